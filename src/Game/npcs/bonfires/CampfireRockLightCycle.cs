using Engine;

namespace Game;

/// <summary>Plays a sprite sequence at a steady rate (the whole sequence once a second at speed 1); with an animator
/// parent, only while that animator's "eat" is on.</summary>
public class CampfireRockLightCycle : Component
{
    public Sprite[] handSprites = [];
    public SpriteRenderer? handRenderer;
    public float timerforhands;
    public float timermodifer;
    public Animator? thisAnimatorParent;
    public float frameratemultiplier = 1;

    protected override void FirstFrame()
    {
        timermodifer = handSprites.Length;
        Show();
    }

    protected override void Frame()
    {
        if (thisAnimatorParent != null && !thisAnimatorParent.GetBool("eat")) return;
        Show();
        timerforhands += timermodifer * Time.DeltaTime * frameratemultiplier;
        if (timerforhands >= handSprites.Length) timerforhands = 0;
    }

    void Show()
    {
        int frame = (int)timerforhands;
        if (handRenderer != null && frame >= 0 && frame < handSprites.Length) handRenderer.Sprite = handSprites[frame];
    }
}
