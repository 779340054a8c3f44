using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The playground of the world's loot objects, standing for the sewers: a statue whose dungeon boss has fallen
/// (with the final statue beside it), a weapon anvil of a fixed tier, a reward rune and three torches of three areas.
/// </summary>
[ContentModule]
public static class StatuePlaygroundScene
{
    public const string Name = "playground_statues";
    public static readonly Vector3 StatueAt = new(-64, 24, 0), FinalStatueAt = new(-110, 24, 0), AnvilAt = new(40, 30, 0),
        RuneAt = new(100, 40, 0), FirstTorch = new(-150, -50, 0);
    public static readonly ImmutableArray<string> TorchAreas = ["02_Dungeon", "04_Dungeon", "Sewers"];
    public const int AnvilTier = 6;

    public static void Register() => Scenes.Register(Name, _ =>
    {
        Templates.Instantiate(ItemTemplates.ListsPath, Vector3.Zero, Quaternion.Identity);
        OwnSave();
        string slot = Globals.savefilenonalloc;
        SaveManager.Saveint(SaveKeys.DungeonCleared.For(2, slot), 1);
        SaveManager.Saveint(SaveKeys.BiomeScaleFactor.For(2, slot), 5);

        var sewers = new Entity("Sewers_playground");
        sewers.AddComponent<SubScene>().debugcurrentscene = "Sewers";
        Templates.Instantiate(WorldLootTemplates.StatuePath(2), StatueAt, Quaternion.Identity, sewers.Transform);
        Templates.Instantiate(WorldLootTemplates.FinalStatuePath, FinalStatueAt, Quaternion.Identity, sewers.Transform);

        var dungeon = new Entity("02_Dungeon_playground");
        dungeon.AddComponent<SubScene>().debugcurrentscene = "02_Dungeon";
        dungeon.AddComponent<NetworkOverworldSyncVariables>().localbiome = 2;
        var anvil = Templates.Instantiate(WorldLootTemplates.AnvilPath, AnvilAt, Quaternion.Identity, dungeon.Transform)!.GetComponent<WeaponDebugChestDrop>()!;
        anvil.debuganvil = true;
        anvil.itemtype = AnvilTier;
        var rune = Templates.Instantiate(WorldLootTemplates.RunePath(0), RuneAt, Quaternion.Identity, dungeon.Transform)!;
        rune.GetComponent<RewardRune>()!.roottransform = dungeon.Transform;

        for (int i = 0; i < TorchAreas.Length; i++)
        {
            var room = new Entity(TorchAreas[i] + "_torch_room");
            room.AddComponent<SubScene>().debugcurrentscene = TorchAreas[i];
            Templates.Instantiate(WorldLootTemplates.TorchPath, FirstTorch + new Vector3(i * 24, 0, 0), Quaternion.Identity, room.Transform);
        }
        new Entity("StatuePlaygroundArrival").AddComponent<Arrival>();
        Scenes.LoadAdditive(PlaygroundScene.Name);
    });

    /// <summary>The playground keeps what it writes in a save of its own, never in a player's.</summary>
    static void OwnSave()
    {
        if (SaveManager.file != null) return;
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "statue-playground-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".save");
        SaveManager.file = KeyValueFile.Open(path);
    }

    /// <summary>The character counts as arrived, in the sewers, once it stands there.</summary>
    public sealed class Arrival : Component
    {
        protected override void Frame()
        {
            if (Entity.Find("player")?.GetComponent<Controls>() is not { } c) return;
            c.hosthasloaded = true;
            if (c.GetComponent<SubScene>() is { } area) area.debugcurrentscene = "Sewers";
            Enabled = false;
        }
    }
}
