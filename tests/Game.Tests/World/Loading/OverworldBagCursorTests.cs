using Engine;

namespace Game.Tests.Loading;

/// <summary>The bag of the real overworld: its keyboard cursor starts on the first bag slot, and the arrow keys take it
/// out of the bag by the PvE/PvP toggle onto the main hand, in the plain bag and at the blacksmith.</summary>
public sealed class OverworldBagCursorTests : LoadingTestBase
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cursor_starts_on_the_first_bag_slot_and_the_arrows_take_it_to_the_main_hand(bool blacksmith)
    {
        WriteWorld(150, w =>
        {
            w.AddTile("Overworld_tile_4_way(Clone)", V(0, 0));
            w.AddBiome(WorldKeys.OrganizerPositionOf(V(0, 0)), 2);
        });
        SaveManager.SaveString("racenewgameretain" + Slot, "Ghost");
        var loader = EnterWorld();
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv && loader.loaderloadedplayercansaveinventory);
        var stats = PlayerStats.Instance!;
        static int[] Lit(Entity?[] frames) => Enumerable.Range(0, frames.Length).Where(i => frames[i] is { ActiveSelf: true }).ToArray();
        Assert.Equal([0], Lit(stats.inventoryselect));
        Assert.Empty(Lit(stats.paperdollselect));

        stats.openinventoryonly();
        stats.isblacksmith = blacksmith;
        Game.Tick(30);
        // down to the second bag row, which is level with the doll's main-hand row; left onto the doll and along
        // that row to the main hand
        Game.Tap(Key.Down);
        Game.Tick(2);
        Assert.Equal([2], Lit(stats.inventoryselect));
        Game.Tap(Key.Left);
        Game.Tick(2);
        Assert.Empty(Lit(stats.inventoryselect));
        Assert.Single(Lit(stats.paperdollselect));
        foreach (var key in new[] { Key.Left, Key.Left })
        {
            Game.Tap(key);
            Game.Tick(2);
            Assert.Single(Lit(stats.paperdollselect));
        }
        Assert.Equal([3], Lit(stats.paperdollselect));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_left_step_from_every_bag_row_lands_on_the_doll(bool pad)
    {
        WriteWorld(150, w =>
        {
            w.AddTile("Overworld_tile_4_way(Clone)", V(0, 0));
            w.AddBiome(WorldKeys.OrganizerPositionOf(V(0, 0)), 2);
        });
        SaveManager.SaveString("racenewgameretain" + Slot, "Ghost");
        var loader = EnterWorld();
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv && loader.loaderloadedplayercansaveinventory);
        var stats = PlayerStats.Instance!;
        var stick = pad ? Input.ConnectGamepad(0, "Test pad") : null;
        stats.openinventoryonly();
        Game.Tick(30);
        try
        {
            StepLeftFromEveryRow(stats, stick);
        }
        finally
        {
            if (stick != null) Input.DisconnectGamepad(0);
        }
    }

    void StepLeftFromEveryRow(PlayerStats stats, Gamepad? stick)
    {
        static int[] Lit(Entity?[] frames) => Enumerable.Range(0, frames.Length).Where(i => frames[i] is { ActiveSelf: true }).ToArray();
        // the left column's slots, one a row; from the right column a first step lands on the left column
        for (int slot = 0; slot < PlayerStats.BagSlots; slot += 2)
        {
            foreach (var f in stats.paperdollselect) f?.SetActive(false);
            for (int i = 0; i < PlayerStats.BagSlots; i++) stats.inventoryselect[i]!.SetActive(i == slot + 1);
            for (int step = 0; step < 2; step++)
            {
                if (stick != null)
                {
                    stick.SetLeftStick(new System.Numerics.Vector2(-1, 0));
                    Game.Tick(2);
                    stick.SetLeftStick(System.Numerics.Vector2.Zero);
                    Game.Tick(2);
                }
                else
                {
                    Game.Tap(Key.Left);
                    Game.Tick(2);
                }
                if (step == 0) Assert.Equal([slot], Lit(stats.inventoryselect));
            }
            Assert.True(Lit(stats.inventoryselect).Length == 0 && Lit(stats.paperdollselect).Length == 1,
                $"a left step from bag row {slot / 2 + 1} lit bag {string.Join(",", Lit(stats.inventoryselect))}, doll {string.Join(",", Lit(stats.paperdollselect))}");
        }
    }
}
