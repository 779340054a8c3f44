/*
 * Runs a menu that moves points between a pool of unplaced points and five pending amounts.
 * Opening it zeroes the pending amounts, fills the pool from the local sheet and selects Strength.
 * Each frame then finds the pointer, lets hovering choose a row, and applies the stick, buttons
 * and mouse to the gold row, with one latch and timer pacing the repeats. Text colour is the only
 * record of the selection, so hovering, navigation and activation all read and repaint it. Only
 * confirming writes to the sheet.
 */
using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The stat-point (training) menu: points are placed on Strength, Dexterity, Intelligence, Spirit and
/// Constitution as pending amounts, which the stat computation counts at once; Confirm adds them to the base
/// stats and saves, Cancel throws them away. The selected row is the one whose text is gold.
/// </summary>
public partial class MenuSpendStatPoints : Component
{

    public Entity? Strength, Dexterity, Intelligence, Spirit, Constitution;
    public Entity? Confirm, Cancel;
    public List<Entity?> allStats = new();

    /// <summary>Points placed but not yet confirmed; never below 0.</summary>
    public int stramount, dexamount, intamount, spiamount, conamount;
    /// <summary>Points still left to place.</summary>
    public int amountofstatpointsspent;

    // the stats when the menu opened (or at the last equipment change), which the sheet's colours compare with
    public int snapchotdamage, snapchotoffdamage, snapchothealth;
    public float snapchotstamina;
    public int snapshotstr, snapshotdex, snapshotintel, snapshotspi, snapshotcon;
    public float snapshotarmor;
    public int snapshotrangedame, snapshotmagicdamage, snapshotmagicoffdamage;
    public int snapchotdodge, snapchotparry, snapchotphase, snapchotbless, snapchotcrit, snapchotsupercrit, snapchotproc, snapchotsuperproc,
        snapchotsmite, snapchotsupersmite, snapchotcleave, snapchotsupercleave, snapchotchop, snapchotstun, snapchotdeathstrike, snapchotregen,
        snapchotlifesteal, snapchotberserk;

    /// <summary>
    /// Latch shared by the sideways and vertical moves: set when a step is taken, cleared by the
    /// repeat timer or by full release, so one push gives one step.
    /// </summary>
    public bool actionplaced;
    /// <summary>Dead zone of the direction: an axis counts only beyond it.</summary>
    public float axismodifier = 0.7f;
    public float timertoscroll = 0.2f;
    /// <summary>
    /// Holds a world point or a window pixel, depending on the canvas that holds the menu; the hit
    /// tests compare it with collider bounds as it stands.
    /// </summary>
    public Vector2 mousepostion;
    public Bounds boxcolliderbounds;
    public bool isadding, issubsracting;
    public float scrollspeedmodifier = 1;

    static readonly ImmutableArray<string> StatRows = ["Strength", "Dexterity", "Intelligence", "Spirit", "Constitution"];

    protected override void Created()
    {
        Instance = this;
        // the menu's pointer boxes are triggers on the interface layer; nothing in the world may touch them
        if (Entity.Layer != 0) Physics2D.SetLayerCollisionMask(Entity.Layer, 0);
        // This is also the navigation order, with Cancel at index 5 and Confirm at 6, so moving up
        // from Strength wraps round to Confirm.
        allStats = [Strength, Dexterity, Intelligence, Spirit, Constitution, Cancel, Confirm];
        timertoscroll = 0.5f;
    }

    /// <summary>
    /// The player known to Globals comes first, and PlayerStats' player is used only when that one
    /// is not alive. The result can be null, so callers must allow for a missing sheet.
    /// </summary>
    static CharacterSheet? LocalSheet =>
        Globals.instance.IsAlive() && Globals.instance!.localplayer.IsAlive() ? Globals.instance.localplayer!.GetComponent<CharacterSheet>()
        : PlayerStats.Instance?.player?.GetComponent<CharacterSheet>();

    protected override void OnEnabled()
    {
        CloseDialogue();                                                                   // 1
        ClearPending();                                                                    // 2
        foreach (var row in allStats) SetRowColour(row, Colors.Grey);
        SetRowColour(Strength, Colors.Gold);
        var sheet = LocalSheet;                                                            // 3
        amountofstatpointsspent = sheet?.currentStatpoints ?? 0;
        // With no sheet the snapshots keep their earlier values.
        if (sheet != null)                                                                 // 4
        {
            snapchotcleave = sheet.cleave;
            snapchotregen = sheet.regen;
            snapchotcrit = sheet.crit;
            snapchotdodge = sheet.dodge;
            snapchotproc = sheet.proc;
            snapchotphase = sheet.phase;
            snapchotsmite = sheet.smite;
            snapchotbless = sheet.bless;
            snapchotberserk = sheet.berserk;
            snapchotstun = sheet.stun;
            snapchotlifesteal = sheet.lifesteal;
            snapchotdeathstrike = sheet.deathstrike;
        }
        PlayerStats.Instance?.assignsnapshots();
    }

    /// <summary>
    /// The routines are stopped before the text is emptied, so none of them can write into it
    /// afterwards. The typing flag is lowered by hand because a stopped routine can no longer do
    /// it.
    /// </summary>
    static void CloseDialogue()
    {
        var npc = Npc.instance;
        if (!npc.IsAlive()) return;
        npc!.StopAllRoutines();
        var text = npc.textbox.IsAlive() ? npc.textbox!.GetComponentInChildren<UIText>(includeInactive: true) : null;
        if (text != null) text.Text = "";
        if (npc.textbox.IsAlive()) npc.textbox!.SetActive(false);
        npc.typingisrunning = false;
    }

    /// <summary>
    /// Leaves the pool of unplaced points alone; OnEnabled refills that from the sheet at the next
    /// opening.
    /// </summary>
    public void ClearPending() => stramount = dexamount = intamount = spiamount = conamount = 0;

    int PendingTotal => stramount + dexamount + intamount + spiamount + conamount;

    /// <summary>
    /// The match is exact, so any tint or fade on the text would deselect the row.
    /// </summary>
    static bool IsGold(Entity? row) => row.IsAlive() && row!.GetComponent<UIText>() is { } t && t.Color == Colors.Gold;
    static void SetRowColour(Entity? row, Color c) { if (row.IsAlive() && row!.GetComponent<UIText>() is { } t) t.Color = c; }

    static void Sound(string name)
    {
        var at = Globals.instance.IsAlive() && Globals.instance!.localplayer.IsAlive() ? Globals.instance.localplayer!.Transform.Position : Vector3.Zero;
        SoundManager.universaltimesound(name, at);
    }

    /// <summary>
    /// The stats are computed before the text is written, so the text is built from the new values.
    /// </summary>
    static void Recompute()
    {
        var stats = PlayerStats.Instance;
        if (stats == null) return;
        stats.paperdollstatmanagement();
        stats.characterstattext();
    }

    protected override void Frame()
    {
        var actions = Globals.characterActions;
        // Only X is forced, to 0 in portrait and 156 in landscape; Y keeps its laid-out value.
        if (Globals.ismobilebuild && GetComponent<RectTransform>() is { } rect)                       // 1
            rect.AnchoredPosition = new Vector2(Globals.isportraitmode ? 0 : 156, rect.AnchoredPosition.Y);
        Transform.LocalScale = new Vector3(5, 5, 5);                                                  // 2

        var cam = Camera.Main;                                                                        // 3
        if (cam != null)
        {
            var world = cam.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0));
            mousepostion = new Vector2(world.X, world.Y);
            // The shared pointer field gets the world point here, before an overlay canvas
            // switches this menu's own copy to pixels.
            MouseFollow.mousepositionnormalizedz = mousepostion;
        }
        // the world's interface is an overlay, laid out in window pixels: its boxes are tested at the pointer's pixel
        if (GetComponentInParent<UICanvas>(true) is { RenderMode: CanvasRenderMode.ScreenSpaceOverlay }) mousepostion = Input.MousePosition;
        // Runs before the row loop, so a press on an Add or Minus box acts on the row under the
        // pointer in the same frame.
        mousefunction();

        if (actions == null) return;
        // Backing out ends the frame here, so the same input cannot also place points or activate
        // a row.
        if (actions.Action2.WentDown)                                                                 // 4
        {
            PlayerStats.Instance?.deactiveateactivatetrainingmenu();
            ClearPending();
            return;
        }

        float x = actions.Direction.X, y = actions.Direction.Y;
        bool pointerHeld = Input.IsMouseButtonHeld(0);
        // Looping over a copy keeps the enumeration valid even if the list is changed while a row
        // is handled.
        foreach (var row in allStats.ToArray())                                                       // 5
        {
            if (!IsGold(row)) continue;
            if ((x > axismodifier || (pointerHeld && isadding)) && !actionplaced)
            {
                actionplaced = true;
                if (amountofstatpointsspent > 0)
                {
                    Sound("gui_move");
                    // The pool shrinks only when a pending amount really grew. With 5 points,
                    // placing 2 on Strength and 1 on Dexterity leaves 2 in the pool and 3 pending,
                    // and the sum stays 5.
                    if (ChangePending(row, +1)) amountofstatpointsspent--;
                }
                Recompute();
            }
            else if ((x < -axismodifier || (pointerHeld && issubsracting)) && !actionplaced)
            {
                actionplaced = true;
                // Points can be taken back only while the pool is below the sheet's total.
                // ChangePending still guards each row, so a row at 0 gives nothing back even when
                // other rows hold points.
                if (amountofstatpointsspent < (LocalSheet?.currentStatpoints ?? 0))
                {
                    Sound("gui_move");
                    if (ChangePending(row, -1)) amountofstatpointsspent++;
                }
                Recompute();
            }
            // On a stat row this does nothing, since Activate answers only to Cancel and Confirm.
            if (actions.Action1.WentDown || Input.MouseButtonWentDown(0)) Activate(row);
        }

        // Cancel lies to the left of Confirm. Handling the switch after the loop means a button
        // pressed in this frame acts on the row that was gold before it. Setting the latch here
        // also makes a diagonal push count as sideways only, because the vertical moves need it
        // clear.
        if (x < -axismodifier)                                                                        // 6
        {
            actionplaced = true;
            if (IsGold(Confirm)) { SetRowColour(Confirm, Colors.Grey); SetRowColour(Cancel, Colors.Gold); }
        }
        if (x > axismodifier)
        {
            actionplaced = true;
            if (IsGold(Cancel)) { SetRowColour(Cancel, Colors.Grey); SetRowColour(Confirm, Colors.Gold); }
        }

        if (y < -axismodifier && !actionplaced) { Sound("gui_move"); actionplaced = true; MoveSelection(+1); } // 7
        else if (y > axismodifier && !actionplaced) { Sound("gui_move"); actionplaced = true; MoveSelection(-1); } // 8

        bool held = MathF.Abs(x) > axismodifier || MathF.Abs(y) > axismodifier || pointerHeld;        // 9
        if (held)
        {
            // The countdown speeds up the longer the input is held. From 0.5, with the rate
            // starting at 1 and gaining 2 a second, the first repeat comes after about 0.37
            // seconds; the next, from 0.3 at the higher rate, about 0.16 seconds later.
            scrollspeedmodifier += 2 * Time.DeltaTime;
            timertoscroll -= Time.DeltaTime * scrollspeedmodifier;
            if (timertoscroll < 0)
            {
                actionplaced = false;
                timertoscroll = 0.3f;
            }
        }
        else scrollspeedmodifier = 1;

        // Needs the stick at exactly zero. Inside the dead zone but off centre, the speed resets
        // above while the latch and the timer stay as they are.
        if (actions.Direction.Value == Vector2.Zero && !pointerHeld)                                  // 10
        {
            timertoscroll = 0.5f;
            actionplaced = false;
        }
    }

    /// <summary>Raises or lowers the pending amount of a stat row; false on a button row or an amount already at 0.</summary>
    bool ChangePending(Entity? row, int delta)
    {
        // Rows are told apart by their object's name, so renaming a row object makes it behave
        // like a button that holds no points.
        string name = row.IsAlive() ? row!.Name : "";
        // A ref local must be bound when declared; the switch rebinds it to the matching field or
        // returns, so the change below lands in the field itself.
        ref int amount = ref stramount;
        switch (name)
        {
            case "Strength": amount = ref stramount; break;
            case "Dexterity": amount = ref dexamount; break;
            case "Intelligence": amount = ref intamount; break;
            case "Spirit": amount = ref spiamount; break;
            case "Constitution": amount = ref conamount; break;
            default: return false;
        }
        if (amount + delta < 0) return false;
        amount += delta;
        return true;
    }

    void Activate(Entity? row)
    {
        var stats = PlayerStats.Instance;
        if (row == Cancel)
        {
            Sound("error");
            stats?.deactiveateactivatetrainingmenu();
            ClearPending();
        }
        else if (row == Confirm)
        {
            Sound("gui_move_confirm");
            var sheet = LocalSheet;
            if (sheet != null)
            {
                sheet.storagestr += stramount;
                sheet.storagedex += dexamount;
                sheet.storageintel += intamount;
                sheet.storagespi += spiamount;
                sheet.storagecon += conamount;
                // the points placed are spent; any gained while the menu was open stay
                sheet.currentStatpoints = Math.Max(0, sheet.currentStatpoints - PendingTotal);
            }
            // Cleared before the recomputation, which would otherwise count these points twice,
            // once in the base stats and once as pending. Saving follows, when the sheet is up to
            // date.
            ClearPending();
            stats?.paperdollstatmanagement();
            stats?.saveing();
            stats?.deactiveateactivatetrainingmenu();
        }
    }

    void MoveSelection(int step)
    {
        int count = allStats.Count;
        if (count == 0) return;
        int at = allStats.FindIndex(IsGold);
        // Adding count before the second remainder keeps the index positive: from 0 with step -1
        // and 7 rows, -1 becomes 6. With nothing gold, the selection restarts at the first row.
        int next = at < 0 ? 0 : ((at + step) % count + count) % count;
        if (at >= 0) SetRowColour(allStats[at], Colors.Grey);
        SetRowColour(allStats[next], Colors.Gold);
    }

    /// <summary>
    /// The point borrows the box's own centre depth, so only X and Y decide the hit. Hidden boxes
    /// never match.
    /// </summary>
    static bool Contains(Entity? box, Vector2 p) =>
        box.IsAlive() && box!.ActiveInHierarchy && box.GetComponent<BoxCollider2D>() is { } c && c.Bounds.Contains(new Vector3(p, c.Bounds.Center.Z));

    static Entity? Child(Entity? row, string name) => row.IsAlive() ? row!.Transform.Find(name)?.Entity : null;

    /// <summary>The pointer over an "Add" or "Minus" box selects its row; over Confirm or Cancel, that button.</summary>
    public void mousefunction()
    {
        // Both flags are reassigned on every call, so they drop as soon as the pointer leaves the
        // boxes.
        isadding = HoverBoxes("Add");
        issubsracting = HoverBoxes("Minus");
        if (Contains(Confirm, mousepostion))
        {
            foreach (var row in allStats) SetRowColour(row, Colors.Grey);
            SetRowColour(Confirm, Colors.Gold);
            SetRowColour(Cancel, Colors.Grey);
        }
        if (Contains(Cancel, mousepostion))
        {
            foreach (var row in allStats) SetRowColour(row, Colors.Grey);
            SetRowColour(Confirm, Colors.Grey);
            SetRowColour(Cancel, Colors.Gold);
        }
    }

    /// <summary>
    /// Stops at the first row whose box holds the pointer and moves the selection there; with no
    /// hit the colours stay, so a selection made by stick survives.
    /// </summary>
    bool HoverBoxes(string box)
    {
        Entity?[] rows = [Strength, Dexterity, Intelligence, Spirit, Constitution];
        foreach (var row in rows)
        {
            if (!Contains(Child(row, box), mousepostion)) continue;
            foreach (var other in rows) SetRowColour(other, Colors.Grey);
            SetRowColour(Confirm, Colors.Grey);
            SetRowColour(Cancel, Colors.Grey);
            SetRowColour(row, Colors.Gold);
            return true;
        }
        return false;
    }

    protected override void LateFrame()
    {
        // The line is looked up by path on each call, inactive canvas included; if part of the
        // path is missing, nothing is written.
        var line = Entity.FindIncludingInactive("Canvas")?.Transform.Find("stats/Unspendpoints/Unspentstats")?.Entity;
        if (line.IsAlive() && line!.GetComponent<UIText>() is { } t)
            t.Text = "Stat Points <color=#FF0000>" + amountofstatpointsspent.ToString(System.Globalization.CultureInfo.InvariantCulture) + "</color>";
    }

    /// <summary>A world box as a screen box: centred on the screen point of its top-left corner, twice the screen
    /// point of its bottom-right corner in size. Nothing calls it.</summary>
    public Bounds BoundsToScreenRect(Bounds bounds)
    {
        var cam = Camera.Main;
        if (cam == null) return bounds;
        var a = cam.WorldToScreenPoint(new Vector3(bounds.Min.X, bounds.Max.Y, 0));
        var b = cam.WorldToScreenPoint(new Vector3(bounds.Max.X, bounds.Min.Y, 0));
        // The result is also kept in the field; without a camera the input comes back unchanged
        // and the field is not touched.
        boxcolliderbounds = new Bounds(new Vector3(a.X, a.Y, 0), new Vector3(b.X, b.Y, 0) * 2);
        return boxcolliderbounds;
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>
        /// Kept in the world part, yet Created assigns it by its plain name.
        /// </summary>
        [Forward] internal MenuSpendStatPoints? Instance;
    }
}
