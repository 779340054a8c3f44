/*
 * Turns the experience pool ExpGlobal into levels by two routes that share the pool, the level-up
 * text and the bar. newexpsystem spends the pool on character levels, while legacyexpsystem hands
 * it to the families matched from the main-hand item and then empties it. Each family gain passes
 * through FamilyGain to LevelUpFunction, which looks up tempWeaponName in ReductionRows and lets
 * statReduction take levels from another family. The flags warlock, runelord and assasin steer
 * both FamiliesOf and ReductionRows, so a change to which family a weapon trains has to be made in
 * both.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Experience: the character level (one pool against one growing requirement, 5 stat points a level), and
/// the weapon families, where the main-hand weapon's family gains levels and the weakest other family pays for them.</summary>
public partial class Controls
{
    // ------------------------------------------------------------------ experience
    float expIncrease = 1.16f;
    /// <summary>
    /// Subtracted from a family's requirement to get the experience that triggers a gain: with a
    /// requirement of 1000 the family gains once it holds more than 872. The gain, the reduction
    /// and the bar all use this same threshold and must stay in step.
    /// </summary>
    int expreductionmodifier = 128;
    public int exptotalamount;

    /// <summary>Experience already handed to the weapon families.</summary>
    public int oldCoin;
    /// <summary>Label of the main-hand weapon's family.</summary>
    public string? currentlevelexptype;

    /// <summary>
    /// Returns a reference to a field of the sheet, so an expression such as f.Level(s) += 2 writes
    /// straight into the sheet. This lets one method serve all the families.
    /// </summary>
    public delegate ref int SheetCounter(CharacterSheet sheet);

    /// <summary>A weapon family: its counters on the sheet, what a gain and a loss change and the lines they show.</summary>
    public sealed record WeaponFamily(string Label, string Key, SheetCounter Level, SheetCounter Highest, SheetCounter Experience,
        SheetCounter Requirement, int Gain, string[] GainLines, int Loss, string[] LossLines);

    /// <summary>
    /// The leading line break puts each line under the text already shown, so callers append these
    /// to the current text.
    /// </summary>
    static string Up(string s) => "\n<color=#FFD28F>" + s + "</color>";
    static string Down(string s) => "\n<color=#FF0000>" + s + "</color>";

    public static readonly WeaponFamily Str = new("Str", "str", s => ref s.levelStr, s => ref s.levelStrMax, s => ref s.strExp, s => ref s.strExpreq,
        2, [Up("Str + 2")], 2, [Down("Str - 2")]);
    public static readonly WeaponFamily Dex = new("Dex", "dex", s => ref s.levelDex, s => ref s.levelDexMax, s => ref s.dexExp, s => ref s.dexExpreq,
        2, [Up("Dex + 2")], 2, [Down("Dex - 2")]);
    public static readonly WeaponFamily Int = new("Int", "int", s => ref s.levelInt, s => ref s.levelIntMax, s => ref s.intExp, s => ref s.intExpreq,
        2, [Up("Int + 2")], 2, [Down("Int - 2")]);
    public static readonly WeaponFamily Spi = new("Spi", "spi", s => ref s.levelSpi, s => ref s.levelSpiMax, s => ref s.spiExp, s => ref s.spiExpreq,
        2, [Up("Spi + 2")], 2, [Down("Spi - 2")]);
    public static readonly WeaponFamily StrDex = new("StrDex", "strdex", s => ref s.levelStrDex, s => ref s.levelStrDexMax, s => ref s.strDexExp,
        s => ref s.strDexExpreq, 1, [Up("Str + 1"), Up("Dex + 1")], 1, [Down("Str - 1"), Down("Dex - 1")]);
    public static readonly WeaponFamily StrInt = new("StrInt", "strint", s => ref s.levelStrInt, s => ref s.levelStrIntMax, s => ref s.strIntExp,
        s => ref s.strIntExpreq, 1, [Up("Str + 1"), Up("Intel + 1")], 1, [Down("Str - 1"), Down("Int - 1")]);
    public static readonly WeaponFamily DexInt = new("DexInt", "dexint", s => ref s.levelDexInt, s => ref s.levelDexIntMax, s => ref s.DexIntExp,
        s => ref s.DexIntExpreq, 1, [Up("Dex + 1"), Up("Intel + 1")], 1, [Down("Dex - 1"), Down("Int - 1")]);
    public static readonly WeaponFamily StrDexInt = new("StrDexInt", "strdexint", s => ref s.levelStrDexInt, s => ref s.levelStrDexIntMax,
        s => ref s.StrDexIntExp, s => ref s.StrDexIntExpreq, 1, [Up("Str + 1"), Up("Dex + 1"), Up("Int + 1")], 1,
        [Down("Str - 1"), Down("Dex - 1"), Down("Int - 1")]);
    /// <summary>
    /// FamiliesOf never returns StrSpi or DexSpi, so they gain nothing here, which is why their
    /// gain is 0 with no lines. They can still be the weakest family and lose a level.
    /// </summary>
    public static readonly WeaponFamily StrSpi = new("", "strspi", s => ref s.levelStrSpi, s => ref s.levelStrSpiMax, s => ref s.strSpiExp,
        s => ref s.strSpiExpreq, 0, [], 1, [Down("Str - 1"), Down("Spi - 1")]);
    public static readonly WeaponFamily DexSpi = new("", "dexspi", s => ref s.levelDexSpi, s => ref s.levelDexSpiMax, s => ref s.DexSpiExp,
        s => ref s.DexSpiExpreq, 0, [], 1, [Down("Dex - 1"), Down("Spi - 1")]);

    /// <summary>The order the reduction list is built in.</summary>
    public static readonly WeaponFamily[] FamilyOrder = [Str, Dex, StrDex, StrInt, StrSpi, DexSpi, DexInt, StrDexInt, Int, Spi];

    // ---------------------------------------------------------------- the character level

    /// <summary>One level at most per call; the bar shows the pool against the requirement.</summary>
    public void newexpsystem()
    {
        var s = thischaractersheet;
        if (s == null) return;
        if (s.NewExpreq <= s.ExpGlobal)
        {
            // Runs before the requirement grows, so the old price is paid and the rest stays in
            // the pool. With 250 in the pool and a requirement of 200, 50 remain and the next
            // level costs 232.
            s.ExpGlobal -= (int)s.NewExpreq;
            s.NewExpreq = MathF.Round(s.NewExpreq * expIncrease);
            s.level++;
            s.currentStatpoints += 5;
            cointext_difficulty();
            UiText.SetText(ExpText, "Level Up");
            UiText.SetText(ExpText, UiText.GetText(ExpText) + Up("Statpoints + 5"));
            leveluptexttimer = 1;
            cachnetworkplayercommand?.auraeneabledfunction();
            // The training panel keeps a point counter of its own, so while it is open it gets the
            // same 5 points as the sheet.
            if (FindUnder(_canvas ?? Entity.FindIncludingInactive("Canvas"), "Training_expand") is { ActiveInHierarchy: true }
                && MenuSpendStatPoints.Instance is { } menu)
                menu.amountofstatpointsspent += 5;
            PlayerStats.Instance?.characterstattext();
        }
        // Outside the level check, so the bar follows the pool on calls that give no level too.
        SetBar(Fill(s.ExpGlobal, s.NewExpreq));
    }

    /// <summary>
    /// Scales the bar along x and writes only when the scale differs; without a live bar it does
    /// nothing.
    /// </summary>
    void SetBar(float x)
    {
        var want = new Vector3(x, 1, 1);
        if (expbar.IsAlive() && expbar!.Transform.LocalScale != want) expbar.Transform.LocalScale = want;
    }

    // ---------------------------------------------------------------- the weapon families

    static bool Has(string s, string w) => s.Contains(w, StringComparison.Ordinal);

    /// <summary>The families an item string feeds, in table order. <paramref name="boss"/> is the word that marks a
    /// boss weapon ("Boss_" when handing experience over, "Boss" when naming or drawing the family).</summary>
    public static List<WeaponFamily> FamiliesOf(string? item, string boss, bool warlock, bool runelord, bool assasin)
    {
        // Tests are by substring and independent, so a name may match several families, or none.
        // Callers that need a single family take the last match, which makes the order of these
        // lines matter. The list may be empty but is never null.
        var found = new List<WeaponFamily>();
        if (string.IsNullOrEmpty(item)) return found;
        bool b = Has(item, boss);
        void Add(bool when, WeaponFamily f) { if (when) found.Add(f); }
        Add(!b && (Has(item, "Sword_") || Has(item, "Spear_")) && !warlock, StrDex);
        Add(!b && (Has(item, "Sword_") || Has(item, "Spear_")) && warlock, StrDexInt);
        Add(!b && Has(item, "Axe_") && !runelord, Str);
        Add(!b && Has(item, "Axe_") && runelord, StrInt);
        // Staff_01 counts with the hammers, so the next line has to leave it out: a name with
        // Staff_01 feeds Spi, one with Staff_02 feeds Int.
        Add(!b && (Has(item, "Hammer_") || Has(item, "Staff_01")), Spi);
        Add(!b && Has(item, "Staff_") && !Has(item, "Staff_01"), Int);
        Add(!b && ((Has(item, "Dagger_") && !assasin) || Has(item, "Blade_") || Has(item, "Bow_")), Dex);
        Add(!b && Has(item, "Dagger_") && assasin, DexInt);
        Add(b && Has(item, "Great_Sword_"), Spi);
        // A name with Great_Sword_ also contains Sword_, so without the exclusion a boss great
        // sword would feed both Spi and StrInt. The axes below follow the same pattern.
        Add(b && Has(item, "Sword_") && !Has(item, "Great_Sword_"), StrInt);
        Add(b && Has(item, "Great_Axe_"), Str);
        Add(b && Has(item, "Axe_") && !Has(item, "Great_Axe_"), Int);
        Add(b && Has(item, "Hammer_"), StrDex);
        Add(b && Has(item, "Staff_"), Dex);
        Add(b && Has(item, "Dagger_"), DexInt);
        return found;
    }

    /// <summary>
    /// Null while there is no PlayerStats instance; otherwise slot 3 of the paper doll list, which
    /// must be long enough to have one.
    /// </summary>
    string? MainHandItem => PlayerStats.Instance?.paperdolllist[3];

    /// <summary>Hands the experience gathered since the last hand-over to the main-hand weapon's families.</summary>
    public void legacyexpsystem()
    {
        var s = thischaractersheet;
        if (s == null) return;
        // Comes before the early return, so the label follows a weapon change even when there is
        // no experience to hand over.
        legacycurrentexptolevelfunction();
        if (oldCoin >= s.ExpGlobal) return;
        int gained = s.ExpGlobal - oldCoin;
        exptexttimer = 1;
        exptotalamount = gained;
        foreach (var f in FamiliesOf(MainHandItem, "Boss_", warlock, runelord, assasin))
        {
            // Every matched family gets the full amount, not a share. One hand-over can bring
            // several gains: 2000 experience against a requirement of 1000 leaves 1128 with a
            // requirement of 1160, then 96 with 1346, where the loop stops.
            f.Experience(s) += gained;
            while (f.Experience(s) > f.Requirement(s) - expreductionmodifier) FamilyGain(s, f);
        }
        // The pool and its hand-over mark go back to zero together; a mark left above an emptied
        // pool would hold back later experience until the pool passed it.
        oldCoin = 0;
        s.ExpGlobal = 0;
        SaveManager.Saveint(SaveKeys.CoinAmount.For(savefile), s.blackcoin);
        LegacyexpBar();
    }

    /// <summary>
    /// Sets the label from the last matching family, the same choice LegacyexpBar makes. A boss
    /// blade clears it; no item or no match leaves the previous label standing.
    /// </summary>
    void legacycurrentexptolevelfunction()
    {
        string? item = MainHandItem;
        if (item == null) return;
        var found = FamiliesOf(item, "Boss", warlock, runelord, assasin);
        if (Has(item, "Boss") && Has(item, "Blade_")) currentlevelexptype = "";
        else if (found.Count > 0) currentlevelexptype = found[^1].Label;
    }

    void FamilyGain(CharacterSheet s, WeaponFamily f)
    {
        leveluptexttimer = 1;
        // Replaces the whole text, so it must come before the gain lines here and the loss lines
        // statReduction appends. When one hand-over gives several gains, the last one's lines
        // remain.
        UiText.SetText(ExpText, "Level Up");
        UiText.SetColor(ExpText, Colors.HalfGold);
        // Uses the old requirement, the one the caller's loop tested, so it must run before the
        // requirement is raised below.
        f.Experience(s) -= f.Requirement(s) - expreductionmodifier;
        f.Level(s) += f.Gain;
        // Only a new record raises levelCon and the character level, by one whatever the gain.
        // Reductions leave the record alone, so winning back lost levels does not count twice:
        // with a record of 12, rising from 10 to 12 adds nothing, and 14 does.
        if (f.Level(s) > f.Highest(s))
        {
            f.Highest(s) = f.Level(s);
            s.levelCon++;
            s.level++;
        }
        f.Requirement(s) = (int)MathF.Round(expIncrease * f.Requirement(s));
        foreach (var line in f.GainLines) UiText.SetText(ExpText, UiText.GetText(ExpText) + line);
        LevelUpFunction();
    }

    /// <summary>A row of the reduction table: which weapon names it covers, the families whose level leaves the
    /// list, and where the reduction looks, each with the key it reduces by.</summary>
    sealed record ReductionRow(Func<Controls, string, bool> Covers, Func<Controls, string, WeaponFamily[]> Removed,
        Func<Controls, string, (WeaponFamily Family, string Key)[]> Search);

    /// <summary>
    /// Pairs each family with its own key, the usual case in which the family compared is also the
    /// one that pays.
    /// </summary>
    static (WeaponFamily, string)[] Keys(params WeaponFamily[] order) => order.Select(f => (f, f.Key)).ToArray();

    /// <summary>
    /// The order inside Search breaks ties, as the first family at the lowest level pays. A family
    /// listed in Removed must stay out of Search, or it could pay for its own gain when another
    /// family has the same level. Weapon words here have no trailing underscore, unlike those in
    /// FamiliesOf.
    /// </summary>
    static readonly ReductionRow[] ReductionRows =
    [
        new((c, n) => Has(n, "Boss") && Has(n, "Great_Sword"), (c, n) => [Spi], (c, n) => Keys(Dex, Str, Int, StrSpi, StrDex, DexSpi, DexInt, StrDexInt)),
        new((c, n) => Has(n, "Boss") && Has(n, "Sword") && !Has(n, "Great_Sword"), (c, n) => [StrInt],
            (c, n) => Keys(Dex, Str, Int, Spi, StrDex, StrSpi, DexSpi, DexInt, StrDexInt)),
        new((c, n) => Has(n, "Boss") && Has(n, "Great_Axe"), (c, n) => [Str], (c, n) => Keys(Dex, Spi, Int, StrSpi, StrDex, DexSpi, DexInt, StrDexInt)),
        new((c, n) => Has(n, "Boss") && Has(n, "Axe") && !Has(n, "Great_Axe"), (c, n) => [Int],
            (c, n) => Keys(Dex, StrDex, Str, Spi, StrInt, StrSpi, DexSpi, DexInt, StrDexInt)),
        new((c, n) => Has(n, "Boss") && Has(n, "Staff"), (c, n) => [Dex], (c, n) => Keys(Int, StrDex, Str, Spi, StrInt, StrSpi, DexSpi, DexInt, StrDexInt)),
        new((c, n) => Has(n, "Boss") && Has(n, "Hammer"), (c, n) => [StrDex], (c, n) => Keys(Int, Dex, Str, Spi, StrInt, StrSpi, DexSpi, DexInt, StrDexInt)),
        new((c, n) => Has(n, "Boss") && Has(n, "Dagger"), (c, n) => [DexInt], (c, n) => Keys(Int, Dex, Str, Spi, StrInt, StrSpi, DexSpi, StrDex, StrDexInt)),
        new((c, n) => !Has(n, "Boss") && (Has(n, "Sword") || Has(n, "Spear")) && !c.warlock, (c, n) => [StrDex],
            (c, n) => Keys(Dex, Str, Int, Spi, StrInt, StrSpi, DexSpi, DexInt, StrDexInt)),
        new((c, n) => !Has(n, "Boss") && (Has(n, "Sword") || Has(n, "Spear")) && c.warlock, (c, n) => [StrDexInt],
            (c, n) => Keys(Dex, Str, Int, Spi, StrInt, StrSpi, DexSpi, DexInt, StrDex)),
        new((c, n) => !Has(n, "Boss") && Has(n, "Axe") && !c.runelord, (c, n) => [Str],
            (c, n) => Keys(Dex, StrDex, Int, Spi, StrInt, StrSpi, DexSpi, DexInt, StrDexInt)),
        // a rune lord's axe looks at the StrInt level but takes from Str
        new((c, n) => !Has(n, "Boss") && Has(n, "Axe") && c.runelord, (c, n) => [Str],
            (c, n) => [(Dex, Dex.Key), (StrDex, StrDex.Key), (Int, Int.Key), (Spi, Spi.Key), (StrInt, Str.Key), (StrSpi, StrSpi.Key),
                (DexSpi, DexSpi.Key), (DexInt, DexInt.Key), (StrDexInt, StrDexInt.Key)]),
        new((c, n) => !Has(n, "Boss") && (Has(n, "Dagger") || Has(n, "Blade")), DaggerRemovals,
            (c, n) => Keys(Str, StrDex, Int, Spi, StrInt, StrSpi, DexSpi, Has(n, "Dagger") && c.assasin ? Dex : DexInt, StrDexInt)),
        new((c, n) => !Has(n, "Boss") && Has(n, "Staff") && !Has(n, "Staff_01"), (c, n) => [Int],
            (c, n) => Keys(Str, StrDex, Dex, Spi, StrInt, StrSpi, DexSpi, DexInt, StrDexInt)),
        new((c, n) => !Has(n, "Boss") && (Has(n, "Hammer") || Has(n, "Staff_01")), (c, n) => [Spi],
            (c, n) => Keys(Str, StrDex, Dex, Int, StrInt, StrSpi, DexSpi, DexInt, StrDexInt)),
    ];

    /// <summary>
    /// One row covers daggers and blades, but a dagger trains DexInt for an assasin and Dex
    /// otherwise, while a blade trains Dex either way, so the removed family is worked out from the
    /// name and the flag.
    /// </summary>
    static WeaponFamily[] DaggerRemovals(Controls c, string n)
    {
        var removed = new List<WeaponFamily>();
        if (Has(n, "Dagger") && !c.assasin) removed.Add(Dex);
        if (Has(n, "Dagger") && c.assasin) removed.Add(DexInt);
        if (Has(n, "Blade")) removed.Add(Dex);
        return removed.ToArray();
    }

    /// <summary>After a family gain: the aura, then the weakest other family pays, then the HUD and the stats.</summary>
    public void LevelUpFunction()
    {
        cachnetworkplayercommand?.auraeneabledfunction();
        var s = thischaractersheet;
        if (s != null)
        {
            var levels = new List<int>();
            // Families at zero or below are left out, so one with nothing to lose is never picked
            // as the weakest.
            foreach (var f in FamilyOrder) if (f.Level(s) > 0) levels.Add(f.Level(s));
            string name = tempWeaponName ?? "";
            foreach (var row in ReductionRows)
            {
                if (!row.Covers(this, name)) continue;
                // Removes one entry by value, so another family at the same level keeps its own.
                // For a plain axe with Str 6, Dex 4 and Int 4, the list 6, 4, 4 becomes 4, 4; the
                // least is 4, Dex comes first in Search and drops to 2.
                foreach (var own in row.Removed(this, name)) levels.Remove(own.Level(s));
                if (levels.Count == 0) continue;
                int least = levels.Min();
                foreach (var (family, key) in row.Search(this, name))
                    if (family.Level(s) == least)
                    {
                        statReduction(key);
                        break;
                    }
            }
        }
        // Runs after the reduction so that the refresh and the stats work from the final levels.
        cointext_difficulty();
        PlayerStats.Instance?.paperdollstatmanagement();
    }

    /// <summary>Takes levels from the family with this key; its requirement and experience shrink with them.</summary>
    public void statReduction(string key)
    {
        var s = thischaractersheet;
        var f = FamilyOrder.FirstOrDefault(x => x.Key == key);
        // An unknown key, a missing sheet or a family without levels leaves everything unchanged.
        if (s == null || f == null || f.Level(s) <= 0) return;
        f.Level(s) -= f.Loss;
        // Undoes one growth step, up to rounding: 1160 goes back to 1000.
        f.Requirement(s) = (int)MathF.Round(f.Requirement(s) / expIncrease);
        f.Experience(s) = (int)MathF.Round(f.Experience(s) / expIncrease);
        // The fixed 128 does not shrink with the rest, so scaled experience can pass the new
        // threshold. With a requirement of 1160 and 1032 experience, the division gives 1000 and
        // 890, above 872, so it is cut to 871 and the loss does not set up an immediate gain.
        if (f.Experience(s) > f.Requirement(s) - expreductionmodifier) f.Experience(s) = f.Requirement(s) - expreductionmodifier - 1;
        foreach (var line in f.LossLines) UiText.SetText(ExpText, UiText.GetText(ExpText) + line);
    }

    /// <summary>The bar of the main-hand weapon's family.</summary>
    public void LegacyexpBar()
    {
        // Empties the bar first, so each early return below leaves it empty instead of showing the
        // previous weapon's progress.
        SetBar(0);
        var s = thischaractersheet;
        string? item = MainHandItem;
        if (s == null || item == null) return;
        if (Has(item, "Boss") && Has(item, "Blade_")) return;
        var found = FamiliesOf(item, "Boss", warlock, runelord, assasin);
        if (found.Count == 0) return;
        var f = found[^1];
        // The cast keeps the fraction that integer division would drop. The bar fills towards the
        // gain threshold, not the full requirement: 436 experience against 1000 gives 436 / 872,
        // half a bar.
        float ratio = (float)f.Experience(s) / (f.Requirement(s) - expreductionmodifier);
        if (ratio > 0) SetBar(ratio);
    }

    public void invasionreducelevel() { }

    IEnumerator ExpTextBar() { yield return null; }
}
