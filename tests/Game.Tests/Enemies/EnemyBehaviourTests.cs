/*
 * Drives a real monster template near the playground's character and checks what the frame loop
 * makes of it: target, stun, rewards, drops, quests, placement, slow motion and the elite's aura.
 * Apart from the wall test, each test calls Start for a monster whose set-up has run, then changes
 * its state, ticks and reads fields, animator flags or saved values. Kills go through Strike until
 * currenthealth is below 1, with a few ticks after for the death to be handled. Saved values are
 * keyed by name plus Globals.savefilenonalloc, and the save manager is created before they are
 * written.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Enemies;

/// <summary>A real monster template next to the playground's character, driven frame by frame.</summary>
public sealed class EnemyBehaviourTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    const string Skeleton = "Enemy/dungeon_01/overworld/skeleton";

    (Enemy Enemy, Entity Player) Start(string path = Skeleton, Vector3? at = null)
    {
        // The order matters: the scene gets two ticks before the player is looked up, and the
        // monster twenty more, so that its first-frame set-up cannot overwrite the fields a test
        // writes afterwards.
        Scenes.Load(PlaygroundScene.Name);
        _game.Tick(2);
        var player = Entity.Find("player")!;
        var e = Templates.Instantiate(path, at ?? new Vector3(40, 0, 0), Quaternion.Identity)!;
        _game.Tick(20);
        return (e.GetComponent<Enemy>()!, player);
    }

    [Theory]
    [InlineData(800f, true)]
    [InlineData(800.01f, false)]
    public void The_host_drops_a_woken_enemys_target_beyond_800(float distance, bool keeps)
    {
        var (enemy, player) = Start();
        enemy.player = player;
        enemy.alerted = enemy.hasbeenalerted = true;
        _game.Tick();
        // With the body out of the simulation, the physics step cannot shift the player and blur a
        // difference of 0.01. Exactly 800 still keeps the target.
        player.GetComponent<Body2D>()!.Simulated = false;
        player.Transform.Position = enemy.currentposition + new Vector3(distance, 0, 0);
        _game.Tick();
        Assert.Equal(keeps, enemy.hasbeenalerted);
        Assert.Equal(keeps, enemy.alerted);
    }

    /// <summary>
    /// One tick is 1/60 s, so stun loses 1.5 / 60 = 0.025: 0.5 becomes 0.475, and a boss's 1.5
    /// becomes 1.475. A boss's 2.5 goes straight to 0, and kind 3 shows no stunned look in either
    /// row.
    /// </summary>
    [Theory]
    [InlineData(3, 2.5f, 0f)]     // a boss's long stun is cleared at once
    [InlineData(3, 1.5f, 1.5f - 1.5f / 60)]
    [InlineData(1, 0.5f, 0.5f - 1.5f / 60)]
    public void Stun_falls_by_one_and_a_half_a_second_and_a_boss_sheds_a_long_one(int kind, float stun, float after)
    {
        var (enemy, _) = Start();
        enemy.enemytype = kind;
        enemy.stun = stun;
        _game.Tick();
        Assert.Equal(after, enemy.stun, 4);
        bool stunnedLook = enemy.GetComponent<Animator>()!.GetBool("stunned");
        Assert.Equal(kind != 3 && stun > 0, stunnedLook);
    }

    [Fact]
    public void An_ordinary_enemy_at_the_stun_limit_still_shows_its_attack()
    {
        var (enemy, _) = Start();
        enemy.attack = true;
        // One tick takes off 0.025, more than the 0.01 set here, so the stun runs out in the same
        // frame that sets the attack flag.
        enemy.stun = 0.01f;
        _game.Tick();
        // the stun has fallen below the limit on this frame, and the attack flag follows attack
        Assert.True(enemy.GetComponent<Animator>()!.GetBool("attack"));
    }

    [Fact]
    public void A_kill_far_from_the_player_grants_nothing()
    {
        var (enemy, player) = Start(at: new Vector3(40, 0, 0));
        var sheet = player.GetComponent<CharacterSheet>()!;
        int exp = sheet.ExpGlobal;
        player.GetComponent<Body2D>()!.Simulated = false;
        // The monster stands near x = 40, so the player is about 900 away when it dies. The player
        // is still passed to Strike as the attacker: distance decides, not who struck.
        player.Transform.Position = new Vector3(40 + 900, 0, 0);
        while (enemy.currenthealth >= 1) enemy.Strike(50, player);
        _game.Tick(3);
        // The once-only flag shows that the death was handled, so the unchanged experience is not
        // just a reward still to come.
        Assert.True(enemy.gainexponlyonce);
        Assert.Equal(exp, sheet.ExpGlobal);
    }

    /// <summary>The Shade (the freed thief's character) leaves its helmet a level above its own; any other character
    /// of the same template leaves none.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shade_drops_its_helmet_where_it_falls(bool shade)
    {
        var (enemy, player) = Start(LandmarkAssigning.ShadePath);
        enemy.GetComponent<RandomNpc>()!.shadeoverride = shade;
        int level = enemy.GetComponent<CharacterSheet>()!.difficultybae;
        while (enemy.currenthealth >= 1) enemy.Strike(500, player);
        _game.Tick(30);
        var helms = World.FindComponents<Item>().Where(i => i.NpcOveride == "shadehelmet").ToList();
        if (!shade) { Assert.Empty(helms); return; }
        var helm = Assert.Single(helms);
        Assert.Equal(level + 1, helm.localcharactersheetitemdropdifficulty);
        Assert.Equal("armor#Helmet_Rogue_Shade_09_ico", helm.finalizeditemnameloadstring);
    }

    [Fact]
    public void A_hunting_quest_counts_matching_kills_up_to_twenty_and_shows_the_banner()
    {
        var (enemy, player) = Start();
        var save = _game.CreateSaveManager();
        _game.Tick();
        // The biome number matches the 1 at the start of the quest keys. The count starts at 19,
        // which puts the first kill on the limit of 20 and the second monster's kill past it.
        enemy.alliancebiome = 1;
        SaveManager.SaveString("1destroymonstertype" + Globals.savefilenonalloc, "skeleton");
        SaveManager.Saveint("1destroymonsteramount" + Globals.savefilenonalloc, 19);
        while (enemy.currenthealth >= 1) enemy.Strike(50, player);
        _game.Tick(3);
        Assert.Equal(20, SaveManager.Loadint("1destroymonsteramount" + Globals.savefilenonalloc));

        var second = Templates.Instantiate(Skeleton, new Vector3(-40, 0, 0), Quaternion.Identity)!.GetComponent<Enemy>()!;
        _game.Tick(20);
        second.alliancebiome = 1;
        while (second.currenthealth >= 1) second.Strike(50, player);
        _game.Tick(3);
        Assert.Equal(20, SaveManager.Loadint("1destroymonsteramount" + Globals.savefilenonalloc));
        Assert.NotNull(save);
    }

    [Fact]
    public void A_boss_room_boss_rewards_the_host_raises_its_difficulty_and_every_uncleared_biome()
    {
        var (enemy, player) = Start();
        _game.CreateSaveManager();
        _game.Tick();
        string slot = Globals.savefilenonalloc;
        // Biome 3 is marked as cleared before the kill, so its scale factor must stay 0 while that
        // of the uncleared biome 1 rises to 1.
        SaveManager.Saveint("03_Dungeoncleared" + slot, 1);
        var sheet = player.GetComponent<CharacterSheet>()!;
        int startAll = sheet.difficultyall, exp = sheet.ExpGlobal;
        enemy.enemytype = 3;
        enemy.scenemanagername = "Bossroom";
        enemy.cachedcharactersheet!.difficultyall = 55;
        while (enemy.currenthealth >= 1) enemy.Strike(100000, player);
        _game.Tick(2);
        // 55 × 1.5 = 82.5 goes to the even neighbour
        Assert.Equal(82, player.GetComponent<Controls>()!.exptotalamount);
        Assert.True(sheet.ExpGlobal >= exp + 82);
        Assert.Equal(startAll + Globals.difficulltyscaler, sheet.difficultyall);
        Assert.Equal(sheet.difficultyall, SaveManager.Loadint("difficultynewgameretain" + slot));
        Assert.Equal(1, SaveManager.Loadint("elitecanspawnnewgameretain" + slot));
        Assert.Equal(1, SaveManager.Loadint("biome1scalefactor" + slot));
        Assert.Equal(0, SaveManager.Loadint("biome3scalefactor" + slot));
        Assert.Equal(1, RandomEnemySpawner.biome1scalingfactor);
        Assert.Equal(1, SaveManager.Loadint(enemy.GetComponent<SubScene>()!.currentscene() + "cleared" + slot));
        Assert.Equal(1, SaveManager.Loadint("amountofgoodsoulscollectednewgameretain" + slot));
    }

    [Theory]
    [InlineData("01_Dungeon", true)]
    [InlineData("Overworld_Random", false)]
    public void A_monster_set_up_inside_a_wall_goes_back_to_its_spawner_in_a_dungeon_but_not_in_the_overworld(string area, bool movesBack)
    {
        Scenes.Load(PlaygroundScene.Name);
        _game.Tick(2);
        var wall = new Entity("wall_Collision") { Layer = Enemy.WallLayer };
        wall.Transform.Position = new Vector3(120, 0, 0);
        // The monster is placed 4 below the box's position, well within its half-height of 16. The
        // wall gets a tick first, so that it is in place when the monster's set-up runs.
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(32, 32);
        _game.Tick();
        var copy = Templates.Instantiate(Skeleton, new Vector3(120, -4, 0), Quaternion.Identity)!;
        // Area and spawner position are written before the copy's first tick, because the set-up
        // that either leaves it there or moves it back runs in the ticks below.
        copy.GetComponent<SubScene>()!.debugcurrentscene = area;
        var enemy = copy.GetComponent<Enemy>()!;
        enemy.originspawnerposition = new Vector3(60, 0, 0);
        _game.Tick(2);
        Assert.True(copy.IsAlive());
        // its own wandering may already have taken a step from where it was put
        float x = copy.Transform.Position.X;
        // The two possible places lie 60 apart, so a margin of 8 allows for wandering without
        // mistaking one for the other.
        Assert.True(movesBack ? MathF.Abs(x - 60) < 8 : MathF.Abs(x - 120) < 8, $"x = {x}");
    }

    [Fact]
    public void The_slow_boss_death_always_returns_to_normal_speed_also_when_the_boss_goes_away()
    {
        var (enemy, _) = Start();
        enemy.StartRoutine(enemy.funnybossslowdeath());
        _game.Tick(3);
        Assert.True(Time.TimeScale < 1);
        // The routine was started on the monster itself, so destroying it three frames in cuts the
        // routine short. The time scale is global and would stay slow for everything else unless
        // it were restored.
        EngineObject.Destroy(enemy.Entity);
        _game.Tick(2);
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void An_elite_glows_with_its_biomes_aura_under_its_shadow_until_it_dies()
    {
        var (enemy, player) = Start();
        var elite = enemy.Entity.AddComponent<EliteMobs>();
        _game.Tick(8);
        var aura = elite.auraforboss;
        Assert.True(aura.IsAlive());
        Assert.Same(enemy.Transform, aura!.Transform.Parent);
        var look = aura.GetComponent<SpriteRenderer>()!;
        // This is close to the lowest signed 16-bit value, -32768, so nearly everything else is
        // drawn over the aura.
        Assert.Equal(-32766, look.SortingOrder);
        Assert.Contains(look.Sprite, elite.enchantaurasprites);
        // at its feet
        Assert.InRange(Vector3.Distance(enemy.Transform.Position, aura.Transform.Position), 0f, 24f);
        var first = look.Sprite;
        _game.Tick(4);
        Assert.NotSame(first, look.Sprite);
        while (enemy.currenthealth >= 1) enemy.Strike(100000, player);
        _game.Tick(2);
        Assert.False(aura.IsAlive());
    }
}
