using Engine;

namespace Game.Tests.Loading;

/// <summary>A new character in the overworld, as the window shows it.</summary>
public sealed class StarterLookTests : LoadingTestBase
{
    [Fact]
    public void A_new_ghosts_staff_and_shield_pulse_grey_when_running_charges_them()
    {
        RaceStartingKit.Write("Ghost", Slot);
        var loader = EnterWorld();
        TickUntil(() => loader.loaderloadedplayercansaveinventory);
        var c = loader.player!.GetComponent<Controls>()!;
        TickUntil(() => c.screenhasloaded);

        Input.Keyboard.SetKey(Key.Down, true);
        TickUntil(() => c.charged, limit: 120);
        Game.Tick(10);
        Input.Keyboard.SetKey(Key.Down, false);

        foreach (var w in new[] { c.weapon_01, c.weapon_06 })
        {
            Assert.True(w!.ActiveSelf, w.Name);
            var m = w.GetComponent<SpriteRenderer>()!.SharedMaterial!;
            Assert.InRange(m.GetFloat("_RedFlash"), 0.25f, 0.75f);
            // the starter staff and the old shield flash in their tier's grey, not in the template's red
            foreach (var amount in new[] { "_RedamountFlash", "_GreenamountFlash", "_BlueamountFlash" })
                Assert.Equal(0.75f, m.GetFloat(amount), 2);
        }
    }
}
