using Engine;

namespace Game.Tests.Loading;

/// <summary>F5 and Shift+F5 in the real overworld: the player felled where it stands, or an awake slime put beside
/// it; neither without the developer option.</summary>
public sealed class DeveloperLifeAidsTests : LoadingTestBase
{
    public override void Dispose()
    {
        GameOptions.DeveloperMode = false;
        base.Dispose();
    }

    [Theory]
    [InlineData(true, true, 1, false)]
    [InlineData(true, false, 0, true)]
    [InlineData(false, true, 0, false)]
    [InlineData(false, false, 0, false)]
    public void F5_fells_the_player_and_shift_f5_puts_a_slime_beside_it_only_with_the_developer_option(bool developer, bool shift, int slimes, bool felled)
    {
        WriteWorld(150, w =>
        {
            w.AddTile("Overworld_tile_4_way(Clone)", V(0, 0));
            w.AddBiome(WorldKeys.OrganizerPositionOf(V(0, 0)), 2);
        });
        SaveManager.SaveString("racenewgameretain" + Slot, "Ghost");
        GameOptions.DeveloperMode = developer;
        var loader = EnterWorld();
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv && loader.loaderloadedplayercansaveinventory);
        Game.Tick(30);
        var player = Globals.instance!.localplayer!.GetComponent<Controls>()!;
        var at = player.Transform.Position;
        static List<Enemy> Slimes() => World.FindComponents<Enemy>().Where(e => !e.Entity.IsTemplate && e.Entity.Name.StartsWith("slime", StringComparison.Ordinal)).ToList();
        int before = Slimes().Count;

        if (shift) Input.Keyboard.SetKey(Key.LeftShift, true);
        Game.Tap(Key.F5);
        Input.Keyboard.SetKey(Key.LeftShift, false);
        // a monster wakes once the player's activation area has met it
        Game.Tick(30);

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
