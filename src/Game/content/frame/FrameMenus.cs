using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The menu scenes before play: the title screen with its terms screen, the save-slot scene with its
/// slot, race, delete and hard-core panels, stand-ins for the areas not built yet, and the sound
/// manager's template. Positions are in reference pixels: the menus' camera shows 328 units top to bottom.
/// </summary>
[ContentModule]
public static class FrameMenus
{
    public const string TermsText =
        "Emberdeep can be played online with others.\n"
        + "Online, your game talks to a relay server that\n"
        + "passes traffic between you and the players who\n"
        + "join your world or whose world you join.\n"
        + "The relay sees your network address and what the\n"
        + "game sends: your character, its moves and chat.\n"
        + "It keeps none of your saves.\n\n"
        + "Agree to allow online play, or disagree to play\n"
        + "offline. You will be asked again at every start\n"
        + "until you agree.";

    public static readonly Color TitleColor = new(1f, 0.69f, 0.25f, 1f);
    public static readonly Color TextColor = new(0.85f, 0.85f, 0.9f, 1f);
    /// <summary>The title's line about an unreadable save: warm, so it is not taken for the title's own text.</summary>
    public static readonly Color NoticeColor = new(1f, 0.55f, 0.45f, 1f);
    /// <summary>The highlight frames' tint (the palette's gold, which is not filled while scenes are built).</summary>
    static readonly Color FrameGold = new(1f, 210f / 255f, 143f / 255f, 1f);

    public static void Register()
    {
        Templates.Register(SoundManager.TemplatePath, BuildSoundManager);
        Scenes.Register(StartMenu.TitleScene, BuildTitle);
        Scenes.Register(StartMenu.SlotScene, BuildSlotSelect);
        // A stand-in until this area's own scene is built; it carries the loading canvas as that must.
        foreach (var area in new[] { "Bossroom" })
            if (!Scenes.IsRegistered(area)) Scenes.Register(area, BuildWorldPlaceholder);
    }

    static Entity BuildSoundManager()
    {
        var e = Entity.CreateTemplate("SoundManager");
        var s = e.AddComponent<SoundManager>();
        s.max_hear_range = 400;
        return e;
    }

    // ------------------------------------------------------------------ title

    static void BuildTitle(Scene scene)
    {
        MenuCamera();
        var starter = new Entity("SpawnGlobals");
        var spawn = starter.AddComponent<SpawnGlobals>();
        spawn.Globlas2 = Templates.Get(FrameTemplates.GlobalsPath);

        var canvas = new Entity("Canvas");
        var menu = canvas.AddComponent<StartMenu>();
        menu.SaveManagerGameObject = Templates.Get(FrameTemplates.SaveManagerPath);
        menu.SoundManager = Templates.Get(SoundManager.TemplatePath);
        canvas.AddComponent<SetResolutionToNearestEven>();

        Label("TitleText", canvas, new Vector2(0, 92), "Emberdeep", TitleColor, 40);
        Label("Subtitle", canvas, new Vector2(0, 58), "a descent in four slots", TextColor, 10);
        menu.landscapestarttext = Label("landscapestarttext", canvas, new Vector2(0, -70), "Press any key", TextColor, 14);
        menu.mobileportraitstarttext = Label("mobileportraitstarttext", canvas, new Vector2(0, -110), "Tap to start", TextColor, 14);
        menu.mobileportraitstarttext.SetActive(false);
        menu.savenoticetext = Label("SaveNotice", canvas, new Vector2(0, -134), "", NoticeColor, StartMenu.SaveNoticeSize);
        menu.savenoticetext.SetActive(false);

        BuildDecoration(new Vector2(-150, -10));
        BuildDecoration(new Vector2(150, -10));

        var music = new Entity("TitleMusic");
        music.AddComponent<StartMenuMusic>();

        spawn.TOS = BuildTerms(canvas);
    }

    /// <summary>A hanging lantern: a frame, three swaying chains, a counter-swaying flame and a bobbing ember.</summary>
    static void BuildDecoration(Vector2 at)
    {
        var root = new Entity("StartmenuDecoration");
        root.Transform.LocalPosition = new Vector3(at, 0);
        Picture(root, "Sprites/Effects/lantern_frame", Vector2.Zero);
        var chain = Picture(root, "Sprites/Effects/lantern_chain", new Vector2(0, 30));
        Picture(chain, "Sprites/Effects/lantern_chain", new Vector2(0, 12));
        Picture(root, "Sprites/Effects/lantern_flame", new Vector2(0, -2));
        Picture(root, TitleRecipes.EmberPath, new Vector2(0, -10));
        root.AddComponent<StartmenuSorting>();
    }

    static Entity BuildTerms(Entity canvas)
    {
        var tos = new Entity("TOS", canvas.Transform);
        var manager = tos.AddComponent<TOSManager>();
        // laid out for the menus' landscape view, 328 units tall
        var scaler = tos.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(MenuPointer.ViewHeight * 16 / 9, MenuPointer.ViewHeight);
        Backdrop(tos);
        Label("TermsTitle", tos, new Vector2(0, 120), "Playing online", TitleColor, 18);
        Label("TermsBody", tos, new Vector2(0, 20), TermsText, TextColor, 9);
        // Neither choice is highlighted at first: the player has to pick one.
        manager.Disagree = Choice("Disagree", tos, new Vector2(-70, -110), "Disagree", new Vector2(80, 20));
        manager.Agree = Choice("Agree", tos, new Vector2(70, -110), "Agree", new Vector2(80, 20));
        UiText.SetColor(manager.Disagree, StartMenu.IdleGrey);
        UiText.SetColor(manager.Agree, StartMenu.IdleGrey);
        Label("TermsHelp", tos, new Vector2(0, -140), "Left/Right: choose   Space: confirm", TextColor, 8);
        foreach (var l in tos.GetComponentsInChildren<MenuLabel>(true)) l.order = 200;
        tos.SetActive(false);
        return tos;
    }

    // ------------------------------------------------------------------ save-slot scene

    /// <summary>Where the slot text's anchored position counts from (row units): with the default position its
    /// top line sits a little under the frame's top, and the move to y = 216 lifts it to the frame's top edge.</summary>
    public static readonly Vector2 SlotTextAnchor = new(0, -92);
    public static readonly Vector2 SlotTextPosition = new(0, 204);
    /// <summary>The slot frame's middle in its row; the frame is 76 x 150.</summary>
    public static readonly Vector2 SlotFrameCenter = new(0, 53);

    static void BuildSlotSelect(Scene scene)
    {
        MenuCamera();
        var globals = Templates.Get(FrameTemplates.GlobalsPath);
        if (globals != null) EngineObject.Instantiate(globals);

        var canvas = new Entity("Canvas");
        var menu = canvas.AddComponent<StartMenu>();
        menu.SaveManagerGameObject = Templates.Get(FrameTemplates.SaveManagerPath);
        menu.SoundManager = Templates.Get(SoundManager.TemplatePath);

        var mobile = new Entity("saveselect_mobile", canvas.Transform);
        menu.saveselect_mobile = mobile;

        // Each panel carries its own heading and help: only the panel that is up shows them.
        var slotPanel = new Entity("SlotPanel", mobile.Transform);
        Label("Heading", slotPanel, new Vector2(0, 142), "Choose a save slot", TitleColor, 16);
        Label("Help", slotPanel, new Vector2(0, -152), "Left/Right: slot   Down: delete   Space or X: confirm", TextColor, 8);
        var rows = new Entity[4];
        var figures = new Entity[4];
        for (int i = 0; i < 4; i++)
        {
            float x = -132 + i * 88;
            rows[i] = SlotRow(slotPanel, i, new Vector2(x, -8));
            figures[i] = Figure(rows[i], i);
        }
        menu.landscapesaveselect = rows;
        menu.portraitsaveselect = rows;
        menu.landscapeplayersprites = figures;
        menu.portraitplayersprites = figures;

        var racePanel = new Entity("RacePanel", mobile.Transform);
        Label("RaceHeading", racePanel, new Vector2(0, 142), "Choose your race", TitleColor, 16);
        var raceHelp = Label("RaceHelp", racePanel, new Vector2(0, -152), "Left/Right: race   Space or X: confirm", TextColor, 8);
        bool shade = SaveManager.Loadint(SaveKeys.ShadeUnlocked) == 1;
        var races = new Entity[5];
        for (int i = 0; i < 5; i++)
            races[i] = RaceRow(racePanel, RaceStartingKit.Races[i], new Vector2(-176 + i * 88, 4), i == 0, i == 4 && !shade);
        // the outer cards reach 176 from the middle and are 76 wide
        racePanel.AddComponent<MenuFitWidth>().halfwidth = 176 + 38 + 6;
        menu.landscaperaceselect = races;
        menu.portraitraceselect = races;
        racePanel.SetActive(false);

        menu.deletesaveyesornotextbox = DeleteConfirmation(canvas);
        (menu.hardcoremenu, menu.hardcoremenuarrows) = HardcoreMenu(canvas);
        // the death question has its own help; the race screen's gives way to it
        raceHelp.GetComponent<MenuLabel>()!.coveredby = menu.hardcoremenu;
    }

    static Entity SlotRow(Entity panel, int index, Vector2 at)
    {
        string number = (index + 1).ToString(CultureInfo.InvariantCulture);
        var row = new Entity("slot" + number, panel.Transform);
        row.Transform.LocalPosition = new Vector3(at, 0);
        // the frame and the "Delete" label under it
        var hit = row.AddComponent<MenuHitBox>();
        hit.size = new Vector2(80, 172);
        hit.offset = new Vector2(0, 42);
        Picture(row, "Sprites/GUI/slot_panel", SlotFrameCenter).GetComponent<MenuSprite>()!.order = -20;
        var select = Picture(row, "Sprites/GUI/slot_select", SlotFrameCenter, "select");
        select.GetComponent<MenuSprite>()!.order = -10; // behind the slot's figure
        MenuSprite.SetColor(select, FrameGold);
        select.SetActive(index == 0);
        var delete = Label("deletegame", row, new Vector2(0, -32), "Delete", StartMenu.IdleGrey, 9);
        delete.AddComponent<MenuHitBox>().size = new Vector2(60, 14);
        // Pinned at its top: rune titles add lines downwards, never up over the frame.
        var text = Label("slottext", row, Vector2.Zero, "Slot " + number + "\nEmpty", TextColor, 10).GetComponent<MenuLabel>()!;
        text.pivot = TextAnchor.UpperCenter;
        text.anchored = true;
        text.anchor = SlotTextAnchor;
        text.anchoredPosition = SlotTextPosition;
        // down to the frame's bottom border, for a slot with every rune title there is
        text.maxheight = SlotTextAnchor.Y + SlotTextPosition.Y - (SlotFrameCenter.Y - 73);
        return row;
    }

    /// <summary>The small figure of a slot, dressed by the slot previews; hidden until the slot has a character.</summary>
    static Entity Figure(Entity row, int index)
    {
        var figure = new Entity("playersprite" + (index + 1).ToString(CultureInfo.InvariantCulture), row.Transform);
        // feet near the frame's bottom, the text above
        figure.Transform.LocalPosition = new Vector3(0, SlotFrameCenter.Y - 65, 0);
        figure.Transform.LocalScale = new Vector3(2, 2, 1);
        // Children 2, 3 and 6 are found by their place: worn helmet, bare head, body armour.
        Part(figure, "cape_01", false).GetComponent<MenuSprite>()!.order = -2;
        Part(figure, "face", true);
        Part(figure, "helmet", false);
        Part(figure, "helm", true);
        var arm1 = Part(figure, "arm_01", true);
        arm1.Transform.LocalPosition = new Vector3(HumanoidLayout.Shoulder, 0);
        var arm2 = Part(figure, "arm_02", true);
        arm2.Transform.LocalPosition = new Vector3(-HumanoidLayout.Shoulder.X, HumanoidLayout.Shoulder.Y, 0);
        Part(figure, "armor", false);
        Part(figure, "chest", false);
        Part(figure, "boot_01", false);
        Part(figure, "boot_02", false);
        Part(figure, "shoulder_01", false);
        Part(figure, "shoulder_02", false);
        Part(figure, "capefront", false);
        // the race's own body, under everything it wears
        Part(figure, "body", true).GetComponent<MenuSprite>()!.order = -1;
        var hand1 = Part(arm1, "hand", true);
        hand1.Transform.LocalPosition = new Vector3(HumanoidLayout.Wrist, 0);
        var hand2 = Part(arm2, "hand", true);
        hand2.Transform.LocalPosition = new Vector3(HumanoidLayout.Wrist, 0);
        foreach (var w in new[] { "weapon_01", "weapon_03", "weapon_04" }) Part(hand1, w, false);
        foreach (var w in new[] { "weapon_02", "weapon_05", "weapon_06" }) Part(hand2, w, false);
        figure.SetActive(false);
        return figure;
    }

    static Entity Part(Entity parent, string name, bool active)
    {
        var e = new Entity(name, parent.Transform);
        e.AddComponent<MenuSprite>();
        e.SetActive(active);
        return e;
    }

    /// <summary>A race row: child 0 the figure and idle name, child 1 its gold highlight with the race label.</summary>
    static Entity RaceRow(Entity panel, string race, Vector2 at, bool highlighted, bool locked)
    {
        var row = new Entity("race_" + race, panel.Transform);
        row.Transform.LocalPosition = new Vector3(at, 0);
        row.AddComponent<MenuHitBox>().size = new Vector2(76, 150);
        var type = new Entity("CharacterType", row.Transform);
        // body-part pictures share one canvas with the pivot between the feet; arms hang from the shoulders
        var body = Picture(type, "Sprites/Humanoid/" + race, new Vector2(0, -24), "body");
        body.Transform.LocalScale = new Vector3(2, 2, 1);
        body.GetComponent<MenuSprite>()!.order = -1;
        Picture(body, "Sprites/Humanoid/armor/helmet_" + race, Vector2.Zero, "head");
        var arm1 = Picture(body, "Sprites/Humanoid/armor/arm_" + race, new Vector2(HumanoidLayout.Shoulder.X, HumanoidLayout.Shoulder.Y));
        var arm2 = Picture(body, "Sprites/Humanoid/armor/arm_" + race, new Vector2(-HumanoidLayout.Shoulder.X, HumanoidLayout.Shoulder.Y));
        Picture(arm1, "Sprites/Humanoid/armor/arm_" + race + "_hand", new Vector2(HumanoidLayout.Wrist.X, HumanoidLayout.Wrist.Y), "hand");
        Picture(arm2, "Sprites/Humanoid/armor/arm_" + race + "_hand", new Vector2(HumanoidLayout.Wrist.X, HumanoidLayout.Wrist.Y), "hand");
        if (race == "Shade" && locked)
            foreach (var s in type.GetComponentsInChildren<MenuSprite>(true)) s.color = Color.Black;
        var name = Label("name", type, new Vector2(0, -50), locked ? "???" : race, StartMenu.IdleGrey, 10);

        var select = new Entity("select", row.Transform);
        var frame = Picture(select, "Sprites/GUI/slot_select", Vector2.Zero, "frame");
        frame.GetComponent<MenuSprite>()!.order = -10; // behind the figure it highlights
        MenuSprite.SetColor(frame, FrameGold);
        Label("slottext", select, new Vector2(0, -50), race, Colors.Gold, 10).AddComponent<PaletteTint>().colorname = "Gold";
        // the gold name of the highlight takes the idle name's place
        name.GetComponent<MenuLabel>()!.coveredby = select;
        select.SetActive(highlighted);
        return row;
    }

    /// <summary>The delete confirmation, built from its bottom edge up: the portrait scale of 2 grows it
    /// upwards into the free band between the "Delete" labels and the help line.</summary>
    static Entity DeleteConfirmation(Entity canvas)
    {
        var box = new Entity("deletesaveyesornotextbox", canvas.Transform);
        box.Transform.LocalPosition = new Vector3(0, -136, 0);
        var panel = Picture(box, "Sprites/GUI/dialog_panel", new Vector2(0, 20));
        panel.Transform.LocalScale = new Vector3(0.6f, 0.5f, 1);
        panel.GetComponent<MenuSprite>()!.order = 50;
        Label("question", box, new Vector2(0, 29), "Delete this slot?", TextColor, 9);
        var yes = Label("yes", box, new Vector2(-22, 11), "Yes", StartMenu.IdleGrey, 9);
        yes.AddComponent<MenuHitBox>().size = new Vector2(24, 12);
        yes.AddComponent<PaletteTint>().colorname = "Grey";
        // "No" starts gold, so a stray confirm never deletes.
        var no = Label("no", box, new Vector2(22, 11), "No", StartMenu.IdleGrey, 9);
        no.AddComponent<MenuHitBox>().size = new Vector2(24, 12);
        no.AddComponent<PaletteTint>().colorname = "Gold";
        foreach (var l in box.GetComponentsInChildren<MenuLabel>(true)) l.order = 60;
        box.SetActive(false);
        return box;
    }

    static (Entity, Entity?[]) HardcoreMenu(Entity canvas)
    {
        var menu = new Entity("hardcoremenu", canvas.Transform);
        Backdrop(menu);
        Label("question", menu, new Vector2(0, 40), "How should death treat you?", TitleColor, 12);
        var hard = new Entity("hardcore", menu.Transform);
        hard.Transform.LocalPosition = new Vector3(0, 10, 0);
        hard.AddComponent<MenuHitBox>().size = new Vector2(200, 16);
        var hardLabel = Label("label", hard, Vector2.Zero, "Hardcore: die without your soul and the slot is lost", StartMenu.IdleGrey, 9);
        var casual = new Entity("casual", menu.Transform);
        casual.Transform.LocalPosition = new Vector3(0, -14, 0);
        casual.AddComponent<MenuHitBox>().size = new Vector2(200, 16);
        var casualLabel = Label("label", casual, Vector2.Zero, "Casual: a gold soul, one more chance", StartMenu.IdleGrey, 9);
        var marker0 = Label("marker_hardcore", hard, Vector2.Zero, "> Hardcore: die without your soul and the slot is lost <", Colors.Gold, 9);
        marker0.AddComponent<PaletteTint>().colorname = "Gold";
        var marker1 = Label("marker_casual", casual, Vector2.Zero, "> Casual: a gold soul, one more chance <", Colors.Gold, 9);
        marker1.AddComponent<PaletteTint>().colorname = "Gold";
        marker1.SetActive(false);
        // the gold marker repeats its option's text; the grey one gives way to it
        hardLabel.GetComponent<MenuLabel>()!.coveredby = marker0;
        casualLabel.GetComponent<MenuLabel>()!.coveredby = marker1;
        Label("help", menu, new Vector2(0, -40), "Up/Down: choose   Space or X: begin", TextColor, 8);
        foreach (var l in menu.GetComponentsInChildren<MenuLabel>(true)) l.order = 200;
        menu.SetActive(false);
        return (menu, [marker0, marker1]);
    }

    // ------------------------------------------------------------------ area placeholder

    static void BuildWorldPlaceholder(Scene scene)
    {
        MenuCamera();
        var globals = Templates.Get(FrameTemplates.GlobalsPath);
        if (globals != null) EngineObject.Instantiate(globals);
        FrameLoadingContent.CreateCanvasLoader();
        var canvas = new Entity("Canvas");
        Label("placeholder", canvas, Vector2.Zero, "The world is being built", TextColor, 14);
    }

    // ------------------------------------------------------------------ pieces

    /// <summary>An opaque sheet over the screen below an overlay, under the overlay's own texts.</summary>
    static void Backdrop(Entity overlay)
    {
        var sheet = Picture(overlay, "Sprites/GUI/panel", Vector2.Zero, "backdrop");
        sheet.Transform.LocalScale = new Vector3(200, 200, 1);
        var sprite = sheet.GetComponent<MenuSprite>()!;
        sprite.color = new Color(0.08f, 0.06f, 0.11f, 1f);
        sprite.order = 150;
    }

    /// <summary>The menus' camera: one world unit is one pixel of the 328-pixel-tall picture.</summary>
    static void MenuCamera()
    {
        var e = new Entity("MenuCamera") { Tag = "MainCamera" };
        e.Transform.Position = new Vector3(0, 0, -10);
        var cam = e.AddComponent<Camera>();
        cam.OrthographicSize = MenuPointer.ViewHeight / 2;
        cam.BackgroundColor = new Color(0.08f, 0.06f, 0.11f, 1f);
    }

    static Entity Label(string name, Entity parent, Vector2 at, string text, Color color, int size)
    {
        var e = new Entity(name, parent.Transform);
        e.Transform.LocalPosition = new Vector3(at, 0);
        var l = e.AddComponent<MenuLabel>();
        l.text = text;
        l.color = color;
        l.size = size;
        return e;
    }

    static Entity Choice(string name, Entity parent, Vector2 at, string text, Vector2 box)
    {
        var e = Label(name, parent, at, text, StartMenu.IdleGrey, 12);
        e.AddComponent<MenuHitBox>().size = box;
        return e;
    }

    static Entity Picture(Entity parent, string path, Vector2 at, string? name = null)
    {
        var e = new Entity(name ?? path[(path.LastIndexOf('/') + 1)..], parent.Transform);
        e.Transform.LocalPosition = new Vector3(at, 0);
        e.AddComponent<MenuSprite>().spritepath = path;
        return e;
    }
}
