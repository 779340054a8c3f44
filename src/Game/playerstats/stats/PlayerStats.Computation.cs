/*
 * Rebuilds the local player's stats from scratch on each call of paperdollstatmanagement.
 * ResetToBase overwrites the sheet with stored values, levels and pending points; items, race,
 * scaling, derived stats and weapon damage are then added in that order. Because the reset comes
 * first, repeated calls do not pile up. The steps share the CharacterSheet, the flags on Controls
 * and the scaling fields, so moving one changes the numbers. The result then goes to the player's
 * health, the texts and the network.
 */
using System.Globalization;
using Engine;

namespace Game;

// The one recomputation of the local player's stat block: base values, levels and pending points, the worn
// items, the race, the scaling values, weapon damage, then the push to the player, the texts and the host.
public partial class PlayerStats
{
    /// <summary>
    /// paperdollstatmanagement sets this to false on both ways out, the early return and the end.
    /// </summary>
    public bool paperdollstatmanagementisrunning;
    /// <summary>Scaling values of the last pass; only the pass reads them.</summary>
    public int strScaling, dexScaling, intScaling, spiScaling, strDexScaling, strIntScaling, strSpiScaling, dexIntScaling, dexSpiScaling,
        intSpiScaling, strDexIntScaling, strDexIntSpiScaling;

    /// <summary>
    /// A case-sensitive substring test: "bow_" is not found in "Bow_", while "crit+" is found in
    /// "supercrit+", which is why ItemKeys has Excludes. null contains nothing.
    /// </summary>
    static bool Has(string? s, string word) => s != null && s.Contains(word, StringComparison.Ordinal);
    static bool Present(string? s) => !string.IsNullOrEmpty(s);
    /// <summary>
    /// SetActive is called just when the state differs, so showing a visible object again does
    /// nothing.
    /// </summary>
    static void Show(Entity? e, bool on) { if (e.IsAlive() && e!.ActiveSelf != on) e.SetActive(on); }

    /// <summary>
    /// Looked up anew on each read and null without a live player, so paperdollstatmanagement keeps
    /// it in a local and tests that once.
    /// </summary>
    CharacterSheet? Sheet => player.IsAlive() ? player!.GetComponent<CharacterSheet>() : null;
    Controls? PlayerControls => player.IsAlive() ? player!.GetComponent<Controls>() : null;

    /// <summary>This peer hosts the session; a player off the network is its own host.</summary>
    bool IsHostPeer
    {
        get
        {
            if (MainNetwork.ishost) return true;
            var id = player.IsAlive() ? player!.GetComponent<Network.NetworkIdentity>() : null;
            // The pattern is true for a missing identity and for NetId 0, both meaning off the
            // network. With NetId 7 the answer is IsServer.
            return id is not { NetId: not 0 } || id.IsServer;
        }
    }

    static Entity? FindCanvas() => Entity.FindIncludingInactive("Canvas");
    static Entity? FindTrainingMenuObject() => FindCanvas()?.Transform.Find("Training_expand")?.Entity;

    /// <summary>Recomputes the local player's stat block from its base values, levels, pending points, items,
    /// race and runes, then pushes the result to the player, the texts and the host.</summary>
    public void paperdollstatmanagement()
    {
        // Placed before the player test, so the button gets its picture even when there is no
        // player to compute for.
        WeaponSetIcon();                                                                   // 1
        // The lookup goes through the canvas even when that is inactive. Without the menu,
        // ResetToBase counts the pending points as 0.
        if (!MenuSpendStatPoints.Instance.IsAlive())                                       // 2
            MenuSpendStatPoints.Instance = FindTrainingMenuObject()?.GetComponent<MenuSpendStatPoints>();
        if (!player.IsAlive()) player = Entity.Find("player");
        var sheet = Sheet;
        var controls = PlayerControls;
        if (sheet == null || controls == null)
        {
            Log.Once(LogLevel.Warning, "stats-no-player", "Stats: no player with a character sheet and controls; nothing recomputed.");
            paperdollstatmanagementisrunning = false;
            return;
        }

        ResetToBase(sheet, controls);                                                      // 3
        // Cleared before the item loop so that a rune taken off since the last pass leaves no flag
        // behind. The weapon damage and shield steps read several of these, so they must run after
        // the loop.
        controls.berserker = controls.blademaster = controls.runelord = controls.warlock = controls.assasin = false; // 4
        controls.archer = controls.loreweaver = controls.wizard = controls.knight = controls.paladin = false;

        for (int i = 0; i < 20; i++)                                                       // 5
        {
            // Refreshed before AddItemStats, which may rewrite chance numbers in this same text.
            RefreshPaperdollSlotText(i);
            string? entry = Entry(paperdolllist, i);
            // Stat fields are separated by '#', so an entry without one, null and "" included, has
            // nothing to add.
            if (!Has(entry, "#")) continue;
            SetRuneFlags(entry!, controls);
            AddItemStats(i, entry!, sheet, controls);
        }
        replacescalingtextwithrunescaling(Entry(paperdolltext, 3));                       // 6
        AddRaceBonus(sheet);                                                               // 7
        // The race bonus is already in the sheet and raises the scaling too: a Skeleton with 50
        // str has 60 by now, which gives strScaling 10 instead of 8.
        ComputeScaling(sheet);                                                             // 8
        AddDerivedStats(sheet);                                                            // 9
        WeaponDamage(sheet, controls);                                                     // 10
        var (mainAstral, offAstral) = EnchantOverlays(controls);                           // 11
        // Runs before con and hearts are added, so the shield multiplies neither. Health 100, con
        // 20, 5 hearts and a shield without the paladin flag give 200 + 60 + 5 = 265.
        ShieldHealth(sheet, controls);                                                     // 12
        int hearts = Math.Clamp(SaveManager.Loadint(SaveKeys.DeathSoulsAmount.For(savefile)), 0, 100); // 13
        sheet.health += 3 * sheet.con + hearts;
        sheet.stamina += sheet.spi;
        controls.health = sheet.health;                                                    // 14
        // Brings current health down to a lowered maximum; a raised maximum does not heal.
        if (controls.currenthealth > controls.health) controls.SetCurrentHealth(controls.health);
        controls.maxstamina = sheet.stamina;
        GripFlags(controls);                                                               // 15
        for (int i = 0; i < 8; i++) RefreshBagSlotText(i);                                 // 16
        var command = player!.GetComponent<NetworkPlayerCommandSync>();
        bool host = IsHostPeer;
        if (!host && command != null && controls.IsLocalCopy) StartRoutine(command.delaydamagesetting()); // 17
        settinggreatweaponnsto1handtag();                                                  // 18
        // only the newest publish matters: an older one still waiting for the load would say the same or less
        controls.StopRoutine(nameof(Controls.updateweaponandarmornetwork));                // 19
        controls.StartRoutine(controls.updateweaponandarmornetwork());
        checkEquippedachievement();                                                        // 20
        setclampstostats();
        pvpsetclampstostatsonline(player);
        // Comes after the clamp calls, so the sheet is sent as they leave it. A host skips the
        // sending.
        if (!host) command?.sendallstatstoserver();                                        // 21
        NewGamePlusAmounts(sheet);                                                         // 22
        characterstattext();                                                               // 23
        AstralCommands(controls, command, mainAstral, offAstral);                          // 24
        slashcolor();                                                                      // 25
        var points = FindCanvas()?.Transform.Find("stats/Unspendpoints/Unspentstats")?.Entity;   // 26
        // Prefers the sheet Controls refers to and falls back to the one found on the player.
        SetUiText(points, "Stat Points <color=#FF0000>" + Num(controls.thischaractersheet?.currentStatpoints ?? sheet.currentStatpoints) + "</color>");
        paperdollstatmanagementisrunning = false;                                          // 27
    }

    /// <summary>Empty: nothing calls it.</summary>
    public void setallstatstonormalized() { }
    /// <summary>Empty: nothing calls it.</summary>
    public void replacescalingtextwithnormalziedpassive(Entity? text) { }
    /// <summary>Waits one frame; nothing starts it.</summary>
    public System.Collections.IEnumerator paperdollstatmanagementslowdownfix() { yield return null; }

    /// <summary>
    /// A missing list, an index out of range and an empty slot all give null, so callers need a
    /// single test. Writes to the arrays get no such protection.
    /// </summary>
    static T? Entry<T>(T?[]? list, int i) where T : class => list != null && i >= 0 && i < list.Length ? list[i] : null;
    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    void WeaponSetIcon()
    {
        int set = SaveManager.Loadint(SaveKeys.WeaponSwapIcon.For(savefile));
        var icons = AndroidPreloadLevels.Instance?.weaponswapicon;
        var image = weaponswpanbutton.IsAlive() ? weaponswpanbutton!.GetComponent<Image>() : null;
        // A saved value other than 0 means the second picture. The length test below keeps a
        // shorter icon list from throwing.
        int index = set != 0 ? 1 : 0;
        if (image != null && icons != null && index < icons.Length) image.Sprite = icons[index];
    }

    /// <summary>
    /// Assigns rather than adds, which is what makes a new pass independent of the last one. A stat
    /// that gets a row in ItemKeys needs its line here too, or it would grow with each pass.
    /// </summary>
    void ResetToBase(CharacterSheet s, Controls c)
    {
        var menu = MenuSpendStatPoints.Instance.IsAlive() ? MenuSpendStatPoints.Instance : null;
        int strAmount = menu?.stramount ?? 0, dexAmount = menu?.dexamount ?? 0, intAmount = menu?.intamount ?? 0,
            spiAmount = menu?.spiamount ?? 0, conAmount = menu?.conamount ?? 0;
        // Being part of the base, the berserk increase is also multiplied by the knight bonus and
        // the blade doubling in WeaponDamage, and the off hand's share is halved there.
        s.damage = s.storagedamage + c.increasedamageberserk;
        s.offdamage = s.storageoffdamage + c.increasedamageberserk;
        s.crit = s.storagecrit;
        s.supercrit = s.storagesupercrit;
        s.armor = s.storagearmor + c.increasearmorbless;
        // A level in a combined stat counts in full for each stat it names. With 2 pending,
        // storagestr 10, levelStr 3 and levelStrDex 4, str is 19, and the same 4 goes into dex as
        // well.
        s.str = strAmount + s.storagestr + s.levelStr + s.levelStrDex + s.levelStrInt + s.levelStrSpi + s.levelStrDexInt;
        s.dex = dexAmount + s.storagedex + s.levelDex + s.levelStrDex + s.levelDexInt + s.levelDexSpi + s.levelStrDexInt;
        s.intel = intAmount + s.storageintel + s.levelInt + s.levelDexInt + s.levelStrInt + s.levelStrDexInt;
        s.spi = spiAmount + s.storagespi + s.levelSpi + s.levelDexSpi + s.levelStrSpi;
        s.con = conAmount + s.storagecon + s.levelCon;
        s.health = s.storagehealth;
        s.proc = s.storageproc;
        s.superproc = s.storagesuperproc;
        s.smite = s.storagesmite;
        s.supersmite = s.storagesupersmite;
        s.cleave = s.storagecleave;
        s.supercleave = s.storagesupercleave;
        s.chop = s.storagechop;
        s.lifesteal = s.storagelifesteal;
        s.parry = s.storageparry;
        s.dodge = s.storagedodge;
        s.phase = s.storagephase;
        s.bless = s.storagebless;
        s.stamina = s.storagestamina;
        s.deathstrike = s.storagedeathstrike;
        s.regen = s.storageregen;
        s.stun = s.storagestun;
        s.runspeed = s.storagerunspeed;
        s.berserk = s.storageberserk;
    }

    // ------------------------------------------------------------------ worn items

    /// <summary>The stat keys of an item string in the order they are tested; a chance key adds the ceiling of a tenth.</summary>
    sealed record ItemKey(string Key, string? Excludes, bool Chance, Action<CharacterSheet, int> Add, string? Label = null, string? NewLabel = null);

    /// <summary>
    /// A field is tested against the whole table and may match several rows. Where a key is the
    /// tail of a longer one, Excludes keeps it out: "supercrit+12" contains "crit+" but adds to
    /// supercrit alone. A row with Chance true needs a Label, since AddItemStats uses it without a
    /// null test.
    /// </summary>
    static readonly ItemKey[] ItemKeys =
    [
        new("crit+", "supercrit+", true, (s, v) => s.crit += v, " <color=#FFFFFF>Crit"),
        new("supercrit+", null, true, (s, v) => s.supercrit += v, " <color=#FFFFFF>Supercrit"),
        new("parry+", null, true, (s, v) => s.parry += v, " <color=#FFFFFF>Parry"),
        new("berserk+", null, true, (s, v) => s.berserk += v, " <color=#FFFFFF>Berserk"),
        new("regen+", null, true, (s, v) => s.regen += v, " <color=#FFFFFF>Regen"),
        new("armor+", null, false, (s, v) => s.armor += v),
        new("str+", null, false, (s, v) => s.str += v),
        new("dex+", null, false, (s, v) => s.dex += v),
        new("intel+", null, false, (s, v) => s.intel += v),
        new("spi+", null, false, (s, v) => s.spi += v),
        new("con+", null, false, (s, v) => s.con += v),
        new("proc+", "superproc+", true, (s, v) => s.proc += v, " <color=#FFFFFF>Proc"),
        new("superproc+", null, true, (s, v) => s.superproc += v, " <color=#FFFFFF>Superproc"),
        new("smite+", "supersmite+", true, (s, v) => s.smite += v, " <color=#FFFFFF>Smite"),
        new("supersmite+", null, true, (s, v) => s.supersmite += v, " <color=#FFFFFF>Supersmite"),
        new("cleave+", "supercleave+", true, (s, v) => s.cleave += v, " <color=#FFFFFF>Cleave"),
        new("supercleave+", null, true, (s, v) => s.supercleave += v, " <color=#FFFFFF>Supercleave"),
        new("chop+", null, true, (s, v) => s.chop += v, " <color=#FFFFFF>Chop"),
        new("health+", null, false, (s, v) => s.health += v),
        new("phase+", null, true, (s, v) => s.phase += v, " <color=#FFFFFF>Phase"),
        new("dodge+", null, true, (s, v) => s.dodge += v, " <color=#FFFFFF>Dodge"),
        new("lifesteal+", null, true, (s, v) => s.lifesteal += v, " <color=#FFFFFF>Lifesteal"),
        new("bless+", null, true, (s, v) => s.bless += v, " <color=#FFFFFF>Bless"),
        // the rewritten label keeps its old spelling: players see it that way
        new("deathstrike+", null, true, (s, v) => s.deathstrike += v, " <color=#FFFFFF>Deathstrike", " <color=#FFFFFF>Desthstrike"),
        new("stun+", null, true, (s, v) => s.stun += v, " <color=#FFFFFF>Stun"),
        new("runspeed+", null, false, (s, v) => s.runspeed += v),
    ];

    /// <summary>The value of a stat field: the text after its first '+' up to the next '+' or the end. False when it is not a whole number.</summary>
    public static bool TryStatValue(string field, out int value)
    {
        value = 0;
        var parts = field.Split('+');
        // A sign is accepted but spaces are not: "armor+-5" gives -5, while "armor+5 " and
        // "armor++5" give false.
        return parts.Length > 1 && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Sheet points of a raw chance value: the ceiling of a tenth.</summary>
    public static int ChancePoints(int raw) => (int)MathF.Ceiling(raw / 10.0f);

    void AddItemStats(int slot, string entry, CharacterSheet sheet, Controls controls)
    {
        // The hand entries are fetched once, since each damage field below is compared with them.
        string? main = Entry(paperdolllist, 3), off = Entry(paperdolllist, 5);
        foreach (var field in entry.Split('#'))
        {
            bool read = TryStatValue(field, out int n);
            if (Has(field, "damage+") && read)
            {
                // The hand is recognised by comparing item strings, not slot numbers. Damage on an
                // item that matches neither hand goes to the main damage.
                bool isMain = entry == main, isOff = entry == off;
                if (isMain) sheet.damage += n;
                if (isOff) sheet.offdamage += n;
                if (!isMain && !isOff) sheet.damage += n;
            }
            foreach (var k in ItemKeys)
            {
                if (!Has(field, k.Key) || (k.Excludes != null && Has(field, k.Excludes))) continue;
                // The field is skipped, not the item: its other fields still count. The field is
                // part of the log key, so each bad text is reported once.
                if (!read)
                {
                    Log.Once(LogLevel.Warning, "stats-bad-field:" + field, "Stats: an item field has no whole number after its key and adds nothing: \"" + field + "\"");
                    continue;
                }
                if (!k.Chance) { k.Add(sheet, n); continue; }
                // Raw 40 gives 4 points and 41 gives 5.
                int points = ChancePoints(n);
                // Raw 1 to 4 still adds one point, but the text keeps the raw number.
                if (n >= 5) RewriteChanceLine(slot, n, points, k.Label!, k.NewLabel ?? k.Label!);
                if (k.Key == "bless+") Log.Error(Num(n));
                k.Add(sheet, points);
            }
            // Keeps the shield's raw armor as slam damage, besides the armor already added to the
            // sheet through ItemKeys.
            if (Has(entry, "Shield_") && Has(field, "armor+") && read) controls.shieldslamdamage = n;
        }
    }

    void RewriteChanceLine(int slot, int raw, int points, string label, string newLabel)
    {
        var text = Entry(paperdolltext, slot);
        string current = UiTextOf(text);
        // Raw 45 is searched as "+45" with its label and becomes "+5". The leading plus keeps a
        // raw 5 from matching the end of "+45". When the text does not contain the line, it is
        // left as it is.
        string from = "+" + Num(raw) + label;
        if (current.Contains(from, StringComparison.Ordinal))
            SetUiText(text, current.Replace(from, "+" + Num(points) + newLabel, StringComparison.Ordinal));
    }

    // ------------------------------------------------------------------ race, scaling and derived stats

    static void AddRaceBonus(CharacterSheet s, string race)
    {
        // The name must match exactly; another race adds nothing. These amounts are sheet points
        // already and are not divided by ten like an item's chance values.
        switch (race)
        {
            case "Skeleton": s.str += 10; s.armor += 10f; s.cleave += 5; break;
            case "Demon": s.dex += 10; s.dodge += 5; s.crit += 5; break;
            case "Alien": s.spi += 10; s.smite += 5; s.bless += 5; break;
            case "Ghost": s.intel += 10; s.phase += 5; s.proc += 5; break;
            case "Shade": s.dex += 5; s.spi += 5; s.deathstrike += 1; s.supersmite += 1; break;
        }
    }

    void AddRaceBonus(CharacterSheet s) => AddRaceBonus(s, race);

    /// <summary>Str when below both others, else Dex when below both others, else Int (strict comparisons).</summary>
    public static int ThreeStatPick(int str, int dex, int intel) =>
        str < dex && str < intel ? str : dex < str && dex < intel ? dex : intel;

    /// <summary>The strictly lowest of Str, Dex and Int, else Spi.</summary>
    public static int FourStatPick(int str, int dex, int intel, int spi) =>
        str < dex && str < intel && str < spi ? str
        : dex < str && dex < intel && dex < spi ? dex
        : intel < str && intel < dex && intel < spi ? intel
        : spi;

    /// <summary>
    /// Must follow everything that changes str, dex, intel or spi. The divisions are between
    /// integers and drop the remainder, so 50 str gives 50 / 6 = 8.
    /// </summary>
    void ComputeScaling(CharacterSheet s)
    {
        strScaling = s.str / 6;
        dexScaling = s.dex / 8;
        intScaling = s.intel / 8;
        spiScaling = s.spi / 8;
        // A pair scales with its weaker stat: str 30 and dex 21 give 2 * 21 / 16 = 2, and more str
        // alone would change nothing.
        strDexScaling = 2 * Math.Min(s.str, s.dex) / 16;
        strIntScaling = 2 * Math.Min(s.str, s.intel) / 16;
        strSpiScaling = 2 * Math.Min(s.str, s.spi) / 16;
        dexIntScaling = 2 * Math.Min(s.dex, s.intel) / 16;
        dexSpiScaling = 2 * Math.Min(s.dex, s.spi) / 16;
        intSpiScaling = 2 * Math.Min(s.intel, s.spi) / 16;
        // Ties matter, since the picks compare strictly. With str 5, dex 5 and intel 9 neither of
        // the first two is below the other, so intel is taken: 3 * 9 / 24 = 1.
        strDexIntScaling = 3 * ThreeStatPick(s.str, s.dex, s.intel) / 24;
        // On a tie for the lowest value this falls to spi: 5, 5, 9 and 12 give 4 * 12 / 32 = 1.
        strDexIntSpiScaling = 4 * FourStatPick(s.str, s.dex, s.intel, s.spi) / 32;
    }

    /// <summary>
    /// Eighty percent, rounded toward zero: 8 gives 64 / 10 = 6, and 1 gives 0. The multiplication
    /// must come first, because 8 / 10 between integers is 0.
    /// </summary>
    static int Derived(int source) => source * 8 / 10;

    /// <summary>
    /// Reads the scaling fields and con, none of which it changes, so the order of these lines does
    /// not matter. It must come after ComputeScaling, or it would use the previous pass's values.
    /// </summary>
    void AddDerivedStats(CharacterSheet s)
    {
        s.cleave += Derived(strScaling);
        // con has no scaling field and is divided here: 50 gives 6, and 6 gives 4 regen.
        s.regen += Derived(s.con / 8);
        s.crit += Derived(dexScaling);
        s.dodge += Derived(dexScaling);
        s.proc += Derived(intScaling);
        s.phase += Derived(intScaling);
        s.smite += Derived(spiScaling);
        s.bless += Derived(spiScaling);
        s.berserk += Derived(strDexScaling);
        s.stun += Derived(strIntScaling);
        s.lifesteal += Derived(dexSpiScaling);
        s.deathstrike += Derived(dexIntScaling);
    }

    // ------------------------------------------------------------------ weapon damage

    int SwordScaling(Controls c, int otherwise) => c.warlock ? strDexIntScaling : c.runelord ? strIntScaling : otherwise;

    /// <summary>
    /// The order sets the result: the knight bonus applies to the plain damage, the weapon kind is
    /// added or doubled next, and the enchant comes last, so it is never multiplied.
    /// </summary>
    void WeaponDamage(CharacterSheet s, Controls c)
    {
        // When neither hand has positive damage, no scaling or enchant is added, whatever the
        // weapons are.
        if (s.damage > 0 || s.offdamage > 0)
        {
            string? main = Entry(paperdolllist, 3);
            if (main != null)
            {
                // Half of the damage so far is added, rounded down: 21 becomes 31. The test names
                // the excluded kinds, so a main hand holding "" gets the bonus as well.
                if (!Has(main, "Great_") && !Has(main, "Staff_") && !Has(main, "bow_") && !Has(main, "Bow_") && c.knight)
                    s.damage += (int)(s.damage * 0.5);
                if (!Has(main, "Boss_")) MainHandOrdinary(s, c, main);
                else MainHandBoss(s, c, main);
                s.damage += EnchantDamage(main);
            }
            string? off = Entry(paperdolllist, 5);
            if (off != null)
            {
                if (!Has(off, "Boss_")) OffHandOrdinary(s, c, off);
                else s.offdamage += BossKindBonus(c, off);
                s.offdamage += EnchantDamage(off);
            }
        }
        // Stands outside the condition and after the off-hand enchant, so all off-hand damage is
        // halved, 15 to 7.
        s.offdamage /= 2;
    }

    /// <summary>
    /// The kinds are separate tests, so a name with several of the words collects each bonus.
    /// "Great_Axe_" contains "Axe_" and gets the same strScaling as a plain axe.
    /// </summary>
    void MainHandOrdinary(CharacterSheet s, Controls c, string w)
    {
        // Swords and spears normally use strDexScaling. SwordScaling replaces it under the warlock
        // or runelord flag, and warlock wins when both are set.
        if (Has(w, "Sword_") || Has(w, "Spear_")) s.damage += SwordScaling(c, strDexScaling);
        if (Has(w, "Axe_")) s.damage += strScaling;
        if (Has(w, "Hammer_")) s.damage += spiScaling;
        // A blade enters here only without the blademaster flag; with it, the block below adds the
        // same two scalings after doubling, so they are not added twice.
        if (Has(w, "Dagger_") || Has(w, "bow_") || (Has(w, "Blade_") && !c.blademaster))
        {
            s.damage += dexScaling;
            if (Has(w, "Blade_")) s.damage += spiScaling;
            if (Has(w, "Dagger_") && c.assasin) s.damage += dexIntScaling;
        }
        if (Has(w, "Blade_") && c.blademaster)
        {
            // Doubling comes before the scaling: damage 40 with dexScaling 3 and spiScaling 2
            // gives 85, against 45 without the flag.
            s.damage *= 2;
            s.damage += dexScaling;
            s.damage += spiScaling;
        }
    }

    void MainHandBoss(CharacterSheet s, Controls c, string w)
    {
        if (Has(w, "Blade_") && c.blademaster)
        {
            // the blade's doubling comes after the other kinds' bonuses
            s.damage += BossKindBonus(c, w) - strDexIntSpiScaling;
            // The four-stat scaling was taken out of the bonus above so that it is not doubled.
            // Damage 40 and scaling 8, with no other kind word, give 80 + 2 = 82 here and 90 after
            // the next line.
            s.damage = 2 * s.damage + strDexIntSpiScaling / 4;
            s.damage += strDexIntSpiScaling;
            return;
        }
        s.damage += BossKindBonus(c, w);
    }

    /// <summary>The boss-weapon kind bonus of either hand; "Blade_" adds the four-stat scaling.</summary>
    int BossKindBonus(Controls c, string w)
    {
        int bonus = 0;
        // The longer name is tested first, because "Great_Sword_" also contains "Sword_" and would
        // otherwise get the wrong scaling. The axes below follow the same pattern.
        if (Has(w, "Great_Sword")) bonus += spiScaling;
        else if (Has(w, "Sword_")) bonus += SwordScaling(c, dexIntScaling);
        if (Has(w, "Great_Axe_")) bonus += strScaling;
        else if (Has(w, "Axe_")) bonus += intScaling;
        if (Has(w, "Hammer_")) bonus += strDexScaling;
        if (Has(w, "Staff_")) bonus += dexScaling;
        // The assasin flag replaces the dagger's scaling here, while MainHandOrdinary adds
        // dexIntScaling on top of dexScaling.
        if (Has(w, "Dagger_")) bonus += c.assasin ? dexIntScaling : strIntScaling;
        if (Has(w, "Blade_")) bonus += strDexIntSpiScaling;
        return bonus;
    }

    /// <summary>
    /// Sums go to offdamage, which WeaponDamage halves afterwards, so a scaling of 6 is worth 3 in
    /// the end.
    /// </summary>
    void OffHandOrdinary(CharacterSheet s, Controls c, string w)
    {
        if (Has(w, "Sword_") || Has(w, "Spear")) s.offdamage += SwordScaling(c, strDexScaling);
        if (Has(w, "Axe")) s.offdamage += strScaling;
        if (Has(w, "Hammer_")) s.offdamage += spiScaling;
        // Exactly one of the two scalings is added, unlike in the main hand, where the assasin
        // flag adds a second.
        if (Has(w, "Dagger")) s.offdamage += Has(w, "Dagger_") && c.assasin ? dexIntScaling : dexScaling;
    }

    /// <summary>
    /// Each enchant is divided by itself, so a scaling below 10 adds nothing: two enchants with
    /// scalings of 9 give 0, not 1. Both hands use this, ordinary and boss weapons alike.
    /// </summary>
    int EnchantDamage(string w)
    {
        int bonus = 0;
        if (Has(w, "enchantlightning")) bonus += dexScaling / 10;
        if (Has(w, "enchantghost")) bonus += dexIntScaling / 10;
        if (Has(w, "enchantcrystal")) bonus += strIntScaling / 10;
        if (Has(w, "enchantfire")) bonus += strScaling / 10;
        if (Has(w, "enchantice")) bonus += intScaling / 10;
        if (Has(w, "enchantastral")) bonus += strDexScaling / 10;
        if (Has(w, "enchantspi")) bonus += spiScaling / 10;
        if (Has(w, "enchantdark")) bonus += intSpiScaling / 10;
        if (Has(w, "enchantchaos")) bonus += strDexIntSpiScaling / 10;
        return bonus;
    }

    // ------------------------------------------------------------------ shield health and new game plus

    void ShieldHealth(CharacterSheet s, Controls c)
    {
        // Looks at the off-hand slot, where null or another item leaves health unchanged.
        if (!Has(Entry(paperdolllist, 5), "Shield")) return;
        float h = s.health;
        // The product is cut to a whole number: 101 health gives 202, or 252 from 252.5 with the
        // paladin flag.
        s.health = (int)(c.paladin ? h * 2.5f : h * 2.0f);
    }

    /// <summary>
    /// k1 serves here as a mark that the amount was set up once, since its value is not read back;
    /// the amount in use comes from k2.
    /// </summary>
    static void NewGamePlusAmounts(CharacterSheet s)
    {
        string k1 = SaveKeys.NewGameAmount.For(Globals.savefilenonalloc), k2 = SaveKeys.NewGameAmountUI.For(Globals.savefilenonalloc);
        if (SaveManager.Exist(k1)) s.NewGameAmount = SaveManager.Loadint(k2);
        else
        {
            // Goes one up at each full eight: 7 gives 1, 8 gives 2, 16 gives 3.
            int amount = Math.Max(1, s.difficultybae / 8 + 1);
            s.NewGameAmount = amount;
            SaveManager.Saveint(k1, amount);
        }
        // Rounds an eighth up instead, so full eights stay lower than above: 8 gives 1, 9 gives 2,
        // 16 gives 2. The Math.Max below turns the 0 of difficulty 0 into 1.
        int trueAmount = s.difficultybae / 8 + (s.difficultybae * 0.125 % 1 != 0 ? 1 : 0);
        s.trueNewGameAmount = Math.Max(1, trueAmount);
        // A k2 of 0 counts as not chosen yet. It is filled with the rounded-up amount, which also
        // replaces the NewGameAmount set above: at difficulty 16 the first pass ends with 2, not
        // 3.
        if (SaveManager.Loadint(k2) == 0)
        {
            SaveManager.Saveint(k2, s.trueNewGameAmount);
            s.NewGameAmount = SaveManager.Loadint(k2);
        }
    }
}
