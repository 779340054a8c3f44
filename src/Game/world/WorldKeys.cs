using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The text keys of the world's records, built in one place so that every writer and reader agrees.
/// Every number goes through <see cref="Fmt"/>, so the keys read the same on every machine and culture.
/// </summary>
public static class WorldKeys
{
    /// <summary>Joins the three numbers of a tile biome key, so (16, 160, 0) and (1616, 0, 0) differ.</summary>
    public const char BiomeSeparator = '_';
    /// <summary>The suffix of tile biome keys in a pre-built world file.</summary>
    public const string BakedSuffix = "1";
    public const string WorldSave = "#worldsave";
    /// <summary>Text that every transition record key contains.</summary>
    public const string TransitionTag = "angle";

    /// <summary>
    /// The tile biome key: x, y and z of the organizer object in the general float form, joined by
    /// <see cref="BiomeSeparator"/>, then "biome", then the suffix ("1" in a pre-built world file, the slot
    /// suffix in a save). (16, -32, 0) in a world file gives "16_-32_0biome1".
    /// </summary>
    public static string TileBiomeKey(Vector3 organizerPosition, string suffix) => SaveKeys.TileBiome.For(BiomePlace(organizerPosition), suffix);

    static string BiomePlace(Vector3 p) => Fmt.Float(p.X) + BiomeSeparator + Fmt.Float(p.Y) + BiomeSeparator + Fmt.Float(p.Z);

    /// <summary>The tile biome key of a pre-built world file.</summary>
    public static string BakedTileBiomeKey(Vector3 organizerPosition) => SaveKeys.BakedTileBiome.For(BiomePlace(organizerPosition));

    /// <summary>Where a tile's organizer stands: the tile root lowered by 16, so root and organizer give one key.</summary>
    public static Vector3 OrganizerPositionOf(Vector3 tileRootPosition) => tileRootPosition - new Vector3(0f, 16f, 0f);

    /// <summary>
    /// A tile record key: the root's name, "#worldsave", the slot suffix, the area name and the position text,
    /// run together ("Overworld_tile_01(Clone)#worldsavesave1Overworld_Random(96.0, -1280.5, 0.0)").
    /// The value stored under it is the root position.
    /// </summary>
    public static string TileRecordKey(string rootName, string slotSuffix, string area, Vector3 rootPosition) =>
        SaveKeys.TileRecord.For(rootName, area, Fmt.Vector(rootPosition), slotSuffix);

    /// <summary>The template name of a tile record key: its first '#' field without "(Clone)".</summary>
    public static string TemplateNameOf(string recordKey)
    {
        int hash = recordKey.IndexOf('#', StringComparison.Ordinal);
        string first = hash < 0 ? recordKey : recordKey[..hash];
        return first.Replace("(Clone)", "", StringComparison.Ordinal);
    }

    /// <summary>
    /// A transition record key, nine '#' fields: 0 "transitionangle", 1 the piece's name, 2 its world position,
    /// 3 the area, 4 the floor child's local Euler angles, 5 the floor child's local position, 6 the piece's
    /// local scale, 7 the floor material's name (its "_01" … "_07" picks the material), 8 the biome number.
    /// </summary>
    public static string TransitionRecordKey(string pieceName, Vector3 position, string area, Vector3 floorEuler,
        Vector3 floorLocalPosition, Vector3 localScale, string floorMaterialName, int biome) =>
        "transition" + TransitionTag + "#" + pieceName + "#" + Fmt.Vector(position) + "#" + area + "#" + Fmt.Vector(floorEuler)
        + "#" + Fmt.Vector(floorLocalPosition) + "#" + Fmt.Vector(localScale) + "#" + floorMaterialName + "#"
        + biome.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
