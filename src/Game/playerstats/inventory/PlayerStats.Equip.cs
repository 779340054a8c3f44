/*
 * Moves items from the bag to the paper doll and dresses the character to match. A slot's item is
 * spread over parallel records (item string, icon sprite, label text and tag), and a move has to
 * carry them together. Input enters at equip, goes on to fixfreezeeuqip, which walks the bag, and
 * reaches EquipBagSlot, which picks a rule by the bag slot's tag. The rules end in Place for an
 * empty doll slot, Exchange for a filled one, or TwoHanderOverBothHands when two worn items must
 * come off. The character's look is passed in as a callback, which runs after the item strings
 * have moved and is skipped when there are no player controls.
 */
using System.Numerics;
using Engine;

namespace Game;

// The equip rules: where a bag item goes on the paper doll, what returns to the bag, what is refused, and the
// look each equip puts on the character. The keyboard path lets the rules choose the slot.
public partial class PlayerStats
{
    public const string ArmorFolder = "Sprites/Humanoid/armor/", WeaponFolder = "Sprites/Humanoid/weapons/", RuneFolder = "Sprites/Humanoid/runes/";
    /// <summary>
    /// Indices into the doll arrays paperslotitem, paperdolllist and paperdolltext, which share one
    /// numbering.
    /// </summary>
    public const int MainHand = 3, OffHand = 5;
    public static readonly Vector3 PopScale = new(1.5f, 1.5f, 1);

    /// <summary>What one equip attempt came to; a hard refusal ends the keyboard walk like a move does.</summary>
    public enum EquipResult { Moved, Refused, RefusedFinal }

    /// <summary>Field 1 of a stats string: the icon sprite's name; "" when there is none.</summary>
    public static string IconName(string? stats)
    {
        // The length test turns a string with fewer than two fields into "" instead of an index
        // error.
        var fields = ItemStrings.Fields(stats);
        return fields.Length > 1 ? fields[1] : "";
    }

    /// <summary>The icon name without its "_ico" ending: the sheet of the item as worn.</summary>
    public static string LookName(string icon) => icon.Length >= 4 ? icon[..^4] : "";

    /// <summary>
    /// An empty sheet gives null, so a part or icon set from it is cleared rather than left with
    /// its former sprite.
    /// </summary>
    static Sprite? FirstSprite(string path) => Assets.LoadSprites(path) is { Length: > 0 } s ? s[0] : null;
    static Sprite[] AllSprites(string path) => Assets.LoadSprites(path);

    static Image? IconImage(Transform? icon) => icon != null && icon.Entity.IsAlive() ? icon.Entity.GetComponent<Image>() : null;
    static Sprite? IconSprite(Transform? icon) => IconImage(icon)?.Sprite;
    static void SetIconSprite(Transform? icon, Sprite? s) { if (IconImage(icon) is { } im) im.Sprite = s; }
    /// <summary>
    /// A missing or dead icon reads as "", which matches no case in EquipBagSlot, so such a slot is
    /// refused.
    /// </summary>
    static string TagOf(Transform? icon) => icon != null && icon.Entity.IsAlive() ? icon.Entity.Tag : "";
    static void SetScale(Transform? t, Vector3 s) { if (t != null && t.Entity.IsAlive()) t.LocalScale = s; }
    static void SetActive(Transform? t, bool on) { if (t != null && t.Entity.IsAlive() && t.Entity.ActiveSelf != on) t.Entity.SetActive(on); }
    static bool IsActive(Transform? t) => t != null && t.Entity.IsAlive() && t.Entity.ActiveSelf;

    /// <summary>
    /// Emptiness is judged by the icon's sprite, not by paperdolllist. A missing slot or one
    /// without an Image also reads as empty.
    /// </summary>
    bool DollEmpty(int k) => IconSprite(Entry(paperslotitem, k)) == null;
    bool BagFree(int i) => IconSprite(Entry(inventoryslotitem, i)) == null;
    /// <summary>The icon name of what the bag slot shows.</summary>
    string BagIconName(int i) => SpriteName(IconSprite(Entry(inventoryslotitem, i)));

    // ------------------------------------------------------------------ place and exchange

    void Place(int i, int k, string kind, string folder, Action<Controls> look)
    {
        // Doll slot k must be empty: its old string, sprite and text are overwritten, not handed
        // back to the bag. The callers test DollEmpty first.
        var c = PlayerControls;
        var doll = Entry(paperslotitem, k);
        var bag = Entry(inventoryslotitem, i);
        SetActive(doll, true);                                                                       // 1
        // Kept in a local because the bag entry is cleared two lines on, while the doll's icon is
        // still to be loaded from this string.
        string? item = inventorylist[i];                                                             // 2
        paperdolllist[k] = item;
        inventorylist[i] = null;
        SetIconSprite(bag, null);                                                                    // 3
        SetActive(bag, false);
        if (c != null) look(c);                                                                      // 4
        // The doll icon is loaded anew by name, not copied from the bag, so folder must be the one
        // that holds this kind's icons. If nothing loads, the sprite is null and DollEmpty goes on
        // calling the slot empty.
        SetIconSprite(doll, FirstSprite(folder + IconName(item)));                                   // 5
        SetUiText(Entry(paperdolltext, k), UiTextOf(Entry(inventorytext, i)));                       // 6
        SetUiText(Entry(inventorytext, i), "");
        SetTag(doll, kind);                                                                          // 7
        SetScale(doll, PopScale);                                                                    // 8
        paperdollstatmanagement();
    }

    /// <summary>
    /// Swaps bag slot i with a filled doll slot k, so it needs no spare bag slot. The caller's tag
    /// arguments are worked out before the swap, so passing TagOf of either slot hands over the tag
    /// it had beforehand. Unlike Place it needs no folder, because both icons already exist and
    /// simply change places.
    /// </summary>
    void Exchange(int i, int k, string dollTag, string bagTag, Action<Controls> look)
    {
        var c = PlayerControls;
        var doll = Entry(paperslotitem, k);
        var bag = Entry(inventoryslotitem, i);
        var dollText = Entry(paperdolltext, k);
        var bagText = Entry(inventorytext, i);
        string t = UiTextOf(dollText);                                                               // 1
        SetUiText(dollText, UiTextOf(bagText));
        SetUiText(bagText, t);
        var s = IconSprite(doll);                                                                    // 2
        SetIconSprite(doll, IconSprite(bag));
        SetIconSprite(bag, s);
        string? old = paperdolllist[k];                                                              // 3
        paperdolllist[k] = inventorylist[i];
        inventorylist[i] = old;
        // By now inventorylist[i] holds the item that came off, so the callback has to rely on
        // names captured before the swap.
        if (c != null) look(c);                                                                      // 4
        SetTag(doll, dollTag);                                                                       // 5
        SetTag(bag, bagTag);
        paperdollstatmanagement();                                                                   // 6
        SetScale(doll, PopScale);
        SetScale(bag, PopScale);
    }

    /// <summary>
    /// Uses one kind for both tags, so it suits doll slots that hold a single kind. The hands,
    /// where a shield may replace a one-hander, call Exchange with separate tags.
    /// </summary>
    void PlaceOrExchange(int i, int k, string kind, string folder, Action<Controls> look)
    {
        if (DollEmpty(k)) Place(i, k, kind, folder, look);
        else Exchange(i, k, kind, kind, look);
    }

    // ------------------------------------------------------------------ the rules

    /// <summary>Equips bag slot <paramref name="i"/> where the rules choose, by the kind its slot is tagged with.</summary>
    public EquipResult EquipBagSlot(int i)
    {
        // Refuses an index outside the bag before any slot is read, leaving everything as it was.
        if (i < 0 || i >= inventorylist.Length) return EquipResult.Refused;
        var bag = Entry(inventoryslotitem, i);
        string kind = TagOf(bag);
        // Taken before any move, since Place clears this entry and Exchange puts the old item in
        // it. An icon name "abc_ico" gives "abc"; a name under four characters gives "".
        string look = LookName(IconName(inventorylist[i]));
        switch (kind)
        {
            case "helmet": PlaceOrExchange(i, 1, kind, ArmorFolder, c => c.WearSheet(Controls.LookSheet.Helm, AllSprites(ArmorFolder + look))); return EquipResult.Moved;
            case "gloves": PlaceOrExchange(i, 16, kind, ArmorFolder, c => GlovesLook(c, look)); return EquipResult.Moved;
            case "cape":
                // Split by hand instead of using PlaceOrExchange because CapeLook must know
                // whether the slot was empty.
                if (DollEmpty(0)) Place(i, 0, kind, ArmorFolder, c => CapeLook(c, look, placed: true));
                else Exchange(i, 0, kind, kind, c => CapeLook(c, look, placed: false));
                return EquipResult.Moved;
            case "amulet": PlaceOrExchange(i, 2, kind, ArmorFolder, _ => { }); return EquipResult.Moved;
            case "boots":
                // the doll slot keeps its own tag: only the bag slot's is set
                if (DollEmpty(7)) Place(i, 7, kind, ArmorFolder, c => BootsLook(c, look));
                else Exchange(i, 7, TagOf(Entry(paperslotitem, 7)), kind, c => BootsLook(c, look));
                return EquipResult.Moved;
            case "shoulders":
                if (DollEmpty(15)) Place(i, 15, kind, ArmorFolder, c => ShouldersLook(c, look, placed: true));
                else Exchange(i, 15, kind, kind, c => ShouldersLook(c, look, placed: false));
                return EquipResult.Moved;
            case "shield": return EquipShield(i, look);
            case "chest": PlaceOrExchange(i, 4, kind, ArmorFolder, c => c.WearSheet(Controls.LookSheet.Chest, AllSprites(ArmorFolder + look))); return EquipResult.Moved;
            case "weapon1h": return EquipOneHander(i, look);
            case "weapon2h": return EquipTwoHander(i, look);
            case "rune": return EquipRune(i);
            case "ring":
                // Slot 6 fills first, then slot 8. With both filled, a third ring swaps with the
                // one in slot 6 and leaves slot 8 alone.
                if (DollEmpty(6)) Place(i, 6, kind, ArmorFolder, _ => { });
                else if (DollEmpty(8)) Place(i, 8, kind, ArmorFolder, _ => { });
                else Exchange(i, 6, kind, kind, _ => { });
                return EquipResult.Moved;
            // An unknown tag is a soft refusal, so the keyboard walk may still try a later lit
            // slot.
            default: return EquipResult.Refused;
        }
    }

    /// <summary>
    /// Draws a cape as two parts, back and front, each with its own sprite. A first cape has to
    /// make both parts visible; a swap leaves visibility alone and sets the back part's sprite to
    /// the new sheet's first frame.
    /// </summary>
    static void CapeLook(Controls c, string look, bool placed)
    {
        var cape = c.WearSheet(Controls.LookSheet.Cape, AllSprites(ArmorFolder + look));
        // The front sprite's name has "front" put in after the fourth character: "cape_01" becomes
        // "capefront_01". A shorter name gets it at the end, so "abc" becomes "abcfront".
        string front = look.Length >= 4 ? look.Insert(4, "front") : look + "front";
        c.SetPartSprite(c.capeFront, FirstSprite(ArmorFolder + front));
        if (placed)
        {
            c.ShowPart(c.cape, true);
            c.ShowPart(c.capeFront, true);
        }
        else c.SetPartSprite(c.cape, cape.Length > 0 ? cape[0] : null);
    }

    static void BootsLook(Controls c, string look)
    {
        var first = FirstSprite(ArmorFolder + look);
        c.SetPartSprite(c.boot_01, first);
        c.SetPartSprite(c.boot_02, first);
        c.WearSheet(Controls.LookSheet.Boots, AllSprites(ArmorFolder + look));
    }

    /// <summary>
    /// Both shoulders share the sheet's first sprite. The parts are switched on just for a first
    /// equip; a swap leaves their visibility as it stands.
    /// </summary>
    static void ShouldersLook(Controls c, string look, bool placed)
    {
        var first = FirstSprite(ArmorFolder + look);
        c.SetPartSprite(c.shoulder_01, first);
        c.SetPartSprite(c.shoulder_02, first);
        if (!placed) return;
        c.ShowPart(c.shoulder_01, true);
        c.ShowPart(c.shoulder_02, true);
    }

    static void GlovesLook(Controls c, string look)
    {
        var first = FirstSprite(ArmorFolder + look);
        // The hand has its own sheet, named after the glove's: look "abc" loads "abc_hand". It is
        // drawn on the arm's first child, hence the child count test below.
        var hand = FirstSprite(ArmorFolder + look + "_hand");
        foreach (var arm in new[] { c.arms_01, c.arms_02 })
        {
            c.SetPartSprite(arm, first);
            if (arm.IsAlive() && arm!.Transform.ChildCount > 0) c.SetPartSprite(arm.Transform.GetChild(0).Entity, hand);
        }
    }

    EquipResult EquipRune(int i)
    {
        var c = PlayerControls;
        string name = BagIconName(i);
        bool classRune = ClassRunes.Any(r => Has(name, r));
        // A second class rune is a hard refusal, which stops the keyboard walk at this slot. It
        // comes before the search for room, so free rune slots make no difference.
        if (classRune && c is { hasclassequipped: true }) return EquipResult.RefusedFinal;
        // Runes take the lowest empty slot of the six from 9 to 14. There is no exchange: with all
        // six filled the rune is refused and a worn one has to come off first.
        for (int k = 9; k <= 14; k++)
            if (DollEmpty(k)) { Place(i, k, "rune", RuneFolder, _ => { }); return EquipResult.Moved; }
        return EquipResult.Refused;
    }

    EquipResult EquipShield(int i, string look)
    {
        var main = Entry(paperslotitem, MainHand);
        var off = Entry(paperslotitem, OffHand);
        Action<Controls> show = c => c.SetPartSprite(c.weapon_06, FirstSprite(ArmorFolder + look));
        // The tag handed to the bag must name the item that came off, because EquipBagSlot later
        // chooses its rule by that tag. That is why a worn shield and a worn one-hander get
        // separate branches.
        if (!DollEmpty(OffHand) && TagOf(off) == "shield") { Exchange(i, OffHand, "shield", "shield", show); return EquipResult.Moved; }
        if (!DollEmpty(OffHand) && TagOf(off) == "weapon1h") { Exchange(i, OffHand, "shield", "weapon1h", show); return EquipResult.Moved; }
        // An empty off hand is not enough: an active two-hander in the main slot also claims it,
        // and the shield is then refused.
        if (DollEmpty(OffHand) && !(IsActive(main) && TagOf(main) == "weapon2h")) { Place(i, OffHand, "shield", ArmorFolder, show); return EquipResult.Moved; }
        return EquipResult.Refused;
    }

    /// <summary>The hand object a one-hander's first look sprite names: the plain one or the dagger one.</summary>
    static Entity? HandObject(Controls c, Sprite? first, bool main)
    {
        // The plain weapon words are tested before "Dagger", so a name holding both goes to the
        // plain object. A missing sprite or a name with none of the words gives null.
        string n = first?.Name ?? "";
        if (Has(n, "Sword") || Has(n, "Blade") || Has(n, "Hammer") || Has(n, "Axe") || Has(n, "Spear") || Has(n, "Staff"))
            return main ? c.weapon_01 : c.weapon_02;
        if (Has(n, "Dagger")) return main ? c.weapon_04 : c.weapon_05;
        return null;
    }

    static Sprite? First(Sprite[] s) => s.Length > 0 ? s[0] : null;

    EquipResult EquipOneHander(int i, string look)
    {
        var main = Entry(paperslotitem, MainHand);
        // Read now because mainLook runs after the swap, when this bag slot already shows the
        // weapon that came off.
        string newIcon = BagIconName(i);
        if (DollEmpty(MainHand))                                                                     // 1
        {
            Place(i, MainHand, "weapon1h", WeaponFolder, c =>
            {
                var worn = c.WearSheet(Controls.LookSheet.MainHand, AllSprites(WeaponFolder + look));
                c.SetPartSprite(HandObject(c, First(worn), main: true), First(worn));
            });
            return EquipResult.Moved;
        }
        // The look for a swap into the main hand. The hand object is chosen by the bag icon's
        // name, with weapon_01 for whatever is not a dagger, whereas a first equip asks HandObject
        // about the sheet's sprite.
        Action<Controls> mainLook = c =>
        {
            var worn = c.WearSheet(Controls.LookSheet.MainHand, AllSprites(WeaponFolder + look));
            c.SetPartSprite(Has(newIcon, "Dagger") ? c.weapon_04 : c.weapon_01, First(worn));
        };
        // With both hands filled, the new weapon replaces the main one and the off hand stays.
        // Wearing a sword and shield, a dagger sends the sword to the bag and keeps the shield.
        if (!DollEmpty(OffHand))                                                                     // 2
        {
            Exchange(i, MainHand, TagOf(Entry(inventoryslotitem, i)), TagOf(main), mainLook);
            return EquipResult.Moved;
        }
        // A two-hander in the main slot gives way to the one-hander. weapon_07 is hidden too,
        // since TwoHandLook shows it for a bow and it would otherwise stay on screen.
        if (TagOf(main) == "weapon2h")                                                               // 3
        {
            Exchange(i, MainHand, TagOf(Entry(inventoryslotitem, i)), TagOf(main), c =>
            {
                mainLook(c);
                c.ShowPart(c.weapon_07, false);
            });
            return EquipResult.Moved;
        }
        string mainIcon = SpriteName(IconSprite(main));
        // Here a one-hander is worn and the off hand is free, so the new weapon goes there. A main
        // icon whose name holds "great" or "blade" rules out a second weapon, and the attempt ends
        // in a soft refusal.
        if (!Has(mainIcon, "great") && !Has(mainIcon, "blade"))                                      // 4
        {
            Place(i, OffHand, "weapon1h", WeaponFolder, c =>
            {
                var worn = c.WearSheet(Controls.LookSheet.OffHand, AllSprites(WeaponFolder + look));
                c.SetPartSprite(HandObject(c, First(worn), main: false), First(worn));
            });
            return EquipResult.Moved;
        }
        return EquipResult.Refused;                                                                  // 5
    }

    /// <summary>
    /// Bows and other two-handers use different sheets and hand objects. A bow shows weapon_07; the
    /// rest use weapon_03 and hide weapon_07, so that a bow worn before does not stay visible.
    /// </summary>
    void TwoHandLook(Controls c, string look, bool bow)
    {
        if (bow)
        {
            var worn = c.WearSheet(Controls.LookSheet.MainHand, AllSprites(WeaponFolder + look));
            c.SetPartSprite(c.weapon_07, First(worn));
            c.ShowPart(c.weapon_07, true);
        }
        else
        {
            var worn = c.WearSheet(Controls.LookSheet.TwoHanded, AllSprites(WeaponFolder + look));
            c.SetPartSprite(c.weapon_03, First(worn));
            c.ShowPart(c.weapon_07, false);
        }
    }

    EquipResult EquipTwoHander(int i, string look)
    {
        var mainSlot = Entry(paperslotitem, MainHand);
        var offSlot = Entry(paperslotitem, OffHand);
        bool bow = Has(BagIconName(i), "Bow");
        bool mainEmpty = DollEmpty(MainHand), offEmpty = DollEmpty(OffHand);
        string mainTag = TagOf(mainSlot);
        if (mainEmpty && offEmpty)                                                                   // 1
        {
            Place(i, MainHand, "weapon2h", WeaponFolder, c => TwoHandLook(c, look, bow));
            return EquipResult.Moved;
        }
        // A two-hander for a two-hander is a plain swap, whatever the off hand holds.
        if (!mainEmpty && mainTag == "weapon2h")                                                     // 2
        {
            Exchange(i, MainHand, "weapon2h", "weapon2h", c => TwoHandLook(c, look, bow));
            return EquipResult.Moved;
        }
        if (!mainEmpty && mainTag == "weapon1h" && offEmpty)                                         // 3
        {
            Exchange(i, MainHand, "weapon2h", "weapon1h", c =>
            {
                var worn = c.WearSheet(Controls.LookSheet.TwoHanded, AllSprites(WeaponFolder + look));
                c.SetPartSprite(c.weapon_03, First(worn));
                TwoHandLook(c, look, bow);
            });
            return EquipResult.Moved;
        }
        // Two items come off but bag slot i has room for just one, so a second, free bag slot f is
        // needed for the off-hand item.
        if (!mainEmpty && mainTag == "weapon1h" && !offEmpty)                                        // 4
        {
            int f = -1;
            for (int b = 0; b < BagSlots; b++)
                if (b != i && BagFree(b)) { f = b; break; }
            // Checked before anything is touched, so a full bag leaves both hands as they were.
            // The refusal is final and ends the keyboard walk.
            if (f < 0) return EquipResult.RefusedFinal;
            TwoHanderOverBothHands(i, f, look, bow);
            return EquipResult.Moved;
        }
        // Reached, for instance, when the main hand is empty but the off hand holds a shield.
        return EquipResult.Refused;                                                                  // 5
    }

    /// <summary>
    /// Moves three items at once: bag slot i to the main hand, the main weapon to i, the off-hand
    /// item to f. With i = 4 and f = 0, the old main weapon ends in bag slot 4 and the shield in
    /// slot 0. Slot f must be free, as its contents are overwritten.
    /// </summary>
    void TwoHanderOverBothHands(int i, int f, string look, bool bow)
    {
        var mainSlot = Entry(paperslotitem, MainHand)!;
        var offSlot = Entry(paperslotitem, OffHand);
        var bagI = Entry(inventoryslotitem, i);
        var bagF = Entry(inventoryslotitem, f);
        // Both labels are read before the first write, because the main one is overwritten on the
        // next line and the off one blanked soon after.
        string mainText = UiTextOf(Entry(paperdolltext, MainHand)), offText = UiTextOf(Entry(paperdolltext, OffHand));
        SetUiText(Entry(paperdolltext, MainHand), UiTextOf(Entry(inventorytext, i)));               // 1
        SetUiText(Entry(inventorytext, f), offText);
        SetUiText(Entry(inventorytext, i), mainText);
        SetUiText(Entry(paperdolltext, OffHand), "");
        var mainSprite = IconSprite(mainSlot);                                                       // 2
        var offSprite = IconSprite(offSlot);
        SetIconSprite(mainSlot, IconSprite(bagI));
        SetIconSprite(bagI, mainSprite);
        SetIconSprite(offSlot, null);
        // The emptied off-hand icon is switched off and the newly filled bag icon on. Slot i
        // trades one item for another, so its active state needs no change.
        SetActive(offSlot, false);
        SetIconSprite(bagF, offSprite);
        SetActive(bagF, true);
        string? oldMain = paperdolllist[MainHand], oldOff = paperdolllist[OffHand];                   // 3
        paperdolllist[MainHand] = inventorylist[i];
        inventorylist[i] = oldMain;
        paperdolllist[OffHand] = null;
        inventorylist[f] = oldOff;
        // Saved before the off-hand slot is untagged. It can be a shield or a one-hander, while
        // the main weapon's tag is known from the caller's test to be "weapon1h".
        string offTag = TagOf(offSlot);                                                              // 4
        SetTag(bagI, "weapon1h");
        SetTag(mainSlot, "weapon2h");
        SetTag(bagF, offTag);
        SetTag(offSlot, "Untagged");
        if (PlayerControls is { } c) TwoHandLook(c, look, bow);                                      // 5
        SetScale(mainSlot, PopScale);                                                                // 6
        SetScale(bagI, PopScale);
        SetScale(bagF, PopScale);
        paperdollstatmanagement();
    }

    // ------------------------------------------------------------------ the keyboard and gamepad path

    /// <summary>The per-frame entry: <c>Action1</c> in the open bag equips the slot under the cursor.</summary>
    public void equip()
    {
        if (inventoryon && enchantresource == "" && !dontswapweapons && BagOpen && Pressed(Actions?.Action1))
        {
            if (inventoryon) assignsnapshots();
            fixfreezeeuqip();
        }
        // A set flag blocks one call and is cleared here, so the next call can equip again.
        if (dontswapweapons) dontswapweapons = false;
    }

    /// <summary>One keyboard equip attempt, then the refresh, which runs whether or not anything moved.</summary>
    public void fixfreezeeuqip()
    {
        for (int i = 0; i < BagSlots; i++)
        {
            // Skips empty slots and those the cursor does not light.
            if (inventorylist[i] == null || !ActiveInScene(Entry(inventoryselect, i))) continue;
            // A soft refusal lets the walk try the next lit slot. A move or a final refusal stops
            // it, so one key press equips at most one item.
            if (EquipBagSlot(i) != EquipResult.Refused) break;
        }
        characterstattext();
        WeaponDamageRefresh();
        saveing();
        inventoryandpaperdollpadding();
        PopSweep();
    }

    /// <summary>The player's hand damage and its hit box follow the sheet after a change.</summary>
    void WeaponDamageRefresh()
    {
        var c = PlayerControls;
        if (c == null) return;
        c.currentdamage();
        // Set after currentdamage, so this value is the one that stands. A sheet damage of 12
        // gives 13, and without a sheet the result is 1.
        c.damage = (Sheet?.damage ?? 0) + 1;
        // The hit box keeps its own copy of the damage, which would go stale after an equip if it
        // were not written here.
        if (c.attackHit.IsAlive() && c.attackHit!.GetComponent<Melee>() is { } hit) hit.damage = c.damage;
    }
}
