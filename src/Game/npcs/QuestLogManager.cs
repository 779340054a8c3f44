/*
 * Builds and scrolls the quest list of the panel. Enabling the panel runs allquestfunctions, which
 * reads each quest's state from the current save slot and passes it to Refresh; Refresh creates,
 * updates or destroys one entry and keeps its entity in that quest's own field. debugquest holds
 * the same entities in display order: it is pruned of dead ones, then completed entries move to
 * its end, then Layout places them. Frame then moves the entries by a step per frame and asks
 * PlayerStats to close the panel on a press or an outside click.
 */
using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The quest log "Canvas"/"Quest_Log": one entry a received quest, rebuilt from the save keys whenever the panel is
/// shown, completed quests below the open ones, scrolled by wheel, touch and gamepad. It never writes a quest key.
/// </summary>
public partial class QuestLogManager : Component
{
    public const string EntryPath = "Prefab/QuestPrefabs/Quest";
    /// <summary>
    /// WheelStep moves the entries once for a frame with wheel motion; PadStep repeats every
    /// PadRepeat seconds while the stick is held.
    /// </summary>
    public const float WheelStep = 48.6f, PadStep = 39.57f, PadRepeat = 0.1f;
    /// <summary>Entries stand this far apart, the first at the top of "Mask".</summary>
    public const float EntrySpacing = 64f;

    public Entity? haskilledallatchons, masterquestrune, masterquestweapon;
    public Entity? Dungeon_01monsterquest, Dungeon_02monsterquest, Dungeon_03monsterquest, Dungeon_04monsterquest,
        Dungeon_05monsterquest, Dungeon_06monsterquest, Dungeon_07monsterquest, Horsemonsterquest, Sophiasoulquest;
    public Entity? Overworld1destroyallmontsers, Overworld2destroyallmontsers, Overworld3destroyallmontsers, Overworld4destroyallmontsers,
        Overworld5destroyallmontsers, Overworld6destroyallmontsers, Overworld7destroyallmontsers;
    /// <summary>
    /// Despite the name this is the step of the current frame, not an offset; the offset lives only
    /// in the entries' own places.
    /// </summary>
    public float scrollposition;
    /// <summary>
    /// The entries in display order, top to bottom. Layout and the scroll limits rely on that
    /// order, so a new entry has to be added here as well as to its field.
    /// </summary>
    public List<Entity?> debugquest = new();
    /// <summary>
    /// Horizontal places used by SetStatus for slay quests with a long count: the first for the
    /// status text, the second for the completion mark.
    /// </summary>
    public float largequestnumberpositionsize = -164, regularquestnumberpositionsize = -76;
    /// <summary>
    /// Seconds until a held stick may scroll again; zero lets the next push act at once.
    /// </summary>
    public float movetimer = 0.25f;
    public Bounds boxcollider2dbounds;

    /// <summary>The monster quests: item, title, first and last part of the description.</summary>
    public static readonly ImmutableArray<(string Item, string Title, string First, string Last)> MonsterQuests =
    [
        ("Note of Promise", "Note of Promise", "Find the ", " and return it to the Demon."),
        ("Wife Corpse", "Wife Corpse", "Find the ", " and return it to Wispy Blackhand."),
        ("Tea Leaf", "Tea Leaf", "Find the ", " and return it to the Buda Knight."),
        ("Dark Heart", "Dark Heart", "Find the ", " and return it the Snake."),
        ("Stolen Pendant", "Stolen Pendant", "Find the ", " and return it the Ghost."),
        ("Sentimental Diamond", "Diamond", "Find the ", " and return it to Skeleton Knight."),
        ("Enchanted Noose", "Enchanted Noose", "Find the ", " and return it to the Spear Knight."),
        ("Elder Hoof", "Elder Hoof", "Find the ", " and return it to your horse."),
        ("Sophia Soul", "Sophia Soul", "Return the ", " to its rightful place."),
    ];

    /// <summary>
    /// Parent of the entries, looked up at each use. Without it Refresh makes no entry and the
    /// quest's field stays as it was.
    /// </summary>
    Entity? Mask => Transform.Find("Mask")?.Entity;

    // Entries and their parts are anchored at their parent's pivot, so their anchored place is their local place;
    // a place written to the rectangle holds from the first frame on.
    static Vector3 Local(Transform t) =>
        t.Entity.GetComponent<RectTransform>() is { } r ? new Vector3(r.AnchoredPosition, t.LocalPosition.Z) : t.LocalPosition;

    /// <summary>
    /// Counterpart of Local: it writes the same kind of place that Local reads. For a rectangle the
    /// Z part is dropped.
    /// </summary>
    static void Place(Transform t, Vector3 p)
    {
        if (t.Entity.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new Vector2(p.X, p.Y);
        else t.LocalPosition = p;
    }
    static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    protected override void FirstFrame()
    {
        // Only the first live panel claims Instance and resets the two horizontal places; a later
        // one leaves Instance alone.
        if (!Instance.IsAlive())
        {
            Instance = this;
            largequestnumberpositionsize = -164;
            regularquestnumberpositionsize = -76;
        }
        movetimer = 0;
    }

    protected override void OnEnabled()
    {
        // Also puts a scrolled list back to the top, because Layout writes every entry's place
        // anew.
        allquestfunctions();
        scrollposition = 0;
    }

    protected override void OnDisabled() => scrollposition = 0;

    protected override void Frame()
    {
        // 1. the panel's box, in window pixels: the interface does not live in the world
        if (GetComponent<RectTransform>() is { } rt)
        {
            var r = rt.ScreenRect;
            boxcollider2dbounds = new Bounds(new Vector3(r.Center.X, r.Center.Y, 0), new Vector3(r.Width, r.Height, 0));
        }
        // 2.
        Transform.LocalScale = new Vector3(2, 2, 2);
        // 3.
        allquestscrollingfunction();
        // 4. a press or a click outside the panel closes it
        var a = Globals.characterActions;
        // A press counts wherever the pointer is, while a mouse click on "Quest_ico" is not taken
        // as a click at all.
        bool action = a != null && (a.Action1.WentDown || a.Action2.WentDown || a.Action3.WentDown || a.Action4.WentDown);
        var pointed = MouseFollow.Instance.IsAlive() ? MouseFollow.Instance!.currentinteractions : null;
        bool click = Input.MouseButtonWentDown(0) && (pointed == null || pointed.Name != "Quest_ico");
        if (!action && !click) return;
        var box = boxcollider2dbounds;
        // The box was built with no depth, so it is given some before the test against a point at
        // Z 0.
        box.Extents += new Vector3(0, 0, 1);
        var mouse = Input.MousePosition;
        // A click inside the box keeps the panel open even if an action button went down in the
        // same frame.
        if (click && box.Contains(new Vector3(mouse.X, mouse.Y, 0))) return;
        PlayerStats.Instance?.enablemousequestlog();
    }

    /// <summary>Hides the panel; for its close control.</summary>
    public void closequestlog()
    {
        if (PlayerStats.Instance != null) PlayerStats.Instance.inventoryon = false;
        Entity.FindIncludingInactive("Canvas")?.Transform.Find("Quest_Log")?.Entity.SetActive(false);
    }

    public static string UppercaseFirst(string? s) => Npc.UppercaseFirst(s);

    // ------------------------------------------------------------------ the entries

    public void allquestfunctions()
    {
        removeallmissinggameobjectsfromlist();
        string slot = Globals.savefilenonalloc;
        killallarchonquestfunction(slot);
        FindMasterRunefunction(slot);
        FindMasterWeaponfunction(slot);
        for (int i = 0; i < MonsterQuests.Length; i++) MonsterQuest(i, slot);
        for (int n = 1; n <= 7; n++) OverworldSlayQuest(n, slot);
        // Refresh may just have destroyed entries, so the list is pruned again before it is sorted
        // and laid out; a dead entry left in would keep a gap of one spacing.
        removeallmissinggameobjectsfromlist();
        reorganizecomplete();
        Layout();
    }

    public void removeallmissinggameobjectsfromlist()
    {
        // Runs backwards so that a removal does not shift the entries still to be checked.
        for (int i = debugquest.Count - 1; i >= 0; i--)
            if (!debugquest[i].IsAlive()) debugquest.RemoveAt(i);
        debugquest.TrimExcess();
    }

    /// <summary>One quest's entry: made when its state calls for one, removed when it calls for removal, its
    /// status written at 1 and its completion mark shown at 2.</summary>
    void Refresh(ref Entity? e, int state, bool make, bool remove, string title, string description, Func<string> progress, string full, bool sideQuest = false)
    {
        // A live entry is reused, so title and description are written only at creation. The field
        // is passed by reference, which lets the new entity be stored for the next refresh.
        if (make && !e.IsAlive() && Mask is { } mask && Templates.Instantiate(EntryPath, Vector3.Zero, System.Numerics.Quaternion.Identity, mask.Transform) is { } made)
        {
            e = made;
            debugquest.Add(made);
            SetText(made, "MainText", title);
            SetText(made, "Description", description);
        }
        if (remove && e.IsAlive())
        {
            Destroy(e!);
            return;
        }
        if (!e.IsAlive()) return;
        // progress is a delegate so that its save keys are read only for an open quest. States
        // other than 1 and 2 leave the entry's status untouched.
        if (state == 1) SetStatus(e!, progress(), sideQuest, completed: false);
        if (state == 2)
        {
            CompleteMark(e!)?.SetActive(true);
            SetStatus(e!, full, sideQuest, completed: true);
        }
    }

    static void SetText(Entity entry, string child, string text)
    {
        if (entry.Transform.Find(child)?.Entity.GetComponent<UIText>() is { } t) t.Text = text;
    }

    static Entity? CompleteMark(Entity entry) => entry.Transform.Find("MainText")?.Find("Complete")?.Entity;

    void SetStatus(Entity entry, string text, bool sideQuest, bool completed)
    {
        var status = entry.Transform.Find("Status");
        if (status?.Entity.GetComponent<UIText>() is { } t) t.Text = text;
        // Only slay quests with at least five characters are shifted: "5/20" stays where the
        // prefab has it, "10/20" moves to largequestnumberpositionsize.
        if (!sideQuest || status == null || text.Length < 5) return;
        var p = Local(status);
        Place(status, new Vector3(largequestnumberpositionsize, p.Y, p.Z));
        // The mark takes the status text's height but its own horizontal place, so that it does
        // not end up on the shifted count.
        if (completed && CompleteMark(entry) is { } mark) Place(mark.Transform, new Vector3(regularquestnumberpositionsize, p.Y, p.Z));
    }

    /// <summary>
    /// Passes false for removal, so a state of 0 makes no entry but does not destroy a live one
    /// either.
    /// </summary>
    public void killallarchonquestfunction(string slot)
    {
        int k = SaveManager.Loadint(SaveKeys.KillAllArchonsQuest.For(slot));
        Refresh(ref haskilledallatchons, k, k > 0, false, "Archons", "Find and kill all of the archons of this world.",
            () => S(QuestLine.ClearedDungeons(1, slot)) + "/7", "7/7");
    }

    /// <summary>
    /// The count comes from the shared quest line step less 1: step 4 shows "3/8". A state of 0
    /// removes the entry.
    /// </summary>
    public void FindMasterRunefunction(string slot)
    {
        int k = SaveManager.Loadint(SaveKeys.FindMasterRuneQuest.For(slot));
        Refresh(ref masterquestrune, k, k > 0, k == 0, "Master of Runes", "Find and talk to all the Master of Runes apprentices.",
            () => S(SaveManager.Loadint(SaveKeys.QuestLineStep.For(slot)) - 1) + "/8", "8/8");
    }

    /// <summary>
    /// Reads the same step key as the rune quest but counts from 9, so step 9 shows "0/8" and step
    /// 12 shows "3/8".
    /// </summary>
    public void FindMasterWeaponfunction(string slot)
    {
        int k = SaveManager.Loadint(SaveKeys.FindMasterWeaponQuest.For(slot));
        Refresh(ref masterquestweapon, k, k > 0, k == 0, "Master of Weapons", "Find and talk to all the Master of Weapons apprentices.",
            () => S(SaveManager.Loadint(SaveKeys.QuestLineStep.For(slot)) - 9) + "/8", "8/8");
    }

    /// <summary>
    /// Returns the field itself, not its value, so that Refresh can store into it. The cases must
    /// follow the order of MonsterQuests: index 7 is the horse, and 8 falls to the default.
    /// </summary>
    ref Entity? MonsterEntry(int i)
    {
        switch (i)
        {
            case 0: return ref Dungeon_01monsterquest;
            case 1: return ref Dungeon_02monsterquest;
            case 2: return ref Dungeon_03monsterquest;
            case 3: return ref Dungeon_04monsterquest;
            case 4: return ref Dungeon_05monsterquest;
            case 5: return ref Dungeon_06monsterquest;
            case 6: return ref Dungeon_07monsterquest;
            case 7: return ref Horsemonsterquest;
            default: return ref Sophiasoulquest;
        }
    }

    /// <summary>
    /// Counts from 1, unlike MonsterEntry, to match the numbers in the side quest keys; the default
    /// serves 7.
    /// </summary>
    ref Entity? SlayEntry(int n)
    {
        switch (n)
        {
            case 1: return ref Overworld1destroyallmontsers;
            case 2: return ref Overworld2destroyallmontsers;
            case 3: return ref Overworld3destroyallmontsers;
            case 4: return ref Overworld4destroyallmontsers;
            case 5: return ref Overworld5destroyallmontsers;
            case 6: return ref Overworld6destroyallmontsers;
            default: return ref Overworld7destroyallmontsers;
        }
    }

    /// <summary>
    /// State 3 ends the quest's display: it blocks creation and removes a live entry. While the
    /// state is 1, the status depends on whether the item's own key is 1.
    /// </summary>
    void MonsterQuest(int i, string slot)
    {
        var (item, title, first, last) = MonsterQuests[i];
        int k = SaveManager.Loadint(SaveKeys.DungeonMonsterQuest.For(item, slot));
        Refresh(ref MonsterEntry(i), k, k > 0 && k != 3, k == 0 || k == 3, title, first + item + last,
            () => SaveManager.Loadint(SaveKeys.Has.For(item, slot)) == 1 ? "1/1" : "0/1", "1/1");
    }

    /// <summary>
    /// The type stored in the save gives both the title and the end of the description. The target
    /// is one global number for all slay quests, so completion shows it on both sides of the slash.
    /// </summary>
    void OverworldSlayQuest(int n, string slot)
    {
        int k = SaveManager.Loadint(SaveKeys.SideQuest.For(n, slot));
        string title = Npc.DisplayName(SaveManager.LoadString(SaveKeys.SideQuestType.For(n, slot)));
        string target = S(Globals.sidequestamountoget);
        Refresh(ref SlayEntry(n), k, k > 0, k == 0 || k == 3, title, "Destroy " + target + " " + title,
            () => S(SaveManager.Loadint(SaveKeys.SideQuestAmount.For(n, slot))) + "/" + target, target + "/" + target, sideQuest: true);
    }

    /// <summary>Completed quests go below the open ones, each keeping its order.</summary>
    public void reorganizecomplete()
    {
        // Walks a copy because the list changes inside the loop. With A done, B open and C done, A
        // moves first to give B, C, A, then C to give B, A, C: the done ones keep their order.
        foreach (var e in debugquest.ToList())
        {
            if (!e.IsAlive() || CompleteMark(e!) is not { ActiveSelf: true }) continue;
            debugquest.Remove(e);
            debugquest.TrimExcess();
            // The entry is already out of the list here, so Count is the number of the others; the
            // sibling order follows the list order.
            e!.Transform.SetSiblingIndex(debugquest.Count + 1);
            debugquest.Add(e);
        }
    }

    /// <summary>Entries one below the other in list order, the first at the top.</summary>
    void Layout()
    {
        // The first three entries stand at heights 0, -64 and -128; lower entries have the smaller
        // Y, which the scroll limits depend on.
        for (int i = 0; i < debugquest.Count; i++)
            if (debugquest[i] is { } e && e.IsAlive()) Place(e.Transform, new Vector3(0, -i * EntrySpacing, 0));
    }

    // ------------------------------------------------------------------ scrolling

    public void allquestscrollingfunction()
    {
        removeallmissinggameobjectsfromlist();
        float wheel = Input.Axis("Mouse ScrollWheel");
        // A positive step raises the entries and so reveals lower ones. Touch replaces the wheel's
        // step, and the stick replaces both.
        scrollposition = wheel == 0 ? 0 : wheel < 0 ? WheelStep : -WheelStep;
        if (Input.TouchCount == 1 && Input.Touches[0].Motion.Y != 0) scrollposition = Input.Touches[0].Motion.Y * 0.25f;
        float y = Globals.characterActions?.Direction.Y ?? 0;
        if (y > 0.5f || y < -0.5f)
        {
            // The timer is zeroed whenever the stick rests, so the first push scrolls at once and
            // a held stick waits PadRepeat between steps.
            if (movetimer > 0) movetimer -= Time.DeltaTime;
            else
            {
                scrollposition = y > 0.5f ? -PadStep : PadStep;
                movetimer = PadRepeat;
            }
        }
        else movetimer = 0;
        if (debugquest.Count == 0) return;
        // Once the last entry is above -24 the list may not rise further, and while the first is
        // below 24 it may not sink. With three entries the last goes from -128 to -79.4, -30.8 and
        // 17.8 by wheel, then stops. A single entry at 0 meets both limits and stays still.
        if (Local(debugquest[^1]!.Transform).Y > -24) scrollposition = Math.Clamp(scrollposition, -1000, 0);
        if (Local(debugquest[0]!.Transform).Y < 24) scrollposition = Math.Clamp(scrollposition, 0, 10000);
        if (scrollposition == 0) return;
        foreach (var e in debugquest)
        {
            var p = Local(e!.Transform);
            Place(e.Transform, new Vector3(p.X, p.Y + scrollposition, p.Z));
        }
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal QuestLogManager? Instance;
    }
}
