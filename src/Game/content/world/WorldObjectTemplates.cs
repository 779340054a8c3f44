using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The props and spawners of overworld tiles: trees behind their placeholders, bushes, crate and debris
/// spawners, the bonfire spawner of bonfire tiles and the entrance of dungeon tiles, with the templates
/// they place.
/// </summary>
[ContentModule]
public static class WorldObjectTemplates
{
    public const string TreePath = "Prefab/Objects/tree_01";
    public const string BushPath = "Prefab/Objects/bush_01";
    public const string DebrisPath = "Prefab/Objects/debri";
    public const string DungeonEntrancePath = "Prefab/Objects/dungeon_entrance";
    public const string DungeonDoorPath = "Prefab/Objects/dungeon_entrance_door";
    public const int TreeLayer = 19, MinimapLayer = 27;
    public const string MimicPath = "Enemy/mimics/mimic_bonfire";

    public static void Register()
    {
        Templates.Register(TreePath, BuildTree);
        Templates.Register(BushPath, BuildBush);
        Templates.Register(DebrisPath, BuildDebris);
        Templates.Register(DebriAndCrateSpawner.TemplatePath, BuildDebrisSpawner);
        Templates.Register(CampfireSpawner.SymbolPath, () => Icon("CampfireMinimapSymbol", "Sprites/GUI/minimap_campfire", null));
        Templates.Register(DungeonSpawner.SkullPath, () => Icon("minimap_skull_dungeon", "Sprites/GUI/minimap_skull", typeof(DungeonMiniMapIconNetworkSync)));
        Templates.Register(DungeonEntrancePath, BuildDungeonEntrance);
        Templates.Register(DungeonDoorPath, BuildDungeonDoor);
        Templates.Register(PortalDarkworld.TemplatePath, BuildDarkworldPortal);
        Templates.Register(DungeonTeleporter.EdgeColliderPath, () =>
        {
            var e = Entity.CreateTemplate("EdgeColliderforStairs");
            e.AddComponent<EdgeCollider2D>();
            return e;
        });
        foreach (string name in new[] { "Landmark", "Landmark_budah", "Landmark_castle_06", "Landmark_castle" })
            Templates.Register("Prefab/Objects/" + name, () => BuildLandmark(name));
        Templates.Register(LandmarkAssigning.StatueIconPath, () => Icon("minimapiconItemStatue", "Sprites/GUI/minimap_statue", null));
        if (!Templates.Exists(LandmarkAssigning.StatuePath)) Templates.Register(LandmarkAssigning.StatuePath, BuildStatue);
        foreach (string piece in new[] { "castle_broken_gate", "castle_broken_gate_06", "castle_entrance", "castle_entrance_06" })
            Templates.Register("Prefab/Objects/" + piece, () => CastlePiece(piece));
    }

    public const string PortalBurstSheet = "Sprites/Effects/darkworld_portal_burst";

    static Entity BuildDarkworldPortal()
    {
        var e = Entity.CreateTemplate("DarkworldPortal");
        e.Transform.LocalScale = Vector3.Zero;
        var trigger = e.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        trigger.Radius = 48f;
        // the picture is a small sheet; its own scale makes it as wide as the reach that takes a player in
        var picture = new Entity("portal", e.Transform);
        var look = picture.AddComponent<SpriteRenderer>();
        look.Sprite = S("Sprites/Effects/darkworld_portal");
        look.SortingLayerName = "Details";
        if (look.Sprite is { } sprite && sprite.Size.X > 0)
        {
            float grow = 2f * trigger.Radius / sprite.Size.X;
            picture.Transform.LocalScale = new Vector3(grow, grow, 1f);
        }
        // it turns through its frames, and its light over it shows the same frame
        var frames = Assets.LoadSprites("Sprites/Effects/darkworld_portal");
        var spin = new AnimatorController("darkworld_portal");
        var layer = spin.AddLayer("Base", 1);
        layer.DefaultState = layer.AddState("turn", new AnimationClip("darkworld_portal", [.. frames], 6, loop: true));
        picture.AddComponent<Animator>().Controller = spin;
        var glow = new Entity("portallight", picture.Transform);
        var light = glow.AddComponent<SpriteRenderer>();
        light.Sprite = look.Sprite;
        light.SortingLayerName = "Foreground";
        light.Color = new Color(0.75f, 0.45f, 1f, 0.45f);
        var mirror = glow.AddComponent<PortalLight>();
        (mirror.spriteRenderer, mirror.parenyspriteRenderer) = (light, look);
        // the burst of its opening: shown from its last frame down once the portal has stood a while, then gone
        var burst = new Entity("portalburst", picture.Transform);
        var burstLook = burst.AddComponent<SpriteRenderer>();
        burstLook.SortingLayerName = "Foreground";
        var anim = burst.AddComponent<DarkworldPortalAnim>();
        anim.sprites = Assets.LoadSprites(PortalBurstSheet);
        anim.currentframe = anim.sprites.Length - 1;
        var burn = new Entity("burnbackground", e.Transform);
        var back = burn.AddComponent<SpriteRenderer>();
        back.Sprite = S("Sprites/Effects/burn_background");
        back.SortingLayerName = "Floor";
        var portal = e.AddComponent<PortalDarkworld>();
        portal.burnbackground = burn;
        portal.darkworldburnbackgroundsprite = S("Sprites/Effects/burn_background_dark");
        return e;
    }

    static Entity BuildLandmark(string name)
    {
        var e = Entity.CreateTemplate(name);
        var look = e.AddComponent<SpriteRenderer>();
        look.Sprite = S("Sprites/Objects/" + name);
        look.SortingLayerName = "Player";
        var main = e.AddComponent<BoxCollider2D>();
        main.Size = new Vector2(24f, 10f);
        main.Offset = new Vector2(0f, 5f);
        var edge = e.AddComponent<PolygonCollider2D>();
        edge.Enabled = false;
        var higher = e.AddComponent<BoxCollider2D>();
        higher.IsTrigger = true;
        higher.Size = new Vector2(40f, 48f);
        higher.Offset = new Vector2(0f, 20f);
        higher.Enabled = false;
        var prevent = e.AddComponent<BoxCollider2D>();
        prevent.Size = new Vector2(40f, 16f);
        prevent.Offset = new Vector2(0f, -6f);
        prevent.Enabled = false;
        e.AddComponent<LayerSorting>();
        var l = e.AddComponent<LandmarkAssigning>();
        l.maincollider = main;
        l.hangedthiefedgecolldier = edge;
        l.highersortingcollider = higher;
        l.enemypreventcollider = prevent;
        l.cutdownsprite = S("Sprites/Objects/landmark_demon_cut");
        return e;
    }

    static Entity BuildStatue()
    {
        var e = Entity.CreateTemplate("statue");
        var look = e.AddComponent<SpriteRenderer>();
        var sheet = Assets.LoadSprites("Sprites/Npc/statues");
        look.Sprite = sheet.Length > 0 ? sheet[0] : null;
        look.SortingLayerName = "Player";
        var box = e.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(14f, 8f);
        box.Offset = new Vector2(0f, 4f);
        e.AddComponent<LayerSorting>();
        // the talk sits on a child, so it knows its statue by the parent's name; the landmark prices the statue by
        // biome, and one it does not price asks nothing
        var talk = NpcTemplates.TalkChild(e);
        talk.soulcostforitem = 0;
        talk.item = Templates.Get(ItemTemplates.ItemPath);
        talk.messagechain = "A lone statue with soul shapes carved into it";
        talk.messagechain2 = "The statue has nothing more to give";
        return e;
    }

    public static readonly Vector3 CastleEntranceAt = new(224f, -150f, 0f), BrokenGateAt = new(150f, -224f, 0f);

    static void AddRuin(Entity root, string piece, Vector3 at)
    {
        var e = CastlePiece(piece);
        e.Transform.SetParent(root.Transform, worldPositionStays: false);
        e.Transform.LocalPosition = at;
    }

    static Entity CastlePiece(string name)
    {
        var e = Entity.CreateTemplate(name);
        var look = e.AddComponent<SpriteRenderer>();
        look.Sprite = S("Sprites/Objects/" + name);
        look.SortingLayerName = "Player";
        var trigger = e.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(32f, 24f);
        trigger.Offset = new Vector2(0f, 16f);
        e.AddComponent<LayerSorting>();
        e.AddComponent<CastleRuinGameobjectSwap>();
        foreach (string side in new[] { "side", "side2" })
        {
            var layer = new Entity(side, e.Transform);
            var r = layer.AddComponent<SpriteRenderer>();
            r.Sprite = S("Sprites/Objects/" + name + "_" + side);
            r.SortingLayerName = "Player";
        }
        return e;
    }

    static Sprite? S(string path) => Assets.LoadSprite(path);

    static Entity BuildTree()
    {
        var e = Entity.CreateTemplate("tree_01");
        e.Layer = TreeLayer;
        var look = e.AddComponent<SpriteRenderer>();
        look.Sprite = S("Sprites/Objects/tree_05_a");
        look.SortingLayerName = "Player";
        var box = e.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(8f, 5f);
        box.Offset = new Vector2(0f, 3f);
        e.AddComponent<LayerSorting>();
        var t = e.AddComponent<Tree>();
        t.greentreeA = S("Sprites/Objects/tree_05_a");
        t.greentreeB = S("Sprites/Objects/tree_05_b");
        t.white = S("Sprites/Objects/tree_06");
        t.brownA = S("Sprites/Objects/tree_02_a");
        t.brownB = S("Sprites/Objects/tree_02_b");
        t.dessertrockA = S("Sprites/Objects/tree_04_a");
        t.dessertrockB = S("Sprites/Objects/tree_04_b");
        t.blacktreeA = S("Sprites/Objects/tree_07_a");
        t.blacktreeB = S("Sprites/Objects/tree_07_b");
        t.Darkworldtreea = S("Sprites/Objects/tree_08_a");
        t.Darkworldtreeb = S("Sprites/Objects/tree_08_b");
        // a desert tree on the host may place the one horse of the world
        t.horse = Templates.Get(HorseTemplates.Path);
        return e;
    }

    static Entity BuildBush() => Bush(Entity.CreateTemplate("bush_01"));

    static Entity Bush(Entity e)
    {
        var look = e.AddComponent<SpriteRenderer>();
        look.Sprite = S("Sprites/Objects/bush_05");
        look.SortingLayerName = "Player";
        var box = e.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(12f, 6f);
        box.Offset = new Vector2(0f, 3f);
        e.AddComponent<LayerSorting>();
        e.AddComponent<Bushes>();
        return e;
    }

    static Entity BuildDebris()
    {
        var e = Entity.CreateTemplate("debri");
        var look = e.AddComponent<SpriteRenderer>();
        look.Sprite = S("Sprites/Objects/debri_rubble");
        look.SortingLayerName = "Details";
        var body = e.AddComponent<Body2D>();
        body.LinearDrag = 8f;
        body.AngularDrag = 8f;
        var box = e.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(10f, 6f);
        box.Offset = new Vector2(0f, 3f);
        e.AddComponent<CrateandDebriPhysicsManager>();
        return e;
    }

    static Entity BuildDebrisSpawner() => DebrisSpawner(Entity.CreateTemplate("RandomDebriandCrateSpawner"));

    /// <summary>A debris spawner's parts: its component, and a small trigger that the players' activation boxes
    /// touch, which starts it again on every entry.</summary>
    public static Entity DebrisSpawner(Entity e)
    {
        var box = e.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(8, 8);
        box.IsTrigger = true;
        e.AddComponent<DebriAndCrateSpawner>().debri = Templates.Get(DebrisPath);
        return e;
    }

    static Entity Icon(string name, string sprite, Type? sync)
    {
        var e = Entity.CreateTemplate(name);
        e.Layer = MinimapLayer;
        var look = e.AddComponent<SpriteRenderer>();
        look.Sprite = S(sprite);
        // over the tile pictures (and their fade), and large enough to read on the map: a 9-pixel symbol at one
        // unit a pixel would be two pixels of the minimap's picture
        look.SortingLayerName = "TextMesh";
        look.SortingOrder = 2;
        e.Transform.LocalScale = new Vector3(7, 7, 1);
        if (sync == typeof(DungeonMiniMapIconNetworkSync))
        {
            e.AddComponent<Network.NetworkIdentity>();
            e.AddComponent<DungeonMiniMapIconNetworkSync>();
        }
        return e;
    }

    // The entrance picture, in its pixels from the top left: steps between two walls down to the passage, then
    // the lintel. Its pivot sits 16 right of and 2 below the door the spawner places, so the door's trigger lies
    // in the dark at the foot of the steps.
    public const int EntranceWidth = 64, EntranceHeight = 60, StairsLeft = 16, StairsRight = 48, LintelTop = 50;
    public static readonly Vector2 EntrancePivot = new(48, 42);

    static Entity BuildDungeonEntrance()
    {
        var e = Entity.CreateTemplate("dungeon_entrance");
        var look = e.AddComponent<SpriteRenderer>();
        look.Sprite = S("Sprites/Objects/dungeon_door_01");
        look.SortingLayerName = "Details";
        // above the tile's own marks
        look.SortingOrder = 2;
        // the walls are solid; the way in is down the steps, or in under the lintel from the road below, where the
        // dark passage shows
        var walls = new Entity("walls", e.Transform) { Layer = Controls.ObstacleLayer };
        EntranceWall(walls, 0, 0, StairsLeft, EntranceHeight);
        EntranceWall(walls, StairsRight, 0, EntranceWidth, EntranceHeight);
        return e;
    }

    /// <summary>A solid box over the picture's pixels (x0, y0) to (x1, y1), counted from its top left.</summary>
    static void EntranceWall(Entity walls, float x0, float y0, float x1, float y1)
    {
        var box = walls.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(x1 - x0, y1 - y0);
        box.Offset = new Vector2((x0 + x1) / 2f - EntrancePivot.X, EntrancePivot.Y - (y0 + y1) / 2f);
    }

    static Entity BuildDungeonDoor()
    {
        var e = Entity.CreateTemplate("dungeon_entrance_door");
        var box = e.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(24f, 12f);
        e.AddComponent<LevelLoading>().levelname = "01_Dungeon";
        return e;
    }

    // ---------------------------------------------------------------- furnishing the tiles

    static Entity Child(Entity parent, string name, Vector3 local) => OverworldTiles.Child(parent, name, local);

    /// <summary>Where an open tile's gollum stands, from the tile's corner: the middle of the lower right quadrant,
    /// off the paths.</summary>
    public static readonly Vector3 GollumAt = new(336f, -336f, 0f);
    public static readonly Vector3 SophiaStatueAt = new(224f, -200f, 0f), MalformAt = new(112f, -336f, 0f);

    /// <summary>The spawner of a wandering gollum (it keeps one only in biomes 4, 5 and 7), two levels below the
    /// "Entity" object that holds the tile's organizer.</summary>
    static void AddGollumSpawner(Entity root)
    {
        if (root.Transform.Children.FirstOrDefault(c => c.Entity.Name == "Entity") is not { } entity) return;
        var holder = Child(entity.Entity, "OverworldBoss", Vector3.Zero);
        var spawner = Child(holder, BossRoomContent.SpawnerName, GollumAt + BossSpawner.BossOffset);
        var marker = spawner.AddComponent<SpriteRenderer>();
        marker.Sprite = S("Sprites/Objects/summoning_circle");
        marker.Enabled = false;
        spawner.AddComponent<BossSpawner>();
    }

    static readonly ImmutableArray<Vector2> Quadrants = [ new(112f, -112f), new(336f, -112f), new(112f, -336f), new(336f, -336f) ];

    /// <summary>Puts the props into a path tile (the root stands at its top-left corner, the tile is <paramref name="size"/> wide).</summary>
    public static void Furnish(Entity root, string name, float size, bool bonfire, bool dungeon)
    {
        float half = size / 2f;
        // only the bought house has a roof: an inside on another tile would fade that roof from afar
        if (name == Loader.BoughtHouseTile) HouseContent.AddInside(root);
        if (bonfire)
        {
            var s = Child(root, "CampfireSpawner", new Vector3(half, -half + 14f, 0f)).AddComponent<CampfireSpawner>();
            s.campfire = Templates.Get(LifePlaygroundScene.BonfirePath);
            s.mimiccampfire = Templates.Get(MimicPath);
        }
        if (dungeon)
        {
            var d = Child(root, "DungeonSpawner", new Vector3(half - 16f, -half + 100f, 0f)).AddComponent<DungeonSpawner>();
            d.dungeonentrance = Templates.Get(DungeonEntrancePath);
            d.dungeondoor = Templates.Get(DungeonDoorPath);
        }
        if (name is "Overworld_sewer" or "Overworld_castle_sewer") SewerContent.AddEntrance(root);
        if (name is "Overworld_tile_01" or "Overworld_tile_4_way") AddGollumSpawner(root);
        // castle ruins stand astride the paths; a biome-3 tile swaps them for its own
        if (name.StartsWith("Overworld_castle_entrance", StringComparison.Ordinal)) AddRuin(root, "castle_entrance", CastleEntranceAt);
        if (name is "Overworld_castle_4_way" or "Overworld_castle_01") AddRuin(root, "castle_broken_gate", BrokenGateAt);
        if (name == "Overworld_npc_statue_01")
        {
            // Sophia's statue on the tile's middle, and the Malform in its lower left quadrant
            Child(root, "SophiaStatueSpawner", SophiaStatueAt - new Vector3(0f, 32f, 0f)).AddComponent<SophiaStatueSpawner>();
            var malform = Child(root, "SpecificPrefabSpawner", MalformAt);
            var marker = malform.AddComponent<SpriteRenderer>();
            marker.Sprite = S("Sprites/Objects/summoning_circle");
            malform.AddComponent<SpecificPrefabSpawner>().prefabtospawn = Templates.Get(OverworldBossTemplates.MalformPath);
        }
        if (name.Contains("npc_chest", StringComparison.Ordinal))
            Child(root, "TreasureSpawner", new Vector3(half + 48f, -half - 40f, 0f)).AddComponent<TreasureSpawner>().Treasure = Templates.Get(TreasureTemplates.ChestPath);
        if (name.Contains("landmark", StringComparison.Ordinal))
            Child(root, "LandmarkSpawner", new Vector3(half + 64f, -half + 40f, 0f)).AddComponent<LandmarkSpawner>().landmark = Templates.Get("Prefab/Objects/Landmark");
        uint h = AssetPath.Hash(name);
        if (!bonfire && root.Transform.Children.FirstOrDefault(c => c.Entity.Name == "Entity") is { } entity)
        {
            // monsters come from the crossing and from one quadrant; a bonfire's tile stays a safe place, and so
            // does a crossing where a character stands: a new player's fight there would strike it too
            if (!NpcPlacements.StandsAtCrossing(name)) EnemyTemplates.AddSpawnPoint(entity.Entity, new Vector3(half + 40f, -half - 40f, 0f));
            var c = Quadrants[(int)((h / 16) % 4)];
            EnemyTemplates.AddSpawnPoint(entity.Entity, new Vector3(c.X - 8f, c.Y - 10f, 0f));
        }
        var props = Child(root, "Props", Vector3.Zero);
        for (int q = 0; q < Quadrants.Length; q++)
        {
            var c = Quadrants[q];
            uint k = (h >> (q * 3)) & 7;
            var placeholder = Child(props, "TreeSpawner", new Vector3(c.X - 30f + k * 4f, c.Y + 24f, 0f));
            placeholder.AddComponent<TreeSpawner>().Tree = Templates.Get(TreePath);
            if (k % 2 == 0)
            {
                var second = Child(props, "TreeSpawner", new Vector3(c.X + 34f, c.Y - 20f + k * 3f, 0f));
                second.AddComponent<TreeSpawner>().Tree = Templates.Get(TreePath);
            }
            if (k != 3) Bush(Child(props, "bush_01", new Vector3(c.X + 12f, c.Y + 40f - k * 2f, 0f)));
            if (q == (int)(h % 4)) Child(props, "CrateSpawner", new Vector3(c.X - 44f, c.Y - 40f, 0f)).AddComponent<CrateSpawner>().crate = Templates.Get(TreasureTemplates.CratePath);
            if (q == (int)((h / 4) % 4)) DebrisSpawner(Child(props, "RandomDebriandCrateSpawner", new Vector3(c.X + 44f, c.Y + 8f, 0f)));
        }
    }
}
