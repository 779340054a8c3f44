/*
 * Runs both menus from one component: Frame looks at the active scene's name and goes on to
 * TitleFrame or SlotSceneFrame. In the slot scene, each frame first points the working arrays at
 * the portrait or landscape set, shows one panel, and then gives input to the hard-core menu if it
 * is open, otherwise to selection and saveselection. The chosen slot travels between these steps
 * through the saved Save key, which saveselection writes and Suffix reads back. Stick moves are
 * handled once per push, which depends on axisgetkeydown running after the methods that read its
 * flags.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The two menus before play: the title screen ("TittleScreen"), which sends a key press to the terms
/// screen or to the slot scene, and the slot scene ("saveselect") with its slot rows and previews, the
/// delete confirmation, the race rows and the hard-core menu.
/// </summary>
public partial class StartMenu : Component
{
    public const string TitleScene = "TittleScreen";
    public const string SlotScene = "saveselect";
    public const string WorldScene = "Overworld_Random";
    /// <summary>The standard grey of an idle "deletegame" label.</summary>
    public static readonly Color IdleGrey = new(0.5f, 0.5f, 0.5f, 1f);
    public const string LockedShadeText = "  ???";

    /// <summary>
    /// Each layout has its own rows and figures. SlotSceneFrame copies the set for the current
    /// orientation into the three working arrays below, which are empty until its first run.
    /// </summary>
    public Entity[] portraitsaveselect = [], landscapesaveselect = [];
    public Entity[] portraitraceselect = [], landscaperaceselect = [];
    public Entity[] portraitplayersprites = [], landscapeplayersprites = [];
    public Entity[] saveselect = [], raceselect = [], playersprites = [];
    /// <summary>
    /// True while the stick was off centre at the last axisgetkeydown; the race rows and the
    /// hard-core menu move only when it is false.
    /// </summary>
    public bool axisgetdown;
    /// <summary>
    /// Set by saveselection after a move and cleared by axisgetkeydown once the stick is back at
    /// exactly zero, so one push makes one step.
    /// </summary>
    public bool moveonce;
    /// <summary>
    /// Requests a refill of the slot previews; SlotSceneFrame does it on its next pass and clears
    /// the flag.
    /// </summary>
    public bool updatesprites;
    public bool isusingportrate, isusinglandscape;
    public Entity? SaveManagerGameObject;
    public Entity? SoundManager;
    public bool startmenusemouse;
    public Entity? hardcoremenu;
    /// <summary>
    /// The arrow at index 0 active means hard-core, the one at index 1 casual.
    /// </summary>
    public Entity?[] hardcoremenuarrows = new Entity?[2];
    public Entity? deletesaveyesornotextbox;
    public Entity? landscapestarttext, mobileportraitstarttext;
    /// <summary>The title's one line about a save that could not be read (hidden when there is none).</summary>
    public Entity? savenoticetext;
    public Entity? saveselect_mobile;
    public bool isselectingrace;
    /// <summary>
    /// Counts frames, not seconds, since Frame takes 1 off each time. Created replaces this
    /// starting value with 20.
    /// </summary>
    public float startimer = 10;
    // each menu says once when it first takes input, so a script (and the start-up figures) can press at once
    bool _toldTitleReady, _toldSlotsReady;

    /// <summary>
    /// Marker is looked for inside a saved item string, and Title is the line FillSlot adds to the
    /// slot's text when it is found. Both searches are case-sensitive.
    /// </summary>
    static readonly ImmutableArray<(string Marker, string Title)> RuneTitles =
    [
        ("Berserk_Rune", "Berserk"), ("BladeWeaver_Rune", "Bladeweaver"), ("Mercenary_Rune", "Mercenary"),
        ("BladeMaster_Rune", "BladeMaster"), ("Knight_Rune", "Knight"), ("RuneLord_Rune", "RuneLord"),
        ("Thief_Rune", "Thief"), ("Paladin_Rune", "Paladin"), ("Assasin_Rune", "Assasin"),
        ("Archer_Rune", "Archer"), ("Wizard_Rune", "Wizard"), ("Warlock_Rune", "Warlock"),
    ];

    static bool InTitle => Scenes.ActiveSceneName == TitleScene;
    static CustomPlayerActions? Actions => Globals.characterActions;
    /// <summary>
    /// While this holds, the title and each confirm act as if pressed on every frame.
    /// </summary>
    static bool AutoMenus => Globals.instance.IsAlive() && Globals.instance!.actiavestartmenusauto;
    static bool CatalogueReady => AndroidPreloadLevels.Instance.IsAlive() && AndroidPreloadLevels.Instance!.androidpreloaderisdoneloading;
    /// <summary>
    /// The chosen slot's key ending, such as "save1". It is read from the save store at each use,
    /// so saveselection must have stored it before the race rows or the hard-core menu write any
    /// character keys.
    /// </summary>
    static string Suffix => global::Game.SaveManager.LoadString(SaveKeys.Save);

    /// <summary>
    /// The title ignores input for its first 20 frames, so the start text is set here already
    /// instead of waiting for TitleFrame.
    /// </summary>
    protected override void Created()
    {
        startimer = 20;
        if (InTitle) ShowStartTextByOrientation();
    }

    protected override void FirstFrame()
    {
        instance = this;
        // A canvas made from a template carries the "(Clone)" ending; the plain name is restored
        // so that a lookup by "Canvas" finds it.
        if (Entity.Name.Contains("Canvas(Clone)", StringComparison.Ordinal)) Entity.Name = "Canvas";
        DestroyIfPresent("CanvasLoader");

        // Fixed steps run at 50 a second, and the time one frame may report is capped at 0.034 s,
        // about 29 frames a second.
        Time.FixedDeltaTime = 0.02f;
        Time.MaximumDeltaTime = 0.034f;

        if (InTitle)
        {
            ShowStartTextByOrientation();
            // Writes the default only when the key is absent, so a stored choice survives later
            // visits to the title.
            if (!Preferences.HasKey("UseMouseClickv2")) Preferences.SetInt("UseMouseClickv2", 1);
            global::Game.SoundManager.CreateFromTemplate(SoundManager);
            StopNetworkGame();
        }

        // An existing save manager is only noted. Otherwise the routine makes one two frames
        // later, unless something else has done so by then.
        if (Entity.Find(global::Game.SaveManager.ObjectName) != null) hascreatedsavemanager = true;
        else StartRoutine(spawnsavemanager());

        if (InTitle) startmenuhasrun = true;
        else
        {
            StopNetworkGame();
            // Frame has not yet filled the working arrays at this point, so assignstartvalues
            // falls back to the arrays of the current orientation.
            assignstartvalues();
        }
    }

    IEnumerator<object?> spawnsavemanager()
    {
        yield return null;
        yield return null;
        // Checked again after the wait, because Frame creates the manager itself in the slot scene
        // and a second one must not follow.
        if (!hascreatedsavemanager && Entity.Find(global::Game.SaveManager.ObjectName) == null) CreateSaveManager();
        hascreatedsavemanager = true;
    }

    /// <summary>
    /// Makes a manager without looking for an existing one, so callers check first. Without a
    /// template, a bare entity with the component is enough.
    /// </summary>
    void CreateSaveManager()
    {
        if (SaveManagerGameObject != null) Instantiate(SaveManagerGameObject);
        else new Entity(global::Game.SaveManager.ObjectName).AddComponent<SaveManager>();
    }

    protected override void Frame()
    {
        if (InTitle)
        {
            // With startimer at 20, twenty frames end here and the twenty-first is the first to
            // reach TitleFrame. This return also skips the TitleFrame call at the end of the
            // method.
            if (startimer > 0)
            {
                startimer -= 1;
                return;
            }
            ShowStartTextByOrientation();
        }
        else
        {
            if (Globals.instance.IsAlive() && Globals.instance!.use1secondforsides && saveselect_mobile != null)
                saveselect_mobile.Transform.LocalScale = new Vector3(0.7f, 0.7f, 2f);
            // Unlike the routine, the slot scene does not wait or trust the flag: a missing
            // manager is replaced at once, before SlotSceneFrame reads any saved key.
            if (Entity.Find(global::Game.SaveManager.ObjectName) == null)
            {
                CreateSaveManager();
                hascreatedsavemanager = true;
            }
            SlotSceneFrame();
        }

        if (InTitle) TitleFrame();
    }

    // ------------------------------------------------------------------ title

    void TitleFrame()
    {
        // Leaving the title needs the level catalogue loaded, the Android manager present and the
        // Globals step of SpawnGlobals finished. Until then a press has no effect.
        bool ready = CatalogueReady && Entity.Find(AndroidManager.ObjectName) != null && SpawnGlobals.canchangescnenes;
        if (ready && !_toldTitleReady)
        {
            _toldTitleReady = true;
            Log.Info("StartMenu: the title takes a key" + StartClock.AfterStart());
        }
        // Tests for held keys rather than new presses, so a key already down while loading counts
        // on the first ready frame.
        bool asked = (Actions?.Command.IsHeld ?? false) || Input.IsAnyKeyHeld || AutoMenus;
        if (ready && asked)
        {
            // the key that leaves the title is the one that dismisses its line
            global::Game.SaveManager.damagenotice = null;
            var tos = SpawnGlobals.instance.IsAlive() ? SpawnGlobals.instance!.TOS : null;
            // Without agreement the terms screen is opened, and nothing loads. With agreement the
            // slot scene loads, but only once the terms screen is hidden or if there is none.
            if (TOSManager.agreed != 1)
            {
                tos?.SetActive(true);
            }
            else if (tos == null || !tos.ActiveSelf)
            {
                Scenes.Load(SlotScene);
            }
        }
        ShowStartTextByOrientation();
        ShowSaveNotice();
    }

    /// <summary>The size the title's lines are drawn at; the line about an unreadable save is drawn smaller to keep a
    /// long folder name on the screen, down to <see cref="SaveNoticeSmallest"/>.</summary>
    public const int SaveNoticeSize = 8, SaveNoticeSmallest = 4;

    /// <summary>
    /// Runs each title frame, so the line disappears as soon as damagenotice is null. Without a
    /// label component only the object's visibility changes.
    /// </summary>
    void ShowSaveNotice()
    {
        if (savenoticetext == null) return;
        string? notice = global::Game.SaveManager.damagenotice;
        savenoticetext.SetActive(notice != null);
        if (notice == null || savenoticetext.GetComponent<MenuLabel>() is not { } label) return;
        label.text = notice;
        // the text is drawn at its size whatever its object's scale: a line wider than the view gets a smaller size
        float seen = Camera.Main is { } cam ? cam.OrthographicSize * cam.Aspect * 2 - 16 : float.MaxValue;
        // Measured at full size, whatever size the label has now, so that the result does not
        // drift from frame to frame.
        float wide = TextLayout.Width(notice, SaveNoticeSize, false);
        label.size = wide <= seen ? SaveNoticeSize : Math.Max(SaveNoticeSmallest, (int)(SaveNoticeSize * seen / wide));
    }

    void ShowStartTextByOrientation()
    {
        mobileportraitstarttext?.SetActive(Globals.isportraitmode);
        landscapestarttext?.SetActive(!Globals.isportraitmode);
    }

    // ------------------------------------------------------------------ slot scene

    void SlotSceneFrame()
    {
        // The working arrays are pointed at the current layout before anything below uses them, so
        // the refill, the panels and the input all act on the same rows.
        bool portrait = Globals.isportraitmode;
        saveselect = portrait ? portraitsaveselect : landscapesaveselect;
        raceselect = portrait ? portraitraceselect : landscaperaceselect;
        playersprites = portrait ? portraitplayersprites : landscapeplayersprites;
        if (deletesaveyesornotextbox != null)
            deletesaveyesornotextbox.Transform.LocalScale = portrait ? new Vector3(2, 2, 2) : Vector3.One;
        // Both flags start false, and the two tests together make the first frame count as a
        // change in either orientation: portrait differs from isusingportrate, landscape (false)
        // equals isusinglandscape. After that only a turn of the screen passes.
        if (portrait != isusingportrate || portrait == isusinglandscape)
        {
            isusingportrate = portrait;
            isusinglandscape = !portrait;
            updatesprites = true;
        }
        if (updatesprites)
        {
            assignstartvalues();
            updatesprites = false;
        }

        // All four panels are hidden before one is shown, so turning the screen cannot leave the
        // other layout's panel visible.
        foreach (var rows in new[] { portraitsaveselect, landscapesaveselect, portraitraceselect, landscaperaceselect })
            PanelOf(rows)?.SetActive(false);
        PanelOf(isselectingrace ? raceselect : saveselect)?.SetActive(true);

        // The fifth race row is the locked one until ShadeUnlocked is 1. Its text holds "???", the
        // mark selection looks for when it refuses a locked row.
        if (raceselect.Length >= 5 && raceselect[4].IsAlive() && raceselect[4].ActiveInHierarchy
            && global::Game.SaveManager.Loadint(SaveKeys.ShadeUnlocked) != 1)
            UiText.SetText(raceselect[4].Transform.Find("select/slottext")?.Entity, LockedShadeText);

        // While this menu is open it takes all input, and the return keeps the race and slot rows
        // from reacting to the same press.
        if (hardcoremenu != null && hardcoremenu.ActiveSelf)
        {
            hardcoreselection();
            // Must follow hardcoreselection, which needs last frame's stick state. Pushing the
            // stick flips the choice once, then axisgetdown turns true and blocks repeats until
            // the stick is centred.
            axisgetkeydown();
            // Where the click landed is ignored, so a left click anywhere confirms the choice now
            // shown.
            if (Confirmed(out _))
            {
                string suffix = Suffix;
                // A missing first arrow counts as hard-core.
                bool hardcore = hardcoremenuarrows[0]?.ActiveSelf ?? true;
                if (!hardcore)
                {
                    // Casual play starts with "goldsoul"; saveselection turns that into "soul" or
                    // "soulless" when the slot is next entered from the slot rows.
                    global::Game.SaveManager.SaveString(SaveKeys.DeathSouls.For(suffix), "goldsoul");
                    global::Game.SaveManager.SaveString(SaveKeys.GameType.For(suffix), "casual");
                }
                else
                {
                    global::Game.SaveManager.SaveString(SaveKeys.GameType.For(suffix), "hardcore");
                }
                LoadWorld();
            }
            return;
        }

        // selection runs before saveselection on purpose. A press on an empty slot makes
        // saveselection show the race panel, and in the reverse order the same press would also
        // pick a race. axisgetkeydown comes last so both see the stick state of the frame before.
        selection();
        saveselection();
        axisgetkeydown();
        if (Globals.debugenabled && Input.KeyWentDown(Key.Y)) DebugWipe();
    }

    /// <summary>
    /// Expects the Save key to name the slot already, since only the scene is loaded here.
    /// </summary>
    static void LoadWorld()
    {
        Log.Info("StartMenu: slot " + Suffix + " enters " + WorldScene + StartClock.AfterStart());
        Scenes.Load(WorldScene);
    }

    /// <summary>
    /// A panel is the parent of its first row. An empty array or a dead first row gives null, which
    /// callers skip.
    /// </summary>
    static Entity? PanelOf(Entity[] rows) => rows.Length > 0 && rows[0].IsAlive() ? rows[0].Transform.Parent?.Entity : null;

    /// <summary>Confirm: "x", Action1 or the left mouse button went down, or the bake automation.</summary>
    bool Confirmed(out bool byMouse)
    {
        // Reported even if a key went down in the same frame, in which case the row menus still
        // check the pointer's position.
        byMouse = Input.MouseButtonWentDown(0);
        return Input.KeyWentDown(Key.X) || (Actions?.Action1.WentDown ?? false) || byMouse || AutoMenus;
    }

    /// <summary>
    /// Clears the preferences, the save store and the save file. A file that cannot be deleted is
    /// only logged, and the title still loads.
    /// </summary>
    void DebugWipe()
    {
        Preferences.DeleteAll();
        global::Game.SaveManager.DeleteAll();
        string path = global::Game.SaveManager.SaveFilePath(perUserName: true);
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Debug wipe: could not delete '" + path + "': " + e.Message);
        }
        Scenes.Load(TitleScene);
    }

    /// <summary>Tracks whether the stick is off centre and whether the pointer was used last.</summary>
    public void axisgetkeydown()
    {
        var d = Actions?.Direction;
        // Any deflection counts here, while the slot rows need more than 0.5. A missing controller
        // is treated as a centred stick.
        if (d != null && (d.X != 0 || d.Y != 0))
        {
            startmenusemouse = false;
            axisgetdown = true;
        }
        else
        {
            axisgetdown = false;
            moveonce = false;
        }
        // Tested after the stick, so when both are used in one frame the pointer wins.
        if (Input.Axis("Mouse X") != 0 || Input.Axis("Mouse Y") != 0 || Input.IsMouseButtonHeld(0) || Input.IsMouseButtonHeld(1))
            startmenusemouse = true;
    }

    public void hardcoreselection()
    {
        var d = Actions?.Direction;
        bool horizontal = d != null && d.X != 0 && !axisgetdown;
        // With two choices the direction does not matter: Up, Down or a sideways push all flip to
        // the other arrow.
        if (!(Input.KeyWentDown(Key.Down) || Input.KeyWentDown(Key.Up) || horizontal)) return;
        var m0 = hardcoremenuarrows[0];
        var m1 = hardcoremenuarrows[1];
        if (m0 == null || m1 == null) return;
        if (m0.ActiveSelf) { m1.SetActive(true); m0.SetActive(false); }
        else { m0.SetActive(true); m1.SetActive(false); }
    }

    // ------------------------------------------------------------------ race menu

    /// <summary>The race rows: moves the highlight and, on confirm, writes the new character's keys.</summary>
    public void selection()
    {
        // Called on every slot-scene frame without the hard-core menu, so it ends here unless the
        // race panel is really visible.
        if (raceselect.Length == 0 || PanelOf(raceselect) is not { } panel || !panel.ActiveInHierarchy) return;
        string suffix = Suffix;
        bool shade = global::Game.SaveManager.Loadint(SaveKeys.ShadeUnlocked) == 1;
        if (shade && raceselect.Length >= 5) TintShadeFigure(raceselect[4]);

        if (Confirmed(out bool byMouse))
        {
            foreach (var row in raceselect)
            {
                if (!row.IsAlive()) continue;
                if (byMouse && !MenuHitBox.PointerInside(row)) continue;
                // The chosen row is the one whose child at index 1 is active, while the highlight
                // methods find it by the name "select". The order of a row's children therefore
                // matters.
                if (row.Transform.ChildCount < 2 || !row.Transform.GetChild(1).Entity.ActiveSelf) continue;
                string label = UiText.GetText(row.Transform.Find("select")?.Entity);
                // Ends the whole method, so a press on the locked row writes nothing and moves
                // nothing.
                if (label.Contains("???", StringComparison.Ordinal) && !shade) return;
                // The first match wins, and a label with none of these names becomes "Ghost".
                // "Shade" replaces the result only once it is unlocked.
                string race = label.Contains("Alien", StringComparison.Ordinal) ? "Alien"
                    : label.Contains("Skeleton", StringComparison.Ordinal) ? "Skeleton"
                    : label.Contains("Demon", StringComparison.Ordinal) ? "Demon" : "Ghost";
                if (shade && label.Contains("Shade", StringComparison.Ordinal)) race = "Shade";
                // The character is written before the hard-core menu opens; that menu later adds
                // the game type under the same suffix.
                RaceStartingKit.Write(race, suffix);
                // The hard-core menu comes next; its confirm loads the world.
                if (hardcoremenu != null)
                {
                    hardcoremenu.SetActive(true);
                    Log.Info("StartMenu: the hard-core menu takes a choice");
                }
                else LoadWorld();
                return;
            }
        }

        var d = Actions?.Direction;
        int current = HighlightedRow(raceselect);
        // The highlight stops at both ends instead of wrapping, and does not move if no row is
        // highlighted.
        if (Input.KeyWentDown(Key.Right) || (d != null && d.X > 0 && !axisgetdown))
        {
            if (current >= 0 && current < raceselect.Length - 1) HighlightRaceRow(current + 1);
        }
        else if (Input.KeyWentDown(Key.Left) || (d != null && d.X < 0 && !axisgetdown))
        {
            if (current > 0) HighlightRaceRow(current - 1);
        }
    }

    /// <summary>
    /// Gives the lowest index whose "select" child is active, or -1, which callers must check
    /// before indexing.
    /// </summary>
    static int HighlightedRow(Entity[] rows)
    {
        for (int i = 0; i < rows.Length; i++)
            if (rows[i].IsAlive() && rows[i].Transform.Find("select") is { } s && s.Entity.ActiveSelf) return i;
        return -1;
    }

    /// <summary>
    /// Clears every row first so that one highlight is left. The index must be in range; selection
    /// checks it.
    /// </summary>
    void HighlightRaceRow(int index)
    {
        foreach (var row in raceselect) row.Transform.Find("select")?.Entity.SetActive(false);
        raceselect[index].Transform.Find("select")?.Entity.SetActive(true);
    }

    /// <summary>
    /// Colours three levels below "CharacterType", but not that node itself nor anything deeper. It
    /// is repeated each frame while the race panel shows and the shade is unlocked.
    /// </summary>
    static void TintShadeFigure(Entity row)
    {
        var figure = row.Transform.Find("CharacterType");
        if (figure == null) return;
        foreach (var a in figure.Children)
        {
            MenuSprite.SetColor(a.Entity, Color.White);
            foreach (var b in a.Children)
            {
                MenuSprite.SetColor(b.Entity, Color.White);
                foreach (var c in b.Children) MenuSprite.SetColor(c.Entity, Color.White);
            }
        }
    }

    // ------------------------------------------------------------------ slot menu

    public void saveselection()
    {
        if (!CatalogueReady || isselectingrace) return;
        if (!_toldSlotsReady)
        {
            _toldSlotsReady = true;
            Log.Info("StartMenu: the slots take a choice");
        }
        var d = Actions?.Direction;
        var box = deletesaveyesornotextbox;
        // Read once before input is handled, so the rest of the method judges the press by what
        // was on screen when it came.
        bool confirmShown = box != null && box.ActiveSelf;
        var yes = box?.Transform.Find("yes")?.Entity;
        var no = box?.Transform.Find("no")?.Entity;

        if (Confirmed(out bool byMouse))
        {
            for (int i = 0; i < saveselect.Length; i++)
            {
                var row = saveselect[i];
                // Only the highlighted row can be confirmed; a click on another row does not
                // select it.
                if (!row.IsAlive() || row.Transform.Find("select") is not { } select || !select.Entity.ActiveSelf) continue;
                var deletegame = row.Transform.Find("deletegame")?.Entity;
                if (byMouse && !MenuHitBox.PointerInside(row, 1))
                {
                    // A click outside the row still counts on its delete label or, with the box
                    // open, on the answer that is gold at the moment. Clicking the grey answer
                    // does nothing.
                    bool onOption = !confirmShown
                        ? MenuHitBox.PointerInside(deletegame)
                        : (UiText.IsGold(no) && MenuHitBox.PointerInside(no)) || (UiText.IsGold(yes) && MenuHitBox.PointerInside(yes, 1));
                    if (!onOption) continue;
                }
                // Rows count from 0 and slots from 1, so the first row is "save1". It is stored
                // before any branch, because the race rows, the hard-core menu and LoadWorld read
                // it back through Suffix.
                string suffix = "save" + (i + 1).ToString(CultureInfo.InvariantCulture);
                global::Game.SaveManager.SaveString(SaveKeys.Save, suffix);
                // A slot without a race key is empty and leads to the race rows. The panels are
                // switched here for this frame, and isselectingrace makes SlotSceneFrame keep them
                // that way.
                if (!global::Game.SaveManager.Exist(SaveKeys.Race.For(suffix)))
                {
                    PanelOf(raceselect)?.SetActive(true);
                    PanelOf(saveselect)?.SetActive(false);
                    isselectingrace = true;
                    Log.Info("StartMenu: the race rows take a choice");
                    return;
                }
                // The label's colour holds the choice: exactly IdleGrey means play, anything else
                // means delete. Code that resets the label must use this same constant.
                if (UiText.GetColor(deletegame) == IdleGrey)
                {
                    string souls = SaveKeys.DeathSouls.For(suffix);
                    // Only "goldsoul" is converted on entry: to "soulless" if the slot's
                    // GoldSoulDead key is "dead", otherwise to "soul". Other values are left as
                    // they are.
                    if (global::Game.SaveManager.LoadString(souls) == "goldsoul")
                        global::Game.SaveManager.SaveString(souls,
                            global::Game.SaveManager.LoadString(SaveKeys.GoldSoulDead.For(suffix)) == "dead" ? "soulless" : "soul");
                    LoadWorld();
                    return;
                }
                if (box == null) return;
                if (confirmShown && UiText.IsGold(no)) box.SetActive(false);
                else if (confirmShown && UiText.IsGold(yes))
                {
                    global::Game.SaveManager.DeleteAllManually(suffix);
                    // FillSlot adds to a row but does not blank it, so the scene is loaded again
                    // to drop the deleted character's text and figure.
                    Scenes.Load(Scenes.ActiveSceneName);
                }
                else if (!confirmShown) box.SetActive(true);
                return;
            }
        }

        // The stick must pass half its travel and must have been centred since the last move,
        // whereas an arrow key acts on each press.
        bool right = Input.KeyWentDown(Key.Right) || (d != null && d.X > 0.5f && !moveonce);
        bool left = Input.KeyWentDown(Key.Left) || (d != null && d.X < -0.5f && !moveonce);
        // With the box open, right moves the gold from yes to no and left moves it back. The
        // return keeps the slots behind it still.
        if (confirmShown)
        {
            if (right) { moveonce = true; if (UiText.IsGold(yes)) { UiText.SetColor(no, Colors.Gold); UiText.SetColor(yes, Colors.Grey); } }
            else if (left) { moveonce = true; if (UiText.IsGold(no)) { UiText.SetColor(yes, Colors.Gold); UiText.SetColor(no, Colors.Grey); } }
            return;
        }

        int current = HighlightedRow(saveselect);
        if (right)
        {
            // Set before the vertical tests below, so a diagonal push moves sideways and does not
            // also touch the delete label.
            moveonce = true;
            if (current >= 0 && current < saveselect.Length - 1) HighlightSlot(current + 1);
        }
        else if (left)
        {
            moveonce = true;
            if (current > 0) HighlightSlot(current - 1);
        }
        // Looked up again because the highlight may just have moved, and the delete label to
        // colour is the new row's.
        current = HighlightedRow(saveselect);

        bool down = Input.KeyWentDown(Key.Down) || (d != null && d.Y < -0.5f && !moveonce);
        if (down)
        {
            moveonce = true;
            // Gold on this label arms deletion: the next confirm opens the box instead of entering
            // the world.
            if (current >= 0) UiText.SetColor(saveselect[current].Transform.Find("deletegame")?.Entity, Colors.Gold);
        }
        else
        {
            // Moving to another slot disarms the one left behind, since every row but the
            // highlighted one goes back to grey.
            for (int i = 0; i < saveselect.Length; i++)
                if (i != current && saveselect[i].IsAlive())
                    UiText.SetColor(saveselect[i].Transform.Find("deletegame")?.Entity, IdleGrey);
        }
        bool up = Input.KeyWentDown(Key.Up) || (d != null && d.Y > 0.5f && !moveonce);
        if (up)
        {
            moveonce = true;
            if (current >= 0) UiText.SetColor(saveselect[current].Transform.Find("deletegame")?.Entity, IdleGrey);
        }
    }

    void HighlightSlot(int index)
    {
        foreach (var row in saveselect) row.Transform.Find("select")?.Entity.SetActive(false);
        saveselect[index].Transform.Find("select")?.Entity.SetActive(true);
    }

    // ------------------------------------------------------------------ slot previews

    /// <summary>Fills each slot's text and figure from its saved character.</summary>
    public void assignstartvalues()
    {
        // Public and also reached through updatesprites, so it checks the scene itself.
        if (Scenes.ActiveSceneName != SlotScene) return;
        DestroyIfPresent("CanvasLoader");
        // the next play scene's loading canvas is the kept one: the title destroyed the last without letting go of the role
        DontDestroyOnLoadCanvasloader.destroy = false;
        // The call from FirstFrame comes before the working arrays are set, hence the choice by
        // orientation.
        var rows = saveselect.Length > 0 ? saveselect : Globals.isportraitmode ? portraitsaveselect : landscapesaveselect;
        var figures = playersprites.Length > 0 ? playersprites : Globals.isportraitmode ? portraitplayersprites : landscapeplayersprites;
        for (int i = 0; i < rows.Length; i++)
        {
            string suffix = "save" + (i + 1).ToString(CultureInfo.InvariantCulture);
            // A row without a matching figure still gets its text.
            var figure = i < figures.Length ? figures[i] : null;
            FillSlot(rows[i], figure, suffix);
        }
        Actions?.LastGamepad?.StopVibration();
    }

    /// <summary>
    /// Writes the text first, then the bare race figure, then the items over it. The order matters
    /// because gloves and helmets replace sprites set for the race.
    /// </summary>
    void FillSlot(Entity row, Entity? figure, string suffix)
    {
        if (!row.IsAlive()) return;
        var slottext = row.Transform.Find("slottext")?.Entity;
        string race = global::Game.SaveManager.LoadString(SaveKeys.Race.For(suffix));
        // Without a saved level the row keeps its own text. With one, level 7 and race Ghost give
        // "Lv7" above "Ghost", coloured only if a game type is saved too.
        if (global::Game.SaveManager.Exist(SaveKeys.StatLevel.For(suffix)))
        {
            string level = global::Game.SaveManager.Loadint(SaveKeys.StatLevel.For(suffix)).ToString(CultureInfo.InvariantCulture);
            UiText.SetText(slottext, global::Game.SaveManager.Exist(SaveKeys.GameType.For(suffix))
                ? "<color=#FFC45C>" + "Lv" + level + "</color>\n" + "<color=#0dffe2>" + race + "</color>"
                : "Lv" + level + "\n" + race);
        }

        var hand1 = FirstChild(figure, "arm_01");
        var hand2 = FirstChild(figure, "arm_02");
        if (global::Game.SaveManager.Exist(SaveKeys.Race.For(suffix)) && figure != null)
        {
            figure.SetActive(true);
            MenuSprite.Show(Part(figure, "helm"), "Sprites/Humanoid/armor/helmet_" + race);
            MenuSprite.Show(Part(figure, "face"), "Sprites/Humanoid/armor/helmet_" + race);
            MenuSprite.Show(Part(figure, "arm_01"), "Sprites/Humanoid/armor/arm_" + race);
            MenuSprite.Show(Part(figure, "arm_02"), "Sprites/Humanoid/armor/arm_" + race);
            MenuSprite.Show(hand1, "Sprites/Humanoid/armor/arm_" + race + "_hand");
            MenuSprite.Show(hand2, "Sprites/Humanoid/armor/arm_" + race + "_hand");
            // Without its body the figure is a floating head and hands.
            Show(Part(figure, "body"), "Sprites/Humanoid/" + race);
        }

        // All 17 item strings are read before any is shown, because a BladeWeaver rune in a late
        // slot changes how a blade in an early slot is held.
        var items = new string[17];
        bool bladeweaver = false;
        for (int k = 0; k <= 16; k++)
        {
            items[k] = global::Game.SaveManager.LoadString(SaveKeys.Item.For(k.ToString(CultureInfo.InvariantCulture), suffix));
            bladeweaver |= items[k].Contains("BladeWeaver_Rune", StringComparison.Ordinal);
        }

        int titles = 0;
        for (int k = 0; k <= 16; k++)
        {
            string s = items[k];
            foreach (var (marker, title) in RuneTitles)
            {
                // Read again for each marker, since an earlier match may have added a line; this
                // is what keeps a title from appearing twice.
                string text = UiText.GetText(slottext);
                if (s.Contains(marker, StringComparison.Ordinal) && !text.Contains(title, StringComparison.Ordinal))
                {
                    UiText.SetText(slottext, text + "<color=#0dffe2>" + "\n" + title + "</color>");
                    titles++;
                }
            }
            // Titles come before this test, so they are added even when the row has no figure to
            // dress.
            if (figure == null || !global::Game.SaveManager.Exist(SaveKeys.Item.For(k.ToString(CultureInfo.InvariantCulture), suffix))) continue;
            ShowItem(figure, hand1, hand2, k, s, bladeweaver);
        }

        // Only exactly two titles in landscape move the label; with one or three it stays where it
        // was.
        if (titles == 2 && !Globals.isportraitmode && UiText.Find(slottext) is { } label)
            label.anchoredPosition = label.anchoredPosition with { Y = 216 };
    }

    /// <summary>The icon sprite's name of an item string: its second field without "_ico".</summary>
    public static string IconName(string itemString)
    {
        // Splits at '#', so "a#Cape_Red_ico#b" gives "Cape_Red". The last four characters are cut
        // whatever they are, and a missing or shorter second field gives the empty string.
        var fields = itemString.Split('#');
        if (fields.Length < 2) return "";
        string n = fields[1];
        return n.Length >= 4 ? n[..^4] : "";
    }

    static void ShowItem(Entity figure, Entity? hand1, Entity? hand2, int k, string s, bool bladeweaver)
    {
        // an empty slot holds the empty string: nothing to show and nothing wrong
        if (s.Length == 0) return;
        string n = IconName(s);
        if (n.Length == 0)
        {
            // Keyed by the item string, so refilling the previews does not repeat the warning.
            Log.Once(LogLevel.Warning, "slot-preview:" + s, "Slot preview: item string '" + s + "' names no icon; not shown");
            return;
        }
        string armour = "Sprites/Humanoid/armor/" + n;
        string weapon = "Sprites/Humanoid/weapons/" + n;
        // Searches the whole item string, not just the icon name, and minds case. The tests below
        // are mostly independent, so one item can dress several parts.
        bool Has(string w) => s.Contains(w, StringComparison.Ordinal);

        if (Has("Book") || (Has("Shield") && !Has("Paladin"))) Show(Part(hand2, "weapon_06"), armour);
        if (Has("Cape_"))
        {
            Show(Part(figure, "cape_01"), armour);
            // The front piece has its own sprite with "front" after the fourth character:
            // "Cape_Red" becomes "Capefront_Red". A name too short for that uses the plain sprite.
            Show(Part(figure, "capefront"), n.Length >= 4 ? "Sprites/Humanoid/armor/" + n.Insert(4, "front") : armour);
        }
        // Great weapons, and "Blade_" items without the BladeWeaver rune, use weapon_03 whatever
        // slot they are in. With the rune, a blade falls to the next branch and is held in one
        // hand.
        if (Has("Great_") || (Has("Blade_") && !bladeweaver)) Show(Part(hand1, "weapon_03"), weapon);
        else if ((Has("Blade") || Has("Sword") || Has("Staff") || Has("Spear") || Has("Hammer") || Has("Axe")) && !Has("Great"))
        {
            // Item slot 3 goes to the first hand and slot 5 to the second; such a weapon in any
            // other slot is not drawn.
            if (k == 3) Show(Part(hand1, "weapon_01"), weapon);
            else if (k == 5) Show(Part(hand2, "weapon_02"), weapon);
        }
        else if (Has("Bow") && k == 3)
        {
            var bow = Part(hand1, "weapon_01");
            Show(bow, weapon);
            // Mirrors the bow left to right, since it shares weapon_01 with the one-handed
            // weapons.
            if (bow != null) bow.Transform.LocalScale = new Vector3(-1, 1, 1);
        }
        if (Has("Dagger"))
        {
            if (k == 3) Show(Part(hand1, "weapon_04"), weapon);
            else if (k == 5) Show(Part(hand2, "weapon_05"), weapon);
        }
        if (Has("Helmet"))
        {
            // Children 2, 3 and 6 of the figure are reached by position, so reordering its
            // children changes what is dressed. Child 3 is hidden under helmets other than those
            // naming Wizard or Shade.
            Show(ChildAt(figure, 2), armour);
            if (!Has("Wizard") && !Has("Shade")) ChildAt(figure, 3)?.SetActive(false);
        }
        if (Has("Boots")) { Show(Part(figure, "boot_01"), armour); Show(Part(figure, "boot_02"), armour); }
        if (Has("Gloves_"))
        {
            Show(Part(figure, "arm_01"), armour);
            Show(Part(figure, "arm_02"), armour);
            // Each hand is a separate sprite, named after the glove with "_hand" added, just as
            // for the bare race arms.
            Show(hand1, armour + "_hand");
            Show(hand2, armour + "_hand");
        }
        if (Has("Armor_"))
        {
            ChildAt(figure, 6)?.SetActive(true);
            Show(Part(figure, "chest"), armour);
        }
        if (Has("Shoulders")) { Show(Part(figure, "shoulder_01"), armour); Show(Part(figure, "shoulder_02"), armour); }
    }

    /// <summary>
    /// Also switches the part on, which a plain MenuSprite.Show call here does not rely on. A
    /// missing part is skipped, so figures need not have them all.
    /// </summary>
    static void Show(Entity? part, string path)
    {
        if (part == null) return;
        part.SetActive(true);
        MenuSprite.Show(part, path);
    }

    /// <summary>
    /// A null or dead parent gives null, so lookups can be chained, as with a weapon in a missing
    /// hand.
    /// </summary>
    static Entity? Part(Entity? parent, string name) => parent.IsAlive() ? parent!.Transform.Find(name)?.Entity : null;

    static Entity? ChildAt(Entity figure, int index) =>
        index < figure.Transform.ChildCount ? figure.Transform.GetChild(index).Entity : null;

    /// <summary>
    /// The hand is the arm's first child, whatever its name; no figure, arm or child gives null.
    /// </summary>
    static Entity? FirstChild(Entity? figure, string arm)
    {
        var a = Part(figure, arm);
        return a != null && a.Transform.ChildCount > 0 ? a.Transform.GetChild(0).Entity : null;
    }

    // ------------------------------------------------------------------ helpers

    static void DestroyIfPresent(string name)
    {
        var e = Entity.Find(name);
        if (e != null) Destroy(e);
    }

    /// <summary>Leaving for the menus ends a running network game.</summary>
    static void StopNetworkGame()
    {
        var nm = Entity.Find("NetworkManager");
        if (nm != null) Destroy(nm);
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>
        /// Set in FirstFrame, so the newest menu to start replaces the one before.
        /// </summary>
        [Forward] internal StartMenu? instance;
        /// <summary>
        /// This class only ever sets it to true, so it shows that a manager was made or found once,
        /// not that one exists now.
        /// </summary>
        [Forward] internal bool hascreatedsavemanager;
        [Forward] internal bool startmenuhasrun;
    }
}
