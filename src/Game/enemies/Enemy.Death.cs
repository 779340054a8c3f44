/*
 * Turns a dying enemy into a corpse, a burst or an explosion, and pays out for the kill.
 * DeathSequence runs on the dying frames; while enemyremaindead is false it calls deathstep, which
 * leaves that flag set so the step runs once. On the host, deathstep goes through DropDecision to
 * MainItem, and for true bosses on to ItemShowers, bossreward and BossSoul. CorpseSetup makes the
 * body inert and calls gainexp, which pays this peer's own player. The fields bloodPuddle,
 * fiendBaby and cangib double as one-shot flags: clearing them is what stops an effect from
 * repeating.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Dying: the presentation of every dying frame, the once-per-life death step with its save keys and
/// loot, the corpse set-up, the kill rewards and the global difficulty growth.</summary>
public partial class Enemy
{
    // ------------------------------------------------------------------ dying presentation, each dying frame

    void DeathSequence()
    {
        // a dying copy here goes by its own timers, which the host's copy runs on its own clock
        if (!IsHostPeer && Identity is { } identity) identity.ClearedHere = true;
        TintBody();
        if (OwnName == "Skeleton(Clone)") cangib = false;
        if (cachedwandering.IsAlive()) Destroy(cachedwandering);
        if (Transform.Find("alertBox") is { } alertBox) Destroy(alertBox.Entity);
        if (localhealthbarbg.IsAlive())
        {
            // A boss's bar is only hidden, so its reference stays valid; other kinds lose theirs
            // for good, and the reference is cleared with it so the IsAlive check fails on the
            // next frame.
            if (enemytype == 3) localhealthbarbg!.SetActive(false);
            else if (nameforemainhealthbar != "life_bar_amount") { Destroy(localhealthbarbg); localhealthbarbg = null; }
        }
        // This must come before the puddle branch below, because the burst needs bloodPuddle and
        // that branch clears it.
        GoreBurst();
        FiendHatching();
        if (explosion != null) ExplodingDeath();
        DefaultSortingLayer();
        // explosionTimer grows by 0.6 a second and only in ExplodingDeath, so an exploding body
        // goes about 1.7 seconds after it starts.
        if (explosionTimer > 1) Destroy(Entity, 0.1f);

        // The first dying frame takes deathstep and the later ones the puddle. That order matters,
        // since deathstep works out corpseDeathOffsetChecker, which places the puddle.
        if (!enemyremaindead) deathstep();
        else if (babyTimer < 0.9f && bloodPuddle != null && explosion == null && !canmagicgib)
        {
            var p = Transform.Position;
            var puddle = Instantiate(bloodPuddle, new Vector3(p.X, p.Y + corpseDeathOffsetChecker + 2, 0), Transform.Rotation);
            foreach (var r in puddle.GetComponentsInChildren<SpriteRenderer>()) r.Color = BloodColor;
            // Clearing the template makes this the only puddle, and it also shuts GoreBurst for
            // the rest of the dying.
            bloodPuddle = null;
        }
        else if (enemyremaindead && (explosion != null || canmagicgib)) bloodPuddle = null;
    }

    /// <summary>
    /// Puts the one cloned material on the living body sprites, so a single FlashAmounts call on it
    /// changes them together. Without a clone nothing is tinted.
    /// </summary>
    void TintBody()
    {
        if (oneClone == null) return;
        bool strong = enemytype is 2 or 3 || Has(OwnName, "fiend_mini_boss");
        foreach (var r in allchildrenderes)
        {
            if (!r.IsAlive() || !IsBodySprite(r, NameOf(r.Entity))) continue;
            r.SharedMaterial = oneClone;
        }
        FlashAmounts(oneClone, cachedEliteMob != null, strong);
    }

    /// <summary>
    /// Bursts the body at most once, as either branch clears cangib. The magic burst needs both
    /// gibMagic and canmagicgib, the plain one needs gib and no canmagicgib; with canmagicgib set
    /// but no gibMagic, neither happens and the body stays visible. Exploding enemies skip this
    /// altogether.
    /// </summary>
    void GoreBurst()
    {
        if (explosion != null || bloodPuddle == null || !cangib) return;
        var at = new Vector3(Custombounds.Center.X, Custombounds.Min.Y, Transform.LocalPosition.Z);
        if (gibMagic != null && canmagicgib)
        {
            cangib = false;
            if (localshadow.IsAlive()) Destroy(localshadow);
            isgibbing = true;
            var m = Instantiate(gibMagic, at, Transform.Rotation);
            if (m.GetComponent<MagicGibs>() is { } magic) magic.magicspritename = magicgibtype;
            SoundManager.universaltimesound("gib_magic", Transform.Position);
            HideAllSprites();
        }
        else if (gib != null && !canmagicgib)
        {
            cangib = false;
            if (localshadow.IsAlive()) Destroy(localshadow);
            isgibbing = true;
            // The screen shakes only when the controls cached here belong to this peer's own
            // player.
            if (cachedplayercontrols != null && cachedplayercontrols.Entity == localclientplayer) cachedplayercontrols.shakeFunction();
            SoundManager.universaltimesound("gib", Transform.Position);
            Tint(SimplePool.Spawn(gib, at, Transform.Rotation));
            // the blood colour goes on each copy; the shared template stays as it is
            if (gibSingle != null)
                for (int i = 0; i < 4; i++) Tint(SimplePool.Spawn(gibSingle, Transform.Position, Transform.Rotation));
            HideAllSprites();
        }
    }

    void Tint(Entity? gore)
    {
        if (gore?.GetComponent<gibPop>() is { } pop) pop.BloodColor = BloodColor;
    }

    /// <summary>
    /// Hides the sprites rather than destroying the entity, because the dying steps and loot still
    /// need it. An item hanging under the body keeps its sprite.
    /// </summary>
    void HideAllSprites()
    {
        foreach (var r in Entity.GetComponentsInChildren<SpriteRenderer>())
            if (r.Entity.Name != "item(Clone)") r.Enabled = false;
    }

    /// <summary>
    /// Counts babyTimer down by 0.06 a second and, once it is below zero, swaps the body for a
    /// corpse and a hatched baby. An enemy without a fiendBaby only has the timer run, which
    /// DeathSequence also reads to time the blood puddle.
    /// </summary>
    void FiendHatching()
    {
        if (babyTimer > 0) babyTimer -= 0.001f * 60 * Time.DeltaTime;
        if (fiendBaby == null || babyTimer >= 0) return;
        var p = Transform.Position;
        if (corpse != null)
        {
            var c = Instantiate(corpse, p + new Vector3(0, corpseDeathOffsetChecker, 0), Transform.Rotation);
            if (Rng.Value < 0.5f) c.Transform.LocalScale = new Vector3(-1, 1, 1);
        }
        // The corpse above is made by every copy that gets here, but the baby is a live enemy, so
        // only the host makes it and hands it to the server. In the open overworld none hatches.
        if (IsHostPeer && scenemanagername != "Overworld_Random")
        {
            var baby = Instantiate(fiendBaby, p + new Vector3(0, corpseDeathOffsetChecker + 2, 0), Transform.Rotation);
            if (ActiveServer() is { } server && baby.GetComponent<Network.NetworkIdentity>() != null) server.Spawn(baby);
        }
        // Clearing this keeps a second baby from hatching on frames that run before the entity is
        // gone.
        fiendBaby = null;
        DestroyForAll();
    }

    /// <summary>
    /// Goes through the server when this entity was spawned on the network, so the removal is not
    /// just local; otherwise it destroys this copy alone.
    /// </summary>
    void DestroyForAll()
    {
        if (Spawned && ActiveServer() is { } server) server.Destroy(Entity);
        else Destroy(Entity);
    }

    /// <summary>
    /// Fades the body while explosions go off over it, all driven by explosionTimer running from 0
    /// to past 1. At 0.5 the body's alpha is 0.5, its shadow's is 0.25 and the red flash is 1. It
    /// relies on the caller having checked that explosion is not null.
    /// </summary>
    void ExplodingDeath()
    {
        var own = cachedspriterenderer;
        if (own != null)
        {
            var c = own.Color;
            own.Color = new Color(240, 45, 255, c.A - 1.5f * Time.DeltaTime);
        }
        float shadowAlpha = 0.5f - explosionTimer * 0.5f;
        if (localshadow?.GetComponent<SpriteRenderer>() is { } sh) sh.Color = new Color(1, 1, 1, shadowAlpha);
        foreach (var r in Entity.GetComponentsInChildren<SpriteRenderer>())
        {
            string n = NameOf(r.Entity);
            if (Has(n, "shadow") || Has(n, "Shadow")) { r.Color = new Color(1, 1, 1, shadowAlpha); continue; }
            if (Has(n, "afterimage") || Has(n, "healthbar")) continue;
            r.Material.SetColor(Material.ColorName, new Color(1, 1, 1, 1 - explosionTimer));
            r.Material.SetFloat("_RedFlash", explosionTimer * 2);
        }
        // This shadow loses alpha twice as fast as the others and is gone when the timer reaches
        // 0.5.
        if (Transform.Find("mini_boss_shadow")?.Entity.GetComponent<SpriteRenderer>() is { } mini)
            mini.Color = new Color(1, 1, 1, 0.5f - explosionTimer);
        explosionTimer += 0.01f * 60 * Time.DeltaTime;
        if (explosion!.GetComponent<SpriteRenderer>() is { } er) er.SortingOrder = 1 - (int)Transform.Position.Y;
        deltatimeexpolsiontimer += Time.DeltaTime;
        // A new explosion comes at a random point of the bounds after each 0.05 seconds or so,
        // counted in real delta time apart from the fade.
        if (deltatimeexpolsiontimer > 0.05f)
        {
            SoundManager.universaltimesound("explode", Custombounds.Center);
            var b = Custombounds;
            Instantiate(explosion, new Vector3(Rng.Range(b.Min.X, b.Max.X), Rng.Range(b.Min.Y, b.Max.Y), Transform.Position.Z), Transform.Rotation);
            deltatimeexpolsiontimer = 0;
        }
    }

    /// <summary>Where a dead body lies: on the ground, under the living. ("Default" is under the floor here.)</summary>
    public const string CorpseSortingLayer = "Details";

    /// <summary>
    /// Moves the body to the corpse layer with its direct children and the first two children of
    /// each of those; anything deeper keeps its layer. The body's own layer serves as the done
    /// mark, so the walk happens once although this is called on each dying frame.
    /// </summary>
    void DefaultSortingLayer()
    {
        var own = cachedspriterenderer;
        if (own == null || own.SortingLayerName == CorpseSortingLayer) return;
        own.SortingLayerName = CorpseSortingLayer;
        foreach (var child in Transform.Children)
        {
            if (child.Entity.GetComponent<SpriteRenderer>() is { } r) r.SortingLayerName = CorpseSortingLayer;
            int k = 0;
            foreach (var grand in child.Children)
            {
                if (k++ >= 2) break;
                if (grand.Entity.GetComponent<SpriteRenderer>() is { } g) g.SortingLayerName = CorpseSortingLayer;
            }
        }
    }

    // ------------------------------------------------------------------ the death step, once per life

    public void deathstep()
    {
        // This step does not test enemyremaindead itself; the caller does. Both ways out leave the
        // flag set: the end of this method, and DemiurgeNpcFalls on the early return.
        string slot = SlotSuffix;
        bool host = IsHostPeer;
        if (host && cachedHumanoid is { isnpcinvader: true })
        {
            SaveManager.Saveint(SaveKeys.InvaderNpcDead.For(RootArea(), slot), 1);
            Achievements.CorruptedSoulStolen(slot);
        }
        if (host && ismalformed) SaveManager.Saveint(SaveKeys.MalformDead.For(slot), 1);
        if (host && ismonad)
        {
            MonadRemains();
            SaveManager.Saveint(SaveKeys.MonadDead.For(slot), 1);
        }
        // On the host this character skips the ordinary death below, including the potion, the
        // item roll and the corpse state, since DemiurgeNpcFalls gives its own items and sets
        // enemyremaindead.
        if (host && Has(OwnName, "demiurge_npc"))
        {
            SaveManager.Saveint(SaveKeys.DemiurgNpcDefeated.For(slot), 1);
            DemiurgeNpcFalls();
            return;
        }

        // A ray of zero direction tests just the point under the body, and it reports a wall
        // around that point only if queries may start inside colliders. The global setting is put
        // back afterwards so other queries are not changed. A hit lifts the corpse, puddle and
        // baby by 8.
        bool starts = Physics2D.QueriesStartInColliders;
        Physics2D.QueriesStartInColliders = true;
        var pos = Transform.Position;
        if (Physics2D.RayCast(new Vector2(pos.X, pos.Y), Vector2.Zero, 1, 1 << WallLayer).Collider != null) corpseDeathOffsetChecker = 8;
        Physics2D.QueriesStartInColliders = starts;

        SoundManager.EnemyDeath(pos);
        stun = 0;
        stunIcon?.SetActive(false);
        Transform.LocalScale = Rng.Range(0f, 100f) > 50 ? new Vector3(-1, 1, 1) : Vector3.One;
        float roll = Rng.Range(0f, 100f);

        if (enemytype == 0 && healthpotion != null)
        {
            // A name with "mini" gives a potion for certain. Others have 20 rolls in 100, and a
            // fiend_baby must then also pass 25 in 100, which leaves it 5 in 100.
            bool potion = Has(OwnName, "mini") || (Rng.Range(0, 100) <= 19 && (!Has(OwnName, "fiend_baby") || Rng.Range(0, 100) <= 24));
            if (potion)
            {
                if (healthpotion.GetComponent<SpriteRenderer>() is { } pr && cachedspriterenderer != null) pr.SortingOrder = cachedspriterenderer.SortingOrder + 8;
                Instantiate(healthpotion, pos + new Vector3(0, 8, 0), Transform.Rotation);
            }
        }

        // Only the host rolls for loot, as it is the one that can spread the item through the
        // server; the other peers go straight to the final state.
        if (host)
        {
            itemdrop = DropDecision();
            if (itemdrop) MainItem(roll, slot);
        }

        // final state, on every peer
        oldDir = "down";
        faceing = "down";
        if (cachedCollider2d != null) cachedCollider2d.IsTrigger = true;
        Entity.Layer = DeadLayer;
        attack = false;
        SetBool("walk", false);
        SetBool("eat", false);
        if (localwandering.IsAlive()) Destroy(localwandering);
        if (cachedwandering.IsAlive()) Destroy(cachedwandering);
        Transform.LocalScale = Rng.Range(0, 100) >= 51 ? new Vector3(-1, 1, 1) : Vector3.One;
        SetBool("death", true);
        enemyremaindead = true;
        // A body that still carries a baby must outlast its timer, so its removal is left to
        // FiendHatching.
        if (fiendBaby == null) Destroy(Entity, 30);
    }

    /// <summary>
    /// Decides whether the main item drops, with later lines overruling earlier ones, so their
    /// order is the rule. A campfire character cancels even a boss's certain drop, yet a boss
    /// character or a Malform gets it back at the end. For type 1 it also gives the quest item its
    /// own separate chance.
    /// </summary>
    bool DropDecision()
    {
        bool drop = false;
        var campfire = Entity.GetComponentInChildren<Npc>(true) is { iscampfirenpc: true };
        if (enemytype == 1)
        {
            dungeonquestitemdrop();
            // Rolls 0 to 2 pass, so 3 in 100; the line for type 2 passes 0 to 25, so 26 in 100.
            drop = Rng.Range(0, 100) <= 2;
        }
        if (enemytype == 2) drop = Rng.Range(0, 100) <= 25 && !campfire;
        if (enemytype == 3) drop = true;
        if (campfire) drop = false;
        if (enemytype == 0) drop = false;
        if (OwnName == "Skeleton(Clone)") drop = false;
        if (cachedHumanoid is { isbossnpc: true }) drop = true;
        if (Has(OwnName, "Malform")) drop = true;
        return drop;
    }

    /// <summary>The rarity tier of the main item from the roll, by the kind and the slot's progress.</summary>
    public static int LootTier(float r, int kind, bool elitesUnlocked, bool elite, bool bossNpc, bool malformed, bool darkWorld, bool monad, string name)
    {
        // The roll runs from 0 to 100 and each chain takes the first limit it falls under. For
        // kind 1 a roll of 0.1 gives 7, 20 gives 2 and 60 gives 1. Later rules replace earlier
        // ones, so a boss's name beats the dark world, which beats elite and boss character.
        int tier = 0;
        if (kind == 1)
        {
            tier = r < 0.01f ? 8 : r < 0.25f ? 7 : r < 35 ? 2 : r < 100 ? 1 : 0;
            if (!elitesUnlocked) tier = 1;
        }
        if (kind == 2)
        {
            tier = r < 0.25f ? 8 : r < 1 ? 7 : r < 100 ? 2 : 0;
            if (!elitesUnlocked) tier = 1;
        }
        if (malformed) tier = r < 2 ? 10 : r < 6 ? 8 : r < 12 ? 7 : r < 16 ? 6 : r < 32 ? 5 : 4;
        if (kind == 3 && elite) tier = r < 0.5f ? 8 : r < 2 ? 7 : r < 100 ? 2 : tier;
        if (kind == 3 && bossNpc) tier = r < 0.25f ? 8 : r < 1 ? 7 : r < 100 ? 2 : tier;
        if (kind == 3 && darkWorld)
        {
            tier = r < 2 ? 10 : r < 6 ? 8 : r < 8 ? 7 : r < 16 ? 6 : r < 32 ? 5 : 4;
            if (monad) tier = 10;
        }
        if (kind == 3 && Has(name, "demiurge_boss")) tier = 5;
        if (kind == 3 && Has(name, "wife_boss")) tier = 6;
        // A kind with no rule, or a roll of exactly 100, can still be at 0 here; tier 1 is the
        // floor.
        if (tier == 0) tier = 1;
        return tier;
    }

    /// <summary>
    /// Counts a boss room entered from the dark world and a Malform anywhere. MainItem uses it both
    /// for the tier and for keeping a boss's main item.
    /// </summary>
    bool InDarkWorld => Has(scenemanagername, "Darkworld") || (Has(scenemanagername, "Bossroom") && RootArea() == "Darkworld") || Has(OwnName, "Malform");

    /// <summary>
    /// Prefers the enemy's own randomItem over the shared template and is null when neither exists,
    /// so callers have to check before instantiating.
    /// </summary>
    Entity? ItemTemplate() => randomItem ?? (Templates.Exists(EnemyTemplates.ItemTemplatePath) ? Templates.Get(EnemyTemplates.ItemTemplatePath) : null);

    /// <summary>
    /// Makes the host's main drop and, for type 3, records the boss's fall in the save. For an
    /// ordinary boss the item is thrown away again and ItemShowers drops the loot instead.
    /// </summary>
    void MainItem(float roll, string slot)
    {
        var template = ItemTemplate();
        if (template == null)
        {
            // Without a template no item can be made, but ItemShowers still has the boss reward to
            // give.
            if (enemytype == 3 && !iselitemob) ItemShowers(slot);
            return;
        }
        var p = Transform.Position;
        var at = new Vector3(p.X, Custombounds.Min.Y, p.Z);
        if (ismonad) at.Y += 16;
        if (ismimic) at.Y += 16;
        if (isflyer && localclientplayer.IsAlive()) at = localclientplayer!.Transform.Position;
        var itemObject = Instantiate(template, at, Quaternion.Identity);
        var item = itemObject.GetComponent<Item>();
        bool elite = GetComponent<EliteMobs>() != null;
        bool unlocked = SaveManager.Loadint(SaveKeys.EliteCanSpawn.For(slot)) != 0;
        int tier = LootTier(roll, enemytype, unlocked, elite, cachedHumanoid is { isbossnpc: true }, ismalformed, InDarkWorld, ismonad, OwnName);
        if (item != null)
        {
            item.weaponorarmor = tier;
            item.localcharactersheetitemdropdifficulty = (cachedcharactersheet?.difficultybae ?? 0) + 1;
        }

        if (enemytype == 3)
        {
            if (cachedHumanoid != null && cachedRandomnpc is { bossnpc: true }) SaveManager.Saveint(SaveKeys.DarkNpc.For(RootArea(), slot), 1);
            player = Entity.Find("player");
            if (Has(OwnName, "demiurge_boss"))
            {
                SaveManager.Saveint(SaveKeys.DemiurgeDefeated.For(slot), 1);
                DemiurgeBossFalls();
            }
            if (Has(OwnName, "wife_boss")) SaveManager.Saveint(SaveKeys.WifeDestroyed.For(slot), 1);
            if (!iselitemob)
            {
                // MarkCleared reads the cleared keys of all seven dungeons, so this area's win has
                // to be recorded before it for the seventh to count.
                BossSpawner.AreaBossBeaten(RootArea(), slot);
                MarkCleared(RootArea(), slot);
            }
            VictorySong();
        }
        // These two placements replace the point worked out above, including its raises; SpawnItem
        // may still move the item off the portal.
        if (GetComponent<LeontocephalineSetup>() != null) itemObject.Transform.Position = new Vector3(p.X, Custombounds.Center.Y + 100, p.Z);
        if (ismimic) itemObject.Transform.Position = p;

        // Elites, dark world bosses, demiurge_boss and wife_boss keep this item. A plain dungeon
        // boss does not, and gets only the shower.
        bool keep = enemytype != 3 || elite || InDarkWorld || Has(OwnName, "demiurge_boss") || Has(OwnName, "wife_boss");
        if (!keep) { Destroy(itemObject); ItemShowers(slot); return; }
        SpawnItem(itemObject);
        if (enemytype == 3 && !iselitemob) ItemShowers(slot);
    }

    /// <summary>
    /// Settles the final position before the server spawns the item. With no active server, or no
    /// NetworkIdentity on the item, it stays a local object.
    /// </summary>
    void SpawnItem(Entity itemObject)
    {
        itemObject.Transform.Position = ClearOfDarkworldPortal(itemObject.Transform.Position);
        if (ActiveServer() is { } server && itemObject.GetComponent<Network.NetworkIdentity>() != null) server.Spawn(itemObject);
    }

    /// <summary>A true boss's items, and the boss reward in a boss room.</summary>
    void ItemShowers(string slot)
    {
        var template = ItemTemplate();
        string area = scenemanagername;
        bool bossRoom = area is "Bossroom" or "Sewers" || Has(OwnName, "wife_boss");
        // Goes on only in the overworld or in a boss room, where Sewers and any wife_boss fight
        // count as boss rooms. An overworld boss drops its items but stops before the banner,
        // reward and soul.
        if (!(area == "Overworld_Random" && !Has(OwnName, "wife_boss")) && !bossRoom) return;
        int players = Math.Max(1, ActiveServer()?.PlayerCount ?? 1);
        // The upper end is exclusive: one player gets 1 to 3 items, four players 1 to 6.
        int n = Rng.Range(1, players + 3);
        var p = Transform.Position;
        for (int i = 0; i < n && template != null; i++)
        {
            var at = new Vector3(p.X, Custombounds.Min.Y + (ismonad ? 16 : 0) + (ismimic ? 16 : 0), p.Z);
            var o = Instantiate(template, at, Quaternion.Identity);
            int k = Rng.Range(0, 100);
            if (o.GetComponent<Item>() is { } it)
            {
                // Of a hundred rolls, 1 gives tier 8, 24 give tier 4, 25 give tier 3 and 50 give
                // tier 2.
                it.weaponorarmor = k == 0 ? 8 : k <= 24 ? 4 : k <= 49 ? 3 : 2;
                it.localcharactersheetitemdropdifficulty = (cachedcharactersheet?.difficultybae ?? 0) + 1;
            }
            SpawnItem(o);
        }
        if (!bossRoom) return;
        ArchonsBanner(slot);
        bossreward();
        BossSoul();
    }

    // ------------------------------------------------------------------ corpse set-up

    void CorpseSetup()
    {
        // After the first run only the animation flag is renewed, so health, colliders and rewards
        // are not handled again.
        if (runenemyremaindeadince) { SetBool("death", true); return; }
        currenthealth = -1;
        m_ClipName_for_walk = "";
        SetBool("death", true);
        if (!IsHostPeer) cachedAnimator?.Play("death", 0);
        // With its colliders off and its velocity zeroed below, the corpse neither blocks the
        // living nor slides on.
        foreach (var c in Entity.GetComponentsInChildren<Collider2D>()) c.Enabled = false;
        if (cachedCollider2d != null) cachedCollider2d.IsTrigger = true;
        if ((Has(OwnName, "flyer") || Has(OwnName, "Flyer")) && cachedsortinggroup != null) cachedsortinggroup.SortingLayerName = CorpseSortingLayer;
        if (cachedRigidbody2D != null) cachedRigidbody2D.Velocity = Vector2.Zero;
        gainexp();
        if (localshadow?.GetComponent<SpriteRenderer>() is { } sh) sh.SortingLayerName = "Blood";
        runenemyremaindeadince = true;
    }

    // ------------------------------------------------------------------ kill rewards

    /// <summary>Souls and a Black Coin for this peer's player when it stands near the kill, and quest progress.</summary>
    public void gainexp()
    {
        if (gainexponlyonce) return;
        // Set before the distance check, so a player who is too far off at this moment is not paid
        // by coming closer later.
        gainexponlyonce = true;
        var me = localclientplayer.IsAlive() ? localclientplayer : Entity.Find("player");
        if (me == null || Distance2D(me.Transform.Position, Transform.Position) > FarLimit) return;
        var controls = me.GetComponent<Controls>();
        var sheet = me.GetComponent<CharacterSheet>();
        var own = cachedcharactersheet;
        int bae = own?.difficultybae ?? 0, all = own?.difficultyall ?? 0;
        string name = OwnName;
        if (scenemanagername == "Bossroom" && name == "Skeleton(Clone)")
        {
            // A boss-room skeleton fades instead of bursting and returns here, so it gives no
            // souls, coins or quest progress.
            StartRoutine(bosssksletonsfastdespawn());
            cangib = false;
            return;
        }
        if (Entity.GetComponentInChildren<Npc>(true) is { iscampfirenpc: true }) return;
        string slot = SlotSuffix;

        bool standard = (!Has(name, "fiend") || Has(name, "demon_fiend")) && enemytype <= 2 && name != "Skeleton(Clone)";
        var hostObject = Globals.instance?.hostgameobject;
        string hostSoul = hostObject?.GetComponent<Controls>()?.soultype ?? "";
        string mySoul = controls?.soultype ?? "";
        // The host is paid whatever its soul type. Another peer's player goes without when it is
        // soulless or a redsoul, unless the host itself is soulless.
        if (standard && (IsHostPeer || hostSoul == "soulless" || (mySoul != "soulless" && mySoul != "redsoul")))
        {
            if (player?.GetComponent<Controls>() is { } target)
            {
                target.exptotalamount = bae + 1;
                target.exptexttimer = 1;
            }
            if (sheet != null)
            {
                sheet.ExpGlobal += bae + 1;
                sheet.blackcoin += 1;
            }
            controls?.cointext_difficulty();
            if (blackcoin != null) SimplePool.Spawn(blackcoin, new Vector3(Transform.Position.X, stunIcon?.Transform.Position.Y ?? Transform.Position.Y, Transform.Position.Z), Transform.Rotation);
        }
        bool elite = GetComponent<EliteMobs>() != null;
        if (enemytype == 3 && !elite)
        {
            controls?.cleansesoul();
            Achievements.GoodSoulTaken(slot);
            // the host's own song comes with the loot, which only the host drops
            if (!IsHostPeer) VictorySong(alsoToOthers: false);
        }
        // This comes on top of the standard pay. With difficultybae 5 and difficultyall 50, a type
        // 2 elite that also passes the check above gives 6 + 50 souls and 1 + 5 coins.
        if (elite)
        {
            if (player?.GetComponent<Controls>() is { } target)
            {
                target.exptotalamount = all;
                target.exptexttimer = 1;
            }
            if (sheet != null)
            {
                sheet.ExpGlobal += all;
                sheet.blackcoin += bae;
            }
            controls?.cointext_difficulty();
            Achievements.EliteDestroyed(slot);
        }
        if (Has(name, "fiend") && !Has(name, "demon"))
        {
            Achievements.amountoffiendskilled++;
            Achievements.instance?.Fiends();
        }
        QuestCharacterDeath(slot);
        QuestLine.SideQuestMonsterFell(alliancebiome, name, cachedRandomnpc?.enemytype == "swordknight", slot);
        if (cachedRandomnpc is { shadeoverride: true }) dropshadehealm();
    }

    /// <summary>The Shade's helmet, where it fell: spread by the host's copy, a local one on any other peer.</summary>
    public void dropshadehealm()
    {
        if (ItemTemplate() is not { } template) return;
        var o = Instantiate(template, Transform.Position, Quaternion.Identity);
        if (o.GetComponent<Item>() is { } it)
        {
            // The item is filled in before SpawnItem, so it is already marked as the helmet when
            // the server takes it.
            it.localcharactersheetitemdropdifficulty = (cachedcharactersheet?.difficultybae ?? 0) + 1;
            it.NpcOveride = "shadehelmet";
        }
        SpawnItem(o);
    }

    /// <summary>
    /// Turns "ice" into "Ice", leaves the rest of the word alone, and gives an empty string for
    /// null or empty input.
    /// </summary>
    public static string UppercaseFirst(string? s) => string.IsNullOrEmpty(s) ? "" : char.ToUpperInvariant(s[0]) + s[1..];

    /// <summary>The host's reward for a boss-room boss: souls, coins and a step of personal difficulty.</summary>
    void bossreward()
    {
        var target = Entity.Find("player");
        var sheet = target?.GetComponent<CharacterSheet>();
        var own = cachedcharactersheet;
        if (target == null || sheet == null || own == null) return;
        // Halves round to the even number: a difficultyall of 5 makes 7.5 and pays 8, while 3
        // makes 4.5 and pays 4.
        int amount = (int)MathF.Round(own.difficultyall * 1.5f, MidpointRounding.ToEven);
        if (target.GetComponent<Controls>() is { } c)
        {
            c.exptotalamount = amount;
            c.exptexttimer = 1;
        }
        sheet.ExpGlobal += amount;
        sheet.blackcoin += own.difficultybae;
        target.GetComponent<Controls>()?.cointext_difficulty();
        if (blackcoin != null) SimplePool.Spawn(blackcoin, Transform.Position, Transform.Rotation);
        sheet.difficultyall += Globals.difficulltyscaler;
        // The base level is worked out again from the raised total so the two stay in step. With a
        // scaler of 10, a total of 20 becomes 30 and the base 3.
        sheet.difficultybae = sheet.difficultyall / Globals.difficulltyscaler;
        increaseglobaldifficulty();
        // Comes last so that the raised total is the one kept for the slot.
        Loader.KeepDifficulty(sheet.difficultyall, SlotSuffix);
    }

    /// <summary>Unlocks elites and raises every biome whose dungeon is still standing.</summary>
    public void increaseglobaldifficulty()
    {
        string slot = SlotSuffix;
        // Saved before the early return, so elites are unlocked even by the wife_boss or at the
        // highest new game count, where the biomes stay as they are. LootTier also depends on this
        // key, through MainItem.
        SaveManager.Saveint(SaveKeys.EliteCanSpawn.For(slot), 1);
        if (SaveManager.Loadint(SaveKeys.NewGameAmount.For(slot)) >= Globals.maxDifficulty || Has(OwnName, "wife_boss")) return;
        for (int n = 1; n <= 7; n++)
            if (SaveManager.Loadint(SaveKeys.DungeonCleared.For(n, slot)) != 1) OverworldSpawnerOrganizer.RaiseBiomeLevel(n, slot);
        // Refreshed only after the biome levels have been raised, so that the scaling can take the
        // new ones in.
        RandomEnemySpawner.refreshscaling();
        if (IsHostPeer) Hostplayer?.GetComponent<NetworkPlayerCommandSync>()?.Rpc_Sendtext("<color=#FFD28F>" + "Foreign monsters grow stronger</color>");
    }

    /// <summary>Quest items of ordinary monsters: one in a hundred, once per area.</summary>
    public void dungeonquestitemdrop()
    {
        string slot = SlotSuffix;
        var template = ItemTemplate();
        // Returning here leaves the area unmarked, so its quest item can still drop later.
        if (template == null) return;
        foreach (var (word, kind) in new[] { ("Dungeon", 0), ("Overworld_Random", 9) })
        {
            if (!Has(scenemanagername, word)) continue;
            if (QuestLine.AreaQuestItemDropped(scenemanagername, slot)) continue;
            // The roll comes after the check for an earlier drop, so an area that has given its
            // item neither rolls nor drops again.
            if (Rng.Range(0, 100) != 0) continue;
            var at = Transform.Position + new Vector3(0, kind == 9 ? (ismonad ? 16 : 0) + (ismimic ? 16 : 0) : 0, 0);
            if (isflyer && localclientplayer.IsAlive()) at = localclientplayer!.Transform.Position;
            var o = Instantiate(template, at, Quaternion.Identity);
            SoundManager.universaltimesound("item_quest", Transform.Position);
            if (o.GetComponent<Item>() is { } it)
            {
                it.questitemtype = kind == 9 ? 9 : QuestItemType(scenemanagername);
                it.defaultitemdroprate = false;
                it.weaponorarmor = 0;
                it.boss_type = "";
                it.bosskey_type = "";
                it.localcharactersheetitemdropdifficulty = cachedcharactersheet?.difficultybae ?? 0;
            }
            QuestLine.MarkAreaQuestItemDropped(scenemanagername, slot);
            SpawnItem(o);
        }
    }

    /// <summary>
    /// Takes the number from the area's name: "03_Dungeon" gives 3, "Darkworld_Dungeon" gives 10,
    /// and a name without a leading 0 and digit gives 1.
    /// </summary>
    static int QuestItemType(string area) =>
        area == "Darkworld_Dungeon" ? 10 : area.Length >= 2 && area[0] == '0' && char.IsDigit(area[1]) ? area[1] - '0' : 1;

    /// <summary>A boss-room skeleton fades out quickly instead of leaving a corpse.</summary>
    public IEnumerator bosssksletonsfastdespawn()
    {
        var body = Transform.Find("body")?.Entity.GetComponent<SpriteRenderer>() ?? cachedspriterenderer;
        // Alpha falls by the frame's time, so a fully opaque body takes about a second. The loop
        // also ends if the sprite is destroyed on the way.
        while (body.IsAlive() && body!.Color.A > 0)
        {
            body.Color = body.Color.WithAlpha(body.Color.A - Time.DeltaTime);
            // The shared clone is what the body is drawn with, so its alpha has to fall along with
            // the sprite's own colour.
            oneClone?.SetColor(Material.ColorName, new Color(1, 1, 1, body.Color.A - Time.DeltaTime));
            if (oneClone != null) body.SharedMaterial = oneClone;
            yield return null;
        }
        Destroy(Entity);
    }
}
