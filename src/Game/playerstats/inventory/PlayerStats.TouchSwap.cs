/*
 * Swaps two slots within the bag or within the paper doll. Both methods check the slots, note
 * whether the target is empty, then exchange icon, text and list entry and have the stats worked
 * out again. The doll version also updates the weapon objects on the body when the two hands are
 * involved. Moving into an empty slot is the same swap, followed by hiding the source icon and
 * showing the target's.
 */
using Engine;

namespace Game;

// Dragging items within one panel: any two bag slots change places; on the paper doll an item only moves
// between slots of the same kind.
public partial class PlayerStats
{
    /// <summary>A bag item released over bag slot <paramref name="placetogoto"/>.</summary>
    public void AndroidInventroySwap(int current, int placetogoto)
    {
        if (istringtoenchant || !InBag(current) || !InBag(placetogoto)) return;
        var from = inventoryslotitem[current];
        var to = inventoryslotitem[placetogoto];
        // an empty source has nothing to move: the target keeps its item
        if (SlotSprite(from) == null) return;
        // This must be settled before SwapLooks, which gives the target a sprite and would make a
        // move look like an exchange.
        bool move = SlotSprite(to) == null;
        SwapLooks(from, to, inventorytext[current], inventorytext[placetogoto], tint: true);
        if (move)
        {
            from!.Entity.SetActive(false);
            to!.Entity.SetActive(true);
        }
        (inventorylist[current], inventorylist[placetogoto]) = (inventorylist[placetogoto], inventorylist[current]);
        (from!.Entity.Tag, to!.Entity.Tag) = (to.Entity.Tag, from.Entity.Tag);
        paperdollstatmanagement();
    }

    /// <summary>A paper-doll item released over paper-doll slot <paramref name="placetogoto"/>.</summary>
    public void AndroidPaperdollSwap(int current, int placetogoto)
    {
        if (istringtoenchant || current < 0 || current >= PaperdollSlots || placetogoto < 0 || placetogoto >= PaperdollSlots) return;
        if (inventoryon) assignsnapshots();
        var from = paperslotitem[current];
        var to = paperslotitem[placetogoto];
        // The tags must match even when the target is empty, so an empty slot's leftover tag
        // decides what may move there. TouchTwoHander sets the off hand's tag for this reason.
        if (!from.IsAlive() || !to.IsAlive() || SlotSprite(from) == null || from!.Entity.Tag != to!.Entity.Tag) return;
        bool hands = (current == 3 && placetogoto == 5) || (current == 5 && placetogoto == 3);
        bool move = SlotSprite(to) == null;
        var c = player.IsAlive() ? player!.GetComponent<Controls>() : null;
        if (hands && c != null)
        {
            if (move) CopyHandSprite(c);
            else
            {
                // One visible object of the pair is enough to swap both sprites, so the hidden one
                // is right when it is shown later.
                if (ActiveInScene(c.weapon_01) || ActiveInScene(c.weapon_02)) c.SwapPartSprites(c.weapon_01, c.weapon_02);
                if (ActiveInScene(c.weapon_04) || ActiveInScene(c.weapon_05)) c.SwapPartSprites(c.weapon_04, c.weapon_05);
            }
            c.SwapHandSheets();
        }
        // Bag swaps carry the icon colours along, while on the doll the colours stay with their
        // slots.
        SwapLooks(from, to, paperdolltext[current], paperdolltext[placetogoto], tint: false);
        if (move)
        {
            from.Entity.SetActive(false);
            to.Entity.SetActive(true);
        }
        (paperdolllist[current], paperdolllist[placetogoto]) = (paperdolllist[placetogoto], paperdolllist[current]);
        paperdollstatmanagement();
        fixexpandandroid();
    }

    static bool InBag(int i) => i >= 0 && i < BagSlots;

    static void SwapLooks(Transform? a, Transform? b, Entity? textA, Entity? textB, bool tint)
    {
        string ta = UiTextOf(textA), tb = UiTextOf(textB);
        SetUiText(textA, tb);
        SetUiText(textB, ta);
        // The texts have already changed places here, so a slot without an image still gets the
        // right label.
        if (SlotImage(a) is not { } ia || SlotImage(b) is not { } ib) return;
        (ia.Sprite, ib.Sprite) = (ib.Sprite, ia.Sprite);
        if (tint) (ia.Color, ib.Color) = (ib.Color, ia.Color);
    }


    /// <summary>A one-hander moving to the empty other hand: the hand object that will show it gets its sprite.</summary>
    static void CopyHandSprite(Controls c)
    {
        (Entity? Main, Entity? Off)? pair = null;
        // Later checks override earlier ones, so the off-hand objects win over the main-hand ones.
        // With weapon_01 and weapon_05 both visible, the pair ends as weapon_04 and weapon_05.
        if (ActiveInScene(c.weapon_01)) pair = (c.weapon_01, c.weapon_02);
        if (ActiveInScene(c.weapon_04)) pair = (c.weapon_04, c.weapon_05);
        if (ActiveInScene(c.weapon_02)) pair = (c.weapon_01, c.weapon_02);
        if (ActiveInScene(c.weapon_05)) pair = (c.weapon_04, c.weapon_05);
        if (pair is not var (main, off)) return;
        // The visible object is the source, and the main one if both are visible. In the case of
        // weapon_01 and weapon_05, weapon_04 is hidden, so the sprite goes from weapon_05 to
        // weapon_04.
        var (src, dst) = ActiveInScene(main) ? (main, off) : (off, main);
        var rs = src!.GetComponent<SpriteRenderer>();
        var rd = dst.IsAlive() ? dst!.GetComponent<SpriteRenderer>() : null;
        if (rs != null && rd != null) rd.Sprite = rs.Sprite;
    }
}
