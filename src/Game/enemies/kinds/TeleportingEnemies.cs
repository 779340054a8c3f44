using System.Numerics;
using Engine;

namespace Game;

/// <summary>An enemy that blinks about: every four seconds it throws a box in a random direction and, where the
/// box stops, reappears on every peer.</summary>
public class TeleportingEnemies : Component
{
    public const string BoxPath = "Prefab/Objects/teleportingbox";

    public float teleportingtimer;
    public Vector2 directionvector;
    public Entity? teleportingbox;
    public List<Sprite> overrideteleportsprite = new();
    public bool teleport;
    public Vector3 wheretoteleport;
    public bool bosswizard;
    Enemy? _enemy;

    protected override void FirstFrame()
    {
        teleportingtimer = 4;
        teleportingbox = Templates.Get(BoxPath);
        _enemy = GetComponent<Enemy>();
    }

    protected override void PhysicsStep()
    {
        // out of every player's view the body is out of the simulation and its room may be switched off, walls and
        // all: a box thrown then flies through where the walls stand, and the blink lands in them or past the room
        if (_enemy is { IsActiveHere: false }) return;
        teleportingtimer -= Time.FixedDeltaTime;
        if (teleportingtimer <= 0 && _enemy is { currenthealth: > 1 }) teleportingfunction();
    }

    public void teleportingfunction()
    {
        teleportingtimer = 4;
        var d = new Vector2(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
        directionvector = d.LengthSquared() > 0 ? Vector2.Normalize(d) : Vector2.UnitX;
        if (teleportingbox == null) return;
        var box = Instantiate(teleportingbox, Transform.Position, Quaternion.Identity);
        box.Transform.LocalScale = Transform.LocalScale;
        var boxCollider = box.GetComponent<BoxCollider2D>();
        if (GetComponent<BoxCollider2D>() is { } own && boxCollider != null)
        {
            boxCollider.Offset = own.Offset;
            boxCollider.Size = own.Size * 0.9f;
        }
        if (_enemy is { enemytype: 3 } && GetComponent<EliteMobs>() == null && boxCollider != null && GetComponent<PolygonCollider2D>() is { } poly)
        {
            var size = poly.Bounds.Size;
            boxCollider.Size = new Vector2(0.6f * size.X, 0.8f * size.Y);
            boxCollider.Offset = new Vector2(0, 1.3f * size.Y / 2);
        }
        if (box.GetComponent<TeleportingBox>() is { } t)
        {
            t.directiontogo = directionvector;
            t.originalenemythatshot = Entity;
            t.overridespriteteleport = overrideteleportsprite.Count > 0 ? overrideteleportsprite : null;
        }
    }

    protected override void Frame()
    {
        if (!teleport || _enemy == null) return;
        _enemy.Teleport(wheretoteleport);
        teleport = false;
    }
}
