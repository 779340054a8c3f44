/*
 * Checks how spawn points choose a monster from their area, biome and tribe flag, and how the
 * players' activation area switches a tile's contents on and off. In the spawn tests a point sits
 * under a tile whose SubScene names the area, one frame runs, and newenemyspawner is then called
 * by hand, so no player has to approach. The activation test builds a bare tile from empty
 * entities and passes its collider straight to the enter and exit handlers. Every case gets its
 * own headless game, disposed afterwards.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Enemies;

/// <summary>Spawn points choosing and making monsters from the catalogue's folders.</summary>
public sealed class SpawnPointTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The area name is written to the parent before the point is created beneath it, so it is
    /// already in place during the point's first frame.
    /// </summary>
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
        // The monster is made switched off, yet its components can already be read, so the checks
        // below need no further frame.
        Assert.False(copy.ActiveSelf);
        var enemy = copy.GetComponent<Enemy>()!;
        Assert.Equal(new Vector3(100, 50, 0), enemy.originspawnerposition);
        int d = copy.GetComponent<CharacterSheet>()!.difficultyall;
        Assert.Contains(d, new[] { 180, 190 });
        // Plain spawns get variant 1 or 2; the tribe tests expect 3.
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
        // The flag lasts for a single spawn: making the leader clears it, so the calls below make
        // plain monsters without the test resetting anything.
        Assert.False(point.thisisatribespawn);
        // The choice is random, so one plain monster would prove little; twenty make a wrongly
        // included boss or npc_monster likely to show.
        for (int i = 0; i < 20; i++)
        {
            var plain = point.newenemyspawner()!;
            Assert.DoesNotContain("boss", plain.Name, StringComparison.Ordinal);
            Assert.DoesNotContain("npc_monster", plain.Name, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Each row names an area and the start of its leader's name. Only the start is compared
    /// because copies carry a suffix such as "(Clone)".
    /// </summary>
    [Theory]
    [InlineData("03_Dungeon", "ghost_boss")]
    [InlineData("04_Dungeon", "demon_boss")]
    [InlineData("05_Dungeon", "golem_boss")]
    [InlineData("06_Dungeon", "boar_boss")]
    [InlineData("07_Dungeon", "imp_boss")]
    public void Every_later_dungeon_has_a_leader_for_its_tribe_spawns(string area, string leader)
    {
        var point = SpawnPoint(area, Vector3.Zero);
        point.thisisatribespawn = true;
        var tribe = point.newenemyspawner()!;
        Assert.StartsWith(leader, tribe.Name, StringComparison.Ordinal);
        Assert.Equal(3, tribe.GetComponent<Enemy>()!.spawnvariant);
    }

    [Theory]
    [InlineData(1, "Enemy/dungeon_01/overworld/")]
    [InlineData(5, "Enemy/dungeon_05/overworld/")]
    public void A_path_tiles_own_spawn_point_makes_a_plain_monster_of_its_organizers_biome(int biome, string folder)
    {
        // The path tile may or may not bring its own SubScene, so one is added only when it is
        // missing, and the area name goes to whichever is used.
        var tile = Templates.Instantiate(OverworldTiles.Pathed + "Overworld_tile_4_way", Vector3.Zero, Quaternion.Identity)!;
        (tile.GetComponent<SubScene>() ?? tile.AddComponent<SubScene>()).debugcurrentscene = "Overworld_Random";
        _game.Tick();
        // as the world file gives it, once the tile is placed
        tile.GetComponentInChildren<OverworldSpawnerOrganizer>(true)!.localbondfirebiome = biome;
        // Passing true includes spawn points on switched-off children, which would otherwise be
        // left out of the list.
        var points = tile.GetComponentsInChildren<RandomEnemySpawner>(true).ToList();
        Assert.NotEmpty(points);
        var copy = points[0].newenemyspawner()!;
        // Turns the template paths under the biome's folder into template names, so the copy's
        // name without its "(Clone)" suffix can be looked up among them.
        var paths = Templates.Paths.Where(p => p.StartsWith(folder, StringComparison.Ordinal)).Select(p => Templates.Get(p)!.Name);
        Assert.Contains(copy.Name.Replace("(Clone)", "", StringComparison.Ordinal), paths);
        Assert.Equal(biome, copy.GetComponent<Enemy>()!.alliancebiome);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void A_bonfire_tile_has_no_spawn_point()
    {
        // The search covers inactive children too, so an empty result means the tile has no spawn
        // point at all, not one that is merely switched off.
        var tile = Templates.Instantiate(OverworldTiles.Pathed + "Overworld_bonfire", Vector3.Zero, Quaternion.Identity)!;
        Assert.Empty(tile.GetComponentsInChildren<RandomEnemySpawner>(true));
    }

    [Fact]
    public void An_area_without_a_list_makes_nothing()
    {
        // The path tile test uses this same area name and does get a monster, because there an
        // organizer supplies the biome; a point without one returns null.
        var point = SpawnPoint("Overworld_Random", Vector3.Zero);
        Assert.Null(point.newenemyspawner());
    }
}

/// <summary>The players' activation area switching a tile and its contents.</summary>
public sealed class ActivationAreaTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_tile_comes_on_with_its_contents_and_keeps_only_its_spawners_when_the_box_leaves()
    {
        var area = new Entity(DynamicEnemyInstatiator.ObjectName).AddComponent<DynamicEnemyInstatiator>();
        var tile = new Entity("Overworld_tile(Clone)");
        tile.AddComponent<SubScene>().debugcurrentscene = "Overworld_Random";
        tile.AddComponent<NetworkOverworldSyncVariables>();
        var collider = tile.AddComponent<BoxCollider2D>();
        var box = new Entity("Box", tile.Transform);
        var decor = new Entity("Decor", tile.Transform);
        var entity = new Entity("Entity", tile.Transform);
        var spawnerHolder = new Entity("Spawners", entity.Transform);
        new Entity("RandomEnemySpawner", spawnerHolder.Transform).AddComponent<RandomEnemySpawner>();
        var rock = new Entity("rock", entity.Transform);
        var door = new Entity("Door", entity.Transform);
        // The door starts off like the others but must stay off when the area arrives, so entering
        // cannot simply switch on every child.
        door.SetActive(false);
        foreach (var e in new[] { decor, rock, spawnerHolder }) e.SetActive(false);
        _game.Tick();

        Contact.TriggerEnter(area, collider);
        Assert.Equal(15, box.Layer);
        Assert.True(decor.ActiveSelf && rock.ActiveSelf && spawnerHolder.ActiveSelf && entity.ActiveSelf);
        Assert.False(door.ActiveSelf);

        Contact.TriggerExit(area, collider);
        Assert.False(decor.ActiveSelf);
        Assert.False(rock.ActiveSelf);
        // The holder survives because a RandomEnemySpawner sits below it. Its parent has to stay
        // on as well, since an entity under an inactive parent is not active whatever its own flag
        // says.
        Assert.True(spawnerHolder.ActiveSelf && entity.ActiveSelf);
    }
}
