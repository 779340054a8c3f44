/*
 * Settles a tile's biome on its first frame and paints the tile to match. FirstFrame takes
 * StoredWorldBranch when the world comes from a pre-built file or a loaded save, and GrowthBranch
 * when it is being grown. While growing, tiles share state through Instance: one tile picks a
 * biome from the pool, a later one takes it out and leaves it in bonfirebiome, and the bonfire
 * tile reads it from there, so their first frames must run in that order. Both branches store
 * levels and biomes through SaveManager.
 */
using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

// The first-frame step: the tile's biome, its painting, the next bonfire's biome and the dungeon-path lists.
public partial class OverworldSpawnerOrganizer
{
    static readonly ImmutableArray<string> PaintedLayers = [ "floor", "walls", "Roof", "Details", "forground" ];

    /// <summary>
    /// The two negative biomes borrow the materials of 4 and 6. Any other number outside 1 to 7, 0
    /// included, gives null, which makes Paint leave the tile as it is.
    /// </summary>
    public static Material? MaterialOf(int biome) => biome switch
    {
        1 => biome1, 2 => biome2, 3 => biome3, 4 => biome4, 5 => biome5, 6 => biome6, 7 => biome7,
        -1 => biome4, -2 => biome6,
        _ => null,
    };

    /// <summary>Whether a world is being grown rather than read from a pre-built file.</summary>
    static bool Growing => !Loader.useprebaked && Globals.instance.IsAlive() && Globals.instance!.actiavestartmenusauto;

    public List<Entity>? DungeonPath(int biome) => biome switch
    {
        1 => dungeonpath1, 2 => dungeonpath2, 3 => dungeonpath3, 4 => dungeonpath4, 5 => dungeonpath5, 6 => dungeonpath6, 7 => dungeonpath7,
        _ => null,
    };

    /// <summary>Paints the tile's drawable layers with biome K's material; sewer bonfire tiles keep walls and roof where asked.</summary>
    public void Paint(int biome, bool storedWorld)
    {
        var material = MaterialOf(biome);
        if (material == null) return;
        bool sewerBonfire = TileName.Contains("Overworld_bonfire_sewers", StringComparison.Ordinal);
        // Biomes 1 and 5 spare the walls and roof in either kind of world, while -1 and -2 do so
        // only in a stored one.
        bool skip = sewerBonfire && (biome is 1 or 5 || (storedWorld && biome is -1 or -2));
        var root = TileRoot.Transform;
        foreach (string layer in PaintedLayers)
        {
            if (skip && layer is "walls" or "Roof") continue;
            var t = root.Find(layer);
            if (t == null) continue;
            // Only direct children of a layer are painted; a renderer on the layer itself or
            // deeper down keeps its material.
            foreach (var child in t.Children)
                if (child.Entity.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = material;
        }
    }

    void SetLocalBiome(int biome)
    {
        if (TileRoot.GetComponent<NetworkOverworldSyncVariables>() is { } sync) sync.localbiome = biome;
    }

    void ForEachDoor(Action<Overworld_Random_Generator> act)
    {
        foreach (var (_, gen) in Doors()) act(gen);
    }

    protected override void FirstFrame()
    {
        var single = Instance;
        string key = WorldKeys.BakedTileBiomeKey(Transform.Position);
        // A bake's output file does not hold this tile yet; the biome handed on by the placement stays.
        if (!Growing) localbondfirebiome = SaveManager.Loadfrombakedint(key);
        string slot = SaveManager.LoadString(SaveKeys.Save);
        // The flag lets this run once per slot. SaveScaleFactors writes over the stored levels, so
        // repeating it on a later load would undo what RaiseBiomeLevel has added.
        if (Loader.useprebaked && SaveManager.Loadint(SaveKeys.FirstPreload.For(slot)) == 0 && single != null)
        {
            single.SaveScaleFactors();
            SaveManager.Saveint(SaveKeys.FirstPreload.For(slot), 1);
        }
        // Once the pool is empty, the first tile to get here with a biome other than 0 is
        // remembered; after that the value is no longer 0 and later tiles leave it alone.
        if (single != null && single.Availablebiomes.Count == 0 && single.islastbiometospawn == 0) single.islastbiometospawn = localbondfirebiome;

        string saveKey = WorldKeys.TileBiomeKey(Transform.Position, savefile);
        string loadedKey = SaveKeys.AreaLoaded.For(Area, slot);
        // Outside a pre-built world both keys are needed: the tile's own biome and the area's
        // loaded flag at 1. A biome saved in an area that never finished loading therefore still
        // leads to growth.
        bool stored = Loader.useprebaked || (SaveManager.Exist(saveKey) && SaveManager.Exist(loadedKey) && SaveManager.Loadint(loadedKey) == 1);
        if (stored) StoredWorldBranch(key, saveKey, single);
        else GrowthBranch(single);
        StartRoutine(distancetoplayer());
    }

    /// <summary>
    /// Restores the biome from the pre-built file or the save. House tiles are fixed at 5 and leave
    /// early, before any painting or saving.
    /// </summary>
    void StoredWorldBranch(string fileKey, string saveKey, OverworldSpawnerOrganizer? single)
    {
        if (TileName.Contains("Overworld_house", StringComparison.Ordinal))
        {
            localbondfirebiome = 5;
            SetLocalBiome(5);
            if (MainNetwork.ishost) SaveManager.LoadAllDroppedItems();
            return;
        }
        int v = Loader.useprebaked ? SaveManager.Loadfrombakedint(fileKey) : SaveManager.Loadint(saveKey);
        // A stored 0 or a number outside -2 to 7 is ignored, so the tile keeps the biome it
        // already had and is not painted.
        if (v is >= -2 and <= 7 and not 0)
        {
            localbondfirebiome = v;
            if (TileName.Contains("fill", StringComparison.Ordinal)) return;
            Paint(v, storedWorld: true);
        }
        if (!MainNetwork.ishost) return;
        SetLocalBiome(localbondfirebiome);
        // The tile standing at the world's origin, within a tiny rounding tolerance, decides the
        // starting biome.
        if (Vector3.DistanceSquared(TileRoot.Transform.Position, Vector3.Zero) < 1e-10f && single != null)
        {
            single.startingbiome = localbondfirebiome;
            SaveManager.Saveint(SaveKeys.StartingBiome.For(savefile), localbondfirebiome);
        }
        StartRoutine(levelbiomesaving());
    }

    void GrowthBranch(OverworldSpawnerOrganizer? single)
    {
        if (single == null) return;
        if (debuglevelamount == 2 && !leadtodungeon && single.Availablebiomes.Count > 0)
        {
            // The pick stays in the pool here; it is removed only when a tile with
            // debuglevelamount 1 hands it out.
            selectedbiome = single.Availablebiomes[Rng.Range(0, single.Availablebiomes.Count)];
            if (selectedbiome is 1 or 3) ForEachDoor(g => g.localentreansrespawn = true);
            // Runs after the line above so that false wins: with three biomes left and biome 3
            // picked, the doors are set to true and then back to false.
            if (!single.spawnbiome7middle && single.Availablebiomes.Count == 3) ForEachDoor(g => g.localentreansrespawn = false);
        }
        if (debuglevelamount == 1 && !leadtodungeon && single.Availablebiomes.Count > 0)
        {
            // Biome 7 is not drawn from the pool but slipped in when exactly three biomes remain.
            // The pool still holds three afterwards, so the once-only flag is what stops 7 from
            // being handed out again.
            if (!single.spawnbiome7middleonlyonce && single.Availablebiomes.Count == 3)
                single.spawnbiome7middleonlyonce = single.spawnbiome7middle = true;
            if (single.spawnbiome7middle)
            {
                single.bonfirebiome = 7;
                single.spawnbiome7middle = false;
                ForEachDoor(g => g.localentreansrespawn = false);
            }
            else
            {
                single.bonfirebiome = selectedbiome;
                single.Availablebiomes.Remove(selectedbiome);
                single.difficultyscaling++;
            }
            localbondfirebiome = single.bonfirebiome;
            // Remembered so that GiveBackHandedOutBiome can return it if this tile is removed.
            handedoutbiome = single.bonfirebiome;
        }
        if (TileName.Contains("bonfire", StringComparison.Ordinal))
        {
            // This is the value the last handing-out tile left on the shared organizer, whatever
            // biome this tile was given when placed.
            localbondfirebiome = single.bonfirebiome;
            if (single.DungeonPath(localbondfirebiome) is { } list)
            {
                list.Add(TileRoot);
                Paint(localbondfirebiome, storedWorld: false);
            }
            if (localbondfirebiome > 0)
            {
                single.bonfireamount++;
                StartRoutine(bonfirespawntodungeonstart());
            }
        }
        else
        {
            if (TileName.Contains("fill", StringComparison.Ordinal))
            {
                // Fill tiles only save their biome; they are not painted and join no dungeon path.
                StartRoutine(levelbiomesaving());
                return;
            }
            // Biomes 0 and 1 map to 0, for which DungeonPath has no list, so such a tile is
            // painted but not listed.
            int list = localbondfirebiome switch { 2 => 2, 3 => 3, 4 => 4, 5 => 5, 6 => 6, 7 => 7, -1 => 4, -2 => 4, _ => 0 };
            if (single.DungeonPath(list) is { } l) l.Add(TileRoot);
            Paint(localbondfirebiome, storedWorld: false);
        }
        StartRoutine(levelbiomesaving());
        MaterialSwapInDungeons();
        single.biom1scalefactor = single.biom2scalefactor = single.biom3scalefactor = single.biom4scalefactor =
            single.biom5scalefactor = single.biom6scalefactor = single.biom7scalefactor = 1;
        single.SaveScaleFactors();
    }

    /// <summary>The biome this tile handed to the bonfire after it; 0 when it handed none.</summary>
    public int handedoutbiome;

    /// <summary>
    /// A tile removed before its bonfire stands gives its biome back, so the tile grown in its place hands out the
    /// same one and the seven bonfires still carry the biomes 1 to 7 once each.
    /// </summary>
    public void GiveBackHandedOutBiome()
    {
        var single = Instance;
        if (single == null || handedoutbiome == 0) return;
        // Biome 7 goes back by raising its flag, because the once-only check would not raise it
        // again. The others return to the pool unless already there, and clearing the field makes
        // a second call do nothing.
        if (handedoutbiome == 7) single.spawnbiome7middle = true;
        else if (!single.Availablebiomes.Contains(handedoutbiome)) single.Availablebiomes.Add(handedoutbiome);
        handedoutbiome = 0;
    }

    void MaterialSwapInDungeons()
    {
        var swap = Area switch { "03_Dungeon" => tiledlevel3, "04_Dungeon" => tiledlevel4, "05_Dungeon" => tiledlevel5, "06_Dungeon" => tiledlevel6, _ => null };
        if (swap == null) return;
        foreach (var child in TileRoot.Transform.Children)
        {
            if (child.ChildCount == 0) continue;
            // Looks only at the first child of each part, and accepts the material under its plain
            // name or with the suffix an instanced copy carries.
            if (child.GetChild(0).Entity.GetComponent<MeshRenderer>() is { } r && r.SharedMaterial?.Name is "dungeon_01 (Instance)" or "dungeon_01")
                r.SharedMaterial = swap;
        }
    }

    /// <summary>A biome's level rises by one: the monsters, bosses, characters and loot made there from now on are a
    /// level higher (the random spawners once they reload their levels, <c>RandomEnemySpawner.refreshscaling</c>).</summary>
    public static void RaiseBiomeLevel(int biome, string slot)
    {
        string key = SaveKeys.BiomeScaleFactor.For(biome, slot);
        SaveManager.Saveint(key, SaveManager.Loadint(key) + 1);
    }

    /// <summary>Saves the seven scale factors plus the slot's new-game-plus count.</summary>
    public void SaveScaleFactors()
    {
        int plus = SaveManager.Loadint(SaveKeys.NewGamePlus.For(SaveManager.LoadString(SaveKeys.Save)));
        int[] f = { biom1scalefactor, biom2scalefactor, biom3scalefactor, biom4scalefactor, biom5scalefactor, biom6scalefactor, biom7scalefactor };
        // The new-game-plus count is added to every factor: a factor of 1 with a count of 2 is
        // stored as 3. Stored levels are replaced, not raised.
        for (int n = 1; n <= 7; n++) SaveManager.Saveint(SaveKeys.BiomeScaleFactor.For(n, savefile), f[n - 1] + plus);
    }
}
