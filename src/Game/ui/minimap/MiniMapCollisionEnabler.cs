using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A reveal collider (on the camera and on other players): a minimap tile it enters is revealed and shows as
/// occupied, and greys out once the last such collider has left it. A secret revealer only finds secret rooms.
/// </summary>
public partial class MiniMapCollisionEnabler : Component
{

    /// <summary>This trigger reveals a secret room.</summary>
    public bool issecretrevealer;
    /// <summary>The camera's own collider: it also moves the minimap camera.</summary>
    public bool iscamera;

    protected override void FirstFrame()
    {
        // the local player's reveals come from the camera's collider
        if (Transform.Root.Entity.GetComponent<Controls>() is { IsLocalPlayer: true }) Destroy(Entity);
    }

    /// <summary>"minimapcolor" + the tile's position + the slot + its area: the host's record of an explored tile.</summary>
    public static string SaveKey(StationaryNetworkTransform tile) =>
        SaveKeys.MinimapColor.For(Fmt.Vector(tile.Transform.Position), Loader.AreaOf(tile.Entity), Globals.savefilenonalloc);

    static void RenderMinimap() => SmoothCamera2D.Instance?.minimapcamera?.GetComponent<Camera>()?.Render();

    // tiles destroyed while occupied never see an exit
    static void Prune() => currenoccupiedminimaps.RemoveAll(t => !t.IsAlive());

    protected override void TriggerEnter(Collider2D other)
    {
        var tile = other.Entity.GetComponent<StationaryNetworkTransform>();                          // 1
        if (tile == null) return;
        if (issecretrevealer)                                                                        // 2
        {
            if (!tile.issecretroom) return;
            tile.isrevealed = true;
            tile.Isrevealedchecker(true, true);
            tile.GreyOutTile();
            RenderMinimap();
            SaveManager.Saveint(SaveKey(tile), 1);
            return;
        }
        Prune();                                                                                     // 3
        currenoccupiedminimaps.Add(tile);
        tile.isrevealed = true;
        tile.Isrevealedchecker(true, true);
        if (iscamera || Transform.Root.Entity.GetComponent<Controls>() is { IsLocalPlayer: true }) Recentre(tile);
        RenderMinimap();
        if (MainNetwork.ishost) SaveManager.Saveint(SaveKey(tile), 1);
    }

    static void Recentre(StationaryNetworkTransform tile)
    {
        var cam = SmoothCamera2D.Instance?.minimapcamera;
        var r = tile.thisrenderer ?? tile.GetComponent<SpriteRenderer>();
        if (cam == null || r == null) return;
        var c = r.Bounds.Center;
        cam.Transform.Position = new Vector3(c.X, c.Y, -10);
    }

    protected override void TriggerExit(Collider2D other)
    {
        var tile = other.Entity.GetComponent<StationaryNetworkTransform>();                          // 1
        if (tile == null || issecretrevealer) return;
        currenoccupiedminimaps.Remove(tile);                                                         // 2
        Prune();
        if (!currenoccupiedminimaps.Contains(tile)) tile.GreyOutTile();                              // 3
        RenderMinimap();                                                                             // 4
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>Every tile once for each reveal collider inside it: the occupied tiles, as a multiset.</summary>
        [Forward] internal List<StationaryNetworkTransform> currenoccupiedminimaps = new();
    }
}
