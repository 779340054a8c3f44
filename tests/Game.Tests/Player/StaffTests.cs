using Engine;
using Game;

namespace Game.Tests.Player;

public class StaffTests
{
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
        Rng.Seed(7);
        var spreads = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            Assert.NotEqual(0, Controls.DrawMagicIdentifier());
            spreads.Add(Controls.DrawArrowSpread());
        }
        Assert.Equal(new[] { -2, -1, 0, 1 }, spreads.Order());
    }

    [Theory]
    [InlineData(123, "MagicBoltID123")]
    [InlineData(-45, "MagicBoltID-45")]
    public void Marker_name_keeps_the_sign(int id, string name) => Assert.Equal(name, Controls.MagicBoltMarkerName(id));
}
