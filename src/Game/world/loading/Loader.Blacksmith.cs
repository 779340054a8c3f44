using Engine;

namespace Game;

/// <summary>
/// The pre-built worlds were made before the castle had its forge: none holds the blacksmith's tile. While one is
/// laid, the first plain tile of biome 1 in its records (a crossing if there is one) is laid as the blacksmith's
/// tile instead, the same tile on every peer and at every load, so a player meets the blacksmith there too.
/// </summary>
public partial class Loader
{
    public const string BlacksmithTilePath = "overworld/specialtiles/" + NpcPlacements.BlacksmithTile;
    static readonly string[] NotPlain = ["fill", "house", "bonfire", "sewer", "dungeon", "entrance", "landmark", "npc", "statue", "filled"];

    /// <summary>The record whose tile becomes the blacksmith's; null when the world has a blacksmith already.</summary>
    public static string? BlacksmithRecord(IReadOnlyList<string> records)
    {
        string? first = null, crossing = null;
        foreach (string key in records)
        {
            string name = WorldKeys.TemplateNameOf(key);
            if (name == NpcPlacements.BlacksmithTile) return null;
            if (NotPlain.Any(w => name.Contains(w, StringComparison.Ordinal))) continue;
            var at = SaveManager.LoadBakedVector3(key);
            if (SaveManager.Loadfrombakedint(WorldKeys.BakedTileBiomeKey(WorldKeys.OrganizerPositionOf(at))) != 1) continue;
            first ??= key;
            if (crossing == null && name.Contains("4_way", StringComparison.Ordinal)) crossing = key;
        }
        return crossing ?? first;
    }
}
