/*
 * Takes a worn item off: its string, icon, tag and text move from the paper doll to a free bag
 * slot, and the character loses its look. unequip finds the slots from the selection frames,
 * Androidunequip gets both slot numbers from its caller, and both leave the move to MoveToBag.
 * MoveToBag checks kind and icon name, fills the bag entries, calls TakeOff, then empties the doll
 * entries and recomputes the stats. Once past their guards, both paths end in UnequipRefresh,
 * which redraws and saves even when nothing moved. One slot is spread over parallel arrays, so
 * these must change together.
 */
using Engine;

namespace Game;

// Unequip: a paper-doll item goes back into the bag and its look comes off the character, by the keyboard
// cursor (first free bag slot) or by a drag onto one free bag slot.
public partial class PlayerStats
{
    /// <summary>The paper-doll slot each unequippable kind is taken from, the folder of its bag icon and what comes off.</summary>
    static bool Unequippable(string tag, int k) => tag switch
    {
        "helmet" => k == 1,
        "amulet" => k == 2,
        "cape" => k == 0,
        "shield" => k == OffHand,
        "gloves" => k == 16,
        "boots" => k == 7,
        "shoulders" => k == 15,
        "chest" => k == 4,
        "weapon1h" => k == MainHand || k == OffHand,
        "weapon2h" => k == MainHand,
        "rune" => k >= 9 && k <= 14,
        "ring" => k == 6 || k == 8,
        _ => false,
    };

    /// <summary>
    /// Names the folder MoveToBag loads the bag icon from. The default arm covers "shield", "ring"
    /// and "amulet" too; a new kind of weapon needs an arm here as well as in Unequippable and
    /// TakeOff.
    /// </summary>
    static string UnequipFolder(string tag) => tag switch
    {
        "weapon1h" or "weapon2h" => WeaponFolder,
        "rune" => RuneFolder,
        _ => ArmorFolder,
    };

    /// <summary>The keyboard and gamepad path: <c>Action1</c> on a paper-doll slot sends its item to the first free bag slot.</summary>
    public void unequip()
    {
        if (!inventoryon || !BagOpen || enchantresource != "" || Controls.useadvanceclickingmousecontrols || !Pressed(Actions?.Action1)) return; // 1
        assignsnapshots();                                                                           // 2
        // The two loops leave canunequip true when no bag frame is active in the scene: the first
        // raises it at an inactive frame, the second takes it back at an active one. With the
        // cursor on a bag slot the method therefore stops here.
        canunequip = false;                                                                          // 3
        foreach (var frame in inventoryselect) if (!ActiveInScene(frame)) { canunequip = true; break; }
        foreach (var frame in inventoryselect) if (ActiveInScene(frame)) { canunequip = false; break; }
        if (!canunequip) return;
        // Stays -1 when no paper-doll slot qualifies, and UnequipRefresh then skips the icon
        // animation.
        int stop = -1;                                                                               // 4
        for (int k = 0; k < paperdolllist.Length; k++)
        {
            if (paperdolllist[k] == null || Entry(paperdollselect, k) is not { ActiveSelf: true }) continue;
            // Tries the free bag slots from 0 up. With slots 0 and 1 filled, stop ends at 2; with
            // a full bag or a kind MoveToBag refuses, it ends at 8 and is pulled back to 7 to stay
            // a valid index.
            for (stop = 0; stop < BagSlots; stop++)
                if (BagFree(stop) && MoveToBag(k, stop, touch: false)) break;
            if (stop == BagSlots) stop = BagSlots - 1;
        }
        Log.Info(stop.ToString(System.Globalization.CultureInfo.InvariantCulture));                  // 5
        UnequipRefresh(stop, touch: false);                                                          // 6
    }

    /// <summary>The touch and mouse path: the paper-doll item dropped on bag slot <paramref name="slottogoto"/> goes there if it is free.</summary>
    public void Androidunequip(int counter, int slottogoto)
    {
        // Set before the guards, so it is true even after a refused call.
        canunequip = true;                                                                           // 1
        if (!inventoryon || !BagOpen || enchantresource != "") return;                               // 2
        assignsnapshots();                                                                           // 3
        // The operands run left to right: the range tests protect the array access, and the move
        // itself is the last operand, so it happens only for valid slots and a free target.
        bool moved = slottogoto >= 0 && slottogoto < BagSlots && counter >= 0 && counter < paperdolllist.Length
            && BagFree(slottogoto) && MoveToBag(counter, slottogoto, touch: true);                   // 4
        // A refused drop passes slot 7; the scale test in UnequipRefresh decides whether the icon
        // there is animated.
        UnequipRefresh(moved ? slottogoto : BagSlots - 1, touch: true);                              // 5, 6
    }

    /// <summary>Moves paper-doll slot <paramref name="k"/> into free bag slot <paramref name="b"/>; false when its kind cannot be unequipped there.</summary>
    bool MoveToBag(int k, int b, bool touch)
    {
        var doll = Entry(paperslotitem, k);
        var bag = Entry(inventoryslotitem, b);
        // Tag and icon name are read and both refusals made before anything changes, so false
        // means that no slot was touched.
        string tag = TagOf(doll);
        if (!Unequippable(tag, k)) return false;
        string icon = IconName(paperdolllist[k]);
        // an emptied hand still tagged with its kind has no icon name: nothing to move
        if (icon.Length == 0) return false;
        inventorylist[b] = paperdolllist[k];                                                         // 1
        SetIconSprite(bag, FirstSprite(UnequipFolder(tag) + icon));                                  // 2
        SetTag(bag, tag);
        SetActive(bag, true);
        SetActive(doll, false);                                                                      // 3
        SetIconSprite(doll, null);
        if (PlayerControls is { } c) TakeOff(c, tag, k);                                             // 4
        // After a shield or a two-handed weapon leaves by touch, the off-hand icon is tagged
        // "weapon1h". UnequipRefresh resets no tags on that path.
        if (touch && (tag == "shield" || tag == "weapon2h")) SetTag(Entry(paperslotitem, OffHand), "weapon1h");
        // null, not "", marks a slot whose item was moved out: SwapHand lets null through but
        // leaves a hand holding "" alone. It must be set before paperdollstatmanagement, which
        // would otherwise still count the item.
        paperdolllist[k] = null;                                                                     // 5
        SetUiText(Entry(inventorytext, b), UiTextOf(Entry(paperdolltext, k)));                       // 6
        SetUiText(Entry(paperdolltext, k), "");
        paperdollstatmanagement();                                                                   // 7
        SetScale(bag, PopScale);                                                                     // 8
        return true;
    }

    /// <summary>
    /// Helmet, gloves and chest go back to sprites named after the race, boots to one common
    /// sprite, and the other looks are hidden. Amulets, runes and rings have no case, so the body
    /// stays as it is.
    /// </summary>
    void TakeOff(Controls c, string tag, int k)
    {
        switch (tag)
        {
            case "helmet": c.WearSheet(Controls.LookSheet.Helm, AllSprites(ArmorFolder + "helmet_" + race)); break;
            case "cape": c.ShowPart(c.cape, false); c.ShowPart(c.capeFront, false); break;
            case "shield": c.ShowPart(c.weapon_06, false); break;
            case "gloves":
                foreach (var arm in new[] { c.arms_01, c.arms_02 })
                {
                    c.SetPartSprite(arm, FirstSprite(ArmorFolder + "arm_" + race));
                    // The hand is the arm's first child with a sprite of its own, so it has to be
                    // changed separately.
                    if (arm.IsAlive() && arm!.Transform.ChildCount > 0)
                        c.SetPartSprite(arm.Transform.GetChild(0).Entity, FirstSprite(ArmorFolder + "arm_" + race + "_hand"));
                }
                break;
            case "boots":
                c.SetPartSprite(c.boot_01, FirstSprite(ArmorFolder + "boot_01_0"));
                c.SetPartSprite(c.boot_02, FirstSprite(ArmorFolder + "boot_01_0"));
                c.WearSheet(Controls.LookSheet.Boots, AllSprites(ArmorFolder + "boot_01_0"));
                break;
            case "shoulders":
                c.SetPartSprite(c.shoulder_01, null);
                c.SetPartSprite(c.shoulder_02, null);
                c.ShowPart(c.shoulder_01, false);
                c.ShowPart(c.shoulder_02, false);
                break;
            case "chest": c.WearSheet(Controls.LookSheet.Chest, AllSprites(ArmorFolder + "chest_" + race)); break;
            // This guarded case must stand before the plain "weapon1h", which then means the off
            // hand, the other slot Unequippable allows. Two parts are hidden because MainHandLook
            // shows a "Dagger_" on weapon_04 and other one-handed weapons on weapon_01.
            case "weapon1h" when k == MainHand: c.ShowPart(c.weapon_01, false); c.ShowPart(c.weapon_04, false); break;
            case "weapon1h": c.ShowPart(c.weapon_02, false); c.ShowPart(c.weapon_05, false); break;
            case "weapon2h": c.ShowPart(c.weapon_03, false); c.ShowPart(c.weapon_07, false); break;
        }
    }

    void UnequipRefresh(int stop, bool touch)
    {
        if (stop >= 0 && Entry(inventoryslotitem, stop) is { } icon && icon.LocalScale.X > 1)       // 1
            StartRoutine(invitemsizechanefunction(stop));
        characterstattext();                                                                         // 2
        WeaponDamageRefresh();                                                                       // 3, 4
        saveing();                                                                                   // 5
        inventoryandpaperdollpadding();                                                              // 6
        if (touch) return;
        // An icon that is not active in the hierarchy loses its kind tag, and Unequippable then
        // refuses it through its default arm.
        for (int k = 0; k < 16; k++)                                                                 // 7
            if (Entry(paperslotitem, k) is { } slot && slot.Entity.IsAlive() && !slot.Entity.ActiveInHierarchy) slot.Entity.Tag = "Untagged";
    }
}
