using Engine;

namespace Game;

/// <summary>Recolours an animated effect: each frame of the base sheet is swapped for the same frame of another sheet.</summary>
public class OverrideTeleportSprite : Component
{
    public Sprite[]? overridesprite;

    protected override void Created() => Swap();

    protected override void LateFrame() => Swap();

    void Swap() => SpriteSwap.ByDigit(GetComponent<SpriteRenderer>(), overridesprite, 4);
}
