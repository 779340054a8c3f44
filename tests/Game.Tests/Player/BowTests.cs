/*
 * Covers the bow in two parts. BowTests checks the static tables for placement and stamina cost
 * with plain values. BowFireTests arms the playground's player with a bow, presses the attack key
 * and counts the arrows in the world, so cooldown, stamina and the look of the string are seen
 * through real frames. Its timings are in ticks of a sixtieth of a second, and tests of the drawn
 * bow clear sheath first.
 */
using Engine;
using System.Numerics;
using Game;

namespace Game.Tests.Player;

public class BowTests
{
    /// <summary>
    /// Only facing up gives the quiver an order above the chest's, +6 against -10. Facing left
    /// mirrors the quiver with an x scale of -1.
    /// </summary>
    [Theory]
    [InlineData("up", -180, -5.5f, 0, -1, 2, 1, 6)]
    [InlineData("down", 0, -4, -2, -2, 5, 1, -10)]
    [InlineData("left", 90, 0, -2, 1, 5, -1, -10)]
    [InlineData("right", 90, -8, -2, -2, 5, 1, -10)]
    public void Bow_and_quiver_by_facing(string facing, float angle, float bx, float by, float qx, float qy, float qsx, int order)
    {
        var p = Controls.BowPlacementFor(facing);
        Assert.NotNull(p);
        Assert.Equal(angle, p.Value.BowAngle);
        Assert.Equal(new Vector3(bx, by, 0), p.Value.BowPosition);
        Assert.Equal(new Vector3(qx, qy, 0), p.Value.QuiverPosition);
        Assert.Equal(new Vector3(qsx, 1, 1), p.Value.QuiverScale);
        Assert.Equal(order, p.Value.QuiverOrderFromChest);
    }

    [Theory]
    [InlineData(false, 6)]
    [InlineData(true, 3)]
    public void Arrow_cost_halves_for_archers(bool archer, float cost) => Assert.Equal(cost, Controls.ArrowStaminaCost(archer));
}

public sealed class BowFireTests : AttackTestBase
{
    /// <summary>
    /// Templates are left out, since they are not arrows that were fired.
    /// </summary>
    static int Arrows() => World.FindComponents<MagicBolt>().Count(b => !b.Entity.IsTemplate && b.magicType == 12);

    Controls Archer(float stamina, bool archer = false)
    {
        var p = Spawn("Bow_01");
        // Spawn fills the stamina to its maximum, so the wanted amount has to be set after it, and
        // the maximum is raised first to hold it.
        p.maxstamina = Math.Max(10, stamina);
        p.stamina = stamina;
        p.archer = archer;
        Game.Tick();
        return p;
    }

    /// <summary>
    /// 5.99 is too little and stays unspent. From 6.5 a shot leaves 0.5, or 3.5 for an archer, who
    /// pays 3.
    /// </summary>
    [Theory]
    [InlineData(5.99f, false, 0, 5.99f)]
    [InlineData(6.5f, false, 1, 0.5f)]
    [InlineData(6.5f, true, 1, 3.5f)]
    public void A_tap_fires_only_above_six_stamina(float stamina, bool archer, int arrows, float left)
    {
        var p = Archer(stamina, archer);
        Game.Press(Key.Space);
        Assert.Equal(arrows, Arrows());
        // the bow's own regeneration adds a little every frame
        Assert.InRange(p.stamina, left, left + 0.02f);
    }

    [Fact]
    public void Two_taps_within_the_cooldown_fire_one_arrow()
    {
        var p = Archer(30);
        Game.Tap(Key.Space);
        Game.Tap(Key.Space);   // two frames later: inside 0.14 s
        Assert.Equal(1, Arrows());
        // 0.15 s is just past the cooldown, so the third tap fires the second arrow.
        Game.TickSeconds(0.15f);
        Game.Tap(Key.Space);
        Assert.Equal(2, Arrows());
    }

    [Fact]
    public void Holding_with_an_empty_bar_refills_and_fires_every_three_tenths()
    {
        // The press itself finds an empty bar, so the first arrow can come only from the hold,
        // between 0.3 and 0.5 s. With about 0.4 s for each later arrow, 1.2 s brings two or three
        // more.
        var p = Archer(0);
        Game.Press(Key.Space);   // the tap finds no stamina
        Game.TickSeconds(0.3f);
        Assert.Equal(0, Arrows());
        Game.TickSeconds(0.2f);
        Assert.Equal(1, Arrows());
        // each arrow costs 6, refilled in a tenth of a second, then the 0.3 s wait
        Game.TickSeconds(1.2f);
        Assert.InRange(Arrows(), 3, 4);
        Game.Release(Key.Space);
        // Letting go leaves the timer at the full held interval, ready for the next hold.
        Assert.Equal(Controls.BowHeldInterval, p.TimeForArrow);
    }

    [Fact]
    public void After_a_shot_the_string_stays_empty_for_ten_late_frames()
    {
        var p = Archer(30);
        p.sheath = false;   // the bow already drawn
        Game.Tick(2);
        Game.Tap(Key.Space);
        Assert.False(p.arrowRenderer!.Enabled);
        // Eight more frames are still inside the ten; the two ticks after them bring the arrow
        // back.
        Game.Tick(8);
        Assert.False(p.arrowRenderer.Enabled);
        Assert.Equal(new Vector3(3.8f, 0, 192), p.arrowRenderer.Transform.LocalPosition);
        Game.Tick(2);
        Assert.True(p.arrowRenderer.Enabled);
        Game.Tick(20);
        // The arrow returns at x 3.8 and is drawn along the string, reaching at least 5.4 within
        // these 20 frames.
        Assert.True(p.arrowRenderer.Transform.LocalPosition.X >= 5.4f);
    }

    [Fact]
    public void A_put_away_bow_hides_the_string_arrow_and_no_bow_hides_the_quiver()
    {
        var p = Archer(30);
        p.sheath = false;   // drawn, as after a shot
        Game.Tick(20);
        Assert.True(p.arrowRenderer!.Enabled);
        p.sheath = true;   // put away
        Game.Tick(2);
        Assert.False(p.weapon_07SpriteRenderer!.Enabled);
        Assert.False(p.arrowRenderer.Enabled);
        Assert.True(p.Quiver!.ActiveSelf);
        // The quiver follows the weapon in hand, not the sheath: it stayed up while the bow was
        // put away and goes only with the bow.
        PlaygroundScene.Arm(p, "Sword_01");
        Game.Tick();
        Assert.False(p.Quiver.ActiveSelf);
    }

    [Theory]
    [InlineData("up", 1f)]
    [InlineData("left", -1f)]
    public void The_drawing_hand_flips_except_facing_up(string facing, float scaleX)
    {
        var p = Archer(30);
        // The facing is written straight to the player, and the ticks let the arm and bow take it
        // up.
        p.faceing = facing;
        Game.Tick(2);
        Assert.Equal(scaleX, p.arms_01!.Transform.GetChild(0).LocalScale.X);
        Assert.Equal(BowPlacementFor(facing).BowPosition, p.weapon_07!.Transform.LocalPosition);
    }

    static Controls.BowPlacement BowPlacementFor(string f) => Controls.BowPlacementFor(f)!.Value;
}
