using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests;

/// <summary>The walkable fringe a fill leaves along the tile it faces, in generated worlds where the cell past the
/// fringe's end holds nothing: the player walking along the fringe is stopped at the fill's corner, not let out
/// into the dark beyond the world.</summary>
public sealed class FillFringeTests : IDisposable
{
    readonly HeadlessGame _game = new(seed: 1);

    public void Dispose() => _game.Dispose();

    [Theory]
    // seed 71's world: the fill above the tile left of the start; nothing above the blacksmith's forge beside it
    [InlineData(159, -360f, 466f, "Left", -448f)]
    // seed 72's world: the fill above the open tile over the sewer tile; nothing right of the fill
    [InlineData(125, 810f, 464f, "Right", 896f)]
    public void A_player_walking_along_a_fills_fringe_stops_at_its_corner(int world, float x, float y, string direction, float corner)
    {
        FreshSlot.LoadBaked(_game, world);
        var c = Entity.Find("player")!.GetComponent<Controls>()!;
        _game.StepUntil(() => c.screenhasloaded && !c.cantmove, 2000, "the arrival");
        c.Transform.Position = new Vector3(x, y, 0);
        if (c.GetComponent<Body2D>() is { } body) body.Velocity = Vector2.Zero;
        _game.Tick(2);
        Input.Script = ScriptedInput.Parse($"{Input.FrameIndex + 1} Move {direction} press\n", out var errors);
        Assert.Empty(errors);
        _game.Tick(150);
        float sign = direction == "Left" ? -1 : 1, walked = (c.Transform.Position.X - x) * sign, past = (c.Transform.Position.X - corner) * sign;
        Assert.True(walked > 20, $"the fringe is walkable: the player stayed at {c.Transform.Position}");
        // the corner cell is thicket: the body stops a cell short of the corner
        Assert.True(past < -28, $"the player walked to {c.Transform.Position}, past the fill's corner at x {corner}");
        Assert.InRange(c.Transform.Position.Y, y - 12, y + 12);
    }
}
