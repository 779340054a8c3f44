/*
 * Turns contacts of the player's camera collider into state on SmoothCamera2D, which uses it to
 * clamp and slow the view. Contact handles both collisions and triggers: fill tiles set the fill
 * flags, while other tiles become the current tile and start a timer that holds off further
 * changes. Frame runs that timer, switches the collider off while the player stands still, and
 * sizes and places it according to isinfill. Contact sets isinfill and Left clears it. Only the
 * local player's copy acts on contacts, though Frame runs on the others too.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The player's camera collider: its contacts with tiles tell the main camera which tile or room the local player
/// is in, whether it stands on a fill tile, and when the tile just left is to be greyed on the minimap.
/// </summary>
public class CameraLevelCollisionManager : Component
{
    /// <summary>The camera collider's own layer, the one layer that tile boxes touch.</summary>
    public const int CameraLayer = 21;
    public const string ObjectName = "CameraCollider";

    public bool refreshcamera;
    public Entity? player;
    public SpriteRenderer? playerrenderer;
    /// <summary>
    /// Seconds left of the hold after a tile change: above 0.75 Contact ignores everything, and
    /// from there down to 0 it ignores just the tile last left.
    /// </summary>
    public float timer;
    public int boundexpand = 32;
    public bool islocalplayer;
    /// <summary>
    /// Lets the next tile contact through even for the current tile, and without starting the
    /// timer; Contact clears it once used.
    /// </summary>
    public bool clientupdated;
    public bool isinfill;
    public BoxCollider2D? cachcollider;
    public BoxCollider2D? playerboxcollider;
    public Vector3 playerposition;
    public bool playerisnotmoving;

    protected override void FirstFrame()
    {
        cachcollider = GetComponent<BoxCollider2D>();
        var root = Transform.Root.Entity;
        playerrenderer = root.GetComponent<SpriteRenderer>();
        islocalplayer = root.GetComponent<Controls>() is { IsLocalCopy: true };
    }

    protected override void CollisionEnter(Collision2D collision) => Contact(collision.Collider);

    protected override void TriggerEnter(Collider2D other) => Contact(other);

    void Contact(Collider2D? other)
    {
        var cam = SmoothCamera2D.Instance;
        if (!islocalplayer || other == null || !other.IsAlive() || cam == null) return;
        if (timer > 0.75f) return;                                                                          // 1
        var otherBox = other.Entity.GetComponent<BoxCollider2D>();
        // Keeps the collider, still overlapping both tiles at a border, from switching straight
        // back to the one it came from.
        if (timer > 0 && otherBox != null && cam.boundsofpreviuostile == otherBox.Bounds) return;          // 2
        string name = other.Entity.Name;
        var sync = other.Entity.GetComponent<NetworkOverworldSyncVariables>();
        // Contacts that must not change the current tile end in this branch, and only those under
        // a root named as fill have an effect.
        if (playerisnotmoving || sync == null || Has(name, "fill") || Has(name, "Overworld_tile_entrance")) // 3
        {
            if (!Has(other.Transform.Root.Entity.Name, "fill")) return;
            isinfill = true;
            // SmoothCamera2D nearly stops its camera while filltimer is above 0.
            cam.filltimer = 2;
            if (Has(name, "alldirections")) { cam.isindungeontile = false; cam.isinfilltile = true; return; }
            if (otherBox == null) return;
            var g = otherBox.Bounds;
            g.Expand(boundexpand);
            var own = Controls.useadvanceclickingmousecontrols ? cachcollider : playerboxcollider ?? player?.GetComponent<BoxCollider2D>();
            if (own == null) return;
            var p = own.Bounds.Center;
            // The player's depth is replaced by the box's own, so only x and y decide whether the
            // centre lies inside.
            if (g.Contains(new Vector3(p.X, p.Y, g.Center.Z)))
            {
                cam.isinfilltile = true;
                cam.isindungeontile = false;
                timer = 0;
            }
            return;
        }
        cam.isinfilltile = false;                                                                           // 4
        var box = other.Bounds;
        cam.collisionpointdungeon = new Vector2(box.Center.X, box.Center.Y);
        if (cam.boundsofcurrenttile == box && !clientupdated) return;
        if (!clientupdated) timer = 1.5f;
        // The current tile must be saved before it is overwritten below, and before GreyPrevious,
        // which reads previoustileyouarein.
        cam.boundsofpreviuostile = cam.boundsofcurrenttile;
        cam.previoustileyouarein = cam.currenttileyouarein;
        if (!Controls.useadvanceclickingmousecontrols) GreyPrevious(cam);
        cam.boundsofcurrenttile = box;
        cam.nameofcurrenttile = name;
        cam.isindungeontile = true;
        cam.currenttileyouarein = other.Entity;
        cam.isinfilltile = false;
        clientupdated = false;
    }

    static void GreyPrevious(SmoothCamera2D cam)
    {
        var previous = cam.previoustileyouarein;
        // On the first tile there is no previous one, so nothing is greyed.
        if (!previous.IsAlive() || Has(previous!.Name, "fill")) return;
        var picture = previous.GetComponent<NetworkOverworldSyncVariables>()?.thisminimaptexture;
        if (!picture.IsAlive()) return;
        if (picture!.GetComponent<SpriteRenderer>() is { } r)
        {
            r.Color = Colors.minimapfade;
            r.SortingLayerName = "Blood";
        }
        if (picture.GetComponent<StationaryNetworkTransform>() is { } map) map.isrevealed = true;
        cam.updateminimappoistion = true;
    }

    protected override void CollisionExit(Collision2D collision) => Left(collision.Collider);

    protected override void TriggerExit(Collider2D other) => Left(other);

    void Left(Collider2D? other)
    {
        if (other.IsAlive() && Has(other!.Transform.Root.Entity.Name, "fill")) isinfill = false;
    }

    protected override void Frame()
    {
        // Zeroing the timer here also skips the block below, so a hidden player ends the hold
        // without the collider being cycled.
        if (islocalplayer && playerrenderer != null && !playerrenderer.IsVisible) timer = 0;               // 1
        if (timer > 0)                                                                                      // 2
        {
            refreshcamera = true;
            timer -= Time.DeltaTime;
            if (timer <= 0 && refreshcamera && cachcollider != null)
            {
                // Switching off and on reports the contacts again, so a tile touched during the
                // hold is not missed: after a change at 1.5, this comes 1.5 seconds later.
                cachcollider.Enabled = false;
                cachcollider.Enabled = true;
                refreshcamera = false;
            }
        }
        if (!player.IsAlive()) player = Entity.Find("player");                                             // 3
        if (player == null) return;
        var pp = player.Transform.Position;                                                                 // 4
        // Compares with the position stored last frame, so 0.01 is a distance per frame, not a
        // speed. Standing still also makes Contact refuse ordinary tiles.
        if (Vector2.Distance(new Vector2(pp.X, pp.Y), new Vector2(playerposition.X, playerposition.Y)) < 0.01f)
        {
            if (cachcollider != null) cachcollider.Enabled = false;
            playerisnotmoving = true;
        }
        else if (playerisnotmoving)
        {
            if (cachcollider != null) cachcollider.Enabled = true;
            playerisnotmoving = false;
        }
        playerposition = pp;
        if (playerboxcollider == null && player.GetComponent<BoxCollider2D>() is { } pb) playerboxcollider = pb; // 5
        if (cachcollider == null) return;                                                                   // 6
        if (isinfill)
        {
            cachcollider.Size = new Vector2(2, 2);
            cachcollider.Offset = Vector2.Zero;
            // In a fill the collider leaves the player and sits at the middle of the view, so its
            // contacts follow the camera.
            if (SmoothCamera2D.Instance is { } cam) Transform.Position = cam.OrthographicBounds().Center;
            return;
        }
        string area = Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? "";
        if (area == "Overworld_Random")
        {
            cachcollider.Size = new Vector2(2, 2);
            // Undoes the move to the view's centre made while in a fill.
            Transform.LocalPosition = Vector3.Zero;
        }
        else if (playerboxcollider != null)
        {
            // One unit larger than the player's box each way: 16 × 24 becomes 17 × 25, half a unit
            // on each side.
            cachcollider.Size = playerboxcollider.Size + Vector2.One;
            cachcollider.Offset = playerboxcollider.Offset;
        }
    }

    static bool Has(string s, string part) => s.Contains(part, StringComparison.Ordinal);
}
