namespace Engine;

/// <summary>
/// Begins the input frame at the start of every world frame, before any step runs, so presses
/// are seen once per frame whatever the physics steps do. Created by the first action set or the
/// window; a test that calls <see cref="Input.BeginFrame"/> itself takes over from it.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    public override int Order => -1000;

    public override void EarlyFrame()
    {
        if (!Input.DrivenByHand) Input.BeginFrameFromWorld();
    }

    /// <summary>A fresh world starts with fresh devices.</summary>
    public override void Reset() => Input.Reset();
}
