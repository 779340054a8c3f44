using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Network;

namespace Game.Tests.Player;

/// <summary>A boss's loot: several items fall on one spot of the host's world, and a joined player takes them one
/// after another through its own contact step, pressing the pick-up key as it walks into the pile.</summary>
public sealed class LootPilePickupNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    LoopbackSession _session = null!;
    string? _address;
    static int _links;
    static readonly Vector3 At = new(20, -10, 0);
    const float Frame = 1 / 60f;

    /// <summary>A host and two joined players; what each receives arrives <paramref name="lag"/> frames late.</summary>
    void Start(int lag)
    {
        _address = "lootpile-" + Interlocked.Increment(ref _links).ToString(System.Globalization.CultureInfo.InvariantCulture);
        _session = LoopbackSession.Create<PlayerJoinManager>(2, m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.SpawnableTemplatePaths.Add(ItemTemplates.ItemPath);
            m.NetworkAddress = _address;
        }, LaggingLink.Make(_address, lag), Frame);
        PlayerPeers.PlaceSceneObjects(_session, palette: true);
        _session.OnEachPeer(p =>
        {
            SaveManager.file = KeyValueFile.Open(_game.DataFile(p.Name + ".kv"));
            Globals.savefilenonalloc = "save1";
        });
        ItemNameGlobalScript.itemnames = ItemNameGlobalScript.itemnamesbeforefirstboss = "weapons#Axe_04_ico*armor#Cape_04_ico*armor#Ring_04_ico*weapons#Sword_04_ico";
        _session.Start();
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 3), 600));
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Run(() =>
            World.FindComponents<Controls>().Where(c => c.IsLocalCopy).All(c => c.screenhasloaded))), 1200));
        _session.Step(30);
    }

    public void Dispose()
    {
        _session?.Dispose();
        if (_address != null) LoopbackTransport.Forget(_address);
        _game.Dispose();
    }

    Peer Joined => _session.Clients[0];

    static Controls Own(Peer peer) => peer.Find<Controls>(peer.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId)!;

    int Held(Peer p) => p.Run(() => PlayerStats.Instance!.paperdolllist.Concat(PlayerStats.Instance.inventorylist).Count(x => !string.IsNullOrEmpty(x)));

    /// <summary>The host drops <paramref name="count"/> items on one spot in one frame, as a boss's death does: its
    /// rolled items and, last, its soul.</summary>
    List<Item> DropPile(int count)
    {
        var items = new List<Item>();
        for (int i = 0; i < count; i++)
        {
            var item = Templates.Instantiate(ItemTemplates.ItemPath, At, Quaternion.Identity)!.GetComponent<Item>()!;
            item.weaponorarmor = 4;
            item.localcharactersheetitemdropdifficulty = 7;
            if (i == count - 1) { item.weaponorarmor = 0; item.boss_type = "boss_01"; }
            items.Add(item);
        }
        Assert.True(_session.StepUntil(() => items.All(i => i.hostweaponisready && i.NetId != 0), 600));
        Assert.True(_session.StepUntil(() => items.All(i => Joined.Client.Spawned.TryGetValue(i.NetId, out var id)
            && id.Entity.GetComponent<Item>() is { itemloaded: true }), 600));
        return items;
    }

    /// <summary>Walks the joined player at the nearest item it sees and taps the pick-up key every third of a
    /// second, as a player standing at a pile does; stops once no item is left on the host or the time is spent.</summary>
    void TakeAll(IReadOnlyList<Item> pile, float seconds)
    {
        var held = new HashSet<Key>();
        void Key_(Key k, bool down)
        {
            if (down == held.Contains(k)) return;
            Input.Keyboard.SetKey(k, down);
            if (down) held.Add(k); else held.Remove(k);
        }
        int frames = (int)(seconds / Frame);
        for (int f = 0; f < frames && pile.Any(i => i.IsAlive()); f++)
        {
            Joined.Run(() =>
            {
                Input.Keyboard.SetKey(Key.X, false);
                var me = Own(Joined);
                var p = new Vector2(me.Transform.Position.X, me.Transform.Position.Y);
                var next = World.FindComponents<Item>().Where(i => i.Entity.ActiveInHierarchy)
                    .OrderBy(i => Vector2.Distance(new Vector2(i.Transform.Position.X, i.Transform.Position.Y), p)).FirstOrDefault();
                if (next == null) { foreach (var k in held.ToList()) Key_(k, false); return; }
                var c = next.GetComponent<BoxCollider2D>()!.Bounds.Center;
                var to = new Vector2(c.X, c.Y) - (p + new Vector2(0, -5));
                if (f % 30 < 10 && to.Length() > 0.5f)
                {
                    var dir = Vector2.Normalize(to);
                    Key_(Key.Right, dir.X > 0.38f);
                    Key_(Key.Left, dir.X < -0.38f);
                    Key_(Key.Up, dir.Y > 0.38f);
                    Key_(Key.Down, dir.Y < -0.38f);
                }
                else foreach (var k in held.ToList()) Key_(k, false);
                if (f % 20 == 0) Input.Keyboard.SetKey(Key.X, true);
            });
            _session.Step();
        }
        Joined.Run(() => { foreach (var k in held.ToList()) Key_(k, false); Input.Keyboard.SetKey(Key.X, false); });
    }

    /// <summary>The joined player a step to the right of the pile, the other in it, the host's own player away.</summary>
    void StandAtThePile()
    {
        uint id = Joined.Run(() => Own(Joined).NetId);
        foreach (var p in _session.All) p.Run(() => p.Find<Controls>(id)!.Transform.Position = At + new Vector3(24, 4, 0));
        uint hostId = _session.Host.Run(() => Own(_session.Host).NetId);
        uint otherId = _session.Clients[1].Run(() => Own(_session.Clients[1]).NetId);
        foreach (var p in _session.All) p.Run(() =>
        {
            p.Find<Controls>(hostId)!.Transform.Position = At + new Vector3(300, 0, 0);
            p.Find<Controls>(otherId)!.Transform.Position = At + new Vector3(1, -7, 0);
        });
        _session.Step(5);
    }

    [Theory]
    [InlineData(0)]
    // half a second each way: presses come faster than the answers, and a press drops a pickup still waiting
    [InlineData(30)]
    public void A_joined_player_takes_every_item_of_a_pile_one_after_another(int lag)
    {
        const int count = 4;
        Start(lag);
        StandAtThePile();
        var pile = DropPile(count);
        int before = Held(Joined);
        using var log = Log.Capture();
        TakeAll(pile, 4 * count);
        _session.Step(10);
        Assert.True(pile.All(i => !i.IsAlive()), "left on the host: " + string.Join(", ", pile.Where(i => i.IsAlive()).Select(i => i.NetId + " at " + i.Transform.Position
            + " claimed " + i.itempickuphasbeenassigned)) + "\n" + string.Join("\n", log.Entries.Select(e => e.Message)));
        Assert.Equal(before + count, Held(Joined));
        // the teleports that set the scene draw the host's movement check; nothing of the pickup warns
        Assert.DoesNotContain(log.AtLeast(LogLevel.Warning), e => e.Message.Contains("Pickup", StringComparison.Ordinal)
            || e.Message.Contains("Cmd_canipickupitem", StringComparison.Ordinal) || e.Message.Contains("Cmd_DestroyThis", StringComparison.Ordinal)
            || e.Message.Contains("Cmd_inventoryisfull", StringComparison.Ordinal));
    }
}
