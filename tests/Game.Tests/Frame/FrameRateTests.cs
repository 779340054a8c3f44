/*
 * Loads the title scene and checks that the frame-rate target stays at -1 until the scene has run,
 * then reads 60 after three ticks, when AndroidPreloadLevels has its instance.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

public sealed class FrameRateTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_title_is_capped_at_60_frames_a_second_once_the_catalogue_starts()
    {
        Scenes.Register("TittleScreen", _ =>
            new Entity("SpawnGlobals").AddComponent<SpawnGlobals>().Globlas2 = Templates.Get(FrameTemplates.GlobalsPath));
        Scenes.Load("TittleScreen");
        // No tick has run yet.
        Assert.Equal(-1, Time.TargetFrameRate);
        _game.Tick(3);
        Assert.NotNull(AndroidPreloadLevels.Instance);
        Assert.Equal(60, Time.TargetFrameRate);
    }
}
