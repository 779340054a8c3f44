/*
 * Checks the camera's conversions between world, viewport and screen, its rectangles on a render
 * target, the view matrix override and the choice of the main camera. Cam comes from the base
 * class and is shared by the tests' steps, so those that depend on the aspect call ResetAspect
 * first.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class CameraTests : RenderTestBase
{
    [Fact]
    public void Screen_viewport_and_world_points_convert_both_ways()
    {
        Screen.Reset();
        Cam.ResetAspect();
        Cam.Transform.Position = new Vector3(10, 20, -10);
        Cam.OrthographicSize = 180;
        float aspect = Screen.Width / (float)Screen.Height;
        Assert.Equal(aspect, Cam.Aspect, 4);

        // The camera stands at z -10, so a depth of 10 lands on the plane z 0.
        Assert.Equal(new Vector3(10, 20, 0), Cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 10)));
        Assert.Equal(new Vector2(10 - 180 * aspect, 20 - 180), Flat(Cam.ScreenToWorldPoint(new Vector3(0, 0, 10))));
        Assert.Equal(new Vector2(10 + 180 * aspect, 200), Flat(Cam.ScreenToWorldPoint(new Vector3(Screen.Width, Screen.Height, 10))));

        var world = new Vector3(-37.5f, 61.25f, 0);
        var back = Cam.ScreenToWorldPoint(Cam.WorldToScreenPoint(world));
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Y, back.Y, 3);
        // The view is 2 · 180 = 360 high, so 90 above the centre is 0.5 + 90 / 360 = 0.75.
        var vp = Cam.WorldToViewportPoint(new Vector3(10, 20 + 90, 0));
        Assert.Equal(0.75f, vp.Y, 4);
    }

    [Fact]
    public void Viewport_and_pixel_rectangles_follow_the_target()
    {
        Cam.ResetAspect();
        Cam.TargetTexture = new RenderTexture(592, 332);
        Cam.Rect = new Rect(0.5f, 0, 0.5f, 1);
        // The right half of a 592 wide target starts at 296 and is 296 wide; the aspect follows
        // this part, not the whole target.
        Assert.Equal(new Rect(296, 0, 296, 332), Cam.PixelRect);
        Assert.Equal(296f / 332f, Cam.Aspect, 4);
        Cam.PixelRect = new Rect(0, 0, 512, 288);
        Assert.Equal(512f / 592f, Cam.Rect.Width, 4);
        Assert.Equal(new Vector2(256, 144), Flat(Cam.ViewportToScreenPoint(new Vector3(0.5f, 0.5f, 0))));
    }

    [Fact]
    public void The_view_follows_the_transform_until_a_world_to_camera_matrix_is_set()
    {
        Cam.Transform.Position = new Vector3(3, 4, -10);
        Assert.Equal(Rect.MinMaxRect(-2, -1, 8, 9), Cam.ViewRect);
        // a snapped view: the transform stays, the picture moves by the snap offset
        Cam.WorldToCameraMatrix = Matrix4x4.CreateTranslation(-3.5f, -4, 10);
        // The matrix moves the world by -3.5, which centres the view on x 3.5: half a unit right
        // of the transform, with 5 to either side.
        Assert.Equal(Rect.MinMaxRect(-1.5f, -1, 8.5f, 9), Cam.ViewRect);
        Assert.Equal(new Vector3(3, 4, -10), Cam.Transform.Position);
        Cam.ResetWorldToCameraMatrix();
        Assert.Equal(Rect.MinMaxRect(-2, -1, 8, 9), Cam.ViewRect);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_so()
    {
        Frames();
        Assert.Same(Cam, Camera.Main);
        // No frame runs between this and the check, so Main must notice the change at once.
        Cam.Enabled = false;
        Assert.Null(Camera.Main);
    }

    /// <summary>
    /// Rounds to three decimals so that float noise does not break exact vector equality.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
