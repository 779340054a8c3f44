namespace Engine;

/// <summary>An engine service that hooks into the frame (physics, rendering, audio, input, networking).
/// One instance per world, made on first use through <see cref="World.GetSystem{T}"/>.</summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within each hook.</summary>
    public virtual int Order => 0;
    /// <summary>Start of the frame, before any step (input edges, network receive).</summary>
    public virtual void EarlyFrame() { }
    /// <summary>After the components' physics steps of one fixed step.</summary>
    public virtual void PhysicsSimulate(float dt) { }
    /// <summary>After the per-frame steps and routines, before the late-frame steps (animation).</summary>
    public virtual void AfterFrame() { }
    /// <summary>After the late-frame steps (rendering, state broadcast).</summary>
    public virtual void AfterLateFrame() { }
    /// <summary>After end-of-frame routines and the destroy flush.</summary>
    public virtual void EndFrame() { }
    /// <summary>A component has joined the live world (before its creation step).</summary>
    public virtual void ComponentAdded(Component c) { }
    /// <summary>A component has left the live world (after its teardown step).</summary>
    public virtual void ComponentRemoved(Component c) { }
    /// <summary>The world is being reset; drop all state.</summary>
    public virtual void Reset() { }
}
