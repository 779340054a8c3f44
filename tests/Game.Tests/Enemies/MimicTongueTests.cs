/*
 * Exercises the bonfire mimic, the two kinds of tongue and the training enemy from their templates
 * in the playground. Tests that need the scene call Playground first, which sets up the save
 * manager, loads the scene and fills _player; Mimic and Strike then build on it. Mimic returns its
 * monster without running a frame, so a test can still change its fields or its saved state before
 * its script first runs. The drop table is checked by itself through a direct call, without a
 * scene.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Enemies;

/// <summary>The bonfire mimic with its save key, the tongues and the stand-alone training enemy, through the
/// real templates in the playground.</summary>
public sealed class MimicTongueTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    Entity _player = null!;

    /// <summary>
    /// The save manager and its entry are made before the scene loads, so that they are there for
    /// whatever the load reads.
    /// </summary>
    void Playground()
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "2");
        Scenes.Load(PlaygroundScene.Name);
        // The pattern simply fails while the player or its Controls is missing, so the wait also
        // covers the frames before they exist.
        _game.StepUntil(() => Entity.Find("player")?.GetComponent<Controls>() is { screenhasloaded: true }, 300, "the playground shows");
        _player = Entity.Find("player")!;
    }

    /// <summary>
    /// Runs no frame itself: the biome and the bonfire's place are set before the mimic's first
    /// tick, and the caller can add more.
    /// </summary>
    mimic_bonfire Mimic(Vector3 at, int biome = 3)
    {
        var e = Templates.Instantiate(EnemyTemplates.PathOf(EnemyKindTemplates.MimicKind), at, Quaternion.Identity)!;
        var m = e.GetComponent<mimic_bonfire>()!;
        m.biome = biome;
        m.positiontospawncampfire = at + new Vector3(0, -20, 0);
        return m;
    }

    /// <summary>
    /// A mimic carries a CampFire component too, so those with a mimic_bonfire beside it are left
    /// out.
    /// </summary>
    static IEnumerable<CampFire> RealBonfires() => World.FindComponents<CampFire>().Where(c => c.GetComponent<mimic_bonfire>() == null);

    [Fact]
    public void A_mimic_passes_for_a_bonfire_until_woken_and_its_death_brings_the_real_bonfire_under_its_own_key()
    {
        Playground();
        var first = Mimic(new Vector3(60, 40, 0));
        var second = Mimic(new Vector3(-60, 40, 0));
        _game.Tick(3);
        Assert.Equal("mimic", first.Entity.Tag);
        // Both come from one template with the same biome, so the key must rest on something more;
        // with a shared key, the death of one would mark the other dead as well.
        Assert.NotEqual(first.SaveKey, second.SaveKey);
        first.GetComponent<Animator>()!.SetBool("intro", true);
        _game.Tick(2);
        Assert.Equal("Enemy", first.Entity.Tag);
        Assert.Equal("mimic", second.Entity.Tag);

        // Health is written straight to zero, so the death is tested without a fight.
        first.GetComponent<Enemy>()!.currenthealth = 0;
        _game.Tick(2);
        Assert.True(first.deathhasrun);
        var fire = Assert.Single(RealBonfires());
        Assert.Equal(first.positiontospawncampfire, fire.Transform.Position);
        Assert.Equal(3, fire.biometype);
        Assert.Equal(mimic_bonfire.DeadValue, SaveManager.LoadString(first.SaveKey));
        // the other mimic of the same name and biome is not turned
        Assert.Equal("", SaveManager.LoadString(second.SaveKey));
        Assert.Equal("Enemy", first.Entity.Tag);
    }

    [Fact]
    public void A_player_who_holds_the_rest_key_on_a_mimic_wakes_it()
    {
        Playground();
        var m = Mimic(new Vector3(30, 0, 0));
        _game.Tick(3);
        // Two units above the mimic; the frames that follow let the contact register before the
        // key goes down.
        _player.GetComponent<Body2D>()!.Position = new Vector2(30, 2);
        _game.Tick(3);
        _game.Hold(Key.X, 90);
        _game.Tick(3);
        Assert.True(m.GetComponent<Animator>()!.GetBool("intro"));
        Assert.Equal("Enemy", m.Entity.Tag);
        Assert.True(m.Transform.Find(AlertCollision.ObjectName)!.Entity.ActiveSelf);
    }

    // a bonfire is rested at from anywhere in its trigger circle: the mimic beside its 14 x 12 body alike
    [Theory]
    [InlineData(-20f, 6f, true)]
    [InlineData(20f, 6f, true)]
    [InlineData(0f, 26f, true)]
    [InlineData(0f, -16f, true)]
    [InlineData(-46f, 6f, false)]
    public void The_mimic_is_rested_at_from_a_bonfire_s_reach_on_every_side(float dx, float dy, bool wakes)
    {
        Playground();
        var m = Mimic(new Vector3(30, 0, 0));
        _game.Tick(3);
        // The offset counts from the mimic at x 30: -20 puts the player at x 10, within reach, and
        // -46 puts it at x -16, out of reach.
        _player.GetComponent<Body2D>()!.Position = new Vector2(30 + dx, dy);
        _game.Tick(3);
        _game.Hold(Key.X, 90);
        _game.Tick(3);
        Assert.Equal(wakes, m.GetComponent<Animator>()!.GetBool("intro"));
        Assert.Equal(wakes ? "Enemy" : "mimic", m.Entity.Tag);
        // The case out of reach ends here, as the flame is checked on a woken mimic.
        if (!wakes) return;
        // its lit fire burns on its back and leaves the monster seen
        var flame = m.GetComponent<CampFire>()!.fire!;
        Assert.True(flame.ActiveInHierarchy);
        var body = m.GetComponent<SpriteRenderer>()!.Bounds;
        // The lower edge of the flame may not lie below the middle of the body, so at least the
        // lower half of the monster stays uncovered.
        Assert.True(flame.GetComponent<SpriteRenderer>()!.Bounds.Min.Y >= body.Center.Y,
            $"the flame ({flame.GetComponent<SpriteRenderer>()!.Bounds}) covers the monster's body ({body})");
    }

    [Fact]
    public void A_mimic_whose_key_reads_dead_at_load_gives_way_to_the_real_bonfire_registered_on_its_tile()
    {
        Playground();
        var tile = new Entity("tile_root");
        var events = tile.AddComponent<BonfireEventManager>();
        var m = Mimic(new Vector3(60, 40, 0));
        m.rootojbect = tile;
        // The key is read after Mimic has set the fields and written before the first tick, since
        // the mimic looks at it when it starts.
        SaveManager.SaveString(m.SaveKey, mimic_bonfire.DeadValue);
        _game.Tick(2);
        Assert.False(m.Entity.IsAlive());
        var fire = Assert.Single(RealBonfires());
        Assert.Same(tile.Transform, fire.Transform.Parent);
        Assert.Same(tile, fire.rootobject);
        Assert.Same(fire.Entity, events.thisbonfire);
    }

    [Fact]
    public void A_shot_tongue_aims_at_the_player_and_grows_three_followers_43_units_apart()
    {
        Playground();
        // Out of the simulation, the player stays at the place given here, so the aim can be
        // compared with it.
        _player.GetComponent<Body2D>()!.Simulated = false;
        _player.Transform.Position = new Vector3(-20, 30, 0);
        var root = Templates.Instantiate(EnemyKindTemplates.TonguePiecePath, new Vector3(60, 0, 0), Quaternion.Identity)!;
        var first = root.GetComponent<TongueFaceTowardsObject>()!;
        // Set before the first tick, so that the root piece starts as the one that aims; the
        // followers are checked below for the same target.
        first.isfirsttongue = true;
        _game.Tick();
        Assert.True(Vector3.Distance(_player.Transform.Position, first.playeroriginposition) < 3, "aimed at " + first.playeroriginposition);
        _game.TickSeconds(0.6f);
        var pieces = root.GetComponentsInChildren<TongueFaceTowardsObject>();
        // The root and its three followers.
        Assert.Equal(4, pieces.Length);
        // Compared to the nearest whole unit, and as local positions, so the turn of the tongue
        // does not matter.
        Assert.All(pieces.Skip(1), p => Assert.Equal(TongueFaceTowardsObject.FollowerOffset.X, p.Transform.LocalPosition.X, 0));
        Assert.All(pieces, p => Assert.Equal(first.playeroriginposition, p.playeroriginposition));
        // The last piece has nothing left to spawn, which ends the chain; the further half second
        // below shows that no fifth piece comes.
        Assert.Equal(0, pieces[^1].amounttospawn);
        _game.TickSeconds(0.5f);
        Assert.Equal(4, root.GetComponentsInChildren<TongueFaceTowardsObject>().Length);
    }

    [Fact]
    public void A_tongue_piece_grows_nothing_without_a_globals_object()
    {
        Playground();
        // Cleared after the scene has loaded and before the piece is made, so the piece never
        // meets a globals object.
        Globals.instance = null;
        var root = Templates.Instantiate(EnemyKindTemplates.TonguePiecePath, new Vector3(60, 0, 0), Quaternion.Identity)!;
        // The same time in which the test above gets its four pieces.
        _game.TickSeconds(0.6f);
        Assert.Single(root.GetComponentsInChildren<TongueFaceTowardsObject>());
    }

    [Fact]
    public void A_swaying_tongue_keeps_its_root_piece_in_its_band_and_drips_blood_each_second()
    {
        Playground();
        var tongue = Templates.Instantiate(EnemyKindTemplates.SwayingTonguePath, new Vector3(60, 0, 0), Quaternion.Identity)!.GetComponent<MovingTongue>()!;
        int spurts = 0;
        for (int i = 0; i < 200; i++)
        {
            _game.Tick();
            float z = tongue.alltongues[0].Transform.EulerAngles.Z;
            // The band runs from 135 to 228 degrees with 0.01 of slack, and is checked in every
            // frame so that a brief overshoot is caught too.
            Assert.InRange(z, 134.99f, 228.01f);
        }
        // Blood counts both as a spurt and as a puddle on the ground. The 200 frames last a little
        // over three seconds, so one drip a second gives at least 3, and the upper limit leaves
        // room for spurts and puddles present together.
        spurts = World.FindComponents<BloodSpurt>().Count() + World.Entities.Count(x => x.IsAlive() && x.Name.StartsWith("blood_puddle", StringComparison.Ordinal));
        Assert.InRange(spurts, 3, 8);
    }

    /// <summary>A blade swung into the enemy: it touches for a few frames and is taken away.</summary>
    void Strike(Enemytest t, int damage, bool monster)
    {
        var blade = new Entity("blade") { Tag = "melee" };
        blade.Transform.Position = t.Transform.Position + new Vector3(0, 6, 0);
        var melee = blade.AddComponent<Melee>();
        melee.damage = damage;
        melee.enemy = monster;
        var body = blade.AddComponent<Body2D>();
        // A dynamic body without gravity takes part in contacts but does not fall away from the
        // enemy during the three frames.
        body.BodyType = BodyType.Dynamic;
        body.GravityScale = 0;
        blade.AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);
        _game.Tick(3);
        // The tick after this lets the removal take effect, so the old blade is gone before
        // another strike begins.
        EngineObject.Destroy(blade);
        _game.Tick();
    }

    /// <summary>
    /// The result depends on all three arguments: for kind 2 the roll 0.005 gives tier 8 and 50
    /// gives tier 2, while for kind 1 at a roll of 20, raising a from 8 to 9 turns tier 2 into no
    /// drop.
    /// </summary>
    [Theory]
    [InlineData(2, 0.005f, 0, 8)]
    [InlineData(2, 50f, 0, 2)]
    [InlineData(3, 2f, 0, 7)]
    [InlineData(1, 20f, 8, 2)]
    [InlineData(1, 20f, 9, null)]
    [InlineData(0, 1f, 0, null)]
    public void The_training_enemys_drop_table_gives_its_tier_or_none(int kind, float r, int a, int? tier) =>
        Assert.Equal(tier, Enemytest.DropTier(kind, r, a));

    [Fact]
    public void A_training_enemy_struck_by_a_player_blade_flashes_loses_health_and_drops_an_item_at_death_but_ignores_a_monster_blade()
    {
        Playground();
        var e = Templates.Instantiate(EnemyKindTemplates.TrainingEnemyPath, new Vector3(60, 0, 0), Quaternion.Identity)!;
        var t = e.GetComponent<Enemytest>()!;
        _game.Tick();
        Strike(t, 4, monster: true);
        // Still the full 10: the monster's blade took nothing. The player's blade of 4 then leaves
        // 6.
        Assert.Equal(10, t.health);
        Strike(t, 4, monster: false);
        Assert.Equal(6, t.health);
        Assert.True(t.stun > 0.9f);
        Assert.True(t.alerted);
        var item = t.randomItem!.GetComponent<Item>()!;
        // A mark that is none of the tiers accepted below, so finding one of them later proves
        // that the death wrote it.
        item.weaponorarmor = -1;
        // Ten damage against the 6 health left kills it.
        Strike(t, 10, monster: false);
        _game.Tick(2);
        // the tier is written on the item template before the copy, as the drop table gives it
        Assert.Contains(item.weaponorarmor, new[] { 2, 3, 7, 8 });
        Assert.True(e.GetComponent<Animator>()!.GetBool("death"));
        // As a trigger, the dead enemy's box no longer blocks those who walk over it.
        Assert.True(e.GetComponent<BoxCollider2D>()!.IsTrigger);
    }
}
