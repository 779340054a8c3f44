using System.Numerics;
using Quaternion = System.Numerics.Quaternion;
using Engine;
using Fixtures;

namespace Game.Tests.Perf;

/// <summary>The loaded overworld of a new slot: its steady frames find the players, the manager and the local
/// character through kept references, never by walking every entity.</summary>
public sealed class WorldWalkTests : IDisposable
{
    readonly HeadlessGame _game = new(seed: 3);

    public void Dispose() => _game.Dispose();

    void LoadOverworld()
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        SaveManager.SaveString("racenewgameretainsave1", "Ghost");
        SaveManager.Saveint("prebaketousesave1", 101);
        Scenes.Load(Loader.OverworldScene);
        _game.StepUntil(() => Loader.Instance is { loadhasfullyloadedforhoousecheckv: true, dungeon7loaded: true, loaderloadedplayercansaveinventory: true },
            maxFrames: 20_000, what: "the overworld loaded");
        _game.Tick(240);
    }

    [Fact]
    public void SteadyOverworldFramesWalkNothing()
    {
        LoadOverworld();
        long before = World.WalkCount;
        _game.Tick(300);
        Assert.Equal(before, World.WalkCount);
    }
}
