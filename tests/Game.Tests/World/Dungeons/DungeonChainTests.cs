/*
 * Checks how DoorSpawner plans and grows a chain of dungeon rooms: the room budget, the positions
 * of the special rooms, the template pools, and the room placed behind a doorway. The plan lives
 * in static members of DoorSpawner, so the tests that use it set up a HeadlessGame and the values
 * they depend on first. The tests that place rooms reset the chain state and build the pools
 * before they make a room and call spawninglevel on its right-hand door.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Dungeons;

public class DungeonChainTests
{
    /// <summary>
    /// Ties tell the rounding apart: 0.5 adds 0, while 1.5 and 2.5 both add 2, where rounding half
    /// up would give 9 and 11 for the outer two. Sewers and Darkworld_Dungeon stay at 8 whatever
    /// the modifier.
    /// </summary>
    [Theory]
    [InlineData("01_Dungeon", 0f, 8)]
    [InlineData("01_Dungeon", 0.25f, 8)]
    [InlineData("03_Dungeon", 0.5f, 8)]
    [InlineData("07_Dungeon", 0.75f, 9)]
    [InlineData("02_Dungeon", 1.5f, 10)]
    [InlineData("05_Dungeon", 2.5f, 10)]
    [InlineData("Sewers", 2.5f, 8)]
    [InlineData("Darkworld_Dungeon", 1.5f, 8)]
    public void The_budget_is_eight_plus_the_modifier_rounded_half_to_even(string area, float modifier, int budget) =>
        Assert.Equal(budget, DoorSpawner.BudgetFor(area, modifier));

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Special_positions_keep_apart_and_inside_the_budget(int n)
    {
        using var game = new HeadlessGame();
        for (int seed = 0; seed < 300; seed++)
        {
            Rng.Seed(seed);
            // Cleared so the value checked comes from this seed's draw; a draw that left it at 0
            // would fail the range check below.
            DoorSpawner.invaderlocation = 0;
            DoorSpawner.DrawSpecialPositions(n);
            int key = DoorSpawner.keyspawnroomintlocation, quest = DoorSpawner.questnpclocation;
            int monster = DoorSpawner.monsterquestnpclocation, invader = DoorSpawner.invaderlocation;
            // With n = 8 the key lies in 2 to 5 and the others in 2 to 7.
            Assert.InRange(key, 2, n - 3);
            Assert.All(new[] { quest, monster, invader }, v => Assert.InRange(v, 2, n - 1));
            // Key 3 with quest 4 fails here; equal positions are left to the Distinct check.
            Assert.NotEqual(1, Math.Abs(quest - key));
            Assert.NotEqual(1, Math.Abs(monster - quest));
            Assert.Equal(4, new[] { key, quest, monster, invader }.Distinct().Count());
        }
    }

    [Fact]
    public void The_pools_sort_the_room_templates_and_leave_the_entrance_out_of_the_chain()
    {
        using var game = new HeadlessGame();
        DungeonBake.ResetChainState();
        DoorSpawner.BuildPools(Assets.LoadAll<Entity>("dungeons"));
        var ordinary = DoorSpawner.level1.Select(t => t.Name).ToList();
        var treasures = DoorSpawner.leveltreasures1.Select(t => t.Name).ToList();
        Assert.NotEmpty(ordinary);
        Assert.DoesNotContain("01_dungeon_entrance", ordinary);
        Assert.DoesNotContain(ordinary, n => n.Contains("boss") || n.Contains("blackkey") || n.Contains("npc") || n.Contains("invader"));
        Assert.Contains("01_dungeon_store", treasures);
        Assert.Contains("01_dungeon_treasure", treasures);
        // The null-conditional makes an unfilled slot fail as a name mismatch instead of a null
        // reference.
        Assert.Equal("01_dungeon_bossroom", DoorSpawner.bossroom?.Name);
        Assert.Equal("01_dungeon_blackkey", DoorSpawner.keyroom?.Name);
        Assert.Equal("01_dungeon_quest_npc", DoorSpawner.questnpcroom?.Name);
        Assert.Equal("01_dungeon_npc", DoorSpawner.monsterquestnpcroom?.Name);
        Assert.Equal("01_dungeon_invader", DoorSpawner.invaderroom?.Name);
    }

    /// <summary>
    /// The store comes first while none exists, a treasure or ordinary room follows once one does,
    /// and a budget of 1 yields the boss room even though the store is still missing.
    /// </summary>
    [Theory]
    [InlineData(false, 5, "01_dungeon_store")]
    [InlineData(true, 5, "01_dungeon_treasure|01_dungeon_anvil|01_dungeon_rune|01_dungeon_room")]
    [InlineData(false, 1, "01_dungeon_bossroom")]
    public void A_secret_door_places_the_store_first_and_marks_its_room_secret(bool storeExists, int budget, string expected)
    {
        using var game = new HeadlessGame();
        game.CreateSaveManager();
        DungeonBake.ResetChainState();
        DoorSpawner.BuildPools(Assets.LoadAll<Entity>("dungeons"));
        DoorSpawner.levelamount = budget;
        DoorSpawner.keyspawnroomintlocation = 3;
        DoorSpawner.questnpclocation = DoorSpawner.monsterquestnpclocation = DoorSpawner.invaderlocation = 7;
        // Far from the origin, so the store exists without standing in the new room's way.
        if (storeExists) Templates.Instantiate(DungeonRooms.Folder + "01_dungeon_store", new Vector3(5000, 5000, 0), Quaternion.Identity);
        var room = Templates.Instantiate(DungeonRooms.Folder + "01_dungeon_room_small_a", Vector3.Zero, Quaternion.Identity)!;
        var door = DoorSpawner.DoorwayFacing(room, "right")!;
        door.generatesecrets = true;
        door.spawninglevel();

        var placed = door.placedroom;
        Assert.NotNull(placed);
        // Prefixes let one entry cover several variants: 01_dungeon_room also matches
        // 01_dungeon_room_small_a.
        Assert.Contains(expected.Split('|'), e => placed!.Name.StartsWith(e, StringComparison.Ordinal));
        Assert.True(placed!.GetComponentInChildren<LevelCreator>(includeInactive: true)!.localsecretroom);
        Assert.Equal(budget - 1, DoorSpawner.levelamount);
    }

    [Fact]
    public void Growing_in_the_play_scene_or_a_generated_dungeon_places_nothing()
    {
        using var game = new HeadlessGame();
        game.CreateSaveManager();
        DungeonBake.ResetChainState();
        DoorSpawner.BuildPools(Assets.LoadAll<Entity>("dungeons"));
        Globals.savefilenonalloc = "save1";
        var room = Templates.Instantiate(DungeonRooms.Folder + "01_dungeon_room_small_a", Vector3.Zero, Quaternion.Identity)!;
        room.GetComponent<SubScene>()!.debugcurrentscene = "02_Dungeon";
        // The key joins the area, "loaded" and the slot, so it must agree with the scene and save
        // name set above.
        SaveManager.Saveint("02_Dungeonloadedsave1", 1);
        var door = DoorSpawner.DoorwayFacing(room, "right")!;
        door.spawninglevel();
        Assert.Null(door.placedroom);
        Assert.True(DoorSpawner.levelcreated);
    }
}
