/*
 * Runs a stealth loop as three routines that start one another: thiefcourotine waits,
 * thiefstealthout fades and retreats, and thiefstealthin moves behind the player, fades back in
 * and starts thiefcourotine again. Frame sets the loop going on the alert and removes the
 * component once health is gone. The routines share alphaamount and the gathered sprites, so two
 * loops at once would disturb each other; the two running flags guard against that.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The woken thief's cycle: it stands visible for a moment, fades out while backing away from the player, and
/// a second later fades in again ten units behind the player's back.
/// </summary>
public class ThiefMovement : Component
{
    public const string CubeName = "Cube";

    public float alphaamount = 1;
    public Component[] equipmentsprites = [];
    public Entity? player;
    /// <summary>
    /// Set at the first start and not cleared here, so Frame begins the loop once and the routines
    /// keep it going themselves.
    /// </summary>
    public bool sneakingcourtineisrunning;
    /// <summary>
    /// True from the start of the fade-out to the end of the fade-in; thiefcourotine gives up when
    /// it finds this set.
    /// </summary>
    public bool stealcorotineisrunning;
    Enemy? _enemy;
    Body2D? _body;
    Animator? _animator;


    protected override void FirstFrame()
    {
        _enemy = GetComponent<Enemy>();
        _body = GetComponent<Body2D>();
        _animator = GetComponent<Animator>();
        player = Entity.Find("player");
        // the template's animation keeps it on while the thief lives
        Enabled = false;
    }

    protected override void Frame()
    {
        if (_enemy == null) return;
        if (_enemy.alerted && !sneakingcourtineisrunning)
        {
            StartRoutine(thiefcourotine());
            sneakingcourtineisrunning = true;
        }
        if (_enemy.currenthealth <= 0) Destroy(this);
    }

    public IEnumerator thiefcourotine()
    {
        if (stealcorotineisrunning) { yield return null; yield break; }
        yield return Wait.Seconds(Rng.Range(1f, 2f));
        // Drains by 6 a second, one pass per frame, so the stand lasts about 0.67 seconds on top
        // of the random wait, and longer under a stun.
        float blocktimer = 4;
        do
        {
            if (_animator != null) _animator.Speed = 1;
            GetComponent<Humanoid>()?.stopattack();
            yield return Wait.EndOfFrame;
            // a stunned thief waits on
            if (_enemy is { stun: < 0.01f }) blocktimer -= Time.DeltaTime * 0.1f * 60;
            yield return null;
        } while (blocktimer > 0);
        StartRoutine(thiefstealthout());
        yield return null;
        yield return null;
    }

    public IEnumerator thiefstealthout()
    {
        alphaamount = 1;
        stealcorotineisrunning = true;
        Gather();
        Cube()?.SetActive(false);
        Apply();
        if (_enemy?.localhealthbarbg is { } bar && bar.IsAlive()) bar.SetActive(false);
        // Alpha falls by 1.2 a second, so the fade takes about 0.83 seconds. The last value can
        // land just below 0, and the fade-in counts up from there.
        while (alphaamount > 0)
        {
            Retreat();
            yield return Wait.EndOfFrame;
            alphaamount -= Time.DeltaTime * 0.02f * 60;
            Apply();
            yield return null;
        }
        StartRoutine(thiefstealthin());
        yield return null;
    }

    /// <summary>
    /// Pushes away on each axis separately. An equal coordinate gets no push, and without a living
    /// player the thief gets none at all.
    /// </summary>
    void Retreat()
    {
        if (_body == null || !player.IsAlive()) return;
        var p = player!.Transform.Position;
        var me = Transform.Position;
        float f = 3 * Knight.F;
        if (p.X > me.X) _body.AddRelativeForce(new Vector2(-f, 0));
        else if (p.X < me.X) _body.AddRelativeForce(new Vector2(f, 0));
        if (p.Y > me.Y) _body.AddRelativeForce(new Vector2(0, -f));
        else if (p.Y < me.Y) _body.AddRelativeForce(new Vector2(0, f));
    }

    public IEnumerator thiefstealthin()
    {
        yield return Wait.Seconds(1);
        if (player.IsAlive())
        {
            var p = player!.Transform.Position;
            // Behind means opposite to the player's facing: a player at (50, 20) facing left puts
            // the thief at (60, 20). Without Controls, or with any other word, the thief stays
            // where it is.
            var to = player.GetComponent<Controls>()?.faceing switch
            {
                "up" => new Vector3(p.X, p.Y - 10, Transform.Position.Z),
                "left" => new Vector3(p.X + 10, p.Y, Transform.Position.Z),
                "right" => new Vector3(p.X - 10, p.Y, Transform.Position.Z),
                "down" => new Vector3(p.X, p.Y + 10, Transform.Position.Z),
                _ => Transform.Position,
            };
            Transform.Position = to;
        }
        // Gathered anew so that sprites added while the thief was unseen fade in too.
        Gather();
        Apply();
        while (alphaamount < 1)
        {
            yield return Wait.EndOfFrame;
            alphaamount += Time.DeltaTime * 0.02f * 60;
            Apply();
            yield return null;
        }
        Cube()?.SetActive(true);
        // Must be cleared before the restart: a thiefcourotine that finds it set quits, and Frame
        // wouldn't start another, which would end the loop.
        stealcorotineisrunning = false;
        StartRoutine(thiefcourotine());
        yield return null;
    }

    Entity? Cube() => Transform.Find(CubeName)?.Entity;

    void Gather() => equipmentsprites = Entity.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);

    void Apply() => SetOpacity(equipmentsprites, alphaamount, _enemy);

    /// <summary>Sets each sprite's own material colour to white with the given alpha. The body sprites' own
    /// material is the enemy's copy, which the enemy puts back on them every frame.</summary>
    public static void SetOpacity(IEnumerable<Component> sprites, float alpha, Enemy? enemy, Func<SpriteRenderer, bool>? only = null)
    {
        var colour = new Color(1, 1, 1, alpha);
        var body = enemy?.oneClone;
        // Colours the sprites sharing the body material in one go. This happens before the filter
        // is asked, so only can't hold it back.
        body?.SetColor(Material.ColorName, colour);
        foreach (var c in sprites)
        {
            // A gathered list can outlive its sprites, so each one is checked for being alive
            // before its material is touched.
            if (c is not SpriteRenderer r || !r.IsAlive() || (only != null && !only(r))) continue;
            if (body != null && r.SharedMaterial == body) continue;
            r.Material.SetColor(Material.ColorName, colour);
        }
    }
}
