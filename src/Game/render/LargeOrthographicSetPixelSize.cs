using System.Numerics;
using Engine;

namespace Game;

/// <summary>Keeps the reference resolution's short side at 328 pixels, the long side in the screen's proportion.</summary>
public partial class LargeOrthographicSetPixelSize : Component
{
    public PixelPerfectCamera? thiscam;
    public int ypixvalue = 328;
    public Entity? UiQuad;
    public bool isusey;

    /// <summary>The reference resolution for a screen: the short side <paramref name="shortSide"/>, the long one even.
    /// A zero side (a minimised window) gives null, and the last resolution stays.</summary>
    public static (int X, int Y)? Reference(int width, int height, int shortSide = 328)
    {
        if (width <= 0 || height <= 0) return null;
        float l = Math.Max(width, height), s = Math.Min(width, height);
        int a = (int)(l / s * shortSide);
        if ((a & 1) == 1) a--;
        return height < width ? (a, shortSide) : (shortSide, a);
    }

    protected override void FirstFrame()
    {
        Instance = this;
        thiscam ??= GetComponent<PixelPerfectCamera>();
        if (thiscam == null) return;
        thiscam.Enabled = true;
        Apply();
        thiscam.UpscaleRT = true;
    }

    protected override void Frame()
    {
        if (thiscam == null) return;
        thiscam.Enabled = false;
        bool landscape = Screen.Height < Screen.Width;
        if (landscape != isusey) isusey = landscape;
        Apply();
        if (UiQuad.IsAlive()) UiQuad!.Transform.LocalScale = new Vector3(thiscam.RefResolutionX / 2, thiscam.RefResolutionY / 2, 1);
    }

    void Apply()
    {
        if (Reference(Screen.Width, Screen.Height, ypixvalue) is not { } r) return;
        thiscam!.RefResolutionX = r.X;
        thiscam.RefResolutionY = r.Y;
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal LargeOrthographicSetPixelSize? Instance;
    }
}
