using Engine;

namespace Game;

/// <summary>Feeds the animator the frame rate as a share of 60 frames a second.</summary>
public class LoadingScreenStopAnimator : Component
{
    public bool usefreamerateformula;

    protected override void FirstFrame() => Feed();
    protected override void Frame() => Feed();

    void Feed()
    {
        if (!usefreamerateformula) return;
        float smooth = Time.SmoothDeltaTime;
        if (smooth <= 0f) return;
        GetComponent<Animator>()?.SetFloat("Framerate", 1f / smooth / 60f);
    }
}
