using System.Numerics;
using Engine;

namespace Game;

/// <summary>The box a teleporting enemy throws: on the host it flies a step each physics step and, after a second
/// or on meeting a wall, reports where it stopped to its enemy.</summary>
public class TeleportingBox : Component
{
    public Vector2 directiontogo;
    public Entity? originalenemythatshot;
    public List<Sprite>? overridespriteteleport;
    /// <summary>Seconds before the box reports by itself.</summary>
    public float teleportingtimer = 1;
    Body2D? _body;

    protected override void FirstFrame()
    {
        if (Enemy.IsClientOnlyPeerNow()) { Destroy(Entity); return; }
        _body = GetComponent<Body2D>();
    }

    Enemy? Thrower => originalenemythatshot.IsAlive() ? originalenemythatshot!.GetComponent<Enemy>() : null;

    protected override void PhysicsStep()
    {
        if (Enemy.IsClientOnlyPeerNow()) return;
        // a box lives while its thrower has any health left, and goes with it at 0, so none is left behind
        if (Thrower is not { currenthealth: > 0 } e) { Destroy(Entity); return; }
        // held while its thrower is out of view, as the throws are
        if (!e.Entity.ActiveInHierarchy || !e.IsActiveHere) return;
        teleportingtimer -= Time.FixedDeltaTime;
        if (teleportingtimer <= 0) { Report(); return; }
        if (_body != null) _body.Position += directiontogo;
        else Transform.Position += new Vector3(directiontogo, 0);
    }

    protected override void TriggerEnter(Collider2D other)
    {
        if (other.IsTrigger || other.Entity.Layer != Controls.ObstacleLayer) return;
        Report();
    }

    void Report()
    {
        if (Thrower?.GetComponent<TeleportingEnemies>() is { } t)
        {
            t.wheretoteleport = Landing(t.Entity, Transform.Position);
            t.teleport = true;
        }
        Destroy(Entity);
    }

    /// <summary>How far a body may stand in a wall it touches without counting as stuck in it.</summary>
    public const float WallSlack = 2f;

    /// <summary>
    /// Where the thrower lands: where the box stopped, unless its body would meet a wall on the way there. The box
    /// stops only at the wall layer, while walled-up doorways stand on the default layer, and the box is smaller
    /// than the thrower: a thrower that landed where the box stopped blinked through those
    /// into the dark, or into a gap narrower than itself between two walls, where every later box starts in the wall
    /// and it never blinks away again.
    /// </summary>
    public static Vector3 Landing(Entity thrower, Vector3 to)
    {
        var from = thrower.Transform.Position;
        var d = new Vector2(to.X - from.X, to.Y - from.Y);
        float length = d.Length();
        if (length < 0.01f || thrower.GetComponent<BoxCollider2D>() is not { } own) return to;
        var scale = thrower.Transform.LossyScale;
        var size = new Vector2(MathF.Abs(own.Size.X * scale.X), MathF.Abs(own.Size.Y * scale.Y)) - new Vector2(2 * WallSlack);
        if (size.X <= 0 || size.Y <= 0) return to;
        var centre = new Vector2(from.X + own.Offset.X * scale.X, from.Y + own.Offset.Y * scale.Y);
        var dir = d / length;
        float stop = length;
        foreach (var hit in Physics2D.BoxCastAll(centre, size, 0f, dir, length, 1 << Controls.ObstacleLayer | 1 << Doorclosebehind.WallLayer, hitTriggers: false, startInColliders: true))
        {
            if (hit.Collider is not { } c || c.Transform.Root == thrower.Transform.Root || !IsWall(c)) continue;
            stop = MathF.Min(stop, MathF.Max(0f, hit.Distance - 0.5f));
        }
        return stop >= length ? to : new Vector3(from.X + dir.X * stop, from.Y + dir.Y * stop, to.Z);
    }

    /// <summary>A solid that bodies do not push: the wall layer, or what stands still on the default layer.</summary>
    static bool IsWall(Collider2D c) => c.Entity.Layer == Controls.ObstacleLayer
        || (c.AttachedBody is null or { BodyType: not BodyType.Dynamic } && c.Entity.Tag is not ("Player" or "Enemy"));
}
