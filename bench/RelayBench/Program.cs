/*
 * Starts a relay process, plays one of three loads against it over loopback and prints what came
 * back. The mode picks Fill, Joins or Renamer, and each drives a set of Peer objects in the same
 * order: connect, sign in, open rooms, then measure. A Peer's state changes while it is polled, so
 * every wait here is a loop that polls. The Relay object owns the process, learns its UDP port
 * from its output and fetches the room list over HTTP. Disposing it at exit ends the process.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using Fixtures.Net;
using Game;
using LiteNetLib;

// The relay's list and join rows as an attacker plays them, against a real relay process:
//   fill     eight addresses open 64 rooms each of the longest texts outside ASCII, a ninth 64 small ones, then a
//            tenth one room: is the tenth's room listed, and how many of each address's
//   joins    a hundred peers on one address each ask to join once every 2 s (their own allowance); ten newcomers
//            behind that address each join with the game's three tries, 3 s apart: how many are answered
//   renamer  list reads back to back for 10 s (after 3 s of warm-up) over the fill's eight addresses' rooms (texts
//            drawn at random, so the list does not compress to nothing), then again while one host renames its room
//            50 times a second
// dotnet bench/RelayBench/bin/Release/net10.0/RelayBench.dll fill|joins|renamer [--relay PATH/Relay.dll]
var inv = CultureInfo.InvariantCulture;
// The mode has to come first: with --relay in front, that word itself would be taken as the mode
// and end in the default case.
string mode = args.Length > 0 ? args[0] : "fill";
// Takes the word after --relay, or null when the option or its value is absent, in which case
// Relay looks for the newest build itself.
string? dll = args.SkipWhile(a => a != "--relay").Skip(1).FirstOrDefault();
using var relay = new Relay(dll);
Console.WriteLine($"relay {relay.Dll}");
switch (mode)
{
    case "fill": Fill(relay); break;
    case "joins": Joins(relay); break;
    case "renamer": Renamer(relay); break;
    default: Console.Error.WriteLine("fill, joins or renamer"); return 2;
}
return 0;

void Fill(Relay relay)
{
    var hosts = new List<(int Address, Peer Peer)>();
    for (int a = 1; a <= 9; a++)
        for (int i = 0; i < 64; i++) hosts.Add((a, new Peer(relay, "127.0.3." + a.ToString(inv))));
    var tenth = new Peer(relay, "127.0.3.10");
    var all = hosts.Select(h => h.Peer).Append(tenth).ToList();
    // Signing in comes before any room is opened, because a message needs the connected link that
    // SignIn waits for.
    Peer.SignIn(all);
    foreach (var (a, p) in hosts)
        if (a < 9) p.OpenRoom(new string('Ж', 500), new string('Ж', 2000));
        else p.OpenRoom("room", "");
    // The tenth address opens its room once all 576 others (9 × 64) have their ids, so it is the
    // last to ask. The ids also have to be in before the dictionary below is keyed by them.
    Peer.Until(all, () => hosts.All(h => h.Peer.RoomId != null), 120);
    tenth.OpenRoom("My awesome server!", "Map 1");
    Peer.Until(all, () => tenth.RoomId != null, 30);
    var (list, bytes, _) = relay.ReadList();
    var ids = hosts.ToDictionary(h => h.Peer.RoomId!, h => h.Address);
    // Rooms outside the first nine addresses are filtered out, the tenth's included. An address
    // with no listed room is missing from the printed line rather than shown as 0.
    var per = list.Where(r => ids.ContainsKey(r.serverId)).GroupBy(r => ids[r.serverId]).OrderBy(g => g.Key).Select(g => $"{g.Key}: {g.Count()}");
    Console.WriteLine($"list of {list.Length} rooms, {bytes} bytes; rooms listed per address {string.Join(", ", per)}");
    Console.WriteLine($"the tenth address's room {tenth.RoomId} listed: {list.Any(r => r.serverId == tenth.RoomId)}");
    foreach (var p in all) p.Dispose();
}

void Joins(Relay relay)
{
    var host = new Peer(relay, "127.0.4.2");
    var crowd = Enumerable.Range(0, 100).Select(_ => new Peer(relay, "127.0.4.1")).ToList();
    var everyone = crowd.Append(host).ToList();
    Peer.SignIn(everyone);
    host.OpenRoom("My awesome server!", "Map 1", max: 200);
    Peer.Until(everyone, () => host.RoomId != null, 30);
    var rng = new Random(86);
    // Each peer's first ask falls at a random moment within 2 s, so the hundred do not ask in one
    // burst but spread to about 50 joins a second.
    var next = crowd.ToDictionary(p => p, _ => Stopwatch.GetTimestamp() + (long)(rng.NextDouble() * 2 * Stopwatch.Frequency));
    long asked = 0;
    // Serves as both the load and the wait: for the given time it sends the crowd's due joins and
    // polls the crowd, the host and the extra peers, so their answers are counted meanwhile.
    void Crowd(double seconds, List<Peer> also)
    {
        var end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < end)
        {
            long now = Stopwatch.GetTimestamp();
            foreach (var p in crowd)
                if (now >= next[p])
                {
                    p.Join(RandomId(rng));
                    asked++;
                    // Adding to the due time, not to the present, keeps the average pace: a peer
                    // that fell behind sends one join per pass until it has caught up.
                    next[p] += 2 * Stopwatch.Frequency;
                }
            foreach (var p in everyone.Concat(also)) p.Poll();
            Thread.Sleep(2);
        }
    }
    // Ten rounds of asking, about 1,000 joins, come before the first newcomer, so it meets a load
    // already running.
    Crowd(20, []);
    int answered = 0;
    for (int n = 0; n < 10; n++)
    {
        var newcomer = new Peer(relay, "127.0.4.1");
        // Only the newcomer is polled during its sign-in, so the crowd pauses here and makes up
        // its overdue joins in the next Crowd call.
        Peer.SignIn([newcomer]);
        int tries = 0;
        while (tries < 3 && newcomer.Answers == 0)
        {
            newcomer.Join(host.RoomId!);
            tries++;
            // The full 3 s pass even if the answer comes early. The loop then ends, so the printed
            // count is of tries sent.
            Crowd(3, [newcomer]);
        }
        bool ok = newcomer.Answers > 0;
        if (ok) answered++;
        Console.WriteLine($"newcomer {n + 1}: {(ok ? "answered after " + tries.ToString(inv) + " tries" : "unanswered after 3 tries")}");
        newcomer.Dispose();
    }
    int crowdAnswered = crowd.Sum(p => p.Answers);
    Console.WriteLine($"newcomers answered within three tries: {answered} of 10; the crowd asked {asked} times and was answered {crowdAnswered} times");
    foreach (var p in everyone) p.Dispose();
}

void Renamer(Relay relay)
{
    // The fixed seed gives the same room texts on each run, which keeps runs comparable.
    var rng = new Random(86);
    var hosts = new List<Peer>();
    for (int a = 1; a <= 8; a++)
        for (int i = 0; i < 64; i++) hosts.Add(new Peer(relay, "127.0.5." + a.ToString(inv)));
    Peer.SignIn(hosts);
    foreach (var p in hosts) p.OpenRoom(Text(rng, 500), Text(rng, 2000));
    Peer.Until(hosts, () => hosts.All(h => h.RoomId != null), 120);
    var (_, bytes, _) = relay.ReadList();
    Console.WriteLine($"a list of {bytes} bytes");
    Reads(relay, hosts, null, 3); // warm-up
    var quiet = Reads(relay, hosts, null);
    Console.WriteLine($"list reads, no renamer: {Summary(quiet)}");
    var renamed = Reads(relay, hosts, hosts[0]);
    // Read after the renaming has ended, to show which name the list carries by then; null if the
    // room is not listed.
    var named = relay.ReadList().Rooms.FirstOrDefault(r => r.serverId == hosts[0].RoomId)?.serverName;
    Console.WriteLine($"list reads, one host renaming 50 times a second: {Summary(renamed)}; the renamer's room is listed as \"{named}\"");
    foreach (var p in hosts) p.Dispose();
}

// Times list reads on a pool thread while the calling thread polls the hosts and sends the
// renames. The list of times is written by the reader alone and returned after it has completed,
// so it needs no lock. The time limit is checked between reads, so the last one may run past it.
static List<double> Reads(Relay relay, List<Peer> hosts, Peer? renamer, double seconds = 10)
{
    var times = new List<double>();
    using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
    var reader = Task.Run(() =>
    {
        while (!stop.IsCancellationRequested) times.Add(relay.Read().Ms);
    });
    int i = 0, polled = 0;
    var start = Stopwatch.GetTimestamp();
    while (!reader.IsCompleted)
    {
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        // Rename number i is due at i × 20 ms, which makes 50 a second. At 45 ms with i = 2, 45 >=
        // 40 sends "name 2" and the next is due at 60 ms. A late loop catches up by one per pass.
        if (renamer != null && ms >= i * 20) renamer.Rename("name " + (i++).ToString(CultureInfo.InvariantCulture));
        // the socket layer keeps the links up on its own threads: their events only need taking now and then
        if (ms >= polled * 100)
        {
            polled++;
            foreach (var p in hosts) p.Poll();
        }
        Thread.Sleep(1);
    }
    return times;
}

static string Summary(List<double> ms)
{
    // Needs at least one read, since Average throws on an empty list. The p99 index is cut to a
    // whole number: 200 reads give index 198, and 50 reads give 49, the maximum itself.
    var s = ms.OrderBy(x => x).ToList();
    return string.Create(CultureInfo.InvariantCulture, $"{s.Count} reads, mean {s.Average():0.0} ms, median {s[s.Count / 2]:0.0} ms, p99 {s[(int)(s.Count * 0.99)]:0.0} ms, max {s[^1]:0.0} ms");
}

// characters outside ASCII, each a six-byte escape in the list, drawn so the list does not compress to nothing
static string Text(Random rng, int n) => string.Create(n, rng, (span, r) => { for (int i = 0; i < span.Length; i++) span[i] = (char)(0x4E00 + r.Next(0x5000)); });

static string RandomId(Random rng) => string.Create(6, rng, (span, r) => { for (int i = 0; i < span.Length; i++) span[i] = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789"[r.Next(32)]; });

/// <summary>The relay tool as its own process on 127.0.0.2, from the repository's newest build or a given one.</summary>
sealed partial class Relay : IDisposable
{
    readonly Process _process;
    /// <summary>
    /// Claimed before the process starts, because the HTTP port is passed to it as an argument, and
    /// held until Dispose.
    /// </summary>
    readonly ClaimedPorts _http = ClaimedPorts.Claim();
    readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(60) };
    public readonly string Dll;
    public int Port;
    public int HttpPort => _http.Port;
    /// <summary>
    /// Locked on itself when appended to, as the output handler runs on other threads.
    /// </summary>
    public readonly List<string> Lines = new();

    /// <summary>
    /// Captures the port from the start-up line: "relay udp 40123" gives 40123.
    /// </summary>
    [GeneratedRegex(@"relay udp (\d+)")]
    private static partial Regex Ready();

    public Relay(string? dll)
    {
        Dll = dll ?? Newest();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Dll, "--bind", "127.0.0.2", "--port", "0", "--punch-port", "0", "--http-port", HttpPort.ToString(CultureInfo.InvariantCulture), "--balancer-port", "0" })
            start.ArgumentList.Add(a);
        _process = Process.Start(start)!;
        var ready = new TaskCompletionSource<int>();
        // Attached before reading begins, so the start-up line cannot be missed. It stays attached
        // afterwards, which keeps the redirected pipe drained; a full pipe would block the relay's
        // writes. A null line marks the end of the output.
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (Lines) Lines.Add(e.Data);
            if (Ready().Match(e.Data) is { Success: true } m) ready.TrySetResult(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        };
        _process.BeginOutputReadLine();
        // The UDP port was passed as 0, so its real number is known once the relay prints it.
        // Peers connect to Port, so construction must not finish earlier.
        if (!ready.Task.Wait(TimeSpan.FromSeconds(30))) throw new InvalidOperationException("the relay did not start");
        Port = ready.Task.Result;
    }

    /// <summary>
    /// Climbs from the running program's folder to the one holding Game.slnx, then takes the last
    /// written Relay.dll of any configuration. With none built, First throws.
    /// </summary>
    static string Newest()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        return new DirectoryInfo(Path.Combine(dir!.FullName, "tools", "Relay", "bin")).GetFiles("Relay.dll", SearchOption.AllDirectories)
            .OrderByDescending(f => f.LastWriteTimeUtc).First().FullName;
    }

    /// <summary>The compressed list's bytes as they come, and how long they took to come.</summary>
    public (int Bytes, double Ms) Read()
    {
        var t = Stopwatch.GetTimestamp();
        // Blocks until the whole body has arrived, so the time covers the transfer but no
        // decompression.
        var body = _client.GetByteArrayAsync("http://127.0.0.2:" + HttpPort.ToString(CultureInfo.InvariantCulture) + "/api/compressed/servers").Result;
        return (body.Length, Stopwatch.GetElapsedTime(t).TotalMilliseconds);
    }

    /// <summary>The compressed list as a game reads it: its rooms, its JSON's bytes and how long the read took.</summary>
    public (Room[] Rooms, int Bytes, double Ms) ReadList()
    {
        var t = Stopwatch.GetTimestamp();
        string body = _client.GetStringAsync("http://127.0.0.2:" + HttpPort.ToString(CultureInfo.InvariantCulture) + "/api/compressed/servers").Result;
        // Taken before decompressing and parsing, which are left out of the time. The byte count
        // returned is of the decompressed JSON, so it does not compare with the one from Read.
        double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        string json = CompressorExtensions.Decompress(body);
        return (JsonUtilityHelper.FromJson<Room>(json), System.Text.Encoding.UTF8.GetByteCount(json), ms);
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        // The port claim is released after waiting up to 5 s for the process to go, as the relay
        // was told to use that port.
        _process.WaitForExit(5000);
        _http.Dispose();
    }
}

/// <summary>A peer speaking the relay's protocol from its own socket on the given loopback address.</summary>
sealed class Peer : IDisposable
{
    /// <summary>
    /// The first byte of each message, sent or received. They must stay typed as byte, since Write
    /// picks the encoding by runtime type and an int would go through WriteInt.
    /// </summary>
    const byte AuthRequest = 13, Auth = 14, Authenticated = 17, CreateRoom = 7, RoomCreated = 10, JoinServer = 2, Joined = 5, ServerLeft = 8, Update = 18;
    readonly EventBasedNetListener _events = new();
    readonly NetManager _net;
    /// <summary>
    /// Null until a poll delivers the connected event; Write relies on it being set.
    /// </summary>
    NetPeer? _peer;
    readonly byte[] _buffer = new byte[16 * 1024];
    public bool Asked, SignedIn;
    public string? RoomId;
    /// <summary>
    /// Counts Joined and ServerLeft alike, so a refusal to join would count as an answer as much as
    /// an acceptance.
    /// </summary>
    public int Answers;

    public Peer(Relay relay, string from)
    {
        _net = new NetManager(_events);
        _events.PeerConnectedEvent += p => _peer = p;
        _events.NetworkReceiveEvent += (_, r, _, _) =>
        {
            // The bytes are taken out before Recycle hands the reader back to the socket layer.
            // Reading then starts at 1, past the type byte.
            var d = r.GetRemainingBytes();
            r.Recycle();
            if (d.Length == 0) return;
            int pos = 1;
            switch (d[0])
            {
                case AuthRequest: Asked = true; break;
                case Authenticated: SignedIn = true; break;
                case RoomCreated: RoomId = CRVTools.ReadString(d, ref pos); break;
                case Joined or ServerLeft: Answers++; break;
            }
        };
        // Binding to the given address makes it the source the relay sees, which is how many peers
        // share one address. Port 0 gives each its own port.
        _net.Start(IPAddress.Parse(from), IPAddress.IPv6Loopback, 0);
        _net.Connect("127.0.0.2", relay.Port, "emberdeep-net");
    }

    /// <summary>
    /// Packs the fields in order into the peer's reused buffer and sends them as one reliable,
    /// ordered message. A field of a type not listed in the switch is skipped without notice, and
    /// the whole message must fit the buffer.
    /// </summary>
    void Write(params object[] fields)
    {
        int pos = 0;
        foreach (var f in fields)
            switch (f)
            {
                case byte v: CRVTools.WriteByte(_buffer, ref pos, v); break;
                case int v: CRVTools.WriteInt(_buffer, ref pos, v); break;
                case bool v: CRVTools.WriteBool(_buffer, ref pos, v); break;
                case string v: CRVTools.WriteString(_buffer, ref pos, v); break;
            }
        _peer!.Send(_buffer, 0, pos, DeliveryMethod.ReliableOrdered);
    }

    public void OpenRoom(string name, string data, int max = 10) => Write(CreateRoom, max, name, true, data, false, "0.0.0.0", false, 1);
    public void Join(string id) => Write(JoinServer, id, false, "0.0.0.0");
    public void Rename(string name) => Write(Update, true, name, false, false, false);
    public void Poll() => _net.PollEvents();

    /// <summary>
    /// Waits for every peer to be asked before any replies, then for every reply to be accepted.
    /// Either wait throws after 60 s.
    /// </summary>
    public static void SignIn(List<Peer> peers)
    {
        Until(peers, () => peers.All(p => p.Asked), 60);
        foreach (var p in peers) p.Write(Auth, "amber deep keys");
        Until(peers, () => peers.All(p => p.SignedIn), 60);
    }

    /// <summary>
    /// Tests the condition before polling, so one already met returns at once. The peers it depends
    /// on must be in the list, since no others are polled and their state would stand still until
    /// the timeout throws.
    /// </summary>
    public static void Until(List<Peer> peers, Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException("waited " + seconds + " s");
            foreach (var p in peers) p.Poll();
            Thread.Sleep(2);
        }
    }

    public void Dispose() => _net.Stop();
}
