/*
 * Checks the loading screen and the canvas that fades the view between scenes. The first class
 * registers empty scenes, so that little besides the loading content runs, and steers
 * LoadingScreenManager through its static sceneToLoad, which is set before the loading scene is
 * added. The second class loads the game's scenes and follows the kept CanvasLoader from one to
 * the next. Both step a fresh headless game tick by tick, because loads, fades and texts advance
 * over frames.
 */
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

public sealed class LoadingScreenTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public LoadingScreenTests()
    {
        Scenes.Register("saveselect", _ => { });
        Scenes.Register("Overworld_Random", _ => { });
        Scenes.Load("saveselect");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The canvas gets one minus the fade's alpha, kept within 0 to 1: 0.4 gives 0.6, while -0.1
    /// would give 1.1 and ends at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.4f, 0.6f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.1f, 1f)]
    public void A_canvas_that_follows_the_fade_is_hidden_while_the_screen_is_black(float fadeAlpha, float canvasAlpha)
    {
        var loader = FrameLoadingContent.CreateCanvasLoader()!;
        var fade = loader.Transform.Find("fadeout")!.Entity.GetComponent<Image>()!;
        var hud = new Entity("Canvas");
        var group = hud.AddComponent<CanvasGroup>();
        hud.AddComponent<CanvasGroupAlphaMatchFadeout>();
        // The first tick runs the new component once before the fade changes; the second lets it
        // pick up the colour set in between.
        _game.Tick();

        fade.Color = new Color(0f, 0f, 0f, fadeAlpha);
        _game.Tick();
        // Compared to three decimals, since 1 - 0.4 isn't exact in floating point.
        Assert.Equal(canvasAlpha, group.Alpha, 3);
        Assert.Equal(5, hud.Layer);
    }

    [Fact]
    public void A_negative_scene_only_shows_the_hint()
    {
        LoadingScreenManager.sceneToLoad = -1;
        Scenes.LoadAdditive(FrameLoadingContent.LoadingSceneName);
        // Two seconds at 60 frames a second, time enough for a load to show itself if a negative
        // index started one.
        _game.Tick(120);
        var manager = World.FindComponent<LoadingScreenManager>()!;
        Assert.Equal(LoadingScreenManager.BreakLines(LoadingScreenManager.Hint), manager.hinttext!.Text);
        // Pins the length of the hint, so whoever edits its text has to update this number too.
        Assert.Equal(305, LoadingScreenManager.Hint.Length);
        Assert.Null(manager.operation);
        Assert.Equal("saveselect", Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_default_scene_to_load_is_the_loading_scene_itself_and_it_only_shows_the_hint()
    {
        // Relies on the static still having its starting value; a -1 left over from another test
        // would fail here.
        Assert.Equal(LoadingScreenManager.loadingSceneIndex, LoadingScreenManager.sceneToLoad);
        Scenes.LoadAdditive(FrameLoadingContent.LoadingSceneName);
        _game.Tick(240);
        // A scene that loaded itself would add a second manager within these four seconds, so a
        // single one shows that no load took place.
        var manager = Assert.Single(World.FindComponents<LoadingScreenManager>());
        Assert.Null(manager.operation);
        Assert.Single(Scenes.LoadedScenes, s => s.Name == FrameLoadingContent.LoadingSceneName);
        Assert.False(string.IsNullOrEmpty(manager.hinttext!.Text));
    }

    [Fact]
    public void The_hint_breaks_between_words_into_short_lines_and_its_shadow_says_the_same()
    {
        string broken = LoadingScreenManager.BreakLines(LoadingScreenManager.Hint);
        var lines = broken.Split('\n');
        Assert.True(lines.Length >= 4);
        Assert.All(lines, l => Assert.InRange(l.Length, 1, LoadingScreenManager.HintLineLength));
        // No line may start or end with a space, which means that a break takes the place of the
        // space between two words.
        Assert.All(lines, l => Assert.Equal(l.Trim(), l));
        // Joining the lines with single spaces has to give back the exact hint, so no word is
        // lost, split or doubled.
        Assert.Equal(LoadingScreenManager.Hint, string.Join(" ", lines));

        LoadingScreenManager.sceneToLoad = -1;
        Scenes.LoadAdditive(FrameLoadingContent.LoadingSceneName);
        _game.Tick(2);
        var manager = World.FindComponent<LoadingScreenManager>()!;
        // The shadow is the parent of the hint text, so it is reached upwards from the hint.
        var shadow = manager.hinttext!.Transform.Parent!.Entity.GetComponent<UIText>()!;
        Assert.Equal(broken, manager.hinttext.Text);
        Assert.Equal(manager.hinttext.Text, shadow.Text);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(800, 600)]
    public void The_hint_and_the_loading_label_stay_on_the_screen_and_apart(int width, int height)
    {
        Screen.SetResolution(width, height, false);
        LoadingScreenManager.sceneToLoad = -1;
        Scenes.LoadAdditive(FrameLoadingContent.LoadingSceneName);
        _game.Tick(3);
        var manager = World.FindComponent<LoadingScreenManager>()!;
        // Reads the text the UI system has queued for drawing, so the test judges the final
        // rectangles and not the layout settings.
        var items = World.GetSystem<UISystem>().DrawLists.SelectMany(l => l.Items).Where(i => i.Kind == UIDrawKind.Text).ToList();
        var screen = new Rect(0, 0, width, height);
        Assert.All(items, i => Assert.True(Inside(i.Rect, screen), $"'{i.Text}' at {i.Rect} leaves the {width}x{height} screen"));
        var label = items.Where(i => i.Source == manager.loadingText!.Entity).ToList();
        var hint = items.Where(i => i.Source == manager.hinttext!.Entity).ToList();
        Assert.NotEmpty(label);
        // The hint is drawn as several runs; asking for at least four keeps the overlap check
        // below from passing on a hint that is mostly missing.
        Assert.True(hint.Count >= 4, "the hint shows " + hint.Count + " runs");
        Assert.All(label, l => Assert.All(hint, h => Assert.False(l.Rect.Overlaps(h.Rect), $"'{l.Text}' lies on '{h.Text}'")));
        Screen.Reset();
    }

    /// <summary>
    /// Allows half a unit beyond each edge for rounding: a left edge at -0.5 still counts as
    /// inside, one at -0.6 doesn't.
    /// </summary>
    static bool Inside(Rect r, Rect outer) =>
        r.XMin >= outer.XMin - 0.5f && r.YMin >= outer.YMin - 0.5f && r.XMax <= outer.XMax + 0.5f && r.YMax <= outer.YMax + 0.5f;

    [Fact]
    public void A_held_back_single_load_shows_the_new_scene_only_after_the_fade_out()
    {
        // Registers the loading scene again in Single mode, where the new scene replaces the
        // loading scene; the last line checks that it is gone.
        Scenes.Register(FrameLoadingContent.LoadingSceneName, _ => FrameLoadingContent.BuildLoadingScene(LoadingScreenManager.LoadSceneMode.Single));
        // Index 2 has to lead to Overworld_Random, the scene the loop below waits for.
        LoadingScreenManager.LoadScene(2);
        while (World.FindComponent<LoadingScreenManager>() == null) _game.Tick();

        // Counting starts when the manager exists, so the time taken to bring up the loading scene
        // isn't measured.
        int frames = 0;
        // The limit of 300 frames, five seconds, turns a load that never finishes into a failed
        // assertion instead of an endless loop.
        while (Scenes.ActiveSceneName != "Overworld_Random" && frames < 300) { _game.Tick(); frames++; }
        Assert.Equal("Overworld_Random", Scenes.ActiveSceneName);
        // At 60 frames a second the range means 30 to 60 frames.
        Assert.InRange(frames * HeadlessGame.FrameTime, 0.5f, 1.0f);      // 90 % reached, then 0.25 s + 0.25 s of waits and fade
        Assert.Null(Scenes.GetLoaded(FrameLoadingContent.LoadingSceneName));
    }

    [Fact]
    public void The_label_cycles_its_dots_every_two_seconds()
    {
        LoadingScreenManager.sceneToLoad = -1;
        Scenes.LoadAdditive(FrameLoadingContent.LoadingSceneName);
        _game.Tick(2);
        var manager = World.FindComponent<LoadingScreenManager>()!;
        // The test starts the label's routine itself, so the animation runs although no scene is
        // being loaded.
        manager.StartRoutine(manager.hacktextanimation());
        var seen = new List<string>();
        // 150 frames are 2.5 s: one full cycle of four texts at half a second each, and the start
        // of the next.
        for (int i = 0; i < 150; i++)
        {
            _game.Tick();
            // Adds a text only when it differs from the last one, which reduces the 150 samples to
            // the order of the changes.
            if (seen.Count == 0 || seen[^1] != manager.loadingText!.Text) seen.Add(manager.loadingText!.Text);
        }
        Assert.Equal(new[] { "Loading", "Loading.", "Loading..", "Loading...", "Loading" }, seen.Take(5));
    }
}

/// <summary>The play scenes carry the loading canvas; the menus remove it.</summary>
public sealed class PlaySceneLoaderTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Inactive canvases are counted too, so one that is merely switched off still shows up;
    /// destroyed entities are filtered out.
    /// </summary>
    static Entity[] Loaders() => World.FindComponents<DontDestroyOnLoadCanvasloader>(includeInactive: true)
        .Select(c => c.Entity).Where(e => e.IsAlive()).ToArray();

    [Theory]
    [InlineData("Overworld_Random")]
    [InlineData("GuildHall")]
    [InlineData("Bossroom")]
    public void Each_play_scene_brings_the_kept_loading_canvas_with_its_fade_image(string scene)
    {
        Scenes.Load(scene);
        _game.Tick(2);
        var loader = Assert.Single(Loaders());
        Assert.Equal("CanvasLoader", loader.Name);
        Assert.NotNull(loader.Transform.Find("fadeout")!.Entity.GetComponent<Image>());
        Assert.True(Scenes.IsPersistent(loader));
        // Picks a scene other than the first in all three cases, so there is a real change of
        // scene.
        Scenes.Load(scene == "GuildHall" ? "Bossroom" : "GuildHall");
        _game.Tick(2);
        // The next play scene brings a canvas as well, so this checks both that the first one
        // survives and that no second one stays beside it.
        Assert.Same(loader, Assert.Single(Loaders()));
    }

    [Theory]
    [InlineData("TittleScreen")]
    [InlineData("saveselect")]
    public void The_menu_scenes_have_no_loading_canvas(string scene)
    {
        // A play scene comes first so that there is a canvas to remove; without it the empty
        // result at the end would prove nothing.
        Scenes.Load("Overworld_Random");
        _game.Tick(2);
        Assert.Single(Loaders());
        Scenes.Load(scene);
        _game.Tick(3);
        Assert.Empty(Loaders());
    }

    [Fact]
    public void One_shot_sounds_play_in_the_world_once_its_loading_canvas_is_there()
    {
        _game.CreateSaveManager();
        Scenes.Load("Overworld_Random");
        _game.Tick(2);
        new Entity("player");
        SoundManager.CreateFromTemplate();
        _game.Tick(2);
        // the loader's player arrives and the screen fades in: one-shot sounds stay silent until it is clear
        var fade = Entity.FindIncludingInactive("CanvasLoader")!.Transform.Find("fadeout")!.Entity;
        // Waits for the fade's alpha to reach zero, for at most 1200 ticks, which is 20 seconds of
        // game time.
        _game.StepUntil(() => FramePlatform.TryGetImageColor(fade, out var c) && c.A <= 0, 1200, "the arrival's fade-in");
        SoundManager.universaltimesound("hit", System.Numerics.Vector3.Zero);
        SoundManager.DoorOpen(System.Numerics.Vector3.Zero);
        _game.Tick();
        // The hit has to be heard exactly once, while the door only needs one or more sounds,
        // under the name "gateopen".
        Assert.Single(World.GetSystem<AudioSystem>().Played("hit"));
        Assert.NotEmpty(World.GetSystem<AudioSystem>().Played("gateopen"));
    }
}
