using Engine;

namespace Game;

/// <summary>The holy bolt of a smite or a blessing; it plays the frames it is given.</summary>
public class SmiteProc : Component
{
    public Sprite[]? smiteSprite;
}
