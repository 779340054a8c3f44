using Engine;

namespace Game;

/// <summary>On the boss key's template: the chest the key came out of.</summary>
public class BossKeyTreasureLink : Component
{
    public Treasure? originaltreasure;
}
