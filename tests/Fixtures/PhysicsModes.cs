using Engine;

namespace Fixtures;

/// <summary>The physics system's plain ways of working, for tests that compare a run against them.</summary>
public static class PhysicsModes
{
    /// <summary>Every collider moved on its body is rebuilt instead of reshaped in place.</summary>
    public static bool RebuildMovedShapes
    {
        get => PhysicsSystem.RebuildMovedShapes;
        set => PhysicsSystem.RebuildMovedShapes = value;
    }
}
