using Engine;
using Fixtures;

namespace Game.Tests;

/// <summary>An async test of a headless game goes on in that game's world after each await, and its Dispose shuts
/// that world down, whichever thread the continuation runs on and whatever runs beside it.</summary>
public sealed class AsyncGameTests : IDisposable
{
    readonly HeadlessGame _game = new(registerContent: false);

    public AsyncGameTests() => new Entity("made before the first await");

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task The_game_goes_on_in_its_own_world_after_each_await(int row)
    {
        int frame = Time.FrameCount;
        for (int i = 0; i < 20; i++)
        {
            await Task.Delay(1);
            Assert.NotNull(Entity.Find("made before the first await"));
            _game.Tick();
        }
        Assert.Equal(frame + 20, Time.FrameCount);
        new Entity("made by case " + row);
    }

    public void Dispose()
    {
        Assert.NotNull(Entity.Find("made before the first await"));
        _game.Dispose();
        Assert.Null(Entity.Find("made before the first await"));
    }
}
