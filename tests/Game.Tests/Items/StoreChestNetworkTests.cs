/*
 * Runs chest purchases and openings through a loopback session of one host and two clients,
 * checking chest state, coins, sprites and dropped items. The constructor starts the session and
 * notes the network ids of both clients' players; each test then places a chest on the host and
 * moves a player beside it. Buying depends on order: the chest must be known to the clients, and
 * authority over it must have reached the peer that stands there, before the key press or command
 * is sent. Refusals are proved by stepping on and finding the chest shut and no item on the host.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Items;

/// <summary>A store chest bought by a client in the host's world: accepted, refused for coins, refused for another player.</summary>
public sealed class StoreChestNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    /// <summary>
    /// Both ids are taken from the peer that owns the player, and stay valid for looking up that
    /// player's copy on any other peer.
    /// </summary>
    readonly uint _buyerId, _otherId;

    public StoreChestNetworkTests()
    {
        _session = LoopbackSession.ThreePeers<PlayerJoinManager>(m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.SpawnableTemplatePaths.Add(TreasureTemplates.ChestPath);
            m.SpawnableTemplatePaths.Add(ItemTemplates.ItemPath);
        });
        PlayerPeers.PlaceSceneObjects(_session, palette: true);
        // the host's base lists: code outside a peer's run sees the host
        ItemNameGlobalScript.itemnames = ItemNameGlobalScript.itemnamesbeforefirstboss = "weapons#Axe_03_ico*armor#Cape_03_ico";
        _session.Start();
        // Three spawned objects on each peer means one player per peer. The Single calls below
        // would throw if a client's own player had not arrived yet.
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 3)));
        _buyerId = Buyer.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        _otherId = Other.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        // Set on the host's copies of the players only, then given two steps before a test begins.
        _session.Host.Run(() => { foreach (var c in World.FindComponents<Controls>()) c.hosthasloaded = true; });
        _session.Step(2);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Buyer => _session.Clients[0];
    Peer Other => _session.Clients[1];

    /// <summary>Host: a store chest under a store room.</summary>
    uint StoreChest(Vector3 at) => _session.Host.Run(() =>
    {
        // The `is var chest` pattern keeps the new component so that the wait can read its NetId.
        // The result is 0 if some client never receives the chest; callers do not test for that,
        // so their next lookup by id is where such a failure shows.
        var room = new Entity("01_dungeon_store_room");
        room.AddComponent<NetworkOverworldSyncVariables>().localbiome = 1;
        var t = Templates.Instantiate(TreasureTemplates.ChestPath, at, Quaternion.Identity, room.Transform)!.GetComponent<Treasure>()!;
        t.thisposition = at;
        return t;
    }) is var chest && _session.StepUntil(() => chest.NetId != 0 && _session.Clients.All(c => c.Find<Treasure>(chest.NetId) != null)) ? chest.NetId : 0;

    /// <summary>Puts a player at a place in every world, as its movement would.</summary>
    void MovePlayer(uint player, Vector3 to)
    {
        // Body and transform are set together on each peer, so physics and display agree on the
        // place and no copy is left behind at the old one. The four steps let the session react
        // before the caller goes on.
        foreach (var p in _session.All)
            p.Run(() =>
            {
                var c = p.Find<Controls>(player)!;
                if (c.GetComponent<Body2D>() is { } body) body.Position = new Vector2(to.X, to.Y);
                c.Transform.Position = to;
            });
        _session.Step(4);
    }

    /// <summary>
    /// Writes the balance in the given peer's copy only. The sheet component is fetched directly
    /// when the player's cached reference is still null.
    /// </summary>
    void SetCoins(Peer peer, uint player, int coins) =>
        peer.Run(() => { var c = peer.Find<Controls>(player)!; (c.thischaractersheet ?? c.GetComponent<CharacterSheet>())!.blackcoin = coins; });

    int Coins(Peer peer, uint player) =>
        peer.Run(() => { var c = peer.Find<Controls>(player)!; return (c.thischaractersheet ?? c.GetComponent<CharacterSheet>())!.blackcoin; });

    void PressBuy(Peer peer)
    {
        // The key is down for exactly one step, so one call stands for one press; the three
        // further steps leave time for the request and its answer to travel.
        peer.Run(() => Input.Keyboard.SetKey(Key.X, true));
        _session.Step();
        peer.Run(() => Input.Keyboard.SetKey(Key.X, false));
        _session.Step(3);
    }

    /// <summary>
    /// Gives null when the copy, its renderer or its sprite is missing, so it can be polled while a
    /// chest is still being dressed.
    /// </summary>
    string? Shown(Peer peer, uint chest) => peer.Find<SpriteRenderer>(chest)?.Sprite?.Name;

    bool OpenOn(Peer peer, uint chest) => peer.Find<Treasure>(chest)!.hasbeenopened;

    /// <summary>
    /// Templates carry Item components too and would spoil the counts if they were not filtered
    /// out.
    /// </summary>
    List<Item> ItemsOnHost() => _session.Host.Run(() => World.FindComponents<Item>().Where(i => !i.Entity.IsTemplate).ToList());

    [Fact]
    public void A_client_with_enough_coins_buys_once_and_is_charged_once_on_its_own_peer()
    {
        uint chest = StoreChest(new Vector3(200, 0, 0));
        int price = _session.Host.Find<Treasure>(chest)!.priceofitems;
        Assert.InRange(price, 40, 110);
        // a client builds the locked look from the synchronized names
        Assert.True(_session.StepUntil(() => Shown(Buyer, chest) == "treasure_locked_0", 60));
        SetCoins(Buyer, _buyerId, price);
        // The chest stands at (200, 0), so the buyer ends up two units away. Nearness is what
        // brings authority over the chest to this peer, and the press comes only after that.
        MovePlayer(_buyerId, new Vector3(200, 2, 0));
        Assert.True(_session.StepUntil(() => Buyer.Find<NetworkIdentity>(chest)!.HasAuthority), "the chest's authority never reached the buyer");

        PressBuy(Buyer);
        Assert.True(_session.StepUntil(() => _session.All.All(p => OpenOn(p, chest))));
        // The buyer held exactly the price, so 0 left means a single charge.
        Assert.Equal(0, Coins(Buyer, _buyerId));
        Assert.All(_session.All, p => Assert.Equal("treasure_locked_1", Shown(p, chest)));
        _session.Step(3);
        var loot = Assert.Single(ItemsOnHost());
        Assert.Equal(3, loot.weaponorarmor);

        // a second press at the open chest changes nothing
        SetCoins(Buyer, _buyerId, price);
        // The coins were filled up again first; with an empty purse the press would fail for lack
        // of money and say nothing about the open chest.
        PressBuy(Buyer);
        _session.Step(5);
        Assert.Equal(price, Coins(Buyer, _buyerId));
        Assert.Single(ItemsOnHost());
    }

    [Fact]
    public void One_coin_short_buys_nothing()
    {
        uint chest = StoreChest(new Vector3(-200, 0, 0));
        int price = _session.Host.Find<Treasure>(chest)!.priceofitems;
        // One below the price tests the edge of the comparison: the other test shows that a
        // balance equal to the price is enough.
        SetCoins(Buyer, _buyerId, price - 1);
        MovePlayer(_buyerId, new Vector3(-200, 2, 0));
        Assert.True(_session.StepUntil(() => Buyer.Find<NetworkIdentity>(chest)!.HasAuthority));
        PressBuy(Buyer);
        // Five steps give a wrongly accepted purchase time to show up before its absence is
        // asserted.
        _session.Step(5);
        Assert.False(OpenOn(_session.Host, chest));
        Assert.Equal(price - 1, Coins(Buyer, _buyerId));
        Assert.Empty(ItemsOnHost());
    }

    /// <summary>
    /// Tries three refusals on one chest, each differing in who sends and who is named: the owner
    /// naming another player, a peer without authority, and the owner naming itself from too far
    /// away. The chest stays shut throughout, so no case is hidden by an earlier success.
    /// </summary>
    [Fact]
    public void A_purchase_for_another_player_or_without_standing_at_the_chest_is_refused()
    {
        uint chest = StoreChest(new Vector3(0, 200, 0));
        MovePlayer(_otherId, new Vector3(0, 202, 0));
        Assert.True(_session.StepUntil(() => Other.Find<NetworkIdentity>(chest)!.HasAuthority));
        // Capture begins after the setup, so the warning looked for below comes from the command
        // and not from joining or moving.
        using var log = Log.Capture();

        // the chest's owner names the buyer, who stands far away
        Other.Run(() => Other.Find<Treasure>(chest)!.Cmd_OpenStoreChest(_buyerId));
        _session.Step(5);
        Assert.False(OpenOn(_session.Host, chest));
        Assert.True(log.Contains("is not the sender's own player", LogLevel.Warning));

        // a peer without authority over the chest is not heard at all
        Buyer.Run(() => Buyer.Find<Treasure>(chest)!.Cmd_OpenStoreChest(_buyerId));
        _session.Step(5);
        Assert.False(OpenOn(_session.Host, chest));

        // the owner, walked away, may not buy from afar
        _session.Host.Run(() => { var c = _session.Host.Find<Controls>(_otherId)!; c.GetComponent<Body2D>()!.Position = new Vector2(0, -300); c.Transform.Position = new Vector3(0, -300, 0); });
        // Only the host's copy was moved, to (0, -300), which is 500 units from the chest at (0,
        // 200). The refusal therefore rests on the host's view of the distance, whatever the
        // client believes.
        _session.Step();
        // Sender and named player now match, which leaves distance as the ground for refusal.
        Other.Run(() => Other.Find<Treasure>(chest)!.Cmd_OpenStoreChest(_otherId));
        _session.Step(5);
        Assert.False(OpenOn(_session.Host, chest));
        Assert.Empty(ItemsOnHost());
    }

    [Fact]
    public void A_client_shows_a_tier_chest_from_its_names_and_opens_it_when_the_host_does()
    {
        var chest = _session.Host.Run(() =>
        {
            var t = Templates.Instantiate(TreasureTemplates.ChestPath, new Vector3(0, -200, 0), Quaternion.Identity)!.GetComponent<Treasure>()!;
            t.thisposition = new Vector3(0, -200, 0);
            t.fixedchestrarity = true;
            t.itemtype = 7;
            // The host's component itself is returned, so later reads of `chest` show the host's
            // state, while `copy` shows the client's.
            return t;
        });
        Assert.True(_session.StepUntil(() => chest.NetId != 0 && Buyer.Find<Treasure>(chest.NetId) != null));
        var copy = Buyer.Find<Treasure>(chest.NetId)!;
        // The client strips its copy's sprite names down to a bare index: "treasure_13" becomes
        // "13". Waiting for that marks the moment when the other name and the shown picture can be
        // checked.
        Assert.True(_session.StepUntil(() => copy.chestopensprite == "13", 60));
        Assert.Equal("12", copy.chestspritename);
        Assert.Equal("treasure_12", Shown(Buyer, chest.NetId));
        // only the client's own copy became the bare index
        Assert.Equal("treasure_13", chest.chestopensprite);

        // The other client's player walks up, not the buyer's, and no key is pressed. The buyer's
        // picture can therefore change only through what the host sends.
        MovePlayer(_otherId, new Vector3(0, -198, 0));
        Assert.True(_session.StepUntil(() => chest.hasbeenopened));
        Assert.True(_session.StepUntil(() => Shown(Buyer, chest.NetId) == "treasure_13", 60), "the client never showed the chest open");
    }
}
