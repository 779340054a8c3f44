using Engine;

namespace Game;

/// <summary>
/// Holds two stair teleporters and gives them a pair number of their own: every teleporter of the world shares one
/// list, so a room laid twice (or two rooms with a pair each) would otherwise send a player into the other copy.
/// </summary>
public partial class TeleporterPair : Component
{

    protected override void Created()
    {
        int link = ++lastlink;
        foreach (var t in GetComponentsInChildren<DungeonTeleporter>(includeInactive: true)) t.linkassignment = link;
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward(Access = ForwardAccess.Private)] internal int lastlink = 1000;
    }
}
