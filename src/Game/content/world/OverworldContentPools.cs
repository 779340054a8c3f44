using Engine;

namespace Game;

/// <summary>Hands the overworld generator its template pools from the catalogue folders.</summary>
public static class OverworldContentPools
{
    public static void Fill(Overworld_Random_Generator g)
    {
        g.overworldpathed = OverworldTiles.Pool(OverworldTiles.Pathed);
        g.castlepathed = OverworldTiles.Pool(OverworldTiles.CastlePathed);
        // next to a castle entrance the path still needs the castle's bonfire, dungeon and sewer tiles
        g.castleentrancepathed = OverworldTiles.Pool(OverworldTiles.CastleEntrancePathed)
            .Concat(g.castlepathed.Where(t => t.Name.Contains("bonfire", StringComparison.Ordinal) || t.Name.Contains("dungeon", StringComparison.Ordinal)
                                              || t.Name.Contains("sewer", StringComparison.Ordinal))).ToList();
        g.notpathed = OverworldTiles.Pool(OverworldTiles.NotPathed);
        g.castlenotpathed = OverworldTiles.Pool(OverworldTiles.CastleNotPathed);
        g.solids = OverworldTiles.Pool(OverworldTiles.Solids);
        g.castlesolids = OverworldTiles.Pool(OverworldTiles.CastleSolids);
        g.sizebetweenbonfires = 4;
    }
}
