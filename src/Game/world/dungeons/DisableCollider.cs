using Engine;

namespace Game;

/// <summary>Removes the object's collider shortly after it appears.</summary>
public class DisableCollider : Component
{
    protected override void FirstFrame()
    {
        if (GetComponent<Collider2D>() is { } c) Destroy(c, 0.1f);
    }
}
