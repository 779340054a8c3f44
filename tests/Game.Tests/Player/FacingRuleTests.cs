/*
 * Checks the static rules in Controls that turn stick, key and pointer input into a facing, a
 * direction, an attack box or a frame number. They take plain values and return plain values, so
 * no game is started and the cases can run in any order. Most rows sit on or beside a boundary,
 * which makes them the record of which side each limit belongs to.
 */
using System.Numerics;

namespace Game.Tests.Player;

/// <summary>Facing from the stick, the keys and the pointer.</summary>
public class FacingRuleTests
{
    /// <summary>
    /// The last argument is the current facing, returned when the deflection is too small: (0.3,
    /// 0.3) is only about 0.42 long. The 30 degree rows lie at about 29.4 and 30.7 degrees from
    /// vertical.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, "up")]
    [InlineData(0f, -1f, "down")]
    [InlineData(-1f, 0f, "left")]
    [InlineData(1f, 0f, "right")]
    [InlineData(0.7071f, 0.7071f, "right")]   // a diagonal faces sideways
    [InlineData(-0.7071f, -0.7071f, "left")]
    [InlineData(0.49f, 0.87f, "up")]          // within 30 degrees of vertical
    [InlineData(0.51f, 0.86f, "right")]       // beyond it
    [InlineData(0f, 0f, "left")]              // standing still keeps the facing
    [InlineData(0.3f, 0.3f, "left")]          // so does a small deflection
    public void Movement_facing(float h, float v, string facing) => Assert.Equal(facing, Controls.MovementFacing(h, v, "left"));

    /// <summary>
    /// Angles run clockwise from straight up, and each sector owns its lower edge: 45 is right, 135
    /// down, 225 left and 315 up. The up sector wraps through zero, so (-1, 10), at about 354
    /// degrees, is still up.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, "up")]
    [InlineData(10f, 10f, "right")]    // exactly 45 degrees
    [InlineData(10f, 0f, "right")]
    [InlineData(10f, -10f, "down")]    // 135
    [InlineData(0f, -10f, "down")]
    [InlineData(-10f, -10f, "left")]   // 225
    [InlineData(-10f, 0f, "left")]
    [InlineData(-10f, 10f, "up")]      // 315
    [InlineData(-1f, 10f, "up")]
    public void Pointer_facing_by_sector(float dx, float dy, string facing)
    {
        var me = new Vector2(100, -50);
        Assert.Equal(facing, Controls.SectorFacing(Controls.PointerAngle(me, me + new Vector2(dx, dy))));
    }

    /// <summary>
    /// The dead zone is not applied to each axis alone: in the last row 0.1 survives because 0.6 is
    /// outside it, and both are divided by their length of 0.608.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]           // the dead zone
    [InlineData(0.14f, -0.149f, 0f, 0f)]
    [InlineData(0.16f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]     // diagonals are no faster
    [InlineData(0.1f, 0.6f, 0.1644f, 0.9864f)]
    public void Dead_zone_then_unit_direction(float h, float v, float nh, float nv)
    {
        var (x, y) = Controls.DeadZoneAndNormalize(h, v);
        Assert.Equal(nh, x, 3);
        Assert.Equal(nv, y, 3);
    }

    [Theory]
    [InlineData("down", -16f, 12f, 13.5f)]
    [InlineData("up", 6f, 12f, 17.5f)]
    [InlineData("left", -5f, 21f, 12f)]
    [InlineData("right", -5f, 13f, 12f)]
    public void Mouse_attack_box_by_facing(string facing, float y, float w, float h)
    {
        var p = Controls.MouseAttackBoxFor(facing)!.Value;
        Assert.Equal(y, p.Position.Y);
        Assert.Equal(new Vector2(w, h), p.Size);
    }

    /// <summary>
    /// The dungeon row takes its width from the bounds, 400 over 320, and its height from the last
    /// argument, 180 over 100.
    /// </summary>
    [Theory]
    [InlineData("Bossroom_03", 0f, 0f, 1000f, 1000f)]
    [InlineData("05_Dungeon", 400f, 100f, 400f, 180f)]
    [InlineData("Overworld_Random", 0f, 0f, 480f, 288f)]
    public void Local_tile_enabler_size(string area, float bw, float bh, float w, float h)
    {
        var bounds = new Engine.Bounds(Vector3.Zero, new Vector3(bw, bh, 0));
        Assert.Equal(new Vector2(w, h), Controls.EnablerBoxSize(area, bounds, 320, 180));
    }

    [Fact]
    public void Five_orbiting_bolts_stand_72_degrees_apart_from_straight_up()
    {
        var first = Controls.OrbitPosition(0, 5);
        Assert.Equal(0f, first.X, 4);
        Assert.Equal(16f, first.Y, 4);
        var second = Controls.OrbitPosition(1, 5);
        // X is passed before Y so that the angle is measured clockwise from up; 360 / 5 gives 72.
        Assert.Equal(72f, MathF.Atan2(second.X, second.Y) * 180 / MathF.PI, 2);
    }

    [Theory]
    [InlineData("up", 0.8f, 6)]
    [InlineData("up", 0.6f, 7)]
    [InlineData("up", 0.3f, 6)]
    [InlineData("down", 0.8f, 0)]
    [InlineData("down", 0.6f, 1)]
    [InlineData("down", 0.3f, 2)]
    [InlineData("left", 0.6f, 4)]
    public void Plume_frames_while_walking(string facing, float loop, int frame) =>
        Assert.Equal(frame, Controls.MovingPlumeFrame(facing, loop));
}
