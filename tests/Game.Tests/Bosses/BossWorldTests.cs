/*
 * Loads a whole world and checks that the spawners of its seven boss rooms took the type and look
 * of their own dungeon.
 */
using Engine;
using Game.Tests.Loading;

namespace Game.Tests.Bosses;

/// <summary>The boss rooms of a loaded world, each with its dungeon's boss.</summary>
public sealed class BossWorldTests : LoadingTestBase
{
    [Fact]
    public void Every_dungeons_boss_room_makes_that_dungeons_boss_in_its_look()
    {
        var loader = EnterWorld();
        TickUntilLoaded(loader);
        Game.Tick(2);
        for (int n = 1; n <= 7; n++)
        {
            // The array starts at zero, so dungeon 1 is at index 0 and dungeon 7 at index 6.
            var room = loader.bossroomsbynumber[n - 1]!;
            var spawner = room.GetComponentInChildren<BossSpawner>(includeInactive: true)!;
            Assert.Equal("0" + n + "_Dungeon", spawner.bosstype);
            Assert.True(spawner.asyncisrunning);
            Assert.True(room.GetComponent<SubScene>()!.isbossroom());
            Assert.Equal(BossSpawner.RoomMaterial(n), room.GetComponentInChildren<MeshRenderer>(true)!.SharedMaterial!.Name);
        }
    }

    void TickUntilLoaded(Loader loader)
    {
        // Gives up after 3000 ticks, so a stuck load fails the assertion below instead of hanging.
        for (int i = 0; i < 3000 && !loader.dungeon7loaded; i++) Game.Tick();
        Assert.True(loader.dungeon7loaded);
    }
}
