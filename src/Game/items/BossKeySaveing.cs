using Engine;

namespace Game;

/// <summary>The holder of a dungeon's boss key; its child "sprite" shows while the key is still there.</summary>
public class BossKeySaveing : Component
{
}
