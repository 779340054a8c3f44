using Game;

namespace Game.Tests.Player;

public class BuffTests
{
    [Theory]
    [InlineData(10, 2)]   // 2.5 goes to the even 2
    [InlineData(14, 4)]   // 3.5 goes to 4
    [InlineData(12, 3)]
    [InlineData(1, 0)]
    [InlineData(2, 0)]    // 0.5 goes to 0
    [InlineData(6, 2)]    // 1.5 goes to 2
    public void Blessing_adds_a_quarter_of_the_armour(float armor, float added) =>
        Assert.Equal(added, Controls.BlessingArmor(armor));

    [Theory]
    [InlineData(7, 4)]    // 3.5 goes to 4
    [InlineData(5, 2)]    // 2.5 goes to 2
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(10, 5)]
    public void Berserk_adds_half_the_damage(int damage, int added) =>
        Assert.Equal(added, Controls.BerserkDamage(damage));

    [Theory]
    [InlineData("icon_3#armor+4#str+2#armor+6", 10)]
    [InlineData("icon#str+2", 0)]
    [InlineData("", 0)]
    [InlineData("icon#armor+x#armor+3", 3)]
    public void Shield_slam_sums_the_armour_fields(string item, int damage) =>
        Assert.Equal(damage, Controls.ShieldSlamDamage(item));

    [Theory]
    [InlineData("aura_fire_0", "aura_fire")]
    [InlineData("ab", "")]
    public void Aura_name_drops_the_frame_suffix(string sprite, string name) =>
        Assert.Equal(name, Controls.AuraNameFromSprite(sprite));
}
