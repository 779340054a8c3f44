using System.Numerics;
using Engine;

namespace Game;

/// <summary>The overworld's content: tile materials, tile templates and, in a world bake, the bake scene.</summary>
// after the world loader's content, so a bake run's scene takes the overworld's name
[ContentModule(20)]
public static class WorldContent
{
    public const string DungeonSpawnerName = DungeonSpawner.StaticName;

    public static void Register()
    {
        TileArt.Register();
        OverworldTiles.Register();
        if (GameOptions.BakeMode == BakeMode.World) RegisterBakeScene();
    }

    /// <summary>The bake's "Overworld_Random": the frame objects, the dungeon counter, the first bonfire's spawner and the driver.</summary>
    public static void RegisterBakeScene() => Scenes.Register(OverworldBake.SceneName, _ =>
    {
        if (!SaveManager.instance.IsAlive()) Templates.Instantiate(FrameTemplates.SaveManagerPath, Vector3.Zero, Quaternion.Identity);
        Templates.Instantiate(FrameTemplates.GlobalsPath, Vector3.Zero, Quaternion.Identity);
        new Entity(DungeonSpawnerName).AddComponent<DungeonSpawner>();
        var start = new Entity("InitialBonfireResourceSpawner");
        start.AddComponent<SubScene>();
        var spawner = start.AddComponent<InitialBonfireResourceSpawner>();
        spawner.castlebonfire = Templates.Get(OverworldTiles.CastlePathed + "Overworld_castle_bonfire");
        spawner.normalbonfire = Templates.Get(OverworldTiles.Pathed + "Overworld_bonfire");
        var driver = new Entity("OverworldBake");
        var camera = driver.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.05f, 0.05f, 0.07f, 1f);
        driver.AddComponent<OverworldBake>();
    });
}
