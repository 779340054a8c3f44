using Game;

namespace Game.Tests.Player;

public class ChargeTests
{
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
        float level = 0;
        int frames = 0;
        while (level < 2f && frames < 1000) { level = Controls.RaisedChargeLevel(level, 1f / 60f, false); frames++; }
        Assert.InRange(frames, 40, 41);
    }

    [Fact]
    public void Level_charged_doubles_the_rate_and_past_full_adds_a_little()
    {
        Assert.Equal(0.1f, Controls.RaisedChargeLevel(0, 1f / 60f, true), 4);
        Assert.Equal(1.95f + 0.05f + 0.0128f, Controls.RaisedChargeLevel(1.95f + 0.0001f, 1f / 60f, false), 3);
    }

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
