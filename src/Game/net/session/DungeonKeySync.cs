using Engine;
using Network;

namespace Game;

/// <summary>The party's dungeon keys: a key counts for everyone once anybody takes it. The host writes, every peer reads.</summary>
public partial class DungeonKeySync : NetworkBehaviour
{

    // the wire order: the bit of each flag is its place here
    [Sync] bool _hasdungeonkeey1, _hasdungeonkeey2, _hasdungeonkeey3, _hasdungeonkeey4, _hasdungeonkeey5, _hasdungeonkeey6, _hasdungeonkeey7;
    [Sync] bool _hasdarkworldkey;

    protected override void Created() => instance = this;

    /// <summary>The party has taken the key of dungeon 1 to 7.</summary>
    public bool HasKey(int n) => n switch
    {
        1 => hasdungeonkeey1, 2 => hasdungeonkeey2, 3 => hasdungeonkeey3, 4 => hasdungeonkeey4,
        5 => hasdungeonkeey5, 6 => hasdungeonkeey6, 7 => hasdungeonkeey7, _ => false,
    };

    /// <summary>Raises the flag of dungeon 1 to 7, or of the dark world's dungeon for 8; flags are never cleared.</summary>
    public void TakeKey(int n)
    {
        switch (n)
        {
            case 1: hasdungeonkeey1 = true; break;
            case 2: hasdungeonkeey2 = true; break;
            case 3: hasdungeonkeey3 = true; break;
            case 4: hasdungeonkeey4 = true; break;
            case 5: hasdungeonkeey5 = true; break;
            case 6: hasdungeonkeey6 = true; break;
            case 7: hasdungeonkeey7 = true; break;
            case 8: hasdarkworldkey = true; break;
        }
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal DungeonKeySync? instance;
    }
}
