using Engine;

namespace Game;

/// <summary>The running after-image.</summary>
public class CustomAfterimageRunning : Component
{
    public static CustomAfterimageRunning? Instance;
    /// <summary>Shown while set.</summary>
    public bool show;

    protected override void Created() => Instance = this;
}
