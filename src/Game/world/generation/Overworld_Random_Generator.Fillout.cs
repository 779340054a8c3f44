/*
 * Closes a door that the path phase left open. spawningfilloutlevel draws a template from the pool
 * for the tile's biome and the current phase, runs the special-tile methods and two overrides, and
 * passes the result to TryFill, which tests the space and places the copy through PlaceAligned and
 * HandOn. Doors with plain and with fillin facings both come through here.
 */
using System.Numerics;
using Engine;

namespace Game;

// The fill-out: one attempt to close this door with an open tile, a solid or the fill-fill tile.
public partial class Overworld_Random_Generator
{
    public const string FillFillTemplate = "overworld/FillFill/Overworld_filled_fill";

    static string[] BackFacings(string facing) => facing switch
    {
        "right" or "fillinright" => new[] { "left", "fillinleft" },
        "left" or "fillinleft" => new[] { "right", "fillinright" },
        "up" or "fillinup" => new[] { "down", "fillindown" },
        _ => new[] { "up", "fillinup" },
    };

    public void spawningfilloutlevel()
    {
        var single = Instance;
        var org = Organizer;
        if (single == null || org == null) return;
        int b = org.localbondfirebiome;
        // Biomes 1 and 3 take castle tiles; solidsspawn switches either kind from open tiles to
        // solids.
        levelnotpathed = b is 1 or 3 ? (single.solidsspawn ? single.castlesolids : single.castlenotpathed)
            : (single.solidsspawn ? single.solids : single.notpathed);
        levelspawner = DrawFitting(levelnotpathed, BackFacings(doorfaceing));
        bool plain = doorfaceing is "right" or "left" or "up" or "down";
        if (!single.solidsspawn && plain)
        {
            merchentnpcfunction();
            Landmarkfunction();
            questnpcfunction();
            Overworld_npc_statue_01_system();
            overworld_tile_01_house_system();
            overworld_boss_sewers_spawn_system();
            // Later assignments win: the negative-biome tile replaces the draw, and usefillfill
            // below replaces both.
            if (b < 0) levelspawner = Templates.Get(NegativeBiomeTile);
        }
        if (usefillfill) levelspawner = Templates.Get(FillFillTemplate);
        if (levelspawner != null) TryFill(org, levelspawner);
        // Runs whether or not TryFill placed a tile; a down door leaves levelcreated as it was.
        if (doorfaceing is not ("down" or "fillindown"))
        {
            single.levelcreated = true;
            org.levelspawned = true;
        }
    }

    /// <summary>A uniform draw among the pool's tiles that have a door back to this one. A draw of a tile without one
    /// would place nothing, and the path tiles get only two attempts a door: both failing left the door open onto
    /// nothing, where a player walked out of the world.</summary>
    static Entity? DrawFitting(List<Entity> pool, string[] backs)
    {
        var fitting = pool.Where(t => DoorFacing(t, backs) != null).ToList();
        // With no fitting tile the whole pool is drawn from, and TryFill then refuses the tile
        // unless an override has replaced it.
        if (fitting.Count == 0) fitting = pool;
        return fitting.Count > 0 ? fitting[Rng.Range(0, fitting.Count)] : null;
    }

    void TryFill(OverworldSpawnerOrganizer org, Entity template)
    {
        var current = FloorBounds(TileRoot);
        var tmpl = FloorBounds(template);
        if (current == null || tmpl == null) return;
        var T = tmpl.Value;
        initialposition = InitialPositionFor(doorfaceing, current.Value, T);
        var dir = Dir(doorfaceing);
        var offset = doorfaceing is "right" or "fillinright" or "left" or "fillinleft" ? new Vector2(dir.X, 0) : new Vector2(0, 5f * dir.Y);
        var origin = new Vector2(initialposition.X, initialposition.Y) + offset;
        // The box is 20 smaller than the floor, so touching neighbours do not block it: a 100 by
        // 100 floor is tested as 80 by 80, at distance 0.
        if (Hits(origin, new Vector2(T.Size.X - 20f, T.Size.Y - 20f), dir, 0f, FillMask)) return;
        var backs = BackFacings(doorfaceing);
        // Checked before the flags are set, so a refused template does not mark the tile as
        // spawned.
        if (DoorFacing(template, backs) == null) return;
        var single = Instance!;
        var tOrg = OverworldSpawnerOrganizer.Of(template);
        // Written on the template ahead of the copy, so the copy starts out with these values.
        if (tOrg != null)
        {
            if (single.solidsspawn) tOrg.solidspawn = true;
            tOrg.leadtodungeon = leadtodungeonlocal;
            if (leadtodungeonlocal) tOrg.levelsizetodungeonstransfer = org.levelsizetodungeonstransfer - 1;
        }
        org.levelspawned = true;
        if (leadtodungeonlocal) org.leadtodungeonspawned = true;
        var copy = PlaceAligned(template, doorfaceing, backs);
        HandOn(org, copy);
        merchentnpclevelchecker();
        questnpclevelchecker();
        landmarklevelchecker();
        Overworld_boss_sewers_checker();
        overworld_tile_01_house_checker();
        Overworld_npc_statue_01_checker();
    }
}
