/*
 * Works on CharacterSheet values and on the item strings in paperdolllist, where index 3 is the
 * main hand and 5 the off hand. assignsnapshots stores current stats in the stat-point menu,
 * setclampstostats limits the sheet in place, and pvpsetclampstostatsonline derives separate pvp
 * fields, on which PvpEnchantBonus then builds. checkEquippedachievement sums ItemTier over the
 * worn slots. The weapon rules look for parts of the item string, and the order of their checks
 * decides which rule wins.
 */
using System.Collections.Immutable;
using Engine;

namespace Game;

// Snapshots the texts compare against, the chance caps, the player-versus-player view and the equipment achievements.
public partial class PlayerStats
{
    /// <summary>
    /// Prefers the sheet of the global local player and falls back to Sheet when that player is
    /// gone or has none, so the result can still be null.
    /// </summary>
    CharacterSheet? LocalSheet =>
        (Globals.instance.IsAlive() && Globals.instance!.localplayer.IsAlive() ? Globals.instance.localplayer!.GetComponent<CharacterSheet>() : null) ?? Sheet;

    /// <summary>Copies the current stats into the stat-point menu's snapshots, which the sheet's colours compare with.</summary>
    public void assignsnapshots()
    {
        var s = LocalSheet;
        var m = MenuSpendStatPoints.Instance;
        if (s == null || !m.IsAlive()) return;
        m!.snapchothealth = s.health;
        m.snapchotstamina = s.stamina;
        m.snapchotdamage = s.damage;
        m.snapchotoffdamage = s.offdamage;
        m.snapshotstr = s.str;
        m.snapshotdex = s.dex;
        m.snapshotintel = s.intel;
        m.snapshotspi = s.spi;
        m.snapshotcon = s.con;
        m.snapshotarmor = s.armor;
        m.snapchotcleave = s.cleave;
        m.snapchotregen = s.regen;
        m.snapchotcrit = s.crit;
        m.snapchotdodge = s.dodge;
        m.snapchotparry = s.parry;
        m.snapchotproc = s.proc;
        m.snapchotphase = s.phase;
        m.snapchotsmite = s.smite;
        m.snapchotbless = s.bless;
        m.snapchotberserk = s.berserk;
        m.snapchotstun = s.stun;
        m.snapchotlifesteal = s.lifesteal;
        m.snapchotdeathstrike = s.deathstrike;
        m.snapchotchop = s.chop;
        m.snapchotsupercrit = s.supercrit;
        m.snapchotsuperproc = s.superproc;
        m.snapchotsupersmite = s.supersmite;
        m.snapchotsupercleave = s.supercleave;

        // Weapon damage is worked out from this object's own Sheet where it has one, while the
        // plain stats above came from LocalSheet.
        var own = Sheet ?? s;
        string? main = Entry(paperdolllist, 3), off = Entry(paperdolllist, 5);
        // Each weapon snapshot is written only while a matching weapon is held; otherwise the menu
        // keeps its earlier value.
        if (Present(main) && Has(main, "Bow")) m.snapshotrangedame = RangedDamage(own.damage, own.dex);
        if (Present(main) && Has(main, "Staff")) m.snapshotmagicdamage = MagicDamage(main!, own.damage, own.intel, own.spi, own.dex);
        if (Present(off) && (Has(off, "Staff") || Has(off, "Book"))) m.snapshotmagicoffdamage = MagicOffDamage(off!, own.offdamage, own.intel, own.spi, own.dex);
    }

    /// <summary>
    /// Integer division drops the half point: damage 10 with dex 7 gives 13.
    /// </summary>
    public static int RangedDamage(int damage, int dex) => damage + dex / 2;

    /// <summary>A staff's bolt damage; later rules replace earlier ones.</summary>
    public static int MagicDamage(string weapon, int damage, int intel, int spi, int dex)
    {
        int m = damage + intel / 2;
        // Damage 10 with spi 13 gives 10 + 2 + 1 = 13. A string that also holds "Boss_" ends with
        // the dex rule instead.
        if (Has(weapon, "Staff_01")) m = damage + spi / 6 + 1;
        if (Has(weapon, "Boss_")) m = damage + dex / 2;
        return m;
    }

    /// <summary>An off-hand staff's or book's bolt damage; later rules replace earlier ones.</summary>
    public static int MagicOffDamage(string weapon, int offdamage, int intel, int spi, int dex)
    {
        int o = offdamage + intel / 2;
        if (Has(weapon, "Staff_01")) o = offdamage + spi / 6 + 1;
        if (Has(weapon, "Book_01")) o = offdamage + spi / 6;
        // Needs "Staff" too, so a "Boss_" book keeps the intel or spi result from above.
        if (Has(weapon, "Boss_") && Has(weapon, "Staff")) o = offdamage + dex / 2;
        return o;
    }

    /// <summary>Caps six of the player's chances at 75.</summary>
    public void setclampstostats()
    {
        var s = Sheet;
        if (s == null) return;
        // The sheet itself is changed: a dodge of 90 is stored as 75 and a negative one as 0, and
        // the excess isn't kept.
        s.dodge = Math.Clamp(s.dodge, 0, 75);
        s.phase = Math.Clamp(s.phase, 0, 75);
        s.regen = Math.Clamp(s.regen, 0, 75);
        s.berserk = Math.Clamp(s.berserk, 0, 75);
        s.bless = Math.Clamp(s.bless, 0, 75);
        s.chop = Math.Clamp(s.chop, 0, 75);
    }

    /// <summary>Fills the player-versus-player view: the stats capped as duels cap them and each hand's base damage.</summary>
    public void pvpsetclampstostatsonline(Entity? playdownscaled)
    {
        var s = playdownscaled.IsAlive() ? playdownscaled!.GetComponent<CharacterSheet>() : null;
        if (s == null) return;
        // Unlike the fields below, this one is capped from its own value and not from an ordinary
        // stat, so it must already be filled.
        s.pvpsoulhealthmax = Math.Clamp(s.pvpsoulhealthmax, 0, 400);
        s.pvpstamina = Math.Max(0f, s.stamina);
        s.pvpstr = Math.Clamp(s.str, 0, 20);
        s.pvpdex = Math.Clamp(s.dex, 0, 20);
        s.pvpintel = Math.Clamp(s.intel, 0, 20);
        s.pvpspi = Math.Clamp(s.spi, 0, 20);
        s.pvpcon = Math.Clamp(s.con, 0, 20);
        s.pvparmor = Math.Clamp(s.armor, 0f, 20f);
        s.pvpdodge = Math.Clamp(s.dodge, 0, 20);
        s.pvpparry = Math.Clamp(s.parry, 0, 20);
        s.pvpphase = Math.Clamp(s.phase, 0, 20);
        s.pvpbless = Math.Clamp(s.bless, 0, 20);
        s.pvpcrit = Math.Clamp(s.crit, 0, 20);
        s.pvpsupercrit = Math.Clamp(s.supercrit, 0, 20);
        s.pvpproc = Math.Clamp(s.proc, 0, 20);
        s.pvpsuperproc = Math.Clamp(s.superproc, 0, 20);
        s.pvpsmite = Math.Clamp(s.smite, 0, 20);
        s.pvpsupersmite = Math.Clamp(s.supersmite, 0, 20);
        s.pvpcleave = Math.Clamp(s.cleave, 0, 20);
        s.pvpsupercleave = Math.Clamp(s.supercleave, 0, 20);
        s.pvpchop = Math.Clamp(s.chop, 0, 20);
        s.pvpstun = Math.Clamp(s.stun, 0, 20);
        s.pvpdeathstrike = Math.Clamp(s.deathstrike, 0, 20);
        s.pvpregen = Math.Clamp(s.regen, 0, 20);
        s.pvplifesteal = Math.Clamp(s.lifesteal, 0, 20);
        s.pvprunspeed = Math.Max(0, s.runspeed);
        s.pvpberserk = Math.Clamp(s.berserk, 0, 20);
        string? main = Entry(paperdolllist, 3), off = Entry(paperdolllist, 5);
        // Comes after the caps because PvpEnchantBonus reads the pvp fields just set. An unlisted
        // main-hand item counts 8, an unlisted off-hand one 0, and an empty hand leaves the old
        // value. The items come from this object's paperdolllist, not from playdownscaled.
        if (Present(main)) s.pvpdamage = PvpBaseDamage(main!, 8) + PvpEnchantBonus(main!, s);
        if (Present(off)) s.pvpoffdamage = PvpBaseDamage(off!, 0) + PvpEnchantBonus(off!, s);
    }

    /// <summary>
    /// Order is part of the rule: "Great_Sword" also contains "Sword", so it first gets 9 and then
    /// 18. Moving the Great_ kinds to the front would leave them with the smaller values.
    /// </summary>
    static readonly ImmutableArray<(string Kind, int Damage)> PvpKinds =
    [
        ("Staff", 8), ("Spear", 9), ("Dagger", 8), ("Hammer", 8), ("Sword", 9), ("Axe", 10), ("Great_Hammer", 17), ("Great_Sword", 18),
        ("Great_Axe", 19), ("Blade_", 17),
    ];

    /// <summary>The base damage of a weapon kind in duels; the last kind the name holds wins.</summary>
    public static int PvpBaseDamage(string weapon, int fallback)
    {
        int damage = fallback;
        foreach (var (kind, value) in PvpKinds) if (Has(weapon, kind)) damage = value;
        return damage;
    }

    /// <summary>The duel enchant bonus from the view's capped stats; the last mark the name holds wins.</summary>
    public static int PvpEnchantBonus(string weapon, CharacterSheet v)
    {
        // The divisor grows with the number of stats summed: at the cap of 20, one stat gives 20 /
        // 8, two give 40 / 16 and four give 80 / 32, each 2 after integer division. Without a mark
        // the bonus is 0.
        int bonus = 0;
        if (Has(weapon, "enchantlightning")) bonus = v.pvpdex / 8;
        if (Has(weapon, "enchantghost")) bonus = (v.pvpdex + v.pvpintel) / 16;
        if (Has(weapon, "enchantcrystal")) bonus = (v.pvpstr + v.pvpintel) / 16;
        if (Has(weapon, "enchantfire")) bonus = v.pvpstr / 8;
        if (Has(weapon, "enchantice")) bonus = v.pvpintel / 8;
        if (Has(weapon, "enchantastral")) bonus = (v.pvpstr + v.pvpdex) / 16;
        if (Has(weapon, "enchantspi")) bonus = v.pvpspi / 8;
        if (Has(weapon, "enchantchaos")) bonus = (v.pvpstr + v.pvpdex + v.pvpintel + v.pvpspi) / 32;
        return bonus;
    }

    static readonly string[] CountedSlotTags = ["chest", "helmet", "boots", "shield", "shoulders", "gloves", "cape", "rune"];

    /// <summary>Adds the tiers of the worn items and reports the equipment and rune achievements.</summary>
    public void checkEquippedachievement()
    {
        int all = 0, runes = 0;
        for (int i = 0; i < paperdolllist.Length; i++)
        {
            var slot = Entry(paperslotitem, i);
            // Inactive slots don't count, even when paperdolllist still has a string at that
            // index.
            if (slot == null || !slot.Entity.IsAlive() || !slot.Entity.ActiveInHierarchy) continue;
            string tag = slot.Entity.Tag ?? "";
            if (Array.IndexOf(CountedSlotTags, tag) < 0 && !Has(tag, "weapon")) continue;
            int tier = ItemTier(paperdolllist[i], tag == "rune");
            all += tier;
            if (tag == "rune") runes += tier;
        }
        var reporter = Achievements.instance;
        if (!reporter.IsAlive()) return;
        // The totals needed are 24 for all items and 18 for runes, whose tiers count in both; rune
        // tiers of 6, 6 and 6 just reach it. Nothing here remembers a report, so each call past a
        // threshold makes it again.
        if (all > 23) reporter!.Equipped();
        var lastRune = Entry(paperslotitem, 14);
        if (runes > 17 && lastRune != null && lastRune.Entity.IsAlive() && lastRune.Entity.ActiveInHierarchy) reporter!.MinMax();
    }

    /// <summary>The tier number in an item string: 10 for "_10", else the number after the first "_0" up to the
    /// next '_' (a rune's up to the next '#'); 0 when there is none or it is not a number.</summary>
    public static int ItemTier(string? item, bool rune)
    {
        if (item == null) return 0;
        // Checked first because the "_0" search below can't find a tier of 10.
        if (Has(item, "_10")) return 10;
        int at = item.IndexOf("_0", StringComparison.Ordinal);
        if (at < 0) return 0;
        string rest = item[(at + 2)..];
        // "Sword_03_x" leaves "3_x" and gives 3; the rune "Rune_05#x" gives 5. Without the end
        // mark the whole rest must be digits, or the tier is 0.
        int end = rest.IndexOf(rune ? '#' : '_');
        if (end >= 0) rest = rest[..end];
        return int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int tier) ? tier : 0;
    }
}
