/*
 * Checks how a level door works out where it leads, from its own name, its parent, its root, the
 * area, the saved progress and whether this machine is host or client. Door builds the small
 * hierarchy with the area already written on the root, and the next tick makes LevelLoading settle
 * levelname and sewerdoor. Anything the decision reads, such as the network role or cleared flags,
 * must therefore be in place before that tick. The last test checks the announced place names
 * without any door.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

public sealed class DoorSetupTests : IDisposable
{
    readonly HeadlessGame _game = new();

    /// <summary>
    /// The slot name is set both in the save data and in Globals, and the saved keys used below end
    /// in it, as in playerx03_Dungeonbossroomsave1. Tests run as host unless they change it.
    /// </summary>
    public DoorSetupTests()
    {
        Scenes.Register("Overworld_Random", _ => { });
        Scenes.Load("Overworld_Random");
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        Globals.savefilenonalloc = "save1";
        MainNetwork.ishost = true;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds root, optional parent and door. Without a parent the door hangs directly under the
    /// root, and if the names are equal the root itself is the door. Writing the area into
    /// debugcurrentscene fixes it by hand, so the door's position plays no part.
    /// </summary>
    LevelLoading Door(string name, string? parent, string root, string area, string initial = "", bool custom = false)
    {
        var rootEntity = new Entity(root);
        rootEntity.AddComponent<SubScene>().debugcurrentscene = area;
        var holder = parent == null ? rootEntity : new Entity(parent, rootEntity.Transform);
        var door = name == root ? rootEntity : new Entity(name, holder.Transform);
        var level = door.AddComponent<LevelLoading>();
        // Both fields are filled before the first frame, as a spawner would have left them,
        // because that frame may overwrite or keep them.
        level.levelname = initial;
        level.customlevel = custom;
        return level;
    }

    /// <summary>
    /// The columns are door name, parent, root, area, host, cleared flags, custom, initial target,
    /// expected target and expected sewerdoor.
    /// </summary>
    [Theory]
    // the overworld keeps what the entrance's spawner wrote
    [InlineData("door", null, "tile", "Overworld_Random", true, 0, false, "04_Dungeon", "04_Dungeon", false)]
    [InlineData("door", "guild_hall_entrance", "tile", "Overworld_Random", true, 0, false, "", "GuildHall", false)]
    // any other area leads back to the overworld unless the door is custom
    [InlineData("door", null, "room", "03_Dungeon", true, 0, false, "Sewers", "Overworld_Random", false)]
    [InlineData("door", null, "room", "03_Dungeon", true, 0, true, "Sewers", "Sewers", false)]
    [InlineData("door", "guild_hall_entrance", "hall", "GuildHall", true, 0, false, "", "Overworld_Random", false)]
    [InlineData("door", null, "Darkworld(Clone)", "Darkworld", true, 0, true, "", "Darkworld_Dungeon", false)]
    [InlineData("door", null, "room", "Darkworld_Dungeon", true, 0, true, "", "Darkworld", false)]
    [InlineData("door", null, "Darkworld(Clone)", "Darkworld", true, 0, false, "", "Overworld_Random", false)]
    // the ruins and the hub: cleared flags 1 = Grief, 2 = Frost, 3 = both
    [InlineData("door_dungeon_loader", null, "hub", "Castle Ruins", true, 0, false, "", "Key Room", false)]
    [InlineData("door_dungeon_loader", null, "hub", "Castle Ruins", true, 1, false, "", "Sewers", false)]
    [InlineData("door_dungeon_loader", null, "hub", "Dungeon Hub", true, 2, false, "", "01_Dungeon", false)]
    [InlineData("door_dungeon_loader", null, "hub", "Castle Ruins", true, 3, false, "", "01_Dungeon", false)]
    [InlineData("linear_dungeon", null, "hub", "Castle Ruins", true, 0, false, "", "LoadingScreen", false)]
    [InlineData("door_dungeon_2", null, "hub", "Castle Ruins", true, 0, false, "", "Sewers", false)]
    [InlineData("door_dungeon_3", null, "hub", "Dungeon Hub", true, 0, false, "", "01_Dungeon", false)]
    [InlineData("door_dungeon_hub", null, "tile", "Overworld_Random", true, 0, false, "", "02_Dungeon", false)]
    [InlineData("door_Key_Room", null, "tile", "Overworld_Random", true, 0, false, "", "03_Dungeon", false)]
    [InlineData("door", null, "room", "Key Room", true, 0, false, "", "01_Dungeon", false)]
    // boss rooms, sewers and entrance rooms
    [InlineData("door_Custom", null, "01_dungeon_bossroom(Clone)", "01_Dungeon", true, 0, false, "", "Sewers", true)]
    [InlineData("door_Custom", null, "01_dungeon_bossroom(Clone)", "01_Dungeon", false, 0, false, "", "Overworld_Random", true)]
    [InlineData("door", null, "boss_arena", "Overworld_Random", true, 0, false, "", "Sewers", true)]
    [InlineData("door", null, "boss_arena", "Overworld_Random", false, 0, false, "07_Dungeon", "07_Dungeon", false)]
    [InlineData("door", null, "pipe", "Sewers", true, 0, false, "", "Overworld_Random", true)]
    [InlineData("door", null, "01_dungeon_entrance(Clone)", "01_Dungeon", true, 0, true, "Sewers", "Overworld_Random", false)]
    [InlineData("Dungeon_01_End_Entrance", null, "room", "01_Dungeon", true, 0, true, "", "Overworld_Random", false)]
    [InlineData("Dungeon_05_End_Entrance", null, "room", "05_Dungeon", true, 0, false, "", "05_Dungeon", false)]
    [InlineData("Dungeon_08_End_Entrance", null, "room", "05_Dungeon", true, 0, false, "", "Overworld_Random", false)]
    public void The_first_frame_settles_the_target(string name, string? parent, string root, string area, bool host,
        int cleared, bool custom, string initial, string target, bool sewerdoor)
    {
        // The two roles are kept opposite, which matters in the boss room rows: the same door
        // leads the host to Sewers but a client to Overworld_Random.
        MainNetwork.ishost = host;
        MainNetwork.isclient = !host;
        // The number holds one flag per bit, so 3 marks both dungeons cleared, while 2 leaves
        // Grief at 0 and sets only Frost. Zeros are written too, so a row depends on nothing saved
        // before.
        SaveManager.Saveint("Grief Dungeonclearedsave1", (cleared & 1) != 0 ? 1 : 0);
        SaveManager.Saveint("Fortress of Frostclearedsave1", (cleared & 2) != 0 ? 1 : 0);
        var door = Door(name, parent, root, area, initial, custom);
        _game.Tick();

        Assert.Equal(target, door.levelname);
        Assert.Equal(sewerdoor, door.sewerdoor);
        // The re-enable timer starts at 1 and has lost exactly one frame's time, so adding that
        // back must give 1. This also shows that settling the target doesn't restart it.
        Assert.Equal(1f, door.timeforrenableing + Time.DeltaTime, 3);
    }

    [Fact]
    public void A_numbered_sewer_entrance_takes_the_plain_name()
    {
        var door = Door("SewerEntrance (3)", null, "tile", "Overworld_Random", "Sewers");
        _game.Tick();
        Assert.Equal("SewerEntrance", door.Entity.Name);
    }

    [Fact]
    public void A_client_removes_the_doors_of_the_boss_scene()
    {
        MainNetwork.ishost = false;
        var door = Door("door", null, "arena", "Bossroom");
        // The door is given a second frame so that its removal has taken effect before it is
        // checked.
        _game.Tick(2);
        Assert.False(door.IsAlive());
    }

    [Fact]
    public void The_host_records_the_boss_room_return_point_below_the_door()
    {
        var door = Door("door_Custom", null, "03_dungeon_bossroom(Clone)", "03_Dungeon");
        // The position must be set before the tick, as the first frame is when it is recorded.
        door.Transform.Position = new Vector3(120f, -40f, 0f);
        _game.Tick();
        Assert.Equal(120f, SaveManager.LoadFloat("playerx03_Dungeonbossroomsave1"));
        // The y is stored 10 below the door, -40 - 10 = -50, while x is kept as it is. The key is
        // built from the axis, the area and the save slot.
        Assert.Equal(-50f, SaveManager.LoadFloat("playery03_Dungeonbossroomsave1"));
    }

    [Fact]
    public void A_client_learns_the_dungeon_of_an_entrance_once_its_tile_knows_its_biome()
    {
        MainNetwork.ishost = false;
        var door = Door("door", null, "entrance_tile", "Overworld_Random", "placeholder");
        var tile = door.Transform.Root.Entity.AddComponent<NetworkOverworldSyncVariables>();
        // While the tile has no biome the client must wait and leave the target alone, however
        // many frames pass.
        _game.Tick(5);
        Assert.Equal("placeholder", door.levelname);

        // The biome sits on the root, not on the door, and becomes a two-digit prefix: 6 gives
        // 06_Dungeon in the very next frame.
        tile.localbiome = 6;
        _game.Tick();
        Assert.Equal("06_Dungeon", door.levelname);
    }

    /// <summary>
    /// Numbers are looked for anywhere in the target, so 0107 matches both 01 and 07 and ends with
    /// the name for 07. A target without a known place falls back to plain Dungeon.
    /// </summary>
    [Theory]
    [InlineData("01_Dungeon", "<color=#9f9f9f>Demon Oubliette</color>")]
    [InlineData("07_Dungeon", "<color=#D07EFF>Black Sanctuary</color>")]
    [InlineData("0107", "<color=#D07EFF>Black Sanctuary</color>")]      // a later number replaces an earlier one
    [InlineData("Sewers", "<color=#D07EFF>Sewers</color>")]
    [InlineData("Darkworld_Dungeon", "<color=#0070dd>Godhead Synagogue</color>")]
    [InlineData("Overworld_Random", "Dungeon")]
    public void Arrivals_are_announced_by_place_name(string target, string place) =>
        Assert.Equal(place, LevelLoading.PlaceNameFor(target));
}
