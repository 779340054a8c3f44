using System.Numerics;
using Engine;

namespace Game;

/// <summary>The glint on an item: each time its clip calls it, it jumps to a random spot on the item.</summary>
public class ItemSparkle : Component
{
    public void sparklespawn()
    {
        var box = Transform.Root.Entity.GetComponent<BoxCollider2D>();
        if (box == null) return;
        var b = box.Bounds;
        Transform.Position = new Vector3(Rng.Range(b.Min.X, b.Max.X), Rng.Range(b.Min.Y, b.Max.Y), 0);
    }
}
