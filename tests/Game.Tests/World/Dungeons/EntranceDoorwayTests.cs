using System.Numerics;
using Engine;

namespace Game.Tests.Dungeons;

/// <summary>
/// Layout 51, the fifth dungeon of world seed 31337, where a player saw the entrance's top door stay shut when
/// walked into: the door lets the player through into the room above, and shuts behind it while that room's
/// monster lives.
/// </summary>
public sealed class EntranceDoorwayTests : DungeonTestBase
{
    [Fact]
    public void The_entrance_top_door_lets_the_player_through_and_shuts_behind_it()
    {
        ShippedDungeons();
        SaveManager.Saveint("Dungeon5assigned" + Slot, 51);
        var (loader, controls) = EnterDungeons();
        var rooms = WalkableRooms(loader, 5);
        foreach (var r in rooms)
        {
            Put(controls, r.Floor.Center);
            Game.TickSeconds(1.5f);
        }

        var entrance = rooms.Single(r => r.Root.Name.Contains("01_dungeon_entrance", StringComparison.Ordinal));
        Put(controls, entrance.Floor.Center);
        Game.TickSeconds(2f);
        var top = entrance.Root.GetComponentsInChildren<Doorclosebehind>(true).Single(d => d.doorfaceing == "up");
        Assert.True(top.isrealdoor, "the entrance's top doorway is no passage");
        Put(controls, new Vector3(top.Transform.Position.X, entrance.Floor.Center.Y, 0f));
        Game.TickSeconds(0.5f);
        var (last, _) = Hold(controls, "Up", 150, _ => true);
        Assert.True(last.Y > entrance.Floor.Max.Y + 40f, $"walking up through the entrance's top door the player stopped at {last} (doorway at {top.Transform.Position})");
        Assert.True(top.Entity.GetComponent<Animator>()!.GetBool("close"), "the door did not shut behind the player with the room's monster alive");
    }
}
