using System.Numerics;
using Engine;
using Fixtures.Net;
using Network;

namespace Network.Tests;

public class BroadcastGateTests : IDisposable
{
    readonly LoopbackSession _s;
    readonly TestStats _host;
    readonly TestStats _copy;

    public BroadcastGateTests()
    {
        _s = LoopbackSession.Create<PlayerManager>(1, TestTemplates.Use).Start();
        _s.StepUntil(() => _s.All.All(p => p.Client.LocalPlayer != null));
        _host = _s.Host.Client.LocalPlayer!.Entity.GetComponent<TestStats>()!;
        _copy = _s.Clients[0].Find<TestStats>(_host.NetId)!;
        // start from a broadcast that has just run
        _s.Broadcast();
    }

    public void Dispose() => _s.Dispose();

    // The frame time is 0.25 s: 16 frames make exactly 4 s, which does not open the gate; the 17th does.
    [Fact]
    public void Without_writes_the_gate_opens_only_once_more_than_four_seconds_have_gathered()
    {
        var opened = new List<int>();
        for (int frame = 1; frame <= 40; frame++)
        {
            float before = NetworkLoop.elapsetime;
            _s.Step();
            if (NetworkLoop.elapsetime < before) opened.Add(frame);
        }
        // frames since the broadcast in the constructor (which left elapsetime at 0.25 after one more frame)
        Assert.Equal(2, opened.Count);
        Assert.Equal(17, opened[1] - opened[0]);
        Assert.Equal(0f, NetworkLoop.elapsetime % 0.25f);
    }

    [Fact]
    public void A_change_waits_for_the_gate_unless_elapsetime_is_forced()
    {
        NetworkLoop.elapsetime = 0f;
        _host.hp = 7;
        _s.Step(16);                   // 4.0 s gathered: no broadcast yet
        Assert.Equal(100, _copy.hp);
        Assert.Equal(4f, NetworkLoop.elapsetime);
        _s.Step(2);                    // 4.25 s: the broadcast runs, the client reads it next frame
        Assert.Equal(7, _copy.hp);

        _host.hp = 8;
        _s.Step(2);
        Assert.Equal(7, _copy.hp);
        NetworkLoop.elapsetime = 5f;   // a game event forces the next broadcast
        NetworkLoop.elapsetime = 5f;
        _s.Step();
        Assert.Equal(0f, NetworkLoop.elapsetime);
        _s.Step();
        Assert.Equal(8, _copy.hp);
        Assert.Equal(0.25f, NetworkLoop.elapsetime); // two writes made one broadcast
    }

    (TestStats Host, TestStats Copy) SpawnThing()
    {
        var thing = _s.Host.Manager.SpawnFromTemplate(TestTemplates.Thing, Vector3.Zero, Quaternion.Identity)!;
        uint id = thing.GetComponent<NetworkIdentity>()!.NetId;
        Assert.True(_s.StepUntil(() => _s.Clients[0].Find(id) != null));
        return (thing.GetComponent<TestStats>()!, _s.Clients[0].Find<TestStats>(id)!);
    }

    [Fact]
    public void A_change_held_back_by_its_send_interval_goes_out_alone_once_the_interval_has_passed()
    {
        var other = SpawnThing();
        _host.SyncInterval = 1f;
        _host.hp = 1;
        NetworkLoop.elapsetime = 5f;
        _s.Step();
        Assert.Equal(1, _copy.hp);

        // forced again a frame later: the player is still inside its interval, the thing is not
        _host.hp = 2;
        other.Host.hp = 50;
        NetworkLoop.elapsetime = 5f;
        _s.Step();
        Assert.Equal(1, _copy.hp);
        Assert.Equal(50, other.Copy.hp);
        other.Host.hp = 51;                            // not forced: waits for the gate

        int frames = 1;
        while (_copy.hp != 2 && frames < 20) { _s.Step(); frames++; }
        Assert.Equal(1f, frames * LoopbackSession.FrameTime);   // 1 s after the first broadcast, not 4 s
        Assert.Equal(50, other.Copy.hp);               // nothing else went with it
        Assert.Equal(0.75f, NetworkLoop.elapsetime);   // and the gate kept counting from the forced broadcast

        Assert.True(_s.StepUntil(() => other.Copy.hp == 51, 20));
        Assert.True(NetworkLoop.elapsetime < 0.5f, "the thing's change waited for the gate");
    }

    [Fact]
    public void Forced_every_frame_a_component_is_sent_no_more_often_than_its_interval()
    {
        _host.SyncInterval = 1f;
        var arrivals = new List<int>();
        for (int frame = 0; frame < 24; frame++)
        {
            _host.hp = 200 + frame;
            NetworkLoop.elapsetime = 5f;
            int before = _copy.HpHooks.Count;
            _s.Step();
            if (_copy.HpHooks.Count > before) arrivals.Add(frame);
        }
        // one delta every 1 s (4 frames of 0.25 s), each with the newest value, and the last change not lost
        Assert.Equal([0, 4, 8, 12, 16, 20], arrivals);
        Assert.True(_s.StepUntil(() => _copy.hp == 223, 8));
        Assert.Equal(7, _copy.HpHooks.Count);
    }

    [Fact]
    public void Calls_and_spawns_are_not_gated()
    {
        NetworkLoop.elapsetime = 0f;
        _host.Rpc_Shout("now");
        var thing = _s.Host.Manager.SpawnFromTemplate(TestTemplates.Thing, Vector3.Zero, Quaternion.Identity)!;
        _s.Step(2);
        Assert.Contains("Rpc_Shout now", _copy.Calls);
        Assert.NotNull(_s.Clients[0].Find(thing.GetComponent<NetworkIdentity>()!.NetId));
        Assert.True(NetworkLoop.elapsetime < 4f);
    }
}

public class AddPlayerTests : IDisposable
{
    LoopbackSession _s = null!;
    public void Dispose() => _s.Dispose();

    [Fact]
    public void AddPlayer2_asks_only_when_connected_ready_and_without_a_player()
    {
        _s = LoopbackSession.Create<RecordingManager>(1, TestTemplates.Use);
        var c = _s.Clients[0];
        _s.Host.Manager.StartHost();
        Assert.False(c.Client.AddPlayer2());              // no connection

        c.Manager.StartClient();
        _s.StepUntil(() => c.Client.IsConnected);
        c.Client.Connection!.IsReady = false;              // connected but not yet ready
        Assert.False(c.Client.AddPlayer2());
        c.Client.Ready();
        Assert.True(c.Client.AddPlayer2());
        Assert.False(c.Client.AddPlayer2());              // asked, and the player is still on its way
        _s.StepUntil(() => c.Client.LocalPlayer != null);
        Assert.NotNull(c.Client.LocalPlayer);
        Assert.False(c.Client.AddPlayer2());              // already has its player
        _s.Step(3);
        Assert.Single(((RecordingManager)_s.Host.Manager).Seen, "OnServerAddPlayer");
    }

    [Fact]
    public void Plain_add_player_and_the_base_callbacks_add_nobody()
    {
        _s = LoopbackSession.Create<RecordingManager>(1, TestTemplates.Use).Start();
        _s.Step(10);
        Assert.All(_s.All, p => Assert.Null(p.Client.LocalPlayer));
        Assert.True(_s.Clients[0].Client.IsReady);
        Assert.False(_s.Clients[0].Client.AddPlayer());
        Assert.False(_s.Clients[0].Client.AddPlayer(_s.Clients[0].Client.Connection));
        _s.Step(3);
        Assert.Equal(0, _s.Host.Manager.PlayerCount);
        Assert.Empty(_s.Host.Server.Spawned);
    }

    [Fact]
    public void A_repeated_request_that_reaches_the_server_makes_no_second_player()
    {
        _s = LoopbackSession.Create<PlayerManager>(1, TestTemplates.Use).Start();
        _s.StepUntil(() => _s.Clients[0].Client.LocalPlayer != null);
        using var log = Log.Capture();
        _s.Clients[0].Client.Send(NetworkMessages.Empty(MessageId.AddPlayer));
        _s.Step(2);
        Assert.Equal(2, _s.Host.Manager.PlayerCount);
        Assert.Equal(2, _s.Host.Server.Spawned.Count);
        Assert.True(log.Contains("asked for a second player object"));
    }

    /// <summary>A game that stops its session (to join another) keeps running its player to the end of the frame.</summary>
    [Fact]
    public void Objects_destroyed_by_a_stopping_session_send_nothing_and_say_nothing_for_the_rest_of_the_frame()
    {
        _s = LoopbackSession.Create<PlayerManager>(1, TestTemplates.Use).Start();
        Assert.True(_s.StepUntil(() => _s.All.All(p => p.Client.LocalPlayer != null)));
        var (host, client) = (_s.Host, _s.Clients[0]);
        using var log = Log.Capture();
        host.Run(() =>
        {
            var own = host.Client.LocalPlayer!.Entity.GetComponent<TestStats>()!;
            host.Manager.StopHost();
            own.Cmd_Shout("after");
            own.Rpc_Shout("after");
            own.TargetWhisper(null!, 1);
        });
        client.Run(() =>
        {
            var own = client.Client.LocalPlayer!.Entity.GetComponent<TestStats>()!;
            client.Manager.StopClient();
            own.Cmd_Shout("after");
        });
        Assert.Empty(log.AtLeast(LogLevel.Warning));
        _s.Step(2);
        Assert.All(_s.All, p => Assert.Empty(p.Run(() => World.FindComponents<TestStats>().Where(t => !t.Entity.IsTemplate).ToList())));
    }
}

public class CallbackOrderTests : IDisposable
{
    LoopbackSession _s = null!;
    public void Dispose() => _s.Dispose();

    [Fact]
    public void Hosting_connecting_and_a_scene_change_run_the_callbacks_in_order()
    {
        Scenes.Register("NetTestScene", _ => new Entity("Ground"));
        _s = LoopbackSession.Create<PlayerManager>(1, TestTemplates.Use);
        var host = (RecordingManager)_s.Host.Manager;
        var client = (RecordingManager)_s.Clients[0].Manager;
        _s.Start();
        _s.StepUntil(() => _s.All.All(p => p.Client.LocalPlayer != null));
        Assert.Equal(["OnStartServer", "OnStartHost", "OnStartClient", "OnServerConnect", "OnClientConnect"], host.Seen.Take(5));
        Assert.Equal(2, host.Seen.Count(x => x == "OnServerConnect"));
        Assert.True(host.Seen.IndexOf("OnServerReady") < host.Seen.IndexOf("OnServerAddPlayer"));
        Assert.Equal(["OnStartClient", "OnClientConnect"], client.Seen);

        host.Seen.Clear(); client.Seen.Clear();
        host.ServerChangeScene("NetTestScene");
        _s.Step(3);
        _s.StepUntil(() => _s.All.All(p => p.Client.IsReady), 20);
        Assert.Equal("NetTestScene", Scenes.ActiveSceneName);
        Assert.Equal(["OnClientNotReady", "OnServerChangeScene NetTestScene", "OnServerSceneChanged NetTestScene", "OnClientSceneChanged", "OnServerReady", "OnServerReady"], host.Seen);
        Assert.Equal(["OnClientNotReady", "OnClientChangeScene NetTestScene", "OnClientSceneChanged"], client.Seen.Take(3));
        Assert.Equal("NetTestScene", _s.Clients[0].Manager.NetworkSceneName);
        // the single load removed the players; the plain add-player of the base callbacks asked for none
        Assert.Equal(0, _s.Host.Manager.PlayerCount);
    }
}

/// <summary>A join whose player is made by the host in the same breath as it names its scene: what follows the scene
/// message belongs in that scene, so the joiner keeps its player (and the host's) once the scene has loaded.</summary>
public class JoinAcrossSceneLoadTests : IDisposable
{
    const string Scene = "JoinAcrossLoadScene";
    LoopbackSession _s = null!;
    public void Dispose() => _s.Dispose();

    void Configure(NetworkManager m)
    {
        TestTemplates.Use(m);
        m.NetworkSceneName = Scene;
    }

    /// <summary>The joiner has its own player and the host's, and the host was never asked for a second one.</summary>
    void AssertJoined(Peer joiner, LogCapture log)
    {
        Assert.True(_s.StepUntil(() => joiner.Client.LocalPlayer != null, 60), "the joiner never got its player");
        _s.Step(10);
        Assert.Equal(Scene, joiner.Run(() => Scenes.ActiveSceneName));
        Assert.True(joiner.Client.LocalPlayer is { IsDestroyed: false });
        Assert.Equal(2, joiner.Client.Spawned.Values.Count(i => !i.IsDestroyed && i.Entity.GetComponent<TestStats>() != null));
        Assert.Equal(2, _s.Host.Manager.PlayerCount);
        Assert.False(log.Contains("asked for a second player object"));
        Assert.False(log.Contains("for unknown object"));
    }

    [Fact]
    public void A_join_read_by_a_host_busy_with_one_long_frame_keeps_its_player()
    {
        Scenes.Register(Scene, _ => new Entity("Ground"));
        _s = LoopbackSession.Create<PlayerManager>(1, Configure);
        var joiner = _s.Clients[0];
        _s.Host.Manager.StartHost();
        Assert.True(_s.StepUntil(() => _s.Host.Client.LocalPlayer != null));
        using var log = Log.Capture();
        joiner.Run(() => joiner.Manager.StartClient());
        // the host is inside one long frame of its load: the joiner's connect, ready and player request wait for it,
        // and its answer (the scene, every spawn, the player) comes in one piece
        _s.StepOnly(joiner, 5);
        AssertJoined(joiner, log);
    }

    [Fact]
    public void A_join_whose_scene_message_is_lost_and_sent_again_keeps_its_player()
    {
        Scenes.Register(Scene, _ => new Entity("Ground"));
        const string address = "join-across-load";
        _s = LoopbackSession.Create<PlayerManager>(1, m => { Configure(m); m.NetworkAddress = address; }, LaggingLink.Make(address, 1));
        var joiner = _s.Clients[0];
        var link = (LaggingLink)joiner.Link;
        _s.Host.Manager.StartHost();
        Assert.True(_s.StepUntil(() => _s.Host.Client.LocalPlayer != null));
        using var log = Log.Capture();
        link.HoldData = true;
        joiner.Run(() => joiner.Manager.StartClient());
        // the host's first message, the scene, is lost: the spawns it sent on the joiner's request wait behind it
        Assert.True(_s.StepUntil(() => _s.Host.Manager.PlayerCount == 2, 30), "the host made no player for the joiner");
        _s.Step(3);
        link.HoldData = false;
        AssertJoined(joiner, log);
    }
}
