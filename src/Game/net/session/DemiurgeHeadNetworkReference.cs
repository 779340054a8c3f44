/*
 * Keeps a head hidden from creation until its neck anchor can be found, then shows and links it.
 * LateFrame retries TryAttach each frame until that succeeds; from the next frame on, the host
 * watches the neck instead. While both renderers exist, the jaw copies the head's colour on every
 * peer.
 */
using Engine;
using Network;

namespace Game;

/// <summary>
/// Ties a copy of a final-boss head to its neck on every peer: it finds the neck anchor named by the host, hands
/// itself to that neck's spawner, and (host) despawns itself once the anchor is gone.
/// </summary>
public partial class DemiurgeHeadNetworkReference : NetworkBehaviour
{
    [Sync] string _nameifneckogoto = "";

    public SpriteRenderer? head;
    public SpriteRenderer? jaw;
    public Entity? neck;
    public bool attached;

    protected override void Created()
    {
        head = GetComponent<SpriteRenderer>();
        jaw = Transform.ChildCount > 0 ? Transform.GetChild(0).Entity.GetComponent<SpriteRenderer>() : null;
        if (head != null) head.Enabled = false;
        if (jaw != null) jaw.Enabled = false;
    }

    protected override void LateFrame()
    {
        // Testing attached first keeps a neck that is still null from being taken for a dead one.
        if (!attached) TryAttach();
        else if (MainNetwork.ishost && !neck.IsAlive())
        {
            if (Loader.ServerActive) Loader.Manager!.Server.Destroy(Entity);
            else Destroy(Entity);
            return;
        }
        if (head != null && jaw != null) jaw.Color = head.Color;
    }

    void TryAttach()
    {
        // The name starts empty, so this returns until a matching one is set; attached stays false
        // and the next frame tries again.
        if (!nameifneckogoto.Contains("networkneck", StringComparison.Ordinal)) return;
        var anchor = Entity.FindIncludingInactive(nameifneckogoto);
        if (anchor == null) return;
        neck = anchor;
        // The search also finds inactive anchors, so a head tied to one stays hidden; visibility
        // is read only here, at attachment.
        bool shown = anchor.ActiveInHierarchy;
        if (head != null) head.Enabled = shown;
        if (jaw != null) jaw.Enabled = shown;
        if (anchor.Transform.Parent?.Entity.GetComponent<DemiurgeHeadSpawner>() is { } spawner) spawner.demiurgehead = Entity;
        var own = GetComponent<Collider2D>();
        var other = anchor.Transform.Root.Entity.GetComponentInChildren<Collider2D>(includeInactive: true);
        if (own != null && other != null && own != other) Physics2D.IgnoreCollision(own, other);
        attached = true;
    }

    protected override void CollisionEnter(Collision2D c)
    {
        var other = c.Collider;
        var own = c.OtherCollider;
        if (other == null || own == null) return;
        // Runs on contact, so a pair is ignored only after its first touch.
        if (other.Entity.Layer == Entity.Layer || other.Entity.Layer == 19) Physics2D.IgnoreCollision(own, other);
    }
}
