/*
 * Prepares a flash material at start and then keeps the overlay in step with the parent's
 * renderer. FirstFrame finds the components on the parent and the root, and either destroys the
 * overlay or leaves its material in thisMat. Frame recolours thisMat when the soul type changes
 * and removes overlays that are no longer wanted, while LateFrame copies sprite, order, alpha and
 * flash strength. Following the chest sprite's alpha and returning to thisMat happen only when the
 * root has no Enemy.
 */
using Engine;

namespace Game;

/// <summary>
/// A tinted overlay on a body or weapon sprite: it shows the parent's sprite one order above it through a flash
/// material coloured by the player's soul type, fading with the player's chest sprite and flashing with the parent.
/// </summary>
public class CustomSpriteAfterImage : Component
{
    public Controls? parentcontrols;
    public Enemy? parentenemy;
    public SpriteRenderer? spriteparentRenderer;
    public SpriteRenderer? spriteRenderer;
    /// <summary>
    /// The soul type applied last; Frame compares against it so that it recolours only on a change.
    /// </summary>
    public string currnetsoultype = "";
    public Material? thisMat;
    /// <summary>The alpha the overlay starts from.</summary>
    public float originalpha = 1;

    /// <summary>The flash colour of a soul type (red, green, blue), or null for one without its own colour.</summary>
    public static (float R, float G, float B)? SoulColour(string? soul) => soul switch
    {
        "soul" => (0.05098039f, 1f, 0.8862745f),
        "goldsoul" => (1f, 0.77f, 0.36f),
        "c-soul" => (0.5f, 0f, 1f),
        "soulless" or "redsoul" => (1f, 0f, 0f),
        _ => null,
    };

    static void SetFlash(Material m, float r, float g, float b)
    {
        m.SetFloat("_RedamountFlash", r);
        m.SetFloat("_GreenamountFlash", g);
        m.SetFloat("_BlueamountFlash", b);
    }

    protected override void FirstFrame()
    {
        var parent = Transform.Parent?.Entity;                                                              // 1
        spriteparentRenderer = parent?.GetComponent<SpriteRenderer>();
        spriteRenderer = GetComponent<SpriteRenderer>();
        var root = Transform.Root.Entity;
        parentenemy = root.GetComponent<Enemy>();
        parentcontrols = root.GetComponent<Controls>();
        var melee = parent?.GetComponent<Melee>();                                                         // 2
        // A weapon loses its overlay if it is a spin collider or hangs directly under an object
        // with Controls. The return leaves thisMat null, which the later methods test for.
        if (melee != null && (melee.isspincollider || Transform.Parent?.Parent?.Entity.GetComponent<Controls>() != null))
        {
            Destroy(Entity);
            return;
        }
        if (spriteRenderer == null) return;
        if (parentenemy == null) spriteRenderer.SortingLayerName = "Player";                              // 3
        if (spriteRenderer.SharedMaterial?.Name != "SoulGlow")                                              // 4
        {
            // The preloaded material is tried first, then the asset, and only without both is one
            // built from the "Flash" shader. The overlay gets a new Material either way, so its
            // colours are not written into the shared one.
            var flash = AndroidPreloadLevels.Instance?.Charactersred ?? Assets.Load<Material>(EnemyTemplates.CharacterMaterialPath);
            var m = flash != null ? new Material(flash) : new Material("Charactersred", "Flash");
            SetFlash(m, 1, 0.49f, 1);
            m.SetFloat("_RedFlash", 0.5f);
            m.SetColor(Material.ColorName, Color.White);
            spriteRenderer.SharedMaterial = m;
        }
        thisMat = spriteRenderer.SharedMaterial;                                                           // 5
    }

    protected override void Frame()
    {
        if (parentcontrols != null && (parentcontrols.soultype ?? "") != currnetsoultype && thisMat != null)  // 1
        {
            thisMat.SetColor(Material.ColorName, Color.White);
            currnetsoultype = parentcontrols.soultype ?? "";
            // A type without its own colour leaves the flash amounts as they were, so going from
            // "goldsoul" to such a type keeps the gold tint.
            if (SoulColour(currnetsoultype) is { } c) SetFlash(thisMat, c.R, c.G, c.B);
        }
        if (Transform.Parent?.Entity.Name == "crown") { Destroy(Entity); return; }                       // 2
        // An enemy with a cachedHumanoid keeps its overlay at zero health.
        if (parentenemy != null && parentenemy.currenthealth <= 0 && parentenemy.cachedHumanoid == null) Destroy(Entity); // 3
    }

    protected override void LateFrame()
    {
        if (spriteRenderer == null || spriteparentRenderer == null || !spriteRenderer.IsAlive() || !spriteparentRenderer.IsAlive()) return; // 3
        if (spriteparentRenderer.Sprite != null)                                                           // 1
        {
            spriteRenderer.Sprite = spriteparentRenderer.Sprite;
            spriteRenderer.SortingOrder = spriteparentRenderer.SortingOrder + 1;
            if (parentenemy == null && spriteRenderer.SharedMaterial is { } m)                             // 2
            {
                // If any link to the chest sprite's material is missing, the overlay counts as
                // fully opaque.
                float alpha = parentcontrols?.chestSpriteRenderer?.SharedMaterial?.Color.A ?? 1f;
                if (m.Color.A != alpha) m.SetColor(Material.ColorName, new Color(1, 1, 1, alpha));
            }
        }
        var own = spriteRenderer.SharedMaterial;
        if (own == null) return;
        // Written on each pass, so an invader's overlay stays red whatever was set before.
        if (parentenemy?.cachedHumanoid is { isnpcinvader: true }) SetFlash(own, 1, 0, 0);                // 4
        float parentFlash = spriteparentRenderer.SharedMaterial?.GetFloat("_RedFlash") ?? 0f;              // 5
        // 0.5 is the resting strength and the lower limit: a parent flash of 0.8 is passed on as
        // 0.8, while 0.3 gives 0.5.
        if (parentFlash > 0.5f) own.SetFloat("_RedFlash", parentFlash);
        else
        {
            // Puts the overlay's own material back if another was assigned meanwhile. own is
            // reassigned in the same statement, so the next line writes to the restored material.
            if (parentenemy == null && thisMat != null) spriteRenderer.SharedMaterial = own = thisMat;
            own.SetFloat("_RedFlash", 0.5f);
        }
    }
}
