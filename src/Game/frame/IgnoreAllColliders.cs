/*
 * Switches off contact between one collider and a list of others, plus an optional composite
 * collider, repeating the request on creation, enabling and first frame.
 */
using Engine;

namespace Game;

/// <summary>Keeps one collider from touching a fixed list of others.</summary>
public class IgnoreAllColliders : Component
{
    public Collider2D[] allcolliders = Array.Empty<Collider2D>();
    public Collider2D? thiscollider;
    public CompositeCollider2D? roottongue;

    protected override void Created() => ignorcollisions();
    protected override void OnEnabled() => ignorcollisions();
    protected override void FirstFrame() => ignorcollisions();

    public void ignorcollisions()
    {
        // Without a live collider of its own there is no pair to ignore; dead entries are skipped
        // one by one.
        if (!thiscollider.IsAlive()) return;
        foreach (var other in allcolliders)
            if (other.IsAlive()) Physics2D.IgnoreCollision(other, thiscollider!);
        if (roottongue.IsAlive()) Physics2D.IgnoreCollision(roottongue!, thiscollider!);
    }
}
