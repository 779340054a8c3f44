/*
 * Links an avatar to the knight in buda through the knight's "eat" animator flag, in both
 * directions. LateFrame empties the avatar's health once the flag is off, and switches the flag
 * off once the avatar itself is in "death".
 */
using Engine;

namespace Game;

/// <summary>The rainbow avatar of a glowing knight: it dies as soon as its knight leaves the pose.</summary>
public class avatarKnight : Component
{
    public Entity? buda;
    public Entity? body;
    public SpriteRenderer? bodyspriterenderer;
    public SpriteRenderer? light;
    Animator? thiscachanimator, cachbudaanimator;
    Enemy? cachenemy;

    protected override void FirstFrame()
    {
        thiscachanimator = GetComponent<Animator>();
        cachbudaanimator = buda?.GetComponent<Animator>();
        cachenemy = GetComponent<Enemy>();
        bodyspriterenderer ??= body?.GetComponent<SpriteRenderer>();
    }

    /// <summary>
    /// A missing animator, controller or parameter reads as false, so a living buda without a
    /// usable "eat" also ends the avatar.
    /// </summary>
    static bool Is(Animator? a, string p) => a is { HasController: true } && a.HasParameter(AnimatorController.Hash(p)) && a.GetBool(p);

    /// <summary>The death clip's event.</summary>
    public void DestroyAvatar() => Destroy(Entity);

    protected override void LateFrame()
    {
        // Once buda itself is gone, the health is left alone.
        if (buda.IsAlive() && !Is(cachbudaanimator, "eat") && cachenemy != null) cachenemy.currenthealth = 0;
        if (thiscachanimator != null && cachbudaanimator != null && Is(thiscachanimator, "death")) cachbudaanimator.SetBool("eat", false);
        var rainbow = Colors.RainbowCycle;
        if (bodyspriterenderer != null) bodyspriterenderer.Color = rainbow;
        if (light != null) light.Color = rainbow;
    }
}
