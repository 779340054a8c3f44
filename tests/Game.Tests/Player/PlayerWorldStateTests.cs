/*
 * Checks that static fields of the player and pointer classes hold separate values in separate
 * worlds. The test seeds two of them in the outer world, creates a host and a client, then
 * overwrites four fields inside the host's Run. Reading them back inside either peer's Run shows
 * which world the write reached.
 */
using System.Numerics;
using Fixtures;
using Fixtures.Net;

namespace Game.Tests.Player;

/// <summary>The player's, the attack box's and the pointer's statics belong to a world: each peer of a session has its own.</summary>
public sealed class PlayerWorldStateTests
{
    [Fact]
    public void Each_peer_starts_from_the_session_world_and_changes_only_its_own()
    {
        using var game = new HeadlessGame(registerContent: false);
        Controls.BossRoomReloads["01_Dungeon"] = 1;
        Controls.useadvanceclickingmousecontrols = true;
        // The seeding must come before this line, because the peers take their starting values
        // from the world that is current here.
        using var session = LoopbackSession.TwoPeers<NetworkManagerOverrides>();

        session.Host.Run(() =>
        {
            Controls.BossRoomReloads["01_Dungeon"] = 2;
            Controls.useadvanceclickingmousecontrols = false;
            MouseControls.direction = "up";
            MouseFollow.mousepositionnormalizedz = new Vector2(3, 4);
        });
        var client = session.Clients[0].Run(() =>
            (Controls.BossRoomReloads["01_Dungeon"], Controls.useadvanceclickingmousecontrols, MouseControls.direction, MouseFollow.mousepositionnormalizedz));

        var host = session.Host.Run(() =>
            (Controls.BossRoomReloads["01_Dungeon"], Controls.useadvanceclickingmousecontrols, MouseControls.direction, MouseFollow.mousepositionnormalizedz));

        Assert.Equal((1, true, "down", Vector2.Zero), client);
        Assert.Equal((2, false, "up", new Vector2(3, 4)), host);
    }
}
