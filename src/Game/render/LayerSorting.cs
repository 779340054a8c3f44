using Engine;

namespace Game;

/// <summary>
/// Gives a world object its draw order from the y of its lowest edge, so whatever stands lower is drawn in front.
/// It also keeps the flags that tell whether a camera sees the object, which enemies use as their awake switch.
/// </summary>
public class LayerSorting : Component
{
    public bool iscampfiremask;
    public bool disableupdate;
    public bool boxcollidersortinggroup;
    public bool sortinggroup;
    public bool isplayer;
    public bool magicBoltReady = true;
    /// <summary>The object's current sorting order; hit effects draw one above it.</summary>
    public int sortingnumber;
    public int offset;
    public Collider2D? Chachedboxcollider;
    public SortingGroup? cachedsortinggroup;
    public Controls? chachedcontrols;
    public SpriteRenderer? cachedspriterender;
    /// <summary>A camera of this peer draws the object.</summary>
    public bool rendererisvisible;
    public bool isbossroom;
    public bool hasenemycomponent;
    /// <summary>Seen by a camera; for an enemy, set by the spawners instead.</summary>
    public bool onvisbile;
    public bool ismagicbolt;
    public bool isenemy;

    /// <summary>The draw order of a box whose bottom is at <paramref name="yMin"/>: −trunc(y × 0.5 + offset).</summary>
    public static int Order(float yMin, int offset) => -(int)(yMin * 0.5f + offset);

    int OrderOf(Bounds b) => Order(b.Min.Y, offset);

    protected override void FirstFrame()
    {
        Chachedboxcollider = GetComponent<Collider2D>();                                                   // 1
        ismagicbolt = GetComponent<MagicBolt>() != null;                                                   // 2
        isenemy = GetComponent<Enemy>() != null;
        var root = Transform.Root.Entity;                                                                  // 3
        var area = root.GetComponent<SubScene>() ?? root.AddComponent<SubScene>();
        if (area.isbossroom() || area.currentscene() == "Sewers") isbossroom = true;

        var group = GetComponent<SortingGroup>();                                                          // 4
        var sprite = GetComponent<SpriteRenderer>();
        if (Chachedboxcollider != null && group != null)
        {
            boxcollidersortinggroup = true;
            if (magicBoltReady) sortingnumber = group.SortingOrder = OrderOf(Chachedboxcollider.Bounds);
            isplayer = GetComponent<Controls>() != null;
        }
        else if (group != null)
        {
            sortinggroup = true;
            if (magicBoltReady && sprite != null) sortingnumber = group.SortingOrder = OrderOf(sprite.Bounds);
        }
        else if (magicBoltReady && sprite != null) sortingnumber = sprite.SortingOrder = OrderOf(sprite.Bounds);

        if (disableupdate && !Entity.Name.Contains("tree_01", StringComparison.Ordinal)) Destroy(this);    // 5
        cachedsortinggroup ??= group;                                                                      // 6
        cachedspriterender ??= sprite;
        chachedcontrols ??= GetComponent<Controls>();
        if (MainNetwork.ishost && Entity.Name.Contains("tree_01(Clone)", StringComparison.Ordinal)) Destroy(this); // 7
        sorting();                                                                                         // 8
        singlerunsort();
        if (iscampfiremask) { Enabled = false; return; }                                                   // 9
        if (!MainNetwork.ishost)
        {
            if (hasenemycomponent) rendererisvisible = true;
            onvisbile = true;
        }
    }

    protected override void Frame()
    {
        if (!Globals.isphysicsrunning || !onvisbile || disableupdate) return;
        rendererisvisible = true;
        sorting();
    }

    protected override void BecameVisible()
    {
        if (!isenemy) onvisbile = true;
        Enabled = true;
    }

    protected override void BecameInvisible()
    {
        if (!isenemy) onvisbile = false;
        Enabled = false;
    }

    /// <summary>The per-frame sort of the object's mode.</summary>
    public void sorting()
    {
        if (boxcollidersortinggroup)
        {
            if (cachedsortinggroup == null || Chachedboxcollider == null) return;
            if (magicBoltReady) sortingnumber = cachedsortinggroup.SortingOrder = OrderOf(Chachedboxcollider.Bounds);
            if (isplayer && magicBoltReady && chachedcontrols?.horse is { } horse && horse.IsAlive() && horse.GetComponent<SpriteRenderer>() is { } ride)
                cachedsortinggroup.SortingOrder = OrderOf(ride.Bounds);
            return;
        }
        if (sortinggroup)
        {
            if (magicBoltReady && cachedsortinggroup != null && cachedspriterender != null)
                sortingnumber = cachedsortinggroup.SortingOrder = OrderOf(cachedspriterender.Bounds);
            return;
        }
        if (cachedspriterender == null) return;
        if (magicBoltReady) cachedspriterender.SortingOrder = OrderOf(cachedspriterender.Bounds);
        if (ismagicbolt) return;
        cachedspriterender.SortingOrder = OrderOf(cachedspriterender.Bounds);
        sortingnumber = cachedspriterender.SortingOrder;
    }

    /// <summary>One sort at start; in sprite mode it leaves <see cref="sortingnumber"/> alone unless sorting is allowed.</summary>
    public void singlerunsort()
    {
        if (boxcollidersortinggroup || sortinggroup) { sorting(); return; }
        if (cachedspriterender == null) return;
        if (magicBoltReady) { sorting(); return; }
        if (!ismagicbolt) cachedspriterender.SortingOrder = OrderOf(cachedspriterender.Bounds);
    }

    /// <summary>Sorts the sprite again at once, without touching <see cref="sortingnumber"/> (bolts as they fly).</summary>
    public void forcesort()
    {
        cachedspriterender ??= GetComponent<SpriteRenderer>();
        if (cachedspriterender != null) cachedspriterender.SortingOrder = OrderOf(cachedspriterender.Bounds);
    }
}
