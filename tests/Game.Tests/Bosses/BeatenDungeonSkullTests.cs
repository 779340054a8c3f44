/*
 * Loads the boss room of one dungeon in a headless game, adds a skull icon for that dungeon and
 * one for another to the list in Globals, then strikes the boss until its health falls below 1.
 * Both icons are read after the death: the first must show the defeated skull, the second serves
 * as the control that must stay as it was.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Bosses;

/// <summary>A dungeon's boss beaten: the minimap skulls of that dungeon, and only those, turn to the defeated skull.</summary>
public sealed class BeatenDungeonSkullTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_bosses_death_turns_the_skulls_of_its_own_dungeon()
    {
        _game.CreateSaveManager();
        Scenes.Load(BossRoomContent.ScenePrefix + "02");
        _game.StepUntil(() => Entity.FindIncludingInactive("boss_wizard(Clone)") != null, 240, "the boss made");
        _game.Tick(30);
        DungeonMiniMapIconNetworkSync Skull(int dungeon)
        {
            var e = Templates.Instantiate(DungeonSpawner.SkullPath, new Vector3(dungeon * 100, 0, 0), Quaternion.Identity)!;
            var icon = e.GetComponent<DungeonMiniMapIconNetworkSync>()!;
            icon.dungeontype = dungeon;
            Globals.instance!.alldungeonbossminimaps.Add(e);
            return icon;
        }
        // Dungeon 2 matches the "02" of the loaded scene; dungeon 5 has no beaten boss.
        var own = Skull(2);
        var other = Skull(5);
        var boss = Entity.FindIncludingInactive("boss_wizard(Clone)")!.GetComponent<Enemy>()!;
        var player = Entity.Find("player")!;
        while (boss.currenthealth >= 1) boss.Strike(100000, player);
        // The icons are read only after these frames, not straight after the last strike.
        _game.Tick(3);
        Assert.Equal("cleared", own.spritename);
        Assert.StartsWith("minimap_skull_defeated", own.GetComponent<SpriteRenderer>()!.Sprite!.Name, StringComparison.Ordinal);
        Assert.Equal("", other.spritename);
        Assert.DoesNotContain("defeated", other.GetComponent<SpriteRenderer>()!.Sprite!.Name, StringComparison.Ordinal);
    }
}
