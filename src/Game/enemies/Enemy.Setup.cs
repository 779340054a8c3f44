/*
 * Brings an enemy into play and keeps its looks right as it is switched on and off. Created makes
 * its own material and, on the host, the proxy that refers to it; FirstFrame then runs
 * Startinitallsetup, which caches components, may promote an elite, spawns on the network, scales
 * health and damage, measures the bounds and makes the stun icon, bar and shadow. That order
 * matters, because the scaling reads the cached sheet and the final kind. Only the host scales
 * health, while damage is scaled on each peer. startupfromspool clears the marks of death and runs
 * both set-up methods again.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>Set-up: creation, enable and disable, the first-frame set-up with its scaling, the bounds, the
/// shadow, elite promotion and the pooled restart.</summary>
public partial class Enemy
{
    public const int WallLayer = 19;
    public const int DeadLayer = 2;
    /// <summary>
    /// FirstFrame marks an entity on this layer as a flyer.
    /// </summary>
    public const int FlyerLayer = 24;

    // ------------------------------------------------------------------ creation, enable, disable

    protected override void Created()
    {
        iswifeboss = Has(OwnName, "wife_boss");
        Awakeinitialsetup();
        // One material per enemy, so its fade and flash leave others alone. It must exist before
        // FadeMaterials, which copies it and returns at once without it.
        oneClone = new Material(CharacterMaterial());
        if (GetComponent<SpriteRenderer>() is { } own) own.SharedMaterial = oneClone;
        allchildrenderes = Entity.GetComponentsInChildren<SpriteRenderer>();
        if (timerforfadein < 1 && enemytype != 3) FadeMaterials(skipShadows: false, shadowAlpha: timerforfadein * 0.5f);
        // A slow rate to begin with; Startinitallsetup lowers the interval to 0.1.
        SyncInterval = 2f;
    }

    /// <summary>The catalogue's shared character material, or the one behind its path.</summary>
    internal static Material CharacterMaterial() =>
        AndroidPreloadLevels.Instance?.Charactersred ?? Assets.Load<Material>(EnemyTemplates.CharacterMaterialPath) ?? Renderer.DefaultMaterial;

    /// <summary>
    /// Runs on creation and again on each pooled restart. Templates get no proxy, and neither do
    /// copies on clients.
    /// </summary>
    public void Awakeinitialsetup()
    {
        assignmaterial = true;
        if (IsHostPeer && !Entity.IsTemplate)
        {
            EnemyEnablerDisabler ??= Templates.Get(EnemyTemplates.ProxyPath);
            if (EnemyEnablerDisabler != null)
            {
                var proxy = Instantiate(EnemyEnablerDisabler, Transform.Position, Quaternion.Identity);
                if (proxy.GetComponent<EnemySpawnEnablerDisabler>() is { } p) p.EnemyReference = Entity;
                // The routine is run by the player stats where they exist, as this enemy may be
                // switched off just below while the proxy's box still has to be toggled.
                var host = PlayerStats.Instance as Component ?? this;
                host.StartRoutine(enablecolliderdetector(proxy));
            }
            if (Has(OwnName, "agroNpc") || ismalformed) Entity.SetActive(false);
        }
        if (Has(OwnName, "wispy")) Transform.Parent = null;
    }

    /// <summary>Switches the proxy's box off and on again so that boxes already around it report it anew.</summary>
    public IEnumerator enablecolliderdetector(Entity proxy)
    {
        yield return Wait.PhysicsStep;
        var box = proxy.IsAlive() ? proxy.GetComponent<Collider2D>() : null;
        if (box != null) box.Enabled = false;
        // Two steps pass with the box off, so physics runs without it before it returns. The proxy
        // may be destroyed during the waits, hence the checks on both sides.
        yield return Wait.PhysicsStep;
        yield return Wait.PhysicsStep;
        if (box.IsAlive()) box!.Enabled = true;
    }

    protected override void OnEnabled()
    {
        // Once shadowsetup has detached the shadow it no longer follows the enemy's active state,
        // so it is switched by hand here and in OnDisabled.
        localshadow?.SetActive(true);
        if (IsHostPeer && enemyremaindead) babyTimer = -1;
        // A true boss met before goes back to idle with its intro marked as over; elites, mimics
        // and the demiurge boss are left out.
        if (hasbeenalerted && enemytype == 3 && GetComponent<EliteMobs>() == null && !ismimic && !Has(OwnName, "demiurge_boss"))
        {
            cachedAnimator?.Play("idle", 0);
            if (GetComponent<Boss_01>() is { } boss) boss.introisplaying = false;
        }
        canrunactive = true;
        if (timerforfadein < 1 && enemytype != 3) FadeMaterials(skipShadows: true, shadowAlpha: 0);
        if (GetComponent<Humanoid>() != null) FadeMaterials(skipShadows: false, shadowAlpha: 0.5f);
        // Starts the death clip at its end, so a corpse that comes back into play lies there
        // without dying again.
        if (enemyremaindead) cachedAnimator?.Play("death", 0, 1);
    }

    protected override void OnDisabled()
    {
        EndSlowDeath();
        localshadow?.SetActive(false);
        canrunactive = false;
        m_ClipName_for_walk = "";
        // The canvas bar is not part of this enemy and would stay on screen, so it is hidden and
        // its timer reset.
        if (enemytype == 3 && bossnametimercanstart)
        {
            localhealthbarbg?.SetActive(false);
            bossnametimercanstart = false;
            overworldbosshealthbartimer = 0;
        }
        if (timerforfadein < 1 && enemytype != 3) FadeMaterials(skipShadows: true, shadowAlpha: 0);
    }

    /// <summary>The body sprites at the fade's opacity, each on a fresh copy of the enemy's material.</summary>
    void FadeMaterials(bool skipShadows, float shadowAlpha)
    {
        if (oneClone == null) return;
        foreach (var r in allchildrenderes)
        {
            if (!r.IsAlive()) continue;
            string n = NameOf(r.Entity);
            if (Has(n, "minimap")) continue;
            bool shadow = Has(n, "shadow") || Has(n, "Shadow");
            if (shadow)
            {
                // Shadows keep their material and change only in opacity. With a fade at 0.4,
                // Created gives bodies 0.4 and shadows 0.2.
                if (!skipShadows) r.Color = new Color(1, 1, 1, shadowAlpha);
                continue;
            }
            if (!IsBodySprite(r, n)) continue;
            var m = new Material(oneClone);
            m.SetColor(Material.ColorName, new Color(1, 1, 1, timerforfadein));
            r.SharedMaterial = m;
        }
    }

    // ------------------------------------------------------------------ first frame

    protected override void FirstFrame()
    {
        // Must come first: the bar and sprite steps below use the scene name, sheet and sprites it
        // prepares.
        Startinitallsetup();
        playerposition = Transform.Position;
        ismimic = Has(OwnName, "mimic_bonfire");
        assignhealthbar();
        // Collected again because the set-up may have added an elite's afterimages and has
        // detached the shadow.
        allchildrenderes = Entity.GetComponentsInChildren<SpriteRenderer>();
        allSpriterenderes = allchildrenderes;
        isflyer = Entity.Layer == FlyerLayer;
        if (Globals.ismobilebuild && enemytype <= 2) timermobilemodifier = 2;
    }

    public void Startinitallsetup()
    {
        Entity.Tag = "Enemy";
        isfillworm = Has(OwnName, "fill_worm");
        var sub = GetComponent<SubScene>();
        // The scene name steers the bar choice, dark world scaling and wall check, so it is
        // settled before them. A debug boss room counts as "Bossroom".
        scenemanagername = sub == null ? Scenes.ActiveSceneName : sub.isdebugbossroom ? "Bossroom" : sub.currentscene();
        cachallconponents();
        // Looks for "01" to "07" in the scene name, so one containing "03" gives biome 3. With no
        // match the old value stays, and with several the highest wins.
        for (int n = 1; n <= 7; n++)
            if (Has(scenemanagername, "0" + (char)('0' + n))) alliancebiome = n;
        // Has to precede the scaling: a promoted enemy becomes kind 3 and is then scaled as one.
        elitemobfunction();

        SyncInterval = 0.1f;
        if (GetComponent<NetworkSyncTransform>() is { } lerp) lerp._posLerpRate = 7;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0);
        explosionTimer = 0;
        sortingcomponent = GetComponent<LayerSorting>();

        // the id is known before the marker is named: the host spawns first
        if (IsHostPeer) SpawnForAll();
        // The child's name is the network id in decimal, with the same text kept in networkid. A
        // host copy without an id gets no marker.
        if (NetId != 0 || !IsHostPeer)
        {
            var marker = new Entity(Decimal(NetId), Transform);
            marker.Transform.LocalPosition = Vector3.Zero;
            networkid = Decimal(NetId);
        }
        // A client's copy without a network id has no counterpart to follow and is removed.
        if (!IsHostPeer && NetId == 0) Destroy(Entity);

        foreach (var c in GetComponents<Collider2D>())
            if (c.IsTrigger) TriggerCollider = c;

        var sheet = cachedcharactersheet;
        if (sheet != null && sheet.difficultyall != 1)
        {
            // Integer division, so the level steps up only at full multiples: with a scaler of 3,
            // 10 and 11 both give 3. It is set before the scaling and the bar colour read it.
            int b = sheet.difficultyall / Globals.difficulltyscaler;
            if (sheet.difficultybae != b) sheet.difficultybae = b;
        }
        // The fourth power keeps small variants slight: 0.5 adds 0.0625, while 2 adds 16. Bosses
        // and fresh elites get none.
        if (enemytype != 3) speed += spawnvariant * spawnvariant * spawnvariant * spawnvariant;

        if (cachedAnimator != null) cachedAnimator.LogWarnings = false;
        player = localclientplayer = Entity.Find("player");
        universalbounds();
        cachedlocalplayercontrols = localclientplayer?.GetComponent<Controls>();

        if (IsHostPeer) ScaleHealthAndArmour();
        // Set after the scaling, which would overwrite it. The sheet's maximum is unchanged, and
        // assignhealthbar caps the fill at 1.
        if (Has(OwnName, "TargetDummy")) currenthealth = 1000000;
        ScaleDamage();

        // universalbounds skips the call that finds this flag down, and the call above may have
        // lowered it. Raising it forces a measurement before the stun icon is placed by the
        // bounds.
        boundseveryotherframe = true;
        universalbounds();

        if (Templates.Get(EnemyTemplates.StunIconPath) is { } stunTemplate)
        {
            stunIcon = Instantiate(stunTemplate, new Vector3(Custombounds.Center.X, Custombounds.Max.Y - 8 + stunoffsetposition, Transform.Position.Z),
                Transform.Rotation, Transform);
            stunIcon.SetActive(false);
        }
        blackcoin ??= Templates.Get(EnemyTemplates.BlackCoinPath);

        // A bar that survived from an earlier life is kept, so a pooled restart does not add a
        // second one.
        if (healthbarbg != null && !localhealthbarbg.IsAlive()) MakeHealthBar();
        assignhealthbar();
        shadownlayer();
        if (cachedAnimator != null) cachedAnimator.CullingMode = AnimatorCullingMode.CullCompletely;
        gibMagic ??= Templates.Get(EnemyTemplates.MagicGorePath);
        allchildspritemeshrenderes = Entity.GetComponentsInChildren<SpriteMeshInstance>(true);

        // Puts the body sprites back on the enemy's common material in place of faded copies. In a
        // first set-up the list dates from Created, so new elite afterimages are not in it.
        foreach (var r in allchildrenderes)
        {
            if (!r.IsAlive()) continue;
            string n = NameOf(r.Entity);
            if (Has(n, "minimap") || !IsBodySprite(r, n)) continue;
            r.SharedMaterial = oneClone;
        }

        if (IsHostPeer) Hostplayer = Entity.Find("player");
        // Waits by itself until Hostplayer is known, so it may start on any peer.
        StartRoutine(difficultyhealthbars());

        if (Has(scenemanagername, "Darkworld")) DarkWorldLook();
        // A zero spawner position counts as none, as there would be nowhere to move the enemy back
        // to.
        if (IsHostPeer && scenemanagername != "Overworld_Random" && originspawnerposition != Vector3.Zero) WallCheck();
    }

    void DarkWorldLook()
    {
        isdarkworldenemy = true;
        BloodColor = Colors.purple;
        var body = Transform.Find("body")?.Entity.GetComponent<SpriteRenderer>() ?? GetComponent<SpriteRenderer>();
        bodyorrootspriterenderer = body;
        // Drops the last two characters of the sprite name, so "rat_0" loads the sheet "rat". The
        // length test keeps the cut within the name.
        if (!ismonad && body?.Sprite is { } sprite && sprite.Name.Length >= 2)
            darkworldsprites = Assets.LoadSprites("Sprites/Enemy/darkworld_enemies/" + sprite.Name[..^2]);
    }

    /// <summary>An enemy put back into a wall at its spawner is moved back there, and removed when that keeps failing.</summary>
    void WallCheck()
    {
        if (Transform.Root.Entity.GetComponent<Collider2D>() == null) return;
        bool hit = InWall();
        // Each pass acts on the previous test. An enemy freed by its first move passes the test in
        // the second round and returns at the start of the third.
        for (int i = 0; i < 10; i++)
        {
            if (!hit) return;
            hit = InWall();
            if (hit) Transform.Position = originspawnerposition;
        }
        Destroy(Entity);
    }

    /// <summary>Health and armour from the kind and the two difficulty values; the host alone scales.</summary>
    void ScaleHealthAndArmour()
    {
        var sheet = cachedcharactersheet;
        if (sheet == null) return;
        int clients = ActiveServer()?.Connections.Count ?? 0;
        // In a first set-up Hostplayer is still unset here, as it is assigned later, so the player
        // is looked up by name.
        int hostNewGame = Hostplayer?.GetComponent<CharacterSheet>()?.trueNewGameAmount
            ?? Entity.Find("player")?.GetComponent<CharacterSheet>()?.trueNewGameAmount ?? 0;
        float newGamePlus = SaveManager.Loadint(SaveKeys.NewGamePlus.For(SlotSuffix));
        var (h, armourFactor) = ScaledHealth(sheet.health, sheet.difficultyall, sheet.difficultybae, enemytype, OwnName,
            Has(scenemanagername, "Darkworld"), newGamePlus, hostNewGame, clients, GetComponent<FiendBaby>() != null);
        // Maximum and current health are set together so that the enemy starts with a full bar.
        sheet.health = h;
        sheet.armor *= armourFactor;
        currenthealth = h;
    }

    /// <summary>The scaled health of an enemy and the factor on its armour.</summary>
    public static (int Health, int ArmourFactor) ScaledHealth(int h, int d, int b, int t, string name, bool darkWorld, float newGamePlus,
        int hostTrueNewGame, int clientConnections, bool fiendBaby)
    {
        // A kind 3 enemy at level 4 or below starts from 128 whatever its sheet says. At level 3
        // that gives 128 * 3 * 0.58, cut to 222.
        if (b <= 4 && t == 3) h = 128;
        // the low levels keep the template's armour; from level 4 on it grows with the kind
        int armourFactor = 1;
        if (b <= 3) h = (int)((float)(h * t) * 0.58f);
        else
        {
            armourFactor = t;
            float n = darkWorld ? 3 : newGamePlus / 2.6666667f;
            // A whole multiplier of at least 1: a new game plus value of 6 gives 2.25, cut to 2,
            // and the dark world gives 3.
            int N = (int)MathF.Max(n, 1);
            if (Has(name, "demi_head_enemy")) h = (d + t * (d + h) * t) * N;
            else if (t == 3)
            {
                // With h 100, d 15, level 5 and N 1: 15 + 6 * 115 = 705. Outside the dark world,
                // below two true new games and with no clients, that becomes 705 * 1.485, cut to
                // 1046, and the last step doubles it to 2092.
                h = (d + 2 * t * (d + h)) * N;
                if (b == 4) h = (int)(h * 0.58f);
                if (b >= 5)
                {
                    float f = darkWorld ? 2.6f : hostTrueNewGame < 2 ? 2.0f : 2.6f;
                    // Health grows only from the second connection on: 0 or 1 gives 1, 2 gives
                    // 1.5, 3 gives 2.
                    float p = MathF.Max(1, (clientConnections + 1) * 0.5f);
                    h = (int)(h * 0.66f * 0.75f * f * 1.5f * p);
                }
            }
            else if (t == 2)
            {
                // With h 10 and d 12: 22 * 3.24 + 12 is cut to 83, then 124 after the next line,
                // and 248 once doubled.
                h = (int)((h + d) * 1.8f * 1.8f + d);
                h = (int)(h * 0.75f * 2);
            }
            else h = d + t * (d + h) * t;
        }
        if (t == 0) h = 3;
        if (fiendBaby) h = 1;
        // Comes after the fixed values, so kind 0 ends with 6 and a fiend baby with 2. Only kind 3
        // up to level 4 is not doubled.
        if (b > 4 || t != 3) h *= 2;
        return (h, armourFactor);
    }

    void ScaleDamage()
    {
        var sheet = cachedcharactersheet;
        if (sheet == null) return;
        damage = ScaledDamage(sheet.damage, sheet.difficultyall, sheet.difficultybae, enemytype);
        // Written back so that readers of the sheet see the same figure as the enemy's own field.
        sheet.damage = damage;
        sheet.offdamage = damage;
    }

    /// <summary>
    /// A third of difficultyall, rounded down, is added unless the level is 0. Base 20 with 10
    /// gives 23, and kind 3 raises that to 26.45, cut to 26.
    /// </summary>
    public static int ScaledDamage(int sheetDamage, int difficultyall, int difficultybae, int kind)
    {
        int dmg = sheetDamage + (difficultybae != 0 ? difficultyall / 3 : 0);
        if (kind == 3) dmg = (int)(dmg * 1.15f);
        return dmg;
    }

    /// <summary>
    /// A missing component leaves its field null, which users of these fields must check. Must run
    /// before the scaling, which gives up without a sheet.
    /// </summary>
    public void cachallconponents()
    {
        cachedwandering = GetComponent<Wandering>();
        cachedRigidbody2D = GetComponent<Body2D>();
        cachedHumanoid = GetComponent<Humanoid>();
        cachedRandomnpc = GetComponent<RandomNpc>();
        cachedCollider2d = GetComponent<Collider2D>();
        cachedAnimator = GetComponent<Animator>();
        cachedparentHumanoid = Entity.GetComponentInParent<Humanoid>(true);
        cachednetworktransform = GetComponent<CustomNetworkTransform>();
        cachedsortinggroup = GetComponent<SortingGroup>();
        cachedenemy = this;
        cachedcompositecollider = GetComponent<CompositeCollider2D>();
        cachedgetchildcollider = Entity.GetComponentInChildren<Collider2D>();
        cachedcharactersheet = GetComponent<CharacterSheet>();
        cachedspriterenderer = GetComponent<SpriteRenderer>();
        CustomNetworkAnimator = GetComponent<CustomNetworkAnimator>();
        cachedEliteMob = GetComponent<EliteMobs>();
    }

    // ------------------------------------------------------------------ bounds

    public void universalbounds()
    {
        // Measures on every second call to spare work; the skipped call only raises the flag for
        // the next.
        if (!boundseveryotherframe) { boundseveryotherframe = true; return; }
        var own = GetComponent<Collider2D>();
        if (own != null)
        {
            // A composite collider outranks the plain one. If the enemy's own collider is merely
            // disabled, the last bounds are kept.
            if (cachedcompositecollider != null)
            {
                var cb = cachedcompositecollider.Bounds;
                Custombounds = new Bounds(cb.Center, Vector3.Zero);
                Custombounds.Encapsulate(cb);
            }
            else if (own.Enabled) Custombounds = own.Bounds;
        }
        else if (cachedRigidbody2D != null)
        {
            // Without a collider of its own the enemy is measured by its children's, but only
            // while alive; a dead one keeps its last bounds.
            if (Entity.GetComponentInChildren<Collider2D>() != null) { if (currenthealth > 0) debug3(); }
            else
            {
                debug1();
                debug2();
            }
        }
        if (ismimic) debug3();
        boundseveryotherframe = false;
    }

    /// <summary>
    /// Starts from a point at the enemy's position and grows over the enabled sprites, leaving out
    /// interface ones. Must precede debug2, which only extends the result.
    /// </summary>
    public void debug1()
    {
        Custombounds = new Bounds(Transform.Position, Vector3.Zero);
        foreach (var r in Entity.GetComponentsInChildren<SpriteRenderer>())
            if (r.Enabled && r.GetComponent<RectTransform>() == null) Custombounds.Encapsulate(r.Bounds);
    }

    public void debug2()
    {
        foreach (var m in allchildspritemeshrenderes)
        {
            if (!m.IsAlive() || !m.Enabled || m.GetComponent<RectTransform>() != null) continue;
            if (m.GetComponent<SpriteRenderer>() is { } r) Custombounds.Encapsulate(r.Bounds);
        }
    }

    public void debug3()
    {
        // The list is collected once and reused, so colliders added later do not count; destroyed,
        // disabled and trigger ones are passed over on each use.
        Allcolldiersforbounds ??= Entity.GetComponentsInChildren<Collider2D>();
        Custombounds = new Bounds(Transform.Position, Vector3.Zero);
        foreach (var c in Allcolldiersforbounds)
            if (c.IsAlive() && c.Enabled && !c.IsTrigger) Custombounds.Encapsulate(c.Bounds);
    }

    // ------------------------------------------------------------------ shadow

    public void shadownlayer()
    {
        foreach (var r in Entity.GetComponentsInChildren<SpriteRenderer>(true))
        {
            string n = NameOf(r.Entity);
            if (!Has(n, "shadow") && !Has(n, "Shadow")) continue;
            // With several shadows the last one found becomes localshadow, though each is sorted
            // to the back.
            localshadow = r.Entity;
            r.SortingOrder = -32767;
        }
        shadowsetup();
    }

    /// <summary>
    /// Called again on each flash step to put the default material back; the detaching below
    /// happens only once, guarded by setupshadowlocalposition.
    /// </summary>
    public void shadowsetup()
    {
        if (!localshadow.IsAlive()) return;
        if (localshadow!.GetComponent<SpriteRenderer>() is { } r && Globals.instance?.DefaultMaterial is { } m) r.SharedMaterial = m;
        if (setupshadowlocalposition) return;
        // The offset must be read before the parent is cut, because afterwards the local position
        // is no longer relative to the enemy.
        shadowlocalposition = localshadow.Transform.LocalPosition;
        localshadow.Transform.Parent = null;
        setupshadowlocalposition = true;
        localshadow.Transform.Position = Transform.Position + shadowlocalposition;
        if (Has(OwnName, "CoinNpc")) StartRoutine(coinnpcfix());
    }

    /// <summary>
    /// Places the shadow again a frame later, by which time the enemy may have moved.
    /// </summary>
    public IEnumerator coinnpcfix()
    {
        yield return null;
        if (localshadow.IsAlive()) localshadow!.Transform.Position = Transform.Position + shadowlocalposition;
    }

    // ------------------------------------------------------------------ pooled restart

    public void startupfromspool()
    {
        // Undoes what death may have left: colliders return, the body is solid again and the flags
        // clear. This comes before the set-up calls so that they start from a living enemy.
        foreach (var c in Entity.GetComponentsInChildren<Collider2D>()) c.Enabled = true;
        if (GetComponent<Collider2D>() is { } own) own.IsTrigger = false;
        cachedAnimator?.Rebind();
        babyTimer = 1;
        enemyremaindead = false;
        gainexponlyonce = false;
        Awakeinitialsetup();
        Startinitallsetup();
    }

    // ------------------------------------------------------------------ elites

    /// <summary>On the host, one strong monster in twenty becomes an elite once the slot has unlocked them.</summary>
    public void elitemobfunction()
    {
        if (!IsHostPeer || enemytype != 2) return;
        if (SaveManager.Loadint(SaveKeys.EliteCanSpawn.For(SlotSuffix)) != 1) return;
        // Rolls 0 to 4 pass, five values in a hundred.
        if (Rng.Range(0, 100) > 4) return;
        if (Has(OwnName, "demi_head_enemy")) return;
        if (Entity.GetComponentInChildren<Npc>(true) != null && !Has(OwnName, "agroNpc")) return;

        // This component is how other methods tell an elite from a true boss, since both are kind
        // 3.
        cachedEliteMob = Entity.AddComponent<EliteMobs>();
        iselitemob = true;
        foreach (var r in Entity.GetComponentsInChildren<SpriteRenderer>())
        {
            string n = NameOf(r.Entity);
            if (!r.Enabled || Has(n, "shadow") || Has(n, "Shadow")) continue;
            // Each visible body sprite gets a copy as its child, drawn one step above it with a
            // constant half-strength flash.
            var copy = new Entity(n + "afterimage", r.Transform) { Layer = r.Entity.Layer };
            copy.Transform.LocalPosition = Vector3.Zero;
            var cr = copy.AddComponent<SpriteRenderer>();
            cr.Sprite = r.Sprite;
            cr.MaskInteraction = r.MaskInteraction;
            cr.SortingLayerName = r.SortingLayerName;
            cr.SortingOrder = r.SortingOrder + 1;
            cr.SharedMaterial = Redflash ?? CharacterMaterial();
            copy.AddComponent<CustomSpriteAfterImage>();
            var m = cr.Material;
            m.SetFloat("_RedamountFlash", 1);
            m.SetFloat("_GreenamountFlash", 0.49f);
            m.SetFloat("_BlueamountFlash", 1);
            m.SetFloat("_RedFlash", 0.5f);
            m.SetColor(Material.ColorName, Color.White);
        }
        enemytype = 3;
        // An empty name, together with the elite component, keeps assignhealthbar on the floating
        // bar unless the enemy's own name calls for the canvas one.
        bossnameforhealthbar = "";
    }
}
