/*
 * Moves the player's camera or hand-made reveal colliders through a playground grid and checks the
 * tiles' revealed flag, colour, occupancy list and saved keys, then does the same for fog pieces
 * and the fog mesh. Tests that depend on saving choose host or client, create the save manager and
 * pick a slot before loading, because reveals happen during the first frames. Load waits for the
 * whole grid, and TileAt then turns a world point into its tile.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Ui;

/// <summary>The minimap tiles and fog pieces of the minimap playground, revealed by walking through the real loop.</summary>
public sealed class MinimapTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The point borrows each collider's own centre Z, so only X and Y decide the match. Single
    /// throws if no tile or more than one holds the point, so pass points well inside a cell, not
    /// on a shared edge.
    /// </summary>
    static StationaryNetworkTransform TileAt(Vector2 p) =>
        World.FindComponents<StationaryNetworkTransform>().Single(t =>
            t.GetComponent<BoxCollider2D>()!.Bounds.Contains(new Vector3(p, t.GetComponent<BoxCollider2D>()!.Bounds.Center.Z)));

    void Load()
    {
        Scenes.Load(MinimapPlaygroundScene.Name);
        // Waits for the full square of cells, since a lookup on a half-built grid could throw. The
        // five extra ticks give the colliders time to touch and reveal.
        _game.StepUntil(() => World.FindComponents<StationaryNetworkTransform>().Count() == MinimapPlaygroundScene.Cells * MinimapPlaygroundScene.Cells,
            what: "the minimap playground");
        _game.Tick(5);
    }

    [Fact]
    public void The_tile_under_the_camera_is_revealed_and_occupied_and_greys_once_the_camera_walks_on()
    {
        MainNetwork.ishost = true;
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "save2");
        Load();
        var start = TileAt(Vector2.Zero);
        Assert.True(start.isrevealed);
        Assert.Equal(Color.White, start.thisrenderer!.Color);
        Assert.Contains(start, MiniMapCollisionEnabler.currenoccupiedminimaps);
        var minimap = SmoothCamera2D.Instance!.minimapcamera!;
        var centre = start.thisrenderer.Bounds.Center;
        // The minimap camera is centred on the occupied tile, with its own fixed depth of -10 in
        // place of the tile's Z.
        Assert.Equal(new Vector3(centre.X, centre.Y, -10), minimap.Transform.Position);
        Assert.Equal(1, SaveManager.Loadint(MiniMapCollisionEnabler.SaveKey(start)));

        var next = TileAt(new Vector2(MinimapPlaygroundScene.Cell, 0));
        Assert.False(next.isrevealed);
        // The key is set inside the condition, so it is held down again at every check while the
        // character walks.
        Assert.True(_game.StepUntil(() => { Input.Keyboard.SetKey(Key.Right, true); return next.isrevealed; }, 300, "the next tile") > 0);
        // The next tile can be revealed while the collider still overlaps the first one. Walking
        // on for 30 ticks takes it fully out, which is what greys the first tile.
        _game.Tick(30);
        Input.Keyboard.SetKey(Key.Right, false);
        _game.Tick();
        Assert.Equal(Colors.minimapfade, start.thisrenderer.Color);
        Assert.DoesNotContain(start, MiniMapCollisionEnabler.currenoccupiedminimaps);
    }

    [Fact]
    public void The_save_key_is_the_position_text_the_slot_and_the_area_and_a_client_saves_nothing()
    {
        MainNetwork.ishost = false;
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "save2");
        Load();
        var tile = World.FindComponents<StationaryNetworkTransform>().First();
        // A known position makes the key's text predictable: one decimal, comma and space between
        // the parts, then the slot. The area comes last, so only the start of the key is compared.
        tile.Transform.Position = new Vector3(1024, -512, 0);
        Assert.StartsWith("minimapcolor(1024.0, -512.0, 0.0)save2", MiniMapCollisionEnabler.SaveKey(tile));
        Assert.True(TileAt(Vector2.Zero).isrevealed);
        // The tile is revealed on screen, yet its key still reads 0, because a client does not
        // write ordinary reveals.
        Assert.Equal(0, SaveManager.Loadint(MiniMapCollisionEnabler.SaveKey(TileAt(Vector2.Zero))));
    }

    [Theory]
    [InlineData("Sewers", false)]
    [InlineData("Bossroom", false)]
    [InlineData("GuildHall", false)]
    [InlineData("Darkworld_Dungeon", false)]
    [InlineData("Overworld_Random", true)]
    public void Areas_without_a_map_show_no_minimap(string area, bool shown) =>
        Assert.Equal(!shown, MiniMap.HasNoMap(area));

    [Fact]
    public void A_fog_piece_fades_when_touched_and_stays_cleared_in_its_slot_only()
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        Load();
        var fog = Entity.Find(MinimapPlaygroundScene.FogName + "1")!;
        string key = fog.GetComponent<FogofWarWithSaveing>()!.SaveKey();
        // Replace applies to the literal alone, not to the fog name before it. It swaps in the
        // area name that RootArea reports, leaving the slot at the end of the key.
        Assert.Equal(MinimapPlaygroundScene.FogName + "1040playground_minimapsave1".Replace("playground_minimap", RootArea.Name(fog), StringComparison.Ordinal), key);
        Assert.True(_game.StepUntil(() => { Input.Keyboard.SetKey(Key.Up, true); return !fog.IsAlive(); }, 400, "the fog to clear") > 0);
        Input.Keyboard.SetKey(Key.Up, false);
        Assert.Equal(1, SaveManager.Loadint(key));

        // the same piece in another slot is still there; in its own slot it goes at once
        SaveManager.SaveString("save", "save3");
        Scenes.Load(MinimapPlaygroundScene.Name);
        _game.StepUntil(() => Entity.Find(MinimapPlaygroundScene.FogName + "1") != null, what: "the reload");
        _game.Tick(3);
        Assert.NotNull(Entity.Find(MinimapPlaygroundScene.FogName + "1"));
        SaveManager.SaveString("save", "save1");
        Scenes.Load(MinimapPlaygroundScene.Name);
        // Piece 1 must remove itself within these ticks because its key is stored in this slot.
        // Piece 0 was never cleared, so finding it shows that the scene did load and that the key
        // belongs to a single piece.
        _game.Tick(10);
        Assert.Null(Entity.Find(MinimapPlaygroundScene.FogName + "1"));
        Assert.NotNull(Entity.Find(MinimapPlaygroundScene.FogName + "0"));
    }

    [Fact]
    public void A_cut_removes_one_triangle_and_rebuilds_the_collider()
    {
        Load();
        var e = new Entity("fogmesh") { Layer = 10 };
        var mesh = new Mesh("fog");
        mesh.SetVertices([new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(0, 10, 0), new Vector3(10, 10, 0)]);
        // Two triangles form a square: triangle 0 is indices 0, 1, 2 and triangle 1 is 1, 3, 2.
        // The collider gets the same lists so that triangle numbers mean the same in both.
        mesh.SetIndices([0, 1, 2, 1, 3, 2], MeshTopology.Triangles);
        e.AddComponent<MeshFilter>().SharedMesh = mesh;
        e.AddComponent<MeshCollider2D>().SetMesh([new(0, 0), new(10, 0), new(0, 10), new(10, 10)], [0, 1, 2, 1, 3, 2]);
        var cut = e.AddComponent<DynamicFogCut>();
        // Only triangles 0 and 1 exist, so number 5 is out of range and must leave all six indices
        // in place.
        cut.deleteTri(5);
        Assert.Equal(6, mesh.Indices.Length);
        cut.deleteTri(0);
        Assert.Equal([1, 3, 2], mesh.Indices);
        // Removing a triangle moves the later ones down, so the one that was number 1 is now
        // number 0.
        cut.deleteTri(0);
        Assert.Empty(mesh.Indices);
        // The mesh changes at once, but the collider's count is checked only after a frame has
        // run.
        _game.Tick();
        Assert.Equal(0, e.GetComponent<MeshCollider2D>()!.TriangleCount);
        Assert.False(cut.deltriisrunning);
    }

    [Fact]
    public void The_fog_plane_hears_where_its_player_stands()
    {
        Load();
        var plane = new Entity("FogOfWarPlane") { Layer = 10 };
        plane.Transform.Position = new Vector3(0, 0, 0);
        plane.AddComponent<MeshRenderer>();
        var box = plane.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1000, 1000);
        box.IsTrigger = true;
        var p = new Entity("watcher");
        p.Transform.Position = new Vector3(12, -7, 0);
        var fow = p.AddComponent<FogOfWarPlayer>();
        fow.FogOfWarPlane = plane.Transform;
        // The number picks the material property: 2 makes the position arrive in _Player2_Pos,
        // with 0 as the fourth component.
        fow.Number = 2;
        _game.Tick(2);
        Assert.Equal(new Vector4(12, -7, 0, 0), plane.GetComponent<MeshRenderer>()!.Material.GetVector("_Player2_Pos"));
    }

    /// <summary>A reveal collider of another player (or a secret revealer) that the test carries about.</summary>
    static Entity Revealer(string name, Vector2 at, bool secret = false)
    {
        var e = new Entity(name) { Layer = Loader.MinimapLayer };
        e.Transform.Position = new Vector3(at, 0);
        e.AddComponent<Body2D>().BodyType = BodyType.Dynamic;
        var box = e.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(4, 4);
        box.IsTrigger = true;
        e.AddComponent<MiniMapCollisionEnabler>().issecretrevealer = secret;
        return e;
    }

    [Fact]
    public void A_tile_two_colliders_stand_in_stays_lit_until_the_last_leaves_and_a_remote_one_leaves_the_camera_alone()
    {
        MainNetwork.ishost = true;
        Load();
        var far = MinimapPlaygroundScene.CellCentre(0, 0);
        var tile = TileAt(far);
        var minimap = SmoothCamera2D.Instance!.minimapcamera!;
        var cameraAt = minimap.Transform.Position;
        var a = Revealer("a", far);
        var b = Revealer("b", far + new Vector2(4, 4));
        _game.Tick(3);
        Assert.True(tile.isrevealed);
        // The list holds one entry per collider, so the tile appears twice. This is what keeps it
        // lit when only one of them leaves.
        Assert.Equal(2, MiniMapCollisionEnabler.currenoccupiedminimaps.Count(t => t == tile));
        // Neither collider belongs to the local camera, so the minimap view must stay where it was
        // before they appeared.
        Assert.Equal(cameraAt, minimap.Transform.Position);

        a.Transform.Position = new Vector3(far + new Vector2(-200, -200), 0);
        _game.Tick(3);
        Assert.Equal(Color.White, tile.thisrenderer!.Color);
        b.Transform.Position = new Vector3(far + new Vector2(-200, -200), 0);
        _game.Tick(3);
        Assert.Equal(Colors.minimapfade, tile.thisrenderer.Color);
    }

    [Fact]
    public void A_secret_revealer_finds_only_secret_rooms_and_saves_them_on_a_client_too()
    {
        MainNetwork.ishost = false;
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "save2");
        Load();
        var plainAt = MinimapPlaygroundScene.CellCentre(0, 4);
        var secretAt = MinimapPlaygroundScene.CellCentre(4, 4);
        var plain = TileAt(plainAt);
        var secret = TileAt(secretAt);
        // Marked before any revealer exists, since the flag decides whether the contact counts.
        secret.issecretroom = true;
        Revealer("s1", plainAt, secret: true);
        var finder = Revealer("s2", secretAt, secret: true);
        _game.Tick(3);
        Assert.False(plain.isrevealed);
        Assert.True(secret.isrevealed);
        // A secret revealer uncovers the room without occupying it, so the tile goes straight to
        // the faded colour and never enters the list. Leaving later must therefore change nothing.
        Assert.Equal(Colors.minimapfade, secret.thisrenderer!.Color);
        Assert.Equal(1, SaveManager.Loadint(MiniMapCollisionEnabler.SaveKey(secret)));
        Assert.DoesNotContain(secret, MiniMapCollisionEnabler.currenoccupiedminimaps);
        finder.Transform.Position = new Vector3(secretAt + new Vector2(400, 400), 0);
        _game.Tick(3);
        Assert.Equal(Colors.minimapfade, secret.thisrenderer.Color);
    }

    [Fact]
    public void The_local_players_own_reveal_collider_goes_and_the_cameras_still_reveals()
    {
        MainNetwork.ishost = true;
        Scenes.Load(MinimapPlaygroundScene.Name);
        // Waits for the player only, not for the grid, so that the local-player flag and the extra
        // collider are in place before the tiles are waited for.
        _game.StepUntil(() => Entity.Find("player") != null, what: "the player");
        var identity = Entity.Find("player")!.GetComponent<Network.NetworkIdentity>()!;
        // Reflection is used to set the property without a network session deciding who is local.
        typeof(Network.NetworkIdentity).GetProperty(nameof(Network.NetworkIdentity.IsLocalPlayer))!.SetValue(identity, true);
        var own = new Entity("own", identity.Transform) { Layer = Loader.MinimapLayer };
        own.AddComponent<MiniMapCollisionEnabler>();
        _game.StepUntil(() => World.FindComponents<StationaryNetworkTransform>().Any(), what: "the tiles");
        _game.Tick(5);
        Assert.False(own.IsAlive());
        Assert.True(TileAt(Vector2.Zero).isrevealed);
        var next = TileAt(new Vector2(0, -MinimapPlaygroundScene.Cell));
        // With the player's own collider destroyed, a newly revealed tile can only come from the
        // camera's collider, which follows the walk down.
        Assert.True(_game.StepUntil(() => { Input.Keyboard.SetKey(Key.Down, true); return next.isrevealed; }, 300, "the tile below") > 0);
        Input.Keyboard.SetKey(Key.Down, false);
    }
}
