/*
 * Takes the worn and carried items of the enchanting playground and checks that the first line of
 * each display text, without its tags, is a readable name: not empty and free of underscores.
 */
using Engine;
using Game;

namespace Game.Tests.Enchanting;

public sealed class EnchantAreaItemTests
{
    public static IEnumerable<object[]> Items =>
        EnchantPlaygroundScene.Worn.Concat(EnchantPlaygroundScene.Carried).Select(i => new object[] { i.Stats, i.Display });

    [Theory]
    [MemberData(nameof(Items))]
    public void The_enchanting_areas_items_are_named_as_a_player_reads_them(string stats, string display)
    {
        string name = RichText.StripTags(display).Split('\n')[0].Trim();
        // The item string serves as the failure message, so a failing case names its item.
        Assert.False(string.IsNullOrEmpty(name), stats);
        Assert.DoesNotContain("_", name);
    }
}
