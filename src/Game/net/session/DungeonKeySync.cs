using Engine;

namespace Game;

/// <summary>The dungeon keys found in the shared world.</summary>
public class DungeonKeySync : Component
{
    public static DungeonKeySync? instance;
    public bool hasdungeonkeey1, hasdungeonkeey2, hasdungeonkeey3, hasdungeonkeey4, hasdungeonkeey5, hasdungeonkeey6, hasdungeonkeey7;
    public bool hasdarkworldkey;

    protected override void Created() => instance = this;
}
