using Engine;

namespace Game;

/// <summary>Hands the overworld generator its template pools from the catalogue folders.</summary>
public static class OverworldContentPools
{
    public static void Fill(Overworld_Random_Generator g)
    {
        g.overworldpathed = OverworldTiles.Pool(OverworldTiles.Pathed);
        g.castlepathed = OverworldTiles.Pool(OverworldTiles.CastlePathed);
        // only entrance tiles: the whole pool goes into the draw, so a bonfire here would end the biome early
        g.castleentrancepathed = OverworldTiles.Pool(OverworldTiles.CastleEntrancePathed);
        g.notpathed = OverworldTiles.Pool(OverworldTiles.NotPathed);
        g.castlenotpathed = OverworldTiles.Pool(OverworldTiles.CastleNotPathed);
        g.solids = OverworldTiles.Pool(OverworldTiles.Solids);
        g.castlesolids = OverworldTiles.Pool(OverworldTiles.CastleSolids);
        g.sizebetweenbonfires = 4;
    }
}
