using Engine;

namespace Game;

/// <summary>The rainbow colour cycle on a sprite or text (the rendering issue completes it).</summary>
public class RainbowEffectSpriteRenderer : Component
{
}
