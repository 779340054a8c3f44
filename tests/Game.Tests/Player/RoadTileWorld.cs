using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Player;

/// <summary>The prebaked overworld loaded for a Ghost of level 1, and the road tiles whose top wall has a doorway.</summary>
static class RoadTileWorld
{
    public static Controls Load(HeadlessGame game, string slot, string? soul = null)
    {
        game.CreateSaveManager();
        SaveManager.SaveString("save", slot);
        SaveManager.SaveString("racenewgameretain" + slot, "Ghost");
        SaveManager.Saveint("statlevelnewgameretain" + slot, 1);
        SaveManager.Saveint("prebaketouse" + slot, 150);
        if (soul != null) SaveManager.SaveString("deathsoulsnewgameretain" + slot, soul);
        Loader.useprebaked = true;
        MainNetwork.ishost = true;
        Scenes.Load(Loader.OverworldScene);
        var c = (Controls?)null;
        game.StepUntil(() => (c = Entity.Find("player")?.GetComponent<Controls>()) is { screenhasloaded: true }, 3000, "the overworld");
        game.Tick(30);
        return c!;
    }

    /// <summary>The nearest path tile with a doorway in its top wall (the tile above it has one in its bottom wall).</summary>
    public static Entity NearestTileWithTopDoorway(Vector3 near) =>
        World.FindComponents<NetworkOverworldSyncVariables>().Select(s => s.Entity)
            .Where(e => (e.Name.Contains("_vertical(Clone)", StringComparison.Ordinal) || e.Name.Contains("_4_way(Clone)", StringComparison.Ordinal))
                        && !e.Name.Contains("entrance", StringComparison.Ordinal) && e.ActiveInHierarchy && e.Transform.Find("walls") != null)
            .OrderBy(e => Vector3.Distance(e.Transform.Position, near)).First();
}
