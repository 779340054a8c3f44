using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Gathers the records of one pre-built world and writes them as a key-value file: tile records (the root
/// position under <see cref="WorldKeys.TileRecordKey"/>), tile biome records (an int under
/// <see cref="WorldKeys.BakedTileBiomeKey"/>) and transition records (the biome, an int, under
/// <see cref="WorldKeys.TransitionRecordKey"/>). Each group is written in ordinal key order, so the same
/// world always gives the same bytes whatever order its tiles were met in.
/// </summary>
public sealed class PrebakedWorldWriter
{
    /// <summary>The slot suffix written into the tile records of a baked world; readers ignore it.</summary>
    public const string BakeSlot = "save1";
    public const string Area = "Overworld_Random";

    readonly SortedDictionary<string, Vector3> _tiles = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, int> _biomes = new(StringComparer.Ordinal);
    readonly SortedDictionary<string, int> _transitions = new(StringComparer.Ordinal);

    public int TileCount => _tiles.Count;
    public int BiomeCount => _biomes.Count;
    public int TransitionCount => _transitions.Count;

    public void AddTile(string rootName, Vector3 rootPosition) =>
        _tiles[WorldKeys.TileRecordKey(rootName, BakeSlot, Area, rootPosition)] = rootPosition;

    public void AddBiome(Vector3 organizerPosition, int biome) =>
        _biomes[WorldKeys.BakedTileBiomeKey(organizerPosition)] = biome;

    public void AddTransition(string pieceName, Vector3 position, Vector3 floorEuler, Vector3 floorLocalPosition,
        Vector3 localScale, string floorMaterialName, int biome) =>
        _transitions[WorldKeys.TransitionRecordKey(pieceName, position, Area, floorEuler, floorLocalPosition, localScale,
            floorMaterialName, biome)] = biome;

    /// <summary>Fills a store with the records, replacing what it held.</summary>
    public void CopyInto(KeyValueFile store)
    {
        store.DeleteAll();
        foreach (var (k, v) in _tiles) store.SetVector3(k, v);
        foreach (var (k, v) in _biomes) store.SetInt(k, v);
        foreach (var (k, v) in _transitions) store.SetInt(k, v);
    }

    /// <summary>The file's bytes, as <see cref="Write"/> stores them.</summary>
    public byte[] ToBytes()
    {
        var store = KeyValueFile.Open(Path.Combine(Path.GetTempPath(), "emberdeep-bake-" + Guid.NewGuid().ToString("N") + ".bytes"));
        CopyInto(store);
        return store.ToBytes();
    }

    /// <summary>Writes the file atomically; false (logged) when it cannot.</summary>
    public bool Write(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The pre-built world '" + path + "' cannot be written: " + e.Message);
            return false;
        }
        var store = KeyValueFile.Open(path);
        CopyInto(store);
        return store.Write();
    }
}
