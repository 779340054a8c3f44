/*
 * Holds coroutines that poll the generator's phase flags once a frame and then do one job: record
 * this tile's biome in the baked data, save the singleton's starting biome, or destroy the tile's
 * Box. Created starts saveafterstartingbiome for a new save and reads the stored value back on a
 * later load.
 */
using System.Collections;
using Engine;

namespace Game;

// Biome records for the pre-built world file, the starting biome and the removal of the placement box.
public partial class OverworldSpawnerOrganizer
{
    public IEnumerator levelbiomesaving()
    {
        while (Overworld_Random_Generator.Instance is not { levelcreated: true }) yield return null;
        // These entrance tiles leave no biome record.
        if (TileName.Contains("Overworld_tile_entrance_left", StringComparison.Ordinal)
            || TileName.Contains("Overworld_tile_entrance_corner_new", StringComparison.Ordinal)) yield break;
        // The key is built from the organizer's position, so a reader has to ask with the same
        // position.
        if (Globals.instance.IsAlive() && Globals.instance!.actiavestartmenusauto)
            SaveManager.savebakedint(WorldKeys.BakedTileBiomeKey(Transform.Position), localbondfirebiome);
    }

    public IEnumerator saveafterstartingbiome()
    {
        while (Overworld_Random_Generator.Instance is not { levelcreated: true }) yield return null;
        if (Instance != null) SaveManager.Saveint(SaveKeys.StartingBiome.For(SaveManager.LoadString(SaveKeys.Save)), Instance.startingbiome);
    }

    /// <summary>Removes the tile's placement box once every generation phase is over (nothing starts it in play).</summary>
    public IEnumerator DestroyBox()
    {
        // A save already marked fully loaded skips the waits. Otherwise the flags are awaited one
        // after another, and one that is already set costs no frame.
        if (SaveManager.Loadint(SaveKeys.FullyLoaded.For(savefile)) != 1)
        {
            while (Overworld_Random_Generator.Instance is not { levelcreated: true }) yield return null;
            while (Overworld_Random_Generator.Instance is not { solidsspawn: true }) yield return null;
            while (Overworld_Random_Generator.Instance is not { filloutspawn: true }) yield return null;
            while (Overworld_Random_Generator.Instance is not { fillfill: true }) yield return null;
            while (Overworld_Random_Generator.Instance is not { loaderloaded: true }) yield return null;
            while (!CornerFills.cornerfills) yield return null;
            while (Instance is not { transitionsspawned: true }) yield return null;
            yield return Wait.Seconds(1f);
        }
        if (TileRoot.Transform.Find("Box") is { } box) Destroy(box.Entity);
    }
}
