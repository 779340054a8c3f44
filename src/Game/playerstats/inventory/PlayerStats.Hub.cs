/*
 * Runs the menus from one method, Frame, whose step order matters: the key handlers settle which
 * page is open before the cursor and item steps act on it. The shared flag inventoryon means that
 * a menu has the screen; openers set it, closers clear it, and the key handlers open nothing while
 * it is set. The map and bag show their open state by their scale, the options page and quest log
 * by being active. Several closers also start a short coroutine that keeps the pointer target
 * clear.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// The per-frame hub of the in-game menus: reads the actions, opens and closes the bag, paper doll, stats,
// options, quest log and enlarged map, then hands the frame to the cursor, equip, unequip and drop steps.
public partial class PlayerStats
{
    /// <summary>
    /// The map's scale doubles as its open state: minimapopen applies this value, and Frame and
    /// MapKeys compare against it, so both sides must share the constant.
    /// </summary>
    static readonly Vector3 MapOpen = new(3, 3, 1);

    static CustomPlayerActions? Actions => Globals.characterActions;
    static bool Pressed(InputAction? a) => a is { WentDown: true };
    static bool Escape => Input.KeyWentDown(Key.Escape);
    static bool ChatTyping => NetworkPlayerCommandSync.Instance is { chatboxinput: true };

    protected override void Frame()
    {
        if (!Globals.isphysicsrunning) return;                                                       // 1
        var a = Actions;
        if (Pressed(a?.Action1) && BagOpen && SwapButtonSelected) Instance?.storeweaponitems();      // 2
        PlaceBossBar();                                                                              // 3
        if (Globals.instance is { endingsceneisrunning: true })                                       // 4
        {
            if (inventoryon) closeeverything();
            return;
        }
        if (MainNetwork.ishost && inventoryon)                                                       // 5
        {
            // This countdown moves only while the host has a menu open, so closing and reopening a
            // menu resumes it instead of asking for the list at once.
            timetorequstlist -= Time.DeltaTime;
            if (timetorequstlist <= 0)
            {
                ListServerConnect.Instance?.GetServers();
                timetorequstlist = 10;
            }
        }
        // Set before the cursor steps because Enter tints the next slot with this colour; with
        // enchantresource empty it falls back to white.
        enchantcolor = snapshotEnchantColor.IsAlive() && enchantresource != "" ? snapshotEnchantColor!.Color : Color.White; // 6
        TrainingMenuStats();                                                                         // 7
        if (paperdollstatmanagementisrunning) return;                                                // 8
        if (inventoryon) KeepPanelsPlaced();                                                         // 9
        if (Pressed(a?.WeaponSwapButton)) Instance?.storeweaponitems();                              // 10
        MapKeys(a);                                                                                  // 11
        BagKeys(a);                                                                                  // 12
        if (ActiveInScene(minimap) && ScaleIs(minimap, MapOpen))                                     // 13
        {
            minimapzoomandmovement();
            RenderCanvas();
        }
        // Options come before the quest log: Escape on an open log still finds inventoryon set
        // here, so it closes the log below without also opening the options page.
        OptionsKeys(a);                                                                              // 14
        QuestLogKeys(a);                                                                             // 15
        EnchantFrames();                                                                             // 16
        // The doll goes first because it raises a flag that makes the bag step skip this frame;
        // otherwise one key press could carry the cursor into the bag and move it again there.
        paperdollselection();                                                                        // 17
        inventoryselection();
        portalbookitem();
        if (enchantresource == "" && !isblacksmith)                                                  // 18
        {
            equip();
            unequip();
        }
        blacksmithfunction();                                                                        // 19
        droppingitem();
        // Runs last, so a stick step that is released here is taken by the cursor in the next
        // frame at the earliest.
        axisgetkeydown();
    }

    bool SwapButtonSelected =>
        weaponswpanbutton.IsAlive() && weaponswpanbutton!.Transform.Find("select")?.Entity is { ActiveSelf: true };

    void PlaceBossBar()
    {
        if (bosshealthbar == null || healthorbui == null || !bosshealthbar.Entity.IsAlive() || !healthorbui.Entity.IsAlive()) return;
        // The constants add up to -106, so the test is whether the bars lie less than 106 apart in
        // X: a gap of 100 gives -6 and height 220, a gap of 106 gives 0 and height 93.
        float d = bosshealthbar.Transform.Position.X - healthorbui.Transform.Position.X + 40 - 138 - 8;
        if (bosshealthbar.Transform.Parent?.Entity.GetComponent<RectTransform>() is { } parent)
            parent.AnchoredPosition = new Vector2(18, d < 0 ? 220 : 93);
    }

    void KeepPanelsPlaced()
    {
        var training = FindTrainingMenuObject();
        if (training is { ActiveSelf: true })
        {
            // With the training menu up, portrait hides the doll and shrinks the stats to nothing,
            // and landscape brings both back; the repeat in each open-menu frame picks up a turned
            // screen.
            Show(paperdoll, !Globals.isportraitmode);
            Scale(StatsPanel, Globals.isportraitmode ? Vector3.Zero : Vector3.One);
        }
        if (!Globals.ismobilebuild) return;
        if (paperdoll.IsAlive()) paperdoll!.Transform.LocalPosition = Globals.isportraitmode ? Vector3.Zero : new Vector3(157, -65, 0);
        if (inventory.IsAlive()) inventory!.Transform.LocalPosition = Globals.isportraitmode ? new Vector3(6, -158.39f, 0) : new Vector3(162, -224, 0);
    }

    void MapKeys(CustomPlayerActions? a)
    {
        if (!ActiveInScene(minimap)) return;
        // The scale decides what the shared button does: at 1 it opens, at 3 it closes. Under
        // another menu the scale is 1 but inventoryon is set, so neither branch runs.
        if (Pressed(a?.Mapbutton) && ScaleIs(minimap, Vector3.One) && !inventoryon) minimapopen();
        else if ((Pressed(a?.Mapbutton) || Pressed(a?.Action2)) && ScaleIs(minimap, MapOpen)) minimapclose();
    }

    void BagKeys(CustomPlayerActions? a)
    {
        // The flag test keeps the bag from opening over the map, options or quest log; while the
        // chat box takes typing, neither opening nor closing reacts.
        if (Pressed(a?.Selectbutton) && ScaleIs(inventory, Vector3.Zero) && !ChatTyping && !inventoryon) openinventory();
        else if ((Escape || Pressed(a?.Selectbutton) || Pressed(a?.Action2)) && BagOpen && !ChatTyping) closeinventory();
    }

    void OptionsKeys(CustomPlayerActions? a)
    {
        var options = CanvasChild("options");
        // a scene without the options page must not take the menu flag for a page that never shows
        if (options == null) return;
        bool open = options.ActiveSelf;
        if ((Pressed(a?.Startbutton) || Escape) && !open && !inventoryon) openoptions();
        else if ((Pressed(a?.Startbutton) || Pressed(a?.Action2) || Escape || Pressed(a?.Mapbutton)) && open && MapIsSmall) closeoptions();
    }

    /// <summary>The map shows in its corner; a scene without a map counts as such.</summary>
    bool MapIsSmall => !minimap.IsAlive() || ScaleIs(minimap, Vector3.One);

    void QuestLogKeys(CustomPlayerActions? a)
    {
        var log = CanvasChild("Quest_Log");
        if (log == null) return;
        bool optionsOpen = CanvasChild("options") is { ActiveSelf: true };
        if (Pressed(a?.QuestButton) && !optionsOpen && !inventoryon)
        {
            inventoryon = true;
            log.SetActive(true);
        }
        else if ((Pressed(a?.QuestButton) || Escape || Pressed(a?.Mapbutton)) && log.ActiveSelf)
        {
            inventoryon = false;
            log.SetActive(false);
        }
    }

    void EnchantFrames()
    {
        if (enchantresource == "") { guispriteswitchtimer = 0; return; }
        // The timer climbs by 16 a second to the last sprite index and starts over: with 9 sprites
        // it goes from 0 to 8 in half a second. It can pass the last index for one frame before
        // the reset.
        int last = guienchant.Length - 1;
        if (guispriteswitchtimer < last) guispriteswitchtimer += 16 * Time.DeltaTime;
        else guispriteswitchtimer = 0;
    }

    // ------------------------------------------------------------------ open and close

    public void openinventory()
    {
        OpenPanels(bag: true, doll: true, stats: true);
    }

    public void openinventoryonly() => OpenPanels(bag: true, doll: true, stats: false);

    public void openstatsonly() => OpenPanels(bag: false, doll: false, stats: true);

    /// <summary>
    /// A panel that is not asked for keeps the scale it has. The doll's entity is activated in each
    /// case, because closeinventory deactivates it besides scaling it to zero, and scale alone
    /// would not bring it back.
    /// </summary>
    void OpenPanels(bool bag, bool doll, bool stats)
    {
        assignsnapshots();
        inventoryon = true;
        characterstattext();
        paperdollstatmanagement();
        Show(paperdoll, true);
        if (bag) Scale(inventory, Vector3.One);
        if (doll) Scale(paperdoll, Vector3.One);
        if (stats) Scale(StatsPanel, Vector3.One);
        inventoryandpaperdollpadding();
    }

    /// <summary>Closes the bag, paper-doll and stat panels; refused while the enchant prompt shows or an item hangs on the pointer.</summary>
    public void closeinventory()
    {
        // Both refusals return before anything changes, so the panels and inventoryon stay as they
        // were, and the caller is not told.
        if (askenchant is { ActiveSelf: true }) return;                                              // 1
        if (Controls.useadvanceclickingmousecontrols && mousebecomeitem.IsAlive()
            && mousebecomeitem!.GetComponent<Image>() is { Enabled: true }) return;
        Show(FindTrainingMenuObject(), false);                                                       // 2
        characterstattext();                                                                         // 3
        paperdollstatmanagement();
        Scale(inventory, Vector3.Zero);                                                              // 4
        Scale(paperdoll, Vector3.Zero);
        Scale(StatsPanel, Vector3.Zero);
        Show(paperdoll, false);
        // Leaving blacksmith mode is what lets Frame call equip and unequip again, provided
        // enchantresource is empty.
        isdisplayingpvpstats = isblacksmith = firsttimeopeningisblacksmith = false;                  // 5
        if (IsHostPeer && !isusingportal) andriodfirsttimecryalselect = false;                       // 6
        inventoryon = false;                                                                         // 7
        StartRoutine(menuclosefoceplayernottomove());
    }

    /// <summary>
    /// The closers run whether or not their page is open. Their pointer routines may overlap, which
    /// works because each writes the same zero.
    /// </summary>
    public void closeeverything()
    {
        Show(FindTrainingMenuObject(), false);
        minimapclose();
        closeoptions();
        closeinventory();
    }

    public void openoptions()
    {
        inventoryon = true;
        Show(CanvasChild("options"), true);
        if (MouseFollow.Instance.IsAlive()) MouseFollow.Instance!.currentinteractions = null;
    }

    public void closeoptions()
    {
        inventoryon = false;
        if (MouseFollow.Instance.IsAlive()) MouseFollow.Instance!.currentinteractions = null;
        Show(CanvasChild("options"), false);
        if (PlayerControls is { } c) c.previousmouseposition = Vector3.Zero;
        StartRoutine(menuclosefoceplayernottomove());
    }

    public void enablemousequestlog()
    {
        var log = CanvasChild("Quest_Log");
        if (log == null) return;
        if (log.ActiveSelf)
        {
            log.SetActive(false);
            inventoryon = false;
            StartRoutine(menuclosefoceplayernottomove());
        }
        else
        {
            log.SetActive(true);
            inventoryon = true;
        }
    }

    /// <summary>Keeps the click that closed a menu from starting a walk: clears the pointer target for 0.15 s.</summary>
    public IEnumerator menuclosefoceplayernottomove()
    {
        // At 60 frames a second this repeats the clearing for about nine frames; a single clear
        // would be lost to a target set one frame later.
        float timer = 0.15f;
        while (timer > 0)
        {
            if (PlayerControls is { } c) c.previousmouseposition = Vector3.Zero;
            timer -= Time.DeltaTime;
            yield return null;
        }
        yield return null;
    }

    /// <summary>In point-and-click mode holds the pointer target on the player for a quarter second, then clears the menu flag.</summary>
    public IEnumerator timerforinientoryon()
    {
        float timer = 0.25f;
        // Outside point-and-click mode the loop is skipped and the flag falls on the first step;
        // switching the mode off midway ends the wait early.
        while (Controls.useadvanceclickingmousecontrols && timer > 0)
        {
            timer -= Time.DeltaTime;
            if (PlayerControls is { } c) c.previousmouseposition = c.Transform.Position;
            yield return null;
        }
        inventoryon = false;
    }

    /// <summary>The tidy-up after a touch equip or swap.</summary>
    public void fixexpandandroid()
    {
        characterstattext();
        saveing();
        inventoryandpaperdollpadding();
        for (int k = 0; k < 17; k++)
            if (Entry(paperslotitem, k) is { } icon && icon.LocalScale.X > 1) StartRoutine(paperdollitemsizechanefunction(k));
        for (int i = 0; i < BagSlots; i++)
        {
            if (Entry(inventoryslotitem, i) is not { } icon) continue;
            // KindOf reads an icon's tag as its item kind, so a hidden icon with an old tag would
            // still count as an item; this makes the slot read as empty.
            if (!icon.Entity.ActiveSelf) icon.Entity.Tag = "Untagged";
            if (icon.LocalScale.X > 1) StartRoutine(invitemsizechanefunction(i));
        }
    }
}
