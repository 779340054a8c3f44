/*
 * Checks that the saved place and kind of a dropped soul put one soul back into the overworld, and
 * that a slot without those keys gets none.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Loading;

/// <summary>The souls a character dropped on dying lie where it fell when the world is opened again.</summary>
public sealed class DroppedSoulReloadTests : LoadingTestBase
{
    /// <summary>
    /// The two kinds end up under different entity names, and just the heart soul carries the clone
    /// suffix.
    /// </summary>
    [Theory]
    [InlineData("soul", "heart_soul(Clone)")]
    [InlineData("c-soul", "corrupted_soul")]
    public void A_dropped_soul_comes_back_where_it_was_left(string kind, string name)
    {
        SaveManager.SaveFloat("deathsoulslocationxOverworld_Random" + Slot, 300f);
        SaveManager.SaveFloat("deathsoulslocationyOverworld_Random" + Slot, -420f);
        SaveManager.SaveString("deathsoultype" + Slot, kind);
        var loader = EnterWorld();
        TickUntil(() => loader.loaderloadedplayercansaveinventory);
        // Single fails on a missing soul as well as on one laid twice.
        var soul = World.Entities.Single(e => e.Name == name && e.GetComponent<HeartSoul>() != null);
        Assert.Equal(new Vector3(300f, -420f, 0f), soul.Transform.Position);
    }

    [Fact]
    public void Without_a_dropped_soul_none_is_laid()
    {
        var loader = EnterWorld();
        TickUntil(() => loader.loaderloadedplayercansaveinventory);
        Assert.DoesNotContain(World.Entities, e => e.GetComponent<HeartSoul>() != null);
    }
}
