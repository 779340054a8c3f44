/*
 * Drives a bolt through one value, destroyTimer: above 1 it flies, below 1 it breaks, and -1 holds
 * it. FirstFrame fills the component caches, then picks the sprite set and the heading that all
 * later steps read. After that Frame counts the timer down and chooses the sprite, LateFrame moves
 * spell bolts, and PhysicsStep moves arrows. Contacts cut the flight short by setting the timer to
 * 1. NetworkedDestroy removes the bolt, and Teardown passes the end of the caster's copy on to the
 * other peers.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

// A bolt from its first frame to its end: set-up and aim, the flight animation, movement, time-outs, the break,
// and the end of the other peers' copies of a player's cast.
public partial class MagicBolt
{
    int Count => magicSprite?.Length ?? 0;

    void ShowFrame(int index)
    {
        // Callers pass indexes such as 1, or count - 2, without checking the set's length; an
        // index outside it leaves the present sprite showing.
        if (magicSprite == null || index < 0 || index >= magicSprite.Length || cachspriterenderer == null) return;
        cachspriterenderer.Sprite = magicSprite[index];
    }

    /// <summary>
    /// Read afresh on each call, because a turned-back bolt changes owner in flight. Null when
    /// there is no melee or its root is gone.
    /// </summary>
    Entity? Owner => cachmelee?.RootTransform.IsAlive() == true ? cachmelee.RootTransform!.Entity : null;

    protected override void FirstFrame()
    {
        // 1: caches
        issoulcollector = false;
        cachlayersroting = GetComponent<LayerSorting>();
        cachmelee = GetComponent<Melee>();
        cachnetworkidnetity = GetComponent<NetworkIdentity>();
        cachspriterenderer = GetComponent<SpriteRenderer>();
        cachboxcolldier = GetComponent<BoxCollider2D>();
        cachrigidbody = GetComponent<Body2D>();
        cachcollider2d = GetComponent<Collider2D>();
        if (GetComponent<SoulCollectorMagicBolts>() != null) issoulcollector = true;

        // 2
        Entity.Tag = "magic";
        if (cachlayersroting != null) cachlayersroting.magicBoltReady = false;

        // Needs the melee and identity caches filled above.
        HostSpawn();

        // 4: a book bolt rides its anchor
        if (bookmagicboltintialposition is >= 1 and <= 8) StartBookFollow();

        // 5
        if (cachmelee != null) cachmelee.specialsizedspiritscaling = false;
        if (magicType == ArrowKind)
        {
            SoundManager.universaltimesound("arrow", Transform.Position);
            localLight?.SetActive(false);
            localLightpermenant?.SetActive(false);
        }
        else SoundManager.universaltimesound("proc", Transform.Position);

        // 6: kind and look
        ChooseKind();

        // 7
        ShowFrame(0);
        // Read after ChooseKind has filled magicSprite. With no sprites the empty name matches no
        // tag, so the bolt gets neither rainbow nor glow colour.
        string first = magicSprite is { Length: > 0 } ? magicSprite[0].Name : "";
        var glow = Transform.Find("light_simple")?.Entity;
        if (first.Contains("_05", StringComparison.Ordinal) && GetComponent<RainbowEffectSpriteRenderer>() == null)
        {
            Entity.AddComponent<RainbowEffectSpriteRenderer>();
            glow?.AddComponent<RainbowEffectSpriteRenderer>();
        }

        // 8
        Aim();

        // 9
        if (GlowColour(first) is { } colour && glow != null)
        {
            if (glow.GetComponent<SpriteRenderer>() is { } r) r.Color = colour;
            if (glow.GetComponent<Light2D>() is { } l) l.Color = colour;
        }
        if (Transform.Find("PermenantLight") is { } permanent) permanent.LocalScale = new Vector3(0.2f, 0.2f, 1);

        // a spell bolt points where it flies; an arrow is turned in its physics step
        if (magicType != ArrowKind && debugdirection != Vector3.Zero)
            Transform.EulerAngles = new Vector3(0, 0, MathF.Atan2(debugdirection.Y, debugdirection.X) * 180f / MathF.PI);
    }

    /// <summary>On the host, a bolt that no player's cast made on every peer is spawned for all, with its owner.</summary>
    void HostSpawn()
    {
        var owner = Owner;
        if (cachnetworkidnetity == null || !MainNetwork.ishost || owner == null || owner.GetComponent<Enemy>() != null) return;
        // A player's cast already exists as a local copy on each peer; spawning it too would
        // double it.
        if (cachmelee is { isplayer: true } || isplayermagic) return;
        if (Entity.FindIncludingInactive("NetworkManager")?.GetComponent<Network.NetworkManager>() is not { Server.Active: true } manager) return;
        manager.Server.Spawn(Entity);
        // Sent after the spawn, since the other peers need their copy before a call on it can
        // arrive. The owner travels as its network id, and an owner without one is not sent.
        if (owner.GetComponent<Network.NetworkIdentity>() is { NetId: not 0 } ownerId) RpcSetCorrectRoot(ownerId.NetId);
    }

    void StartBookFollow()
    {
        var root = cachmelee?.RootTransform;
        var owner = root.IsAlive() ? root!.Entity.GetComponent<Controls>() : null;
        if (owner == null) return;
        var anchor = owner.BookAnchor(bookmagicboltintialposition);
        if (anchor != null) StartRoutine(owner.bookmagicfollowpath(Entity, anchor));
    }

    void ChooseKind()
    {
        var hand = book ? Hand.Book : magicOff ? Hand.Off : Hand.Main;
        // a lone off-hand staff writes its kind into the main-hand field: it keeps its own look
        int kind = book ? bookmagicType : magicOff ? (magicTypeOff != 0 ? magicTypeOff : magicType) : magicType;
        // At -1 neither the countdown nor the break in Frame applies, and LateFrame does not move
        // the bolt, so it stays until something raises the timer.
        if (book) destroyTimer = -1;
        var look = KindOf(kind, hand);
        magicSprite = SpriteSet(look.Sheet);
        if (cachmelee != null && look.SpecialSpirit) cachmelee.specialsizedspiritscaling = true;
        if (look.Healing) isHealingBolt = true;
        if (look.Arrow)
        {
            if (cachlayersroting != null) cachlayersroting.magicBoltReady = true;
            // Slows the linger count in Frame from 6 to 0.9 a second, so it needs about 1.1
            // seconds to pass 1 instead of 0.17.
            isarrowmodifier = 0.15f;
            speed = 4f;
            if (cachboxcolldier != null)
            {
                cachboxcolldier.Offset = new Vector2(8.5f, 0);
                cachboxcolldier.Size = new Vector2(17, 7);
            }
        }
        // Comes last so that it replaces the sprites picked by kind; the other effects of the kind
        // stay.
        if (smite) magicSprite = SpriteSet(BoltSheet(1));
    }

    void Aim()
    {
        var p = Transform.Position;
        if (!enemy)
        {
            if (cachrigidbody == null) return;
            // A zero point means no aim was given, so the facing word decides; an unknown word
            // keeps the heading set before.
            if (mousepositionformagic == Vector2.Zero)
            {
                if (FacingDirection(facing) is { } f) debugdirection = f;
                return;
            }
            var d = mousepositionformagic - new Vector2(p.X, p.Y);
            float length = d.Length();
            // A target at (3, 4) from the bolt gives length 5 and heading (0.6, 0.8). A target on
            // top of the bolt keeps the old heading and avoids a division by zero.
            if (length > 1e-6f) debugdirection = new Vector3(d / length, 0);
            return;
        }
        Entity.Layer = EnemyBoltLayer;
        var target = playerposition;
        // Replaces the preset target with the present place of the entity named player, unless
        // ismonad is set or no such entity is found.
        if (!ismonad && Entity.Find("player") is { } local)
        {
            target = local.Transform.Position;
            playerposition = target;
        }
        var to = target - p;
        float l = to.Length();
        if (l > 1e-6f) debugdirection = to / l;
    }

    protected override void Frame()
    {
        float dt = Time.DeltaTime;
        int count = Count;
        // 1
        if (cachlayersroting.IsAlive()) cachlayersroting!.magicBoltReady = !(destroyTimer > 3 && !isplayermagic);
        // 2
        float t = destroyTimer;
        // Tests the value from before this frame's countdown. From the default 20 a bolt that hits
        // nothing flies for about 19 seconds; storageframe is cleared once so that the break
        // starts its own count.
        if (t > -1 && t < 1)
        {
            if (!destroyed) storageframe = 0;
            destroyed = true;
        }
        // 3
        if (t > 0)
        {
            t -= dt;
            destroyTimer = t;
        }
        // 4
        if (t <= 0 && t > -1 && frame == count) NetworkedDestroy();
        // 5
        if (destroyed)
        {
            destroylingeringmagicbolt += dt * 6 * isarrowmodifier;
            // Second way to end, beside the timer reaching 0 with frame at count. A spell bolt
            // gets here first, about 0.17 seconds into the break.
            if (destroylingeringmagicbolt > 1) NetworkedDestroy();
            if (!playdestroysound)
            {
                // Jumps to the first of the two break sprites, once, together with the sound.
                frame = count - 2;
                if (magicType != ArrowKind) SoundManager.universaltimesound("magic_hit", Transform.Position);
                playdestroysound = true;
            }
            if (cachboxcolldier.IsAlive())
            {
                // Without its box the breaking bolt makes no further contacts through it.
                Destroy(cachboxcolldier!);
                cachboxcolldier = null;
            }
            if (cachrigidbody != null) cachrigidbody.Velocity = Vector2.Zero;
            storageframe += dt * 0.5f * 15;
            int step = (int)storageframe;
            // At 60 frames a second storageframe gains 0.125 a frame, so count - 2 shows until
            // about the eighth frame, then count - 1. After that frame rests at count, where
            // nothing new is drawn and the last sprite stays.
            frame = frame < count ? frame + step : count;
            if (step >= count) storageframe = 0;
        }
        // 6
        if (animationTimer > 0) animationTimer -= 0.5f;
        // Starting from 1, this first passes in the second Frame, which is also when the box is
        // switched on.
        if (animationTimer < 0.01f && !destroyed)
        {
            if (cachboxcolldier.IsAlive()) cachboxcolldier!.Enabled = true;
            storageframe += dt * 0.5f * 30;
            int f = (int)storageframe;
            // Runs 15 sprites a second and wraps before the two break sprites: a set of 8 loops
            // through 0 to 5 in 0.4 seconds. A set of two or fewer stays at 0.
            if (f >= count - 2)
            {
                storageframe = 0;
                f = 0;
            }
            frame = f;
        }
        // 7
        if (frame < count) ShowFrame(frame);
        // 8
        if (runfixedupdatedaftercollisionevent)
        {
            // Cleared here and not in the contact itself, so several walls touched before this
            // Frame are all still passed.
            startingincollider = false;
            if (destroyTimer <= 1 && magicType == ArrowKind) ShowFrame(1);
        }
    }

    protected override void LateFrame()
    {
        if (destroyTimer > 1)
        {
            // Set again each frame, so a charged bolt flies at 2 whatever speed it was given;
            // arrows use the same field in PhysicsStep.
            if (ischarged) speed = 2f;
            if (magicType == ArrowKind)
            {
                if (cachlayersroting.IsAlive())
                {
                    // Overrides the value Frame has just set, which is false for an arrow outside
                    // a player's cast while more than 3 seconds remain.
                    cachlayersroting!.magicBoltReady = true;
                    cachlayersroting.forcesort();
                }
            }
            else
            {
                var p = Transform.Position;
                // At speed 1 and 60 frames a second this is one unit a frame; the delta time keeps
                // the pace equal at other frame rates.
                var step = debugdirection * (speed * Time.DeltaTime * FlightUnitsPerSecond);
                var to = new Vector2(p.X + step.X, p.Y + step.Y);
                if (cachrigidbody != null) cachrigidbody.Position = to;
                else Transform.Position = new Vector3(to, p.Z);
            }
        }
        if (destroyTimer <= 1 && magicType == ArrowKind) ShowFrame(1);
    }

    protected override void PhysicsStep()
    {
        if (magicType != ArrowKind || cachrigidbody == null) return;
        if (destroyTimer <= 1)
        {
            // Repeated in each step, because the body was made dynamic in flight and could
            // otherwise drift on.
            cachrigidbody.Velocity = Vector2.Zero;
            ShowFrame(1);
            return;
        }
        if (debugdirection != Vector3.Zero)
            Transform.EulerAngles = new Vector3(0, 0, MathF.Atan2(debugdirection.Y, debugdirection.X) * 180f / MathF.PI);
        // An arrow at speed 4 covers 400 units a second, which would be 8 units a step at 50 steps
        // a second; continuous detection keeps it from jumping over thin colliders.
        cachrigidbody.CollisionDetection = CollisionDetection.Continuous;
        cachrigidbody.BodyType = BodyType.Dynamic;
        cachrigidbody.Velocity = new Vector2(debugdirection.X, debugdirection.Y) * (speed * ArrowUnitsPerSecond);
    }

    /// <summary>The server-side destroy: on the host it ends a spawned bolt on every peer, otherwise this copy.</summary>
    void NetworkedDestroy()
    {
        // Only a spawned bolt on the server takes the shared path; a local copy has net id 0 and
        // is destroyed on this peer alone.
        if (cachnetworkidnetity is { NetId: not 0, IsServer: true } id
            && Entity.FindIncludingInactive("NetworkManager")?.GetComponent<Network.NetworkManager>() is { Server.Active: true } manager)
        {
            manager.Server.Destroy(Entity);
            return;
        }
        Destroy(Entity);
    }

    /// <summary>Ends this copy at once; its teardown ends the others of the cast.</summary>
    public void EndBolt() => NetworkedDestroy();

    // only the caster's copy ends the others: a twin that times out by itself leaves the rest alone
    protected override void Teardown()
    {
        HitReach.NoteBoltEnd(this, Owner);
        // Identifier 0 means the bolt is not tied to copies elsewhere.
        if (clientmagicidentifier != 0 && islocalplaymagicbolt)
            NetworkPlayerCommandSync.Instance?.DestroySyncedMagic(clientmagicidentifier);
    }

    /// <summary>A bolt that never was spawned, or lost its owner, just goes; a player's own spawned bolt is
    /// removed through its commands; nothing in the game calls this yet.</summary>
    public void SynchronizedDestroy()
    {
        var owner = Owner;
        if (cachnetworkidnetity is not { NetId: not 0 } || owner == null) Destroy(Entity);
        else if (owner.GetComponent<NetworkPlayerCommandSync>() is { } sync && owner.GetComponent<NetworkIdentity>() is { IsLocalPlayer: true })
        {
            // A client has to ask the server, while the host can tell the peers directly.
            if (!MainNetwork.ishost) sync.Cmd_Destroymagicbolt(Entity);
            else sync.Rpc_Destroymagicbolt(Entity);
        }
        else if (owner.Tag != "Player") Destroy(Entity);
        // Each call adds one frame's time, so only repeated calls adding up to more than a second
        // force the local destroy when no branch above removed the bolt.
        destroylingeringmagicbolt += Time.DeltaTime;
        if (destroylingeringmagicbolt > 1) Destroy(Entity);
    }

    /// <summary>
    /// Moves nothing itself: it waits until destroyTimer falls to 1, while LateFrame and
    /// PhysicsStep do the moving.
    /// </summary>
    public IEnumerator magicboltmovement(Vector3 direction)
    {
        while (destroyTimer > 1) yield return null;
    }
}
