/*
 * Checks what peers end up with after a host changes its objects, using a host and clients in one
 * process over a loopback session. Tests change the host's objects, step or broadcast, then look
 * up each client's copy by its net id; PlayerManager asks for a player on connecting, so most wait
 * for LocalPlayer first. One class leaves the session out and compares the bytes of a single
 * component. The last class checks that worlds, statics, scenes and registrations are kept per
 * peer: code reaches a client's through that client's Run, while code outside it sees the host's
 * scene.
 */
using System.Numerics;
using Engine;
using Fixtures.Net;
using Network;

namespace Network.Tests;

/// <summary>A manager that asks for its player like the game does: ready, then the quiet add-player.</summary>
public class PlayerManager : RecordingManager
{
    /// <summary>
    /// Connecting only asks for the player, so tests step the session until LocalPlayer is set and
    /// do not count on it right after the connect.
    /// </summary>
    public override void OnClientConnect(NetworkConnection conn)
    {
        base.OnClientConnect(conn);
        Client.AddPlayer2();
    }
}

public class SpawnAndStateTests : IDisposable
{
    /// <summary>
    /// Each test must set this, through Start or by hand, because Dispose uses it without a null
    /// check. xUnit makes a new instance for each test, so no session is carried over to the next
    /// one.
    /// </summary>
    LoopbackSession _s = null!;
    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The session goes into the field before the wait, so Dispose still ends it if the wait
    /// throws. The wait covers the host too, as its own player is read by the tests.
    /// </summary>
    LoopbackSession Start(int clients)
    {
        _s = LoopbackSession.Create<PlayerManager>(clients, TestTemplates.Use).Start();
        _s.StepUntil(() => _s.All.All(p => p.Client.LocalPlayer != null));
        return _s;
    }

    /// <summary>
    /// Start is not used here because it would connect both clients at once, and the second has to
    /// join after the object was spawned and changed.
    /// </summary>
    [Fact]
    public void Spawned_objects_reach_every_peer_with_their_state_and_late_joiners_get_the_current_values()
    {
        var s = LoopbackSession.Create<PlayerManager>(2, TestTemplates.Use);
        _s = s;
        s.Host.Manager.StartHost();
        s.Connect(s.Clients[0]);
        s.StepUntil(() => s.Clients[0].Client.LocalPlayer != null);

        var thing = Templates.Instantiate(TestTemplates.Thing, new Vector3(3, 4, 0), Quaternion.Identity)!;
        // These values are set before Spawn, so the client must get them with the object itself
        // and not by a later delta.
        var stats = thing.GetComponent<TestStats>()!;
        stats.hp = 42;
        stats.title = "boss";
        Assert.True(s.Host.Server.Spawn(thing, TestTemplates.Thing));
        uint id = thing.GetComponent<NetworkIdentity>()!.NetId;
        s.Step(2);

        var copy = s.Clients[0].Find<TestStats>(id)!;
        Assert.NotSame(stats, copy);
        Assert.Equal("Thing(Clone)", copy.Entity.Name);
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        Assert.Equal(42, copy.hp);
        Assert.Equal("boss", copy.title);

        // Two ways for state to travel are told apart here. The late joiner is sent the host's
        // values as they are now, so it sees guard at once; the first client has its copy already
        // and learns of the change only by a broadcast, which has not happened.
        stats.guard = true;            // changed but not yet broadcast
        s.Connect(s.Clients[1]);
        s.StepUntil(() => s.Clients[1].Client.LocalPlayer != null);
        var late = s.Clients[1].Find<TestStats>(id)!;
        Assert.True(late.guard);
        Assert.False(copy.guard);
        Assert.Equal(4, s.Clients[1].Client.Spawned.Count); // three players and the thing
        Assert.Equal(3, s.Host.Manager.PlayerCount);
        Assert.True(s.Clients[1].Client.LocalPlayer!.IsLocalPlayer);
        Assert.True(s.Clients[1].Client.LocalPlayer!.HasAuthority);
    }

    [Fact]
    public void Roles_on_each_side()
    {
        // The host is server and client on one and the same object, so all four roles hold
        // together. A client has its own copy of that player, without ownership.
        var s = Start(1);
        var hostPlayer = s.Host.Client.LocalPlayer!;
        Assert.True(hostPlayer.IsServer && hostPlayer.IsClient && hostPlayer.IsLocalPlayer && hostPlayer.HasAuthority);
        var copyOfHost = s.Clients[0].Find(hostPlayer.NetId)!;
        Assert.True(copyOfHost.IsClientOnly);
        Assert.False(copyOfHost.IsLocalPlayer || copyOfHost.HasAuthority);
        var clientPlayerOnHost = s.Host.Server.Spawned[s.Clients[0].Client.LocalPlayer!.NetId];
        Assert.False(clientPlayerOnHost.IsLocalPlayer);
        // Single would throw on a second entry, so this also shows that the host's own connection
        // is not in Connections.
        Assert.Equal(s.Host.Server.Connections.Values.Single(), clientPlayerOnHost.ConnectionToClient);
        // Spawning numbers the copies made from a template; the template keeps 0, the id of
        // something not spawned.
        Assert.Equal(0u, Templates.Get(TestTemplates.Thing)!.GetComponent<NetworkIdentity>()!.NetId);
    }

    [Fact]
    public void Deltas_carry_only_changed_fields_and_client_writes_stay_local()
    {
        var s = Start(2);
        var host = s.Host.Client.LocalPlayer!.Entity.GetComponent<TestStats>()!;
        var copy = s.Clients[0].Find<TestStats>(host.NetId)!;
        var other = s.Clients[1].Find<TestStats>(host.NetId)!;

        // This write never reaches the host, and it survives the first broadcast because that
        // delta holds hp only. The host's write to title further down replaces it.
        copy.title = "mine";           // a client's own write
        host.hp = 55;
        // The second write of 55 equals the current value, so the setter must not call the hook
        // again: HpHooks holds the one pair of old and new value, (100, 55).
        host.hp = 55;
        s.Broadcast();
        Assert.Equal(55, copy.hp);
        Assert.Equal(55, other.hp);
        Assert.Equal("mine", copy.title);
        Assert.Equal([(100, 55)], copy.HpHooks);   // the client's hook from the deserializer
        Assert.Equal([(100, 55)], host.HpHooks);   // the host's hook from the setter, once

        host.title = "real";
        s.Broadcast();
        Assert.Equal("real", copy.title);
        // A broadcast has to clear the dirty bits, or the next delta would send the same fields
        // again.
        Assert.Equal(0ul, host.SyncVarDirtyBits);
    }

    /// <summary>
    /// Destroy ends the host's entity along with the clients' copies. UnSpawn ends the copies too,
    /// but the host's entity lives on with its net id back at 0, which is why both ids are read
    /// beforehand.
    /// </summary>
    [Fact]
    public void Destroy_removes_everywhere_and_unspawn_leaves_the_host_its_copy()
    {
        var s = Start(2);
        var a = s.Host.Manager.SpawnFromTemplate(TestTemplates.Thing, Vector3.Zero, Quaternion.Identity)!;
        var b = s.Host.Manager.SpawnFromTemplate(TestTemplates.Thing, Vector3.One, Quaternion.Identity)!;
        uint ida = a.GetComponent<NetworkIdentity>()!.NetId, idb = b.GetComponent<NetworkIdentity>()!.NetId;
        s.Step(2);
        // ToArray is needed: Select runs late, and once the objects are gone Find gives null, so
        // the four copies (two objects on two clients) must be fetched now.
        var copies = s.Clients.Select(c => c.Find(ida)!.Entity).Concat(s.Clients.Select(c => c.Find(idb)!.Entity)).ToArray();

        s.Host.Server.Destroy(a);
        s.Host.Server.UnSpawn(b);
        s.Step(2);
        Assert.True(copies.All(e => e.IsDestroyed));
        Assert.True(a.IsDestroyed);
        Assert.False(b.IsDestroyed);
        Assert.Equal(0u, b.GetComponent<NetworkIdentity>()!.NetId);
        Assert.All(s.Clients, c => Assert.Null(c.Find(ida)));
        Assert.False(s.Host.Server.Spawned.ContainsKey(idb));
    }

    /// <summary>
    /// Leaving by one's own StopClient is not reported to the leaver as a disconnect; only the host
    /// sees one. The player count falls from three to two, the host's own player included.
    /// </summary>
    [Fact]
    public void A_client_that_leaves_takes_its_player_with_it()
    {
        var s = Start(2);
        uint leaving = s.Clients[0].Client.LocalPlayer!.NetId;
        s.Clients[0].Manager.StopClient();
        s.Step(3);
        Assert.False(s.Host.Server.Spawned.ContainsKey(leaving));
        Assert.Null(s.Clients[1].Find(leaving));
        Assert.Equal(2, s.Host.Manager.PlayerCount);
        Assert.Contains("OnServerDisconnect", ((RecordingManager)s.Host.Manager).Seen);
        Assert.DoesNotContain("OnClientDisconnect", ((RecordingManager)s.Clients[0].Manager).Seen);
    }

    /// <summary>
    /// The counterpart of a client's own StopClient: here the connection ends from the other side,
    /// so the client is told, goes offline by itself and drops its spawned objects.
    /// </summary>
    [Fact]
    public void Losing_the_host_reports_a_client_disconnect()
    {
        var s = Start(1);
        s.Host.Manager.StopHost();
        s.Step(2);
        var seen = ((RecordingManager)s.Clients[0].Manager).Seen;
        Assert.Contains("OnClientDisconnect", seen);
        Assert.Equal(NetworkManagerMode.Offline, s.Clients[0].Manager.Mode);
        Assert.Empty(s.Clients[0].Client.Spawned);
    }
}

/// <summary>
/// These tests need no session, but entities live in the static World, so it is reset before and
/// after each test to keep them from meeting the leftovers of another.
/// </summary>
public class SerializationOfStateTests : IDisposable
{
    public SerializationOfStateTests() => World.Reset();
    public void Dispose() => World.Reset();

    static TestStats Make()
    {
        var e = new Entity("s");
        e.AddComponent<NetworkIdentity>();
        return e.AddComponent<TestStats>();
    }

    /// <summary>
    /// Callers clear the dirty bits between two deltas, so that the next field mask shows only what
    /// changed since.
    /// </summary>
    static string Delta(TestStats s)
    {
        var w = new NetworkWriter();
        s.Serialize(w, false);
        return Convert.ToHexString(w.AsSpan());
    }

    /// <summary>
    /// Both masks are eight bytes, low byte first, with one bit for each field: title is bit 1
    /// (02), guard bit 2 (04), speed bit 4 (10). Title and guard together give 06. The fields
    /// follow in the order of their bits and not of the writes, so title comes before guard
    /// although guard was set first. A guard going back to false is a change like any other and is
    /// sent as 00.
    /// </summary>
    [Fact]
    public void Delta_is_collection_mask_then_field_mask_then_set_fields()
    {
        var s = Make();
        s.guard = true;
        Assert.Equal("0000000000000000" + "0400000000000000" + "01", Delta(s));
        s.ClearAllDirtyBits();
        s.speed = 75.5f;
        Assert.Equal("0000000000000000" + "1000000000000000" + "00009742", Delta(s));
        s.ClearAllDirtyBits();
        s.guard = false;
        s.title = "soul";
        Assert.Equal("0000000000000000" + "0600000000000000" + "0500736F756C" + "00", Delta(s));
    }

    /// <summary>
    /// Two masks of eight bytes make the 16. They are written even when empty, so a caller must go
    /// by the returned false, not by the writer's position, to know that there is nothing to send.
    /// </summary>
    [Fact]
    public void Empty_delta_is_the_masks_alone_and_reports_nothing_written()
    {
        var s = Make();
        s.hp = 100; // unchanged value raises no bit
        Assert.Equal(0ul, s.SyncVarDirtyBits);
        var w = new NetworkWriter();
        Assert.False(s.Serialize(w, false));
        Assert.Equal(16, w.Position);
    }

    /// <summary>
    /// In order: hp 100 (64000000), the empty title (0100), guard, spot with its three floats, and
    /// speed. Fields never touched go out as well, since without masks the reader can only tell
    /// them apart by position.
    /// </summary>
    [Fact]
    public void Initial_state_is_every_field_in_order_without_masks()
    {
        var s = Make();
        s.title = "";
        s.spot = new Vector3(1, 0, 0);
        var w = new NetworkWriter();
        Assert.True(s.Serialize(w, true));
        Assert.Equal("64000000" + "0100" + "00" + "0000803F0000000000000000" + "00000000", Convert.ToHexString(w.AsSpan()));
    }

    /// <summary>
    /// If the setter took null and "" as equal, the change would raise no bit and clients would
    /// keep null. The 2 is title's bit.
    /// </summary>
    [Fact]
    public void Absent_and_empty_texts_are_different_values()
    {
        var s = Make();
        Assert.Null(s.title);
        s.title = "";
        Assert.Equal(2ul, s.SyncVarDirtyBits);
    }

    /// <summary>
    /// The field mask 03 names hp and title. The 7 for hp is complete, but the title claims four
    /// bytes and has two. As hp must still be 100 afterwards, Deserialize has to read all the
    /// fields before it sets the first.
    /// </summary>
    [Fact]
    public void A_truncated_delta_changes_nothing()
    {
        var s = Make();
        var bytes = Convert.FromHexString("0000000000000000" + "0300000000000000" + "07000000" + "0500736F");
        Assert.Throws<NetworkReadException>(() => s.Deserialize(new NetworkReader(bytes), false));
        Assert.Equal(100, s.hp);
        Assert.Null(s.title);
        Assert.Equal(0ul, s.SyncVarDirtyBits);
    }
}

public class PeerSeparationTests : IDisposable
{
    readonly LoopbackSession _s = LoopbackSession.Create<PlayerManager>(2, TestTemplates.Use).Start();
    public void Dispose() => _s.Dispose();

    /// <summary>
    /// All lists the host first, so index 0 is the host and 1 and 2 are the clients.
    /// </summary>
    [Fact]
    public void Each_peer_has_its_own_world_statics_and_scene()
    {
        _s.StepUntil(() => _s.All.All(p => p.Client.LocalPlayer != null));
        var names = _s.All.Select(p => p.Run(() => World.Entities.Select(e => e.Name).ToArray())).ToArray();
        Assert.Contains("HostPeer", names[0]);
        Assert.DoesNotContain("ClientPeer1", names[0]);
        Assert.Contains("ClientPeer1", names[1]);
        Assert.DoesNotContain("HostPeer", names[1]);
        Assert.DoesNotContain("ClientPeer1", names[2]);
        // three players in every world: each peer made its own copies
        Assert.All(names, n => Assert.Equal(3, n.Count(x => x.StartsWith("Player", StringComparison.Ordinal))));

        // One static field, set in a client and then outside it: were it shared, the second write
        // would replace 3.5 and the read in the client would give 1.
        _s.Clients[0].Run(() => NetworkLoop.elapsetime = 3.5f);
        NetworkLoop.elapsetime = 1f;
        Assert.Equal(3.5f, _s.Clients[0].Run(() => NetworkLoop.elapsetime));
        Assert.Equal(0f, _s.Clients[1].Run(() => NetworkLoop.elapsetime) % 0.25f);
        Assert.Equal(1f, NetworkLoop.elapsetime);

        Scenes.Register("SeparateScene", _ => new Entity("Ground"));   // only the host's build has it
        _s.Host.Manager.ServerChangeScene("SeparateScene");
        _s.Step(4);
        Assert.Equal("SeparateScene", Scenes.ActiveSceneName);
        Assert.All(_s.Clients, c => Assert.NotEqual("SeparateScene", c.Run(() => Scenes.ActiveSceneName)));
    }

    /// <summary>
    /// The registration, the key and the log line are all made inside one client. The first two
    /// must not be seen by the host or, for the template, by the other client; the log is captured
    /// outside the client and must still get its line.
    /// </summary>
    [Fact]
    public void Registrations_and_devices_stay_in_their_peer_and_the_log_is_shared()
    {
        var client = _s.Clients[0];
        using var log = Log.Capture();
        client.Run(() =>
        {
            Templates.Register("Test/OnlyHere", () => Entity.CreateTemplate("only"));
            World.GetSystem<InputSystem>();
            Input.Keyboard.SetKey(Key.A, true);
            Log.Info("said by a client");
        });
        _s.Step();                                   // the key counts as held from the next input frame
        Assert.False(Templates.Exists("Test/OnlyHere"));
        Assert.False(Input.Keyboard.IsHeld(Key.A));
        Assert.True(client.Run(() => Templates.Exists("Test/OnlyHere") && Input.Keyboard.IsHeld(Key.A)));
        Assert.False(_s.Clients[1].Run(() => Templates.Exists("Test/OnlyHere")));
        Assert.True(log.Contains("said by a client"));
    }

    [Fact]
    public void A_client_loads_the_scene_the_host_names_in_its_own_world()
    {
        // Registrations are kept per peer, so each one needs its own before it can load the scene.
        // The count of 1 shows that each world built its own Ground, once.
        _s.OnEachPeer(_ => Scenes.Register("SharedScene", _ => new Entity("Ground")));
        _s.Host.Manager.ServerChangeScene("SharedScene");
        _s.Step(4);
        Assert.All(_s.All, p => Assert.Equal(("SharedScene", 1), p.Run(() =>
            (Scenes.ActiveSceneName, World.Entities.Count(e => e.Name == "Ground")))));
    }
}
