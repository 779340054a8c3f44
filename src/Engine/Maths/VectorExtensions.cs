using System.Numerics;

namespace Engine;

public static class VectorExtensions
{
    const float TinyLength = 1e-5f;

    /// <summary>The unit vector in the same direction; zero for a zero (or vanishingly short) vector, never NaN.</summary>
    public static Vector2 Normalized(this Vector2 v)
    {
        float len = v.Length();
        return len > TinyLength ? v / len : Vector2.Zero;
    }

    /// <inheritdoc cref="Normalized(Vector2)"/>
    public static Vector3 Normalized(this Vector3 v)
    {
        float len = v.Length();
        return len > TinyLength ? v / len : Vector3.Zero;
    }

    public static Vector2 ToVector2(this Vector3 v) => new(v.X, v.Y);
    public static Vector3 ToVector3(this Vector2 v, float z = 0f) => new(v.X, v.Y, z);

    public static float Magnitude(this Vector2 v) => v.Length();
    public static float Magnitude(this Vector3 v) => v.Length();
    public static float SqrMagnitude(this Vector2 v) => v.LengthSquared();
    public static float SqrMagnitude(this Vector3 v) => v.LengthSquared();
}
