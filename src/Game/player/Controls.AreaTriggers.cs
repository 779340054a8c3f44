/*
 * Reacts to the player's body entering and leaving triggers: TriggerEnter sorts each touch by tag
 * or name and starts the matching effect, and TriggerExit ends what lasts only while inside.
 * Longer moves run as routines that steer each other through shared state: the movement lock,
 * faceing, the "door" parameter and the two running flags. A ledge jump keeps falling until the
 * lock is released, which TriggerExit does on leaving the ledge. A teleporter runs from
 * TakeTeleporter to renablecamerafollow; a hole adds fallingtimestuff before it and falldown
 * inside it. The boss room arrival starts falldown directly.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// Walking into and out of the world's trigger areas, and the scripted moves some of them start: the ledge jump,
// the stairs to their partner, the drop through a hole and the fall from above onto a new place.
public partial class Controls
{
    // ------------------------------------------------------------------ settings the template sets
    public Entity? crack;

    /// <summary>
    /// Each flag blocks a second start of its own move: the first from TakeTeleporter to the end of
    /// renablecamerafollow, the second while sizechange runs.
    /// </summary>
    public bool isusingteleporter, ledgecoroutineisrunning;
    Entity? takencoin;

    /// <summary>
    /// StartLedgeJump switches collisions off between these two layers and TriggerExit switches
    /// them on again, so both must name the same pair.
    /// </summary>
    const int PlayerLayer = 11, LedgeLayer = 19;

    static bool IsPassingTag(string tag) => tag is "Enemy" or "alertbox" or "melee" or "popuptext";

    /// <summary>What shows the interaction prompt: loot, bonfires, souls, mimics, characters and, on the host, runes and keys.</summary>
    bool IsPromptObject(Entity e) => IsInteractable(e);

    void SetPromptTimer(Entity touched)
    {
        // An enemy that has already been alerted gets 0 instead of 3. The Enemy is looked up on
        // the root, so touching a child collider counts as touching the enemy.
        if (PromptTimer is { } t)
            t.timerforclsing = touched.Transform.Root.Entity.GetComponent<Enemy>() is { hasbeenalerted: true } ? 0 : 3;
    }

    protected override void TriggerEnter(Collider2D other)
    {
        // Other peers' copies of this player stop here, so coins, potions and teleporters are
        // handled once, by the peer that owns the player.
        if (!IsLocalCopy || other == null || !other.Entity.IsAlive() || IsPassingTag(other.Tag)) return;
        var e = other.Entity;
        string n = NameOf(e);
        if (useadvanceclickingmousecontrols && Has(n, "bush") && e.GetComponent<Bushes>() is { } bush) bush.destoy = true;
        if (IsPromptObject(e)) SetPromptTimer(e);
        if (Has(n, "fiend_baby") && cacheboxcollider != null) Physics2D.IgnoreCollision(cacheboxcollider, other, true);
        if (e.Tag == "campfire") TouchBonfire(e, n);
        if (Has(n, "blood_pudle"))
        {
            // A puddle without a sprite renderer keeps the previous footprint colour.
            footPrintcolor = e.GetComponent<SpriteRenderer>()?.Color ?? footPrintcolor;
            blood_steps = 20;
            blood_pudle = true;
        }
        // The jump needs the box collider's offset point to lie below the body's own position, and
        // no pulse from an earlier jump still running.
        if (e.Tag == "downledge" && !ledgecoroutineisrunning && cacheboxcollider != null
            && Transform.TransformPoint(new Vector3(cacheboxcollider.Offset, 0)).Y < Transform.Position.Y)
            StartLedgeJump();
        if (n == "Collision" && e.Transform.Parent?.Entity.Name == "Bridge_Collision_Allocation_Top_Layer") OntoBridge();
        if (Has(n, "coin"))
        {
            TakeCoin(e);
            return;
        }
        if (DrinkPotion(e, n)) return;
        if (e.Tag == "teleporter") TakeTeleporter(other);
    }

    void TouchBonfire(Entity e, string n)
    {
        // Only a lit fire counts, touched in peaceful state and not a mimic.
        if (!ispeacefull || Has(n, "mimic") || e.GetComponent<CampFire>() is not { fire: { } f } || !f.ActiveInHierarchy) return;
        if (!isconnectedtocampfire)
        {
            // The flag keeps a second touch from starting another restore routine beside the
            // first; TriggerExit clears it.
            isconnectedtocampfire = true;
            StartRoutine(campfirehealthandstaminarestore());
        }
        if (!IsHostPeer) return;
        var offset = e.GetComponent<CircleCollider2D>()?.Offset ?? Vector2.Zero;
        // The rest point is the fire's position plus its circle collider's offset, or the bare
        // position without one. Only the host reaches this and saves it.
        lastcampfirerestatlocation = new Vector3(e.Transform.Position.X + offset.X, e.Transform.Position.Y + offset.Y, 0);
        SaveManager.SaveVector3(SaveKeys.LastCampfireRestLocation.For(savefile), lastcampfirerestatlocation);
    }

    void OntoBridge()
    {
        Entity.Layer = PlayerLayer;
        foreach (var r in Entity.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            r.Entity.Layer = PlayerLayer;
            r.SortingLayerName = "Default";
        }
    }

    void TakeCoin(Entity coin)
    {
        // every collider of the body reports the coin in the same step; it counts once
        if (coin == takencoin) return;
        // Remembered before anything is counted, so the next collider reporting the same coin is
        // turned away even if the coin has not yet been removed.
        takencoin = coin;
        var sheet = thischaractersheet ?? GetComponent<CharacterSheet>();
        if (sheet != null)
        {
            sheet.blackcoin += 1;
            SaveManager.Saveint(SaveKeys.CoinAmount.For(savefile), sheet.blackcoin);
        }
        cointext_difficulty();
        // A coin with a network id is removed through the player command and, where a server is
        // active, unspawned there. Without an identity, or with id 0, it exists only locally and
        // is simply destroyed.
        if (coin.GetComponent<Network.NetworkIdentity>() is { NetId: not 0 } id)
        {
            (cachnetworkplayercommand ?? NetworkPlayerCommandSync.Instance)?.DestroyItem(id.NetId);
            if (Item.ActiveServer() is { } server) server.UnSpawn(coin);
        }
        else EngineObject.Destroy(coin);
    }

    // ---------------------------------------------------------------- leaving a trigger

    protected override void TriggerExit(Collider2D other)
    {
        if (other == null || !other.Entity.IsAlive() || IsPassingTag(other.Tag)) return;
        var e = other.Entity;
        if (e.GetComponent<Npc>() != null && npctextbox is { ActiveInHierarchy: true } && Npc.instance.IsAlive())
            Npc.instance!.StartRoutine(Npc.instance.fastclosenpcchatbox());
        // Matches any tag containing "ledge", "downledge" included. Releasing the lock here is
        // what ends the loop in jumpdownmovingocurtine; without it the player would go on sinking.
        if (other.Tag.Contains("ledge", StringComparison.Ordinal))
        {
            SetMovementLock(false);
            Physics2D.IgnoreLayerCollision(PlayerLayer, LedgeLayer, false);
            if (chachanimator != null) chachanimator.Enabled = true;
        }
        if (e.Tag == "campfire" && IsLocalCopy)
        {
            yheadbutton?.SetActive(false);
            isconnectedtocampfire = false;
        }
        // While still resting at a bonfire, leaving some other trigger does not touch the prompt
        // timer. Leaving the bonfire itself cleared the flag just above, so the local player
        // passes on.
        if (isconnectedtocampfire) return;
        if (IsPromptObject(e)) SetPromptTimer(e);
    }

    // ---------------------------------------------------------------- the ledge jump

    void StartLedgeJump()
    {
        if (chachanimator != null) chachanimator.Enabled = false;
        // The lock must be set before the routine starts, because its loop tests cantmove first
        // and would otherwise land the player at once.
        SetMovementLock(true);
        faceing = "down";
        Physics2D.IgnoreLayerCollision(PlayerLayer, LedgeLayer, true);
        Transform.Position -= new Vector3(0, 0.5f, 0);
        StartRoutine(jumpdownmovingocurtine());
        StartRoutine(sizechange());
    }

    public IEnumerator jumpdownmovingocurtine()
    {
        while (cantmove)
        {
            // One unit per frame, not per second, so the fall's speed follows the frame rate.
            Transform.Position -= new Vector3(0, 1, 0);
            yield return null;
        }
        if (crack != null) EngineObject.Instantiate(crack, Transform.Position, Transform.Rotation);
        shakeFunction();
        yield return null;
    }

    public IEnumerator sizechange()
    {
        // Held through ten waits of 0.05 s, about half a second, during which TriggerEnter starts
        // no new ledge jump. The first five pulses add 0.375 to the X and Y scale.
        ledgecoroutineisrunning = true;
        for (int i = 0; i < 5; i++)
        {
            Pulse(0.075f);
            yield return new WaitSeconds(0.05f);
        }
        for (int i = 0; i < 5; i++)
        {
            Pulse(-0.075f);
            yield return new WaitSeconds(0.05f);
        }
        Pulse(-0.075f);
        ledgecoroutineisrunning = false;
        yield return null;
    }

    void Pulse(float by)
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(s.X + by, s.Y + by, s.Z);
    }

    // ---------------------------------------------------------------- stairs and holes

    void TakeTeleporter(Collider2D touched)
    {
        var from = touched.Entity.GetComponent<DungeonTeleporter>();
        if (from == null || cantmove || isusingteleporter || from.wasused || DungeonTeleporter.instance == null) return;
        Entity? partner = null;
        // The first other living teleporter with the same linkassignment is the partner. Without
        // one nothing has been locked or marked yet, so the player just walks on.
        foreach (var candidate in DungeonTeleporter.instance.alllisttelporter)
            if (candidate.IsAlive() && candidate != touched.Entity && candidate.GetComponent<DungeonTeleporter>() is { } t && t.linkassignment == from.linkassignment)
            {
                partner = candidate;
                break;
            }
        if (partner == null) return;
        SetMovementLock(true);
        isusingteleporter = true;
        previousmouseposition = Vector3.Zero;
        // Marks the entrance as used so that it cannot fire again during the trip;
        // renablecamerafollow clears the mark near its end.
        from.wasused = true;
        if (from.isdroppdown)
        {
            StartRoutine(fallingtimestuff(touched, partner));
            SetBoolParam("fall", true);
            SoundManager.universaltimesound("fall_down", Transform.Position);
        }
        else StartRoutine(renablecamerafollow(partner, 0, touched));
    }

    public IEnumerator fallingtimestuff(Collider2D hole, Entity partner)
    {
        float timer = 1;
        while (timer > 0)
        {
            timer -= Time.DeltaTime;
            var centre = hole.Bounds.Center;
            var p = Transform.Position;
            var step = new Vector2(centre.X - p.X, centre.Y - p.Y);
            // Limits the pull to 0.5 units a frame: from 3 units away the centre is reached in six
            // frames. Shorter steps are taken whole, which also keeps a zero vector away from
            // Normalize.
            if (step.Length() > 0.5f) step = Vector2.Normalize(step) * 0.5f;
            Transform.Position = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
            faceing = "down";
            disableWalk();
            yield return null;
        }
        for (int i = 0; i < 4; i++) yield return null;
        StartRoutine(renablecamerafollow(partner, 1, hole));
    }

    public IEnumerator renablecamerafollow(Entity partner, int drop, Collider2D entry)
    {
        var commands = cachnetworkplayercommand ?? NetworkPlayerCommandSync.Instance;
        if (fadeout.IsAlive())
        {
            fadeout!.Entity.SetActive(true);
            fadeout.Enabled = true;
            while (fadeout.IsAlive() && fadeout.Color.A < 1)
            {
                // Alpha rises by 6 a second, so a clear screen is black in about a sixth of a
                // second. The jump to the partner waits for this and stays hidden.
                fadeout.Color = new Color(0, 0, 0, Math.Min(1, fadeout.Color.A + 6 * Time.DeltaTime));
                yield return null;
            }
        }
        var follow = SmoothCamera2D.Instance;
        if (follow != null) follow.followplayer = false;
        commands?.Cmd_DisableInterpolation();

        if (drop == 0)
        {
            // Must be set before movetodirection starts, since that routine walks only while
            // "door" is true. Clearing it after 0.5 s ends the walk.
            SetBoolParam("door", true);
            float entryY = entry.Bounds.Center.Y, ownY = cacheboxcollider?.Bounds.Center.Y ?? Transform.Position.Y;
            foreach (var d in new[] { "left", "right", "up", "down" }) SetBoolParam(d, false);
            // An entrance centred below the player's collider is walked into downwards, any other
            // upwards. The resulting faceing also decides the lift on arrival.
            var direction = entryY < ownY ? -Vector3.UnitY : Vector3.UnitY;
            oldDir = faceing = entryY < ownY ? "down" : "up";
            SetBoolParam(faceing, true);
            StartRoutine(movetodirection(direction));
            yield return new WaitSeconds(0.5f);
            SetBoolParam("door", false);
            chachanimator?.Play("idle", 3);
        }

        // The partner is marked before the player is put on it, so that arriving there does not
        // send the player straight back.
        if (partner.GetComponent<DungeonTeleporter>() is { } to) to.wasused = true;
        var at = partner.Transform.Position;
        bool up = faceing == "up";
        // Someone who left upwards comes out 10 units above the partner. A hole sets faceing to
        // "down", so it gets no lift.
        var lift = up ? new Vector3(0, 10, 0) : Vector3.Zero;
        // a camera carried by the player (the test grounds') comes along by itself
        if (follow != null && !follow.Transform.IsChildOf(Transform))
        {
            var cp = follow.Transform.Position;
            follow.Transform.Position = new Vector3(at.X, at.Y, cp.Z) + lift;
            follow.destination = follow.Transform.Position;
        }
        previousmouseposition = Vector3.Zero;
        SetMovementLock(false);
        Transform.Position = at + lift;
        SetBoolParam("fall", false);

        // falldown takes the lock again and clears the black screen itself, leaving alpha below
        // zero, so the fade loop after it has nothing to do.
        if (drop == 1) yield return StartRoutine(falldown());

        while (fadeout.IsAlive() && fadeout!.Color.A > 0)
        {
            fadeout.Color = new Color(0, 0, 0, fadeout.Color.A - 6 * Time.DeltaTime);
            yield return null;
        }
        // The entrance is usable again here, but isusingteleporter still refuses every teleporter
        // for the last half second.
        if (entry.IsAlive() && entry.Entity.GetComponent<DungeonTeleporter>() is { } from) from.wasused = false;
        yield return new WaitSeconds(0.5f);
        if (follow != null) follow.followplayer = true;
        commands?.Cmd_EnableInterpolation();
        isusingteleporter = false;
    }

    public IEnumerator movetodirection(Vector3 direction)
    {
        while (GetBoolParam("door"))
        {
            // A fixed step per frame: at 60 frames a second the half-second walk covers about 4.8
            // units.
            Transform.Position += direction * 0.16f;
            yield return null;
        }
        yield return null;
    }

    /// <summary>Landing from above: the player drops 165 units onto where it stands, with a crack and a shake.</summary>
    public IEnumerator falldown()
    {
        SetBoolParam("fall", false);
        SetMovementLock(true);
        // The landing height is read before the player is lifted, so callers must place the player
        // first.
        float landing = Transform.Position.Y;
        // The box collider stays off until landing, so it touches nothing on the way down.
        if (cacheboxcollider != null) cacheboxcollider.Enabled = false;
        Transform.Position += new Vector3(0, 165, 0);

        while (fadeout.IsAlive() && fadeout!.Color.A >= 0)
        {
            fadeout.Color = new Color(0, 0, 0, fadeout.Color.A - 6 * Time.DeltaTime);
            yield return null;
        }
        while (Transform.Position.Y > landing)
        {
            // At 300 units a second the 165 units take about 0.55 s, and the loop stops on the
            // first frame at or below the landing height.
            Transform.Position -= new Vector3(0, 300 * Time.DeltaTime, 0);
            faceing = "down";
            disableWalk();
            previousmouseposition = Vector3.Zero;
            // Taken anew each frame, so a release from elsewhere, such as TriggerExit on a ledge,
            // cannot free the player in mid-air.
            SetMovementLock(true);
            yield return null;
        }

        SoundManager.universaltimesound("explode", Transform.Position);
        shakeFunction();
        if (crack != null) EngineObject.Instantiate(crack, Transform.Position, Transform.Rotation);
        if (IsLocalCopy && (Entity.Find("Main Camera")?.GetComponent<SmoothCamera2D>() ?? SmoothCamera2D.Instance) is { } camera)
        {
            // Gives back the camera that BossRoomDrop or renablecamerafollow had stopped from
            // following.
            camera.followplayer = true;
            camera.isindungeontile = false;
        }
        if (cacheboxcollider != null) cacheboxcollider.Enabled = true;
        SetMovementLock(false);
        Light?.SetActive(true);
    }
}
