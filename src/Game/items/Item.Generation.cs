/*
 * Rolls a dropped item on the host and dresses the same item on clients. The coroutine
 * maybeitemslowdownfix picks the branch: a host, or an item with NpcOveride set, runs Generate,
 * and everyone else goes to ClientWait. Generate picks a sprite path from '*'-separated
 * candidates, loads its icon, then derives level, stats, name and display text from it, so its
 * steps depend on fields written by earlier ones. The two sides meet through hostweaponisready,
 * name and clientsidesprite: the host sends its strings before raising the flag, and the client
 * polls for the flag first and the strings second.
 */
using System.Collections.Immutable;
using System.Collections;
using Engine;
using Network;

namespace Game;

/// <summary>The generator: the host rolls the item and hands its strings to the clients, which wait for them.</summary>
public partial class Item
{
    /// <summary>Empty picks tried before the item gives up; with n candidates each pick is empty one time in n + 1.</summary>
    public const int MaxPicks = 64;

    const string WeaponFolder = "Sprites/Humanoid/weapons/";
    const string ArmorFolder = "Sprites/Humanoid/armor/";
    const string RuneFolder = "Sprites/Humanoid/runes/";
    const string ObjectFolder = "Sprites/Objects/";

    /// <summary>
    /// The index is the quest number, matching the digits in the file names, so the empty entries
    /// at 0 and 11 must stay to keep later numbers aligned: 12 gives "questitem/Sophia
    /// Soul_12_quest".
    /// </summary>
    static readonly ImmutableArray<string> QuestItems =
    [
        "", "questitem/Note of Promise_01_quest", "questitem/Wife Corpse_02_quest", "questitem/Tea Leaf_03_quest",
        "questitem/Dark Heart_04_quest", "questitem/Stolen Pendant_05_quest", "questitem/Sentimental Diamond_06_quest",
        "questitem/Enchanted Noose_07_quest", "questitem/Edge of Rustenfeld_08_quest", "questitem/Elder Hoof_09_quest",
        "questitem/Broken_Cross_10_quest", "", "questitem/Sophia Soul_12_quest", "questitem/Crystal_Shard_13_quest",
    ];

    /// <summary>The quest item's sprite path by its number; "" for none.</summary>
    public static string QuestItemPath(int type) => type > 0 && type < QuestItems.Length ? QuestItems[type] : "";

    /// <summary>A new run of the generator bound to this item; its first step runs where it is started.</summary>
    public IEnumerator maybeitemslowdownfix()
    {
        // A non-host item with NpcOveride rolls locally too. It sends nothing, raises the flag
        // itself and then falls through to ClientWait, whose first loop therefore passes at once.
        if (OnHost || !string.IsNullOrEmpty(NpcOveride))
        {
            // A failed roll has already destroyed the entity, so the run ends without sending
            // strings or raising the flag.
            if (!Generate()) yield break;
            // states 1 to 6: the strings leave three frame ends before the flag rises
            for (int state = 1; state <= 6; state++)
            {
                yield return Wait.EndOfFrame;
                if (state == 3 && OnHost) SendStrings();
            }
            hostweaponisready = true;
            if (OnHost)
            {
                TagByKind(finalizeditemnameloadstring);
                NetworkLoop.elapsetime = 5f;
                yield return null;
                yield break;
            }
        }
        yield return ClientWait();
    }

    // ---------------------------------------------------------------- the host's roll

    /// <summary>Steps 1 to 24 of a roll; false when no base item could be picked.</summary>
    bool Generate()
    {
        string path = "";
        Sprite? icon = null;
        // A pass repeats only when both path and specialitem are empty. The load string is then
        // empty as well, so the next Candidates call starts afresh and does not pile up earlier
        // picks.
        for (int pick = 0; ; pick++)
        {
            // Out of the 0 to 100 range, tier 8 takes 0.005, tier 7 takes 0.745, tier 2 takes
            // 34.25 and tier 1 takes 65. The tier is rolled again on every pass, so a retry may
            // search another tier.
            if (defaultitemdroprate) weaponorarmor = DefaultOdds(Rng.Range(0f, 100f), weaponorarmor);
            pickupButton?.SetActive(false);
            bool afterFirstBoss = SaveManager.Loadint(SaveKeys.EliteCanSpawn.For(Globals.savefilenonalloc)) == 1;
            itemnameloadstring = afterFirstBoss ? ItemNameGlobalScript.itemnames : ItemNameGlobalScript.itemnamesbeforefirstboss;
            itemnameloadstringarray = itemnameloadstring.Split('*');
            if (debug) weaponorarmor = Rng.Range(0, 9);

            // Candidates reads itemnameloadstringarray and weaponorarmor, so the list and the tier
            // must be settled first. With an empty template and three matches the text is
            // "*a*b*c", which splits into four pieces, the first of them empty.
            var pieces = Candidates().Split('*');
            path = pieces[Rng.Range(0, pieces.Length)];
            // A matching kind replaces even an empty pick, which ends the loop on this pass. The
            // Sophia helmet comes after it and wins over both.
            path = KindOverride(path, NpcOveride, weaponorarmor);
            if (SophiaDrop == "Sophia") path = "armor#Helmet_Sophia_09_ico";
            finalizeditemnameloadstring = path;
            // For a special item with no path this keeps the "weapons#" form, which FolderPath on
            // the client resolves to the same asset that the host loads from WeaponFolder below.
            clientsidesprite = path.Length > 0 ? path : "weapons#" + specialitem + "_ico";
            icon = LoadIcon(path);
            if (path.Length > 0 || specialitem.Length > 0) break;
            // The 64th empty pass gives up. A tier 0 item with quest number 0 and no boss or kind
            // setting gets here if its tier stays 0, since its only candidate is "".
            if (pick + 1 >= MaxPicks)
            {
                Log.Warning("Item: no base item of tier " + ItemStrings.Num(weaponorarmor) + " after " + ItemStrings.Num(MaxPicks)
                    + " picks; the item is dropped.");
                if (IsServer && ActiveServer() is { } server) server.Destroy(Entity);
                else Destroy(Entity);
                return false;
            }
        }

        if (specialitem == "Fenlark") icon = SetIcon(WeaponFolder + "Fenlark_Blade_00_ico");
        // From here the load string of a special item is a full asset path without '#'. The kind
        // checks still work on it because they search for words anywhere in the text.
        if (specialitem.Length > 0)
        {
            finalizeditemnameloadstring = WeaponFolder + specialitem + "_ico";
            icon = SetIcon(finalizeditemnameloadstring);
        }
        string chosen = finalizeditemnameloadstring;
        // Without a loaded sprite the name comes from the last part of the path, so naming and the
        // rune test still have text to work on.
        string spriteName = icon?.Name ?? AssetPath.Leaf(chosen);

        int bonus = KindBonus(chosen);
        // The upper bound is exclusive, so Boss rolls 1 to 18 and Monster 1 to 7, the same spans
        // LevelRollTop gives tiers 8 and 3. Tiers 0 and 9 keep the modifier they came with.
        if (specialitem.Contains("Boss", StringComparison.Ordinal)) { weaponorarmor = 8; itemlevelmodifier = Rng.Range(1, 19); }
        else if (specialitem.Contains("Monster", StringComparison.Ordinal)) { weaponorarmor = 3; itemlevelmodifier = Rng.Range(1, 8); }
        else if (LevelRollTop(weaponorarmor) is int top) itemlevelmodifier = Rng.Range(1, top + 1);
        raritystartroll = weaponorarmor switch { 1 => 3, 2 => 5, 3 => 7, 4 => 12, _ => 16 };
        // Tiers 1 to 4 give 1, 3, 5 and 7. Both rarity bounds use the tier as it stands before a
        // rune lowers it below.
        minRaritystartroll = weaponorarmor is >= 1 and <= 4 ? 2 * weaponorarmor - 1 : 12;
        checks = 200;
        naming2count = 0;

        int baseLevel = localcharactersheetitemdropdifficulty;
        int level = baseLevel + itemlevelmodifier;
        // The field changes meaning here, from the base difficulty to the final item level.
        // baseLevel keeps the old value for the next line, and another roll on this instance would
        // add to the raised number unless the field is reset.
        localcharactersheetitemdropdifficulty = level;
        int levelTerm = baseLevel == 1 && weaponorarmor == 1 ? level : 2 * level;
        // A rune counts as one tier lower and adds its level once, less one, instead of twice. The
        // lowered tier stays in the field and also decides the deduction in the next statement.
        if (spriteName.Contains("Rune", StringComparison.Ordinal))
        {
            weaponorarmor -= 1;
            levelTerm = level - 1;
        }
        // A tier 3 Great_Axe with base 4 and modifier 5 has level 9: 3 + 3 + 18 - 1 = 23. A plain
        // tier 3 rune at the same level becomes tier 2: 2 + 0 + 8 - 1 = 9.
        _stat_1 = weaponorarmor + bonus + levelTerm - (weaponorarmor is 2 or 3 ? 1 : 0);
        _stat_2 = Rng.Range(5, 9);
        _stat_3 = Rng.Range(10, 15);

        naming2 = "";
        name = "#" + spriteName + ItemStrings.TemplateTail;
        itemnaming(spriteName, chosen, level);
        // Done before the level trailer is appended, so the trailer's own text is not altered.
        DisplayText = DisplayText.Replace("_", ItemStrings.TransparentSpace, StringComparison.Ordinal);
        coinbaesellamount = "bae" + ItemStrings.Num(level);

        DrawOrder();
        DisplayText += ItemStrings.LevelTrailer(level, HostNewGamePlus());
        Loaded();
        normalizedpassivestats();
        return true;
    }

    /// <summary>The default tier odds: r from 0 to 100, both ends possible; 100 keeps the loot source's tier.</summary>
    public static int DefaultOdds(float r, int tier) =>
        r < 0.005f ? 8 : r < 0.75f ? 7 : r < 35f ? 2 : r < 100f ? 1 : tier;

    /// <summary>The top of the level roll by tier; null where the roll keeps its value (tiers 0 and 9).</summary>
    public static int? LevelRollTop(int tier) => tier switch
    {
        1 => 3, 2 => 5, 3 => 7, 4 => 9, 5 => 12, 6 => 14, 7 => 16, 8 => 18, 10 => 21,
        _ => null,
    };

    /// <summary>The primary value's bonus by kind; each later word wins.</summary>
    public static int KindBonus(string path)
    {
        static bool Has(string s, string w) => s.Contains(w, StringComparison.Ordinal);
        int b = Has(path, "Sword") || (Has(path, "Spear") && !Has(path, "Dagger") && !Has(path, "Bow") && !Has(path, "Hammer")) ? 1 : 0;
        // The order matters because longer names contain shorter ones: "Great_Axe" first matches
        // "Axe" for 2 and is then raised to 3. A plain Hammer matches nothing here and stays at 0.
        if (Has(path, "Axe")) b = 2;
        if (Has(path, "Great_Hammer")) b = 1;
        if (Has(path, "Great_Sword")) b = 2;
        if (Has(path, "Great_Axe")) b = 3;
        if (Has(path, "Blade_")) b = 1;
        return b;
    }

    /// <summary>The candidate text: '*'-separated sprite paths, starting with the template's (normally empty) one.</summary>
    string Candidates()
    {
        var c = new System.Text.StringBuilder(finalizeditemnameloadstring);
        var list = itemnameloadstringarray;
        string digits = ItemStrings.TierDigits(weaponorarmor);
        if (weaponchestdebug)
        {
            // The pattern reads as (1 to 8) or 10, so tier 9 adds nothing and leaves just the
            // template text.
            if (weaponorarmor is >= 1 and <= 8 or 10)
                foreach (var e in list)
                    if (e.Contains(digits, StringComparison.Ordinal) && e.Contains("weapons#", StringComparison.Ordinal)) c.Append('*').Append(e);
            return c.ToString();
        }
        // A special item needs no candidates, because Generate takes its icon from specialitem and
        // stops after one pass.
        if (specialitem.Length > 0) return c.ToString();
        if (weaponorarmor == 0)
        {
            // Tier 0 replaces the text instead of appending, so there is one piece and no empty
            // pick beside it. The key is tested last and wins over a boss soul.
            if (boss_type.Length == 0) { c.Clear(); c.Append(QuestItemPath(questitemtype)); }
            if (boss_type == "boss_01") { c.Clear(); c.Append("bosssoul/Boss_Soul"); }
            if (bosskey_type == "boss_01_key") { c.Clear(); c.Append("Black_Key"); Entity.Tag = "bosskey"; }
            return c.ToString();
        }
        if (weaponorarmor is >= 1 and <= 10)
        {
            foreach (var e in list)
                if (e.Contains(digits, StringComparison.Ordinal)) c.Append('*').Append(e);
        }
        return c.ToString();
    }

    /// <summary>Kind overrides by equality: the path before the tier digits and after them; a null tail is a fixed path.</summary>
    static readonly ImmutableArray<(string Override, string Head, string? Tail)> ExactOverrides =
    [
        ("helmet", "armor#Helmet_", "_skull_ico"), ("roguehelmet", "armor#Helmet_Rogue_", "_ico"),
        ("shadehelmet", "armor#Helmet_Rogue_Shade_09_ico", null), ("wizardhelmet", "armor#Helmet_Wizard_", "_ico"),
        ("whitehelmet", "armor#Helmet_01_white_ico", null), ("chest", "armor#Armor_", "_ico"), ("roguechest", "armor#Armor_Rogue_", "_ico"),
        ("wizardchest", "armor#Armor_Wizard_", "_ico"), ("whitechest", "armor#Armor_01_white_ico", null), ("cape", "armor#Cape_", "_ico"),
        ("gloves", "armor#Gloves_", "_ico"), ("whitegloves", "armor#Gloves_white_01_ico", null), ("weapon_01_sword", "weapons#Sword_", "_ico"),
        ("weapon_01_staff", "weapons#Staff_", "_ico"), ("weapon_01_axe", "weapons#Axe_", "_ico"), ("weapon_01_hammer", "weapons#Hammer_", "_ico"),
        ("weapon_01_spear", "weapons#Spear_", "_ico"), ("weapon_04_dagger", "weapons#Dagger_", "_ico"),
        ("weapon_03_greatsword", "weapons#Great_Sword_", "_ico"), ("weapon_07_bow", "weapons#Bow_", "_ico"),
        ("weapon_03_greataxe", "weapons#Great_Axe_", "_ico"), ("weapon_03_blade", "weapons#Blade_", "_ico"),
        ("armor_06_shield", "armor#Shield_", "_ico"), ("armor_06_book", "armor#Book_", "_ico"), ("boots", "armor#Boots_", "_ico"),
        ("whiteboots", "armor#Boots_white_01_ico", null), ("shoulders", "armor#Shoulders_", "_ico"), ("whiteshoulders", "armor#Shoulders_white_01_ico", null),
    ];

    /// <summary>
    /// Matched by containment after the exact table, and a later match overrides an earlier one.
    /// </summary>
    static readonly ImmutableArray<(string Contains, string Path)> ContainedOverrides =
    [
        ("Quest_Blademaster", "runes#BladeMaster_Rune"), ("Quest_Berserker", "runes#Berserk_Rune"), ("Quest_Loreweaver", "runes#BladeWeaver_Rune"),
        ("Quest_Knight", "runes#Knight_Rune"), ("Quest_RuneLord", "runes#RuneLord_Rune"), ("Quest_Archer", "runes#Archer_Rune"),
        ("Quest_Thief", "runes#Thief_Rune"), ("Quest_Paladin", "runes#Paladin_Rune"), ("Quest_Assasin", "runes#Assasin_Rune"),
        ("Quest_Wizard", "runes#Wizard_Rune"), ("Quest_Warlock", "runes#Warlock_Rune"),
    ];

    /// <summary>
    /// The base item a kind override forces, else the pick. The tier is written with two digits ("_03", "_10"),
    /// so tier 10 never reads as tier 1.
    /// </summary>
    public static string KindOverride(string pick, string? kind, int tier)
    {
        if (string.IsNullOrEmpty(kind)) return pick;
        string digits = ItemStrings.TierDigits(tier)[1..]; // "03", "10"
        string path = pick;
        // Kind "helmet" at tier 3 gives "armor#Helmet_03_skull_ico". A null tail returns the head
        // as it is, whatever the tier.
        foreach (var (o, head, tail) in ExactOverrides)
            if (kind == o) path = tail == null ? head : head + digits + tail;
        // The match is case-sensitive, so "Quest_RuneLord" does not trigger it and gets its path
        // from the contained table.
        if (kind.Contains("rune", StringComparison.Ordinal)) path = "runes#Rune_" + digits;
        foreach (var (word, p) in ContainedOverrides)
            if (kind.Contains(word, StringComparison.Ordinal)) path = p;
        return path;
    }

    /// <summary>Loads the icon of a sprite path into the child "sprite"; null for an empty path.</summary>
    Sprite? LoadIcon(string path)
    {
        if (path.Length == 0) return null;
        // ClientWait repeats this test to choose the folder, so a new kind of object path has to
        // be added in both places.
        if (path.Contains("quest", StringComparison.Ordinal) || path.Contains("Boss_Soul", StringComparison.Ordinal)
            || path.Contains("Black_Key", StringComparison.Ordinal))
            return SetIcon(ObjectFolder + path);
        return SetIcon(FolderPath(path));
    }

    /// <summary>"weapons#Sword_03_ico" as the asset path of its sprite.</summary>
    public static string FolderPath(string spritePath)
    {
        int hash = spritePath.IndexOf('#');
        // A path without '#' has no category and goes whole under the object folder. An unknown
        // category lands there too, but loses its prefix.
        if (hash < 0) return ObjectFolder + spritePath;
        string category = spritePath[..hash], leaf = spritePath[(hash + 1)..];
        return category switch
        {
            "weapons" => WeaponFolder + leaf,
            "armor" => ArmorFolder + leaf,
            "runes" => RuneFolder + leaf,
            _ => ObjectFolder + leaf,
        };
    }

    /// <summary>
    /// The sprite is returned even when there is no sprite child to show it, since Generate still
    /// needs its name.
    /// </summary>
    Sprite? SetIcon(string assetPath)
    {
        var sprite = Assets.LoadSprite(assetPath);
        if (SpriteChild is { } r) r.Sprite = sprite;
        return sprite;
    }

    /// <summary>The sprite draws by the collider's lower edge; the sparkle above it, the prompt just above.</summary>
    void DrawOrder()
    {
        var box = GetComponent<BoxCollider2D>();
        float bottom = box != null ? box.Bounds.Min.Y : Transform.Position.Y;
        // The cast binds before the multiplication and truncates toward zero: a bottom of 3.7
        // gives -30 and -2.5 gives 20. Lower items thus draw in front, and items within the same
        // whole unit share an order.
        int order = (int)bottom * -10;
        if (SpriteChild is { } r) r.SortingOrder = order;
        if (tempsparkle.IsAlive())
            foreach (var s in tempsparkle!.GetComponentsInChildren<SpriteRenderer>(true)) s.SortingOrder = order + 10;
        if (pickupButton.IsAlive() && pickupButton!.GetComponent<SpriteRenderer>() is { } p) p.SortingOrder = order + 1;
    }

    static int HostNewGamePlus()
    {
        // Falls back to 0 when the player or its character sheet is missing, so the level trailer
        // can still be built.
        var p = PlayerStats.Instance.IsAlive() ? PlayerStats.Instance!.player : null;
        return p.IsAlive() && p!.GetComponent<CharacterSheet>() is { } sheet ? sheet.NewGameAmount : 0;
    }

    /// <summary>Shown, solid and audible.</summary>
    void Loaded()
    {
        itemloaded = true;
        if (GetComponent<Body2D>() is { } body) body.Simulated = true;
        if (GetComponent<BoxCollider2D>() is { } box) box.Enabled = true;
        SoundManager.universaltimesound("item_drop", Transform.Position);
        Child("sprite")?.SetActive(true);
    }

    void TagByKind(string path)
    {
        // A path with no kind tag leaves the current tag alone, such as the "bosskey" set in
        // Candidates.
        if (ItemStrings.KindTag(path) is { } tag) Entity.Tag = tag;
    }

    // ---------------------------------------------------------------- a client's wait

    IEnumerator ClientWait()
    {
        while (!hostweaponisready) yield return null;
        // The flag does not prove that the strings have arrived, so after three frame ends the
        // next loop holds until name and clientsidesprite are both filled. Neither loop has a
        // timeout.
        for (int i = 0; i < 3; i++) yield return Wait.EndOfFrame;
        while (string.IsNullOrEmpty(name) || string.IsNullOrEmpty(clientsidesprite)) yield return null;

        // The local copy keeps the full path, because the field loses its category below:
        // "weapons#Axe_02_ico" becomes "Axe_02_ico". A later read of the field can no longer tell
        // the folder.
        string path = clientsidesprite;
        if (path.Contains("quest", StringComparison.Ordinal) || path.Contains("Boss_Soul", StringComparison.Ordinal)
            || path.Contains("Black_Key", StringComparison.Ordinal))
        {
            SetIcon(ObjectFolder + path);
            if (path.Contains("Boss_Soul", StringComparison.Ordinal)) KeepWhite();
        }
        else if (path.Contains('#'))
        {
            SetIcon(FolderPath(path));
            clientsidesprite = path[(path.IndexOf('#') + 1)..];
        }
        if (GetComponent<BoxCollider2D>() is { } box) box.Enabled = true;
        SoundManager.universaltimesound("item_drop", Transform.Position);
        Child("sprite")?.SetActive(true);
        foreach (var r in GetComponentsInChildren<Renderer>()) r.Enabled = true;
        // Made before DrawOrder so that the new sparkle gets its sorting order too; a living one
        // is kept rather than doubled.
        if (sparkle.IsAlive() && !tempsparkle.IsAlive()) tempsparkle = MakeSparkle();
        DrawOrder();
        itemloaded = true;
        if (GetComponent<Body2D>() is { } body) body.Simulated = true;
        TagByKind(finalizeditemnameloadstring);
        yield return null;
    }

    void KeepWhite()
    {
        // Without a preloaded material or a sprite child the item keeps the material it has.
        var white = AndroidPreloadLevels.Instance.IsAlive() ? AndroidPreloadLevels.Instance!.KeepWhite : null;
        if (white != null && SpriteChild is { } r) r.SharedMaterial = white;
    }
}
