/*
 * Turns the box collider off on every peer, then on the host alone sets the animator's flags to
 * closed and moves the child named "sprite" to the Floor sorting layer.
 */
using Engine;

namespace Game;

/// <summary>A door that the host shows shut from the start; its collider never blocks.</summary>
public class ClosedDoor : Component
{
    public bool enemyorbutton, startopenclosebehind;
    public int counter;
    public BoxCollider2D? cachcollider2d;
    public Animator? cachanimator;

    protected override void FirstFrame()
    {
        cachcollider2d = GetComponent<BoxCollider2D>();
        if (cachcollider2d != null) cachcollider2d.Enabled = false;
        cachanimator = GetComponent<Animator>();
        // Without an animator the host skips the sorting layer too.
        if (cachanimator == null || !MainNetwork.ishost) return;
        cachanimator.SetBool("open", false);
        cachanimator.SetBool("close", true);
        if (Transform.Find("sprite")?.Entity.GetComponent<SpriteRenderer>() is { } leaf) leaf.SortingLayerName = "Floor";
    }
}
