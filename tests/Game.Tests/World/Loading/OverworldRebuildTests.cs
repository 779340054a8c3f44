/*
 * Lays small pre-built worlds out through the loader and checks which tiles appear, in what order,
 * and which are swapped for castle, forge or house tiles. A test writes its tile and biome records
 * first, then enters the world and ticks until loadhasfullyloadedforhoousecheckv reports the tiles
 * placed; biomes are keyed by the organizer position of a tile, not by the tile's own. Tests that
 * need a player free to act go on through Arrive, which waits for the screen to clear. Saved
 * values such as hasboughthouse outlive a load, so some tests enter the same world twice to see
 * that the result holds.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Loading;

/// <summary>The overworld laid out from a pre-built world file, one record per frame, nearest first.</summary>
public sealed class OverworldRebuildTests : LoadingTestBase
{
    const int WorldNumber = 150;
    const float Size = 448f;

    static AndroidPreloadLevels Catalogue => AndroidPreloadLevels.Instance!;
    static Entity PathTemplate(string name) => Templates.Get("overworld/pathed/" + name)!;

    /// <summary>The player's arrival through the real routine: physics back on, the frame rate given back, the screen shown.</summary>
    void Arrive(Loader loader)
    {
        var c = loader.player!.GetComponent<Controls>()!;
        var fade = Entity.FindIncludingInactive("CanvasLoader")!.Transform.Find("fadeout")!.Entity;
        // Two conditions must hold together: the controls report the screen as loaded, and the
        // black overlay's alpha has come down to zero. The overlay's canvas is looked up among
        // inactive entities too, and the wait gives up after 1200 ticks.
        TickUntil(() => c.screenhasloaded && FramePlatform.TryGetImageColor(fade, out var f) && f.A <= 0, limit: 1200);
        Assert.True(FramePlatform.PhysicsAutoSimulation);
        Assert.Equal(60, Time.TargetFrameRate);
        Assert.True(loader.loaderhascompletlyloadedforenemyspawners);
        Assert.True(loader.characterlocationloaded);
        Assert.False(c.cantmove);
    }

    [Fact]
    public void Tiles_come_one_a_frame_nearest_the_start_first_and_marked_or_unknown_records_never()
    {
        // The records are out of order on purpose. Their distances from the origin are 1344, 0,
        // 448, a removed marker, 448 and 896, so a loader that kept the file's order would fail
        // the name check.
        WriteWorld(WorldNumber, w =>
        {
            w.AddTile("Overworld_tile_horizontal(Clone)", V(3 * Size, 0));
            w.AddTile("Overworld_tile_4_way(Clone)", V(0, 0));
            w.AddTile("Overworld_tile_vertical(Clone)", V(0, -Size));
            w.AddTile("Overworld_tile_t_up(Clone)", SaveManager.RemovedTile);
            w.AddTile("no_such_tile(Clone)", V(Size, 0));
            w.AddTile("Overworld_tile_t_down(Clone)", V(-2 * Size, 0));
        });
        var loader = EnterWorld(1);
        // Waits for the earlier flag, not the one that ends the tile loop, so that the counting
        // below starts before the first tile is placed.
        TickUntil(() => loader.loadhasfullyloaded2v, limit: 20);
        var counts = new List<int>();
        // Traced by frame: the crossing gives 1, the vertical tile 2, the unknown name leaves it
        // at 2, t_down at 896 gives 3 and the horizontal tile at 1344 gives 4. The last two frames
        // show that nothing more is added.
        for (int i = 0; i < 7; i++) { Game.Tick(); counts.Add(loader.placedtiles.Count); }

        var order = loader.placedtiles.Select(t => t.Name).ToArray();
        Assert.Equal(new[] { "Overworld_tile_4_way(Clone)", "Overworld_tile_vertical(Clone)", "Overworld_tile_t_down(Clone)", "Overworld_tile_horizontal(Clone)" }, order);
        // one record per frame: the unknown one takes its frame too
        Assert.Equal(new[] { 1, 2, 2, 3, 4, 4, 4 }, counts.Take(7));
        Assert.True(loader.loadhasfullyloadedforhoousecheckv);
    }

    [Fact]
    public void Every_tile_has_a_proxy_of_its_size_and_a_sewer_tile_notes_its_entrance()
    {
        WriteWorld(WorldNumber, w =>
        {
            w.AddTile("Overworld_tile_4_way(Clone)", V(0, 0));
            w.AddTile("Overworld_sewer(Clone)", V(Size, 0));
            w.AddBiome(WorldKeys.OrganizerPositionOf(V(Size, 0)), 5);
        });
        var loader = EnterWorld();
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv);
        foreach (var tile in loader.placedtiles)
        {
            // Single demands exactly one proxy for each tile, so a missing one and a doubled one
            // both fail.
            var proxy = World.FindComponents<HyperEfficentTileEnabler>().Single(p => p.TileGameobjet == tile);
            Assert.Equal(tile.Transform.Position, proxy.Transform.Position);
            Assert.Equal(tile.GetComponent<BoxCollider2D>()!.Size, proxy.GetComponent<BoxCollider2D>()!.Size);
        }
        var sewer = loader.placedtiles.Single(t => t.Name.StartsWith("Overworld_sewer", StringComparison.Ordinal));
        // The biome recorded under the organizer position has to reach the tile itself, since the
        // entrance keys read below contain that number, 5.
        Assert.Equal(5, sewer.GetComponent<NetworkOverworldSyncVariables>()!.localbiome);
        var organizer = WorldKeys.OrganizerPositionOf(V(Size, 0));
        // The saved entrance is measured from the organizer position, not from the tile's: 100 to
        // the right and 112 down, with the two axes under separate keys.
        Assert.Equal(organizer.X + 100f, SaveManager.LoadFloat("SewerEntrance5sewerpositionx" + Slot));
        Assert.Equal(organizer.Y - 112f, SaveManager.LoadFloat("SewerEntrance5sewerpositiony" + Slot));
    }

    /// <summary>
    /// Both the name and the biome decide. The plain crossing is replaced in biomes 1 and 3 but not
    /// in 2, while a castle tile, a filled tile and an entrance stay as they are even in a castle
    /// biome. No world is needed, as the rule is a static method.
    /// </summary>
    [Theory]
    [InlineData("Overworld_tile_4_way", 1, true)]
    [InlineData("Overworld_tile_4_way", 3, true)]
    [InlineData("Overworld_tile_4_way", 2, false)]
    [InlineData("Overworld_castle_4_way", 1, false)]
    [InlineData("Overworld_filled_fill", 1, false)]
    [InlineData("Overworld_tile_entrance_left", 3, false)]
    public void A_plain_tile_in_a_castle_biome_becomes_the_castle_tile(string name, int biome, bool replaced)
    {
        Assert.Equal(replaced, Loader.IsReplacedByCastle(name + "(Clone)", biome));
    }

    [Fact]
    public void The_castle_replacement_happens_in_the_tile_loop_on_every_load()
    {
        // one crossing of biome 1 becomes the blacksmith's forge in a pre-built world; the other is the one watched
        WriteWorld(WorldNumber, w =>
        {
            w.AddTile("Overworld_tile_4_way(Clone)", V(-256, 0));
            w.AddBiome(WorldKeys.OrganizerPositionOf(V(-256, 0)), 1);
            w.AddTile("Overworld_tile_4_way(Clone)", V(0, 0));
            w.AddBiome(WorldKeys.OrganizerPositionOf(V(0, 0)), 1);
        });
        // The second pass enters the same world again, so the swap must neither be lost nor be
        // applied twice: the count stays at two tiles.
        for (int load = 0; load < 2; load++)
        {
            var loader = EnterWorld();
            TickUntil(() => loader.loadhasfullyloadedforhoousecheckv);
            Game.Tick();
            Assert.Equal(2, loader.placedtiles.Count);
            Assert.Contains(loader.placedtiles, t => t.Name.StartsWith(NpcPlacements.BlacksmithTile, StringComparison.Ordinal));
            var tile = Assert.Single(loader.placedtiles, t => !t.Name.StartsWith(NpcPlacements.BlacksmithTile, StringComparison.Ordinal));
            // Compared by its beginning, since a placed copy can carry a suffix after the
            // template's name.
            Assert.StartsWith(Catalogue.Overworld_castle_4_waybackup!.Name, tile.Name);
            // Which of the two crossings turns into the forge is left open, so the castle tile may
            // stand at either position.
            Assert.Contains(tile.Transform.Position, new[] { Vector3.Zero, V(-256, 0) });
            // Searches the world and not placedtiles, so a plain crossing left standing outside
            // that list is caught as well.
            Assert.DoesNotContain(World.FindComponents<Transform>(), t => t.Entity.Name == "Overworld_tile_4_way(Clone)");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_crossing_of_biome_5_becomes_the_merchants_house_on_every_load_and_the_bought_house_once_bought(int bought)
    {
        MainNetwork.ishost = true;
        // This key carries no slot number, unlike prebaketouse or fullyloaded.
        SaveManager.Saveint("hasboughthouse", bought);
        // an item left in the house's storage
        SaveManager.SaveString("itemstorage1", "itemstorage1}ring_ico}Ring}#ring_ico#armor+2}ff0000");
        WriteWorld(WorldNumber, w =>
        {
            // All three tiles lie in biome 5 but only the middle one is a 4-way crossing, so the
            // house must come up at (448, 0) and nowhere else.
            foreach (var (name, at) in new[] { ("Overworld_tile_horizontal(Clone)", V(0, 0)), ("Overworld_tile_4_way(Clone)", V(Size, 0)), ("Overworld_tile_01(Clone)", V(2 * Size, 0)) })
            {
                w.AddTile(name, at);
                w.AddBiome(WorldKeys.OrganizerPositionOf(at), 5);
            }
        });
        for (int load = 0; load < 2; load++)
        {
            var loader = EnterWorld();
            TickUntil(() => loader.loadhasfullyloadedforhoousecheckv);
            Game.TickSeconds(1.5f);
            if (bought == 1)
            {
                // the arrival puts the bought house in the merchant's place
                var home = Entity.Find(Loader.BoughtHouseTile + "(Clone)");
                Assert.NotNull(home);
                Assert.Equal(V(Size, 0), home!.Transform.Position);
                Assert.Null(Entity.Find(Loader.HouseTile + "(Clone)"));
                Assert.Null(Entity.Find("House_npc(Clone)"));
                // the storage's item lies beside the house, once
                var ring = Assert.Single(World.FindComponents<Droppeditem>(), d => d.IsAlive() && d.storagesave == "itemstorage1");
                Assert.Equal(home.Transform.Position + new Vector3(100, -100, 0), ring.Transform.Position);
                // its roof is drawn over the player, and its inside knows the drawn roof, not the minimap's copy
                var inside = home.GetComponentInChildren<RoofRefernceForHouse>()!;
                Assert.NotNull(inside.roof);
                Assert.Equal(0, inside.Entity.Layer);
                Assert.NotEqual(Loader.MinimapLayer, inside.roof!.Layer);
                Assert.Equal("Roof", inside.roof.GetComponent<SpriteRenderer>()!.SortingLayerName);
                // a player who walks in sees the roof fade
                loader.player!.GetComponent<Body2D>()!.Position = new Vector2(inside.Transform.Position.X, inside.Transform.Position.Y);
                Game.TickSeconds(0.5f);
                Assert.False(inside.isnotinroof, "the house's inside does not feel the player");
                continue;
            }
            // Reached only while the house is not bought, as the bought case continues to the next
            // load above.
            var house = Assert.Single(loader.placedtiles, t => t.IsAlive() && t.Name.StartsWith(Loader.HouseTile, StringComparison.Ordinal));
            Assert.Equal(V(Size, 0), house.Transform.Position);
            Assert.Equal(5, house.GetComponent<NetworkOverworldSyncVariables>()!.localbiome);
            // the merchant stands in his house, an elite of its biome
            var merchant = Entity.Find("House_npc(Clone)");
            Assert.NotNull(merchant);
            var box = house.GetComponent<BoxCollider2D>()!.Bounds;
            // The merchant's Z is replaced by the box's own centre, so that containment depends on
            // X and Y alone.
            Assert.True(box.Contains(merchant!.Transform.Position with { Z = box.Center.Z }), "the merchant stands outside his house");
            Assert.True(merchant.GetComponent<Enemy>()!.iselitemob);
        }
    }

    [Fact]
    public void The_house_merchant_asks_his_price_refuses_a_short_purse_and_sells_the_house_which_takes_his_tile()
    {
        MainNetwork.ishost = true;
        WriteWorld(WorldNumber, w =>
        {
            foreach (var (name, at) in new[] { ("Overworld_tile_horizontal(Clone)", V(0, 0)), ("Overworld_tile_4_way(Clone)", V(Size, 0)) })
            {
                w.AddTile(name, at);
                w.AddBiome(WorldKeys.OrganizerPositionOf(at), 5);
            }
        });
        var loader = EnterWorld();
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv);
        // The keys pressed below need a player who can act, and Arrive confirms that cantmove has
        // been cleared.
        Arrive(loader);
        TickUntil(() => Entity.Find("House_npc(Clone)") != null);
        var merchant = Entity.Find("House_npc(Clone)")!;
        var player = loader.player!;
        // just below his feet, touching him
        var at = merchant.Transform.Position - new Vector3(0, 1, 0);
        // Body and transform are moved together so that they agree at once; the 30 ticks after
        // that give the contact with the merchant time to register.
        player.GetComponent<Body2D>()!.Position = new Vector2(at.X, at.Y);
        player.Transform.Position = at;
        Game.Tick(30);
        var sheet = player.GetComponent<CharacterSheet>()!;
        var chat = Npc.instance!.textbox!.GetComponentInChildren<UIText>(true)!;
        // Lets three seconds of game time pass before reading, so that the answer to the last key
        // press is compared and not the line before it.
        string Said() { Game.TickSeconds(3f); return chat.Text; }

        // One coin short, 999 against 1000, tests the edge of the price. The first press only
        // asks, the second tries to buy and is refused, and neither the purse nor the saved flag
        // may change.
        sheet.blackcoin = NpcTemplates.HousePrice - 1;
        Game.Tap(Key.X);
        Assert.Equal("I will sell you the house for 1000 Black Coins.", Said());
        Game.Tap(Key.X);
        Assert.Equal("Come back when you have 1000 Black Coins.", Said());
        Assert.Equal(NpcTemplates.HousePrice - 1, sheet.blackcoin);
        Assert.Equal(0, SaveManager.Loadint("hasboughthouse"));

        // With 1500 coins a single further press buys, without the question being asked again, and
        // 1500 - 1000 leaves 500.
        sheet.blackcoin = NpcTemplates.HousePrice + 500;
        Game.Tap(Key.X);
        Assert.Equal("A pleasure doing business.", Said());
        Assert.Equal(500, sheet.blackcoin);
        Assert.Equal(1, SaveManager.Loadint("hasboughthouse"));
        // The house changes in the running world, with no new load: the bought house stands on the
        // merchant's tile, and both the old house and the merchant are gone.
        var home = Entity.Find(Loader.BoughtHouseTile + "(Clone)");
        Assert.NotNull(home);
        Assert.Equal(V(Size, 0), home!.Transform.Position);
        Assert.Null(Entity.Find(Loader.HouseTile + "(Clone)"));
        Assert.Null(Entity.Find("House_npc(Clone)"));
    }

    [Fact]
    public void A_new_slot_loads_a_world_and_the_player_stands_on_it()
    {
        WriteWorld(WorldNumber, w =>
        {
            // Five by five tiles, from -896 to 896 on both axes, give the 25 expected below and
            // leave ground on every side of the start.
            for (int x = -2; x <= 2; x++)
                for (int y = -2; y <= 2; y++)
                {
                    var at = V(x * Size, -y * Size);
                    w.AddTile("Overworld_tile_4_way(Clone)", at);
                    w.AddBiome(WorldKeys.OrganizerPositionOf(at), 2);
                }
        });
        SaveManager.SaveString("racenewgameretain" + Slot, "Ghost");
        var loader = EnterWorld();
        // The tiles and the player's data finish separately, so both flags are awaited before the
        // arrival is checked.
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv && loader.loaderloadedplayercansaveinventory);
        Arrive(loader);
        Game.Tick(5);

        Assert.Equal(25, loader.placedtiles.Count);
        var feet = loader.player!.Transform.Position;
        // Only X is held to the start point, to one decimal place; Y is covered by the search for
        // the tile underfoot.
        Assert.Equal(Loader.StartPoint.X, feet.X, 1);
        // Edges count as inside, so feet exactly on a shared border would match two tiles and fail
        // the Single check. The query is lazy and is run again when the biome is read at the end.
        var under = loader.placedtiles.Where(t =>
        {
            var box = TileGeometry.BoundsOf(t.GetComponent<BoxCollider2D>()!);
            return feet.X >= box.Min.X && feet.X <= box.Max.X && feet.Y >= box.Min.Y && feet.Y <= box.Max.Y;
        });
        Assert.Single(under);
        // The slot remembers which world it was given, and its fullyloaded flag is set once the
        // load is through.
        Assert.Equal(WorldNumber, SaveManager.Loadint("prebaketouse" + Slot));
        Assert.Equal(1, SaveManager.Loadint("fullyloaded" + Slot));
        Assert.Equal(2, under.Single().GetComponent<NetworkOverworldSyncVariables>()!.localbiome);
    }
}
