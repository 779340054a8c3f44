/*
 * Checks how staffs, and bows beside them, turn an attack into magic bolts. StaffTests calls the
 * static rules on Controls directly: spell kind, identifiers, arrow spread and marker names.
 * StaffCastTests arms a spawned player and either plays the key press frame by frame or calls
 * magicboltEvent itself, then inspects the MagicBolt entities left in the world. Casting changes
 * the player too, so tests that cast twice destroy the first bolt and set the charge or stealth
 * again.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Player;

public class StaffTests
{
    /// <summary>
    /// The middle value is the kind the template already has. A recognized staff name replaces it,
    /// so Staff_02starter turns 9 into 0, while a bow or an absent name leaves it: Bow_2 with 3
    /// stays 3.
    /// </summary>
    [Theory]
    [InlineData("Staff_01", 9, 1)]
    [InlineData("Staff_02starter", 9, 0)]
    [InlineData("Staff_02", 9, 2)]
    [InlineData("Staff_03", 0, 3)]
    [InlineData("Staff_04", 0, 4)]
    [InlineData("Staff_05", 0, 5)]
    [InlineData("Staff_06", 0, 6)]
    [InlineData("Staff_07", 0, 7)]
    [InlineData("Staff_08", 0, 8)]
    [InlineData("Staff_09", 0, 9)]
    [InlineData("Staff_10", 0, 10)]
    [InlineData("Staff_01_10", 0, 10)]      // a later match overwrites an earlier one
    [InlineData("Broken_Cross_Staff", 4, 4)] // the cross staff is set apart from the table
    [InlineData("Bow_2", 3, 3)]
    [InlineData(null, 3, 3)]
    public void Spell_kind_from_sprite_name(string? name, int template, int kind) =>
        Assert.Equal(kind, Controls.SpellKindFor(name, template));

    [Fact]
    public void Identifiers_are_never_zero_and_spread_stays_in_range()
    {
        // A fixed seed makes the 2000 draws the same on every run.
        Rng.Seed(7);
        var spreads = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            Assert.NotEqual(0, Controls.DrawMagicIdentifier());
            spreads.Add(Controls.DrawArrowSpread());
        }
        // Checks both directions: nothing outside the range was drawn, and each of the four values
        // came up. The range is lopsided, with -2 in it but not 2.
        Assert.Equal(new[] { -2, -1, 0, 1 }, spreads.Order());
    }

    [Theory]
    [InlineData(123, "MagicBoltID123")]
    [InlineData(-45, "MagicBoltID-45")]
    public void Marker_name_keeps_the_sign(int id, string name) => Assert.Equal(name, Controls.MagicBoltMarkerName(id));
}

public sealed class StaffCastTests : AttackTestBase
{
    /// <summary>
    /// Templates are left out so that the counts cover cast bolts only.
    /// </summary>
    static List<MagicBolt> Bolts() => World.FindComponents<MagicBolt>().Where(b => !b.Entity.IsTemplate).ToList();

    /// <summary>
    /// Finds the child that carries the identifier in its name, or null when the bolt has none.
    /// </summary>
    static Entity? Marker(MagicBolt b) =>
        b.Transform.Children.Select(t => t.Entity).FirstOrDefault(e => e.Name.StartsWith("MagicBoltID", StringComparison.Ordinal));

    [Fact]
    public void A_held_release_casts_one_bolt_along_the_facing_with_its_marker()
    {
        var p = Spawn("Staff_05");
        p.faceing = "right";
        Game.Press(Key.Space);
        // Fourteen frames is long enough to cast on release; the five frames of the next test are
        // not.
        Game.Tick(14);
        Game.Release(Key.Space);
        var bolt = Assert.Single(Bolts());
        Assert.Equal(5, bolt.magicType);
        Assert.True(bolt.islocalplaymagicbolt);
        Assert.True(bolt.isplayermagic);
        Assert.NotEqual(0, bolt.clientmagicidentifier);
        Assert.Equal(Controls.MagicBoltMarkerName(bolt.clientmagicidentifier), Marker(bolt)!.Name);
        // The release clears the press length, so the next hold is counted from zero.
        Assert.Equal(0, p.magicboltpresslength);
        Assert.False(p.charged);
        float x = bolt.Transform.Position.X;
        Game.Tick(3);
        Assert.True(bolt.Transform.Position.X > x);
        Assert.Equal(Vector2.UnitX, bolt.Direction);
    }

    [Fact]
    public void A_short_press_casts_nothing()
    {
        Spawn("Staff_05");
        Game.Press(Key.Space);
        Game.Tick(5);
        Game.Release(Key.Space);
        Assert.Empty(Bolts());
    }

    [Fact]
    public void Two_staffs_fire_two_bolts_each_with_its_own_marker()
    {
        var p = Spawn("Staff_03", "Staff_07");
        // Calls the cast directly, which leaves out the key press and its minimum hold.
        p.magicboltEvent();
        var bolts = Bolts();
        Assert.Equal(2, bolts.Count);
        var main = bolts.Single(b => !b.magicOff);
        var off = bolts.Single(b => b.magicOff);
        Assert.Equal(3, main.magicType);
        Assert.Equal(7, off.magicTypeOff);
        Assert.NotEqual(main.clientmagicidentifier, off.clientmagicidentifier);
        // The off-hand identifier is computed from the main one, so whoever knows the first can
        // work out the second.
        Assert.Equal(Controls.SecondBoltIdentifier(main.clientmagicidentifier), off.clientmagicidentifier);
        Assert.Equal(Controls.MagicBoltMarkerName(main.clientmagicidentifier), Marker(main)!.Name);
        Assert.Equal(Controls.MagicBoltMarkerName(off.clientmagicidentifier), Marker(off)!.Name);
        var mc = main.Entity.GetComponentInChildren<Collider2D>(true)!;
        var oc = off.Entity.GetComponentInChildren<Collider2D>(true)!;
        Game.Tick();
        Assert.True(Physics2D.GetIgnoreCollision(mc, oc));
        Assert.True(Physics2D.GetIgnoreCollision(mc, p.cacheboxcollider!));
    }

    /// <summary>
    /// int.MinValue is the awkward case: negating it overflows back to itself, so a rule that only
    /// flipped the sign would give both bolts the same identifier.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(1)]
    [InlineData(int.MinValue)]
    public void The_second_identifier_differs_and_is_never_zero(int id)
    {
        int second = Controls.SecondBoltIdentifier(id);
        Assert.NotEqual(id, second);
        Assert.NotEqual(0, second);
    }

    [Fact]
    public void Bow_in_main_hand_with_staff_in_off_hand_fires_one_off_hand_bolt_and_no_arrow()
    {
        var p = Spawn("Bow_02", "Staff_04");
        p.magicboltEvent();
        // Single also proves that the bow added no arrow of its own.
        var bolt = Assert.Single(Bolts());
        Assert.True(bolt.magicOff);
        Assert.Equal(4, bolt.magicType);
        Assert.True(bolt.GetComponent<Melee>()!.magicoff);
    }

    /// <summary>
    /// Only the off hand differs between the rows: the kind stays 11, but a second staff brings the
    /// speed from 6 down to 1.
    /// </summary>
    [Theory]
    [InlineData("Broken_Cross_Staff_01", "", 11, 6f)]
    [InlineData("Broken_Cross_Staff_01", "Staff_02", 11, 1f)]
    public void The_cross_staff_alone_flies_fast(string main, string off, int kind, float speed)
    {
        var p = Spawn(main, off);
        p.magicboltEvent();
        // The second row also casts an off-hand bolt, so the main-hand one has to be picked out.
        var bolt = Bolts().First(b => !b.magicOff);
        Assert.Equal(kind, bolt.magicType);
        Assert.Equal(speed, bolt.speed);
    }

    [Fact]
    public void A_charged_cast_makes_big_bolts_but_an_arrow_never_carries_the_charge()
    {
        var p = Spawn("Staff_06");
        p.charged = true;
        p.magicboltEvent();
        var bolt = Assert.Single(Bolts());
        Assert.True(bolt.ischarged);
        Assert.True(bolt.GetComponent<Melee>()!.charged);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), bolt.Transform.LocalScale);
        // The cast uses up the charge, which is why it is set again before the bow is tried.
        Assert.False(p.charged);

        // Removed at once, or the Single below would count the old bolt along with the arrow.
        EngineObject.DestroyImmediate(bolt.Entity);
        PlaygroundScene.Arm(p, "Bow_01");
        p.charged = true;
        p.magicboltEvent();
        var arrow = Assert.Single(Bolts());
        Assert.Equal(12, arrow.magicType);
        Assert.False(arrow.ischarged);
        Assert.Equal(Vector3.One, arrow.Transform.LocalScale);
        Assert.Equal(Controls.BowEmptyStringFrames, p.timerforarrowactivation);
        Assert.False(arrow.Transform.Find("shadow")!.Entity.ActiveSelf);
    }

    [Fact]
    public void Casting_from_stealth_marks_only_an_arrow_and_ends_stealth()
    {
        var p = Spawn("Staff_06");
        p.stealthed = true;
        p.magicboltEvent();
        // The staff bolt gets no surprise mark although the player was hidden, yet stealth still
        // ends.
        Assert.False(Assert.Single(Bolts()).GetComponent<Melee>()!.surpriseattack);
        Assert.False(p.stealthed);

        foreach (var b in Bolts()) EngineObject.DestroyImmediate(b.Entity);
        PlaygroundScene.Arm(p, "Bow_01");
        p.stealthed = true;
        p.magicboltEvent();
        Assert.True(Assert.Single(Bolts()).GetComponent<Melee>()!.surpriseattack);
        Assert.False(p.stealthed);
    }

    [Theory]
    [InlineData("up", 90)]
    [InlineData("left", 180)]
    [InlineData("down", -90)]
    public void An_arrow_without_aim_turns_along_the_facing(string facing, float angle)
    {
        var p = Spawn("Bow_01");
        // Set directly because no frame runs before the cast to carry faceing over into oldDir.
        p.oldDir = facing;
        p.magicboltEvent();
        var arrow = Assert.Single(Bolts());
        // Compares by the difference between angles, so 270 and -90 count as the same direction.
        Assert.Equal(0, Mathx.DeltaAngle(angle, arrow.Transform.EulerAngles.Z), 2);
        Assert.Equal(Vector2.Zero, arrow.mousepositionformagic);
    }

    /// <summary>
    /// Each angle is the facing's own angle less 90, because the staff stands upright at zero:
    /// right is 0 - 90 = -90 and left is 180 - 90 = 90.
    /// </summary>
    [Theory]
    [InlineData("up", 0)]
    [InlineData("down", -180)]
    [InlineData("left", 90)]
    [InlineData("right", -90)]
    public void Without_the_pointer_the_staff_points_along_the_facing(string facing, float angle)
    {
        var p = Spawn("Staff_01");
        p.sheath = false;          // a sheathed staff is not aimed
        p.faceing = facing;
        Game.Tick(2);
        Assert.Equal(0, Mathx.DeltaAngle(angle, p.weapon_01!.Transform.EulerAngles.Z), 2);
    }
}
