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

    /// <summary>A teleport: where it lands a player on the host's world, and where a player must have been just
    /// before to take it (null: it lands only a player that is arriving, after a join or a scene change the host
    /// made, or one that has died).</summary>
    public readonly record struct Teleport(string Name, Func<IEnumerable<Vector2>> Landings, Func<IEnumerable<Vector2>>? Departures);

    /// <summary>The reports after an arrival that may still land on an arrival-only teleport: the placements of the
    /// arrival itself and a few walks of the player's own.</summary>
    public const int ArrivalReports = 8;

    // the ways into an area: doors, stairs, loaders, the sewer entrance, and the holes that drop into boss rooms
    static IEnumerable<Vector2> Doorways() => All<DungeonDoor>().Concat(All<Stairs>()).Concat(All<SewerOverworldEntrance>()).Concat(All<LevelLoading>())
        .Concat(All<FallingDowntoNewLocation>());

    /// <summary>Every teleport of the game, where it lands a player on the host's world and where it leaves from.</summary>
    public static readonly Teleport[] Teleports =
    [
        new("respawn at a bonfire", All<CampFire>, null),
        new("arrival beside the host", () => Globals.instance?.localplayer is { } p && p.IsAlive() ? [Flat(p.Transform.Position)] : [], null),
        new("arrival through the join portal", () => Named("Portal_red(Clone)"), null),
        new("arrival in the overworld", () => World.Registered<NetworkGlobals>().Where(g => !g.IsDestroyed && !g.Entity.IsTemplate).Select(g => Flat(g.positiontogotoinoverworlddebug)), Doorways),
        new("arrival in a dungeon", () => Named("01_dungeon_entrance(Clone)").Concat(Named("01_dungeon_invader(Clone)")).Concat(Named("01_dungeon_entrance")), Doorways),
        new("arrival in a boss room", () => Named("01_dungeon_bossroom_new(Clone)").Concat(Named("01_dungeon_bossroom_giant(Clone)")), Doorways),
        new("arrival in the guild hall", () => [new Vector2(1.8f, 9f)], null),
        new("area doors and stairs", () => All<DungeonDoor>().Concat(All<Stairs>()).Concat(All<SewerOverworldEntrance>()).Concat(All<LevelLoading>()), Doorways),
        new("arrival through an area door", AreaArrivals, Doorways),
        new("falls", () => All<FallingDowntoNewLocation>().Append(FallingDowntoNewLocation.DarkworldDungeonLanding)
            .Concat(Globals.instance?.AllBossRooms.Where(r => r.IsAlive()).Select(r => Flat(r.Transform.Position)) ?? []), All<FallingDowntoNewLocation>),
        new("teleporters", () => All<DungeonTeleporter>().Concat(All<TeleportingBox>()), () => All<DungeonTeleporter>().Concat(All<TeleportingBox>())),
        new("portals", () => All<PortalDarkworld>().Concat(All<PortalLight>()).Concat(All<PortalNewGamePlus>()),
            () => All<PortalDarkworld>().Concat(All<PortalLight>()).Concat(All<PortalNewGamePlus>())),
    ];

    /// <summary>Where an area door puts a player: each dungeon's arrival, the sewers' and the dark world's.</summary>
    static IEnumerable<Vector2> AreaArrivals()
    {
        for (int n = 1; n <= 7; n++) yield return LevelLoading.DungeonArrival(n);
        yield return Flat(LevelLoading.SewersArrival);
        yield return Flat(LevelLoading.DarkworldArrival);
        yield return Flat(LevelLoading.DarkworldBossArrival);
        yield return Flat(LevelLoading.DarkworldDungeonArrival);
    }

    /// <summary>The teleport whose landing lies near a point, or null: one that leaves from a place only when the
    /// player's last accepted position lay within one honest report of it, one that does not only while the player
    /// is arriving.</summary>
    public static string? ArrivalAt(Vector2 point, Vector2 from, bool arriving)
    {
        foreach (var (name, landings, departures) in Teleports)
        {
            if (departures == null ? !arriving : !departures().Any(d => Vector2.Distance(d, from) <= StepBudget)) continue;
            foreach (var at in landings())
                if (Vector2.Distance(at, point) <= ArrivalRadius) return name;
        }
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
        mover.AcceptStep(position, timetomove, (p, from, arriving) => ArrivalAt(p, from, arriving) != null, mover.ServerSide?.Drops);
}
