using System.Numerics;
using Engine;
using Game.Tests.Loading;

namespace Game.Tests.Dungeons;

/// <summary>
/// The short passages between dungeon rooms that stand apart, in the generated dungeons: a player in one walks
/// along it and through it, and walking sideways it meets a wall, never the dark between the rooms.
/// </summary>
public sealed class DungeonCorridorTests : DungeonTestBase
{
    /// <summary>Layout 41 (the first dungeon of world 38) grows rooms to the left, layouts 3 and 12 too.</summary>
    [Theory]
    [InlineData(41)]
    [InlineData(3)]
    [InlineData(12)]
    public void A_player_in_a_passage_between_rooms_apart_is_walled_in_on_both_sides(int layout)
    {
        var (controls, rooms) = FirstDungeonAwake(layout, 0.5f);

        // the pairs of rooms side by side with a gap between them and a passage joining them
        var passages = new List<(Room Left, Room Right, float Y)>();
        foreach (var door in World.FindComponents<Doorclosebehind>(includeInactive: true))
        {
            if (!door.IsAlive() || !door.isrealdoor || door.doorfaceing is not ("left" or "right") || door.Transform.Parent is not { } place) continue;
            var own = rooms.FirstOrDefault(r => r.Root == door.Transform.Root.Entity);
            if (own == null) continue;
            float dir = door.doorfaceing == "right" ? 1 : -1;
            var beyond = rooms.FirstOrDefault(r => r != own && Contains(r.Floor, place.Position + new Vector3(dir * 64f, 0, 0)));
            if (beyond == null) continue;
            var (left, right) = dir > 0 ? (own, beyond) : (beyond, own);
            if (right.Floor.Min.X - left.Floor.Max.X > 0.5f) passages.Add((left, right, place.Position.Y));
        }
        Assert.NotEmpty(passages);

        var failures = new List<string>();
        foreach (var (left, right, y) in passages)
        {
            float x = (left.Floor.Max.X + right.Floor.Min.X) / 2f;
            bool OnGround(Vector3 p) => Contains(left.Floor, p) || Contains(right.Floor, p)
                || (p.X >= left.Floor.Max.X && p.X <= right.Floor.Min.X && MathF.Abs(p.Y - y) <= 64f);
            foreach (string side in new[] { "Up", "Down" })
            {
                Put(controls, new Vector3(x, y, 0));
                var (far, stray) = Hold(controls, side, 60, OnGround);
                if (stray != null) failures.Add($"walking {side} from the passage at ({x}, {y}) the player reached the dark at {stray}");
                else if (MathF.Abs(far.Y - y) > 64f) failures.Add($"walking {side} the player left the passage at ({x}, {y}) for {far}");
            }
            // and through it, from one room into the other, with no monster left to keep a room's doors shut:
            // the walks above may have woken a spawner's
            foreach (var e in World.FindComponents<Enemy>()) e.currenthealth = 0;
            Game.TickSeconds(1f);
            Put(controls, new Vector3(left.Floor.Max.X - 24f, y + 8f, 0));
            Hold(controls, "Right", 60, _ => true);
            if (!Contains(right.Floor, controls.Transform.Position))
                failures.Add($"walking right through the passage at ({x}, {y}) the player stopped at {controls.Transform.Position}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
