using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The playground with chests and crates around the character: a row of fixed chests of several tiers above,
/// crates to the left, a store chest to the right, all on a tile of biome 3.
/// </summary>
[ContentModule]
public static class ChestPlaygroundScene
{
    public const string Name = "playground_chests";
    public static readonly ImmutableArray<int> ChestTiers = [2, 5, 8, 10];
    public static readonly Vector3 FirstChest = new(-48, 40, 0), Crate = new(-44, -6, 0), Store = new(44, -6, 0);

    public static void Register() => Scenes.Register(Name, _ =>
    {
        Templates.Instantiate(ItemTemplates.ListsPath, Vector3.Zero, Quaternion.Identity);
        var tile = new Entity("Overworld_tile_chests");
        tile.AddComponent<NetworkOverworldSyncVariables>().localbiome = 3;
        for (int i = 0; i < ChestTiers.Length; i++)
        {
            var chest = Place(TreasureTemplates.ChestPath, FirstChest + new Vector3(i * 32, 0, 0), tile.Transform);
            chest.fixedchestrarity = true;
            chest.itemtype = ChestTiers[i];
        }
        Place(TreasureTemplates.CratePath, Crate, tile.Transform);
        Place(TreasureTemplates.CratePath, Crate + new Vector3(0, -30, 0), tile.Transform);
        var store = new Entity("01_dungeon_store_playground");
        store.AddComponent<NetworkOverworldSyncVariables>().localbiome = 1;
        Place(TreasureTemplates.ChestPath, Store, store.Transform);
        new Entity("ChestPlaygroundArrival").AddComponent<Arrival>();
        Scenes.LoadAdditive(PlaygroundScene.Name);
    });

    static Treasure Place(string path, Vector3 at, Transform root)
    {
        var copy = Templates.Instantiate(path, at, Quaternion.Identity, root)!;
        var t = copy.GetComponent<Treasure>()!;
        t.thisposition = at;
        return t;
    }

    /// <summary>The playground has no world to load: its character counts as arrived once it stands there.</summary>
    public sealed class Arrival : Component
    {
        protected override void Frame()
        {
            if (Entity.Find("player")?.GetComponent<Controls>() is not { } c) return;
            c.hosthasloaded = true;
            Enabled = false;
        }
    }
}
