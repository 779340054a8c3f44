using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The charge orb at a staff's tip: the staff's bolt set, animated while the attack is held; the
/// tier-5 staff's orb runs through the rainbow.</summary>
public class ChargeMagicType : Component
{
    public const int RainbowKind = 5;

    /// <summary>The charged-bolt animation.</summary>
    public Sprite[] currentmagicsprites = [];
    public float animationTimer = 1;
    /// <summary>The running frame position.</summary>
    public float storageframe;
    /// <summary>The frame shown.</summary>
    public int frame;
    /// <summary>The spell kind whose orb shows; the staff charge sets it before showing the orb.</summary>
    public int magicType;
    public SpriteRenderer? cachespreitere;

    protected override void FirstFrame() => cachespreitere ??= GetComponent<SpriteRenderer>();

    protected override void OnEnabled()
    {
        cachespreitere ??= GetComponent<SpriteRenderer>();
        var rainbow = GetComponent<RainbowEffectSpriteRenderer>();
        if (magicType == RainbowKind)
        {
            if (rainbow == null) AddComponent<RainbowEffectSpriteRenderer>();
        }
        else
        {
            if (rainbow != null) Destroy(rainbow);
            if (cachespreitere != null) cachespreitere.Color = Color.White;
        }
        currentmagicsprites = MagicBolt.SpriteSet(SetFor(magicType));
    }

    /// <summary>The bolt sheet of a charged staff's kind: the starter set for 0, the set of the same number for
    /// 1 to 10, the ninth for the broken cross staff, the first otherwise.</summary>
    public static string SetFor(int kind) => kind switch
    {
        0 => MagicBolt.StarterSheet,
        >= 1 and <= 10 => "Sprites/Effects/magic_bolt_" + kind.ToString("00", CultureInfo.InvariantCulture),
        11 => "Sprites/Effects/magic_bolt_09",
        _ => "Sprites/Effects/magic_bolt_01",
    };

    protected override void Frame()
    {
        Transform.Rotation = Quaternion.Identity;                                          // 1
        if (animationTimer > 0) animationTimer -= 0.5f;                                    // 2
        if (animationTimer < 0.01f)                                                         // 3
        {
            storageframe += Time.DeltaTime * 0.5f * 30;
            frame = (int)storageframe;
            if (frame >= currentmagicsprites.Length - 2) storageframe = frame = 0;
        }
        if (cachespreitere != null && frame >= 0 && frame < currentmagicsprites.Length)    // 4
            cachespreitere.Sprite = currentmagicsprites[frame];
    }
}
