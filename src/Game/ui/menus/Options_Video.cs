/*
 * Keeps the video settings in the widgets themselves: FirstFrame loads the preferences into the
 * toggles and the zoom text, and Frame then applies the toggles and writes all of them back each
 * frame. A setting is therefore changed through its widget, since a changed preference alone would
 * be overwritten. The resolution list is a second mode laid over the page: while it is shown,
 * movement, the gold highlight and presses go to its rows. As in the network page, gold marks the
 * selected row, so Frame has to paint before it calls Selectionmade or Selectionmaderesolution.
 */
using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The video page "options_Video": the screen resolution from the screen's own list, full screen, vertical
/// sync, camera shake and a zoom amount of 1 or 2, all kept in the device preferences.
/// </summary>
public class Options_Video : Component, IPointerMenuPage
{
    IReadOnlyList<Transform?> IPointerMenuPage.PointerRows => allinteractblecontrols;
    void IPointerMenuPage.PointerSelect(int index) => currentlyselectedoption = index;

    public const string PageName = "options_Video";
    public const string ResolutionListName = "ResolutionDisplay";
    public const float ResolutionRowHeight = 7;
    public const float PageScale = 4;

    public Entity? options;
    public Entity? allresolutions;
    public Entity? allresolutionschildobject;
    public Entity? Fullscreenbutton;
    public Entity? Vsyncbutton;
    public Entity? Shakebutton;
    /// <summary>Toggle of the curved-screen pass (<see cref="CRTPostProcess.PreferenceKey"/>); off draws the plain picture.</summary>
    public Entity? CRTbutton;
    public const string CrtRowText = "CRT screen";
    public Entity? KeyResolution;
    public List<Transform> allinteractblecontrols = new();
    public int currentlyselectedoption;
    /// <summary>
    /// Indexes allinteractresoultions, where a higher index stands higher on the screen.
    /// </summary>
    public int currentlyselectedresolutionoption;
    public bool axisgetdown;
    public List<Transform> allinteractresoultions = new();
    /// <summary>
    /// Holds the size texts that already have a row, such as "1024x576".
    /// </summary>
    public List<string> duplicateresolutionremoval = new();
    public System.Numerics.Vector2 Direction;
    public bool fullscreen = true;
    public Entity? ZoomOption;
    public Entity? ZoomOptionamount;
    public Bounds BOUNDSFORthisbox;

    protected override void Created()
    {
        allinteractblecontrols ??= new List<Transform>();
        allinteractresoultions = new List<Transform>();
        duplicateresolutionremoval = new List<string>();
        fullscreen = true;
    }

    protected override void FirstFrame()
    {
        getallresolutions();                                                                         // 1
        // A missing key counts as 1, and just a stored 0 switches a toggle off; otherwise it keeps
        // the state it was built with. This has to precede Frame, which writes the toggles back
        // over the same keys.
        if (Preferences.GetInt("Fullscreen", 1) == 0) Options_Controls.SetToggle(Fullscreenbutton, false); // 2
        if (Preferences.GetInt("Vsync", 1) == 0) Options_Controls.SetToggle(Vsyncbutton, false);
        if (Preferences.GetInt("Shake", 1) == 0) Options_Controls.SetToggle(Shakebutton, false);
        if (Preferences.GetInt(CRTPostProcess.PreferenceKey, 1) == 0) Options_Controls.SetToggle(CRTbutton, false);
        UiText.SetText(ZoomOptionamount, Preferences.GetInt("Zoomamount", 2).ToString(CultureInfo.InvariantCulture)); // 3
        Transform.LocalScale = new System.Numerics.Vector3(PageScale, PageScale, PageScale);            // 4
        BOUNDSFORthisbox = Grown(MenuRows.ClickBox(Entity));                                         // 5
    }

    static Bounds Grown(Bounds b)
    {
        b.Extents += System.Numerics.Vector3.One;
        return b;
    }

    /// <summary>One row per size the screen lists; the same size at another refresh rate makes no second row.</summary>
    public void getallresolutions()
    {
        var list = Screen.Resolutions;                                                               // 1
        // The template is gone after the first full run, so a second call ends here and adds no
        // rows.
        if (!allresolutionschildobject.IsAlive() || !allresolutions.IsAlive()) return;
        // The rows are cloned from a hidden copy, because the template itself is destroyed before
        // the loop. That copy is destroyed in turn once the rows exist.
        var copy = Instantiate(allresolutionschildobject!);                                          // 2
        copy.SetActive(false);
        Destroy(allresolutionschildobject!);
        allresolutionschildobject = null;
        foreach (var r in list)                                                                      // 3
        {
            string text = r.Width.ToString(CultureInfo.InvariantCulture) + "x" + r.Height.ToString(CultureInfo.InvariantCulture);
            // The refresh rate is not part of the text, so 1920x1080 at 60 and at 144 Hz gives one
            // row.
            if (duplicateresolutionremoval.Contains(text)) continue;
            var row = Instantiate(copy, allresolutions!.Transform);
            row.Name = text;
            // The copy was deactivated, so each row made from it is switched on here.
            row.SetActive(true);
            // Puts the newest row on top, so list order and screen order run opposite ways.
            row.Transform.SetAsFirstSibling();
            UiText.SetText(row, text);
            allinteractresoultions.Add(row.Transform);
            duplicateresolutionremoval.Add(text);
        }
        Destroy(copy);
        // Lies past the end on purpose and may count duplicates too; Frame clamps it to the last
        // row, the top one. Five listed sizes with three distinct ones give 5, then 2.
        currentlyselectedresolutionoption = list.Count;                                              // 4
        PlaceResolutionRows();
    }

    // the rows stand in their sibling order, the newest at the top
    void PlaceResolutionRows()
    {
        // Centres the column on zero: three rows at height 7 stand at 7, 0 and -7, two rows at 3.5
        // and -3.5.
        foreach (var row in allinteractresoultions)
            if (row.Entity.GetComponent<RectTransform>() is { } rt)
                rt.AnchoredPosition = new System.Numerics.Vector2(0, (allinteractresoultions.Count - 1) * ResolutionRowHeight / 2 - row.SiblingIndex * ResolutionRowHeight);
    }

    bool Shown => Entity.ActiveInHierarchy;
    // the press that showed the page belongs to the menu that showed it: the page takes presses from the next frame
    int _shownFrame = -1;
    bool JustShown => _shownFrame == Time.FrameCount;

    protected override void OnEnabled() => _shownFrame = Time.FrameCount;
    bool ListShown => allresolutions.IsAlive() && allresolutions!.ActiveSelf;

    protected override void Frame()
    {
        BOUNDSFORthisbox = MenuRows.ClickBox(Entity);                                                // 1
        UiText.SetText(KeyResolution, Screen.Width.ToString(CultureInfo.InvariantCulture) + "x" + Screen.Height.ToString(CultureInfo.InvariantCulture)); // 2
        MenuRows.Hover();                                                                    // 3
        ApplyScreenMode();                                                                           // 4
        // The toggle is the source: its state is read, applied, shown as the check and stored, in
        // that order. Shake and the CRT pass follow the same pattern, without an apply step here.
        bool vsync = Options_Controls.IsOn(Vsyncbutton);                                             // 5
        Time.VSyncCount = vsync ? 1 : 0;
        Options_Controls.ShowCheck(Vsyncbutton, vsync);
        Preferences.SetInt("Vsync", vsync ? 1 : 0);
        bool shake = Options_Controls.IsOn(Shakebutton);                                             // 6
        Options_Controls.ShowCheck(Shakebutton, shake);
        Preferences.SetInt("Shake", shake ? 1 : 0);
        // On a page without this button the stored CRT preference is left as it is.
        if (CRTbutton != null)
        {
            bool crt = Options_Controls.IsOn(CRTbutton);
            Options_Controls.ShowCheck(CRTbutton, crt);
            Preferences.SetInt(CRTPostProcess.PreferenceKey, crt ? 1 : 0);
        }
        // The displayed text decides: "2" stores 2 and anything else, even an empty text, stores
        // 1.
        Preferences.SetInt("Zoomamount", UiText.GetText(ZoomOptionamount) == "2" ? 2 : 1);           // 7
        Direction = MenuRows.RoundedDirection();                                                     // 8
        MenuRows.Navigate(Shown, axisgetdown, movedown, moveup);                                     // 9
        MenuRows.PaintAll(allinteractblecontrols, MenuRows.White);                                   // 10
        // Both indices are clamped after Navigate, which can push them past either end; an empty
        // list gives 0, and the paints below check the count.
        currentlyselectedoption = Math.Clamp(currentlyselectedoption, 0, Math.Max(0, allinteractblecontrols.Count - 1));
        currentlyselectedresolutionoption = Math.Clamp(currentlyselectedresolutionoption, 0, Math.Max(0, allinteractresoultions.Count - 1));
        // Just one of the two lists gets a gold row, so a press cannot find a selection in the
        // list that is not in use.
        if (ListShown)                                                                               // 11
        {
            MenuRows.PaintAll(allinteractresoultions, MenuRows.White);
            if (allinteractresoultions.Count > 0) MenuRows.Paint(allinteractresoultions[currentlyselectedresolutionoption], Colors.Gold);
        }
        else if (allinteractblecontrols.Count > 0) MenuRows.Paint(allinteractblecontrols[currentlyselectedoption], Colors.Gold);
        if (Shown && !JustShown && (MenuRows.KeyX || MenuRows.LeftWentDown || MenuRows.Action1))     // 12
        {
            // Picking a size hides the list, so the next test passes in the same press.
            // Selectionmade then finds no gold row, because the control rows were painted white
            // while the list was open.
            if (ListShown) Selectionmaderesolution();
            if (!ListShown) Selectionmade();
        }
        bool leave = MenuRows.Escape || MenuRows.MapAction;                                          // 13
        // The first leave press closes an open list and the next one leaves the page; the else
        // keeps one press from doing both.
        if (!ListShown && Shown && leave)
        {
            MenuRows.Show(options, true);
            MenuRows.Show(Entity, false);
        }
        else if (ListShown && Shown && leave) MenuRows.Show(allresolutions, false);
        axisgetkeydown();                                                                            // 14
    }

    /// <summary>
    /// The toggle wins over the window: a mode set elsewhere is turned back here unless the toggle
    /// was changed with it.
    /// </summary>
    void ApplyScreenMode()
    {
        bool full = Options_Controls.IsOn(Fullscreenbutton);
        // asking the window for the mode it already has would resize it every frame
        if (Screen.FullScreen != full) Screen.FullScreen = full;
        Options_Controls.ShowCheck(Fullscreenbutton, full);
        Preferences.SetInt("Fullscreen", full ? 1 : 0);
    }

    public void movedown()
    {
        // Going down lowers the index in the resolution list, since row 0 stands at the bottom,
        // while in the page's own rows it raises it.
        if (!ListShown) { if (currentlyselectedoption < allinteractblecontrols.Count) currentlyselectedoption++; }
        else currentlyselectedresolutionoption--;
    }

    public void moveup()
    {
        if (!ListShown) { if (currentlyselectedoption >= 0) currentlyselectedoption--; }
        else currentlyselectedresolutionoption++;
    }

    public void axisgetkeydown() => MenuRows.StickRepeat(ref axisgetdown);

    public void Selectionmaderesolution()
    {
        foreach (var row in allinteractresoultions)
        {
            if (!MenuRows.IsGold(row)) continue;
            string text = MenuRows.Text(row);
            // A row whose text cannot be read as a size is passed over, and the list stays open.
            if (!Screen.TryParseResolution(text, out int width, out int height)) continue;
            Screen.SetResolution(width, height, Options_Controls.IsOn(Fullscreenbutton));
            MenuRows.Show(allresolutions, false);
            // ResetDefaults deletes this same key, so the spelling must match in both places.
            Preferences.SetString("currentresolutuion", text);
        }
    }

    /// <summary>
    /// Frame leaves at most one control row gold, so the loop acts on one row although it runs on
    /// after a match. The tests are independent and case-sensitive, so a row's wording decides its
    /// action.
    /// </summary>
    public void Selectionmade()
    {
        foreach (var row in allinteractblecontrols)
        {
            if (!MenuRows.IsGold(row)) continue;
            MenuRows.RefreshPointer();                                                               // 1
            if (MenuRows.ClickMissed(row.Entity))                                                    // 2
            {
                // A click that missed the row does nothing inside the page's box; outside it, the
                // page gives way to the options menu.
                if (!BOUNDSFORthisbox.Contains(new System.Numerics.Vector3(MouseFollow.mousepositionnormalizedz, 0)))
                {
                    MenuRows.Show(options, true);
                    MenuRows.Show(Entity, false);
                }
                return;
            }
            string text = MenuRows.Text(row);                                                        // 3
            if (text.Contains("Resolution", StringComparison.Ordinal)) MenuRows.Show(allresolutions, true);
            if (text.Contains("Fullscreen", StringComparison.Ordinal)) Flip(Fullscreenbutton);
            if (text.Contains("V-sync", StringComparison.Ordinal)) Flip(Vsyncbutton);
            if (text.Contains("Shake", StringComparison.Ordinal)) Flip(Shakebutton);
            if (text.Contains(CrtRowText, StringComparison.Ordinal)) Flip(CRTbutton);
            if (text.Contains("Zoom", StringComparison.Ordinal)) SwitchZoom(ZoomOptionamount);
            if (text.Contains("Reset to Defaults", StringComparison.Ordinal)) ResetDefaults();
            if (text.Contains("Back to Options", StringComparison.Ordinal))
            {
                MenuRows.Show(options, true);
                MenuRows.Show(Entity, false);
            }
        }
    }

    /// <summary>
    /// Changes the toggle alone; the following Frame applies and stores the new state.
    /// </summary>
    static void Flip(Entity? toggle) => Options_Controls.SetToggle(toggle, !Options_Controls.IsOn(toggle));

    /// <summary>The zoom amount goes from "2" to "1" and from anything else to "2", and is stored to match.</summary>
    public static void SwitchZoom(Entity? amount)
    {
        // Text and preference change together because Frame stores whatever the text says. The
        // network page calls this with its own amount text.
        bool toOne = UiText.GetText(amount) == "2";
        UiText.SetText(amount, toOne ? "1" : "2");
        Preferences.SetInt("Zoomamount", toOne ? 1 : 2);
    }

    /// <summary>
    /// The toggles need no preference writes, as Frame stores them. Full screen is set both in the
    /// resolution call and on the toggle, so that ApplyScreenMode does not switch the window back.
    /// </summary>
    void ResetDefaults()
    {
        Screen.SetResolution(1024, 576, true);
        Options_Controls.SetToggle(Vsyncbutton, false);
        Options_Controls.SetToggle(Fullscreenbutton, true);
        Options_Controls.SetToggle(Shakebutton, true);
        Options_Controls.SetToggle(CRTbutton, true);
        Preferences.SetInt("Zoomamount", 2);
        UiText.SetText(ZoomOptionamount, "2");
        // Forgets the size picked from the list, so the stored choice does not contradict the one
        // set above.
        Preferences.DeleteKey("currentresolutuion");
    }
}
