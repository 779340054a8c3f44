using System.Numerics;
using Engine;

namespace Game;

// The portals players walk out of and into.
public partial class NetworkPlayerCommandSync
{
    public const string PortalName = "Portal_red(Clone)";

    /// <summary>Makes a portal of the given soul type at (x, y) on this machine; it closes by itself after a while.</summary>
    public void portalcreation(float x, float y, string portaltype)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return;
        var made = new Entity(PortalName);
        made.Transform.Position = new Vector3(x, y, 0);
        var sprite = made.AddComponent<SpriteRenderer>();
        sprite.Sprite = Assets.LoadSprite(PortalSheet(portaltype));
        sprite.SortingLayerName = "Player";
        Destroy(made, 12);
    }

    static string PortalSheet(string soul) => soul switch
    {
        "goldsoul" => "Sprites/Effects/gold_portal",
        "c-soul" => "Sprites/Effects/purple_portal",
        "soulless" or "redsoul" => "Sprites/Effects/red_portal",
        _ => "Sprites/Effects/blue_portal",
    };
}
