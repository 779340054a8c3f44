using System.Numerics;

namespace Engine;

public enum BodyType { Dynamic, Kinematic, Static }

[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum CollisionDetection { Discrete, Continuous }

/// <summary>How a push is applied: spread over the next physics step, or all at once.</summary>
public enum ForceKind { Force, Impulse }

public enum CapsuleDirection { Vertical, Horizontal }

/// <summary>When a composite collider rebuilds from its parts.</summary>
public enum CompositeGeneration { Synchronous, Manual }

/// <summary>One point where two colliders touch. <see cref="Normal"/> points from the other collider towards this one.</summary>
public readonly struct ContactPoint2D
{
    public Vector2 Point { get; init; }
    public Vector2 Normal { get; init; }
    /// <summary>Negative when the shapes overlap.</summary>
    public float Separation { get; init; }
    public float NormalImpulse { get; init; }
    public float TangentImpulse { get; init; }
    public Vector2 RelativeVelocity { get; init; }
    /// <summary>The incoming collider.</summary>
    public Collider2D? Collider { get; init; }
    /// <summary>The receiver's own collider.</summary>
    public Collider2D? OtherCollider { get; init; }
    public Body2D? Body { get; init; }
    public Body2D? OtherBody { get; init; }
    public bool Enabled { get; init; }
}

/// <summary>What a ray, cast or point query found. <see cref="Hit"/> is false when nothing was found.</summary>
public struct RaycastHit2D
{
    public Collider2D? Collider;
    public Vector2 Point;
    public Vector2 Normal;
    /// <summary>Distance travelled along the query before the hit, in world units.</summary>
    public float Distance;
    /// <summary>Distance as a fraction of the query length.</summary>
    public float Fraction;
    /// <summary>Where the centre of the cast shape was at the hit (the hit point for rays).</summary>
    public Vector2 Centroid;
    /// <summary>The triangle of a mesh collider that was hit, or -1.</summary>
    public int TriangleIndex;

    public readonly bool Hit => Collider is not null;
    public readonly Body2D? Body => Collider?.AttachedBody;
    public readonly Transform? Transform => Collider?.Transform;
    public readonly Entity? Entity => Collider?.Entity;

    public override readonly string ToString() =>
        Hit ? $"hit {Collider!.Name} at {Fmt.Vector(Point)} d={Fmt.Float(Distance)}" : "no hit";
}
