/*
 * Moves items between bag, paper doll and ground by drag and drop, and lets the host mount or
 * dismount a horse with a click. A press in SlotHover copies the slot's icon onto the drag image
 * and records the source in isinventory or ispaperdoll and itemcounter. Those fields last across
 * frames until the release, when DragAndDrop picks one drop case from the source and the object
 * under the pointer. LateFrame runs mousefunction first, because the drop and the horse click both
 * read the currentinteractions it leaves behind.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Carrying items between the bag, the paper doll and the ground with the pointer, and mounting the
/// horse by clicking it.</summary>
public partial class MouseFollow
{
    /// <summary>
    /// Null when mousebecomeitem is missing or destroyed; ItemOnPointer then reports nothing
    /// carried.
    /// </summary>
    static Image? DragImage(PlayerStats s) => s.mousebecomeitem.IsAlive() ? s.mousebecomeitem!.GetComponent<Image>() : null;

    /// <summary>An item hangs on the pointer exactly while the drag image has a sprite.</summary>
    public static bool ItemOnPointer(PlayerStats s) => DragImage(s)?.Sprite != null;

    static string ParentName(Entity? e) => e?.Transform.Parent?.Entity.Name ?? "";
    static string CachedParentName(Entity? e) => CachedName(e?.Transform.Parent?.Entity);

    /// <summary>Highlight and pick-up of the slot under the pointer. False when the pointer step ends here.</summary>
    bool SlotHover(Entity slot)
    {
        // An open enchant dialog ends the step before any highlight or pick-up changes.
        if (AskforEnchant.instance is { } ask && ask.Entity.ActiveInHierarchy) return false;           // 1
        var stats = PlayerStats.Instance;
        if (stats == null) return true;
        stats.showpvpstats?.Transform.Find("select")?.Entity.SetActive(false);                          // 2
        // Clearing the old bag frames first leaves the hovered one as the frame LastActive finds
        // on release.
        foreach (var s in stats.inventoryselect) s?.SetActive(false);
        string parent = ParentName(slot);
        // Hovering a bag slot outside the blacksmith leaves the paper doll frames as they were.
        if (parent == "paperdoll" || stats.isblacksmith)
            foreach (var s in stats.paperdollselect) s?.SetActive(false);

        var select = slot.Transform.Find("select");
        if (select == null) return true;
        currentlyselectedgameobject = slot;                                                             // 3.1
        var frame = select.Entity.GetComponent<Image>();
        var drag = DragImage(stats);
        // The enchant tint is tested first, so it wins over the blacksmith frame when both apply.
        if (stats.enchantresource != "")                                                                // 3.2
        {
            if (frame != null) frame.Color = stats.enchantcolor;
            if (drag != null) drag.Color = stats.enchantcolor;
        }
        else if (stats.isblacksmith)
        {
            if (frame != null && stats.blacksmithgui != null) frame.Sprite = stats.blacksmithgui;
        }
        else
        {
            // without a frame sprite the highlight keeps the look the interface gave it
            if (frame != null && stats.normalgui != null)
            {
                frame.Sprite = stats.normalgui;
                // White removes a tint that enchanting may have left on this frame.
                frame.Color = Color.White;
            }
            if (drag != null) drag.Color = Color.White;
        }
        // This active flag is more than decoration: at release LastActive turns it into the
        // destination index.
        select.Entity.SetActive(true);                                                                  // 3.3

        var icon = slot.Transform.Find("item");
        var sprite = icon?.Entity.GetComponent<Image>()?.Sprite;
        // An empty slot has no icon sprite, so pressing it highlights the slot but picks nothing
        // up.
        if (!LeftPress || sprite == null || drag == null) return true;
        if (parent == "inventory")                                                                      // 3.4
        {
            isinventory = true;
            // Stays -1 if the icon is not in the array; the drop then clears the drag image
            // without moving an item.
            itemcounter = IndexOf(stats.inventoryslotitem, icon, stats.inventorylist.Length);
        }
        else if (parent == "paperdoll")                                                                 // 3.5
        {
            ispaperdoll = true;
            itemcounter = IndexOf(stats.paperslotitem, icon, stats.paperdolllist.Length);
        }
        else return true;
        // From here ItemOnPointer is true, which also stops CursorImage from resetting the source
        // flags during the drag.
        drag.Sprite = sprite;
        drag.Enabled = true;
        return true;
    }

    /// <summary>
    /// Compares icon references and stops at the shorter length: 24 icons with a list of 20 search
    /// indexes 0 to 19.
    /// </summary>
    static int IndexOf(Transform?[] icons, Transform? icon, int length)
    {
        for (int i = 0; i < Math.Min(length, icons.Length); i++)
            if (icons[i] == icon) return i;
        return -1;
    }

    /// <summary>
    /// Returns the highest active index, so frames 2 and 5 active give 5, and none active gives -1.
    /// ActiveSelf also counts frames whose parent is hidden.
    /// </summary>
    static int LastActive(Entity?[] frames)
    {
        int found = -1;
        for (int i = 0; i < frames.Length; i++)
            if (frames[i] is { ActiveSelf: true }) found = i;
        return found;
    }

    static void ClearDrag(PlayerStats s)
    {
        if (DragImage(s) is not { } drag) return;
        // Removing the sprite is what ends the drag, since ItemOnPointer tests the sprite and not
        // Enabled.
        drag.Sprite = null;
        drag.Enabled = false;
    }

    /// <summary>The drag follows the pointer; a release drops it on a slot, the paper doll, the bag or the ground.</summary>
    void DragAndDrop()
    {
        var stats = PlayerStats.Instance;
        if (stats == null) return;
        // Evaluated afresh at each call, so once a case calls ClearDrag the cases below it are
        // skipped and one release performs at most one action.
        bool Dragging() => ItemOnPointer(stats);

        if (Dragging())                                                                                 // 1
        {
            var t = stats.mousebecomeitem!.Transform;
            // Whole coordinates, cut toward zero: 12.7 becomes 12 and -3.4 becomes -3. Depth is
            // kept.
            t.Position = new Vector3(MathF.Truncate(mousePosition.X), MathF.Truncate(mousePosition.Y), t.Position.Z);
            SetCursor(null);
        }
        if (!LeftRelease) return;
        if (Dragging())                                                                                 // 2
        {
            // A 16 by 16 box instead of a point lets a release slightly beside a slot still find
            // it. Without a hit, the target from mousefunction stands.
            var hit = InterfaceProbe(new Vector2(mousePosition.X, mousePosition.Y), new Vector2(16, 16));
            if (hit != null) currentinteractions = hit.Entity;
        }
        var target = currentinteractions.IsAlive() ? currentinteractions : null;
        string targetParent = CachedParentName(target);

        if (Dragging() && ispaperdoll && targetParent == "paperdoll")                                   // 3
        {
            ClearDrag(stats);
            if (itemcounter != -1)
            {
                paperitemcounter = LastActive(stats.paperdollselect);
                stats.AndroidPaperdollSwap(itemcounter, paperitemcounter);
            }
        }
        if (Dragging() && isinventory)                                                                  // 4
        {
            if (targetParent == "paperdoll")
            {
                ClearDrag(stats);
                if (itemcounter != -1)
                {
                    paperitemcounter = LastActive(stats.paperdollselect);
                    stats.AndroidEquip(itemcounter, paperitemcounter);
                }
            }
            else if (ParentName(target) == "inventory")
            {
                ClearDrag(stats);
                if (itemcounter != -1)
                {
                    // Despite its name, paperitemcounter holds the destination bag slot here.
                    paperitemcounter = LastActive(stats.inventoryselect);
                    stats.AndroidInventroySwap(itemcounter, paperitemcounter);
                }
            }
        }
        // Being outside the target's names is not enough: both panels are tested too, so a release
        // in a gap between slots does not drop the item.
        if (Dragging() && isinventory && Outside(target) && !PanelUnderPointer(stats.inventory) && !PanelUnderPointer(stats.paperdoll)) // 5
        {
            ClearDrag(stats);
            if (itemcounter != -1) stats.Androiddroppingitem(itemcounter);
        }
        if (Dragging() && ispaperdoll && ParentName(target) == "inventory")                            // 6
        {
            ClearDrag(stats);
            openslotsinventorycounter = LastActive(stats.inventoryselect);
            if (itemcounter != -1) stats.Androidunequip(itemcounter, openslotsinventorycounter);
        }
        // A release that matched no case ends here as a cancel; the drag copied only the icon, so
        // the item is still in its slot.
        ClearDrag(stats);                                                                               // 7
    }

    /// <summary>
    /// Looks at the object and its direct parent only. A slot under "inventory" is inside, but that
    /// slot's own child counts as outside.
    /// </summary>
    static bool Outside(Entity? target)
    {
        if (target == null || target.Transform.Parent == null) return true;
        string own = target.Name, parent = target.Transform.Parent.Entity.Name;
        return own is not ("inventory" or "paperdoll") && parent is not ("inventory" or "paperdoll");
    }

    /// <summary>The portal book is carried without being drawn.</summary>
    void PortalBookHidden()
    {
        if (PlayerStats.Instance is not { } stats || DragImage(stats) is not { Sprite: { } s } drag) return;
        // The sprite stays set, so the book still counts as carried and can be dropped. Running
        // after SlotHover's pick-up hides it in the same frame.
        if (s.Name.Contains("Portal_book", StringComparison.Ordinal)) drag.Enabled = false;
    }

    /// <summary>The host mounts a horse by clicking it, and dismounts by clicking the ridden horse.</summary>
    void HorseByPointer()
    {
        if (!MainNetwork.ishost || !LeftPress || PlayerStats.Instance is not { inventoryon: false }) return;
        var c = Globals.instance?.localplayercontrols;
        var player = Globals.instance?.localplayer;
        if (c == null || !player.IsAlive()) return;
        var target = currentinteractions.IsAlive() ? currentinteractions : null;
        var horse = target?.GetComponent<Horse>();
        // Distance ignores depth and must be below 30: an offset of (18, 24) is exactly 30 and
        // fails.
        if (!c.mount && !c.beganloading && target != null && CachedName(target) == "horse(Clone)" && horse != null && !horse.isinnpcmode
            && Vector2.Distance(Flat(target.Transform.Position), Flat(player!.Transform.Position)) < 30)
        {
            Transform.Position = target.Transform.Position + new Vector3(0, 24, 0);
            c.horse = target;
            horse.player = player;
            c.mount = true;
            Horse.MarkOwned(Globals.savefilenonalloc);
            c.cachnetworkplayercommand?.SendMount(NetIdText(target), NetIdText(player));
            return;
        }
        // A press that has just mounted returned above, so it cannot dismount at once.
        if (!c.mount || !c.horse.IsAlive()) return;
        var box = c.horse!.GetComponent<BoxCollider2D>();
        // Tests the ridden horse's own box, so another collider on top does not block the
        // dismount. The pointer takes the box's centre depth, leaving X and Y to decide.
        if (box == null || !Grown(box.Bounds, 3).Contains(mousePosition with { Z = box.Bounds.Center.Z })) return;
        // A local keeps hold of the same horse for clearing its rider after the call, whatever
        // happens to c.horse meanwhile.
        var ridden = c.horse;
        c.cachnetworkplayercommand?.Rpc_UnMount(NetIdText(ridden), NetIdText(player!));
        if (ridden.IsAlive() && ridden.GetComponent<Horse>() is { } steed) steed.player = null;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// An entity without a network identity yields "0".
    /// </summary>
    static string NetIdText(Entity e) => (e.GetComponent<Network.NetworkIdentity>()?.NetId ?? 0).ToString(CultureInfo.InvariantCulture);
}
