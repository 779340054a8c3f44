/*
 * Moves the menu cursor, whose position is held only in which select frame is lit among the doll
 * slots, the bag slots and two buttons. In a frame paperdollselection runs first, then
 * inventoryselection, and axisgetkeydown ends by letting a held stick step again. CastFrom finds
 * the neighbour and Enter hands the light over. Both selections share axisgetdown, which holds
 * back stick repeats, and a flag that stops one press from counting in both.
 */
using System.Numerics;
using Engine;

namespace Game;

// The keyboard and gamepad cursor: a step casts a ray on screen from the lit slot and the first slot hit takes
// the frame, so the slots' layout is the navigation graph.
public partial class PlayerStats
{
    const int InterfaceMask = 1 << 5;
    /// <summary>
    /// StickStep lies below StickHold: a stick at 0.45 makes one step but does not drive the repeat
    /// in axisgetkeydown, which needs more than 0.5.
    /// </summary>
    const float StickStep = 0.4f, StickHold = 0.5f, CastLength = 1000;

    /// <summary>
    /// The order is fixed, because Taken and the step methods use the index as the direction: 1 is
    /// left, 2 and 3 are the vertical pair.
    /// </summary>
    static readonly (Key Key, Vector2 Dir)[] Directions =
        [(Key.Right, new(1, 0)), (Key.Left, new(-1, 0)), (Key.Up, new(0, 1)), (Key.Down, new(0, -1))];

    /// <summary>Direction d (0 right, 1 left, 2 up, 3 down) is taken this frame; a stick step blocks further stick steps.</summary>
    bool Taken(int d)
    {
        if (Input.KeyWentDown(Directions[d].Key)) return true;
        // Keys pass this lock, but a step by either device sets it, so a diagonal stick yields one
        // direction per frame, horizontal before vertical.
        if (axisgetdown || Actions?.Direction is not { } dir) return false;
        return d switch { 0 => dir.X > StickStep, 1 => dir.X < -StickStep, 2 => dir.Y > StickStep, _ => dir.Y < -StickStep };
    }

    /// <summary>Casts from the slot holding <paramref name="frame"/>; <paramref name="hit"/> is whatever collider was met.</summary>
    static Entity? CastFrom(Entity frame, Vector2 dir, out bool hit)
    {
        hit = false;
        var slot = frame.Transform.Parent?.Entity;
        if (slot?.GetComponent<Collider2D>() is not { } box) return null;
        var b = box.Bounds;
        // The ray starts at the slot's own centre, so callers switch QueriesStartInColliders off
        // first, or the slot would be its own first hit.
        var found = Physics2D.RayCast(new Vector2(b.Center.X, b.Center.Y), dir, CastLength, InterfaceMask, hitTriggers: true);
        if (!found.Hit) return null;
        hit = true;
        return found.Entity!.Transform.Find("select")?.Entity;
    }

    void Enter(Entity from, Entity target)
    {
        if (enchantresource == "")
        {
            if (target.GetComponent<Image>() is { } image && normalgui != null)
            {
                image.Sprite = normalgui;
                image.Color = Color.White;
            }
        }
        else if (target.GetComponent<Image>() is { } image) image.Color = enchantcolor;
        from.SetActive(false);
        target.SetActive(true);
    }

    Entity? SwapFrame => weaponswpanbutton.IsAlive() ? weaponswpanbutton!.Transform.Find("select")?.Entity : null;
    Entity? ToggleFrame => showpvpstats.IsAlive() ? showpvpstats!.Transform.Find("select")?.Entity : null;

    static bool On(Entity? e) => e.IsAlive() && e!.ActiveSelf;

    /// <summary>Moves the cursor while it is on the paper doll or one of the two buttons.</summary>
    public void paperdollselection()
    {
        if (ActiveInScene(askenchant)) { colorOfEnchant(); return; }
        // With statshow set, the lit doll frames are comparison marks; stepping from them would
        // move a cursor that is really in the bag.
        if (statshow || !ScaleIs(paperdoll, Vector3.One) || !ActiveInScene(paperdoll)) return;
        colorOfEnchant();
        if (inventoryselect.Any(On)) return;
        preventdoubledownfrompaperdolltoinventory = true;
        // The setting is global to the physics queries, so the finally puts it back even if the
        // step throws.
        bool starts = Physics2D.QueriesStartInColliders;
        Physics2D.QueriesStartInColliders = false;
        try { DollStep(); }
        finally { Physics2D.QueriesStartInColliders = starts; }
    }

    void DollStep()
    {
        if (Taken(0))
        {
            axisgetdown = true;
            for (int k = 0; k < PaperdollSlots; k++)
            {
                var frame = paperdollselect[k];
                if (!frame.IsAlive()) continue;
                if (frame!.ActiveSelf)
                {
                    var target = CastFrom(frame, Directions[0].Dir, out _);
                    // Without the return the loop could reach the newly lit frame at a higher
                    // index and step again on the same press.
                    if (target != null) { Enter(frame, target); return; }
                    SwapFrame?.SetActive(true);
                    frame.SetActive(false);
                }
                // Right from the toggle button lands on slot_03. The test follows the cast above,
                // so the slot lit here is not itself stepped in this pass.
                if (On(ToggleFrame) && frame.Transform.Parent?.Entity.Name == "slot_03")
                {
                    frame.SetActive(true);
                    ToggleFrame!.SetActive(false);
                }
            }
        }
        if (Taken(1))
        {
            axisgetdown = true;
            // The buttons are reached without a ray: left from the swap button goes to index 5,
            // and left from a slot with no neighbour goes to the toggle button.
            if (On(SwapFrame))
            {
                SwapFrame!.SetActive(false);
                paperdollselect[5]?.SetActive(true);
                return;
            }
            foreach (var frame in paperdollselect)
            {
                if (!On(frame)) continue;
                var target = CastFrom(frame!, Directions[1].Dir, out _);
                if (target != null) { Enter(frame!, target); return; }
                frame!.SetActive(false);
                ToggleFrame?.SetActive(true);
            }
        }
        for (int d = 2; d < 4; d++)
        {
            if (!Taken(d)) continue;
            axisgetdown = true;
            foreach (var frame in paperdollselect)
            {
                if (!On(frame)) continue;
                var target = CastFrom(frame!, Directions[d].Dir, out _);
                if (target != null) { Enter(frame!, target); return; }
            }
        }
    }

    /// <summary>Moves the cursor while it is in the bag, and lights the paper-doll slots the bag item would replace.</summary>
    public void inventoryselection()
    {
        if (ActiveInScene(askenchant)) return;
        if (preventdoubledownfrompaperdolltoinventory) { preventdoubledownfrompaperdolltoinventory = false; return; }
        if (!BagOpen) return;
        bool starts = Physics2D.QueriesStartInColliders;
        Physics2D.QueriesStartInColliders = false;
        try { if (!BagStep()) return; }
        finally { Physics2D.QueriesStartInColliders = starts; }
        if (enchantresource == "" && !isblacksmith) ComparisonLights();
    }

    /// <summary>False when a cast met a collider that is no slot: the frame's work ends there.</summary>
    bool BagStep()
    {
        for (int d = 0; d < 4; d++)
        {
            if (!Taken(d)) continue;
            axisgetdown = true;
            for (int i = 0; i < BagSlots; i++)
            {
                var frame = inventoryselect[i];
                if (!On(frame)) continue;
                var target = CastFrom(frame!, Directions[d].Dir, out bool hit);
                if (hit && target == null) return false;
                if (target != null)
                {
                    // Comparison lights go out before the move, so a doll slot entered next is the
                    // only one lit and can act as the cursor.
                    foreach (var f in paperdollselect) f?.SetActive(false);
                    Enter(frame!, target);
                    break;
                }
                if (d == 1)
                {
                    foreach (var f in paperdollselect) f?.SetActive(false);
                    frame!.SetActive(false);
                    ToggleFrame?.SetActive(true);
                }
            }
        }
        return true;
    }

    static string KindOf(Transform? icon) => icon.IsAlive() ? icon!.Entity.Tag : "Untagged";

    void ComparisonLights()
    {
        int c = Array.FindIndex(inventoryselect, On);
        bool onBag = c >= 0;
        // With no bag slot lit, the last index only keeps the array read valid; the onBag tests
        // below stop its kind from deciding anything.
        if (!onBag) c = BagSlots - 1;
        string b = KindOf(inventoryslotitem[c]);
        for (int k = 0; k < PaperdollSlots; k++)
        {
            var icon = paperslotitem[k];
            string s = KindOf(icon);
            var frame = paperdollselect[k];
            // With weapon1h in the bag slot and an active weapon2h icon on the doll, slot 0 lights
            // up, but slot 5 fails Replaces and goes dark in the next branch because the kinds
            // differ.
            if (onBag && b != "rune" && icon.IsAlive() && icon!.Entity.ActiveSelf && Replaces(k, b, s))
            {
                statshow = true;
                frame?.SetActive(true);
            }
            else if (onBag && (b == "Untagged" || b != s))
            {
                statshow = false;
                frame?.SetActive(false);
            }
            else if (On(frame))
            {
                // Reached, for one, when the cursor has just left the bag for a doll slot: that
                // frame stays lit and statshow drops, so paperdollselection can move it from the
                // next frame on.
                foreach (var f in paperdollselect) f?.SetActive(false);
                frame!.SetActive(true);
                statshow = false;
            }
        }
    }

    /// <summary>A bag item of kind <paramref name="b"/> would replace the kind <paramref name="s"/> worn in paper-doll slot <paramref name="k"/>.</summary>
    public static bool Replaces(int k, string b, string s) =>
        (k != 3 && b == "shield" && s == "weapon1h")
        || (k != 5 && b == "weapon1h" && s == "weapon2h")
        || (b == "shield" && s == "shield")
        || (k != 5 && ((b == "weapon2h" && (s == "shield" || s == "weapon1h")) || (b == "weapon1h" && s == "weapon1h")
                       || (b == s && b != "Untagged")));

    /// <summary>The key repeat that turns a held stick into single steps.</summary>
    public void axisgetkeydown()
    {
        if (Actions?.Direction is not { } dir) return;
        float x = dir.X, y = dir.Y;
        // Only a fully centred stick unlocks at once and rearms the delay; a slight tilt up to 0.5
        // changes nothing and keeps the lock.
        if (x == 0 && y == 0)
        {
            axisgetdown = false;
            startaxis = 4;
        }
        else if (Math.Abs(x) > StickHold || Math.Abs(y) > StickHold)
        {
            if (startaxis > 0) startaxis -= 30 * Time.DeltaTime;
            else
            {
                // The first delay is 4 / 30, about 0.13 seconds. After it the lock opens whenever
                // axistimer runs out, 1 / 7.5 or again about 0.13 seconds, which gives some seven
                // steps a second.
                if (axistimer <= 0)
                {
                    axisgetdown = false;
                    axistimer = 1;
                }
                axistimer -= 7.5f * Time.DeltaTime;
            }
        }
    }
}
