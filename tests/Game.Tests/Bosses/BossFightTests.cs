/*
 * Runs dungeon bosses in a headless game and checks how a fight starts, changes phase, ends and
 * pays out. Most tests begin with StartArea, which loads a boss room, waits for its spawner to
 * make the boss and hands back the boss, its components and the player. Touch then puts the player
 * on the boss, and the test steps the game until introisplaying turns false; health changes count
 * only after that. The attack test skips the room and makes its boss straight from the template.
 * Results are read from components, animator flags and save keys that end in the slot name.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Bosses;

/// <summary>A dungeon boss made by its room's spawner in the boss test area: intro, start, fight, phase and death.</summary>
public sealed class BossFightTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case plays in its own
    /// game and Dispose ends it.
    /// </summary>
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    (Entity Boss, Boss_01 Controller, Enemy Enemy, Entity Player) StartArea(string suffix = "01", string bossName = "AncientKing")
    {
        _game.CreateSaveManager();
        Scenes.Load(BossRoomContent.ScenePrefix + suffix);
        // The spawner makes the boss some steps after the load, so the boss is awaited by its
        // clone name, for at most 240 steps, and found even while inactive.
        _game.StepUntil(() => Entity.FindIncludingInactive(bossName + "(Clone)") != null, 240, bossName + " made");
        _game.Tick(30);
        var boss = Entity.FindIncludingInactive(bossName + "(Clone)")!;
        return (boss, boss.GetComponent<Boss_01>()!, boss.GetComponent<Enemy>()!, Entity.Find("player")!);
    }

    /// <summary>
    /// Sets the player 8 units above the boss's position, on the transform and on the physics body
    /// alike so that the two agree. Nothing ticks here: the boss notices the contact only once the
    /// caller advances the game.
    /// </summary>
    void Touch(Entity player, Entity boss)
    {
        player.Transform.Position = boss.Transform.Position + new Vector3(0, 8, 0);
        if (player.GetComponent<Body2D>() is { } b) b.Position = new Vector2(player.Transform.Position.X, player.Transform.Position.Y);
    }

    [Fact]
    public void The_boss_waits_in_its_intro_at_full_health_with_its_scripts_off_until_a_player_touches_it()
    {
        var (boss, c, enemy, player) = StartArea();
        Assert.True(c.introisplaying);
        Assert.False(c.firsthit);
        Assert.False(boss.GetComponent<Zombie>()!.Enabled);
        Assert.True(boss.GetComponent<LayerSorting>()!.Enabled);
        // the boss's area and its boss-room mark come from its room
        Assert.Equal("01_Dungeon", boss.GetComponent<SubScene>()!.currentscene());
        Assert.Equal("Bossroom", enemy.scenemanagername);
        // The health is noted before the blow and compared after a tick, so a 50-point strike
        // during the intro must take nothing.
        float full = enemy.currenthealth;
        enemy.Strike(50, player);
        _game.Tick();
        Assert.Equal(full, enemy.currenthealth);

        Touch(player, boss);
        _game.Tick(3);
        Assert.True(c.firsthit);
        Assert.True(boss.GetComponent<Animator>()!.GetBool("eat"));
        // The touch only starts the intro; Zombie stays off until it is over, and two more ticks
        // pass before the test expects it on.
        _game.StepUntil(() => !c.introisplaying, 300, "the intro ends");
        _game.Tick(2);
        Assert.True(boss.GetComponent<Zombie>()!.Enabled);
        Assert.True(c.isFirstTimeActivating);
    }

    [Fact]
    public void A_falling_player_starts_nothing_and_a_spell_bolt_starts_the_fight_even_inside_the_guard()
    {
        var (boss, c, _, player) = StartArea();
        // The fall flag goes up before the touch, so the boss sees no tick in which a standing
        // player is on it.
        player.GetComponent<Animator>()!.SetBool("fall", true);
        Touch(player, boss);
        _game.Tick(5);
        Assert.False(c.firsthit);

        player.GetComponent<Animator>()!.SetBool("fall", false);
        // The player leaves before the next tick, so clearing the fall flag cannot itself start
        // the fight; from here only the bolt is near the boss.
        player.Transform.Position = new Vector3(0, -60, 0);
        _game.Tick(3);
        // Switching the controller off and on again starts its activation guard, which the next
        // assertion reads as a timer above zero.
        c.Enabled = false;
        c.Enabled = true;
        Assert.True(c.timerforallowingactivations > 0);
        var bolt = new Entity("magic_bolt_test");
        bolt.AddComponent<MagicBolt>();
        var body = bolt.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        bolt.AddComponent<CircleCollider2D>().Radius = 3;
        bolt.Transform.Position = boss.Transform.Position + new Vector3(0, 10, 0);
        body.Position = new Vector2(bolt.Transform.Position.X, bolt.Transform.Position.Y);
        // The guard is set to 3 right before the two ticks, so it is still running when the bolt
        // touches and firsthit cannot come from its having run out.
        c.timerforallowingactivations = 3;
        _game.Tick(2);
        Assert.True(c.firsthit);
    }

    [Fact]
    public void Below_half_health_the_boss_changes_phase_once_and_then_fights_faster()
    {
        var (boss, c, enemy, player) = StartArea();
        Touch(player, boss);
        _game.StepUntil(() => !c.introisplaying, 300, "the intro ends");
        var sheet = boss.GetComponent<CharacterSheet>()!;
        // With 1001 health the exact half is 500.5, yet 500 must not change the phase and 499
        // must: the limit is the whole-number half, 500, and health has to be below it.
        sheet.health = 1001;
        enemy.currenthealth = 500;
        _game.Tick();
        Assert.False(c.phased);
        enemy.currenthealth = 499;
        _game.Tick();
        Assert.True(c.phased);
        var animator = boss.GetComponent<Animator>()!;
        // The controller's phased turns true at once, while the animator's flag of that name
        // follows only when the phase clip ends, with "phase" cleared again.
        _game.StepUntil(() => animator.GetBool("phased"), 300, "the phase clip ends");
        Assert.False(animator.GetBool("phase"));
        enemy.stun = 0;
        _game.Tick();
        Assert.Equal(1.5f, animator.GetFloat("speed"));
        Assert.Equal(600, enemy.speed);
    }

    [Fact]
    public void A_beaten_boss_marks_its_dungeon_cleared_and_its_room_makes_it_no_more()
    {
        var (boss, c, enemy, player) = StartArea();
        Touch(player, boss);
        _game.StepUntil(() => !c.introisplaying, 300, "the intro ends");
        // out of the boss's reach, so the fight does not kill the player first
        player.Transform.Position = new Vector3(0, -100, 0);
        while (enemy.currenthealth >= 1) enemy.Strike(100000, player);
        _game.Tick(5);
        // Save keys end in the slot name: the cached one when it is filled, otherwise the one
        // stored under "save".
        string slot = Globals.savefilenonalloc.Length > 0 ? Globals.savefilenonalloc : SaveManager.LoadString("save");
        Assert.Equal(1, SaveManager.Loadint("01_Dungeoncleared" + slot));
        Assert.True(boss.GetComponent<Animator>()!.GetBool("death"));

        var spawner = World.FindComponents<BossSpawner>().Single();
        // Gives the spawner its flag and three ticks in which to make another boss; with the
        // cleared key at 1 it must not.
        spawner.onlyonebonfirereset = true;
        _game.Tick(3);
        Assert.False(spawner.bosssaveing.IsAlive());
        // The beaten boss may still be in the world under the same name, so it is left out of the
        // search.
        Assert.DoesNotContain(World.Entities, e => e != boss && e.Name == "AncientKing(Clone)" && e.IsAlive());
    }

    /// <summary>The boss reward: a step of the character's difficulty, kept in the slot, elites unlocked, and every
    /// biome whose dungeon still stands a level higher, unless the slot has had its last new game.</summary>
    [Theory]
    [InlineData(0, new[] { 1, 3, 3, 5, 6, 7, 8 })]
    [InlineData(2, new[] { 1, 2, 3, 4, 5, 6, 7 })]
    public void A_beaten_boss_room_boss_raises_the_characters_difficulty_and_the_standing_biomes(int newGames, int[] levels)
    {
        var (boss, c, enemy, player) = StartArea();
        string slot = Globals.savefilenonalloc.Length > 0 ? Globals.savefilenonalloc : SaveManager.LoadString("save");
        // Each biome starts at its own number, 1 to 7, so the expected array shows which ones
        // rose. With no new games behind the slot, 2, 4, 5, 6 and 7 each gain one; 1 and 3 stay
        // because their dungeons are cleared.
        for (int n = 1; n <= 7; n++) SaveManager.Saveint("biome" + n + "scalefactor" + slot, n);
        SaveManager.Saveint("03_Dungeoncleared" + slot, 1);
        // Written before the kill, since the reward depends on it: with 2 the biomes keep their
        // levels, though the character's difficulty still rises.
        SaveManager.Saveint("newgameamount" + slot, newGames);
        var sheet = player.GetComponent<CharacterSheet>()!;
        int before = sheet.difficultyall;
        Touch(player, boss);
        _game.StepUntil(() => !c.introisplaying, 300, "the intro ends");
        player.Transform.Position = new Vector3(0, -100, 0);
        while (enemy.currenthealth >= 1) enemy.Strike(100000, player);
        _game.Tick(5);

        Assert.Equal(before + Globals.difficulltyscaler, sheet.difficultyall);
        // The second figure is the first divided by the scaler, so one kill raises it by one.
        Assert.Equal(sheet.difficultyall / Globals.difficulltyscaler, sheet.difficultybae);
        Assert.Equal(sheet.difficultyall, SaveManager.Loadint("difficultynewgameretain" + slot));
        Assert.Equal(1, SaveManager.Loadint("elitecanspawnnewgameretain" + slot));
        // the boss's own dungeon is cleared before the reward, so biome 1 stays with biome 3
        Assert.Equal(levels, Enumerable.Range(1, 7).Select(n => SaveManager.Loadint("biome" + n + "scalefactor" + slot)));
        // a raise reaches the spawners at once
        if (newGames < Globals.maxDifficulty) Assert.Equal(levels[1], RandomEnemySpawner.FactorOf(2));
    }

    [Theory]
    [InlineData("flesh_buda", 5)]
    [InlineData("Monad", 5)]
    [InlineData("AncientKing", 4)]
    [InlineData("boss_skeleton", 4)]
    public void The_host_picks_among_four_attacks_or_five_for_the_flesh_buda_and_the_monad(string name, int kinds)
    {
        var boss = Templates.Instantiate(BossSpawner.BossFolder + name, new Vector3(0, 300, 0), Quaternion.Identity)!;
        _game.Tick();
        var c = boss.GetComponent<Boss_01>()!;
        var seen = new HashSet<int>();
        // If five attacks were equally likely, 200 picks would miss one of them about twice in
        // 10^19 runs, so a gap in the set means the attack cannot be picked.
        for (int i = 0; i < 200; i++)
        {
            c.changeAttackEvent();
            seen.Add(boss.GetComponent<Animator>()!.GetInt("attackType"));
        }
        // Compares the sorted set with 0 up to kinds - 1, so a missing attack and one beyond the
        // range both fail.
        Assert.Equal(Enumerable.Range(0, kinds), seen.Order());
    }

    /// <summary>
    /// By these rows a positive X scale looks left: facing right at scale 1 asks for a flip, facing
    /// right at -1 does not. Up and down ask for none.
    /// </summary>
    [Theory]
    [InlineData("right", 1f, true)]
    [InlineData("left", -1f, true)]
    [InlineData("right", -1f, false)]
    [InlineData("up", 1f, false)]
    [InlineData("down", -1f, false)]
    public void A_flip_is_asked_for_only_when_the_facing_is_sideways_and_the_body_looks_the_other_way(string facing, float scaleX, bool jump)
    {
        var (boss, c, enemy, _) = StartArea();
        enemy.faceing = facing;
        boss.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        var animator = boss.GetComponent<Animator>()!;
        // Cleared first, so a true value can only come from the single tick that follows.
        animator.SetBool("jump", false);
        _game.Tick();
        Assert.Equal(jump, animator.GetBool("jump"));
    }
}
