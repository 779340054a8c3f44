/*
 * Writes small worlds of one to eight tiles with chosen biomes, has the loader rebuild them and
 * checks what the spawners on those tiles turn into. Most tests call Load, pick a tile with TileAt
 * and search it with Under; the boss room test builds its room by hand. Keys saved before Load
 * settle what would otherwise be drawn or remembered, such as a mimic or a cleared dungeon.
 * Contacts are often sent straight to a component, so those checks do not depend on the physics
 * step.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game.Tests.Loading;
using Quaternion = System.Numerics.Quaternion;

namespace Game.Tests.Objects;

/// <summary>The props of rebuilt overworld tiles: bonfires, trees, bushes, crates and debris.</summary>
public sealed class OverworldPropsTests : LoadingTestBase
{
    const int WorldNumber = 150;
    const float Size = OverworldTiles.Size;

    /// <summary>
    /// xUnit makes a new instance for each test, so the host flag is set before each one loads
    /// anything. The boss room test overrides it for its client case.
    /// </summary>
    public OverworldPropsTests() => MainNetwork.ishost = true;

    /// <summary>
    /// Writes the tiles, enters the world and returns once it stands. A biome is recorded under the
    /// position of the tile's organizer, not of the tile, so both records are needed for each
    /// entry.
    /// </summary>
    Loader Load(params (string Tile, Vector3 At, int Biome)[] tiles)
    {
        WriteWorld(WorldNumber, w =>
        {
            foreach (var (tile, at, biome) in tiles)
            {
                w.AddTile(tile + "(Clone)", at);
                w.AddBiome(WorldKeys.OrganizerPositionOf(at), biome);
            }
        });
        var loader = EnterWorld();
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv);
        // The loaded flag comes before the props are finished; these ticks give the new tiles'
        // spawners time to act.
        Game.Tick(3);
        return loader;
    }

    /// <summary>
    /// Inactive entities are included because spent spawners can stay on a tile switched off, as
    /// the tree placeholders do.
    /// </summary>
    static List<T> Under<T>(Entity tile) where T : class => tile.GetComponentsInChildren<T>(includeInactive: true).ToList();

    /// <summary>
    /// Single makes a missing tile, or two tiles on one place, fail here and not in a later check.
    /// </summary>
    static Entity TileAt(Loader loader, Vector3 at) =>
        loader.placedtiles.Single(t => Vector3.Distance(t.Transform.Position, at) < 0.5f);

    [Fact]
    public void A_bonfire_tile_gets_its_bonfire_and_symbol_and_keeps_the_mimic_decision_per_slot()
    {
        var at = V(Size, 0);
        var loader = Load(("Overworld_tile_4_way", V(0, 0), 5), ("Overworld_bonfire", at, 5));
        var fires = World.FindComponents<CampFire>().ToList();
        Assert.Single(fires);
        var fire = fires[0];
        Assert.Equal(5, fire.biometype);
        // The fire must know its own tile, not the plain one at the origin.
        Assert.Same(TileAt(loader, at), fire.rootobject);
        Assert.NotNull(fire.minimap);
        Assert.Equal("CampfireMinimapSymbol(Clone)", fire.minimap!.Name);
        Assert.Empty(World.FindComponents<CampfireSpawner>());
        // the decision is saved under the spawner's place: a real bonfire here
        var spawnerAt = at + new Vector3(Size / 2f, -Size / 2f + 14f, 0f);
        Assert.Equal(0, SaveManager.Loadint("checkifmimic" + CampFire.PositionText(spawnerAt) + Slot));
        // Asks for the key itself, so that the 0 above is known to have been written and is not
        // just what an absent key reads as.
        Assert.True(SaveManager.Exist("checkifmimic" + CampFire.PositionText(spawnerAt) + Slot));
        // The spawner sits 14 above the tile's centre and the fire 14 below the spawner, so the
        // fire ends up exactly at the centre.
        Assert.Equal(spawnerAt + new Vector3(0, -14, 0), fire.Transform.Position);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(5, 0)]
    public void A_bonfire_of_a_world_that_began_in_biome_2_has_its_wisp_beside_it(int startingBiome, int wisps)
    {
        // The only difference between the two cases. Both tiles are biome 2 each time, so the wisp
        // depends on where the world began and not on where the bonfire stands.
        SaveManager.Saveint("startingbome" + Slot, startingBiome);
        var at = V(Size, 0);
        Load(("Overworld_tile_4_way", V(0, 0), 2), ("Overworld_bonfire", at, 2));
        var spawnerAt = at + new Vector3(Size / 2f, -Size / 2f + 14f, 0f);
        var found = World.FindComponents<SpriteRenderer>().Where(r => r.Entity.Name == "wispy(Clone)").ToList();
        Assert.Equal(wisps, found.Count);
        if (wisps == 0) return;
        // Ten below the spawner is 4 above the fire, which lies 14 below it.
        Assert.Equal(spawnerAt + new Vector3(0, -10, 0), found[0].Transform.Position);
        Assert.Null(found[0].Transform.Parent);
        // "Missing" is the name of the picture shown for an asset that was not found.
        Assert.NotEqual("Missing", found[0].Sprite!.Name);
    }

    /// <summary>
    /// An expected 0 means no trees at all; -1 means one tree for each placeholder, whose number
    /// depends on the tile.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(5, -1)]
    [InlineData(7, -1)]
    public void Trees_stand_outside_the_castle_biomes(int biome, int expected)
    {
        var loader = Load(("Overworld_tile_4_way", V(0, 0), biome));
        int placeholders = Under<TreeSpawner>(TileAt(loader, V(0, 0))).Count;
        int trees = World.FindComponents<Tree>().Count();
        // Without placeholders the castle cases would pass with nothing tested.
        Assert.True(placeholders > 0);
        Assert.Equal(expected == 0 ? 0 : placeholders, trees);
        // The placeholders are switched off in the castle biomes too, where no tree replaces them.
        Assert.All(Under<TreeSpawner>(TileAt(loader, V(0, 0))), p => Assert.False(p.Entity.ActiveSelf));
    }

    [Fact]
    public void Every_load_of_a_world_shows_the_same_tree_variants_and_the_same_missing_desert_trees()
    {
        // Describes the trees as sorted "x/y=sprite" entries. Sorting makes the text independent
        // of the order in which trees were made, and a tree that is missing in one load only makes
        // the texts differ.
        string Snapshot()
        {
            var loader = Load(("Overworld_tile_4_way", V(0, 0), 4), ("Overworld_tile_horizontal", V(Size, 0), 5), ("Overworld_tile_vertical", V(0, -Size), 2));
            var seen = World.FindComponents<Tree>()
                .Select(t => $"{t.Transform.Position.X:0}/{t.Transform.Position.Y:0}={t.GetComponent<SpriteRenderer>()!.Sprite?.Name}")
                .OrderBy(s => s, StringComparer.Ordinal);
            return string.Join(";", seen);
        }
        // The two loads run under different seeds, so equal texts show that neither the variants
        // nor the gaps come from the shared random numbers.
        Rng.Seed(1);
        string first = Snapshot();
        // Leaves the first world, so that the second snapshot reads the trees of its own load.
        Scenes.Load("Title");
        Game.Tick(2);
        Rng.Seed(999);
        string second = Snapshot();
        Assert.Equal(first, second);
        // At least two variants have to occur, otherwise equal texts would say little about the
        // choice.
        Assert.Contains("tree_05", first, StringComparison.Ordinal);
        Assert.Contains("tree_02", first, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(3, 6)]
    [InlineData(6, 3)]
    [InlineData(2, 2)]
    public void Bushes_take_their_biome_list_with_3_and_6_crossed(int biome, int art)
    {
        Load(("Overworld_tile_4_way", V(0, 0), biome));
        // The art number picks the sprites, not the biome: biome 3 has to show bush_06 and biome 6
        // bush_03, while biome 2 keeps its own.
        var expected = Assets.LoadSprites("Sprites/Objects/bush_0" + art);
        var bushes = World.FindComponents<Bushes>().ToList();
        // Assert.All passes on an empty list, so the bushes have to be shown to exist first.
        Assert.NotEmpty(bushes);
        var names = expected.Select(s => s.Name).ToArray();
        Assert.All(bushes, b => Assert.Equal(names, b.allsprites.Select(s => s.Name).ToArray()));
        Assert.All(bushes, b => Assert.Equal(names[0], b.GetComponent<SpriteRenderer>()!.Sprite!.Name));
    }

    [Fact]
    public void A_cut_bush_plays_its_sprites_two_frames_each_and_lies_flat()
    {
        Load(("Overworld_tile_4_way", V(0, 0), 5));
        var bush = World.FindComponents<Bushes>().First();
        var look = bush.GetComponent<SpriteRenderer>()!;
        var sounds = AudioSystemSounds();
        // Setting the flag starts the cut without a weapon or a contact.
        bush.destoy = true;
        var shown = new List<Sprite?>();
        // Two frames for each sprite and two to spare: a list of 5 sprites would run for 12 ticks.
        for (int i = 0; i < 2 * bush.allsprites.Count + 2; i++)
        {
            Game.Tick();
            shown.Add(look.Sprite);
        }
        Assert.False(bush.Enabled);
        Assert.Same(bush.allsprites[^1], look.Sprite);
        // The lowest order a short can hold puts the cut bush beneath whatever else sorts in its
        // layer.
        Assert.Equal(short.MinValue, look.SortingOrder);
        // With its collider gone the remains no longer block or register a hit.
        Assert.Null(bush.GetComponent<Collider2D>());
        // Index 1 is the picture after the second tick, when the first sprite's two frames are
        // over and the second one shows.
        Assert.Equal(bush.allsprites[1], shown[1]);
    }

    static int AudioSystemSounds() => 0;

    static LevelLoading DoorOf(Entity tile) => Under<LevelLoading>(tile).Single();

    [Fact]
    public void Dungeon_tiles_lead_to_their_biomes_dungeon_else_the_lowest_free_one_and_the_host_marks_them_on_the_minimap()
    {
        // Dungeon 4 counts as beaten before the world loads, which gives the third tile a defeated
        // skull.
        SaveManager.Saveint("04_Dungeoncleared" + Slot, 1);
        var first = V(0, 0);
        var second = V(Size, 0);
        var third = V(0, -2 * Size);
        var loader = Load(("Overworld_castle_dungeon", first, 3), ("Overworld_castle_dungeon", second, 3), ("Overworld_dungeon_desert", third, 4));
        Game.Tick(2);
        // The first tile of biome 3 takes dungeon 3. The second finds it taken and gets 1, the
        // lowest free one, and the tile of biome 4 gets 4.
        Assert.Equal("03_Dungeon", DoorOf(TileAt(loader, first)).levelname);
        Assert.Equal("01_Dungeon", DoorOf(TileAt(loader, second)).levelname);
        Assert.Equal("04_Dungeon", DoorOf(TileAt(loader, third)).levelname);
        var single = DungeonSpawner.Instance!;
        // Three dungeons are assigned but the amount is 2, matching the two skulls that are not
        // defeated.
        Assert.Equal(2, single.dungeonamount);
        Assert.True(single.dungeon1assigned && single.dungeon3assigned && single.dungeon4assigned);
        Assert.False(single.dungeon2assigned);

        var skulls = World.FindComponents<DungeonMiniMapIconNetworkSync>().ToList();
        Assert.Equal(3, skulls.Count);
        var defeated = Assert.Single(skulls, s => s.spritename == "minimap_skull_defeated");
        // A beaten dungeon keeps its skull on the map but stays out of the list of bosses still to
        // be shown as alive.
        Assert.DoesNotContain(defeated.Entity, Globals.instance!.alldungeonbossminimaps);
        Assert.Equal(new[] { 1, 3 }, skulls.Where(s => s != defeated).Select(s => s.dungeontype).OrderBy(n => n));
        Assert.Equal(2, Globals.instance.alldungeonbossminimaps.Count);
        var entrances = World.Entities.Where(e => e.Name == "dungeon_entrance(Clone)").Select(e => e.GetComponent<SpriteRenderer>()!.Sprite!.Name).ToList();
        Assert.Equal(3, entrances.Count);
        Assert.Contains(entrances, n => n.StartsWith("dungeon_door_04", StringComparison.Ordinal));

        // a boss's death turns its skull: the picture is drawn, not the missing-asset marker
        var live = skulls.First(s => s != defeated);
        var before = live.GetComponent<SpriteRenderer>()!.Sprite;
        // "cleared" is a state and not a picture's name; the component has to turn it into the
        // defeated skull during the next ticks.
        live.spritename = "cleared";
        Game.Tick(2);
        var after = live.GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.NotSame(before, after);
        Assert.StartsWith("minimap_skull_defeated", after.Name, StringComparison.Ordinal);

        // and it shows on the map: drawn over the tiles' pictures (on "TextMesh", their fade at order 1), and wide
        // enough to be more than a speck of the minimap's 256-pixel picture of 1,120 units
        var look = live.GetComponent<SpriteRenderer>()!;
        Assert.Equal("TextMesh", look.SortingLayerName);
        Assert.True(look.SortingOrder > 1, $"the skull sorts at {look.SortingOrder}, under the tiles' fade");
        Assert.True(look.Bounds.Size.X >= 40, $"the skull is {look.Bounds.Size.X} units wide");
    }

    [Fact]
    public void An_eighth_dungeon_tile_gets_no_dungeon_and_no_icon_but_its_biomes_entrance()
    {
        // Biomes 1 to 7 go to the first seven tiles, so each takes the dungeon of its own number.
        // The eighth, of biome 9, finds none free. Biomes 1 and 3 use the castle tile.
        var tiles = Enumerable.Range(0, 8).Select(i => (i is 0 or 2 ? "Overworld_castle_dungeon" : "Overworld_dungeon_01", V(i * Size, 0), i < 7 ? i + 1 : 9)).ToArray();
        var loader = Load(tiles);
        Game.Tick(2);
        Assert.Equal(7, DungeonSpawner.Instance!.dungeonamount);
        Assert.Equal(7, World.FindComponents<DungeonMiniMapIconNetworkSync>().Count());
        var last = TileAt(loader, V(7 * Size, 0));
        // The door still reads 01_Dungeon, which belongs to the first tile. That the tile got no
        // dungeon shows in the amount and the icon count above.
        Assert.Equal("01_Dungeon", DoorOf(last).levelname);
        // The tiles lie in a row to the right, so the entrance with the greatest X is the eighth
        // tile's.
        var entrance = World.Entities.Where(e => e.Name == "dungeon_entrance(Clone)")
            .OrderBy(e => e.Transform.Position.X).Last().GetComponent<SpriteRenderer>()!;
        Assert.StartsWith("dungeon_door_09", entrance.Sprite!.Name, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_saved_mimic_decision_places_the_mimic_or_the_bonfire_again(int saved, bool mimic)
    {
        // The spawner inside the shared template is changed, so the bonfire tile that Load makes
        // from it carries this mimic. The change has to come before Load.
        var template = Templates.Get(OverworldTiles.Pathed + "Overworld_bonfire")!;
        var spawner = template.GetComponentInChildren<CampfireSpawner>(includeInactive: true)!;
        var stand = Entity.CreateTemplate("mimic_bonfire");
        stand.AddComponent<CharacterSheet>();
        stand.AddComponent<mimic_bonfire>();
        spawner.mimiccampfire = stand;
        var at = V(Size, 0);
        var spawnerAt = at + new Vector3(Size / 2f, -Size / 2f + 14f, 0f);
        string key = "checkifmimic" + CampFire.PositionText(spawnerAt) + Slot;
        // Saved ahead of the load, so the spawner finds a decision and does not draw one. The key
        // is built from the spawner's place, and any difference in that position would make a
        // different key.
        SaveManager.Saveint(key, saved);

        Load(("Overworld_tile_4_way", V(0, 0), 6), ("Overworld_bonfire", at, 6));
        var mimics = World.FindComponents<mimic_bonfire>().ToList();
        Assert.Equal(mimic ? 1 : 0, mimics.Count);
        Assert.Equal(mimic ? 0 : 1, World.FindComponents<CampFire>().Count());
        // Loading must follow the decision without rewriting it.
        Assert.Equal(saved, SaveManager.Loadint(key));
        if (!mimic) return;
        var m = mimics[0];
        // The mimic remembers the tile's centre, where a real fire would stand, and itself waits
        // 20 units above that point.
        Assert.Equal(spawnerAt + new Vector3(0, -14, 0), m.positiontospawncampfire);
        Assert.Equal(spawnerAt + new Vector3(0, 6, 0), m.Transform.Position);
        Assert.Equal(6, m.biome);
        // The difficulty is the global scale times the slot's saved factor for biome 6, the biome
        // of the tile.
        Assert.Equal(Globals.difficulltyscaler * SaveManager.Loadint("biome6scalefactor" + Slot), m.GetComponent<CharacterSheet>()!.difficultyall);
    }

    [Fact]
    public void A_bonfires_map_symbol_draws_over_the_tile_pictures_large_enough_to_read()
    {
        var at = V(Size, 0);
        var spawnerAt = at + new Vector3(Size / 2f, -Size / 2f + 14f, 0f);
        // Rules out a mimic, so that the single bonfire checked below does not depend on chance.
        SaveManager.Saveint("checkifmimic" + CampFire.PositionText(spawnerAt) + Slot, 0);
        Load(("Overworld_tile_4_way", V(0, 0), 6), ("Overworld_bonfire", at, 6));
        var fire = Assert.Single(World.FindComponents<CampFire>());
        var look = fire.minimap!.GetComponent<SpriteRenderer>()!;
        Assert.Equal("TextMesh", look.SortingLayerName);
        Assert.True(look.SortingOrder > 1, $"the symbol sorts at {look.SortingOrder}, under the tiles' fade");
        Assert.True(look.Bounds.Size.X >= 40, $"the symbol is {look.Bounds.Size.X} units wide");
    }

    [Fact]
    public void Debris_is_placed_once_per_spawner_and_crates_are_decided_once_when_the_level_stands()
    {
        var loader = Load(("Overworld_tile_4_way", V(0, 0), 5), ("Overworld_tile_horizontal", V(Size, 0), 5), ("Overworld_tile_vertical", V(0, -Size), 5));
        // Crates and debris are settled some time after the level stands, so a few ticks would not
        // be enough here.
        Game.TickSeconds(1.5f);
        var debrisSpawners = World.FindComponents<DebriAndCrateSpawner>().ToList();
        Assert.NotEmpty(debrisSpawners);
        Assert.All(debrisSpawners, d => Assert.True(d.spawned));
        Assert.All(debrisSpawners, d => Assert.Single(d.Transform.Children, c => c.Entity.Name == "debri(Clone)"));
        var again = debrisSpawners[0];
        // Runs the placing routine a second time on a spawner already marked as spawned; the count
        // below must stay at one.
        PlayerStats.Instance!.StartRoutine(again.randomcrateanddebriamount());
        Game.TickSeconds(1.5f);
        Assert.Single(again.Transform.Children, c => c.Entity.Name == "debri(Clone)");
        // each crate spawner has drawn: a crate stays as its child, or the spawner is spent without one
        var crateSpawners = loader.placedtiles.SelectMany(t => t.Transform.Find("Props")!.Children).Select(c => c.Entity).Where(e => e.Name == "CrateSpawner").ToList();
        // One crate spawner for each of the three tiles.
        Assert.Equal(3, crateSpawners.Count);
        // Two endings are allowed. Either the component is gone and the crate hangs under the
        // entity as its one child, or the component remains with spawned set and there is no
        // child. The draw is random, so the test accepts both but nothing between them.
        Assert.All(crateSpawners, e => Assert.True(e.GetComponent<CrateSpawner>() is null or { spawned: true }));
        Assert.All(crateSpawners, e => Assert.Equal(e.GetComponent<CrateSpawner>() == null ? 1 : 0, e.Transform.ChildCount));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_a_boss_room_the_host_decides_its_crate_after_half_a_second_and_a_client_drops_the_spawner(bool host)
    {
        MainNetwork.ishost = host;
        MainNetwork.isclient = !host;
        // No world is loaded in this test, so the globals have to be made by hand before the
        // spawner starts.
        Templates.Instantiate(FrameTemplates.GlobalsPath, Vector3.Zero, Quaternion.Identity);
        var room = new Entity("room");
        // The scene name is what tells the spawner that it stands in a boss room.
        room.AddComponent<SubScene>().debugcurrentscene = "Bossroom";
        var e = new Entity("CrateSpawner", room.Transform);
        var spawner = e.AddComponent<CrateSpawner>();
        spawner.crate = Templates.Get(TreasureTemplates.CratePath);
        Game.Tick(3);
        // Three ticks are enough for a client to remove the whole entity, while the host still has
        // it and has not decided.
        Assert.Equal(host, e.IsAlive());
        if (!host) return;
        Assert.False(spawner.spawned);
        // Together with the three ticks before, this passes the half second after which the host
        // draws.
        Game.TickSeconds(0.5f);
        Assert.True(e.GetComponent<CrateSpawner>() is null or { spawned: true });
        Assert.Equal(e.GetComponent<CrateSpawner>() == null ? 1 : 0, e.Transform.ChildCount);
    }

    [Theory]
    [InlineData("castle_broken_gate", 3, "castle_broken_gate_06(Clone)")]
    [InlineData("castle_broken_gate", 1, "castle_broken_gate(Clone)")]
    [InlineData("castle_entrance", 3, "castle_entrance_06(Clone)")]
    [InlineData("castle_entrance_06", 3, "castle_entrance_06(Clone)")]
    public void A_castle_ruin_piece_takes_its_biome_3_variant_only_on_biome_3(string piece, int biome, string standing)
    {
        var loader = Load(("Overworld_castle_4_way", V(0, 0), biome));
        var tile = TileAt(loader, V(0, 0));
        // the castle tile may stand a ruin of its own: only what the copy leaves is watched
        var own = Under<CastleRuinGameobjectSwap>(tile).ToHashSet();
        // Made as a child of the tile, whose biome decides which variant should stand.
        var copy = Templates.Instantiate("Prefab/Objects/" + piece, V(100, -100), Quaternion.Identity, tile.Transform)!;
        Game.Tick(2);
        var pieces = Under<CastleRuinGameobjectSwap>(tile).Where(p => !own.Contains(p));
        var left = Assert.Single(pieces);
        Assert.Equal(standing, left.Entity.Name);
        Assert.Equal(V(100, -100), left.Transform.Position);
        Assert.Equal(19, left.Entity.Layer);
        // The copy is replaced only if it is a plain piece on biome 3. A piece that already is the
        // _06 variant stays, as does any piece on another biome.
        Assert.Equal(piece.EndsWith("_06", StringComparison.Ordinal) || biome != 3, copy.IsAlive());
    }

    [Fact]
    public void A_player_behind_a_ruin_sees_it_and_its_sides_half_transparent()
    {
        var loader = Load(("Overworld_castle_4_way", V(0, 0), 1));
        var tile = TileAt(loader, V(0, 0));
        var piece = Templates.Instantiate("Prefab/Objects/castle_entrance", V(100, -100), Quaternion.Identity, tile.Transform)!.GetComponent<CastleRuinGameobjectSwap>()!;
        Game.Tick(2);
        var player = loader.player!;
        var box = player.GetComponent<BoxCollider2D>()!;
        // The sorting numbers are set by hand and no tick follows before the contact, so nothing
        // recomputes them in between. A player at 40 is behind a ruin at 50.
        piece.GetComponent<LayerSorting>()!.sortingnumber = 50;
        player.GetComponent<LayerSorting>()!.sortingnumber = 40;
        Contact.TriggerStay(piece, box);
        Assert.All(piece.Entity.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal(0.5f, r.Color.A));
        // At 60 the player is in front of the ruin at 50, and staying in the contact restores full
        // opacity.
        player.GetComponent<LayerSorting>()!.sortingnumber = 60;
        Contact.TriggerStay(piece, box);
        Assert.All(piece.Entity.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal(1f, r.Color.A));
        // Raising the ruin to 70 puts the player behind it again, so the exit has something to
        // undo.
        piece.GetComponent<LayerSorting>()!.sortingnumber = 70;
        Contact.TriggerStay(piece, box);
        Contact.TriggerExit(piece, box);
        Assert.All(piece.Entity.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal(1f, r.Color.A));
    }

    [Fact]
    public void The_house_roof_fades_out_while_the_local_player_is_inside_and_back_when_it_leaves()
    {
        var at = V(Size, 0);
        // the bought house's set-up lays its roof, which the house's inside looks for
        var loader = Load(("Overworld_tile_4_way", V(0, 0), 5), (Loader.BoughtHouseTile, at, 5));
        var inside = Under<RoofRefernceForHouse>(TileAt(loader, at)).Single();
        Game.Tick(2);
        var roof = inside.roof!.GetComponent<SpriteRenderer>()!;
        var box = loader.player!.GetComponent<BoxCollider2D>()!;
        Contact.TriggerEnter(inside, box);
        Game.TickSeconds(0.5f);
        // The roof loses about one unit of alpha per second, so half a second leaves about 0.5;
        // the range allows for frame steps.
        Assert.InRange(roof.Color.A, 0.4f, 0.6f);
        Contact.TriggerExit(inside, box);
        Game.TickSeconds(0.25f);
        // The way back starts from the alpha reached, not from zero: 0.5 plus a quarter second
        // gives about 0.75.
        Assert.InRange(roof.Color.A, 0.65f, 0.85f);
        Game.TickSeconds(0.5f);
        // Another half second would lead to 1.25, so the exact 1 also shows that the fade stops at
        // full opacity.
        Assert.Equal(1f, roof.Color.A);
    }

    [Theory]
    [InlineData(5, "Landmark(Clone)")]
    [InlineData(4, "Landmark(Clone)")]
    public void A_landmark_tile_gets_its_biomes_landmark_on_layer_19(int biome, string expected)
    {
        string tile = biome == 1 ? "Overworld_castle_landmark" : "Overworld_tile_01_landmark";
        var loader = Load(("Overworld_tile_4_way", V(0, 0), biome), (tile, V(Size, 0), biome));
        Game.Tick(3);
        var landmark = Under<LandmarkAssigning>(TileAt(loader, V(Size, 0))).Select(l => l.Entity).Single();
        Assert.Equal(expected, landmark.Name);
        Assert.All(landmark.GetComponents<Collider2D>(), c => Assert.Equal(19, c.Entity.Layer));
        // The spawner has to be gone once its landmark stands.
        Assert.Empty(Under<LandmarkSpawner>(TileAt(loader, V(Size, 0))));
        Assert.Equal(("Prefab/Objects/Landmark_budah", "Prefab/Objects/Landmark_castle_06", "Prefab/Objects/Landmark_castle", (string?)null),
            (LandmarkSpawner.TemplateFor(7), LandmarkSpawner.TemplateFor(3), LandmarkSpawner.TemplateFor(1), LandmarkSpawner.TemplateFor(2)));
    }

    [Theory]
    [InlineData(6, 10, -23f)]
    [InlineData(3, 0, -23f)]
    [InlineData(7, 0, -23f)]
    public void Statue_landmarks_carry_their_soul_cost_and_minimap_icon(int biome, int cost, float iconX)
    {
        string tile = biome == 3 ? "Overworld_castle_landmark" : "Overworld_tile_01_landmark";
        var loader = Load(("Overworld_tile_4_way", V(0, 0), biome), (tile, V(Size, 0), biome));
        Game.Tick(3);
        var statue = Under<Npc>(TileAt(loader, V(Size, 0))).Single();
        // Only the statue of biome 6 asks for souls; those of biomes 3 and 7 cost nothing.
        Assert.Equal(cost, statue.soulcostforitem);
        Assert.Equal(biome, statue.npcoverworldbiome);
        var icon = Entity.Find("minimapiconItemStatue(Clone)")!;
        Assert.Equal(statue.Transform.Position + new Vector3(iconX, -81f, 0f), icon.Transform.Position);
        // A statue is an Npc and carries no LandmarkAssigning, unlike the landmarks of biomes 4
        // and 5.
        Assert.Empty(Under<LandmarkAssigning>(TileAt(loader, V(Size, 0))));
    }

    [Theory]
    // souls on the counter, whether the statue gives, the counter after
    [InlineData(10, false, 10)]
    [InlineData(11, true, 1)]
    public void A_statue_landmark_gives_its_item_for_more_souls_than_it_asks_and_only_once(int souls, bool gives, int left)
    {
        var loader = Load(("Overworld_tile_4_way", V(0, 0), 6), ("Overworld_tile_01_landmark", V(Size, 0), 6));
        Game.Tick(3);
        var statue = Under<Npc>(TileAt(loader, V(Size, 0))).Single();
        Assert.True(statue.statuenpc);
        var player = loader.player!;
        // Puts the player just below the statue; holding Up then turns it towards the statue and
        // brings it within reach of the X key.
        player.Transform.Position = statue.Transform.Position - new Vector3(0, 20, 0);
        Game.Tick(2);
        Game.Hold(Key.Up, 30);
        var counter = Entity.FindIncludingInactive("Canvas")!.Transform.Find("heart_counter")!.Entity.GetComponent<UIText>()!;
        // The counter's text is itself the amount the statue reads and reduces, so writing it is
        // enough to give souls.
        counter.Text = souls.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int items = World.FindComponents<Item>(true).Count();
        string key = "statuetalked" + Fmt.Vector(statue.Transform.Position) + Slot;

        Game.Tap(Key.X);
        Game.Tick(2);
        // The price is 10 and the statue wants more than that: 10 souls buy nothing, while 11 buy
        // the item and leave 1.
        Assert.Equal(gives ? items + 1 : items, World.FindComponents<Item>(true).Count());
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.Text);
        Assert.Equal(gives ? 1 : 0, SaveManager.Loadint(key));
        if (gives) Assert.Equal(left, SaveManager.Loadint("deathsoulsamountnewgameretain" + Slot));

        // with 50 souls: a statue that gave takes no more, one that did not gives now
        counter.Text = "50";
        Game.Tick(2);
        Game.Tap(Key.X);
        Game.Tick(2);
        // After the 11-soul case the statue has already given and the counter stays at 50. After
        // the 10-soul case it gives now, and 50 - 10 leaves 40.
        Assert.Equal(gives ? "50" : "40", counter.Text);
        Assert.Equal(1, SaveManager.Loadint(key));
    }

    [Fact]
    public void The_hanged_thief_pleads_once_and_the_enchanted_dagger_frees_it_as_the_Shade_for_good()
    {
        // Capturing starts before the load, so warnings logged while the tiles are built are
        // caught as well.
        using var log = Log.Capture();
        var loader = Load(("Overworld_tile_4_way", V(0, 0), 2), ("Overworld_tile_01_landmark", V(Size, 0), 2));
        Game.Tick(3);
        var thief = Under<LandmarkAssigning>(TileAt(loader, V(Size, 0))).Single();
        // Until the thief is cut down its main collider is off and the one that keeps enemies away
        // is on.
        Assert.False(thief.maincollider!.Enabled);
        Assert.True(thief.enemypreventcollider!.Enabled);
        var player = loader.player!.GetComponent<Controls>()!;
        var box = player.GetComponent<BoxCollider2D>()!;
        Contact.TriggerEnter(thief, box);
        Assert.True(thief.playmessageonlyonce);

        // Freeing the thief takes an attack and the right weapon together. The first contact has
        // the dagger without an attack, the second an attack with another weapon, and both must
        // leave the thief hanging.
        player.attack = false;
        player.tempWeaponName = "Monster_Enchanted_Dagger_09";
        Contact.TriggerStay(thief, box);
        player.attack = true;
        player.tempWeaponName = "Sword_01";
        Contact.TriggerStay(thief, box);
        Assert.False(thief.spawnshadeonce);
        player.tempWeaponName = "Monster_Enchanted_Dagger_09";
        Contact.TriggerStay(thief, box);
        Assert.True(thief.spawnshadeonce);
        // This key carries no slot, so the unlocked Shade holds for all slots, while the
        // landmark's own event below is kept per slot.
        Assert.Equal(1, SaveManager.Loadint("shadeunlocked"));
        Assert.Equal(1, SaveManager.Loadint("shadelandmarkhashappened" + Slot));
        Assert.Same(thief.cutdownsprite, thief.GetComponent<SpriteRenderer>()!.Sprite);
        // asking for the Shade's template logs no warning
        Assert.DoesNotContain(log.AtLeast(LogLevel.Warning), e => e.Message.Contains("RandomNpc", StringComparison.Ordinal));
    }

    [Fact]
    public void A_chest_tile_gets_its_chest_on_the_host_tied_to_the_tile()
    {
        var at = V(Size, 0);
        var loader = Load(("Overworld_tile_4_way", V(0, 0), 5), ("Overworld_npc_chest", at, 5));
        Game.Tick(3);
        var spawner = Under<TreasureSpawner>(TileAt(loader, at)).Single();
        var chest = spawner.localtreasure!.GetComponent<Treasure>()!;
        // The chest has to refer to the tile's root, not to the spawner that made it.
        Assert.Same(TileAt(loader, at).Transform, chest.roottransform);
        // The place the chest remembers and the place where it stands must both be the spawner's.
        Assert.Equal(spawner.Transform.Position, chest.thisposition);
        Assert.Equal(spawner.Transform.Position, chest.Transform.Position);
    }
}
