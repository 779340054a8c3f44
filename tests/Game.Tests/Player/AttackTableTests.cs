/*
 * Pins the static lookup tables in Controls that shape a melee attack: hit boxes, slash sounds,
 * and the names and start times of fast-attack states. Each theory calls one static function with
 * plain values and compares the whole answer, so no game, scene or frame loop is needed. A row
 * that fails means a table entry or a rule for picking names has changed, not that timing has
 * shifted.
 */
using System.Numerics;
using Game;

namespace Game.Tests.Player;

public class AttackTableTests
{
    /// <summary>
    /// The columns must stay in the order of the theory's parameters. Slots 1 and 4 share their up
    /// and down rows but differ to the left and right, so neither can stand in for the other.
    /// </summary>
    public static TheoryData<int, string, float, float, float, float, float, float, float> HitBoxes => new()
    {
        // slot, facing, position x, y, rotation, offset x, y, size w, h
        { 1, "left", 0, 0, 90, -2, 15, 28, 20 },
        { 1, "right", 0, -6.5f, -90, -3.8f, 8, 26, 12 },
        { 1, "down", -5, -25, 0, 1, 14, 28, 16 },
        { 1, "up", 5, -5, 0, 1, 14, 28, 16 },
        { 3, "left", -12, -16, 0, -4, 15, 26, 30 },
        { 3, "right", 0, -6.5f, -90, -6, 10, 26, 24 },
        { 3, "down", -5, -25, 0, 1, 14, 35, 25 },
        { 3, "up", 5, -5, 0, 0, 16, 40, 25 },
        { 4, "left", 0, 0, 90, -2, 15, 24, 16 },
        { 4, "right", 0, -4, -90, -3.8f, 8, 26, 12 },
        { 4, "down", -5, -25, 0, 1, 14, 28, 16 },
        { 4, "up", 5, -5, 0, 1, 14, 28, 16 },
        { 2, "left", 8, 0, 90, -2, 15, 28, 20 },
        { 2, "right", 0, -6.5f, -90, -3.8f, 12, 26, 24 },
        { 2, "down", 8, -25, 0, 1, 14, 30, 16 },
        { 2, "up", -5, -5, 0, 1, 14, 30, 16 },
        // the off-hand dagger shares the off-hand table
        { 5, "left", 8, 0, 90, -2, 15, 28, 20 },
        { 5, "up", -5, -5, 0, 1, 14, 30, 16 },
    };

    [Theory]
    [MemberData(nameof(HitBoxes))]
    public void Hit_box_by_weapon_and_facing(int slot, string facing, float px, float py, float rot, float ox, float oy, float w, float h)
    {
        var box = Controls.HitBoxFor(slot, facing);
        // HitBoxFor returns a nullable value, so the null check must come before the reads of
        // Value.
        Assert.NotNull(box);
        Assert.Equal(new Vector2(px, py), box.Value.Position);
        Assert.Equal(rot, box.Value.Rotation);
        Assert.Equal(new Vector2(ox, oy), box.Value.Offset);
        Assert.Equal(new Vector2(w, h), box.Value.Size);
    }

    /// <summary>
    /// An unknown slot and an unknown or null facing both give null rather than an exception or a
    /// default box.
    /// </summary>
    [Theory]
    [InlineData(6, "left")]
    [InlineData(7, "down")]
    [InlineData(1, "sideways")]
    [InlineData(1, null)]
    public void No_box_for_shield_bow_or_unknown_facing(int slot, string? facing) =>
        Assert.Null(Controls.HitBoxFor(slot, facing));

    /// <summary>
    /// "Great" wins over "Dagger", as Great_Dagger gives the slow sound. An empty main hand still
    /// slashes, while an empty off hand is silent.
    /// </summary>
    [Theory]
    [InlineData("Great_Sword_3", "slash_slow")]
    [InlineData("Dagger_1", "slash_fast")]
    [InlineData("Sword_2", "slash")]
    [InlineData("Great_Dagger", "slash_slow")]
    [InlineData("", "slash")]
    public void Main_hand_slash_sound(string name, string sound) => Assert.Equal(sound, Controls.MainHandSlashSound(name));

    [Theory]
    [InlineData("Great_Axe_1", "slash_slow")]
    [InlineData("Dagger_4", "slash_fast")]
    [InlineData("Axe_2", "slash")]
    [InlineData("Shield_3", null)]
    [InlineData("Book_1", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Off_hand_slash_sound_is_silent_for_shields_books_and_empty_hands(string? name, string? sound) =>
        Assert.Equal(sound, Controls.OffHandSlashSound(name));

    /// <summary>
    /// The main hand moves to the opposite swing: with first true and facing left it gets
    /// attack_left_second. The off hand, when due, takes the swing the main hand did not, here
    /// attack_left; otherwise it is null.
    /// </summary>
    [Theory]
    [InlineData(true, "left", false, true, "attack_left_second", "attack_left")]
    [InlineData(false, "left", false, true, "attack_left", "attack_left_second")]
    [InlineData(true, "up", true, false, "attack_up_2h_second", null)]
    [InlineData(false, "down", true, false, "attack_down_2h", null)]
    [InlineData(true, "right", false, false, "attack_right_second", null)]
    public void Fast_attack_jumps_to_the_other_swing(bool first, string facing, bool twoHanded, bool offDue, string main, string? off)
    {
        var (m, o) = Controls.FastAttackStates(first, facing, twoHanded, offDue);
        Assert.Equal(main, m);
        Assert.Equal(off, o);
        // The names are put to the known set too, so a name that matches its row but is missing
        // from the set still fails.
        Assert.Contains(m, Controls.FastAttackStateNames);
        if (o != null) Assert.Contains(o, Controls.FastAttackStateNames);
    }

    /// <summary>
    /// The 2h mark decides the start, with or without a _second suffix; _second alone starts at 0.
    /// </summary>
    [Theory]
    [InlineData("attack_up_2h_second", 0.2f)]
    [InlineData("attack_left_2h", 0.2f)]
    [InlineData("attack_left_second", 0f)]
    [InlineData("attack_down", 0f)]
    public void Two_handed_fast_attacks_start_a_fifth_in(string state, float start) =>
        Assert.Equal(start, Controls.FastAttackStartTime(state));

    /// <summary>
    /// Only whole names count: spin_attack_up_twohand contains attack_up and is still rejected.
    /// </summary>
    [Theory]
    [InlineData("death")]
    [InlineData("attack_diagonal")]
    [InlineData("spin_attack_up_twohand")]
    [InlineData("")]
    public void Foreign_state_names_are_not_fast_attack_states(string name) =>
        Assert.DoesNotContain(name, Controls.FastAttackStateNames);
}
