/*
 * Walks the player right from a scripted input at three time scales and checks that the distance
 * covered per real second stays within 15 % of its own speed.
 */
using Engine;
using Fixtures;

namespace Game.Tests.Player;

/// <summary>Slow motion slows the world but not the player, who keeps its real-time speed.</summary>
public sealed class SlowMotionTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose()
    {
        // The scale is static and outlives the game object, so without this a later test would run
        // slowed.
        Time.TimeScale = 1;
        _game.Dispose();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void The_player_walks_at_its_speed_per_real_second_whatever_the_time_scale(float scale)
    {
        Input.Script = ScriptedInput.Parse("30 Move Right press\n", out var errors);
        Assert.Empty(errors);
        Scenes.Load(PlaygroundScene.Name);
        _game.Tick();
        var player = Entity.Find("player")!;
        var c = player.GetComponent<Controls>()!;
        _game.Tick(45);
        Time.TimeScale = scale;
        _game.Tick(6);
        float x0 = player.Transform.Position.X, s0 = c.speed;
        _game.Tick(24);                               // 0.4 s of real time
        float perRealSecond = (player.Transform.Position.X - x0) / 0.4f;
        // The speed may still change during the measured frames, so the mean of its first and last
        // values is compared.
        float expected = (s0 + c.speed) / 2;
        Assert.InRange(perRealSecond, expected * 0.85f, expected * 1.15f);
    }
}
