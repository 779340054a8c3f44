/*
 * Checks three jobs done around arrival in an area: rebuilding a dungeon that lacks needed rooms,
 * placing the player at a dungeon's entrance, and putting the sewer tile into the overworld. Load
 * always uses the same playground and only changes the area name that Controls reads. The tests
 * then create the rooms or tiles the code looks for. Results are read from the entities and from
 * save keys that include the current slot.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Player;

/// <summary>The dungeon start, the host's boss-room checker and the special overworld tiles, on the playground's player.</summary>
public sealed class DungeonStartTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    Controls Load(string area)
    {
        Scenes.Load(LifePlaygroundScene.Name);
        _game.Tick(10);
        var c = Entity.Find("player")!.GetComponent<Controls>()!;
        c.chachedsubscene!.debugcurrentscene = area;
        return c;
    }

    static string Slot => SaveManager.LoadString("save");

    [Theory]
    [InlineData("03_Dungeon", false, false, true)]
    [InlineData("03_Dungeon", true, false, true)]     // the key room missing is enough
    [InlineData("03_Dungeon", true, true, false)]
    [InlineData("Darkworld_Dungeon", false, false, false)]
    [InlineData("Overworld_Random", false, false, false)]
    public void The_host_rebuilds_a_dungeon_that_came_without_its_boss_room_or_key(string area, bool bossRoom, bool keyRoom, bool rebuilt)
    {
        var c = Load(area);
        if (bossRoom) new Entity("01_dungeon_bossroom(Clone)");
        if (keyRoom) new Entity("01_dungeon_blackkey(Clone)");
        // A 1 marks the dungeon as already built. The checker asks for a rebuild by setting it
        // back to 0, which it does if either room is missing, but not for Darkworld_Dungeon,
        // although that name contains Dungeon too.
        SaveManager.Saveint(area + "loaded" + Slot, 1);
        c.DungeonBossRoomChecker();
        Assert.Equal(rebuilt ? 0 : 1, SaveManager.Loadint(area + "loaded" + Slot));
    }

    [Fact]
    public void A_dungeon_that_keeps_coming_without_its_boss_room_is_given_up_after_a_few_reloads()
    {
        var c = Load("05_Dungeon");
        using var log = Log.Capture();
        int reloads = 0;
        for (int arrival = 0; arrival < Controls.BossRoomReloadLimit + 3; arrival++)
        {
            // The flag is raised again before each arrival, as if the rebuild had finished, so a 0
            // afterwards counts as one more reload. Three arrivals go past the limit, yet only one
            // message may be logged for them.
            SaveManager.Saveint("05_Dungeonloaded" + Slot, 1);
            c.DungeonBossRoomChecker();
            if (SaveManager.Loadint("05_Dungeonloaded" + Slot) == 0) reloads++;
        }
        Assert.Equal(Controls.BossRoomReloadLimit, reloads);
        Assert.Single(log.Entries, e => e.Message.Contains("05_Dungeon", StringComparison.Ordinal) && e.Message.Contains("reloads", StringComparison.Ordinal));
    }

    [Fact]
    public void The_dungeon_start_puts_camera_and_player_below_the_entrance_floor_facing_up()
    {
        var c = Load("02_Dungeon");
        // The routine starts before any entrance exists and has to wait for one. The player still
        // faces down after three frames and is moved only once the entrance has its floor and
        // ground.
        c.StartRoutine(c.DungeonStart());
        _game.Tick(3);
        Assert.Equal("down", c.faceing);
        var entrance = new Entity("01_dungeon_entrance");
        entrance.Transform.Position = new Vector3(400, 400, 0);
        var floor = new Entity("floor", entrance.Transform);
        var ground = new Entity("ground", floor.Transform);
        ground.Transform.LocalPosition = new Vector3(50, -50, 0);
        ground.Transform.LocalScale = new Vector3(100, 100, 1);
        var mesh = ground.AddComponent<MeshRenderer>();
        _game.Tick(2);
        // The target is 30 below the centre of the ground's mesh, whose bounds include the offsets
        // and scale of its parents. Z is left out of the comparison.
        var want = mesh.Bounds.Center - new Vector3(0, 30, 0);
        Assert.Equal(new Vector2(want.X, want.Y), new Vector2(c.Transform.Position.X, c.Transform.Position.Y));
        Assert.Equal("up", c.faceing);
    }

    static Entity Tile(string name, int biome, Vector3 at)
    {
        var e = new Entity(name) { Layer = 8 };
        e.Transform.Position = at;
        e.AddComponent<NetworkOverworldSyncVariables>().localbiome = biome;
        // The record's key contains the tile's name and position, so replacing a tile means
        // removing one key and adding another, not just changing a value.
        SaveManager.SaveVector3(WorldKeys.TileRecordKey(name, Slot, Scenes.ActiveSceneName, at), at);
        return e;
    }

    [Fact]
    public void The_sewer_tile_replaces_the_first_plain_tile_of_the_last_biome_and_the_records_follow()
    {
        var c = Load("Overworld_Random");
        // Each of these fails one condition: the entrance and the bonfire are in the last biome,
        // 7, but are not plain tiles, and the 4_way tile is plain but in biome 3.
        var kept = new[]
        {
            Tile("Overworld_tile_entrance_left(Clone)", 7, new Vector3(0, 0, 0)),
            Tile("Overworld_tile_bonfire(Clone)", 7, new Vector3(448, 0, 0)),
            Tile("Overworld_tile_4_way(Clone)", 3, new Vector3(896, 0, 0)),
        };
        var plain = Tile("Overworld_tile_4_way(Clone)", 7, new Vector3(0, 448, 0));
        string area = Scenes.ActiveSceneName;

        c.checkserweexist();
        // The new tile must carry the biome as soon as the call returns. The old tile's removal is
        // checked after a frame has passed.
        Assert.Equal(7, Entity.Find("Overworld_boss_sewers(Clone)")?.GetComponent<NetworkOverworldSyncVariables>()?.localbiome);
        _game.Tick();

        Assert.False(plain.IsAlive());
        Assert.All(kept, t => Assert.True(t.IsAlive()));
        var sewer = Entity.Find("Overworld_boss_sewers(Clone)");
        Assert.NotNull(sewer);
        Assert.Equal(new Vector3(0, 448, 0), sewer!.Transform.Position);
        Assert.False(SaveManager.Exist(WorldKeys.TileRecordKey("Overworld_tile_4_way(Clone)", Slot, area, new Vector3(0, 448, 0))));
        Assert.True(SaveManager.Exist(WorldKeys.TileRecordKey("Overworld_boss_sewers(Clone)", Slot, area, new Vector3(0, 448, 0))));
    }
}
