/*
 * Plays each dungeon layout in a real overworld and reports every layout that cannot be finished.
 * The test saves up to seven layout assignments, enters the world once, then calls Walk for each
 * dungeon and collects the reasons it returns. Walk stands the player in rooms to wake their
 * doors, builds a graph of the passages found, and searches it for routes to the key and the boss
 * door. It then plays the key, the boss door and the hole in that order, since each step relies on
 * the state the one before left in the running game. Put jumps the player close to a target and
 * Hold walks the last steps.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Tests.Loading;
using Quaternion = System.Numerics.Quaternion;

namespace Game.Tests.Dungeons;

/// <summary>
/// Every committed dungeon layout, played as a player would: from the entrance through the doors to the black
/// key, back to the boss door, through it and down the hole into the dungeon's own boss room, where the boss is made.
/// </summary>
public sealed class DungeonWalkTests : DungeonTestBase
{
    /// <summary>
    /// Builds the name rooms are matched by, 3 giving "03_Dungeon"; the fixed leading zero suits
    /// one-digit numbers only.
    /// </summary>
    static string Area(int n) => "0" + n.ToString(CultureInfo.InvariantCulture) + "_Dungeon";

    /// <summary>The layouts are dealt out seven to a world: layout 7b + n is dungeon n's in world b.</summary>
    public static TheoryData<int> Worlds() => new() { 0, 1, 2, 3, 4, 5, 6, 7 };

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_layout_leads_from_its_entrance_through_key_and_boss_door_down_to_its_boss(int world)
    {
        ShippedDungeons();
        var layouts = new Dictionary<int, int>();
        for (int n = 1; n <= 7; n++)
        {
            // World 1, dungeon 3 gives layout 10. The last world may run past the highest layout,
            // and then only the dungeons before that point are walked.
            int layout = 7 * world + n;
            if (layout > Loader.LastDungeonVariant) break;
            layouts[n] = layout;
            SaveManager.Saveint("Dungeon" + n + "assigned" + Slot, layout);
        }
        var (loader, controls) = EnterDungeons();

        // Gathered rather than asserted one by one, so a single broken layout does not hide the
        // others in the same world.
        var failures = new List<string>();
        foreach (var (n, layout) in layouts)
        {
            string? why = Walk(loader, controls, n);
            if (why != null) failures.Add("layout " + layout + " (dungeon " + n + "): " + why);
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Y grows upwards. A door whose facing is not one of these four words is passed over when
    /// passages are collected.
    /// </summary>
    static readonly Dictionary<string, Vector3> Facing = new()
    {
        ["right"] = Vector3.UnitX, ["left"] = -Vector3.UnitX, ["up"] = Vector3.UnitY, ["down"] = -Vector3.UnitY,
    };

    /// <summary>
    /// Returns null when the dungeon can be finished, otherwise the reason for the first step that
    /// failed.
    /// </summary>
    string? Walk(Loader loader, Controls controls, int n)
    {
        string area = Area(n);
        var bossRoom = loader.bossroomsbynumber[n - 1]!;
        var rooms = World.FindComponents<NetworkOverworldSyncVariables>()
            .Where(s => s.Entity.IsAlive() && s.Entity != bossRoom && Loader.AreaOf(s.Entity) == area)
            .Select(s => new Room(s.Entity, DoorSpawner.FloorBounds(s.Entity)!.Value)).ToList();
        Room? Named(string part) => rooms.FirstOrDefault(r => r.Root.Name.Contains(part, StringComparison.Ordinal));
        var entrance = Named("01_dungeon_entrance");
        var keyRoom = Named("01_dungeon_blackkey");
        // This is the room with the hole, not bossRoom, which is where the fall ends and is kept
        // out of the list above.
        var last = Named("01_dungeon_bossroom");
        if (entrance == null || keyRoom == null || last == null) return "missing rooms";

        // the passages the doors make in play, each joining its own room to the room beyond it; a room's doors
        // wake only while the player is near, so the walk looks at the passages of every room it stands in
        var edges = new List<(Room A, Room B, Doorclosebehind Door)>();
        // Can be called again after every stop, because doors already in the list are skipped.
        void Look()
        {
            foreach (var door in World.FindComponents<Doorclosebehind>(includeInactive: true))
            {
                if (!door.IsAlive() || !door.isrealdoor || edges.Any(e => e.Door == door)) continue;
                var own = rooms.FirstOrDefault(r => r.Root == door.Transform.Root.Entity);
                if (own == null || !Facing.TryGetValue(door.doorfaceing, out var dir)) continue;
                var p = door.Transform.Position;
                // Probes outward and takes the nearest hit: a floor that begins 40 units away is
                // missed at 24 and found at 48. The door's own room is excluded, as a near probe
                // may still lie on its floor.
                var beyond = new[] { 24f, 48f, 72f }.Select(d => rooms.FirstOrDefault(r => r != own && Contains2D(r.Floor, p + dir * d)))
                    .FirstOrDefault(r => r != null);
                if (beyond != null) edges.Add((own, beyond, door));
            }
        }
        void StandIn(Room r)
        {
            Put(controls, r.Floor.Center);
            Game.TickSeconds(0.5f);
            Look();
        }
        // Holds rooms discovered, not rooms stood in. The search ends as soon as the key room and
        // the boss door's room are both known, so some rooms may never be visited.
        var seen = new HashSet<Room> { entrance };
        var frontier = new Queue<Room>([entrance]);
        while (frontier.Count > 0 && !(seen.Contains(keyRoom) && seen.Contains(last)))
        {
            var r = frontier.Dequeue();
            StandIn(r);
            // Boss doors count as links here; Path decides later whether a route may use them. Add
            // is true only for a new room, so none is queued twice.
            foreach (var (a, b, _) in edges.ToList())
                foreach (var next in new[] { a, b })
                    if (seen.Add(next)) frontier.Enqueue(next);
        }
        // Text for failures: "=B=" marks a boss door link, and the letters after a door's facing
        // mean real (R), secret (S) and boss (B), with "off" for an inactive one.
        string Describe() => string.Join(", ", edges.Select(e => Short(e.A) + (e.Door.bossdoor ? "=B=" : "--") + Short(e.B)))
            + "; doors " + string.Join(", ", rooms.SelectMany(r => r.Root.GetComponentsInChildren<Doorclosebehind>(true).Select(d =>
                Short(r) + ":" + d.doorfaceing + (d.isrealdoor ? "R" : "") + (d.issecretroom ? "S" : "") + (d.bossdoor ? "B" : "") + (d.Entity.ActiveInHierarchy ? "" : "off"))));
        // The floor's centre is added because several rooms can come from the same template.
        static string Short(Room r) => r.Root.Name.Replace("01_dungeon_", "").Replace("(Clone)", "") + "@" + (int)r.Floor.Center.X + "," + (int)r.Floor.Center.Y;
        // Breadth-first search, so the route has the fewest rooms; null means there is none.
        List<Room>? Path(Room from, Room to, bool throughBossDoors)
        {
            // Serves both as the visited set and as the trail home; the start maps to null, which
            // ends the loop that rebuilds the route.
            var back = new Dictionary<Room, Room?> { [from] = null };
            var queue = new Queue<Room>([from]);
            while (queue.Count > 0)
            {
                var r = queue.Dequeue();
                if (r == to) break;
                foreach (var (a, b, d) in edges)
                {
                    if (!throughBossDoors && d.bossdoor) continue;
                    // A passage is stored once but can be used from either end.
                    var next = a == r ? b : b == r ? a : null;
                    if (next == null || back.ContainsKey(next)) continue;
                    back[next] = r;
                    queue.Enqueue(next);
                }
            }
            if (!back.ContainsKey(to)) return null;
            var path = new List<Room>();
            for (Room? r = to; r != null; r = back[r]) path.Add(r);
            path.Reverse();
            return path;
        }
        // The key must be reachable without the boss door, because that door opens only for the
        // key.
        var toKey = Path(entrance, keyRoom, throughBossDoors: false);
        if (toKey == null) return "the key room cannot be reached without the boss door; " + Describe();
        var toBoss = Path(entrance, last, throughBossDoors: true);
        if (toBoss == null) return "the boss door's room cannot be reached; " + Describe();

        // the key, walked into from below
        var keys = DungeonKeySync.instance!;
        var key = keyRoom.Root.GetComponentsInChildren<Transform>(includeInactive: true).FirstOrDefault(t => t.Entity.Name == BlackKeySpawner.KeyName);
        if (key == null) return "no key in the key room";
        Put(controls, key.Position - new Vector3(0, 16, 0));
        if (!Hold("Up", () => BossKeySaveing.Held(keys, area), 90)) return "the key was not taken";

        // the boss door, walked into from the room before it
        var bossDoor = edges.First(e => e.Door.bossdoor && (e.A == last || e.B == last)).Door;
        var outward = Facing[bossDoor.doorfaceing];
        // through the middle of the doorway in the wall
        Put(controls, bossDoor.Transform.Parent!.Position + outward * 48f);
        // The player starts 48 units out on the side the door faces and walks back: for a door
        // facing down it stands below and goes Up.
        string towards = bossDoor.doorfaceing switch { "left" => "Right", "right" => "Left", "up" => "Down", _ => "Up" };
        if (!Hold(towards, () => Opened(n), 120)) return "the boss door did not open for the key: " + bossDoor.doorfaceing + " door at " + bossDoor.Transform.Position
            + " trigger " + bossDoor.triggeredcollider?.Bounds + " player " + controls.Transform.Position + " cantmove " + controls.cantmove;

        // the hole, walked into from below; the fall ends on the boss room's floor, where the boss is made
        var hole = last.Root.GetComponentInChildren<FallingDowntoNewLocation>(includeInactive: true);
        if (hole == null) return "no hole in the boss door's room";
        Put(controls, hole.Transform.Position - new Vector3(0, 20, 0));
        // Read before the fall, to be compared with the areas after landing.
        string areasBefore = PlayerAreas(controls);
        if (!Hold("Up", () => controls.fall || controls.cantmove, 60)) return "the hole did not catch the player";
        var bossFloor = DoorSpawner.FloorBounds(bossRoom)!.Value;
        var spawner = bossRoom.GetComponentInChildren<BossSpawner>(includeInactive: true)!;
        // Waits for control to return, the landing and a living boss together. Running out of
        // frames is not an error here; the checks that follow name what is missing.
        Until(() => !controls.cantmove && Contains2D(bossFloor, controls.Transform.Position) && spawner.bosssaveing.IsAlive(), 900);
        if (!Contains2D(bossFloor, controls.Transform.Position)) return "the fall did not land in the boss room: " + controls.Transform.Position;
        // the boss room lies in the hole's own area and the fall keeps the player's and its camera's, so a player
        // that came in through the dungeon's door (which writes the area) is still in its dungeon
        string kept = PlayerAreas(controls);
        if (kept != areasBefore || Loader.AreaOf(bossRoom) != area || Loader.AreaOf(last.Root) != area)
            return "the fall took the player's areas from " + areasBefore + " to " + kept + "; the boss room is in " + Loader.AreaOf(bossRoom);
        if (!spawner.bosssaveing.IsAlive() || !Contains2D(bossFloor, spawner.bosssaveing!.Transform.Position)) return "no boss in the boss room";
        // All is true for an empty list, so a boss room with no LevelLoading at all is reported
        // too.
        if (bossRoom.GetComponentsInChildren<LevelLoading>(includeInactive: true).All(d => !d.Entity.Name.Contains(BossRoomTemplates.ExitName)))
            return "the boss room has no way out";
        return null;
    }

    /// <summary>
    /// Joins the player's area and its camera's into one string, so one comparison notices a change
    /// in either.
    /// </summary>
    static string PlayerAreas(Controls c) => c.Entity.GetComponent<SubScene>()!.currentscene() + " (its camera "
        + (c.MainSmoothCamera?.Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? "none") + ")";

    /// <summary>
    /// The direction is released even when the frames run out. The condition is read again after
    /// two more ticks, so it must still hold then and not just have been true for a moment.
    /// </summary>
    bool Hold(string direction, Func<bool> until, int frames)
    {
        Input.Script = ScriptedInput.Parse($"{Input.FrameIndex + 1} Move {direction} press\n", out _);
        Until(until, frames);
        Input.Script = ScriptedInput.Parse($"{Input.FrameIndex + 1} Move {direction} release\n", out _);
        Game.Tick(2);
        return until();
    }

    /// <summary>
    /// Checks before each tick, so a condition already met costs no frames; callers must test for
    /// themselves whether time ran out.
    /// </summary>
    void Until(Func<bool> done, int frames)
    {
        for (int i = 0; i < frames && !done(); i++) Game.Tick();
    }

    /// <summary>
    /// Any number outside 1 to 6 reads dungeon 7's flag.
    /// </summary>
    static bool Opened(int n)
    {
        var k = DungeonKeyChecker.instance!;
        return n switch
        {
            1 => k.dungeon1isopened, 2 => k.dungeon2isopened, 3 => k.dungeon3isopened, 4 => k.dungeon4isopened,
            5 => k.dungeon5isopened, 6 => k.dungeon6isopened, _ => k.dungeon7isopened,
        };
    }

    /// <summary>
    /// Ignores Z and counts the edges as inside, so a point on a shared border belongs to both
    /// rooms.
    /// </summary>
    static bool Contains2D(Bounds b, Vector3 p) => p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y;
}
