/*
 * Drives single monsters in a headless playground and checks timing, drawing order and life cycle
 * by counting frames. Tests call Start first, which loads the scene, stores the player in _player
 * and returns the monster; Wake depends on that field and turns the monster on the player. From
 * there a test advances the game with Tick for fixed waits or StepUntil for events with a frame
 * limit, then reads the components. The frame counts are the thing under test, so an extra tick in
 * a helper shifts the results.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Enemies;

/// <summary>The spear knight's charge rhythm, the necromancer's summons and the fiend baby's hatching, through
/// the real templates in the playground, frame by frame.</summary>
public sealed class SummonAndHatchTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    Entity _player = null!;

    /// <summary>
    /// The two ticks let the scene settle before the player is looked up, and the last one gives
    /// the new monster its first frame, so callers already stand one frame into its life.
    /// </summary>
    Entity Start(EnemyTemplates.Kind kind, Vector3 at)
    {
        Scenes.Load(PlaygroundScene.Name);
        _game.Tick(2);
        _player = Entity.Find("player")!;
        var e = Templates.Instantiate(EnemyTemplates.PathOf(kind), at, Quaternion.Identity)!;
        _game.Tick();
        return e;
    }

    /// <summary>
    /// Switching off the player's body simulation keeps it exactly where it is placed, since the
    /// facing and step checks depend on the offset. Setting both alert flags and clearing walkDelay
    /// skips the monster's own noticing and its wait before walking.
    /// </summary>
    void Wake(Enemy enemy, float px, float py)
    {
        _player.GetComponent<Body2D>()!.Simulated = false;
        _player.GetComponent<Body2D>()!.Position = new Vector2(px, py);
        enemy.player = _player;
        enemy.alerted = enemy.hasbeenalerted = true;
        enemy.walkDelay = 0;
    }

    static Vector2 Xy(Entity e) => new(e.Transform.Position.X, e.Transform.Position.Y);

    [Fact]
    public void A_spear_knight_closes_in_with_fast_and_slow_stretches_of_about_fifty_frames()
    {
        var e = Start(EnemyKindTemplates.SpearKnightKind, new Vector3(40, 30, 0));
        var enemy = e.GetComponent<Enemy>()!;
        var knight = e.GetComponent<SpearKnight>()!;
        // slowed down, so that it is still on its way after several stretches
        enemy.speed = 48;
        Wake(enemy, -40, 30);
        _game.StepUntil(() => knight.walk && enemy.m_ClipName_for_walk.Contains("walk"), 200, "the knight walks");
        // moves come in physics steps, 0.02 s each, none or one a frame
        float slow = enemy.speed * 0.125f * 0.02f, fast = enemy.speed * 0.5f * 0.02f;
        // At speed 48 a slow step is 48 * 0.125 * 0.02 = 0.12 and a fast one 0.48, far enough
        // apart for the 0.001 tolerance to tell them cleanly.
        var steps = new List<float>();
        var last = Xy(e);
        for (int i = 0; i < 220; i++)
        {
            _game.Tick();
            steps.Add(MathF.Abs(Xy(e).X - last.X));
            last = Xy(e);
        }
        // A frame without a physics step leaves the knight in place, so zero is allowed beside the
        // two speeds; anything else would mean a third speed or two steps in one frame.
        Assert.All(steps, s => Assert.True(s < 1e-4f || MathF.Abs(s - slow) < 1e-3f || MathF.Abs(s - fast) < 1e-3f, "step " + s));
        // a fast stretch lasts about fifty frames, from its first fast step to the next slow one
        var runs = new List<int>();
        // Here -1 means no fast stretch is open. Frames without movement are neither fast nor
        // slow, so they count towards a stretch without ending it, and a stretch still open when
        // the recording stops is dropped rather than measured short.
        int started = -1;
        for (int i = 0; i < steps.Count; i++)
        {
            bool isFast = MathF.Abs(steps[i] - fast) < 1e-3f, isSlow = MathF.Abs(steps[i] - slow) < 1e-3f;
            if (isFast && started < 0) started = i;
            else if (isSlow && started >= 0) { runs.Add(i - started); started = -1; }
        }
        Assert.NotEmpty(runs);
        Assert.All(runs, r => Assert.InRange(r, 46, 54));
        Assert.Contains(steps, s => MathF.Abs(s - slow) < 1e-3f);
        Assert.Equal("left", enemy.faceing);
    }

    [Theory]
    [InlineData(0, 40, "up", -10)]
    [InlineData(0, -40, "down", 10)]
    [InlineData(-60, 0, "left", 10)]
    public void A_spear_knight_draws_its_spear_behind_when_facing_up_and_in_front_otherwise(float dx, float dy, string facing, int spearOffset)
    {
        var e = Start(EnemyKindTemplates.SpearKnightKind, new Vector3(100, 0, 0));
        var enemy = e.GetComponent<Enemy>()!;
        var knight = e.GetComponent<SpearKnight>()!;
        // The player stands dx, dy away from the knight at (100, 0), so each row puts it straight
        // along one axis and the facing is unambiguous. Speed zero then keeps that offset from
        // changing.
        Wake(enemy, 100 + dx, dy);
        enemy.speed = 0;
        _game.Tick(5);
        Assert.Equal(facing, enemy.faceing);
        int body = e.GetComponent<SpriteRenderer>()!.SortingOrder;
        Assert.Equal(body + spearOffset, knight.sword!.GetComponent<SpriteRenderer>()!.SortingOrder);
        // The shield lies one step nearer the body than the spear: with the spear at -10 it is at
        // -9, with the spear at +10 it is at +9.
        Assert.Equal(body + spearOffset + (spearOffset > 0 ? -1 : 1), knight.shield!.GetComponent<SpriteRenderer>()!.SortingOrder);
    }

    /// <summary>
    /// Summons are recognised by the name that instantiating gives a copy, and dead ones are left
    /// out, so the count is of living skeletons only.
    /// </summary>
    static List<Entity> Summons() => World.Entities.Where(x => x.Name == "Skeleton(Clone)" && x.IsAlive()).ToList();

    [Fact]
    public void A_woken_necromancer_stands_still_and_keeps_at_most_two_summons_alive()
    {
        var e = Start(EnemyKindTemplates.NecromancerKind, new Vector3(120, 60, 0));
        var enemy = e.GetComponent<Enemy>()!;
        var necro = e.GetComponent<NecroMancer>()!;
        var at = Xy(e);
        Assert.Empty(Summons());
        Wake(enemy, 120, 160);
        // No summon may appear in the first 95 frames, and the first must then come within 120
        // more, which brackets the opening delay from both sides.
        _game.Tick(95);
        Assert.Empty(Summons());
        _game.StepUntil(() => Summons().Count == 1, 120, "the first summon");
        var first = Summons()[0];
        Assert.Equal(at.X, first.Transform.Position.X, 1);
        // The skeleton appears below the necromancer, between 2 and 6 units down, at the same x to
        // one decimal.
        Assert.InRange(first.Transform.Position.Y, at.Y - 6, at.Y - 2);
        _game.StepUntil(() => Summons().Count == 2, 240, "the second summon");
        // These 400 frames exceed the 240 allowed for the second summon, so a missing limit of two
        // would show up as a third skeleton.
        _game.Tick(400);
        Assert.Equal(2, Summons().Count);
        Assert.Equal(at, Xy(e));
        Assert.All(necro.skeletonarray, s => Assert.True(s.IsAlive()));

        // a summon struck below zero frees its slot at the next event, and the one after fills it again
        var dead = necro.skeletonarray[0]!.GetComponent<Enemy>()!;
        // Health is written directly instead of through Strike, so only the necromancer's own
        // check of its slots can notice the death.
        dead.currenthealth = -1;
        _game.StepUntil(() => necro.skeletonarray[0] == null, 300, "the slot freed");
        _game.StepUntil(() => necro.skeletonarray[0].IsAlive(), 300, "the slot filled again");
    }

    [Fact]
    public void A_fiend_baby_hatches_after_a_thousand_frames_into_a_fiend_that_walks_back_to_its_birthplace_and_eats()
    {
        var e = Start(EnemyKindTemplates.FiendBabyKind, new Vector3(120, 60, 0));
        var baby = e.GetComponent<FiendBaby>()!;
        Assert.Equal(FiendBaby.Layer, e.Layer);
        var birth = e.Transform.Position;
        // dragged away from where it came out, so the fiend has a walk back
        e.Transform.Position = birth + new Vector3(-30, 10, 0);
        // With the tick in Start the baby has lived 991 frames here, and the 30 allowed next take
        // it past the thousandth.
        _game.Tick(990);
        Assert.True(e.IsAlive());
        _game.StepUntil(() => !e.IsAlive(), 30, "the baby hatches");
        // Either fiend kind may come out, so the hatchling is found by its component instead of
        // its name; Single also fails if two appear.
        var fiend = World.Entities.Single(x => x.IsAlive() && x.GetComponent<SimpleMonster>() != null);
        var simple = fiend.GetComponent<SimpleMonster>()!;
        // The target is the spot where the baby was created, not the place 30 left and 10 up where
        // it hatched.
        Assert.Equal(birth, simple.corpsePosition);
        // the shared templates keep their own value
        Assert.Equal(Vector3.Zero, Templates.Get(EnemyTemplates.PathOf(EnemyKindTemplates.FiendKind))!.GetComponent<SimpleMonster>()!.corpsePosition);
        Assert.Equal(Vector3.Zero, Templates.Get(EnemyTemplates.PathOf(EnemyKindTemplates.MiniFiendKind))!.GetComponent<SimpleMonster>()!.corpsePosition);
        // Only a hatchling of enemytype 0 is followed on its walk back; for the other the test
        // ends with the checks above.
        if (fiend.GetComponent<Enemy>()!.enemytype == 0)
        {
            _game.StepUntil(() => simple.coprseArriave, 600, "the fiend reaches its corpse");
            _game.Tick(5);
            var enemy = fiend.GetComponent<Enemy>()!;
            Assert.True(enemy.GetBool("eat"));
            Assert.False(enemy.GetBool("walk"));
            Assert.Contains(enemy.faceing, new[] { "left", "right" });
            Assert.True(Vector2.Distance(Xy(fiend), new Vector2(birth.X, birth.Y)) < 3);
        }
    }

    [Fact]
    public void A_killed_fiend_baby_never_hatches_even_after_being_switched_off()
    {
        var e = Start(EnemyKindTemplates.FiendBabyKind, new Vector3(120, 60, 0));
        var enemy = e.GetComponent<Enemy>()!;
        // Going off and on restarts the component's enabled state, so this covers a hatch timer
        // that might survive the switch and outlive the baby.
        e.SetActive(false);
        _game.Tick();
        e.SetActive(true);
        _game.Tick();
        while (enemy.currenthealth > 0) enemy.Strike(50, _player);
        // Waiting 1100 frames passes the usual thousand, so a timer left running would have
        // produced a fiend by now.
        _game.Tick(1100);
        Assert.DoesNotContain(World.Entities, x => x.IsAlive() && x.GetComponent<SimpleMonster>() != null);
    }

    [Fact]
    public void A_fiend_baby_switched_off_and_on_twice_hatches_in_the_next_frame()
    {
        var e = Start(EnemyKindTemplates.FiendBabyKind, new Vector3(120, 60, 0));
        _game.Tick(10);
        // The second round switches the baby off straight after switching it on, without a frame
        // between. It is only about a dozen frames old, so hatching now can't come from the normal
        // thousand-frame wait.
        for (int i = 0; i < 2; i++)
        {
            e.SetActive(false);
            _game.Tick();
            e.SetActive(true);
        }
        _game.Tick(2);
        Assert.False(e.IsAlive());
        Assert.Single(World.Entities, x => x.IsAlive() && x.GetComponent<SimpleMonster>() != null);
    }

    [Fact]
    public void A_woken_fiend_stops_eating_and_chases_with_an_unnormalised_axis_step()
    {
        var e = Start(EnemyKindTemplates.FiendKind, new Vector3(120, 60, 0));
        var enemy = e.GetComponent<Enemy>()!;
        var simple = e.GetComponent<SimpleMonster>()!;
        // The corpse is put where the fiend already stands, so it arrives and eats within three
        // frames without walking.
        simple.corpsePosition = new Vector3(120, 60, 0);
        _game.Tick(3);
        Assert.True(simple.coprseArriave);
        Assert.True(enemy.GetBool("eat"));
        // a target exactly ten above gives a purely sideways step
        Wake(enemy, 60, 70);
        _game.StepUntil(() => simple.walk && enemy.m_ClipName_for_walk.Contains("walk"), 200, "the fiend walks");
        Assert.False(enemy.GetBool("eat"));
        _game.Tick(4);
        var before = Xy(e);
        _game.Tick(4);
        var d = Xy(e) - before;
        Assert.True(d.X < 0, "moved " + d);
        Assert.Equal(0, d.Y, 3);
        // The target is 60 left and 10 up, yet the direction is a whole step on x and nothing on
        // y. A normalised vector would be about (-0.99, 0.16) and drift upwards.
        Assert.Equal(new Vector2(-1, 0), simple.wheretogo);
    }
}
