/*
 * Writes a race's starting kit into the slot, enters the world and checks how the new character
 * appears: the paper doll's labels, the way a staff is held and the flash of charged gear. Each
 * test begins with NewCharacter, which returns once the inventory may be saved and the screen is
 * shown. After that the tests read texts, positions and materials directly, or press keys and tick
 * the game first.
 */
using Engine;

namespace Game.Tests.Loading;

/// <summary>A new character in the overworld, as the window shows it.</summary>
public sealed class StarterLookTests : LoadingTestBase
{
    Controls NewCharacter(string race)
    {
        // Has to come before EnterWorld, as the player is built from what the slot holds by then.
        RaceStartingKit.Write(race, Slot);
        var loader = EnterWorld();
        TickUntil(() => loader.loaderloadedplayercansaveinventory);
        var c = loader.player!.GetComponent<Controls>()!;
        TickUntil(() => c.screenhasloaded);
        return c;
    }

    [Theory]
    [InlineData("Ghost", "Old Staff")]
    [InlineData("Skeleton", "Old Axe")]
    public void The_paper_doll_labels_the_starting_weapon_and_shield_on_their_own_slots(string race, string weapon)
    {
        NewCharacter(race);
        var stats = PlayerStats.Instance!;
        // Looks for the part beside the slot's text, under their common parent. An absent part
        // reads as "", the same as an empty label.
        string Label(int slot, string part) =>
            stats.paperdolltext[slot]!.Transform.Parent!.Find(part)?.Entity.GetComponent<UIText>()?.Text ?? "";
        Assert.Contains(weapon, Label(3, "Backgroundforname/name"));
        Assert.Contains("Old Shield", Label(5, "Backgroundforname/name"));
        Assert.Contains("1", Label(3, "itemlevel"));
        Assert.DoesNotContain("Ancient", Label(3, "itemlevel"));
        // the cape and amulet slots are empty and say nothing
        foreach (int empty in new[] { 0, 2 })
        {
            Assert.Equal("", stats.paperdolltext[empty]!.GetComponent<UIText>()!.Text);
            Assert.Equal("", Label(empty, "Backgroundforname/name"));
        }
    }

    [Theory]
    [InlineData("down")]
    [InlineData("up")]
    [InlineData("right")]
    [InlineData("left")]
    public void A_staff_is_held_head_up_in_every_facing(string facing)
    {
        var c = NewCharacter("Ghost");
        var key = facing switch { "up" => Key.Up, "right" => Key.Right, "left" => Key.Left, _ => Key.Down };
        // The key is down for 3 frames only; the 30 ticks after it show that the facing and the
        // staff's pose last once the player stands still.
        Game.Hold(key, 3);
        Game.Tick(30);
        Assert.Equal(facing, c.faceing);
        var staff = c.weapon_01!;
        Assert.True(staff.ActiveInHierarchy);
        // the head is where the charge orb sits
        Assert.True(c.Magicboltstaffspritecharged!.Transform.Position.Y > staff.Transform.Position.Y + 4,
            $"the staff's head at {c.Magicboltstaffspritecharged.Transform.Position}, its grip at {staff.Transform.Position}");
    }

    [Fact]
    public void A_new_ghosts_staff_and_shield_pulse_grey_when_running_charges_them()
    {
        var c = NewCharacter("Ghost");

        Input.Keyboard.SetKey(Key.Down, true);
        TickUntil(() => c.charged, limit: 120);
        // These ticks pass with the key still down. After the release no tick follows, so the
        // materials are read as the run left them.
        Game.Tick(10);
        Input.Keyboard.SetKey(Key.Down, false);

        foreach (var w in new[] { c.weapon_01, c.weapon_06 })
        {
            Assert.True(w!.ActiveSelf, w.Name);
            var m = w.GetComponent<SpriteRenderer>()!.SharedMaterial!;
            // A pulse changes from frame to frame, hence a band around 0.5 instead of one exact
            // value.
            Assert.InRange(m.GetFloat("_RedFlash"), 0.25f, 0.75f);
            // the starter staff and the old shield flash in their tier's grey, not in the template's red
            foreach (var amount in new[] { "_RedamountFlash", "_GreenamountFlash", "_BlueamountFlash" })
                Assert.Equal(0.75f, m.GetFloat(amount), 2);
        }
    }
}
