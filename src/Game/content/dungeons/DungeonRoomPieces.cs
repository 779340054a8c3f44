using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// What a dungeon room carries for the way to its boss: the way back out of the entrance room, the black key of
/// the key room, and the hole in the chain's last room that drops the player into the dungeon's own boss room.
/// </summary>
public static class DungeonRoomPieces
{
    public const string ExitName = "dungeon_exit", HoleName = "hole", KeySpotName = "BlackKeySpawner";
    public const string HoleSprite = "Sprites/Objects/dungeon_hole", ExitSprite = "Sprites/Objects/dungeon_exit";

    /// <summary>Adds the pieces of room <paramref name="name"/> under its "Entity" (the room root stands at its top-left corner).</summary>
    public static void Furnish(string name, Entity entity, float w, float h)
    {
        if (name.EndsWith("_entrance", StringComparison.Ordinal))
            // left of the bottom doorway, so a room grown below still has its passage
            Exit(entity, ExitName, new Vector3(64f, -h + 40f, 0f), "Overworld_Random");
        if (name.EndsWith("_blackkey", StringComparison.Ordinal))
        {
            var spot = Child(entity, KeySpotName, new Vector3(w / 2f, -h / 2f, 0f));
            spot.AddComponent<BlackKeySpawner>().blackkey = Templates.Get(WorldLootTemplates.BlackKeyPath);
        }
        if (name == "01_dungeon_bossroom")
            // the middle of the room is clear of every doorway, whichever side the boss door ends up on
            Hole(entity, new Vector3(w / 2f, -h / 2f, 0f));
    }

    /// <summary>A hole with a solid box: the local player who runs into it falls.</summary>
    public static Entity Hole(Entity parent, Vector3 local)
    {
        var hole = Child(parent, HoleName, local);
        var r = hole.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite(HoleSprite);
        r.SortingLayerName = "Floor";
        r.SortingOrder = 10;
        hole.AddComponent<BoxCollider2D>().Size = new Vector2(24f, 12f);
        hole.AddComponent<FallingDowntoNewLocation>();
        return hole;
    }

    /// <summary>An area door: a trigger on the floor by a wall, with its stairs on a child (the door hides its own sprite).</summary>
    public static Entity Exit(Entity parent, string name, Vector3 local, string target)
    {
        var door = Child(parent, name, local);
        var box = door.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(28f, 16f);
        door.AddComponent<LevelLoading>().levelname = target;
        var stairs = Child(door, "sprite", Vector3.Zero).AddComponent<SpriteRenderer>();
        stairs.Sprite = Assets.LoadSprite(ExitSprite);
        stairs.SortingLayerName = "Floor";
        stairs.SortingOrder = 10;
        return door;
    }

    static Entity Child(Entity parent, string name, Vector3 local)
    {
        var e = new Entity(name);
        e.Transform.SetParent(parent.Transform, worldPositionStays: false);
        e.Transform.LocalPosition = local;
        return e;
    }
}
