/*
 * Swaps the weapons in both hands with a second set held in fields and in the save.
 * storeweaponitems runs the exchange: it checks that a swap and a save are possible, lets SwapHand
 * trade string, text and sprite for each hand, writes the stored set, and redraws the weapons.
 * MainHandLook and OffHandLook choose body part, sheet and icon tag by words in the item string.
 * The order matters, since the looks and the stat recomputation read the paperdolllist entries
 * SwapHand has written. The icon tag set here later tells the unequip code the item's kind.
 */
using Engine;

namespace Game;

// The second weapon set: one stored main-hand and one stored off-hand item, swapped with the hands on a key,
// kept under keys of their own.
public partial class PlayerStats
{
    string SwapIconKey => SaveKeys.WeaponSwapIcon.For(Globals.savefilenonalloc);

    /// <summary>
    /// Exchanges both hands with the stored set. Refused during the one-second cool-down, and also while the
    /// character could not be saved: the stored set lives in the save, so a swap that could not be kept would
    /// let one weapon be both stored and worn after a reload.
    /// </summary>
    public void storeweaponitems()
    {
        var c = PlayerControls;
        if (c == null || c.timerforweaponswap > 0) return;                                          // 1
        if (!CanSave(c)) return;
        c.unstealth();                                                                               // 2
        // Has to come before paperdollstatmanagement, whose WeaponSetIcon sets the button's
        // picture from the saved flag and would otherwise put the old one back.
        FlipSwapIcon();                                                                              // 3
        // The bow's part is hidden up front; MainHandLook shows it again when the new main-hand
        // item contains "Bow_".
        c.ShowPart(c.weapon_07, false);                                                                    // 4
        SwapHand(MainHand, ref MainhandStorage, ref MainHandText, ref mainhandsotragesprite);       // 5
        SwapHand(OffHand, ref OffhandStorage, ref OffHandText, ref offsotragesprite);               // 6
        string suffix = Globals.savefilenonalloc;                                                    // 7
        // A hand emptied by unequipping can leave null in storage, which is saved as "".
        SaveManager.SaveString(SaveKeys.StorageMainhand.For(suffix), MainhandStorage ?? "");
        SaveManager.SaveString(SaveKeys.StorageOffhand.For(suffix), OffhandStorage ?? "");
        SaveManager.SaveString(SaveKeys.StorageMainhandText.For(suffix), MainHandText);
        SaveManager.SaveString(SaveKeys.StorageOffhandText.For(suffix), OffHandText);
        // Sprites are saved by name, "" for none. Whatever the key names suggest,
        // StorageSpriteToUseSprite holds the main hand's sprite and StorageOffhandTextSprite the
        // off hand's.
        SaveManager.SaveString(SaveKeys.StorageSpriteToUseSprite.For(suffix), mainhandsotragesprite == null ? "" : SpriteName(mainhandsotragesprite));
        SaveManager.SaveString(SaveKeys.StorageOffhandTextSprite.For(suffix), offsotragesprite == null ? "" : SpriteName(offsotragesprite));
        MainHandLook(c);                                                                             // 8
        OffHandLook(c);
        paperdollstatmanagement();                                                                   // 9
        if (BagOpen) openinventoryonly();                                                            // 10
        c.timerforweaponswap = 1;                                                                    // 11
        saveing();                                                                                   // 12
    }

    /// <summary>The three refusals of the character save, tested before anything is changed.</summary>
    bool CanSave(Controls c) =>
        !(NetworkForceTimeout.instance.IsAlive() && NetworkForceTimeout.instance!.Entity.ActiveInHierarchy)
        && player.IsAlive() && !c.donotsaveonquit && Sheet != null;

    void FlipSwapIcon()
    {
        var image = weaponswpanbutton.IsAlive() ? weaponswpanbutton!.GetComponent<Image>() : null;
        var icons = AndroidPreloadLevels.Instance?.weaponswapicon;
        // without the two icons (a scene without the catalogue) the saved flag tells which one shows
        bool showsFirst = icons is { Length: > 1 } && image != null ? image.Sprite == icons[0] : SaveManager.Loadint(SwapIconKey) == 0;
        if (image != null && icons is { Length: > 1 }) image.Sprite = showsFirst ? icons[1] : icons[0];
        // Saves the index of the picture now due: if icons[0] was showing, 1 is saved, and
        // WeaponSetIcon turns that into icons[1]. The next swap saves 0 again.
        SaveManager.Saveint(SwapIconKey, showsFirst ? 1 : 0);
    }

    /// <summary>
    /// The ref parameters let one method serve both hands and write the storage fields directly. A
    /// hand holding "" changes nothing, a storage holding "" takes the item and leaves "" in the
    /// hand, and otherwise the two trade places.
    /// </summary>
    void SwapHand(int k, ref string? stored, ref string storedText, ref Sprite? storedSprite)
    {
        string? entry = paperdolllist[k];
        // null passes this test. With the main hand unequipped (null) and a sword stored, the
        // exchange puts the sword in the hand and null in storage; the next swap turns that round.
        if (entry == "") return;
        var icon = Entry(paperslotitem, k);
        var text = Entry(paperdolltext, k);
        if (stored == "")
        {
            stored = entry;                                                                          // store 1
            // Text and sprite are read into storage before the slot's own are cleared; the other
            // way round they would be lost.
            storedText = UiTextOf(text);
            paperdolllist[k] = "";                                                                   // 2
            SetUiText(text, "");
            SetActive(icon, false);                                                                  // 3
            ClearHandLabels(k);                                                                      // 4
            storedSprite = IconSprite(icon);                                                         // 5
            SetIconSprite(icon, null);
            return;
        }
        paperdolllist[k] = stored;                                                                   // exchange 1
        stored = entry;
        string t = UiTextOf(text);                                                                   // 2
        SetUiText(text, storedText);
        storedText = t;
        var s = IconSprite(icon);                                                                    // 3
        SetIconSprite(icon, storedSprite);
        storedSprite = s;
        // An icon left without a sprite is hidden here. Showing a filled one is left to HandIcon,
        // which runs once the look is chosen.
        if (IconSprite(icon) == null) SetActive(icon, false);
    }

    /// <summary>
    /// Used when an item goes into storage and none comes back, so that the emptied hand does not
    /// go on showing the old item's name, level and stats.
    /// </summary>
    void ClearHandLabels(int k)
    {
        var p = PanelOf(Entry(paperdolltext, k));
        SetUiText(p.StatLine, "");
        SetUiText(p.Level, "");
        SetUiText(p.Name, "");
        var frame = Entry(paperdollselect, k);
        var frameChild = frame.IsAlive() && frame!.Transform.ChildCount > 0 ? frame.Transform.GetChild(0) : null;
        SetUiText(frameChild?.Find("slottextbg")?.Entity, "");
        Show(p.NameBackground, false);
        Show(p.Panel, false);
    }

    /// <summary>
    /// Reads paperdolllist[k], so the swap must be done first. The caller's tag decides where the
    /// item can be unequipped: "weapon2h" passes Unequippable for the main hand, "shield" for the
    /// off hand, "weapon1h" for either.
    /// </summary>
    void HandIcon(int k, string folder, string tag)
    {
        var icon = Entry(paperslotitem, k);
        SetIconSprite(icon, FirstSprite(folder + IconName(paperdolllist[k])));
        SetActive(icon, true);
        SetTag(icon, tag);
    }

    /// <summary>
    /// A part shown here must be one TakeOff hides for the same tag: weapon_01 and weapon_04 for
    /// "weapon1h", weapon_03 and weapon_07 for "weapon2h". Both null and "" leave the look alone,
    /// as "" contains none of the words.
    /// </summary>
    void MainHandLook(Controls c)
    {
        string? s = paperdolllist[MainHand];
        if (s == null) return;
        string look = LookName(IconName(s));
        if (Has(s, "Great_") || Has(s, "Blade_"))
        {
            var twoHanded = c.WearSheet(Controls.LookSheet.TwoHanded, AllSprites(WeaponFolder + look));
            c.SetPartSprite(c.weapon_03, First(twoHanded));
            c.ShowPart(c.weapon_03, true);
            var main = c.WearSheet(Controls.LookSheet.MainHand, AllSprites(WeaponFolder + look));
            c.SetPartSprite(c.weapon_01, First(main));
            HandIcon(MainHand, WeaponFolder, "weapon2h");
        }
        // "Great_" is excluded because the kind is found as a substring: "Great_Axe_" contains
        // "Axe_" and would be drawn again as a one-handed weapon and retagged.
        if ((Has(s, "Sword_") || Has(s, "Hammer_") || Has(s, "Axe_") || Has(s, "Spear_") || Has(s, "Staff_")) && !Has(s, "Great_"))
            PlainHand(c, c.weapon_01, look, "weapon1h", main: true);
        if (Has(s, "Dagger_") && !Has(s, "Great_")) PlainHand(c, c.weapon_04, look, "weapon1h", main: true);
        if (Has(s, "Bow_")) PlainHand(c, c.weapon_07, look, "weapon2h", main: true);
    }

    void OffHandLook(Controls c)
    {
        string? s = paperdolllist[OffHand];
        if (s == null) return;
        string look = LookName(IconName(s));
        // Books are treated as shields: same part, same folder, same tag.
        if (Has(s, "Shield_") || Has(s, "Book_"))
        {
            c.SetPartSprite(c.weapon_06, FirstSprite(ArmorFolder + look));
            c.ShowPart(c.weapon_06, true);
            HandIcon(OffHand, ArmorFolder, "shield");
        }
        // In the off hand these are drawn like one-handed weapons and tagged "weapon1h", the tag
        // by which TakeOff hides weapon_02.
        if (Has(s, "Great_") || Has(s, "Blade_")) PlainHand(c, c.weapon_02, look, "weapon1h", main: false);
        if ((Has(s, "Sword_") || Has(s, "Hammer_") || Has(s, "Axe_") || Has(s, "Spear_") || Has(s, "Staff_")) && !Has(s, "Great_"))
            PlainHand(c, c.weapon_02, look, "weapon1h", main: false);
        if (Has(s, "Dagger_") && !Has(s, "Great_")) PlainHand(c, c.weapon_05, look, "weapon1h", main: false);
    }

    /// <summary>
    /// The flag main picks both the look sheet and the slot whose icon is renewed, so it must agree
    /// with hand: weapon_01, weapon_04 and weapon_07 go with true, weapon_02 and weapon_05 with
    /// false.
    /// </summary>
    void PlainHand(Controls c, Entity? hand, string look, string tag, bool main)
    {
        var sheet = AllSprites(WeaponFolder + look);
        if (main) c.WearSheet(Controls.LookSheet.MainHand, sheet); else c.WearSheet(Controls.LookSheet.OffHand, sheet);
        c.SetPartSprite(hand, First(sheet));
        Show(hand, true);
        HandIcon(main ? MainHand : OffHand, WeaponFolder, tag);
    }
}
