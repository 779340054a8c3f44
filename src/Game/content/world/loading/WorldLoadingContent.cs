using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The overworld scene "Overworld_Random" and the objects its loader places: the asset catalogue's template,
/// the tile enabler proxy, the activation body, the shared world state, the minimap tiles and walls.
/// </summary>
[ContentModule(10)]
public static class WorldLoadingContent
{
    public const string CataloguePath = "AndroidPreloader";
    public const string TileEnablerPath = "Prefab/Objects/HyperTileEnabler";
    public const string ActivationBodyPath = "Prefab/Objects/TileEnablerCompositeParent";
    public const string NetworkGlobalsPath = "Prefab/Network/NetworkGlobals";
    public const string MinimapBiomePath = "Prefab/MiniMapTiles/overorld_minimap_biome1";
    public const string MinimapWallPath = "Prefab/MiniMapTiles/minimap_wall";
    public const string CastleBackupPath = "overworld/castlepathed/Overworld_castle_4_way";
    public const float ViewHalfHeight = 164f;

    public static void Register()
    {
        // The world's own layers take part in queries only: tile boxes and minimap pictures push no body.
        for (int layer = 0; layer < 32; layer++)
        {
            Physics2D.IgnoreLayerCollision(Loader.TileLayer, layer);
            Physics2D.IgnoreLayerCollision(Loader.MinimapLayer, layer);
            Physics2D.IgnoreLayerCollision(CameraLevelCollisionManager.CameraLayer, layer);
        }
        // ...but the player's camera collider: it touches tile boxes and nothing else
        Physics2D.IgnoreLayerCollision(Loader.TileLayer, CameraLevelCollisionManager.CameraLayer, false);
        Templates.Register(FrameTemplates.AndroidPreloaderPath, BuildCatalogue);
        Templates.Register(CataloguePath, () => Templates.Get(FrameTemplates.AndroidPreloaderPath)!);
        Templates.Register(TileEnablerPath, BuildTileEnabler);
        Templates.Register(ActivationBodyPath, BuildActivationBody);
        Templates.Register(NetworkGlobalsPath, BuildNetworkGlobals);
        Templates.Register(MinimapBiomePath, () => MinimapTile("overorld_minimap_biome1", dungeon: false));
        Templates.Register("Prefab/MiniMapTiles/dungeon_small", () => MinimapTile("dungeon_small", dungeon: true, 256, 256));
        Templates.Register("Prefab/MiniMapTiles/dungeon_medium", () => MinimapTile("dungeon_medium", dungeon: true, 384, 384));
        Templates.Register("Prefab/MiniMapTiles/dungeon_big", () => MinimapTile("dungeon_big", dungeon: true, 576, 576));
        Templates.Register("Prefab/MiniMapTiles/dungeon_hall_horizontal", () => MinimapTile("dungeon_hall_horizontal", dungeon: true, 512, 256));
        Templates.Register(MinimapWallPath, BuildMinimapWall);
        Scenes.Register(Loader.OverworldScene, BuildOverworld);
    }

    // ---------------------------------------------------------------- the catalogue

    static Entity BuildCatalogue()
    {
        var e = Entity.CreateTemplate("AndroidPreloader");
        var c = e.AddComponent<AndroidPreloadLevels>();
        FillCatalogue(c);
        return e;
    }

    /// <summary>What the template stores: the lists and templates that the loaders and the player read.</summary>
    static void FillCatalogue(AndroidPreloadLevels c)
    {
        List<Entity> Folder(string path) => Assets.LoadAll<Entity>(path).ToList();
        c.pathed = Folder("overworld/pathed");
        c.notpathed = Folder("overworld/notpathed");
        c.solids = Folder("overworld/solids");
        c.castlepathed = Folder("overworld/castlepathed");
        c.castlenotpathed = Folder("overworld/castlenotpathed");
        c.castlesolids = Folder("overworld/castlesolids");
        c.castlentranceepathed = Folder("overworld/castleentrancepathed");
        c.fillfill = Folder("overworld/FillFill");
        c.specialtiles = Folder("overworld/specialtiles");
        c.directionalsolids = Folder("overworld/directionalsolids");
        c.transitiontiles = Folder("overworld/transitions");
        c.allDungeonTiles = Folder("dungeons");
        c.bossroom1 = Assets.Load<Entity>("01_dungeon_bossroom_giant");
        c.bossroom2 = Assets.Load<Entity>("01_dungeon_bossroom_new");
        c.DungeonEntance = Assets.Load<Entity>("dungeons/01_dungeon_entrance");
        c.GlobalPortal = Templates.Get(WorldStateTemplates.PortalPath);
        c.Overworld_castle_4_waybackup = Assets.Load<Entity>(CastleBackupPath);

        c.minimapbiome1 = Templates.Get(MinimapBiomePath);
        c.minimapsmall = Templates.Get("Prefab/MiniMapTiles/dungeon_small");
        c.minimapmedium = Templates.Get("Prefab/MiniMapTiles/dungeon_medium");
        c.minimaplarge = Templates.Get("Prefab/MiniMapTiles/dungeon_big");
        c.minimaphall = Templates.Get("Prefab/MiniMapTiles/dungeon_hall_horizontal");
        c.minimapwall = Templates.Get(MinimapWallPath);
        foreach (int b in new[] { -2, -1, 0, 8, 10 }) c.biomegenericminimaps.Add(MinimapSprite("biome_0" + b.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        const string tiles = "Sprites/Tiles/Materials/";
        (c.Tile_01, c.Tile_02, c.Tile_03, c.Tile_04) = (Assets.LoadMaterial(tiles + "Tile_01"), Assets.LoadMaterial(tiles + "Tile_02"),
            Assets.LoadMaterial(tiles + "Tile_03"), Assets.LoadMaterial(tiles + "Tile_04"));
        (c.Tile_05, c.Tile_06, c.Tile_07, c.Tile_08) = (Assets.LoadMaterial(tiles + "Tile_05"), Assets.LoadMaterial(tiles + "Tile_06"),
            Assets.LoadMaterial(tiles + "Tile_07"), Assets.LoadMaterial(tiles + "Tile_08"));
        (c.dungeon_01, c.dungeon_02, c.dungeon_03, c.dungeon_04) = (Assets.LoadMaterial("dungeon_01"), Assets.LoadMaterial("dungeon_02"),
            Assets.LoadMaterial("dungeon_03"), Assets.LoadMaterial("dungeon_04"));
        (c.dungeon_05, c.dungeon_06, c.dungeon_07, c.dungeon_08_boss) = (Assets.LoadMaterial("dungeon_05"), Assets.LoadMaterial("dungeon_06"),
            Assets.LoadMaterial("dungeon_07"), Assets.LoadMaterial("dungeon_08_boss"));

        FillMinimapPictures(c);

        c.atlassall = RandomNpcTemplate.CreateAtlas();
        c.randomnpcgameobject = c.RandomNpc = Templates.Get(RandomNpcTemplate.Path);
        // the class words the invaders and entrance guards draw from (never the last one)
        c.allnpctypes.AddRange(QuestNpcSpawner.AllClasses.Split('#', StringSplitOptions.RemoveEmptyEntries));
        // the characters the bonfire events and the blacksmith's forge place
        c.CoinNpc = Templates.Get(wispyspawner.CoinNpcPath);
        c.demiurgenpcdead = Templates.Get(DemiurgeNpcTemplates.DeadPath);
        // what a blinking wizard boss leaves where it stood
        c.WizardBossLightningShockwave = Templates.Get(BossParts.WizardFlashPath);
        c.Horse = Templates.Get(HorseTemplates.Path);
        c.House_npc = Templates.Get(NpcTemplates.HouseNpcPath);
        // the house storage comes back as dropped items beside the bought house
        c.Droppeditem_ = Templates.Get(DroppedItemTemplates.Path);
        c.BlackSmith = Templates.Get(NpcTemplates.BlacksmithPath);
        c.Wife_boss = Templates.Get(OverworldBossTemplates.WifePath);
        c.newpopuptext = Templates.Get(FrameLoadingContent.PopupTextPath);
        c.FillHitEffects();
        // the spawn points pick their monsters from these
        c.FillEnemyLists();
        // the spawn point a reward rune's guard spawner copies
        c.randomenemyspawner = Templates.Get(EnemyTemplates.SpawnPointPath);
        c.crownsprite = Assets.LoadSprite("Sprites/Effects/crown");
        c.blesssprite = Assets.LoadSprite("Sprites/Effects/blessed");
        c.berserkprite = Assets.LoadSprite("Sprites/Effects/berserk");
    }

    /// <summary>The tiles' own pictures, painted for each biome: the first of a castle biome's list is the castle
    /// crossing that replaces its plain tiles; the fill picture is the thicket's.</summary>
    static void FillMinimapPictures(AndroidPreloadLevels c)
    {
        // every picture is planned here and painted in one batch, then handed out to its lists in the same order
        var jobs = new List<MinimapTilePictures.Job>();
        var lists = new List<(List<Sprite> List, int Count)>();
        void Add(List<Sprite> list, List<MinimapTilePictures.Job> some) { jobs.AddRange(some); lists.Add((list, some.Count)); }

        var tiles = c.pathed.Concat(c.notpathed).Concat(c.castlepathed).Concat(c.castlenotpathed).Concat(c.castlentranceepathed)
            .Concat(c.specialtiles).ToList();
        var biomes = new[] { c.biome1minimaps, c.biome2minimaps, c.biome3minimaps, c.biome4minimaps, c.biome5minimaps, c.biome6minimaps, c.biome7minimaps };
        string crossing = c.Overworld_castle_4_waybackup?.Name ?? "";
        for (int b = 1; b <= 7; b++)
        {
            var material = Assets.LoadMaterial("Sprites/Tiles/Materials/Tile_0" + MinimapTilePictures.MaterialOfBiome(b).ToString(System.Globalization.CultureInfo.InvariantCulture));
            Add(biomes[b - 1], MinimapTilePictures.Jobs(tiles, material, first: b is 1 or 3 ? crossing : "Overworld_tile_4_way", longestFirst: b == 4));
        }
        // a dungeon's rooms in its own floor; the loader reads dungeons 3 and 6 from each other's lists
        var dungeonLists = new[] { c.alldungeonminimaps1, c.alldungeonminimaps2, c.alldungeonminimaps6, c.alldungeonminimaps4,
            c.alldungeonminimaps5, c.alldungeonminimaps3, c.alldungeonminimaps7 };
        var floors = new[] { c.dungeon_01, c.dungeon_02, c.dungeon_03, c.dungeon_04, c.dungeon_05, c.dungeon_06, c.dungeon_07 };
        var rooms = c.allDungeonTiles.Where(r => r != null).GroupBy(r => r.Name).Select(g => g.First()).OrderBy(r => r.Name.Length)
            .ThenBy(r => r.Name, StringComparer.Ordinal).ToList();
        for (int d = 0; d < 7; d++)
        {
            var some = new List<MinimapTilePictures.Job>();
            foreach (var room in rooms)
                if (room.GetComponent<NetworkOverworldSyncVariables>()?.MapSizeInPixels() is { X: > 0, Y: > 0 } size)
                    some.Add(MinimapTilePictures.Plan(room, floors[d]?.MainTexture, size, floorOnly: true));
            Add(dungeonLists[d], some);
        }
        var fill = c.solids.FirstOrDefault();
        if (fill != null) Add(c.fillminimaps, [MinimapTilePictures.Plan(fill, Assets.LoadMaterial("Sprites/Tiles/Materials/Tile_08").MainTexture)]);

        var pictures = MinimapTilePictures.PictureAll(jobs);
        int next = 0;
        foreach (var (list, count) in lists)
        {
            list.AddRange(pictures.GetRange(next, count));
            next += count;
        }
        if (fill != null) c.fillminimaps[^1].Name = "fill";
        else c.fillminimaps.Add(MinimapSprite("fill"));
    }

    static Sprite MinimapSprite(string name)
    {
        var s = Assets.LoadSprite("Sprites/GUI/minimap_" + name);
        s.Name = name;
        return s;
    }

    // ---------------------------------------------------------------- objects the loader places

    static Entity BuildTileEnabler()
    {
        var e = Entity.CreateTemplate("HyperTileEnalber");
        e.Tag = "TileEnable";
        e.AddComponent<HyperEfficentTileEnabler>();
        e.AddComponent<BoxCollider2D>().IsTrigger = true;
        return e;
    }

    static Entity BuildActivationBody()
    {
        var e = Entity.CreateTemplate("TileEnablerCompositparent");
        var body = e.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        e.AddComponent<CompositeCollider2D>().IsTrigger = true;
        e.AddComponent<DynamicEnemyInstatiator>();
        return e;
    }

    static Entity BuildNetworkGlobals()
    {
        var e = Entity.CreateTemplate("NetworkGlobals");
        e.AddComponent<NetworkIdentity>().TemplatePath = NetworkGlobalsPath;
        e.AddComponent<NetworkGlobals>();
        e.AddComponent<DungeonKeySync>();
        e.AddComponent<DungeonKeyChecker>();
        return e;
    }

    static Entity MinimapTile(string name, bool dungeon, float w = 0, float h = 0)
    {
        var e = Entity.CreateTemplate(name);
        e.AddComponent<NetworkIdentity>().TemplatePath = "Prefab/MiniMapTiles/" + name;
        if (dungeon) DressDungeonMinimap(e, w, h);
        else
        {
            e.Layer = Loader.MinimapLayer;
            var r = e.AddComponent<SpriteRenderer>();
            r.Sprite = Assets.LoadSprite("Sprites/GUI/minimap_biome_02");
            r.SortingLayerName = "TextMesh";
            e.AddComponent<StationaryNetworkTransform>();
            // an overworld picture (and its 224-unit reveal box) covers its whole 448-unit tile
            e.Transform.LocalScale = new Vector3(2, 2, 1);
            e.AddComponent<BoxCollider2D>().IsTrigger = true;
        }
        return e;
    }

    /// <summary>A dungeon room's minimap picture, pinned at the room's top-left corner and stretched over its
    /// <paramref name="w"/> × <paramref name="h"/> units, with the dark cover of rooms not yet seen and its reveal box.</summary>
    public static StationaryNetworkTransform DressDungeonMinimap(Entity e, float w, float h)
    {
        e.Layer = Loader.MinimapLayer;
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite("Sprites/GUI/minimap_dungeon_room");
        r.SortingLayerName = "TextMesh";
        var map = e.AddComponent<StationaryNetworkTransform>();
        map.isdungeon = true;
        const float picture = MinimapRecipes.TileUnits;
        e.Transform.LocalScale = new Vector3(w / picture, h / picture, 1);
        var fade = new Entity("fade", e.Transform) { Layer = Loader.MinimapLayer };
        var fr = fade.AddComponent<SpriteRenderer>();
        fr.Sprite = Assets.LoadSprite("Sprites/GUI/minimap_dungeon_fade");
        fr.SortingLayerName = "TextMesh";
        fr.SortingOrder = 1;
        map.dungeonfaderenderer = fr;
        var box = e.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = new Vector2(picture - 2, picture - 2);
        box.Offset = new Vector2(picture / 2, -picture / 2);
        return map;
    }

    static Entity BuildMinimapWall()
    {
        var e = Entity.CreateTemplate("minimap_wall");
        e.AddComponent<SpriteRenderer>().Sprite = Assets.LoadSprite("Sprites/GUI/minimap_wall");
        new Entity("roof", e.Transform).AddComponent<SpriteRenderer>().Sprite = Assets.LoadSprite("Sprites/GUI/minimap_wall_roof");
        return e;
    }

    // ---------------------------------------------------------------- the scene

    static void BuildOverworld(Scene scene)
    {
        BuildPlayScene(Loader.StartPoint);
        // kept from the first overworld on; a later overworld brings no second one
        if (Entity.FindIncludingInactive(SceneRootsName) == null) new Entity(SceneRootsName).AddComponent<OverworldSceneManager>();
    }

    public const string SceneRootsName = "OverworldSceneManager";

    /// <summary>What every scene a player plays in holds: the frame objects, the interface, the loader and the camera
    /// starting at <paramref name="cameraAt"/>.</summary>
    internal static void BuildPlayScene(Vector3 cameraAt)
    {
        var globals = Templates.Get(FrameTemplates.GlobalsPath);
        if (globals != null) EngineObject.Instantiate(globals);
        if (Entity.FindIncludingInactive("CanvasLoader") == null) FrameLoadingContent.CreateCanvasLoader();
        // the base items that every chest, crate and monster of the world draws its loot from
        Templates.Instantiate(ItemTemplates.ListsPath, Vector3.Zero, Quaternion.Identity);

        var canvas = new Entity("Canvas");
        canvas.AddComponent<UICanvas>();
        // the interface goes dark with the loading canvas's fade rather than showing over a black screen
        canvas.AddComponent<CanvasGroup>();
        canvas.AddComponent<CanvasGroupAlphaMatchFadeout>();
        HudInterface.Build(canvas);
        // the chat log in the lower left draws under the paper doll and the menus that cover it
        ChatInterface.Build(canvas);
        BuildInventory(canvas);
        PointerContent.AddCursorSpawner();
        OptionsInterface.Build(canvas);
        var questLog = QuestLogInterface.Build(canvas);
        if (canvas.GetComponentInChildren<UIElementsEnabledDetector>(includeInactive: true) is { } detector) detector.questlog = questLog;
        WorldStateTemplates.AddFog();

        if (GameOptions.DeveloperMode)
        {
            var aids = new Entity("DeveloperAids");
            aids.AddComponent<DeveloperDungeonAids>();
            aids.AddComponent<DeveloperTownAids>();
            new Entity("DeveloperEndgameAids").AddComponent<DeveloperEndgameAids>();
            new Entity("DeveloperLifeAids").AddComponent<DeveloperLifeAids>();
            new Entity("DeveloperSessionAids").AddComponent<DeveloperSessionAids>();
        }
        var loaderObject = new Entity("Loader");
        var loader = loaderObject.AddComponent<Loader>();
        loader.HyperTileEnalber = Templates.Get(TileEnablerPath);
        loader.SewerSceneSpawner = Templates.Get(SewerContent.SceneSpawnerPath);
        loader.TileEnablerCompositparent = Templates.Get(ActivationBodyPath);
        loader.savemanager = Templates.Get(FrameTemplates.SaveManagerPath);
        loader.networkglobals = Templates.Get(NetworkGlobalsPath);
        loader.SoundManager = Templates.Get(global::Game.SoundManager.TemplatePath);
        loader.horse = Templates.Get(HorseTemplates.Path);
        loader.SoulHeat = Templates.Get(Controls.HeartSoulPath);

        loader.NetworkManagerlocalandroid = Templates.Get(SessionTemplates.ManagerPath);
        // the player is the session's own, added by the network manager; the camera starts where it will stand
        var camera = CameraRig.Build(cameraAt, ViewHalfHeight, -50, crt: true);
        MinimapInterface.Build(canvas, camera);
        if (canvas.Transform.Find("inventory")?.Entity.GetComponent<PlayerStats>() is { } stats) NewGamePlusPrompt.Build(stats, camera);
    }

    /// <summary>The bag, the paper doll, the stat panel and the weapon-set button, on the inventory object.</summary>
    static void BuildInventory(Entity canvas)
    {
        var stats = new Entity("inventory", canvas.Transform).AddComponent<PlayerStats>();
        stats.portal = Templates.Get(WorldStateTemplates.PortalPath);
        InventoryInterface.Build(canvas, stats, null);
        // the keyboard and pad cursor goes on from the lit frame: without one it could never move
        stats.inventoryselect[0]?.SetActive(true);
    }
}
