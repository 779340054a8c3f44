using Engine;

namespace Game;

/// <summary>What the loot objects of the world share: the area they stand in and the level of their loot.</summary>
public static class WorldLoot
{
    /// <summary>The area of an object's root (the root gets its area component on first ask).</summary>
    public static string AreaOf(Transform t)
    {
        var root = t.Root.Entity;
        return (root.GetComponent<SubScene>() ?? root.AddComponent<SubScene>()).currentscene();
    }

    /// <summary>
    /// Loot level of a place: the saved scale of its biome or dungeon plus the bonus; in the dark world its own
    /// scale plus the bonus; null where neither applies.
    /// </summary>
    public static int? Level(string area, int biome, int bonus)
    {
        int? level = null;
        for (int n = 1; n <= 7; n++)
            if (biome == n || area == "0" + n + "_Dungeon")
                level = SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(n, Globals.savefilenonalloc)) + bonus;
        if (area.Contains("Darkworld", StringComparison.Ordinal)) level = RandomEnemySpawner.biome10scalingfactor + bonus;
        return level;
    }
}
