using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Net;

/// <summary>The boss-room skull the host lays on the overworld minimap reaches a joined client: its template knows
/// its own path, so the server can spawn it (without one every session logged "Cannot spawn minimap_skull_dungeon(Clone)").</summary>
public sealed class MinimapSkullNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;

    public MinimapSkullNetworkTests() => (_session, _, _) = PlayerSession.HostAndClient(DungeonSpawner.SkullPath);

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void The_hosts_skull_is_spawned_for_the_client_with_its_picture()
    {
        using var log = Log.Capture();
        var skull = _session.Host.Run(() =>
        {
            var e = Templates.Instantiate(DungeonSpawner.SkullPath, new Vector3(96, -96, 0), Quaternion.Identity)!;
            Assert.True(_session.Host.Server.Spawn(e));
            return e;
        });
        uint id = skull.GetComponent<NetworkIdentity>()!.NetId;
        Assert.NotEqual(0u, id);
        Assert.True(_session.StepUntil(() => _session.Clients[0].Find(id) != null, 20), "no copy on the client");
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("Cannot spawn", StringComparison.Ordinal));
        var copy = _session.Clients[0].Find(id)!.Entity;
        Assert.Equal("minimap_skull", copy.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }
}
