/*
 * Checks the character controller's rules by calling them directly, without loading a scene or
 * stepping the game loop. The speed, weapon, footstep, regeneration, name and start-position tests
 * are tables of input and expected output for static functions. The stamina tests build a bare
 * controller, set its fields and call its per-frame methods with an explicit time step, either one
 * alone or all three in frame order through Frame. A pool of 10 and a step of 1/60 s underlie the
 * stamina numbers.
 */
using Engine;
using Fixtures;
using Row = Game.Controls.SpeedRow;

namespace Game.Tests.Player;

/// <summary>The speed-state table, the stamina pool and the small per-frame tables of the controller.</summary>
public sealed class MovementRuleTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The expected speeds are written as plain numbers worked out from this 80: a quarter is 20, a
    /// half 40, 1.2 times 96, 1.4 times 112, 1.6 times 128 and 1.75 times 140. Changing it means
    /// recomputing them.
    /// </summary>
    const int Rs = 80;

    /// <summary>
    /// Many rows set several conditions at once to pin which one wins; the first is also frozen,
    /// attacking and running, yet must give BossStunned. Walking speed is 80 - 24 * RunTimer, so
    /// 0.5 gives 68. The weak-flash row leaves RunTimer out and still expects 56, so the default
    /// acts like 1, not 0. A run turns into a sprint once TravelrunTimer is down to 0: 0.01 still
    /// runs, while 0 sprints when riding.
    /// </summary>
    public static TheoryData<string, Controls.MoveState, Row, float, float, float?> SpeedRows => new()
    {
        { "boss stun beats everything", new(Rs, Truebossstun: 1, Frozentimer: 1, Attack: true, Run: true), Row.BossStunned, 0, 0.15f, null },
        { "frozen", new(Rs, Frozentimer: 0.5f, Flash: 2, Run: true), Row.Frozen, 20, 0.25f, null },
        { "a strong flash", new(Rs, Flash: 1.5f, Run: true), Row.Flashed, 20, 0.25f, null },
        { "a weak flash does not slow", new(Rs, Flash: 1f), Row.Walking, 80 - 24, 1.25f, 1.25f },
        { "attacking on foot", new(Rs, Attack: true, Run: true), Row.Attacking, 40, 0.25f, null },
        { "attacking on horseback keeps the speed", new(Rs, Attack: true, HorseAttached: true, CurrentSpeed: 112), Row.Attacking, 112, 0.25f, null },
        { "stunned: a third, whole units", new(81, Stun: 0.1f), Row.Stunned, 27, 0, null },
        { "charging", new(Rs, ChargeAnim: true, Block: true), Row.Charging, 40, 0.5f, null },
        { "second swing", new(Rs, AttackSecondAnim: true), Row.SecondSwing, 40, 0.25f, null },
        { "blocking", new(Rs, Block: true, Run: true), Row.Blocking, 40, 0.5f, null },
        { "riding run", new(Rs, Run: true, Mount: true, TravelrunTimer: 1), Row.RidingRun, 112, 0.25f, 1.75f },
        { "riding sprint: the gallop", new(Rs, Run: true, Mount: true, TravelrunTimer: 0), Row.RidingSprint, 140, 0.75f, 2 },
        { "run", new(Rs, Run: true, TravelrunTimer: 0.01f), Row.Run, 96, 1.5f, 1.5f },
        { "sprint", new(Rs, Run: true, TravelrunTimer: -0.5f), Row.Sprint, 128, 1.75f, 1.75f },
        { "riding at a walk", new(Rs, Mount: true), Row.Riding, 80, 0.25f, 1.5f },
        { "walking starts 24 under", new(Rs, RunTimer: 1), Row.Walking, 56, 1.25f, 1.25f },
        { "walking half warmed up", new(Rs, RunTimer: 0.5f), Row.Walking, 68, 1.25f, 1.25f },
        { "walking warmed up", new(Rs, RunTimer: 0), Row.Walking, 80, 1.25f, 1.25f },
    };

    [Theory]
    [MemberData(nameof(SpeedRows))]
    public void Speed_table_first_matching_row_wins(string why, Controls.MoveState state, Row row, float speed, float rate, float? playback)
    {
        var c = Controls.ChooseSpeed(state);
        // Compared through Assert.True so that a failure names the case and the row that was
        // chosen instead.
        Assert.True(c.Row == row, why + ": row " + c.Row);
        Assert.Equal(speed, c.Speed, 3);
        Assert.Equal(rate, c.WalkingSpeed, 3);
        Assert.Equal(playback, c.Playback);
    }

    Controls Bare()
    {
        // The entity carries only the controller. A maximum of 10 keeps the percentages easy to
        // follow: 2 % a second is 0.2, and 40 % a second is 4.
        var c = new Entity("p").AddComponent<Controls>();
        c.maxstamina = 10;
        return c;
    }

    [Theory]
    [InlineData(2f, false, 0f)]        // 2 or less empties the pool at once
    [InlineData(2.01f, false, 2.01f)]
    [InlineData(0.5f, false, 0f)]
    [InlineData(5f, true, 4.99f)]      // running drains 0.6 a second (one frame of 1/60)
    public void Exhaustion_and_running_drain(float before, bool running, float after)
    {
        var c = Bare();
        c.stamina = before;
        c.run = running;
        // Called without Stamina, so no regeneration can hide the drain.
        c.runningstamina(1f / 60f);
        Assert.Equal(after, c.stamina, 4);
    }

    [Fact]
    public void A_running_rider_does_not_tire() 
    {
        var c = Bare();
        c.stamina = 5;
        // On foot the same call would leave 4.99. With the mount flag set nothing is subtracted,
        // which is why the comparison is exact.
        c.run = c.mount = true;
        c.runningstamina(1f / 60f);
        Assert.Equal(5f, c.stamina);
    }

    /// <summary>One frame as the frame loop runs it: the exhaustion rule, then regeneration, then the clamp.</summary>
    static void Frame(Controls c, float dt)
    {
        c.runningstamina(dt);
        c.Stamina(dt);
        // The clamp runs last, so an overshoot from regeneration does not outlive the frame and a
        // full pool can be compared with exactly 10.
        c.staminabarcalc();
    }

    [Fact]
    public void An_empty_pool_waits_for_the_full_regeneration_delay_then_gets_three_and_climbs_fast()
    {
        var c = Bare();
        c.stamina = 0;
        // The timer counts up from 0, and the delay is over when it reaches 1. At 0.75 a second
        // that takes 1.333 s, or 80 frames.
        c.stamFullRegenTimer = 0;
        const float dt = 1f / 60f;
        int frames = 0;
        // slow regeneration leaves a trace each frame that the next frame's exhaustion rule takes away
        while (c.stamina <= 2 && frames < 200) { Frame(c, dt); frames++; Assert.True(c.stamina < 0.01f || c.stamina >= 3); }
        // At 60 frames a second this range admits 80 to 82 frames.
        Assert.InRange(frames * dt, 1.33f, 1.38f);          // 1 / 0.75 s, and the frame that gives the bonus
        Assert.True(c.stamFullRegen);
        // The bonus sets 3, and the margin leaves room for one frame of fast regeneration, 4 / 60
        // = 0.067.
        Assert.InRange(c.stamina, 3f, 3.1f);
        float before = c.stamina;
        Frame(c, dt);
        Assert.Equal(before + 0.4f * 10 * dt, c.stamina, 4); // 40 % of the maximum a second
        // The remaining 7 units need about 1.75 s at 4 a second; 300 frames are 5 s, so most of
        // the loop tests the clamp.
        for (int i = 0; i < 300; i++) Frame(c, dt);
        Assert.Equal(10f, c.stamina);                        // held at the maximum
    }

    [Fact]
    public void A_pool_emptied_after_the_delay_ran_out_waits_for_it_again_and_fills()
    {
        var c = Bare();
        const float dt = 1f / 60f;
        c.stamina = 10;
        // A timer of 1 with the flag set is the state left behind by a delay that has already run
        // out.
        c.stamFullRegenTimer = 1;
        c.stamFullRegen = true;
        Frame(c, dt);
        // a passive block of a heavy blow: its damage off the pool, nothing restarted
        c.stamina -= 14;
        int frames = 0;
        while (c.stamina <= 2 && frames < 600) { Frame(c, dt); frames++; }
        // The full delay must pass again. A leftover timer that still counted would end the loop
        // far sooner, and a pool that never recovered would run to 600 frames, about 10 s; the
        // range rejects both.
        Assert.InRange(frames * dt, 1.33f, 1.4f);
        for (int i = 0; i < 300; i++) Frame(c, dt);
        Assert.Equal(10f, c.stamina);
    }

    [Theory]
    [InlineData(false, false, "", 5.00333f)]      // slow: 2 % a second during the delay
    [InlineData(true, false, "", 5f)]             // running: none
    [InlineData(true, false, "Bow_3", 5.00333f)]  // a bow regenerates even while running
    [InlineData(false, true, "Bow_3", 5.00333f)]  // and while attacking
    public void Slow_regeneration_during_the_delay(bool running, bool attacking, string main, float after)
    {
        var c = Bare();
        c.stamina = 5;
        // One frame adds only 0.75 / 60 = 0.0125 to the timer, so the delay cannot end in this
        // test and only the slow rate applies: 5 + 0.2 / 60 = 5.00333.
        c.stamFullRegenTimer = 0.2f;
        c.run = running;
        c.attack = attacking;
        c.networkweaponspritenameMain = main;
        c.Stamina(1f / 60f);
        Assert.Equal(after, c.stamina, 4);
        Assert.False(c.stamFullRegen);
    }

    [Fact]
    public void A_blocked_hit_takes_two_without_a_floor()
    {
        var c = Bare();
        c.stamina = 1;
        c.staminaReduction();
        // 1 - 2 stays at -1 here; it is the exhaustion rule in runningstamina that later brings a
        // low pool to 0.
        Assert.Equal(-1f, c.stamina);
    }

    /// <summary>
    /// Each role flag lowers only its own weapon from 2 to 0. An empty or null name also gives 0,
    /// so 0 does not prove that a weapon is held.
    /// </summary>
    [Theory]
    [InlineData("Great_Sword_3", false, false, 2)]
    [InlineData("Great_Sword_3", true, false, 0)]   // the berserker swings it one-handed
    [InlineData("Blade_2", false, false, 2)]
    [InlineData("Blade_2", false, true, 0)]
    [InlineData("Dagger_1", false, false, 1)]
    [InlineData("", false, false, 0)]
    [InlineData(null, false, false, 0)]
    public void Main_hand_weapon_mode(string? main, bool berserker, bool loreweaver, int mode) =>
        Assert.Equal(mode, Controls.WeaponMode(main, berserker, loreweaver));

    /// <summary>
    /// Unlike the main hand, an empty slot has its own value, -2. Ring_3 gives -2 as well although
    /// the slot is filled, while a shield or book gives -1.
    /// </summary>
    [Theory]
    [InlineData("Shield_3", -1)]
    [InlineData("Book_2", -1)]
    [InlineData("", -2)]
    [InlineData(null, -2)]
    [InlineData("Sword_2", 0)]
    [InlineData("Staff_05", 0)]
    [InlineData("Dagger_2", 1)]
    [InlineData("Great_Axe_1", 2)]
    [InlineData("Ring_3", -2)]
    public void Off_hand_weapon_mode(string? off, int mode) => Assert.Equal(mode, Controls.WeaponModeOff(off, false, false));

    /// <summary>
    /// The speeds are results of the speed table, such as 96 for a run and 140 for a gallop, so a
    /// change there must be carried over here. A door forces the lowest rate of each group: 1 on
    /// foot, 0.5 when riding.
    /// </summary>
    [Theory]
    [InlineData(false, false, 96f, 2.5f)]
    [InlineData(false, false, 128f, 3f)]
    [InlineData(false, false, 56f, 2f)]
    [InlineData(false, false, 40f, 1f)]
    [InlineData(false, true, 128f, 1f)]   // a door slows every step
    [InlineData(true, false, 112f, 1.5f)]
    [InlineData(true, false, 140f, 2f)]
    [InlineData(true, false, 80f, 1f)]
    [InlineData(true, false, 60f, 0.5f)]
    [InlineData(true, true, 140f, 0.5f)]
    public void Footstep_cadence(bool riding, bool door, float speed, float rate) =>
        Assert.Equal(rate, Controls.FootstepRate(riding, door, speed));

    /// <summary>
    /// The multiplier is added, not multiplied: 0 with 100 still gives 5, from 100 * 0.05. The
    /// fraction is cut off, so 19 * 0.05 = 0.95 adds nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 39, 2)]   // 1 plus the whole part of 1.95
    [InlineData(1, 19, 1)]
    [InlineData(0, 100, 5)]
    public void Regeneration_tick(int multiplier, int con, int gain) => Assert.Equal(gain, Controls.RegenerationTick(multiplier, con));

    /// <summary>
    /// Cuts n characters off the end. A name of n characters or fewer, or null, yields an empty
    /// string instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("Great_Sword_3", 2, "Great_Sword")]
    [InlineData("ab", 2, "")]
    [InlineData("a", 2, "")]
    [InlineData("", 1, "")]
    [InlineData(null, 2, "")]
    public void Name_trims_guard_short_names(string? name, int n, string trimmed) => Assert.Equal(trimmed, Controls.TrimEnd(name, n));

    [Fact]
    public void Sheet_paths_of_short_heavy_names_do_not_throw()
    {
        // The last two characters go even when they are no numeric suffix, hence "Gre". The
        // off-hand path below keeps its suffix.
        Assert.Equal("Sprites/Humanoid/weapons/Gre", Controls.MainWeaponSheetPath("Great"));
        Assert.Equal("Sprites/Humanoid/weapons/Great_Axe", Controls.MainWeaponSheetPath("Great_Axe_3"));
        Assert.Equal("Sprites/Humanoid/armor/Shield_2", Controls.OffHandSheetPath("Shield_2"));
    }

    /// <summary>
    /// Darkworld_Dungeon also contains the text of the plain Darkworld row but has its own
    /// position, so any match on part of a name has to try the longer one first.
    /// </summary>
    [Theory]
    [InlineData("Darkworld_Dungeon", false, 474f, -1658f)]
    [InlineData("03_Dungeon", false, 96f, -2221f)]
    [InlineData("Darkworld", false, 951f, -1738f)]
    [InlineData("Overworld_Random", false, 111f, -143f)]
    [InlineData("Sewers", false, 1088f, -1312f)]
    [InlineData("01_Dungeon", true, 906f, -1706f)]   // the boss room wins
    public void Start_position_by_area(string area, bool bossRoom, float x, float y) =>
        Assert.Equal(new System.Numerics.Vector2(x, y), Controls.StartPosition(area, bossRoom));

    /// <summary>
    /// Null tells the caller to leave the player alone; a zero vector would be a real place to move
    /// it to.
    /// </summary>
    [Fact]
    public void Other_areas_keep_the_player_where_it_was_made() => Assert.Null(Controls.StartPosition("GuildHall", false));
}
