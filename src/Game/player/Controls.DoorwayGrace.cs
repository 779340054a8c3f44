using System.Numerics;
using Engine;

namespace Game;

// Doorway grace: a body walking straight at a wall (anything static) that it would clear a few units to one side slides that way,
// so grazing a doorway's edge or a gap in a room's rim does not stop it dead.
public partial class Controls
{
    /// <summary>How far to either side a blocked walk looks for an opening.</summary>
    public const float DoorwayGrace = 6;
    /// <summary>How far ahead of the body the way is tested, beyond this step's move.</summary>
    const float GraceLookAhead = 0.5f;

    readonly RaycastHit2D[] _graceHits = new RaycastHit2D[8];

    /// <summary>The step's move, or, when a wall blocks a move along one axis and the way is free a little to one
    /// side, a sidestep towards the nearer free side.</summary>
    Vector2 WithDoorwayGrace(Vector2 delta)
    {
        if (delta == Vector2.Zero || (delta.X != 0 && delta.Y != 0)) return delta;
        if (cacheboxcollider is not { Enabled: true } box || !box.Entity.ActiveInHierarchy) return delta;
        float distance = delta.Length();
        var ahead = delta / distance;
        var across = new Vector2(-ahead.Y, ahead.X);
        var bounds = box.Bounds;
        var centre = new Vector2(bounds.Center.X, bounds.Center.Y);
        // a hair smaller than the box, so walls it already rests against are not "in the way" sideways
        var size = new Vector2(MathF.Max(0.1f, bounds.Size.X - 0.2f), MathF.Max(0.1f, bounds.Size.Y - 0.2f));
        int mask = Physics2D.GetLayerCollisionMask(Entity.Layer);
        float reach = distance + GraceLookAhead;
        if (!Blocked(centre, size, ahead, reach, mask)) return delta;
        for (float offset = 1; offset <= DoorwayGrace; offset++)
            for (int sign = 1; sign >= -1; sign -= 2)
            {
                var to = across * (sign * offset);
                if (!Blocked(centre + to, size, ahead, reach, mask) && !Blocked(centre, size, across * sign, offset, mask))
                    return across * (sign * MathF.Min(offset, distance));
            }
        return delta;
    }

    bool Blocked(Vector2 from, Vector2 size, Vector2 direction, float distance, int mask)
    {
        int n = Physics2D.BoxCastNonAlloc(from, size, 0, direction, _graceHits, distance, mask, hitTriggers: false, startInColliders: false);
        for (int i = 0; i < n; i++)
        {
            var c = _graceHits[i].Collider;
            if (c == null || c.IsTrigger || c.AttachedBody == cachedrigidbody || Array.IndexOf(allcollidersinplayer, c) >= 0) continue;
            // only what never moves: walls and rims, not an item, a monster or another player to walk round
            if (c.AttachedBody is { BodyType: not BodyType.Static }) continue;
            return true;
        }
        return false;
    }
}
