using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;

namespace Game.Tests.Inventory;

/// <summary>A host and a joined client, each with its own bag and save store, dying with an item in the bag: the
/// host records its death drop, the client (a visitor in the host's world) records nothing in its own save.</summary>
public sealed class DeathDropNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    const string Suffix = "save1", Item = "#Sword_02_ico#damage+6";

    public DeathDropNetworkTests()
    {
        _game.CreateSaveManager();
        _session = LoopbackSession.TwoPeers<PlayerJoinManager>(m => m.PlayerTemplatePath = PlayerTemplate.Path);
        _session.OnEachPeer(_ =>
        {
            var canvas = new Entity("Canvas");
            var stats = new Entity("inventory", canvas.Transform).AddComponent<PlayerStats>();
            InventoryInterface.Build(canvas, stats, null);
            new Entity("CanvasLoader");
            new Entity("Loader");
            Globals.isphysicsrunning = true;
            Globals.characterActions = CustomPlayerActions.CreateWithDefaultBindings();
        });
        _session.Start();
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 2)));
        _session.Step(2);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    /// <summary>On one peer: its own player, one sword in the bag, then the death drop. Returns the records kept.</summary>
    static string[] DieWithASword(Peer peer) => peer.Run(() =>
    {
        var stats = PlayerStats.Instance!;
        stats.player = peer.Client.Spawned.Values.Single(i => i.IsLocalPlayer).Entity;
        stats.savefile = Suffix;
        stats.inventorylist[0] = Item;
        var icon = stats.inventoryslotitem[0]!;
        icon.Entity.GetComponent<Image>()!.Sprite = Assets.LoadSprite(PlayerStats.WeaponFolder + "Sword_02_ico");
        icon.Entity.Tag = "weapon1h";
        icon.Entity.SetActive(true);
        stats.droppingitemOnDeath();
        Assert.True(string.IsNullOrEmpty(stats.inventorylist[0]));
        return SaveManager.file!.Keys.Where(k => k.Contains("deathitemdrop", StringComparison.Ordinal)).ToArray();
    });

    [Fact]
    public void Only_the_host_keeps_a_record_of_its_death_drop()
    {
        var host = DieWithASword(_session.Host);
        var client = DieWithASword(_session.Clients[0]);
        Assert.Contains(Item, _session.Host.Run(() => SaveManager.LoadString(Assert.Single(host))));
        Assert.Empty(client);
        Assert.Equal(0, _session.Clients[0].Run(() => SaveManager.Loadint("deathdropcount" + Suffix)));

        // a second death gets records of its own: the first death's are still there
        var again = DieWithASword(_session.Host);
        Assert.Equal(2, again.Length);
    }
}
