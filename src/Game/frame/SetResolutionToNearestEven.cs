using Engine;

namespace Game;

/// <summary>Keeps the screen's pixel width and height even, so the pixel-perfect picture has a centre.</summary>
public class SetResolutionToNearestEven : Component
{
    protected override void FirstFrame() => EvenCheck();

    protected override void Frame()
    {
        if (Screen.Height % 2 == 1 || Screen.Width % 2 == 1) EvenCheck();
    }

    void EvenCheck()
    {
        int width = Screen.Width, height = Screen.Height;
        if (width % 2 == 1) Screen.SetResolution(width - 1, height, Screen.FullScreenMode);
        if (height % 2 == 1) Screen.SetResolution(Screen.Width, height - 1, Screen.FullScreenMode);
    }
}
