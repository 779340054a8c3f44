/*
 * Puts the real player through deaths, respawns, potions, pickups and the arena in a headless
 * game, then checks both the live component and the keys in the save store. Rules that need no
 * world, such as slot choice or shard stacking, are called as static functions of Controls with
 * plain values or delegates. The other tests load the playground scene, set the player's fields or
 * input, and let ticks carry the consequence through; most deaths are provoked by setting
 * currenthealth to 0 and ticking once. What a death writes is checked before the wait for the
 * respawn, because the respawn changes the state again. Character keys in the store end in the
 * slot name held under "save".
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Player;

/// <summary>The soul outcomes of a death, item placement, potion doses and the arena, through the real player.</summary>
public sealed class LifeTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The second value is the gold soul's mark: it turns goldsoul from Respawn into GameOver. An
    /// empty or unrecognised soul gives Unknown and not GameOver, so a damaged save is kept apart
    /// from a real final death.
    /// </summary>
    [Theory]
    [InlineData("soul", "", Controls.DeathOutcome.Respawn)]
    [InlineData("c-soul", "", Controls.DeathOutcome.Respawn)]
    [InlineData("redsoul", "", Controls.DeathOutcome.Respawn)]
    [InlineData("goldsoul", "", Controls.DeathOutcome.Respawn)]
    [InlineData("goldsoul", "dead", Controls.DeathOutcome.GameOver)]
    [InlineData("soulless", "", Controls.DeathOutcome.GameOver)]
    [InlineData("", "", Controls.DeathOutcome.Unknown)]
    [InlineData("bogus", "dead", Controls.DeathOutcome.Unknown)]
    public void A_death_leads_by_the_saved_soul(string soul, string goldDead, Controls.DeathOutcome expected) =>
        Assert.Equal(expected, Controls.OutcomeOf(soul, goldDead));

    /// <summary>
    /// The first delegate answers whether a slot is free, here yes for all, so each row shows an
    /// item's first choice. A slot of -1 means the bag, while the black key gets -2 and an empty
    /// tag as a result of its own. The two rune rows differ: Rune_str_ico is worn in slot 9,
    /// Knight_Rune_ico goes to the bag.
    /// </summary>
    [Theory]
    [InlineData("Helmet_02_ico", 1, "helmet")]
    [InlineData("Gloves_01_ico", 16, "gloves")]
    [InlineData("Boots_01_ico", 7, "boots")]
    [InlineData("Cape_01_ico", 0, "cape")]
    [InlineData("Armor_Chest_ico", 4, "chest")]
    [InlineData("Ring_01_ico", 6, "ring")]
    [InlineData("Amulet_01_ico", 2, "amulet")]
    [InlineData("Sword_03_ico", 3, "weapon1h")]
    [InlineData("Great_Sword_ico", 3, "weapon2h")]
    [InlineData("Bow_01_ico", 3, "weapon2h")]
    [InlineData("Knight_Rune_ico", -1, "rune")]
    [InlineData("Rune_str_ico", 9, "rune")]
    [InlineData("Portal_Book_ico", -1, "Untagged")]
    [InlineData("Black_Key", -2, "")]
    public void An_empty_body_wears_what_fits(string picture, int slot, string tag) =>
        Assert.Equal((slot, tag), Controls.PickupSlot(picture, "", _ => true, _ => "Untagged"));

    [Fact]
    public void Taken_slots_send_items_on_or_to_the_bag()
    {
        // The predicate reports only slot 6 as taken, so a second ring moves on to slot 8.
        Assert.Equal(8, Controls.PickupSlot("Ring_01_ico", "", s => s != 6, _ => "").slot);
        // Slot 3 is free, yet a two-handed sword also needs slot 5 empty, so it goes to the bag.
        Assert.Equal(-1, Controls.PickupSlot("Great_Sword_ico", "", s => s != 5, _ => "").slot);
        // The last delegate gives the tag of what a slot holds: a two-handed weapon in slot 3
        // keeps a shield out.
        Assert.Equal(-1, Controls.PickupSlot("Shield_01_ico", "", s => s != 3, s => s == 3 ? "weapon2h" : "").slot);
        // With a one-handed weapon in slot 3, a second one-handed sword goes to slot 5 instead of
        // the bag.
        Assert.Equal(5, Controls.PickupSlot("Sword_01_ico", "", s => s != 3, _ => "weapon1h").slot);
    }

    /// <summary>
    /// With null the held shard rises one stage: an unmarked name counts as the first and becomes
    /// +2, +2 becomes +3, and +3 is the cap. With a dropped shard the stages combine, as in +1 and
    /// +2 giving +3. An unmarked dropped shard is not the same as null: it takes an unmarked held
    /// one to +3.
    /// </summary>
    [Theory]
    [InlineData("Crystal Shard", null, "Crystal Shard +2")]
    [InlineData("Crystal Shard +2", null, "Crystal Shard +3")]
    [InlineData("Crystal Shard +3", null, "Crystal Shard +3")]
    [InlineData("Crystal Shard", "Shard", "Crystal Shard +3")]
    [InlineData("Crystal Shard +1", "Shard +2", "Crystal Shard +3")]
    public void Shards_stack_by_stage(string held, string? dropped, string expected) =>
        Assert.Equal(expected, Controls.StackShard(held, dropped));

    /// <summary>
    /// Four percent of 100 is exactly 4, of 101 it is 4.04 and becomes 5, and of 10 it is 0.4 and
    /// becomes 1, so a small maximum still heals.
    /// </summary>
    [Theory]
    [InlineData(100, 4)]
    [InlineData(101, 5)]
    [InlineData(10, 1)]
    public void A_dose_is_four_percent_rounded_up(float max, int dose) => Assert.Equal(dose, Controls.Dose(max));

    /// <summary>
    /// The name's shape is not enough: 08_Dungeon looks like the others but lies past the last
    /// number and gives null, as do areas without a number.
    /// </summary>
    [Theory]
    [InlineData("01_Dungeon", 1)]
    [InlineData("07_Dungeon", 7)]
    [InlineData("08_Dungeon", null)]
    [InlineData("Darkworld_Dungeon", null)]
    [InlineData("GuildHall", null)]
    public void Only_the_seven_dungeons_send_a_key(string area, int? number) => Assert.Equal(number, Controls.DungeonNumber(area));

    /// <summary>
    /// The ticks let the scene's components start before a test changes the player; without a
    /// "player" entity in the scene the test stops here with a null reference.
    /// </summary>
    Controls LoadLife()
    {
        Scenes.Load(LifePlaygroundScene.Name);
        _game.Tick(3);
        return Entity.Find("player")!.GetComponent<Controls>()!;
    }

    [Fact]
    public void A_potion_with_one_point_missing_gives_five_doses_and_stops_at_full()
    {
        var c = LoadLife();
        // Only one point is missing, so the first dose already fills it and the later ones must be
        // held at the maximum. The routine is started directly, with no potion entity involved.
        c.currenthealth = c.health - 1;
        c.StartRoutine(c.healthpotion());
        _game.TickSeconds(5.5f);
        Assert.Equal(c.health, c.currenthealth);
    }

    [Fact]
    public void Walking_over_a_potion_drinks_it_once()
    {
        var c = LoadLife();
        var potion = Entity.Find("Health_Potion(Clone)")!;
        // Each dose is 4 here: 50 + 4 = 54 after the first and 50 + 5 × 4 = 70 after all five. A
        // second drink from the same contact would push the health past these numbers.
        c.currenthealth = 50;
        c.Transform.Position = potion.Transform.Position + new Vector3(0, 8, 0);
        _game.Tick(3);
        Assert.False(potion.IsAlive());
        Assert.Equal(54, c.currenthealth);
        _game.TickSeconds(5);
        Assert.Equal(70, c.currenthealth);
    }

    [Fact]
    public void A_death_with_a_soul_leaves_the_heart_soul_and_respawns_soulless()
    {
        var c = LoadLife();
        string slot = SaveManager.LoadString("save");
        // The campfire at x -100 and the death at x 30 lie far apart, so the final checks can tell
        // the respawn point from the place where the soul was left.
        c.lastcampfirerestatlocation = new Vector3(-100, 60, 0);
        c.Transform.Position = new Vector3(30, -20, 0);
        c.currenthealth = 0;
        _game.Tick();
        Assert.True(c.gameoverbool);
        Assert.Equal("soulless", SaveManager.LoadString("deathsoulsnewgameretain" + slot));
        Assert.Equal(0, SaveManager.Loadint("deathsoulsamountnewgameretain" + slot));
        Assert.Equal(3, SaveManager.Loadint("deathsoulsamounthearttotalnewgameretain" + slot));
        // The wait is bounded by 60 * 20 = 1200, so a respawn that does not come fails the test
        // instead of hanging it.
        _game.StepUntil(() => !c.gameoverbool, 60 * 20, "the respawn");
        Assert.Equal(c.health, c.currenthealth);
        Assert.Equal(-100, c.Transform.Position.X, 1);
        var soul = World.FindComponent<HeartSoul>();
        Assert.NotNull(soul);
        Assert.Equal(30, soul!.Transform.Position.X, 1);
    }

    [Fact]
    public void A_death_with_no_slot_open_rises_again_and_neither_leaves_for_slot_select_nor_writes_a_soul()
    {
        var c = LoadLife();
        // The slot name is held both in the store and in the player's savefile field, so both are
        // cleared to leave no slot open.
        SaveManager.SaveString("save", "");
        c.savefile = "";
        string scene = Scenes.ActiveSceneName;
        c.lastcampfirerestatlocation = new Vector3(-100, 60, 0);
        // Capturing starts before the death, since the warning checked at the end is logged during
        // it.
        using var log = Log.Capture();
        c.currenthealth = 0;
        _game.Tick();
        Assert.True(c.gameoverbool);
        _game.StepUntil(() => !c.gameoverbool, 60 * 20, "the respawn");
        Assert.Equal(scene, Scenes.ActiveSceneName);
        Assert.Equal(c.health, c.currenthealth);
        Assert.Equal(-100, c.Transform.Position.X, 1);
        // Without a slot the key has no suffix, so a soul written by mistake would lie under this
        // bare name.
        Assert.False(SaveManager.Exist("deathsoulsnewgameretain"));
        Assert.True(log.Contains("no save slot is open", LogLevel.Warning));
    }

    [Fact]
    public void A_death_greys_the_picture_out_and_the_respawn_gives_the_colours_back()
    {
        var c = LoadLife();
        var camera = Entity.Find("Main Camera")!.GetComponent<Camera>()!;
        Assert.Equal(0, camera.Grayscale);
        c.currenthealth = 0;
        _game.Tick();
        // Two seconds are enough for the grey to reach its full value while the player is still
        // down.
        _game.TickSeconds(2f);
        Assert.Equal(1, camera.Grayscale);
        _game.StepUntil(() => !c.gameoverbool, 60 * 20, "the respawn");
        Assert.Equal(0, camera.Grayscale);
    }

    [Fact]
    public void A_respawn_in_the_dark_world_after_the_demiurge_fell_opens_the_way_back()
    {
        // The template is registered before the respawn can instantiate it; the copy is then found
        // under the name with "(Clone)" added.
        Templates.Register(Controls.DarkworldPortalPath, () => Entity.CreateTemplate("DarkworldPortal"));
        var c = LoadLife();
        // Two conditions are set up for the portal: the defeat flag of this slot and, below, the
        // dark world as the player's current area.
        SaveManager.Saveint("demiurgnpcdefeated" + Globals.savefilenonalloc, 1);
        c.chachedsubscene!.debugcurrentscene = "Darkworld";
        c.currenthealth = 0;
        _game.Tick();
        _game.StepUntil(() => !c.gameoverbool, 60 * 20, "the respawn");
        var portal = Entity.Find("DarkworldPortal(Clone)");
        Assert.NotNull(portal);
        Assert.Equal(new Vector3(-34189.5f, -38191, 0), portal!.Transform.Position);
        Assert.Equal("Overworld_Random", c.chachedsubscene.debugcurrentscene);
    }

    [Fact]
    public void New_game_plus_forgets_the_world_and_keeps_the_character()
    {
        var c = LoadLife();
        string s = SaveManager.LoadString("save");
        // The names sit at the edges of the cleared ranges: the overworld from -1 to 2999 and the
        // dungeons from -1 to 99. Overworld_Random3000 and 08_Dungeon5 lie just outside and must
        // stay, as must the character's own keys.
        string[] gone = ["startingbome", "Overworld_Randomloaded", "playerx", "playery", "Overworld_Random-1", "Overworld_Random2999",
            "01_Dungeon-1", "07_Dungeon99", "04_Dungeonloaded"];
        string[] kept = ["Overworld_Random3000", "08_Dungeon5", "coinamountnewgameretain", "deathsoulsnewgameretain"];
        foreach (var k in gone.Concat(kept)) SaveManager.Saveint(k + s, 1);
        c.newgameplus();
        foreach (var k in gone) Assert.False(SaveManager.Exist(k + s), k);
        foreach (var k in kept) Assert.True(SaveManager.Exist(k + s), k);
    }

    [Fact]
    public void A_boss_kill_after_a_death_gives_the_soul_back_once_and_takes_the_heart_soul_away()
    {
        var c = LoadLife();
        string slot = SaveManager.LoadString("save");
        c.currenthealth = 0;
        _game.Tick();
        _game.StepUntil(() => !c.gameoverbool, 60 * 20, "the respawn");
        // The heart soul must be there first, or its absence after the cleansing would prove
        // nothing.
        Assert.NotNull(World.FindComponent<HeartSoul>());
        c.cleansesoul();
        _game.Tick();
        Assert.Null(World.FindComponent<HeartSoul>());
        Assert.Equal("soul", c.soultype);
        Assert.Equal("soul", SaveManager.LoadString("deathsoulsnewgameretain" + slot));
        // A boss kill gives back a single soul heart, whereas walking onto the heart soul restores
        // all three, as the spikes test shows.
        Assert.Equal(1, SaveManager.Loadint("deathsoulsamountnewgameretain" + slot));
        Assert.False(SaveManager.Exist("deathsoulslocationxOverworld_Random" + slot));
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(25, false)]
    public void The_host_takes_a_dungeons_black_key_only_from_near(float away, bool taken)
    {
        var c = LoadLife();
        // The key flags live in this component, and the check below reads them through its static
        // instance.
        new Entity("NetworkGlobals").AddComponent<DungeonKeySync>();
        var room = new Entity("03_Dungeon_room");
        // The key's dungeon comes from the room it hangs under, so the parent carries the area
        // name.
        room.AddComponent<SubScene>().debugcurrentscene = "03_Dungeon";
        var key = new Entity("black_key", room.Transform);
        // The distance runs from the centre of the player's collider: 10 is within reach and 25 is
        // not.
        key.Transform.Position = c.cacheboxcollider!.Bounds.Center + new Vector3(away, 0, 0);
        key.AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);
        var sprite = new Entity("sprite", key.Transform).AddComponent<SpriteRenderer>();
        _game.Tick();
        c.blackkeyfunction(key);
        Assert.Equal(taken, DungeonKeySync.instance!.hasdungeonkeey3);
        Assert.Equal(!taken, sprite.Enabled);
        Assert.Equal(taken ? 1 : 0, SaveManager.Loadint("currentdungeonkey03_Dungeon" + SaveManager.LoadString("save")));
        // The rest holds only for a key that was taken: the pickup animation flag is raised at
        // once and must drop again within three ticks.
        if (!taken) return;
        Assert.True(c.chachanimator!.GetBool("key_pickup"));
        _game.Tick(3);
        Assert.False(c.chachanimator.GetBool("key_pickup"));
    }

    [Fact]
    public void A_soulless_death_deletes_the_slot()
    {
        var c = LoadLife();
        string slot = SaveManager.LoadString("save");
        // The saved soul is replaced after loading, which shows that the death goes by the store.
        SaveManager.SaveString("deathsoulsnewgameretain" + slot, "soulless");
        c.currenthealth = 0;
        _game.Tick();
        Assert.False(SaveManager.Exist("deathsoulsnewgameretain" + slot));
    }

    [Fact]
    public void An_unknown_soul_at_death_deletes_nothing()
    {
        var c = LoadLife();
        string slot = SaveManager.LoadString("save");
        SaveManager.SaveString("deathsoulsnewgameretain" + slot, "");
        using var log = Log.Capture();
        c.currenthealth = 0;
        _game.Tick();
        // The soul key was overwritten by this test, so another key of the same slot shows that
        // the slot survived.
        Assert.True(SaveManager.Exist("deathsoulsamountnewgameretain" + slot));
        Assert.Contains(log.Entries, e => e.Message.Contains("unknown", StringComparison.Ordinal));
    }

    [Fact]
    public void An_arena_death_refills_and_puts_the_fighter_back_into_the_ring()
    {
        var c = LoadLife();
        var area = new Entity("pvparea");
        area.Transform.Position = new Vector3(0, 300, 0);
        area.AddComponent<BoxCollider2D>().Size = new Vector2(100, 100);
        c.chachedsubscene!.debugcurrentscene = "GuildHall";
        c.currenthealth = 0;
        _game.Tick();
        Assert.True(c.gameoverbool);
        // The refill comes at once, while the fighter still counts as down.
        Assert.Equal(c.thischaractersheet!.health, c.currenthealth);
        // The fighter is still down after 9 seconds and up again after 11.2, so the return falls
        // between the two.
        _game.TickSeconds(9);
        Assert.True(c.gameoverbool);
        _game.TickSeconds(2.2f);
        Assert.False(c.gameoverbool);
        Assert.InRange(c.Transform.Position.Y, 25, 35);
    }
}

public sealed class PickupPlayTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    [Fact]
    public void Pressing_the_interact_key_at_an_item_takes_it()
    {
        Scenes.Load(LifePlaygroundScene.Name);
        _game.Tick(30);
        var c = Entity.Find("player")!.GetComponent<Controls>()!;
        var item = World.FindComponent<Item>()!;
        // The player is set beside the item, and the ticks that follow let the contact register
        // before the key is tapped.
        c.Transform.Position = item.Transform.Position + new Vector3(-8, 5, 0);
        _game.Tick(2);
        _game.Tap(Key.X);
        _game.Tick(3);
        Assert.False(item.IsAlive());
    }

    [Fact]
    public void Walking_into_an_item_and_pressing_interact_takes_it()
    {
        Scenes.Load(LifePlaygroundScene.Name);
        _game.Tick(30);
        var item = World.FindComponent<Item>()!;
        var box = item.GetComponent<BoxCollider2D>()!;
        var body = item.GetComponent<Body2D>()!;
        var stats = PlayerStats.Instance!;
        // Worn and carried items are counted together because a pickup may land in either list;
        // exactly one more afterwards also rules out a duplicate.
        int held = stats.paperdolllist.Concat(stats.inventorylist).Count(x => !string.IsNullOrEmpty(x));
        // The direction stays held through the tap, so the item is taken while walking and not
        // from a standstill.
        _game.Press(Key.Right);
        for (int i = 0; i < 40; i++) { _game.Tick(); }
        _game.Tap(Key.X);
        _game.Tick(3);
        _game.Release(Key.Right);
        Assert.False(item.IsAlive());
        Assert.Equal(held + 1, stats.paperdolllist.Concat(stats.inventorylist).Count(x => !string.IsNullOrEmpty(x)));
    }

    [Fact]
    public void Standing_on_the_spikes_kills_and_leaves_the_heart_soul_there()
    {
        Scenes.Load(LifePlaygroundScene.Name);
        _game.Tick(30);
        var c = Entity.Find("player")!.GetComponent<Controls>()!;
        // Here the level does the killing: the player is only moved, and its health is left alone.
        c.Transform.Position = new Vector3(0, -70, 0);
        _game.Tick(30);
        _game.StepUntil(() => c.gameoverbool, 300, "the death");
        _game.StepUntil(() => !c.gameoverbool, 60 * 20, "the respawn");
        var soul = World.FindComponent<HeartSoul>();
        Assert.NotNull(soul);
        string slot = SaveManager.LoadString("save");
        Assert.Equal("soulless", c.soultype);

        // walking back onto it gives the soul and the hearts back
        c.Transform.Position = soul!.Transform.Position + new Vector3(0, 8, 0);
        _game.Tick(5);
        Assert.False(soul.IsAlive());
        Assert.Equal("soul", SaveManager.LoadString("deathsoulsnewgameretain" + slot));
        Assert.Equal(3, SaveManager.Loadint("deathsoulsamountnewgameretain" + slot));
        Assert.False(SaveManager.Exist("deathsoulslocationxOverworld_Random" + slot));
    }
}
