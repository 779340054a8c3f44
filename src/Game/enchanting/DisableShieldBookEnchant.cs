using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The shield or book aura: shown for 8 s after the special, then faded out in about a second, and hidden at once
/// when its player dies or falls. On a boss it never fades and pulses instead: its hit box is live for the second
/// half of every half-second and it throws off fire. Its presence also keeps an aura hit box from wall sparks and
/// from characters that are not hostile yet.
/// </summary>
public class DisableShieldBookEnchant : Component
{
    public const float ShownFor = 8;
    static readonly Vector3 PlayerPlace = new(0, -6.689941f, 0), BossPlace = new(0, 45.2f, 0);

    /// <summary>Seconds since the aura was shown.</summary>
    public float timer;
    /// <summary>The pulse clock of a boss aura.</summary>
    public float timerforreset;
    /// <summary>The opacity the aura shows at, from its sprite colour at creation.</summary>
    public float alphastartingcolor;
    /// <summary>Thrown off by a boss aura; optional.</summary>
    public Entity? fire_effect;
    public Controls? playercontrols;
    public Enemy? enemycontrols;
    public Animator? playeranimator;
    public SpriteRenderer? cachspriterenderer;
    public Collider2D? cachcollider;
    public CircleCollider2D? cachcirclcollider;
    public Melee? cachmelee;

    protected override void Created()
    {
        cachspriterenderer = GetComponent<SpriteRenderer>();
        alphastartingcolor = cachspriterenderer?.Color.A ?? 1;
        cachcollider = GetComponent<Collider2D>();
        cachcirclcollider = GetComponent<CircleCollider2D>();
        cachmelee = GetComponent<Melee>();
    }

    protected override void OnEnabled()
    {
        if (cachspriterenderer != null) cachspriterenderer.Color = cachspriterenderer.Color with { A = alphastartingcolor };
        var root = Transform.Root.Entity;
        playercontrols ??= root.GetComponent<Controls>();
        enemycontrols ??= root.GetComponent<Enemy>();
        playeranimator ??= root.GetComponent<Animator>();
    }

    protected override void Frame()
    {
        if (playercontrols != null && (playercontrols.currenthealth <= 0 || (playeranimator is { HasController: true } && playeranimator.GetBool("fall")))) // 1
        {
            timer = ShownFor;
            Entity.SetActive(false);
            return;
        }
        Transform.LocalPosition = PlayerPlace;                                                       // 2
        timer += Time.DeltaTime;                                                                     // 3
        if (timer >= ShownFor && enemycontrols == null && cachspriterenderer != null)
        {
            var c = cachspriterenderer.Color;
            cachspriterenderer.Color = c with { A = c.A - Time.DeltaTime };
            if (cachspriterenderer.Color.A <= 0)
            {
                timer = 0;
                Entity.SetActive(false);
                return;
            }
        }
        if (enemycontrols is { enemytype: 3 }) enemyauras();                                        // 4
    }

    /// <summary>A boss aura's pulse: the hit box is live from a quarter to a half of every half-second, throwing off fire.</summary>
    public void enemyauras()
    {
        timerforreset += Time.DeltaTime;                                                             // 1
        Transform.LocalPosition = BossPlace;                                                         // 2
        if (cachmelee != null) cachmelee.meleeinvinceisrunning = false;                              // 3
        if (timerforreset >= 0.25f)                                                                  // 4
        {
            if (cachmelee != null) cachmelee.localattackbool = true;
            if (cachcollider != null) cachcollider.Enabled = true;
            if (timerforreset > 0.5f)
            {
                if (cachcollider != null) cachcollider.Enabled = false;
                timerforreset = 0;
            }
        }
        if (fire_effect != null && cachcirclcollider is { Enabled: true } circle)                    // 5
        {
            var b = circle.Bounds;
            var at = new Vector3(Rng.Range(b.Min.X, b.Max.X), Rng.Range(b.Min.Y, b.Max.Y), Transform.Position.Z);
            Instantiate(fire_effect, at, Transform.Rotation);
        }
    }
}
