/*
 * Checks that health at zero starts the player's death a single time, and that the area's name
 * decides whether a corrupted soul is sent.
 */
using Engine;
using Game;

namespace Game.Tests.Player;

/// <summary>Health running out in the frame step of the real player.</summary>
public sealed class DeathStepTests : AttackTestBase
{
    [Theory]
    [InlineData("GuildHall", false)]
    [InlineData("Overworld_Random", true)]
    public void Health_at_zero_starts_death_once_and_the_arena_death_raises_no_corrupted_soul(string area, bool corrupted)
    {
        var p = Spawn("Sword_01");
        p.chachedsubscene!.debugcurrentscene = area;
        p.soultype = "soul";
        p.currenthealth = 0;
        Game.Tick();
        Assert.True(p.gameoverbool);
        Assert.True(p.chachanimator!.GetBool("death"));
        Assert.Equal(corrupted, p.sendcorruptedsoul);
        // Health is still 0 here, so if death began again, the next three frames would raise the
        // flag once more.
        p.sendcorruptedsoul = false;
        Game.Tick(3);
        Assert.False(p.sendcorruptedsoul);      // once
    }
}
