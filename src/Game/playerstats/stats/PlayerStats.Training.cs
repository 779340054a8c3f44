/*
 * Ties the stat-point menu to the flag inventoryon: opening sets it first, TrainingMenuStats does
 * nothing while it is clear, and both ways of closing clear it before they call closeinventory.
 * The menu object is looked up again for each open, close and refresh rather than kept in a field
 * here. The comparison half does not use that flag. There grounstatcomapresionfunction picks a
 * worn slot by its tag, and CopySlotToComparison carries that slot's picture, texts and name
 * colour over to the panel.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// Opening, closing and refreshing the stat-point menu, and the comparison panel beside a ground item.
public partial class PlayerStats
{
    /// <summary>Opens the stat-point menu (a trainer calls it).</summary>
    public void Mainactivatetrainingmenu() => OpenTrainingMenu(portraitTest: true);

    /// <summary>
    /// With portraitTest true the paperdoll is left as it is in portrait mode; with false it is
    /// shown in either orientation. A missing menu is only logged: the remaining steps still run
    /// and inventoryon stays true.
    /// </summary>
    void OpenTrainingMenu(bool portraitTest)
    {
        inventoryon = true;                                                                 // 1
        var menu = FindTrainingMenuObject();
        if (menu == null) Log.Once(LogLevel.Warning, "stats-no-training-menu", "Stats: there is no \"Canvas\"/\"Training_expand\" menu to open.");
        Show(menu, true);
        characterstattext();                                                                // 2
        paperdollstatmanagement();
        if (!portraitTest || !Globals.isportraitmode)                                       // 3
        {
            Show(paperdoll, true);
            // The "stats" panel is a sibling of the paperdoll, so it is reached through the
            // paperdoll's parent.
            var panel = paperdoll.IsAlive() ? paperdoll!.Transform.Parent?.Find("stats") : null;
            if (panel != null) panel.LocalScale = Vector3.One;
        }
        inventoryandpaperdollpadding();                                                     // 4
    }

    /// <summary>Closes the stat-point menu a quarter of a second later.</summary>
    public void deactiveateactivatetrainingmenu() => StartRoutine(asyncdeactivatstatmenu());

    /// <summary>
    /// inventoryon stays true during the wait, so TrainingMenuStats can go on refreshing the menu
    /// until it is hidden.
    /// </summary>
    public IEnumerator asyncdeactivatstatmenu()
    {
        yield return new WaitSeconds(0.25f);
        Show(FindTrainingMenuObject(), false);
        inventoryon = false;
        closeinventory();
    }

    /// <summary>Toggles the stat-point menu; nothing in play calls it (a debug key does).</summary>
    public void debugactivatetrainingmenu()
    {
        // The flag decides the direction, not whether the menu is visible. This way of closing has
        // no delay.
        if (inventoryon)
        {
            inventoryon = false;
            Show(FindTrainingMenuObject(), false);
            closeinventory();
            return;
        }
        OpenTrainingMenu(portraitTest: false);
    }

    /// <summary>Refreshes the menu's numbers while it is open.</summary>
    public void TrainingMenuStats()
    {
        if (!inventoryon) return;
        var menuObject = FindTrainingMenuObject();
        // A menu that is active itself but sits under an inactive parent is skipped too.
        if (menuObject == null || !menuObject.ActiveInHierarchy) return;
        var menu = menuObject.GetComponent<MenuSpendStatPoints>();                          // 1
        if (menu == null) return;
        MenuSpendStatPoints.Instance = menu;
        // The sheet held by the player's controls comes first; Sheet is used only when that gives
        // null.
        var sheet = PlayerControls?.thischaractersheet ?? Sheet;
        // Written before the sheet test, so this number is refreshed even when there is no sheet.
        SetUiText(menuObject.Transform.Find("Unspent_stats/Stat")?.Entity, Num(menu.amountofstatpointsspent)); // 2
        if (sheet == null) return;
        (Entity? row, int stored, int pending)[] rows =                                      // 3
        [
            (menu.Strength, sheet.storagestr, menu.stramount), (menu.Dexterity, sheet.storagedex, menu.dexamount),
            (menu.Intelligence, sheet.storageintel, menu.intamount), (menu.Spirit, sheet.storagespi, menu.spiamount),
            (menu.Constitution, sheet.storagecon, menu.conamount),
        ];
        foreach (var (row, stored, pending) in rows)
        {
            var stat = row.IsAlive() ? row!.Transform.Find("Stat")?.Entity : null;
            // Shows the value as it would be with the pending points: stored 12 and pending 3 give
            // 15 in the green colour, while pending 0 gives 12 in gold.
            SetUiText(stat, Num(stored + pending));
            SetUiColor(stat, pending < 1 ? Colors.Gold : Colors.greenitem);               // 5
        }
        // This label is looked up under the canvas, not under the menu object, and its number
        // comes straight from the sheet without the pending points.
        var points = FindCanvas()?.Transform.Find("stats/Unspendpoints/Unspentstats")?.Entity; // 4
        SetUiText(points, "Stat Points <color=#FF0000>" + Num(sheet.currentStatpoints) + "</color>");
    }

    // ------------------------------------------------------------------ ground-item comparison

    /// <summary>Shows beside a ground item the worn item it would be compared with, chosen by the ground item's tag.</summary>
    public void grounstatcomapresionfunction(string comparisiontag)
    {
        // Gives null for a missing entry and for a slot without a sprite, so the loops below see
        // only slots that show an item.
        Transform? Slot(int i) => Entry(paperslotitem, i) is { } t && SlotSprite(t) != null ? t : null;
        static string TagOf(Transform t) => t.Entity.Tag ?? "";
        if (comparisiontag == "shield")
        {
            // A filled slot 5 is what gets copied, but only if some slot's tag passes the shield
            // test; otherwise the panel is left unchanged.
            if (Slot(5) != null)
            {
                for (int i = 0; i < 20; i++)
                    if (Slot(i) is { } t && Has(TagOf(t), "shield")) { CopySlotToComparison(Slot(5)!); return; }
                return;
            }
            // With slot 5 empty the shield is compared with a weapon. The loop does not stop at a
            // match, so the last matching slot by index stays in the panel.
            for (int i = 0; i < 20; i++)
                if (Slot(i) is { } t && Has(TagOf(t), "weapon")) CopySlotToComparison(t);
            return;
        }
        for (int i = 0; i < 20; i++)
        {
            if (Slot(i) is not { } t) continue;
            string tag = TagOf(t);
            // Equal tags match unless both are "Untagged", any two weapons match, and a one-handed
            // weapon also matches a worn shield. The exact tag "shield" has already returned
            // above, so the last two cases serve only other tags that Has accepts as a shield.
            bool match = (tag == comparisiontag && tag != "Untagged")
                || (Has(tag, "weapon") && Has(comparisiontag, "weapon"))
                || (Has(tag, "shield") && Has(comparisiontag, "weapon1h"))
                || (Has(tag, "weapon1h") && Has(comparisiontag, "shield"))
                || (Has(tag, "weapon2h") && Has(comparisiontag, "shield"));
            if (!match) continue;
            CopySlotToComparison(t);
            // The lowest matching index wins: for a ground "weapon1h", a worn shield in slot 2 is
            // shown before a weapon in slot 4.
            return;
        }
    }

    void CopySlotToComparison(Transform slot)
    {
        var panel = groundstatcompare;
        if (!panel.IsAlive()) return;
        if (panel!.Transform.Find("item")?.Entity.GetComponent<Image>() is { } picture) picture.Sprite = SlotSprite(slot);
        // The texts are not on the slot itself but under its sibling "select", and the panel
        // repeats the same child names, so both sides are walked by the same paths.
        var from = slot.Parent?.Find("select/RawImage");
        var to = panel.Transform.Find("select/RawImage");
        SetUiText(to?.Find("itemlevel")?.Entity, UiTextOf(from?.Find("itemlevel")?.Entity));
        SetUiText(to?.Find("slottextdisplay")?.Entity, UiTextOf(from?.Find("slottextdisplay")?.Entity));
        var fromBack = from?.Find("Backgroundforname");
        var toBack = to?.Find("Backgroundforname");
        // A missing background makes the comparison false, so GetChild(0) is reached only when
        // both sides have a child.
        if (fromBack?.ChildCount > 0 && toBack?.ChildCount > 0)
            SetUiText(toBack.GetChild(0).Entity, UiTextOf(fromBack.GetChild(0).Entity));
        if (fromBack?.Entity.GetComponent<RawImage>() is { } a && toBack?.Entity.GetComponent<RawImage>() is { } b) b.Color = a.Color;
        // Switched on last, so the panel does not appear before its contents are filled in.
        if (!panel.ActiveSelf) panel.SetActive(true);
    }
}
