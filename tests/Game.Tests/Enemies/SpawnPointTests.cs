using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Enemies;

/// <summary>Spawn points choosing and making monsters from the catalogue's folders.</summary>
public sealed class SpawnPointTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    RandomEnemySpawner SpawnPoint(string area, Vector3 at)
    {
        var root = new Entity("tile");
        root.AddComponent<SubScene>().debugcurrentscene = area;
        var point = Templates.Instantiate(EnemyTemplates.SpawnPointPath, at, Quaternion.Identity, root.Transform)!;
        _game.Tick();
        return point.GetComponent<RandomEnemySpawner>()!;
    }

    [Fact]
    public void A_dark_world_point_makes_a_dark_world_monster_at_the_dark_worlds_level_switched_off_until_a_player_comes()
    {
        var point = SpawnPoint("Darkworld", new Vector3(100, 50, 0));
        var copy = point.newenemyspawner()!;
        Assert.StartsWith("shade_hound", copy.Name, StringComparison.Ordinal);
        Assert.False(copy.ActiveSelf);
        var enemy = copy.GetComponent<Enemy>()!;
        Assert.Equal(new Vector3(100, 50, 0), enemy.originspawnerposition);
        int d = copy.GetComponent<CharacterSheet>()!.difficultyall;
        Assert.Contains(d, new[] { 180, 190 });
        Assert.InRange(enemy.spawnvariant, 1, 2);
    }

    [Fact]
    public void A_tribe_spawn_picks_a_boss_named_monster_and_a_plain_one_never_does()
    {
        var point = SpawnPoint("01_Dungeon", Vector3.Zero);
        point.thisisatribespawn = true;
        var tribe = point.newenemyspawner()!;
        Assert.Contains("boss", tribe.Name, StringComparison.Ordinal);
        Assert.Equal(3, tribe.GetComponent<Enemy>()!.spawnvariant);
        Assert.False(point.thisisatribespawn);
        for (int i = 0; i < 20; i++)
        {
            var plain = point.newenemyspawner()!;
            Assert.DoesNotContain("boss", plain.Name, StringComparison.Ordinal);
            Assert.DoesNotContain("npc_monster", plain.Name, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void An_area_without_a_list_makes_nothing()
    {
        var point = SpawnPoint("Overworld_Random", Vector3.Zero);
        Assert.Null(point.newenemyspawner());
    }
}
