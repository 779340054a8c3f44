/*
 * Guards what the UI keeps between frames: repeated layouts must allocate next to nothing, yet
 * changes must still show in the draw lists. Canvas and Element build the tree, and ticks or
 * direct Rebuild calls lay it out. One test measures allocation on an unchanging screen; the other
 * changes text, font size, colour, sorting order and the set of canvases, running frames before it
 * reads the lists again.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Core;
using Fixtures;

namespace Engine.Tests.UI;

/// <summary>A HUD laid out every frame must not make garbage once its lists have grown, and what it keeps from
/// the last frame (draw lists, text layouts, measures) must follow every change.</summary>
public class UIGarbageTests : CoreTestBase
{
    static UISystem Ui => World.GetSystem<UISystem>();

    public UIGarbageTests() { Screen.SetResolution(1280, 720, false); }

    static UICanvas Canvas(string name, int order)
    {
        var e = new Entity(name) { Layer = 5 };
        e.AddComponent<RectTransform>();
        var c = e.AddComponent<UICanvas>();
        c.SortingOrder = order;
        return c;
    }

    static T Element<T>(string name, Component parent, Vector2 pos, Vector2 size) where T : Component, new()
    {
        var e = new Entity(name, parent.Transform);
        var rt = e.AddComponent<RectTransform>();
        // With both anchors and the pivot at zero, pos is the element's lower left corner measured
        // from its parent's, and size is its full size.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero; rt.AnchoredPosition = pos; rt.SizeDelta = size; rt.Pivot = Vector2.Zero;
        return e.AddComponent<T>();
    }

    [Fact]
    public void A_steady_hud_lays_out_without_garbage()
    {
        // Created before the menu but with a higher order, so the list check at the end shows
        // sorting by order, not by creation.
        var hud = Canvas("hud", 1);
        var menu = Canvas("menu", 0);
        for (int i = 0; i < 20; i++)
        {
            var bar = Element<Image>("bar" + i, hud, new(0, i * 12), new(100, 10));
            bar.Type = ImageType.Filled;
            bar.FillAmount = 0.5f;
            // The colour tag splits each label into differently styled runs, so rich text is part
            // of what is measured.
            Element<UIText>("label" + i, bar, new(0, 0), new(200, 20)).Text = $"<color=#FF0000>Lv</color> {i}";
        }
        Element<UIText>("title", menu, new(0, 0), new(400, 40)).Text = "A long title that wraps over more than one line of the box";
        // Warm-up: lists grow and first-use allocations happen here, outside the measurement.
        for (int i = 0; i < 5; i++) World.Tick(Dt);
        // Measures up to three rounds of 30 rebuilds and keeps the least, stopping early at 1023
        // bytes or fewer, which already meets the limit below. Only this thread's allocations
        // count.
        long bytes = Garbage.Least(() => { for (int i = 0; i < 30; i++) Ui.Rebuild(); }, 1023);
        Assert.True(bytes < 1024, $"{bytes} bytes over 30 layouts in each of {Garbage.Rounds} rounds");
        Assert.Equal(new[] { "menu", "hud" }, Ui.DrawLists.Select(l => l.Canvas.Name));
        // One rectangle per bar; the labels' items are of another kind and are not counted.
        Assert.Equal(20, Ui.DrawLists[1].Items.Count(i => i.Kind == UIDrawKind.Rect));
    }

    [Fact]
    public void Kept_layouts_and_lists_follow_text_style_order_and_removal()
    {
        var a = Canvas("a", 0);
        var b = Canvas("b", 1);
        var text = Element<UIText>("t", a, Vector2.Zero, new(300, 40));
        text.Text = "one";
        World.Tick(Dt);
        // Kept to compare with the height after the font size changes.
        float h1 = text.PreferredHeight;
        Assert.Equal("one", Ui.DrawLists[0].Items.Single().Text);

        text.Text = "two <b>bold</b>";
        text.FontSize = 28;
        World.Tick(Dt);
        var items = Ui.DrawLists[0].Items;
        // Each styled run becomes an item of its own, and the space before the tag stays with the
        // first.
        Assert.Equal(new[] { "two ", "bold" }, items.Select(i => i.Text));
        Assert.True(items[1].Bold);
        Assert.True(text.PreferredHeight > h1, "a bigger font measures taller");

        text.Color = new Color(0, 1, 0, 1);
        World.Tick(Dt);
        Assert.All(Ui.DrawLists[0].Items, i => Assert.Equal(1f, i.Color.G));

        // a changed sorting order puts the canvas in its new place; a destroyed canvas leaves the lists
        a.SortingOrder = 5;
        // Order 5 moves a from before b, which has 1, to after it.
        World.Tick(Dt);
        Assert.Equal(new[] { "b", "a" }, Ui.DrawLists.Select(l => l.Canvas.Name));
        Assert.Equal(5, Ui.DrawLists[1].SortingOrder);
        EngineObject.Destroy(b.Entity);
        // Frames run between the destroy call and the check, so the canvas need not vanish from
        // the lists at once.
        Frames(2);
        Assert.Equal(new[] { "a" }, Ui.DrawLists.Select(l => l.Canvas.Name));
    }
}
