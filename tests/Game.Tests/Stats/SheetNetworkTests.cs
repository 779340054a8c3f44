/*
 * Runs a host and a client over a loopback session and checks that character sheets travel both
 * ways. The constructor sets up the scene, starts the session and waits until both peers hold both
 * players; only then are the two net ids read. A test changes a sheet on the peer that owns it,
 * steps the session so messages are delivered, and compares the other peer's copy found by the
 * same net id.
 */
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;

namespace Game.Tests.Stats;

/// <summary>A host and a client with real player objects: the host's recomputed sheet reaches the client's copy,
/// and a client's own sheet reaches the host through the stats push, stat by stat.</summary>
public sealed class SheetNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _hostPlayerId, _clientPlayerId;

    public SheetNetworkTests()
    {
        _session = LoopbackSession.TwoPeers<PlayerJoinManager>(m => m.PlayerTemplatePath = PlayerTemplate.Path);
        new Entity("Canvas").AddComponent<PlayerStats>();
        new Entity("CanvasLoader");
        new Entity("Loader");
        Globals.isphysicsrunning = true;
        _session.Start();
        // LocalPlayer is dereferenced right after this, so the wait must succeed first.
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 2)), "the two players did not reach both peers");
        _hostPlayerId = _session.Host.Client.LocalPlayer!.NetId;
        _clientPlayerId = _session.Clients[0].Client.LocalPlayer!.NetId;
        _session.Step(2);
    }

    public void Dispose()
    {
        // Taken down in reverse order of construction, the session before the game it was started
        // in.
        _session.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void The_hosts_recomputed_stats_reach_the_clients_copy_of_its_sheet()
    {
        var own = _session.Host.Find<CharacterSheet>(_hostPlayerId)!;
        var stats = PlayerStats.Instance!;
        // The recomputation writes to the sheet of this entity, so it must be the host's own
        // player.
        stats.player = own.Entity;
        stats.race = "Skeleton";
        stats.paperdolllist[3] = "Axe_02#damage+9#str+2#crit+40";
        stats.paperdollstatmanagement();
        // Strength is 10 from the Skeleton race plus 2 from the axe; crit+40 counts as 4 points.
        Assert.Equal((12, 4), (own.str, own.crit));
        _session.Broadcast();
        _session.Step(4);
        var copy = _session.Clients[0].Find<CharacterSheet>(_hostPlayerId)!;
        Assert.Equal((own.str, own.crit, own.damage, own.armor, own.health), (copy.str, copy.crit, copy.damage, copy.armor, copy.health));
        Assert.Equal(11, copy.damage);                       // 9 and the axe's strScaling of 2
    }

    [Fact]
    public void The_client_sends_all_29_stats_and_the_host_stores_them_truncated_refusing_unknown_names()
    {
        var own = _session.Clients[0].Find<CharacterSheet>(_clientPlayerId)!;
        own.str = 17;
        own.armor = 6.5f;
        own.berserk = 3;
        own.NewGameAmount = 4;                      // not a stat: it does not travel in the push
        var command = own.GetComponent<NetworkPlayerCommandSync>()!;
        command.sendallstatstoserver();
        // These direct calls bypass the push: 2.9 must arrive as 2, and the two names that aren't
        // stats must change nothing.
        command.Cmd_sendstatsover(2.9f, "dodge");
        command.Cmd_sendstatsover(99, "NewGameAmount");
        command.Cmd_sendstatsover(99, "bogus");
        _session.Step(4);
        var hosts = _session.Host.Find<CharacterSheet>(_clientPlayerId)!;
        // Armour keeps its fraction because that field is a float; dodge loses its own.
        Assert.Equal((17, 6.5f, 3, 2), (hosts.str, hosts.armor, hosts.berserk, hosts.dodge));
        Assert.Equal(0, hosts.NewGameAmount);
        // Dodge is left out because the separate command above gave the host its own value for it.
        Assert.All(CharacterSheet.StatNames.Where(n => n != "dodge"), n => Assert.Equal(own.GetStat(n), hosts.GetStat(n)));
    }
}
