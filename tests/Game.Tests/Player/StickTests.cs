using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Player;

/// <summary>The stick reaches the player through the input layer's rest filter and the game's own dead zone only.</summary>
public sealed class StickTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(0.14f, false)]
    [InlineData(0.2f, true)]
    [InlineData(0.3f, true)]
    public void A_stick_moves_the_player_from_the_games_dead_zone(float push, bool moves)
    {
        Scenes.Load(PlaygroundScene.Name);
        _game.Tick(40);                              // past the opening lunge
        var player = Entity.Find("player")!;
        float x0 = player.Transform.Position.X;
        Input.ConnectGamepad(0, "Pad").SetLeftStick(new Vector2(push, 0));
        _game.Tick(30);
        float moved = player.Transform.Position.X - x0;
        if (moves) Assert.True(moved > 5, $"moved {moved}");
        else Assert.Equal(0, moved, 3);
    }
}
