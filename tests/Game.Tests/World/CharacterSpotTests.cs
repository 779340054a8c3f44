using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests;

/// <summary>The characters that stand on overworld tiles and in dungeon rooms (the apprentice, the chest merchant, the
/// monster quest's giver) are elites above the biome's level or a quest's life, and turn on the player at a blow. In
/// the generated worlds of seeds 51, 12 and 16 the quest tile lies on the first road south of the start: no monster
/// may wake beside them there or anywhere, or a new player's first fight strikes them.</summary>
public sealed class CharacterSpotTests : IDisposable
{
    // a fight reaches a body's length and a lunge past the monster fought; a quadrant's spawn point is farther
    const float Clear = 100f;

    readonly HeadlessGame _game = new(seed: 1);

    public void Dispose() => _game.Dispose();

    // the world's copies of the tiles, not the catalogue's tiles they are copied from
    static bool Placed(Component c) => c.Transform.Root.Entity.Name is var n
        && n.StartsWith("Overworld", StringComparison.Ordinal) && n.EndsWith("(Clone)", StringComparison.Ordinal);

    /// <summary>Where each character of a tile or room stands: the apprentice 10 above its spawner, the others on theirs.</summary>
    static IEnumerable<(string What, Vector3 At)> Characters(IEnumerable<Component> all) =>
        all.OfType<QuestNpcSpawner>().Select(s => ("apprentice", s.Transform.Position + new Vector3(0, 10, 0)))
            .Concat(all.OfType<wispyspawner>().Select(s => ("merchant", s.Transform.Position)))
            .Concat(all.OfType<MonsterQuestNpcSpawner>().Select(s => ("quest giver", s.Transform.Position)));

    // the dungeon's rooms are placed whole from their templates: what one carries, every dungeon's copy does
    [Theory]
    [InlineData("01_dungeon_quest_npc")]
    [InlineData("01_dungeon_npc")]
    [InlineData("01_dungeon_store")]
    public void A_dungeon_room_with_a_character_in_its_middle_wakes_no_monster(string room)
    {
        var root = Templates.Instantiate(DungeonRooms.Folder + room, Vector3.Zero, Quaternion.Identity)!;
        var all = root.GetComponentsInChildren<Component>(includeInactive: true).ToList();
        var who = Characters(all).ToList();
        Assert.NotEmpty(who);
        foreach (var p in all.OfType<RandomEnemySpawner>())
        {
            var (what, at) = who.MinBy(c => Vector3.Distance(p.Transform.Position, c.At));
            Assert.Fail($"a spawn point at {p.Transform.Position}, {Vector3.Distance(p.Transform.Position, at):0} from the {what} at {at}");
        }
        // a room without a character keeps its two
        Assert.Equal(2, Templates.Instantiate(DungeonRooms.Folder + "01_dungeon_room_small_a", new Vector3(1000, 0, 0), Quaternion.Identity)!
            .GetComponentsInChildren<RandomEnemySpawner>(includeInactive: true).Length);
    }

    [Theory]
    [InlineData(151)]
    [InlineData(138)]
    [InlineData(159)]
    public void No_monster_wakes_beside_a_tiles_apprentice_or_chest_merchant(int world)
    {
        FreshSlot.LoadBaked(_game, world);
        // the apprentice stands 10 above its spawner, the merchant on its spot
        var spots = World.FindComponents<QuestNpcSpawner>(includeInactive: true).Where(Placed)
            .Select(s => (what: "apprentice", at: s.Transform.Position + new Vector3(0, 10, 0), tile: s.Transform.Root))
            .Concat(World.FindComponents<wispyspawner>(includeInactive: true).Where(Placed)
                .Select(s => (what: "chest merchant", at: s.Transform.Position, tile: s.Transform.Root)))
            .ToList();
        var below = spots.Single(s => s.what == "apprentice" && s.tile.Position == new Vector3(0, -448, 0));
        Assert.Equal(new Vector3(264, -672, 0), below.at);
        Assert.Contains(spots, s => s.what == "chest merchant");

        var points = World.FindComponents<RandomEnemySpawner>(includeInactive: true).Where(Placed).ToList();
        Assert.True(points.Count > 50, $"only {points.Count} spawn points in the overworld");
        foreach (var (what, at, tile) in spots)
        {
            // the tile keeps its quadrant's monster
            Assert.Contains(points, p => p.Transform.Root == tile);
            var nearest = points.MinBy(p => Vector3.Distance(p.Transform.Position, at))!;
            float d = Vector3.Distance(nearest.Transform.Position, at);
            Assert.True(d >= Clear, $"a spawn point at {nearest.Transform.Position} on {nearest.Transform.Root.Entity.Name}, {d:0} from the {what} at {at}");
        }
    }
}
