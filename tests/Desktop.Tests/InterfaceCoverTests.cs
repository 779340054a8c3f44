using Engine;
using Fixtures;
using Game;

namespace Desktop.Tests;

/// <summary>The window leaves out what the loading canvas's black screen hides: only a plain, fully opaque image over
/// the whole window counts as a cover, and what is drawn after it still shows.</summary>
public sealed class InterfaceCoverTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("opaque", true)]
    [InlineData("fading", false)]
    [InlineData("pictured", false)]
    [InlineData("smaller", false)]
    [InlineData("hidden", false)]
    public void Only_an_opaque_plain_full_window_image_covers_the_world(string fade, bool covers)
    {
        // the interface under it: a canvas of its own with a panel
        var hud = new Entity("hud");
        hud.AddComponent<UICanvas>().SortingOrder = 10;
        hud.AddComponent<RectTransform>();
        var panel = new Entity("panel", hud.Transform);
        panel.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(200, 100);
        panel.AddComponent<Image>().Color = Color.White;

        var loader = FrameLoadingContent.CreateCanvasLoader()!;
        var black = loader.Transform.Find("fadeout")!.Entity;
        var image = black.GetComponent<Image>()!;
        black.SetActive(fade != "hidden");
        image.Color = new Color(0, 0, 0, fade == "fading" ? 0.9f : 1f);
        if (fade == "pictured") image.Sprite = Assets.LoadSprite("Sprites/GUI/button_pickup");
        if (fade == "smaller") black.GetComponent<RectTransform>()!.SizeDelta = new System.Numerics.Vector2(-40, 0);
        _game.Tick(2);

        var lists = World.FindSystem<UISystem>()!.DrawLists;
        var (list, item) = InterfaceCover.Find(lists, Screen.Width, Screen.Height);
        Assert.Equal(covers, list >= 0);
        if (!covers) return;
        Assert.Same(black, lists[list].Items[item].Source);
        // the panel's canvas lies under the cover
        Assert.True(lists.ToList().FindIndex(l => l.Items.Exists(i => i.Source == panel)) < list);
    }
}
