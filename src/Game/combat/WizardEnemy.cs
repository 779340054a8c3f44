using System.Collections.Immutable;
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A humanoid caster: once a visible player comes in range it never wanders again; it fires bolts in its facing
/// while the player is farther than 30 units and, once the player is near, leaves a blink effect and jumps to a
/// random point between the player and a wall. It runs alike on every peer; its bolts are local copies.
/// </summary>
public class WizardEnemy : Component
{
    public Entity? magicBolt;
    public Entity? phase;
    /// <summary>No run of the routine is in its attack.</summary>
    public bool wizardmagic;
    public Vector3 playerposition;

    public const float FireDistance = 30, BoltOffset = 20, BlinkRay = 200, VolleySeconds = 0.5f, BlinkEffectSeconds = 1;
    public const int BoltLayer = 25;
    public const string WallName = "Collision";

    /// <summary>The values a run writes for its bolts; every copy takes them (the bolt template is shared by every
    /// caster, so it is never written).</summary>
    public readonly record struct Volley(string Facing, Vector3 Aim, int Kind);
    public Volley NextVolley { get; private set; }
    /// <summary>The point the next blink goes to.</summary>
    public Vector3 BlinkTarget { get; private set; }
    public int VolleysFired { get; private set; }

    Enemy? Owner => GetComponent<Enemy>();
    Humanoid? Body => GetComponent<Humanoid>();
    bool Stunned => Owner is { stun: > 0 };

    protected override void FirstFrame() => wizardmagic = true;

    protected override void Frame()
    {
        if (Body is { } h)
        {
            h.ranged = true;
            h.walk = false;
        }
    }

    protected override void TriggerEnter(Collider2D other) => PlayerEntered(other);

    /// <summary>A collider entered the wizard's range: a visible player becomes its target.</summary>
    public void PlayerEntered(Collider2D other)
    {
        if (!other.IsAlive() || other.Entity.Tag != "Player") return;
        var player = other.Entity.Transform.Root.Entity;
        if (player.GetComponent<Controls>() is { stealthed: true }) return;
        var e = Owner;
        if (e != null) e.player = player;
        if (GetComponent<Wandering>() is { } wandering) Destroy(wandering);
        StopAllRoutines();
        if (Body is { } h) h.canwalk = false;
        if (e != null) e.alerted = true;
        StartRoutine(wizardmagiccourotine(player));
        wizardmagic = false;
    }

    IEnumerator WaitOutStun()
    {
        while (Stunned)
        {
            yield return Wait.EndOfFrame;
            yield return null;
        }
    }

    IEnumerator Restart(Entity other)
    {
        StartRoutine(wizardmagiccourotine(other));
        yield return null;
    }

    Volley Write(int kind) => new(Owner?.faceing ?? "down", playerposition, kind);

    public IEnumerator wizardmagiccourotine(Entity other) => Run(other, charge: false);

    /// <summary>The one-shot variant: nothing in the game starts it.</summary>
    public IEnumerator wizardmagiccharge(Entity other) => Run(other, charge: true);

    IEnumerator Run(Entity other, bool charge)
    {
        var e = Owner;
        // 1
        if (e != null && (charge ? e.stun > 0 : e.stun > 1))
        {
            yield return WaitOutStun();
            wizardmagic = true;
            yield return Restart(other);
            yield break;
        }
        // 2
        yield return new WaitSeconds(charge ? 1f : 0.5f);
        if (!other.IsAlive())
        {
            wizardmagic = true;
            yield break;
        }
        // 3
        wizardmagic = false;
        playerposition = other.Transform.Position;
        var local = new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), 0);
        var world = Vector3.Transform(local, Transform.Rotation);
        var from = new Vector2(playerposition.X, playerposition.Y);
        var hit = Physics2D.RayCast(from, new Vector2(world.X, world.Y), BlinkRay, 1 << Melee.WallLayer);
        // 4
        if (hit.Collider == null || hit.Collider.Entity.Name != WallName)
        {
            wizardmagic = true;
            yield return Restart(other);
            yield break;
        }
        // 5
        float r = Rng.Range(0f, 1f);
        var blink = from + r * (hit.Point - from);
        BlinkTarget = new Vector3(blink, 0);
        NextVolley = Write(1);
        if (Stunned)
        {
            wizardmagic = true;
            yield return Restart(other);
            yield break;
        }
        if (charge)
        {
            Attack();
            FireVolley(layer: null);
            yield return new WaitSeconds(0.5f);
        }
        else
        {
            // 6: the volleys
            while (Vector3.Distance(Transform.Position, playerposition) > FireDistance)
            {
                NextVolley = Write(1);
                if (other.IsAlive()) playerposition = other.Transform.Position;
                NextVolley = NextVolley with { Aim = playerposition };
                Attack();
                FireVolley(BoltLayer);
                yield return new WaitSeconds(VolleySeconds);
                yield return null;
            }
        }
        // 7: the blink
        if (Body is { } h) h.walk = false;
        if (!Stunned)
        {
            if (phase != null) Destroy(Instantiate(phase, Transform.Position, Transform.Rotation), BlinkEffectSeconds);
            Transform.Position = BlinkTarget;
            wizardmagic = true;
            yield return Restart(other);
            yield break;
        }
        yield return WaitOutStun();
        yield return Restart(other);
    }

    void Attack()
    {
        GetComponent<Animator>()?.SetBool("attack", true);
        if (Body is { } h) h.attack = true;
    }

    static readonly ImmutableArray<(string Facing, Vector2 Offset)> Muzzles =
        [("up", new(0, BoltOffset)), ("down", new(0, -BoltOffset)), ("left", new(-BoltOffset, 0)), ("right", new(BoltOffset, 0))];

    void FireVolley(int? layer)
    {
        if (magicBolt == null) return;
        var p = Transform.Position;
        var v = NextVolley;
        foreach (var (facing, offset) in Muzzles)
        {
            if (Owner?.faceing != facing) continue;
            var copy = Instantiate(magicBolt, new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z), Transform.Rotation, Transform);
            if (copy.GetComponent<MagicBolt>() is { } bolt)
            {
                bolt.facing = v.Facing;
                bolt.playerposition = v.Aim;
                bolt.magicType = v.Kind;
                bolt.enemy = true;
                bolt.damage = GetComponent<CharacterSheet>()?.damage ?? 0;
            }
            // the bolt's hit box strikes for the wizard
            if (copy.GetComponent<Melee>() is { } melee)
            {
                melee.enemy = true;
                melee.arrow = true;
                melee.RootTransform = Transform;
            }
            if (layer is { } l) copy.Layer = l;
            VolleysFired++;
        }
    }
}
