/*
 * Drives the developer keys through real key presses in a loaded overworld and looks at what they
 * leave behind. Enter builds a one-tile world, waits for the load and returns the local player's
 * controls. The tests then press F5 with or without a modifier, tick long enough for a summoned
 * monster to wake, and tell new monsters from those already there. The developer option is static,
 * so it is set before entering and cleared on disposal.
 */
using Engine;

namespace Game.Tests.Loading;

/// <summary>F5, Shift+F5 and Ctrl+F5 in the real overworld: the player felled where it stands, or an awake slime
/// or one of the shown kinds put beside it; none without the developer option.</summary>
public sealed class DeveloperLifeAidsTests : LoadingTestBase
{
    /// <summary>
    /// Clears the option before the base class tears the game down, so it cannot carry over into
    /// the next test.
    /// </summary>
    public override void Dispose()
    {
        GameOptions.DeveloperMode = false;
        base.Dispose();
    }

    Controls Enter()
    {
        WriteWorld(150, w =>
        {
            w.AddTile("Overworld_tile_4_way(Clone)", V(0, 0));
            w.AddBiome(WorldKeys.OrganizerPositionOf(V(0, 0)), 2);
        });
        SaveManager.SaveString("racenewgameretain" + Slot, "Ghost");
        var loader = EnterWorld();
        // World and character finish separately, so both flags are awaited before any key is
        // pressed.
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv && loader.loaderloadedplayercansaveinventory);
        Game.Tick(30);
        return Globals.instance!.localplayer!.GetComponent<Controls>()!;
    }

    [Fact]
    public void Ctrl_f5_puts_a_knight_a_thief_an_archer_and_a_caster_beside_the_player_in_turn()
    {
        GameOptions.DeveloperMode = true;
        var player = Enter();
        var made = new List<string>();
        foreach (var _ in DeveloperLifeAids.ShownKinds)
        {
            // Taken afresh each round, inactive monsters included, so that one already in the
            // world but asleep is not mistaken for the new one.
            var before = World.FindComponents<Enemy>(includeInactive: true).ToHashSet();
            Input.Keyboard.SetKey(Key.LeftControl, true);
            Game.Tap(Key.F5);
            // Released at once, or the modifier would still be held during the ticks that follow.
            Input.Keyboard.SetKey(Key.LeftControl, false);
            var at = player.Transform.Position + DeveloperLifeAids.SummonedOffset;
            // a monster wakes once the player's activation area has met it
            Game.Tick(30);
            // Looks among inactive monsters too, so a copy that never woke reaches the clearer
            // message below. Templates are left out, and the distance of 8 leaves room for the
            // steps it may take once awake.
            var copy = World.FindComponents<Enemy>(includeInactive: true)
                .Single(e => !e.Entity.IsTemplate && !before.Contains(e) && System.Numerics.Vector3.Distance(at, e.Transform.Position) < 8);
            Assert.True(copy.Entity.ActiveInHierarchy, copy.Entity.Name + " is not awake");
            Assert.True(copy.GetComponent<Network.NetworkIdentity>()!.NetId != 0, copy.Entity.Name + " was not spawned for the peers");
            made.Add(copy.Entity.Name.Replace("(Clone)", "", StringComparison.Ordinal));
            // Removed before the next round, so the monsters do not gather around the player, who
            // must still be alive at the end.
            EngineObject.Destroy(copy.Entity);
            Game.Tick();
        }
        Assert.Equal(["knight", "thief", "archer", "mage"], made);
        Assert.True(player.currenthealth > 0);
    }

    /// <summary>
    /// With the option on, Shift gives one slime and leaves the player alive, while plain F5 gives
    /// none and fells the player. With it off, neither key does anything.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, false)]
    [InlineData(true, false, 0, true)]
    [InlineData(false, true, 0, false)]
    [InlineData(false, false, 0, false)]
    public void F5_fells_the_player_and_shift_f5_puts_a_slime_beside_it_only_with_the_developer_option(bool developer, bool shift, int slimes, bool felled)
    {
        GameOptions.DeveloperMode = developer;
        var player = Enter();
        // Read before the key press, as the expected place is measured from where the player stood
        // then.
        var at = player.Transform.Position;
        static List<Enemy> Slimes() => World.FindComponents<Enemy>().Where(e => !e.Entity.IsTemplate && e.Entity.Name.StartsWith("slime", StringComparison.Ordinal)).ToList();
        int before = Slimes().Count;

        if (shift) Input.Keyboard.SetKey(Key.LeftShift, true);
        Game.Tap(Key.F5);
        Input.Keyboard.SetKey(Key.LeftShift, false);
        // a monster wakes once the player's activation area has met it
        Game.Tick(30);

        // Skips as many slimes as there were before, which counts on new ones coming last in the
        // search result.
        var made = Slimes().Skip(before).ToList();
        Assert.Equal(slimes, made.Count);
        foreach (var slime in made)
        {
            Assert.True(slime.Entity.ActiveInHierarchy, "the slime is not awake");
            Assert.True(System.Numerics.Vector3.Distance(at + DeveloperLifeAids.SummonedOffset, slime.Transform.Position) < 8, $"the slime stands at {slime.Transform.Position}");
            Assert.NotEqual(0u, slime.GetComponent<Network.NetworkIdentity>()!.NetId);
        }
        Assert.Equal(felled, player.currenthealth <= 0);
    }
}
