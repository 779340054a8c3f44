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
        if (!e.Entity.ActiveInHierarchy) return;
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
            t.wheretoteleport = Transform.Position;
            t.teleport = true;
        }
        Destroy(Entity);
    }
}
