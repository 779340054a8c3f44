using Engine;

namespace Game;

/// <summary>A body part that shows another sprite once its boss reaches its second phase.</summary>
public class SpriteMeshInstanceSpriteSwtich : Component
{
    public Sprite? phasechest;

    public void setphasedsprites()
    {
        if (phasechest == null) return;
        if (GetComponent<SpriteRenderer>() is { } r) r.Sprite = phasechest;
    }
}
