using Engine;

namespace Game;

/// <summary>
/// Keeps the HUD canvas at least as wide as its reference: a screen as wide as the reference or wider scales by
/// its height, a narrower one (5:4, 4:3) by its width, so the panels laid out side by side for the reference
/// width never run into each other.
/// </summary>
public class CanvasFitReference : Component
{
    CanvasScaler? _scaler;

    protected override void Created() => Fit();

    protected override void LateFrame() => Fit();

    public void Fit()
    {
        _scaler ??= GetComponent<CanvasScaler>();
        if (_scaler == null || Screen.Width <= 0 || Screen.Height <= 0) return;
        var reference = _scaler.ReferenceResolution;
        if (reference.X <= 0 || reference.Y <= 0) return;
        float match = Screen.Width * reference.Y < reference.X * Screen.Height ? 0 : 1;
        if (_scaler.MatchWidthOrHeight != match) _scaler.MatchWidthOrHeight = match;
    }
}
