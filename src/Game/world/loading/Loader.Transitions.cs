/*
 * Rebuilds the directional solids and biome-border pieces of a pre-built world from its saved
 * records. The routine asynctransistions waits for this load's world file and, on a joined client,
 * for a nonzero OverworldVersion, then has loadallfillsfirst place the solids. Once the main load
 * is done it fills the organizer's biome materials and hands the records to PlaceTransition in a
 * single frame. That order matters: AdaptToFills compares a new piece with the solids in
 * DebugAllFillBounds, and SuffixMaterial reads the materials just set.
 */
using System.Collections.Immutable;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

// The fills that close the world's edges and the biome-border transitions, each placed in one frame.
public partial class Loader
{
    public const int TileLayer = 8, SolidLayer = 19;

    /// <summary>Places every directional solid of the pre-built world at once.</summary>
    public void loadallfillsfirst()
    {
        savedfillstouse = SaveManager.LoadBakedWorld();
        var fills = AndroidPreloadLevels.Instance?.directionalsolids ?? new List<Entity>();
        var byName = new Dictionary<string, Entity>(StringComparer.Ordinal);
        // The first living template with a given name wins, since TryAdd ignores later duplicates.
        // Without a catalogue the list is empty, so the records below are skipped and the method
        // still ends by raising fillloaded.
        foreach (var f in fills) if (f.IsAlive()) byName.TryAdd(f.Name, f);
        foreach (string key in savedfillstouse)
        {
            if (!byName.TryGetValue(WorldKeys.TemplateNameOf(key), out var template)) continue;
            var fill = Instantiate(template, SaveManager.LoadBakedVector3(key), Transform.Rotation);
            // A fill without a box stays out of AllFillBounds but still enters DebugAllFillBounds,
            // so the two lists can differ in length and must not be matched by index.
            if (fill.GetComponent<BoxCollider2D>() is { } box) AllFillBounds.Add(TileGeometry.BoundsOf(box));
            DebugAllFillBounds.Add(fill);
        }
        fillloaded = true;
    }

    public IEnumerator asynctransistions()
    {
        yield return null;
        // The pass reads this load's world: it waits for this load's opening, never an earlier load's file.
        while (!worldfileopened || !SaveManager.instance.IsAlive() || !SaveManager.instance!.prebakedfileisloaded) yield return null;
        while (!IsHost && !NetworkGlobals.Instance.IsAlive()) yield return null;
        while (!IsHost && NetworkGlobals.Instance!.OverworldVersion == 0) yield return null;
        loadallfillsfirst();
        while (!fillloaded) yield return null;
        while (!loadhasfullyloaded2v) yield return null;

        var c = AndroidPreloadLevels.Instance;
        if (c.IsAlive())
        {
            // The numbers cross here: biome3 takes Tile_06 and biome6 takes Tile_03. A record with
            // "_03" reads biome6 in SuffixMaterial and so ends with Tile_03; changing one side
            // alone would swap floors 3 and 6.
            OverworldSpawnerOrganizer.biome1 = c!.Tile_01;
            OverworldSpawnerOrganizer.biome2 = c.Tile_02;
            OverworldSpawnerOrganizer.biome3 = c.Tile_06;
            OverworldSpawnerOrganizer.biome4 = c.Tile_04;
            OverworldSpawnerOrganizer.biome5 = c.Tile_05;
            OverworldSpawnerOrganizer.biome6 = c.Tile_03;
            OverworldSpawnerOrganizer.biome7 = c.Tile_07;
            OverworldSpawnerOrganizer.biomefill8 = c.Tile_08;
        }
        foreach (string key in SaveManager.bakedsavedtransitions()) PlaceTransition(key);
        yield return null;
    }

    /// <summary>The floor material that a transition record's suffix picks; 3 and 6 cross twice and end as their own.</summary>
    internal static Material? SuffixMaterial(string suffix) => suffix switch
    {
        "_01" => OverworldSpawnerOrganizer.biome1,
        "_02" => OverworldSpawnerOrganizer.biome2,
        "_03" => OverworldSpawnerOrganizer.biome6,
        "_04" => OverworldSpawnerOrganizer.biome4,
        "_05" => OverworldSpawnerOrganizer.biome5,
        "_06" => OverworldSpawnerOrganizer.biome3,
        "_07" => OverworldSpawnerOrganizer.biome7,
        _ => null,
    };

    static readonly ImmutableArray<string> Suffixes = ["_01", "_02", "_03", "_04", "_05", "_06", "_07"];

    /// <summary>One transition record: the piece, its floor, material, scale, collider, proxy and fill adaptation.</summary>
    internal Entity? PlaceTransition(string key)
    {
        var f = key.Split('#');
        var pieces = AndroidPreloadLevels.Instance?.transitiontiles;
        // Fields 0 and 3 are not read, yet the count must reach 9 because the biome sits at index
        // 8.
        if (f.Length < 9 || pieces == null || pieces.Count < 2
            || !int.TryParse(f[8], NumberStyles.Integer, CultureInfo.InvariantCulture, out int biome))
        {
            Log.Warning("Skipping the transition record \"" + key + "\": it is not a complete record.");
            return null;
        }
        string piece = f[1].Replace("(Clone)", "", StringComparison.Ordinal);
        bool corner = piece.Contains("_corner", StringComparison.Ordinal);
        var template = corner ? pieces[0] : pieces[1];
        if (!template.IsAlive()) return null;

        var t = Instantiate(template);
        t.Transform.Position = stringToVec(f[2]);
        var floor = t.Transform.Find("floor");
        if (floor != null)
        {
            floor.LocalPosition = stringToVec(f[5]);
            floor.LocalRotation = Angles.FromEuler(stringToVec(f[4]));
        }
        var sync = t.GetComponent<NetworkOverworldSyncVariables>();
        // Set before the piece's first frame, where a nonzero biome survives unless the world file
        // holds one for that position.
        if (sync != null) sync.localbiome = biome;

        var floorChild = floor != null && floor.ChildCount > 0 ? floor.GetChild(0).Entity : null;
        // There is no break, so if the name holds several suffixes the last match in the list
        // wins. A missing renderer or unset material leaves the floor as the template made it.
        foreach (string suffix in Suffixes)
            if (f[7].Contains(suffix, StringComparison.Ordinal) && floorChild?.GetComponent<Renderer>() is { } r && SuffixMaterial(suffix) is { } m)
                r.SharedMaterial = m;

        if (f[1].Contains("Overworld_tile_entrance_corner_new", StringComparison.Ordinal))
        {
            var scale = stringToVec(f[6]);
            t.Transform.LocalScale = scale;
            if (sync != null) sync.localscaleofcornertransitions = new Vector2(scale.X, scale.Y);
        }
        t.Layer = TileLayer;
        TileGeometry.FitRootCollider(t);
        // Peers place these pieces from their own world file, so no transform has to be
        // synchronized.
        foreach (var synchronizer in t.GetComponentsInChildren<CustomNetworkTransform>(includeInactive: true)) Destroy(synchronizer);
        PlaceProxy(t);
        if (floorChild != null) AdaptToFills(t, floorChild, corner, sync);
        return t;
    }

    void AdaptToFills(Entity transition, Entity floorChild, bool corner, NetworkOverworldSyncVariables? sync)
    {
        var renderer = floorChild.GetComponent<Renderer>();
        // The loop does not stop at the first hit. Its changes are fixed values rather than
        // increments, so a second overlapping fill leaves a straight piece as the first did.
        foreach (var fill in DebugAllFillBounds)
        {
            if (!fill.IsAlive() || fill.GetComponent<BoxCollider2D>() is not { } fillBox) continue;
            var fillArea = TileGeometry.BoundsOf(fillBox);
            fillArea.Size += new Vector3(0, 0, 1);
            transition.Transform.Find("floor")?.Entity.SetActive(true);
            floorChild.SetActive(true);
            var box = floorChild.GetComponent<BoxCollider2D>() ?? TileGeometry.AddFittedBox(floorChild);
            box.Enabled = true;
            if (fill.Name.Contains("filled_fill", StringComparison.Ordinal) && renderer != null) renderer.SortingOrder = 32767;
            var area = TileGeometry.BoundsOf(box);
            // Shrinking the floor to 80 percent keeps a fill that merely touches its rim from
            // counting as an overlap: a floor 500 wide is tested as 400.
            area.Size *= 0.8f;
            if (corner && renderer != null) renderer.SortingLayerName = "Transitions";
            if (!TileGeometry.Intersects(fillArea, area)) continue;
            if (corner)
            {
                if (floorChild.Transform.ChildCount > 0) Destroy(floorChild.Transform.GetChild(0).Entity);
            }
            else
            {
                // Mirroring sends local x to -x, and the shift of 438 brings the piece back over
                // its place: x = 0 lands at 438 and x = 438 at 0.
                floorChild.Transform.LocalScale = new Vector3(-1, 1, 1);
                floorChild.Transform.LocalPosition = new Vector3(438, 0, 0);
                if (renderer != null)
                {
                    renderer.SharedMaterial = AndroidPreloadLevels.Instance?.Tile_08;
                    renderer.SortingLayerName = "FillTransitions";
                }
                floorChild.Layer = SolidLayer;
                if (sync != null) sync.isfilltransition = true;
            }
        }
        if (floorChild.Transform.ChildCount > 0)
        {
            var deco = floorChild.Transform.GetChild(0).Entity;
            // A corner that met a fill has already had this child destroyed above, and it may
            // still be listed.
            if (deco.IsDestroyed) return;
            var material = renderer?.SharedMaterial;
            if (deco.GetComponent<Renderer>() is { } d) d.SharedMaterial = material;
            // A straight piece that met a fill now wears Tile_08, the same material as biomefill8,
            // so its decoration goes.
            if (material != null && material == OverworldSpawnerOrganizer.biomefill8) Destroy(deco);
        }
    }
}
