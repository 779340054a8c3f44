/*
 * Assembles the pause menu and its pages as trees of entities and hands each page component the
 * controls it works with. Build makes the menu panel first, then passes it to every page builder,
 * which attaches its component, fills in its fields and row list, hides the page and returns it
 * for the menu to keep. The pages share the small builders at the end, which all place their
 * elements through StatsInterface.Element. Nothing is remembered between calls, so a second Build
 * on the same canvas adds a second menu.
 */
using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The pause menu "options" and its pages (audio, controls, video, network, tutorial), built into a scene's
/// "Canvas", hidden until the menu opens. Each page is authored in its own small units and drawn at the scale
/// its per-frame step gives it; every row is a text with a click box on the interface layer.
/// </summary>
public static class OptionsInterface
{
    public const int UiLayer = StatsInterface.UiLayer;
    /// <summary>
    /// Sizes on a panel are multiplied by these: the 64 by 84 menu at 6 covers 384 by 504 canvas
    /// units, and the 96 by 112 controls page at 4 covers 384 by 448.
    /// </summary>
    public const float PanelScale = 6, PageScale = 4;

    static readonly Color PanelColor = new(0.07f, 0.05f, 0.10f, 0.94f);
    static readonly Color FrameColor = new(0.55f, 0.42f, 0.26f, 1f);
    static readonly Color Heading = new(1f, 0.82f, 0.56f, 1f);
    static readonly Color LabelColor = new(0.75f, 0.75f, 0.8f, 1f);

    /// <summary>
    /// Each text is also the name of its row's entity, and its place in the array sets the row's
    /// height on the panel, so rewording or reordering here changes more than the wording.
    /// </summary>
    public static readonly ImmutableArray<string> MenuRowsText =
        ["Quest Log", "Tutorial", "Controls", "Audio", "Network", "Video", "Exit to Title", "Exit Game"];

    /// <summary>The binding rows of the controls page: row text, keyboard label, pad label.</summary>
    public static readonly ImmutableArray<(string Row, string Key, string Button)> BindingRows =
    [
        ("Attack", "Key_Attack", "Button_Attack"),
        ("Cancel", "Key_Cancel", "Button_Cancel"),
        ("Block", "Key_Block", "Button_Block"),
        ("Pickup/Drop Item", "Key_Pickup", "Button_Pickup"),
        ("Map", "Key_Map", "Button_Map"),
        ("Move Left", "Key_MoveLeft", "Button_MoveLeft"),
        ("Move Right", "Key_MoveRight", "Button_MoveRight"),
        ("Move Up", "Key_MoveUp", "Button_MoveUp"),
        ("Move Down", "Key_MoveDown", "Button_MoveDown"),
        ("Inventory", "Key_Inventory", "Button_Inventory"),
        ("Options", "Key_Options", "Button_Options"),
        ("WeaponSwap", "Key_WeaponSwap", "Button_WeaponSwap"),
        ("Chat Button", "Key_Chatbutton", "Button_Chatbutton"),
    ];

    /// <summary>Builds the menu and its pages under <paramref name="canvas"/>; returns the menu.</summary>
    public static Options Build(Entity canvas)
    {
        if (canvas.GetComponent<RectTransform>() == null) canvas.AddComponent<RectTransform>();

        // The panel has to exist before the pages, since each of them stores it as the menu it
        // belongs to.
        var panel = Panel("options", canvas, new Vector2(64, 84), PanelScale);
        Title(panel, "Text_options", "Options", 36);
        var menu = panel.AddComponent<Options>();
        // Rows step down 8 units with boxes 7 high, so neighbours never overlap. The eight run
        // from y 26 to -30, inside a panel that reaches from 42 to -42.
        for (int i = 0; i < MenuRowsText.Length; i++)
            Row(MenuRowsText[i], panel, MenuRowsText[i], new Vector2(0, 26 - 8 * i), new Vector2(50, 7), 4);

        // The pages are children of the canvas and not of the panel, so hiding the menu does not
        // hide an open page, and a page's scale is not multiplied by the menu's.
        menu.options_audio = BuildAudio(canvas, panel);
        menu.options_controls = BuildControls(canvas, panel);
        menu.options_video = BuildVideo(canvas, panel);
        menu.options_network = BuildNetwork(canvas, panel);
        menu.options_tutorial = OptionsTutorialInterface.Build(canvas, panel);
        panel.SetActive(false);
        return menu;
    }

    // ------------------------------------------------------------------ audio

    static Entity BuildAudio(Entity canvas, Entity options)
    {
        var page = Panel(Options_Audio.PageName, canvas, new Vector2(64, 60), PanelScale);
        Title(page, "Text_Audio", "Audio", 24);
        var audio = page.AddComponent<Options_Audio>();
        audio.options = options;
        // This is the component's own list, filled in place from the top row down: 0 music, 1
        // sound, 2 reset, 3 back. A row put in between shifts the index of those after it. The
        // sliders are not entries.
        var rows = audio.allinteractblecontrols;
        rows.Add(Row("Music", page, "Music Volume", new Vector2(-12, 12), new Vector2(30, 7), 4).Transform);
        // The bar shares its row's y and stands beside it: the row's box ends at x 3 and the bar
        // begins at 4, so the two click areas stay apart.
        audio.musicslider = SliderBar("musicslider", page, new Vector2(16, 12));
        rows.Add(Row("Sound", page, "Sound Volume", new Vector2(-12, 3), new Vector2(30, 7), 4).Transform);
        audio.soundslider = SliderBar("soundslider", page, new Vector2(16, 3));
        rows.Add(Row("Reset_Defaults", page, "Reset to Defaults", new Vector2(0, -10), new Vector2(50, 7), 4).Transform);
        rows.Add(Row("Back", page, "Back to Options", new Vector2(0, -19), new Vector2(50, 7), 4).Transform);
        Hint(page, "Left and right change the volume", new Vector2(0, -26));
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Builds the bar from back to front, as background, fill and handle, so that later pieces draw
    /// over earlier ones. The images ignore raycasts; the pointer meets only the collider on the
    /// handle area.
    /// </summary>
    static Slider SliderBar(string name, Entity parent, Vector2 at)
    {
        var size = new Vector2(24, 2.5f);
        var root = Element(name, parent, at, size);
        var back = Element("Background", root.Entity, Vector2.Zero, size).Entity.AddComponent<Image>();
        back.Color = new Color(0.2f, 0.18f, 0.24f, 1);
        back.RaycastTarget = false;
        var fillArea = Element("Fill Area", root.Entity, Vector2.Zero, size);
        var fill = Element("Fill", fillArea.Entity, Vector2.Zero, Vector2.Zero);
        // Anchors in opposite corners with no extra size make the fill cover its whole area, which
        // agrees with the starting value of 1.
        fill.AnchorMin = new Vector2(0, 0);
        fill.AnchorMax = new Vector2(1, 1);
        fill.SizeDelta = Vector2.Zero;
        var fillImage = fill.Entity.AddComponent<Image>();
        fillImage.Color = FrameColor;
        fillImage.RaycastTarget = false;
        var area = Element(Options_Audio.HandleAreaName, root.Entity, Vector2.Zero, size);
        // The box is 2 units taller than the bar, 4.5 in all, which makes it easier to hit and
        // still keeps it clear of the other bar 9 units away.
        Box(area.Entity, size + new Vector2(0, 2));
        var handle = Element("Handle", area.Entity, Vector2.Zero, new Vector2(1.6f, 4));
        var handleImage = handle.Entity.AddComponent<Image>();
        handleImage.Color = Heading;
        handleImage.RaycastTarget = false;
        var slider = root.Entity.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // The range is set before the value, so the starting value is placed within its final
        // limits.
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.Value = 1;
        // only the page moves it, by the stick, the keys or a drag of its handle area
        slider.Interactable = false;
        return slider;
    }

    // ------------------------------------------------------------------ controls

    static Entity BuildControls(Entity canvas, Entity options)
    {
        // The header and 18 rows share this pitch. The first row is at 38.8 and the last at -49.6,
        // its box ending at -51.9 on a page that ends at -56; one more row would reach -57.1 and
        // stick out.
        const float rowH = 5.2f, top = 44;
        var page = Panel(Options_Controls.PageName, canvas, new Vector2(96, 112), PageScale);
        Title(page, "Text_Controls", "Controls", 52);
        var controls = page.AddComponent<Options_Controls>();
        controls.options = options;
        var rows = controls.allinteractblecontrols;
        float y = top;
        var header = Label("Header", page, new Vector2(0, y + 0.5f), new Vector2(90, 4), "", 3);
        Label("KeyHeader", header, new Vector2(10, 0), new Vector2(24, 4), "Keyboard", 3).GetComponent<UIText>()!.Color = LabelColor;
        Label("PadHeader", header, new Vector2(32, 0), new Vector2(24, 4), "Gamepad", 3).GetComponent<UIText>()!.Color = LabelColor;
        y -= rowH;
        // row 0 greys while point-and-click is on: it is the switch itself
        var pointRow = Row("PointClick", page, "Mouse Point and click controls", new Vector2(-12, y), new Vector2(62, 4.6f), 3);
        // The switch hangs on the page and not on the row, at the same y. It has no click box of
        // its own; the row's box ends at x 19, well short of it.
        controls.toggle_pointclick = Switch("toggle_pointclick", page, new Vector2(38, y), on: true);
        rows.Add(pointRow.Transform);
        y -= rowH;
        rows.Add(Row("CalloutsRow", page, "Control Call-outs", new Vector2(-12, y), new Vector2(62, 4.6f), 3).Transform);
        controls.toggle_callout = Switch("toggle_callout", page, new Vector2(38, y), on: true);
        y -= rowH;
        rows.Add(Row("Gamepad", page, "Allow Gamepad", new Vector2(-12, y), new Vector2(62, 4.6f), 3).Transform);
        controls.toggle_Gamepad = Switch("toggle_Gamepad", page, new Vector2(38, y), on: true);
        y -= rowH;
        // Three switch rows come before these, so binding i is entry i + 3 in the row list:
        // "Attack" is 3 and "Chat Button" is 15, followed by reset at 16 and back at 17.
        foreach (var (text, key, button) in BindingRows)
        {
            // The entity's name loses the slash while the visible text keeps it: "Pickup/Drop
            // Item" is named "PickupDrop Item". A lookup by name must use the shortened form.
            var row = Row(text.Replace("/", "", StringComparison.Ordinal), page, text, new Vector2(-12, y), new Vector2(62, 4.6f), 3);
            // Label positions count from the row's centre at x -12, so 22 and 44 land at 10 and
            // 32, right under the two column headings. Moving the rows means moving these as well.
            Label(key, row, new Vector2(22, 0), new Vector2(24, 4), "", 3).GetComponent<UIText>()!.Color = LabelColor;
            Label(button, row, new Vector2(44, 0), new Vector2(24, 4), "", 3).GetComponent<UIText>()!.Color = LabelColor;
            rows.Add(row.Transform);
            y -= rowH;
        }
        rows.Add(Row("Reset_Defaults", page, "Reset to Defaults", new Vector2(0, y), new Vector2(62, 4.6f), 3).Transform);
        y -= rowH;
        rows.Add(Row("Back", page, "Back to Options", new Vector2(0, y), new Vector2(62, 4.6f), 3).Transform);

        // The prompt is a child of the page and already inherits its scale, hence the 1 here.
        // Being added after the rows, it draws over them.
        var prompt = Panel(CustomPlayerActions.ListeningPromptName, page, new Vector2(70, 16), 1);
        Label("text", prompt, Vector2.Zero, new Vector2(66, 12), "Press a key or button for this action\n(Esc cancels)", 3)
            .GetComponent<UIText>()!.Alignment = TextAnchor.MiddleCenter;
        prompt.SetActive(false);
        controls.listenforbinds = prompt;
        page.SetActive(false);
        return page;
    }

    /// <summary>A switch: its first child's first child is the check mark, shown while it is on.</summary>
    static Entity Switch(string name, Entity parent, Vector2 at, bool on)
    {
        var box = Element(name, parent, at, new Vector2(4, 4)).Entity;
        var background = Element("Background", box, Vector2.Zero, new Vector2(4, 4)).Entity;
        var bg = background.AddComponent<Image>();
        bg.Color = FrameColor;
        bg.RaycastTarget = false;
        // The mark must stay the first child of the background, and the background the first child
        // of the box, as the switch is read by that position.
        var check = Element("Checkmark", background, Vector2.Zero, new Vector2(2.4f, 2.4f)).Entity;
        var mark = check.AddComponent<Image>();
        mark.Color = Heading;
        mark.RaycastTarget = false;
        var toggle = box.AddComponent<Toggle>();
        toggle.Checkmark = mark;
        // The starting state is set without raising the change event, so building a page does not
        // count as the player flipping a switch. The mark is assigned first, so there is something
        // to show the state.
        toggle.SetIsOnWithoutNotify(on);
        toggle.Interactable = false;
        return box;
    }

    // ------------------------------------------------------------------ video

    static Entity BuildVideo(Entity canvas, Entity options)
    {
        var page = Panel(Options_Video.PageName, canvas, new Vector2(80, 70), PageScale);
        Title(page, "Text_Video", "Video", 30);
        var video = page.AddComponent<Options_Video>();
        video.options = options;
        var rows = video.allinteractblecontrols;
        // Eight rows 7 units apart run from y 20 to -29, and the last box ends at -32 on a page
        // that ends at -35. Another row needs a taller page or a smaller step.
        float y = 20;
        var resolution = Row("Resolution", page, "Resolution", new Vector2(-10, y), new Vector2(56, 6), 4);
        // This label is a child of its row, so it moves and hides with it; its 26 counts from the
        // row's centre at -10, which puts it at x 16 on the page.
        video.KeyResolution = Label("KeyResolution", resolution, new Vector2(26, 0), new Vector2(24, 5), "", 4);
        video.KeyResolution.GetComponent<UIText>()!.Color = LabelColor;
        rows.Add(resolution.Transform);
        y -= 7;
        rows.Add(Row("Fullscreen", page, "Fullscreen", new Vector2(-10, y), new Vector2(56, 6), 4).Transform);
        video.Fullscreenbutton = Switch("Fullscreenbutton", page, new Vector2(28, y), on: true);
        y -= 7;
        rows.Add(Row("Vsync", page, "V-sync", new Vector2(-10, y), new Vector2(56, 6), 4).Transform);
        video.Vsyncbutton = Switch("Vsyncbutton", page, new Vector2(28, y), on: true);
        y -= 7;
        rows.Add(Row("Shake", page, "Shake", new Vector2(-10, y), new Vector2(56, 6), 4).Transform);
        video.Shakebutton = Switch("Shakebutton", page, new Vector2(28, y), on: true);
        y -= 7;
        rows.Add(Row("CRT", page, Options_Video.CrtRowText, new Vector2(-10, y), new Vector2(56, 6), 4).Transform);
        video.CRTbutton = Switch("CRTbutton", page, new Vector2(28, y), on: true);
        y -= 7;
        var zoom = Row("Zoom", page, "Zoom", new Vector2(-10, y), new Vector2(56, 6), 4);
        video.ZoomOption = zoom;
        // Unlike the resolution's label, this one is a child of the page, so hiding the zoom row
        // alone leaves the amount on screen.
        video.ZoomOptionamount = Label("ZoomOptionamount", page, new Vector2(28, y), new Vector2(8, 5), "2", 4);
        rows.Add(zoom.Transform);
        y -= 7;
        rows.Add(Row("Reset_Defaults", page, "Reset to Defaults", new Vector2(0, y), new Vector2(56, 6), 4).Transform);
        y -= 7;
        rows.Add(Row("Back", page, "Back to Options", new Vector2(0, y), new Vector2(56, 6), 4).Transform);

        // the list of sizes opens over the page from the "Resolution" row
        // the list draws its own backing: its children are the rows alone, ordered as they stand
        var list = Element(Options_Video.ResolutionListName, page, Vector2.Zero, new Vector2(34, 64)).Entity;
        var backing = list.AddComponent<Image>();
        backing.Color = new Color(0.16f, 0.12f, 0.2f, 1f);
        backing.RaycastTarget = false;
        Box(list, new Vector2(34, 64));
        video.allresolutions = list;
        // The row is one unit lower than ResolutionRowHeight, and its box matches it, so rows set
        // at that pitch keep a gap in which neither is hit.
        var template = Label("resolutionrow", list, Vector2.Zero, new Vector2(30, Options_Video.ResolutionRowHeight - 1), "", 4);
        template.GetComponent<UIText>()!.Alignment = TextAnchor.MiddleCenter;
        Box(template, new Vector2(30, Options_Video.ResolutionRowHeight - 1));
        video.allresolutionschildobject = template;
        // The list is switched off on its own account, so showing the page does not open it as
        // well.
        list.SetActive(false);
        page.SetActive(false);
        return page;
    }

    // ------------------------------------------------------------------ network

    static Entity BuildNetwork(Entity canvas, Entity options)
    {
        var page = Panel("options_Network", canvas, new Vector2(80, 62), PageScale);
        Title(page, "Text_Network", "Network", 26);
        var net = page.AddComponent<Options_Networking>();
        net.options = options;
        var rows = net.allinteractblecontrols;
        float y = 16;
        var host = Row("AllowOnline", page, "Host", new Vector2(-10, y), new Vector2(56, 6), 4);
        // Hosting starts switched off, while the switches on the other pages start on.
        var online = Switch("AllowOnlineSwitch", page, new Vector2(28, y), on: false);
        net.AllowOnline = online;
        // Only the rows that can be chosen enter the list: 0 host, 1 room field, 2 join, 3 back.
        // The relay and room lines below are plain labels without click boxes.
        rows.Add(host.Transform);
        y -= 7;
        var field = Row("RoomIDField", page, "Room ID to Join", new Vector2(-10, y), new Vector2(56, 6), 4);
        // The input sits on the row itself but writes into a separate child label, so the caption
        // "Room ID to Join" stays while text is typed.
        var input = field.AddComponent<InputField>();
        var typed = Label("typed", field, new Vector2(26, 0), new Vector2(26, 5), "", 4);
        input.TextComponent = typed.GetComponent<UIText>();
        // no cap and nothing cleaned: the join checks the whole text as typed and says so on screen when it is no room id
        input.KeepsControlCharacters = true;
        input.Interactable = false;
        rows.Add(field.Transform);
        y -= 7;
        var join = Row("JoinButton", page, "Join", new Vector2(-10, y), new Vector2(56, 6), 4);
        net.joingamebutton = join;
        rows.Add(join.Transform);
        y -= 7;
        var status = Label("StatusRow", page, new Vector2(-10, y), new Vector2(56, 6), "Relay", 4);
        net.IsConnectedToServer = Label("IsConnectedToServer", status, new Vector2(26, 0), new Vector2(26, 5), "Not Connected", 4);
        y -= 6;
        var room = Label("RoomRow", page, new Vector2(-10, y), new Vector2(56, 6), "Room ID", 4);
        net.RoomID = Label("RoomID", room, new Vector2(26, 0), new Vector2(26, 5), "", 4);
        y -= 8;
        rows.Add(Row("Back", page, "Back to Options", new Vector2(0, y), new Vector2(56, 6), 4).Transform);
        page.SetActive(false);
        return page;
    }

    // ------------------------------------------------------------------ pieces

    internal static Entity Panel(string name, Entity parent, Vector2 size, float scale)
    {
        // The panel is centred on its parent, and everything put on it is measured from that
        // centre in the panel's own units.
        var rect = Element(name, parent, Vector2.Zero, size);
        var e = rect.Entity;
        e.Transform.LocalScale = new Vector3(scale, scale, scale);
        var frame = Element("frame", e, Vector2.Zero, size).Entity.AddComponent<Image>();
        frame.Color = FrameColor;
        frame.RaycastTarget = false;
        // Taking 1.2 off the whole size leaves a border of 0.6 on each side, or 3.6 canvas units
        // at scale 6. The fill comes after the frame so that it covers the frame's middle.
        var fill = Element("fill", e, Vector2.Zero, size - new Vector2(1.2f, 1.2f)).Entity.AddComponent<Image>();
        fill.Color = PanelColor;
        fill.RaycastTarget = false;
        // The panel's box lies under the boxes of its rows, so a pointer test over a row can meet
        // both.
        Box(e, size);
        return e;
    }

    internal static void Title(Entity panel, string name, string text, float y)
    {
        // Title and hint are labels without a box, so they cannot be clicked or chosen.
        var t = Label(name, panel, new Vector2(0, y), new Vector2(60, 8), text, 6).GetComponent<UIText>()!;
        t.Color = Heading;
        t.Alignment = TextAnchor.MiddleCenter;
    }

    internal static void Hint(Entity panel, string text, Vector2 at) =>
        Label("hint", panel, at, new Vector2(60, 4), text, 2).GetComponent<UIText>()!.Color = LabelColor;

    /// <summary>A menu row: a text with its click box, white until the page paints it.</summary>
    internal static Entity Row(string name, Entity parent, string text, Vector2 at, Vector2 size, int fontSize)
    {
        var row = Label(name, parent, at, size, text, fontSize);
        var t = row.GetComponent<UIText>()!;
        t.Alignment = TextAnchor.MiddleLeft;
        // Text and box take the same size, so the clickable area is the whole row rectangle, even
        // where a short text leaves it empty.
        Box(row, size);
        return row;
    }

    internal static Entity Label(string name, Entity parent, Vector2 at, Vector2 size, string text, int fontSize)
    {
        // The text is added here, which is why callers can fetch it from the returned entity
        // without a null check. Text too long for its width runs on past the edge instead of
        // wrapping.
        var t = Element(name, parent, at, size).Entity.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = TextAnchor.MiddleLeft;
        t.HorizontalOverflow = TextOverflow.Overflow;
        t.RaycastTarget = false;
        t.Color = Color.White;
        return t.Entity;
    }

    /// <summary>
    /// Going through the shared builder puts each element on the interface layer, which the click
    /// boxes rely on.
    /// </summary>
    static RectTransform Element(string name, Entity parent, Vector2 at, Vector2 size) => StatsInterface.Element(name, parent, at, size);

    /// <summary>The pointer's box: a trigger on the interface layer, the size of the element.</summary>
    internal static void Box(Entity e, Vector2 size)
    {
        var c = e.AddComponent<BoxCollider2D>();
        c.Size = size;
        // As a trigger the box can be found by pointer tests but pushes nothing.
        c.IsTrigger = true;
    }
}
