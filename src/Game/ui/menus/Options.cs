/*
 * Drives the menu by colour as well as by index: FirstFrame collects the text rows from the scene,
 * and Frame repaints them white, greys the locked exits and paints the selected row gold.
 * Selectionmade then looks for the gold row and acts on its text, so painting has to come before
 * the press is handled. A page row shows its page and hides this menu, while the two exits start a
 * routine on PlayerStats. Both exit routines share the goodbye, the fade and the save, and differ
 * in whether they end the program or clean up and load the title scene.
 */
using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The pause menu of a running game (the panel "options" under "Canvas"): rows that lead to the quest log, the
/// tutorial and the controls, audio, network and video pages, and the two exits. It does not pause the game.
/// </summary>
public partial class Options : Component, IPointerMenuPage
{
    /// <summary>
    /// The index passed to PointerSelect is stored unchanged as the selection, so this must stay
    /// the same list, in the same order, as the one Frame paints from.
    /// </summary>
    IReadOnlyList<Transform?> IPointerMenuPage.PointerRows => alloptions;
    void IPointerMenuPage.PointerSelect(int index) => currentlyselectedoption = index;

    public const string PanelName = "options";
    public const string TitleRowName = "Text_options";

    public bool axisgetdown;
    public List<Transform> alloptions = new();
    public int currentlyselectedoption;
    public Entity? fadeout;
    public Entity? options_audio;
    public Entity? options_controls;
    public Entity? options_video;
    public Entity? options_network;
    public Entity? options_tutorial;
    public Entity? GameCenter;
    public string mobilevideodisable = "";
    /// <summary>
    /// Set when the way to the title begins and tested before it may begin again; in this class it
    /// is cleared only in Created.
    /// </summary>
    public bool returntottile;

    protected override void Created()
    {
        alloptions = new List<Transform>();
        currentlyselectedoption = 0;
        returntottile = false;
    }

    protected override void FirstFrame()
    {
        fadeout = MenuRows.FadeImage();                                                              // 1
        CollectRows();                                                                               // 2
        if (currentlyselectedoption >= 0 && currentlyselectedoption < alloptions.Count)              // 3
            MenuRows.Paint(alloptions[currentlyselectedoption], Colors.Gold);
    }

    void CollectRows()
    {
        // Clearing first lets the method run again without doubling the rows.
        alloptions.Clear();
        // If Canvas or its panel is missing, the search falls back to this component's own
        // transform. Rows are still accepted only under a parent named "options", so the list may
        // then end up empty, and the code that uses it has to bear that.
        var panel = Entity.FindIncludingInactive("Canvas")?.Transform.Find(PanelName) ?? Transform;
        foreach (var t in Walk(panel))
            if (t.Parent?.Entity.Name == PanelName && t.Entity.Name != TitleRowName && UiText.Find(t.Entity) == null
                && t.Entity.GetComponent<UIText>() != null)
                alloptions.Add(t);
    }

    static IEnumerable<Transform> Walk(Transform root)
    {
        // Goes depth first, yielding a child before that child's own children and leaving out the
        // root. The rows therefore come out in scene order, which is the order movedown and moveup
        // step through.
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            yield return c;
            foreach (var d in Walk(c)) yield return d;
        }
    }

    bool Shown => Entity.ActiveInHierarchy;

    protected override void Frame()
    {
        MenuRows.Hover();                                                                    // 1
        Transform.LocalScale = new System.Numerics.Vector3(6, 6, 6);                                 // 2
        // The flag is handed over by value as the previous frame left it; axisgetkeydown at the
        // end of Frame updates it for the next one.
        MenuRows.Navigate(Shown, axisgetdown, movedown, moveup);                                     // 3
        // The three paint steps overwrite one another, so their order is the priority: white for
        // the whole list, then grey for locked exits, then gold for the selection. A locked exit
        // that is selected shows gold, not grey.
        MenuRows.PaintAll(alloptions, MenuRows.White);                                               // 4
        // Grey is only a sign to the player. The refusal itself is made in Selectionmade, which
        // reads the timer again.
        if (ExitsLocked() && Area() != "Bossroom" && MenuRows.LoadingIdle())                         // 5
            foreach (var row in alloptions)
            {
                string text = MenuRows.Text(row);
                if (text.Contains("Exit Game", StringComparison.Ordinal) || text.Contains("Exit to Title", StringComparison.Ordinal))
                    MenuRows.Paint(row, MenuRows.Grey);
            }
        // PointerSelect stores its index unchecked and the list can be empty, so the range is
        // tested before indexing.
        if (currentlyselectedoption >= 0 && currentlyselectedoption < alloptions.Count)              // 6
            MenuRows.Paint(alloptions[currentlyselectedoption], Colors.Gold);
        // Has to follow the gold paint, because Selectionmade finds its row by colour and not by
        // currentlyselectedoption.
        if (Shown && (MenuRows.LeftWentDown || MenuRows.KeyX || MenuRows.Action1)) Selectionmade();  // 7
        axisgetkeydown();                                                                            // 8
    }

    /// <summary>The exits wait until the last player object on this machine started a minute ago.</summary>
    static bool ExitsLocked() =>
        Entity.Find("player") is { } p && p.GetComponent<Controls>() != null && Controls.timerforoptions < 60;

    /// <summary>
    /// The area name decides three exceptions: no grey exits in "Bossroom", no save on leaving from
    /// "saveselect", and no minimap save from "Overworld_Random".
    /// </summary>
    string Area() => RootArea.Name(Entity);

    public void movedown()
    {
        // Wraps past the end: with 8 rows, 7 becomes 8 and then 0. On an empty list 1 is already
        // past the end, so the index returns to 0.
        currentlyselectedoption++;
        if (currentlyselectedoption >= alloptions.Count) currentlyselectedoption = 0;
    }

    public void moveup()
    {
        // Wraps before the start: with 8 rows, 0 becomes -1 and then 7. Math.Max keeps an empty
        // list at 0 instead of -1.
        currentlyselectedoption--;
        if (currentlyselectedoption < 0) currentlyselectedoption = Math.Max(0, alloptions.Count - 1);
    }

    public void axisgetkeydown() => MenuRows.StickRepeat(ref axisgetdown);

    public void Selectionmade()
    {
        // The pointer is refreshed before the gold row is looked up and before ClickMissed tests
        // it, so both work from the current pointer.
        MenuRows.RefreshPointer();                                                                   // 1
        int gold = MenuRows.FirstGold(alloptions);                                                   // 2
        // A negative result means that no row is gold, as with an empty list, and there is nothing
        // to choose.
        if (gold < 0) return;
        var row = alloptions[gold];
        string text = MenuRows.Text(row);
        Log.Info("options: " + text);                                                                // 3
        // Logs the pointer beside the row's click box, so a press that ClickMissed turns down can
        // be explained from the log.
        Log.Info("options: pointer " + MouseFollow.mousepositionnormalizedz + ", row box " + MenuRows.ClickBox(row.Entity));

        // Read once for the tests below. The quest log and both exits are refused while loading is
        // not idle; the pages opened through Page do not ask.
        bool idle = MenuRows.LoadingIdle();                                                          // 4
        // The timer alone decides here, whatever the area: 59.9 refuses an exit and 60 allows it.
        bool exitsOpen = Controls.timerforoptions >= 60;
        if (text.Contains("Quest Log", StringComparison.Ordinal) && idle)
        {
            if (MenuRows.ClickMissed(row.Entity)) return;
            MenuRows.Show(Entity.FindIncludingInactive("Canvas")?.Transform.Find("Quest_Log")?.Entity, true);
            MenuRows.Show(Entity, false);
        }
        if (text.Contains("Exit Game", StringComparison.Ordinal) && idle && exitsOpen)
        {
            if (MenuRows.ClickMissed(row.Entity)) return;
            StartQuit();
        }
        if (text.Contains("Exit to Title", StringComparison.Ordinal) && idle && exitsOpen && !returntottile)
        {
            if (MenuRows.ClickMissed(row.Entity)) return;
            // Set before the routine starts, so a further press during the fade cannot start a
            // second return to the title.
            returntottile = true;
            PlayerStats.Instance?.StartRoutine(returhntotitle());
        }
        // These calls are not exclusive: the row text is tested against each word in turn, so the
        // label of a row should contain just one of them.
        Page(row, text, "Tutorial", options_tutorial);
        Page(row, text, "Controls", options_controls);
        Page(row, text, "Audio", options_audio);
        Page(row, text, "Network", options_network);
        Page(row, text, "Video", options_video);
    }

    void Page(Transform row, string text, string word, Entity? page)
    {
        // Matches on part of the label, with case counting. The alive test comes before anything
        // touches this menu's entity again.
        if (!text.Contains(word, StringComparison.Ordinal) || !Entity.IsAlive()) return;
        if (MenuRows.ClickMissed(row.Entity)) return;
        MenuRows.Show(page, true);
        MenuRows.Show(Entity, false);
    }

    // a second quit routine would only run the fade and the saves twice
    void StartQuit()
    {
        // Null, meaning no quit yet, and a finished routine both fail this pattern and let a quit
        // start. Without a PlayerStats instance the field becomes null, so the row can be chosen
        // again later.
        if (_quitting is { IsDone: false }) return;
        _quitting = PlayerStats.Instance?.StartRoutine(quitgameall());
    }

    // ------------------------------------------------------------------ leaving

    /// <summary>The chat line a joined player's machine sends as it leaves, coloured by the slot's soul type.</summary>
    public static string LeaveNotice()
    {
        // Two lookups: the current save slot gives the key, and that key gives the soul type
        // stored for the slot.
        string soul = SaveManager.LoadString(SaveKeys.DeathSouls.For(SaveManager.LoadString(SaveKeys.Save)));
        string tag = soul switch
        {
            "soul" => "<color=#0dffe2>",
            "soulless" or "redsoul" => "<color=#FF0000>",
            "c-soul" => "<color=#D07EFF>",
            "goldsoul" => "<color=#FFC45C>",
            _ => "",
        };
        // For "redsoul" the user name stands between the red colour tag and its closing tag,
        // followed by the fixed words. An unknown or missing soul type gives an empty string
        // instead of an uncoloured line.
        return tag == "" ? "" : tag + LocalGamesService.UserName + "</color> has left the world";
    }

    static NetworkPlayerCommandSync? LocalCommands() => Entity.Find("player")?.GetComponent<NetworkPlayerCommandSync>();

    /// <summary>A joined machine says goodbye, waits three frames, then asks the host to drop it at once.</summary>
    static IEnumerator LeaveSession()
    {
        // The message goes out before the frames of waiting, since the request below ends the
        // connection it travels on. The player is looked up again afterwards because it may have
        // gone in the meantime.
        LocalCommands()?.Cmd_Sendtext(LeaveNotice());
        yield return null;
        yield return null;
        yield return null;
        LocalCommands()?.Cmd_fastserversenddisconnect();
    }

    IEnumerator FadeToBlack()
    {
        // Adds 3 to the alpha per second, which is 0.05 a frame at 60 frames a second, so a clear
        // image turns black in about 20 frames or a third of a second at any frame rate. If there
        // is no image colour to read, the loop ends at once and leaving goes on without a fade.
        while (FramePlatform.TryGetImageColor(fadeout, out var c) && c.A < 1)
        {
            FramePlatform.SetImageColor(fadeout, Color.Black.WithAlpha(c.A + 0.05f * 60 * Time.DeltaTime));
            yield return Wait.EndOfFrame;
        }
    }

    void SaveAsLeaving()
    {
        // Each guard leaves the stored state as it was: on the save selection, while the loader or
        // its inventory or player is missing, before the loader permits inventory saves, or when
        // the player's Controls forbid saving on quit.
        if (Area() == "saveselect") return;
        var loader = Entity.Find("Loader")?.GetComponent<Loader>();
        if (loader == null || !loader.inventory.IsAlive() || !loader.player.IsAlive() || !loader.loaderloadedplayercansaveinventory) return;
        if (loader.player!.GetComponent<Controls>() is { donotsaveonquit: true }) return;
        loader.inventory!.GetComponent<PlayerStats>()?.saveing();
    }

    public IEnumerator quitgameall()
    {
        // Only a host makes this call; a joined machine takes the goodbye below instead.
        if (MainNetwork.ishost) LocalCommands()?.returntoworldcallingmethod();                       // 1, 2
        if (!MainNetwork.ishost)                                                                     // 3
        {
            // The inner routine is stepped by hand and its waits are passed on, so the fade starts
            // only once the goodbye has run to its end.
            var leave = LeaveSession();
            while (leave.MoveNext()) yield return leave.Current;
        }
        var fade = FadeToBlack();                                                                    // 4
        while (fade.MoveNext()) yield return fade.Current;
        // Saving waits until the fade is over, and has to come before the quit.
        SaveAsLeaving();                                                                             // 5
        World.Quit();
    }

    public IEnumerator returhntotitle()
    {
        if (MainNetwork.ishost)                                                                      // 1, 2
        {
            LocalCommands()?.returntoworldcallingmethod();
            NetworkManagerOverrides.networkhostonstartrefernece?.GetComponent<NetworkHostOnStart>()?.destroyandroidmatch();
            // The fog of war is saved in either case; only the minimap is left out in the random
            // overworld.
            if (Area() != "Overworld_Random") MiniMap.saveminimap();
            MiniMap.SaveFOW();
        }
        if (!MainNetwork.ishost)                                                                     // 3
        {
            var leave = LeaveSession();
            while (leave.MoveNext()) yield return leave.Current;
        }
        // The image is shown first because FadeToBlack changes its colour and nothing else.
        MenuRows.Show(fadeout, true);
        var fade = FadeToBlack();                                                                    // 4
        while (fade.MoveNext()) yield return fade.Current;
        // Works on a copy, so the loop stays valid if destroying an object changes the pool's
        // list. Entries that are already gone are skipped.
        foreach (var pooled in SimplePool.allpooledgameobjects.ToList())                              // 5
            if (pooled.IsAlive()) Destroy(pooled);
        SaveAsLeaving();                                                                             // 6
        // Comes after SaveAsLeaving, so that what it saved is part of what is written to disk.
        SaveManager.WriteSaveToDisk();                                                               // 7
        Preferences.Save();
        if (Entity.Find("SoundManager(Clone)") is { } sounds)                                        // 8
        {
            // The music is stopped and the title song requested while the sound entity still
            // exists, as it is destroyed right after.
            SoundManager.instance?.allmusic?.Stop();
            SoundManager.forcenullclip();
            SoundManager.prelooprotuinemanager("song_tittle");
            Destroy(sounds);
        }
        // Written once more before the SaveManager entity is destroyed.
        SaveManager.WriteSaveToDisk();                                                               // 9
        if (Entity.Find("SaveManager(Clone)") is { } store) Destroy(store);
        NetworkHostOnStart.lastscenename = "Overworld_Random";                                       // 10
        // Lets the frame end between the destroy calls above and the loading of the next scene.
        yield return Wait.EndOfFrame;                                                                // 11
        // Takes the fade image from black back to fully clear just before the title scene loads.
        FramePlatform.SetImageColor(fadeout, new Color(0, 0, 0, 0));                                 // 12
        Scenes.Load("TittleScreen");
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>Quit routines started so far; one is enough, however often the row is chosen.</summary>
        [Forward(Access = ForwardAccess.Private)] internal Routine? _quitting;
    }
}
