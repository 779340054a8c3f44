using Engine;

namespace Game;

/// <summary>The running after-image (the rendering issue completes it).</summary>
public class CustomAfterimageRunning : Component
{
    public static CustomAfterimageRunning? Instance;
    /// <summary>Shown while set.</summary>
    public bool show;

    protected override void Created() => Instance = this;
}
