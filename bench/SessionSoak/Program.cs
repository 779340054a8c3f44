using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Network;

// A host and joined clients in one process, each peer with its own world, linked through the relay tool; every
// player walks about and swings, and the figures are printed at the end. Run by hand (see soak.sh).
var inv = CultureInfo.InvariantCulture;
int clients = 7, seconds = 600;
string? relayAt = null;
string label = "clean";
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--clients": clients = int.Parse(args[++i], inv); break;
        case "--seconds": seconds = int.Parse(args[++i], inv); break;
        case "--relay": relayAt = args[++i]; break; // ADDRESS:UDPPORT:HTTPPORT of a relay already running
        case "--label": label = args[++i]; break;
        default: Console.Error.WriteLine("SessionSoak [--clients N] [--seconds S] [--relay ADDRESS:PORT:HTTPPORT] [--label TEXT]"); return 2;
    }
}

using var game = new HeadlessGame();
game.CreateSaveManager();
using var log = Log.Capture();
RelayProcess? ownRelay = relayAt == null ? new RelayProcess() : null;
string address = ownRelay?.Address ?? relayAt!.Split(':')[0];
int port = ownRelay?.Port ?? int.Parse(relayAt!.Split(':')[1], inv);
int http = ownRelay?.HttpPort ?? int.Parse(relayAt!.Split(':')[2], inv);

const float FrameTime = 1 / 30f;
LocalGamesService.SignIn(null);
var session = LoopbackSession.Create<NetworkManagerOverrides>(clients, m =>
{
    SessionTemplates.Configure(m, m.Transport!);
    // the list the manager's own template registers
    m.SpawnableTemplatePaths = Templates.Get(SessionTemplates.ManagerPath)!.GetComponent<NetworkManagerOverrides>()!.SpawnableTemplatePaths.ToList();
    m.Entity.AddComponent<ListServerConnect>();
    new Entity("MainNetwork", m.Transform).AddComponent<MainNetwork>();
}, (e, i) =>
{
    var link = e.AddComponent<LiteNetTransport>();
    link.DisconnectTimeoutMs = 10000;
    var t = e.AddComponent<CorvaneTransport>();
    t.clientToServerTransport = link;
    t.serverIP = address;
    t.serverPort = (ushort)port;
    t.endpointServerPort = (ushort)http;
    t.serverName = "Soak peer " + i.ToString(inv);
    return t;
}, frameTime: FrameTime, pauseMs: 0);

var clock = Stopwatch.StartNew();
long steps = 0;
// keep game time with the wall clock, so the link's delay is the delay the game sees
void Step()
{
    session.Step();
    steps++;
    long ahead = (long)(steps * FrameTime * 1000) - clock.ElapsedMilliseconds;
    if (ahead > 0) Thread.Sleep((int)ahead);
}
bool Until(Func<bool> done, int frames)
{
    for (int i = 0; i < frames; i++) { if (done()) return true; Step(); }
    return done();
}

string RoomOf(Peer p) => p.Run(() => ((NetworkManagerOverrides)p.Manager)._corvaneTransport!.serverId ?? "");
if (!Until(() => session.All.All(p => p.Manager.Mode == NetworkManagerMode.Host && p.Client.LocalPlayer != null && RoomOf(p).Length > 0), 3000))
{
    Console.WriteLine("soak: the peers never all hosted their rooms");
    return 1;
}
Console.WriteLine($"soak: every peer hosts its room after {clock.Elapsed.TotalSeconds:0} s");
// each client joins the host's room by its id, as the networking page does with a typed one
string room = RoomOf(session.Host);
foreach (var c in session.Clients)
    c.Run(() => { var m = c.Manager; m.StopHost(); m.StopClient(); m.NetworkAddress = room; m.StartClient(); });
if (!Until(() => session.Host.Server.PlayerCount == clients + 1 && session.Clients.All(c => c.Client.LocalPlayer != null
        && c.Client.Spawned.Values.Count(i => i.Entity.GetComponent<Controls>() != null) == clients + 1), 6000))
{
    Console.WriteLine($"soak: only {session.Host.Server.PlayerCount} players joined");
    return 1;
}
Console.WriteLine($"soak: {clients} clients joined after {clock.Elapsed.TotalSeconds:0} s");
Until(() => false, 150);

uint[] players = session.All.Select(p => p.Client.LocalPlayer!.NetId).ToArray();
var peers = session.All.ToArray();
Peer OwnerOf(uint id) => peers[Array.IndexOf(players, id)];
session.OnEachPeer(_ => { foreach (var c in World.FindComponents<Controls>(true)) PlaygroundScene.Arm(c, PlaygroundScene.Weapon); });

GC.Collect();
long memoryBefore = GC.GetTotalMemory(true);
long sentBefore = session.Host.Server.Connections.Values.Sum(c => c.BytesSent);
var errors = new List<float>();
var rng = new Random(7);
var heading = new Vector2[players.Length];
long lost = 0;
int playFrames = (int)(seconds / FrameTime);
var start = clock.Elapsed;
for (int f = 0; f < playFrames; f++)
{
    for (int k = 0; k < players.Length; k++)
    {
        if (f % 60 == k * 7 % 60) heading[k] = rng.Next(5) switch { 0 => Vector2.Zero, 1 => Vector2.UnitX, 2 => -Vector2.UnitX, 3 => Vector2.UnitY, _ => -Vector2.UnitY };
        var owner = peers[k];
        uint id = players[k];
        var step = heading[k] * 60f * FrameTime;
        if (owner.Find(id)?.Entity is not { } own) { lost++; continue; }
        if (step != Vector2.Zero) owner.Run(() => own.Transform.Position += new Vector3(step, 0));
        if (f % 150 == k * 11 % 150 && own.GetComponent<Controls>() is { } swinger) owner.Run(swinger.attackingFunction);
        if (heading[k] == Vector2.Zero) continue;
        var at = new Vector2(own.Transform.Position.X, own.Transform.Position.Y);
        foreach (var p in peers)
            if (p != owner && p.Find(id) is { } copy)
                errors.Add(Vector2.Distance(at, new Vector2(copy.Transform.Position.X, copy.Transform.Position.Y)));
    }
    Step();
}
var played = clock.Elapsed - start;
if (lost > 0) Console.WriteLine($"soak: a player object was missing {lost} times");
long sent = session.Host.Server.Connections.Values.Sum(c => c.BytesSent) - sentBefore;

// everyone stops; at rest every copy stands within the walk's overshoot of its owner
Until(() => false, 150);
float restWorst = 0, healthWorst = 0;
foreach (uint id in players)
{
    if (OwnerOf(id).Find(id)?.Entity is not { } owner) continue;
    foreach (var p in peers)
    {
        if (p.Find(id) is not { } copy) continue;
        restWorst = Math.Max(restWorst, Vector3.Distance(owner.Transform.Position, copy.Transform.Position));
        healthWorst = Math.Max(healthWorst, Math.Abs(owner.GetComponent<Controls>()!.currenthealth - copy.Entity.GetComponent<Controls>()!.currenthealth));
    }
}
GC.Collect();
long memoryAfter = GC.GetTotalMemory(true);
errors.Sort();
float P(double q) => errors.Count == 0 ? 0 : errors[Math.Min(errors.Count - 1, (int)(q * errors.Count))];
int failures = log.Entries.Count(e => e.Level >= LogLevel.Error);

Console.WriteLine($"soak {label}: {clients} clients, {played.TotalSeconds:0} s of play ({steps} frames, {playFrames * FrameTime / played.TotalSeconds:0.00} of real time)");
Console.WriteLine($"  host upload per joined player: {sent / (double)clients / played.TotalSeconds / 1000:0.00} kB/s (game messages)");
Console.WriteLine($"  position error while moving: p50 {P(0.5):0.0}, p95 {P(0.95):0.0}, max {P(1):0.0} units over {errors.Count} samples");
Console.WriteLine($"  at rest: worst copy {restWorst:0.0} units from its owner; worst health difference {healthWorst:0.0}");
Console.WriteLine($"  managed memory: {memoryBefore / 1e6:0.0} MB before play, {memoryAfter / 1e6:0.0} MB after");
Console.WriteLine($"  errors and exceptions logged: {failures}");
foreach (var e in log.Entries.Where(e => e.Level >= LogLevel.Error).Take(5)) Console.WriteLine("    " + e.Message);
session.OnEachPeer(p => p.Link.Shutdown());
session.Dispose();
ownRelay?.Dispose();
return 0;
