/*
 * Puts single monsters, made from their templates, into the playground scene of a headless game
 * and checks how their scripts move, wake and strike from frame to frame. Most tests begin with
 * Start, which loads the scene, fills _player and returns the monster; they then place the player,
 * run frames with Tick or StepUntil, and compare positions taken with Xy. Some tests wake the
 * monster by bringing the player near it, others write the alert fields by hand to study the walk
 * alone. _player is set during the test, so PlacePlayer must not be called before the scene is
 * loaded.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Enemies;

/// <summary>The walking scripts of the monster kinds in the playground, frame by frame: idle wandering, waking by
/// the alert box and its ripple, and each kind's chase.</summary>
public sealed class KindScriptTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    const string Skeleton = "Enemy/dungeon_01/overworld/skeleton";
    const string Slime = "Enemy/dungeon_01/overworld/slime";
    const string Golem = "Enemy/dungeon_05/overworld/golem";

    /// <summary>
    /// Filled by Start, or by the ripple test itself, because the player exists only once the
    /// playground is loaded; until then it is null despite its type.
    /// </summary>
    Entity _player = null!;

    /// <summary>
    /// The monster has already lived one frame when it is returned, so tests measure from its
    /// current position and not from the one passed in.
    /// </summary>
    Entity Start(string path, Vector3 at)
    {
        Scenes.Load(PlaygroundScene.Name);
        _game.Tick(2);
        _player = Entity.Find("player")!;
        var e = Templates.Instantiate(path, at, Quaternion.Identity)!;
        _game.Tick();
        return e;
    }

    /// <summary>
    /// Writes the position of the physics body, while Xy reads the transform; the tests run frames
    /// after this call before they measure or expect a contact.
    /// </summary>
    void PlacePlayer(float x, float y) => _player.GetComponent<Body2D>()!.Position = new Vector2(x, y);

    static Vector2 Xy(Entity e) => new(e.Transform.Position.X, e.Transform.Position.Y);

    [Fact]
    public void An_idle_monster_wanders_in_quarter_unit_steps_and_faces_its_sideways_steps()
    {
        var e = Start(Skeleton, new Vector3(150, 0, 0));
        var enemy = e.GetComponent<Enemy>()!;
        var start = Xy(e);
        var last = start;
        int moves = 0;
        for (int i = 0; i < 400; i++)
        {
            _game.Tick();
            var now = Xy(e);
            var d = now - last;
            // An axis either rests or moves a quarter unit, with 0.0001 of slack for float
            // rounding: a step of (0.25, -0.25) passes, while 0.125 or 0.5 on either axis fails.
            Assert.True(MathF.Abs(d.X) is < 1e-4f or (> 0.2499f and < 0.2501f), "x step " + d.X);
            Assert.True(MathF.Abs(d.Y) is < 1e-4f or (> 0.2499f and < 0.2501f), "y step " + d.Y);
            if (d.X != 0 || d.Y != 0)
            {
                moves++;
                // a diagonal step faces sideways
                if (MathF.Abs(d.X) > 0.1f) Assert.Equal(d.X > 0 ? "right" : "left", enemy.faceing);
                else Assert.Equal(d.Y > 0 ? "up" : "down", enemy.faceing);
            }
            last = now;
        }
        // A monster that never moved would pass the step checks above, so this demands more than
        // 30 moves in the 400 frames.
        Assert.True(moves > 30, "moves " + moves);
        Assert.False(enemy.alerted);
        Assert.NotNull(e.GetComponent<Wandering>());
    }

    [Fact]
    public void A_visible_player_in_the_box_wakes_the_monster_a_stealthed_one_does_not_until_the_stealth_ends()
    {
        var e = Start(Skeleton, new Vector3(150, 0, 0));
        var enemy = e.GetComponent<Enemy>()!;
        var controls = _player.GetComponent<Controls>()!;
        // Set before the player is moved beside the monster, so that no frame sees it there
        // unstealthed.
        controls.stealthed = true;
        PlacePlayer(e.Transform.Position.X - 30, e.Transform.Position.Y);
        _game.Tick(30);
        Assert.False(enemy.alerted);
        Assert.False(enemy.hasbeenalerted);
        // The player is not moved again, so the monster must wake to one who has been near it for
        // 30 frames already.
        controls.stealthed = false;
        _game.Tick(4);
        Assert.True(enemy.alerted);
        Assert.True(enemy.hasbeenalerted);
        Assert.Same(_player, enemy.player);
        // a woken monster's box leaves the physics
        Assert.False(e.Transform.Find(AlertCollision.ObjectName)!.Entity.GetComponent<Body2D>()!.Simulated);
    }

    [Fact]
    public void The_alarm_ripples_to_a_neighbour_whose_box_touched_after_its_own_delay()
    {
        Scenes.Load(PlaygroundScene.Name);
        _game.Tick(2);
        _player = Entity.Find("player")!;
        // placed together, as a spawner places a group, so their boxes take part in the same physics steps
        var first = Templates.Instantiate(Skeleton, new Vector3(150, -60, 0), Quaternion.Identity)!;
        var second = Templates.Instantiate(Skeleton, new Vector3(150, 10, 0), Quaternion.Identity)!;
        _game.Tick(10);
        var a = first.GetComponent<Enemy>()!;
        var b = second.GetComponent<Enemy>()!;
        // The first monster's box must have listed its one neighbour before the alarm starts,
        // since the ripple is expected to reach that neighbour.
        Assert.Single(first.Transform.Find(AlertCollision.ObjectName)!.Entity.GetComponent<AlertCollision>()!.alertedlist);
        // About 40 units from the first monster but about 97 from the second, which stands 70
        // units higher, so that the second is woken by the ripple and not by the player.
        PlacePlayer(first.Transform.Position.X - 35, first.Transform.Position.Y - 20);
        _game.Tick(3);
        Assert.True(a.alerted);
        Assert.False(b.hasbeenalerted);
        int frames = 0;
        // The cap ends the loop if the ripple never comes, and the check below then fails instead
        // of the test hanging.
        while (!b.hasbeenalerted && frames < 120) { _game.Tick(); frames++; }
        Assert.True(b.hasbeenalerted);
        // Counted on top of the three frames above: fewer than 4 would mean the ripple has no
        // delay of its own, and 64 is a little over a second at 60 frames a second.
        Assert.InRange(frames, 4, 64);
        Assert.True(second.GetComponent<Wandering>()!.hasbeenalerted);
    }

    [Theory]
    [InlineData(Slime)]
    [InlineData(Skeleton)]
    [InlineData(Golem)]
    public void A_woken_monster_walks_up_to_the_player_and_strikes(string path)
    {
        var e = Start(path, new Vector3(150, 0, 0));
        var enemy = e.GetComponent<Enemy>()!;
        var controls = _player.GetComponent<Controls>()!;
        // Forty units to the left of the spawn point; no alert field is written here, so the
        // monster has to notice the player by itself.
        PlacePlayer(110, 0);
        _game.Tick(3);
        Assert.True(enemy.alerted);
        float before = Vector2.Distance(Xy(e), Xy(_player));
        _game.StepUntil(() => enemy.attack, 60 * 6, "the monster reaches the player");
        // Closing in by more than 10 units rules out a monster that begins its attack from where
        // it stood.
        Assert.True(Vector2.Distance(Xy(e), Xy(_player)) < before - 10);
        // Sampled once the attack has begun, so the wait below is for a loss of health that
        // follows it.
        float health = controls.currenthealth;
        _game.StepUntil(() => controls.currenthealth < health, 60 * 4, "the monster's strike lands");
    }

    [Fact]
    public void A_zombie_always_steps_diagonally_even_toward_a_level_target()
    {
        var e = Start(Skeleton, new Vector3(150, 0, 0));
        var enemy = e.GetComponent<Enemy>()!;
        var zombie = e.GetComponent<Zombie>()!;
        PlacePlayer(110, 0);
        // Waits for both the flag and the walk clip, so that the ten measured frames fall within
        // the walk.
        _game.StepUntil(() => zombie.walk && enemy.m_ClipName_for_walk.Contains("walk"), 300, "the zombie walks");
        var before = Xy(e);
        _game.Tick(10);
        var d = Xy(e) - before;
        // The player is about level with the monster, yet it must go down as far as it goes left:
        // a move of (-2.5, -2.5) passes, one of (-2.5, 0) fails.
        Assert.True(d.X < 0 && d.Y < 0, "moved " + d);
        Assert.Equal(MathF.Abs(d.X), MathF.Abs(d.Y), 3);
        Assert.Equal(new Vector2(-1, -1), zombie.wheretogo);
    }

    /// <summary>
    /// Offsets of the player from the golem at (100, -40). At (9, 70) the target is mostly above,
    /// yet the golem must face right; with no sideways offset, at (0, 45), it faces up. Facing
    /// right goes with an X scale of -1 and left with 1, and a scaleX of 0 means that the case
    /// leaves the scale unchecked.
    /// </summary>
    [Theory]
    [InlineData(60, 0, "right", -1)]
    [InlineData(-60, 0, "left", 1)]
    [InlineData(9, 70, "right", -1)]
    [InlineData(0, 45, "up", 0)]
    public void A_four_way_walker_shows_one_direction_and_turns_toward_the_target(float dx, float dy, string facing, int scaleX)
    {
        var e = Start(Golem, new Vector3(100, -40, 0));
        var enemy = e.GetComponent<Enemy>()!;
        var animator = e.GetComponent<Animator>()!;
        enemy.player = _player;
        enemy.alerted = enemy.hasbeenalerted = true;
        enemy.walkDelay = 0;
        // a standing walker: its steps are of length 0, so the target stays where the case puts it
        enemy.speed = 0;
        _player.GetComponent<Body2D>()!.Simulated = false;
        PlacePlayer(100 + dx, -40 + dy);
        var walker = e.GetComponent<UniversalMonster>()!;
        _game.StepUntil(() => walker.Walking && enemy.m_ClipName_for_walk.Contains("walk"), 200, "walking");
        _game.Tick(3);
        Assert.Equal(facing, enemy.faceing);
        Assert.True(animator.GetBool(facing));
        // Together with the check above, this means that the flag named by the facing is on and
        // the other three are off.
        Assert.Single(new[] { "up", "down", "left", "right" }, f => animator.GetBool(f));
        if (scaleX != 0) Assert.Equal(scaleX, e.Transform.LocalScale.X);
    }

    [Fact]
    public void A_flyer_moves_a_unit_per_axis_a_frame_and_holds_still_behind_a_diagonal_wall()
    {
        var e = Start("Enemy/dungeon_02/overworld/bat", new Vector3(150, 0, 0));
        var enemy = e.GetComponent<Enemy>()!;
        var flyer = e.GetComponent<Flyer>()!;
        _player.GetComponent<Body2D>()!.Simulated = false;
        PlacePlayer(60, -60);
        enemy.player = _player;
        enemy.alerted = enemy.hasbeenalerted = true;
        _game.StepUntil(() => flyer.walk && enemy.m_ClipName_for_walk.Contains("walk"), 200, "the flyer flies");
        var before = Xy(e);
        _game.Tick();
        // The target lies 90 units left and 60 below, but the step is one unit on both axes and
        // does not follow that slope.
        Assert.Equal(new Vector2(-1, -1), Xy(e) - before);

        var c = e.GetComponent<BoxCollider2D>()!.Bounds.Center;
        var wall = new Entity("wall_Collision") { Layer = Controls.ObstacleLayer };
        // The wall's middle is 8.5 units left of and below the middle of the flyer's box; being 4
        // units wide, it spans 6.5 to 10.5 units away on both axes and so stands on the diagonal
        // the flyer is following.
        wall.Transform.Position = new Vector3(c.X - 8.5f, c.Y - 8.5f, 0);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(4, 4);
        // This frame passes before the position is sampled, so a last step made while the wall
        // comes into play is not counted as movement.
        _game.Tick();
        before = Xy(e);
        _game.Tick(3);
        Assert.Equal(before, Xy(e));
        Assert.Equal("left", enemy.faceing);
    }
}
