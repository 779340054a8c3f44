using System.Numerics;
using Engine;

namespace Game;

// The portals players walk out of and into.
public partial class NetworkPlayerCommandSync
{
    public const string PortalName = "Portal_red(Clone)";

    /// <summary>Makes a portal of the given soul type at (x, y) on this machine, one that cannot be entered; it closes
    /// by itself.</summary>
    public void portalcreation(float x, float y, string portaltype)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return;
        var made = new Entity(PortalName);
        made.Transform.Position = new Vector3(x, y, 0);
        var sprite = made.AddComponent<SpriteRenderer>();
        sprite.SortingLayerName = "Player";
        var look = made.AddComponent<portal>();
        look.hassoul = portaltype;
        look.destroybox = true;
    }
}
