using System.Numerics;
using Game;

namespace Game.Tests.Player;

public class BowTests
{
    [Theory]
    [InlineData("up", -180, -5.5f, 0, -1, 2, 1, 6)]
    [InlineData("down", 0, -4, -2, -2, 5, 1, -10)]
    [InlineData("left", 90, 0, -2, 1, 5, -1, -10)]
    [InlineData("right", 90, -8, -2, -2, 5, 1, -10)]
    public void Bow_and_quiver_by_facing(string facing, float angle, float bx, float by, float qx, float qy, float qsx, int order)
    {
        var p = Controls.BowPlacementFor(facing);
        Assert.NotNull(p);
        Assert.Equal(angle, p.Value.BowAngle);
        Assert.Equal(new Vector3(bx, by, 0), p.Value.BowPosition);
        Assert.Equal(new Vector3(qx, qy, 0), p.Value.QuiverPosition);
        Assert.Equal(new Vector3(qsx, 1, 1), p.Value.QuiverScale);
        Assert.Equal(order, p.Value.QuiverOrderFromChest);
    }

    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 3)]
    public void Arrow_cost_halves_for_archers(bool archer, float cost) => Assert.Equal(cost, Controls.ArrowStaminaCost(archer));
}
