using Engine;
using Fixtures;

namespace Game.Tests.Loading;

/// <summary>The host's own world as the game loads it: how long it took to come up is what it offers joining players.</summary>
public sealed class HostLoadingTimeTests : LoadingTestBase
{
    [Fact]
    public void The_host_keeps_how_long_its_world_took_to_come_up()
    {
        NetworkForceTimeout.howlongtoloadoverworld = 0;
        WriteWorld(150, w => w.AddTile("Overworld_tile_4_way(Clone)", V(0, 0)));
        float start = Time.TimeSinceStart;
        var loader = EnterWorld(1);
        // the world has come up when the arrival lets the player and the monsters go
        TickUntil(() => loader.loaderhascompletlyloadedforenemyspawners);
        float took = Time.TimeSinceStart - start;
        Game.TickSeconds(2);
        Assert.InRange(NetworkForceTimeout.howlongtoloadoverworld, took - 2 * HeadlessGame.FrameTime, took);
    }
}
