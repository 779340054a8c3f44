/*
 * Checks that an item rolled on the host reaches a client with the same name, text, stats and
 * sprite. The constructor sets up two looped-back peers that can spawn the item template and gives
 * each a palette. The test starts the host, connects the client before or after the drop, and
 * steps the session until the host's roll is ready, the client's copy exists and that copy has
 * loaded. Waiting in that order matters, because the values compared at the end are complete only
 * after the last stage.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Network;

namespace Game.Tests.Items;

/// <summary>An item rolled on the host and seen by a client, whether the client was there or joined later.</summary>
public sealed class ItemNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;

    public ItemNetworkTests()
    {
        _session = LoopbackSession.TwoPeers<NetworkManager>(m => m.SpawnableTemplatePaths.Add(ItemTemplates.ItemPath));
        _session.OnEachPeer(_ => new Entity("palette").AddComponent<Colors>());
        // the host's lists: code outside a peer's run sees the host
        ItemNameGlobalScript.itemnames = ItemNameGlobalScript.itemnamesbeforefirstboss = "weapons#Axe_04_ico*armor#Cape_04_ico";
    }

    public void Dispose()
    {
        // Torn down in the reverse order of creation, so the session goes while its game still
        // exists.
        _session.Dispose();
        _game.Dispose();
    }

    Item Drop()
    {
        var copy = Templates.Instantiate(ItemTemplates.ItemPath, new Vector3(20, 10, 0), Quaternion.Identity)!;
        var item = copy.GetComponent<Item>()!;
        item.weaponorarmor = 4;
        item.localcharactersheetitemdropdifficulty = 7;
        return item;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_client_shows_the_hosts_item_once_its_strings_have_arrived(bool joinsLater)
    {
        var client = _session.Clients[0];
        _session.Host.Manager.StartHost();
        if (!joinsLater) Assert.True(_session.Connect(client));
        var onHost = Drop();
        // Both conditions are needed: the roll must be finished, and the item must have a non-zero
        // network id, by which the client's copy is looked up.
        Assert.True(_session.StepUntil(() => onHost.hostweaponisready && onHost.NetId != 0));
        if (joinsLater)
        {
            // Thirty steps without a client put the spawn well in the past, so the joiner has to
            // receive existing state.
            _session.Step(30);
            Assert.True(_session.Connect(client));
        }

        // Looks the copy up afresh on each call and gives null until it has spawned; the entity
        // comparison rules out taking the host's own object for the copy.
        Item? Copy() => client.Client.Spawned.TryGetValue(onHost.NetId, out var id) && id.Entity != onHost.Entity ? id.Entity.GetComponent<Item>() : null;
        Assert.True(_session.StepUntil(() => Copy() != null));
        if (!Copy()!.itemloaded)
            // until the hand-over the copy draws nothing
            Assert.All(Copy()!.GetComponentsInChildren<Renderer>(true), r => Assert.False(r.Enabled && r.Entity.ActiveInHierarchy));
        Assert.True(_session.StepUntil(() => Copy() is { itemloaded: true }), "the client's copy never loaded");
        var seen = Copy()!;
        Assert.Equal(onHost.name, seen.name);
        Assert.Equal(onHost.DisplayText, seen.DisplayText);
        Assert.Equal(onHost.stats, seen.stats);
        Assert.Equal(onHost.coinbaesellamount, seen.coinbaesellamount);
        // The client holds what follows the first '#' of the host's string: "a#b" there is "b"
        // here. Without a '#', IndexOf gives -1 and the whole string is compared.
        Assert.Equal(onHost.clientsidesprite[(onHost.clientsidesprite.IndexOf('#') + 1)..], seen.clientsidesprite);
        var sprite = seen.Entity.Transform.Find("sprite")!.Entity.GetComponent<SpriteRenderer>()!;
        Assert.True(sprite.Enabled && sprite.Entity.ActiveSelf);
        // The second stats entry is the icon name, so the sprite drawn must match the text that
        // was sent.
        Assert.Equal(onHost.stats[1], sprite.Sprite!.Name);
        Assert.NotNull(seen.tempsparkle);
        Assert.Equal("Untagged", seen.Tag);      // a client's copy keeps no kind tag
        Assert.NotEqual("Untagged", onHost.Tag);
        // the client rolled nothing of its own
        Assert.Equal(0, seen._stat_1);
    }
}
