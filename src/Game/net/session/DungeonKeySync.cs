using Engine;

namespace Game;

/// <summary>The dungeon keys found in the shared world.</summary>
public class DungeonKeySync : Component
{
    public static DungeonKeySync? instance;
    public bool hasdungeonkeey1, hasdungeonkeey2, hasdungeonkeey3, hasdungeonkeey4, hasdungeonkeey5, hasdungeonkeey6, hasdungeonkeey7;
    public bool hasdarkworldkey;

    protected override void Created() => instance = this;

    /// <summary>The party has taken the key of dungeon 1 to 7.</summary>
    public bool HasKey(int n) => n switch
    {
        1 => hasdungeonkeey1, 2 => hasdungeonkeey2, 3 => hasdungeonkeey3, 4 => hasdungeonkeey4,
        5 => hasdungeonkeey5, 6 => hasdungeonkeey6, 7 => hasdungeonkeey7, _ => false,
    };
}
