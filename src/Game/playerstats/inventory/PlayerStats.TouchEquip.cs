/*
 * Equips a bag item that was dragged onto the paper doll. AndroidEquip checks the bag slot and
 * takes snapshots, TouchEquip picks a handler by the item's tag, and the handler either moves the
 * item or refuses. The handlers share the slot lists, icons, texts and tags with the keyboard path
 * and pass many cases on to its Equip methods. The result decides the ending: Refused stops at
 * once, while Moved and RefusedFinal go on to fixexpandandroid.
 */
using Engine;

namespace Game;

// Equipping by dragging a bag item onto the paper doll: the keyboard's rules, except that the slot it was
// dropped on chooses the hand, the ring slot and the rune slot.
public partial class PlayerStats
{
    /// <summary>Bag slot <paramref name="counter"/> released over the paper doll, whose highest lit frame is
    /// <paramref name="paperitemcounter"/> (-1 for none).</summary>
    public void AndroidEquip(int counter, int paperitemcounter)
    {
        // Only the bag index is checked here; the drop target may be -1, and each handler that
        // uses it tests it itself.
        if (counter < 0 || counter >= inventorylist.Length) return;
        // The snapshots have to be taken before the item moves, since the handlers change the
        // slots in place.
        if (inventoryon) assignsnapshots();                                                          // 1
        if (TouchEquip(counter, paperitemcounter) == EquipResult.Refused) return;                    // 2, 3
        fixexpandandroid();
    }

    /// <summary>One drop: Moved and RefusedFinal run the closing step, Refused ends the call untouched.</summary>
    EquipResult TouchEquip(int i, int target)
    {
        string kind = TagOf(Entry(inventoryslotitem, i));
        string look = LookName(IconName(inventorylist[i]));
        switch (kind)
        {
            case "weapon1h": return TouchOneHander(i, target, look);
            case "weapon2h": return TouchTwoHander(i, look);
            case "rune": return TouchRune(i, target);
            case "ring":
                // Rings fit slots 6 and 8 only, so a drop on another frame, or on none, is refused
                // instead of being sent to a free ring slot.
                if (target != 6 && target != 8) return EquipResult.Refused;
                // The empty action means that a ring changes nothing on the body, where a weapon
                // passes code that dresses the hand.
                if (DollEmpty(target)) Place(i, target, "ring", ArmorFolder, _ => { });
                else Exchange(i, target, "ring", "ring", _ => { });
                return EquipResult.Moved;
            case "helmet" or "gloves" or "cape" or "amulet" or "boots" or "shoulders" or "shield" or "chest":
                // armour goes to its own slot wherever it was dropped
                return EquipBagSlot(i) == EquipResult.Moved ? EquipResult.Moved : EquipResult.Refused;
            default: return EquipResult.Refused;
        }
    }

    /// <summary>
    /// Chooses by which hands are filled and where the item was dropped. With the main hand empty,
    /// any target but the off hand goes to the normal equip, even -1. With both hands filled, the
    /// target picks the hand to replace, and a drop elsewhere is refused. With only the main hand
    /// filled, the target does not matter and the worn weapon decides. An off-hand drop is also
    /// refused when the off hand is filled but the main hand is empty.
    /// </summary>
    EquipResult TouchOneHander(int i, int target, string look)
    {
        bool mainEmpty = DollEmpty(MainHand), offEmpty = DollEmpty(OffHand);
        var main = Entry(paperslotitem, MainHand);
        string mainIcon = SpriteName(IconSprite(main));
        if (mainEmpty && target != OffHand) return EquipOneHander(i, look);
        if (mainEmpty && offEmpty && target == OffHand)
        {
            Place(i, OffHand, "weapon1h", WeaponFolder, c =>
            {
                var worn = c.WearSheet(Controls.LookSheet.OffHand, AllSprites(WeaponFolder + look));
                c.SetPartSprite(HandObject(c, First(worn), main: false), First(worn));
            });
            return EquipResult.Moved;
        }
        if (!mainEmpty && !offEmpty && target == MainHand) return EquipOneHander(i, look);
        if (!mainEmpty && !offEmpty && target == OffHand)
        {
            OffHandExchange(i, look);
            return EquipResult.Moved;
        }
        if (!mainEmpty && offEmpty && TagOf(main) == "weapon2h") return EquipOneHander(i, look);
        // A worn weapon not tagged as a two-hander still blocks the equip if its icon name has
        // "great" or "blade" in it.
        if (!mainEmpty && offEmpty && !Has(mainIcon, "great") && !Has(mainIcon, "blade")) return EquipOneHander(i, look);
        return EquipResult.Refused;
    }

    void OffHandExchange(int i, string look)
    {
        var off = Entry(paperslotitem, OffHand);
        var bag = Entry(inventoryslotitem, i);
        var offText = Entry(paperdolltext, OffHand);
        var bagText = Entry(inventorytext, i);
        string t = UiTextOf(offText);                                                                // 1
        SetUiText(offText, UiTextOf(bagText));
        SetUiText(bagText, t);
        // The name must be read before the icons and list entries change places, because bag slot
        // i then holds the old off-hand item.
        string newIcon = BagIconName(i);
        var s = IconSprite(off);
        SetIconSprite(off, IconSprite(bag));
        SetIconSprite(bag, s);
        (paperdolllist[OffHand], inventorylist[i]) = (inventorylist[i], paperdolllist[OffHand]);
        if (PlayerControls is { } c)                                                                 // 2
        {
            // Daggers show on weapon_05 and other weapons on weapon_02, so the other object is
            // hidden each time. A shield or book changes neither.
            if (Has(newIcon, "Dagger"))
            {
                var worn = c.WearSheet(Controls.LookSheet.OffHand, AllSprites(WeaponFolder + look));
                c.SetPartSprite(c.weapon_05, First(worn));
                c.ShowPart(c.weapon_05, true);
                c.ShowPart(c.weapon_02, false);
            }
            else if (!Has(newIcon, "Shield") && !Has(newIcon, "Book"))
            {
                var worn = c.WearSheet(Controls.LookSheet.OffHand, AllSprites(WeaponFolder + look));
                c.SetPartSprite(c.weapon_02, First(worn));
                c.ShowPart(c.weapon_02, true);
                c.ShowPart(c.weapon_05, false);
            }
        }
        // Both tags are read before either is written, or the second slot would get its own tag
        // back.
        string offTag = TagOf(off), bagTag = TagOf(bag);                                             // 3
        SetTag(off, bagTag);
        SetTag(bag, offTag);
        paperdollstatmanagement();                                                                   // 4
        // The enlarged scale marks both slots as changed; PopSweep finds slots above scale 1 and
        // shrinks them back.
        SetScale(off, PopScale);
        SetScale(bag, PopScale);
    }

    EquipResult TouchTwoHander(int i, string look)
    {
        bool bow = Has(BagIconName(i), "Bow");
        bool mainEmpty = DollEmpty(MainHand), offEmpty = DollEmpty(OffHand);
        string mainTag = TagOf(Entry(paperslotitem, MainHand));
        EquipResult result;
        if (!mainEmpty && mainTag == "weapon1h" && !offEmpty)
        {
            // the old off-hand item goes to the last free bag slot
            int f = -1;
            // Two items come off but only slot i is freed, so a second slot is needed. The loop
            // has no break and keeps the highest match: with slots 2 and 6 free, f ends as 6.
            for (int b = 0; b < BagSlots; b++)
                if (b != i && BagFree(b)) f = b;
            // Nothing has moved yet at this point, but the closing step still runs.
            if (f < 0) return EquipResult.RefusedFinal;
            TwoHanderOverBothHands(i, f, look, bow);
            result = EquipResult.Moved;
        }
        else
        {
            result = EquipTwoHander(i, look);
            // Any other outcome of the shared equip becomes Refused here, which skips the closing
            // step and leaves the off-hand tag alone.
            if (result != EquipResult.Moved) return EquipResult.Refused;
        }
        // an empty off hand keeps the tag that lets a one-hander be moved into it on the paper doll
        SetTag(Entry(paperslotitem, OffHand), "weapon1h");
        return result;
    }

    EquipResult TouchRune(int i, int target)
    {
        // Runes go into slots 9 to 14 and nowhere else; -1 is refused here too.
        if (target < 9 || target > 14) return EquipResult.Refused;
        string name = BagIconName(i);
        // A class rune is turned down before any slot changes when the player already has a class
        // equipped.
        if (ClassRunes.Any(r => Has(name, r)) && PlayerControls is { hasclassequipped: true }) return EquipResult.RefusedFinal;
        if (DollEmpty(target)) Place(i, target, "rune", RuneFolder, _ => { });
        else
        {
            string dollTag = TagOf(Entry(paperslotitem, target)), bagTag = TagOf(Entry(inventoryslotitem, i));
            Exchange(i, target, bagTag, dollTag, _ => { });
        }
        return EquipResult.Moved;
    }
}
