/*
 * Checks the random helpers for range, coverage and repeatability. Rng is static and has one state
 * shared by its callers, so the tests seed it before drawing, and the order and number of draws
 * decide what comes next. A fixed seed also means that a failure shows up again on the next run.
 */
namespace Engine.Tests.Maths;

public class RngTests
{
    /// <summary>
    /// The last case spans 4294967295 values, more than an int can hold, so the width cannot be
    /// worked out in int arithmetic without overflowing.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5, 5)]          // empty range gives the lower bound
    [InlineData(5, 4, 5, 5)]          // reversed range gives the lower bound
    [InlineData(int.MaxValue, int.MinValue, int.MaxValue, int.MaxValue)]
    [InlineData(0, 1, 0, 0)]
    [InlineData(-3, -2, -3, -3)]
    [InlineData(0, 3, 0, 2)]
    [InlineData(-2, 2, -2, 1)]
    [InlineData(int.MinValue, int.MaxValue, int.MinValue, int.MaxValue - 1)]
    public void IntRangeStaysInsideAndNeverReturnsTheTop(int min, int maxExclusive, int lowest, int highest)
    {
        Rng.Seed(1234);
        for (int i = 0; i < 2000; i++)
        {
            int v = Rng.Range(min, maxExclusive);
            Assert.InRange(v, lowest, highest);
        }
    }

    [Fact]
    public void SmallIntRangeReachesEveryValue()
    {
        // With five values and 500 draws, missing one is practically impossible, and the fixed
        // seed makes the outcome the same on each run.
        Rng.Seed(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++) seen.Add(Rng.Range(-2, 3));
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, seen.Order());
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0f, 1f)]
    [InlineData(-5f, 5f)]
    [InlineData(3f, -1f)]             // reversed ends still land between them
    [InlineData(1e6f, 1e6f + 1f)]
    public void FloatRangeStaysBetweenBothEnds(float min, float max)
    {
        Rng.Seed(99);
        // Both ends are accepted. Near one million floats lie 0.0625 apart, so rounding may land a
        // draw on the upper end.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        for (int i = 0; i < 2000; i++) Assert.InRange(Rng.Range(min, max), lo, hi);
    }

    [Fact]
    public void SameSeedReplaysTheSameSequence()
    {
        // Mixes ints, floats and points so that all three have to follow from the seed alone. A
        // draw that took state from elsewhere would make two lists with the same seed differ.
        static List<float> Draw(int seed)
        {
            Rng.Seed(seed);
            var list = new List<float>();
            for (int i = 0; i < 20; i++)
            {
                list.Add(Rng.Range(0, 1000));
                list.Add(Rng.Value);
                list.Add(Rng.InsideUnitCircle.X);
            }
            return list;
        }

        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
    }

    [Fact]
    public void KnownSeedGivesFixedDraws()
    {
        // Pins the generator so saves and replays made with a seed keep meaning the same thing.
        Rng.Seed(0);
        // These are the first three draws after the seed, so adding, removing or swapping a draw
        // here changes the numbers expected below it.
        Assert.Equal(870254, Rng.Range(0, 1_000_000));
        Assert.Equal(601693, Rng.Range(0, 1_000_000));
        Assert.Equal(0.6697972f, Rng.Value, 6);
    }

    [Fact]
    public void UnitShapesStayInsideTheirRadius()
    {
        Rng.Seed(5);
        for (int i = 0; i < 1000; i++)
        {
            // The small margins are for float rounding. The first two shapes may fall anywhere up
            // to radius 1, whereas OnUnitSphere has to lie on the surface, so its length is
            // bounded from below too.
            Assert.True(Rng.InsideUnitCircle.Length() <= 1.0001f);
            Assert.True(Rng.InsideUnitSphere.Length() <= 1.0001f);
            Assert.InRange(Rng.OnUnitSphere.Length(), 0.999f, 1.001f);
            Assert.InRange(Rng.Value, 0f, 1f);
        }
    }
}
