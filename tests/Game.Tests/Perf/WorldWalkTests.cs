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

    [Fact]
    public void SteadyOverworldFramesWalkNothing()
    {
        FreshSlot.LoadBaked(_game);
        long before = World.WalkCount;
        _game.Tick(300);
        Assert.Equal(before, World.WalkCount);
    }
}
