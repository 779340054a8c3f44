using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A particle that rises along an enchanted weapon's glow (or streams down an arrow) while the player's "enchant"
/// flag is on. Its frames come from the set of the glow's enchant, told apart by the glow's colour; an astral glow
/// (its rainbow running) gives the astral set and turns the particle itself to rainbow.
/// </summary>
public class EnchantParticleMoveUp : Component
{
    public const string DefaultSet = "Sprites/Effects/enchant_particle";
    const string BoltCopyName = "magic_bolt_01_0(Clone)";
    const float Speed = 16;

    /// <summary>The current particle set; frames 0 to 3 of it are shown.</summary>
    public Sprite[] EnchantSprites = [];
    public Color previouscolor, previousspritecolor;
    public float coloradjust;
    public float hue = 1, sat = 1;
    public bool isastral = true;
    public bool checksprite;
    public SpriteRenderer? cachspriterenderer, parentparentspriterenderer, localparentrenderer;
    /// <summary>The glow the particle belongs to; its own parent when the template leaves it unset.</summary>
    public Entity? ParentObject;
    /// <summary>The particle streams down along an arrow instead of rising.</summary>
    public bool isarrow;
    /// <summary>Seconds each frame shows, drawn anew at every enable.</summary>
    public float shortWait;

    /// <summary>Glow colours and their sets, in test order; a later match replaces the set. Null marks the astral row.</summary>
    static readonly (Func<Color>? Glow, string Set)[] Sets =
    [
        (() => Colors.Gold, "Sprites/Effects/enchant_particle"),
        (() => Colors.FireOrange, "Sprites/Effects/enchant_particle_fire"),
        (() => Colors.StunGold, "Sprites/Effects/enchant_particle_lightning"),
        (() => Colors.ghostBlue, "Sprites/Effects/enchant_particle_skull"),
        (() => Colors.purple, "Sprites/Effects/enchant_particle_gem"),
        (() => Colors.ItemBlue, "Sprites/Effects/enchant_particle_ice"),
        (null, "Sprites/Effects/enchant_particle_astral"),
        (() => Colors.ChargePurple, "Sprites/Effects/enchant_particle_chaos"),
        (() => Colors.DarkworldBlue, "Sprites/Effects/enchant_particle_chaos"),
    ];

    /// <summary>The set a glow of <paramref name="colour"/> picks (null when no row matches), and whether the astral
    /// row matched.</summary>
    static (string? Set, bool Astral) Pick(Color colour, bool rainbow)
    {
        string? picked = null;
        bool astral = false;
        foreach (var (match, set) in Sets)
        {
            if (match == null ? !rainbow : colour != match()) continue;
            picked = set;
            astral |= match == null;
        }
        return (picked, astral);
    }

    /// <summary>The particle set of an enchant glow as it shows now; the default set for a glow that matches no row.</summary>
    public static string SetOf(Entity glow) =>
        Pick(glow.GetComponent<SpriteRenderer>()?.Color ?? Color.Clear, glow.GetComponent<RainbowEffectSpriteRenderer>() is { Enabled: true }).Set ?? DefaultSet;

    bool OnBoltCopy => Transform.Root.Entity.Name == BoltCopyName;
    SpriteRenderer? GlowRenderer => ParentObject.IsAlive() ? ParentObject!.GetComponent<SpriteRenderer>() : null;
    RainbowEffectSpriteRenderer? OwnRainbow => GetComponent<RainbowEffectSpriteRenderer>();

    protected override void FirstFrame()
    {
        if (!ParentObject.IsAlive()) ParentObject = Transform.Parent?.Entity;                       // 1
        cachspriterenderer = GetComponent<SpriteRenderer>();
        parentparentspriterenderer = ParentObject?.Transform.Parent?.Entity.GetComponent<SpriteRenderer>();
        localparentrenderer = Transform.Parent?.Entity.GetComponent<SpriteRenderer>();
        if (!OnBoltCopy) EnchantSprites = Assets.LoadSprites(DefaultSet);                             // 2
        var above = Transform.Parent?.Parent?.Entity.GetComponent<SpriteRenderer>();                  // 3
        if (above != null && cachspriterenderer != null) cachspriterenderer.SortingLayerName = above.SortingLayerName;
        Log.Info("enchant particle: blade top " + TopEdge().ToString(System.Globalization.CultureInfo.InvariantCulture)); // 4
        var root = Transform.Root.Entity;                                                             // 5
        bool hostsOwnPlayer = MainNetwork.ishost && (root.GetComponent<Controls>() is not { } c || c.IsLocalCopy);
        if (!hostsOwnPlayer)
        {
            if (cachspriterenderer != null) cachspriterenderer.SortingLayerName = "Player";
            if (localparentrenderer != null) localparentrenderer.SortingLayerName = "Player";
        }
    }

    protected override void OnEnabled()
    {
        // enabling comes before the first frame: the routine must already see its glow
        if (!ParentObject.IsAlive()) ParentObject = Transform.Parent?.Entity;
        cachspriterenderer ??= GetComponent<SpriteRenderer>();
        shortWait = Rng.Range(0.1f, 0.2f);
        if (!OnBoltCopy) StartRoutine(spriteswitch());
    }

    protected override void OnDisabled()
    {
        if (isastral)
        {
            if (OwnRainbow is { } rainbow) rainbow.Enabled = false;
            if (GlowRenderer is { } glow) glow.Color = Colors.RedOrange;
        }
        isastral = false;
    }

    /// <summary>The top edge of the weapon sprite under the glow, in its local units; 0 without one.</summary>
    float TopEdge() => parentparentspriterenderer?.Sprite is { } s ? s.LocalMax.Y : 0;

    protected override void Frame()
    {
        if (cachspriterenderer != null && localparentrenderer != null) cachspriterenderer.SortingOrder = localparentrenderer.SortingOrder + 3; // 1
        var p = Transform.LocalPosition;
        float step = Speed * Time.DeltaTime;
        if (!isarrow)                                                                                 // 2
            Transform.LocalPosition = p.Y < TopEdge() ? p + new Vector3(0, step, 0) : new Vector3(Rng.Range(-4f, 4f), 0, 0);
        else                                                                                          // 3
            Transform.LocalPosition = p.Y > -2 ? p - new Vector3(0, step, 0) : new Vector3(Rng.Range(-4f, 4f), 11, 0);
    }

    void Show(int frame)
    {
        if (cachspriterenderer != null) cachspriterenderer.Sprite = frame < EnchantSprites.Length ? EnchantSprites[frame] : null;
    }

    /// <summary>The "enchant" flag of the player that carries the glow; a root without an animator counts as on.</summary>
    bool EnchantFlag()
    {
        var animator = ParentObject?.Transform.Root.Entity.GetComponent<Animator>();
        return animator == null || !animator.HasController || animator.GetBool("enchant");
    }

    /// <summary>Shows frames 0 to 3 of the glow's set in turn, picking the set again after each round.</summary>
    public IEnumerator spriteswitch()
    {
        yield return Wait.EndOfFrame;                                                                 // 0
        while (true)
        {
            if (!Enabled) yield break;                                                                // pick 1
            if (cachspriterenderer != null) cachspriterenderer.Sprite = null;                        // pick 2
            if (OwnRainbow is { } off) off.Enabled = false;
            isastral = false;
            bool on = EnchantFlag();                                                                  // pick 3
            var glow = GlowRenderer;
            if (on)                                                                                   // pick 4
            {
                if (cachspriterenderer != null) cachspriterenderer.Color = Color.White;
                var colour = glow?.Color ?? Color.Clear;
                var (set, astral) = Pick(colour, ParentObject?.GetComponent<RainbowEffectSpriteRenderer>() is { Enabled: true });
                if (set != null)
                {
                    EnchantSprites = Assets.LoadSprites(set);
                    previouscolor = colour;
                }
                if (astral)
                {
                    isastral = true;
                    if (OwnRainbow is { } own) own.Enabled = true;
                }
            }
            if (!on || !((glow?.Color ?? Color.Clear) == previouscolor || isastral))                 // pick 5, 6
            {
                StartRoutine(spriteswitch());
                yield break;
            }
            Show(0);
            yield return new WaitSeconds(shortWait);
            Show(1);                                                                                  // 3
            yield return new WaitSeconds(shortWait);
            Show(2);                                                                                  // 4
            yield return new WaitSeconds(shortWait);
            Show(3);                                                                                  // 5
            if (GlowRenderer?.Sprite == null)
            {
                if (cachspriterenderer != null) cachspriterenderer.Sprite = null;
                yield return Wait.EndOfFrame;
                yield return null;                                                                    // 6
                yield return new WaitSeconds(shortWait);                                              // 7
            }
            else yield return new WaitSeconds(shortWait);
        }
    }
}
