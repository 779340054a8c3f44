using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The lion-headed boss: it stands pinned to its spot, only its head can be struck, and its clips fire beam volleys
/// from its head (and, in its second phase, from both hands) and roll its escape move. Every peer fires its own beams.
/// </summary>
public class LeontocephalineSetup : Component
{
    public SpriteRenderer[] allspritrenderers = [];
    /// <summary>Extra height of the pinned spot.</summary>
    public float yposition;
    public Entity? beam;
    public bool shootbeambool;
    public float beamtimer;
    public Entity? positionforbeamtostart, positionforbeamtostartlefthand, positionforbeamtostartrigthhand;
    /// <summary>The head's collider; off until the fight starts.</summary>
    public Collider2D? leonheadcollider;
    public Transform? leonmagicobjectforvector;
    public Entity? magichand, magichand2;

    Vector3 _pin;
    bool _pinned;

    protected override void FirstFrame()
    {
        if (leonheadcollider != null) leonheadcollider.Enabled = false;
        allspritrenderers = Entity.GetComponentsInChildren<SpriteRenderer>();
        foreach (var r in allspritrenderers)
        {
            var part = r.Entity;
            if (part.Name == "head" || part.Transform.Parent == null) continue;
            part.Tag = "Untagged";
            if (part.GetComponent<Collider2D>() is { } c) c.Enabled = false;
        }
        Pin();
        if (GetComponent<SortingGroup>() is { } group) group.SortingLayerName = "Walls";
    }

    /// <summary>The boss holds the place its room made it at (raised by <see cref="yposition"/>).</summary>
    void Pin()
    {
        if (!_pinned)
        {
            var p = Transform.Position;
            _pin = new Vector3(p.X, p.Y + yposition, 1);
            _pinned = true;
        }
        Transform.Position = _pin;
        if (GetComponent<Body2D>() is { } body) body.Position = new Vector2(_pin.X, _pin.Y);
    }

    protected override void Frame()
    {
        Pin();
        if (beamtimer <= 0) shootbeambool = false;
        else beamtimer -= Time.DeltaTime;
        if (GetComponent<Zombie>() is { Enabled: true } walker) walker.Enabled = false;
    }

    protected override void LateFrame()
    {
        if (!leonmagicobjectforvector.IsAlive()) return;
        var p = leonmagicobjectforvector!.Position;
        leonmagicobjectforvector.Position = new Vector3(p.X, p.Y, 0);
        var ignore = AndroidPreloadLevels.Instance?.postProcessIgnoreSprite;
        if (ignore == null) return;
        foreach (var e in new[] { leonmagicobjectforvector.Entity, magichand, magichand2 })
            if (e.IsAlive() && e!.GetComponent<SpriteRenderer>() is { } r && r.SharedMaterial != ignore) r.SharedMaterial = ignore;
    }

    protected override void CollisionEnter(Collision2D c)
    {
        var other = c.Collider;
        if (other == null || c.OtherCollider == null) return;
        if (other.Entity.Layer == Enemy.WallLayer || other.Entity.Tag == "Enemy") Physics2D.IgnoreCollision(c.OtherCollider, other, true);
    }

    // ------------------------------------------------------------------ animation events

    public void shootbeamaniamtionevent()
    {
        shootbeambool = true;
        shootbeam();
    }

    public void shootbeamaniamtioneventoff() => shootbeambool = false;

    public void escapetotrue()
    {
        if (Rng.Range(0, 100) <= 49) BossPeer.SetBool(GetComponent<Animator>(), "escape", true);
    }

    public void escapetofalse() => BossPeer.SetBool(GetComponent<Animator>(), "escape", false);

    /// <summary>The phase change reaches this boss only through its animator.</summary>
    public void phase2leon() { }

    public void shootbeam()
    {
        StartRoutine(multiplebeams());
        if (BossPeer.GetBool(GetComponent<Animator>(), "phased")) StartRoutine(handmultiplebeams());
    }

    static bool LocalPlayerAlive() => BossPeer.LocalPlayer()?.GetComponent<Controls>() is { currenthealth: > 0 };

    public IEnumerator multiplebeams()
    {
        beamtimer = 2;
        while (shootbeambool && LocalPlayerAlive())
        {
            if (Fire(positionforbeamtostart) is { } shot) SoundManager.universaltimesound("proc", shot.Transform.Position);
            yield return null;
        }
    }

    public IEnumerator handmultiplebeams()
    {
        while (shootbeambool && LocalPlayerAlive())
        {
            Fire(positionforbeamtostartlefthand);
            Fire(positionforbeamtostartrigthhand);
            yield return null;
        }
    }

    Entity? Fire(Entity? origin) => LeonBeam.Fire(beam, origin, Entity);
}
