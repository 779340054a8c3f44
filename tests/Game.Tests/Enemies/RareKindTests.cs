/*
 * Builds monsters from the real templates in a headless game and checks their state after counted
 * frames. Each test loads the playground first, by Playground itself or through Start, because
 * that call fills the shared _player field which PlacePlayer and several tests use. Spawn then
 * makes an entity and runs one frame before handing it over. From there a test either pins the
 * player, wakes the enemy by setting its fields, or calls a contact handler, and lets Tick,
 * TickSeconds or StepUntil move time on. xUnit creates a new instance of the class for each case,
 * so the game and player belong to one case and Dispose ends them.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Enemies;

/// <summary>Gore, teleporting, thieves and the knight variants through the real templates in the playground,
/// frame by frame.</summary>
public sealed class RareKindTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    Entity _player = null!;

    /// <summary>
    /// Has to run before anything that touches _player. The two frames come between the load and
    /// the search by name, and the null-forgiving mark means a missing player shows up only at its
    /// first use.
    /// </summary>
    void Playground()
    {
        Scenes.Load(PlaygroundScene.Name);
        _game.Tick(2);
        _player = Entity.Find("player")!;
    }

    /// <summary>
    /// The frame run here counts towards every timer in the new entity, so a test that must set a
    /// field before the first frame has to instantiate the template itself.
    /// </summary>
    Entity Spawn(string path, Vector3 at)
    {
        var e = Templates.Instantiate(path, at, Quaternion.Identity)!;
        _game.Tick();
        return e;
    }

    Entity Start(EnemyTemplates.Kind kind, Vector3 at)
    {
        Playground();
        return Spawn(EnemyTemplates.PathOf(kind), at);
    }

    /// <summary>
    /// Stops simulating the body so that physics no longer moves the player, then writes the same
    /// point to body and transform so that both agree without waiting for a frame. Tests that need
    /// the player to enter a trigger move only the body and leave it simulated.
    /// </summary>
    void PlacePlayer(float x, float y)
    {
        _player.GetComponent<Body2D>()!.Simulated = false;
        _player.GetComponent<Body2D>()!.Position = new Vector2(x, y);
        _player.Transform.Position = new Vector3(x, y, 0);
    }

    static Vector2 Xy(Entity e) => new(e.Transform.Position.X, e.Transform.Position.Y);

    /// <summary>
    /// Reads the alpha of the material's colour, not the renderer's own Color, so a fade written to
    /// the latter would not show here.
    /// </summary>
    static float Alpha(Entity e) => e.GetComponent<SpriteRenderer>()!.SharedMaterial!.GetColor(Material.ColorName).A;

    // ------------------------------------------------------------------ gore

    [Fact]
    public void A_torn_monster_leaves_a_burst_and_four_chunks_that_fly_stop_and_each_leave_a_puddle_a_second_later()
    {
        Playground();
        var e = Spawn("Enemy/dungeon_01/overworld/slime", new Vector3(40, 20, 0));
        // Striking until health reaches zero or less keeps the test independent of how much health
        // the slime template gives.
        var enemy = e.GetComponent<Enemy>()!;
        while (enemy.currenthealth > 0) enemy.Strike(50, _player);
        _game.StepUntil(() => World.FindComponents<gibPop>().Any(), 120, "the chunks fly");
        var chunks = World.FindComponents<gibPop>().ToList();
        Assert.Equal(4, chunks.Count);
        var burst = Assert.Single(World.FindComponents<Gib>());
        // 32767 is the largest signed 16-bit number, so no order that fits in that range can sort
        // above the burst within its layer.
        Assert.Equal(("Blood", 32767), (burst.GetComponent<SpriteRenderer>()!.SortingLayerName, burst.GetComponent<SpriteRenderer>()!.SortingOrder));
        var starts = chunks.Select(c => Xy(c.Entity)).ToList();
        // The baseline is taken once the chunks are out, so the later comparison counts only
        // puddles added after this point. The IsAlive test keeps destroyed entities out of both
        // counts.
        int puddlesBefore = World.Entities.Count(x => x.IsAlive() && x.Name.StartsWith("blood_puddle", StringComparison.Ordinal));
        _game.Tick(50);
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            var moved = Xy(c.Entity) - starts[i];
            // The limit holds for each axis by itself, so a diagonal flight may be longer than 40;
            // the extra 0.01 absorbs float rounding.
            Assert.True(MathF.Abs(moved.X) <= 40.01f && MathF.Abs(moved.Y) <= 40.01f, "flew " + moved);
            // The chunk must have covered the whole way to its own target: starting at (40, 20)
            // with movetoward at (70, 5), it has to have moved (30, -15), give or take 0.6 units.
            Assert.Equal(c.movetoward - starts[i], moved, new ToleranceComparer(0.6f));
        }
        // With the 50 frames above this makes 65, a little over one second at 60 frames a second,
        // which is when the puddles are due.
        _game.Tick(15);
        Assert.All(chunks, c => Assert.False(c.cantravel));
        Assert.All(chunks, c => Assert.False(c.GetComponent<Body2D>()!.Simulated));
        int puddles = World.Entities.Count(x => x.IsAlive() && x.Name.StartsWith("blood_puddle", StringComparison.Ordinal));
        Assert.Equal(puddlesBefore + 4, puddles);
    }

    /// <summary>
    /// Treats two vectors as equal when their distance is at most the tolerance. The hash is the
    /// same for every vector, because two values that compare equal must never hash differently.
    /// </summary>
    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void A_chunk_that_touches_a_wall_stops_where_it_is_and_still_bleeds_after_its_second()
    {
        Playground();
        // The chunk is spawned alone, without a dying monster, so any puddle found at the end can
        // be put down to it.
        var chunk = Spawn(EnemyTemplates.GorePiecePath, new Vector3(40, 20, 0)).GetComponent<gibPop>()!;
        var wall = new Entity("wall_Collision") { Layer = Controls.ObstacleLayer };
        // The 30 by 30 box is centred on the chunk, so they overlap from the start and the
        // direction of flight does not matter.
        wall.Transform.Position = chunk.Transform.Position;
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(30, 30);
        _game.StepUntil(() => !chunk.cantravel, 10, "the wall stops the chunk");
        var at = Xy(chunk.Entity);
        _game.Tick(5);
        Assert.Equal(at, Xy(chunk.Entity));
        Assert.False(chunk.GetComponent<Body2D>()!.Simulated);
        // Stopping must not set off the bleeding early: the flag is still false here, and the
        // puddle comes only within the next 70 frames, when the chunk's second has run out.
        Assert.False(chunk.bleed);
        _game.StepUntil(() => World.Entities.Any(x => x.IsAlive() && x.Name.StartsWith("blood_puddle", StringComparison.Ordinal)), 70, "the puddle");
    }

    /// <summary>
    /// Each row gives the spell, the name of the AndroidPreloadLevels field holding the expected
    /// frames, and whether a fire effect and a rainbow component are due. Two pairs share their
    /// frames and differ only in the extras: magic_bolt_01_starter and magic_bolt_05 by the
    /// rainbow, magic_bolt_03_arrow and arrow_01 by the fire.
    /// </summary>
    [Theory]
    [InlineData("magic_bolt_01_starter", "gibs_astral", false, false)]
    [InlineData("magic_bolt_02", "gibs_ice", false, false)]
    [InlineData("magic_bolt_03_arrow", "gibs_smite", true, false)]
    [InlineData("magic_bolt_05", "gibs_astral", false, true)]
    [InlineData("arrow_01", "gibs_smite", false, false)]
    public void A_spell_burst_takes_the_killing_elements_frames_and_rests_on_its_last(string spell, string frames, bool fire, bool rainbow)
    {
        Playground();
        // Instance is static, so one is made only when none is set; its references are assigned in
        // either case before the burst exists.
        AndroidPreloadLevels.Instance ??= new Entity("AndroidPreloader").AddComponent<AndroidPreloadLevels>();
        AndroidPreloadLevels.Instance.assignreferecnespc();
        var template = Templates.Get(EnemyTemplates.MagicGorePath)!;
        // Instantiated directly and not through Spawn, because Spawn would run a frame before
        // magicspritename is set and the burst would start without its spell.
        var copy = EngineObject.Instantiate(template, new Vector3(30, 0, 0), Quaternion.Identity);
        var burst = copy.GetComponent<MagicGibs>()!;
        burst.magicspritename = spell;
        _game.Tick();
        // The frames are looked up by field name through reflection, so renaming one of those
        // fields compiles but makes GetField return null and the row fail here.
        var expected = (Sprite[])typeof(AndroidPreloadLevels).GetField(frames)!.GetValue(AndroidPreloadLevels.Instance)!;
        Assert.Equal(expected, burst.magicgibsspirties);
        Assert.Equal(fire, burst.Fire_effect != null);
        Assert.Equal(rainbow, copy.GetComponent<RainbowEffectSpriteRenderer>() != null);
        // Waits one FrameTime for each sprite and two to spare, so a sheet of 8 gets 10. That is
        // long enough to show a burst that loops or removes itself instead of resting on its last
        // sprite.
        _game.TickSeconds(MagicGibs.FrameTime * (expected.Length + 2));
        Assert.Same(expected[^1], copy.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Null(copy.GetComponent<RainbowEffectSpriteRenderer>());
        Assert.True(copy.IsAlive());
    }

    [Fact]
    public void A_blood_spurt_falls_a_unit_a_frame_for_half_a_second_then_leaves_a_puddle_and_fades_in_ten_frames()
    {
        Playground();
        var spurt = Spawn(EnemyTemplates.BloodSpurtPath, new Vector3(20, 50, 0));
        // The position is read again before each frame, so every one of the 25 steps must be
        // exactly one unit; a fall with the right total but uneven steps would fail.
        for (int i = 0; i < 25; i++)
        {
            float y = spurt.Transform.Position.Y;
            _game.Tick();
            Assert.Equal(y - 1, spurt.Transform.Position.Y, 3);
        }
        Assert.DoesNotContain(World.Entities, x => x.IsAlive() && x.Name.StartsWith("blood_puddle", StringComparison.Ordinal));
        // The 25 frames without a puddle and the 8 allowed here bracket half a second, which is 30
        // frames at 60 a second.
        _game.StepUntil(() => World.Entities.Any(x => x.IsAlive() && x.Name.StartsWith("blood_puddle", StringComparison.Ordinal)), 8, "the puddle");
        var puddle = Assert.Single(World.Entities, x => x.IsAlive() && x.Name.StartsWith("blood_puddle", StringComparison.Ordinal));
        Assert.Equal(Colors.BloodRed, puddle.GetComponent<SpriteRenderer>()!.Color);
        _game.Tick(10);
        Assert.False(spurt.IsAlive());
    }

    // ------------------------------------------------------------------ teleporting

    [Fact]
    public void A_teleporting_enemy_throws_its_box_every_four_seconds_and_lands_about_fifty_units_away()
    {
        var e = Start(EnemyKindTemplates.WispKind, new Vector3(0, 0, 0));
        PlacePlayer(60, 60);
        var t = e.GetComponent<TeleportingEnemies>()!;
        var start = Xy(e);
        // Stopping just short of four seconds proves that no box comes early; the next wait then
        // leaves 20 frames for it to appear.
        _game.TickSeconds(3.9f);
        Assert.Empty(World.FindComponents<TeleportingBox>());
        _game.StepUntil(() => World.FindComponents<TeleportingBox>().Any(), 20, "the box is thrown");
        _game.StepUntil(() => Xy(e) != start, 80, "the enemy lands");
        var d = Xy(e) - start;
        Assert.InRange(d.Length(), 45, 52);
        // The dot product of two unit vectors is the cosine of their angle, so a value above 0.99
        // means the landing lies within about eight degrees of the thrown direction.
        Assert.True(Vector2.Dot(Vector2.Normalize(d), t.directionvector) > 0.99f, "landed along the throw");
        Assert.Empty(World.FindComponents<TeleportingBox>());
    }

    /// <summary>The smoke left where a wisp blinked away shows the wisp's own sheet frame for frame; a wizard boss's
    /// blink also leaves the catalogue's lightning shockwave.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_blink_leaves_the_monsters_own_smoke_and_a_wizard_bosss_its_shockwave(bool bosswizard)
    {
        Playground();
        Templates.Instantiate(FrameTemplates.AndroidPreloaderPath, Vector3.Zero, Quaternion.Identity);
        _game.Tick();
        var e = Spawn(EnemyTemplates.PathOf(EnemyKindTemplates.WispKind), Vector3.Zero);
        PlacePlayer(60, 60);
        // The flag alone turns the wisp into the wizard boss case, so both rows use the same
        // monster and differ in nothing else.
        e.GetComponent<TeleportingEnemies>()!.bosswizard = bosswizard;
        var start = Xy(e);
        // Seven seconds' worth of frames covers the four-second wait and the flight of the box.
        _game.StepUntil(() => Xy(e) != start, 60 * 7, "the wisp blinks");
        var smoke = World.FindComponents<OverrideTeleportSprite>().Single(o => o.Entity.Name == "phase(Clone)");
        Assert.Equal(Assets.LoadSprites(EnemyKindTemplates.WispSmokeSheet), smoke.overridesprite);
        // Gathers the distinct sprite names shown over at most 20 frames. Life is checked again
        // after each tick because the smoke may end during it, and two or more names prove that
        // the animation advances.
        var shown = new HashSet<string>();
        for (int i = 0; i < 20 && smoke.IsAlive(); i++)
        {
            _game.Tick();
            if (smoke.IsAlive() && smoke.GetComponent<SpriteRenderer>()!.Sprite is { } s) shown.Add(s.Name);
        }
        Assert.NotEmpty(shown);
        Assert.All(shown, n => Assert.StartsWith("dodge_smoke_wisp_", n, StringComparison.Ordinal));
        Assert.True(shown.Count > 1, "the smoke plays: " + string.Join(" ", shown));
        // Comparing with the flag checks both directions: the shockwave must be there for the boss
        // and must be absent for the plain wisp.
        Assert.Equal(bosswizard, World.Entities.Any(x => x.Name == "lightning_flash(Clone)"));
    }

    /// <summary>Out of every player's view the wisp's room may be switched off, walls and all (seed 607's dungeon: a
    /// blinking character went through its room's walls that way and stood on no floor for good): it throws no box
    /// until it is in view again, and a box in flight waits with it.</summary>
    [Fact]
    public void A_teleporting_enemy_out_of_view_throws_nothing_until_it_is_in_view_again()
    {
        var e = Start(EnemyKindTemplates.WispKind, new Vector3(0, 0, 0));
        PlacePlayer(60, 60);
        var enemy = e.GetComponent<Enemy>()!;
        var sorting = e.GetComponent<LayerSorting>()!;
        // The box has to be in the air before the view is lost, since the test also covers what
        // happens to a throw already under way.
        _game.StepUntil(() => World.FindComponents<TeleportingBox>().Any(), 60 * 5, "the box is thrown");
        var box = World.FindComponents<TeleportingBox>().Single().Entity;
        // what the players' activation area does to a monster the players walked away from
        sorting.onvisbile = false;
        sorting.rendererisvisible = false;
        Assert.False(enemy.IsActiveHere);
        var boxAt = box.Transform.Position;
        var start = Xy(e);
        // Nine seconds span more than two throw cycles. Exactly one box in every frame means that
        // no second one was thrown and that the first neither landed nor vanished.
        for (int i = 0; i < 60 * 9; i++)
        {
            _game.Tick();
            Assert.Single(World.FindComponents<TeleportingBox>());
        }
        Assert.Equal(boxAt, box.Transform.Position);
        Assert.Equal(start, Xy(e));
        // Setting onvisbile alone is enough to resume; rendererisvisible stays false. A move of
        // over 30 units is expected, which a blink of 45 or more clears easily.
        sorting.onvisbile = true;
        _game.StepUntil(() => (Xy(e) - start).Length() > 30, 60 * 2, "the wisp blinks once in view");
    }

    [Fact]
    public void A_box_thrown_at_an_adjacent_wall_lands_at_once_and_a_dying_enemy_throws_nothing()
    {
        var e = Start(EnemyKindTemplates.WispKind, new Vector3(0, 0, 0));
        PlacePlayer(60, 60);
        // walled in on every side
        var wall = new Entity("wall_Collision") { Layer = Controls.ObstacleLayer };
        // The box reaches three units to each side of the wisp, so a throw in any direction meets
        // the wall at once and the test need not know which one was chosen.
        wall.Transform.Position = Vector3.Zero;
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(6, 6);
        var start = Xy(e);
        _game.StepUntil(() => World.FindComponents<TeleportingBox>().Any(), 300, "the box is thrown");
        _game.Tick(5);
        Assert.Empty(World.FindComponents<TeleportingBox>());
        // An ordinary blink covers at least 45 units, so staying under 5 shows that the wall cut
        // it short.
        Assert.True((Xy(e) - start).Length() < 5, "moved " + (Xy(e) - start));

        e.GetComponent<Enemy>()!.currenthealth = 1;
        _game.TickSeconds(4.5f);
        Assert.Empty(World.FindComponents<TeleportingBox>());
    }

    // ------------------------------------------------------------------ thieves

    [Fact]
    public void A_hidden_thief_ignores_a_stealthed_player_and_fades_in_over_fifty_physics_steps_for_a_visible_one()
    {
        var e = Start(EnemyKindTemplates.ThiefKind, new Vector3(60, 0, 0));
        var stealth = e.GetComponentInChildren<EnemyThiefStealth>()!;
        Assert.Equal(0, Alpha(e));
        Assert.False(e.Transform.Find(ThiefMovement.CubeName)!.Entity.ActiveSelf);
        var controls = _player.GetComponent<Controls>()!;
        // Set before the player comes near, so that the thief's trigger never meets a visible
        // player in this first part.
        controls.stealthed = true;
        _player.GetComponent<Body2D>()!.Position = new Vector2(60, 10);
        _game.Tick(10);
        Assert.False(stealth.stayasenter);
        Assert.Equal(0, Alpha(e));
        // The player leaves the trigger before stealth is dropped, so the thief notices someone
        // arriving in plain sight, not someone who turns visible while already inside.
        _player.GetComponent<Body2D>()!.Position = new Vector2(-60, 0);
        _game.Tick(5);
        controls.stealthed = false;
        _player.GetComponent<Body2D>()!.Position = new Vector2(60, 10);
        _game.StepUntil(() => stealth.stayasenter, 20, "the visible player is seen");
        _game.Tick(3);
        // Fifty steps from 0 to 1 make about 0.02 a step, so a few frames after being seen the
        // thief must be faintly visible but far from solid.
        Assert.InRange(Alpha(e), 0.01f, 0.5f);
        _game.StepUntil(() => e.Transform.Find(ThiefMovement.CubeName)!.Entity.ActiveSelf, 150, "the thief fully there");
        // The upper bound leaves room for the last step to carry alpha slightly past 1.
        Assert.InRange(Alpha(e), 1, 1.05f);
    }

    /// <summary>
    /// Each row pairs a facing with the thief's expected offset from the player. Facing up gives
    /// (0, -10), so with the player at (-40, 20) the thief returns at (-40, 10). The unknown facing
    /// "sideways" uses (0, 0) to say that no jump is expected.
    /// </summary>
    [Theory]
    [InlineData("up", 0, -10)]
    [InlineData("left", 10, 0)]
    [InlineData("right", -10, 0)]
    [InlineData("down", 0, 10)]
    [InlineData("sideways", 0, 0)]
    public void A_woken_thief_vanishes_and_comes_back_ten_units_behind_the_players_back(string facing, float dx, float dy)
    {
        var e = Start(EnemyKindTemplates.ThiefKind, new Vector3(60, 0, 0));
        var move = e.GetComponent<ThiefMovement>()!;
        var enemy = e.GetComponent<Enemy>()!;
        PlacePlayer(-40, 20);
        _player.GetComponent<Controls>()!.faceing = facing;
        // Wakes the thief by hand, with its target and both alert flags, so the test does not
        // depend on its noticing a player who stands far off.
        enemy.player = _player;
        enemy.alerted = enemy.hasbeenalerted = true;
        move.Enabled = true;
        _game.Tick();
        Assert.True(move.sneakingcourtineisrunning);
        _game.StepUntil(() => move.stealcorotineisrunning, 60 * 3, "the vanish begins");
        Assert.False(e.Transform.Find(ThiefMovement.CubeName)!.Entity.ActiveSelf);
        _game.StepUntil(() => move.alphaamount <= 0, 60, "the thief is gone");
        // Keeps the position from just before each tick, so when alpha first rises, before holds
        // the spot one frame earlier and any jump shows as the difference.
        var before = Xy(e);
        for (int i = 0; i < 80 && move.alphaamount <= 0; i++) { before = Xy(e); _game.Tick(); }
        Assert.True(move.alphaamount > 0, "the thief comes back");
        if (dx == 0 && dy == 0) Assert.True(Vector2.Distance(before, Xy(e)) < 2, "jumped from " + before + " to " + Xy(e));
        else Assert.Equal(new Vector2(dx, dy), Xy(e) - Xy(_player), new ToleranceComparer(0.6f));
        _game.StepUntil(() => !move.stealcorotineisrunning, 80, "fully back");
        Assert.True(e.Transform.Find(ThiefMovement.CubeName)!.Entity.ActiveSelf);
    }

    public static TheoryData<string> SelfStartingKinds => ["knight", "thief"];

    /// <summary>The guard and the stealth cycle switch themselves off; the template's own animation switches them on
    /// again, so a woken knight guards and a woken thief vanishes with nobody touching the component.</summary>
    [Theory]
    [MemberData(nameof(SelfStartingKinds))]
    public void A_woken_knight_or_thief_from_its_template_starts_its_cycle_by_its_own_animation(string kind)
    {
        var e = Start(kind == "knight" ? EnemyTemplates.KnightKind : EnemyKindTemplates.ThiefKind, new Vector3(60, 0, 0));
        PlacePlayer(-20, 0);
        // Only the enemy's wake state is set. Enabled is left alone on Knight and ThiefMovement,
        // so their cycles can start only if the animation switches the component on.
        var enemy = e.GetComponent<Enemy>()!;
        enemy.player = _player;
        enemy.alerted = enemy.hasbeenalerted = true;
        if (kind == "knight")
        {
            var knight = e.GetComponent<Knight>()!;
            _game.StepUntil(() => knight.blockcourtineisrunningonce, 60, "the knight's guard cycle starts");
            _game.StepUntil(() => e.GetComponent<Humanoid>()!.block, 60 * 4, "the knight raises its guard");
        }
        else
        {
            var move = e.GetComponent<ThiefMovement>()!;
            // Either component may be the active one this early, so one of the two being enabled
            // is enough.
            Assert.True(e.GetComponentInChildren<EnemyThiefStealth>()!.Enabled || move.Enabled, "the animation runs from the first frames");
            _game.StepUntil(() => move.sneakingcourtineisrunning, 60, "the thief's cycle starts");
            _game.StepUntil(() => move.stealcorotineisrunning, 60 * 3, "the thief vanishes");
        }
    }

    // ------------------------------------------------------------------ knight variants, triggers and eggs

    [Fact]
    public void A_skeleton_knight_facing_up_and_left_keeps_its_sword_in_front_and_its_head_behind()
    {
        var e = Start(EnemyKindTemplates.SkelKnightKind, new Vector3(60, 0, 0));
        var a = e.GetComponent<Animator>()!;
        var k = e.GetComponent<skel_knight>()!;
        a.SetBool("down", false);
        a.SetBool("up", true);
        a.SetBool("left", true);
        _game.Tick();
        // The facing is written again so that the second frame sees the same one, whatever the
        // first frame did to these flags.
        a.SetBool("down", false);
        a.SetBool("up", true);
        a.SetBool("left", true);
        _game.Tick();
        // The parts are ordered relative to the body: with the body at 100, the sword is at 110,
        // the shield at 109 and the head at 90.
        int b = e.GetComponent<SpriteRenderer>()!.SortingOrder;
        Assert.Equal(b + 10, k.sword!.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(b + 9, k.shield!.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(b - 10, k.head!.GetComponent<SpriteRenderer>()!.SortingOrder);
        // its blade stays unarmed while no attack clip plays
        var blade = e.GetComponentInChildren<MonsterWeaponsMaintainPosition>()!;
        Assert.False(blade.GetComponent<Collider2D>()!.Enabled);
    }

    [Fact]
    public void A_woken_buda_knight_summons_its_avatar_below_it_and_the_avatar_dies_when_the_knight_is_stunned()
    {
        var e = Start(EnemyKindTemplates.BudaKnightKind, new Vector3(60, 20, 0));
        var enemy = e.GetComponent<Enemy>()!;
        PlacePlayer(60, 90);
        enemy.player = _player;
        enemy.alerted = enemy.hasbeenalerted = true;
        _game.Tick(2);
        Assert.True(enemy.GetBool("eat"));
        _game.StepUntil(() => World.FindComponents<avatarKnight>().Any(), 120, "the avatar comes");
        var avatar = World.FindComponents<avatarKnight>().Single();
        // A precision of 0 compares the heights rounded to whole units; a knight at 20 puts its
        // avatar at 4.
        Assert.Equal(e.Transform.Position.Y - 16, avatar.Transform.Position.Y, 0);
        Assert.Same(e, avatar.buda);
        // the template keeps no summoner of its own
        Assert.Null(Templates.Get(EnemyTemplates.PathOf(EnemyKindTemplates.AvatarKind))!.GetComponent<avatarKnight>()!.buda);
        var avatarEnemy = avatar.GetComponent<Enemy>()!;
        Assert.True(avatarEnemy.currenthealth > 0);
        // The stun must both end the summoning pose and kill the avatar, within two frames and
        // without any hit on the avatar itself.
        enemy.stun = 1;
        _game.Tick(2);
        Assert.False(enemy.GetBool("eat"));
        Assert.True(avatarEnemy.currenthealth <= 0);
    }

    [Fact]
    public void An_attack_range_trigger_starts_the_attack_for_a_visible_player_but_not_a_stealthed_one()
    {
        var e = Start(EnemyKindTemplates.DemonKnightKind, new Vector3(60, 0, 0));
        var enemy = e.GetComponent<Enemy>()!;
        var range = e.GetComponentInChildren<DistanceCorrectAttack>()!;
        var controls = _player.GetComponent<Controls>()!;
        var playerCollider = _player.GetComponent<Collider2D>()!;
        controls.stealthed = true;
        // Calls the handler directly, so no distance or physics step is involved. The same call is
        // made twice with only stealthed changed, which leaves that flag as the sole reason for
        // the different outcome.
        Contact.TriggerStay(range, playerCollider);
        Assert.False(enemy.attack);
        controls.stealthed = false;
        Contact.TriggerStay(range, playerCollider);
        Assert.True(enemy.attack);
        Assert.True(enemy.alerted);
    }

    [Fact]
    public void An_egg_touched_by_anything_opens_hatches_its_creature_and_stays_as_a_shell()
    {
        Playground();
        var egg = Spawn(EnemyKindTemplates.EggPath, new Vector3(60, 0, 0));
        // Counts the flyers already in the playground, so that only a new one passes for the
        // hatchling.
        int eyes = World.FindComponents<Flyer>().Count();
        var rock = new Entity("rock");
        // The 4 by 4 rock is centred four units above the egg, so its lower edge is two units
        // above the egg's centre. Gravity is off to keep it from falling through the test.
        rock.Transform.Position = new Vector3(60, 4, 0);
        rock.AddComponent<Body2D>().BodyType = BodyType.Dynamic;
        rock.GetComponent<Body2D>()!.GravityScale = 0;
        rock.AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);
        _game.StepUntil(() => egg.GetComponent<Animator>() is { } a && a.GetBool("open"), 20, "the egg opens");
        _game.StepUntil(() => World.FindComponents<Flyer>().Count() > eyes, 60, "the creature hatches");
        // The egg is taken apart in stages: its body is gone once the creature is out, while the
        // script and animator are only required to be gone 1.1 seconds later. The sprite stays as
        // the shell.
        Assert.Null(egg.GetComponent<Body2D>());
        _game.TickSeconds(1.1f);
        Assert.Null(egg.GetComponent<EyeEgg>());
        Assert.Null(egg.GetComponent<Animator>());
        Assert.True(egg.IsAlive());
        Assert.NotNull(egg.GetComponent<SpriteRenderer>());
    }
}
