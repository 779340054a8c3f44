using Engine;

namespace Game;

/// <summary>A pushable block: lower on the screen draws over higher up.</summary>
public class moveableBlock : Component
{
    SpriteRenderer? look;

    protected override void Frame()
    {
        look ??= GetComponent<SpriteRenderer>();
        if (look != null) look.SortingOrder = -(int)Transform.Position.Y;
    }
}
