/*
 * Checks how the main camera glides after the player, stops, shakes and stays inside a room. Start
 * loads the playground and runs 30 frames, so tests begin with the camera already following. Live
 * tests then move the player or set a public field of SmoothCamera2D, tick, and compare the
 * camera's position; the room clamp is a static calculation and is tested with plain numbers.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Render;

/// <summary>The main camera of the playground following its character through the real frame loop.</summary>
public sealed class FollowingCameraTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    (Entity Player, SmoothCamera2D Camera) Start()
    {
        Scenes.Load(PlaygroundScene.Name);
        _game.StepUntil(() => Entity.Find("player") != null && SmoothCamera2D.Instance != null, what: "the playground");
        _game.Tick(30);
        return (Entity.Find("player")!, SmoothCamera2D.Instance!);
    }

    [Fact]
    public void The_camera_is_a_root_object_that_glides_after_the_player_at_depth_minus_ten()
    {
        var (player, cam) = Start();
        Assert.Null(cam.Transform.Parent);
        Assert.Equal("Main Camera", cam.Entity.Name);
        Assert.NotNull(cam.mainrendercamera);
        Assert.NotNull(cam.canvascamera);
        Assert.Same(Camera.Main, cam.cachcamera);

        // The range check after the first frame is on absolute X, so it relies on the player
        // starting near x 0.
        player.Transform.Position += new Vector3(60, -40, 0);
        _game.Tick();
        var p = cam.Transform.Position;
        // one frame in, the spring has started but not arrived
        Assert.InRange(p.X, 0.5f, 40f);
        Assert.Equal(-10f, p.Z);
        _game.Tick(90);
        p = cam.Transform.Position;
        // the view centres a point a little above the feet
        var aim = SmoothCamera2D.Aim(player).Position;
        // The aim is a transform of its own and not the player's root, which is why Y is compared
        // with the aim and not with the player.
        Assert.NotSame(player.Transform, SmoothCamera2D.Aim(player));
        Assert.Equal(aim.X, p.X, 0.5f);
        Assert.Equal(aim.Y, p.Y, 0.5f);
        Assert.Equal(-10f, p.Z);
    }

    [Fact]
    public void With_following_off_the_camera_stays_put_and_forgets_its_target()
    {
        var (player, cam) = Start();
        var before = cam.Transform.Position;
        cam.followplayer = false;
        player.Transform.Position += new Vector3(80, 0, 0);
        _game.Tick(30);
        Assert.Null(cam.target);
        // Exact equality is meant: with following off, not even a leftover of the glide may move
        // the camera.
        Assert.Equal(before, cam.Transform.Position);
        // Setting the flag is enough; the camera has to find its target again by itself.
        cam.followplayer = true;
        _game.Tick(90);
        Assert.Equal(player.Transform.Position.X, cam.Transform.Position.X, 0.5f);
    }

    [Fact]
    public void A_shake_offsets_plus_one_then_two_and_minus_two_and_the_preference_can_drop_it()
    {
        var (_, cam) = Start();
        // The glide must have died out first, or its remainder would exceed the 0.01 tolerance on
        // the shake offset.
        _game.Tick(60);
        var rest = cam.Transform.Position.Y;
        cam.shaketimer = 1;
        _game.Tick();
        Assert.Equal(rest + 1, cam.Transform.Position.Y, 0.01f);
        // updownshake holds the offset for the next frame: the first frame moves the camera by 1
        // and leaves 2, the second leaves -2.
        Assert.Equal(2, cam.updownshake);
        _game.Tick();
        Assert.Equal(-2, cam.updownshake);
        _game.Tick(12);
        Assert.True(cam.shaketimer <= 0);

        Preferences.SetInt("Shake", 0);
        cam.shaketimer = 1;
        // With the preference at 0 one frame clears the timer and leaves the offset sequence where
        // it was.
        int next = cam.updownshake;
        _game.Tick();
        Assert.Equal(0, cam.shaketimer);
        Assert.Equal(next, cam.updownshake);
    }

    /// <summary>
    /// The view's half size is 100 by 50. In the corner row that gives 0 - 16 + 100 = 84 and 0 - 16
    /// + 50 = 34; at the far corner with margin 32, 1000 + 32 - 100 = 932 and 1000 + 32 - 50 = 982.
    /// The small room ignores the player and gives its centre, 75 and 30.
    /// </summary>
    [Theory]
    // player x, y; room from (0, 0) to (w, h); margin; view w × h → camera x, y
    [InlineData(0f, 0f, 1000f, 1000f, 16f, 200f, 100f, 84f, 34f)]        // corner: the view edge stops a margin beyond the room
    [InlineData(500f, 500f, 1000f, 1000f, 16f, 200f, 100f, 500f, 500f)]  // middle: free
    [InlineData(990f, 990f, 1000f, 1000f, 32f, 200f, 100f, 932f, 982f)]  // on the horse the margin is 32
    [InlineData(10f, 10f, 150f, 60f, 16f, 200f, 100f, 75f, 30f)]         // a room smaller than the view keeps it centred
    public void The_room_clamp_keeps_the_view_in_the_room(float px, float py, float w, float h, float m, float vw, float vh, float ex, float ey)
    {
        var room = Bounds.FromMinMax(Vector3.Zero, new Vector3(w, h, 0));
        var d = SmoothCamera2D.RoomClamp(new Vector2(px, py), room, m, vw, vh);
        Assert.Equal(new Vector2(ex, ey), d);
    }

    [Fact]
    public void The_view_rectangle_is_the_screen_shape_around_the_camera()
    {
        var (_, cam) = Start();
        var b = cam.OrthographicBounds();
        // The cast comes before the division, as dividing the integers would drop the fraction of
        // the aspect. OrthographicSize is half the view's height, hence the factor 2 below.
        float s = cam.cachcamera!.OrthographicSize, a = (float)Screen.Width / Screen.Height;
        Assert.Equal(2 * s, b.Size.Y, 0.01f);
        Assert.Equal(2 * s * a, b.Size.X, 0.01f);
        Assert.Equal(cam.Transform.Position.X, b.Center.X);
        Assert.Equal(b, cam.camerabounds);
    }
}
