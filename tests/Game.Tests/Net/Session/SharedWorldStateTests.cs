/*
 * Checks the shared world state object at two levels. One test serializes a delta by hand and
 * compares it byte for byte; the others run a host and one client in memory, have the host spawn
 * the object from its template, and look at the copy the client builds. The session tests go
 * through Start, then step frames until the state has crossed. Code that reads a peer's objects or
 * saved values runs inside that peer's Run.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Network;

namespace Game.Tests.Net.Session;

/// <summary>The shared world state as the host spawns it: what a joining client reads and builds from, and its wire form.</summary>
public sealed class SharedWorldStateTests : IDisposable
{
    readonly HeadlessGame _game = new();
    /// <summary>
    /// Null unless a test calls Start; the byte-level test needs only the headless game, so Dispose
    /// has to allow for a missing session.
    /// </summary>
    LoopbackSession? _session;

    public SharedWorldStateTests() => _game.CreateSaveManager();

    public void Dispose()
    {
        _session?.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void A_delta_of_the_world_number_and_the_dark_world_is_the_mask_then_the_integer_then_the_flag()
    {
        var g = new Entity("NetworkGlobals").AddComponent<NetworkGlobals>();
        // Clearing first leaves only the two assignments below in the mask.
        g.ClearAllDirtyBits();
        g.OverworldVersion = 150;
        g.darkworldopen = true;
        using var w = NetworkWriterPool.Get();
        // The mask goes out as eight little-endian bytes, so bit 4 shows in the first byte and bit
        // 21 in the third; 150 follows as 0x96 in a four-byte integer, then one byte for the flag.
        Assert.True(g.SerializeSyncVars(w, initialState: false));
        // 2,097,168 = bit 4 (16) + bit 21 (2,097,152)
        Assert.Equal(new byte[] { 0x10, 0x00, 0x20, 0x00, 0, 0, 0, 0, 0x96, 0, 0, 0, 0x01 }, w.ToArray());
    }

    LoopbackSession Start()
    {
        _session = LoopbackSession.TwoPeers<NetworkManager>(m => m.SpawnableTemplatePaths.Add(WorldLoadingContent.NetworkGlobalsPath)).Start();
        _session.OnEachPeer(p => MainNetwork.ishost = p == _session.Host);
        return _session;
    }

    [Fact]
    public void A_joining_client_gets_the_hosts_world_number_and_arrival_point_and_an_unchanged_refresh_sends_nothing()
    {
        var s = Start();
        uint id = s.Host.Run(() =>
        {
            SaveManager.SaveString("save", "save1");
            // The number is stored under the current save's name, and before the spawn, because
            // the spawned object gets its 150 from here and not from the test.
            SaveManager.Saveint("prebaketouse" + "save1", 150);
            NetworkGlobals.positiontogotoinoverworld = new Vector3(300, -200, 1);
            return s.Host.Manager.SpawnFromTemplate(WorldLoadingContent.NetworkGlobalsPath, Vector3.Zero, Quaternion.Identity)!
                .GetComponent<NetworkIdentity>()!.NetId;
        });
        Assert.True(s.StepUntil(() => s.Clients[0].Run(() => s.Clients[0].Find<NetworkGlobals>(id) is { OverworldVersion: 150 }), 60));
        s.Broadcast();
        s.Step(2);
        s.Clients[0].Run(() =>
        {
            var copy = s.Clients[0].Find<NetworkGlobals>(id)!;
            Assert.Same(copy, NetworkGlobals.Instance);
            Assert.Equal("NetworkGlobals(Clone)", copy.Entity.Name);
            Assert.Equal(new Vector3(300, -200, 1), copy.positiontogotoinoverworlddebug);
        });
        s.Host.Run(() =>
        {
            var shared = s.Host.Find<NetworkGlobals>(id)!;
            // With the bits cleared and no value changed since, a mask still at zero shows that
            // the refresh marks nothing when it finds the same values.
            shared.ClearAllDirtyBits();
            shared.slowernetworkupdate();
            Assert.Equal(0ul, shared.SyncVarDirtyBits);
        });
    }

    [Fact]
    public void The_client_places_the_dark_world_portal_once_and_the_host_places_none_from_the_flag()
    {
        var s = Start();
        uint id = s.Host.Run(() => s.Host.Manager.SpawnFromTemplate(WorldLoadingContent.NetworkGlobalsPath, Vector3.Zero, Quaternion.Identity)!
            .GetComponent<NetworkIdentity>()!.NetId);
        s.Step(2);
        s.Host.Run(() => s.Host.Find<NetworkGlobals>(id)!.darkworldopen = true);
        s.Broadcast();
        s.Step(3);
        // The flag is raised a second time with the value it already has; the client must still
        // end with one portal, not two.
        s.Host.Run(() => s.Host.Find<NetworkGlobals>(id)!.darkworldopen = true);
        s.Step(3);
        // Templates are left out of the count, since only placed portals matter.
        static int Portals() => World.FindComponents<Transform>().Count(t => t.Entity.Name == "DarkworldPortal(Clone)" && !t.Entity.IsTemplate);
        Assert.Equal(1, s.Clients[0].Run(Portals));
        Assert.Equal(0, s.Host.Run(Portals));
    }
}
