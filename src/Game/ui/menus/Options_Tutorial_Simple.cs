/*
 * Drives three kinds of menu with one component and tells them apart by the fields that are set
 * and by the entity's name. With options set it is the tutorial menu, with just options_tutorial
 * set it is a page, and an entity without "Tutorial" in its name gathers its rows from the options
 * panel. Frame moves and clamps the index, repaints the rows and hands a press to Selectionmade,
 * which opens a target by words in the row's text. The index, not the colour, decides what is
 * chosen. Opening a target hides the current object, so the menus take turns.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The tutorial menu "Tutorial" and each of its pages: row navigation by keys, pad and pointer, and the switch
/// between the page objects. The texts belong to the pages themselves.
/// </summary>
public class Options_Tutorial_Simple : Component, IPointerMenuPage
{
    IReadOnlyList<Transform?> IPointerMenuPage.PointerRows => alloptions;
    void IPointerMenuPage.PointerSelect(int index) => currentlyselectedoption = index;

    public const float PageScale = 3.5f;

    public bool axisgetdown;
    public List<Transform> alloptions = new();
    /// <summary>
    /// May stand one step outside the list after a move, -1 or Count; Clamp brings it back before
    /// it is used as an index.
    /// </summary>
    public int currentlyselectedoption;
    public Entity? fadeout;
    /// <summary>The options menu; set on the tutorial menu only, so its absence marks a page.</summary>
    public Entity? options;
    public Entity? options_tutorial;
    public Entity? backbutton;
    public Entity? tutorial_Combat, tutorial_Enchanting, tutorial_Multiplayer, tutorial_Level, tutorial_Campfire;
    public Bounds boxcollider2dbounds;

    protected override void Created() => alloptions ??= new List<Transform>();

    protected override void FirstFrame()
    {
        fadeout = MenuRows.FadeImage();                                                              // 1
        if (!Entity.Name.Contains("Tutorial", StringComparison.Ordinal)) CollectOptionRows();        // 2
        // Frame's Clamp may not have run yet, so the index is checked by hand and an unusable one
        // paints nothing.
        if (currentlyselectedoption >= 0 && currentlyselectedoption < alloptions.Count)              // 3
            MenuRows.Paint(alloptions[currentlyselectedoption], Colors.Gold);
        boxcollider2dbounds = MenuRows.ClickBox(Entity);                                             // 4
    }

    protected override void OnEnabled()
    {
        _shownFrame = Time.FrameCount;
        // Measured again on showing, so that the box does not date from before the entity was
        // hidden.
        boxcollider2dbounds = MenuRows.ClickBox(Entity);
    }

    // the press that showed the menu or a page belongs to what showed it: it takes presses from the next frame
    int _shownFrame = -1;
    bool JustShown => _shownFrame == Time.FrameCount;

    void CollectOptionRows()
    {
        alloptions.Clear();
        var panel = Entity.FindIncludingInactive("Canvas")?.Transform.Find(Options.PanelName);
        if (panel == null) return;
        for (int i = 0; i < panel.ChildCount; i++)
        {
            var t = panel.GetChild(i);
            if (t.Entity.Name != Options.TitleRowName && t.Entity.GetComponent<UIText>() != null) alloptions.Add(t);
        }
    }

    /// <summary>
    /// A page has a way back to the tutorial menu but no link to the options menu; with neither
    /// field set, this is false as well.
    /// </summary>
    bool IsPage => options == null && options_tutorial != null;
    bool Shown => Entity.ActiveInHierarchy;
    bool HasBox => GetComponent<BoxCollider2D>() != null;
    static bool PointClick => Controls.useadvanceclickingmousecontrols;

    static bool PointerOnTutorial()
    {
        var cur = MouseFollow.Instance.IsAlive() ? MouseFollow.Instance!.currentinteractions : null;
        // The comparison with true turns a missing parent into false.
        return cur != null && cur.Transform.Parent?.Entity.Name.Contains("Tutorial", StringComparison.Ordinal) == true;
    }

    /// <summary>
    /// Without a collider this is false, so a click then counts as outside the box.
    /// </summary>
    bool BoxHoldsPointer() => HasBox && boxcollider2dbounds.Contains(new Vector3(MouseFollow.mousepositionnormalizedz, 0));

    protected override void Frame()
    {
        boxcollider2dbounds = MenuRows.ClickBox(Entity);                                             // 1
        MenuRows.Hover();
        Transform.LocalScale = new Vector3(PageScale, PageScale, PageScale);                         // 2
        if (!Globals.ismobilebuild && Entity.Name == "Tutorial_Combat") MenuRows.Show(Transform.Find("Combat_Mobile")?.Entity, false);

        // A click off the tutorial controls closes the page and the tutorial menu behind it.
        // Inside the page's box it is swallowed instead, and either way the rest of the frame is
        // skipped, so no row gets selected by it.
        if (IsPage && !JustShown && PointClick && MenuRows.LeftWentDown && !PointerOnTutorial())     // 3
        {
            MenuRows.RefreshPointer();
            if (BoxHoldsPointer()) return;
            MenuRows.Show(options_tutorial, false);
            MenuRows.Show(Entity, false);
            MenuRows.CloseMenuFromPage();
            return;
        }

        // Clamped before the move for an index set from outside, such as by PointerSelect, and
        // again after painting because a move can pass either end. With four rows, down from 3
        // gives 4, which becomes 3: the selection stops at the ends and does not wrap.
        Clamp();                                                                                     // 4.1
        MenuRows.Navigate(Shown, axisgetdown, movedown, moveup);                                     // 4.2
        MenuRows.PaintAll(alloptions, MenuRows.White);                                               // 4.3
        Clamp();
        // Comes before the gold paint, so a greyed exit row still shows gold while it is selected.
        GreyExits();                                                                                 // 4.4
        if (alloptions.Count > 0) MenuRows.Paint(alloptions[currentlyselectedoption], Colors.Gold);  // 4.5

        bool leave = MenuRows.Escape || MenuRows.MapAction;
        // The stick repeat is updated even in the frame that ignores presses.
        if (JustShown) { axisgetkeydown(); return; }
        // Handles the tutorial menu, where leaving with the pointer outside the box closes
        // everything. Elsewhere options is null and the leave keys fall to the branch below, where
        // they act on the selected row, such as the way back on a page.
        if (options != null && (leave || (PointClick && MenuRows.LeftWentDown && !PointerOnTutorial()))) // 4.6
        {
            MenuRows.RefreshPointer();
            if (BoxHoldsPointer())
            {
                if (PointClick && MenuRows.LeftWentDown && Shown) Selectionmade();
            }
            else
            {
                MenuRows.Show(options, false);
                MenuRows.Show(Entity, false);
                MenuRows.CloseMenuFromPage();
            }
        }
        else if (Shown && (MenuRows.LeftWentDown || MenuRows.KeyX || MenuRows.Action1 || leave))     // 4.7
            Selectionmade();
        axisgetkeydown();
    }

    /// <summary>
    /// An empty list gives 0 instead of an invalid range, so callers still have to check the count
    /// before indexing.
    /// </summary>
    void Clamp() => currentlyselectedoption = Math.Clamp(currentlyselectedoption, 0, Math.Max(0, alloptions.Count - 1));

    /// <summary>
    /// Changes the colour of the exit rows and nothing else; whether they can be chosen is not
    /// decided here.
    /// </summary>
    void GreyExits()
    {
        if (!MenuRows.LoadingIdle()) return;
        var player = Entity.Find("player");
        if (player?.GetComponent<Controls>() == null) return;
        string area = RootArea.Name(player);
        // A client outside those two areas sees grey exits at a timer of 59 and normal ones from
        // 60 on.
        bool joinedEarly = !MainNetwork.ishost && area is not ("Sewers" or "Bossroom") && Controls.timerforoptions < 60;
        bool hostInSewers = MainNetwork.ishost && area == "Sewers";
        if (!joinedEarly && !hostInSewers) return;
        foreach (var row in alloptions)
        {
            string text = MenuRows.Text(row);
            if (text.Contains("Exit Game", StringComparison.Ordinal) || text.Contains("Exit to Title", StringComparison.Ordinal))
                MenuRows.Paint(row, MenuRows.Grey);
        }
    }

    public void movedown() { if (currentlyselectedoption < alloptions.Count) currentlyselectedoption++; }
    public void moveup() { if (currentlyselectedoption >= 0) currentlyselectedoption--; }
    public void axisgetkeydown() => MenuRows.StickRepeat(ref axisgetdown);

    public void Selectionmade()
    {
        MenuRows.RefreshPointer();                                                                   // 1
        if (alloptions.Count == 0) return;
        // The method is public and may be called outside Frame, so it does not rely on the clamp
        // there.
        Clamp();
        var row = alloptions[currentlyselectedoption];
        MenuRows.Paint(row, Colors.Gold);
        Log.Error("selctionmade");                                                                   // 2
        if (MenuRows.ClickMissed(row.Entity)) return;                                                // 3
        string text = MenuRows.Text(row);                                                            // 4
        Log.Info("tutorial: " + text);
        // While loading is under way the press ends here and no menu is switched.
        if (!MenuRows.LoadingIdle()) return;
        // Each call tests the text on its own and the search is case-sensitive, so a row's text
        // should hold just one of these words; two matches would show two targets.
        Open(text, "Combat", tutorial_Combat);
        Open(text, "Enchanting", tutorial_Enchanting);
        Open(text, "Multiplayer", tutorial_Multiplayer);
        Open(text, "Leveling", tutorial_Level);
        Open(text, "Campfire", tutorial_Campfire);
        Open(text, "Back to Options", options);
        Open(text, "Back to Tutorial", options_tutorial);
    }

    void Open(string text, string word, Entity? page)
    {
        if (!text.Contains(word, StringComparison.Ordinal)) return;
        MenuRows.Show(page, true);
        MenuRows.Show(Entity, false);
    }
}
