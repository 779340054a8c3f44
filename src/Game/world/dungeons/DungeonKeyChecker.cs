/*
 * Holds one synchronised flag per dungeon boss door, plus one for the dark world boss, and
 * publishes itself through instance when created. SetOpened turns a dungeon number into the
 * matching flag. Peers that are not the host also start a once-a-second repeating call in their
 * first frame.
 */
using Engine;
using Network;

namespace Game;

/// <summary>Which dungeons' boss doors the party has opened, shared by every peer; the host is the authority.</summary>
public partial class DungeonKeyChecker : NetworkBehaviour
{
    [Sync] bool _dungeon1isopened;
    [Sync] bool _dungeon2isopened;
    [Sync] bool _dungeon3isopened;
    [Sync] bool _dungeon4isopened;
    [Sync] bool _dungeon5isopened;
    [Sync] bool _dungeon6isopened;
    [Sync] bool _dungeon7isopened;
    [Sync] bool _darkworldbossisopened;
    public List<Doorclosebehind> alldungeonbossdoors = new();

    /// <summary>
    /// The newest checker replaces whichever one was registered before it.
    /// </summary>
    protected override void Created() => instance = this;

    protected override void FirstFrame()
    {
        if (!MainNetwork.ishost) InvokeRepeating(nameof(checkifdoorisopen), 0f, 1f);
    }

    public void checkifdoorisopen() { }

    /// <summary>Sets the opened flag of dungeon 1 to 7.</summary>
    public void SetOpened(int dungeon, bool value)
    {
        // Writes go through the names without the underscore, not to the backing fields. Numbers
        // outside 1 to 7 change nothing, and the dark world flag cannot be reached from here.
        switch (dungeon)
        {
            case 1: dungeon1isopened = value; break;
            case 2: dungeon2isopened = value; break;
            case 3: dungeon3isopened = value; break;
            case 4: dungeon4isopened = value; break;
            case 5: dungeon5isopened = value; break;
            case 6: dungeon6isopened = value; break;
            case 7: dungeon7isopened = value; break;
        }
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal DungeonKeyChecker? instance;
    }
}
