using System.Collections.Immutable;
namespace Game;

/// <summary>
/// The starting character of each race: its main-hand weapon, the shield all but Shade carry, and
/// the keys a new slot is written with, in the order the character restore expects them.
/// </summary>
public static class RaceStartingKit
{
    public const string ItemLevelTrailer = "1" + "?\nitemlevel</color>";
    public const string ShieldStats = "#Shield_01_ico#armor+2";
    public const string ShieldDisplay =
        "<color=#BFBFBF>Old Shield</color>\n<color=#FFD28F>+2 <color=#FFFFFF>Armor</color></color>|\n<color=#ffffff00>\nitemlevel\n?";

    public static readonly ImmutableArray<string> Races = ["Ghost", "Demon", "Skeleton", "Alien", "Shade"];

    /// <summary>Main-hand stats string and display string (without its item-level trailer).</summary>
    public static (string Stats, string Display) Weapon(string race) => race switch
    {
        "Alien" => ("#Hammer_starter_01_ico#damage+2", Display("Old Hammer", 2, "*Spi")),
        "Skeleton" => ("#Axe_starter_01_ico#damage+2", Display("Old Axe", 2, "*Str")),
        "Demon" => ("#Dagger_starter_01_ico#damage+2", Display("Old Dagger", 2, "*Dex")),
        "Ghost" => ("#Staff_starter_02_ico#damage+2", Display("Old Staff", 2, "*Int")),
        "Shade" => ("#Blade_starter_01_ico#damage+3", Display("Old Blade", 3, "*Dex*Spi")),
        _ => throw new ArgumentException("unknown race '" + race + "'", nameof(race)),
    };

    public static bool HasShield(string race) => race != "Shade";

    static string Display(string name, int damage, string mark) =>
        "<color=#BFBFBF>" + name + "</color>\n<color=#FFD28F>+" + damage.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + " <color=#FFFFFF>Damage</color></color>\n<color=#FFD28F>" + mark + "</color>|\n<color=#ffffff00>\nitemlevel\n?";

    static readonly SlotKey[] ExpreqKeys =
    [
        SaveKeys.DexExpreq, SaveKeys.StrExpreq, SaveKeys.StrDexExpreq, SaveKeys.StrIntExpreq,
        SaveKeys.StrSpiExpreq, SaveKeys.DexSpiExpreq, SaveKeys.DexIntExpreq,
        SaveKeys.StrDexIntExpreq, SaveKeys.IntExpreq, SaveKeys.SpiExpreq,
    ];

    const int MainHandSlot = 3, OffHandSlot = 5;

    /// <summary>The key of a paper-doll slot's display string in the character save: after all 20 paper-doll and
    /// 8 bag item strings, so the restore puts the name and level on the slot that holds the item.</summary>
    static string DisplayKey(int slot, string suffix) =>
        PlayerStats.ItemSaveKey(PlayerStats.PaperdollSlots + PlayerStats.BagSlots + slot, suffix);

    /// <summary>Writes a new character of the race into the slot with the given suffix.</summary>
    public static void Write(string race, string suffix)
    {
        var (stats, display) = Weapon(race);
        SaveManager.SaveString(SaveKeys.Race.For(suffix), race);
        SaveManager.SaveString(SaveKeys.Level.For(suffix), "Castle Ruins");
        SaveManager.SaveString(PlayerStats.ItemSaveKey(MainHandSlot, suffix), stats);
        SaveManager.SaveString(DisplayKey(MainHandSlot, suffix), display + ItemLevelTrailer);
        if (HasShield(race))
        {
            SaveManager.SaveString(PlayerStats.ItemSaveKey(OffHandSlot, suffix), ShieldStats);
            SaveManager.SaveString(DisplayKey(OffHandSlot, suffix), ShieldDisplay + ItemLevelTrailer);
        }
        SaveManager.Saveint(SaveKeys.StatLevel.For(suffix), 1);
        Loader.KeepDifficulty(10, suffix);
        SaveManager.SaveString(SaveKeys.DeathSouls.For(suffix), "soulless");
        SaveManager.Saveint(SaveKeys.DeathSoulsAmount.For(suffix), 0);
        foreach (var k in ExpreqKeys) SaveManager.Saveint(k.For(suffix), 200);
        SaveManager.SaveString(SaveKeys.GameType.For(suffix), "hardcore");
    }
}
