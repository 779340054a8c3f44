/*
 * Covers two setup jobs: the dungeon reload, which may wipe saves and preferences only in a bake
 * run, and the registration of network-spawnable templates. The reload tests share
 * AskForDungeonReload, which prepares data worth losing and triggers the reload through flags on
 * Globals; they differ only in GameOptions.BakeMode. The registration test builds its own
 * templates and manager.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;
using Network;

namespace Game.Tests.Frame;

public sealed class BakeAndNetworkSetupTests : IDisposable
{
    readonly HeadlessGame _game = new();

    /// <summary>
    /// Each scene creates its own Globals, so after a reload Globals.instance is a fresh object
    /// whose flags can be told from the old one's.
    /// </summary>
    public BakeAndNetworkSetupTests()
    {
        Scenes.Register("Overworld_Random", _ => Templates.Instantiate(FrameTemplates.GlobalsPath, Vector3.Zero, Quaternion.Identity));
        Scenes.Register("01_Dungeon", _ => Templates.Instantiate(FrameTemplates.GlobalsPath, Vector3.Zero, Quaternion.Identity));
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// BakeMode must be set before this call, since it picks the starting scene. A save file and a
    /// preference are written first so that a wipe has something to remove. Both flags are then
    /// raised on the running Globals, and 3.1 seconds pass for the reload to act.
    /// </summary>
    void AskForDungeonReload()
    {
        Scenes.Load(GameOptions.BakeMode == BakeMode.Dungeon ? "01_Dungeon" : "Overworld_Random");
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        SaveManager.Saveint("fullyloadedsave1", 1);
        SaveManager.WriteSaveToDisk();
        Preferences.SetInt("musicvolume", 1);
        _game.Tick();
        Globals.instance!.reloaddungeonscene = true;
        Globals.instance.dungeonwallminimapassigned = true;
        _game.TickSeconds(3.1f);
    }

    [Fact]
    public void Outside_a_bake_run_the_dungeon_reload_wipes_nothing()
    {
        // Capturing starts before the request, or the warning would be missed.
        using var log = Log.Capture();
        AskForDungeonReload();

        Assert.True(log.Contains("outside a dungeon bake run", LogLevel.Warning));
        Assert.Equal(1, Preferences.GetInt("musicvolume"));
        Assert.True(File.Exists(SaveManager.file!.Path));
        Assert.Equal("Overworld_Random", Scenes.ActiveSceneName);
        Assert.False(Globals.instance!.actiavestartmenusauto || Globals.instance.DungeonGeneratorBaked);
    }

    [Fact]
    public void A_dungeon_bake_run_wipes_and_builds_the_next_dungeon()
    {
        GameOptions.BakeMode = BakeMode.Dungeon;
        AskForDungeonReload();
        // One more frame passes before the new scene and its Globals are inspected.
        _game.Tick();

        Assert.False(Preferences.HasKey("musicvolume"));
        Assert.False(File.Exists(SaveManager.file!.Path));
        Assert.Equal("01_Dungeon", Scenes.ActiveSceneName);
        Assert.False(Globals.instance!.dungeonwallminimapassigned);   // the new scene's own Globals
        Assert.True(Globals.instance.DungeonGeneratorBaked);
    }

    [Fact]
    public void Spawnable_templates_are_listed_and_given_the_games_own_components()
    {
        // The three templates differ in what they carry: slime has a network identity and an
        // Enemy, scenery has neither, and crate has only the identity.
        Templates.Register("Prefab/TestEnemy/slime", () =>
        {
            var e = Entity.CreateTemplate("slime");
            e.AddComponent<NetworkIdentity>();
            e.AddComponent<Enemy>();
            return e;
        });
        Templates.Register("Prefab/TestEnemy/scenery", () => Entity.CreateTemplate("scenery"));
        Templates.Register("Prefab/Objects/crate", () =>
        {
            var e = Entity.CreateTemplate("crate");
            e.AddComponent<NetworkIdentity>();
            return e;
        });
        var manager = new Entity("NetworkManager");
        var network = manager.AddComponent<NetworkManagerOverrides>();
        var tool = manager.AddComponent<CustomPrefabsRegisterTool>();
        // The slime and scenery are reached through the folder path, the crate through the
        // explicit list.
        tool.LoadPaths = new[] { "Prefab/TestEnemy" };
        tool.OriginalList.Add("Prefab/Objects/crate");

        tool.RegisterSpawnablePrefabsFromResources();

        // Listed paths come before those found in folders, and scenery is left out.
        Assert.Equal(new[] { "Prefab/Objects/crate", "Prefab/TestEnemy/slime" }, network.SpawnableTemplatePaths);
        var slime = Templates.Get("Prefab/TestEnemy/slime")!;
        Assert.Equal(300, slime.GetComponent<CustomNetworkProximityChecker>()!.visRange);
        Assert.NotNull(slime.GetComponent<SubScene>());
        Assert.NotNull(Templates.Get("Prefab/Objects/crate")!.GetComponent<SubScene>());
        // The crate gets a SubScene like the slime but no proximity checker, so the 300 range
        // isn't given to every spawnable.
        Assert.Null(Templates.Get("Prefab/Objects/crate")!.GetComponent<CustomNetworkProximityChecker>());
    }
}
