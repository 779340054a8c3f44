using System.Numerics;
using Engine;

namespace Game;

/// <summary>A main quest giver also trains: after the first talk, every second qualifying press at the giver (the
/// first one only arms it) opens the training panel, where unspent stat points go into the base stats.</summary>
public class NpcTraining : Component
{
    /// <summary>A qualifying press has been seen; the next one opens the panel.</summary>
    public bool firstimeactiavte;

    /// <summary>How much the player's collider box grows, on every axis, to count as in reach of the giver.</summary>
    public const float Reach = 2;

    // A slow frame runs several physics steps, and each would see the same press again.
    int _countedFrame = -1;

    protected override void TriggerStay(Collider2D other)
    {
        // 1. only the local player trains here
        if (other.Entity.Tag != "Player" || other.Entity.GetComponent<Controls>() is not { IsLocalCopy: true })
        {
            if (GetComponent<Collider2D>() is { } own) Physics2D.IgnoreCollision(other, own);
            return;
        }
        var parent = Transform.Parent?.Entity;
        var parentCollider = parent?.GetComponent<Collider2D>();
        // 2. a press
        bool pressed = Npc.InteractPressed
            || (Controls.usemousecontrols && Input.MouseButtonWentUp(0) && parentCollider != null && PointerInside(parentCollider));
        if (!pressed) return;
        // 3.
        if (Loader.IsHost && !Enemy.IsClientOnlyPeerNow() && GetComponent<Npc>() is { firsttimetalking: false }) return;
        if (parentCollider == null) return;
        // 4. reach
        var reach = other.Bounds;
        reach.Expand(Reach);
        if (!reach.Intersects(parentCollider.Bounds)) return;
        // 5. one press counts once, however many physics steps its frame runs
        if (_countedFrame == Time.FrameCount) return;
        _countedFrame = Time.FrameCount;
        if (firstimeactiavte) PlayerStats.Instance?.Mainactivatetrainingmenu();
        else firstimeactiavte = true;
    }

    static bool PointerInside(Collider2D c)
    {
        if (Camera.Main is not { } cam) return false;
        var p = cam.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0));
        var b = c.Bounds;
        return p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y;
    }
}
