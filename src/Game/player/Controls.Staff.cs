/*
 * Carries a ranged cast, a staff bolt or a bow arrow, from the casting player to a copy on the
 * other peers. The caster gathers aim, start points, spread and identifier in magicboltEvent,
 * sends them through networkmagicbolt and builds its own copy without waiting. The host checks the
 * values and the reach before relaying them, and the receiving peers build theirs from the same
 * values, so spread and marker names agree. Both routes end in MakeBolts, which picks hands and
 * spell kinds from the weapon sprite names and then clears the charge state. An aim of
 * Vector2.Zero means there is no pointer aim, and arrows then follow the facing.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Network;

namespace Game;

public partial class Controls
{
    // ------------------------------------------------------------------ settings the template sets
    public Entity? Magicboltstaffspritecharged, Magicboltstaffspritechargedoff, BowHandArrow;
    /// <summary>
    /// Template that NewBolt copies for staff bolts and arrows alike. When it is not alive,
    /// MakeBolts gives up before it clears the charge state.
    /// </summary>
    public Entity? magicBolt;

    /// <summary>The spell kind a sprite name gives; later matches overwrite earlier ones, and a name that
    /// matches none keeps <paramref name="current"/>.</summary>
    public static int SpellKindFor(string? spriteName, int current)
    {
        if (spriteName == null) return current;
        int kind = current;
        // The checks run from low to high, so a name holding both "_01" and "_04" gives 4. "_02"
        // gives 2, or 0 when the name also contains "starter".
        if (Contains(spriteName, "_01")) kind = 1;
        if (Contains(spriteName, "_02")) kind = Contains(spriteName, "starter") ? 0 : 2;
        // The two-digit format turns 3 into "_03" and leaves 10 as "_10", so the number 1 inside
        // "_10" is not mistaken for "_01".
        for (int n = 3; n <= 10; n++)
            if (Contains(spriteName, "_" + n.ToString("00", CultureInfo.InvariantCulture))) kind = n;
        return kind;
    }

    /// <summary>A cast's identifier: any 32-bit value but the largest, never 0.</summary>
    public static int DrawMagicIdentifier()
    {
        // Zero becomes 1 because ValidCast refuses 0, and because negating 0 would give both bolts
        // of a pair the same marker name.
        int id = Rng.Range(int.MinValue, int.MaxValue);
        return id == 0 ? 1 : id;
    }

    /// <summary>The spread of an arrow, -2 to 1.</summary>
    public static int DrawArrowSpread() => Rng.Range(-2, 2);

    /// <summary>The name of the marker that ties together every copy of one cast.</summary>
    public static string MagicBoltMarkerName(int identifier) =>
        "MagicBoltID" + identifier.ToString(CultureInfo.InvariantCulture);

    /// <summary>The identifier of the off-hand bolt of a two-staff cast: every peer derives the same one, so
    /// each bolt of the pair has a marker of its own and ends only its own copies.</summary>
    public static int SecondBoltIdentifier(int identifier) => identifier == int.MinValue ? int.MaxValue : -identifier;

    /// <summary>The pointer's world position, from the following camera's view.</summary>
    Vector2 PointerWorldPosition() => TryPointerWorld(out var world) ? world : Vector2.Zero;

    /// <summary>
    /// Falls back to the player's own position when the entity is gone, so a missing staff tip or
    /// bow arrow still yields a start point within the caster's reach.
    /// </summary>
    Vector2 PositionOf(Entity? e)
    {
        var p = e.IsAlive() ? e!.Transform.Position : Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The cast of the local player: a staff bolt from each staff in hand, or an arrow from the bow.</summary>
    public void magicboltEvent()
    {
        if (!IsLocalCopy) return;
        travelrunTimer = 3;
        int identifier = DrawMagicIdentifier();
        Vector2 aim = usemousecontrols ? PointerWorldPosition() : Vector2.Zero;
        Vector2 mainAt, offAt;
        if (Contains(networkweaponspritenameMain, "Bow"))
        {
            sheath = false;
            sheathTimer = 1;
            // Both points are filled although an arrow leaves from one, because the message
            // carries two and the host measures the reach of each.
            mainAt = offAt = PositionOf(BowHandArrow);
        }
        else
        {
            mainAt = PositionOf(Magicboltstaffspritecharged);
            offAt = PositionOf(Magicboltstaffspritechargedoff);
        }
        // Drawn once here and sent along, so that peers do not roll different spreads. Staff casts
        // carry the number too, but only ArrowSetup uses it.
        int randomizer = DrawArrowSpread();
        networkmagicbolt(aim, mainAt, offAt, randomizer, stealthed, identifier);
        // Must follow the cast: unstealth clears the flag that was just passed on as the surprise
        // attack.
        if (stealthed) unstealth();
    }

    /// <summary>Tells the host, then makes the caster's own copy at once.</summary>
    public void networkmagicbolt(Vector2 direction, Vector2 mainmagicpostion, Vector2 offmagicpositon, int randomizer, bool issurpriseattack, int identifier)
    {
        // Without a network id there is nobody to tell, and the cast stays local.
        if (Identity is { NetId: not 0 }) Cmd_networkmagicbolt(direction, mainmagicpostion, offmagicpositon, randomizer, issurpriseattack, identifier);
        if (IsLocalCopy) instantnetworkmagicbolt(direction, mainmagicpostion, offmagicpositon, randomizer, issurpriseattack, identifier);
    }

    [Command] void Cmd_networkmagicbolt_Body(Vector2 direction, Vector2 mainmagicpostion, Vector2 offmagicpositon, int randomizer, bool issurpriseattack, int identifier)
    {
        // The derived identifier is noted along with the sent one because the message does not say
        // whether the cast makes one bolt or two.
        if ((cachnetworkplayercommand ?? GetComponent<NetworkPlayerCommandSync>()) is { } commands)
        {
            commands.NoteCast(identifier);
            commands.NoteCast(SecondBoltIdentifier(identifier));
        }
        // Must come before the reach test: a comparison with NaN is false, so a NaN position would
        // pass "distance > reach" there.
        if (!ValidCast(direction, mainmagicpostion, offmagicpositon, randomizer, identifier))
        {
            CommandGuard.Refuse(this, nameof(Cmd_networkmagicbolt), "a cast with values no caster sends");
            return;
        }
        // a bolt starts at its caster's hands
        var at = new Vector2(Transform.Position.X, Transform.Position.Y);
        // Measured in the plane from the host's own position for this player. Both points must be
        // in reach, even when the cast uses only one hand.
        if (Vector2.Distance(at, mainmagicpostion) > CommandGuard.StrikeReach || Vector2.Distance(at, offmagicpositon) > CommandGuard.StrikeReach)
        {
            CommandGuard.Refuse(this, nameof(Cmd_networkmagicbolt), "a bolt that starts out of its caster's reach");
            return;
        }
        // The surprise flag travels as an argument, so ending stealth on the next line does not
        // change what the peers receive.
        Rpc_networkmagicbolt(direction, mainmagicpostion, offmagicpositon, randomizer, issurpriseattack, identifier);
        cachnetworkplayercommand?.EndStealthOnHost();
    }

    [Rpc] void Rpc_networkmagicbolt_Body(Vector2 mousepositionmagic, Vector2 mainmagicpostion, Vector2 offmagicpositon, int randomizer, bool issurpriseattack, int identifier)
    {
        // the caster already made its own copy
        if (IsLocalPlayer) return;
        if (ValidCast(mousepositionmagic, mainmagicpostion, offmagicpositon, randomizer, identifier))
            MakeBolts(mousepositionmagic, mainmagicpostion, offmagicpositon, randomizer, issurpriseattack, identifier, local: false);
    }

    /// <summary>
    /// Holds the ranges the drawing methods keep: an identifier other than 0 and a spread of -2 to
    /// 1, with finite coordinates besides. Host and receivers both call it, so a change to
    /// DrawArrowSpread must be matched here.
    /// </summary>
    static bool ValidCast(Vector2 aim, Vector2 main, Vector2 off, int randomizer, int identifier)
    {
        if (identifier != 0 && randomizer is >= -2 and <= 1 && Finite(aim) && Finite(main) && Finite(off)) return true;
        // the host refuses such a cast before it is relayed, through its throttled log
        Log.Once(LogLevel.Warning, "cast-values", "A cast arrived with values no caster sends; dropped.");
        return false;
    }

    static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>Makes the caster's own copy of a cast.</summary>
    public void instantnetworkmagicbolt(Vector2 mousepositionmagic, Vector2 mainmagicpostion, Vector2 offmagicpositon, int randomizer, bool issurpriseattack, int identifier) =>
        MakeBolts(mousepositionmagic, mainmagicpostion, offmagicpositon, randomizer, issurpriseattack, identifier, local: true);

    /// <summary>
    /// Chooses one of three cases by the weapon names: a main staff or bow without an off-hand
    /// staff, an off-hand staff without a main staff, or a staff in each hand. A bow with an
    /// off-hand staff falls into the second case and fires only the staff. Other weapons make
    /// nothing and leave the charge state alone.
    /// </summary>
    void MakeBolts(Vector2 aim, Vector2 mainAt, Vector2 offAt, int randomizer, bool surprise, int identifier, bool local)
    {
        // Turns the staffs only on the local copy; on other peers it returns at once. The start
        // points were sampled earlier and are not moved by this.
        staffchargedangle();
        string m = networkweaponspritenameMain ?? "", o = networkweaponspritenameOff ?? "";
        bool mainStaffOrBow = Contains(m, "Staff") || Contains(m, "Bow"), offStaff = Contains(o, "Staff"), mainStaff = Contains(m, "Staff");
        // Collects each bolt with its identifier so that the marker step at the end is the same
        // for all three cases.
        var made = new List<(MagicBolt Bolt, int Identifier)>();
        float z = Transform.Position.Z;
        if (mainStaffOrBow && !offStaff)
        {
            sheath = false;
            sheathTimer = 1;
            var (bolt, melee) = NewBolt(mainAt, 0);
            if (bolt == null) return;
            // An arrow never keeps a charge, so the bow drops it here, as does an uncharged staff.
            // Only a charged staff bolt gets the marks.
            if (!charged || Contains(m, "Bow")) { charged = false; spinTimer = 0; }
            else ChargeMarks(bolt, melee);
            bolt.enemy = false;
            bolt.magicType = SpellKindFor(m, bolt.magicType);
            // Comes after SpellKindFor so that kind 11 replaces whatever the digits in the name
            // gave.
            if (Contains(m, "Broken_Cross_Staff")) { bolt.magicType = 11; bolt.speed = 6; }
            var boltAim = aim;
            // Has to follow the kind choice, since it sets the arrow's own kind, and to precede
            // Place, which stores the aim with the spread added.
            if (Contains(m, "Bow")) boltAim = ArrowSetup(bolt, melee, aim, randomizer, surprise);
            if (melee != null) melee.magicoff = false;
            Place(bolt, mainAt, 0, boltAim);
            made.Add((bolt, identifier));
        }
        else if (offStaff && !mainStaff)
        {
            var (bolt, melee) = NewBolt(offAt, z);
            if (bolt == null) return;
            bolt.enemy = false;
            if (charged) ChargeMarks(bolt, melee);
            if (melee != null) melee.magicoff = true;
            bolt.magicOff = true;
            bolt.magicType = SpellKindFor(o, bolt.magicType);
            if (Contains(o, "Broken_Cross_Staff")) { bolt.magicType = 11; bolt.speed = 6; }
            Place(bolt, offAt, 0, aim);
            made.Add((bolt, identifier));
        }
        else if (mainStaff && offStaff)
        {
            var (first, firstMelee) = NewBolt(mainAt, z);
            var (second, secondMelee) = NewBolt(offAt, z);
            if (first == null || second == null) return;
            if (charged) { ChargeMarks(first, firstMelee); ChargeMarks(second, secondMelee); }
            if (firstMelee != null) firstMelee.magicoff = false;
            first.magicOff = false;
            first.magicType = SpellKindFor(m, first.magicType);
            if (Contains(m, "Broken_Cross_Staff")) first.magicType = 11;
            // The main bolt takes the depth of the staff tip, or 0 when the tip is gone.
            float tipZ = Magicboltstaffspritecharged.IsAlive() ? Magicboltstaffspritecharged!.Transform.Position.Z : 0;
            Place(first, mainAt, tipZ, aim);
            if (secondMelee != null) secondMelee.magicoff = true;
            second.magicOff = true;
            second.magicTypeOff = SpellKindFor(o, second.magicTypeOff);
            if (Contains(o, "Broken_Cross_Staff")) second.magicType = 11;
            Place(second, offAt, 0, aim);
            // The two bolts of a pair are made together and would otherwise be able to hit each
            // other.
            IgnoreEachOther(first.Entity, second.Entity);
            made.Add((first, identifier));
            made.Add((second, SecondBoltIdentifier(identifier)));
        }
        else return;

        // Cleared only after the bolts were marked, since the cases above read the charge to size
        // and flag them.
        charged = false;
        mouseclicklength = 0;
        magicboltpresslength = 0;
        chargeamount = 0;
        foreach (var (bolt, id) in made)
        {
            bolt.isplayermagic = true;
            // The marker is a child of the bolt whose name holds the identifier, so copies of one
            // cast on different peers can be matched by name. A pair cast with 7 gets
            // "MagicBoltID7" and "MagicBoltID-7".
            var marker = new Entity(MagicBoltMarkerName(id), bolt.Transform);
            marker.Transform.LocalPosition = Vector3.Zero;
            bolt.clientmagicidentifier = id;
            if (local) bolt.islocalplaymagicbolt = true;
        }
    }

    (MagicBolt? Bolt, Melee? Melee) NewBolt(Vector2 at, float z)
    {
        if (!magicBolt.IsAlive()) return (null, null);
        var e = Instantiate(magicBolt!, new Vector3(at, z), Quaternion.Identity, Transform);
        e.Tag = "Untagged";
        // Adds the component when the template lacks it, so a null bolt means only that the
        // template is gone. Melee stays optional, and callers check it for null.
        var bolt = e.GetComponent<MagicBolt>() ?? e.AddComponent<MagicBolt>();
        var melee = e.GetComponent<Melee>();
        if (melee != null)
        {
            melee.isplayer = true;
            melee.RootTransform = Transform;
        }
        bolt.isplayermagic = true;
        // Taken from the player's direction at the moment of making; a later turn does not change
        // it.
        bolt.facing = oldDir;
        return (bolt, melee);
    }

    /// <summary>
    /// Enlarges the bolt by half in width and height and sets the charge flag on the bolt and, if
    /// present, on its melee part.
    /// </summary>
    static void ChargeMarks(MagicBolt bolt, Melee? melee)
    {
        if (melee != null) melee.charged = true;
        bolt.ischarged = true;
        bolt.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
    }

    /// <summary>
    /// Sets the final position, replacing the depth given to NewBolt, and keeps the bolt from
    /// colliding with the player who cast it.
    /// </summary>
    void Place(MagicBolt bolt, Vector2 at, float z, Vector2 aim)
    {
        bolt.Transform.Position = new Vector3(at, z);
        bolt.mousepositionformagic = aim;
        IgnorePlayerColliders(bolt.Entity);
    }

    /// <summary>
    /// Pairs each bolt collider, inactive ones included, with each living player collider. Without
    /// a collider list nothing is ignored.
    /// </summary>
    void IgnorePlayerColliders(Entity bolt)
    {
        if (allcollidersinplayer == null) return;
        foreach (var mine in bolt.GetComponentsInChildren<Collider2D>(true))
            foreach (var c in allcollidersinplayer)
                if (c.IsAlive()) Physics2D.IgnoreCollision(mine, c, true);
    }

    static void IgnoreEachOther(Entity a, Entity b)
    {
        foreach (var ca in a.GetComponentsInChildren<Collider2D>(true))
            foreach (var cb in b.GetComponentsInChildren<Collider2D>(true))
                Physics2D.IgnoreCollision(ca, cb, true);
    }

    /// <summary>Turns a bolt into an arrow: no charge, spread under pointer aiming, the bow's enchant, and
    /// turned along its flight. Returns the aim with the spread.</summary>
    Vector2 ArrowSetup(MagicBolt bolt, Melee? melee, Vector2 aim, int randomizer, bool surprise)
    {
        bolt.magicType = 12;
        foreach (var child in new[] { "shadow", "light_simple" })
            if (bolt.Transform.Find(child) is { } t) t.Entity.SetActive(false);
        charged = false;
        isruncharge = false;
        bolt.ischarged = false;
        var sprite = bolt.GetComponent<SpriteRenderer>() ?? bolt.GetComponentInChildren<SpriteRenderer>(true);
        if (sprite != null) sprite.SharedMaterial = Globals.instance?.DefaultMaterial ?? Renderer.DefaultMaterial;
        if (arrowRenderer != null) arrowRenderer.Enabled = false;
        timerforarrowactivation = BowEmptyStringFrames;
        // The same number goes to both axes, so the aim shifts diagonally: (10, 4) with -2 becomes
        // (8, 2). A zero aim is left alone, or the spread would turn it into a pointer aim.
        if (aim != Vector2.Zero) aim += new Vector2(randomizer, randomizer);
        if (surprise && melee != null) melee.surpriseattack = true;
        if (weapon_07_enchant.IsAlive() && weapon_07_enchant!.ActiveSelf)
        {
            SetBoolParam("enchant", true);
            var glow = Instantiate(weapon_07_enchant, bolt.Transform);
            glow.Transform.LocalPosition = new Vector3(4, 0, 0);
            // The copied particles are pointed at the bow's enchant rather than at the copy they
            // sit in.
            foreach (var p in glow.GetComponentsInChildren<EnchantParticleMoveUp>(true)) p.ParentObject = weapon_07_enchant;
            bolt.Transform.Find(ArrowEnchantAnimator.ObjectName)?.Entity.GetComponent<ArrowEnchantAnimator>()?.Show(weapon_07_enchant);
        }
        var from = new Vector2(Transform.Position.X, Transform.Position.Y);
        // Falls back to the facing when there is no aim or it equals the player's position,
        // because normalizing a zero vector gives NaN. An aim straight above gives (0, 1) and an
        // angle of 90 degrees.
        var d = aim != Vector2.Zero && aim != from ? Vector2.Normalize(aim - from) : MagicBolt.FacingVector(oldDir);
        bolt.Transform.EulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
        if (bolt.GetComponentInChildren<CircleCollider2D>(true) is { } circle) circle.Radius = 60;
        if (aim == Vector2.Zero && bolt.GetComponent<LayerSorting>() is { } sorting) sorting.forcesort();
        return aim;
    }

    /// <summary>Turns the staffs towards the aim: the pointer, or the facing without one.</summary>
    public void staffchargedangle()
    {
        // Only the local copy turns its staffs, and not while they are sheathed or the player has
        // no health left.
        if (!IsLocalCopy || GetBoolParam("sheath") || currenthealth <= 0) return;
        bool attacking = GetBoolParam("attack");
        if (usemousecontrols)
        {
            var pointer = PointerWorldPosition();
            if (Contains(tempWeaponName, "Staff") && !attacking) TurnTowards(weapon_01, pointer);
            if (Contains(tempWeaponNameOff, "Staff") && !attacking) TurnTowards(weapon_02, pointer);
            return;
        }
        if (Contains(nameofanimation, "attack")) return;
        // Rotation 0 stands for up and grows counter-clockwise, so left is 90 and right is -90. An
        // unknown direction counts as up.
        float angle = oldDir switch { "up" => 0, "down" => -180, "left" => 90, "right" => -90, _ => 0 };
        if (Contains(tempWeaponName, "Staff") && !attacking && weapon_01.IsAlive()) weapon_01!.Transform.EulerAngles = new Vector3(0, 0, angle);
        if (Contains(tempWeaponNameOff, "Staff") && !attacking && weapon_02.IsAlive()) weapon_02!.Transform.EulerAngles = new Vector3(0, 0, angle);
    }

    static void TurnTowards(Entity? weapon, Vector2 point)
    {
        if (!weapon.IsAlive()) return;
        var p = weapon!.Transform.Position;
        // Atan2 measures from the right-hand axis while the staff stands upright at 0, hence the
        // 90 taken off. A point straight to the right gives 0 - 90 = -90, the same as "right" in
        // staffchargedangle.
        float a = MathF.Atan2(point.Y - p.Y, point.X - p.X) * 180f / MathF.PI - 90f;
        weapon.Transform.EulerAngles = new Vector3(0, 0, a);
    }
}
