using Engine;

namespace Fixtures;

/// <summary>The physics system's plain ways of working, for tests that compare a run against them.</summary>
public static class PhysicsModes
{
    /// <summary>Every collider moved on its body is rebuilt instead of reshaped in place, in the current world (a
    /// world reset makes a new physics system, which starts without it).</summary>
    public static bool RebuildMovedShapes
    {
        get => World.GetSystem<PhysicsSystem>().RebuildMovedShapes;
        set => World.GetSystem<PhysicsSystem>().RebuildMovedShapes = value;
    }
}
