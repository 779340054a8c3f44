/*
 * Builds the final boss and the pieces it fights with, and registers a builder for each under a
 * path: boss, head, shock wave and beam. The boss builder looks up the other three by those paths
 * and hands them to its attack component and to the spawner on each head holder, so the paths are
 * what tie the pieces together. Its animator turns flags into clips, and the clips' timed events
 * name methods of the attack component and the boss controller, both of which sit on the same root
 * as the animator.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The final boss: a body with seven necks fanned above it, a head held at the end of each, the markers of its
/// beams and side shock waves, and the head template whose copies fight as enemies of their own.
/// </summary>
[ContentModule]
public static class DemiurgeTemplates
{
    /// <summary>
    /// Also written into the network identity of the boss, as the head's path is into the head's,
    /// so the registered key and the stored path have to remain the same string.
    /// </summary>
    public const string BossPath = "Prefab/Enemy/boss/demiurge_boss";
    public const string HeadPath = "Prefab/Enemy/boss/demiurge_head";
    public const string ShockwavePath = "Prefab/Effects/demiurge_shockwave";
    public const string BeamPath = "Prefab/Effects/demiurge_beam";
    public const string Art = "Sprites/Enemy/demiurge/";
    /// <summary>
    /// Distance from a neck's foot to its head holder. It only places the holder: the neck sprite
    /// is not scaled by it, so a new length needs a neck picture to match.
    /// </summary>
    public const float NeckLength = 40f;

    public static void Register()
    {
        Templates.Register(BossPath, BuildBoss);
        Templates.Register(HeadPath, BuildHead);
        Templates.Register(ShockwavePath, () => Effect("demiurge_shockwave", "shockwave", "Floor", 100));
        Templates.Register(BeamPath, BuildBeam);
    }

    static Sprite S(string leaf) => Assets.LoadSprite(Art + leaf);

    /// <summary>
    /// Common base of the shock wave and the beam: a sprite with the rainbow component and no
    /// collider. The beam builder adds its body, box and melee to what this returns.
    /// </summary>
    static Entity Effect(string name, string leaf, string layer, int order)
    {
        var e = Entity.CreateTemplate(name);
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = S(leaf);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        e.AddComponent<RainbowEffectSpriteRenderer>();
        return e;
    }

    /// <summary>
    /// The beam's picture list starts with its own sprite and then takes the second picture of the
    /// shared beam sheet. If that sheet holds fewer than two pictures, Skip and Take yield nothing
    /// and the list has one entry instead of failing here.
    /// </summary>
    static Entity BuildBeam()
    {
        var e = Effect("LeonBeam_demiurge", "beam", "Player", 200);
        e.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
        e.AddComponent<BoxCollider2D>().Size = new Vector2(6, 6);
        var melee = e.AddComponent<Melee>();
        melee.enemy = true;
        melee.arrow = true;
        // flies at the caster's target; its second picture is the fading one
        e.AddComponent<LeonBeam>().thisssprite = [S("beam"), .. Assets.LoadSprites(LeonBeam.SheetPath).Skip(1).Take(1)];
        return e;
    }

    static Entity BuildBoss()
    {
        var root = Entity.CreateTemplate(Statue.FinalBossName);
        root.Tag = "Enemy";
        root.Layer = EnemyTemplates.BodyLayer;
        root.AddComponent<Network.NetworkIdentity>().TemplatePath = BossPath;
        root.AddComponent<SubScene>();
        var body = root.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(80, 50);
        box.Offset = new Vector2(0, 30);
        var look = root.AddComponent<SpriteRenderer>();
        look.Sprite = S("demiurge_body");
        look.SortingLayerName = "Player";
        // the body bares itself once the heads have fallen
        var phased = root.AddComponent<SpriteMeshInstanceSpriteSwtich>();
        // Read back from the renderer, so the body sprite must be assigned before this line.
        phased.originalsprite = look.Sprite;
        phased.phasechest = S("demiurge_body_phased");
        var sheet = root.AddComponent<CharacterSheet>();
        sheet.health = 4000;
        sheet.damage = 40;
        sheet.armor = 10;
        root.AddComponent<Animator>().Controller = Controller();
        var enemy = root.AddComponent<Enemy>();
        enemy.enemytype = 3;
        enemy.bossnameforhealthbar = "Demiurge";
        root.AddComponent<Melee>();
        root.AddComponent<Boss_01>();
        var attacks = root.AddComponent<Demiurge_Attacks>();
        // These are templates to copy from, not live entities, and their paths must be registered
        // by the time this builder runs.
        attacks.beam = Templates.Get(BeamPath);
        attacks.shockwave = Templates.Get(ShockwavePath);
        attacks.explosion = Templates.Get(LootEffectTemplates.ExplosionPath);
        // The markers are children of the root, so they move with the boss. The side ones stand 70
        // out, beyond the 40 that is half the width of the body's box.
        attacks.positionforbeamtostart = Marker(root, "beamstart", new Vector3(0, 40, 0));
        attacks.leftshockwaveposition = Marker(root, "leftshockwave", new Vector3(-70, 0, 0));
        attacks.rightshockwaveposition = Marker(root, "rightshockwave", new Vector3(70, 0, 0));

        // One head template is shared by all the holders; what differs per holder is the neck and
        // the network neck name.
        var head = Templates.Get(HeadPath);
        for (int n = 1; n <= Demiurge_Attacks.Necks; n++)
        {
            // fanned from -60 to +60 degrees over the body
            float angle = (n - 4) * 20f * MathF.PI / 180f;
            var foot = new Vector3(0, 50, 0);
            // The same direction that the neck's rotation gives to straight up, so the holder
            // lands on the neck's axis. For n = 1 the angle is -60 degrees and the tip is about
            // (34.6, 70); n = 4 gives (0, 90) and n = 7 about (-34.6, 70). Low numbers therefore
            // lean towards positive x.
            var tip = foot + new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0) * NeckLength;
            // The first neck carries no number: the names run "neck", "neck2" up to "neck7", while
            // the heads start at "head1".
            var neck = new Entity(n == 1 ? "neck" : "neck" + n, root.Transform);
            neck.Transform.LocalPosition = foot;
            neck.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            var neckLook = neck.AddComponent<SpriteRenderer>();
            neckLook.Sprite = S("demiurge_neck");
            neckLook.SortingLayerName = "Player";
            // Puts the neck behind the body, which shares the layer and keeps the default order.
            neckLook.SortingOrder = -1;
            SetNeck(attacks, n, neck);

            var holder = new Entity("head" + n, root.Transform);
            holder.Transform.LocalPosition = tip;
            var holderLook = holder.AddComponent<SpriteRenderer>();
            holderLook.SortingLayerName = "Player";
            var spawner = holder.AddComponent<DemiurgeHeadSpawner>();
            spawner.demiurgeheadrefernce = head;
            spawner.demiurgesameneck = neck;
            spawner.nameofnetworkneck = "networkneck" + n;
            new Entity("tittle_head_bottom", holder.Transform).Transform.LocalPosition = new Vector3(0, -3, 0);
            // Takes its name from the spawner's field rather than building it again, so the child
            // and the name the spawner holds cannot drift apart.
            new Entity(spawner.nameofnetworkneck, holder.Transform);
            // the head's upper part lunges out and back, and bites at each turn
            var bite = new AnimatorController("demiurge_head_top");
            bite.AddBool("attack");
            // C# evaluates the target of the assignment first, so the layer already exists when
            // the right side reads Layers[0].
            bite.AddLayer("Base", 1).DefaultState = bite.Layers[0].AddState("idle", new AnimationClip("idle", frameRate: 1f));
            holder.AddComponent<Animator>().Controller = bite;
            var wander = holder.AddComponent<DemiurgeHeadWander>();
            wander.tittle_head_top = holder;
            if (n == 7) attacks.head7positionoverride = holder;
        }
        return root;
    }

    /// <summary>
    /// The attack component has a separate field per neck, so the number is mapped by hand. Numbers
    /// outside 1 to 7 are dropped silently: raising the neck count needs new fields and cases here,
    /// and a new middle in the angle formula, which is centred on 4.
    /// </summary>
    static void SetNeck(Demiurge_Attacks a, int n, Entity neck)
    {
        switch (n)
        {
            case 1: a.demiurgesameneck1 = neck; break;
            case 2: a.demiurgesameneck2 = neck; break;
            case 3: a.demiurgesameneck3 = neck; break;
            case 4: a.demiurgesameneck4 = neck; break;
            case 5: a.demiurgesameneck5 = neck; break;
            case 6: a.demiurgesameneck6 = neck; break;
            case 7: a.demiurgesameneck7 = neck; break;
        }
    }

    static Entity Marker(Entity root, string name, Vector3 at)
    {
        var e = new Entity(name, root.Transform);
        e.Transform.LocalPosition = at;
        return e;
    }

    static AnimatorController Controller()
    {
        var ctl = new AnimatorController("demiurge_boss");
        // its own flags, and the hit box's and the enemy component's
        foreach (var flag in new[] { "eat", "phased", "phase", "eye", "attack", "walk", "stunned", "death", "left", "right", "up", "down", "spin", "block", "enchant" })
            ctl.AddBool(flag);
        foreach (var f in new[] { "speed", "SpeedMultiplier", "SpeedSpinMultipler", "walkingspeed" }) ctl.AddFloat(f, 1f);
        ctl.AddInt("attackType");
        var layer = ctl.AddLayer("Base", 1);
        var idle = layer.AddState("idle", new AnimationClip("idle", frameRate: 1f));
        layer.DefaultState = idle;
        // below half health the boss controller asks for "phase"; all necks down plays the state directly
        var phaseClip = new AnimationClip("boss_01_phase", frameRate: 1f, loop: false).AddEventAt(1f, nameof(Boss_01.phaseevent));
        var phase = layer.AddState("boss_01_phase", phaseClip);
        // Once "phased" is true this way stays shut even if "phase" is still set. The attack
        // transitions need "phase" to be false, so a requested phase change goes ahead of the next
        // attack.
        idle.AddTransition(phase).When("phase").When("phased", false).When("death", false);
        phase.AddTransition(idle).AfterExitTime(1f);
        // Centre, left and right waves follow half a second apart, and the event that changes the
        // attack fires together with the last one.
        var waves = new AnimationClip("attack_shockwave", frameRate: 4f, loop: false)
            .AddEventAt(0.5f, nameof(Demiurge_Attacks.largeshockwave))
            .AddEventAt(1.0f, nameof(Demiurge_Attacks.largeshockwaveleft))
            .AddEventAt(1.5f, nameof(Demiurge_Attacks.largeshockwaveright))
            .AddEventAt(1.5f, nameof(Boss_01.changeAttackEvent));
        // The beam is switched on at 0.25 and off at 6, so it fires for 5.75 seconds before the
        // attack changes.
        var beams = new AnimationClip("attack_beam", frameRate: 4f, loop: false)
            .AddEventAt(0.25f, nameof(Demiurge_Attacks.shootbeamaniamtionevent))
            .AddEventAt(6f, nameof(Demiurge_Attacks.shootbeamaniamtioneventoff))
            .AddEventAt(6f, nameof(Boss_01.changeAttackEvent));
        // the clips have no frames of their own: their lengths hold the events apart
        waves.Length = 2f;
        // Both lengths must stay beyond their clip's last event, 1.5 for the waves and 6 for the
        // beams, or the clip would end before the attack is changed.
        beams.Length = 6.25f;
        var waveState = layer.AddState("attack_shockwave", waves);
        var beamState = layer.AddState("attack_beam", beams);
        // the boss controller draws one of four attack kinds: the even ones are shock waves, the odd ones beams
        for (int kind = 0; kind < 4; kind++)
            idle.AddTransition(kind % 2 == 0 ? waveState : beamState).When("attack").WhenEquals("attackType", kind).When("phase", false).When("death", false);
        // Attacks start only from idle and return there when their clip has run out, so one attack
        // cannot cut into another.
        waveState.AddTransition(idle).AfterExitTime(1f);
        beamState.AddTransition(idle).AfterExitTime(1f);
        return ctl;
    }

    /// <summary>A head: an enemy of its own with its jaw as the first child, tied to its neck by its link component.</summary>
    static Entity BuildHead()
    {
        var root = Entity.CreateTemplate("demiurge_head");
        root.Tag = "Enemy";
        root.Layer = EnemyTemplates.BodyLayer;
        root.AddComponent<Network.NetworkIdentity>().TemplatePath = HeadPath;
        root.AddComponent<SubScene>();
        // Any child added to the head later has to come after this one, so that the jaw stays
        // first.
        var jaw = new Entity("jaw", root.Transform).AddComponent<SpriteRenderer>();
        jaw.Sprite = S("demiurge_jaw");
        jaw.SortingLayerName = "Player";
        var look = root.AddComponent<SpriteRenderer>();
        look.Sprite = S("demiurge_head");
        look.SortingLayerName = "Player";
        // Draws the head over its jaw, which is on the same layer with the default order.
        look.SortingOrder = 1;
        var body = root.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(16, 14);
        box.Offset = new Vector2(0, -7);
        var sheet = root.AddComponent<CharacterSheet>();
        sheet.health = 300;
        sheet.damage = 20;
        sheet.armor = 4;
        var enemy = root.AddComponent<Enemy>();
        enemy.enemytype = 2;
        enemy.healthbarbg = Templates.Get(EnemyTemplates.HealthBarPath);
        root.AddComponent<Melee>();
        root.AddComponent<DemiurgeHeadNetworkReference>();
        return root;
    }
}
