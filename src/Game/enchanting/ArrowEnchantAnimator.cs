using Engine;

namespace Game;

/// <summary>An animated enchant sprite riding on an arrow, drawn just below the arrow.</summary>
public class ArrowEnchantAnimator : Component
{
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
}
