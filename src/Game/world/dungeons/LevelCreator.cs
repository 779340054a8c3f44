using Engine;

namespace Game;

/// <summary>The room builder of a dungeon room's "Entity" children (the dungeons issue completes it).</summary>
public class LevelCreator : Component
{
}
