/*
 * Rebuilds the local player from the save slot, all within one call of characterlaoding. Item
 * entries are strings with '#' between their fields; they are read under one running number into
 * the paper doll, the bag and their text lists. RestorePaperDollEntry dresses the character and
 * fills the worn slots, while RestoreBagEntry only fills bag icons; both tell an item's kind by
 * words found in its entry. The stat block and saved health follow, then the totals, and only
 * after these the fallbacks for a slot without saved health. The loaded flags go up after that,
 * before the chat default and second weapon set.
 */
using Engine;

namespace Game;

// The character restore: paper doll, bag, texts, stat block, health, chat default and second weapon set.
public partial class Loader
{
    /// <summary>
    /// Each folder ends in '/', and First relies on it: a folder joined to an empty name still ends
    /// in '/', which gives no sprite.
    /// </summary>
    const string Armor = "Sprites/Humanoid/armor/", Weapons = "Sprites/Humanoid/weapons/", Runes = "Sprites/Humanoid/runes/";

    /// <summary>The stat block's int fields by their key bases (each + slot), in the order they are read.</summary>
    public static readonly (string Key, Action<CharacterSheet, int> Set)[] StatKeys =
    [
        ("statlevelnewgameretain", (s, v) => s.level = v),
        ("statlevelConnewgameretain", (s, v) => s.levelCon = v),
        ("statlevelStrnewgameretain", (s, v) => s.levelStr = v),
        ("statlevelDexnewgameretain", (s, v) => s.levelDex = v),
        ("statlevelStrDexnewgameretain", (s, v) => s.levelStrDex = v),
        ("statlevelStrIntnewgameretain", (s, v) => s.levelStrInt = v),
        ("statlevelStrSpinewgameretain", (s, v) => s.levelStrSpi = v),
        ("statlevelDexSpinewgameretain", (s, v) => s.levelDexSpi = v),
        ("statlevelDexIntnewgameretain", (s, v) => s.levelDexInt = v),
        ("statlevelStrDexIntnewgameretain", (s, v) => s.levelStrDexInt = v),
        ("statlevelIntnewgameretain", (s, v) => s.levelInt = v),
        ("statlevelSpinewgameretain", (s, v) => s.levelSpi = v),
        ("statlevelStrMaxnewgameretain", (s, v) => s.levelStrMax = v),
        ("statlevelDexMaxnewgameretain", (s, v) => s.levelDexMax = v),
        ("statlevelStrDexMaxnewgameretain", (s, v) => s.levelStrDexMax = v),
        ("statlevelStrIntMaxnewgameretain", (s, v) => s.levelStrIntMax = v),
        ("statlevelStrSpiMaxnewgameretain", (s, v) => s.levelStrSpiMax = v),
        ("statlevelDexSpiMaxnewgameretain", (s, v) => s.levelDexSpiMax = v),
        ("statlevelDexIntMaxnewgameretain", (s, v) => s.levelDexIntMax = v),
        ("statlevelStrDexIntMaxnewgameretain", (s, v) => s.levelStrDexIntMax = v),
        ("statlevelIntMaxnewgameretain", (s, v) => s.levelIntMax = v),
        ("statlevelSpiMaxnewgameretain", (s, v) => s.levelSpiMax = v),
        ("ExpGlobalnewgameretain", (s, v) => s.ExpGlobal = v),
        ("currentStatpointsnewgameretain", (s, v) => s.currentStatpoints = v),
        ("storagestrnewgameretain", (s, v) => s.storagestr = v),
        ("storagedexnewgameretain", (s, v) => s.storagedex = v),
        ("storageintelnewgameretain", (s, v) => s.storageintel = v),
        ("storagespinewgameretain", (s, v) => s.storagespi = v),
        ("storageconnewgameretain", (s, v) => s.storagecon = v),
        ("dexExpnewgameretain", (s, v) => s.dexExp = v),
        ("dexExpreqnewgameretain", (s, v) => s.dexExpreq = v),
        ("strExpnewgameretain", (s, v) => s.strExp = v),
        ("strExpreqnewgameretain", (s, v) => s.strExpreq = v),
        ("strDexExpnewgameretain", (s, v) => s.strDexExp = v),
        ("strDexExpreqnewgameretain", (s, v) => s.strDexExpreq = v),
        ("strIntExpnewgameretain", (s, v) => s.strIntExp = v),
        ("strIntExpreqnewgameretain", (s, v) => s.strIntExpreq = v),
        ("strSpiExpnewgameretain", (s, v) => s.strSpiExp = v),
        ("strSpiExpreqnewgameretain", (s, v) => s.strSpiExpreq = v),
        ("dexSpiExpnewgameretain", (s, v) => s.DexSpiExp = v),
        ("dexSpiExpreqnewgameretain", (s, v) => s.DexSpiExpreq = v),
        ("dexIntExpnewgameretain", (s, v) => s.DexIntExp = v),
        ("dexIntExpreqnewgameretain", (s, v) => s.DexIntExpreq = v),
        ("strDexIntExpnewgameretain", (s, v) => s.StrDexIntExp = v),
        ("strDexIntExpreqnewgameretain", (s, v) => s.StrDexIntExpreq = v),
        ("intExpnewgameretain", (s, v) => s.intExp = v),
        ("intExpreqnewgameretain", (s, v) => s.intExpreq = v),
        ("spiExpnewgameretain", (s, v) => s.spiExp = v),
        ("spiExpreqnewgameretain", (s, v) => s.spiExpreq = v),
        ("coinamountnewgameretain", (s, v) => s.blackcoin = v),
        ("keyamount", (s, v) => s.blackkey = v),
    ];

    /// <summary>Bag tints by enchant word, in test order; the last word found wins.</summary>
    static readonly (string Word, Func<Color> Colour)[] EnchantTints =
    [
        ("enchantlightning", () => Colors.StunGold), ("enchantghost", () => Colors.ghostBlue), ("enchantcrystal", () => Colors.purple),
        ("enchantfire", () => Colors.Red), ("enchantice", () => Colors.ItemBlue), ("explosion", () => Colors.RedOrange),
        ("enchantspi", () => Colors.Gold), ("enchantchaos", () => Colors.ChargePurple), ("enchantdark", () => Colors.DarkworldBlue),
    ];

    /// <summary>Rebuilds the local character from the slot's keys, within one frame.</summary>
    public void characterlaoding()
    {
        string slot = savefile;
        var stats = inventory?.GetComponent<PlayerStats>();
        var controls = player?.GetComponent<Controls>();
        var sheet = player?.GetComponent<CharacterSheet>();
        // One counter runs through all four lists below, so an entry's key depends on the lengths
        // of the lists before it. With 17 doll entries and 20 bag entries, the bag starts at
        // number 17 and the first doll text is number 37. Changing the length or order of a list
        // moves every later key, and existing slots would then load into the wrong places.
        int n = 0;

        if (stats != null)
        {
            // The entry is stored even when the player has no Controls; only the drawing of it is
            // left out then.
            for (int i = 0; i < stats.paperdolllist.Length; i++, n++)
            {
                string entry = SaveManager.LoadString(ItemKey(n, slot));
                stats.paperdolllist[i] = entry;
                if (controls != null) RestorePaperDollEntry(stats, controls, i, entry);
            }
            // j is the place in the bag, while n goes on from where the doll stopped.
            for (int j = 0; j < stats.inventorylist.Length; j++, n++)
            {
                string entry = SaveManager.LoadString(ItemKey(n, slot));
                stats.inventorylist[j] = entry;
                RestoreBagEntry(stats, j, entry);
            }
            // n++ is evaluated before SetText looks at the entity, so a missing text still uses up
            // its number and the later texts stay aligned.
            foreach (var text in stats.paperdolltext) SetText(text, SaveManager.LoadString(ItemKey(n++, slot)));
            foreach (var text in stats.inventorytext) SetText(text, SaveManager.LoadString(ItemKey(n++, slot)));
        }

        if (sheet != null)
        {
            // This overwrites the level along with the other fields, so the check for level 1 has
            // to come after it.
            foreach (var (key, set) in StatKeys) set(sheet, SaveManager.Loadint(SaveKeys.Named(key).For(slot)));
            // a character is never below level 1: a slot without its level key would show "Lv0" and scale nothing
            if (sheet.level < 1)
            {
                Log.Warning($"characterlaoding: slot {slot} has level {sheet.level} under statlevelnewgameretain; the character loads at level 1.");
                sheet.level = 1;
            }
            // A stored need of 0 counts as not saved and becomes 32, so the sheet is not left
            // asking for 0 experience.
            float need = SaveManager.LoadFloat(SaveKeys.NewExpreq.For(slot));
            sheet.NewExpreq = need == 0f ? 32f : need;
        }

        // Inactive entities are searched too, so a canvas that is switched off is still found.
        // Without a canvas the counter is skipped, as SetText accepts null, and so is the chat
        // default further down.
        var canvas = Entity.FindIncludingInactive("Canvas");
        SetText(canvas?.Transform.Find("heart_counter")?.Entity,
            SaveManager.Loadint(SaveKeys.DeathSoulsAmount.For(slot)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (controls != null)
        {
            controls.cointext_difficulty();
            // Only a saved value is applied here. The case without one waits until after
            // paperdollstatmanagement, because it starts from the maximum instead.
            if (SaveManager.Exist(SaveKeys.CurrentHealth.For(slot)))
                controls.SetCurrentHealth(SaveManager.LoadFloat(SaveKeys.CurrentHealth.For(slot)));
            if (SaveManager.Exist(SaveKeys.CurrentPvpSoulHealth.For(slot)))
                controls.currentpvpsoulhealth = SaveManager.LoadFloat(SaveKeys.CurrentPvpSoulHealth.For(slot));
        }
        // Keep this after the doll list and the stat block are filled, and before the two
        // fallbacks below, which read controls.health and pvpsoulhealthmax. Moved up, it would run
        // on entries and levels not yet read.
        stats?.paperdollstatmanagement();
        // a character never saved yet (a new slot) starts at full health, not at the component's default
        if (controls != null && !SaveManager.Exist(SaveKeys.CurrentHealth.For(slot))) controls.SetCurrentHealth(controls.health);
        // The same rule for the soul health: a slot without a saved value starts at the sheet's
        // maximum.
        if (controls != null && sheet != null && !SaveManager.Exist(SaveKeys.CurrentPvpSoulHealth.For(slot)))
            controls.currentpvpsoulhealth = sheet.pvpsoulhealthmax;
        stats?.inventoryandpaperdollpadding();
        // Only a peer that is not the host sends its stats, and only here, once they are complete.
        if (!IsHost) player?.GetComponent<NetworkPlayerCommandSync>()?.sendallstatstoserver();
        controls?.LegacyexpBar();

        // Only when this loader itself stands in the Darkworld is the player moved: to the
        // position saved there, or to a fixed starting point when the slot has none.
        if (AreaOf(Entity) == "Darkworld" && player.IsAlive())
        {
            string key = SaveKeys.PlayerDarkworldPosition.For(Globals.savefilenonalloc);
            player!.Transform.Position = SaveManager.Exist(key) ? SaveManager.LoadVector3(key) : new System.Numerics.Vector3(951f, -1738f, 0f);
        }

        // Both flags go up only after the lists, stats, health and position are in place, so code
        // that waits for them finds a filled character and not a half-read one.
        if (controls != null) controls.loaderloadedplayer = true;
        loaderloadedplayercansaveinventory = true;

        RestoreChatDefault(canvas);
        RestoreSecondWeaponSet();
    }

    /// <summary>The key of item entry number n: n, "newgameretain", the slot.</summary>
    public static string ItemKey(int n, string slot) => SaveKeys.Item.For(n.ToString(System.Globalization.CultureInfo.InvariantCulture), slot);

    /// <summary>The icon name of an item string (its field 1), "" when it has none.</summary>
    public static string IconName(string entry)
    {
        // Split gives at least one field even for "", so only the length has to be checked.
        // "a#Helmet_x_ico#b" gives "Helmet_x_ico", from which SheetName makes "Helmet_x".
        var fields = entry.Split('#');
        return fields.Length > 1 ? fields[1] : "";
    }

    /// <summary>The worn sheet's name: the icon name without its "_ico" ending.</summary>
    public static string SheetName(string icon) => Controls.TrimEnd(icon, 4);

    /// <summary>
    /// The match is case-sensitive and looks at the whole entry, not just the icon name, so a word
    /// in any field counts.
    /// </summary>
    static bool Has(string entry, string word) => entry.Contains(word, StringComparison.Ordinal);

    /// <summary>The first sprite at a path; none for an empty name, which would name the whole folder.</summary>
    static Sprite? First(string path) => path.EndsWith('/') ? null : Assets.LoadSprites(path) is { Length: > 0 } s ? s[0] : null;

    static void SetText(Entity? e, string text)
    {
        // A null or destroyed entity is passed over, which lets callers hand in the result of a
        // failed lookup.
        if (!e.IsAlive()) return;
        // UIText is preferred; TextMesh is used only when there is no UIText, and an entity with
        // neither is left alone.
        if (e!.GetComponent<UIText>() is { } t) t.Text = text;
        else if (e.GetComponent<TextMesh>() is { } m) m.Text = text;
    }

    static void Show(Entity? e)
    {
        if (e.IsAlive() && !e!.ActiveSelf) e.SetActive(true);
    }

    /// <summary>A slot icon: the first sprite of path + icon name, shown, with the slot kind as its tag.</summary>
    static void SlotIcon(Transform?[] slots, int index, string path, string icon, string? tag)
    {
        // An index outside the array or an empty slot is passed over, so callers can use fixed
        // slot numbers without checking the array first.
        if (index < 0 || index >= slots.Length || !slots[index].IsAlive()) return;
        var slot = slots[index]!.Entity;
        // When no sprite is found the image is set to none, yet the slot is still shown and tagged
        // below.
        if (slot.GetComponent<Image>() is { } image) image.Sprite = First(path + icon);
        Show(slot);
        if (tag != null) slot.Tag = tag;
    }

    /// <summary>
    /// The tests are not exclusive: each one whose word is in the entry runs, and a later one may
    /// overwrite a slot set by an earlier one. The position i matters only for hand weapons, runes
    /// and rings; the other kinds go to a fixed slot wherever their entry stood.
    /// </summary>
    static void RestorePaperDollEntry(PlayerStats stats, Controls c, int i, string entry)
    {
        // An empty entry changes nothing: parts and icons keep the state they had, and are not
        // cleared here.
        if (entry.Length == 0) return;
        string icon = IconName(entry), sheet = SheetName(icon);
        var slots = stats.paperslotitem;
        // A name such as "Great_Sword_" also holds "Sword_", so this flag keeps it out of the
        // one-handed branches.
        bool great = Has(entry, "Great_");
        if (Has(entry, "Cape_"))
        {
            c.WearSheet(Controls.LookSheet.Cape, Assets.LoadSprites(Armor + sheet));
            // The front half has its own sheet, named by putting "front" after the first four
            // letters: "Cape_red" becomes "Capefront_red". A name shorter than four letters gets
            // it at the end, since Insert would throw.
            string front = sheet.Length >= 4 ? sheet.Insert(4, "front") : sheet + "front";
            c.SetPartSprite(c.capeFront, First(Armor + front));
            c.ShowPart(c.cape, true);
            c.ShowPart(c.capeFront, true);
            SlotIcon(slots, 0, Armor, icon, "cape");
        }
        if (Has(entry, "Helmet_"))
        {
            c.WearSheet(Controls.LookSheet.Helm, Assets.LoadSprites(Armor + sheet));
            SlotIcon(slots, 1, Armor, icon, "helmet");
        }
        if (Has(entry, "Gloves_"))
        {
            // Both arms share one sprite. The hand is the arm's first child and takes the sheet's
            // name with "_hand" added.
            foreach (var arm in new[] { c.arms_01, c.arms_02 })
            {
                c.SetPartSprite(arm, First(Armor + sheet));
                if (arm.IsAlive() && arm!.Transform.ChildCount > 0) c.SetPartSprite(arm.Transform.GetChild(0).Entity, First(Armor + sheet + "_hand"));
            }
            SlotIcon(slots, 16, Armor, icon, "gloves");
        }
        if (Has(entry, "Shoulders_"))
        {
            c.SetPartSprite(c.shoulder_01, First(Armor + sheet));
            c.SetPartSprite(c.shoulder_02, First(Armor + sheet));
            c.ShowPart(c.shoulder_01, true);
            c.ShowPart(c.shoulder_02, true);
            SlotIcon(slots, 15, Armor, icon, "shoulders");
        }
        if (Has(entry, "Amulet_")) SlotIcon(slots, 2, Armor, icon, "amulet");
        if (Has(entry, "Boots_"))
        {
            // Loaded once for the sheet and both boots; an empty result gives the boots no sprite
            // instead of an index error.
            var boots = Assets.LoadSprites(Armor + sheet);
            c.WearSheet(Controls.LookSheet.Boots, boots);
            var first = boots.Length > 0 ? boots[0] : null;
            c.SetPartSprite(c.boot_01, first);
            c.SetPartSprite(c.boot_02, first);
            SlotIcon(slots, 7, Armor, icon, "boots");
        }
        // Shields and books are drawn from the armour folder, and share slot 5 with the off-hand
        // weapon.
        if (Has(entry, "Shield_") || Has(entry, "Book_"))
        {
            c.SetPartSprite(c.weapon_06, First(Armor + sheet));
            c.ShowPart(c.weapon_06, true);
            SlotIcon(slots, 5, Armor, icon, "shield");
        }
        if (Has(entry, "Great_") || Has(entry, "Blade_"))
        {
            var weapons = Assets.LoadSprites(Weapons + sheet);
            // Position 3 is the main hand and 5 the off hand. At any other position a great weapon
            // or blade is neither worn nor given an icon.
            if (i == 3)
            {
                c.WearSheet(Controls.LookSheet.TwoHanded, weapons);
                // weapon_03 takes the first sprite of the Controls' own weaponsprite array, not of
                // the sheet loaded above; a null or empty array gives none.
                c.SetPartSprite(c.weapon_03, c.weaponsprite is { Length: > 0 } held ? held[0] : null);
                c.ShowPart(c.weapon_03, true);
                // The main hand gets the same sheet, but weapon_01 only receives its sprite: just
                // weapon_03 is shown here.
                c.WearSheet(Controls.LookSheet.MainHand, weapons);
                c.SetPartSprite(c.weapon_01, weapons.Length > 0 ? weapons[0] : null);
                SlotIcon(slots, 3, Weapons, icon, "weapon2h");
            }
            else if (i == 5)
            {
                c.WearSheet(Controls.LookSheet.OffHand, weapons);
                c.SetPartSprite(c.weapon_02, weapons.Length > 0 ? weapons[0] : null);
                c.ShowPart(c.weapon_02, true);
                SlotIcon(slots, 5, Weapons, icon, "weapon1h");
            }
        }
        bool oneHanded = !great && (Has(entry, "Sword_") || Has(entry, "Hammer_") || Has(entry, "Axe_") || Has(entry, "Spear_") || Has(entry, "Staff_"));
        if (oneHanded) WearOneHanded(c, slots, i, icon, sheet, c.weapon_01, c.weapon_02);
        // Daggers follow the same path as the other one-handed weapons, but on their own pair of
        // body parts.
        if (Has(entry, "Dagger_") && !great) WearOneHanded(c, slots, i, icon, sheet, c.weapon_04, c.weapon_05);
        // A bow is worn in the main hand and fills slot 3 whatever its position i.
        if (Has(entry, "Bow_"))
        {
            var bow = Assets.LoadSprites(Weapons + sheet);
            c.WearSheet(Controls.LookSheet.MainHand, bow);
            c.SetPartSprite(c.weapon_07, bow.Length > 0 ? bow[0] : null);
            c.ShowPart(c.weapon_07, true);
            SlotIcon(slots, 3, Weapons, icon, "weapon2h");
        }
        if (Has(entry, "Armor_"))
        {
            c.WearSheet(Controls.LookSheet.Chest, Assets.LoadSprites(Armor + sheet));
            SlotIcon(slots, 4, Armor, icon, "chest");
        }
        // Doll positions 9 to 14 are the rune slots, and the entry's position is also its slot
        // index.
        if (Has(entry, "Rune") && i is >= 9 and <= 14)
        {
            // A rune that fails with one of these two exceptions is left without its icon, so the
            // rest of the character still loads; other exceptions pass through.
            try { SlotIcon(slots, i, Runes, icon, "rune"); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException) { }
        }
        // "6 or 8" is a single pattern, so the ring test applies to both positions.
        if (Has(entry, "Ring_") && i is 6 or 8) SlotIcon(slots, i, Armor, icon, "ring");
    }

    /// <summary>
    /// The caller picks the pair of body parts for the weapon's kind, and i picks the hand: 3 for
    /// main, 5 for off. Other positions wear nothing.
    /// </summary>
    static void WearOneHanded(Controls c, Transform?[] slots, int i, string icon, string sheet, Entity? main, Entity? off)
    {
        var weapons = Assets.LoadSprites(Weapons + sheet);
        var first = weapons.Length > 0 ? weapons[0] : null;
        if (i == 3)
        {
            c.WearSheet(Controls.LookSheet.MainHand, weapons);
            c.SetPartSprite(main, first);
            c.ShowPart(main, true);
            SlotIcon(slots, 3, Weapons, icon, "weapon1h");
        }
        else if (i == 5)
        {
            c.WearSheet(Controls.LookSheet.OffHand, weapons);
            c.SetPartSprite(off, first);
            c.ShowPart(off, true);
            SlotIcon(slots, 5, Weapons, icon, "weapon1h");
        }
    }

    static void RestoreBagEntry(PlayerStats stats, int j, string entry)
    {
        var slots = stats.inventoryslotitem;
        // The list may be longer than the row of slots; an entry beyond them keeps its stored
        // string and only goes without an icon.
        if (j >= slots.Length) return;
        // An entry with the word "enchanted" gets no tint at all. The loop does not stop at a
        // match, so one holding both "enchantfire" and "explosion" ends in RedOrange, which comes
        // later in the table. Without a match the colour stays as it was.
        if (!Has(entry, "enchanted") && slots[j]?.GetComponent<Image>() is { } tint)
            foreach (var (word, colour) in EnchantTints)
                if (Has(entry, word)) tint.Color = colour();
        if (entry.Length == 0) return;

        string icon = IconName(entry);
        bool great = Has(entry, "Great_");
        // As with the doll, each matching test runs in turn, so when several words match, the last
        // one decides the sprite and tag.
        if (Has(entry, "Helmet_")) SlotIcon(slots, j, Armor, icon, "helmet");
        if (Has(entry, "Shoulders_")) SlotIcon(slots, j, Armor, icon, "shoulders");
        if (Has(entry, "Gloves")) SlotIcon(slots, j, Armor, icon, "gloves");
        // The icon must exist in the quest folder, so an entry that merely contains "quest" does
        // not have its slot changed here. The null tag leaves the slot's tag as it is.
        if (Has(entry, "quest") && Assets.LoadSprites("Sprites/Objects/questitem/" + icon).Length > 0)
            SlotIcon(slots, j, "Sprites/Objects/questitem/", icon, null);
        if (Has(entry, "Black_Key"))
        {
            SlotIcon(slots, j, "Sprites/Objects/", icon, "bosskey");
            // Finding the key in the bag also raises this flag; the restore never lowers it.
            stats.bosskey = true;
        }
        if (Has(entry, "Ring_")) SlotIcon(slots, j, Armor, icon, "ring");
        if (Has(entry, "Amulet")) SlotIcon(slots, j, Armor, icon, "amulet");
        if (Has(entry, "Cape_")) SlotIcon(slots, j, Armor, icon, "cape");
        if (Has(entry, "Armor_")) SlotIcon(slots, j, Armor, icon, "chest");
        if (Has(entry, "Boots_")) SlotIcon(slots, j, Armor, icon, "boots");
        if (Has(entry, "Rune"))
        {
            Log.Info(icon);
            SlotIcon(slots, j, Runes, icon, "rune");
        }
        // In the bag there is no hand to tell apart, so a great weapon or blade is tagged
        // "weapon2h" in whichever slot it lies.
        if (Has(entry, "Great_") || Has(entry, "Blade_"))
        {
            Log.Info(icon);
            SlotIcon(slots, j, Weapons, icon, "weapon2h");
        }
        if (Has(entry, "Shield_") || Has(entry, "Book_")) SlotIcon(slots, j, Armor, icon, "shield");
        // Without the test for great, a "Great_Axe_" would match "Axe_" too and have its
        // "weapon2h" tag replaced by "weapon1h".
        if (!great && (Has(entry, "Sword_") || Has(entry, "Dagger_") || Has(entry, "Axe_") || Has(entry, "Hammer_")
            || Has(entry, "Staff_") || Has(entry, "Spear_")))
            SlotIcon(slots, j, Weapons, icon, "weapon1h");
        if (Has(entry, "Bow_")) SlotIcon(slots, j, Weapons, icon, "weapon2h");
        // SlotIcon is not used because a boss soul ignores its entry's icon name: the same picture
        // serves them all, and the tag is reset.
        if (Has(entry, "Boss_Soul") && j < slots.Length && slots[j].IsAlive())
        {
            var slot = slots[j]!.Entity;
            if (slot.GetComponent<Image>() is { } image) image.Sprite = First("Sprites/Objects/bosssoul/Boss_Soul");
            Show(slot);
            slot.Tag = "Untagged";
        }
    }

    static void RestoreChatDefault(Entity? canvas)
    {
        // This key carries no slot, so the choice is shared by all characters.
        string choice = SaveManager.LoadString(SaveKeys.LocalOrGlobalDefault);
        // Any other value, such as the empty one, leaves the chat as the canvas has it.
        if (choice is not ("Local" or "Global") || canvas == null) return;
        bool local = choice == "Local";
        var globals = canvas.Transform.Find("TextBoxMaskGlobals")?.Entity;
        var mask = canvas.Transform.Find("TextBoxMask")?.Entity;
        globals?.SetActive(!local);
        mask?.SetActive(local);
        var dim = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        var localText = canvas.Transform.Find("LocalChat")?.Find("text")?.Entity;
        var globalText = canvas.Transform.Find("GlobalChat")?.Find("text")?.Entity;
        FramePlatform.SetTextColor(local ? localText : globalText, Color.White);
        FramePlatform.SetTextColor(local ? globalText : localText, dim);
        // The chosen chat starts out of sight: its timer is set to zero and its text box made
        // fully transparent.
        OnlineTextBoxHandler.timertodisappear = 0f;
        var box = local ? mask?.Transform.Find("MainTextBox") : globals?.Transform.Find("GlobalsTextBox");
        if (box?.Entity.GetComponent<CanvasGroup>() is { } group) group.Alpha = 0f;
    }

    /// <summary>
    /// Reads the stored weapon pair into PlayerStats.Instance, not through the inventory field, and
    /// does nothing while there is no instance.
    /// </summary>
    static void RestoreSecondWeaponSet()
    {
        var stats = PlayerStats.Instance;
        if (stats == null) return;
        string s = Globals.savefilenonalloc;
        string main = SaveManager.LoadString(SaveKeys.StorageSpriteToUseSprite.For(s));
        if (main != "") Log.Error(main + "mainhand");
        stats.MainhandStorage = SaveManager.LoadString(SaveKeys.StorageMainhand.For(s));
        stats.MainHandText = SaveManager.LoadString(SaveKeys.StorageMainhandText.For(s));
        // With no stored name the path is the bare folder, and First then gives no sprite.
        stats.mainhandsotragesprite = First(Weapons + main);

        string off = SaveManager.LoadString(SaveKeys.StorageOffhandTextSprite.For(s));
        if (off != "") Log.Error(off + "offhand");
        stats.OffhandStorage = SaveManager.LoadString(SaveKeys.StorageOffhand.For(s));
        stats.OffHandText = SaveManager.LoadString(SaveKeys.StorageOffhandText.For(s));
        // The off hand may hold a shield or book, whose pictures lie in the armour folder;
        // anything else, an empty name included, is looked up among the weapons.
        string path = Has(off, "Shield") || Has(off, "Book") ? Armor : Weapons;
        stats.offsotragesprite = First(path + off);
    }
}
