using Engine;
using Fixtures;

namespace Game.Tests.Bosses;

/// <summary>The boss bar across the top of the screen is a fight's: an arrival beside a boss that nobody touched
/// shows none.</summary>
public sealed class BossBarTests : IDisposable
{
    readonly HeadlessGame _game = new(seed: 77);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_new_slot_arrives_near_the_malform_on_its_tile_and_no_boss_bar_shows()
    {
        var c = FreshSlot.Arrive(_game);
        // the tile beside the arrival holds the Malform, set down against one of the tile's trees
        var malform = World.FindComponents<Boss_01>().Single(b => b.Entity.Name.StartsWith("Malform", StringComparison.Ordinal));
        var gap = malform.Transform.Position - c.Transform.Position;
        Assert.True(gap.X * gap.X + gap.Y * gap.Y < 800 * 800);
        var bar = Entity.FindIncludingInactive("Canvas")!.Transform.Find("boss_hp_bar")!.Find("lifebar_bg")!.Entity;
        for (int f = 0; f < 12 * 60; f++)
        {
            _game.Tick();
            Assert.False(bar.ActiveInHierarchy, $"the boss bar shows {f} frames after the arrival, naming \"{bar.Transform.Find("boss_name")?.Entity.GetComponent<UIText>()?.Text}\"");
        }
        Assert.True(malform.introisplaying);
    }
}
