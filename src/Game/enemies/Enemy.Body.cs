/*
 * Keeps an enemy's body, sprites and materials in order late in the frame, and turns contacts and
 * animation events into body switches, pushes and attacks. The contact methods change the body
 * type and leave flags behind; LateFrame reads isbycollision and heldforplayer before it makes a
 * type 2 body kinematic again. Animation events start the lunge and mark the swing, and
 * CollisionStay reads that mark to break bushes. The reach check caches a collider first and
 * compares squared distances on later calls. Waking on a touch and breaking bushes are the host's
 * work, while body switches also run on other peers.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The late-frame upkeep of body and sprites, the contact steps, the animation events with the lunge
/// and the attack reach, and the small routines templates may start.</summary>
public partial class Enemy
{
    // ------------------------------------------------------------------ late frame

    bool IsActiveNearPlayer => sortingcomponent == null || (IsHostPeer ? sortingcomponent.onvisbile || sortingcomponent.rendererisvisible
        : sortingcomponent.rendererisvisible && sortingcomponent.onvisbile);

    /// <summary>
    /// The order matters: stun, corpse weapons, the material's return and the physics switch are
    /// handled for enemies out of view too. Everything after the active test is skipped for them.
    /// </summary>
    protected override void LateFrame()
    {
        // Written again on each late frame, so a stun set elsewhere does not last on a malformed
        // enemy.
        if (ismalformed) stun = -1;
        if (cachedHumanoid != null && enemyremaindead) DeadWeapons();
        ReturnMaterialAfterFlash();

        bool active = IsActiveNearPlayer;
        // Set before the early return below, so a body that has just gone out of view still gets
        // its simulation switched.
        if (cachedRigidbody2D != null) cachedRigidbody2D.Simulated = sortingcomponent == null || IsActiveHere;
        if (!active) return;
        sortingcomponent?.sorting();

        // Contacts may have made the body dynamic or static, so type 2 is put back here, unless it
        // is in a wall (isbycollision) or held by a player's touch. Full kinematic contacts let it
        // go on reporting touches with static and kinematic bodies.
        if (enemytype == 2 && !isbycollision && !heldforplayer && GetComponent<DemiurgeHeadNetworkReference>() == null && cachedRigidbody2D != null)
        {
            cachedRigidbody2D.BodyType = BodyType.Kinematic;
            cachedRigidbody2D.UseFullKinematicContacts = true;
        }
        if (setupshadowlocalposition && localshadow.IsAlive()) localshadow!.Transform.Position = Transform.Position + shadowlocalposition;
        if (timerforfadein <= 1 && !FadeIn()) return;
        if (ismimic && cachedCollider2d != null) cachedCollider2d.IsTrigger = true;
        if (ismimic && enemyremaindead && cachedRigidbody2D != null) cachedRigidbody2D.Simulated = false;

        // Runs once, when the fade is over and no flash is playing. Until assignmaterial is
        // cleared here, the SharedMaterialBack call at the end of this method is held back.
        if (!redflashistrunning && assignmaterial && currenthealth > 0 && timerforfadein >= 1)
        {
            if (ignoreLight && Assets.Load<Material>(EnemyTemplates.IgnoreLightMaterialPath) is { } ignore)
                foreach (var r in allchildrenderes)
                    if (PassesFilter(r)) r.SharedMaterial = ignore;
            assignmaterial = false;
        }
        // The body's sprites are hidden while it gibs; a child named "item(Clone)" is left
        // visible.
        if (isgibbing)
            foreach (var r in allchildrenderes)
                if (r.IsAlive() && r.Entity.Name != "item(Clone)") r.Enabled = false;
        // The replacement is found by exact sprite name, so a sprite without a namesake in
        // darkworldsprites stays as it is.
        if (isdarkworldenemy && bodyorrootspriterenderer?.Sprite is { } shown)
            foreach (var s in darkworldsprites)
                if (s.Name == shown.Name) { bodyorrootspriterenderer.Sprite = s; break; }
        if (!assignmaterial)
        {
            if (explosion != null && enemyremaindead) return;
            if (localshadow.IsAlive()) SharedMaterialBack();
        }
    }

    /// <summary>
    /// Keeps fades and material swaps off overlays and effects such as health bars, after-images,
    /// lights and bolts, and off sprites with a rainbow or after-image component. A destroyed
    /// renderer fails as well, so callers need no test of their own.
    /// </summary>
    bool PassesFilter(SpriteRenderer? r)
    {
        if (!r.IsAlive()) return false;
        string n = NameOf(r!.Entity);
        return !Has(n, "healthbar") && !Has(n, "afterimage") && !Has(n, "magic_bolt") && !Has(n, "Light") && !Has(n, "light") && !Has(n, "bg_blend")
            && r.Entity.GetComponent<RainbowEffectSpriteRenderer>() == null && r.Entity.GetComponent<CustomSpriteAfterImage>() == null;
    }

    /// <summary>
    /// Call only with cachedHumanoid set. All seven weapons get their scale back, but only
    /// weapon_06 gets its material here; the first five get theirs in ReturnMaterialAfterFlash.
    /// </summary>
    void DeadWeapons()
    {
        var h = cachedHumanoid!;
        for (int i = 1; i <= 7; i++)
            if (WeaponOf(h, i) is { } w && w.IsAlive()) w.Transform.LocalScale = Vector3.One;
        PutBack(h.weapon_06?.GetComponent<SpriteRenderer>());
    }

    // a corpse's weapons are seen to every late frame: by number, without a list
    static Entity? WeaponOf(Humanoid h, int n) => n switch
    {
        1 => h.weapon_01, 2 => h.weapon_02, 3 => h.weapon_03, 4 => h.weapon_04, 5 => h.weapon_05, 6 => h.weapon_06, _ => h.weapon_07,
    };

    /// <summary>
    /// Compares before writing, because callers come here on every late frame of a corpse and the
    /// material is usually in place already.
    /// </summary>
    static void PutBack(SpriteRenderer? r)
    {
        if (r == null) return;
        var shared = CharacterMaterial();
        if (r.SharedMaterial != shared) r.SharedMaterial = shared;
    }

    /// <summary>
    /// The returns below decide who may lose the flash material. A living enemy waits until the
    /// flash has stopped and its float is down to 0; a corpse waits for runenemyremaindeadince.
    /// </summary>
    void ReturnMaterialAfterFlash()
    {
        // A running flash holds back the living, and a corpse that has an explosion. A corpse
        // without one goes on.
        if (redflashistrunning) { if (!enemyremaindead || explosion != null) return; }
        if (redflashmaterialfloat > 0 && !enemyremaindead) return;
        // a dying body keeps the tint of its death until the corpse is set up
        if (currenthealth < 1 && !enemyremaindead) return;
        if (enemyremaindead && !runenemyremaindeadince) return;
        // Does nothing for a corpse, since SharedMaterialBack returns at once when enemyremaindead
        // is set. The weapon loop below is what serves the corpse.
        SharedMaterialBack();
        if (enemyremaindead && explosion == null && cachedHumanoid is { } h)
            for (int i = 1; i <= 5; i++) PutBack(WeaponOf(h, i)?.GetComponent<SpriteRenderer>());
    }

    // which sprites take the material back is sorted out once for a sprite list, and again for a sprite only when its
    // name changed: testing every name for its words every late frame was a twentieth of a busy frame
    SpriteRenderer[] _backOf = [];
    /// <summary>
    /// Runs parallel to _backOf: entry i tells whether sprite i takes oneClone back.
    /// </summary>
    bool[] _backTakes = [];
    /// <summary>
    /// The name each answer was based on. Null means not judged yet, so a new array makes the next
    /// pass test every live sprite except the shadow.
    /// </summary>
    string?[] _backName = [];
    /// <summary>
    /// The shadow the answers were made with; another shadow throws them away, as the shadow itself
    /// is skipped in the loop.
    /// </summary>
    Entity? _backShadow;

    void SharedMaterialBack()
    {
        if (enemyremaindead) return;
        var list = allSpriterenderes;
        // The list is compared by reference, so a new array starts the answers afresh. A renderer
        // exchanged inside the same array is judged again only if its name is a different string
        // object.
        if (!ReferenceEquals(list, _backOf) || _backShadow != localshadow)
        {
            _backOf = list;
            _backShadow = localshadow;
            _backTakes = new bool[list.Length];
            _backName = new string?[list.Length];
        }
        for (int i = 0; i < list.Length; i++)
        {
            var r = list[i];
            if (!r.IsAlive() || r.Entity == localshadow) continue;
            var e = r.Entity;
            // A reference test costs far less than comparing text. An equal name in a new string
            // object is merely judged again, with the same words to look for.
            if (!ReferenceEquals(e.Name, _backName[i]))
            {
                _backName[i] = e.Name;
                string n = NameOf(e);
                _backTakes[i] = !Has(n, "Light") && !Has(n, "afterimage") && IsBodySprite(r, n);
            }
            if (_backTakes[i] && oneClone != null && r.SharedMaterial != oneClone) r.SharedMaterial = oneClone;
        }
    }

    /// <summary>Ten late frames from transparent to opaque; false ends the step for this frame.</summary>
    bool FadeIn()
    {
        // Type 3 does not fade. The timer still counts up, so LateFrame stops calling this once it
        // is past 1.
        if (enemytype == 3) { timerforfadein += 0.1f; return true; }
        bool bossNpc = cachedHumanoid is { isbossnpc: true };
        // A boss character jumps to 1.1, past LateFrame's limit of 1, so this runs once for it.
        // That one pass makes its shadow transparent and returns false, which ends the late frame
        // there.
        timerforfadein = bossNpc ? 1.1f : timerforfadein + 0.1f;
        foreach (var r in allchildrenderes)
        {
            if (!PassesFilter(r)) continue;
            string n = NameOf(r.Entity);
            // Shadows fade by colour and stop at half opacity: a timer of 0.6 gives an alpha of
            // 0.3.
            if (Has(n, "shadow") || Has(n, "Shadow")) { r.Color = new Color(1, 1, 1, bossNpc ? 0 : MathF.Min(1, timerforfadein) * 0.5f); continue; }
            if (oneClone == null) continue;
            if (timerforfadein >= 1) { r.SharedMaterial = oneClone; continue; }
            // Each step gets its own copy, since changing oneClone would change all sprites that
            // share it. From 1 on, the sprite takes oneClone itself.
            var m = new Material(oneClone);
            m.SetColor(Material.ColorName, new Color(1, 1, 1, timerforfadein));
            r.SharedMaterial = m;
        }
        return !bossNpc;
    }

    // ------------------------------------------------------------------ contacts

    protected override void CollisionEnter(Collision2D c)
    {
        // Stands before the host test, so every peer stops its own copy of the body at a player's
        // touch. The waking below is for the host alone.
        if (c.Entity?.Tag == "Player" && !ismimic && !ignoretriggerpushing) HoldForPlayer();
        if (!IsHostPeer || c.Entity == null) return;
        var other = c.Entity;
        if (other.Tag == "Enemy" || other.Transform.Root.Entity.Tag == "Enemy") return;
        if (c.Collider!.Entity.Tag == "Untagged") return;
        if (cachedRandomnpc is { questnpc: true } or { dungeonminiquestnpc: true }) return;
        string name = OwnName;
        if (Has(name, "npc_monster") || Has(name, "CoinNpc") || Has(name, "House_npc") || donotagro) return;
        WakeOnPlayer(other);
    }

    /// <summary>
    /// Being touched wakes a living enemy, and it costs a stealthed player both the stealth and the
    /// charge built up.
    /// </summary>
    void WakeOnPlayer(Entity other)
    {
        if (other.Tag != "Player" || currenthealth <= 0) return;
        if (other.GetComponent<Controls>() is { stealthed: true } p)
        {
            p.chargeamount = 0;
            p.charged = false;
            p.unstealth();
        }
        alerted = true;
        hasbeenalerted = true;
    }

    protected override void CollisionStay(Collision2D c)
    {
        var other = c.Entity;
        if (other == null || ismimic || ignoretriggerpushing) return;
        var body = cachedRigidbody2D;
        if (other.Tag == "Enemy" && other.GetComponent<Enemy>() is { } e)
        {
            // Against a strong enemy this one turns solid and dynamic, so the physics step keeps
            // them apart. A way round is looked for only while not attacking, outside the boss
            // room, on the same layer and under another root.
            if (e.enemytype > 1)
            {
                MakeSolidDynamic();
                if (!attack && scenemanagername != "Bossroom" && player.IsAlive() && other.Layer == Entity.Layer && other.Transform.Root != Transform.Root)
                    pathfinding(c);
                return;
            }
            // Two colliders of one body would go on touching, so the pair is ignored from here on.
            if (c.Body != null && c.Body == c.OtherBody)
            {
                if (c.Collider != null && c.OtherCollider != null) Physics2D.IgnoreCollision(c.Collider, c.OtherCollider, true);
                return;
            }
            // A body already marked usedynamic, or one under the same root, is not pushed by hand.
            if (usedynamic || other.Transform.Root == Transform.Root) return;
            if (enemytype <= 1 && c.Collider != null) PushAwayFrom(c.Collider);
            return;
        }
        if (other.Transform.Root.Entity.Tag == "Enemy") return;
        if (other.Layer == WallLayer || IsWall(c.Collider))
        {
            MakeSolidDynamic();
            // Stuck means alerted and not attacking, more than 20 units from the player, yet under
            // 0.02 from previousmovingframe. An enemy 50 units away that moved 0.01 counts; one 15
            // units away does not.
            bool stuck = alerted && !attack && scenemanagername != "Bossroom" && player.IsAlive()
                && Distance2D(player!.Transform.Position, currentposition) > 20 && Distance2D(previousmovingframe, currentposition) < 0.02f;
            if (stuck) pathfinding(c);
            bool back = enemytype <= 2 || GetComponent<EliteMobs>() != null || ismalformed;
            // Only the host moves a body out of a wall and back to its spawner. An origin of
            // exactly zero is taken as none recorded.
            if (IsHostPeer && scenemanagername != "Overworld_Random" && originspawnerposition != Vector3.Zero && back && InWall()) Transform.Position = originspawnerposition;
        }
        else if (c.Collider?.Entity.Tag == "Untagged") return;
        if (other.Tag == "Player") HoldForPlayer();
        if (IsHostPeer && Has(NameOf(other), "bush") && other.GetComponent<Bushes>() is { destoy: false } bush)
        {
            // Touching a bush first starts the attack. The bush breaks on a later contact step,
            // once the swing is under way, or at once if it already is.
            attack = true;
            move = true;
            // Type 3 and armed characters swing at the bush even when stunned; others swing only
            // with stun at 0.01 or less.
            if (enemytype == 3 || cachedHumanoid != null) { SetBool("attack", true); SetBool("sheath", false); }
            else SetBool("attack", stun <= 0.01f);
            if (animationattackeventisrunning || cachedHumanoid is { attack: true })
            {
                // The bush turns left when its centre is left of the enemy's: bush at 10 and enemy
                // at 14 gives true.
                bush.rotateleft = (c.Collider?.Bounds.Center.X ?? 0) < Custombounds.Center.X;
                bush.destoy = true;
                SetBool("attack", false);
                SetBool("sheath", true);
            }
        }
    }

    /// <summary>A wall to a body: the wall layer, and bodiless boxes on the default layer, which the dark world's rims
    /// still are (a monster there walked through them otherwise). What has a body of its own there (an egg, a door)
    /// keeps its own contacts.</summary>
    static bool IsWall(Collider2D? c) => c != null && (c.Entity.Layer == WallLayer
        || (c.Entity.Layer == 0 && !c.IsTrigger && c.AttachedBody == null && c.Entity.Tag is not ("Player" or "Enemy")));

    /// <summary>Static while it touches a player, from the first touch on: a body made kinematic again by the
    /// next physics step would lunge and walk through the player and shove it along.</summary>
    void HoldForPlayer()
    {
        // CollisionStay calls this again on each step of the touch. usedynamic also turns off the
        // push by hand between weak enemies.
        if (cachedRigidbody2D == null) return;
        cachedRigidbody2D.BodyType = BodyType.Static;
        usedynamic = true;
        heldforplayer = true;
    }

    /// <summary>A player touched the body in the last physics step (the strong kinds' late-frame switch to
    /// kinematic waits for the touch to end).</summary>
    bool heldforplayer;

    /// <summary>
    /// Both changes are needed to be stopped by something: a trigger has no solid contact, and a
    /// kinematic body is not pushed back by one.
    /// </summary>
    void MakeSolidDynamic()
    {
        if (cachedRigidbody2D != null) cachedRigidbody2D.BodyType = BodyType.Dynamic;
        if (cachedCollider2d != null) cachedCollider2d.IsTrigger = false;
        usedynamic = true;
    }

    /// <summary>Whether the lower half of the root's collider stands in a wall.</summary>
    bool InWall()
    {
        var rootCollider = Transform.Root.Entity.GetComponent<Collider2D>();
        if (rootCollider == null) return false;
        // These two settings are global to all physics queries, so the old values are kept and put
        // back before returning.
        bool starts = Physics2D.QueriesStartInColliders, triggers = Physics2D.QueriesHitTriggers;
        Physics2D.QueriesStartInColliders = true;
        Physics2D.QueriesHitTriggers = false;
        var b = rootCollider.Bounds;
        // One point is tested, halfway between the centre and the minimum corner and half a unit
        // lower. A box centred on (0, 0) with half size 8 by 10 is tested at (-4, -5.5).
        var at = (b.Center + b.Min + new Vector3(0, -1, 0)) / 2;
        // The ray has no direction, so it can only report a wall that the point is already inside.
        // That is why queries starting in colliders are switched on above.
        bool hit = Physics2D.RayCast(new Vector2(at.X, at.Y), Vector2.Zero, 1, 1 << WallLayer).Collider != null;
        Physics2D.QueriesStartInColliders = starts;
        Physics2D.QueriesHitTriggers = triggers;
        return hit;
    }

    protected override void CollisionExit(Collision2D c)
    {
        if (c.Entity == null) return;
        if (c.Entity.Tag == "Enemy" || c.Entity.Transform.Root.Entity.Tag == "Enemy" || c.Entity.Tag == "Untagged") return;
        // Ends the static hold that HoldForPlayer put on the body.
        if (c.Entity.Tag == "Player" && cachedRigidbody2D != null) cachedRigidbody2D.BodyType = BodyType.Kinematic;
        // The bush was left before it broke, so the attack begun in CollisionStay is called off
        // and the enemy walks on.
        if (IsHostPeer && Has(NameOf(c.Entity), "bush") && c.Entity.GetComponent<Bushes>() is { destoy: false })
        {
            SetBool("attack", false);
            attack = false;
            move = true;
        }
    }

    /// <summary>
    /// Stops the trigger from reacting to the enemy's own child colliders. Those with "magic" in
    /// the name are left to touch it.
    /// </summary>
    protected override void TriggerEnter(Collider2D other)
    {
        if (other.Entity.Tag == "Enemy" && TriggerCollider != null && !Has(NameOf(other.Entity), "magic") && other.Transform.Root.Entity == Entity)
            Physics2D.IgnoreCollision(other, TriggerCollider, true);
    }

    protected override void TriggerStay(Collider2D other)
    {
        if (ismimic || ignoretriggerpushing) return;
        bool strong = enemytype > 1;
        // Comes before the active test, so it also holds for enemies that are not active here.
        // isbycollision keeps LateFrame from making a type 2 body kinematic until TriggerExit
        // clears it.
        if (strong && IsWall(other))
        {
            isbycollision = true;
            if (cachedRigidbody2D != null) cachedRigidbody2D.BodyType = BodyType.Dynamic;
        }
        if (!IsActiveHere) return;
        if (other.Entity.Tag == "Enemy" && other.Entity.GetComponent<Enemy>() is { } e)
        {
            // Beside a strong enemy the collider turns solid, so later touches arrive as
            // collisions. Only a weak enemy also turns dynamic.
            if (e.enemytype > 1)
            {
                if (!strong && cachedRigidbody2D != null) cachedRigidbody2D.BodyType = BodyType.Dynamic;
                if (cachedCollider2d != null) cachedCollider2d.IsTrigger = false;
                usedynamic = true;
            }
            if (other.Transform.Root == Transform.Root) return;
            if (!strong && !ismonad) PushAwayFrom(other);
        }
        else if (other.Entity.Tag is "Player" or "melee")
        {
            // A player or a melee hit makes the collider solid; full contacts keep a kinematic
            // body reporting the touch.
            usedynamic = true;
            if (cachedCollider2d != null) cachedCollider2d.IsTrigger = false;
            if (cachedRigidbody2D != null) cachedRigidbody2D.UseFullKinematicContacts = true;
        }
        else if (IsWall(other))
        {
            if (cachedRigidbody2D != null) cachedRigidbody2D.BodyType = BodyType.Dynamic;
            if (cachedCollider2d != null) cachedCollider2d.IsTrigger = false;
            usedynamic = true;
        }
    }

    /// <summary>
    /// Moves one unit straight away from the other's centre. A centre 3 right and 4 up gives the
    /// direction (0.6, 0.8), so x falls by 0.6 and y by 0.8.
    /// </summary>
    void PushAwayFrom(Collider2D other)
    {
        var d = other.Bounds.Center - Custombounds.Center;
        var dir = Vector2.Normalize(new Vector2(d.X, d.Y));
        // Two bodies on the same centre have no direction: normalizing zero gives NaN, which would
        // ruin the position.
        if (float.IsNaN(dir.X) || float.IsNaN(dir.Y)) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X - dir.X, p.Y - dir.Y, p.Z);
    }

    protected override void TriggerExit(Collider2D other)
    {
        // Clearing this flag is what ends a running moveaway.
        if (other.Entity.Tag == "Enemy" && TriggerCollider != null) simplemovebackisrunning = false;
        if (IsWall(other)) isbycollision = false;
    }

    /// <summary>
    /// Switching the collider off and on makes it take its contacts afresh, so a player already
    /// touching is noticed again. With a composite collider only the remembered player hit is
    /// cleared.
    /// </summary>
    public void resetenemycollision()
    {
        if (GetComponent<Collider2D>() is { } own && cachedcompositecollider == null)
        {
            own.Enabled = false;
            own.Enabled = true;
        }
        playerhitcollider = null;
    }

    // ------------------------------------------------------------------ animation events

    public void animationeventattack()
    {
        // Armed characters take no part in this event. For the others the flag tells CollisionStay
        // that a swing is running, and contacts are renewed before the lunge begins.
        if (cachedHumanoid != null) return;
        animationattackeventisrunning = true;
        resetenemycollision();
        RunRoutine(enemymoveforwardattack());
    }

    /// <summary>
    /// Places the hit box 16 units ahead in the facing direction; an unknown facing leaves it on
    /// the body. Its damage is the enemy's own plus difficultyall, or plus 0 without a character
    /// sheet.
    /// </summary>
    public void animationeventattackSecond()
    {
        if (cachedHumanoid != null || attackHit == null) return;
        // the damage goes on the copy; the shared template keeps its own
        var box = Instantiate(attackHit, Transform.Position + FacingStep(faceing) * 16, Transform.Rotation);
        if (box.GetComponent<Melee>() is { } m) m.damage = damage + (cachedcharactersheet?.difficultyall ?? 0);
    }

    public void animationeventattackOff()
    {
        animationeventattackSecond();
        // Facing down, the body also steps 2 units down, and its z is set to 0.
        if (cachedHumanoid == null && faceing == "down")
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y - 2, 0);
        }
    }

    static Vector3 FacingStep(string facing) => facing switch
    {
        "up" => new Vector3(0, 1, 0), "down" => new Vector3(0, -1, 0), "left" => new Vector3(-1, 0, 0), "right" => new Vector3(1, 0, 0),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Closes what animationeventattack opened: after this, an enemy without a humanoid no longer
    /// breaks a bush by touching it.
    /// </summary>
    public void attackEndEvent()
    {
        attack = false;
        animationattackeventisrunning = false;
    }

    public void walkStopEvent() => walkDelay = 0.1f;
    public void stunnedStop() { }
    public void stunEvent() { }

    /// <summary>
    /// Only the collider named "boss01_sword" is switched off, so the boss's other polygon
    /// colliders keep working between swings.
    /// </summary>
    public void bossstopattack()
    {
        foreach (var c in Entity.GetComponentsInChildren<PolygonCollider2D>())
            if (c.Entity.Name == "boss01_sword") { c.IsTrigger = true; c.Enabled = false; }
        attack = false;
        SetBool("attack", false);
    }

    public void bosscanattackevent()
    {
        // Off and on again gives the blade fresh contacts, so someone already standing in it is
        // noticed; then it is made solid for the swing.
        foreach (var c in Entity.GetComponentsInChildren<PolygonCollider2D>())
            if (c.Entity.Name == "boss01_sword") { c.Enabled = false; c.Enabled = true; c.IsTrigger = false; }
    }

    /// <summary>
    /// Scale 1 serves a target on the left and -1 mirrors the boss for one on the right. An equal x
    /// keeps the present side, so it does not flicker.
    /// </summary>
    public void BossReorientate()
    {
        if (!player.IsAlive()) return;
        float tx = player!.Transform.Position.X, x = Transform.Position.X;
        if (tx > x) Transform.LocalScale = new Vector3(-1, 1, 1);
        else if (tx < x) Transform.LocalScale = Vector3.One;
    }

    /// <summary>The lunge at the target: one unit a frame, counted in frames.</summary>
    public IEnumerator enemymoveforwardattack()
    {
        if (!player.IsAlive()) yield break;
        // Type 3 stays in place when attacking, unless it is a mimic or an elite.
        if (enemytype == 3 && !ismimic && GetComponent<EliteMobs>() == null) yield break;
        attackforwardoriginposition = Transform.Position;
        // Counted in thirtieths of a second: 4 lasts about 0.13 seconds. For other types, a
        // difficultybae of 10 makes it 5.
        lungetimer = enemytype == 3 ? 4 : 4 + 0.1f * (cachedcharactersheet?.difficultybae ?? 0);
        var body = cachedRigidbody2D;
        var targetBody = player!.GetComponent<Body2D>();
        Vector2 from = body?.WorldCenterOfMass ?? new Vector2(Transform.Position.X, Transform.Position.Y);
        Vector2 to = targetBody?.WorldCenterOfMass ?? new Vector2(player.Transform.Position.X, player.Transform.Position.Y);
        var dir = to - from;
        // With both centres on one spot the direction stays zero instead of becoming NaN.
        dir = dir.LengthSquared() > 0 ? Vector2.Normalize(dir) : Vector2.Zero;
        // Only a mimic leaps straight at its target. The others go along their facing, and an
        // unknown facing gives no movement.
        if (!ismimic)
        {
            var f = FacingStep(faceing);
            dir = new Vector2(f.X, f.Y);
        }
        while (lungetimer > 0 && currenthealth > 0)
        {
            // At 30 frames a second this takes off 1 a frame, giving 4 steps of one unit; at 60 it
            // takes off 0.5 and gives about 8. Death ends the lunge early.
            lungetimer -= Time.DeltaTime * 30;
            if (body != null) body.MovePosition(body.Position + dir);
            else Transform.Position += new Vector3(dir, 0);
            yield return Wait.EndOfFrame;
        }
        yield return null;
    }

    public IEnumerator enemymovebackwardattack() { yield break; }

    /// <summary>
    /// Holds recentlywascharged until the charging object is gone, has no Melee or is no longer
    /// charged.
    /// </summary>
    public IEnumerator resetrecentcharge()
    {
        while (objectthatischarged.IsAlive() && objectthatischarged!.GetComponent<Melee>() is { charged: true })
        {
            yield return Wait.EndOfFrame;
            yield return null;
        }
        recentlywascharged = false;
    }

    /// <summary>The squared reach: the body's half size plus 7, or the class reach of an armed character.</summary>
    public void newdistanceattackcorecet()
    {
        if (currenthealth <= 0) return;
        // Elites and armed characters of type 3 are not bosses here; they use the body or class
        // reach like the rest.
        bool boss = enemytype == 3 && cachedHumanoid == null && cachedEliteMob == null;
        if (enemytype == 3 && cachedHumanoid == null && !IsHostPeer)
        {
            Log.Error("stophere");
            return;
        }
        if (!boss)
        {
            // The first call only picks the collider, so the reach is worked out from the second
            // call on.
            if (attackcalculatingcollider == null)
            {
                cachedCollider2d ??= GetComponent<Collider2D>();
                attackcalculatingcollider = cachedCollider2d;
                return;
            }
            // Worked out once and kept, so a collider resized later does not change it. A half
            // size of 8 by 10 gives 10 + 7 = 17, stored as 289.
            if (!runattackcalculationsonlyonce && cachedCollider2d != null)
            {
                float reach = ReachOf(cachedCollider2d.Bounds.Extents, cachedHumanoid != null && cachedRandomnpc != null ? cachedRandomnpc.enemytype : null);
                attackdistance = reach * reach;
                runattackcalculationsonlyonce = true;
            }
        }
        else if (hasbeenalerted)
        {
            // A boss measures from its alertBox child, or from its own collider without one. The
            // reach is taken anew on each call and gets no extra 7.
            attackcalculatingcollider ??= Transform.Find("alertBox")?.Entity.GetComponent<Collider2D>() ?? cachedCollider2d;
            if (attackcalculatingcollider != null)
            {
                var e = attackcalculatingcollider.Bounds.Extents;
                float r = MathF.Max(e.X, e.Y);
                attackdistance = r * r;
            }
        }
        // A boss that has not been alerted may still have no collider here, and then no range is
        // judged.
        if (!player.IsAlive() || attackcalculatingcollider == null) return;
        var targetCollider = player!.GetComponent<Collider2D>();
        var targetCentre = targetCollider?.Bounds.Center ?? player.Transform.Position;
        var d = attackcalculatingcollider.Bounds.Center - targetCentre;
        // Squares are compared to save a root, and depth is left out. With 289 stored, an offset
        // of (8, 15) gives exactly 289 and is just out of range.
        if (hasbeenalerted && d.X * d.X + d.Y * d.Y < attackdistance)
        {
            isInAttackRange = true;
            if (cachedHumanoid == null)
            {
                attack = true;
                // The walk_attack clip is playing, so the attack flag is taken back while
                // isInAttackRange stays true.
                if (boss && Has(m_ClipName_for_walk, "walk_attack")) attack = false;
                return;
            }
            // With weapon_07 out, the attack waits until the arrow timer has run down.
            if (cachedHumanoid.weapon_07 is { ActiveInHierarchy: true } && cachedHumanoid.timerforarrowactivation > 0) { attack = false; return; }
            if (cachedHumanoid.charged) SetBool("spin", true);
            SetBool("attack", true);
            // Below 2 stamina the swing plays at half speed.
            if (cachedHumanoid.currentstamina < 2 && cachedAnimator != null) cachedAnimator.Speed = 0.5f;
            // The request is cleared as it is used, so one request gives one second attack.
            if (cachedHumanoid.secondAttack) { cachedHumanoid.secondAttack = false; SetBool("attack_second", true); }
        }
        else isInAttackRange = false;
    }

    /// <summary>The reach of an enemy from its body's half size, or of an armed character from its class word.</summary>
    public static float ReachOf(Vector3 extents, string? classWord)
    {
        // Later tests win over earlier ones: a word with both "great" and "thief" gives 15. Those
        // two may stand anywhere in the word, while "wizard" and "archer" must be the whole of it.
        if (classWord != null)
        {
            float reach = 20;
            if (Has(classWord, "great")) reach = 30;
            if (Has(classWord, "thief")) reach = 15;
            if (classWord == "wizard") reach = 80;
            if (classWord == "archer") reach = 120;
            return reach;
        }
        return MathF.Max(extents.X, extents.Y) + 7;
    }

    // ------------------------------------------------------------------ routines a template may start

    public IEnumerator moveaway(Collider2D other)
    {
        // Backs off one unit a frame until TriggerExit clears the flag, this enemy dies or the
        // other collider is gone.
        while (simplemovebackisrunning && currenthealth > 0 && other.IsAlive())
        {
            var d = Transform.Position - other.Transform.Position;
            d.Z = 0;
            if (d.LengthSquared() > 0) Transform.Position += Vector3.Normalize(d);
            yield return null;
        }
        yield return null;
    }

    public IEnumerator moveslowlyawayfromeachother(Entity other)
    {
        // The random nudge of up to one unit on each axis gives two enemies on the same spot a
        // direction to part in.
        Transform.Position += new Vector3(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f), 0);
        var o = other.Transform.Position;
        var d = Transform.Position - new Vector3(o.X, o.Y, Transform.Position.Z);
        if (d.LengthSquared() > 0) Transform.Position += Vector3.Normalize(d);
        ToggleBox();
        yield return null;
    }

    public IEnumerator moveslowlytooriginspawner()
    {
        var d = originspawnerposition - Transform.Position;
        float len = d.Length();
        // The step is capped at 4 and does not overshoot: from 10 units away it moves 4, from 3
        // away it lands on the spot. At zero distance nothing is divided.
        if (len > 0) Transform.Position += d / len * MathF.Min(4, len);
        ToggleBox();
        yield return null;
    }

    void ToggleBox()
    {
        // The position was set directly, so the box is switched off and on to take its contacts
        // afresh at the new place.
        if (GetComponent<BoxCollider2D>() is { } box) { box.Enabled = false; box.Enabled = true; }
    }

    /// <summary>Slow motion at a boss's death; the time scale and the music's pitch always end at 1.</summary>
    public IEnumerator funnybossslowdeath()
    {
        // Set before the time scale is touched, so that EndSlowDeath can undo it even if the
        // routine is cut short.
        _slowdeath = true;
        Time.TimeScale = 0.1f;
        while (Time.TimeScale < 1)
        {
            yield return new WaitSeconds(Time.DeltaTime);
            // The scale climbs from 0.1 by the frame's time and the pitch follows. The last step
            // may go past 1, which EndSlowDeath sets right.
            Time.TimeScale += Time.DeltaTime;
            SetMusicPitch(Time.TimeScale);
        }
        EndSlowDeath();
    }

    /// <summary>
    /// True while this enemy is the one that slowed time.
    /// </summary>
    bool _slowdeath;

    /// <summary>The slow motion ends at normal speed, also when its object goes away mid-way.</summary>
    void EndSlowDeath()
    {
        // Time scale and pitch are global, so an enemy that did not start the slow motion must
        // leave them alone. A second call does nothing.
        if (!_slowdeath) return;
        _slowdeath = false;
        Time.TimeScale = 1;
        SetMusicPitch(1);
    }

    static void SetMusicPitch(float pitch)
    {
        if (SoundManager.instance?.allmusic is { } music) music.Pitch = pitch;
    }

    public IEnumerator activatesorting()
    {
        while (!hasbeenalerted) yield return null;
        // Sorting is switched on only after the first alert, and the player is looked up again if
        // the stored one is gone by then.
        if (sortingcomponent != null) sortingcomponent.Enabled = true;
        if (!player.IsAlive()) player = Entity.Find("player");
    }

    public IEnumerator sloweranimatorstaye()
    {
        while (Enabled)
        {
            yield return null;
            yield return null;
        }
    }
}
