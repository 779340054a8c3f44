/*
 * Drives a knight's guard and charge as two routines that keep out of each other's way through
 * shared flags. Frame starts npcblocking once the enemy is alerted; that loop waits, guards while
 * pushing away from the target, and sometimes starts runattack. The loop skips its guard while
 * runnattackcourtineisrunning is up, and runattack gives up while blockcourtineisrunning is up.
 * Both move the body only through Push, with forces scaled by F.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Knight characters: once woken they raise the guard every two or three seconds and back away from the target,
/// and after a guard one time in four wind up and charge at the target, ending the charge with a blow.
/// </summary>
public class Knight : Component
{
    public bool blockcourtineisrunningonce;
    public bool blockcourtineisrunning;
    public bool runnattackcourtineisrunning;
    public Entity? player;
    Enemy? _enemy;
    Humanoid? _humanoid;
    Body2D? _body;
    Animator? _animator;
    CharacterSheet? _sheet;
    BoxCollider2D? _box;

    /// <summary>The push of one frame, in the body's own axes.</summary>
    internal static float F => Time.DeltaTime * 10 * 2_000_000;

    protected override void FirstFrame()
    {
        _enemy = GetComponent<Enemy>();
        _humanoid = GetComponent<Humanoid>();
        _body = GetComponent<Body2D>();
        _animator = GetComponent<Animator>();
        _sheet = GetComponent<CharacterSheet>();
        _box = GetComponent<BoxCollider2D>();
        // the template's animation switches it on when the knight fights
        Enabled = false;
    }

    protected override void Frame()
    {
        if (_enemy == null) return;
        // The first target found is kept for backing away, whereas runattack reads the enemy's
        // current target each time.
        player ??= _enemy.player;
        if (_enemy.alerted && !blockcourtineisrunningonce)
        {
            StartRoutine(npcblocking());
            // Nothing in this class lowers this flag, so a second guard loop is not started beside
            // the first.
            blockcourtineisrunningonce = true;
        }
        if (_enemy.currenthealth <= 0) Destroy(this);
    }

    public IEnumerator npcblocking()
    {
        while (true)
        {
            if (!Enabled) { yield return null; yield break; }
            yield return Wait.Seconds(Rng.Range(2, 4));
            // A charge in progress costs the knight this guard: the loop goes back to wait another
            // two or three seconds.
            if (runnattackcourtineisrunning) continue;
            if (_humanoid != null) _humanoid.block = true;
            blockcourtineisrunning = true;
            // The guard lengthens as health falls: with sheet health 100, a currenthealth of 100
            // gives (1 + 4) * 0.5 = 2.5, about 25 passes, and 25 gives (4 + 4) * 0.5 = 4, about
            // 40.
            float blocktimer = (float)((_sheet?.health ?? 0) / (double)(_enemy?.currenthealth ?? 1) + 4) * 0.5f;
            while (blocktimer > 0)
            {
                if (_animator != null) _animator.Speed = 0.5f;
                // Repeated on each pass, so an attack begun during the guard is cancelled again.
                if (_humanoid != null) { _humanoid.attack = false; _humanoid.stopattack(); }
                _enemy?.SetBool("attack", false);
                _enemy?.SetBool("attack_second", false);
                _enemy?.SetBool("block", true);
                if (player.IsAlive()) Push(player!.Transform.Position, -F);
                // Time spent stunned does not count, so a stun prolongs the guard.
                if (_enemy == null || _enemy.stun < 0.01f) blocktimer -= 0.1f;
                yield return Wait.PhysicsStep;
                yield return null;
            }
            if (_humanoid != null) _humanoid.block = false;
            _enemy?.SetBool("block", false);
            // Must be lowered before runattack starts, or that routine would quit at its first
            // test.
            blockcourtineisrunning = false;
            if (Rng.Range(0, 100) <= 24) StartRoutine(runattack());
            yield return null;
        }
    }

    /// <summary>Pushes along the body's axes toward the point (a negative force pushes away), axis by axis.</summary>
    void Push(Vector3 point, float force)
    {
        if (_body == null) return;
        var me = Transform.Position;
        // With a negative force and a point to the right and below, x comes out negative and y
        // positive, which is away on both axes. Equal coordinates give no push.
        float x = point.X > me.X ? force : point.X < me.X ? -force : 0;
        float y = point.Y > me.Y ? force : point.Y < me.Y ? -force : 0;
        if (x != 0) _body.AddRelativeForce(new Vector2(x, 0));
        if (y != 0) _body.AddRelativeForce(new Vector2(0, y));
    }

    public IEnumerator runattack()
    {
        if (blockcourtineisrunning) { yield return null; yield break; }
        var e = _enemy;
        var target = e?.player;
        if (e == null || !target.IsAlive() || _box == null) { yield return null; yield return null; yield break; }
        var targetBox = target!.GetComponent<BoxCollider2D>();
        var tc = targetBox?.Bounds.Center ?? target.Transform.Position;
        float d = Vector2.Distance(new Vector2(tc.X, tc.Y), new Vector2(_box.Bounds.Center.X, _box.Bounds.Center.Y));
        // The charge needs a gap between box centres of more than 40 and less than 150, and no
        // attack already under way.
        if (!e.alerted || d <= 40 || d >= 150 || _humanoid is { attack: true })
        {
            yield return null;
            yield return null;
            yield break;
        }
        runnattackcourtineisrunning = true;
        if (_body != null) _body.Constraints = BodyConstraints.FreezePosition;
        yield return Wait.Seconds(1);
        // Assigning this replaces FreezePosition, which held the knight still for the wind-up, so
        // the body can move again.
        if (_body != null) _body.Constraints = BodyConstraints.FreezeRotation;
        // The goal is fixed once, after the wind-up, so a target that moves on is not followed.
        Vector3? playercurrentposition = targetBox?.Bounds.Center ?? target.Transform.Position;
        // From 50 units away the knight covers about 30 before the blow, pushed each pass with
        // seven times the guard's force.
        while (Vector2.Distance(Xy(playercurrentposition.Value), Xy(_box.Bounds.Center)) > 20)
        {
            Push(playercurrentposition.Value, 7 * F);
            e.SetFloatParam("walkingspeed", 2);
            yield return Wait.PhysicsStep;
            yield return null;
        }
        e.SetFloatParam("walkingspeed", 1);
        if (_humanoid != null) _humanoid.attack = true;
        // Lowered only after the blow is ordered, which lets npcblocking guard again.
        runnattackcourtineisrunning = false;
        yield return Wait.PhysicsStep;
        playercurrentposition = null;
        yield return null;
        yield return null;
    }

    static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
