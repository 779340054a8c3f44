using System.Numerics;

namespace Network;

/// <summary>
/// What a number from the wire may be before it becomes a position, rotation or scale. The world, boss rooms
/// included, lies well inside the position limit; anything outside is a damaged or hostile message.
/// </summary>
public static class NetworkLimits
{
    /// <summary>Largest distance from the origin on any axis.</summary>
    public const float MaxCoordinate = 1_000_000f;
    /// <summary>Largest scale factor on any axis.</summary>
    public const float MaxScale = 10_000f;
    /// <summary>A rotation arrives as a unit quaternion; a little slack is allowed before it is normalised.</summary>
    public const float MaxRotationComponent = 2f;

    public static Vector3 CheckPosition(Vector3 v)
    {
        if (!Within(v.X, MaxCoordinate) || !Within(v.Y, MaxCoordinate) || !Within(v.Z, MaxCoordinate))
            throw new NetworkReadException($"position {v} is outside ±{MaxCoordinate:0}");
        return v;
    }

    public static Vector2 CheckPosition(Vector2 v)
    {
        if (!Within(v.X, MaxCoordinate) || !Within(v.Y, MaxCoordinate))
            throw new NetworkReadException($"position {v} is outside ±{MaxCoordinate:0}");
        return v;
    }

    public static Vector3 CheckScale(Vector3 v)
    {
        if (!Within(v.X, MaxScale) || !Within(v.Y, MaxScale) || !Within(v.Z, MaxScale))
            throw new NetworkReadException($"scale {v} is outside ±{MaxScale:0}");
        return v;
    }

    /// <summary>The rotation normalised; one that is not near a unit quaternion is refused.</summary>
    public static Quaternion CheckRotation(Quaternion q)
    {
        if (!Within(q.X, MaxRotationComponent) || !Within(q.Y, MaxRotationComponent) || !Within(q.Z, MaxRotationComponent) || !Within(q.W, MaxRotationComponent))
            throw new NetworkReadException($"rotation {q} is not a rotation");
        float lengthSquared = q.LengthSquared();
        if (lengthSquared < 1e-6f) throw new NetworkReadException($"rotation {q} has no direction");
        return Quaternion.Normalize(q);
    }

    static bool Within(float v, float limit) => v >= -limit && v <= limit;
}
