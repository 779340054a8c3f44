/*
 * Checks that boss characters appear before the invaders' entrances only once the player comes
 * near, and that a brief visit does not lose them. Both tests assign a layout to dungeons 1 to 7
 * in the save before entering the world, then wait for the seventh dungeon to load and the player
 * to live. They move the player by setting its position, tick the game, and look for characters at
 * the entrance's position plus BossOffset.
 */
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
        // Dungeon 3 is saved as cleared and biome 5 gets a scale factor of 4 before the world is
        // entered; the loop below expects no character in 03_Dungeon and a difficulty of 50 in
        // 05_Dungeon, against 10 elsewhere.
        SaveManager.Saveint("03_Dungeoncleared" + Slot, 1);
        SaveManager.Saveint("biome5scalefactor" + Slot, 4);
        var loader = EnterWorld();
        TickUntil(() => loader.dungeon7loaded && loader.player.IsAlive());
        var controls = loader.player!.GetComponent<Controls>()!;
        Game.TickSeconds(1f);

        var entrances = World.Entities.Where(e => e.Name == DungeonEntranceNetworkSpawner.InvaderEntrance + "(Clone)").ToList();
        // Counts distinct areas, not entrances, so two entrances in one dungeon cannot make up for
        // a dungeon that has none.
        Assert.Equal(7, entrances.Select(Loader.AreaOf).Distinct().Count());
        static List<RandomNpc> StandingAt(Entity entrance)
        {
            var at = entrance.Transform.Position + DungeonEntranceNetworkSpawner.BossOffset;
            // Only X and Y are compared, so a difference in depth does not hide a character, and
            // templates are skipped because they are not placed in the world.
            return World.FindComponents<RandomNpc>().Where(c => !c.Entity.IsTemplate
                && Vector2.Distance(new(c.Transform.Position.X, c.Transform.Position.Y), new(at.X, at.Y)) < 1).ToList();
        }
        // nobody is near: no character yet
        Assert.All(entrances, e => Assert.Empty(StandingAt(e)));
        foreach (var entrance in entrances)
        {
            // the character is made as the player comes near
            var middle = DoorSpawner.FloorBounds(entrance)!.Value.Center with { Z = 0 };
            controls.Transform.Position = middle;
            // Speed left from before the jump would carry the player off the spot during the ticks
            // that follow.
            if (controls.GetComponent<Body2D>() is { } body) body.Velocity = Vector2.Zero;
            Game.TickSeconds(0.5f);
            string area = Loader.AreaOf(entrance);
            var here = StandingAt(entrance);
            if (area == "03_Dungeon")
            {
                Assert.Empty(here);
                continue;
            }
            // Fails on two characters as well as on none, so a character made twice is caught
            // here.
            var boss = Assert.Single(here);
            Assert.True(boss.bossnpc && boss.GetComponent<Humanoid>()!.isbossnpc, area);
            Assert.Equal(2, boss.GetComponent<Enemy>()!.enemytype);
            Assert.NotEqual(0u, boss.GetComponent<NetworkIdentity>()!.NetId);
            Assert.Equal(area == "05_Dungeon" ? 50 : 10, boss.GetComponent<CharacterSheet>()!.difficultyall);
        }
    }

    [Fact]
    public void A_player_who_comes_near_and_goes_at_once_still_has_the_boss_character_made_for_when_it_comes_back()
    {
        ShippedDungeons();
        for (int n = 1; n <= 7; n++) SaveManager.Saveint("Dungeon" + n + "assigned" + Slot, n);
        var loader = EnterWorld();
        TickUntil(() => loader.dungeon7loaded && loader.player.IsAlive());
        var controls = loader.player!.GetComponent<Controls>()!;
        Game.TickSeconds(1f);
        var entrance = World.Entities.First(e => e.Name == DungeonEntranceNetworkSpawner.InvaderEntrance + "(Clone)" && Loader.AreaOf(e) == "01_Dungeon");
        var at = entrance.Transform.Position + DungeonEntranceNetworkSpawner.BossOffset;
        // Searches the world anew at each call, while the spot it measures from is worked out
        // once.
        int Standing() => World.FindComponents<RandomNpc>().Count(c => !c.Entity.IsTemplate && c.bossnpc
            && Vector2.Distance(new(c.Transform.Position.X, c.Transform.Position.Y), new(at.X, at.Y)) < 1);
        // Taken before the first move; Vector3 is a value, so later moves of the player leave it
        // unchanged.
        var away = controls.Transform.Position;
        void Put(Vector3 p)
        {
            controls.Transform.Position = p;
            if (controls.GetComponent<Body2D>() is { } body) body.Velocity = Vector2.Zero;
        }
        // one frame near, then gone before the character's first step
        Put(DoorSpawner.FloorBounds(entrance)!.Value.Center with { Z = 0 });
        Game.Tick();
        Put(away);
        Game.TickSeconds(2f);
        Put(DoorSpawner.FloorBounds(entrance)!.Value.Center with { Z = 0 });
        Game.TickSeconds(1f);
        // Exactly one: zero would mean the short visit used up the character, two that the return
        // made another beside it.
        Assert.Equal(1, Standing());
    }
}
