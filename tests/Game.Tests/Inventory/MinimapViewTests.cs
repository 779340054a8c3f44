/*
 * Checks the enlarged map and its camera: opening and closing with M, zooming by wheel or right
 * stick, and panning by the direction keys. Load must run before anything else, since the static
 * properties read the PlayerStats singleton and its map and camera. Open then enlarges the map,
 * and LoadAndOpen does both. Tests load separately when they need the corner layout from before
 * the opening.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Inventory;

/// <summary>The enlarged map of the minimap playground, opened, zoomed, panned and closed through the real loop.</summary>
public sealed class MinimapViewTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    static PlayerStats Stats => PlayerStats.Instance!;
    static Entity Map => Stats.minimap!;
    static Camera Cam => Stats.minimapcamera!;

    void LoadAndOpen()
    {
        Load();
        Open();
    }

    void Load()
    {
        _game.CreateSaveManager();
        Scenes.Load(MinimapPlaygroundScene.Name);
        // Both map references are needed by the properties above, so loading waits until they are
        // set and a networked object is in the world.
        _game.StepUntil(() => PlayerStats.Instance?.minimapcamera != null && Stats.minimap != null
                              && World.FindComponents<StationaryNetworkTransform>().Any(), what: "the minimap playground");
        _game.Tick(5);
    }

    void Open()
    {
        _game.Tap(Key.M);
        Assert.Equal(new Vector3(3, 3, 1), Map.Transform.LocalScale);
    }

    [Fact]
    public void Zoom_stays_in_range_and_closing_restores_the_size_the_place_and_the_corner()
    {
        Load();
        var rect = Map.GetComponent<RectTransform>()!;
        // The corner has to be read before opening, because opening moves the map to the middle of
        // the screen.
        var corner = rect.AnchoredPosition;
        Open();
        Assert.True(Stats.inventoryon);
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.AnchorMin);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        Assert.Equal(PlayerStats.MinimapStartSize, Cam.OrthographicSize);
        var opened = Cam.Transform.Position;

        // any wheel reading is one fixed step: down zooms out
        Input.Mouse.AddScroll(new Vector2(0, -0.01f));
        _game.Tick();
        // One step is 4000 units per second times one frame, added to the starting 500. A reading
        // of -0.01 gives the full step, so only the wheel's direction counts.
        Assert.Equal(500 + 4000 * HeadlessGame.FrameTime, Cam.OrthographicSize, 2);
        // Forty steps are meant to run into the limit, and the size must then equal it exactly,
        // not overshoot.
        for (int i = 0; i < 40; i++) { Input.Mouse.AddScroll(new Vector2(0, -5)); _game.Tick(); }
        Assert.Equal(PlayerStats.MinimapMaxSize, Cam.OrthographicSize);
        for (int i = 0; i < 40; i++) { Input.Mouse.AddScroll(new Vector2(0, 1)); _game.Tick(); }
        Assert.Equal(PlayerStats.MinimapMinSize, Cam.OrthographicSize);

        _game.Hold(Key.Right, 20);
        // The pan has to move the camera clearly, or the return to the opening position checked
        // below would prove nothing.
        Assert.True(Cam.Transform.Position.X > opened.X + 50);

        _game.Tap(Key.M);
        Assert.False(Stats.inventoryon);
        Assert.Equal(Vector3.One, Map.Transform.LocalScale);
        Assert.Equal(new Vector2(1, 1), rect.AnchorMax);
        Assert.Equal(corner, rect.AnchoredPosition);
        Assert.Equal(PlayerStats.MinimapStartSize, Cam.OrthographicSize);
        Assert.Equal(opened, Cam.Transform.Position);
        // The remembered camera position goes back to zero on closing, so a later opening does not
        // start from an old one.
        Assert.Equal(Vector3.Zero, Stats.currentminimapcamerapoisiton);
    }

    [Theory]
    [InlineData(-0.4f, 0)]
    [InlineData(-1f, 1)]
    [InlineData(1f, -1)]
    public void The_right_stick_zooms_only_beyond_half_way(float y, int sign)
    {
        LoadAndOpen();
        var pad = Input.ConnectGamepad(0, "pad");
        pad.SetRightStick(new Vector2(0, y));
        _game.Tick(10);
        // The stick is centred before the size is read.
        pad.SetRightStick(Vector2.Zero);
        _game.Tick();
        // Rounding to three decimals turns float noise into zero: a difference of 0.0002 counts as
        // no zoom. Stick down (-1) gives a larger size and sign 1, stick up gives -1, and -0.4
        // changes nothing.
        Assert.Equal(sign, Math.Sign(Math.Round(Cam.OrthographicSize - PlayerStats.MinimapStartSize, 3)));
    }

    [Fact]
    public void The_direction_pan_is_four_times_as_fast_zoomed_out_to_the_largest_size()
    {
        LoadAndOpen();
        // Returns the distance covered in ten frames at the current zoom. Being a difference, it
        // does not depend on where the previous pan left the camera.
        float Pan()
        {
            float from = Cam.Transform.Position.X;
            _game.Hold(Key.Right, 10);
            return Cam.Transform.Position.X - from;
        }
        float near = Pan();
        for (int i = 0; i < 40; i++) { Input.Mouse.AddScroll(new Vector2(0, -1)); _game.Tick(); }
        Assert.Equal(PlayerStats.MinimapMaxSize, Cam.OrthographicSize);
        // The factor of four is relative to the size the map opens with, not to the smallest size.
        Assert.Equal(4 * near, Pan(), 1);
    }

    [Fact]
    public void Closing_everything_with_the_map_in_its_corner_lays_the_corner_out_again_and_clears_the_menu_flag()
    {
        LoadAndOpen();
        _game.Tap(Key.M);
        var rect = Map.GetComponent<RectTransform>()!;
        var corner = rect.AnchoredPosition;
        // The map is already closed, so it is pushed out of its corner and the flag raised by
        // hand, giving closeeverything something to put right.
        rect.AnchoredPosition = new Vector2(5, 5);
        Stats.inventoryon = true;
        Stats.closeeverything();
        Assert.False(Stats.inventoryon);
        Assert.Equal(corner, rect.AnchoredPosition);
        // The scale was already 1 before the call and must stay so.
        Assert.Equal(Vector3.One, Map.Transform.LocalScale);
    }
}
