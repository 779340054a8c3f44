using System.Collections.Immutable;
using Engine;

namespace Game;

/// <summary>
/// The pre-built worlds were made before the castle had its forge and the merchant his house: none holds those
/// tiles. While one is laid, the first plain tile of biome 1 in its records (a crossing if there is one) is laid as
/// the blacksmith's tile instead, and the first other plain tile of biome 5 as the merchant's house, the same tiles on
/// every peer and at every load, so a player meets the blacksmith and the merchant there too.
/// </summary>
public partial class Loader
{
    public const string BlacksmithTilePath = "overworld/specialtiles/" + NpcPlacements.BlacksmithTile;
    static readonly ImmutableArray<string> NotPlain = ["fill", "house", "bonfire", "sewer", "dungeon", "entrance", "landmark", "npc", "statue", "filled"];

    /// <summary>The record whose tile becomes the blacksmith's; null when the world has a blacksmith already.</summary>
    public static string? BlacksmithRecord(IReadOnlyList<string> records) =>
        records.Any(k => WorldKeys.TemplateNameOf(k) == NpcPlacements.BlacksmithTile) ? null : FirstPlainRecord(records, 1, null);

    public const string HouseTile = "Overworld_house_npc", BoughtHouseTile = "Overworld_house";
    public const string HouseTilePath = "overworld/specialtiles/" + HouseTile;

    /// <summary>The record whose tile becomes the merchant's house, the first plain one of biome 5 other than the
    /// forge's; null when the world has a house already or no such tile. The pre-built worlds were made before the
    /// house had its tile, as they were before the forge.</summary>
    public static string? HouseRecord(IReadOnlyList<string> records, string? forge) =>
        records.Any(k => WorldKeys.TemplateNameOf(k) is HouseTile or BoughtHouseTile) ? null : FirstPlainRecord(records, 5, forge);

    /// <summary>The first record of a plain tile of the biome (a crossing if there is one), skipping <paramref name="taken"/>.</summary>
    static string? FirstPlainRecord(IReadOnlyList<string> records, int biome, string? taken)
    {
        string? first = null, crossing = null;
        foreach (string key in records)
        {
            if (key == taken) continue;
            string name = WorldKeys.TemplateNameOf(key);
            if (NotPlain.Any(w => name.Contains(w, StringComparison.Ordinal))) continue;
            var at = SaveManager.LoadBakedVector3(key);
            if (SaveManager.Loadfrombakedint(WorldKeys.BakedTileBiomeKey(WorldKeys.OrganizerPositionOf(at))) != biome) continue;
            first ??= key;
            if (crossing == null && name.Contains("4_way", StringComparison.Ordinal)) crossing = key;
        }
        return crossing ?? first;
    }
}
