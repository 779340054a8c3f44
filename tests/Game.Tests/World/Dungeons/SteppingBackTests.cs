using System.Numerics;
using Engine;

namespace Game.Tests.Dungeons;

/// <summary>
/// Layout 49 (a free-play world's sixth dungeon, here the first), where a player stepped from the invader's room up
/// through the open boss door into the tall room above and at once turned back: the view-wide box about that room
/// stops 16 short of the room below, so the rooms below must still come on under the player, the camera must follow
/// it back down, and the dungeon's exit must take it out.
/// </summary>
public sealed class SteppingBackTests : DungeonTestBase
{
    const string Area = "01_Dungeon";
    Controls _controls = null!;

    /// <summary>Every room woken and emptied of monsters, then the dungeon entered through its door, as a player
    /// comes in, with the dungeon's key in the party's hands.</summary>
    List<Room> Entered()
    {
        ShippedDungeons();
        SaveManager.Saveint("Dungeon1assigned" + Slot, 49);
        var (loader, controls) = EnterDungeons();
        _controls = controls;
        Put(controls, new Vector3(111, -120, 0));
        Game.TickSeconds(1f);
        var door = Templates.Instantiate(WorldObjectTemplates.DungeonDoorPath, controls.Transform.Position + new Vector3(0, 60, 0), Quaternion.Identity)!
            .GetComponent<LevelLoading>()!;
        Game.Tick(2);
        door.levelname = Area;
        // a door takes no one in its first second
        Game.TickSeconds(1.5f);
        Hold(controls, "Up", 120, _ => true);
        var area = controls.GetComponent<SubScene>()!;
        for (int i = 0; i < 900 && !(area.currentscene() == Area && !controls.cantmove && !controls.beganloading); i++) Game.Tick();
        Assert.Equal(Area, area.currentscene());
        Game.TickSeconds(2f);
        DungeonKeySync.instance!.hasdungeonkeey1 = true;
        return World.FindComponents<NetworkOverworldSyncVariables>(includeInactive: true)
            .Where(s => s.Entity.IsAlive() && Loader.AreaOf(s.Entity) == Area && s.Entity.Name.StartsWith("01_dungeon_", StringComparison.Ordinal))
            .Select(s => new Room(s.Entity, DoorSpawner.FloorBounds(s.Entity)!.Value)).ToList();
    }

    static SmoothCamera2D Camera => SmoothCamera2D.Instance!;
    Vector3 At => _controls.Transform.Position;
    string Tile => Camera.nameofcurrenttile;

    /// <summary>Holds a direction until the player passes <paramref name="past"/> on that axis.</summary>
    void Walk(string direction, float past, int frames = 300)
    {
        bool Done() => direction switch
        {
            "Left" => At.X <= past, "Right" => At.X >= past, "Down" => At.Y <= past, _ => At.Y >= past,
        };
        // the rooms' monsters would hold their doors shut and hit the player on its way
        foreach (var e in World.FindComponents<Enemy>()) e.currenthealth = 0;
        Input.Script = ScriptedInput.Parse($"{Input.FrameIndex + 1} Move {direction} press\n", out _);
        for (int i = 0; i < frames && !Done(); i++) Game.Tick();
        Input.Script = ScriptedInput.Parse($"{Input.FrameIndex + 1} Move {direction} release\n", out _);
        Game.Tick(2);
        Assert.True(Done(), $"walking {direction} to {past} the player stopped at {At}; the camera's room {Tile}; rooms on: {RoomsOn()}");
    }

    List<Room> _rooms = null!;
    string RoomsOn() => string.Join(", ", _rooms.Select(r => r.Root.Name.Replace("01_dungeon_", "").Replace("(Clone)", "") + (r.Root.ActiveInHierarchy ? "+" : "-")));
    Room Named(string part) => _rooms.Single(r => r.Root.Name.Contains(part, StringComparison.Ordinal));

    [Fact]
    public void A_player_who_steps_into_the_boss_room_and_straight_back_keeps_the_rooms_below_and_leaves_by_the_exit()
    {
        _rooms = Entered();
        var invader = Named("_invader");
        var boss = Named("_bossroom(Clone)");
        // below the boss door, in the invader's room
        Put(_controls, new Vector3(boss.Floor.Center.X, invader.Floor.Max.Y - 60, 0));
        Game.TickSeconds(2f);
        Assert.Equal(invader.Root.Name, Tile);

        // up through the boss door until the camera takes the boss room, and at once back down
        Walk("Up", boss.Floor.Min.Y + 8);
        for (int i = 0; i < 30 && Tile != boss.Root.Name; i++) Game.Tick();
        Assert.Equal(boss.Root.Name, Tile);
        Walk("Down", invader.Floor.Max.Y - 70);
        Game.TickSeconds(2f);
        Assert.True(invader.Root.ActiveInHierarchy, "the invader's room stayed off under the player: " + RoomsOn());
        Assert.Equal(invader.Root.Name, Tile);

        // out the way the chain came: the characters' room, the medium room, the hall and the entrance with its exit
        var npc = Named("01_dungeon_npc(");
        var medium = Named("_room_medium_b");
        var hall = Named("_room_hall_a");
        var entrance = Named("_entrance");
        var exit = entrance.Root.GetComponentsInChildren<LevelLoading>(includeInactive: true).Single(d => d.Entity.Name.Contains(DungeonRoomPieces.ExitName, StringComparison.Ordinal));
        Walk("Down", npc.Floor.Center.Y + 2);
        Walk("Left", npc.Floor.Max.X - 50);
        // round the room's character, who stands in its middle
        Walk("Up", npc.Floor.Center.Y + 40);
        Walk("Left", npc.Floor.Min.X + 40);
        Walk("Down", npc.Floor.Center.Y + 2);
        Walk("Left", medium.Floor.Max.X - 60);
        float hallDoorX = hall.Root.GetComponentsInChildren<Doorclosebehind>(true).Single(d => d.doorfaceing == "up").Transform.Parent!.Position.X;
        Walk("Left", hallDoorX + 2);
        Walk("Down", hall.Floor.Max.Y - 50);
        Assert.Equal(hall.Root.Name, Tile);
        Walk("Right", hall.Floor.Max.X - 40);
        float entranceDoorY = entrance.Root.GetComponentsInChildren<Doorclosebehind>(true).Single(d => d.doorfaceing == "left").Transform.Parent!.Position.Y;
        Walk("Down", entranceDoorY + 2);
        Walk("Right", entrance.Floor.Min.X + 40);
        Walk("Right", exit.Transform.Position.X - 2);
        Assert.Equal(entrance.Root.Name, Tile);
        Hold(_controls, "Down", 120, _ => !_controls.beganloading);
        Assert.True(_controls.beganloading || _controls.GetComponent<SubScene>()!.currentscene() == "Overworld_Random",
            $"the exit did not take the player at {At}, exit at {exit.Transform.Position} on {exit.Entity.ActiveInHierarchy}");
        for (int i = 0; i < 900 && (_controls.beganloading || _controls.cantmove); i++) Game.Tick();
        Assert.Equal("Overworld_Random", _controls.GetComponent<SubScene>()!.currentscene());
    }
}
