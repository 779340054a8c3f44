using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// What the tiles and rooms carry for the characters of the quests and bonfires: the bonfire story manager with its
/// event points on every bonfire tile and on the sewer boss tile, the apprentice's spawner on the quest tiles and in
/// the dungeon's quest room (with the dungeon's coin merchant), the monster quest giver's spawner in the dungeon's
/// character room, the blacksmith's spawner at the castle forge, and the chest merchant beside the merchant's chest.
/// </summary>
public static class NpcPlacements
{
    public const string BlacksmithTile = "Overworld_castle_blacksmith";

    /// <summary>Event points round a tile's middle, in index order: wife, quest monster, human from a dungeon, human
    /// from the surface, coin character, horse, house merchant, and one more for the thieves.</summary>
    public static readonly ImmutableArray<Vector2> EventPoints =
    [
        new(64, 16), new(-72, -24), new(72, -48), new(-64, 44), new(40, 72), new(-96, 72), new(96, -88), new(-40, -88),
    ];

    static Entity Child(Entity parent, string name, Vector3 local)
    {
        var e = new Entity(name);
        e.Transform.SetParent(parent.Transform, worldPositionStays: false);
        e.Transform.LocalPosition = local;
        return e;
    }

    static Entity? EntityChild(Entity root) => root.Transform.Children.FirstOrDefault(c => c.Entity.Name == "Entity")?.Entity;

    const string QuestTile = "npc_quest", ChestTile = "npc_chest", QuestRoom = "01_dungeon_quest_npc", GiverRoom = "01_dungeon_npc";

    static bool IsQuestTile(string name) => name.Contains(QuestTile, StringComparison.Ordinal);
    static bool IsChestTile(string name) => name.Contains(ChestTile, StringComparison.Ordinal);

    /// <summary>Whether the tile's character (the apprentice, the chest merchant) stands at the tile's crossing. Both
    /// are elites above the biome's level who turn on the player at a blow.</summary>
    public static bool StandsAtCrossing(string name) => IsQuestTile(name) || IsChestTile(name);

    /// <summary>Whether a dungeon room is its character's alone: the apprentice's, the quest giver's and the store.</summary>
    public static bool QuietRoom(string name) =>
        name is QuestRoom or GiverRoom || name.EndsWith("_store", StringComparison.Ordinal);

    /// <summary>An overworld tile's characters, by the tile's name.</summary>
    public static void FurnishTile(Entity root, string name, float size, bool bonfire)
    {
        float half = size / 2f;
        var entity = EntityChild(root) ?? root;
        if (bonfire || name == "Overworld_boss_sewers")
        {
            root.AddComponent<BonfireEventManager>();
            var points = Child(root, "EventBoxes", Vector3.Zero);
            for (int i = 0; i < EventPoints.Length; i++)
                Child(points, "EventBox" + i, new Vector3(half + EventPoints[i].X, -half + EventPoints[i].Y, 0)).AddComponent<EventBoxesReference>();
        }
        if (IsQuestTile(name))
            Child(root, "QuestNpcSpawner", new Vector3(half + 40f, -half - 10f, 0f)).AddComponent<QuestNpcSpawner>();
        if (IsChestTile(name))
            // the merchant stands beside the chest that the tile's chest spawner places, so the chest is in his reach
            Child(entity, "wispyspawner", new Vector3(half + 28f, -half - 44f, 0f)).AddComponent<wispyspawner>();
        if (name == BlacksmithTile)
            Child(entity, "BlackSmithSpawner", new Vector3(half + 40f, -half + 30f, 0f)).AddComponent<BlackSmithSpawner>();
    }

    /// <summary>A dungeon room's characters, by the room's name.</summary>
    public static void FurnishRoom(Entity entity, string name, float w, float h)
    {
        if (name == QuestRoom)
        {
            Child(entity.Transform.Root.Entity, "QuestNpcSpawner", new Vector3(w / 2f, -h / 2f - 10f, 0f)).AddComponent<QuestNpcSpawner>();
            // the dungeon's coin merchant keeps to this quiet room: a room's lock counts every character inside, so
            // in a room with a fight he would hold its doors shut after its monsters died. He stands in the corner
            // the crate, the rubble and the lanes from the doorways leave free.
            Child(entity, "wispyspawner", new Vector3(3f * w / 4f, -h + 56f, 0f)).AddComponent<wispyspawner>();
        }
        if (name == GiverRoom)
        {
            var spawner = Child(entity, "MonsterQuestNpcSpawner", new Vector3(w / 2f, -h / 2f, 0f));
            spawner.AddComponent<MonsterQuestNpcSpawner>();
        }
    }
}
