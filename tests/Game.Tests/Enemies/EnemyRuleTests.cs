/*
 * Pins down the enemy's arithmetic and its network format. The first class calls static methods of
 * Enemy with plain values and needs no running game, so a row holds its whole input and result.
 * The second adds a real Enemy to an entity inside a HeadlessGame, writes synchronized fields, and
 * checks the dirty bits they raise and the length of what SerializeSyncVars writes.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Network;

namespace Game.Tests.Enemies;

/// <summary>The enemy's numbers: scaling, damage, facing, reach, loot tiers and the bar's colour.</summary>
public sealed class EnemyRuleTests
{
    /// <summary>
    /// A row gives d, b, kind and the expected health. Armour is 1 up to b = 3 and equals kind
    /// above it, so (18, 1, 3) has armour 1 and (40, 4, 3) has 3.
    /// </summary>
    [Theory]
    // template health 10, no new game plus, the host alone
    [InlineData(18, 1, 0, 6)]
    [InlineData(18, 1, 1, 10)]
    [InlineData(18, 1, 2, 22)]
    [InlineData(18, 1, 3, 222)]
    [InlineData(40, 4, 1, 180)]
    [InlineData(40, 4, 2, 606)]
    [InlineData(40, 4, 3, 607)]
    [InlineData(50, 5, 1, 220)]
    [InlineData(50, 5, 2, 732)]
    [InlineData(50, 5, 3, 1216)]
    public void Health_scales_with_the_kind_and_both_difficulty_values(int d, int b, int kind, int expected)
    {
        var (h, armour) = Enemy.ScaledHealth(10, d, b, kind, "monster", darkWorld: false, newGamePlus: 0, hostTrueNewGame: 0,
            clientConnections: 0, fiendBaby: false);
        Assert.Equal(expected, h);
        // armour grows with the kind only from level 4 on
        Assert.Equal(b <= 3 ? 1 : kind, armour);
    }

    [Fact]
    public void A_fiend_baby_ends_at_two_and_more_clients_make_a_strong_boss_tougher()
    {
        // The same numbers give an ordinary monster 10 in the table above; the baby ends at 2
        // instead.
        Assert.Equal(2, Enemy.ScaledHealth(10, 18, 1, 1, "fiend_baby", false, 0, 0, 0, fiendBaby: true).Health);
        int alone = Enemy.ScaledHealth(10, 50, 5, 3, "boss", false, 0, 0, 0, false).Health;
        int three = Enemy.ScaledHealth(10, 50, 5, 3, "boss", false, 0, 0, 3, false).Health;
        Assert.InRange(three, alone * 2 - 2, alone * 2 + 2);
    }

    /// <summary>
    /// The bonus is a third of d in whole numbers: 5 + 18 / 3 = 11. For kind 3, 40 / 3 counts as
    /// 13, and 23 × 1.15 = 26.45 ends at 26.
    /// </summary>
    [Theory]
    [InlineData(5, 18, 1, 1, 11)]
    [InlineData(5, 18, 0, 1, 5)]     // no level: no bonus
    [InlineData(10, 40, 4, 3, 26)]   // (10 + 13) × 1.15
    public void Damage_takes_a_third_of_the_difficulty_and_bosses_a_further_fifteen_percent(int sheet, int d, int b, int kind, int expected) =>
        Assert.Equal(expected, Enemy.ScaledDamage(sheet, d, b, kind));

    /// <summary>
    /// Each sector owns its lower edge: right from 45, down from 135, left from 225, up from 315
    /// round to just under 45. Kind 3 without a humanoid rig has two sectors split at 180, so 179.9
    /// is right and not down.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false, "up")]
    [InlineData(44.9f, 1, false, "up")]
    [InlineData(45, 1, false, "right")]
    [InlineData(135, 0, false, "down")]
    [InlineData(225, 2, false, "left")]
    [InlineData(315, 1, false, "up")]
    [InlineData(179.9f, 3, false, "right")]
    [InlineData(180, 3, false, "left")]
    [InlineData(100, 3, true, "right")]
    public void Facing_follows_the_bearing_in_four_sectors_or_two_for_a_boss_without_a_body_rig(float angle, int kind, bool humanoid, string facing) =>
        Assert.Equal(facing, Enemy.FacingOf(angle, kind, humanoid));

    /// <summary>
    /// The vector holds half sizes and the larger of x and y counts: 8 + 7 = 15, 6 + 7 = 13. A
    /// class word replaces the sum. Both greatswordknight and swordknightthiefhelm contain
    /// swordknight, yet must keep their own reach.
    /// </summary>
    [Theory]
    [InlineData(8, 4, null, 15)]
    [InlineData(3, 6, null, 13)]
    [InlineData(0, 0, "swordknight", 20)]
    [InlineData(0, 0, "greatswordknight", 30)]
    [InlineData(0, 0, "swordknightthiefhelm", 15)]
    [InlineData(0, 0, "wizard", 80)]
    [InlineData(0, 0, "archer", 120)]
    public void The_reach_is_half_the_body_plus_seven_or_the_class_reach(float x, float y, string? classWord, float reach) =>
        Assert.Equal(reach, Enemy.ReachOf(new Vector3(x, y, 0), classWord));

    /// <summary>
    /// A lower roll is a better one: 0.001 gives tier 8, 20 gives 2. The lock overrides the roll,
    /// so the same 0.001 falls to 1.
    /// </summary>
    [Theory]
    [InlineData(0.001f, 1, true, 8)]
    [InlineData(0.1f, 1, true, 7)]
    [InlineData(20, 1, true, 2)]
    [InlineData(99, 1, true, 1)]
    [InlineData(100, 1, true, 1)]     // a roll of exactly 100 sets no tier: the item ends at 1
    [InlineData(100, 2, true, 1)]
    [InlineData(0.001f, 1, false, 1)] // elites not unlocked yet: every ordinary drop is held at 1
    [InlineData(0.5f, 2, false, 1)]
    [InlineData(0.5f, 2, true, 7)]
    public void Loot_tiers_follow_the_roll_and_are_held_at_one_until_elites_unlock(float roll, int kind, bool unlocked, int tier) =>
        Assert.Equal(tier, Enemy.LootTier(roll, kind, unlocked, elite: false, bossNpc: false, malformed: false, darkWorld: false, monad: false, "monster"));

    [Fact]
    public void Boss_loot_in_the_dark_world_the_monad_and_the_named_bosses()
    {
        // At a roll of 50 the monad raises a dark-world boss's tier from 4 to 10. The demiurge and
        // the wife get the same input apart from the name, which alone makes 5 or 6.
        Assert.Equal(10, Enemy.LootTier(50, 3, true, false, false, false, darkWorld: true, monad: true, "Monad"));
        Assert.Equal(4, Enemy.LootTier(50, 3, true, false, false, false, darkWorld: true, monad: false, "boss"));
        Assert.Equal(5, Enemy.LootTier(1, 3, true, false, false, false, false, false, "demiurge_boss"));
        Assert.Equal(6, Enemy.LootTier(1, 3, true, false, false, false, false, false, "wife_boss"));
        Assert.Equal(2, Enemy.LootTier(50, 3, true, elite: true, false, false, false, false, "wolf"));
    }

    /// <summary>
    /// Columns are new game plus, host level, enemy level and kind. For ordinary kinds the gap
    /// decides; new game plus and kind 3 override it, or an enemy at 1 against a host at 3 would be
    /// grey.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 3, 0, "red")]
    [InlineData(0, 3, 4, 0, "red")]      // one step above is red like an equal
    [InlineData(0, 3, 5, 1, "purple")]
    [InlineData(0, 3, 2, 1, "grey")]
    [InlineData(2, 9, 1, 1, "red")]      // new game plus: always red
    [InlineData(0, 3, 1, 3, "purple")]   // bosses are purple
    public void The_bar_is_grey_below_the_host_red_at_its_level_and_purple_above(int ng, int host, int enemy, int kind, string colour)
    {
        var (c, grey) = Enemy.BarColour(ng, host, enemy, kind, onCanvas: false);
        // A colour that fits no word comes out as its own text, so a failed comparison shows the
        // real values.
        string got = MathF.Abs(c.R - 0.5f) < 0.01f && c.R == c.G ? "grey" : c.R > 0.95f && c.G < 0.05f && c.B < 0.05f ? "red"
            : c.B > 0.9f && c.R > 0.7f ? "purple" : c.ToString();
        Assert.Equal(colour, got);
        // a grey bar's trail is brightened beyond white; any other trail is a pale tint of the fill
        var trail = Enemy.TrailColour(c, grey);
        if (grey) Assert.True(trail.R > 1);
        else Assert.True(trail.G > c.G);
    }

    [Fact]
    public void The_first_letter_is_upper_cased()
    {
        Assert.Equal("Giant", Enemy.UppercaseFirst("giant"));
        Assert.Equal("", Enemy.UppercaseFirst(null));
    }
}

/// <summary>The enemy's synchronized state on the wire.</summary>
public sealed class EnemyWireTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Each_field_has_its_bit_in_order_and_a_setter_with_the_same_value_raises_none()
    {
        var e = new Entity("monster").AddComponent<Enemy>();
        e.ClearAllDirtyBits();
        e.currenthealth = e.currenthealth;
        // A new enemy already faces down, so this write changes nothing and must raise no bit.
        e.faceing = "down";
        Assert.Equal(0ul, e.SyncVarDirtyBits);
        (Action Set, ulong Bit)[] fields =
        [
            (() => e.currenthealth = 3, 2), (() => e.playernetid = 7, 4), (() => e.faceing = "up", 8), (() => e.networkid = "12", 16),
            (() => e.bossnameforhealthbar = "King", 32), (() => e.damage = 9, 64), (() => e.alerted = true, 128),
            (() => e.hasbeenalerted = true, 256), (() => e.attack = true, 512), (() => e.enemyremaindead = true, 1024),
            (() => e.walkisset = true, 2048), (() => e.iselitemob = true, 4096),
        ];
        foreach (var (set, bit) in fields)
        {
            // Raised bits add up until cleared: without this the second field would show 2 + 4 = 6
            // instead of 4.
            e.ClearAllDirtyBits();
            set();
            Assert.Equal(bit, e.SyncVarDirtyBits);
        }
    }

    [Fact]
    public void A_delta_with_only_the_elite_bit_carries_the_mask_and_one_boolean()
    {
        var e = new Entity("monster").AddComponent<Enemy>();
        e.ClearAllDirtyBits();
        e.iselitemob = true;
        var w = new NetworkWriter();
        e.SerializeSyncVars(w, initialState: false);
        // Eight bytes hold the 64-bit mask and one the boolean. With nothing dirty the mask is
        // still written, which gives the 8 below.
        Assert.Equal(9, w.Position);
        var empty = new NetworkWriter();
        e.ClearAllDirtyBits();
        e.SerializeSyncVars(empty, initialState: false);
        Assert.Equal(8, empty.Position);
    }
}
