/*
 * Checks how canvas elements are laid out, turned into draw items and broken into lines of text.
 * Layout tests build a tree with Canvas and Element, call Ui.Rebuild and compare ScreenRect in
 * window pixels with y up. Drawing tests run World.Tick instead and read Ui.DrawLists, where
 * canvases come in sorting order. The wrapping test calls TextLayout directly and needs no canvas.
 * Expected pixel values rest on the 1280 by 720 window set in the constructor.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Core;

namespace Engine.Tests.UI;

public class CanvasTests : CoreTestBase
{
    static UISystem Ui => World.GetSystem<UISystem>();

    public CanvasTests()
    {
        // Fixes the window size, since anchors are fractions of it and the expected rectangles are
        // worked out from these numbers.
        Screen.SetResolution(1280, 720, false);
    }

    static UICanvas Canvas(string name = "Canvas", int order = 0)
    {
        var e = new Entity(name);
        e.Layer = 5;
        e.AddComponent<RectTransform>();
        var c = e.AddComponent<UICanvas>();
        c.SortingOrder = order;
        return c;
    }

    /// <summary>
    /// The size is added to the span between the anchors. With equal anchors it is the element's
    /// own size; with anchors 0 and 1 it is a difference from the parent, so -20 means 20 narrower
    /// than the parent.
    /// </summary>
    static RectTransform Element(string name, Component parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size, Vector2 pivot)
    {
        var e = new Entity(name, parent.Transform);
        var rt = e.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin; rt.AnchorMax = anchorMax; rt.AnchoredPosition = pos; rt.SizeDelta = size; rt.Pivot = pivot;
        return rt;
    }

    public static IEnumerable<object[]> LayoutCases()
    {
        // anchors, anchored position, size, pivot, scaler reference (0 = none), match → rect in window pixels (y up)
        yield return new object[] { 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 0.5f, 0.5f, 0f, 0f, 590f, 335f, 100f, 50f };
        // With anchor and pivot both at the bottom left, the anchored position is the corner of
        // the rectangle.
        yield return new object[] { 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f };
        // Anchor and pivot are at the top right, so the corner is 1280 - 10 - 100 = 1170 and 720 -
        // 10 - 50 = 660.
        yield return new object[] { 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, 1f, 1f, 0f, 0f, 1170f, 660f, 100f, 50f };
        // stretched with margins of 10 on every side
        yield return new object[] { 0f, 0f, 1f, 1f, 0f, 0f, -20f, -20f, 0.5f, 0.5f, 0f, 0f, 10f, 10f, 1260f, 700f };
        // a bar along the top, full width, 40 high
        yield return new object[] { 0f, 1f, 1f, 1f, 0f, 0f, 0f, 40f, 0.5f, 1f, 0f, 0f, 0f, 680f, 1280f, 40f };
        // scaled from 640x360 on width: factor 2
        yield return new object[] { 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 0f, 0f, 640f, 0f, 20f, 40f, 200f, 100f };
        // reference 1280x1440 matched on height: factor 0.5
        yield return new object[] { 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 0.5f, 0.5f, 1280f, 1f, 615f, 335f, 50f, 50f };
    }

    [Theory]
    [MemberData(nameof(LayoutCases))]
    public void Rect_transforms_place_elements_by_anchors_pivot_and_scaler(float amx, float amy, float aMx, float aMy, float px, float py,
        float sx, float sy, float pvx, float pvy, float refW, float match, float x, float y, float w, float h)
    {
        var c = Canvas();
        // A reference width of 0 means no scaler is added, so one canvas unit is one pixel.
        if (refW > 0)
        {
            var s = c.Entity.AddComponent<CanvasScaler>();
            s.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            // The height is chosen to suit the case. Matching width gives 1280 / 640 = 2; matching
            // height gives 720 / 1440 = 0.5, while the width ratio there is 1, so using the wrong
            // axis would show.
            s.ReferenceResolution = match > 0 ? new Vector2(refW, 1440f) : new Vector2(refW, 360f);
            s.MatchWidthOrHeight = match;
        }
        var rt = Element("e", c, new(amx, amy), new(aMx, aMy), new(px, py), new(sx, sy), new(pvx, pvy));
        Ui.Rebuild();
        Assert.Equal(new Rect(x, y, w, h), rt.ScreenRect);
    }

    [Fact]
    public void Nested_elements_follow_parent_scale_and_transform_positions_read_as_pixels()
    {
        var c = Canvas();
        var panel = Element("panel", c, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new(0.5f, 0.5f));
        // Scale works around the pivot: 200 by 100 becomes 400 by 200 around (640, 360), which
        // puts the corner at (440, 260).
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        // Stretched along the panel's top edge. The panel's scale doubles both the offset and the
        // height, so from the top at 460 the row begins 20 lower at 440 and is 40 high, down to
        // 400.
        var child = Element("row", panel, new(0, 1), new(1, 1), new(0, -10), new(0, 20), new(0.5f, 1f));
        Ui.Rebuild();
        Assert.Equal(new Rect(440, 260, 400, 200), panel.ScreenRect);
        Assert.Equal(new Rect(440, 400, 400, 40), child.ScreenRect);
        Assert.Equal(new Vector3(640, 360, 0), panel.Transform.Position);
        Assert.Equal(new Vector3(640, 440, 0), child.Transform.Position);

        // game code moving the transform moves the element
        panel.Transform.LocalPosition += new Vector3(5, 0, 0);
        Ui.Rebuild();
        Assert.Equal(new Vector2(5, 0), panel.AnchoredPosition);
        Assert.Equal(445f, panel.ScreenRect.X);
    }

    /// <summary>
    /// A zero on either axis alone is enough to hide the text, so each axis is tried separately as
    /// well as both together.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void A_panel_closed_by_a_zero_scale_draws_none_of_its_texts(float x, float y)
    {
        var c = Canvas();
        var panel = Element("stats", c, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(300, 200), new(0.5f, 0.5f));
        var label = Element("label", panel, new(0, 1), new(0, 1), Vector2.Zero, new(200, 40), new(0, 1)).Entity.AddComponent<UIText>();
        label.Text = "Stats <color=#00FF00>10</color>";
        label.FontSize = 20;
        panel.Transform.LocalScale = new Vector3(x, y, 1);
        World.Tick(Dt);
        Assert.DoesNotContain(Ui.DrawLists.Single().Items, i => i.Kind == UIDrawKind.Text);

        // Restoring the scale must bring the text back without touching the label. It returns as
        // two runs because the colour tag splits it.
        panel.Transform.LocalScale = Vector3.One;
        World.Tick(Dt);
        Assert.Equal(new[] { "Stats ", "10" }, Ui.DrawLists.Single().Items.Where(i => i.Kind == UIDrawKind.Text).Select(i => i.Text));
    }

    [Fact]
    public void Draw_lists_come_in_sorting_order_with_fill_alpha_and_mask_clips()
    {
        // Created first but given the higher order, so the list order checked below cannot come
        // from creation.
        var top = Canvas("top", order: 10);
        var bottom = Canvas("bottom", order: -1);
        var bar = Element("bar", bottom, new(0, 0), new(0, 0), new(0, 0), new(100, 10), Vector2.Zero).Entity.AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.25f;
        bar.Color = Color.Red;
        var group = top.Entity.AddComponent<CanvasGroup>();
        // Set on the canvas entity, this alpha multiplies into the elements below it, which is why
        // the inner image ends at 0.5.
        group.Alpha = 0.5f;
        var maskRt = Element("mask", top, new(0, 0), new(0, 0), new(0, 0), new(50, 50), Vector2.Zero);
        maskRt.Entity.AddComponent<Image>();
        // Hiding the graphic removes the mask's own item from the list, but its rectangle must
        // still clip the children.
        maskRt.Entity.AddComponent<Mask>().ShowMaskGraphic = false;
        // Spans 25 to 125 on both axes and so sticks out of the 50 by 50 mask. Its item has to
        // carry the mask's rectangle as its clip.
        var inner = Element("inner", maskRt, new(0, 0), new(0, 0), new(25, 25), new(100, 100), Vector2.Zero).Entity.AddComponent<Image>();
        var label = Element("label", top, new(0, 0), new(0, 0), new(0, 100), new(200, 40), Vector2.Zero).Entity.AddComponent<UIText>();
        // Three colour runs, the last with an alpha of 00. Being fully transparent it yields no
        // item, so only two texts are expected.
        label.Text = "<color=#FF0000>Hit</color> me<color=#ffffff00>secret</color>";
        label.FontSize = 20;
        World.Tick(Dt);

        Assert.Equal(new[] { "bottom", "top" }, Ui.DrawLists.Select(l => l.Canvas.Name));
        var fill = Ui.DrawLists[0].Items.Single();
        Assert.True(fill.Filled);
        Assert.Equal(0.25f, fill.FillAmount);
        Assert.Equal(FillMethod.Horizontal, fill.FillMethod);

        var items = Ui.DrawLists[1].Items;
        var innerItem = items.Single(i => i.Source == inner.Entity);
        Assert.True(innerItem.HasClip);
        Assert.Equal(new Rect(0, 0, 50, 50), innerItem.Clip);
        Assert.Equal(0.5f, innerItem.Color.A);
        Assert.DoesNotContain(items, i => i.Source == maskRt.Entity);   // the mask's own graphic is hidden

        var texts = items.Where(i => i.Kind == UIDrawKind.Text).ToList();
        Assert.Equal(new[] { "Hit", " me" }, texts.Select(t => t.Text));
        Assert.Equal(1f, texts[0].Color.R);
        Assert.Equal(0f, texts[0].Color.G);
        // upper-left aligned: the first run starts at the rect's top left
        Assert.Equal(0f, texts[0].Rect.X);
        // The label starts at y 100 and is 40 high, so its top edge is at 140.
        Assert.Equal(140f, texts[0].Rect.YMax);
        // The second run begins where the three letters of "Hit" end.
        Assert.Equal(3 * TextLayout.Advance(20, false), texts[1].Rect.X);
    }

    [Fact]
    public void A_camera_canvas_puts_its_elements_where_the_camera_sees_their_pixels()
    {
        var camEntity = new Entity("Main Camera") { Tag = "MainCamera" };
        camEntity.Transform.Position = new Vector3(100, 50, -10);
        var cam = camEntity.AddComponent<Camera>();
        // Half the view height, so 180 units cover 720 pixels and one pixel is 0.25 units. For the
        // row at pixel y 180 that gives a world y of 50 + (180 - 360) * 0.25 = 5.
        cam.OrthographicSize = 90;
        var c = Canvas();
        c.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        c.WorldCamera = cam;
        var row = Element("row", c, Vector2.Zero, Vector2.Zero, new(320, 180), new(40, 20), new(0.5f, 0.5f));
        Ui.Rebuild();
        // ScreenRect stays in pixels: the pivot at (320, 180) less half of 40 by 20. Only the
        // transform moves into world space.
        Assert.Equal(new Rect(300, 170, 40, 20), row.ScreenRect);       // drawn like an overlay
        var expected = cam.ScreenToWorldPoint(new Vector3(320, 180, 0));
        Assert.Equal(expected.X, row.Transform.Position.X, 3);
        Assert.Equal(expected.Y, row.Transform.Position.Y, 3);
        Assert.Equal(0.25f, row.Transform.LossyScale.X, 4);             // 180 units over 720 pixels
    }

    [Fact]
    public void Text_wraps_on_words_and_aligns()
    {
        // The box is six characters wide, which just holds "aa bb " with its space, so "cc" goes
        // to the next line.
        var placed = TextLayout.Layout("aa bb cc", new Vector2(6 * TextLayout.Advance(10, false), 100), 10, false, true,
            TextAnchor.UpperRight, TextOverflow.Wrap, 1f, Color.White);
        Assert.Equal(new[] { "aa bb ", "cc" }, placed.Select(p => p.Run.Text));
        Assert.Equal(new[] { 0, 1 }, placed.Select(p => p.Line));
        // Without the trailing space the first line shows 5 characters and the second 2. Right
        // aligned in a box of 6 they start at 1 and 4 advances, which is 3 apart.
        Assert.Equal(placed[0].X + 3 * TextLayout.Advance(10, false), placed[1].X, 3);   // right edges meet (trailing space ignored)
        var size = TextLayout.Measure("ab\n<size=20>c</size>", 10);
        // The width is that of the widest line and not the sum, while the heights of the lines add
        // up, each at its own font size.
        Assert.Equal(2 * TextLayout.Advance(10, false), size.X);
        Assert.Equal(TextLayout.LineHeight(10) + TextLayout.LineHeight(20), size.Y);
    }
}
