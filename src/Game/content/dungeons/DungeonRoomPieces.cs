using System.Numerics;
using Engine;
using static Game.TileArt;

namespace Game;

/// <summary>
/// What a dungeon room carries for the way to its boss: the way back out of the entrance room, the black key of
/// the key room, and the hole in the chain's last room that drops the player into the dungeon's own boss room;
/// and its fixtures: stairs across the hall, a pair of stair teleporters in the big room, and the rune room's
/// gated alcove with its rune stone, the guards' spawner beside it.
/// </summary>
public static class DungeonRoomPieces
{
    public const string ExitName = "dungeon_exit", HoleName = "hole", KeySpotName = "BlackKeySpawner";
    public const string HoleSprite = "Sprites/Objects/dungeon_hole", ExitSprite = "Sprites/Objects/dungeon_exit";
    public const string StairsName = "stairs", StairsSprite = "Sprites/Objects/dungeon_stairs";
    public const string TeleporterSprite = "Sprites/Objects/dungeon_stairs_small";
    public const string TeleportersName = "TeleporterPair", GateName = "dungeon_gate", RuneSpotName = "RewardRunePlacer";
    public const string ButtonName = "button", BossButtonName = "bossbutton", ButtonSprite = "Sprites/Objects/button";
    public const string BlockName = "push_block", BlockSprite = "Sprites/Objects/push_block";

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
        {
            // the middle of the room is clear of every doorway, whichever side the boss door ends up on
            Hole(entity, new Vector3(w / 2f, -h / 2f, 0f));
            // the hidden button round the hole: who goes down gives up the used black key on the way
            FloorButton(entity, BossButtonName, new Vector3(w / 2f, -h / 2f, 0f), new Vector2(64f, 48f), boss: true);
        }
        if (name.EndsWith("_treasure", StringComparison.Ordinal))
            // two buttons either side of the chest: they go down under a foot and stay down, and open nothing
            foreach (float x in new[] { w / 2f - 64f, w / 2f + 64f }) FloorButton(entity, ButtonName, new Vector3(x, -h / 2f, 0f), new Vector2(12f, 8f), boss: false);
        if (name.EndsWith("_hall_a", StringComparison.Ordinal))
            StairsPiece(entity, new Vector3(w / 2f, -h / 2f, 0f), new Vector2(64f, 48f));
        if (name.EndsWith("_big_a", StringComparison.Ordinal))
            // two corners the crate, the rubble and the torches leave free
            TeleporterPair(entity, new Vector3(64f, -80f, 0f), new Vector3(w - 64f, -h + 64f, 0f));
        if (name.EndsWith("_rune", StringComparison.Ordinal)) RuneAlcove(entity, w, h);
        if (name.Contains("_room_small_", StringComparison.Ordinal))
            // the bottom-right corner, which the crate, the rubble and the spawn points leave free; its pen ends
            // short of the lanes from the bottom and right doorways to the middle
            PushBlock(entity, new Vector3(w - 56f, -h + 52f, 0f), new Vector2(w - 72f, -h + 44f), new Vector2(w - 44f, -h + 60f));
    }

    /// <summary>A low stone block that a body walking into it pushes about, inside its pen.</summary>
    public static Entity PushBlock(Entity parent, Vector3 local, Vector2 penMin, Vector2 penMax)
    {
        var e = Child(parent, BlockName, local);
        var body = e.AddComponent<Body2D>();
        body.BodyType = BodyType.Dynamic;
        body.GravityScale = 0;
        body.Constraints = BodyConstraints.FreezeRotation;
        // heavy and damped: it goes at a push's pace and stops when the push does
        body.Mass = 40;
        body.LinearDrag = 20;
        var box = e.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(14f, 8f);
        box.Offset = new Vector2(0f, 4f);
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite(BlockSprite);
        // under the characters, who stand against it rather than behind it: it is low
        r.SortingLayerName = "Details";
        var block = e.AddComponent<moveableBlock>();
        (block.penmin, block.penmax) = (penMin, penMax);
        return e;
    }

    /// <summary>A floor button; the boss button is a hidden one.</summary>
    public static Entity FloorButton(Entity parent, string name, Vector3 local, Vector2 size, bool boss)
    {
        var e = FloorTrigger(parent, name, local, size, ButtonSprite);
        e.AddComponent<Buttons>().bossbutton = boss;
        return e;
    }

    /// <summary>A trigger on the floor with its picture drawn over the floor.</summary>
    static Entity FloorTrigger(Entity parent, string name, Vector3 local, Vector2 size, string sprite)
    {
        var e = Child(parent, name, local);
        var box = e.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = size;
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite(sprite);
        r.SortingLayerName = "Floor";
        r.SortingOrder = 10;
        return e;
    }

    /// <summary>A stretch of stairs: a player on it walks at half speed.</summary>
    public static Entity StairsPiece(Entity parent, Vector3 local, Vector2 size)
    {
        var stairs = FloorTrigger(parent, StairsName, local, size, StairsSprite);
        stairs.AddComponent<Stairs>();
        return stairs;
    }

    /// <summary>Two stair teleporters that lead to each other.</summary>
    public static Entity TeleporterPair(Entity parent, Vector3 a, Vector3 b)
    {
        var pair = Child(parent, TeleportersName, Vector3.Zero);
        foreach (var at in new[] { a, b })
        {
            var t = Child(pair, "teleporter", at);
            t.AddComponent<BoxCollider2D>().Size = new Vector2(16f, 16f);
            var r = t.AddComponent<SpriteRenderer>();
            r.Sprite = Assets.LoadSprite(TeleporterSprite);
            r.SortingLayerName = "Floor";
            r.SortingOrder = 10;
            t.AddComponent<DungeonTeleporter>();
        }
        pair.AddComponent<TeleporterPair>();
        return pair;
    }

    /// <summary>
    /// The rune room's bottom-right corner walled off into an alcove, a gate across its mouth and the rune stone
    /// inside; the guards come from a spawner in front of it.
    /// </summary>
    static void RuneAlcove(Entity entity, float w, float h)
    {
        const float Rim = 32f, Inner = 32f, Pillar = 8f, GateHeight = 16f;
        float x1 = w - Rim, x0 = x1 - Inner, y0 = -h + Rim, y1 = y0 + Inner;
        var pillar = Child(entity, "alcove_wall", Vector3.Zero);
        var wall = pillar.AddComponent<BoxCollider2D>();
        wall.Size = new Vector2(Pillar, Inner + GateHeight);
        wall.Offset = new Vector2(x0 - Pillar / 2f, y0 + (Inner + GateHeight) / 2f);
        var mesh = new MeshBuilder();
        mesh.Quad(x0 - Pillar, y0, x0, y1 + GateHeight, Kind.Wall);
        pillar.AddComponent<MeshFilter>().SharedMesh = mesh.Build("rune_alcove_wall");
        var wr = pillar.AddComponent<MeshRenderer>();
        wr.SharedMaterial = Assets.LoadMaterial(MaterialFolder + "Tile_05");
        wr.SortingLayerName = "Walls";
        DungeonDoorTemplate.Gate(Child(entity, GateName, new Vector3((x0 + x1) / 2f, y1 + GateHeight / 2f, 0f)));
        Child(entity, RuneSpotName, new Vector3((x0 + x1) / 2f, y0 + Inner / 2f - 2f, 0f)).AddComponent<RewardRunePlacer>();
        Child(entity, "RewardRuneSpawner", new Vector3(x0 - 40f, y1 + 8f, 0f)).AddComponent<RewardRuneSpawner>();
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
