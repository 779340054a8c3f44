/*
 * Grows the overworld from the tiles already placed. On the host, while the generator has not set
 * levelcreated, Frame calls truelevelcreator(false) as long as this tile has no successor, or
 * truelevelcreator(true) when a dungeon branch has reached it and not gone on.
 * bonfirespawntodungeonstart waits for this tile's turn, then repeats the dungeon search until
 * more than six dungeons are counted and closes the phase through levelcreated.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// The per-frame growth driver and the bonfire's dungeon path.
public partial class OverworldSpawnerOrganizer
{
    protected override void Frame()
    {
        if (Loader.useprebaked) { Enabled = false; return; }
        if (SaveManager.Loadint(SaveKeys.FullyLoaded.For(savefile)) == 1) Enabled = false;
        var loader = Entity.Find("Loader")?.GetComponent<Loader>();
        // A bonfire with a negative biome gives way to a plain tile at the same position once the
        // loader is done.
        if (loader != null && loader.loaderhascompletlyloadedforenemyspawners && localbondfirebiome < 0
            && TileName.Contains("bonfire", StringComparison.Ordinal))
        {
            Templates.Instantiate("overworld/notpathed/Overworld_tile_01", TileRoot.Transform.Position, Quaternion.Identity);
            Destroy(TileRoot);
            return;
        }
        var gen = Overworld_Random_Generator.Instance;
        if (gen == null || gen.levelcreated || !MainNetwork.ishost) return;
        var single = Instance;
        if (single == null) return;
        if (!levelspawned && !gen.filloutspawn && single.bonfireamount <= 6)
        {
            truelevelcreator(false);
            return;
        }
        if (leadtodungeon && !leadtodungeonspawned && localbondfirebiome >= 1) truelevelcreator(true);
    }

    public IEnumerator bonfirespawntodungeonstart()
    {
        while (Instance is { } s && s.bonfireamount <= 6)
        {
            yield return Wait.Seconds(0.01f);
            yield return null;
        }
        // Turns follow the dungeon count: a tile numbered 3 starts once two dungeons are counted.
        while (DungeonSpawner.Instance == null || localbondfirebiome != DungeonSpawner.Instance.dungeonamount + 1)
        {
            if (DungeonSpawner.Instance is { dungeonamount: > 6 }) break;
            yield return null;
        }
        while (true)
        {
            var gen = Overworld_Random_Generator.Instance;
            if (DungeonSpawner.Instance is { dungeonamount: > 6 })
            {
                if (gen != null) gen.levelcreated = true;
                yield break;
            }
            if (leadtodungeon || leadtodungeonspawned || gen is { filloutspawn: true }) yield return null;
            else
            {
                truelevelcreator(true);
                yield return null;
                yield return null;
            }
        }
    }
}
