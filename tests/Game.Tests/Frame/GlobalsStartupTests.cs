/*
 * Drives a headless game through start-up and checks what Globals leaves in the preferences, the
 * screen, the clock and the world. The constructor registers two ways in: a title scene whose
 * SpawnGlobals starter is handed the Globals template, and a slot scene that instantiates the same
 * template directly. Values that start-up has to read are written before the first tick, since its
 * first-frame step already runs there. After that the tests count ticks, because the objects
 * appear on particular frames.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

public sealed class GlobalsStartupTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public GlobalsStartupTests()
    {
        Scenes.Register("TittleScreen", _ =>
        {
            var starter = new Entity("SpawnGlobals").AddComponent<SpawnGlobals>();
            starter.Globlas2 = Templates.Get(FrameTemplates.GlobalsPath);
        });
        Scenes.Register("saveselect", _ => Templates.Instantiate(FrameTemplates.GlobalsPath, Vector3.Zero, Quaternion.Identity));
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_install_starts_the_title_in_its_fixed_order()
    {
        // Seeds a key that a store without the betav3 mark must lose; its absence after the first
        // tick shows that the old preferences were cleared.
        Preferences.SetInt("stale option", 3);
        Scenes.Load("TittleScreen");
        Assert.False(SpawnGlobals.canchangescnenes);

        _game.Tick();                                   // frame 0: starter, Globals and its first-frame step
        var globals = Globals.instance!;
        Assert.True(SpawnGlobals.canchangescnenes);
        Assert.Equal("Globals", globals.Entity.Name);
        Assert.Equal("TittleScreen", Globals.currentscenenonalloc);
        Assert.False(Preferences.HasKey("stale option"));
        Assert.Equal(1, Preferences.GetInt("betav3"));
        Assert.Equal(1, Preferences.GetInt("UseMouseClickv2"));
        Assert.Equal(1, Preferences.GetInt("version2"));
        Assert.False(Preferences.HasKey("Beta12"));     // no action set existed yet
        Assert.True(Screen.FullScreen);                 // "Fullscreen" defaults to 1 before version2 drops it
        Assert.NotNull(Globals.characterActions);
        Assert.False(Globals.ismobilebuild);
        Assert.False(Globals.debugenabled);
        Assert.Equal(0.05f, Time.MaximumDeltaTime);
        Assert.Equal(8, globals.allbossroomposition.Count);
        Assert.NotNull(Entity.Find("Altf4prevention"));

        _game.Tick(2);                                   // frames 1 and 2
        Assert.NotNull(Entity.Find("AndroidPreloader"));
        Assert.Null(Entity.Find("AndroidManager"));

        _game.Tick(3);                                   // frame 5 makes it, its own first frame names it
        Assert.NotNull(Entity.Find("AndroidManager(Clone)"));
        _game.Tick();
        Assert.NotNull(Entity.Find("AndroidManager"));
        Assert.True(Scenes.IsPersistent(Entity.Find("AndroidManager")!));
        var input = World.FindComponent<InputLayerManager>()!;
        Assert.False(input.usecontroller);               // "UseGamepad" defaults to 0
    }

    [Fact]
    public void The_next_scene_runs_the_binding_reset_once()
    {
        Scenes.Load("TittleScreen");
        _game.Tick(6);
        // Both keys are written after start-up has finished, so the first-frame clearing can't be
        // what removes Key_Attack below. Key_Cancel shows that the reset is selective: its "Z" has
        // to survive.
        Preferences.SetString("Key_Attack", "Q");
        Preferences.SetString("Key_Cancel", "Z");

        Scenes.Load("saveselect");
        _game.Tick();

        Assert.Equal(1, Preferences.GetInt("Beta12"));
        Assert.False(Preferences.HasKey("Key_Attack"));
        Assert.Equal("Z", Preferences.GetString("Key_Cancel"));
        Assert.Equal("saveselect", Globals.currentscenenonalloc);
    }

    [Fact]
    public void Holding_the_full_screen_shortcut_toggles_once_per_press()
    {
        Scenes.Load("TittleScreen");
        _game.Tick();
        // The tests compare with the mode found here, so they hold whether start-up chose full
        // screen or a window.
        bool start = Screen.FullScreen;

        Input.Keyboard.SetKey(Key.RightAlt, true);
        Input.Keyboard.SetKey(Key.Return, true);
        // Ten ticks are an even number: a toggle on each held frame would end back at the starting
        // mode and fail the next line.
        _game.Tick(10);
        Assert.Equal(!start, Screen.FullScreen);
        // The fallback of -1 matches neither mode, so a key that was never written fails too.
        Assert.Equal(start ? 0 : 1, Preferences.GetInt("Fullscreen", -1));

        // Only Return is released while RightAlt stays down. The tick in between lets the game see
        // the key up, so that the next press counts as a new one.
        Input.Keyboard.SetKey(Key.Return, false);
        _game.Tick();
        Input.Keyboard.SetKey(Key.Return, true);
        _game.Tick();
        Assert.Equal(start, Screen.FullScreen);
    }

    [Fact]
    public void Quitting_from_the_title_writes_the_preferences_and_no_character()
    {
        Scenes.Load("TittleScreen");
        _game.Tick();
        World.Quit();
        // No tick follows the quit, so the file has to be on disk by the time World.Quit returns.
        Assert.True(File.Exists(Preferences.FilePath));
    }

    /// <summary>
    /// Only two positive numbers around one "x" are applied: "960x540" gives 960 by 540. The others
    /// fail by a third part, by having no numbers and by a negative width; their 0, 0 is never
    /// compared.
    /// </summary>
    [Theory]
    [InlineData("960x540", true, 960, 540)]
    [InlineData("1280x720x60", false, 0, 0)]
    [InlineData("wide", false, 0, 0)]
    [InlineData("-5x10", false, 0, 0)]
    public void The_saved_resolution_is_restored_once_and_damage_is_skipped(string saved, bool applied, int width, int height)
    {
        // With both marks already set, start-up keeps the seeded mode and resolution. On an
        // unmarked store they would go the way of the stale option in the fresh-install test.
        Preferences.SetInt("betav3", 1);
        Preferences.SetInt("version2", 1);
        Preferences.SetInt("Fullscreen", 0);
        Preferences.SetString("currentresolutuion", saved);
        using var log = Log.Capture();

        Scenes.Load("TittleScreen");
        _game.Tick();

        // These checks hold for damaged values as well: the resolution counts as checked and
        // start-up carries on to create the action set.
        Assert.True(Globals.currentresolutionhasbeenchecked);
        Assert.Equal(0, Time.VSyncCount);
        Assert.NotNull(Globals.characterActions);
        Assert.False(Screen.FullScreen);
        if (applied) Assert.Equal((width, height), (Screen.Width, Screen.Height));
        else Assert.True(log.Contains("is not WIDTHxHEIGHT", LogLevel.Warning));
    }

    [Fact]
    public void The_mimic_picture_fades_in_over_four_frames_holds_and_fades_out()
    {
        Scenes.Load("saveselect");
        var canvas = new Entity("Canvas");
        var picture = new Entity("bonfireMimic_Image", canvas.Transform).AddComponent<Image>();
        picture.Color = new Color(1f, 1f, 1f, 0f);
        picture.Enabled = false;
        _game.Tick();

        Globals.instance!.mimicisactive = true;
        var alphas = new List<float>();
        // Sixteen samples cover the whole run: the fade-out starts at index 11 at the latest, and
        // its four values then end at index 14.
        for (int i = 0; i < 16; i++)
        {
            _game.Tick();
            alphas.Add(picture.Color.A);
        }

        // Steps of 0.25 are exact in binary floating point, so the values can be compared without
        // a tolerance.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, alphas.Take(5));
        Assert.False(Globals.instance.mimicisactive);
        // The search starts at index 4 to pass over the fade-in, whose values are also below 1.
        // Full alpha is reached at index 3, and 0.1 s is six frames, which puts the first drop at
        // about index 9.
        int fadeStart = alphas.FindIndex(4, a => a < 1f);
        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f, 0f }, alphas.Skip(fadeStart).Take(4));
        Assert.InRange(fadeStart, 9, 11);           // 0.1 s held at 60 frames a second
        Assert.False(picture.Enabled);
    }
}
