using Engine;

namespace Game;

/// <summary>Magic gore: the animated burst of an enemy killed by a spell or an arrow, in the killing element's
/// frames at twenty a second, resting on its last frame.</summary>
public class MagicGibs : Component
{
    public const float FrameTime = 0.05f;

    /// <summary>The sprite name of the killing spell or arrow.</summary>
    public string magicspritename = "";
    public List<Sprite> magicgibsspirties = new();
    public int spriteorder;
    public int maxspirtesie;
    public float timer;
    public Entity? Fire_effect;
    SpriteRenderer? _renderer;

    static bool Has(string s, string w) => s.Contains(w, StringComparison.Ordinal);

    protected override void FirstFrame()
    {
        spriteorder = 0;
        _renderer = GetComponent<SpriteRenderer>();
        var c = AndroidPreloadLevels.Instance;
        var n = magicspritename;
        // every matching row applies; a later one replaces the frames of an earlier one
        if (Has(n, "magic_bolt_01") && !Has(n, "starter")) Use(c?.gibs_smite);
        if (Has(n, "magic_bolt_01") && Has(n, "starter")) Use(c?.gibs_astral);
        if (Has(n, "magic_bolt_02")) Use(c?.gibs_ice);
        if (Has(n, "magic_bolt_03"))
        {
            Use(c?.gibs_fire);
            if (c?.fire_effect != null) Fire_effect = Instantiate(c.fire_effect, Transform.Position, System.Numerics.Quaternion.Identity);
        }
        if (Has(n, "magic_bolt_04")) Use(c?.gibs_gem);
        if (Has(n, "magic_bolt_05"))
        {
            Use(c?.gibs_astral);
            Entity.AddComponent<RainbowEffectSpriteRenderer>();
        }
        if (Has(n, "magic_bolt_06")) Use(c?.gibs_ghost);
        if (Has(n, "magic_bolt_07")) Use(c?.gibs_chaos);
        if (Has(n, "magic_bolt_08")) Use(c?.gibs_poison);
        if (Has(n, "magic_bolt_lightning")) Use(c?.gibs_lightning);
        if (Has(n, "arrow")) Use(c?.gibs_smite);
        maxspirtesie = magicgibsspirties.Count;
        if (_renderer != null && maxspirtesie > 0) _renderer.Sprite = magicgibsspirties[0];
    }

    void Use(Sprite[]? frames)
    {
        if (frames == null) return;
        magicgibsspirties = new List<Sprite>(frames);
    }

    protected override void Frame()
    {
        timer += Time.DeltaTime;
        if (timer < FrameTime) return;
        if (spriteorder != maxspirtesie)
        {
            if (_renderer != null) _renderer.Sprite = magicgibsspirties[spriteorder];
            timer = 0;
            spriteorder++;
        }
        else if (GetComponent<RainbowEffectSpriteRenderer>() is { } rainbow) Destroy(rainbow);
    }
}
