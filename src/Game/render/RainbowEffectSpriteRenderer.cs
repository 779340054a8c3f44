using Engine;

namespace Game;

/// <summary>The rainbow colour cycle on a sprite or text.</summary>
public class RainbowEffectSpriteRenderer : Component
{
}
