/*
 * Treats the toggles as the state of the three switches: a choice only flips a toggle, and the
 * Apply methods carry it to check marks, preferences and the input manager each frame. Labels are
 * read back from the preferences each frame too, so a changed binding shows without further calls.
 * Selectionmade finds the gold row, matches its text to an action and starts listening, and while
 * the prompt is showing further choices are ignored. Frame has to paint before it handles presses,
 * since the gold colour is what marks the row. Leaving by either way stores the bindings before
 * the page is hidden.
 */
using System.Collections.Immutable;
using Engine;

namespace Game;

/// <summary>
/// The controls page "options_Controls": the key and pad label of every bindable action, listening for a new
/// binding, the point-and-click, call-out and gamepad switches, and the default bindings. The bindings are kept
/// as one preference, "Bindings", when the page is left.
/// </summary>
public class Options_Controls : Component, IPointerMenuPage
{
    IReadOnlyList<Transform?> IPointerMenuPage.PointerRows => allinteractblecontrols;
    void IPointerMenuPage.PointerSelect(int index) => currentlyselectedoption = index;

    public const string PageName = "options_Controls";

    public List<Transform> allinteractblecontrols = new();
    public int currentlyselectedoption;
    public bool axisgetdown;
    public Entity? options;
    public Entity? listenforbinds;
    public Entity? toggle_pointclick;
    public Entity? toggle_callout;
    public Entity? toggle_Gamepad;
    public Bounds boxcollider2dbounds;

    /// <summary>
    /// The switch as the last ApplyGamepad saw it, kept to notice the one frame in which it goes
    /// off.
    /// </summary>
    bool _gamepadWasOn = true;
    // the Escape that ends a listening must not also leave the page
    bool _listenedLastFrame;
    // the press that showed the page belongs to the menu that showed it: the page takes presses from the next frame
    int _shownFrame = -1;
    bool JustShown => _shownFrame == Time.FrameCount;

    /// <summary>Every label and what it shows while its preference is missing.</summary>
    public static readonly ImmutableArray<(string Key, string Default)> LabelDefaults =
    [
        ("Key_Attack", "Space"), ("Button_Attack", "A"),
        ("Key_Cancel", "Z"), ("Button_Cancel", "B"),
        ("Key_Block", "B"), ("Button_Block", "X"),
        ("Key_Pickup", "X"), ("Button_Pickup", "Y"),
        ("Key_Map", "M"), ("Button_Map", "B"),
        ("Key_MoveLeft", "Left"), ("Button_MoveLeft", "x-Axes"),
        ("Key_MoveRight", "Right"), ("Button_MoveRight", "x-Axes"),
        ("Key_MoveUp", "Up"), ("Button_MoveUp", "y-Axis"),
        ("Key_MoveDown", "Down"), ("Button_MoveDown", "y-Axis"),
        ("Key_Inventory", "I"), ("Button_Inventory", "Back"),
        ("Key_Options", "Esc"), ("Button_Options", "Start"),
        ("Key_WeaponSwap", "Tab"), ("Button_WeaponSwap", "RightBumper"),
        ("Key_Chatbutton", "Return"), ("Button_Chatbutton", ""),
    ];

    /// <summary>
    /// May be null, so the code here tests it before use; labels and switches still work without
    /// it.
    /// </summary>
    static CustomPlayerActions? Actions => Globals.characterActions;

    protected override void Created()
    {
        allinteractblecontrols ??= new List<Transform>();
        currentlyselectedoption = 0;
    }

    protected override void FirstFrame()
    {
        if (allinteractblecontrols.Count > 0) MenuRows.Paint(allinteractblecontrols[0], Colors.Gold); // 1
        loadsavedbuttonstrings();                                                                    // 2
        // Without a stored preference, point and click starts switched off.
        SetToggle(toggle_pointclick, Preferences.GetInt("UseMouseClickv2", 0) != 0);                 // 3
        SetToggle(toggle_Gamepad, Preferences.GetInt("UseGamepad", Globals.defaultvalueforcontrooleruse) != 0);
        // Call-outs are stored the other way round: 1 means off. Any other value, including none
        // stored, leaves the toggle as the scene set it, and ApplyCallouts writes in the same
        // sense.
        if (SaveManager.Loadint(SaveKeys.UseCallouts) == 1) SetToggle(toggle_callout, false);
        // Read after the toggle is set, so a gamepad that was already off does not look like one
        // just switched off.
        _gamepadWasOn = IsOn(toggle_Gamepad);
        boxcollider2dbounds = MenuRows.ClickBox(Entity);                                             // 4
    }

    protected override void OnEnabled()
    {
        _shownFrame = Time.FrameCount;
        // Refreshes the labels at once on showing, ahead of the next Frame.
        loadsavedbuttonstrings();
        boxcollider2dbounds = MenuRows.ClickBox(Entity);
    }

    // ------------------------------------------------------------------ toggles

    public static bool IsOn(Entity? toggle) => toggle.IsAlive() && toggle!.GetComponent<Toggle>() is { IsOn: true };

    public static void SetToggle(Entity? toggle, bool on)
    {
        // Changes the toggle without raising its change event, so nothing reacts here; the Apply
        // methods pick up the new state when Frame runs them.
        if (toggle.IsAlive() && toggle!.GetComponent<Toggle>() is { } t) t.SetIsOnWithoutNotify(on);
    }

    /// <summary>
    /// A missing toggle reads as off and setting it does nothing, so flipping one is harmless.
    /// </summary>
    static void Flip(Entity? toggle) => SetToggle(toggle, !IsOn(toggle));

    /// <summary>A switch's check mark is the first child of its first child.</summary>
    public static void ShowCheck(Entity? toggle, bool on)
    {
        // A toggle without the expected children is passed over instead of failing in GetChild.
        if (!toggle.IsAlive() || toggle!.Transform.ChildCount == 0) return;
        var first = toggle.Transform.GetChild(0);
        if (first.ChildCount > 0) MenuRows.Show(first.GetChild(0).Entity, on);
    }

    // ------------------------------------------------------------------ labels

    public static void loadsavedbuttonstrings()
    {
        // One string serves as both the name of the label's entity and the preference key, so
        // renaming either breaks the pair. Labels that are not in the scene are skipped.
        foreach (var (key, fallback) in LabelDefaults)
        {
            var label = Entity.FindIncludingInactive(key);
            if (label != null) UiText.SetText(label, Preferences.GetString(key, fallback));
        }
    }

    public static void deletsavedbuttons()
    {
        // With the keys gone, the next loadsavedbuttonstrings falls back to the defaults in the
        // table.
        foreach (var (key, _) in LabelDefaults) Preferences.DeleteKey(key);
    }

    bool Shown => Entity.ActiveInHierarchy;
    /// <summary>
    /// The prompt's own active flag is the listening state: Listen turns it on, and hiding the
    /// prompt is what ends it.
    /// </summary>
    bool Listening => listenforbinds.IsAlive() && listenforbinds!.ActiveSelf;

    protected override void Frame()
    {
        boxcollider2dbounds = MenuRows.ClickBox(Entity);                                             // 1
        MenuRows.Hover();                                                                    // 2
        loadsavedbuttonstrings();                                                                    // 3
        if (Actions != null) Actions.Action1.Enabled = true;                                         // 4
        MenuRows.Navigate(Shown, axisgetdown, movedown, moveup);                                     // 5
        MenuRows.PaintAll(allinteractblecontrols, MenuRows.White);                                   // 6
        // Comes before ApplyPointClick, which may grey the first row, and before the gold paint;
        // in another order white would cover them.
        ApplyPointClick();                                                                           // 7
        ApplyGamepad();                                                                              // 8
        ApplyCallouts();                                                                             // 9
        // Brings back an index that movedown or moveup pushed one place out, or that the pointer
        // set unchecked, so the lookup below stays in range. An empty list gives 0 and is not
        // indexed.
        currentlyselectedoption = Math.Clamp(currentlyselectedoption, 0, Math.Max(0, allinteractblecontrols.Count - 1)); // 10
        if (allinteractblecontrols.Count > 0) MenuRows.Paint(allinteractblecontrols[currentlyselectedoption], Colors.Gold);
        if (Shown && !JustShown)                                                                     // 11
        {
            // Key, mouse and pad share one if and else, so two of them in the same frame make one
            // choice. Two choices would flip a switch on and straight off again.
            if (MenuRows.KeyX || (Controls.useadvanceclickingmousecontrols && MenuRows.LeftWentDown)) Selectionmade();
            else if (MenuRows.Action1) Selectionmade();
        }
        if (Shown && !Listening && !_listenedLastFrame && (MenuRows.Escape || MenuRows.MapAction)) BackToOptions(); // 12
        axisgetkeydown();                                                                            // 13
        ClickOutside();                                                                              // 14
        // Recorded last, so it still describes the previous frame when Escape is tested. If the
        // prompt closes in frame 10, frame 10 ignores Escape because frame 9 was listening, and
        // frame 11 accepts it.
        _listenedLastFrame = Listening;
    }

    void ApplyPointClick()
    {
        bool on = IsOn(toggle_pointclick);
        ShowCheck(toggle_pointclick, on);
        Preferences.SetInt("UseMouseClickv2", on ? 1 : 0);
        // Goes by position, not by label: the first row in the list is greyed while point and
        // click is on. If it is also selected, Frame paints it gold afterwards.
        if (allinteractblecontrols.Count > 0) MenuRows.Paint(allinteractblecontrols[0], on ? MenuRows.Grey : MenuRows.White);
    }

    void ApplyGamepad()
    {
        bool on = IsOn(toggle_Gamepad);
        ShowCheck(toggle_Gamepad, on);
        Preferences.SetInt("UseGamepad", on ? 1 : 0);
        // held input is forgotten once, as the switch goes off, so nothing stays pressed through the change
        if (!on && _gamepadWasOn) Actions?.ClearState();
        _gamepadWasOn = on;
        // Searches inactive components as well, so the setting reaches a manager that is switched
        // off at the moment.
        if (World.FindComponent<InputLayerManager>(includeInactive: true) is { } manager) manager.usecontroller = on;
    }

    void ApplyCallouts()
    {
        bool on = IsOn(toggle_callout);
        ShowCheck(toggle_callout, on);
        // Inverted on purpose to match the test in FirstFrame: on is stored as 0 and off as 1.
        SaveManager.Saveint(SaveKeys.UseCallouts, on ? 0 : 1);
    }

    void StoreBindings() => Actions?.SaveBindingsToPreferences();

    void BackToOptions()
    {
        // Both ways out store the bindings, and both do so before hiding the page.
        StoreBindings();
        MenuRows.Show(options, true);
        MenuRows.Show(Entity, false);
    }

    void ClickOutside()
    {
        if (!Controls.useadvanceclickingmousecontrols || !MenuRows.LeftWentDown) return;
        var cur = MouseFollow.Instance.IsAlive() ? MouseFollow.Instance!.currentinteractions : null;
        if (cur != null)
        {
            // Something that is gone or has no parent cannot be placed inside or outside the page,
            // so the press is ignored.
            if (!cur.IsAlive() || cur.Transform.Parent == null) return;
            if (cur.Transform.Parent.Entity.Name.Contains(PageName, StringComparison.Ordinal)) return;
            // Looks one level higher as well, so a press on a part inside a row still belongs to
            // the page.
            if (cur.Transform.Parent.Parent?.Entity.Name.Contains(PageName, StringComparison.Ordinal) == true) return;
        }
        // A press on anything else still keeps the page open if it lies within the page's box.
        if (boxcollider2dbounds.Contains(new System.Numerics.Vector3(MouseFollow.mousepositionnormalizedz, 0))) return;
        StoreBindings();
        MenuRows.Show(options, false);
        MenuRows.Show(Entity, false);
        MenuRows.CloseMenuFromPage();
    }

    public void movedown() { if (currentlyselectedoption < allinteractblecontrols.Count) currentlyselectedoption++; }
    public void moveup() { if (currentlyselectedoption >= 0) currentlyselectedoption--; }
    public void axisgetkeydown() => MenuRows.StickRepeat(ref axisgetdown);

    /// <summary>Row words and the action each one binds, in the order they are tested.</summary>
    static IEnumerable<(Func<string, bool> Match, Func<CustomPlayerActions, InputAction> Action)> BindingRows()
    {
        // Builds a test for part of a label, with case counting; "attack" would not match
        // "Attack".
        static Func<string, bool> Has(string w) => t => t.Contains(w, StringComparison.Ordinal);
        yield return (Has("Attack"), a => a.Action1);
        yield return (Has("Cancel"), a => a.Action2);
        yield return (Has("Block"), a => a.Action3);
        yield return (Has("Pickup/Drop Item"), a => a.Action4);
        yield return (Has("Map"), a => a.Mapbutton);
        yield return (Has("Move Left"), a => a.Left);
        yield return (Has("Move Right"), a => a.Right);
        yield return (Has("Move Up"), a => a.Up);
        yield return (Has("Move Down"), a => a.Down);
        yield return (Has("Inventory"), a => a.Selectbutton);
        // "Back to Options" also contains "Options". Without the second test, choosing the way
        // back would start listening for a new Startbutton binding.
        yield return (t => t.Contains("Options", StringComparison.Ordinal) && !t.Contains("Back to Options", StringComparison.Ordinal), a => a.Startbutton);
        yield return (Has("Chat Button"), a => a.ChatButton);
        yield return (Has("WeaponSwap"), a => a.WeaponSwapButton);
    }

    public void Selectionmade()
    {
        MenuRows.RefreshPointer();                                                                   // 1
        // While the prompt waits, a press may be the new binding itself and must not choose a row
        // as well.
        if (Listening) return;                                                                       // 2
        int gold = MenuRows.FirstGold(allinteractblecontrols);                                       // 3
        if (gold < 0) return;
        var row = allinteractblecontrols[gold];
        string text = MenuRows.Text(row);
        // Worked out once and tested only after a label has matched, so a miss ends the choice
        // before anything changes.
        bool missed = MenuRows.ClickMissed(row.Entity);

        // The loop does not stop at its first match, so a label should fit a single entry; one
        // that fits two would start rebinding two actions.
        foreach (var (match, action) in BindingRows())                                               // 4
        {
            if (!match(text)) continue;
            // With the gamepad switch off, a binding row ends the choice here and no listening
            // starts.
            if (!IsOn(toggle_Gamepad) && !text.Contains("Allow Gamepad", StringComparison.Ordinal)) return;
            if (missed) return;
            if (Actions != null) Listen(action(Actions));
        }
        // The flip happens after the Apply methods have run in this frame, so check mark and
        // preference follow on the next one.
        if (text.Contains("Mouse Point and click controls", StringComparison.Ordinal)) { if (missed) return; Flip(toggle_pointclick); }
        if (text.Contains("Control Call-outs", StringComparison.Ordinal)) { if (missed) return; Flip(toggle_callout); }
        if (text.Contains("Allow Gamepad", StringComparison.Ordinal)) { if (missed) return; Flip(toggle_Gamepad); }
        if (text.Contains("Back to Options", StringComparison.Ordinal)) { if (missed) return; BackToOptions(); }
        if (text.Contains("Reset to Defaults", StringComparison.Ordinal)) { if (missed) return; ResetDefaults(); }
    }

    void Listen(InputAction action)
    {
        action.StartRebinding();
        MenuRows.Show(listenforbinds, true);
        StartRoutine(movedownafterinput());
    }

    void ResetDefaults()
    {
        Actions?.ResetBindings();
        // The stored labels have to be deleted before they are loaded again, otherwise the old key
        // names would come back.
        deletsavedbuttons();
        loadsavedbuttonstrings();
        // A reset turns point and click and the call-outs on, and leaves the gamepad switch as it
        // is.
        SetToggle(toggle_pointclick, true);
        SetToggle(toggle_callout, true);
    }

    /// <summary>Lasts while the listening prompt shows.</summary>
    public System.Collections.IEnumerator movedownafterinput()
    {
        while (Listening) yield return null;
    }
}
