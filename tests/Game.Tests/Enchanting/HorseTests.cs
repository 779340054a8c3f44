/*
 * Exercises the horse template by placing a copy, letting frames run and reading its body,
 * animator, sprite and icon. A ride is set up by giving the horse its player and, where the rider
 * matters, setting Player.mount; the next frame applies the ridden state. Tests then move the
 * horse's transform or set the rider's animator and see what the horse makes of it. Ownership of a
 * horse or a black horse is read from save keys that end in the current save's name.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game.Tests.Inventory;

namespace Game.Tests.Enchanting;

/// <summary>The horse template in the playground: free and ridden bodies, the walk and run from its speed, the
/// rider's facing, the black sheets and the scene horse the host replaces.</summary>
public sealed class HorseTests : InventoryTestBase
{
    Entity MakeHorse(Vector3 at) => Templates.Instantiate(HorseTemplates.Path, at, Quaternion.Identity)!;
    static Animator Anim(Entity e) => e.GetComponent<Animator>()!;

    [Fact]
    public void A_free_horse_has_a_heavy_dynamic_body_and_sorts_itself()
    {
        var e = MakeHorse(new Vector3(-40, 0, 0));
        Game.Tick(2);
        var body = e.GetComponent<Body2D>()!;
        Assert.Equal(BodyType.Dynamic, body.BodyType);
        Assert.Equal(500, body.Mass);
        Assert.Equal(BodyConstraints.FreezeRotation, body.Constraints);
        Assert.Equal(Horse.FreeLayer, e.Layer);
        Assert.True(e.GetComponent<LayerSorting>()!.Enabled);
        Assert.Equal(new Vector2(8, 20), e.GetComponent<BoxCollider2D>()!.Size);
        // its network-id mark
        Assert.NotNull(e.Transform.Find("0"));
    }

    [Fact]
    public void The_hooves_switched_off_ask_nothing_of_the_horse_s_animator()
    {
        // at quit every box is switched off; the hooves' root is the horse, whose animator has no attack speeds
        var e = MakeHorse(new Vector3(-40, 0, 0));
        Game.Tick(2);
        // Capture starts after the horse has settled, so warnings from its creation do not count.
        using var log = Log.Capture();
        e.Transform.Find("hitbox")!.Entity.SetActive(false);
        Game.Tick();
        Assert.DoesNotContain(log.AtLeast(LogLevel.Warning), w => w.Message.Contains("does not exist on the animator", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hit_stop_of_the_hooves_asks_nothing_of_the_horse_s_animator()
    {
        // a strike of the unridden horse's hooves freezes and restores its root's animation: the horse itself
        var e = MakeHorse(new Vector3(-40, 0, 0));
        Game.Tick(2);
        using var log = Log.Capture();
        var hooves = e.Transform.Find("hitbox")!.Entity.GetComponent<Melee>()!;
        // The routine is started by hand, so no target has to be struck to reach the code that
        // touches the root's animator.
        hooves.StartRoutine(hooves.timeslowe());
        Game.Tick(30);
        Assert.DoesNotContain(log.AtLeast(LogLevel.Warning), w => w.Message.Contains("does not exist on the animator", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows fence in the thresholds: standing at 2, walking at 60, and running from somewhere
    /// between 89 and 91. A running horse keeps walk set as well.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false, false)]
    [InlineData(2f, false, false)]
    [InlineData(60f, true, false)]
    [InlineData(89f, true, false)]
    [InlineData(91f, true, true)]
    [InlineData(150f, true, true)]
    public void A_ridden_horse_walks_and_runs_by_its_speed(float speed, bool walk, bool run)
    {
        var e = MakeHorse(new Vector3(-40, 0, 0));
        Game.Tick();
        var horse = e.GetComponent<Horse>()!;
        horse.player = Player.Entity;
        Player.mount = true;
        Game.Tick();
        // The ridden horse gives up its own body, changes layer and stops sorting itself; compare
        // the free horse's dynamic body and enabled sorting.
        Assert.Null(e.GetComponent<Body2D>());
        Assert.Equal(Horse.RiddenLayer, e.Layer);
        Assert.False(e.GetComponent<LayerSorting>()!.Enabled);
        for (int i = 0; i < 5; i++)
        {
            // Moves the transform by one frame's share of the speed, since there is no body left
            // to push. The horse has to work out its speed from the change in position.
            e.Transform.Position += new Vector3(speed * HeadlessGame.FrameTime, 0, 0);
            Game.Tick();
        }
        Assert.Equal(walk || run, Anim(e).GetBool("walk"));
        Assert.Equal(run, Anim(e).GetBool("run"));
        // The box is wider when ridden, 11 instead of 8, at the same height of 20.
        Assert.Equal(new Vector2(11, 20), e.GetComponent<BoxCollider2D>()!.Size);
    }

    [Fact]
    public void A_ridden_horse_faces_as_its_rider()
    {
        var e = MakeHorse(new Vector3(-40, 0, 0));
        Game.Tick();
        e.GetComponent<Horse>()!.player = Player.Entity;
        Player.mount = true;
        var rider = Anim(Player.Entity);
        // Clears the other directions first, so the rider's starting direction cannot decide the
        // outcome.
        foreach (var d in new[] { "right", "up", "down" }) rider.SetBool(d, false);
        rider.SetBool("left", true);
        Game.Tick();
        // Left is shown by mirroring: the scale's X turns to -1.
        Assert.Equal(-1, e.Transform.LocalScale.X);
        Assert.True(Anim(e).GetBool("left"));
        Assert.False(Anim(e).GetBool("right"));
        // a later direction wins over an earlier one, and only left and right turn the horse round
        rider.SetBool("down", true);
        Game.Tick();
        Assert.True(Anim(e).GetBool("down"));
        Assert.False(Anim(e).GetBool("left"));
        Assert.Equal(-1, e.Transform.LocalScale.X);
    }

    /// <summary>
    /// "horse_walk_7" ends in "_7" and gives 7, and "horse_run_12" ends in "12" and gives 12.
    /// Endings without a number give 0, and so does a name of one character, which must not throw.
    /// </summary>
    [Theory]
    [InlineData("horse_walk_7", 7)]
    [InlineData("horse_run_12", 12)]
    [InlineData("horse_idle", 0)]
    [InlineData("x", 0)]
    public void The_frame_number_is_read_from_the_last_two_characters(string name, int number) =>
        Assert.Equal(number, Horse.FrameNumber(name));

    [Fact]
    public void A_black_horse_shows_the_black_frame_of_the_same_number_and_kind()
    {
        // Saved before the horse is made, so the flag is already there when the horse starts.
        SaveManager.Saveint("hasblackhorse" + SaveManager.LoadString("save"), 1);
        var e = MakeHorse(new Vector3(-40, 0, 0));
        Game.Tick(2);
        var horse = e.GetComponent<Horse>()!;
        Assert.True(horse.blackhorse);
        var look = e.GetComponent<SpriteRenderer>()!;
        Assert.StartsWith("horse_black_idle_2_", look.Sprite!.Name);
        horse.player = Player.Entity;
        Player.mount = true;
        // Looks at the sprite after each of the twenty frames, because a plain frame slipping
        // through between two black ones would be missed by a check at the end alone.
        for (int i = 0; i < 20; i++)
        {
            e.Transform.Position += new Vector3(60 * HeadlessGame.FrameTime, 0, 0);
            Game.Tick();
            Assert.StartsWith("horse_black_", look.Sprite!.Name);
        }
        Assert.StartsWith("horse_black_walk_", look.Sprite!.Name);
    }

    [Fact]
    public void The_host_replaces_a_scene_horse_and_marks_a_waiting_horse_on_the_minimap()
    {
        // Copies the template and renames it to stand as a horse placed in the scene. The host
        // destroys it and leaves a "horse(Clone)" in its place.
        var placed = EngineObject.Instantiate(Templates.Get(HorseTemplates.Path)!, new Vector3(-40, 0, 0), Quaternion.Identity);
        placed.Name = "horse";
        Game.Tick(2);
        Assert.False(placed.IsAlive());
        var copy = Entity.Find("horse(Clone)");
        Assert.NotNull(copy);
        var icon = copy!.Transform.Find("MiniMapIcon")!.Entity;
        // The icon needs two things: the save says the player has a horse, and nobody is riding
        // it. It is off before the save is set, on after it, and off again once a player is
        // assigned.
        Assert.False(icon.ActiveSelf);
        SaveManager.Saveint("hashorse" + SaveManager.LoadString("save"), 1);
        Game.Tick();
        Assert.True(icon.ActiveSelf);
        copy.GetComponent<Horse>()!.player = Player.Entity;
        Game.Tick();
        Assert.False(icon.ActiveSelf);
    }
}
