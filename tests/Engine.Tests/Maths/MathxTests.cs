/*
 * Fixes the conventions of the Mathx helpers, mostly where a plain formula would go another way:
 * halves, negative input, equal ends, zero vectors and a zero time step. Angles are in degrees.
 * SmoothDamp keeps its velocity in a ref variable owned by the caller, who must pass the same one
 * on each step.
 */
using System.Numerics;

namespace Engine.Tests.Maths;

public class MathxTests
{
    /// <summary>
    /// A half goes to the even neighbour, so 1.5 and 2.5 both give 2. A value just off the half
    /// rounds the usual way.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.4999f, 2)]
    [InlineData(2.5001f, 3)]
    public void RoundingSendsHalvesToEven(float value, int expected)
    {
        Assert.Equal(expected, Mathx.RoundToInt(value));
        Assert.Equal(expected, Mathx.RoundHalfEven(value));
    }

    /// <summary>
    /// The result lies above -180 and up to 180, so a half turn is reported as 180 for both 180 and
    /// -180. From 10 to 350 is 340, less a full turn, which gives -20.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(0, -180, 180)]
    [InlineData(720, 0, 0)]
    [InlineData(-90, 90, 180)]
    [InlineData(0, 190, -170)]
    public void DeltaAngleTakesTheShortWay(float current, float target, float expected) =>
        Assert.Equal(expected, Mathx.DeltaAngle(current, target), 3);

    /// <summary>
    /// Repeat stays from 0 up to but not including the length, also for negative input: -0.5 gives
    /// 1.5, where the % operator would give -0.5. PingPong rises and falls over twice the length: 3
    /// is one past the peak at 2 and comes back as 1.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 2, 1.5f, 1.5f)]
    [InlineData(-0.5f, 2, 1.5f, 0.5f)]
    [InlineData(3f, 2, 1f, 1f)]
    [InlineData(4f, 2, 0f, 0f)]
    public void RepeatAndPingPongWrap(float t, float length, float repeat, float pingPong)
    {
        Assert.Equal(repeat, Mathx.Repeat(t, length), 4);
        Assert.Equal(pingPong, Mathx.PingPong(t, length), 4);
    }

    [Fact]
    public void SmallHelpersBehaveAsGamesExpect()
    {
        // Zero counts as positive, unlike Math.Sign, which returns 0 for it.
        Assert.Equal(1f, Mathx.Sign(0f));
        Assert.Equal(-1f, Mathx.Sign(-0.001f));
        // Equal ends would mean dividing by zero, and the answer is 0 instead.
        Assert.Equal(0f, Mathx.InverseLerp(3f, 3f, 5f));
        // The value comes last: (3 - 2) / (6 - 2) = 0.25.
        Assert.Equal(0.25f, Mathx.InverseLerp(2f, 6f, 3f));
        // Lerp holds the weight 7 at 1 and stops at 6, while the unclamped form carries on to 2 +
        // 4 * 2 = 10.
        Assert.Equal(6f, Mathx.Lerp(2f, 6f, 7f));
        Assert.Equal(10f, Mathx.LerpUnclamped(2f, 6f, 2f));
        // Floor goes down to -2 where a cast to int would cut to -1.
        Assert.Equal(-2, Mathx.FloorToInt(-1.5f));
        Assert.Equal(-1, Mathx.CeilToInt(-1.5f));
        Assert.True(Mathx.Approximately(1f, 1f + 1e-7f));
        Assert.False(Mathx.Approximately(1f, 1.001f));
        Assert.True(Mathx.Approximately(0f, 0f));
    }

    [Fact]
    public void MoveTowardsStopsAtTheTarget()
    {
        Assert.Equal(1f, Mathx.MoveTowards(0f, 10f, 1f));
        Assert.Equal(10f, Mathx.MoveTowards(9.5f, 10f, 1f));
        Assert.Equal(-1f, Mathx.MoveTowards(0f, -10f, 1f));
        Assert.Equal(new Vector2(3, 0), Mathx.MoveTowards(Vector2.Zero, new Vector2(10, 0), 3f));
        Assert.Equal(new Vector3(0, 0, 2), Mathx.MoveTowards(new Vector3(0, 0, 1.5f), new Vector3(0, 0, 2), 3f));
        // The short way from 5 to 350 is down through 0.
        Assert.Equal(-5f, Mathx.MoveTowardsAngle(5f, 350f, 10f), 3);
        // The turn left is -15, so a step of 100 covers it and the target comes back as it was
        // given, 350 and not -10. The shorter step above stays at -5 and is not wrapped to 355.
        Assert.Equal(350f, Mathx.MoveTowardsAngle(5f, 350f, 100f), 3);
    }

    [Fact]
    public void SmoothDampApproachesWithoutOvershooting()
    {
        float pos = 0f, vel = 0f, last = 0f;
        // 200 steps of 0.02 make 4 seconds, over thirteen times the smoothing time of 0.3, which
        // is long enough to settle to two decimals.
        for (int i = 0; i < 200; i++)
        {
            pos = Mathx.SmoothDamp(pos, 10f, ref vel, 0.3f, float.PositiveInfinity, 0.02f);
            Assert.True(pos >= last && pos <= 10f, $"step {i}: {pos}");
            last = pos;
        }
        Assert.Equal(10f, pos, 2);

        // The limit is 5 a second, so 0.5 for a step of 0.1. Limiting x and y separately would
        // allow about 0.71 on this diagonal. The extra 1e-4 is for float rounding.
        Vector3 p = Vector3.Zero, v = Vector3.Zero;
        for (int i = 0; i < 10; i++)
        {
            Vector3 before = p;
            p = Mathx.SmoothDamp(p, new Vector3(100, 100, 0), ref v, 1f, 5f, 0.1f);
            Assert.True((p - before).Length() <= 5f * 0.1f + 1e-4f, "the speed limit holds on the whole vector");
        }

        // With no time passed, neither the position nor the velocity may change, and nothing may
        // be divided by the zero step.
        float still = 3f, sv = 1f;
        Assert.Equal(3f, Mathx.SmoothDamp(still, 10f, ref sv, 0.3f, float.PositiveInfinity, 0f));
        Assert.Equal(1f, sv);
    }

    [Fact]
    public void AnglesBetweenDirections()
    {
        Assert.Equal(90f, Mathx.Angle(Vector2.UnitX, Vector2.UnitY), 3);
        // The sign is positive when the turn from the first to the second vector is
        // counterclockwise.
        Assert.Equal(90f, Mathx.SignedAngle(Vector2.UnitX, Vector2.UnitY), 3);
        Assert.Equal(-90f, Mathx.SignedAngle(Vector2.UnitY, Vector2.UnitX), 3);
        Assert.Equal(180f, Mathx.Angle(Vector2.UnitX, -Vector2.UnitX), 3);
        Assert.Equal(0f, Mathx.Angle(Vector2.Zero, Vector2.UnitX));
    }

    [Fact]
    public void VectorHelpersAreSafeForZero()
    {
        // Vector2.Normalize from the library would give NaN for a zero vector; these extensions
        // return zero.
        Assert.Equal(Vector2.Zero, Vector2.Zero.Normalized());
        Assert.Equal(Vector3.Zero, Vector3.Zero.Normalized());
        Assert.Equal(new Vector2(0.6f, 0.8f), new Vector2(3, 4).Normalized());
        Assert.Equal(5f, new Vector2(3, 4).Magnitude());
        Assert.Equal(25f, new Vector3(3, 4, 0).SqrMagnitude());
        Assert.Equal(new Vector3(1, 2, 7), new Vector2(1, 2).ToVector3(7));
        Assert.Equal(new Vector2(1, 2), new Vector3(1, 2, 7).ToVector2());
        // (6, 8) has length 10 and is halved to length 5, keeping its direction. A shorter vector
        // is returned unchanged.
        Assert.Equal(new Vector2(3, 4), Mathx.ClampMagnitude(new Vector2(6, 8), 5f));
        Assert.Equal(new Vector2(0.3f, 0.4f), Mathx.ClampMagnitude(new Vector2(0.3f, 0.4f), 5f));
    }
}
