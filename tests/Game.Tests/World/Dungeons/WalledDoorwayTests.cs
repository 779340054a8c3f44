using System.Numerics;
using Engine;

namespace Game.Tests.Dungeons;

/// <summary>
/// The doorways of the generated dungeons that lead to no room are walled up: a player walking out of a room
/// through any part of such a gap, its ends as well as its middle, stays on the room's floor.
/// </summary>
public sealed class WalledDoorwayTests : DungeonTestBase
{
    static readonly Dictionary<string, (Vector3 Out, string Key)> Facing = new()
    {
        ["right"] = (Vector3.UnitX, "Right"), ["left"] = (-Vector3.UnitX, "Left"), ["up"] = (Vector3.UnitY, "Up"), ["down"] = (-Vector3.UnitY, "Down"),
    };

    [Theory]
    [InlineData(3)]
    [InlineData(41)]
    public void A_player_walking_out_anywhere_across_a_walled_up_doorway_stays_in_its_room(int layout)
    {
        var (controls, rooms) = FirstDungeonAwake(layout, 1f);

        var box = controls.GetComponent<BoxCollider2D>()!.Bounds;
        var feet = box.Center - controls.Transform.Position;
        int walled = 0;
        var failures = new List<string>();
        foreach (var r in rooms)
        {
            Put(controls, r.Floor.Center);
            Game.TickSeconds(1f);
            foreach (var door in r.Root.GetComponentsInChildren<Doorclosebehind>())
            {
                if (door.isrealdoor || door.bossdoor || door.issecretroom || !Facing.TryGetValue(door.doorfaceing, out var way)) continue;
                walled++;
                var (lo, hi) = DungeonRooms.DoorwayGap(door.doorfaceing, r.Floor.Size.X, r.Floor.Size.Y);
                bool across = door.doorfaceing is "up" or "down";
                float origin = across ? r.Floor.Min.X : r.Floor.Max.Y, half = (across ? box.Size.X : box.Size.Y) / 2f + 1f;
                // from well inside the room, beyond the walled-up doorway's own box, towards the gap
                var inside = r.Floor.Center + Vector3.Multiply(way.Out, (across ? r.Floor.Size.Y : r.Floor.Size.X) / 2f - 72f);
                foreach (float along in new[] { origin + lo + half, origin + (lo + hi) / 2f, origin + hi - half })
                {
                    var start = (across ? inside with { X = along } : inside with { Y = along }) - feet;
                    Put(controls, start);
                    var (_, stray) = Hold(controls, way.Key, 60, p => Contains(r.Floor, p + feet));
                    if (stray != null)
                        failures.Add($"{r.Root.Name} at {r.Floor.Min}: walking {way.Key} from {start} through the walled-up {door.doorfaceing} doorway the player reached the dark at {stray}");
                }
            }
        }
        Assert.True(walled > 0, "no walled-up doorway");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
