/*
 * Builds a player with the child parts the attack code uses, equips it, and steps its attacks
 * without the player component's own update. Build makes the template, Wire stores the parts in
 * the Controls fields, and Equip switches weapon slots on; Spawn runs them in that order, which
 * matters because Equip uses fields that Wire fills. RegisterTemplate offers the networked variant
 * to sessions. AttackDriver sits on the same entity and holds back until Wire has set the
 * animator. The sprite texture and the bolt template are static and shared between rigs.
 */
using System.Numerics;
using Engine;
using Game;
using Network;

namespace Game.Tests.Player;

/// <summary>
/// A player object with the parts the attacks use: weapon slots, hit and spin boxes, staff tips, bow, crown and a
/// bolt template, and an animator with the attack states. The player component itself is switched off, so only
/// <see cref="AttackDriver"/> calls into the attacks, in the order the player's steps do.
/// </summary>
public static class AttackRig
{
    public const string TemplatePath = "Test/AttackPlayer";
    static Texture2D? _texture;

    public static Sprite MakeSprite(string name)
    {
        // One small texture is made on first use and kept. Each call makes a new sprite over it,
        // so the name is what tells two weapons apart.
        _texture ??= new Texture2D(4, 4) { Name = "rig" };
        return new Sprite(_texture, 0, 0, 4, 4, new Vector2(2, 2), 1f, name);
    }

    /// <summary>A live player for a test, its attack driver running.</summary>
    public static Controls Spawn(string main = "Sword_01", string off = "", Vector3? at = null)
    {
        // Without a network identity the driver treats this player as its own and reads input for
        // it.
        var template = Build(withIdentity: false);
        var e = EngineObject.Instantiate(template, at ?? Vector3.Zero, Quaternion.Identity);
        var c = e.GetComponent<Controls>()!;
        Wire(c);
        Equip(c, main, off);
        return c;
    }

    /// <summary>Registers the networked player template for loopback sessions.</summary>
    public static void RegisterTemplate() => Templates.Register(TemplatePath, () => Build(withIdentity: true));

    /// <summary>
    /// withIdentity adds the NetworkIdentity and the CharacterSheet. The child names must match the
    /// paths that Wire looks up, so rename them in both places.
    /// </summary>
    public static Entity Build(bool withIdentity)
    {
        var root = Entity.CreateTemplate("player");
        if (withIdentity) root.AddComponent<NetworkIdentity>();
        var controls = root.AddComponent<Controls>();
        if (withIdentity) root.AddComponent<CharacterSheet>();
        controls.Enabled = false;
        root.AddComponent<AttackDriver>();
        var body = root.AddComponent<Body2D>();
        // Kinematic, so gravity and pushes do not move the rig during a test.
        body.BodyType = BodyType.Kinematic;
        var bodyBox = root.AddComponent<BoxCollider2D>();
        bodyBox.Size = new Vector2(10, 16);
        var controller = new AnimatorController("player");
        PlayerAttackAnimations.AddTo(controller);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;

        // Makes weapon_01 to weapon_07. They must exist before the Child calls below, which look
        // their parent up by name.
        for (int i = 1; i <= 7; i++) Weapon(root, "weapon_0" + i);
        Child(root, "weapon_01", "slash").AddComponent<SpriteRenderer>();
        Child(root, "weapon_03", "slash").AddComponent<SpriteRenderer>();
        var arrow = Child(root, "weapon_07", "arrow_0");
        arrow.AddComponent<SpriteRenderer>();

        foreach (var name in new[] { "basicattackbox", "basicattackboxoff" })
        {
            var box = new Entity(name, root.Transform);
            box.AddComponent<SpriteRenderer>();
            var bb = box.AddComponent<Body2D>();
            bb.BodyType = BodyType.Kinematic;
            box.AddComponent<BoxCollider2D>().IsTrigger = true;
            box.AddComponent<Melee>();
            // Attack and spin boxes start switched off, so nothing is hit until an attack turns
            // them on.
            box.SetActive(false);
        }
        foreach (var name in new[] { "spinbox", "spinboxoff" })
        {
            var box = new Entity(name, root.Transform);
            box.AddComponent<SpriteRenderer>();
            // Spin boxes use circles, and Wire caches the spinbox one by that collider type.
            box.AddComponent<CircleCollider2D>().IsTrigger = true;
            box.AddComponent<Melee>();
            box.SetActive(false);
        }
        new Entity("spin_attack", root.Transform).AddComponent<SpriteRenderer>();
        var crown = new Entity("crown", root.Transform);
        crown.AddComponent<SpriteRenderer>();
        crown.SetActive(false);
        // The two staff tips mirror each other, at (6, 8) for the main hand and (-6, 8) for the
        // off hand.
        foreach (var (name, x) in new[] { ("Magicboltstaffspritecharged", 6f), ("Magicboltstaffspritechargedoff", -6f) })
        {
            var orb = new Entity(name, root.Transform);
            orb.Transform.LocalPosition = new Vector3(x, 8, 0);
            orb.AddComponent<ChargeMagicType>();
            orb.SetActive(false);
        }
        new Entity("BowHandArrow", root.Transform).Transform.LocalPosition = new Vector3(4, 2, 0);
        new Entity("Quiver", root.Transform).AddComponent<SpriteRenderer>();
        var arms1 = new Entity("arms_01", root.Transform);
        new Entity("hand", arms1.Transform);
        var arms2 = new Entity("arms_02", root.Transform);
        new Entity("hand", arms2.Transform);
        foreach (var part in new[] { "helm", "chest", "cape" }) new Entity(part, root.Transform).AddComponent<SpriteRenderer>();
        return root;
    }

    static void Weapon(Entity root, string name)
    {
        var w = new Entity(name, root.Transform);
        w.AddComponent<SpriteRenderer>();
        var b = w.AddComponent<Body2D>();
        b.BodyType = BodyType.Kinematic;
        w.AddComponent<BoxCollider2D>().IsTrigger = true;
        w.AddComponent<Melee>();
        w.SetActive(false);
    }

    /// <summary>
    /// The parent must already be there, since its lookup is not checked for null.
    /// </summary>
    static Entity Child(Entity root, string parent, string name) => new(name, root.Transform.Find(parent)!);

    /// <summary>
    /// Takes nested paths such as "weapon_01/slash" and gives null when a part is missing. Where
    /// Wire goes on to fetch a renderer this throws at once; a plain entity field would just stay
    /// null.
    /// </summary>
    static Entity? Find(Controls c, string path) => c.Transform.Find(path)?.Entity;

    /// <summary>What the player's set-up would cache: the parts by name and the bolt template.</summary>
    public static void Wire(Controls c)
    {
        c.chachanimator = c.GetComponent<Animator>();
        c.cachedrigidbody = c.GetComponent<Body2D>();
        c.cacheboxcollider = c.GetComponent<BoxCollider2D>();
        c.weapon_01 = Find(c, "weapon_01"); c.weapon_02 = Find(c, "weapon_02"); c.weapon_03 = Find(c, "weapon_03");
        c.weapon_04 = Find(c, "weapon_04"); c.weapon_05 = Find(c, "weapon_05"); c.weapon_06 = Find(c, "weapon_06");
        c.weapon_07 = Find(c, "weapon_07");
        c.weapon_01SpriteRenderer = c.weapon_01!.GetComponent<SpriteRenderer>();
        c.weapon_02SpriteRenderer = c.weapon_02!.GetComponent<SpriteRenderer>();
        c.weapon_03SpriteRenderer = c.weapon_03!.GetComponent<SpriteRenderer>();
        c.weapon_04SpriteRenderer = c.weapon_04!.GetComponent<SpriteRenderer>();
        c.weapon_05SpriteRenderer = c.weapon_05!.GetComponent<SpriteRenderer>();
        c.weapon_06SpriteRenderer = c.weapon_06!.GetComponent<SpriteRenderer>();
        c.weapon_07SpriteRenderer = c.weapon_07!.GetComponent<SpriteRenderer>();
        c.weapon_01_slash = Find(c, "weapon_01/slash");
        c.weapon_01slashspriterender = c.weapon_01_slash!.GetComponent<SpriteRenderer>();
        c.weapon_03slashspriterender = Find(c, "weapon_03/slash")!.GetComponent<SpriteRenderer>();
        c.arrowRenderer = Find(c, "weapon_07/arrow_0")!.GetComponent<SpriteRenderer>();
        c.basicattackbox = Find(c, "basicattackbox");
        c.basicattackboxoff = Find(c, "basicattackboxoff");
        c.spinbox = Find(c, "spinbox");
        c.spinboxoff = Find(c, "spinboxoff");
        c.spinboxcirclecolldier = c.spinbox!.GetComponent<CircleCollider2D>();
        c.spin_attackobjectspriterender = Find(c, "spin_attack")!.GetComponent<SpriteRenderer>();
        c.crown = Find(c, "crown");
        c.Magicboltstaffspritecharged = Find(c, "Magicboltstaffspritecharged");
        c.Magicboltstaffspritechargedoff = Find(c, "Magicboltstaffspritechargedoff");
        c.BowHandArrow = Find(c, "BowHandArrow");
        c.Quiver = Find(c, "Quiver");
        c.Quiverrenderer = c.Quiver!.GetComponent<SpriteRenderer>();
        c.arms_01 = Find(c, "arms_01");
        c.arms_02 = Find(c, "arms_02");
        c.helmSpriteRenderer = Find(c, "helm")!.GetComponent<SpriteRenderer>();
        c.chestSpriteRenderer = Find(c, "chest")!.GetComponent<SpriteRenderer>();
        c.capeSpriteRenderer = Find(c, "cape")!.GetComponent<SpriteRenderer>();
        // Weapon, attack and spin box colliders sit on parts that Build switched off, so the
        // search has to include inactive ones.
        c.allcollidersinplayer = c.GetComponentsInChildren<Collider2D>(true);
        c.magicBolt = BoltTemplate();
    }

    static Entity? _bolt;

    public static Entity BoltTemplate()
    {
        // The static field can outlive the game that made the template. It is reused while it is
        // alive and still a template; otherwise a new one is built.
        if (_bolt.IsAlive() && _bolt!.IsTemplate) return _bolt;
        var b = Entity.CreateTemplate("magicBolt");
        b.AddComponent<SpriteRenderer>();
        b.AddComponent<MagicBolt>();
        b.AddComponent<Melee>();
        var hit = new Entity("hit", b.Transform);
        hit.AddComponent<CircleCollider2D>().IsTrigger = true;
        new Entity("shadow", b.Transform);
        new Entity("light_simple", b.Transform);
        return _bolt = b;
    }

    /// <summary>Puts weapons in hand by sprite name, as the equipment code and the synchronized names would.</summary>
    public static void Equip(Controls c, string main, string off = "")
    {
        // Clears all seven slots first, so equipping again leaves no earlier weapon in hand. It
        // throws if Wire has not run.
        foreach (var w in new[] { c.weapon_01, c.weapon_02, c.weapon_03, c.weapon_04, c.weapon_05, c.weapon_06, c.weapon_07 }) w!.SetActive(false);
        // The local and the synchronized names are written together, so code reading either pair
        // sees the same weapons.
        c.tempWeaponName = main;
        c.tempWeaponNameOff = off;
        c.networkweaponspritenameMain = main;
        c.networkweaponspritenameOff = off;
        // The first match wins: Bow takes slot 7, Great slot 3, Dagger slot 4, and any other name
        // slot 1. Sword_01 and Staff_04 therefore share weapon_01, and a name of no length leaves
        // the hand empty.
        Entity? mainSlot = main.Contains("Bow") ? c.weapon_07 : main.Contains("Great") ? c.weapon_03 : main.Contains("Dagger") ? c.weapon_04
            : main.Length > 0 ? c.weapon_01 : null;
        // Shields and books share slot 6. An off-hand dagger takes slot 5, not the main hand's 4,
        // so two daggers can be held at once; other names take slot 2.
        Entity? offSlot = off.Contains("Shield") || off.Contains("Book") ? c.weapon_06 : off.Contains("Dagger") ? c.weapon_05
            : off.Length > 0 ? c.weapon_02 : null;
        foreach (var (slot, name) in new[] { (mainSlot, main), (offSlot, off) })
        {
            if (slot == null) continue;
            slot.SetActive(true);
            // The sprite carries the weapon's name, so the slot shows by name what it holds.
            slot.GetComponent<SpriteRenderer>()!.Sprite = MakeSprite(name);
        }
    }
}

/// <summary>Calls the attacks in the order of the player's per-frame, physics and late-frame steps.</summary>
public sealed class AttackDriver : Component
{
    public Controls Player => GetComponent<Controls>()!;
    /// <summary>
    /// True when there is no identity or its NetId is still 0, which covers a rig outside a
    /// session. Once spawned, it is true just on the peer whose local player this is.
    /// </summary>
    bool IsOwn => GetComponent<NetworkIdentity>() is not { NetId: not 0 } id || id.IsLocalPlayer;

    protected override void Frame()
    {
        var c = Player;
        if (c.chachanimator == null) return;   // not wired yet
        // Cleared before the input steps, so a value they set lasts until the next frame at the
        // longest.
        c.runshirldormagiconeframe = false;
        // Counts down until it is just below zero and then stops: 0.01 less a 0.016 s frame leaves
        // -0.006, which is not reduced further.
        if (c.timerforfastattacks >= 0) c.timerforfastattacks -= Time.DeltaTime;
        var a = Globals.characterActions;
        // Copies of other peers' players skip input but still get the direction and animation
        // steps below.
        if (IsOwn && a != null)
        {
            c.charging();
            // charging runs first because charged is read here. The conditions short-circuit, so
            // spinattackstart is called just on a press or release while charged, and its success
            // keeps blocking from running in this frame. A release still reaches
            // attackingFunction.
            bool spinBranch = (a.Action1.WentUp || a.Action1.WentDown) && c.charged && c.spinattackstart();
            if (!spinBranch) c.blockingfunction();
            if (a.Action1.WentUp) c.attackingFunction();
            c.fastattackfunction();
        }
        // The direction is frozen while an attack, second attack or spin is under way, so turning
        // in mid-swing does not turn the swing.
        if (!c.attack && !c.chachanimator!.GetBool("attack_second") && !c.chachanimator.GetBool("spin")) c.oldDir = c.faceing;
        // Sets all four flags each frame, so the previous direction is cleared as the new one is
        // set.
        foreach (var f in new[] { "up", "down", "left", "right" }) c.chachanimator!.SetBool(f, f == c.oldDir);
        // With no clip on layer 1 the name becomes blank instead of keeping the last one. It is
        // refreshed before daggerposition runs.
        var clips = c.chachanimator!.GetCurrentClipInfo(1);
        c.nameofanimation = clips.Length > 0 ? clips[0].Clip.Name : "";
        c.daggerposition();
    }

    protected override void PhysicsStep()
    {
        // The spin timer advances with physics steps, not frames, and just for the player's own
        // copy.
        if (IsOwn && Player.chachanimator != null) Player.spintimerstep();
    }

    protected override void LateFrame()
    {
        var c = Player;
        if (c.chachanimator == null) return;
        // These run for other peers' copies too, after Frame has settled the direction and clip
        // name for this frame.
        c.spinboxsettings();
        c.bowpositioning();
        c.arrowactivationfunction();
        c.blessingfunction();
        c.berserkbufffunction();
        c.staffchargedangle();
    }
}
