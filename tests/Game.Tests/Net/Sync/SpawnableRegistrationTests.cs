/*
 * Fetches the network manager's template and checks the spawnable list it carries, then fetches
 * listed templates by path and checks their components. Fetching the manager is also what equips
 * the other templates, so Spawnable() has to run before a test looks at one of them, and a test
 * that registers its own templates does so before that call. No session is started: the checks
 * read templates only.
 */
using Engine;
using Fixtures;
using Network;

namespace Game.Tests.Net.Sync;

/// <summary>The network manager's template lists every networked template as spawnable and gives the movers the
/// game's own position, animator, visibility and area components.</summary>
public sealed class SpawnableRegistrationTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    static List<string> Spawnable() =>
        Templates.Get(SessionTemplates.ManagerPath)!.GetComponent<NetworkManagerOverrides>()!.SpawnableTemplatePaths;

    /// <summary>
    /// Two movers go without a checker, the player and the horse, and only the player's animator is
    /// driven by its owner.
    /// </summary>
    public static TheoryData<string, bool, bool> Movers => new()
    {
        // path, carries a proximity checker, the owner drives the animator
        { PlayerTemplate.Path, false, true },
        { "Enemy/dungeon_01/overworld/skeleton", true, false },
        { BossTemplates.PathOf(BossTemplates.Kinds[0]), true, false },
        { RandomNpcTemplate.Path, true, false },
        { wispyspawner.StoreNpcPath, true, false },
        { HorseTemplates.Path, false, false },
    };

    [Theory]
    [MemberData(nameof(Movers))]
    public void The_managers_list_holds_the_mover_with_the_games_components(string path, bool proximity, bool ownerDrives)
    {
        // Capturing starts before the first fetch, so errors logged while the templates are built
        // reach the last assertion; warnings do not fail it.
        using var log = Log.Capture();
        Assert.Contains(path, Spawnable());
        var t = Templates.Get(path)!;
        Assert.NotNull(t.GetComponent<CustomNetworkTransform>());
        Assert.False(t.GetComponent<CustomNetworkTransform>()!.istationary);
        Assert.Equal(ownerDrives, t.GetComponent<CustomNetworkAnimator>()!.clientAuthority);
        // One comparison covers presence and absence: without a checker the right side is null and
        // must match a null expectation, as for the horse, while the skeleton must show the
        // registered range.
        Assert.Equal(proximity ? CustomNetworkProximityChecker.RegisteredRange : (int?)null, t.GetComponent<CustomNetworkProximityChecker>()?.visRange);
        Assert.NotNull(t.GetComponent<SubScene>());
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Every_listed_template_is_networked_and_listed_once_and_the_manager_is_not_among_them()
    {
        var list = Spawnable();
        Assert.Equal(list.Count, list.Distinct().Count());
        // Each path must also resolve to a template, since a missing one would throw here.
        Assert.All(list, p => Assert.NotNull(Templates.Get(p)!.GetComponent<NetworkIdentity>()));
        Assert.DoesNotContain(SessionTemplates.ManagerPath, list);
        Assert.Contains(WorldLoadingContent.NetworkGlobalsPath, list);
        // the stationary movers: campfires keep their component on; tiles and rooms switch theirs off
        Assert.True(Templates.Get(LifePlaygroundScene.BonfirePath)!.GetComponent<CustomNetworkTransform>()!.istationary);
    }

    [Fact]
    public void The_layers_stock_components_give_way_to_the_games_own()
    {
        Templates.Register("Prefab/Objects/stock_mover", () =>
        {
            var e = Entity.CreateTemplate("stock_mover");
            e.AddComponent<NetworkIdentity>();
            e.AddComponent<NetworkTransform>();
            e.AddComponent<NetworkProximityChecker>();
            return e;
        });
        // This one is marked by Enemy and has no NetworkTransform, so the last assertion, on the
        // replaced transform, covers stock_mover alone.
        Templates.Register("Prefab/Objects/stock_monster", () =>
        {
            var e = Entity.CreateTemplate("stock_monster");
            e.AddComponent<NetworkIdentity>();
            e.AddComponent<Enemy>();
            e.AddComponent<NetworkProximityChecker>();
            return e;
        });
        // This first call to Spawnable() sets off the replacement that the loop below checks.
        Assert.Contains("Prefab/Objects/stock_mover", Spawnable());

        foreach (var path in new[] { "Prefab/Objects/stock_mover", "Prefab/Objects/stock_monster" })
        {
            var t = Templates.Get(path)!;
            Assert.Null(t.GetComponent<NetworkTransform>());
            Assert.Null(t.GetComponent<NetworkProximityChecker>());
            Assert.Equal(CustomNetworkProximityChecker.RegisteredRange, t.GetComponent<CustomNetworkProximityChecker>()!.visRange);
            Assert.NotNull(t.GetComponent<SubScene>());
        }
        Assert.NotNull(Templates.Get("Prefab/Objects/stock_mover")!.GetComponent<CustomNetworkTransform>());
    }
}
