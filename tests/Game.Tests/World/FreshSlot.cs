using Engine;
using Fixtures;

namespace Game.Tests;

/// <summary>A new slot's first arrival in its generated overworld, as a new player's start brings it: slot 1, a
/// ghost, the world its seed draws.</summary>
public static class FreshSlot
{
    /// <summary>A new slot's overworld from a pre-built world (101 unless named), loaded whole and settled for 240 frames;
    /// <paramref name="loadedBefore"/>: the slot has loaded it once already, as a continued slot or a joined guest's has.</summary>
    public static void LoadBaked(HeadlessGame game, int world = 101, bool loadedBefore = false)
    {
        game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        SaveManager.SaveString("racenewgameretainsave1", "Ghost");
        SaveManager.Saveint("prebaketousesave1", world);
        if (loadedBefore) SaveManager.Saveint("fullyloadedsave1", 1);
        Scenes.Load(Loader.OverworldScene);
        game.StepUntil(() => Loader.Instance is { loadhasfullyloadedforhoousecheckv: true, dungeon7loaded: true, loaderloadedplayercansaveinventory: true },
            maxFrames: 20_000, what: "the overworld loaded");
        game.Tick(240);
    }

    public static Controls Arrive(HeadlessGame game)
    {
        game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        SaveManager.SaveString("racenewgameretainsave1", "Ghost");
        Scenes.Load(Loader.OverworldScene);
        game.StepUntil(() => Loader.Instance is { loadhasfullyloadedforhoousecheckv: true, dungeon7loaded: true, loaderloadedplayercansaveinventory: true },
            maxFrames: 20_000, what: "the overworld loaded");
        var c = Entity.Find("player")!.GetComponent<Controls>()!;
        game.StepUntil(() => c.screenhasloaded && !c.cantmove, 2000, "the arrival");
        return c;
    }
}
