/*
 * Drives one enemy on each peer: Frame keeps its bar, target, alert state, stun and animator flags
 * current, and PhysicsStep keeps its body type. The host publishes its target through playernetid,
 * and clients turn that id back into an entity. TargetChange has to run before the stealth and
 * alert checks, because they read the cachedplayercontrols it fills. Likewise getcurrentanimation
 * supplies the clip name that StunStep tests later in the frame. Work placed below an early return
 * in Frame is skipped while the enemy is inactive here, the local player is dead or no player
 * exists.
 */
using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The per-frame and physics steps: target upkeep, alert, stun, facing and animation flags, and the
/// hand-off to the death sequence.</summary>
public partial class Enemy
{
    /// <summary>
    /// Compared with the distance in X and Y: exactly 800 keeps the target, 801 drops it.
    /// </summary>
    public const float FarLimit = 800;

    /// <summary>This peer's own player is known and lies dead.</summary>
    bool LocalPlayerDown => localclientplayer.IsAlive() && cachedlocalplayercontrols is { currenthealth: <= 0 };

    /// <summary>
    /// Whether this peer runs the enemy now. A client runs it while its camera draws the enemy; the host while
    /// the enemy stands inside any player's activation area, so that a kill far from the host's own camera is
    /// still decided (and its loot dropped) at once.
    /// </summary>
    public bool IsActiveHere
    {
        get
        {
            var s = sortingcomponent;
            // Without a sorting component there is no visibility to ask about, so the enemy counts
            // as active.
            if (s == null) return true;
            return IsHostPeer ? s.onvisbile || s.rendererisvisible : s.rendererisvisible;
        }
    }

    /// <summary>
    /// The bar, the distance check and the taunt timer stand before the IsActiveHere gate, so they
    /// go on while the enemy is inactive here.
    /// </summary>
    protected override void Frame()
    {
        // 1. the floating bar comes back while the enemy lives
        if (!localhealthbarbg.IsAlive() && currenthealth > 0 && healthbarbg != null)
        {
            MakeHealthBar();
            assignhealthbar();
            StartRoutine(difficultyhealthbars());
        }
        else if (barkeptwhileplayerdead && !LocalPlayerDown && currenthealth > 0 && healthbarbg != null)
        {
            // the bar put away while this peer's player lay dead comes back as a new one would
            barkeptwhileplayerdead = false;
            ResetHealthBar();
            assignhealthbar();
            StartRoutine(difficultyhealthbars());
        }
        // 2. the host drops a target that went too far
        if (IsHostPeer && player.IsAlive() && hasbeenalerted && Distance2D(player!.Transform.Position, currentposition) > FarLimit)
        {
            // Both flags must go with the reference: the fallback in step 18 can set player again
            // in this same frame, and a leftover hasbeenalerted would let the chase go on.
            hasbeenalerted = false;
            alerted = false;
            player = null;
        }
        // 3.
        if (TimerforTaunt >= 0) TimerforTaunt -= Time.DeltaTime;
        // 4.
        if (!IsActiveHere) return;
        oncollisionframerate = false;
        TargetChange();
        // Clamping before the subtraction stops an unused timer from sinking further and further.
        // From 0 it lands just below zero, which is what the refresh test in
        // RefreshOrLoseStealthed looks for.
        if (playerpositionupdatecounter < 0) playerpositionupdatecounter = 0;
        playerpositionupdatecounter -= Time.DeltaTime * timermobilemodifier;
        bossnamedeactivatetimer();
        RefreshOrLoseStealthed();
        // cachedplayercontrols still points at a player just lost to stealth, so the stealth test
        // keeps this from alerting the enemy again at once.
        if (cachedplayercontrols != null && !cachedplayercontrols.stealthed && cachedHumanoid is { questnpchasbeenagroed: true })
        {
            alerted = true;
            hasbeenalerted = true;
        }
        universalbounds();
        getcurrentanimation();
        // 11. walk flag
        if (IsHostPeer) walkisset = GetBool("walk");
        else
        {
            // Taking the facing here, ahead of FacingDelay, means a client whose cachedenemy is
            // this enemy starts no turn delay unless faceing changes later in the frame.
            oldDir = faceing;
            // the synced flag reaches a copy only with the state broadcast, seconds late; a copy whose animator
            // the host drives takes "walk" from the animator sync at once instead
            if (CustomNetworkAnimator is not { HoldsParameters: true }) SetBool("walk", walkisset);
        }
        // 12.
        if (!localclientplayer.IsAlive())
        {
            localclientplayer = Entity.Find("player");
            cachedlocalplayercontrols = localclientplayer?.GetComponent<Controls>();
        }
        flashingbacktonormal();
        // 13. this peer's player is dead
        if (LocalPlayerDown)
        {
            // Repeated while the local player is dead, since other code may set a target or alert
            // again. The return below also holds back the position update, stun, facing and
            // DeathSequence.
            player = null;
            alerted = false;
            hasbeenalerted = false;
            attack = false;
            if (cachedwandering != null) cachedwandering.hasbeenalerted = false;
            SetBool("attack", false);
            if (!resetwandering && cachedwandering != null)
            {
                // The flag limits the off-and-on switch to one time; without it the wandering
                // script would be restarted on each frame of the player's death.
                resetwandering = true;
                cachedwandering.Enabled = false;
                cachedwandering.Enabled = true;
            }
            // put away, not destroyed: the bar would otherwise be rebuilt and destroyed again every frame
            if (enemytype != 3 && localhealthbarbg.IsAlive())
            {
                if (localhealthbarbg!.ActiveSelf) localhealthbarbg.SetActive(false);
                barkeptwhileplayerdead = true;
            }
            SetBool("walk", false);
            return;
        }
        // 14.
        if (alerted && IsHostPeer) hasbeenalerted = true;
        // 15.
        if (currentposition != previousmovingframe) previousmovingframe = currentposition;
        // previousmovingframe takes the old value first, so it trails by one update: moving from x
        // 10 to x 12 leaves 10 there and 12 here.
        currentposition = Transform.Position;
        // 16.
        if (hasbeenalerted)
        {
            enemygrowl();
            if (!hasbeenhitshockwave) assignhealthbar();
        }
        // 17.
        if (enemyremaindead) CorpseSetup();
        // 18. fallback target
        if (!player.IsAlive())
        {
            // This gives the enemy a target without alerting it. TargetChange has already run, so
            // cachedplayercontrols follows on the next active frame.
            player = Entity.Find("player");
            if (player == null) return;
            if (player.GetComponent<Controls>() is { currenthealth: <= 0 }) SetBool("walk", false);
        }
        // 19. a client resolves the host's target
        if (!IsHostPeer && localplayernetid != playernetid && Entity.Find(Decimal(playernetid)) is { } marker && marker.Transform.Parent != null)
        {
            // The id names a marker entity whose parent is the player. localplayernetid is stored
            // only on success, so a marker that has not appeared yet is looked up again next
            // frame.
            player = marker.Transform.Parent.Entity;
            localplayernetid = playernetid;
        }
        // 20.
        if (cachedAnimator != null) cachedAnimator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        if (sortingcomponent != null) sortingcomponent.Enabled = true;
        // 21.
        walkDelay = walkDelay > 0 ? walkDelay - 0.01f : 0;
        healthbarposition();
        StunStep();
        if (hasbeenalerted && cachedHumanoid == null) newdistanceattackcorecet();
        else if (cachedHumanoid != null) block = cachedHumanoid.block;
        if (cachedplayercontrols is { gameoverbool: true })
        {
            alerted = false;
            hasbeenalerted = false;
        }
        FacingDelay();
        AttackFlag();
        move = true;
        // Tested on each frame that gets this far, so DeathSequence can be called again while
        // health stays below 1.
        if (currenthealth < 1) DeathSequence();
    }

    static float Distance2D(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));

    /// <summary>
    /// A missing target returns early and leaves the previous player's controls cached. The
    /// component lookup and the id write happen only when the target differs from the last one
    /// seen.
    /// </summary>
    void TargetChange()
    {
        if (!player.IsAlive() || player == previousframeplayer) return;
        cachedplayercontrols = player!.GetComponent<Controls>();
        previousframeplayer = player;
        if (IsHostPeer)
        {
            uint id = IdOf(player);
            if (playernetid != id) playernetid = id;
        }
    }

    /// <summary>
    /// A refresh waits for the timer to run out, but the loss of a stealthed target is checked on
    /// every call. Type 3 ignores stealth: it keeps refreshing and never takes the second branch.
    /// </summary>
    void RefreshOrLoseStealthed()
    {
        bool stealthed = cachedplayercontrols is { stealthed: true };
        if (playerpositionupdatecounter < 0 && hasbeenalerted && player.IsAlive() && (!stealthed || enemytype == 3))
        {
            // A movementintelligence of 0.5 restarts the count at 1. Clients restart their own
            // count too, but the host alone sends the update.
            playerpositionupdatecounter = movementintelligence * 2;
            if (IsHostPeer) SendPlayerPositionUpdate(playerpositionupdatecounter);
        }
        else if (player.IsAlive() && stealthed && hasbeenalerted && enemytype != 3 && currenthealth > 0)
        {
            assignhealthbar();
            player = null;
            alerted = false;
            hasbeenalerted = false;
            move = false;
            if (cachedwandering != null)
            {
                cachedwandering.hasbeenalerted = false;
                cachedwandering.Enabled = false;
                cachedwandering.Enabled = true;
            }
            if (cachedparentHumanoid != null) cachedparentHumanoid.walk = false;
            SetBool("walk", false);
        }
    }

    /// <summary>
    /// Stun drains by 1.5 per unit of DeltaTime, so 3 lasts for 2 units on types up to 2. Higher
    /// types cancel a value above 2 at once; a smaller one just blocks the attack flag while it
    /// drains, without setting "stunned" or stopping the animator.
    /// </summary>
    void StunStep()
    {
        if (enemytype <= 2)
        {
            if (stun > 0)
            {
                SetBool("stunned", true);
                bool attacking = cachedHumanoid == null ? Has(m_ClipName_for_walk, "attack") : cachedHumanoid.attack;
                // An attack already playing keeps its speed, so it is not frozen halfway.
                if (!attacking) SetFloatParam("speed", 0);
                SetBool("attack", false);
                stun -= 0.025f * 60 * Time.DeltaTime;
            }
            else { stun = 0; Recover(); }
        }
        else
        {
            if (stun > 2) { stun = 0; Recover(); }
            else if (stun > 0)
            {
                SetBool("attack", false);
                stun -= 0.025f * 60 * Time.DeltaTime;
            }
            else { stun = 0; Recover(); }
        }
    }

    void Recover()
    {
        SetBool("stunned", false);
        stunIcon?.SetActive(false);
        // The order matters: a humanoid's speed modifiers overwrite this 1 with their own value,
        // and swapping the calls would lose it.
        SetFloatParam("speed", 1);
        humanoidanimatorspeedmoidfiers();
    }

    void FacingDelay()
    {
        var me = cachedenemy ?? this;
        // A new facing starts a count of 0.9 that falls by 0.1 per call, not by time, so oldDir
        // adopts it about ten frames later. The count ends slightly below zero; at exactly 0 with
        // the facing still different, this test would start it over.
        if (oldDir != me.faceing && dirTimer == 0) dirTimer = 0.9f;
        else if (dirTimer > 0) dirTimer -= 0.1f;
        else { oldDir = me.faceing; dirTimer = 0; }
    }

    void AttackFlag()
    {
        if (cachedHumanoid != null) return;
        if (enemytype == 3)
        {
            // A client with a network animator leaves the flag alone, so its local attack value
            // does not override the synced one.
            if (!IsHostPeer && CustomNetworkAnimator != null) return;
            SetBool("attack", attack);
        }
        else SetBool("attack", attack && stun <= 0.01f);
    }

    /// <summary>Turns an alerted enemy toward the last known target position.</summary>
    public void alertedfaceing()
    {
        if (!player.IsAlive() || currenthealth <= 0 || !alerted) return;
        if (!IsHostPeer && interpoaltednetworkmovementisrunning) return;
        var p = Transform.Position;
        // With X passed first, 0 degrees is up and angles grow clockwise. The bearing is taken
        // from 8 units above the enemy's position: a target 10 to the right and 8 up gives 90, and
        // one 10 to the left and 8 up gives -90, which becomes 270.
        float angle = MathF.Atan2(playerposition.X - p.X, playerposition.Y - p.Y - 8) * 57.29578f;
        if (angle < 0) angle += 360;
        cross = angle;
        faceing = FacingOf(angle, enemytype, cachedHumanoid != null);
    }

    /// <summary>The facing for a bearing: four sectors, or left and right alone for a boss without a body rig.</summary>
    public static string FacingOf(float angle, int kind, bool humanoid)
    {
        // Each limit belongs to the next sector: 45 is "right" and 315 is "up" again.
        if (kind <= 2 || humanoid)
            return angle < 45 ? "up" : angle < 135 ? "right" : angle < 225 ? "down" : angle < 315 ? "left" : "up";
        return angle < 180 ? "right" : "left";
    }

    static readonly ImmutableArray<string> FacingWords = ["left", "right", "down", "up"];

    public void enablefaceing()
    {
        if (!IsHostPeer) return;
        cachedenemy ??= this;
        cachedAnimator ??= GetComponent<Animator>();
        // Writing all four flags clears the old direction as it sets the new one.
        foreach (var f in FacingWords) SetBool(f, cachedenemy.faceing == f);
    }

    public void getcurrentanimation()
    {
        if (cachedAnimator == null) return;
        if (!cachedAnimator.TryGetCurrentClipInfo(0, out var current)) return;
        var clip = current.Clip;
        int hash = clip.GetHashCode();
        // The name is read again only when the clip's hash changes or no name is stored yet.
        if (hash != hascodeforanimationchange || m_ClipName_for_walk.Length == 0)
        {
            m_ClipName_for_walk = clip.Name;
            hascodeforanimationchange = hash;
        }
        if (ismonad && IsHostPeer && Spawned)
        {
            var info = cachedAnimator.GetCurrentStateInfo(0);
            Rpc_monadforcesync(info.FullPathHash, info.NormalizedTime);
        }
    }

    public void enemygrowl()
    {
        if (enemytype == 3 || growlonce) return;
        if (Rng.Range(0, 100) <= 24)
            SoundManager.universaltimesound(growlsound.Length > 0 ? growlsound : "growl_black_demon", Transform.Position);
        // Set whether or not the roll passed, so an enemy gets one chance to growl while the flag
        // stands.
        growlonce = true;
    }

    protected override void PhysicsStep()
    {
        if (!IsActiveHere) return;
        if (!usedynamic) assignkinematic();
        // A request for a dynamic body lasts one physics step; code that wants to keep it must set
        // usedynamic again before the next.
        usedynamic = false;
        heldforplayer = false;
        if (ismimic && cachedCollider2d != null) cachedCollider2d.IsTrigger = true;
    }

    // ------------------------------------------------------------------ body upkeep

    public void assignkinematic()
    {
        var body = cachedRigidbody2D;
        if (body == null) return;
        // The order of the cases decides the result: a type 3 "gollum" is made dynamic even if
        // ismonad is set, a monad turns kinematic with its collider untouched, and a "gollum" of
        // another type keeps the body it has.
        if (enemytype == 3 && Has(OwnName, "gollum"))
        {
            if (body.BodyType != BodyType.Dynamic) body.BodyType = BodyType.Dynamic;
            return;
        }
        if (ismonad) { body.BodyType = BodyType.Kinematic; return; }
        if (Has(OwnName, "gollum")) return;
        if (body.BodyType != BodyType.Kinematic) body.BodyType = BodyType.Kinematic;
        if (body.UseFullKinematicContacts) body.UseFullKinematicContacts = false;
        if (GetComponent<Collider2D>() is { IsTrigger: false } own) own.IsTrigger = true;
    }

    public void humanoidanimatorspeedmoidfiers()
    {
        if (cachedHumanoid == null) return;
        if (GetBool("spin"))
        {
            // This sets the movement field, not the animator's "speed" parameter: a runspeed of 60
            // gives 50.
            if (cachedcharactersheet != null) speed = cachedcharactersheet.runspeed - 10;
            if (cachedAnimator != null) cachedAnimator.Speed = 1.25f;
            SetFloatParam("SpeedMultiplier", 1);
            return;
        }
        SetFloatParam("speed", cachedHumanoid.usingmainstaff || cachedHumanoid.usingmaindagger ? 0.875f : 2);
        SetFloatParam("SpeedSpinMultipler", cachedHumanoid.usingoffstaff || cachedHumanoid.usingoffdagger ? 0.875f : 2);
    }

    /// <summary>Steers the wandering script away from what the enemy bumped into.</summary>
    public void pathfinding(Collision2D collision)
    {
        if (GetComponent<Mage_basic>() != null) return;
        // A humanoid of type 3 reacts to walls alone; other contacts leave its route and alert
        // state unchanged.
        if (enemytype == 3 && cachedHumanoid != null && collision.Collider?.Entity.Layer != WallLayer) return;
        localwandering ??= GetComponent<Wandering>() ?? Entity.AddComponent<Wandering>();
        if (collision.ContactCount > 0)
        {
            var n = collision.GetContact(0).Normal;
            // The angle is measured from straight up. The clamp keeps a rounded dot product such
            // as 1.0000001 from turning Acos into NaN.
            float angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(n), Vector2.UnitY), -1, 1)) * 57.29578f;
            static bool Near(float a, float b) => MathF.Abs(a - b) <= 1e-6f * MathF.Max(1, MathF.Abs(b));
            // The normal points away from the obstacle, so the opposite direction is removed: (0,
            // 1) gives 0 and drops "down", (1, 0) gives 90 and drops "left". A slanted normal
            // matches no case and removes nothing.
            if (Near(angle, 0)) localwandering.directions.Remove("down");
            else if (Near(angle, 180)) localwandering.directions.Remove("up");
            else if (Near(angle, 90)) localwandering.directions.Remove(n.X > 0 ? "left" : "right");
        }
        // hasbeenalerted stays as it was, so a bump does not erase that the enemy was once
        // alerted.
        if (IsHostPeer) alerted = false;
        localwandering.Enabled = false;
        localwandering.Enabled = true;
    }
}
