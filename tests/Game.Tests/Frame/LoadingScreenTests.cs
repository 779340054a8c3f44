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
        _game.Tick();

        fade.Color = new Color(0f, 0f, 0f, fadeAlpha);
        _game.Tick();
        Assert.Equal(canvasAlpha, group.Alpha, 3);
        Assert.Equal(5, hud.Layer);
    }

    [Fact]
    public void A_negative_scene_only_shows_the_hint()
    {
        LoadingScreenManager.sceneToLoad = -1;
        Scenes.LoadAdditive(FrameLoadingContent.LoadingSceneName);
        _game.Tick(120);
        var manager = World.FindComponent<LoadingScreenManager>()!;
        Assert.Equal(LoadingScreenManager.BreakLines(LoadingScreenManager.Hint), manager.hinttext!.Text);
        Assert.Equal(305, LoadingScreenManager.Hint.Length);
        Assert.Null(manager.operation);
        Assert.Equal("saveselect", Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_held_back_single_load_shows_the_new_scene_only_after_the_fade_out()
    {
        Scenes.Register(FrameLoadingContent.LoadingSceneName, _ => FrameLoadingContent.BuildLoadingScene(LoadingScreenManager.LoadSceneMode.Single));
        LoadingScreenManager.LoadScene(2);
        while (World.FindComponent<LoadingScreenManager>() == null) _game.Tick();

        int frames = 0;
        while (Scenes.ActiveSceneName != "Overworld_Random" && frames < 300) { _game.Tick(); frames++; }
        Assert.Equal("Overworld_Random", Scenes.ActiveSceneName);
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
        manager.StartRoutine(manager.hacktextanimation());
        var seen = new List<string>();
        for (int i = 0; i < 150; i++)
        {
            _game.Tick();
            if (seen.Count == 0 || seen[^1] != manager.loadingText!.Text) seen.Add(manager.loadingText!.Text);
        }
        Assert.Equal(new[] { "Loading", "Loading.", "Loading..", "Loading...", "Loading" }, seen.Take(5));
    }
}
