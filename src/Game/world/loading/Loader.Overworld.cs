using System.Collections.Immutable;
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// The overworld rebuild: waits, preparation, one tile record per frame nearest first, and the finishing steps.
public partial class Loader
{
    /// <summary>Tiles whose names carry one of these are switched on as soon as they are placed.</summary>
    static readonly ImmutableArray<string> SwitchedOnAtOnce =
        ["npc", "dungeon", "Overworld_boss_sewers", "blacksmith", "bonfire", "landmark", "statue", "_tile_01_house"];

    static readonly ImmutableArray<string> DungeonKeyAreas =
        ["01_Dungeon", "02_Dungeon", "03_Dungeon", "04_Dungeon", "05_Dungeon", "06_Dungeon", "07_Dungeon", "Darkworld_Dungeon"];

    /// <summary>Tiles placed by the tile loop, in placing order.</summary>
    public readonly List<Entity> placedtiles = new();
    /// <summary>This loader has opened its world file (the store's own flag stays up from an earlier load).</summary>
    public bool worldfileopened;

    bool _pacedForHost;

    /// <summary>A joining peer whose host has not yet sent the shared world state has nothing to load (every load
    /// routine waits for that state): it keeps the usual frame rate instead of the loading one, so as not to spin a
    /// core, and takes the loading one back as soon as the state is there.</summary>
    void PaceWhileAwaitingHost()
    {
        bool awaiting = !IsHost && !NetworkGlobals.Instance.IsAlive();
        if (awaiting) Time.TargetFrameRate = PlayFrameRate;
        else if (_pacedForHost) Time.TargetFrameRate = LoadingFrameRate;
        _pacedForHost = awaiting;
    }

    public IEnumerator asyncloading()
    {
        // 1 to 4: the waits
        yield return null;
        while (!player.IsAlive())
        {
            var found = Entity.Find("player");
            if (found?.GetComponent<Controls>() is { IsLocalCopy: true }) player = found;
            PaceWhileAwaitingHost();
            yield return null;
        }
        while (!IsHost && !NetworkGlobals.Instance.IsAlive()) { PaceWhileAwaitingHost(); yield return null; }
        PaceWhileAwaitingHost();
        if (!IsHost)
        {
            while (!NetworkGlobals.Instance.IsAlive() || NetworkGlobals.Instance!.OverworldVersion == 0) yield return null;
            while (Manager is not { IsNetworkActive: true }) yield return null;
        }
        loadhasfullyloaded2v = true;

        // 6 to 15: the preparation, in one frame
        string slot = SaveManager.LoadString(SaveKeys.Save);
        if (useprebaked)
        {
            SaveManager.Chooseprebake();
            worldfileopened = true;
            SaveManager.Saveint(SaveKeys.FullyLoaded.For(slot), 1);
            SaveManager.Saveint(SaveKeys.GeneratorVersion.For(slot), 1);
            SaveManager.Saveint(SaveKeys.OverworldLoaded.For(slot), 1);
        }
        ApplyNewGamePlusScaling(slot);

        savefile = slot;
        // A slot without a race is a ghost from here on, so the race look never asks for a bare "chest_".
        race = SaveManager.Exist(SaveKeys.Race.For(slot)) ? SaveManager.LoadString(SaveKeys.Race.For(slot)) : "ghost";
        var canvas = Entity.FindIncludingInactive("Canvas");
        inventory = canvas?.Transform.Find("inventory")?.Entity;
        if (canvas != null && !canvas.ActiveSelf) canvas.SetActive(true);
        maincamera = SmoothCamera2D.Instance?.cachcamera?.Entity;

        if (IsHost) StartRoutine(PublishDungeonKeys(slot));
        PrepareSceneObjects();

        savedfillstouse = SaveManager.LoadBakedWorld();
        StartRoutine(characterlocation());

        if (IsHost && SaveManager.Loadint(SaveKeys.DemiurgNpcDefeated.For(slot)) == 1)
        {
            Templates.Instantiate("Prefab/Effects/DarkworldPortal", new Vector3(-34189.5f, -38191f, 0f), Quaternion.Identity);
            if (NetworkGlobals.Instance.IsAlive()) NetworkGlobals.Instance!.darkworldopen = true;
        }

        string area = AreaOf(Entity);
        if (SaveManager.Loadint(SaveKeys.AreaLoaded.For(area, slot)) == 1 && Scenes.ActiveSceneName == OverworldScene)
        {
            if (SewerSceneSpawner.IsAlive())
                Instantiate(SewerSceneSpawner!, new Vector3(Globals.initialSewerposition, 0f), Quaternion.Identity);
            if (!runresouceloadmethoid && Globals.runpreavelevellingsystem)
            {
                var records = new List<string>(savedfillstouse);
                var byName = TileTemplatesByName();
                string? forge = useprebaked ? BlacksmithRecord(records) : null;
                if (forge != null) Log.Info("Loader: the blacksmith's forge takes the place of " + forge + ".");
                string? house = useprebaked ? HouseRecord(records, forge) : null;
                if (house != null) Log.Info("Loader: the merchant's house takes the place of " + house + ".");
                var cells = forge != null || house != null ? RecordCells(records) : null;
                foreach (string key in records)
                {
                    yield return null;
                    var placed = PlaceTile(key, byName, slot, key == forge ? Templates.Get(BlacksmithTilePath) : key == house ? Templates.Get(HouseTilePath) : null);
                    if (placed != null && cells != null && (key == forge || key == house)) SealAround(placed, cells);
                    while (!fadeout.IsAlive())
                    {
                        fadeout = Entity.FindIncludingInactive("CanvasLoader")?.Transform.Find("fadeout")?.Entity;
                        if (!fadeout.IsAlive()) yield return null;
                    }
                }
            }
        }

        // 25 to 29: the finishing steps
        FinishSceneObjects();
        if (placedtiles.Count > 0) Log.Info("Loader: " + placedtiles.Count + " tiles placed in " + area + "," + StartClock.AfterStart() + ".");
        if (!SaveManager.Exist(SaveKeys.Race.For(slot))) race = "ghost";
        loadhasfullyloaded2v = true;
        loadhasfullyloadedforhoousecheckv = true;
        yield return Wait.EndOfFrame;
        var minimapCamera = SmoothCamera2D.Instance?.minimapcamera?.GetComponent<Camera>();
        minimapCamera?.Render();
    }

    static void ApplyNewGamePlusScaling(string slot)
    {
        if (SaveManager.Loadint(SaveKeys.NewGamePlus.For(slot)) <= 7) return;
        KeepDifficulty(90, slot);
        for (int b = 1; b <= 7; b++) SaveManager.Saveint(SaveKeys.BiomeScaleFactor.For(b, slot), 9);
        SaveManager.Saveint(SaveKeys.BiomeScaleFactor.For(10, slot), 12);
    }

    /// <summary>The found dungeon keys go to the shared state once it exists; without a running server there is none.</summary>
    IEnumerator PublishDungeonKeys(string slot)
    {
        while (ServerActive && !NetworkGlobals.Instance.IsAlive()) yield return null;
        var keys = NetworkGlobals.Instance.IsAlive() ? NetworkGlobals.Instance!.GetComponent<DungeonKeySync>() : null;
        if (keys == null) yield break;
        for (int i = 0; i < DungeonKeyAreas.Length; i++)
        {
            if (SaveManager.Loadint(SaveKeys.CurrentDungeonKey.For(DungeonKeyAreas[i], slot)) == 1) keys.TakeKey(i + 1);
        }
    }

    void PrepareSceneObjects()
    {
        Door_Occlusion = Entity.Find("Door Occlusion");
        if (Door_Occlusion != null && Door_Occlusion.Transform.ChildCount > 0
            && Door_Occlusion.Transform.GetChild(0).Entity.GetComponent<Renderer>() is { } occlusion)
            occlusion.SortingLayerName = "Foreground";
        collision = Entity.Find("Collisions");
        if (collision != null)
        {
            collision.Tag = "Solid";
            foreach (var child in collision.Transform.Children.ToArray())
                if (child.Entity.Name == "collision") Destroy(child.Entity);
        }
    }

    static void FinishSceneObjects()
    {
        if (Entity.Find("doortransition") is { } doors)
            foreach (var child in doors.Transform.Children)
                if (child.Entity.GetComponentInChildren<Renderer>(includeInactive: true) is { } r) r.SortingOrder = 3392;
        if (Entity.Find("BridgeTopLayer") is not { } top) return;
        var layer = Entity.Find("Bridge Layer");
        if (layer?.Transform.Find("Collision") is { } bridgeCollision) bridgeCollision.Entity.Layer = 22;
        if (layer != null && layer.Transform.ChildCount > 0 && layer.Transform.GetChild(0).Entity.GetComponent<Renderer>() is { } bridge)
            bridge.SortingLayerName = "BridgeLayer";
        if (top.Transform.Find("Collision")?.Entity.GetComponent<PolygonCollider2D>() is { } topCollider) topCollider.IsTrigger = true;
        if (Entity.Find("Bridge_Collision_Allocation_Top_Layer")?.Transform.Find("Collision") is { } alloc)
        {
            if (alloc.Entity.GetComponent<PolygonCollider2D>() is { } p) p.IsTrigger = true;
            alloc.Entity.Layer = 22;
        }
    }

    /// <summary>The catalogue's tile lists as one lookup: the first list that holds a name wins.</summary>
    internal static Dictionary<string, Entity> TileTemplatesByName()
    {
        var byName = new Dictionary<string, Entity>(StringComparer.Ordinal);
        var c = AndroidPreloadLevels.Instance;
        if (!c.IsAlive()) return byName;
        var lists = new[] { c!.pathed, c.notpathed, c.solids, c.castlepathed, c.castlenotpathed, c.castlesolids, c.castlentranceepathed, c.fillfill, c.specialtiles };
        foreach (var list in lists)
            foreach (var t in list)
                if (t.IsAlive()) byName.TryAdd(t.Name, t);
        return byName;
    }

    /// <summary>One tile record: the tile at its stored position, its proxy, the sewer keys and its minimap tile.</summary>
    internal Entity? PlaceTile(string key, Dictionary<string, Entity> byName, string slot, Entity? instead = null)
    {
        string name = WorldKeys.TemplateNameOf(key);
        if (!byName.TryGetValue(name, out var template)) return null;
        template = instead ?? template;
        var c = AndroidPreloadLevels.Instance;
        if (c != null && c.castlesolids.Contains(template)) Log.Info("castlesolids");

        var position = SaveManager.LoadBakedVector3(key);
        var tile = Instantiate(template);
        tile.Transform.Position = position;

        tile = ReplaceCastlelessTile(tile) ?? tile;
        placedtiles.Add(tile);
        PlaceProxy(tile);
        if (SwitchedOnAtOnce.Any(w => tile.Name.Contains(w, StringComparison.Ordinal))) tile.SetActive(true);

        string root = tile.Transform.Root.Entity.Name;
        if (root.Contains("sewer", StringComparison.Ordinal) && !root.Contains("bonfire", StringComparison.Ordinal)
            && !root.Contains("boss", StringComparison.Ordinal))
            WriteSewerEntrance(tile, slot);

        assignminimap(tile);
        return tile;
    }

    static (int, int) CellOf(Vector3 root) => ((int)MathF.Round(root.X), (int)MathF.Round(root.Y));

    static HashSet<(int, int)> RecordCells(IEnumerable<string> records) =>
        records.Select(key => CellOf(SaveManager.LoadBakedVector3(key))).ToHashSet();

    /// <summary>The forge and the house are open on all four sides, and the tile they stand in for may have had a wall
    /// where no other tile lies: there a thicket is laid, facing the new tile, or its road led out of the world. Every
    /// peer lays the same, as it reads the same file.</summary>
    void SealAround(Entity tile, HashSet<(int, int)> cells)
    {
        const float step = OverworldTiles.Size;
        var at = tile.Transform.Position;
        var solids = AndroidPreloadLevels.Instance?.directionalsolids;
        if (solids == null) return;
        foreach (var (dx, dy, name) in new[] { (-step, 0f, "Overworld_filled_right"), (step, 0f, "Overworld_filled_left"), (0f, step, "Overworld_filled_bottom"), (0f, -step, "Overworld_filled_top") })
        {
            var place = at + new Vector3(dx, dy, 0f);
            if (!cells.Add(CellOf(place))) continue;
            var template = solids.FirstOrDefault(t => t.IsAlive() && t.Name == name);
            if (template == null) continue;
            var fill = Instantiate(template, place, Transform.Rotation);
            if (fill.GetComponent<BoxCollider2D>() is { } box) AllFillBounds.Add(TileGeometry.BoundsOf(box));
            DebugAllFillBounds.Add(fill);
        }
    }

    /// <summary>The tile's biome by the pre-built world's record of the point 16 below the tile's root.</summary>
    internal static int BakedBiomeOf(Vector3 tileRootPosition) =>
        SaveManager.Loadfrombakedint(WorldKeys.BakedTileBiomeKey(WorldKeys.OrganizerPositionOf(tileRootPosition)));

    /// <summary>Biomes 1 and 3 are castle biomes: a plain tile standing there becomes the castle tile, on every
    /// peer alike, since the choice reads only the world file and the name.</summary>
    internal static bool IsReplacedByCastle(string tileName, int biome) =>
        biome is 1 or 3
        && !tileName.Contains("castle", StringComparison.Ordinal)
        && !tileName.Contains("fill", StringComparison.Ordinal)
        && !tileName.Contains("Overworld_tile_entrance", StringComparison.Ordinal);

    Entity? ReplaceCastlelessTile(Entity tile)
    {
        var position = tile.Transform.Position;
        if (!IsReplacedByCastle(tile.Name, BakedBiomeOf(position))) return null;
        var backup = AndroidPreloadLevels.Instance?.Overworld_castle_4_waybackup;
        if (!backup.IsAlive()) return null;
        var copy = Instantiate(backup!, position, Quaternion.Identity);
        copy.SetActive(true);
        Destroy(tile);
        return copy;
    }

    /// <summary>A tile enabler proxy over a tile, room or transition, the size of its box.</summary>
    internal Entity? PlaceProxy(Entity tile)
    {
        if (!HyperTileEnalber.IsAlive()) return null;
        var proxy = Instantiate(HyperTileEnalber!, tile.Transform.Position, Quaternion.Identity);
        if (proxy.GetComponent<HyperEfficentTileEnabler>() is { } enabler) enabler.TileGameobjet = tile;
        if (proxy.GetComponent<BoxCollider2D>() is { } box && tile.GetComponent<BoxCollider2D>() is { } tileBox)
        {
            box.Size = tileBox.Size;
            box.Offset = tileBox.Offset;
        }
        return proxy;
    }

    static void WriteSewerEntrance(Entity tile, string slot)
    {
        var organizer = tile.GetComponentInChildren<OverworldSpawnerOrganizer>(includeInactive: true);
        if (organizer == null) return;
        var p = organizer.Transform.Position;
        int biome = SaveManager.Loadfrombakedint(WorldKeys.BakedTileBiomeKey(p));
        if (tile.GetComponent<NetworkOverworldSyncVariables>() is { } sync) sync.localbiome = biome;
        string b = biome.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SaveManager.SaveFloat(SaveKeys.SewerPositionX.For("SewerEntrance" + b, slot), p.X + 100f);
        SaveManager.SaveFloat(SaveKeys.SewerPositionY.For("SewerEntrance" + b, slot), p.Y - 112f);
    }
}
