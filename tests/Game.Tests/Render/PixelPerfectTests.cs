/*
 * Checks the arithmetic behind the low-resolution picture: the reference resolution for a screen,
 * the zoom and camera size, the rectangle the picture is drawn to, and snapping to whole pixels.
 * These are static functions tested with plain numbers, zero-sized screens included. The last test
 * runs them live: it puts the driver and a pixel-perfect camera on one entity, changes the screen
 * resolution and ticks.
 */
using Engine;
using Fixtures;

namespace Game.Tests.Render;

/// <summary>The low-resolution picture's reference resolution, zoom, size and placement on the screen.</summary>
public sealed class PixelPerfectTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The long side is 328 times the aspect, truncated, then lowered to an even number: 2340 × 328
    /// / 1080 is 710.67, and 710 is even already.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 582, 328)]   // 583.11 truncated, made even
    [InlineData(2340, 1080, 710, 328)]
    [InlineData(1080, 1920, 328, 582)]   // portrait swaps the axes
    [InlineData(1000, 1000, 328, 328)]   // square: not landscape
    [InlineData(1280, 720, 582, 328)]
    [InlineData(800, 600, 436, 328)]     // 437.33 is odd after truncation
    public void The_short_side_is_328_and_the_long_side_even(int w, int h, int rx, int ry) =>
        Assert.Equal((rx, ry), LargeOrthographicSetPixelSize.Reference(w, h)!.Value);

    /// <summary>
    /// Null tells the caller that there is no new resolution.
    /// </summary>
    [Theory]
    [InlineData(0, 720)]
    [InlineData(1280, 0)]
    [InlineData(0, 0)]
    public void A_minimised_window_keeps_the_last_resolution(int w, int h) =>
        Assert.Null(LargeOrthographicSetPixelSize.Reference(w, h));

    /// <summary>
    /// For 1920 × 1080 the reference fits three times, so the picture is 640 × 360 and the size 360
    /// × 0.5 / 16 = 11.25. Cropping an axis puts the reference length in its place: 328 × 0.5 / 16
    /// = 10.25. A zero screen counts as one pixel high, 0.5 / 16 = 0.03125.
    /// </summary>
    [Theory]
    // screen, reference, ppu, crop x, crop y → zoom, picture size, orthographic size
    [InlineData(1920, 1080, 582, 328, 16, false, false, 3, 640, 360, 11.25f)]
    [InlineData(1280, 720, 582, 328, 16, false, false, 2, 640, 360, 11.25f)]
    [InlineData(1000, 600, 582, 328, 16, false, false, 1, 0, 0, 18.75f)]   // under twice the reference: zoom 1, H × 0.5 / P
    [InlineData(1920, 1080, 582, 328, 16, true, true, 3, 582, 328, 10.25f)]
    [InlineData(1920, 1080, 582, 328, 16, false, true, 3, 640, 328, 10.25f)]
    [InlineData(0, 0, 582, 328, 16, false, false, 1, 0, 0, 0.03125f)]      // a zero screen divides by nothing
    public void The_camera_properties_follow_the_screen(int w, int h, int rx, int ry, int ppu, bool cropX, bool cropY,
        int zoom, int pw, int ph, float size)
    {
        var l = MainCamerRenderShaderReplace.Compute(w, h, rx, ry, ppu, cropX, cropY, offscreen: false);
        Assert.Equal(zoom, l.Zoom);
        Assert.Equal((pw, ph), (l.Width, l.Height));
        Assert.Equal(size, l.OrthoSize, 0.0001f);
        Assert.True(float.IsFinite(l.OrthoSize) && l.OrthoSize > 0);
        Assert.Equal(1f / ppu, l.UnitsPerPixel);
    }

    /// <summary>
    /// In the second row 10 pixels are left over on each axis, so the picture starts at 5, 5. A
    /// zero screen still gives a 1 × 1 rectangle.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, false, 3, 640, 360, 0, 0, 1920, 1080)]
    [InlineData(1930, 1090, false, 3, 640, 360, 5, 5, 1920, 1080)]
    [InlineData(1000, 600, false, 1, 0, 0, 0, 0, 1000, 600)]     // nothing to scale: the whole screen, never 0 × 0
    [InlineData(0, 0, false, 1, 0, 0, 0, 0, 1, 1)]
    public void The_post_render_rectangle_centres_the_zoomed_picture(int w, int h, bool stretch, int zoom, int rtw, int rth,
        float x, float y, float rw, float rh)
    {
        var r = MainCamerRenderShaderReplace.PostRenderRect(16f / 9f, w, h, stretch, zoom, rtw, rth);
        Assert.Equal(new Rect(x, y, rw, rh), r);
        Assert.True(r.Width > 0 && r.Height > 0);
    }

    [Fact]
    public void Stretch_fill_keeps_the_camera_shape_inside_the_screen()
    {
        // Aspect 2 on a square screen takes the full width and half the height, and the 500 left
        // over splits into 250 above and below. The narrow case does the same across.
        var wide = MainCamerRenderShaderReplace.PostRenderRect(2f, 1000, 1000, true, 1, 0, 0);
        Assert.Equal(new Rect(0, 250, 1000, 500), wide);
        var narrow = MainCamerRenderShaderReplace.PostRenderRect(0.5f, 1000, 1000, true, 1, 0, 0);
        Assert.Equal(new Rect(250, 0, 500, 1000), narrow);
    }

    /// <summary>
    /// One pixel is 1/16 of a unit. Rounding halves away from zero would turn 2.5 into 3, and the
    /// first row catches that.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(2.4f, 2f)]
    public void Halfway_pixels_snap_to_the_even_pixel(float pixels, float snapped) =>
        Assert.Equal(snapped / 16f, MainCamerRenderShaderReplace.Snap(pixels / 16f, 1f / 16f), 0.00001f);

    [Fact]
    public void The_camera_component_follows_the_screen_every_frame()
    {
        var e = new Entity("cam");
        var pp = e.AddComponent<PixelPerfectCamera>();
        var driver = e.AddComponent<LargeOrthographicSetPixelSize>();
        var quad = new Entity("UiQuad");
        driver.UiQuad = quad;
        Screen.SetResolution(1920, 1080, false);
        _game.Tick(2);
        Assert.Same(driver, LargeOrthographicSetPixelSize.Instance);
        Assert.True(pp.UpscaleRT);
        Assert.False(pp.Enabled);
        Assert.Equal((582, 328), (pp.RefResolutionX, pp.RefResolutionY));
        // The quad is scaled to half the reference resolution, 582 / 2 by 328 / 2.
        Assert.Equal(new System.Numerics.Vector3(291, 164, 1), quad.Transform.LocalScale);
        Screen.SetResolution(1080, 1920, false);
        _game.Tick();
        Assert.Equal((328, 582), (pp.RefResolutionX, pp.RefResolutionY));
        Assert.False(driver.isusey);
    }
}
