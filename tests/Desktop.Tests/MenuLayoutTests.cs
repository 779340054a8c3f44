/*
 * Drives the real start menu with simulated keys and checks the geometry of what it draws. A test
 * sets _portrait, loads a scene itself or through OpenSlots, and steps it with Tick and Tap. Texts
 * then turns the main camera's draw list into boxes in world units, and AssertLaidOut, AssertIn
 * and Inside compare those with the view and the panels. Texts advances no frame itself, so a
 * change must be ticked before it is measured. Orientation and screen size are global state, which
 * Dispose puts back.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Desktop;
using Engine;
using Fixtures;
using Game;

namespace Desktop.Tests;

/// <summary>
/// The menus laid out as the window draws them at 1280 x 720: no text box on another, every text on the
/// screen and inside its panel, in landscape and with the portrait scale of the delete confirmation.
/// The real scenes run headless; the text boxes are the larger of the engine's and the window font's.
/// </summary>
public sealed partial class MenuLayoutTests : IDisposable
{
    /// <summary>
    /// Texts always scales by these two, whatever resolution is set, so its boxes only hold for a
    /// test that keeps the constructor's size.
    /// </summary>
    const int Width = 1280, Height = 720;
    /// <summary>The window's default font is drawn at whole multiples of its 10 pixels.</summary>
    const int FontBasePixels = 10;

    readonly HeadlessGame _game = new();
    /// <summary>
    /// Only a wish: Tick copies it into the global before a frame, so it has no effect until the
    /// next Tick.
    /// </summary>
    bool _portrait;

    public MenuLayoutTests()
    {
        // The field initialiser has already built the game here, so the size is set on a running
        // engine and before a test loads its scene.
        Screen.SetResolution(Width, Height, false);
    }

    public void Dispose()
    {
        // The flag is static and would otherwise leave the next test in portrait.
        Globals.isportraitmode = false;
        Screen.Reset();
        _game.Dispose();
    }

    // ------------------------------------------------------------------ driving the menus

    void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // the world's globals put the desktop's orientation back after every frame
            if (_portrait) Globals.isportraitmode = true;
            _game.Tick();
        }
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a second Tap of the same
    /// key counts as a new press. A tap therefore costs two frames.
    /// </summary>
    void Tap(Key key)
    {
        Input.Keyboard.SetKey(key, true);
        Tick();
        Input.Keyboard.SetKey(key, false);
        Tick();
    }

    /// <summary>
    /// Set only once a start menu scene is up; using it earlier fails on null.
    /// </summary>
    static StartMenu Menu => StartMenu.instance!;

    /// <summary>The slot scene with four kinds of slot: two rune titles, none, all twelve, and empty.</summary>
    void OpenSlots()
    {
        // The save manager comes first because the lines below write through it, and the slots are
        // filled before the scene loads so that the menu finds them there. A title's key is its
        // index, then "newgameretain", then the slot name. The fourth slot is empty simply because
        // nothing is written for it.
        _game.CreateSaveManager();
        RaceStartingKit.Write("Ghost", "save1");
        SaveManager.Saveint("statlevelnewgameretainsave1", 7);
        SaveManager.SaveString("9newgameretainsave1", "#Wizard_Rune_ico#int+1");
        SaveManager.SaveString("10newgameretainsave1", "#Knight_Rune_ico#str+1");
        RaceStartingKit.Write("Demon", "save2");
        SaveManager.Delete("gametypenewgameretainsave2");
        RaceStartingKit.Write("Skeleton", "save3");
        SaveManager.Saveint("statlevelnewgameretainsave3", 30);
        string[] runes = ["Berserk", "BladeWeaver", "Mercenary", "BladeMaster", "Knight", "RuneLord",
            "Thief", "Paladin", "Assasin", "Archer", "Wizard", "Warlock"];
        // Fills the indexes 0 to 11, the fullest slot the layout has to hold.
        for (int i = 0; i < runes.Length; i++)
            SaveManager.SaveString(i + "newgameretainsave3", "#" + runes[i] + "_Rune_ico#str+1");
        new Entity("AndroidPreloader").AddComponent<AndroidPreloadLevels>();
        Scenes.Load(StartMenu.SlotScene);
        Tick(3);
    }

    // ------------------------------------------------------------------ text boxes

    sealed record TextBox(string Text, Entity Source, Rect Box, int Order);

    /// <summary>
    /// Matches one rich text tag such as &lt;b&gt;, from a "&lt;" to the next "&gt;" with no other
    /// angle bracket between. Tags are not drawn, so counting them would make a box too wide.
    /// </summary>
    [GeneratedRegex("<[^<>]*>")]
    private static partial Regex Tags();

    /// <summary>
    /// First throws when no list belongs to the main camera, so a missing menu picture fails the
    /// test at once.
    /// </summary>
    static DrawList MenuView() => World.GetSystem<RenderSystem>().Lists.First(l => l.Camera == Camera.Main);

    /// <summary>Every text the menus' camera draws this frame, boxed in world units.</summary>
    static List<TextBox> Texts()
    {
        var list = MenuView();
        var (_, _, pictureHeight) = PixelPerfect.Layout(Width, Height);
        // Picture pixels per world unit. At 1280 x 720 the picture is 360 pixels high, so this is
        // 360 divided by the height of the camera's view.
        float ppu = pictureHeight / list.View.Height;
        var boxes = new List<TextBox>();
        foreach (var item in list.Items)
        {
            if (item.Kind != DrawKind.Text || item.Text is not { } t) continue;
            string plain = t.RichText ? Tags().Replace(t.Text, "") : t.Text;
            // A text of nothing but tags or blanks shows nothing and must not count as an overlap.
            if (plain.Trim().Length == 0) continue;
            // the engine's own box, with the scale of its parents
            var engine = Rect.MinMaxRect(
                MathF.Min(MathF.Min(item.C0.X, item.C1.X), MathF.Min(item.C2.X, item.C3.X)),
                MathF.Min(MathF.Min(item.C0.Y, item.C1.Y), MathF.Min(item.C2.Y, item.C3.Y)),
                MathF.Max(MathF.Max(item.C0.X, item.C1.X), MathF.Max(item.C2.X, item.C3.X)),
                MathF.Max(MathF.Max(item.C0.Y, item.C1.Y), MathF.Max(item.C2.Y, item.C3.Y)));
            // the window's: its font drawn at whole multiples of its size, each line as tall as the font
            float px = MathF.Max(FontBasePixels, MathF.Round(t.FontSize * t.CharacterSize * ppu / FontBasePixels) * FontBasePixels);
            var lines = plain.Split('\n');
            // Counts a character as 0.55 of the font height. "Press any key" has 13 characters, so
            // at 20 pixels it is 13 * 0.55 * 20 = 143 wide and 20 high, before the division turns
            // pixels into world units.
            var size = new Vector2(lines.Max(l => l.Length) * 0.55f * px, lines.Length * px) / ppu;
            var at = new Vector2(item.World.M41, item.World.M42);
            // The anchor's number runs row by row from the top left. Number 4 gives column 1 and
            // row 1, so the box starts half its width left of the position and its top lies half
            // its height above, as y grows upwards.
            int col = (int)t.Anchor % 3, row = (int)t.Anchor / 3;
            float left = at.X - size.X * col / 2f;
            float top = at.Y + size.Y * row / 2f;
            var window = new Rect(left, top - size.Y, size.X, size.Y);
            // The union of both boxes, so a layout passes only if it has room for either way of
            // drawing.
            var box = Rect.MinMaxRect(MathF.Min(engine.XMin, window.XMin), MathF.Min(engine.YMin, window.YMin),
                MathF.Max(engine.XMax, window.XMax), MathF.Max(engine.YMax, window.YMax));
            // Line breaks become "|" to keep failure messages on one line; a test that compares a
            // text of several lines must expect that.
            boxes.Add(new TextBox(plain.Replace('\n', '|'), item.Renderer.Entity, box, item.Order));
        }
        // An opaque sheet over the screen hides the texts under it.
        var sheets = list.Items.Where(i => i.Kind == DrawKind.Sprite && i.Renderer.Entity.Name == "backdrop").ToList();
        if (sheets.Count > 0)
        {
            // With several sheets the one drawn last decides. Texts of the same order as the sheet
            // are kept, and the check for an empty list matters because Max throws on one.
            int top = sheets.Max(s => s.Order);
            boxes.RemoveAll(b => b.Order < top);
        }
        return boxes;
    }

    /// <summary>
    /// Needs a SpriteRenderer on the entity itself, and drops the depth of its bounds.
    /// </summary>
    static Rect Bounds(Entity e)
    {
        var b = e.GetComponent<SpriteRenderer>()!.Bounds;
        return Rect.MinMaxRect(b.Min.X, b.Min.Y, b.Max.X, b.Max.Y);
    }

    /// <summary>
    /// The 0.01 of slack absorbs float rounding, so a box that just touches the edge counts as
    /// inside.
    /// </summary>
    static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin - 0.01f && inner.YMin >= outer.YMin - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.YMax <= outer.YMax + 0.01f;

    /// <summary>
    /// Moves all four sides in by the same amount and keeps the centre: 100 x 40 shrunk by 2 is 96
    /// x 36.
    /// </summary>
    static Rect Shrink(Rect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    /// <summary>No two boxes overlap and every box is on the screen.</summary>
    static void AssertLaidOut(List<TextBox> texts, string screen)
    {
        // Without this an empty screen would pass, as the loops below would have nothing to check.
        Assert.NotEmpty(texts);
        var view = MenuView().View;
        foreach (var t in texts)
            Assert.True(Inside(t.Box, view), $"{screen}: '{t.Text}' at {t.Box} leaves the screen {view}");
        // Starting j after i compares a pair once and never a box with itself.
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                Assert.False(texts[i].Box.Overlaps(texts[j].Box),
                    $"{screen}: '{texts[i].Text}' at {texts[i].Box} overlaps '{texts[j].Text}' at {texts[j].Box}");
    }

    static void AssertIn(List<TextBox> texts, Entity source, Rect panel, string screen)
    {
        // Gives null when the text was not drawn or lies under a backdrop, and throws when one
        // entity drew two texts.
        var t = texts.SingleOrDefault(b => b.Source == source);
        Assert.True(t != null, $"{screen}: '{source.Name}' is not drawn");
        Assert.True(Inside(t!.Box, panel), $"{screen}: '{t.Text}' at {t.Box} leaves its panel {panel}");
    }

    // ------------------------------------------------------------------ the screens

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_title_and_its_terms_are_laid_out(bool portrait)
    {
        _portrait = portrait;
        Scenes.Load(StartMenu.TitleScene);
        Tick(30);
        AssertLaidOut(Texts(), "title");

        Tap(Key.Q);
        Tick();
        Assert.True(SpawnGlobals.instance!.TOS!.ActiveSelf);
        var terms = Texts();
        AssertLaidOut(terms, "terms");
        Assert.Contains(terms, t => t.Text == "Agree");
        // Holds whether the prompt is no longer drawn or is merely covered by a backdrop, since
        // Texts removes covered texts.
        Assert.DoesNotContain(terms, t => t.Text == "Press any key");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_slots_keep_their_texts_in_their_frames_with_any_number_of_titles(bool portrait)
    {
        _portrait = portrait;
        OpenSlots();
        var texts = Texts();
        AssertLaidOut(texts, "slots");
        foreach (var row in Menu.saveselect)
        {
            // The margin of 2 units keeps a text from passing while it touches the frame.
            var frame = Shrink(Bounds(row.Transform.Find("slot_panel")!.Entity), 2);
            AssertIn(texts, row.Transform.Find("slottext")!.Entity, frame, "slots");
        }
        // the slot with two titles has its text moved up, and "Lv7" stays under the frame's top
        if (!portrait) Assert.Equal(216f, Menu.saveselect[0].Transform.Find("slottext")!.Entity.GetComponent<MenuLabel>()!.anchoredPosition.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_delete_confirmation_keeps_clear_of_the_delete_labels_and_the_help(bool portrait)
    {
        _portrait = portrait;
        OpenSlots();
        Tap(Key.Down);
        Tap(Key.X);
        var box = Menu.deletesaveyesornotextbox!;
        Assert.True(box.ActiveSelf);
        // The texts and the panel are measured after this scale has taken effect, so the portrait
        // run checks the doubled dialog.
        Assert.Equal(portrait ? 2f : 1f, box.Transform.LocalScale.X);

        var texts = Texts();
        AssertLaidOut(texts, "delete confirmation");
        var panel = Bounds(box.Transform.Find("dialog_panel")!.Entity);
        foreach (var name in new[] { "question", "yes", "no" })
            AssertIn(texts, box.Transform.Find(name)!.Entity, Shrink(panel, 1), "delete confirmation");
        // no other text under the dialog's panel
        foreach (var t in texts.Where(t => !t.Source.Transform.IsChildOf(box.Transform)))
            Assert.False(t.Box.Overlaps(panel), $"'{t.Text}' at {t.Box} lies under the dialog {panel}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 1024)]
    [InlineData(1024, 768)]
    public void Every_race_card_shows_whole_on_a_narrow_screen_too(int width, int height)
    {
        // Replaces the constructor's size before the scene loads. Only sprite bounds and the view
        // are compared here, so the fixed size in Texts does not matter.
        Screen.SetResolution(width, height, false);
        OpenSlots();
        // Three steps right pass the three filled slots and reach the empty one, where X leads to
        // the race choice.
        for (int i = 0; i < 3; i++) Tap(Key.Right);
        Tap(Key.X);
        Tick(2);
        Assert.True(Menu.isselectingrace);
        var view = MenuView().View;
        // The frame is taken from the first card, which has to be the highlighted one, and is
        // moved by the distance between the cards. A card 30 units to the right is checked with
        // the same frame 30 units to the right.
        var lit = Menu.raceselect[0];
        var litFrame = Bounds(lit.Transform.Find("select/frame")!.Entity);
        foreach (var row in Menu.raceselect)
        {
            var shift = row.Transform.Position - lit.Transform.Position;
            var frame = new Rect(litFrame.X + shift.X, litFrame.Y + shift.Y, litFrame.Width, litFrame.Height);
            Assert.True(Inside(frame, view), $"{width}x{height}: the card of {row.Name} at {frame} leaves the screen {view}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_race_panel_and_the_hard_core_choice_are_laid_out(bool portrait)
    {
        _portrait = portrait;
        OpenSlots();
        for (int i = 0; i < 3; i++) Tap(Key.Right);
        Tap(Key.X);
        Tick();
        Assert.True(Menu.isselectingrace);
        var texts = Texts();
        AssertLaidOut(texts, "race");
        Assert.DoesNotContain(texts, t => t.Text == "Choose a save slot");
        // every row's frame is the highlighted one's, moved to the row
        var lit = Menu.raceselect[0];
        var litFrame = Bounds(lit.Transform.Find("select/frame")!.Entity);
        foreach (var row in Menu.raceselect)
        {
            var shift = row.Transform.Position - lit.Transform.Position;
            var frame = Shrink(new Rect(litFrame.X + shift.X, litFrame.Y + shift.Y, litFrame.Width, litFrame.Height), 2);
            // Looks only at texts that belong to the row; the others on the screen are covered by
            // AssertLaidOut alone.
            foreach (var t in texts.Where(t => t.Source.Transform.IsChildOf(row.Transform)))
                Assert.True(Inside(t.Box, frame), $"race: '{t.Text}' at {t.Box} leaves its row's frame {frame}");
        }

        Tap(Key.X);
        Assert.True(Menu.hardcoremenu!.ActiveSelf);
        var hardcore = Texts();
        AssertLaidOut(hardcore, "hard-core");
        Assert.Contains(hardcore, t => t.Text.StartsWith("> Hardcore", StringComparison.Ordinal));
        Tap(Key.Down);
        // The "> " mark is part of the text, so moving the choice changes the width of the boxes
        // and the layout has to be checked again.
        AssertLaidOut(Texts(), "hard-core, casual chosen");
    }
}
