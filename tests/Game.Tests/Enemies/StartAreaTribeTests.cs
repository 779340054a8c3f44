using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Enemies;

/// <summary>A world that starts in the fifth biome (world 116, the one seed 12's title draws): the spawn points round
/// the arrival bonfire make that biome's tribe leader, at the start's level, while the next biome's tile makes its own.</summary>
public sealed class StartAreaTribeTests : IDisposable
{
    readonly HeadlessGame _game = new(seed: 12);

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(264, 184, 5, "golem_boss")]
    [InlineData(328, 550, 4, "demon_boss")]
    public void A_tribe_spawn_takes_the_leader_and_level_of_its_own_tiles_biome(float x, float y, int biome, string leader)
    {
        FreshSlot.LoadBaked(_game, world: 116);
        var start = World.FindComponents<OverworldSpawnerOrganizer>()
            .Single(o => o.Transform.Root.Entity.Name.Contains("bonfire", StringComparison.Ordinal) && o.Transform.Root.Transform.Position == Vector3.Zero);
        Assert.Equal(5, start.localbondfirebiome);

        var point = World.FindComponents<RandomEnemySpawner>().Single(p => Vector3.Distance(p.Transform.Position, new Vector3(x, y, 0)) < 1);
        point.thisisatribespawn = true;
        var copy = point.newenemyspawner()!;
        Assert.StartsWith(leader, copy.Name, StringComparison.Ordinal);
        var enemy = copy.GetComponent<Enemy>()!;
        Assert.Equal(biome, enemy.alliancebiome);
        Assert.Equal(3, enemy.spawnvariant);
        // a new slot's factors are all 1, so a leader anywhere near the start is level 3
        Assert.Equal(1, RandomEnemySpawner.FactorOf(biome));
        Assert.Equal(Globals.difficulltyscaler * 3, copy.GetComponent<CharacterSheet>()!.difficultyall);
    }
}
