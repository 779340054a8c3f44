/*
 * Moves and turns an armed character and keeps its bow in step with it. Frame runs once per frame
 * and leaves early while the body is off screen, has no enemy component or is not yet alerted;
 * past those gates it picks the facing, advances the slash trail and updates stamina. PhysicsStep
 * does the walking through Newmovement, and LateFrame calls bowangle and then
 * arrowactiavtiontiemr. Two fields tie these together: oldDir, the side the body shows, and
 * timerforarrowactivation, which decides whether an archer retreats, how it faces and whether its
 * arrow is visible.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The body's walking towards (or, while a bow recharges, away from) the target its mind sampled, its
/// facing and the direction its animations show, its stamina, and the archer's bow and nocked arrow.</summary>
public partial class Humanoid
{
    /// <summary>Within this 2D distance of the target sample the body stops walking.</summary>
    public const float StopDistance = 5;
    /// <summary>
    /// Scales runspeed down to half: at runspeed 10 and a step of 0.02 s the body moves 10 * 0.5 *
    /// 0.02 = 0.1 units along an axis.
    /// </summary>
    public const float StepFactor = 0.5f;
    public const float WalkPlaybackSpeed = 1.25f;
    public const float RadToDeg = 57.29578f;
    /// <summary>A stun above this holds the body: it neither walks nor begins an attack.</summary>
    public const float StunWalkLimit = 0.01f;

    protected override void Frame()
    {
        if (!Dressed) return;
        // 1.
        var pos = Transform.Position;
        // Updated only when the position changed, so a body that stands still keeps its last
        // travel direction in facingangle.
        if (pos != prevoiusframepositon)
        {
            var d = pos - prevoiusframepositon;
            facingangle = d.LengthSquared() > 0 ? Vector3.Normalize(d) : d;
            prevoiusframepositon = pos;
        }
        // 2.
        if (traningingnpc && !traningingnpccheck && (GetComponent<Npc>() ?? Entity.GetComponentInChildren<Npc>(includeInactive: true)) is { } talk
            && talk.GetComponent<NpcTraining>() == null)
        {
            talk.Entity.AddComponent<NpcTraining>();
            // Latched only once the part is added; while no Npc is found, the search repeats on
            // later frames.
            traningingnpccheck = true;
        }
        // 3.
        if (Light.IsAlive()) Light!.Transform.Position = pos;
        // 4.
        if (enemy?.sortingcomponent is { rendererisvisible: false }) return;
        if (enemy == null) return;
        bool archer = (cacherandomNpc!.enemytype ?? "").Contains("archer", StringComparison.Ordinal);
        // 5.
        if (!enemy.hasbeenalerted)
        {
            // Hiding the bow also makes IsShown(weapon_07) false, which switches off the bow
            // branches of the facing, walking and posing methods until the alert.
            if (archer && weapon_07.IsAlive()) weapon_07!.SetActive(false);
            return;
        }
        // 6.
        if (archer && weapon_07.IsAlive()) weapon_07!.SetActive(true);
        if (cacherandomNpc.questnpc) questnpchasbeenagroed = true;
        if (enemy.currenthealth <= 0)
        {
            // every frame of a corpse: the slots one by one rather than through a new list
            DisarmBox(weapon_01); DisarmBox(weapon_02); DisarmBox(weapon_03);
            DisarmBox(weapon_04); DisarmBox(weapon_05); DisarmBox(weapon_06);
        }
        if (!GetBool("death"))
        {
            if (enemy.alerted) faceingFunction();
            else SetBool("attack", false);
        }
        // Advances one sprite per frame and holds on the last. With an empty slashsprite neither
        // test passes at counter 0, so nothing is indexed.
        if (slashCounter < slashsprite.Length - 1) slashCounter++;
        if (slashCounter >= 0 && slashCounter < slashsprite.Length)
        {
            if (weapon_01_slashSpriteRenderer != null) weapon_01_slashSpriteRenderer.Sprite = slashsprite[slashCounter];
            if (weapon_02_slashSpriteRenderer != null) weapon_02_slashSpriteRenderer.Sprite = slashsprite[slashCounter];
        }
        if (attack && !block) disableWalk();
        runningstamina();
        if (attack) sheath = false;
        SetBool("block", block);
        SetBool("sheath", false);
        sheath = false;
        if (enemy.stun > StunWalkLimit && !attack) stopattack();
    }

    protected override void PhysicsStep()
    {
        if (!Dressed || enemy == null) return;
        if (enemy.alerted && !attack && enemy.stun <= StunWalkLimit && !GetBool("death") && !block) Newmovement();
    }

    /// <summary>
    /// Returns early for any stun above 0 or a target in attack range, leaving walk and the
    /// animator as they were. Past that, walk is re-evaluated only while alerted and canwalk;
    /// otherwise its old value stands.
    /// </summary>
    public void Newmovement()
    {
        if (enemy == null) return;
        // 1.
        if (enemy.stun > 0 || enemy.isInAttackRange) return;
        // 2.
        if (chachanimator != null) chachanimator.Speed = WalkPlaybackSpeed;
        float speed = enemycharactersheet?.runspeed ?? 0;
        float dt = Time.DeltaTime;
        // 3.
        if (enemy.alerted && canwalk)
            walk = Vector2.Distance(Flat(enemy.playerposition), Flat(enemy.currentposition)) > StopDistance;
        // 4.
        disableWalk();
        // The animator flag is cleared just before this, so it ends up true only when walk holds
        // in this very step.
        if (walk) enableWalkanimation();
        // 5.
        if ((isbossnpc && introisplaying) || !walk || !canwalk || !enemy.alerted || !enemy.player.IsAlive()) return;
        // 6.
        var target = enemy.playerposition;
        var own = Transform.Position;
        // The timer falls by 10 per second, so from 10 the archer retreats for about 0.9 s and
        // turns back towards the target for the last 0.1 s of the recharge.
        bool backAway = IsShown(weapon_07) && timerforarrowactivation > 1;
        // The vertical test aims one unit below the target: with target.Y 10, a body at 10 gets -1
        // because 10 < 11, and only at exactly 9 does it get 0.
        float x = Math.Sign(target.X - own.X), y = target.Y > own.Y + 1 ? 1 : target.Y < own.Y + 1 ? -1 : 0;
        var dir = backAway ? new Vector2(-x, -y) : new Vector2(x, y);
        // 7.
        if (cachedrigidbody != null)
        {
            var step = dir * (speed * StepFactor * dt);
            cachedrigidbody.MovePosition(new Vector2(own.X, own.Y) + step);
        }
    }

    /// <summary>
    /// Drops Z, so depth does not count towards the stopping distance.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// Sets faceing to the wanted side and oldDir to the side really shown. OnDisabled also calls
    /// it, possibly before the enemy is known, hence the lookup.
    /// </summary>
    public void faceingFunction()
    {
        if (enemy == null)
        {
            enemy = GetComponent<Enemy>();
            chachanimator = GetComponent<Animator>();
        }
        if (enemy == null) return;
        if (enemy.hasbeenalerted) enemy.newdistanceattackcorecet();
        string want;
        if (IsShown(weapon_07) && timerforarrowactivation > 0)
        {
            // X comes before Y, so the angle runs clockwise from up: moving right, (1, 0), gives
            // 90, and moving left gives -90, which becomes 270. The factor 2 on both arguments
            // does not change the result. A recharging archer thus faces where it travels, not its
            // target.
            float a = MathF.Atan2(2 * facingangle.X, 2 * facingangle.Y) * RadToDeg;
            if (a < 0) a += 360;
            want = Enemy.FacingOf(a, 0, humanoid: true);
        }
        else want = enemy.faceing;
        faceing = want;
        // A change of side drops both attack flags at once, but oldDir follows only when no
        // attack, spin or roll is running. Until then the two differ, the block repeats on each
        // call and the body keeps showing the old side.
        if (oldDir != faceing)
        {
            SetBool("attack", false);
            SetBool("attack_second", false);
            if (!attack && !GetBool("spin") && !GetBool("roll")) oldDir = faceing;
        }
        SetBool("left", false);
        SetBool("right", false);
        SetBool("up", false);
        SetBool("down", false);
        // All four flags are cleared first so that a single direction stays set; oldDir must
        // therefore be one of these four names.
        SetBool(oldDir, true);
    }

    /// <summary>
    /// Regains 0.1 * 60 = 6 points per second while sheath is set. The upper clamp comes last, so a
    /// character without a sheet, whose maximum is 0, ends at 0.
    /// </summary>
    public void runningstamina()
    {
        float max = enemycharactersheet?.stamina ?? 0;
        if (currentstamina < max && sheath) currentstamina += Time.DeltaTime * 0.1f * 60;
        if (currentstamina < 0) currentstamina = 0;
        if (currentstamina > max) currentstamina = max;
    }

    /// <summary>
    /// Gates the walk flag, so a peer that is only a client never writes it here. Without an enemy
    /// the static check answers instead.
    /// </summary>
    bool OnHostPeer => enemy != null ? enemy.IsHostPeer : !Enemy.IsClientOnlyPeerNow();

    public void disableWalk()
    {
        if (OnHostPeer) SetBool("walk", false);
    }

    public void enableWalkanimation()
    {
        if (OnHostPeer) SetBool("walk", true);
    }

    // ------------------------------------------------------------------ the bow

    public void arrowangle()
    {
        if (arrowgroup == null) return;
        if (IsShown(weapon_07) && enemy is { alerted: true } && Globals.instance?.localplayer is { } player && player.IsAlive())
        {
            var d = player.Transform.Position - weapon_07!.Transform.Position;
            // A player straight to the right gives 0 + 180 = 180 degrees, the same half turn as
            // the rest pose below, but as a world rotation rather than a local one.
            float a = MathF.Atan2(d.Y, d.X) * RadToDeg + 180;
            arrowgroup.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a / RadToDeg);
        }
        else arrowgroup.Transform.LocalEulerAngles = new Vector3(0, 0, -180);
    }

    static void DisarmBox(Entity? w)
    {
        if (w.IsAlive() && w!.GetComponent<BoxCollider2D>() is { } box) box.Enabled = false;
    }

    /// <summary>
    /// Places the bow around the chest in world space by oldDir, and levels the arms. AnimatedPose
    /// returns early while the bow is shown, so it does not turn the arms again afterwards.
    /// </summary>
    public void bowangle()
    {
        if (!IsShown(weapon_07)) return;
        foreach (var r in new[] { arms_02SpriteRendererchild, arms_01SpriteRenderer, arms_01SpriteRendererchild })
            if (r != null) r.Transform.Rotation = Quaternion.Identity;
        var chestAt = chest.IsAlive() ? chest!.Transform.Position : Transform.Position;
        var bow = weapon_07!.Transform;
        if (oldDir == "up") { bow.Rotation = About(90); bow.Position = chestAt; }
        if (oldDir == "down") { bow.Rotation = About(-90); bow.Position = chestAt + new Vector3(0, -2, 0); }
        if (oldDir == "left") { bow.Rotation = About(180); bow.Position = chestAt + new Vector3(-4, -2, 0); }
        if (oldDir == "right") { bow.Rotation = About(0); bow.Position = chestAt + new Vector3(4, -1, 0); }
    }

    static Quaternion About(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees / RadToDeg);

    public void arrowactiavtiontiemr()
    {
        if (weapon_07SpriteRenderer is not { Enabled: true })
        {
            if (arrowRenderer != null) arrowRenderer.Enabled = false;
            return;
        }
        if (timerforarrowactivation > 0)
        {
            // Ten units per second, so a recharge from 10 lasts one second. It counts only while
            // the bow's renderer is enabled.
            timerforarrowactivation -= Time.DeltaTime * 10;
            if (arrowRenderer != null)
            {
                // Puts the hidden arrow back at the start of its slide, ready for the moment the
                // timer runs out.
                arrowRenderer.Transform.LocalPosition = new Vector3(3.8f, 0, 0);
                arrowRenderer.Enabled = false;
            }
            return;
        }
        if (arrowRenderer == null) return;
        arrowRenderer.Enabled = true;
        // Slides the arrow at 0.2 * 60 = 12 units per second, covering 3.8 to 5.4 in about 0.13 s;
        // the last step may end slightly beyond 5.4.
        if (arrowRenderer.Transform.LocalPosition.X < 5.4f) arrowRenderer.Transform.LocalPosition += new Vector3(Time.DeltaTime * 0.2f * 60, 0, 0);
    }
}
