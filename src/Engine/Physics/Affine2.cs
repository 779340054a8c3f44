using System.Numerics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine;

/// <summary>A 2D affine map: x' = A·x + C·y + Tx, y' = B·x + D·y + Ty. (A, B) is where the x axis goes, (C, D) the y axis.</summary>
internal readonly struct Affine2
{
    public readonly float A, B, C, D, Tx, Ty;

    public Affine2(float a, float b, float c, float d, float tx, float ty) { A = a; B = b; C = c; D = d; Tx = tx; Ty = ty; }

    public static readonly Affine2 Identity = new(1, 0, 0, 1, 0, 0);

    /// <summary>The plane part of a world matrix (row-vector convention).</summary>
    public static Affine2 FromMatrix(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    public static Affine2 Rigid(Vector2 p, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new(c, s, -s, c, p.X, p.Y);
    }

    public static Affine2 Scale(float s) => new(s, 0, 0, s, 0, 0);

    public Vector2 Apply(Vector2 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty);
    public AVec ApplyA(Vector2 p) => new(A * p.X + C * p.Y + Tx, B * p.X + D * p.Y + Ty);

    /// <summary>This map followed by <paramref name="o"/>.</summary>
    public Affine2 Then(in Affine2 o) => new(
        o.A * A + o.C * B, o.B * A + o.D * B,
        o.A * C + o.C * D, o.B * C + o.D * D,
        o.A * Tx + o.C * Ty + o.Tx, o.B * Tx + o.D * Ty + o.Ty);

    public Affine2 Inverse()
    {
        float det = A * D - B * C;
        if (MathF.Abs(det) < 1e-20f) return Identity;
        float inv = 1f / det;
        float a = D * inv, b = -B * inv, c = -C * inv, d = A * inv;
        return new(a, b, c, d, -(a * Tx + c * Ty), -(b * Tx + d * Ty));
    }

    public float ScaleX => MathF.Sqrt(A * A + B * B);
    public float ScaleY => MathF.Sqrt(C * C + D * D);
    public float Determinant => A * D - B * C;

    public bool Near(in Affine2 o, float eps) =>
        MathF.Abs(A - o.A) <= eps && MathF.Abs(B - o.B) <= eps && MathF.Abs(C - o.C) <= eps && MathF.Abs(D - o.D) <= eps
        && MathF.Abs(Tx - o.Tx) <= eps * (1 + MathF.Abs(Tx)) && MathF.Abs(Ty - o.Ty) <= eps * (1 + MathF.Abs(Ty));
}

internal static class PhysicsUnits
{
    /// <summary>Metres per world unit. The game measures in pixel-sized units (walking at 40–140 per second);
    /// the solver caps a body's travel at 2 metres a step, so the world is simulated at 1/16 scale.</summary>
    public const float S = 1f / 16f;
    public const float InvS = 16f;

    public static AVec ToM(Vector2 v) => new(v.X * S, v.Y * S);
    public static Vector2 ToU(AVec v) => new(v.X * InvS, v.Y * InvS);
    public static AVec A(Vector2 v) => new(v.X, v.Y);
    public static Vector2 N(AVec v) => new(v.X, v.Y);

    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The z-rotation of a transform in radians, from where its x axis points.</summary>
    public static float AngleOf(Transform t)
    {
        var r = Vector3.Transform(Vector3.UnitX, t.Rotation);
        return MathF.Atan2(r.Y, r.X);
    }

    public static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
