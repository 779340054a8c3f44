using System.Globalization;
using System.Numerics;
using Engine;
using Game.Tests.Loading;
using Network;

namespace Game.Tests.Dungeons;

/// <summary>The boss characters the host places in front of each dungeon's invaders' entrance as its dungeons load.</summary>
public sealed class InvaderEntranceTests : LoadingTestBase
{
    [Fact]
    public void The_host_places_a_spawned_boss_character_before_every_invaders_entrance_but_a_cleared_dungeons()
    {
        ShippedDungeons();
        for (int n = 1; n <= 7; n++) SaveManager.Saveint("Dungeon" + n + "assigned" + Slot, n);
        SaveManager.Saveint("03_Dungeoncleared" + Slot, 1);
        SaveManager.Saveint("biome5scalefactor" + Slot, 4);
        var loader = EnterWorld();
        TickUntil(() => loader.dungeon7loaded);
        Game.Tick(10);

        var entrances = World.Entities.Where(e => e.Name == DungeonEntranceNetworkSpawner.InvaderEntrance + "(Clone)").ToList();
        Assert.Equal(7, entrances.Select(Loader.AreaOf).Distinct().Count());
        var characters = World.FindComponents<RandomNpc>().Where(c => !c.Entity.IsTemplate).ToList();
        foreach (var entrance in entrances)
        {
            string area = Loader.AreaOf(entrance);
            var at = entrance.Transform.Position + DungeonEntranceNetworkSpawner.BossOffset;
            var here = characters.Where(c => Vector2.Distance(new(c.Transform.Position.X, c.Transform.Position.Y), new(at.X, at.Y)) < 1).ToList();
            if (area == "03_Dungeon")
            {
                Assert.Empty(here);
                continue;
            }
            var boss = Assert.Single(here);
            Assert.True(boss.bossnpc && boss.GetComponent<Humanoid>()!.isbossnpc, area);
            Assert.Equal(2, boss.GetComponent<Enemy>()!.enemytype);
            Assert.NotEqual(0u, boss.GetComponent<NetworkIdentity>()!.NetId);
            Assert.Equal(area == "05_Dungeon" ? 50 : 10, boss.GetComponent<CharacterSheet>()!.difficultyall);
        }
    }
}
