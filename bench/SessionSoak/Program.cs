using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Network;

// A host and joined clients, each peer a headless game in a process of its own (so every one keeps real time),
// linked through the relay tool; every player walks about and swings, each peer writes what it saw frame by frame,
// and the figures are worked out from those files at the end. Run by hand (see soak.sh).
var inv = CultureInfo.InvariantCulture;
int clients = 7, seconds = 600, peerIndex = -1;
string? relayAt = null, dir = null;
string label = "clean";
bool relayOnly = false;
double hostStall = 0;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--clients": clients = int.Parse(args[++i], inv); break;
        case "--seconds": seconds = int.Parse(args[++i], inv); break;
        case "--relay": relayAt = args[++i]; break; // ADDRESS:UDPPORT:HTTPPORT of a relay already running
        case "--label": label = args[++i]; break;
        case "--peer": peerIndex = int.Parse(args[++i], inv); break; // one peer of a run (started by the run itself)
        case "--dir": dir = args[++i]; break;
        case "--no-direct": relayOnly = true; break; // the run's own relay introduces no one: every byte goes through it
        // the host stops for S seconds once, across the last round of weapon changes, as a loaded machine can stop it:
        // what every client sent meanwhile reaches it in one frame
        case "--host-stall": hostStall = double.Parse(args[++i], inv); break;
        default: Console.Error.WriteLine("SessionSoak [--clients N] [--seconds S] [--relay ADDRESS:PORT:HTTPPORT] [--label TEXT] [--no-direct] [--host-stall S]"); return 2;
    }
}
return peerIndex >= 0 ? SoakPeer.Run(peerIndex, clients, seconds, relayAt!, dir!, hostStall) : SoakRun.Run(clients, seconds, relayAt, label, relayOnly, hostStall);

/// <summary>Starts the relay (unless one is given) and one process a peer, waits for them, and prints the figures.</summary>
static class SoakRun
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    // the tile maps' cell, the 32 units a map's width in tiles is counted by
    const int MapTile = 32;

    public static int Run(int clients, int seconds, string? relayAt, string label, bool relayOnly, double hostStall)
    {
        using var ownRelay = relayAt == null ? relayOnly ? new RelayProcess("127.0.0.2", null, "--no-direct") : new RelayProcess() : null;
        relayAt ??= $"{ownRelay!.Address}:{ownRelay.Port}:{ownRelay.HttpPort}";
        string dir = Path.Combine(Path.GetTempPath(), "soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string self = typeof(SoakRun).Assembly.Location;
        var peers = new List<Process>();
        var errorStreams = new List<StreamWriter>();
        for (int k = 0; k <= clients; k++)
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { self, "--peer", k.ToString(Inv), "--clients", clients.ToString(Inv), "--seconds", seconds.ToString(Inv), "--relay", relayAt, "--dir", dir,
                         "--host-stall", hostStall.ToString(Inv) })
                info.ArgumentList.Add(a);
            var p = Process.Start(info)!;
            int index = k;
            p.OutputDataReceived += (_, e) => { if (e.Data is { } line && line.StartsWith("soak", StringComparison.Ordinal)) Console.WriteLine($"  peer {index}: {line}"); };
            // what a peer writes to its error stream, a crash's trace among it, is read into the figures
            var errorStream = new StreamWriter(Path.Combine(dir, $"peer{k}.err")) { AutoFlush = true };
            errorStreams.Add(errorStream);
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is not { } line) return;
                lock (errorStream) { try { errorStream.WriteLine(line); } catch (ObjectDisposedException) { } }
            };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            peers.Add(p);
        }
        // joining and play, then the rest and the write-out; a peer that hangs is ended
        var deadline = DateTime.UtcNow.AddSeconds(seconds + 240);
        foreach (var p in peers)
        {
            var left = deadline - DateTime.UtcNow;
            if (!p.WaitForExit(left > TimeSpan.Zero ? left : TimeSpan.Zero)) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }
        }
        foreach (var w in errorStreams) lock (w) w.Dispose();
        var failed = peers.Select((p, k) => (k, p.HasExited ? p.ExitCode : -1)).Where(x => x.Item2 != 0).ToList();
        if (failed.Count > 0)
            Console.WriteLine("  peers that failed or hung (exit code, -1 ended by the run): " + string.Join(", ", failed.Select(x => $"{x.k}: {x.Item2}")));
        int code = Report(dir, clients, seconds, label);
        Console.WriteLine("  each peer's own figures: " + dir);
        return code;
    }

    sealed class PeerFile
    {
        public uint Own;
        public string Chose = "";
        // by tenth of a second of wall time
        public readonly Dictionary<(long Tenth, uint Id), Vector2> Seen = new();
        public readonly HashSet<long> MovingFrames = new();
        public readonly HashSet<long> LateTenths = new();
        /// <summary>Within a second after this peer ran behind its clock.</summary>
        public bool LateAround(long tenth)
        {
            for (long t = tenth - 10; t <= tenth; t++) if (LateTenths.Contains(t)) return true;
            return false;
        }
        public readonly Dictionary<uint, (Vector3 Pos, float Health, string Weapon)> Rest = new();
        public readonly List<(double Managed, double Resident, double Late)> Minutes = new();
        public readonly List<int> RoundTrips = new();
        public double RealTime, LateP99, MemoryBefore, MemoryAfter, UploadPerPlayer;
        public int Errors, Frames, PlayersAtEnd;
        /// <summary>Whether the peer was still in the host's session with its own player when the rest was read
        /// (the host always); null for a file written before the rest.</summary>
        public bool? InSession;
        public readonly Dictionary<string, int> Thrown = new();
        public readonly List<string> ErrorStream = new();
        public readonly List<string> ErrorLines = new();
        public readonly List<string> Leaves = new();
        public readonly List<int> Counts = new();
        public readonly List<string> Refusals = new();
        public readonly Dictionary<string, int> Refused = new();
    }

    static PeerFile? Read(string file)
    {
        if (!File.Exists(file)) return null;
        var f = new PeerFile();
        foreach (var line in File.ReadLines(file))
        {
            var w = line.Split(' ');
            float F(int i) => float.Parse(w[i], Inv);
            // a peer ended by the run may have left its last line cut short
            try
            {
                switch (w[0])
                {
                    case "own": f.Own = uint.Parse(w[1], Inv); break;
                    case "s": f.Seen[(long.Parse(w[1], Inv), uint.Parse(w[2], Inv))] = new Vector2(F(3), F(4)); break;
                    case "m": f.MovingFrames.Add(long.Parse(w[1], Inv)); break;
                    case "l": f.LateTenths.Add(long.Parse(w[1], Inv)); break;
                    case "rest": f.Rest[uint.Parse(w[1], Inv)] = (new Vector3(F(2), F(3), F(4)), F(5), w.Length > 6 ? w[6] : "-"); break;
                    case "minute": f.Minutes.Add((double.Parse(w[1], Inv), double.Parse(w[2], Inv), w.Length > 3 ? double.Parse(w[3], Inv) : 0)); break;
                    case "rtt": if (int.Parse(w[1], Inv) is >= 0 and var ms) f.RoundTrips.Add(ms); break;
                    case "chose": f.Chose = w[1]; break;
                    case "time": f.Frames = int.Parse(w[1], Inv); f.RealTime = double.Parse(w[2], Inv); f.LateP99 = double.Parse(w[3], Inv); break;
                    case "memory": f.MemoryBefore = double.Parse(w[1], Inv); f.MemoryAfter = double.Parse(w[2], Inv); break;
                    case "upload": f.UploadPerPlayer = double.Parse(w[1], Inv); break;
                    case "errors": f.Errors = int.Parse(w[1], Inv); break;
                    case "players": f.PlayersAtEnd = int.Parse(w[1], Inv); break;
                    case "session": f.InSession = w[1] == "1"; break;
                    case "error": f.ErrorLines.Add(line[6..]); break;
                    case "leave": f.Leaves.Add(line[6..]); break;
                    case "seen": f.Counts.Add(int.Parse(w[2], Inv)); break;
                    case "thrown": f.Thrown[w[1]] = int.Parse(w[2], Inv); break;
                    case "refusal": f.Refusals.Add(line[8..]); break;
                    case "refused": f.Refused[w[1]] = int.Parse(w[2], Inv); break;
                }
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException) { }
        }
        // a peer ended before its rest was read wrote its leaves only to their own file
        string leavesFile = Path.ChangeExtension(file, ".leaves");
        if (f.Leaves.Count == 0 && File.Exists(leavesFile))
            try { f.Leaves.AddRange(File.ReadLines(leavesFile).Where(l => l.Length > 0)); }
            catch (IOException) { }
        string errFile = Path.ChangeExtension(file, ".err");
        if (File.Exists(errFile))
            // the game's own error lines are counted by the peer; the rest, a crash's trace among them, is shown
            try { f.ErrorStream.AddRange(File.ReadLines(errFile).Where(l => l.Trim().Length > 0 && !l.StartsWith("[Error] ", StringComparison.Ordinal))); }
            catch (IOException) { }
        return f;
    }

    static int Report(string dir, int clients, int seconds, string label)
    {
        var files = Enumerable.Range(0, clients + 1).Select(k => Read(Path.Combine(dir, $"peer{k}.txt"))).ToList();
        int missing = files.Count(f => f == null);
        var peers = files.Where(f => f != null).Select(f => f!).ToList();
        var host = files[0];
        if (host == null || peers.Count < 2)
        {
            Console.WriteLine($"soak {label}: no figures ({missing} of {clients + 1} peers wrote none)");
            return 1;
        }
        // a client that went home (a time-out, a dropped link) plays on in a session of its own, whose objects'
        // numbers are not the host's: only the peers still in the host's session, each with its own player, are
        // compared with one another, and the others are listed apart with what they logged as they went
        var gone = peers.Where(p => p != host && (p.InSession != true || p.Own == 0)).ToList();
        var all = peers;
        peers = peers.Except(gone).ToList();
        // moving: each owner's position against every other peer's copy in the same tenth of a second
        // and apart, the samples where neither peer had run behind its clock in the second before: on a shared machine a
        // peer that stalls leaves its copies standing, and what that costs is the machine's, not the link's
        var errors = new List<float>();
        var onTime = new List<float>();
        foreach (var owner in peers)
            foreach (long frame in owner.MovingFrames)
            {
                if (!owner.Seen.TryGetValue((frame, owner.Own), out var at)) continue;
                foreach (var other in peers)
                    if (other != owner && other.Seen.TryGetValue((frame, owner.Own), out var copy))
                    {
                        float e = Vector2.Distance(at, copy);
                        errors.Add(e);
                        if (!owner.LateAround(frame) && !other.LateAround(frame)) onTime.Add(e);
                    }
            }
        errors.Sort();
        onTime.Sort();
        static float Q(List<float> of, double q) => of.Count == 0 ? 0 : of[Math.Min(of.Count - 1, (int)(q * of.Count))];
        float P(double q) => Q(errors, q);
        float restWorst = 0, healthWorst = 0;
        var healthApart = new List<string>();
        int weaponsDiffering = 0, weaponsCompared = 0;
        foreach (var owner in peers)
        {
            if (!owner.Rest.TryGetValue(owner.Own, out var mine)) continue;
            foreach (var other in peers)
            {
                if (other == owner || !other.Rest.TryGetValue(owner.Own, out var copy)) continue;
                restWorst = Math.Max(restWorst, Vector3.Distance(mine.Pos, copy.Pos));
                healthWorst = Math.Max(healthWorst, Math.Abs(mine.Health - copy.Health));
                if (mine.Health != copy.Health)
                    healthApart.Add($"peer {files.IndexOf(other)} shows player {owner.Own} at {copy.Health:0.#}, its owner (peer {files.IndexOf(owner)}) at {mine.Health:0.#}");
                weaponsCompared++;
                if (copy.Weapon != mine.Weapon) weaponsDiffering++;
            }
        }
        // a peer ended at the run's time limit before its play was over has no figures of play to give
        var finished = all.Where(p => p.Frames > 0).ToList();
        int unfinished = all.Count - finished.Count;
        double slowest = finished.Count > 0 ? finished.Min(p => p.RealTime) : 0;
        Console.WriteLine($"soak {label}: {clients} clients, each peer its own process; {(finished.Count > 0 ? finished.Max(p => p.Frames) : 0)} frames of play a peer, "
            + $"the slowest peer at {slowest:0.00} of real time, worst p99 lateness {all.Max(p => p.LateP99):0} ms"
            + (missing > 0 ? $"; {missing} peers wrote nothing" : "")
            + (unfinished > 0 ? $"; {unfinished} peers were ended at the time limit before their play was over" : ""));
        Console.WriteLine("  per peer, host first: share of real time " + string.Join(" ", all.Select(p => p.RealTime.ToString("0.00", Inv)))
            + "; p99 lateness (ms) " + string.Join(" ", all.Select(p => p.LateP99.ToString("0", Inv))));
        Console.WriteLine($"  clients still in the session with their own player when the rest was read: {peers.Count - 1} of {clients}"
            + (missing > 0 ? $" ({missing} wrote nothing)" : ""));
        foreach (var p in gone)
        {
            string why = p.InSession == null ? "was ended before its rest was read" : p.Own == 0 ? "never got its own player" : "had left the session";
            var told = p.Leaves.Take(4).Select(l => l[(l.IndexOf(' ') + 1)..]);
            Console.WriteLine($"    peer {files.IndexOf(p)} {why}: " + string.Join(" | ", told));
        }
        Console.WriteLine($"  host upload per joined player: {host.UploadPerPlayer:0.00} kB/s (game messages)");
        Console.WriteLine($"  position error while moving: p50 {P(0.5):0.0}, p95 {P(0.95):0.0}, max {P(1):0.0} units over {errors.Count} samples");
        Console.WriteLine($"    with both peers on time: p50 {Q(onTime, 0.5):0.0}, p95 {Q(onTime, 0.95):0.0}, max {Q(onTime, 1):0.0} units over {onTime.Count} samples "
            + $"(a map tile is {MapTile} units wide)");
        Console.WriteLine($"  at rest: worst copy {restWorst:0.0} units from its owner; worst health difference {healthWorst:0.0}; "
            + $"{healthApart.Count} copies show another health than their owner");
        foreach (var l in healthApart.Take(10)) Console.WriteLine("    " + l);
        Console.WriteLine("  commands the host refused (every client here is honest): "
            + (host.Refused.Count == 0 ? "none" : string.Join(", ", host.Refused.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key.Replace('+', ' ')} {kv.Value}"))));
        foreach (var l in host.Refusals.Take(10)) Console.WriteLine("    " + l);
        var ownWeapons = peers.Where(p => p.Rest.ContainsKey(p.Own)).Select(p => p.Rest[p.Own].Weapon).ToList();
        // the game sends the shown sprite's name, a frame of the weapon's sheet, so an owner on a client holds "Axe_03_0"
        int unheard = peers.Count(p => p.Rest.TryGetValue(p.Own, out var r) && !r.Weapon.StartsWith(p.Chose, StringComparison.Ordinal));
        Console.WriteLine($"  at rest: {weaponsDiffering} of {weaponsCompared} copies show another weapon than their owner; "
            + $"{unheard} owners hold another than they took up (they hold {string.Join(" ", ownWeapons)})");
        // at rest, among the peers still in the session, every copy stands within a walk's overshoot of its owner and
        // shows its owner's health and weapon, and every client is there: anything else is a fault of the run
        var faults = new List<string>();
        if (gone.Count > 0 || missing > 0) faults.Add($"{gone.Count + missing} of {clients} clients not in the session at rest (or never at rest)");
        if (restWorst > CustomNetworkTransform.Overshoot + 0.5f) faults.Add($"a copy at rest {restWorst:0.0} units from its owner");
        if (healthApart.Count > 0) faults.Add($"{healthApart.Count} copies at rest with another health than their owner");
        if (weaponsDiffering > 0) faults.Add($"{weaponsDiffering} copies at rest with another weapon than their owner");
        if (unheard > 0) faults.Add($"{unheard} owners holding another weapon than they took up");
        // a peer far behind its clock is still playing when the others read their rest: such a run says nothing
        string counts = slowest < 0.95 ? $" (the run does not count: the slowest peer kept {slowest:0.00} of real time)" : "";
        Console.WriteLine("  verdict: " + (faults.Count == 0 ? "every client joined, no difference at rest" : "FAULT: " + string.Join("; ", faults)) + counts);
        // the rest of the figures are the whole run's, every peer's
        peers = all;
        var roundTrips = peers.SelectMany(p => p.RoundTrips).OrderBy(x => x).ToList();
        if (roundTrips.Count > 0)
            Console.WriteLine($"  round trip to the relay as the UDP layer measures it: p50 {roundTrips[roundTrips.Count / 2]}, "
                + $"p95 {roundTrips[(int)(roundTrips.Count * 0.95)]}, max {roundTrips[^1]} ms");
        var timed = peers.Where(p => p.Minutes.Count >= 2).ToList();
        if (timed.Count > 0)
        {
            Console.WriteLine($"  memory a peer, first minute of play -> last ({timed[0].Minutes.Count} minutes), managed MB / resident MB, host first:");
            Console.WriteLine("    " + string.Join("; ", timed.Select(p =>
                $"{p.Minutes[0].Managed:0.0}->{p.Minutes[^1].Managed:0.0} / {p.Minutes[0].Resident:0}->{p.Minutes[^1].Resident:0}")));
            foreach (var (who, p) in new[] { ("the host", timed[0]), ("a client", timed[^1]) })
                Console.WriteLine($"    {who}'s managed MB minute by minute: " + string.Join(" ", p.Minutes.Select(m => m.Managed.ToString("0.0", Inv))));
            Console.WriteLine("    worst lateness a minute, the worst peer (ms): " + string.Join(" ",
                Enumerable.Range(0, timed.Min(p => p.Minutes.Count)).Select(i => timed.Max(p => p.Minutes[i].Late).ToString("0", Inv))));
            Console.WriteLine($"    largest growth first -> last minute: managed {timed.Max(p => p.Minutes[^1].Managed - p.Minutes[0].Managed):0.0} MB, "
                + $"resident {timed.Max(p => p.Minutes[^1].Resident - p.Minutes[0].Resident):0} MB");
        }
        Console.WriteLine($"  managed memory a peer: {peers.Average(p => p.MemoryBefore):0.0} MB before play, {peers.Average(p => p.MemoryAfter):0.0} MB after "
            + $"(largest growth {peers.Max(p => p.MemoryAfter - p.MemoryBefore):0.0} MB)");
        Console.WriteLine("  players each peer still saw at the end: " + string.Join(" ", peers.Select(p => p.PlayersAtEnd.ToString(Inv)))
            + "; at rest: " + string.Join(" ", peers.Select(p => p.Rest.Count.ToString(Inv))));
        // the clients end their link once the rest is read; a host still behind its clock then sees them go, which
        // is the run's end and not a leave
        long endTenth = File.Exists(Path.Combine(dir, "start")) && long.TryParse(File.ReadAllText(Path.Combine(dir, "start")), NumberStyles.Integer, Inv, out long startMs)
            ? (startMs + seconds * 1000L + SoakPeer.RestAfterPlayMs) / 100 : long.MaxValue;
        static long TenthOf(string line) => long.TryParse(line.Split(' ')[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out long t) ? t : 0;
        var allLeaves = files.Select((f, k) => (k, f)).Where(x => x.f != null).SelectMany(x => x.f!.Leaves.Select(l => (x.k, l))).ToList();
        var leaves = allLeaves.Where(x => TenthOf(x.l) < endTenth).Select(x => $"peer {x.k}: {x.l}").ToList();
        int atEnd = allLeaves.Count - leaves.Count;
        Console.WriteLine("  players each peer saw, as the count changed during the run, host first: "
            + string.Join("; ", peers.Select(p => string.Join(" ", p.Counts.Select(c => c.ToString(Inv))))));
        Console.WriteLine($"  lines of a peer leaving or a link ending during the run: {leaves.Count}" + (atEnd > 0 ? $" (and {atEnd} as the run ended)" : ""));
        foreach (var l in leaves.Take(10)) Console.WriteLine("    " + l);
        Console.WriteLine($"  errors and exceptions logged: {peers.Sum(p => p.Errors)}");
        var thrown = peers.SelectMany(p => p.Thrown).GroupBy(kv => kv.Key).Select(g => $"{g.Sum(kv => kv.Value)} {g.Key}").ToList();
        Console.WriteLine("  exceptions thrown during play, caught or not: " + (thrown.Count == 0 ? "none" : string.Join(", ", thrown)));
        int streamLines = peers.Sum(p => p.ErrorStream.Count);
        Console.WriteLine($"  other lines on the peers' error streams: {streamLines}");
        foreach (var l in peers.SelectMany(p => p.ErrorStream).Take(3)) Console.WriteLine("    " + l);
        foreach (var e in peers.SelectMany(p => p.ErrorLines).GroupBy(e => e[(e.IndexOf(" x ", StringComparison.Ordinal) + 3)..]).Take(5))
            Console.WriteLine($"    {e.Sum(x => int.Parse(x[..x.IndexOf(' ')], Inv))} x {e.Key}");
        return faults.Count > 0 ? 1 : 0;
    }
}

/// <summary>One peer: hosts its own room first, as every game does; the host then waits for the others, a client
/// joins the host's room by its id. Play starts at a wall-clock moment the host writes, and each frame keeps wall time.</summary>
static class SoakPeer
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    const float FrameTime = 1 / 30f;
    static readonly string[] Weapons = { PlaygroundScene.Weapon, "Axe_03", "Sword_01", "Axe_01" };
    /// <summary>How long after the end of play the rest is read; the peers shut down after it.</summary>
    public const long RestAfterPlayMs = 15000;
    static readonly string[] LeaveMarks = { "Session ended: ", "Dropping ", "UDP client disconnected", "has left the world", "shouldmakehost", "Leaving: ", "Client leaves the server", "Server disconnects", "has been defeated" };

    public static int Run(int k, int clients, int seconds, string relayAt, string dir, double hostStall)
    {
        var parts = relayAt.Split(':');
        using var game = new HeadlessGame();
        game.CreateSaveManager();
        // errors counted by message, not kept one by one: a capture of every entry would itself grow over a long run
        var failures = new Dictionary<string, int>();
        // and the last lines of every level, to see what a peer went through before it left
        var recent = new Queue<string>();
        // every line that tells of a peer leaving or a link ending, whenever it came; also written at once to a file of
        // its own, which a peer ended by the run leaves behind
        var leaves = new List<string>();
        // the host's refusals of commands, the first of each kind with its reason: every client here is honest
        var refusals = new List<string>();
        using var leaveFile = new StreamWriter(Path.Combine(dir, $"peer{k}.leaves")) { AutoFlush = true };
        using var counting = Log.AddSink(e =>
        {
            if (Array.Exists(LeaveMarks, m => e.Message.Contains(m, StringComparison.Ordinal)))
                lock (leaves)
                    if (leaves.Count < 50)
                    {
                        leaves.Add($"{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 100} {e.Message.ReplaceLineEndings(" ")}");
                        leaveFile.WriteLine(leaves[^1]);
                    }
            if (e.Message.Contains(" refused: ", StringComparison.Ordinal) || e.Message.Contains(" dropped)", StringComparison.Ordinal))
                lock (refusals) if (refusals.Count < 40) refusals.Add($"{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 100} {e.Message.ReplaceLineEndings(" ")}");
            lock (recent)
            {
                recent.Enqueue($"{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 100} {e.Level} {e.Message.ReplaceLineEndings(" ")}");
                if (recent.Count > 300) recent.Dequeue();
            }
            if (e.Level < LogLevel.Error) return;
            lock (failures)
            {
                string key = failures.Count < 100 || failures.ContainsKey(e.Message) ? e.Message : "(other messages)";
                failures[key] = failures.GetValueOrDefault(key) + 1;
            }
        });
        LocalGamesService.SignIn(null);
        LiteNetTransport? relayLink = null;
        var session = LoopbackSession.Create<NetworkManagerOverrides>(0, m =>
        {
            SessionTemplates.Configure(m, m.Transport!);
            // the list the manager's own template registers
            m.SpawnableTemplatePaths = Templates.Get(SessionTemplates.ManagerPath)!.GetComponent<NetworkManagerOverrides>()!.SpawnableTemplatePaths.ToList();
            m.Entity.AddComponent<ListServerConnect>();
            new Entity("MainNetwork", m.Transform).AddComponent<MainNetwork>();
        }, (e, _) =>
        {
            var link = e.AddComponent<LiteNetTransport>();
            link.DisconnectTimeoutMs = 10000;
            relayLink = link;
            var t = e.AddComponent<CorvaneTransport>();
            t.clientToServerTransport = link;
            t.serverIP = parts[0];
            t.serverPort = ushort.Parse(parts[1], Inv);
            t.endpointServerPort = ushort.Parse(parts[2], Inv);
            t.serverName = "Soak peer " + k.ToString(Inv);
            return t;
        }, frameTime: FrameTime, pauseMs: 0);
        var me = session.Host;
        string roomFile = Path.Combine(dir, "room"), startFile = Path.Combine(dir, "start");

        var clock = Stopwatch.StartNew();
        long steps = 0, paceSteps = 0, paceMs = 0;
        // a peer behind its clock runs frames back to back until it has caught up
        void Step()
        {
            session.Step();
            steps++;
            long ahead = paceMs + (long)((steps - paceSteps) * FrameTime * 1000) - clock.ElapsedMilliseconds;
            if (ahead > 0) Thread.Sleep((int)ahead);
        }
        bool Until(Func<bool> done, int frames)
        {
            for (int i = 0; i < frames; i++) { if (done()) return true; Step(); }
            return done();
        }
        string RoomOf() => me.Run(() => ((NetworkManagerOverrides)me.Manager)._corvaneTransport!.serverId ?? "");
        int Players() => me.Client.Spawned.Values.Count(i => i.Entity.GetComponent<Controls>() != null);

        if (!Until(() => me.Manager.Mode == NetworkManagerMode.Host && me.Client.LocalPlayer != null && RoomOf().Length > 0, 3000))
        {
            Console.WriteLine("soak: never hosted its room");
            return 1;
        }
        long startAt;
        if (k == 0)
        {
            File.WriteAllText(roomFile + ".tmp", RoomOf());
            File.Move(roomFile + ".tmp", roomFile);
            if (!Until(() => me.Server.PlayerCount == clients + 1 && Players() == clients + 1, 9000))
                Console.WriteLine($"soak: only {me.Server.PlayerCount} players joined");
            Console.WriteLine($"soak: {me.Server.PlayerCount - 1} clients joined after {clock.Elapsed.TotalSeconds:0} s");
            startAt = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 3000;
            File.WriteAllText(startFile + ".tmp", startAt.ToString(Inv));
            File.Move(startFile + ".tmp", startFile);
        }
        else
        {
            Until(() => File.Exists(roomFile), 9000);
            string room = File.ReadAllText(roomFile);
            me.Run(() => { var m = me.Manager; m.StopHost(); m.StopClient(); m.NetworkAddress = room; m.StartClient(); });
            Until(() => File.Exists(startFile), 12000);
            startAt = long.Parse(File.ReadAllText(startFile), Inv);
        }
        // keep stepping until the common start
        while (DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() < startAt) Step();

        uint own = me.Client.LocalPlayer?.NetId ?? 0;
        me.Run(() => { foreach (var c in World.FindComponents<Controls>(true)) PlaygroundScene.Arm(c, PlaygroundScene.Weapon); });
        GC.Collect();
        double memoryBefore = GC.GetTotalMemory(true) / 1e6;
        using var output = new StreamWriter(Path.Combine(dir, $"peer{k}.txt"));
        output.WriteLine($"own {own.ToString(Inv)}");
        var rng = new Random(7 + k);
        int weapon = k, weaponChanges = 0;
        string chosen = PlaygroundScene.Weapon;
        var heading = Vector2.Zero;
        int playFrames = (int)(seconds / FrameTime), dead = 0;
        // just before the last round of weapon changes (frames 900 + 1800 n + 13 k)
        int stallAt = hostStall > 0 && k == 0 && playFrames > 900 ? 900 + (playFrames - 900 - 120) / 1800 * 1800 - 10 : -1;
        var late = new List<double>(playFrames);
        // connections can go during play; the host's upload is the bytes its connections sent while they were there
        var sentBy = new Dictionary<NetworkConnection, long>();
        void CountSent()
        {
            if (!me.Server.Active) return;
            foreach (var c in me.Server.Connections.Values) sentBy[c] = c.BytesSent;
        }
        CountSent();
        var sentAtStart = sentBy.ToDictionary(kv => kv.Key, kv => kv.Value);
        // every exception thrown during play, also those the game or the UDP layer catch
        var thrown = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
        void Thrown(object? _, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e) => thrown.AddOrUpdate(e.Exception.GetType().Name, 1, (_, n) => n + 1);
        AppDomain.CurrentDomain.FirstChanceException += Thrown;
        long lastTenth = 0;
        int lastSeen = -1;
        var shownHealth = new Dictionary<uint, float>();
        void HealthChanges(long tenth)
        {
            foreach (var id in me.Client.Spawned.Values)
                if (id.Entity.GetComponent<Controls>() is { } c && (!shownHealth.TryGetValue(id.NetId, out float was) || was != c.currenthealth))
                {
                    shownHealth[id.NetId] = c.currenthealth;
                    output.WriteLine($"h {tenth.ToString(Inv)} {id.NetId.ToString(Inv)} {c.currenthealth.ToString("R", Inv)} {c.health.ToString("R", Inv)}");
                }
        }
        var start = clock.Elapsed;
        // play is paced from its own start: a backlog left by loading and joining would otherwise be caught up in the
        // first seconds of play, its players walking faster than any peer could follow
        paceSteps = steps;
        paceMs = clock.ElapsedMilliseconds;
        double lateInMinute = 0;
        for (int f = 0; f < playFrames; f++)
        {
            if (f % 60 == k * 7 % 60) heading = rng.Next(5) switch { 0 => Vector2.Zero, 1 => Vector2.UnitX, 2 => -Vector2.UnitX, 3 => Vector2.UnitY, _ => -Vector2.UnitY };
            // positions every tenth of a second of wall time, the same clock on every peer, so a peer that fell
            // behind is compared at the moment its copies were seen, not at the frame's number
            long tenth = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 100;
            bool sample = tenth != lastTenth;
            lastTenth = tenth;
            // a tenth in which this peer ran behind its clock, by more than a frame or two
            if (sample && clock.ElapsedMilliseconds - paceMs - f * FrameTime * 1000 > 100) output.WriteLine($"l {tenth.ToString(Inv)}");
            var ownEntity = me.Find(own)?.Entity;
            var controls = ownEntity?.GetComponent<Controls>();
            // the swings strike the other players; each peer heals its own, as a struck-down player of a peer with
            // no slot goes back to the slot list and leaves the session (the stats step puts a raised health back); each
            // weapon change also moves the health it is kept at (100, 73, 46 of 100), so the health at rest shows whether
            // every change reached every peer
            if (controls is { currenthealth: > 0 }) controls.currenthealth = controls.health * (1 - 0.27f * (weaponChanges % 3));
            // a player struck down stays where it fell: moving it would be a step no peer can follow
            bool alive = controls is { currenthealth: > 0 };
            if (!alive) dead++;
            if (ownEntity != null && alive && heading != Vector2.Zero)
            {
                var step = heading * 60f * FrameTime;
                me.Run(() => ownEntity.Transform.Position += new Vector3(step, 0));
                if (sample) output.WriteLine($"m {tenth.ToString(Inv)}");
            }
            if (alive && f % 150 == k * 11 % 150) me.Run(controls!.attackingFunction);
            // now and then the player takes up another weapon, and its look goes out the way the game sends it
            if (controls != null && f % 1800 == 900 + k * 13)
            {
                string next = chosen = Weapons[++weapon % Weapons.Length];
                weaponChanges++;
                me.Run(() =>
                {
                    PlaygroundScene.Arm(controls, next);
                    if (me.Manager.Mode == NetworkManagerMode.ClientOnly) ownEntity!.GetComponent<NetworkPlayerCommandSync>()?.someMethodCalledOnClient();
                });
            }
            if (f % (int)(1 / FrameTime) == 0) output.WriteLine($"rtt {(relayLink?.ClientRoundTripMs ?? -1).ToString(Inv)}");
            if (f > 0 && f % (int)(60 / FrameTime) == 0)
            {
                GC.Collect();
                output.WriteLine($"minute {(GC.GetTotalMemory(true) / 1e6).ToString("0.0", Inv)} {(Environment.WorkingSet / 1e6).ToString("0.0", Inv)} {lateInMinute.ToString("0", Inv)}");
                lateInMinute = 0;
            }
            if (sample && f % 30 == 0 && Players() is var seen && seen != lastSeen)
            {
                output.WriteLine($"seen {tenth.ToString(Inv)} {seen.ToString(Inv)}");
                lastSeen = seen;
            }
            if (sample) HealthChanges(tenth);
            if (sample)
                foreach (var id in me.Client.Spawned.Values)
                    if (id.Entity.GetComponent<Controls>() != null)
                    {
                        var p = id.Entity.Transform.Position;
                        output.WriteLine($"s {tenth.ToString(Inv)} {id.NetId.ToString(Inv)} {p.X.ToString("R", Inv)} {p.Y.ToString("R", Inv)}");
                    }
            double lateNow = Math.Max(0, clock.ElapsedMilliseconds - paceMs - f * FrameTime * 1000);
            late.Add(lateNow);
            lateInMinute = Math.Max(lateInMinute, lateNow);
            if (f % 30 == 0) CountSent();
            if (f == stallAt)
            {
                Console.WriteLine($"soak: the host stops for {hostStall.ToString(Inv)} s at frame {f.ToString(Inv)}");
                Thread.Sleep((int)(hostStall * 1000));
            }
            Step();
        }
        var played = clock.Elapsed - start;
        AppDomain.CurrentDomain.FirstChanceException -= Thrown;
        // written as soon as play ends: a peer the run ends at its time limit during the rest has still played
        late.Sort();
        output.WriteLine($"time {playFrames.ToString(Inv)} {(playFrames * FrameTime / played.TotalSeconds).ToString("0.000", Inv)} {(late.Count > 0 ? late[(int)(late.Count * 0.99)] : 0).ToString("0", Inv)}");
        CountSent();
        double upload = sentBy.Sum(kv => kv.Value - sentAtStart.GetValueOrDefault(kv.Key)) / (double)clients / played.TotalSeconds / 1000;
        int playersAtEnd = Players();
        // everyone stops; at rest every copy should stand within the walk's overshoot of its owner. The rest is read at
        // one wall-clock moment on every peer, well after the play's end: a peer that fell behind is still playing
        // at its own end of play, and its copies on the others are still walking then
        long restAt = startAt + seconds * 1000L + RestAfterPlayMs;
        // each peer goes on healing its own player at the health it was kept at: a swing of a peer still playing
        // would strike down one that had stopped, and a player struck down leaves the session
        void KeepHealth()
        {
            if (me.Find(own)?.Entity.GetComponent<Controls>() is { currenthealth: > 0 } c) c.currenthealth = c.health * (1 - 0.27f * (weaponChanges % 3));
        }
        Until(() => { KeepHealth(); return false; }, 150);
        while (DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() < restAt)
        {
            KeepHealth();
            Step();
            if (steps % 3 == 0) HealthChanges(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 100);
            if (steps % 30 == 0 && Players() is var seen && seen != lastSeen)
            {
                output.WriteLine($"seen {(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 100).ToString(Inv)} {seen.ToString(Inv)}");
                lastSeen = seen;
            }
        }
        foreach (var id in me.Client.Spawned.Values)
            if (id.Entity.GetComponent<Controls>() is { } c)
            {
                var p = id.Entity.Transform.Position;
                output.WriteLine($"rest {id.NetId.ToString(Inv)} {p.X.ToString("R", Inv)} {p.Y.ToString("R", Inv)} {p.Z.ToString("R", Inv)} {c.currenthealth.ToString("R", Inv)} {c.networkweaponspritenameMain ?? "-"}");
            }
        // still in the host's session with the player it played with (a client sent home hosts a world of its own)
        bool inSession = k == 0 ? me.Manager.Mode == NetworkManagerMode.Host
            : me.Manager.Mode == NetworkManagerMode.ClientOnly && me.Client.LocalPlayer is { NetId: var now } && now == own && own != 0;
        output.WriteLine($"session {(inSession ? 1 : 0).ToString(Inv)}");
        output.WriteLine($"chose {chosen}");
        GC.Collect();
        double memoryAfter = GC.GetTotalMemory(true) / 1e6;
        output.WriteLine($"memory {memoryBefore.ToString("0.0", Inv)} {memoryAfter.ToString("0.0", Inv)}");
        if (k == 0) output.WriteLine($"upload {upload.ToString("0.000", Inv)}");
        List<KeyValuePair<string, int>> failed;
        lock (failures) failed = failures.ToList();
        output.WriteLine($"errors {failed.Sum(kv => kv.Value).ToString(Inv)}");
        output.WriteLine($"players {playersAtEnd.ToString(Inv)}");
        foreach (var kv in thrown) output.WriteLine($"thrown {kv.Key} {kv.Value.ToString(Inv)}");
        lock (recent) foreach (var line in recent) output.WriteLine("log " + line);
        lock (leaves) foreach (var line in leaves) output.WriteLine("leave " + line);
        lock (refusals) foreach (var line in refusals) output.WriteLine("refusal " + line);
        if (k == 0) foreach (var kv in CommandGuard.RefusedCounts) output.WriteLine($"refused {kv.Key.Replace(' ', '+')} {kv.Value.ToString(Inv)}");
        // the kinds of error, each once with its count
        foreach (var kv in failed.OrderByDescending(kv => kv.Value).Take(5))
            output.WriteLine($"error {kv.Value.ToString(Inv)} x {kv.Key.ReplaceLineEndings(" ")}");
        output.Flush();
        if (dead > 0) Console.WriteLine($"soak: its player was down for {dead} frames");
        if (k == 0)
            Console.WriteLine($"soak: the busiest client's commands in one second: {CommandRates.PeakPerSecond.ToString(Inv)}; "
                + $"refused over a sender's whole budget: {CommandGuard.Refused("all commands").ToString(Inv)}");
        session.OnEachPeer(p => p.Link.Shutdown());
        session.Dispose();
        return 0;
    }
}
