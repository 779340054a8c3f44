/*
 * Plays a looping hand animation and pins the hand's local height. FirstFrame sets the rate from
 * the sprite count; LateFrame then wraps the timer, shows its sprite, advances it and writes the
 * height back. While a linked animator's "eat" flag is off and ismonad is false, LateFrame does
 * none of this.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A boss's hand: once the boss is awake it runs through its frames once a second and holds its height.</summary>
public class WizardHandCycler : Component
{
    public Sprite[] handSprites = [];
    public SpriteRenderer? handRenderer;
    public float timerforhands;
    public float timermodifer;
    public int multiplicitvemultiplier = 1;
    public Animator? thisAnimatorParent;
    public bool ismonad;
    public float offsetoverride;
    public bool ignoreoffsetoverride;

    void Show()
    {
        int i = (int)timerforhands;
        if (handRenderer != null && i >= 0 && i < handSprites.Length) handRenderer.Sprite = handSprites[i];
    }

    protected override void FirstFrame()
    {
        handRenderer ??= GetComponent<SpriteRenderer>();
        // The rate equals the sprite count, so a loop takes one second: 8 sprites advance by 8 a
        // second at a multiplier of 1.
        timermodifer = handSprites.Length;
        Show();
        // Zero counts as unset, so the starting local height is taken.
        if (offsetoverride == 0) offsetoverride = Transform.LocalPosition.Y;
    }

    protected override void LateFrame()
    {
        if (thisAnimatorParent != null && !BossPeer.GetBool(thisAnimatorParent, "eat") && !ismonad) return;
        if (timerforhands >= handSprites.Length) timerforhands = 0;
        bool held = ismonad && Transform.Root.Entity.GetComponent<MonadBossQuickFollow>() is { attacksprites: true };
        if (!held)
        {
            Show();
            timerforhands += timermodifer * Time.DeltaTime * multiplicitvemultiplier;
        }
        if (!ignoreoffsetoverride)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, offsetoverride, p.Z);
        }
    }
}
