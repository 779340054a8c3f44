/*
 * Tests which effects of bumping a weapon anvil cross the network and which stay on the peer that
 * saw the bump. Each test spawns an anvil of a fixed tier on the host, waits for the client's
 * copy, then moves the client's player against it in one peer's world only. A bump on the client
 * plays out there without loot or save, while a bump on the host drops an item, saves the place
 * and sends the opened state on.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Items;

/// <summary>A weapon anvil in the host's world: the tier and the opened state reach the client; only the host's own bump drops.</summary>
public sealed class WeaponAnvilNetworkTests : IDisposable
{
    static readonly Vector3 AnvilAt = new(-160, 60, 0);
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _clientPlayer;

    public WeaponAnvilNetworkTests()
    {
        _session = LootPeers.Create(_game, WorldLootTemplates.AnvilPath, ItemTemplates.ItemPath);
        // the host's base lists: code outside a peer's run sees the host
        ItemNameGlobalScript.itemnames = ItemNameGlobalScript.itemnamesbeforefirstboss = "weapons#Axe_03_ico*armor#Cape_03_ico";
        LootPeers.StartWithPlayers(_session);
        // Read after the start, since the client's own player exists only then. The same id finds
        // that player's copy on the host.
        _clientPlayer = Client.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];

    uint PlaceAnvil() => _session.Host.Run(() =>
    {
        var room = new Entity("02_Dungeon_anvil_room");
        room.AddComponent<SubScene>().debugcurrentscene = "02_Dungeon";
        var anvil = Templates.Instantiate(WorldLootTemplates.AnvilPath, AnvilAt, Quaternion.Identity, room.Transform)!.GetComponent<WeaponDebugChestDrop>()!;
        // Tier 7 is fixed before the session steps again, so the pictures are known in advance:
        // "weapon_anvil_07_0" closed and "weapon_anvil_07_1" opened. The method gives 0 if the
        // client never receives the anvil.
        anvil.debuganvil = true;
        anvil.itemtype = 7;
        return anvil;
    }) is var a && _session.StepUntil(() => a.NetId != 0 && Client.Find(a.NetId) != null) ? a.NetId : 0;

    /// <summary>Puts the client's player against the anvil's face in one peer's world only.</summary>
    void Bump(Peer peer) => peer.Run(() =>
    {
        // Moving a single peer's copy is what separates the two tests: the other peer still has
        // this player elsewhere and sees no contact. The spot is two units above the anvil's
        // centre.
        var c = peer.Find<Controls>(_clientPlayer)!;
        var to = AnvilAt + new Vector3(0, 2, 0);
        c.GetComponent<Body2D>()!.Position = new Vector2(to.X, to.Y);
        c.Transform.Position = to;
    });

    string? Picture(Peer peer, uint anvil) => peer.Find<WeaponDebugChestDrop>(anvil)!.AnvilspriteRenderer?.Sprite?.Name;

    int ItemsOn(Peer peer) => peer.Run(() => World.FindComponents<Item>().Count(i => !i.Entity.IsTemplate));

    [Fact]
    public void A_bump_seen_only_by_the_client_opens_its_picture_there_but_drops_nothing_and_saves_nothing()
    {
        // the client's own copy of the place goes: the host's anvil stands for it
        Client.Run(() => Templates.Instantiate(WorldLootTemplates.AnvilPath, AnvilAt, Quaternion.Identity));
        uint anvil = PlaceAnvil();
        // The client made an anvil of its own at this place beforehand, so a single one left means
        // that the local copy gave way to the host's.
        Assert.Single(Client.Run(() => World.FindComponents<WeaponDebugChestDrop>().Where(a => !a.Entity.IsTemplate).ToList()));
        Assert.Equal("weapon_anvil_07_0", Picture(Client, anvil));
        Bump(Client);
        // The burst lasts about a hundred frames, so 130 steps leave a margin without hiding one
        // that never ends.
        Assert.True(_session.StepUntil(() => Client.Find<WeaponDebugChestDrop>(anvil)!.completed, 130), "the client's burst never ended");
        Assert.Equal("weapon_anvil_07_1", Picture(Client, anvil));
        // Checked after the client's burst has ended, when a completion leaking back to the host
        // would have had those steps to arrive.
        Assert.False(_session.Host.Find<WeaponDebugChestDrop>(anvil)!.completed);
        Assert.Equal(0, ItemsOn(_session.Host));
        string key = _session.Host.Find<WeaponDebugChestDrop>(anvil)!.DoneKey;
        Assert.Equal(0, _session.Host.Run(() => SaveManager.Loadint(key)));
        Assert.Equal(0, Client.Run(() => SaveManager.Loadint(key)));
    }

    [Fact]
    public void The_hosts_burst_drops_one_weapon_and_the_opened_state_reaches_the_client()
    {
        uint anvil = PlaceAnvil();
        Bump(_session.Host);
        Assert.True(_session.StepUntil(() => _session.Host.Find<WeaponDebugChestDrop>(anvil)!.completed, 130));
        // the weapon lies at the bumping player's feet, where it may be taken at once
        Assert.Equal(1, ItemsOn(_session.Host));
        // Sends the host's state out before the wait, so the client needs to receive the result,
        // not play a burst of its own.
        _session.Broadcast();
        Assert.True(_session.StepUntil(() => Client.Find<WeaponDebugChestDrop>(anvil)!.completed && Picture(Client, anvil) == "weapon_anvil_07_1", 20));
        string key = _session.Host.Find<WeaponDebugChestDrop>(anvil)!.DoneKey;
        Assert.Equal(1, _session.Host.Run(() => SaveManager.Loadint(key)));
        // The client shows the anvil as opened yet stores nothing: the replicated state does not
        // bring a save with it.
        Assert.Equal(0, Client.Run(() => SaveManager.Loadint(key)));
    }
}
