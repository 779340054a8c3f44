/*
 * Runs the UI through real frames with simulated mouse and keyboard input, then checks which
 * element is hit, how controls respond and where their parts end up. Each test builds a small tree
 * with Canvas and Element, and Pointer sets the mouse state and ticks the world once. Mouse
 * position and button state live in the engine's input devices, so they carry over from one
 * Pointer call to the next. Hit tests work on rectangles already laid out, so a frame has to run
 * between building or changing elements and aiming at them.
 */
using System.Numerics;
using Engine;
using Engine.Tests.Core;

namespace Engine.Tests.UI;

public class PointerTests : CoreTestBase
{
    /// <summary>
    /// Looked up on each use rather than stored, so it follows whichever world is current.
    /// </summary>
    static UISystem Ui => World.GetSystem<UISystem>();

    public PointerTests()
    {
        Screen.SetResolution(1280, 720, false);
        World.GetSystem<InputSystem>();
    }

    static UICanvas Canvas(string name, int order = 0)
    {
        var e = new Entity(name);
        e.AddComponent<RectTransform>();
        var c = e.AddComponent<UICanvas>();
        c.SortingOrder = order;
        return c;
    }

    /// <summary>
    /// The rectangle is relative to the parent's zero corner, so directly under a canvas it reads
    /// as screen coordinates, with y growing upwards.
    /// </summary>
    static T Element<T>(string name, Component parent, Rect r) where T : Component, new()
    {
        var e = new Entity(name, parent.Transform);
        e.AddComponent<RectTransform>().Place(Vector2.Zero, r.Position, r.Size);
        return e.AddComponent<T>();
    }

    /// <summary>
    /// Leaving out the button keeps it as the last call set it, which is how a drag is made: press,
    /// then move without naming the button.
    /// </summary>
    static void Pointer(float x, float y, bool? button = null)
    {
        Engine.Input.Mouse.SetPosition(new Vector2(x, y));
        if (button is bool b) Engine.Input.Mouse.SetButton(MouseButton.Left, b);
        World.Tick(Dt);
    }

    [Fact]
    public void The_topmost_element_under_the_pointer_wins_and_pass_through_graphics_do_not_count()
    {
        var low = Canvas("low");
        var high = Canvas("high", order: 5);
        var back = Element<Image>("back", low, new Rect(0, 0, 400, 400));
        var front = Element<Image>("front", high, new Rect(100, 100, 100, 100));
        // Covers exactly the same square as front and is created after it, so only its
        // switched-off RaycastTarget keeps it out of the answers below.
        var ghost = Element<Image>("ghost", high, new Rect(100, 100, 100, 100));
        ghost.RaycastTarget = false;
        Pointer(0, 0);
        Assert.Equal(front.Entity, Ui.TopmostEntity(new Vector2(150, 150)));
        Assert.Equal(back.Entity, Ui.TopmostEntity(new Vector2(50, 50)));
        Assert.Null(Ui.TopmostEntity(new Vector2(500, 500)));
        // Hits come topmost first: order 5 before order 0.
        Assert.Equal(new[] { "front", "back" }, Ui.RaycastAll(new Vector2(150, 150)).Select(g => g.Name));

        Pointer(150, 150);
        Assert.True(UISystem.IsPointerOverUI());
        Pointer(600, 600);
        Assert.False(UISystem.IsPointerOverUI());

        // a group that blocks no rays lets the pointer through to what lies below
        high.Entity.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        // The hit test is asked only after another frame has run with the new group setting.
        Pointer(150, 150);
        Assert.Equal(back.Entity, Ui.TopmostEntity(new Vector2(150, 150)));
        // a hidden element is not hit
        back.Entity.SetActive(false);
        // Front is still let through by its group and ghost is no target, so with back hidden
        // nothing at this point can be hit.
        Pointer(150, 150);
        Assert.False(UISystem.IsPointerOverUI());
    }

    [Fact]
    public void A_button_clicks_when_pressed_and_released_over_it()
    {
        var c = Canvas("Canvas");
        // The image gives the button a graphic for the pointer to hit; (50, 30) lies inside its 10
        // to 110 by 10 to 50 box.
        var img = Element<Image>("ok", c, new Rect(10, 10, 100, 40));
        var button = img.Entity.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Pointer(50, 30);                                   // the pointer meets what the last frame laid out
        Pointer(50, 30);
        Assert.True(button.IsHovered);
        Pointer(50, 30, true);
        Assert.True(button.IsPressed);
        Pointer(50, 30, false);
        Assert.Equal(1, clicks);

        // released elsewhere: no click
        Pointer(50, 30, true);
        // The move and the release fall in the same frame, so the button comes up away from the
        // box and the count stays at 1.
        Pointer(500, 500, false);
        Assert.Equal(1, clicks);

        // Being non-interactable must stop both routes to a click: the pointer and a direct Click
        // call.
        button.Interactable = false;
        Pointer(50, 30, true);
        Pointer(50, 30, false);
        button.Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Sliders_follow_the_drag_toggles_flip_and_scroll_bars_place_their_handle()
    {
        var c = Canvas("Canvas");
        var slider = Element<Slider>("musicslider", c, new Rect(100, 100, 200, 20));
        var area = new Entity("Handle Slide Area", slider.Transform).AddComponent<RectTransform>().Stretch();
        var handle = new Entity("Handle", area.Transform).AddComponent<RectTransform>();
        handle.SizeDelta = new Vector2(10, 20);
        handle.Entity.AddComponent<Image>();
        slider.HandleRect = handle;
        slider.Entity.AddComponent<Image>();
        slider.MinValue = 0.0001f;
        // Starts outside the slider's range, so the later check for 1 cannot pass unless the
        // listener ran.
        float seen = -1;
        slider.OnValueChanged.AddListener(v => seen = v);
        slider.Value = 1f;
        Pointer(0, 0);
        Assert.Equal(300f, handle.ScreenRect.Center.X);
        // The track runs from x 100 to 300, so 150 gives (150 - 100) / 200 = 0.25. The normalized
        // value is compared because MinValue is not quite zero.
        Pointer(150, 110, true);
        Assert.Equal(0.25f, slider.NormalizedValue, 3);
        Pointer(400, 110);                                  // dragged past the end
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, seen);
        Pointer(400, 110, false);
        Assert.Equal(300f, handle.ScreenRect.Center.X);
        // The setter clamps as the drag does: 7 becomes the maximum, 1.
        slider.Value = 7f;
        Assert.Equal(1f, slider.Value);

        var toggle = Element<Toggle>("fullscreen", c, new Rect(400, 100, 20, 20));
        toggle.Entity.AddComponent<Image>();
        // Gives the new toggle a frame to be laid out, with the pointer elsewhere, before the
        // press.
        Pointer(0, 0);
        Pointer(410, 110, true);
        Pointer(410, 110, false);
        Assert.True(toggle.IsOn);

        var bar = Element<Scrollbar>("bar", c, new Rect(600, 0, 20, 200));
        var bhandle = new Entity("h", bar.Transform).AddComponent<RectTransform>().Stretch();
        bar.HandleRect = bhandle;
        // A size of 0.25 makes the handle 50 of the bar's 200 units tall, and value 1 puts it at
        // the far end: (200 - 50) * 1 = 150.
        bar.Size = 0.25f;
        bar.Value = 1f;
        // Lays out directly, without a frame, as no input is involved.
        Ui.Rebuild();
        Assert.Equal(new Rect(600, 150, 20, 50), bhandle.ScreenRect);
    }

    /// <summary>A field of the given width at the canvas's corner, its text filling it.</summary>
    static (InputField Field, UIText Text) Field(float width)
    {
        var field = Element<InputField>("name", Canvas("Canvas"), new Rect(0, 0, width, 30));
        field.Entity.AddComponent<Image>();
        var text = new Entity("Text", field.Transform).AddComponent<RectTransform>().Stretch().Entity.AddComponent<UIText>();
        field.TextComponent = text;
        return (field, text);
    }

    [Fact]
    public void An_input_field_takes_focus_and_typed_characters()
    {
        var (field, text) = Field(300);
        field.CharacterLimit = 5;
        string? submitted = null;
        field.OnSubmit.AddListener(s => submitted = s);
        // Typed while nothing has focus. The hover frame that follows must drop it, and it must
        // not turn up once the field is focused.
        Engine.Input.Keyboard.Type("ignored");
        Pointer(10, 10);
        Assert.Equal("", field.Text);                       // not focused yet

        Pointer(10, 10, true);
        Pointer(10, 10, false);
        Assert.True(field.IsFocused);
        // Typing only reaches the field on the next frame, where the limit of 5 cuts off "fg".
        Engine.Input.Keyboard.Type("abcdefg");
        Pointer(10, 10);
        Assert.Equal("abcde", field.Text);
        Assert.Equal("abcde", text.Text);
        Assert.Equal(5, field.CaretPosition);
        // One frame with the key down removes one character; it is let go at once so that later
        // frames do not find it held.
        Engine.Input.Keyboard.SetKey(Key.Backspace, true);
        Pointer(10, 10);
        Engine.Input.Keyboard.SetKey(Key.Backspace, false);
        Assert.Equal("abcd", field.Text);
        Assert.Contains(Ui.DrawLists[0].Items, i => i.Kind == UIDrawKind.Rect && i.Source == text.Entity);   // the caret

        // Goes straight to the field without a frame. The line break submits and drops focus, and
        // is not part of the submitted text.
        field.Type("\n");
        Assert.Equal("abcd", submitted);
        Assert.False(field.IsFocused);

        field.ActivateInputField();
        Pointer(600, 600, true);                            // a click elsewhere leaves the field
        Assert.False(field.IsFocused);
        field.Interactable = false;
        field.ActivateInputField();
        Assert.False(field.IsFocused);
    }

    /// <summary>A text typed past its box's width is kept whole, and the box shows its end with the caret, inside the
    /// box: before, it ran out across whatever stood to its right (on the network page, out of the panel and the window).</summary>
    [Fact]
    public void An_input_field_wider_than_its_box_shows_its_end_inside_the_box()
    {
        var (field, text) = Field(120);
        field.ActivateInputField();
        // 9 characters times 22 is 198, far more than 120 units can show.
        string typed = string.Concat(Enumerable.Repeat("ABCDEFXXX", 22));
        Engine.Input.Keyboard.Type(typed);
        // The pointer hovers outside the box with no button pressed, so the field keeps its focus.
        Pointer(600, 10);
        Pointer(600, 10);

        Assert.Equal(typed, field.Text);
        // An empty string ends every text, so without this check the next one could pass with
        // nothing shown.
        Assert.NotEqual("", text.Text);
        Assert.EndsWith(text.Text, typed, StringComparison.Ordinal);
        Assert.True(TextLayout.Measure(text.Text, text.FontSize).X <= 120f, $"'{text.Text}' is wider than its box");
        var caret = Ui.DrawLists[0].Items.Single(i => i.Kind == UIDrawKind.Rect && i.Source == text.Entity).Rect;
        // The box spans 0 to 120; the extra unit leaves room for a caret standing right at its
        // edge.
        Assert.InRange(caret.X, 0f, 121f);

        // Backspace back to a short text shows it whole again
        field.Type(new string('\b', typed.Length - 3));
        Pointer(600, 10);
        Assert.Equal("ABC", text.Text);
    }

    [Fact]
    public void A_scroll_view_moves_its_content_with_the_wheel()
    {
        var c = Canvas("Canvas");
        var view = Element<Image>("view", c, new Rect(0, 0, 100, 100));
        view.Entity.AddComponent<Mask>();
        var scroll = view.Entity.AddComponent<ScrollRect>();
        var content = new Entity("content", view.Transform).AddComponent<RectTransform>();
        // 300 units of content in a view of 100 leave 200 hidden, the range the normalized
        // position covers.
        content.SizeDelta = new Vector2(100, 300);
        content.Entity.AddComponent<Image>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 50f;
        var bar = Element<Scrollbar>("bar", c, new Rect(100, 0, 10, 100));
        scroll.VerticalScrollbar = bar;
        // Puts the pointer over the view, so that the wheel turn below goes to it.
        Pointer(50, 50);
        Ui.Rebuild();
        // From -200 and 300 tall, the content's upper edge is at 100, level with the view's.
        Assert.Equal(new Rect(0, -200, 100, 300), content.ScreenRect);   // top of the content at the top of the view
        // Two notches at a sensitivity of 50 move the content 100 units, so its y goes from -200
        // to -100.
        Engine.Input.Mouse.AddScroll(new Vector2(0, -2));
        Pointer(50, 50);
        Assert.Equal(0.5f, scroll.VerticalNormalizedPosition, 3);       // 100 of the 200 hidden units
        Assert.Equal(new Rect(0, -100, 100, 300), content.ScreenRect);
        Assert.Equal(0.5f, bar.Value, 3);
        // The bar's size is the share of the content in view, 100 / 300.
        Assert.Equal(1f / 3f, bar.Size, 3);
        // the content is clipped to the view
        Assert.All(Ui.DrawLists[0].Items.Where(i => i.Source == content.Entity), i => Assert.Equal(new Rect(0, 0, 100, 100), i.Clip));
    }
}
