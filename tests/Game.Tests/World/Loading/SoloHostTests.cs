using System.Numerics;
using Engine;

namespace Game.Tests.Loading;

/// <summary>A game that has joined no session hosts its own world.</summary>
public sealed class SoloHostTests : LoadingTestBase
{
    const float Size = OverworldTiles.Size;

    Loader LoadDungeonTiles()
    {
        WriteWorld(150, w =>
        {
            foreach (var at in new[] { V(0, 0), V(Size, 0) })
            {
                w.AddTile("Overworld_castle_dungeon(Clone)", at);
                w.AddBiome(WorldKeys.OrganizerPositionOf(at), 3);
            }
        });
        var loader = EnterWorld();
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv);
        Game.Tick(5);
        return loader;
    }

    static string DoorTarget(Loader loader, float x) => loader.placedtiles
        .Single(t => MathF.Abs(t.Transform.Position.X - x) < 0.5f)
        .GetComponentsInChildren<LevelLoading>(includeInactive: true).Single().levelname;

    [Fact]
    public void A_solo_game_hosts_its_world_so_its_doors_take_the_hosts_dungeon_choice()
    {
        var loader = LoadDungeonTiles();
        Assert.True(MainNetwork.ishost);
        Assert.False(MainNetwork.isclient);
        // two tiles of one biome: the host gives the second the lowest free dungeon, where a client's door
        // would follow its biome to the same dungeon as the first
        Assert.Equal("03_Dungeon", DoorTarget(loader, 0));
        Assert.Equal("01_Dungeon", DoorTarget(loader, Size));
    }

    [Fact]
    public void A_peer_that_joined_another_world_stays_a_client()
    {
        MainNetwork.isclient = true;
        WriteWorld(150, w => w.AddTile("Overworld_tile_4_way(Clone)", V(0, 0)));
        EnterWorld(5);
        Assert.False(MainNetwork.ishost);
        Assert.True(MainNetwork.isclient);
    }
}
