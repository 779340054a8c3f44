/*
 * Builds the character sheet as rich text and writes it into the panel's labels. Both views follow
 * one path: lines are appended to a SheetColumns, then WriteColumns splits each list over two
 * labels. characterstattext compares live values with the snapshots in MenuSpendStatPoints and
 * also sends the class label over the network, while characterstattextpvp prints the pvp values in
 * gold without comparing. The isdisplayingpvpstats flag decides which view owns the panel, and
 * characterstattext returns at once while it is set. Hand entries in paperdolllist must be null,
 * not empty, for the damage lines to be left out.
 */
using System.Collections.Immutable;
using System.Text;
using Engine;

namespace Game;

// The character-sheet panel: active and passive columns coloured against the last snapshot, the level-and-class
// line with the race bonus and new-game-plus lines, and the player-versus-player view behind its toggle.
public partial class PlayerStats
{
    /// <summary>The character-sheet panel: "Rightactivestats", "Leftactivestats", "Rightpassivestats",
    /// "Leftpassivestats" and "raceandclassstat" (with one child) below it.</summary>
    public Entity? charactersheetStats;
    /// <summary>The PvE/PvP toggle; its child "select" is active while it is the selected entry.</summary>
    public Entity? showpvpstats;
    /// <summary>The player-versus-player view is on; normal rebuilds wait until it is switched off.</summary>
    public bool isdisplayingpvpstats;

    /// <summary>
    /// Each tag only opens a colour; Line adds the closing tag after the number, so the label stays
    /// in the default colour.
    /// </summary>
    public const string GreenTag = "<color=#00FF00>", RedTag = "<color=#FF0000>", GoldTag = "<color=#FFD28F>";

    // ------------------------------------------------------------------ text helpers
    static UIText? FindUiText(Entity? e) =>
        e.IsAlive() ? e!.GetComponent<UIText>() ?? e.GetComponentInChildren<UIText>(includeInactive: true) : null;
    static string UiTextOf(Entity? e) => FindUiText(e)?.Text ?? "";
    /// <summary>
    /// Writes nothing when the entity is gone or has no text, so a partly built panel causes no
    /// error. The lookup falls back to child entities, inactive ones included.
    /// </summary>
    static void SetUiText(Entity? e, string text) { if (FindUiText(e) is { } t) t.Text = text; }
    static void SetUiColor(Entity? e, Color c) { if (FindUiText(e) is { } t) t.Color = c; }

    Entity? PvpToggleLabel() => Transform.Root.Find("stats/ShowPvPStats/ShowPvPStats")?.Entity;

    /// <summary>A value followed by blanks so the labels line up: none from 1000, one from 100, two from 10, three below.</summary>
    public static string Pad(int v) =>
        Num(v) + (v >= 1000 ? "" : v >= 100 ? " " : v >= 10 ? "  " : "   ");

    /// <summary>
    /// One sheet row. A gold 42 labelled Str gives the gold tag, 42, two blanks, the closing tag,
    /// Str and a newline. The newline matters, as Overflow counts rows by it.
    /// </summary>
    static string Line(string tag, int value, string label) => tag + Pad(value) + "</color>" + label + "\n";

    /// <summary>
    /// Green is tested first, so a stat with points being spent on it shows green even if its value
    /// is below the snapshot.
    /// </summary>
    static string Compared(bool green, bool red) => green ? GreenTag : red ? RedTag : GoldTag;

    /// <summary>The white label that opens an item line: the text with its first letter upper-cased.</summary>
    public static string UppercaseFirstWhite(string? s) =>
        string.IsNullOrEmpty(s) ? "" : "<color=#FFFFFF>" + char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>
    /// Collects the text of one rebuild. Each builder starts with its header row, which Overflow
    /// counts as row 0 and leaves in the first column.
    /// </summary>
    sealed class SheetColumns
    {
        public readonly StringBuilder Active = new("Stats \n"), Passive = new("Passive Stats \n");
        public string RaceLine = "", RaceBonus = "";
    }

    /// <summary>
    /// The leading blank of each word separates it from the text before it; ClassText and
    /// ClassWordSet strip it for comparing. A word added here also enters ClassWordSet.
    /// </summary>
    static readonly ImmutableArray<(string Rune, string Word)> ClassWords =
    [
        ("Berserk_Rune", " Berserk"), ("BladeWeaver_Rune", " Bladeweaver"), ("Mercenary_Rune", " Mercenary"),
        ("BladeMaster_Rune", " BladeMaster"), ("Knight_Rune", " Knight"), ("RuneLord_Rune", " RuneLord"), ("Thief_Rune", " Thief"),
        ("Paladin_Rune", " Paladin"), ("Assasin_Rune", " Assasin"), ("Wizard_Rune", " Wizard"), ("Warlock_Rune", " Warlock"),
        ("Archer_Rune", " Archer"),
    ];

    /// <summary>The class words a label may hold, for the host's check of a client's label.</summary>
    public static readonly HashSet<string> ClassWordSet = ClassWords.Select(w => w.Word.Trim()).ToHashSet();

    /// <summary>
    /// Keyed by race name. The amounts are plain display text, not computed from the sheet, so they
    /// must be kept in step by hand with the bonuses really given. Each text starts with a newline
    /// because it stands below the race line.
    /// </summary>
    static readonly Dictionary<string, string> RaceBonusTexts = new()
    {
        ["Demon"] = "\n<color=#00FF00>+10</color> Dex\n<color=#00FF00>+5</color>  Crit\n<color=#00FF00>+5</color>  Dodge",
        ["Alien"] = "\n<color=#00FF00>+10</color> Spi\n<color=#00FF00>+5</color>  Smite\n<color=#00FF00>+5</color>  Bless",
        ["Ghost"] = "\n<color=#00FF00>+10</color> Intel\n<color=#00FF00>+5</color>  Proc\n<color=#00FF00>+5</color>  Phase",
        ["Skeleton"] = "\n<color=#00FF00>+10</color> Str\n<color=#00FF00>+10</color> Armor\n<color=#00FF00>+5</color>  Cleave",
        ["Shade"] = "\n<color=#00FF00>+5</color> Dex\n<color=#00FF00>+5</color> Spi\n<color=#00FF00>+1</color> Deathstrike\n<color=#00FF00>+1</color> Supersmite",
    };

    /// <summary>The stored race name and one word for each rune class worn, each word once.</summary>
    string ClassText()
    {
        // Words are added in slot order to the saved race: Demon with a Knight rune in slot 2 and
        // a Thief rune in slot 4 gives Demon Knight Thief. A second Knight rune adds nothing, as
        // the word is already in the text.
        string text = SaveManager.LoadString(SaveKeys.Race.For(savefile));
        for (int i = 0; i <= 16 && i < paperdolllist.Length; i++)
        {
            string? entry = paperdolllist[i];
            if (string.IsNullOrEmpty(entry)) continue;
            foreach (var (rune, word) in ClassWords)
                if (Has(entry, rune) && !Has(text, word[1..])) text += word;
        }
        return text;
    }

    /// <summary>The race line, its bonus lines and the new-game-plus line, the same in both views.</summary>
    void RaceAndNewGameLines(SheetColumns cols, CharacterSheet s, string classText)
    {
        // A null or unlisted race leaves the race line empty, and the bonus text then holds the
        // new-game-plus line alone.
        if (RaceBonusTexts.TryGetValue(race ?? "", out var bonus))
        {
            cols.RaceLine = "Lvl <color=#FFD28F>" + Num(s.level) + "</color> " + classText;
            cols.RaceBonus = bonus;
        }
        int ng = s.NewGameAmount;
        // Padded to three characters so that NG lines up: 7 gets two blanks, 12 gets one, 100
        // none. Amounts below 1 are shown as 1.
        string n = ng < 1 ? "1  " : ng <= 9 ? Num(ng) + "  " : ng <= 99 ? Num(ng) + " " : Num(ng);
        cols.RaceBonus += "\n<color=#00FF00>+" + n + "</color>NG";
    }

    /// <summary>Rebuilds the character-sheet texts from the sheet, coloured against the last snapshot, and sends
    /// the level-and-class label to the peers.</summary>
    public void characterstattext()
    {
        // While the other view is on, the whole method is skipped, so the label for the peers and
        // canopendarkworld are not refreshed either.
        if (isdisplayingpvpstats) return;                                                   // 1
        // Points Instance at the menu component found now; if none is found, the earlier reference
        // stays and is checked for life below.
        if (FindTrainingMenuObject()?.GetComponent<MenuSpendStatPoints>() is { } found) MenuSpendStatPoints.Instance = found; // 2
        var s = Sheet;
        if (s == null) return;
        // Without a living menu, m is null and every snapshot and spent amount reads as 0, so most
        // positive stats come out green.
        var m = MenuSpendStatPoints.Instance.IsAlive() ? MenuSpendStatPoints.Instance! : null;
        var cols = new SheetColumns();                                                      // 3
        string classText = ClassText();                                                     // 4

        string label = " <color=#FFD28F>Lvl " + Num(s.level) + " NG" + Num(s.NewGameAmount) + " " + classText + "</color>"; // 5
        var command = player!.GetComponent<NetworkPlayerCommandSync>();
        // The host sends to the peers directly, while a client has to ask the host through a
        // command.
        if (IsHostPeer) command?.Rpc_Sendclassandlevelname(label);
        else command?.Cmd_Sendclassandlevelname(label);

        RaceAndNewGameLines(cols, s, classText);                                            // 6, 7
        ActiveLines(cols.Active, s, m);                                                     // 8
        PassiveLines(cols.Passive, s, m);                                                   // 9
        // Appended last to the active list, so these rows follow Armor and are among the first to
        // move into the second column.
        WeaponDamageLines(cols.Active, s.damage, s.offdamage, s.intel, s.spi, s.dex, m, compare: true); // 10
        WriteColumns(cols);                                                                 // 11-13
        // Tied to the sheet rebuild: the flag follows whatever sword is in the main hand at this
        // moment, so a weapon change counts only after the next rebuild.
        var c = PlayerControls;                                                             // 14
        if (c != null) c.canopendarkworld = Has(Entry(paperdolllist, 3), "Monster_Crystal_Great_Sword");
    }

    /// <summary>
    /// Appends the active stats in display order. Spent amounts and snapshots come from the menu,
    /// and spent points alone are enough to turn their stat green.
    /// </summary>
    void ActiveLines(StringBuilder a, CharacterSheet s, MenuSpendStatPoints? m)
    {
        int strA = m?.stramount ?? 0, dexA = m?.dexamount ?? 0, intA = m?.intamount ?? 0, spiA = m?.spiamount ?? 0, conA = m?.conamount ?? 0;
        int snapStr = m?.snapshotstr ?? 0, snapDex = m?.snapshotdex ?? 0, snapInt = m?.snapshotintel ?? 0, snapSpi = m?.snapshotspi ?? 0,
            snapCon = m?.snapshotcon ?? 0, snapHealth = m?.snapchothealth ?? 0, snapDamage = m?.snapchotdamage ?? 0, snapOff = m?.snapchotoffdamage ?? 0;
        float snapStamina = m?.snapchotstamina ?? 0, snapArmor = m?.snapshotarmor ?? 0;

        // A snapshot above zero keeps the row when the stat falls to zero: snapshot 5 and value 0
        // with no points spent gives a red 0, so the loss stays visible.
        if (s.str > 0 || snapStr > 0) a.Append(Line(Compared(strA > 0 || snapStr < s.str, s.str < snapStr), s.str, "Str"));
        if (s.dex > 0 || snapDex > 0) a.Append(Line(Compared(dexA > 0 || snapDex < s.dex, s.dex < snapDex), s.dex, "Dex"));
        if (s.intel > 0 || snapInt > 0) a.Append(Line(Compared(intA > 0 || snapInt < s.intel, s.intel < snapInt), s.intel, "Intel"));
        if (s.spi > 0 || snapSpi < s.spi) a.Append(Line(Compared(spiA > 0 || snapSpi < s.spi, s.spi < snapSpi), s.spi, "Spi"));
        if (s.con > 0 || conA > 0) a.Append(Line(Compared(conA > 0 || snapCon < s.con, s.con < snapCon), s.con, "Con"));
        // Health has no points of its own; points spent on Con turn it green.
        if (s.health > 0 || snapHealth < s.health) a.Append(Line(Compared(conA > 0 || snapHealth < s.health, s.health < snapHealth), s.health, "Health"));
        // Colour comes from points spent on Spi, not from a rise: snapshot 10 and value 12 with no
        // Spi points gives gold, while a value of 8 gives red.
        if (s.stamina > 0f || snapStamina < s.stamina) a.Append(Line(Compared(spiA >= 1, snapStamina > s.stamina), (int)s.stamina, "Stamina"));
        // Needs an entry in the main hand. The test is for null only, so an empty string would
        // count as a weapon.
        if ((s.damage > 0 || snapDamage < s.damage) && Entry(paperdolllist, 3) != null)
            a.Append(Line(Compared(snapDamage < s.damage, s.damage < snapDamage), s.damage, "Damage"));
        if ((s.offdamage > 0 || snapOff < s.offdamage) && Entry(paperdolllist, 5) != null)
            a.Append(Line(Compared(snapOff < s.offdamage, s.offdamage < snapOff), s.offdamage, "Offdamage"));
        // Compared as a fraction but printed as a whole number, so 12.7 against a snapshot of 12.2
        // prints 12 in green.
        if (s.armor > 0f || snapArmor < s.armor) a.Append(Line(Compared(snapArmor < s.armor, s.armor < snapArmor), (int)s.armor, "Armor"));
    }

    /// <summary>
    /// By default a stat that dropped from 5 to 0 loses its row. With shownWhenSnapshotPositive the
    /// row stays as a red 0, so the player sees what was lost.
    /// </summary>
    static void Passive(StringBuilder p, int value, int snap, string label, bool shownWhenSnapshotPositive = false)
    {
        bool shown = value > 0 || (shownWhenSnapshotPositive ? snap > 0 : snap < value);
        if (shown) p.Append(Line(Compared(snap < value, value < snap), value, label));
    }

    /// <summary>
    /// The order of calls is the order on the panel, and it also decides which rows stay in the
    /// first column, since WriteColumns keeps the first eight that are shown.
    /// </summary>
    static void PassiveLines(StringBuilder p, CharacterSheet s, MenuSpendStatPoints? m)
    {
        Passive(p, s.dodge, m?.snapchotdodge ?? 0, "Dodge");
        Passive(p, s.bless, m?.snapchotbless ?? 0, "Bless");
        Passive(p, s.parry, m?.snapchotparry ?? 0, "Parry");
        Passive(p, s.phase, m?.snapchotphase ?? 0, "Phase");
        Passive(p, s.crit, m?.snapchotcrit ?? 0, "Crit");
        Passive(p, s.supercrit, m?.snapchotsupercrit ?? 0, "Supercrit");
        Passive(p, s.proc, m?.snapchotproc ?? 0, "Proc");
        Passive(p, s.superproc, m?.snapchotsuperproc ?? 0, "Superproc");
        Passive(p, s.smite, m?.snapchotsmite ?? 0, "Smite");
        Passive(p, s.supersmite, m?.snapchotsupersmite ?? 0, "Supersmite");
        Passive(p, s.regen, m?.snapchotregen ?? 0, "Regen");
        Passive(p, s.cleave, m?.snapchotcleave ?? 0, "Cleave");
        Passive(p, s.supercleave, m?.snapchotsupercleave ?? 0, "Supercleave");
        Passive(p, s.chop, m?.snapchotchop ?? 0, "Chop");
        Passive(p, s.stun, m?.snapchotstun ?? 0, "Stun", shownWhenSnapshotPositive: true);
        Passive(p, s.deathstrike, m?.snapchotdeathstrike ?? 0, "Deathstrike", shownWhenSnapshotPositive: true);
        Passive(p, s.lifesteal, m?.snapchotlifesteal ?? 0, "Lifesteal", shownWhenSnapshotPositive: true);
        // Has no snapshot to compare with, hence the fixed gold.
        if (s.runspeed > 0) p.Append(Line(GoldTag, s.runspeed, "Runspeed"));
        Passive(p, s.berserk, m?.snapchotberserk ?? 0, "Berserk", shownWhenSnapshotPositive: true);
    }

    /// <summary>
    /// Adds the derived damage rows that depend on the kind of weapon held. The stats are passed in
    /// so both views can supply their own; with compare off the rows are gold and m may be null.
    /// </summary>
    void WeaponDamageLines(StringBuilder a, int damage, int offdamage, int intel, int spi, int dex, MenuSpendStatPoints? m, bool compare)
    {
        string? main = Entry(paperdolllist, 3), off = Entry(paperdolllist, 5);
        string Tag(int value, int snap) => compare ? Compared(snap < value, value < snap) : GoldTag;
        if (main != null && Has(main, "Staff"))
        {
            int v = MagicDamage(main, damage, intel, spi, dex);
            a.Append(Line(Tag(v, m?.snapshotmagicdamage ?? 0), v, "M Damage"));
        }
        if (main != null && Has(main, "Bow"))
        {
            int v = RangedDamage(damage, dex);
            a.Append(Line(Tag(v, m?.snapshotrangedame ?? 0), v, "Range Damage"));
        }
        if (off != null && (Has(off, "Staff") || Has(off, "Book")))
        {
            int v = MagicOffDamage(off, offdamage, intel, spi, dex);
            a.Append(Line(Tag(v, m?.snapshotmagicoffdamage ?? 0), v, "M Offdamage"));
        }
    }

    /// <summary>Moves the lines past the first column's room into the second column; the first keeps its header
    /// and <paramref name="keep"/> lines and ends in blank lines.</summary>
    public static (string first, string second) Overflow(string first, int keep)
    {
        // With keep 5 and a header plus rows A to F, the split gives eight parts, the last one
        // empty. Parts 6 and 7 move, so the second column gets F and the first ends with a blank
        // row where F stood. With fewer than five rows nothing moves.
        var parts = first.Split('\n');
        var second = new StringBuilder();
        for (int k = keep + 1; k < parts.Length; k++) second.Append(parts[k]).Append('\n');
        var moved = second.ToString().Split('\n');
        // Rows are removed by their text, not their position, so a moved row must not occur inside
        // a kept one or that one is blanked too. Distinct labels keep the rows apart. Newlines
        // stay behind, which preserves the first column's height.
        foreach (var part in parts)
            if (part.Length > 0 && Array.IndexOf(moved, part) >= 0) first = first.Replace(part, "", StringComparison.Ordinal);
        return (first, second.ToString());
    }

    /// <summary>
    /// Five active and eight passive rows stay beside their headers and the rest go to the second
    /// labels. Parts of the panel that are missing are skipped.
    /// </summary>
    void WriteColumns(SheetColumns cols)
    {
        var panel = charactersheetStats;
        var (activeFirst, activeSecond) = Overflow(cols.Active.ToString(), 5);
        var (passiveFirst, passiveSecond) = Overflow(cols.Passive.ToString(), 8);
        SetUiText(PanelChild(panel, "Rightactivestats"), activeFirst);
        // The newline puts the first moved row level with the first stat row instead of the
        // header.
        SetUiText(PanelChild(panel, "Leftactivestats"), "\n" + activeSecond);
        SetUiText(PanelChild(panel, "Rightpassivestats"), passiveFirst);
        SetUiText(PanelChild(panel, "Leftpassivestats"), passiveSecond);
        var raceLine = PanelChild(panel, "raceandclassstat");
        // Only the entity's own text is written. SetUiText could fall back to the child, which
        // holds the bonus text set just below.
        SetOwnText(raceLine, cols.RaceLine);
        var bonus = raceLine != null && raceLine.Transform.ChildCount > 0 ? raceLine.Transform.GetChild(0).Entity : null;
        SetUiText(bonus, cols.RaceBonus);
    }

    static Entity? PanelChild(Entity? panel, string name) => panel.IsAlive() ? panel!.Transform.Find(name)?.Entity : null;
    static void SetOwnText(Entity? e, string text) { if (e.IsAlive() && e!.GetComponent<UIText>() is { } t) t.Text = text; }

    // ------------------------------------------------------------------ the player-versus-player view

    /// <summary>Flips the panel between the normal view and the player-versus-player view.</summary>
    public void characterstattextpvp()
    {
        var label = FindUiText(PvpToggleLabel());
        if (isdisplayingpvpstats)
        {
            if (label != null) label.Text = label.Text.Replace("PvP", "PvE", StringComparison.Ordinal);
            // The flag must be cleared before the rebuild, because characterstattext returns at
            // once while it is set.
            isdisplayingpvpstats = false;
            characterstattext();
            return;
        }
        isdisplayingpvpstats = true;
        if (label != null) label.Text = label.Text.Replace("PvE", "PvP", StringComparison.Ordinal);
        var s = Sheet;
        if (s == null) return;
        var cols = new SheetColumns();
        RaceAndNewGameLines(cols, s, ClassText());
        var a = cols.Active;
        // Values of zero or less get no row, and there are no snapshots for these stats, so gold
        // is the only colour.
        void Gold(StringBuilder b, int v, string l) { if (v > 0) b.Append(Line(GoldTag, v, l)); }
        Gold(a, s.pvpstr, "Str");
        Gold(a, s.pvpdex, "Dex");
        Gold(a, s.pvpintel, "Intel");
        Gold(a, s.pvpspi, "Spi");
        Gold(a, s.pvpcon, "Con");
        Gold(a, s.pvpsoulhealthmax, "SoulHealth");
        if (s.pvpstamina > 0f) a.Append(Line(GoldTag, (int)s.pvpstamina, "Stamina"));
        if (Entry(paperdolllist, 3) != null) Gold(a, s.pvpdamage, "Damage");
        if (Entry(paperdolllist, 5) != null) Gold(a, s.pvpoffdamage, "Offdamage");
        if (s.pvparmor > 0f) a.Append(Line(GoldTag, (int)s.pvparmor, "Armor"));
        var p = cols.Passive;
        Gold(p, s.pvpdodge, "Dodge");
        Gold(p, s.pvpbless, "Bless");
        Gold(p, s.pvpparry, "Parry");
        Gold(p, s.pvpphase, "Phase");
        Gold(p, s.pvpcrit, "Crit");
        Gold(p, s.pvpsupercrit, "Supercrit");
        Gold(p, s.pvpproc, "Proc");
        Gold(p, s.pvpsuperproc, "Superproc");
        Gold(p, s.pvpsmite, "Smite");
        Gold(p, s.pvpsupersmite, "Supersmite");
        Gold(p, s.pvpregen, "Regen");
        Gold(p, s.pvpcleave, "Cleave");
        Gold(p, s.pvpsupercleave, "Supercleave");
        Gold(p, s.pvpchop, "Chop");
        Gold(p, s.pvpstun, "Stun");
        Gold(p, s.pvpdeathstrike, "Deathstrike");
        Gold(p, s.pvplifesteal, "Lifesteal");
        Gold(p, s.pvprunspeed, "Runspeed");
        Gold(p, s.pvpberserk, "Berserk");
        // No menu is passed, which works because compare is off and the snapshot lookups fall back
        // to 0.
        WeaponDamageLines(a, s.damage, s.offdamage, s.pvpintel, s.pvpspi, s.pvpdex, null, compare: false);
        WriteColumns(cols);
    }

    /// <summary>Action1 presses the PvE/PvP toggle while it is the selected entry.</summary>
    public void enablepvptextwithbutton()
    {
        var actions = Globals.characterActions;
        if (actions == null || !actions.Action1.WentDown) return;
        var select = showpvpstats.IsAlive() ? showpvpstats!.Transform.Find("select")?.Entity : null;
        // The child must be active along with its parents, so a press does nothing while the panel
        // is hidden. The switch runs on Instance, which need not be this object, and is skipped
        // when there is none.
        if (select != null && select.ActiveInHierarchy) Instance?.characterstattextpvp();
    }
}
