using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The host's check of a joined player's reported steps, and the one list of the game's teleports: a step
/// longer than the fastest movement covers in the time the host saw pass is held to that length, unless it lands
/// where one of these teleports puts a player.
/// </summary>
public static partial class SyncTeleports
{
    /// <summary>Faster than any run, ride, roll or lunge the game allows, in units a second.</summary>
    public const float FastestSpeed = 400f;
    /// <summary>The longest walk one honest report covers, in seconds.</summary>
    public const float HonestReportSeconds = 2f;
    /// <summary>Allowed on top, for the walk's overshoot and rounding.</summary>
    public const float Slack = 32f;
    /// <summary>The most a joined player's reports may move it at once: one honest report at the fastest speed.</summary>
    public const float StepBudget = FastestSpeed * HonestReportSeconds + Slack;
    /// <summary>A teleport's arrival lies within this of its landing place (a boss room's entry is 350 below its centre).</summary>
    public const float ArrivalRadius = 400f;

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    /// <summary>Seconds of the host's clock a named landing is looked up for: a lookup walks the whole world, and a
    /// stalled client's reports come bunched, every one of them checked.</summary>
    public const double NamedLookupSeconds = 1;

    sealed partial class PerWorld : WorldPart
    {
        internal readonly Dictionary<string, (double At, Vector2? Where)> named = new(StringComparer.Ordinal);
        internal string? scene;
        internal int sceneChanges;
        protected override WorldPart Fork()
        {
            var copy = new PerWorld { scene = scene, sceneChanges = sceneChanges };
            foreach (var kv in named) copy.named[kv.Key] = kv.Value;
            return copy;
        }
    }

    static IEnumerable<Vector2> Named(string name)
    {
        var named = WorldPart<PerWorld>.Current.named;
        double now = Time.UnscaledTime;
        if (!named.TryGetValue(name, out var seen) || now - seen.At >= NamedLookupSeconds || now < seen.At)
            named[name] = seen = (now, Entity.Find(name) is { } e ? Flat(e.Transform.Position) : null);
        return seen.Where is { } at ? [at] : [];
    }
    // switched-off ones too: the host turns off the tiles far from its own player, and a joined player lands where it is
    static IEnumerable<Vector2> All<T>() where T : Component =>
        World.Registered<T>().Where(c => !c.IsDestroyed && !c.Entity.IsTemplate).Select(c => Flat(c.Transform.Position));

    /// <summary>A teleport: the places it lands a player that is arriving (after a join or a scene change the host
    /// made), or the ways it takes a player from a departure near the player's last accepted position.</summary>
    public readonly record struct Teleport(string Name, Func<IEnumerable<Vector2>>? Landings, Func<Vector2, Vector2?, IEnumerable<Route>>? Routes);

    /// <summary>One way through a teleport: where it leaves from, where it lands, and for a door out of the overworld
    /// the point below it, where the way back out of the area it leads to lands.</summary>
    public readonly record struct Route(Vector2 Departure, Vector2 Landing, Vector2? Entry = null);

    /// <summary>What a landing was taken as.</summary>
    public readonly record struct Arrival(string Name, Vector2? Entry);

    /// <summary>The reports after an arrival that may still land on an arrival-only teleport: the placements of the
    /// arrival itself and a few walks of the player's own.</summary>
    public const int ArrivalReports = 8;

    // switched-off ones too, as All does
    static IEnumerable<T> Near<T>(Vector2 from) where T : Component =>
        World.Registered<T>().Where(c => !c.IsDestroyed && !c.Entity.IsTemplate && Vector2.Distance(Flat(c.Transform.Position), from) <= StepBudget);

    /// <summary>Every teleport of the game, where it lands a player on the host's world and where it leaves from.
    /// Stairs and dungeon gates move no one.</summary>
    public static readonly Teleport[] Teleports =
    [
        new("respawn at a bonfire", All<CampFire>, null),
        new("arrival beside the host", () => Globals.instance?.localplayer is { } p && p.IsAlive() ? [Flat(p.Transform.Position)] : [], null),
        new("arrival through the join portal", () => Named("Portal_red(Clone)"), null),
        // a joined player's placement when it arrives in the host's area
        new("arrival in the overworld", () => World.Registered<NetworkGlobals>().Where(g => !g.IsDestroyed && !g.Entity.IsTemplate).Select(g => Flat(g.positiontogotoinoverworlddebug)), null),
        new("arrival in a dungeon", () => Named("01_dungeon_entrance(Clone)").Concat(Named("01_dungeon_invader(Clone)")).Concat(Named("01_dungeon_entrance")), null),
        new("arrival in a boss room", () => Named("01_dungeon_bossroom_new(Clone)").Concat(Named("01_dungeon_bossroom_giant(Clone)")), null),
        new("arrival in the guild hall", () => [new Vector2(1.8f, 9f)], null),
        new("area doors", null, DoorRoutes),
        new("falls", null, (from, _) => FallRoutes(from)),
        new("teleporters", null, (from, _) => TeleporterRoutes(from)),
        new("portals", null, (from, _) => Near<PortalDarkworld>(from).Where(p => !p.isdarkside)
            .Select(p => new Route(Flat(p.Transform.Position), Flat(PortalDarkworld.Arrival)))),
    ];

    /// <summary>Where an area door's passage puts the player who takes it, as the door's own routine decides; none for
    /// a door that changes the session's scene or moves no one. A way back out of an area lands only below the overworld
    /// door the player was last taken in by (<paramref name="entry"/>); for one that has taken none, below one of that
    /// dungeon's overworld doors, or at zero.</summary>
    static IEnumerable<Route> DoorRoutes(Vector2 from, Vector2? entry)
    {
        foreach (var door in Near<LevelLoading>(from))
        {
            var at = Flat(door.Transform.Position);
            var root = door.Transform.Root.Entity;
            var rootArea = RootArea.Of(door.Entity);
            string area = rootArea.currentscene();
            if (area == "Darkworld") yield return new(at, Flat(rootArea.isdebugbossroom ? LevelLoading.DarkworldBossArrival : LevelLoading.DarkworldArrival));
            else if (area == "Darkworld_Dungeon") yield return new(at, Flat(LevelLoading.DarkworldDungeonArrival));
            else if (area == "Overworld_Random")
            {
                var below = LevelLoading.BelowDoor(door);
                if (door.Entity.Name.Contains("SewerEntrance", StringComparison.Ordinal))
                {
                    yield return new(at, Flat(LevelLoading.SewersArrival), below);
                    continue;
                }
                // the host's own target, and the one a joined peer's door takes from its tile's biome
                int own = LevelLoading.DungeonNumberOf(door.levelname);
                int biome = root.GetComponent<NetworkOverworldSyncVariables>()?.localbiome ?? 0;
                if (own > 0) yield return new(at, LevelLoading.DungeonArrival(own), below);
                if (biome is >= 1 and <= 7 && biome != own) yield return new(at, LevelLoading.DungeonArrival(biome), below);
            }
            else
            {
                // a joined peer's rules: its boss rooms' doors and the sewers' are its sewer doors
                bool sewer = LevelLoading.SetupRules(new(door.Entity.Name, root.Name, area, false, false, false, door.customlevel), door.levelname).SewerDoor;
                bool boss = rootArea.isbossroom();
                int n = LevelLoading.DungeonNumberOf(area);
                if ((area.Contains("Dungeon", StringComparison.Ordinal) && !boss && !sewer) || area == "Sewers")
                {
                    if (entry is { } back) yield return new(at, back);
                    else
                    {
                        // a guest that joined inside came in by no overworld door: it goes out below a door into this
                        // area as its own world finds one, or to zero where it finds none
                        foreach (var overworldDoor in World.Registered<LevelLoading>())
                            if (overworldDoor.IsAlive() && RootArea.Name(overworldDoor.Entity) == "Overworld_Random" && (overworldDoor.levelname == area
                                // a joined peer's door leads by its tile's biome, where the host's may lead elsewhere
                                || (n > 0 && overworldDoor.Transform.Root.Entity.GetComponent<NetworkOverworldSyncVariables>()?.localbiome == n)))
                                yield return new(at, LevelLoading.BelowDoor(overworldDoor));
                        yield return new(at, Vector2.Zero);
                    }
                }
                else if (boss && sewer && n > 0) yield return new(at, LevelLoading.SewerReturnPoint(n));
            }
        }
    }

    /// <summary>A hole in dungeon N drops into boss room N, one in the dark world's dungeon onto its fixed point.</summary>
    static IEnumerable<Route> FallRoutes(Vector2 from)
    {
        foreach (var hole in Near<FallingDowntoNewLocation>(from))
        {
            var at = Flat(hole.Transform.Position);
            string area = RootArea.Name(hole.Entity);
            var (point, room) = FallingDowntoNewLocation.Landing(area);
            if (point != Vector2.Zero) yield return new(at, point);
            // the room itself, should its floor not be built on the host yet
            if (area != "Darkworld_Dungeon" && LevelLoading.DungeonNumberOf(area) > 0 && room.IsAlive()) yield return new(at, Flat(room!.Transform.Position));
        }
    }

    /// <summary>A stair teleporter lands only by its partner.</summary>
    static IEnumerable<Route> TeleporterRoutes(Vector2 from)
    {
        foreach (var teleporter in Near<DungeonTeleporter>(from))
            if (teleporter.Partner() is { } partner)
                yield return new(Flat(teleporter.Transform.Position), Flat(partner.Transform.Position));
    }

    /// <summary>The teleport whose landing lies near a point, or null: a route only from a departure within one honest
    /// report of the player's last accepted position, an arrival-only landing only while the player is arriving. A route
    /// taken in by an overworld door records its way back out.</summary>
    public static Arrival? ArrivalAt(Vector2 point, Vector2 from, bool arriving, Vector2? entry = null)
    {
        // an arriving player is placed by the host's world (a joiner's object is made at the origin, near doors): a
        // landing that placement explains records no way in
        if (arriving)
            foreach (var (name, landings, _) in Teleports)
                if (landings != null)
                    foreach (var at in landings())
                        if (Vector2.Distance(at, point) <= ArrivalRadius) return new(name, null);
        foreach (var (name, _, routes) in Teleports)
            if (routes != null)
                foreach (var route in routes(from, entry))
                    if (Vector2.Distance(route.Departure, from) <= StepBudget && Vector2.Distance(route.Landing, point) <= ArrivalRadius)
                        return new(name, route.Entry);
        return null;
    }

    /// <summary>Counts the host's own scene changes: each one is an arrival for every joined player.</summary>
    public static int HostSceneChanges
    {
        get
        {
            var own = WorldPart<PerWorld>.Current;
            string scene = Scenes.ActiveSceneName;
            if (scene != own.scene)
            {
                if (own.scene != null) own.sceneChanges++;
                own.scene = scene;
            }
            return own.sceneChanges;
        }
    }

    /// <summary>Host: the step a joined player's command may take (see <see cref="CustomNetworkTransform.AcceptStep"/>).</summary>
    public static Vector2 CheckStep(CustomNetworkTransform mover, Vector2 position, float timetomove) =>
        mover.AcceptStep(position, timetomove, ArrivalAt, mover.ServerSide?.Drops);
}
