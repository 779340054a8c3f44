using System.Numerics;
using Engine;
using Quaternion = System.Numerics.Quaternion;

namespace Game.Tests.Dungeons;

/// <summary>
/// A monster that its wandering steps put partly into a dungeon room's rim (the steps place the body and do not
/// ask the physics) is made solid by the rim and sent back to where it was spawned, as a monster pushed into a
/// dungeon's wall is; before, the rims stood on the default layer, and a golem that wandered in stayed there.
/// </summary>
public sealed class RimWanderTests : DungeonTestBase
{
    const string Golem = "Enemy/dungeon_05/overworld/golem";

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, -1f)]
    public void A_monster_stepped_into_a_rooms_rim_goes_back_to_its_spawn_point(float dx, float dy)
    {
        ShippedDungeons();
        var (loader, controls) = EnterDungeons();
        var way = new Vector3(dx, dy, 0);
        // a side of a room where the rim stands, not a doorway
        var (room, rimAt) = WalkableRooms(loader, 1).SelectMany(r => new[] { 40f, -40f, 64f, -64f }.Select(along => (r, at: Edge(r.Floor, way, along))))
            .First(x => RimAt(x.at) != null);
        foreach (var e in World.FindComponents<Enemy>()) e.currenthealth = 0;
        Put(controls, room.Floor.Center);
        controls.GetComponent<Body2D>()!.Simulated = false;
        Game.TickSeconds(1f);

        var spawn = room.Floor.Center + new Vector3(24, 24, 0);
        // the centre of its box a few units into the rim, as a run of wandering steps leaves it
        var monster = Templates.Instantiate(Golem, rimAt, Quaternion.Identity)!;
        var enemy = monster.GetComponent<Enemy>()!;
        enemy.originspawnerposition = spawn;
        var box = monster.GetComponent<BoxCollider2D>()!;
        monster.Transform.Position += rimAt - box.Bounds.Center;
        // it may wander on from its spawn point once it is back
        bool back = false;
        for (int i = 0; i < 60 && !back; i++)
        {
            Game.Tick();
            back = Vector3.Distance(monster.Transform.Position, spawn) < 1;
        }

        Assert.True(back, $"the {monster.Name} stands at {monster.Transform.Position}, its spawn point is {spawn}; in the rim: {RimAt(Centre(box)) != null}");
    }

    static Vector3 Centre(BoxCollider2D box) => box.Bounds.Center;

    /// <summary>Four units beyond the floor's side that way, <paramref name="along"/> from its middle.</summary>
    static Vector3 Edge(Bounds floor, Vector3 way, float along) =>
        floor.Center + new Vector3(way.X * (floor.Extents.X + 4), way.Y * (floor.Extents.Y + 4), 0) + new Vector3(way.Y * along, way.X * along, 0);

    static Collider2D? RimAt(Vector3 at) => Physics2D.OverlapPointAll(new Vector2(at.X, at.Y), ~0, hitTriggers: false)
        .FirstOrDefault(c => c.Entity.Name == "wall" && c.Transform.Parent?.Entity.Name == "rim");
}
