using Engine;

namespace Game;

/// <summary>A copy of the fade image with a camera of its own, which only runs while the copy shows.</summary>
public class FadeoutCanvasMobile : Component
{
    public Image? parentfadeout;
    public Image? thisfadeout;
    public Camera? fadecame;

    protected override void Frame()
    {
        if (parentfadeout == null || thisfadeout == null) return;
        thisfadeout.Color = parentfadeout.Color;
        if (fadecame == null) return;
        if (thisfadeout.Color.A <= 0f) fadecame.Enabled = false;
        else if (!fadecame.Enabled) fadecame.Enabled = true;
    }
}
