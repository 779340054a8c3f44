/*
 * Drives the attacks of the bosses in a headless game by calling the methods their animation
 * events would call, then ticking frames or seconds and inspecting the entities that appear. The
 * Boss helper sets up the save manager, the playground and the character, and returns the boss
 * entity; it also fills the shared player field, so a test has to call it before using that field.
 * Attack objects are found by entity name, where "(Clone)" marks an instance of a template.
 * Expected positions and counts are given as ranges where frame timing or chance can shift them.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Bosses;

/// <summary>The bosses' own attacks, each from its real template in the playground: summons, shockwaves, pushes,
/// spirits, wheels, beams, tongues, lightning and chaos bolts.</summary>
public sealed class BossAttackTests : IDisposable
{
    readonly HeadlessGame _game = new();
    /// <summary>
    /// Null until Boss has run; xunit makes a new instance of the class for each test case, so no
    /// player carries over from one case to the next.
    /// </summary>
    Entity _player = null!;

    public void Dispose() => _game.Dispose();

    /// <summary>The playground's character and a boss from its template above it, awake and aimed at the character.</summary>
    Entity Boss(string name, Vector3? at = null)
    {
        // The save manager comes before the scene, and the boss is made only once the character
        // exists, because that character becomes its target.
        _game.CreateSaveManager();
        Scenes.Load(PlaygroundScene.Name);
        _game.StepUntil(() => Entity.Find("player") != null, 120, "the character");
        _player = Entity.Find("player")!;
        // Without a position the boss stands at (0, 80, 0), that is 80 units above the origin.
        var boss = Templates.Instantiate(BossSpawner.BossFolder + name, at ?? new Vector3(0, 80, 0), Quaternion.Identity)!;
        _game.Tick(2);
        var e = boss.GetComponent<Enemy>()!;
        // Assigned after the two ticks, so it replaces whatever target those frames left in the
        // field.
        e.player = _player;
        return boss;
    }

    /// <summary>
    /// The name must match exactly. Dead entities still in the world and the templates themselves
    /// are left out, so the result is the number of live instances.
    /// </summary>
    static int Count(string name) => World.Entities.Count(e => e.Name == name && e.IsAlive() && !e.IsTemplate);

    // ------------------------------------------------------------------ the skeleton lord

    [Fact]
    public void A_landing_makes_two_shockwaves_and_sixteen_skeletons_one_a_frame_after_the_last_crowd_fell()
    {
        var boss = Boss("boss_skeleton");
        var events = boss.GetComponent<SkeletonBossEvents>()!;
        // The call itself makes both waves and the first skeleton: the assertions below run before
        // any frame has passed.
        events.JumpSkeletonSpawn();
        Assert.Equal(2, Count("skeleton_shock_wave(Clone)"));
        Assert.Single(events.AllSkeletonSummons);
        var wave = World.Entities.First(e => e.Name == "skeleton_shock_wave(Clone)").GetComponent<Melee>()!;
        Assert.Same(boss.Transform, wave.RootTransform);
        Assert.Equal(boss.GetComponent<CharacterSheet>()!.damage, wave.damage);
        // Reads the end of the list, so it relies on new skeletons being appended, and it has to
        // run once after each tick to see each of them in its first frame.
        void CheckNewest()
        {
            // a skeleton stands where it was made in its first frame: whole offsets from -25 to 24
            var s = events.AllSkeletonSummons[^1];
            var d = s.Transform.Position - boss.Transform.Position;
            Assert.InRange(d.X, -25.05f, 24.05f);
            Assert.InRange(d.Y, -25.05f, 24.05f);
            Assert.Equal("Bossroom", s.GetComponent<Enemy>()!.scenemanagername);
            Assert.Equal("Bossroom", s.GetComponent<SubScene>()!.currentscene());
        }
        CheckNewest();
        // One skeleton from the call plus one for each of these 15 frames gives the 16 expected
        // below.
        for (int i = 0; i < 15; i++)
        {
            _game.Tick();
            CheckNewest();
        }
        Assert.Equal(16, events.AllSkeletonSummons.Count);
        // A copy, because the second landing changes the list itself and the old crowd must still
        // be known afterwards.
        var first = events.AllSkeletonSummons.ToList();
        _game.Tick(5);
        events.JumpSkeletonSpawn();
        // one frame for each of the old crowd, then the new one begins
        _game.Tick(16);
        // A fallen skeleton may still be in the world with no health left, so either state counts
        // as fallen.
        Assert.All(first, s => Assert.True(!s.IsAlive() || s.GetComponent<Enemy>()!.currenthealth <= 0));
        Assert.DoesNotContain(events.AllSkeletonSummons, first.Contains);
        // More frames than the rest of the new crowd needs, so a count of exactly 16 also shows
        // that the spawning stops there.
        _game.Tick(20);
        Assert.Equal(16, events.AllSkeletonSummons.Count);
    }

    [Fact]
    public void About_half_the_jump_events_ask_for_a_jump()
    {
        var boss = Boss("boss_skeleton");
        var events = boss.GetComponent<SkeletonBossEvents>()!;
        var animator = boss.GetComponent<Animator>()!;
        int jumps = 0;
        for (int i = 0; i < 400; i++)
        {
            // Cleared before each event, or a jump asked for earlier would be counted again.
            animator.SetBool("jump", false);
            events.Setjumptotrue();
            if (animator.GetBool("jump")) jumps++;
        }
        // At even odds 400 events give 200 jumps on average with a standard deviation of 10, so
        // the limits lie five deviations out and a chance failure is very unlikely.
        Assert.InRange(jumps, 150, 250);
    }

    // ------------------------------------------------------------------ the Flesh Buda

    [Fact]
    public void The_buda_wave_grows_from_a_tenth_and_throws_the_player_away_for_two_seconds()
    {
        var boss = Boss("flesh_buda", new Vector3(0, 40, 0));
        var buda = boss.GetComponent<FleshBudaBoss>()!;
        // Puts the player straight below the boss at x = 0, so the push has no sideways part and
        // the X check below can be tight.
        _player.Transform.Position = new Vector3(0, 0, 0);
        var start = _player.Transform.Position;
        buda.largeshockwave();
        var wave = buda.localshockwave!;
        _game.Tick();
        Assert.InRange(wave.Transform.LocalScale.X, 0.1f, 0.14f);
        // The wave grows by about 1 a second: from 0.1 it stands near 1.1 after this second.
        _game.TickSeconds(1);
        Assert.InRange(wave.Transform.LocalScale.X, 1.05f, 1.2f);
        // Brings the total to a little over 2.2 s, past the end of the push. At 50 physics steps a
        // second, 2 s of one unit each make about 100 units down.
        _game.TickSeconds(1.2f);
        var moved = _player.Transform.Position - start;
        // one unit a physics step for 2 s, straight down away from the boss's centre
        Assert.InRange(moved.Y, -104, -90);
        Assert.InRange(MathF.Abs(moved.X), 0, 1);
        _game.TickSeconds(0.5f);
        Assert.False(wave.IsAlive());
    }

    /// <summary>
    /// Each row holds the enemy type, the amount and the seconds expected: of an amount of 4, type
    /// 1 gets all 4, type 2 gets 2 and type 3 gets none.
    /// </summary>
    [Theory]
    [InlineData(2, 4f, 2f)]
    [InlineData(3, 4f, 0f)]
    [InlineData(1, 4f, 4f)]
    public void A_push_lasts_less_for_sturdier_monsters_and_none_for_a_boss(int type, float amount, float seconds)
    {
        // Called for the player and the scene; the boss it returns is not used.
        Boss("flesh_buda");
        var monster = new Entity("monster");
        monster.AddComponent<Enemy>().enemytype = type;
        Assert.Equal(seconds, BossKnockback.Seconds(monster, amount));
        // The player gets half the amount whatever the row's enemy type: 2 s for 4.
        Assert.Equal(amount / 2, BossKnockback.Seconds(_player, amount));
    }

    [Fact]
    public void A_rainbow_spirit_starts_below_the_boss_and_flies_a_hundred_units_at_a_point_below_the_target()
    {
        var boss = Boss("flesh_buda", new Vector3(0, 150, 0));
        var buda = boss.GetComponent<FleshBudaBoss>()!;
        _player.Transform.Position = new Vector3(0, 0, 0);
        // This variant starts 10 below the boss, at y = 140, while the one called next starts 40
        // below, at y = 110. Their names differ by the digit at the end, which lets each be found
        // alone.
        buda.rainbowspiritattackfunction4();
        var spirit = World.Entities.Single(e => e.Name.StartsWith("rainbow_magic_spirit_3", StringComparison.Ordinal) && !e.IsTemplate);
        Assert.Equal(boss.Transform.Position.Y - 10, spirit.Transform.Position.Y, 2);
        buda.rainbowspiritattackfunction();
        var other = World.Entities.Single(e => e.Name.StartsWith("rainbow_magic_spirit_0", StringComparison.Ordinal) && !e.IsTemplate);
        Assert.Equal(boss.Transform.Position.Y - 40, other.Transform.Position.Y, 2);
        Assert.Same(boss.Transform, other.GetComponent<Melee>()!.RootTransform);
        float startY = other.Transform.Position.Y;
        // At about 100 units a second the spirit has dropped from y = 110 to around 10. Only the
        // vertical way is measured, as boss and player share x = 0.
        _game.TickSeconds(1.05f);
        Assert.InRange(startY - other.Transform.Position.Y, 96, 103);
        _game.TickSeconds(0.5f);
        Assert.False(other.IsAlive());
    }

    // ------------------------------------------------------------------ the fire nob glob

    [Fact]
    public void The_wheel_rolls_at_its_target_throws_particles_and_its_end_puts_the_scale_back()
    {
        var boss = Boss("fire_nob_glob", new Vector3(100, 0, 0));
        var nob = boss.GetComponent<NobGlobSpecialAttacks>()!;
        _player.Transform.Position = new Vector3(-100, 0, 0);
        nob.WheelAttack();
        // The boss starts at x = 100 with its target at -100, so an x below 70 means it has rolled
        // more than 30 units toward it.
        _game.TickSeconds(0.5f);
        Assert.True(nob.spinattackisrunning);
        Assert.True(boss.Transform.Position.X < 70);
        Assert.Equal(new Vector3(-1, 1, 1), boss.Transform.LocalScale);
        // Collected while the wheel still turns, so that the same particles can be checked for
        // being gone after its end.
        var particles = World.Entities.Where(e => e.Name == "wheel_particle(Clone)" && e.IsAlive()).ToList();
        Assert.NotEmpty(particles);
        nob.WheelAttackend();
        Assert.Equal(Vector3.One, boss.Transform.LocalScale);
        Assert.False(nob.spinattackisrunning);
        float x = boss.Transform.Position.X;
        _game.TickSeconds(1.1f);
        // at most the step already asked for lands after the end
        Assert.InRange(boss.Transform.Position.X, x - 2.5f, x + 0.1f);
        Assert.All(particles, p => Assert.False(p.IsAlive()));
    }

    // ------------------------------------------------------------------ the soul collector

    [Fact]
    public void The_soul_collector_fires_a_homing_bolt_a_second_from_all_heads_but_the_last_only_at_a_target_level_or_above()
    {
        var boss = Boss("soul_collector", new Vector3(0, 0, 0));
        var attacks = boss.GetComponent<SoulCollectorAttacks>()!;
        boss.GetComponent<Boss_01>()!.introisplaying = false;
        _game.Tick(2);
        // One unit below the boss is enough to hold the attack: the timer must not move at all in
        // two seconds, and no bolt may appear.
        _player.Transform.Position = new Vector3(0, -1, 0);
        float held = attacks.timer;
        _game.TickSeconds(2);
        Assert.Equal(held, attacks.timer);
        Assert.Equal(0, Count("soul_collector_magic_bolt(Clone)"));

        _player.Transform.Position = new Vector3(0, 60, 0);
        // Bolts appear 6 units above each head. The points are taken once before the loop, so a
        // head must stay within half a unit of its place for its bolts to be matched.
        var heads = attacks.allspiritheads.Select(h => h.Transform.Position + new Vector3(0, 6, 0)).ToList();
        var starts = new HashSet<int>();
        for (int i = 0; i < 720; i++)
        {
            // a bolt stands at its head in the frame it is made
            var before = World.Entities.Where(e => e.Name == "soul_collector_magic_bolt(Clone)").ToHashSet();
            _game.Tick();
            foreach (var b in World.Entities.Where(e => e.Name == "soul_collector_magic_bolt(Clone)" && !before.Contains(e)))
            {
                var home = b.GetComponent<SoulCollectorMagicBolts>()!;
                Assert.Same(_player, home.player);
                Assert.Same(boss.Transform, b.GetComponent<Melee>()!.RootTransform);
                // FindIndex gives -1 for a bolt that is near no head; that value would enter the
                // set and fail the comparison at the end.
                starts.Add(heads.FindIndex(h => Vector2.Distance(new Vector2(h.X, h.Y), new Vector2(b.Transform.Position.X, b.Transform.Position.Y)) < 0.5f));
            }
        }
        // Sorted, since the heads may fire in any order. The set must hold exactly the first three
        // indexes, so a bolt from the last head fails the test too.
        Assert.Equal([0, 1, 2], starts.Order());
    }

    [Fact]
    public void A_soul_bolt_homes_one_unit_a_physics_step_and_ends_with_its_boss()
    {
        var boss = Boss("soul_collector");
        var bolt = Templates.Instantiate(BossParts.SoulBoltPath, new Vector3(30, 0, 0), Quaternion.Identity)!;
        var home = bolt.GetComponent<SoulCollectorMagicBolts>()!;
        // The bolt is made straight from its template here, so the test has to give it the target
        // and the boss it depends on.
        home.player = _player;
        home.Bossenemy = boss.GetComponent<Enemy>();
        _player.Transform.Position = Vector3.Zero;
        // The bolt flies first, then is measured over 0.2 s: 10 physics steps of one unit. From x
        // = 30 it is still about 5 units short of the player at the end, so arriving cannot cut
        // the distance.
        _game.TickSeconds(0.3f);
        float a = bolt.Transform.Position.X;
        _game.TickSeconds(0.2f);
        Assert.InRange(a - bolt.Transform.Position.X, 9, 11);
        boss.GetComponent<Enemy>()!.currenthealth = 0;
        _game.Tick(3);
        // Either an expired timer or an entity already gone counts as the bolt's end.
        Assert.True(bolt.GetComponent<MagicBolt>()!.destroyTimer <= 0 || !bolt.IsAlive());
    }

    // ------------------------------------------------------------------ the Leontocephaline

    [Fact]
    public void A_volley_fires_a_beam_a_frame_from_the_head_until_two_seconds_are_up_and_hands_join_in_the_second_phase()
    {
        var boss = Boss("Leontocephaline");
        var leon = boss.GetComponent<LeontocephalineSetup>()!;
        // the beams strike: a sturdy target outlives the first volley
        _player.GetComponent<Controls>()!.currenthealth = 1e9f;
        leon.shootbeamaniamtionevent();
        _game.Tick(10);
        int beams = Count("LeonBeam(Clone)");
        Assert.InRange(beams, 10, 12);
        var beam = World.Entities.First(e => e.Name == "LeonBeam(Clone)" && e.IsAlive()).GetComponent<LeonBeam>()!;
        Assert.Same(_player, beam.player);
        Assert.Same(boss, beam.leonboss);
        _game.TickSeconds(2.1f);
        Assert.False(leon.shootbeambool);

        boss.GetComponent<Animator>()!.SetBool("phased", true);
        // Holds the beams left from the first volley, so that only the growth of the set is
        // counted. A set also keeps beams that vanish between two samples.
        var made = new HashSet<Entity>(World.Entities.Where(e => e.Name == "LeonBeam(Clone)"));
        int before = made.Count;
        leon.shootbeamaniamtionevent();
        // Each pass samples before it ticks, so the four samples cover the event call and the
        // first three frames: 4 times 3 beams is 12.
        for (int i = 0; i < 4; i++)
        {
            made.UnionWith(World.Entities.Where(e => e.Name == "LeonBeam(Clone)"));
            _game.Tick();
        }
        // the head and both hands, once a frame
        Assert.Equal(12, made.Count - before);
        // With its target dead the boss must stop firing. The count may still fall as old beams
        // go, hence "at most" in the check below.
        _player.GetComponent<Controls>()!.currenthealth = 0;
        _game.Tick(2);
        int after = World.Entities.Count(e => e.Name == "LeonBeam(Clone)");
        _game.Tick(3);
        Assert.True(World.Entities.Count(e => e.Name == "LeonBeam(Clone)") <= after);
    }

    [Fact]
    public void A_beam_without_a_target_goes_at_once_and_one_that_reaches_its_spot_fades_there()
    {
        var boss = Boss("Leontocephaline");
        var lone = Templates.Instantiate(BossParts.LeonBeamPath, new Vector3(0, 100, 0), Quaternion.Identity)!;
        // Only the boss is set and no player, which is the case without a target.
        lone.GetComponent<LeonBeam>()!.leonboss = boss;
        _game.Tick(2);
        Assert.False(lone.IsAlive());

        _player.Transform.Position = new Vector3(0, 0, 0);
        var beam = LeonBeam.Fire(Templates.Get(BossParts.LeonBeamPath), boss.GetComponent<LeontocephalineSetup>()!.positionforbeamtostart, boss)!;
        var leonBeam = beam.GetComponent<LeonBeam>()!;
        _game.Tick(2);
        var spot = leonBeam.playeroriginposition;
        // The player leaves after the beam has noted its spot; a beam that followed the player
        // would end near (200, 200), far outside the 10 units allowed around the spot.
        _player.Transform.Position = new Vector3(200, 200, 0);
        _game.StepUntil(() => leonBeam.fadeout, 120, "the beam reaches its spot");
        Assert.True(Vector2.Distance(new Vector2(beam.Transform.Position.X, beam.Transform.Position.Y), new Vector2(spot.X, spot.Y)) < 10);
        _game.TickSeconds(0.15f);
        Assert.False(beam.IsAlive());
    }

    // ------------------------------------------------------------------ the Monad

    [Fact]
    public void The_monad_fires_five_tongues_fanned_round_its_aim_and_pulls_them_back_after_two_seconds()
    {
        var boss = Boss("Monad", new Vector3(0, 100, 0));
        // Keeps the player to the right of the tongues, where Atan2 stays within 90 degrees either
        // way; a turn of 45 then cannot reach the jump at 180, and the angles compare directly.
        _player.Transform.Position = new Vector3(100, 100, 0);
        boss.GetComponent<MonadBossQuickFollow>()!.spawntongue();
        var tongues = boss.Transform.Children.Where(t => t.Entity.Name == "monad_tongue_magic(Clone)").ToList();
        Assert.Equal(5, tongues.Count);
        var mouth = boss.Transform.Find("mouth")!.Position;
        // Both tables follow the order in which the tongues are made: the second starts 10 to the
        // right of the mouth and is turned by 45 degrees, the third mirrors it.
        float[] dx = [0, 10, -10, 5, -5];
        float[] turn = [0, 45, -45, 22.5f, -22.5f];
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(mouth.X + dx[i], tongues[i].Position.X, 2);
            // The aim is taken from each tongue's own start rather than from the mouth, and the
            // turn is added to it.
            var d = _player.Transform.Position - tongues[i].Position;
            float aim = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI + turn[i];
            var right = Vector3.Transform(Vector3.UnitX, tongues[i].Rotation);
            Assert.Equal(aim, MathF.Atan2(right.Y, right.X) * 180f / MathF.PI, 1);
        }
        _game.TickSeconds(2.2f);
        Assert.All(tongues, t => Assert.False(t.IsAlive()));
    }

    [Fact]
    public void The_monads_ring_starts_at_sixteen_and_closes_by_sixteen_a_second_past_its_centre()
    {
        var boss = Boss("Monad");
        var ring = boss.GetComponentInChildren<RotateChildSpritesAroundPoint>()!;
        Assert.InRange(ring.radius, 15, 16);
        // 1.5 s at 16 a second takes off 24, so 16 becomes about -8: the radius is not stopped at
        // zero but runs on into negative values.
        _game.TickSeconds(1.5f);
        Assert.InRange(ring.radius, -9, -7);
        var first = ring.childObjects[0].Transform.LocalPosition;
        Assert.Equal(0, first.X, 3);
        // laid out before this frame's shrink
        Assert.InRange(first.Y - ring.radius, 0, 0.5f);
    }

    // ------------------------------------------------------------------ the wizard

    [Fact]
    public void The_two_handed_cast_fires_from_both_hands_twice_at_once_then_nine_times_more_three_tenths_apart()
    {
        var boss = Boss("boss_wizard");
        var wizard = boss.GetComponent<BossWizardLightning>()!;
        var seen = new HashSet<Entity>();
        int Bolts()
        {
            // Only bolts without a parent count, because the pieces a bolt grows hang below it
            // under the same name. The set remembers bolts that have since gone, so it must be
            // called every frame.
            foreach (var e in World.Entities.Where(e => e.Name == "boss_lightning(Clone)" && e.Transform.Parent == null)) seen.Add(e);
            return seen.Count;
        }
        wizard.lightningpathwayanaimationevent2hand();
        Assert.Equal(4, Bolts());
        Assert.Equal(4, Count("lightning_flash(Clone)"));
        for (int i = 0; i < 200; i++) { _game.Tick(); Bolts(); }
        // Two casts at once and nine later make 11, each from two hands: 22 bolts. The nine take
        // 2.7 s at three tenths apart.
        Assert.Equal(22, seen.Count);
    }

    [Fact]
    public void A_lightning_bolt_grows_toward_where_its_target_stood_and_is_gone_soon_after()
    {
        var boss = Boss("boss_wizard", new Vector3(0, 80, 0));
        _player.Transform.Position = Vector3.Zero;
        boss.GetComponent<BossWizardLightning>()!.lightningpathwayanaimationevent();
        var first = World.Entities.First(e => e.Name == "boss_lightning(Clone)" && e.Transform.Parent == null);
        var spell = first.GetComponent<BossWizardLightningSpell>()!;
        _game.Tick(2);
        Assert.Same(boss.Transform, first.GetComponent<Melee>()!.RootTransform);
        var spot = spell.playeroriginposition;
        // Moved after the spot was noted, so the child checked below proves that the spot is
        // handed on rather than read again from the player.
        _player.Transform.Position = new Vector3(300, 0, 0);
        _game.TickSeconds(0.3f);
        Assert.True(first.Transform.ChildCount > 0);
        var second = first.Transform.GetChild(0).Entity;
        // Only the first piece carries the Melee; the one grown from it has none.
        Assert.Null(second.GetComponent<Melee>());
        Assert.Equal(spot, second.GetComponent<BossWizardLightningSpell>()!.playeroriginposition);
        _game.TickSeconds(1);
        Assert.False(first.IsAlive());
    }

    // ------------------------------------------------------------------ chaos bolts

    [Theory]
    [InlineData(10f, true)]
    [InlineData(90f, false)]
    [InlineData(180f, true)]
    [InlineData(270f, false)]
    [InlineData(350f, true)]
    public void The_monads_fan_spreads_across_the_line_to_its_target(float cross, bool alongX)
    {
        // An angle near 0, 180 or 360 spreads the bolts along x, one near 90 or 270 along y: the
        // offset -80 becomes (-80, 0, 0) at 10 degrees and (0, -80, 0) at 90.
        foreach (int d in WifeBossChaosBolt.FanOffsets)
            Assert.Equal(alongX ? new Vector3(d, 0, 0) : new Vector3(0, d, 0), WifeBossChaosBolt.FanOffset(cross, d));
        Assert.Equal(10, WifeBossChaosBolt.FanOffsets.Length);
        Assert.Equal(-80, WifeBossChaosBolt.FanOffsets[0]);
        Assert.Equal(64, WifeBossChaosBolt.FanOffsets[^1]);
    }

    [Fact]
    public void A_monad_cast_throws_ten_enemy_bolts_and_half_fades_the_caster()
    {
        var boss = Boss("Monad");
        boss.GetComponent<Boss_01>()!.introisplaying = false;
        _game.Tick(2);
        boss.GetComponent<WifeBossChaosBolt>()!.wifemagicboltevent();
        var bolts = World.Entities.Where(e => e.Name == "chaos_magic_bolt(Clone)").ToList();
        Assert.Equal(10, bolts.Count);
        Assert.All(bolts, b =>
        {
            var m = b.GetComponent<MagicBolt>()!;
            Assert.True(m.enemy && m.ismonad);
            Assert.Equal(10, m.magicType);
            Assert.Equal(MagicBolt.EnemyBoltLayer, b.Layer);
            Assert.Same(boss.Transform, b.GetComponent<Melee>()!.RootTransform);
        });
        // No frame has passed since the cast, so the call itself sets the caster to half alpha.
        Assert.Equal(0.5f, boss.GetComponent<SpriteRenderer>()!.Color.A, 3);
    }

    [Theory]
    [InlineData("robe_01", "Grey")]
    [InlineData("robe_04", "purple")]
    [InlineData("robe_01_10", "DarkworldBlue")]
    [InlineData("robe", null)]
    public void The_casters_light_takes_the_colour_its_look_names(string sprite, string? colour)
    {
        Boss("Monad");
        // The colour is looked up by property name, which is case-sensitive; a misspelt name in a
        // row throws here instead of passing as "no colour". The "robe_01_10" row also guards
        // against matching by prefix, as "robe_01" names another colour.
        var expected = colour == null ? (Color?)null : (Color)typeof(Colors).GetProperty(colour)!.GetValue(null)!;
        Assert.Equal(expected, WifeBossChaosBolt.LightColourFor(sprite));
    }

    [Fact]
    public void Sophias_helmet_drops_once_in_a_slot()
    {
        Boss("Monad");
        var caster = new Entity("wife_boss");
        var chaos = caster.AddComponent<WifeBossChaosBolt>();
        chaos.item = Templates.Get(EnemyTemplates.ItemTemplatePath);
        chaos.Drophelmet();
        _game.Tick();
        var items = World.FindComponents<Item>().Where(i => i.SophiaDrop == "Sophia").ToList();
        Assert.Single(items);
        // Given again before the second call, so that an empty field cannot be the reason why no
        // second helmet drops.
        chaos.item = Templates.Get(EnemyTemplates.ItemTemplatePath);
        chaos.Drophelmet();
        _game.Tick();
        Assert.Single(World.FindComponents<Item>(), i => i.SophiaDrop == "Sophia");
        // The key ends in the value stored under "save", so the drop is remembered separately for
        // each slot.
        Assert.Equal(1, SaveManager.Loadint("sophiamaskhasdropped" + SaveManager.LoadString("save")));
    }
}
