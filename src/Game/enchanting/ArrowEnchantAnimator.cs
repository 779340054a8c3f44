using Engine;

namespace Game;

/// <summary>An animated enchant sprite riding on an arrow, drawn just below the arrow.</summary>
public class ArrowEnchantAnimator : Component
{
    /// <summary>The arrow's child that carries it, hidden on an arrow from an unenchanted bow.</summary>
    public const string ObjectName = "arrow_enchant";
    const string SetRoot = "Sprites/Effects/arrow_enchant";

    public Sprite[] enchantmagicsprites = [];
    /// <summary>The renderer it animates.</summary>
    public SpriteRenderer? spriteRenderer;
    /// <summary>The arrow's own renderer, at the root.</summary>
    public SpriteRenderer? parentspriteRenderer;
    /// <summary>The frame position.</summary>
    public float counter;

    protected override void FirstFrame() => parentspriteRenderer = Transform.Root.Entity.GetComponent<SpriteRenderer>();

    protected override void Frame()
    {
        counter += 20 * Time.DeltaTime;
        if (counter >= enchantmagicsprites.Length) counter = 0;
        int at = (int)counter;
        if (spriteRenderer == null) return;
        spriteRenderer.Sprite = at < enchantmagicsprites.Length ? enchantmagicsprites[at] : null;
        if (parentspriteRenderer != null) spriteRenderer.SortingOrder = parentspriteRenderer.SortingOrder - 1;
    }

    /// <summary>The arrow's set for a bow glow: the glow's particle set drawn as a streak along the shaft.</summary>
    public static string SetFor(Entity glow) => SetRoot + EnchantParticleMoveUp.SetOf(glow)[EnchantParticleMoveUp.DefaultSet.Length..];

    /// <summary>Shows the enchant of the bow whose glow is <paramref name="glow"/> on this arrow.</summary>
    public void Show(Entity glow)
    {
        enchantmagicsprites = Assets.LoadSprites(SetFor(glow));
        counter = 0;
        Entity.SetActive(true);
    }
}
