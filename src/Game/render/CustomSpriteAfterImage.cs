using Engine;

namespace Game;

/// <summary>An after-image copy of a sprite; the enemy's material changes leave it alone.</summary>
public class CustomSpriteAfterImage : Component
{
}
