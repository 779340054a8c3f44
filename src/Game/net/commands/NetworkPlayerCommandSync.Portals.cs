using System.Numerics;
using Engine;
using Network;

namespace Game;

// The portals players walk out of and into.
public partial class NetworkPlayerCommandSync
{
    public const string PortalName = "Portal_red(Clone)";

    /// <summary>The portal template players arrive through.</summary>
    public Entity? portal;

    /// <summary>Makes a portal of the given soul type at (x, y) on this machine and asks the host to show it to the
    /// others; none of them can be entered.</summary>
    public void portalcreation(float x, float y, string portaltype)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return;
        MakePortal(x, y, portaltype);
        if (Identity is { NetId: not 0 }) Cmdportallocation(x, y, portaltype);
    }

    void MakePortal(float x, float y, string portaltype)
    {
        if (!portal.IsAlive() || portal!.GetComponent<global::Game.portal>() is not { } template)
        {
            Log.Warning("Portal: no portal template to show a \"" + portaltype + "\" portal with.");
            return;
        }
        // every copy starts with it, so an arrival portal cannot be entered
        template.destroybox = true;
        var made = Instantiate(portal, new Vector3(x, y, 0), Quaternion.Identity);
        // its box goes before any physics step: a joiner stands in it, and a copy of the joiner that no freeze holds
        // would be pushed off the place its owner reported, for good while the owner stands still
        if (made.GetComponent<BoxCollider2D>() is { } box) DestroyImmediate(box);
        if (made.GetComponent<global::Game.portal>() is { } look) look.hassoul = portaltype;
    }

    [Command]
    void Cmdportallocation_Body(float x, float y, string portaltype)
    {
        // a client may only open a portal of a real soul type where joining portals stand, or beside itself
        if (!global::Game.portal.IsAllowedRequest(portaltype, new Vector3(x, y, 0), Transform.Position, global::Game.portal.PlacementPoints()))
        {
            CommandGuard.Refuse(this, nameof(Cmdportallocation), "a " + CommandChecks.Sketch(portaltype) + " portal at (" + Fmt.Float(x) + ", " + Fmt.Float(y) + ")");
            return;
        }
        Rpc_portallocation(x, y, portaltype);
    }

    [Rpc]
    void Rpc_portallocation_Body(float x, float y, string portaltype)
    {
        // the requesting player made its own already
        if (OwnPeer) return;
        MakePortal(x, y, portaltype);
    }
}
