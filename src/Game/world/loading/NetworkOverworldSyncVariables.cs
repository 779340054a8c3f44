/*
 * Prepares a tile, fill, transition or dungeon room after it is placed: collider, draw layers,
 * materials, biome and the objects that a few tiles bring along. Created tags the area and
 * branches on it, FullSetUp does the longer work for ordinary tiles, and FirstFrame settles the
 * biome and the layers of the parts. Frame then follows the biome of the OverworldSpawnerOrganizer
 * under the same root and switches the component off once both agree. One living tile is held as
 * Instance, and its fogbounds grows to cover the floors of the others. Names decide much of this,
 * so renaming a tile changes its set-up.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The component on the root of every world tile, fill, transition and dungeon room: the tile's biome and kind
/// flags, its draw layers and floor-fitted box, the scene's fog box, and the extras a few tiles need. Every
/// peer runs it on its own copy; it has no synchronized fields.
/// </summary>
public partial class NetworkOverworldSyncVariables : Component
{

    /// <summary>The tile's biome 1 to 7, -1 or -2 for the organizer's special tiles, 10 in the dark world, 0 unknown.</summary>
    public int localbiome;
    /// <summary>
    /// istransition stops tiledlayersystem from resetting the floor's layer, isfilltransition is
    /// raised by the loader when a straight transition meets a fill, and hasseaved lets a dungeon
    /// tile save its root once.
    /// </summary>
    public bool istransition, isfilltransition, issecretroom, hasseaved;
    /// <summary>
    /// FirstFrame grows the copy on Instance, so read it there and not from the tile at hand.
    /// </summary>
    public Bounds fogbounds;
    public Entity? thisminimaptexture;
    public bool islargetile, ismediumtile, isnormaltile, ishallwayhorizontal, ishallwayvertical;
    public Vector2 localscaleofcornertransitions;
    public Vector3 netwnetworkposition;

    SubScene? _area;
    /// <summary>
    /// The tag is kept once found. Without a tag, or if it yields null, the active scene's name
    /// stands in.
    /// </summary>
    string Area => (_area ??= Entity.GetComponent<SubScene>())?.currentscene() ?? Scenes.ActiveSceneName;
    string Slot => Globals.savefilenonalloc;
    /// <summary>
    /// A case-sensitive match anywhere in the name, so "fill" also hits "filled_fill" and a
    /// "(Clone)" ending does no harm.
    /// </summary>
    bool Named(string word) => Entity.Name.Contains(word, StringComparison.Ordinal);
    static bool IsHost => Loader.IsHost;

    /// <summary>The size of the tile's floor as drawn, in world units (pixels).</summary>
    public Vector2 MapSizeInPixels()
    {
        var r = TileGeometry.FloorChild(Entity)?.GetComponent<Renderer>();
        if (r == null) return Vector2.Zero;
        var size = r.Bounds.Size;
        // MathF.Round takes halves to the even number: 512.5 becomes 512 and 513.5 becomes 514. A
        // tile without a floor renderer has already returned zero, which callers must expect.
        return new Vector2(MathF.Round(size.X), MathF.Round(size.Y));
    }

    // ---------------------------------------------------------------- creation step

    protected override void Created()
    {
        Entity.Layer = Loader.TileLayer;
        // The area tag must exist before Area is read, or the scene's name would decide the
        // branches below.
        _area = Entity.GetComponent<SubScene>() ?? Entity.AddComponent<SubScene>();
        string area = Area;
        if (area == "Darkworld")
        {
            tiledlayersystem();
            localbiome = 10;
            Entity.Layer = Loader.TileLayer;
            TileGeometry.FitRootCollider(Entity);
            return;
        }
        if (area == "Sewers")
        {
            tiledlayersystem();
            // From here on the name tests see "Sewers", so the house, fill and entrance steps no
            // longer apply to this tile.
            Entity.Name = "Sewers";
            Entity.Layer = Loader.TileLayer;
            TileGeometry.FitRootCollider(Entity);
            return;
        }
        if (Loader.useprebaked && SaveManager.Loadint(SaveKeys.FirstTimeLoadingOverworld.For(Slot)) == 0)
        {
            if (!Instance.IsAlive()) Instance = this;
            return;
        }
        FullSetUp(area);
    }

    void FullSetUp(string area)
    {
        bool dungeon = area.Contains("Dungeon", StringComparison.Ordinal);
        // Transform synchronizers run in dungeon areas and are off elsewhere: "01_Dungeon_Main"
        // enables them, "Overworld_Random" disables them.
        foreach (var sync in Entity.GetComponents<CustomNetworkTransform>()) sync.Enabled = dungeon;
        if (!Instance.IsAlive()) Instance = this;
        bool entrance = Named("Overworld_tile_entrance_left") || Named("Overworld_tile_entrance_corner_new");
        // A temporary layer: setcorrectlayerfortransitions moves the tile to TileLayer three frame
        // ends later.
        if (IsHost && entrance) Entity.Layer = 15;
        if (!IsHost && Entity.Transform.Find("Box") is { } box) Destroy(box.Entity);
        // The first bonfire tile to arrive writes the slot's initial bonfire point, and later ones
        // find the key present. A tile at (1000, 500) stores 1040 and 423, joined by '#'.
        if (!SaveManager.Exist(SaveKeys.InitialBonfire.For(Slot)) && Named("bonfire"))
        {
            var p = Entity.Transform.Position;
            SaveManager.SaveString(SaveKeys.InitialBonfire.For(Slot), Fmt.Float(p.X + 40f) + "#" + Fmt.Float(p.Y - 77f));
        }
        var floor = Entity.Transform.Find("floor");
        if (floor == null || floor.ChildCount == 0 || !area.Contains("Overworld", StringComparison.Ordinal)) return;
        foreach (var child in floor.Children.ToArray())
        {
            var r = child.Entity.GetComponent<Renderer>();
            if (!entrance)
            {
                // A lower Y gives a higher order, so tiles further down draw over those above. The
                // cast drops the fraction first: Y = -300.7 gives 300, and a child named
                // guild_hall gets 301.
                if (r != null) r.SortingOrder = -(int)Entity.Transform.Position.Y + (child.Entity.Name == "guild_hall" ? 1 : 0);
                continue;
            }
            if (Named("Overworld_tile_entrance_corner_new") && r != null) r.SortingOrder = 32767;
            if (r != null)
                r.SortingLayerName = r.SharedMaterial?.Name.Contains("Tile_08", StringComparison.Ordinal) == true ? "FillTransitions" : "Transitions";
            // Must be set before FirstFrame, where tiledlayersystem would otherwise put this floor
            // on the "Floor" layer.
            istransition = true;
            TileGeometry.FitRootCollider(Entity);
            StartRoutine(setcorrectlayerfortransitions());
        }
    }

    // ---------------------------------------------------------------- enable step

    protected override void OnEnabled()
    {
        string area = Area;
        if (area is "Darkworld" or "Sewers") { Enabled = false; return; }
        // The refit waits for a fully loaded world, and boss rooms and the guild hall keep the box
        // they have.
        if (Named("01_dungeon_bossroom_") || SaveManager.Loadint(SaveKeys.FullyLoaded.For(Slot)) != 1 || Named("guild_hall")) return;
        TileGeometry.FitRootCollider(Entity);
    }

    // ---------------------------------------------------------------- first-frame step

    protected override void FirstFrame()
    {
        // A piece with no biome record keeps the biome its placer gave it (transitions carry theirs in their own record).
        string key = WorldKeys.BakedTileBiomeKey(WorldKeys.OrganizerPositionOf(Entity.Transform.Position));
        if (SaveManager.prebakedfile?.HasKey(key) == true || localbiome == 0) localbiome = SaveManager.Loadfrombakedint(key);
        bool fill = Named("fill");
        if (fill)
        {
            foreach (var r in FloorRenderers()) { r.SharedMaterial = OverworldSpawnerOrganizer.biomefill8 ?? r.SharedMaterial; r.SortingLayerName = "FillTransitions"; }
            // This stops the per-frame step; the current method runs on and finishes the fill's
            // layers further down.
            Enabled = false;
        }
        string area = Area;
        var organizer = Organizer();
        // On a joined client the tile informs its organizer, so Frame finds both equal and
        // switches off. Biomes 0, -1 and -2 are not passed on.
        if (!IsHost && localbiome >= 1 && area == Loader.OverworldScene && organizer != null) organizer.localbondfirebiome = localbiome;
        if (area is "Darkworld" or "Sewers") { Enabled = false; return; }
        if (area == "Darkworld_Dungeon")
        {
            assigndarkworldsharedMaterial();
            if (IsHost) Loader.SpawnForAll(Entity);
        }
        if (IsHost && Entity.Name == "01_dungeon_bossroom(Clone)") BossRoomSkull(area);
        if (Named("Overworld_house(Clone)")) HouseRoofs();
        bool merchantsHouse = Named("Overworld_house_npc(Clone)");
        // the bought house keeps the merchant's walls
        if (merchantsHouse || Named("Overworld_house(Clone)"))
            foreach (var child in Children("Details"))
                if (child.GetComponent<Renderer>() is { } r && OverworldSpawnerOrganizer.biome5 != null) r.SharedMaterial = OverworldSpawnerOrganizer.biome5;
        if (merchantsHouse && IsHost) StartRoutine(spawnhousenpc());
        if (IsHost && Globals.instance is { actiavestartmenusauto: true }) StartRoutine(savealllevels());
        if (Instance.IsAlive() && TileGeometry.FloorChild(Entity)?.GetComponent<Renderer>() is { } floor) Instance!.fogbounds.Encapsulate(floor.Bounds);

        // A fill skips tiledlayersystem, which would put one without "filled" in its name on the
        // "Floor" layer.
        if (!fill) { tiledlayersystem(); return; }
        foreach (var r in FloorRenderers())
        {
            r.SharedMaterial = OverworldSpawnerOrganizer.biomefill8 ?? r.SharedMaterial;
            r.SortingLayerName = "FillTransitions";
            r.SortingOrder = 32767;
        }
        foreach (var child in Children("walls")) if (child.GetComponent<Renderer>() is { } w) w.SortingLayerName = "Walls";
        foreach (var child in Children("Roof"))
            if (child.GetComponent<Renderer>() is { } roof)
            {
                roof.SortingLayerName = "Occlusion";
                if (child.Name == "filled") roof.SortingOrder = 100;
            }
    }

    // ---------------------------------------------------------------- per-frame step

    protected override void Frame()
    {
        string area = Area;
        if (Scenes.ActiveSceneName == "01_Dungeon")
        {
            // Nothing happens until the area's loaded flag is 1. The root's tiles are then saved
            // once per component, while the reload flag is raised again each frame.
            if (SaveManager.Loadint(SaveKeys.AreaLoaded.For(area, Slot)) != 1) return;
            if (!hasseaved) { SaveManager.SaveAllDungeonTiles(Entity.Transform.Root.Entity); hasseaved = true; }
            if (Globals.instance != null) Globals.instance.reloaddungeonscene = true;
            return;
        }
        if (area is "Darkworld" or "Sewers") { Enabled = false; return; }
        var organizer = Organizer();
        if (IsHost)
        {
            // The organizer's biome wins over the tile's: a tile with 2 under an organizer with 5
            // becomes 5 and stops. With no organizer there is nothing to follow, so the host's
            // tile stops too.
            if (organizer == null) { Enabled = false; return; }
            if (organizer.localbondfirebiome != localbiome) { localbiome = organizer.localbondfirebiome; Enabled = false; return; }
        }
        else if (organizer != null && organizer.localbondfirebiome != localbiome) localbiome = organizer.localbondfirebiome;
        // Two zeros are equal but not settled, so the tile keeps checking until the organizer has
        // a biome. On a joined client a tile without an organizer also keeps waiting.
        if (organizer != null && localbiome != 0 && localbiome == organizer.localbondfirebiome) Enabled = false;
    }

    protected override void Teardown()
    {
        if (Instance == this) Instance = null;
    }

    // ---------------------------------------------------------------- passes

    OverworldSpawnerOrganizer? Organizer() => Entity.Transform.Root.Entity.GetComponentInChildren<OverworldSpawnerOrganizer>(includeInactive: true);

    IEnumerable<Renderer> FloorRenderers()
    {
        foreach (var child in Children("floor"))
            if (child.GetComponent<Renderer>() is { } r) yield return r;
    }

    /// <summary>
    /// Runs lazily, and a missing parent gives an empty sequence, so callers need no null check.
    /// The children are copied first so that a caller may change the list while walking it.
    /// </summary>
    IEnumerable<Entity> Children(string name)
    {
        var parent = Entity.Transform.Find(name);
        if (parent == null) yield break;
        foreach (var c in parent.Children.ToArray()) yield return c.Entity;
    }

    /// <summary>The draw layers of the tile's parts.</summary>
    public void tiledlayersystem()
    {
        if (!istransition)
        {
            string layer = Named("filled") ? "FillTransitions" : "Floor";
            foreach (var r in FloorRenderers()) r.SortingLayerName = layer;
            var collisions = Entity.Transform.Find("Collisions");
            if (collisions != null && collisions.ChildCount > 0 && collisions.Entity.GetComponentInChildren<MeshRenderer>(includeInactive: true) is { } mesh)
                mesh.Enabled = false;
        }
        foreach (var child in Children("walls"))
            if (child.GetComponent<Renderer>() is { } r) { r.SortingLayerName = "Walls"; r.SortingOrder = 1; }
        Layer("shadows", "Shadows", 1);
        Layer("Details", "Details", 1);
        Layer("Scratches", "Details", 4);
        Layer("Roof", "Roof", 1);
        // The foreground borrows the first wall's material so that both match, and keeps its own
        // if there is none.
        var wallMaterial = Children("walls").FirstOrDefault()?.GetComponent<Renderer>()?.SharedMaterial;
        foreach (var child in Children("forground"))
            if (child.GetComponent<Renderer>() is { } r)
            {
                r.SortingLayerName = "Roof";
                r.SortingOrder = 2;
                if (wallMaterial != null) r.SharedMaterial = wallMaterial;
            }
        if (Entity.Transform.Find("deletallexport") is { } export) Destroy(export.Entity);
    }

    void Layer(string child, string layer, int order)
    {
        foreach (var c in Children(child))
            if (c.GetComponent<Renderer>() is { } r) { r.SortingLayerName = layer; r.SortingOrder = order; }
    }

    /// <summary>The dark-world dungeon's floors and debris.</summary>
    public void assigndarkworldsharedMaterial()
    {
        if (Area != "Darkworld_Dungeon") return;
        Entity.Transform.Root.Entity.Layer = Loader.TileLayer;
        var dark = Assets.LoadMaterial("dungeon_08");
        // The pass covers the whole root, inactive parts included. Debris meshes are hidden and a
        // spawner is parented to them in their place, summoning circles and teleporters keep their
        // look, and the rest, including meshes without a material, take dungeon_08.
        foreach (var mesh in Entity.Transform.Root.Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            string name = mesh.SharedMaterial?.Name ?? "";
            if (name.Contains("debri", StringComparison.Ordinal))
            {
                Templates.Instantiate("Prefab/Objects/RandomDebriandCrateSpawner", mesh.Transform.Position, Quaternion.Identity, mesh.Transform);
                mesh.Enabled = false;
            }
            else if (!name.Contains("summoning_circle", StringComparison.Ordinal) && !name.Contains("teleporter", StringComparison.Ordinal))
                mesh.SharedMaterial = dark;
        }
    }

    void BossRoomSkull(string area)
    {
        bool cleared = SaveManager.Loadint(SaveKeys.AreaCleared.For(area, Slot)) == 1;
        var skull = Templates.Instantiate("Prefab/Objects/minimap_skull_dungeon", Entity.Transform.Position + new Vector3(96, -96, 0), Quaternion.Identity);
        if (skull == null) return;
        skull.Transform.LocalScale = new Vector3(7, 7, 1);
        var sync = skull.GetComponent<DungeonMiniMapIconNetworkSync>();
        if (cleared)
        {
            if (skull.GetComponent<SpriteRenderer>() is { } r) r.Sprite = Assets.LoadSprite(DungeonMiniMapIconNetworkSync.DefeatedSprite);
            if (sync != null) sync.spritename = "minimap_skull_defeated";
        }
        Loader.SpawnForAll(skull);
        // A cleared room's skull is still spawned with its defeated sprite, but it is not added to
        // the list of boss icons.
        if (cleared) return;
        Globals.instance?.alldungeonbossminimaps.Add(skull);
        // The second character is the dungeon number: "01_Dungeon_Main" gives '1' - '0' = 1. Any
        // other character leaves dungeontype unchanged.
        if (sync != null && area.Length > 1 && area[1] is >= '0' and <= '9') sync.dungeontype = area[1] - '0';
    }

    /// <summary>Host: the merchant of the house tile, an elite at the biome's strength, on this peer only.</summary>
    public IEnumerator spawnhousenpc()
    {
        yield return Wait.Seconds(1f);
        var box = Entity.GetComponent<BoxCollider2D>();
        var at = box != null ? box.Bounds.Center with { Z = 0f } : Entity.Transform.Position;
        var merchant = Templates.Instantiate(NpcTemplates.HouseNpcPath, at, Quaternion.Identity);
        if (merchant == null) yield break;
        int biome = Organizer()?.localbondfirebiome ?? 0;
        // The 10 is a base added to the saved factor: with a scaler of 2, a factor of 0 gives 20
        // and a factor of 5 gives 30. Outside biomes 1 to 7 the template's strength stays.
        if (biome is >= 1 and <= 7 && merchant.GetComponent<CharacterSheet>() is { } sheet)
            sheet.difficultyall = Globals.difficulltyscaler * (SaveManager.Loadint(SaveKeys.BiomeScaleFactor.For(biome.ToString(CultureInfo.InvariantCulture), Slot)) + 10);
        if (merchant.GetComponent<Enemy>() is { } enemy)
        {
            enemy.enemytype = 3;
            enemy.iselitemob = true;
        }
        merchant.AddComponent<EliteMobs>().disableupdate = true;
        yield return null;
    }

    /// <summary>
    /// Two objects share one sprite and place: one is drawn over the scene and sorted, the other
    /// lies on the minimap's layer. Neither is made a child of the tile, so they do not move with
    /// it.
    /// </summary>
    void HouseRoofs()
    {
        var at = Entity.Transform.Position + HouseContent.RoofOffset;
        var first = new Entity("RoofHouse");
        first.Transform.Position = at;
        var r1 = first.AddComponent<SpriteRenderer>();
        r1.Sprite = Assets.LoadSprite(HouseContent.RoofSprite);
        // over the player, who sees the house's inside as the roof fades ("Default" lies under the floor here)
        r1.SortingLayerName = "Roof";
        if (Globals.instance?.DefaultMaterial is { } m) r1.SharedMaterial = m;
        first.AddComponent<LayerSorting>();
        var second = new Entity("RoofHouse") { Layer = Loader.MinimapLayer };
        second.Transform.Position = at;
        second.AddComponent<SpriteRenderer>().Sprite = r1.Sprite;
        RoofRefernceForHouse.RoofsMade++;
    }

    /// <summary>Entrance tiles: three frames on, the tile goes to its layer and its floor shows once a player exists.</summary>
    public IEnumerator setcorrectlayerfortransitions()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        Entity.Layer = Loader.TileLayer;
        while (Entity.Find("player") == null) yield return null;
        Entity.Transform.Find("floor")?.Entity.SetActive(true);
    }

    /// <summary>Bake mode: stores this tile's record in the save.</summary>
    public IEnumerator savealllevels()
    {
        string area = Area;
        // A missing player ends the wait for hosthasloaded, so the last loop waits for one again
        // before the record is written.
        if (area == Loader.OverworldScene)
        {
            while (SaveManager.Loadint(SaveKeys.AreaLoaded.For(area, Slot)) != 1) yield return null;
            while (Entity.Find("player") == null) yield return null;
            while (Entity.Find("player")?.GetComponent<Controls>() is { hosthasloaded: false }) yield return null;
            while (Entity.Find("player") == null) yield return null;
        }
        else if (area.Contains("Dungeon", StringComparison.Ordinal))
            while (SaveManager.Loadint(SaveKeys.AreaLoaded.For(area, Slot)) != 1) yield return null;
        // Entrances are kept in transition records, and an overworld that came from the pre-built
        // file needs no second record.
        if (Named("Overworld_tile_entrance_left") || Named("Overworld_tile_entrance_corner_new")) yield break;
        if (area == Loader.OverworldScene && Loader.useprebaked) yield break;
        string key = WorldKeys.TileRecordKey(Entity.Name, Slot, area, Entity.Transform.Position);
        // A tile marked RemovedTile keeps that mark, so saving cannot bring it back.
        if (SaveManager.LoadVector3(key) != SaveManager.RemovedTile) SaveManager.SaveVector3(key, Entity.Transform.Position);
    }

    /// <summary>Nothing to do: the minimap tiles come from the loader.</summary>
    public void assignminimap() { }

    public IEnumerator clienstideensurecorrectvalue() { yield break; }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>
        /// Claimed by a living tile in Created or FullSetUp when no other holds it, and cleared in
        /// that tile's Teardown. Dark world and sewer tiles return before they could claim it.
        /// </summary>
        [Forward] internal NetworkOverworldSyncVariables? Instance;
    }
}
