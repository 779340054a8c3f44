/*
 * Beats bosses in their rooms and checks the health bar, the souls and items left behind, the
 * quest banner and the developer aids. Fight does the common part: it loads the room, touches the
 * boss, waits out the intro and moves the player away. The tests then strike until health is below
 * 1 and tick a few times so the death can play out. Where a drop depends on chance, the generator
 * is seeded between Fight and the killing blows.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Bosses;

/// <summary>A boss-room boss fought and beaten: its bar on the HUD, and what its death leaves.</summary>
public sealed class BossRewardTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    (Entity Boss, Enemy Enemy, Entity Player) Fight(string suffix, string bossName)
    {
        // Loads the room anew on each call, so tests that kill in a loop get a living boss every
        // round.
        _game.CreateSaveManager();
        Scenes.Load(BossRoomContent.ScenePrefix + suffix);
        _game.StepUntil(() => Entity.FindIncludingInactive(bossName + "(Clone)") != null, 240, bossName + " made");
        _game.Tick(30);
        var boss = Entity.FindIncludingInactive(bossName + "(Clone)")!;
        var player = Entity.Find("player")!;
        player.Transform.Position = boss.Transform.Position + new Vector3(0, 8, 0);
        if (player.GetComponent<Body2D>() is { } b) b.Position = new Vector2(player.Transform.Position.X, player.Transform.Position.Y);
        // A boss without this controller has no intro to wait for.
        if (boss.GetComponent<Boss_01>() is { } c) _game.StepUntil(() => !c.introisplaying, 300, "the intro ends");
        // out of the boss's reach, so the fight does not kill the player first
        player.Transform.Position = new Vector3(0, -100, 0);
        return (boss, boss.GetComponent<Enemy>()!, player);
    }

    /// <summary>
    /// Looks through inactive entities too, because the bar is hidden outside a fight, and gives
    /// null when a link in the path is missing.
    /// </summary>
    static Transform? BossBar() => Entity.FindIncludingInactive("Canvas")?.Transform.Find("boss_hp_bar")?.Find("lifebar_bg");

    [Fact]
    public void The_boss_bar_is_hidden_until_the_fight_then_follows_the_health_and_goes_as_the_boss_dies()
    {
        _game.CreateSaveManager();
        Scenes.Load(BossRoomContent.ScenePrefix + "01");
        _game.StepUntil(() => Entity.FindIncludingInactive("AncientKing(Clone)") != null, 240, "the boss made");
        // Checked on an untouched boss; Fight then loads the room again for the part with the
        // blows.
        Assert.False(BossBar()!.Entity.ActiveInHierarchy);
        var (_, enemy, player) = Fight("01", "AncientKing");
        var bar = BossBar()!;
        float full = enemy.currenthealth;
        enemy.Strike(full / 4, player);
        _game.Tick();
        Assert.True(bar.Entity.ActiveInHierarchy);
        Assert.Equal("Ancient King", bar.Find("boss_name")!.Entity.GetComponent<UIText>()!.Text);
        // The fill's X scale is the share of health left, to three decimals: 750 of 1000 gives
        // 0.75. It is compared with the health actually left, so the blow need not take exactly a
        // quarter.
        Assert.Equal(enemy.currenthealth / enemy.GetComponent<CharacterSheet>()!.health, bar.GetChild(0).LocalScale.X, 3);
        Assert.Equal("life_bar_amount", bar.GetChild(0).Entity.Name);
        while (enemy.currenthealth >= 1) enemy.Strike(100000, player);
        _game.Tick(3);
        Assert.False(bar.Entity.ActiveInHierarchy);
    }

    /// <summary>
    /// The bosses tested here share this boss_type, whatever their room; the element is kept apart,
    /// in bosssoultype.
    /// </summary>
    static List<Item> Souls() => World.FindComponents<Item>(includeInactive: true).Where(i => i.boss_type == "boss_01").ToList();

    [Theory]
    [InlineData("02", "boss_wizard", "02_Dungeon", "lightning")]
    [InlineData("06", "boss_skeleton", "06_Dungeon", "ice")]
    [InlineData("07", "Leontocephaline", "07_Dungeon", "crystal")]
    public void A_bosses_soul_takes_the_element_of_its_dungeon(string suffix, string bossName, string area, string element)
    {
        // the first seed whose roll leaves a soul
        for (int seed = 0; seed < 40; seed++)
        {
            var (_, enemy, player) = Fight(suffix, bossName);
            // Seeded after the fight has begun, so rolls made while the room loads and the intro
            // plays do not shift the one for the soul.
            Rng.Seed(seed);
            while (enemy.currenthealth >= 1) enemy.Strike(100000, player);
            _game.Tick(3);
            // Goes on to the next seed unless exactly one soul lies in the world.
            if (Souls() is not [var soul]) continue;
            Assert.Equal(element, soul.bosssoultype);
            Assert.Equal(0, soul.weaponorarmor);
            // The soul drops one difficulty step above its boss: a boss at 2 leaves a soul at 3.
            Assert.Equal(enemy.GetComponent<CharacterSheet>()!.difficultybae + 1, soul.localcharactersheetitemdropdifficulty);
            Assert.Equal(1, SaveManager.Loadint(area + "cleared" + SaveManager.LoadString("save")));
            return;
        }
        Assert.Fail("no boss left a soul in 40 kills");
    }

    [Fact]
    public void About_one_boss_in_four_leaves_its_soul()
    {
        // One in four of 32 kills is 8 souls; the accepted range of 3 to 16 leaves room for
        // chance, and the fixed seeds 1000 to 1031 make the outcome repeatable.
        int souls = 0, kills = 32;
        for (int seed = 0; seed < kills; seed++)
        {
            var (_, enemy, player) = Fight("01", "AncientKing");
            Rng.Seed(1000 + seed);
            while (enemy.currenthealth >= 1) enemy.Strike(100000, player);
            _game.Tick(3);
            // Counts the souls in the world now, so the sum relies on each reload having removed
            // those of the round before.
            souls += Souls().Count;
            Assert.All(Souls(), s => Assert.Equal("", s.bosssoultype));
        }
        Assert.InRange(souls, 3, 16);
    }
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_boss_room_boss_moves_the_archons_quest_on_only_while_it_runs(int quest, bool banner)
    {
        var (_, enemy, player) = Fight("01", "AncientKing");
        string slot = SaveManager.LoadString("save");
        // Set before the kill, which reads it: 1 brings the banner and 0 does not, while the
        // dungeon is marked cleared either way.
        SaveManager.Saveint("haskillallarchons_quest" + slot, quest);
        var text = Entity.FindIncludingInactive("Canvas")!.Transform.Find("FastQuestText")!.Entity;
        // Hidden first, so a visible banner afterwards was put up by the kill.
        text.SetActive(false);
        while (enemy.currenthealth >= 1) enemy.Strike(100000, player);
        _game.Tick(3);
        Assert.Equal(1, SaveManager.Loadint("01_Dungeoncleared" + slot));
        Assert.Equal(banner, text.ActiveInHierarchy);
        if (banner) Assert.Equal("Quest<color=#FFD28F> \"Archons\"</color> Updated.", text.GetComponent<UIText>()!.Text);
    }

    [Theory]
    [InlineData(0.25f, false)]   // the boss stood just clear of the wall: half the items' boxes lie in it
    [InlineData(0f, true)]       // on its face
    [InlineData(-0.5f, true)]    // pressed into it
    public void A_boss_beaten_against_the_bottom_wall_leaves_its_items_where_the_player_reaches_them(float clear, bool atPlayer)
    {
        new Entity("palette").AddComponent<Colors>();
        // Both name lists are cut down to a single piece of armor, so whichever is used, the drop
        // comes from the same entry.
        ItemNameGlobalScript.itemnames = ItemNameGlobalScript.itemnamesbeforefirstboss = "armor#Ring_02_ico";
        var (boss, enemy, player) = Fight("03", "flesh_buda");
        // the room's bottom wall, as the boss room's rim builds it
        float top = enemy.Custombounds.Min.Y - clear;
        var wall = new Entity("Collision") { Layer = Loader.SolidLayer };
        // The box is 16 high and centred on its entity, so a centre 8 below puts its upper face
        // exactly at top.
        wall.Transform.Position = new Vector3(boss.Transform.Position.X, top - 8, 0);
        var rim = wall.AddComponent<BoxCollider2D>();
        rim.Size = new Vector2(576, 16);
        while (enemy.currenthealth >= 1) enemy.Strike(100000, player);
        _game.Tick(2);
        var items = World.FindComponents<Item>().ToList();
        Assert.NotEmpty(items);
        // Since top is the boss's lower edge minus clear, adding clear gives that edge back: the
        // items start from the boss's feet.
        Assert.All(items, i => Assert.Equal(top + clear, i.originspawnerposition.Y, 2));
        _game.TickSeconds(2.5f);
        var body = player.GetComponent<Controls>()!.cacheboxcollider!;
        // The wider of the horizontal and vertical gaps, negative when the boxes overlap. Boxes
        // spanning 0 to 2 and 5 to 7 across at the same height are 3 apart.
        static float Gap(Bounds a, Bounds b) => MathF.Max(MathF.Max(a.Min.X - b.Max.X, b.Min.X - a.Max.X), MathF.Max(a.Min.Y - b.Max.Y, b.Min.Y - a.Max.Y));
        // The same number as before the wait, so no item was lost or picked up meanwhile.
        Assert.Equal(items.Count, World.FindComponents<Item>().Count());
        foreach (var item in items)
        {
            var box = item.GetComponent<BoxCollider2D>()!;
            var at = item.Transform.Position;
            Assert.True(box.Enabled, "the item's box is still off at " + at);
            var (b, w) = (box.Bounds, rim.Bounds);
            // The boxes must overlap on both axes to count; the 0.01 lets an item rest on the
            // wall's upper face without being taken as inside it.
            bool inWall = b.Min.X < w.Max.X && b.Max.X > w.Min.X && b.Min.Y < w.Max.Y - 0.01f && b.Max.Y > w.Min.Y;
            Assert.False(inWall, $"the item's box reaches down to {b.Min.Y}, into the wall below {top}");
            // set where the player stood: its body touches the item's box
            if (atPlayer) Assert.True(Gap(b, body.Bounds) <= 1f, $"the item stands at {at}, the player at {player.Transform.Position}");
            // lifted off the wall onto the floor beside it, not farther
            else Assert.InRange(box.Bounds.Min.Y, top, top + 2f);
        }
    }

    [Theory]
    [InlineData(607)]
    [InlineData(600)]
    [InlineData(13)]
    public void The_developer_aids_weakened_boss_is_killed_by_whole_blows_with_its_kill_line(int health)
    {
        GameOptions.DeveloperMode = true;
        var (boss, enemy, player) = Fight("01", "AncientKing");
        boss.GetComponent<CharacterSheet>()!.health = health;
        using var log = Log.Capture();
        Assert.True(DeveloperDungeonAids.WeakenBoss(enemy));
        // A twentieth of full health, rounded up and at least 1: 607 gives 31, 600 gives 30, and
        // 13 gives 1 from 0.65. Whole numbers let blows of whole points end on zero.
        Assert.Equal(MathF.Max(1f, MathF.Ceiling(health / 20f)), enemy.currenthealth);
        var sync = player.GetComponent<NetworkPlayerCommandSync>()!;
        sync.HostHit(1, boss, player, "normal", "hit", boss.Transform.Position, null, null);
        // Health after the first blow; a second weakening must leave it there and not lift it back
        // to the twentieth.
        float hit = enemy.currenthealth;
        // pressed again, it heals nothing
        DeveloperDungeonAids.WeakenBoss(enemy);
        Assert.Equal(hit, enemy.currenthealth);
        for (int blow = 0; blow < 40 && enemy.currenthealth >= 1; blow++)
            sync.HostHit(1, boss, player, "normal", "hit", boss.Transform.Position, null, null);
        // The loop also stops on a remainder such as 0.35, which is under 1 but not dead, so the
        // end value is checked by itself.
        Assert.True(enemy.currenthealth <= 0, $"a blow left the boss {enemy.currenthealth}, below 1 but above 0");
        Assert.True(log.Contains("has killed Ancient King"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_developer_aids_soul_comes_with_every_kill_and_only_with_developer_on(bool developer)
    {
        GameOptions.DeveloperMode = developer;
        int souls = 0, kills = 8;
        // Seeds 1000 to 1007 are the first eight of the one-in-four test, so the two rows differ
        // only in developer mode.
        for (int seed = 0; seed < kills; seed++)
        {
            var (_, enemy, player) = Fight("01", "AncientKing");
            Rng.Seed(1000 + seed);
            // Asked for in both rows and after the room has loaded; with developer mode off the
            // request must have no effect.
            DeveloperDungeonAids.forcesoul = true;
            while (enemy.currenthealth >= 1) enemy.Strike(100000, player);
            _game.Tick(3);
            souls += Souls().Count;
        }
        // With the mode on, 8 kills leave 8 souls; with it off, at least two of the kills must
        // leave none.
        if (developer) Assert.Equal(kills, souls);
        else Assert.InRange(souls, 0, kills - 2);
    }
}
