/*
 * Lifts a gate out of a doorway in small steps counted per frame, not per second. A collision with
 * an entity whose name contains "player" sets open, and from then on Frame pulls the gate back to
 * its starting X, shakes it sideways and raises it until it is Rise above its start. A second
 * collider on a separate entity stays at the starting place, so the doorway remains blocked while
 * the gate's own collider travels up. Both colliders go together once the gate is high enough. The
 * body is simulated only while the gate is visible.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A gate that grinds upwards once a player walks into it, and stops blocking part way up.</summary>
public class DungeonDoor : Component
{
    public int openTimer = 1;
    public float oldPos, targetPos;
    /// <summary>
    /// A true sewerdoor makes CollisionEnter ignore the player, so such a gate moves only if other
    /// code sets open.
    /// </summary>
    public bool open, sewerdoor;
    public Entity? dungeoncollider;
    public BoxCollider2D? thisboxcollder, dupeboxcollder;
    public Body2D? cachrigidbody;
    public float soundtimer;
    public LayerSorting? layerSorting;

    /// <summary>How far the gate rises, and the height above which it no longer blocks.</summary>
    public const float Rise = 24f, PassableBelowTop = 8f;
    /// <summary>
    /// MaxStep is larger than any single move made here, so MoveTowards lands exactly on its
    /// target. At 0.2 a frame the full rise of 24 takes about 120 frames.
    /// </summary>
    const float StepUp = 0.2f, MaxStep = 10f;

    protected override void Created()
    {
        cachrigidbody = GetComponent<Body2D>();
        if (cachrigidbody != null) cachrigidbody.Simulated = false;
    }

    protected override void FirstFrame()
    {
        dungeoncollider = new Entity("dungeoncollider");
        dungeoncollider.Transform.Position = Transform.Position;
        oldPos = Transform.Position.X;
        targetPos = Transform.Position.Y + Rise;
        thisboxcollder = GetComponent<BoxCollider2D>();
        dupeboxcollder = dungeoncollider.AddComponent<BoxCollider2D>();
        if (thisboxcollder != null)
        {
            dupeboxcollder.Size = thisboxcollder.Size;
            dupeboxcollder.Offset = thisboxcollder.Offset;
        }
        layerSorting = GetComponent<LayerSorting>();
    }

    protected override void BecameVisible() { if (cachrigidbody != null) cachrigidbody.Simulated = true; }
    protected override void BecameInvisible() { if (cachrigidbody != null) cachrigidbody.Simulated = false; }

    protected override void CollisionEnter(Collision2D collision)
    {
        if (collision.Entity is { } other && other.Name.Contains("player", StringComparison.Ordinal) && !sewerdoor) open = true;
    }

    protected override void Frame()
    {
        if (!open) return;
        var p = Transform.Position;
        // Undoes the last frame's sideways shake first, otherwise the random offsets of up to 0.5
        // would add up and the gate would drift to the right.
        var back = Mathx.MoveTowards(new Vector2(p.X, p.Y), new Vector2(oldPos, p.Y), MaxStep);
        Transform.Position = new Vector3(back, 0f);
        if (Transform.Position.Y < targetPos)
        {
            soundtimer -= Time.DeltaTime;
            if (soundtimer < 0f)
            {
                SoundManager.universaltimesound("move_object", Transform.Position);
                soundtimer = 0.2f;
            }
            p = Transform.Position;
            var up = Mathx.MoveTowards(new Vector2(p.X, p.Y), new Vector2(p.X + Rng.Range(0f, 0.5f), p.Y + StepUp), MaxStep);
            Transform.Position = new Vector3(up, 0f);
        }
        // The limit is 24 - 8 = 16 above the start, reached after about 80 frames. Setting the
        // fields to null keeps later frames from destroying the colliders again.
        if (Transform.Position.Y > targetPos - PassableBelowTop)
        {
            if (layerSorting != null) layerSorting.offset = -30;
            if (thisboxcollder != null) { Destroy(thisboxcollder); thisboxcollder = null; }
            if (dupeboxcollder != null) { Destroy(dupeboxcollder); dupeboxcollder = null; }
        }
    }
}
