/*
 * Checks camera pans and the soul-coloured overlay on the playground's player. Start loads the
 * scene, waits for the local player and the camera, and lets 30 frames pass before handing both
 * back. A pan begins with camerapanning, called on a bare entity made by Boss, or with startboss
 * on a real boss copy; it shows as followplayer going false and the camera moving to the boss. The
 * overlay test instead hangs a sprite under the player's chest part and reads the overlay's
 * material.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Render;

/// <summary>A dramatic pan to a boss and back, and the soul-coloured overlays, in the playground.</summary>
public sealed class CameraPanTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    (Entity Player, SmoothCamera2D Camera) Start()
    {
        Scenes.Load(PlaygroundScene.Name);
        _game.StepUntil(() => Globals.instance?.localplayer != null && SmoothCamera2D.Instance != null, what: "the playground");
        _game.Tick(30);
        return (Entity.Find("player")!, SmoothCamera2D.Instance!);
    }

    AnyObjectDramaticCamera Boss(Vector3 at)
    {
        var boss = new Entity("Monad");
        boss.Transform.Position = at;
        return boss.AddComponent<AnyObjectDramaticCamera>();
    }

    [Fact]
    public void A_near_boss_takes_the_camera_for_four_seconds_zooms_and_gives_it_back_at_scale_one()
    {
        var (player, cam) = Start();
        var pan = Boss(player.Transform.Position + new Vector3(100, 0, 0));
        // Gives the new component a frame of its own before the pan is asked for.
        _game.Tick();
        pan.camerapanning();
        _game.TickSeconds(1.5f);
        Assert.False(cam.followplayer);
        Assert.Equal(player.Transform.Position.X + 100, cam.Transform.Position.X, 3f);
        Assert.True(cam.Transform.LocalScale.X > 1.2f);
        // the zoom shows: the view is smaller by the scale
        Assert.Equal(cam.mainrendercamera!.OrthographicSize / cam.Transform.LocalScale.X, cam.cachcamera!.OrthographicSize, 0.5f);
        _game.TickSeconds(3f);
        Assert.True(cam.followplayer);
        // Following is back 4.5 s after the start, but the end flag and the exact scale of one are
        // read only at 7 s, which leaves time for the zoom to run out.
        _game.TickSeconds(2.5f);
        Assert.True(pan.iscamerapanningend);
        Assert.Equal(Vector3.One, cam.Transform.LocalScale);
        Assert.Equal(cam.mainrendercamera!.OrthographicSize, cam.cachcamera!.OrthographicSize);
        Assert.Equal(SmoothCamera2D.Aim(player).Position.X, cam.Transform.Position.X, 0.5f);
    }

    [Theory]
    [InlineData("Monad", true)]
    [InlineData("AncientKing", false)]
    public void Only_the_Monads_fight_start_takes_the_camera_to_it(string boss, bool pans)
    {
        var (player, cam) = Start();
        var at = player.Transform.Position + new Vector3(120, 0, 0);
        var copy = Templates.Instantiate(BossSpawner.BossFolder + boss, at, System.Numerics.Quaternion.Identity)!;
        _game.Tick();
        copy.GetComponent<Boss_01>()!.startboss();
        _game.TickSeconds(1.5f);
        Assert.Equal(!pans, cam.followplayer);
        // A camera still on the player is about 120 units from the boss, far outside the 10
        // allowed, so the one comparison serves both rows.
        Assert.Equal(pans, MathF.Abs(cam.Transform.Position.X - at.X) < 10f);
    }

    [Fact]
    public void A_far_boss_pans_nothing_and_without_shake_the_pan_does_not_shake()
    {
        var (player, cam) = Start();
        // At 900 units the request is ignored, while 100 and 120 units in the tests above do pan.
        // The null cameratomove shows that the camera was not even picked up.
        var far = Boss(player.Transform.Position + new Vector3(900, 0, 0));
        _game.Tick();
        far.camerapanning();
        _game.Tick(10);
        Assert.True(cam.followplayer);
        Assert.Null(far.cameratomove);

        // Set before the near boss exists, so the preference holds from the first frame of its
        // pan.
        Preferences.SetInt("Shake", 0);
        var near = Boss(player.Transform.Position + new Vector3(50, 0, 0));
        _game.Tick();
        near.camerapanning();
        _game.Tick(3);
        Assert.Equal(1, near.shakeposition);
    }

    [Fact]
    public void A_soul_type_recolours_the_overlays_once_and_a_hit_flash_passes_through()
    {
        var (player, _) = Start();
        var c = player.GetComponent<Controls>()!;
        var part = c.chestSpriteRenderer!;
        // The overlay is a child of the chest part, whose sprite it must copy and whose sorting
        // order it must exceed by one.
        var overlay = new Entity("afterimage", part.Transform);
        overlay.AddComponent<SpriteRenderer>();
        var after = overlay.AddComponent<CustomSpriteAfterImage>();
        c.soultype = "goldsoul";
        _game.Tick(2);
        Assert.True(overlay.IsAlive(), "overlay gone");
        Assert.NotNull(after.spriteRenderer);
        var m = after.thisMat!;
        Assert.Equal(1f, m.GetFloat("_RedamountFlash"));
        Assert.Equal(0.77f, m.GetFloat("_GreenamountFlash"));
        Assert.Equal("goldsoul", after.currnetsoultype);
        Assert.Equal(part.Sprite, overlay.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(part.SortingOrder + 1, overlay.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(0.5f, m.GetFloat("_RedFlash"));
        // A marker put in by hand: a second recolouring would bring 0.77 back.
        m.SetFloat("_GreenamountFlash", 0.3f);
        _game.Tick();
        Assert.Equal(0.3f, m.GetFloat("_GreenamountFlash"));   // the same soul type again changes nothing

        // The soul type is unchanged here, yet 0.9 reaches the overlay within a frame, so copying
        // the flash must not depend on a new soul type.
        part.Material.SetFloat("_RedFlash", 0.9f);
        _game.Tick();
        Assert.Equal(0.9f, overlay.GetComponent<SpriteRenderer>()!.SharedMaterial!.GetFloat("_RedFlash"));
    }
}
