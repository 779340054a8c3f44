/*
 * Builds the templates of four shooting monsters and of the archer's arrow. Each monster starts in
 * Shooter, which takes the common monster body, swaps in a controller with a cast state and widens
 * the alert box; its own builder then adds the script and the child objects that script is handed.
 * The mage and the archer shoot from an event in the cast clip, while the flyer and the wizard get
 * a clip without it. Projectiles and effects are fetched by path from the template registry, so
 * their paths must be registered by the time a builder runs.
 */
using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The monsters that shoot: the caster, the archer with its arrow, the flying caster with its charge
/// sprite, and the blinking wizard. Each cast animation's shot is an animation event.</summary>
[ContentModule]
public static class RangedEnemyTemplates
{
    /// <summary>Casters of the courtyard (the wizard keeps to its dungeon), archers of the forest, flying casters of the swamp.</summary>
    public const string MagePath = "Enemy/dungeon_03/overworld/mage", ArcherPath = "Enemy/dungeon_02/overworld/archer",
        FlyerPath = "Enemy/dungeon_07/overworld/flying_caster", WizardPath = "Enemy/dungeon_03/wizard", ArrowPath = "Prefab/Enemy/arrow";
    /// <summary>Shooters wake from farther away than the monsters that bite.</summary>
    public const float AlertSize = 240;
    /// <summary>How far round the wizard a player draws its attention.</summary>
    public const float WizardRange = 150;

    /// <summary>
    /// The name in each kind also picks the art: "mage" loads the sheet "Sprites/Enemy/mage" and
    /// the corpse sprite "corpse_mage" in Controller.
    /// </summary>
    static readonly EnemyTemplates.Kind Mage = new(FolderOf(MagePath), "mage", 1, 12, 3, 10, new(8, 12), false);
    static readonly EnemyTemplates.Kind ArcherKind = new(FolderOf(ArcherPath), "archer", 1, 12, 3, 10, new(8, 12), false);
    static readonly EnemyTemplates.Kind Flyer = new(FolderOf(FlyerPath), "flying_caster", 1, 10, 3, 10, new(10, 10), true);
    static readonly EnemyTemplates.Kind Wizard = new(FolderOf(WizardPath), "wizard", 1, 14, 4, 10, new(8, 12), false);

    /// <summary>
    /// Cuts the last part off, slash included: "Enemy/dungeon_03/wizard" gives "Enemy/dungeon_03".
    /// A path without a slash throws.
    /// </summary>
    static string FolderOf(string path) => path[..path.LastIndexOf('/')];

    /// <summary>The layers bolts and arrows fly on: the enemies', the wizard's, a stopped bolt's and the players' hit boxes.</summary>
    public static readonly ImmutableArray<int> BoltLayers = [MagicBolt.EnemyBoltLayer, WizardEnemy.BoltLayer, MagicBolt.StoppedBoltLayer, Melee.HitBoxLayer];

    /// <summary>
    /// Hands over builders, not finished objects. The archer's builder asks for ArrowPath, which is
    /// registered after it, so this order relies on builders running later than this call.
    /// </summary>
    public static void Register()
    {
        // alert boxes, ranges and activation proxies only find things: a bolt flies through them
        foreach (int layer in BoltLayers) Physics2D.IgnoreLayerCollision(layer, AlertCollision.BoxLayer);
        Templates.Register(MagePath, BuildMage);
        Templates.Register(ArcherPath, BuildArcher);
        Templates.Register(FlyerPath, BuildFlyer);
        Templates.Register(WizardPath, BuildWizard);
        Templates.Register(ArrowPath, BuildArrow);
    }

    /// <summary>
    /// Runs before the builder adds its own script, so nothing here may look for that script. The
    /// body must already carry an Animator, whose controller is replaced whole; a missing alert box
    /// is passed over and keeps nothing from being built.
    /// </summary>
    static Entity Shooter(EnemyTemplates.Kind k, bool castShoots = true, bool laysEggs = false)
    {
        var root = EnemyTemplates.BuildMonster(k, kindScript: false);
        root.GetComponent<Animator>()!.Controller = Controller(k.Name, castShoots, laysEggs);
        if (root.Transform.Find(AlertCollision.ObjectName)?.Entity.GetComponent<BoxCollider2D>() is { } alert) alert.Size = new Vector2(AlertSize, AlertSize);
        return root;
    }

    /// <summary>A shooter's controller: the monster's states with a looping cast ("eat"), whose fourth frame shoots
    /// for the casters that shoot from their animation.</summary>
    static AnimatorController Controller(string name, bool castShoots, bool laysEggs = false)
    {
        var ctl = new AnimatorController("ranged_" + name);
        // The transitions below read only walk, eat, stunned and death. The others are declared
        // for scripts that use them on the owner, as a hit box does with block, spin and enchant,
        // so don't drop them as unused, and keep the spelling.
        foreach (var b in new[] { "walk", "attack", "stunned", "death", "eat", "left", "right", "up", "spin", "sheath", "attack_second", "block", "enchant" }) ctl.AddBool(b);
        ctl.AddBool("down", true);
        foreach (var f in new[] { "speed", "SpeedMultiplier", "SpeedSpinMultipler", "walkingspeed" }) ctl.AddFloat(f, 1);
        var frames = Assets.LoadSprites("Sprites/Enemy/" + name);
        // Lets short sheets work: with two sprites, F(3) gives the second one. An empty sheet
        // gives null for each frame instead of failing.
        Sprite? F(int i) => frames.Length == 0 ? null : frames[Math.Min(i, frames.Length - 1)];
        var layer = ctl.AddLayer("Base", 1);
        var idle = layer.AddState("idle", new AnimationClip("idle_" + name, [F(0), F(1)], 3, loop: true));
        var walk = layer.AddState("walk", new AnimationClip("walk_" + name, [F(2), F(0), F(3), F(1)], 8, loop: true));
        // Six frames at 5 a second make a loop of 1.2 seconds, so a monster that goes on casting
        // shoots once per loop, at 0.6 seconds. Changing the frame count or the rate changes the
        // rate of fire.
        var castClip = new AnimationClip("cast_" + name, [F(0), F(1), F(2), F(3), F(2), F(1)], 5, loop: true);
        // Frames count from 0, so 3 is the fourth. The method is named by a plain string: renaming
        // it in a script gives no compile error here.
        if (castShoots) castClip.AddEvent(3, "shootArrow");
        // a layer's cast lays the egg its timer made due, away from the shot's frame
        if (laysEggs) castClip.AddEvent(1, "layEgg");
        var cast = layer.AddState("cast", castClip);
        var stunned = layer.AddState("stunned", new AnimationClip("stunned_" + name, [F(1)], 1, loop: true));
        var death = layer.AddState("death", new AnimationClip("death_" + name, [Assets.LoadSprite(EnemyTemplates.PartsFolder + "corpse_" + name)], 1, loop: false));
        layer.DefaultState = idle;
        // The conditions rank the states: death, stunned, cast, walk, idle. Each one demands that
        // the flags above it are off, so at most one fits; with stunned and eat both set, only
        // stunned does. A new state needs its flag ruled out in all those below it. Barring a move
        // to the same state keeps a clip from restarting while its flag stays set.
        layer.AddAnyStateTransition(death).When("death").CanTransitionToSelf = false;
        layer.AddAnyStateTransition(stunned).When("stunned").When("death", false).CanTransitionToSelf = false;
        layer.AddAnyStateTransition(cast).When("eat").When("stunned", false).When("death", false).CanTransitionToSelf = false;
        layer.AddAnyStateTransition(walk).When("walk").When("eat", false).When("stunned", false).When("death", false).CanTransitionToSelf = false;
        layer.AddAnyStateTransition(idle).When("walk", false).When("eat", false).When("stunned", false).When("death", false).CanTransitionToSelf = false;
        return ctl;
    }

    /// <summary>
    /// An empty child that only marks a place, given relative to its parent.
    /// </summary>
    static Entity Muzzle(Entity root, string name, Vector3 at)
    {
        var e = new Entity(name, root.Transform);
        e.Transform.LocalPosition = at;
        return e;
    }

    static Entity BuildMage()
    {
        // The only kind that lays eggs: its cast clip calls layEgg at 0.2 seconds and shootArrow
        // at 0.6.
        var root = Shooter(Mage, laysEggs: true);
        var mage = root.AddComponent<Mage_basic>();
        mage.egg = Templates.Get(EnemyKindTemplates.EggPath);
        mage.arrow = Templates.Get(CombatTemplates.MagicBoltPath);
        mage.magictype = 3;
        mage.bow = Muzzle(root, "bow", new Vector3(0, 8, 0));
        var glow = new Entity("magicsprite", root.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 14, 0);
        var look = glow.AddComponent<SpriteRenderer>();
        look.Sprite = Assets.LoadSprite("Sprites/Effects/magic_bolt_03");
        look.SortingLayerName = "Player";
        look.SortingOrder = 5;
        mage.magicsprite = glow;
        return root;
    }

    static Entity BuildArcher()
    {
        var root = Shooter(ArcherKind);
        var archer = root.AddComponent<Archer>();
        archer.arrow = Templates.Get(ArrowPath);
        var arm = new Entity("bowArm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 6, 0);
        var bowLook = arm.AddComponent<SpriteRenderer>();
        bowLook.Sprite = Assets.LoadSprite("Sprites/Humanoid/weapons/Bow_01");
        bowLook.SortingLayerName = "Player";
        bowLook.SortingOrder = 5;
        archer.bowArm = arm;
        // Same spot as bowArm, but a child of the root with no sprite and no bow, so turning one
        // arm leaves the other as it is.
        archer.bowArm_02 = Muzzle(root, "bowArm_02", new Vector3(0, 6, 0));
        // the bow turns with the arm: its first child is the nock
        var bow = Muzzle(arm, "bow", Vector3.Zero);
        // With the arm level the nock is at (8, 6) from the root; with the arm turned a quarter up
        // it is at (0, 14). Put no other child of the bow before it.
        Muzzle(bow, "nock", new Vector3(8, 0, 0));
        archer.bow = bow;
        return root;
    }

    static Entity BuildArrow()
    {
        var arrow = Entity.CreateTemplate("enemy_arrow");
        var look = arrow.AddComponent<SpriteRenderer>();
        var frames = Assets.LoadSprites(MagicBolt.ArrowSheet);
        // The first sprite is only the starting look, null if the sheet is empty; the script gets
        // the whole sheet.
        look.Sprite = frames.Length > 0 ? frames[0] : null;
        look.SortingLayerName = "Player";
        look.SortingOrder = 40;
        var a = arrow.AddComponent<Arrow>();
        a.helmsprite = frames;
        var melee = arrow.AddComponent<Melee>();
        // Live from the start like the magic bolt, as no swing animation exists to switch it on.
        melee.localattackbool = true;
        var body = arrow.AddComponent<Body2D>();
        // Must be dynamic, unlike the kinematic magic bolt: the arrow is set going by a push, and
        // a push moves only a dynamic body, by its mass.
        body.BodyType = BodyType.Dynamic;
        body.GravityScale = 0;
        // the push of 10000 over one physics step brings it to 150 units a second
        body.Mass = Arrow.Push * 0.02f / 150f;
        body.Constraints = BodyConstraints.FreezeRotation;
        var box = arrow.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(12, 3);
        box.IsTrigger = true;
        return arrow;
    }

    static Entity BuildFlyer()
    {
        // No shot event in the clip: firing is left to FlyerMagicBolt, which gets both the bolt
        // and the charge sprite.
        var root = Shooter(Flyer, castShoots: false);
        root.GetComponent<Enemy>()!.isflyer = true;
        var flyer = root.AddComponent<FlyerMagicBolt>();
        flyer.magicBolt = Templates.Get(CombatTemplates.MagicBoltPath);
        var charge = new Entity("MagicBoltFlicker", root.Transform);
        charge.Transform.LocalPosition = new Vector3(0, 16, 0);
        var look = charge.AddComponent<SpriteRenderer>();
        look.SortingLayerName = "Player";
        look.SortingOrder = 6;
        // The script holds the component itself, so it can reach the charge sprite although the
        // object starts switched off. No sprite is set here either.
        flyer.MagicBoltFlicker = charge.AddComponent<MagicBoltFlicker>();
        charge.SetActive(false);
        return root;
    }

    static Entity BuildWizard()
    {
        var root = Shooter(Wizard, castShoots: false);
        root.AddComponent<Humanoid>();
        var wizard = root.AddComponent<WizardEnemy>();
        wizard.magicBolt = Templates.Get(CombatTemplates.MagicBoltPath);
        wizard.phase = Templates.Get(EnemyTemplates.PhasePath);
        // On the alert layer, so the pairs ignored in Register let bolts pass through this circle
        // too. Its own kinematic body keeps the circle apart from the wizard's body.
        var range = new Entity("wizardRange", root.Transform) { Layer = AlertCollision.BoxLayer };
        var body = range.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        var circle = range.AddComponent<CircleCollider2D>();
        // A radius, so the circle is 300 across, while AlertSize is the full side of a square of
        // 240.
        circle.Radius = WizardRange;
        circle.IsTrigger = true;
        // As a type argument this name means the component, not the constant of the same name used
        // for the radius.
        range.AddComponent<WizardRange>();
        return root;
    }
}
