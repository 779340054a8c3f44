using System.Numerics;

namespace Engine;

/// <summary>
/// The random source of the current world (each world draws its own sequence). Seeded, so a test or a command-line seed replays the same game.
/// xoshiro128** seeded through splitmix64; the same seed gives the same sequence on every run and platform.
/// </summary>
public static class Rng
{
    /// <summary>Restarts the sequence from a seed.</summary>
    public static void Seed(int seed) => World.S.Rng.Seed(seed);

    /// <summary>The whole generator state, to put back after a seeded side draw so the main sequence goes on unchanged.</summary>
    public static (uint, uint, uint, uint) State
    {
        get { var r = World.S.Rng; lock (r.Gate) return (r._s0, r._s1, r._s2, r._s3); }
        set { var r = World.S.Rng; lock (r.Gate) (r._s0, r._s1, r._s2, r._s3) = value; }
    }

    /// <summary>Next raw 32-bit output.</summary>
    internal static uint NextUInt()
    {
        var r = World.S.Rng;
        lock (r.Gate) return r.Next();
    }

    /// <summary>An integer in [min, maxExclusive); min when maxExclusive is not above min.</summary>
    public static int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        ulong span = (ulong)((long)maxExclusive - min);
        var rng = World.S.Rng;
        lock (rng.Gate)
        {
            // Multiply-shift with rejection keeps every value equally likely.
            ulong m = (ulong)rng.Next() * span;
            uint low = (uint)m;
            if (low < span)
            {
                uint threshold = (uint)((0x1_0000_0000UL - span) % span);
                while (low < threshold)
                {
                    m = (ulong)rng.Next() * span;
                    low = (uint)m;
                }
            }
            return (int)((long)min + (long)(m >> 32));
        }
    }

    /// <summary>A float between min and max, both ends included.</summary>
    public static float Range(float min, float max)
    {
        float t = Value;
        float r = min + (max - min) * t;
        // Guard the ends against rounding just past them.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return r < lo ? lo : r > hi ? hi : r;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A uniformly spread point inside (or on) the unit circle.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            float angle, r;
            var rng = World.S.Rng;
            lock (rng.Gate)
            {
                angle = (rng.Next() >> 8) / 16777216f * MathF.Tau;
                r = MathF.Sqrt((rng.Next() >> 8) / 16777215f);
            }
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    /// <summary>A uniformly spread point on the unit sphere.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            float z, angle;
            var rng = World.S.Rng;
            lock (rng.Gate)
            {
                z = (rng.Next() >> 8) / 16777215f * 2f - 1f;
                angle = (rng.Next() >> 8) / 16777216f * MathF.Tau;
            }
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
        }
    }

    /// <summary>A uniformly spread point inside (or on) the unit sphere.</summary>
    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);
}

/// <summary>One world's random sequence: xoshiro128** seeded through splitmix64.</summary>
internal sealed class RngState
{
    // a Lock, not an object: taken on every draw, its uncontended path is the cheaper
    internal readonly Lock Gate = new();
    internal uint _s0, _s1, _s2, _s3;

    internal RngState(int seed) => Seed(seed);

    internal void CopyFrom(RngState other)
    {
        lock (other.Gate) lock (Gate) (_s0, _s1, _s2, _s3) = (other._s0, other._s1, other._s2, other._s3);
    }

    internal void Seed(int seed)
    {
        ulong x = unchecked((ulong)(uint)seed);
        lock (Gate)
        {
            ulong a = SplitMix(ref x), b = SplitMix(ref x);
            _s0 = (uint)a; _s1 = (uint)(a >> 32); _s2 = (uint)b; _s3 = (uint)(b >> 32);
            // An all-zero state would stay zero forever.
            if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
        }
    }

    static ulong SplitMix(ref ulong x)
    {
        unchecked
        {
            ulong z = x += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>The next output; the caller holds <see cref="Gate"/>.</summary>
    internal uint Next()
    {
        unchecked
        {
            uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
            uint t = _s1 << 9;
            _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
            _s2 ^= t;
            _s3 = BitOperations.RotateLeft(_s3, 11);
            return result;
        }
    }
}
