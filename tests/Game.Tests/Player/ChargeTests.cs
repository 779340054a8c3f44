/*
 * Checks how the player builds, pays for and spends an attack charge, and how spin boxes, blocking
 * and spin facing follow from it. ChargeTests calls static Controls helpers with plain values, so
 * it needs no scene. ChargeBehaviourTests spawns a player and drives it with key presses and
 * frames. There the order matters: holding Space raises chargeamount, a full level sets charged
 * and takes stamina, letting go starts the spin, and the end of the spin clears charged. Some
 * tests enter that chain midway by setting the fields themselves.
 */
using Engine;
using Game;

namespace Game.Tests.Player;

public class ChargeTests
{
    /// <summary>
    /// The cost is a sum over both hands: Sword_1 with Sword_3 gives 2 + 2 = 4. The 6 for a Dagger
    /// falls to 0 when the player is already stealthed. Null and empty names both count as an empty
    /// hand and add nothing.
    /// </summary>
    [Theory]
    [InlineData("Great_Sword_4", "", false, 6)]        // 2 for Sword, 4 for Great
    [InlineData("Dagger_2", "", false, 6)]             // enters stealth
    [InlineData("Dagger_2", "", true, 0)]              // already stealthed
    [InlineData("Sword_1", "Sword_3", false, 4)]
    [InlineData("Staff_05", "Staff_02starter", false, 4)]
    [InlineData("Blade_1", "Great_Axe_2", false, 10)]  // 6 stealth + 2 Axe + 2 Great
    [InlineData("Great_Hammer_1", "Shield_2", false, 6)]
    [InlineData("", "", false, 0)]
    [InlineData(null, null, false, 0)]
    public void Full_charge_stamina_cost(string? main, string? off, bool stealthed, float cost) =>
        Assert.Equal(cost, Controls.ChargeStaminaCost(main, off, stealthed));

    [Fact]
    public void Full_charge_takes_forty_frames_at_sixty_per_second()
    {
        // Forty frames from 0 to 2 means 0.05 a frame, or 3 a second. 41 is accepted too because
        // rounding in the repeated float sum can leave the fortieth value just under 2. The limit
        // of 1000 turns a level that stops rising into a failed range check instead of an endless
        // loop.
        float level = 0;
        int frames = 0;
        while (level < 2f && frames < 1000) { level = Controls.RaisedChargeLevel(level, 1f / 60f, false); frames++; }
        Assert.InRange(frames, 40, 41);
    }

    [Fact]
    public void Level_charged_doubles_the_rate_and_past_full_adds_a_little()
    {
        // The third argument doubles the step: 0.1 for one frame where the plain rate gives 0.05.
        Assert.Equal(0.1f, Controls.RaisedChargeLevel(0, 1f / 60f, true), 4);
        // Starting at 1.9501 makes the 0.05 step land just above 2, where the extra 0.0128 is
        // added. The expected sum leaves the 0.0001 out, and comparing to three decimals absorbs
        // it.
        Assert.Equal(1.95f + 0.05f + 0.0128f, Controls.RaisedChargeLevel(1.95f + 0.0001f, 1f / 60f, false), 3);
    }

    /// <summary>
    /// The second argument is the type to fall back on, which the last row shows by getting its 6
    /// back. Some names contain others: Staff_02starter must give 0 although Staff_02 gives 2, and
    /// Broken_Cross_Staff_03 gives 11, not 3, so the longer name has to win.
    /// </summary>
    [Theory]
    [InlineData("Staff_01", 5, 1)]
    [InlineData("Staff_02starter", 5, 0)]
    [InlineData("Staff_02", 5, 2)]
    [InlineData("Staff_07", 0, 7)]
    [InlineData("Staff_10", 0, 10)]
    [InlineData("Broken_Cross_Staff_03", 0, 11)]
    [InlineData("Staff", 6, 6)]     // no row matches: keeps its type
    public void Staff_orb_magic_type(string name, int current, int expected) =>
        Assert.Equal(expected, Controls.StaffOrbMagicType(name, current));
}

public sealed class ChargeBehaviourTests : AttackTestBase
{
    [Fact]
    public void Holding_attack_with_four_stamina_or_less_builds_no_charge()
    {
        var p = Spawn("Sword_01");
        p.maxstamina = 4;   // regeneration stops at the top of the bar
        p.stamina = 4;
        Game.Press(Key.Space);
        // Sixty frames is well past the forty a full charge takes, so a zero level shows that
        // charging never began, not that it was still under way.
        Game.Tick(60);
        Assert.Equal(0, p.chargeamount);
        Assert.False(p.charged);
    }

    [Theory]
    [InlineData("Great_Sword_02", "", 6, false)]
    [InlineData("Sword_01", "Sword_03", 4, false)]
    [InlineData("Dagger_01", "", 6, true)]
    public void A_full_charge_after_about_forty_frames_pays_its_stamina(string main, string off, float cost, bool stealth)
    {
        var p = Spawn(main, off);
        p.maxstamina = p.stamina = 20;
        Game.Press(Key.Space);
        // At 0.05 a frame, 38 frames give 1.9, still short of 2. The three frames after the first
        // check carry the level over it, so the pair of checks brackets the moment of the full
        // charge.
        Game.Tick(38);
        Assert.False(p.charged);
        Game.Tick(3);
        Assert.True(p.charged);
        Assert.Equal(20 - cost, p.stamina, 3);
        Assert.True(p.chachanimator!.GetBool("crown"));
        Assert.True(p.crown!.ActiveSelf);
        Assert.Equal(stealth, p.stealthed);
        Assert.True(p.weapon_01SpriteRenderer!.Material.GetFloat("_RedFlash") > 0);
        Game.TickSeconds(PlayerAttackAnimations.CrownLength + 0.1f);
        Assert.False(p.crown.ActiveSelf);     // the crown's clip ends it
        Assert.True(p.charged);
    }

    [Fact]
    public void Letting_go_before_the_full_charge_drops_the_level_and_the_pulse()
    {
        var p = Spawn("Sword_01");
        p.maxstamina = p.stamina = 20;
        Game.Press(Key.Space);
        // Thirty-six frames give about 1.8. The range allows a frame or so either way but stays
        // under 2, so the release is certain to end an unfinished charge.
        Game.Tick(36);
        Assert.InRange(p.chargeamount, 1.7f, 1.99f);
        Game.Release(Key.Space);
        Assert.Equal(0, p.chargeamount);
        Assert.Equal(0, p.weapon_01SpriteRenderer!.Material.GetFloat("_RedFlash"));
    }

    [Theory]
    [InlineData("Sword_01", 35)]
    [InlineData("Great_Axe_01", 35)]
    [InlineData("Dagger_01", 10)]
    public void A_charged_release_spins_for_its_timer(string weapon, int steps)
    {
        var p = Spawn(weapon);
        // Setting charged by hand skips the forty frames of holding, so the press below finds a
        // charge ready to spend.
        p.charged = true;
        p.stealthed = false;
        p.faceing = "down";
        Game.Tick();
        Game.Press(Key.Space);
        Assert.True(p.chachanimator!.GetBool("spin"));
        // The comparison is exact, so nothing may have drained from the timer between the press
        // and this check.
        Assert.Equal(weapon.Contains("Dagger") ? 0.1f : 0.4f, p.spinTimer);
        // one physics step of 0.02 s per frame from here
        int n = 0;
        // The expected counts can't be had by dividing the timer by the step: 0.4 / 0.02 would be
        // 20 and 0.1 / 0.02 would be 5, but the spin lasts 35 steps (0.7 s) or 10 steps (0.2 s). A
        // change to how the timer drains shows up here.
        while (p.chachanimator.GetBool("spin") && n < 100) { World.Tick(Time.FixedDeltaTime); n++; }
        Assert.Equal(steps, n);
        Assert.Equal(0, p.spinTimer);
        Assert.False(p.chachanimator.GetBool("spin_off"));
    }

    [Fact]
    public void A_spin_from_a_full_charge_spends_it_so_the_next_press_swings()
    {
        Spawn("Sword_01");
        MakeGlobals(boxMode: false);            // the weapons themselves carry the charge
        // Charged hands back the player with its charge full and Space still down, which is why
        // the result of Spawn is dropped and the release below starts the spin.
        var p = Charged();
        var weapon = p.weapon_01!.GetComponent<Melee>()!;
        Game.Release(Key.Space);
        Assert.True(p.chachanimator!.GetBool("spin"));
        Game.Tick(10);
        Assert.True(p.charged);                 // the spin's hits are charged hits
        Assert.True(weapon.charged);
        // The charge must last for the whole spin and go only when the spin flag drops. Clearing
        // it at the start would turn the spin's hits into plain ones.
        Game.StepUntil(() => !p.chachanimator.GetBool("spin"), 120, "the spin ends");
        Assert.False(p.charged);
        // The weapon holds its own charged flag, which follows the player's, so it gets one more
        // frame before it is checked.
        Game.Tick();
        Assert.False(weapon.charged);

        // With the charge spent, the same key must lead to attack and leave the spin flag and
        // timer alone.
        Game.Tap(Key.Space);
        Assert.False(p.chachanimator.GetBool("spin"));
        Game.TickSeconds(0.1f);
        Assert.True(p.attack);                   // a plain swing
        Assert.Equal(0, p.spinTimer);
    }

    [Fact]
    public void A_run_charge_is_spent_by_its_spin()
    {
        var p = Spawn("Sword_01");
        // The key state is set directly, so Right stays down while the frames run. Running alone
        // brings the charge: Space is not touched until charged is already true.
        Input.Keyboard.SetKey(Key.Right, true);
        Game.StepUntil(() => p.run && p.isruncharge, 200, "a run charge");
        Assert.True(p.charged);
        Game.Tap(Key.Space);
        Assert.True(p.chachanimator!.GetBool("spin"));
        Game.StepUntil(() => !p.chachanimator.GetBool("spin"), 120, "the spin ends");
        Assert.False(p.charged);
        Assert.False(p.isruncharge);
        Input.Keyboard.SetKey(Key.Right, false);
    }

    [Fact]
    public void Attack_pressed_again_while_a_spin_runs_does_not_start_it_over()
    {
        // pressed every 0.3 s, quicker than the spin's 0.4 s: each press started the spin afresh, so it never ended,
        // never spent the charge, and what it had struck once was not struck again
        var p = Spawn("Great_Axe_01");
        Input.Keyboard.SetKey(Key.Right, true);
        Game.StepUntil(() => p.run && p.isruncharge, 200, "a run charge");
        Input.Keyboard.SetKey(Key.Right, false);
        Game.Tap(Key.Space);
        Assert.True(p.chachanimator!.GetBool("spin"));
        bool ended = false;
        // Each round waits up to 17 frames, about 0.28 s, and then taps attack. A spin of 35
        // physics steps takes 0.7 s, about 42 frames, so one that is left alone ends in the third
        // of the ten rounds. No tap follows the end, as that would start a new attack before
        // charged is checked.
        for (int press = 0; press < 10 && !ended; press++)
        {
            for (int f = 0; f < 17 && !ended; f++) { Game.Tick(); ended = !p.chachanimator.GetBool("spin"); }
            if (!ended) Game.Tap(Key.Space);
        }
        Assert.True(ended, "the spin ends within its own time, however often attack is pressed meanwhile");
        Assert.False(p.charged);
    }

    [Fact]
    public void A_spin_started_in_stealth_with_a_dagger_sets_no_spin_flag_but_a_loreweaver_with_a_blade_spins()
    {
        var p = Spawn("Dagger_01");
        p.charged = true;
        p.stealthed = true;
        // The method is called directly, without input. It returns true and sets the dagger's 0.1
        // timer although the spin flag stays down, so the flag alone does not tell whether a spin
        // attack began.
        Assert.True(p.spinattackstart());
        Assert.Equal(0.1f, p.spinTimer);
        Assert.False(p.chachanimator!.GetBool("spin"));

        PlaygroundScene.Arm(p, "Blade_02");
        p.loreweaver = true;
        // Stealth is set again so that the blade is tried in the same state as the dagger. The
        // weapon and loreweaver are then what make the difference.
        p.stealthed = true;
        p.spinattackstart();
        Assert.True(p.chachanimator.GetBool("spin"));
    }

    [Fact]
    public void A_spin_after_a_run_charge_fires_the_staff_and_ends_the_run_charge()
    {
        var p = Spawn("Staff_03");
        p.charged = true;
        p.isruncharge = true;
        p.spinattackstart();
        // No frame runs between the call and this check, so spinattackstart itself has to clear
        // isruncharge and fire the bolt.
        Assert.False(p.isruncharge);
        Assert.Single(Bolts());
    }

    /// <summary>
    /// Templates are entities in the world too, so they are filtered out. Otherwise a bolt kept for
    /// copying would be counted as one that was fired.
    /// </summary>
    static List<MagicBolt> Bolts() => World.FindComponents<MagicBolt>().Where(b => !b.Entity.IsTemplate).ToList();

    /// <summary>
    /// Great_Sword_01 also contains Sword, yet it must give 32 and not 24, so Great has to decide
    /// before the weapon's kind does.
    /// </summary>
    [Theory]
    [InlineData("Great_Sword_01", 32)]
    [InlineData("Dagger_01", 16)]
    [InlineData("Sword_01", 24)]
    public void Spin_box_radius_follows_the_weapon(string weapon, float radius)
    {
        var p = Spawn(weapon);
        p.spinboxsettings();
        Assert.Equal(radius, p.spinboxcirclecolldier!.Radius);
    }

    [Fact]
    public void In_box_mode_the_spin_boxes_are_live_while_the_spin_runs()
    {
        MakeGlobals(boxMode: true);
        var p = Spawn("Sword_01", "Axe_02");
        p.spinboxsettings();
        Assert.False(p.spinbox!.ActiveSelf);
        p.chachanimator!.SetBool("spin", true);
        p.chachanimator.SetBool("spin_off", true);
        // The boxes change only when spinboxsettings reads the flags, and no frame runs here, so
        // it is called again after each change of flag.
        p.spinboxsettings();
        Assert.True(p.spinbox.ActiveSelf);
        Assert.True(p.spinboxoff!.ActiveSelf);
        Assert.Equal("weapon_01", p.spinbox.Name);
        Assert.Equal("weapon_02", p.spinboxoff.Name);
        // While the box is live the weapon's own body is out of the simulation, so the two do not
        // both make contacts during one spin.
        Assert.False(p.weapon_01!.GetComponent<Body2D>()!.Simulated);
        p.chachanimator.SetBool("spin", false);
        p.spinboxsettings();
        Assert.False(p.spinbox.ActiveSelf);
    }

    [Fact]
    public void In_weapon_mode_the_spin_boxes_stay_off()
    {
        var p = Spawn("Sword_01");
        MakeGlobals(boxMode: false);
        p.chachanimator!.SetBool("spin", true);
        p.spinboxsettings();
        Assert.False(p.spinbox!.ActiveSelf);
        Assert.True(p.weapon_01!.GetComponent<Body2D>()!.Simulated);
    }

    [Fact]
    public void Blocking_follows_the_block_input_but_not_with_a_bow_or_while_attacking()
    {
        var p = Spawn("Sword_01");
        Game.Press(Key.B);
        Assert.True(p.block);
        p.attack = true;
        Game.Tick();
        Assert.False(p.block);
        p.attack = false;
        // The attack has already dropped block, so the false below is carried over: at exactly 1
        // stamina the check turns it neither on nor off. At 5 the key, still held, raises it
        // again.
        p.stamina = 1;
        Game.Tick();
        Assert.False(p.block);   // exactly 1 leaves it as it was
        p.stamina = 5;
        Game.Tick();
        Assert.True(p.block);
        PlaygroundScene.Arm(p, "Bow_01");
        Game.Release(Key.B);
        Assert.False(p.block);
        Game.Press(Key.B);
        p.block = true;
        p.blockingfunction();
        Assert.True(p.block);      // the block check leaves it; the bow step is what drops it
        Game.Tick();
        Assert.False(p.block);
    }

    [Fact]
    public void Spin_facing_events_commit_the_facing_and_the_body_sprites()
    {
        var p = Spawn("Sword_01");
        p.helmsprite = Enumerable.Range(0, 4).Select(i => MakeSprite("helm_" + i)).ToArray();
        p.capesprite = Enumerable.Range(0, 4).Select(i => MakeSprite("cape_" + i)).ToArray();
        p.spinleft();
        Assert.Equal("left", p.oldDir);
        Assert.True(p.chachanimator!.GetBool("left"));
        Assert.False(p.chachanimator.GetBool("down"));
        // The two arrays are ordered differently: left is index 2 for the helm but 3 for the cape,
        // so one index cannot serve both. The facing and sprites change within the call, without a
        // frame.
        Assert.Equal("helm_2", p.helmSpriteRenderer!.Sprite!.Name);
        Assert.Equal("cape_3", p.capeSpriteRenderer!.Sprite!.Name);
    }
}
