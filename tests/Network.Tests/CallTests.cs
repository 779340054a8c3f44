/*
 * Runs a host and one or two clients in one process and checks where commands, rpcs and target
 * calls run, who may send them and what a receiver does with ones it must not accept. Each class
 * starts a session in its constructor and waits for the local players. xUnit creates a new
 * instance for each test, so tests share no session. A test makes its calls, steps the session so
 * that messages travel, then reads the Calls list that each peer's copy has recorded. RawCall
 * builds a message by hand where the sender's own checks would stop it.
 */
using System.Numerics;
using Engine;
using Fixtures.Net;
using Network;

namespace Network.Tests;

public class CallTests : IDisposable
{
    readonly LoopbackSession _s;
    public CallTests()
    {
        _s = LoopbackSession.Create<PlayerManager>(2, TestTemplates.Use).Start();
        // Player looks objects up by the local player's id, so each peer needs one before a test
        // body begins.
        _s.StepUntil(() => _s.All.All(p => p.Client.LocalPlayer != null));
    }
    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Finds the copy of one peer's player that lives on another peer. Player(a, _s.Host), for
    /// instance, is the host's copy of a's player, and Player(a, a) is a's own.
    /// </summary>
    TestStats Player(Peer owner, Peer on) => on.Find<TestStats>(owner.Client.LocalPlayer!.NetId)!;

    /// <summary>
    /// Writes the header and the call straight to bytes, without going through methods such as
    /// Cmd_Shout. This lets a test send a call from a peer that may not make it, or in the wrong
    /// direction.
    /// </summary>
    static byte[] RawCall(MessageId kind, uint netId, int callId, byte[]? args = null)
    {
        var w = new NetworkWriter();
        MessagePacking.WriteHeader(w, kind);
        new CallMessage { NetId = netId, ComponentIndex = 0, CallId = callId, Arguments = args ?? [] }.Write(w);
        return w.ToArray();
    }

    [Fact]
    public void A_command_runs_on_the_host_and_its_rpc_reaches_every_peer_the_sender_included()
    {
        var a = _s.Clients[0];
        Player(a, a).Cmd_Shout("hi");
        _s.Step(3);
        // The host lists the command before the rpc because the command's body is what sends the
        // rpc. The clients show just the rpc, the sender too, since a command's body does not run
        // where it was called.
        Assert.Equal(["Cmd_Shout hi", "Rpc_Shout hi"], Player(a, _s.Host).Calls);
        Assert.Equal(["Rpc_Shout hi"], Player(a, a).Calls);
        Assert.Equal(["Rpc_Shout hi"], Player(a, _s.Clients[1]).Calls);
    }

    [Fact]
    public void The_host_runs_its_own_commands_and_a_target_call_reaches_one_peer()
    {
        Player(_s.Host, _s.Host).Cmd_Shout("me");
        var b = _s.Clients[1];
        var onHost = Player(b, _s.Host);
        // Called on the host's copy of b's player, whose ConnectionToClient leads to b. The other
        // client also has a copy of that player, and its list must stay empty.
        onHost.TargetWhisper(onHost.ConnectionToClient!, 3);
        _s.Step(3);
        Assert.Equal(["Cmd_Shout me", "Rpc_Shout me"], Player(_s.Host, _s.Host).Calls);
        Assert.Equal(["TargetWhisper 3"], Player(b, b).Calls);
        Assert.Empty(Player(b, _s.Clients[0]).Calls);
    }

    [Fact]
    public void Commands_for_an_object_the_sender_does_not_own_are_refused()
    {
        var a = _s.Clients[0];
        var b = _s.Clients[1];
        using var log = Log.Capture();
        Player(a, b).Cmd_Shout("not mine");                        // refused before sending
        b.Client.Send(RawCall(MessageId.Command, a.Client.LocalPlayer!.NetId,
            RemoteCalls.IdOf(typeof(TestStats), "Cmd_Shout"), [1, 0]));  // forged, refused by the host
        Player(a, b).Cmd_Anyone();                                 // needs no authority: runs
        _s.Step(3);
        // Of the three attempts just the last runs. The two Cmd_Shout calls are stopped at
        // different places, and the two log lines below tell them apart.
        Assert.Equal(["Cmd_Anyone"], Player(a, _s.Host).Calls);
        Assert.True(log.Contains("Command Cmd_Shout not sent: this peer does not own"));
        // The number is that of b, the second client: the first client has connection 1 and the
        // second has connection 2.
        Assert.True(log.Contains("Command Cmd_Shout on Player(Clone) from connection 2 refused: that connection does not own the object."));
    }

    [Fact]
    public void A_call_sent_just_before_its_object_goes_is_not_taken_for_one_out_of_order_on_the_hosts_own_side()
    {
        var thing = _s.Host.Manager.SpawnFromTemplate(TestTemplates.Thing, Vector3.Zero, Quaternion.Identity)!;
        _s.Step(2);
        using var log = Log.Capture();
        // in one frame, as a monster's last animation goes out just before its death takes it away
        _s.Host.Run(() =>
        {
            // Both happen inside one Run with no step between them, so the call is still on its
            // way when the object is destroyed on the host.
            thing.GetComponent<TestStats>()!.Rpc_Shout("last");
            _s.Host.Server.Destroy(thing);
        });
        _s.Step(3);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("unknown object", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the first case the client's copy is marked ClearedHere and nothing may be logged. In the
    /// second it is not marked, and both the call and the state must be reported as dropped.
    /// </summary>
    [Theory]
    [InlineData(true, false)]   // cleared by the game's own rule: the server's calls and state after it are expected
    [InlineData(false, true)]   // lost some other way: the client lacks what the server has, and says so
    public void What_the_server_sends_for_a_copy_the_client_destroyed_itself_warns_unless_the_game_cleared_it_by_its_own_rule(
        bool cleared, bool warns)
    {
        var a = _s.Clients[0];
        var thing = _s.Host.Manager.SpawnFromTemplate(TestTemplates.Thing, Vector3.Zero, Quaternion.Identity)!;
        var id = thing.GetComponent<NetworkIdentity>()!;
        _s.Step(2);
        var copy = a.Find(id.NetId)!;
        a.Run(() =>
        {
            // Set before Destroy, so that the mark is already there when the copy goes.
            copy.ClearedHere = cleared;
            EngineObject.Destroy(copy.Entity);
        });
        _s.Step(2);
        using var log = Log.Capture();
        _s.Host.Run(() =>
        {
            // The rpc and the hp change give the client one call and one state message for an
            // object it no longer has. The two log checks below cover one each.
            thing.GetComponent<TestStats>()!.Rpc_Shout("still here");
            thing.GetComponent<TestStats>()!.hp = 7;
        });
        _s.Broadcast();
        _s.Step(3);
        Assert.Equal(warns, log.Contains($"Client dropped a call TestStats.Rpc_Shout for unknown object {id.NetId}."));
        Assert.Equal(warns, log.Contains($"Client dropped state for unknown object {id.NetId}."));
        Assert.Equal(cleared, a.Client.HasCleared(id.NetId));

        // the server's own destroy ends it: a call for the id after that is one for an object the client lacks
        _s.Host.Run(() => _s.Host.Server.Destroy(thing));
        _s.Step(3);
        // The mark ends with the server's own destroy. If it stayed, later calls for this id would
        // go on being dropped in silence.
        Assert.False(a.Client.HasCleared(id.NetId));
        // Sent by hand because the object no longer exists on the host. In the cleared case no
        // such line was logged earlier, so finding it now shows that the id counts as unknown
        // again.
        _s.Host.Server.Connections[1].Send(RawCall(MessageId.Rpc, id.NetId, RemoteCalls.IdOf(typeof(TestStats), "Rpc_Shout"), [0, 0]));
        _s.Step(3);
        Assert.True(log.Contains($"Client dropped a call TestStats.Rpc_Shout for unknown object {id.NetId}."));
    }

    [Fact]
    public void Authority_granted_over_an_object_lets_that_connection_command_it()
    {
        var a = _s.Clients[0];
        var thing = _s.Host.Manager.SpawnFromTemplate(TestTemplates.Thing, Vector3.Zero, Quaternion.Identity)!;
        var id = thing.GetComponent<NetworkIdentity>()!;
        // Connection 1 belongs to the first client, so authority goes to a and the second client's
        // copy must not show it.
        var conn = _s.Host.Server.Connections[1];
        Assert.True(id.AssignClientAuthority(conn));
        _s.Step(2);
        var copy = a.Find<TestStats>(id.NetId)!;
        Assert.True(copy.HasAuthority);
        Assert.False(_s.Clients[1].Find(id.NetId)!.HasAuthority);
        copy.Cmd_Shout("granted");
        _s.Step(2);
        // The command's body runs on the host, so the record is on the host's object and not on
        // the client's copy.
        Assert.Contains("Cmd_Shout granted", thing.GetComponent<TestStats>()!.Calls);

        id.RemoveClientAuthority();
        _s.Step(2);
        Assert.False(copy.HasAuthority);
    }

    public static TheoryData<MessageId, string, string> WrongSide => new()
    {
        { MessageId.Command, "Cmd_Shout", "Command Cmd_Shout called on client." },
        { MessageId.Rpc, "Rpc_Shout", "RPC Rpc_Shout called on server." },
        { MessageId.TargetRpc, "TargetWhisper", "TargetRPC TargetWhisper called on server." },
    };

    [Theory, MemberData(nameof(WrongSide))]
    public void Calls_that_arrive_on_the_wrong_side_log_their_role_check_text_and_do_nothing(MessageId kind, string name, string text)
    {
        var a = _s.Clients[0];
        uint netId = a.Client.LocalPlayer!.NetId;
        var msg = RawCall(kind, netId, RemoteCalls.IdOf(typeof(TestStats), name), [1, 0, 0, 0, 1, 0]);
        using var log = Log.Capture();
        // Each kind goes the way it should not: the command from server to client, and the two
        // remote calls from client to server.
        if (kind == MessageId.Command) _s.Host.Server.Connections[1].Send(msg);   // the server sends a command to a client
        else a.Client.Send(msg);                                                   // a client sends a remote call to the server
        _s.Step(2);
        Assert.True(log.Contains(text, LogLevel.Error));
        // Covers the copies of a's player on the host and both clients, so a call that ran in the
        // wrong place would be seen on whichever peer ran it.
        Assert.All(_s.All, p => Assert.Empty(Player(a, p).Calls));
    }

    [Fact]
    public void The_reader_checks_the_role_of_the_receiving_peer()
    {
        var copy = Player(_s.Host, _s.Clients[0]);
        RemoteCalls.TryGet(RemoteCalls.IdOf(typeof(TestStats), "Cmd_Shout"), out var cmd);
        using var log = Log.Capture();
        // Calls the reader directly, with no transport between. The kind passed in matches the
        // kind of the call, so the refusal has to come from the copy being on a client.
        Assert.False(RemoteCalls.Invoke(cmd, RemoteCallKind.Command, copy, new NetworkReader([1, 0]), null));
        Assert.True(log.Contains("Command Cmd_Shout called on client."));
        Assert.Empty(copy.Calls);
    }
}

public class FuzzTests : IDisposable
{
    readonly LoopbackSession _s;
    public FuzzTests()
    {
        _s = LoopbackSession.Create<PlayerManager>(1, TestTemplates.Use).Start();
        _s.StepUntil(() => _s.All.All(p => p.Client.LocalPlayer != null));
    }
    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Yields one well-formed message each of State, Spawn, Command, Scene and Authority as
    /// material to damage. Being an iterator, it changes title and spot while it is enumerated, so
    /// the caller turns it into a list once and reuses that.
    /// </summary>
    static IEnumerable<byte[]> ValidMessages(Peer host, uint netId)
    {
        var id = host.Server.Spawned[netId];
        var stats = id.Entity.GetComponent<TestStats>()!;
        var w = new NetworkWriter();
        MessagePacking.WriteHeader(w, MessageId.State);
        w.WriteUInt(netId);
        stats.title = "fuzz";
        stats.spot = new Vector3(1, 2, 3);
        NetworkServer.WriteState(id, w, false, null);
        yield return w.ToArray();
        var p = new NetworkWriter();
        NetworkServer.WriteState(id, p, true, null);
        var s = new NetworkWriter();
        MessagePacking.WriteHeader(s, MessageId.Spawn);
        new SpawnMessage { NetId = 999, TemplatePath = TestTemplates.Thing, Rotation = Quaternion.Identity, Scale = Vector3.One, Payload = p.ToArray() }.Write(s);
        yield return s.ToArray();
        var c = new NetworkWriter();
        MessagePacking.WriteHeader(c, MessageId.Command);
        new CallMessage { NetId = netId, CallId = RemoteCalls.IdOf(typeof(TestStats), "Cmd_Shout"), Arguments = new byte[] { 3, 0, 65, 66 } }.Write(c);
        yield return c.ToArray();
        yield return NetworkMessages.Scene("Nowhere");
        yield return NetworkMessages.Authority(netId, true, true);
    }

    [Fact]
    public void Random_and_truncated_messages_to_both_sides_never_throw()
    {
        // The fixed seed gives the same choices in each run, so a failure can be repeated.
        var rng = new Random(1234);
        uint netId = _s.Clients[0].Client.LocalPlayer!.NetId;
        var valid = ValidMessages(_s.Host, netId).ToList();
        var serverConn = _s.Host.Server.Connections[1];
        var client = _s.Clients[0].Client;
        using var log = Log.Capture();
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            for (int round = 0; round < 300; round++)
            {
                for (int i = 0; i < 10; i++)
                {
                    byte[] msg;
                    // 0 sends noise of up to 63 bytes, 1 a valid message cut at a random length,
                    // and 2 a cut message with one byte changed as well.
                    int pick = rng.Next(3);
                    if (pick == 0)
                    {
                        msg = new byte[rng.Next(0, 64)];
                        rng.NextBytes(msg);
                        // About half of the noise gets a small number from 1 to 15 in its first
                        // two bytes, which makes it likelier to pass for a real kind of message
                        // and reach the code behind the header.
                        if (msg.Length >= 2 && rng.Next(2) == 0) { msg[0] = (byte)rng.Next(1, 16); msg[1] = 0; }
                    }
                    else
                    {
                        var v = valid[rng.Next(valid.Count)];
                        // The upper bound of Next is exclusive, so the + 1 lets the whole message
                        // through at times. A length of zero is possible too.
                        msg = v[..rng.Next(0, v.Length + 1)];
                        // The first two bytes are left alone so that the message keeps its kind.
                        // XOR with 1 to 255 changes the byte in each case, which XOR with 0 would
                        // not.
                        if (pick == 2 && msg.Length > 2) msg[rng.Next(2, msg.Length)] ^= (byte)rng.Next(1, 256);
                    }
                    if (rng.Next(2) == 0) serverConn.Send(msg); else client.Send(msg);
                }
                _s.Step();
            }
        }
        finally { Log.ConsoleEnabled = console; }

        Assert.Empty(log.AtLeast(LogLevel.Exception));
        // Shows that the bad messages were noticed. An empty log would also satisfy the check
        // above if nothing had arrived.
        Assert.True(log.Entries.Count > 0);
        // the session still works afterwards
        Assert.True(client.IsConnected);
        _s.Clients[0].Find<TestStats>(netId)!.Cmd_Shout("still here");
        _s.Step(3);
        Assert.Contains("Rpc_Shout still here", _s.Clients[0].Find<TestStats>(netId)!.Calls);
    }
}

public class ReferenceTests : IDisposable
{
    readonly LoopbackSession _s;
    public ReferenceTests()
    {
        _s = LoopbackSession.Create<PlayerManager>(1, TestTemplates.Use).Start();
        _s.StepUntil(() => _s.All.All(p => p.Client.LocalPlayer != null));
    }
    public void Dispose() => _s.Dispose();

    [Fact]
    public void Objects_travel_as_ids_and_unknown_ids_read_as_none()
    {
        var hostPlayer = _s.Host.Client.LocalPlayer!;
        var w = new NetworkWriter();
        w.WriteNetworkIdentity(hostPlayer);
        w.WriteEntity(null);
        // An id that no object has. It must read as null, just like the null entity written before
        // it.
        w.WriteUInt(12345);
        w.WriteColor(new Color(1, 0.5f, 0, 1));
        var context = _s.Clients[0].Find<TestStats>(hostPlayer.NetId)!;
        var r = new NetworkReader(w.ToArray());
        // The context decides in whose world an id is looked up. The host's own object was
        // written, but what comes back is the client's copy. The reads must follow the order of
        // the writes.
        Assert.Same(context.Identity, r.ReadNetworkIdentity(context));
        Assert.Null(r.ReadEntity(context));
        Assert.Null(r.ReadEntity(context));
        Assert.Equal(new Color(1, 0.5f, 0, 1), r.ReadColor());
    }
}
