/*
 * Plays out contests for one dropped item between a host and two clients joined in memory. The
 * constructor starts the session and waits for the players; each test then calls Drop, which
 * returns the host's item once every client has loaded its copy, and places players with Stand.
 * Reach runs a client's whole pickup routine, while Claim sends only the first command, which
 * reserves the item, so a test can stop halfway. Code that touches a peer's world or its
 * PlayerStats goes through that peer's Run, and nothing travels between peers until the session is
 * stepped.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Network;

namespace Game.Tests.Player;

/// <summary>A host and two clients with real players racing for one item the host dropped.</summary>
public sealed class PickupNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    static readonly Vector3 At = new(20, -10, 0);

    public PickupNetworkTests()
    {
        _session = LoopbackSession.ThreePeers<PlayerJoinManager>(m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.SpawnableTemplatePaths.Add(ItemTemplates.ItemPath);
        });
        PlayerPeers.PlaceSceneObjects(_session, palette: true);
        // Set before the session starts, so the item names are in place by the time an item is
        // dropped.
        ItemNameGlobalScript.itemnames = ItemNameGlobalScript.itemnamesbeforefirstboss = "weapons#Axe_04_ico*armor#Cape_04_ico";
        _session.Start();
        // Three spawned objects on each peer are the three players; Own depends on them being
        // there.
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 3)));
        _session.Step(2);
    }

    public void Dispose()
    {
        // Torn down in reverse order of creation, since the session runs on top of the headless
        // game.
        _session.Dispose();
        _game.Dispose();
    }

    Item Drop()
    {
        var item = Templates.Instantiate(ItemTemplates.ItemPath, At, Quaternion.Identity)!.GetComponent<Item>()!;
        // These fields are set before the first step, so the item's setup on the host already
        // finds them.
        item.weaponorarmor = 4;
        item.localcharactersheetitemdropdifficulty = 7;
        // The item is usable only when the host has prepared it and it has a network id; 0 means
        // not spawned yet. Without the wait for the clients below, Reach would look up an id they
        // do not know and throw.
        Assert.True(_session.StepUntil(() => item.hostweaponisready && item.NetId != 0));
        foreach (var c in _session.Clients)
            Assert.True(_session.StepUntil(() => c.Client.Spawned.TryGetValue(item.NetId, out var id) && id.Entity.GetComponent<Item>() is { itemloaded: true }));
        return item;
    }

    /// <summary>
    /// Single throws unless the peer has exactly one local player, so this fails loudly before
    /// joining or after leaving. Call it inside the peer's Run.
    /// </summary>
    static Controls Own(Peer peer) => peer.Find<Controls>(peer.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId)!;

    /// <summary>Puts a client's player beside the item on every peer, so its own approach and the host's reach agree.</summary>
    void Stand(Peer client, Vector3 where)
    {
        uint id = client.Run(() => Own(client).NetId);
        foreach (var p in _session.All) p.Run(() => p.Find<Controls>(id)!.Transform.Position = where);
    }

    /// <summary>
    /// Counts worn and carried items together, because a pickup may land in either list.
    /// </summary>
    int Held(Peer p) => p.Run(() => PlayerStats.Instance!.paperdolllist.Concat(PlayerStats.Instance.inventorylist).Count(x => !string.IsNullOrEmpty(x)));

    void Reach(Peer client, uint itemId) => client.Run(() =>
    {
        var own = Own(client);
        var copy = client.Client.Spawned[itemId].Entity;
        // Passes the client's own copy of the item, not the host's object that the tests hold.
        own.StartRoutine(own.networkitempuckupchecker(copy));
    });

    [Fact]
    public void Two_clients_asking_for_one_item_only_the_first_gets_it()
    {
        var item = Drop();
        uint id = item.NetId;
        var first = _session.Clients[0];
        var second = _session.Clients[1];
        // Both stand equally far from the item, so only the order of the two Reach calls decides
        // who is first.
        Stand(first, At + new Vector3(-6, 10, 0));
        Stand(second, At + new Vector3(6, 10, 0));
        int before1 = Held(first), before2 = Held(second);
        Reach(first, id);
        Reach(second, id);
        Assert.True(_session.StepUntil(() => !item.IsAlive()), "the item was never taken");
        // Extra frames let the winner's item arrive and would bring a wrong second grant to light
        // before the counts are compared.
        _session.Step(5);
        Assert.Equal(before1 + 1, Held(first));
        Assert.Equal(before2, Held(second));
        foreach (var p in _session.All) Assert.False(p.Client.Spawned.ContainsKey(id));
    }

    [Fact]
    public void A_client_out_of_reach_is_refused_and_the_host_can_still_take_it()
    {
        var item = Drop();
        var far = _session.Clients[0];
        // the client thinks it stands at the item; the host sees it far away
        uint farId = far.Run(() => Own(far).NetId);
        // its position reports stay at home, so the host keeps its own view
        far.Run(() => Own(far).GetComponent<CustomNetworkTransform>()!.Enabled = false);
        far.Run(() => Own(far).Transform.Position = At + new Vector3(0, 10, 0));
        _session.Host.Find<Controls>(farId)!.Transform.Position = At + new Vector3(300, 0, 0);
        using var log = Log.Capture();
        Reach(far, item.NetId);
        _session.Step(20);
        Assert.True(item.IsAlive());
        Assert.False(item.itempickuphasbeenassigned);
        Assert.True(log.Contains("out of reach"));
    }

    [Fact]
    public void A_claim_is_freed_when_its_claimant_leaves()
    {
        var item = Drop();
        var leaver = _session.Clients[0];
        Stand(leaver, At + new Vector3(-6, 10, 0));
        uint id = item.NetId;
        // the claim is made, but the client goes before it takes the item
        leaver.Run(() => Own(leaver).GetComponent<NetworkPlayerCommandSync>()!.Cmd_canipickupitem(id));
        Assert.True(_session.StepUntil(() => item.itempickuphasbeenassigned));
        // Read before the client stops, because afterwards it has no local player to ask.
        uint playerId = leaver.Run(() => Own(leaver).NetId);
        leaver.Run(() => leaver.Manager.StopClient());
        // Waits for the player to be gone from the host first, so a failure shows whether the
        // leaving or the release of the claim went wrong.
        Assert.True(_session.StepUntil(() => _session.Host.Find<Controls>(playerId) == null), "the host kept the player that left");
        Assert.True(_session.StepUntil(() => !item.itempickuphasbeenassigned), "the claim stayed after its claimant left");
    }

    /// <summary>
    /// Sends the reservation alone. Nothing follows it up, so the item stays claimed but not taken.
    /// </summary>
    void Claim(Peer client, uint itemId) => client.Run(() => Own(client).GetComponent<NetworkPlayerCommandSync>()!.Cmd_canipickupitem(itemId));

    /// <summary>
    /// The limits are computed from the command class's own constants plus a margin of 3 s or 1 s,
    /// so they follow when those constants change.
    /// </summary>
    public static TheoryData<string, float> Lapses => new()
    {
        // a claimant that walks off lets go within a few seconds, one that stands there and never takes it in ten
        { "walks away", (float)(NetworkPlayerCommandSync.ClaimAwaySeconds + 3) },
        { "stands at it", (float)(NetworkPlayerCommandSync.ClaimLapseSeconds + 1) },
    };

    [Theory]
    [MemberData(nameof(Lapses))]
    public void A_claim_never_taken_lapses_and_another_player_takes_the_item(string claimant, float within)
    {
        var item = Drop();
        var holder = _session.Clients[0];
        var other = _session.Clients[1];
        Stand(holder, At + new Vector3(-6, 10, 0));
        Claim(holder, item.NetId);
        Assert.True(_session.StepUntil(() => item.itempickuphasbeenassigned));
        // its own reports take it away on the host
        if (claimant == "walks away") holder.Run(() => Own(holder).Transform.Position = At + new Vector3(600, 0, 0));
        Stand(other, At + new Vector3(6, 10, 0));
        int before = Held(other);
        // Started only once: the routine itself has to outlast the refusals and get the item after
        // the claim lapses.
        Reach(other, item.NetId);
        int frames = (int)(within / LoopbackSession.FrameTime);
        Assert.True(_session.StepUntil(() => !item.IsAlive(), frames), "the other player was still refused after " + within + " s");
        _session.Step(5);
        Assert.Equal(before + 1, Held(other));
    }

    [Fact]
    public void A_claimant_over_a_slow_link_still_gets_its_item_and_no_one_else_does()
    {
        var item = Drop();
        uint id = item.NetId;
        var slow = _session.Clients[0];
        var other = _session.Clients[1];
        Stand(slow, At + new Vector3(-6, 10, 0));
        Stand(other, At + new Vector3(6, 10, 0));
        int before = Held(other);
        Claim(slow, id);
        // One step sends the slow player's claim ahead of the other's request.
        _session.Step();
        Reach(other, id);
        // its take arrives two seconds after its claim: a second each way
        _session.Step((int)(2 / LoopbackSession.FrameTime));
        Assert.True(item.IsAlive());
        // Sends the final take directly, since Claim started no routine that would do it.
        slow.Run(() => Own(slow).GetComponent<NetworkPlayerCommandSync>()!.Cmd_DestroyThis(id));
        // Only 10 frames are allowed, so the item must go through this take and not through a
        // claim that lapsed and passed to the other player.
        Assert.True(_session.StepUntil(() => !item.IsAlive(), 10), "the slow claimant's take was refused");
        _session.Step(5);
        Assert.Equal(before, Held(other));
    }

    [Fact]
    public void A_claim_refused_to_a_second_client_names_the_item_and_who_holds_it()
    {
        var item = Drop();
        var holder = _session.Clients[0];
        var other = _session.Clients[1];
        Stand(holder, At + new Vector3(-6, 10, 0));
        Stand(other, At + new Vector3(6, 10, 0));
        Claim(holder, item.NetId);
        Assert.True(_session.StepUntil(() => item.itempickuphasbeenassigned));
        uint holderId = holder.Run(() => Own(holder).NetId);
        // Capture starts after the first claim was accepted, leaving only the second client's
        // attempt in the log.
        using var log = Log.Capture();
        Claim(other, item.NetId);
        _session.Step(3);
        var line = Assert.Single(log.Entries, e => e.Message.Contains("is refused", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, line.Level);
        // The spaces around the id stop it from matching inside a longer number, as 5 would in 15.
        Assert.Contains(" " + item.NetId + " ", line.Message, StringComparison.Ordinal);
        Assert.Contains("(" + holderId + ") holds it", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_client_with_no_room_says_why_and_the_item_stays_free_for_anyone()
    {
        var item = Drop();
        var full = _session.Clients[0];
        Stand(full, At + new Vector3(-6, 10, 0));
        full.Run(() =>
        {
            var inv = PlayerStats.Instance!;
            // Both lists are filled, because a free slot in either could still take the item. This
            // runs inside the client's Run, so only its own stats change.
            for (int k = 0; k < inv.inventorylist.Length; k++) inv.inventorylist[k] = "#Ring_01_ico";
            for (int k = 0; k < inv.paperdolllist.Length; k++) inv.paperdolllist[k] = "#Ring_01_ico";
        });
        using var log = Log.Capture();
        Reach(full, item.NetId);
        Assert.True(_session.StepUntil(() => log.Contains("is not taken"), 20), "no line said why the item stayed");
        // A repeated message or a late claim would show up in these frames, before the checks for
        // a single line and an unclaimed item.
        _session.Step(3);
        Assert.True(item.IsAlive());
        Assert.False(item.itempickuphasbeenassigned);
        var line = Assert.Single(log.Entries, e => e.Message.Contains("is not taken", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains(" " + item.NetId + " ", line.Message, StringComparison.Ordinal);
        Assert.Contains("the bag is full", line.Message, StringComparison.Ordinal);
    }
}
