using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Engine;
using Fixtures;
using Game;

/// <summary>One seed's game in this process: the real game from its title, a new slot, and the simple player.</summary>
static class SeedPlay
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    const float FrameTime = HeadlessGame.FrameTime;

    public static int Alone(int seed, double minutes, string dir)
    {
        using var output = new StreamWriter(Path.Combine(dir, "peer0.txt")) { AutoFlush = true };
        using var log = KeepLog(Path.Combine(dir, "peer0.log"));
        // alone means no relay: every game looks for one at 127.0.0.1:7777 by default, where another run's may listen;
        // ports just found free, so no one else's relay is reached either
        using var game = Start(seed, Path.Combine(dir, "save0"),
            $"RelayAddress=127.0.0.1\nRelayPort={FreePort(SocketType.Dgram, ProtocolType.Udp)}\nDirectoryPort={FreePort(SocketType.Stream, ProtocolType.Tcp)}\n");
        var watch = new Watch(output);
        var player = new SimplePlayer(seed, watch);
        int playFrames = (int)(minutes * 60 / FrameTime);
        long frame = 0;
        // the title and the menus, then the load: a world that never comes is the fault
        while (watch.PlayedFrames < playFrames && frame < playFrames * 3L)
        {
            player.Frame();
            watch.Tick();
            frame++;
        }
        watch.Finish();
        return 0;
    }

    /// <summary>The game's log, every level, repeats folded as the window's --log writes it: where a fault came from.</summary>
    static IDisposable KeepLog(string file)
    {
        var writer = new StreamWriter(file) { AutoFlush = true };
        var sub = Log.AddWriter(e => { lock (writer) writer.WriteLine($"[{e.Frame.ToString(Inv)}] {e.Level}: {e.Message}"); });
        return new Closing(() => { Log.FlushRepeats(); sub.Dispose(); lock (writer) writer.Dispose(); });
    }

    sealed class Closing(Action close) : IDisposable
    {
        public void Dispose() => close();
    }

    static string FreePort(SocketType type, ProtocolType protocol)
    {
        using var s = new Socket(AddressFamily.InterNetwork, type, protocol);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port.ToString(Inv);
    }

    /// <summary>A fresh game in a data folder of its own, seeded, its first scene loaded.</summary>
    public static HeadlessGame Start(int seed, string saveDir, string? settings)
    {
        var game = new HeadlessGame(seed);
        Directory.CreateDirectory(saveDir);
        AppPaths.SetDataDirectory(saveDir);
        if (settings != null) File.WriteAllText(Path.Combine(saveDir, RelaySettings.FileName), settings);
        World.GetSystem<InputSystem>();
        Scenes.Load(GameStart.FirstScene);
        return game;
    }

    /// <summary>Peer <paramref name="k"/> of a seed played together: the host (0) hosts its world as every game does
    /// and writes its room id; the others make their own slot, then join that room as the network page's join does.
    /// Each frame keeps real time (the peers talk through real sockets); all stop at one wall-clock moment and
    /// write where they see every player once the copies had time to settle.</summary>
    public static int Peer(int seed, int k, double minutes, string dir, string relayAt)
    {
        var parts = relayAt.Split(':');
        string settings = $"RelayAddress={parts[0]}\nRelayPort={parts[1]}\nDirectoryPort={parts[2]}\n";
        using var output = new StreamWriter(Path.Combine(dir, $"peer{k.ToString(Inv)}.txt")) { AutoFlush = true };
        using var log = KeepLog(Path.Combine(dir, $"peer{k.ToString(Inv)}.log"));
        // each peer its own slot: the host's seed makes the world the others join
        using var game = Start(seed * 10 + k, Path.Combine(dir, "save" + k.ToString(Inv)), settings);
        var watch = new Watch(output) { Together = true };
        var player = new SimplePlayer(seed * 10 + k, watch);
        var clock = Stopwatch.StartNew();
        long steps = 0;
        void Step()
        {
            player.Frame();
            watch.Tick();
            steps++;
            long ahead = (long)(steps * FrameTime * 1000) - clock.ElapsedMilliseconds;
            if (ahead > 0) Thread.Sleep((int)ahead);
            // a peer far behind does not catch up in a burst
            else if (ahead < -1000) { clock.Restart(); steps = 0; }
        }
        bool Until(Func<bool> done, double seconds)
        {
            var end = DateTime.UtcNow.AddSeconds(seconds);
            while (DateTime.UtcNow < end) { if (done()) return true; Step(); }
            return done();
        }
        string RoomOf() => NetworkManagerOverrides.instance?._corvaneTransport?.serverId ?? "";
        string roomFile = Path.Combine(dir, "room"), startFile = Path.Combine(dir, "start");
        player.Paused = true;
        if (!Until(() => watch.Loaded && RoomOf().Length > 0, 180))
        {
            output.WriteLine("fault crash 0 never hosted its room");
            return 1;
        }
        if (k == 0)
        {
            File.WriteAllText(roomFile + ".tmp", RoomOf());
            File.Move(roomFile + ".tmp", roomFile);
            if (!Until(() => (NetworkManagerOverrides.instance?.players.Count ?? 0) >= 3, 240))
                output.WriteLine($"fault crash {watch.Seconds:0} only {(NetworkManagerOverrides.instance?.players.Count ?? 0)} players joined");
            File.WriteAllText(startFile + ".tmp", (DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 5000).ToString(Inv));
            File.Move(startFile + ".tmp", startFile);
        }
        else
        {
            Until(() => File.Exists(roomFile), 240);
            string room = File.Exists(roomFile) ? File.ReadAllText(roomFile) : "";
            // what the network page's join does
            PlayerStats.Instance?.saveing();
            var m = NetworkManagerOverrides.instance!;
            m.StopHost();
            m.StopClient();
            m.NetworkAddress = room;
            m.StartClient();
            watch.Arrived("joining");
            Until(() => File.Exists(startFile), 300);
        }
        long startAt = File.Exists(startFile) ? long.Parse(File.ReadAllText(startFile), Inv) : DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        while (DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() < startAt) Step();
        player.Paused = false;
        watch.PlayStarted();
        long endAt = startAt + (long)(minutes * 60_000);
        while (DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() < endAt) Step();
        // everyone lets go; the copies settle, then every peer writes where it sees each player
        player.Paused = true;
        Until(() => false, 8 + (endAt - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()) / 1000.0);
        long restAt = endAt + 12_000;
        while (DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() < restAt) { Step(); PeerRest.Track(); }
        // a player that left the session on its own is a fault of the session, not of the copies
        int players = NetworkManagerOverrides.instance?.players.Count(x => x.IsAlive()) ?? 0;
        if (players < 3) output.WriteLine($"fault {Faults.Dropped} {watch.Seconds:0} at the end this peer sees {players} of the 3 players");
        PeerRest.Write(output);
        watch.Finish();
        return 0;
    }
}

/// <summary>Where each peer sees every player at rest, and the comparison of the copies with their owners.</summary>
static class PeerRest
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    const float Tile = 32;
    const double HealthSettles = 6;

    // a monster can still strike a player that let go, so its health is judged only once it has stood a while
    static float _ownHealth = float.NaN;
    static long _ownHealthSince;

    /// <summary>Notes when the local player's health last changed.</summary>
    public static void Track()
    {
        float health = Globals.instance?.localplayer?.GetComponent<Controls>()?.currenthealth ?? -1;
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        if (health != _ownHealth) { _ownHealth = health; _ownHealthSince = now; }
    }

    static double OwnHealthStill => float.IsNaN(_ownHealth) ? 0 : (DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - _ownHealthSince) / 1000.0;

    public static void Write(StreamWriter output)
    {
        if (NetworkManagerOverrides.instance is not { } session) return;
        var own = Globals.instance?.localplayer;
        foreach (var p in session.players)
        {
            if (!p.IsAlive()) continue;
            var at = p.Transform.Position;
            string area = p.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
            float health = p.GetComponent<Controls>()?.currenthealth ?? -1;
            output.WriteLine($"rest {(p.GetComponent<Network.NetworkIdentity>()?.NetId ?? 0).ToString(Inv)} {(p == own ? "own" : "copy")} {at.X.ToString("R", Inv)} {at.Y.ToString("R", Inv)} {area} {health.ToString("R", Inv)}{(p == own ? " " + OwnHealthStill.ToString("0.0", Inv) : "")}");
        }
        // what this peer holds at rest: every monster with its health, every item lying about
        foreach (var m in World.FindComponents<Enemy>())
            if (Id(m.Entity) is > 0 and var id) output.WriteLine($"holds monster {id.ToString(Inv)} {m.currenthealth.ToString("R", Inv)}");
        foreach (var i in World.FindComponents<Item>())
            if (i.Entity.ActiveInHierarchy && Id(i.Entity) is > 0 and var id) output.WriteLine($"holds item {id.ToString(Inv)}");
    }

    public static uint Id(Entity e) => e.GetComponent<Network.NetworkIdentity>()?.NetId ?? 0;

    public static void Compare(string dir, SeedReport r)
    {
        var owners = new Dictionary<string, (Vector2 At, string Who, string Area, float Health, double Still, int Peer)>();
        var copies = new List<(string Id, Vector2 At, string Who, string Area, float Health, int Peer)>();
        var ownedTwice = new HashSet<string>();
        var events = Enumerable.Range(0, 3).Select(_ => (Died: new HashSet<string>(), PickedUp: new HashSet<string>())).ToArray();
        var holds = Enumerable.Range(0, 3).Select(_ => (Monsters: new Dictionary<string, float>(), Items: new HashSet<string>())).ToArray();
        static string Who(int k) => k == 0 ? "host" : "client" + k.ToString(Inv);
        for (int k = 0; k < 3; k++)
        {
            string file = Path.Combine(dir, $"peer{k.ToString(Inv)}.txt");
            if (!File.Exists(file)) continue;
            string who = Who(k);
            foreach (var line in File.ReadLines(file))
            {
                var w = line.Split(' ');
                if (w[0] == "event" && w.Length >= 3) (w[1] == "died" ? events[k].Died : events[k].PickedUp).Add(w[2]);
                if (w[0] == "holds" && w.Length >= 3)
                {
                    if (w[1] == "monster" && w.Length >= 4) holds[k].Monsters[w[2]] = float.Parse(w[3], Inv);
                    else if (w[1] == "item") holds[k].Items.Add(w[2]);
                }
                if (w[0] != "rest" || w.Length < 5) continue;
                var at = new Vector2(float.Parse(w[3], Inv), float.Parse(w[4], Inv));
                string area = w.Length > 5 ? w[5] : "";
                float health = w.Length > 6 ? float.Parse(w[6], Inv) : -1;
                if (w[2] == "own" && !owners.TryAdd(w[1], (at, who, area, health, w.Length > 7 ? double.Parse(w[7], Inv) : double.MaxValue, k))) ownedTwice.Add(w[1]);
                else if (w[2] != "own") copies.Add((w[1], at, who, area, health, k));
            }
        }
        // a death sends a guest home, and the host's sends every guest home: from there a peer holds its own world,
        // whose ids are not the session's (a new server counts its ids from the start again)
        bool Left(int k) => int.TryParse(r.Info.GetValueOrDefault(Who(k) + ".deaths"), NumberStyles.Integer, Inv, out int d) && d > 0;
        int compared = 0, areasApart = 0, healthMoving = 0, notSession = 0;
        float worst = 0, worstHealth = 0;
        foreach (var (id, at, who, area, health, peer) in copies)
        {
            if (!owners.TryGetValue(id, out var owner)) continue;
            if (ownedTwice.Contains(id) || Left(0) || Left(peer) || Left(owner.Peer)) { notSession++; continue; }
            compared++;
            float d = Vector2.Distance(at, owner.At);
            worst = Math.Max(worst, d);
            if (d > Tile) r.Add(Faults.CopyApart, $"{who} end: the copy of {owner.Who}'s player stands {d:0.0} units from its owner");
            if (area != owner.Area) areasApart++;
            // a health that changed in the last few seconds may not have reached the copies: the host gathers its
            // players' fields for up to 4 s before it sends them
            if (health >= 0 && owner.Health >= 0 && owner.Still < HealthSettles) healthMoving++;
            else if (health >= 0 && owner.Health >= 0)
            {
                float apart = MathF.Abs(health - owner.Health);
                worstHealth = Math.Max(worstHealth, apart);
                if (apart > 1) r.Add(Faults.Disagree, $"{who} end: the copy of {owner.Who}'s player has health {health:0.#} at rest, its owner {owner.Health:0.#}");
            }
        }
        r.Info["copies"] = $"{compared} compared at rest, worst {worst:0.0} units, health apart at most {worstHealth:0.#}"
            + (notSession > 0 ? $", {notSession} left out as a peer had left the session by dying" : "")
            + (healthMoving > 0 ? $", {healthMoving} healths left out as still changing within {HealthSettles:0} s of the end (a monster at the player)" : "");
        // an object keeps the area it was first placed in, whichever area a copy then walks into: the peers' areas of
        // a player are told, not judged
        r.Info["areas"] = $"{areasApart} of {compared} copies in another area than their owner says";
        // a monster's death and an item's pick-up that one peer saw while another still holds it alive, at rest
        int skipped = 0;
        for (int a = 0; a < 3; a++)
            for (int b = 0; b < 3; b++)
            {
                if (a == b) continue;
                if (Left(0) || Left(a) || Left(b)) { skipped++; continue; }
                foreach (var id in events[a].Died)
                    if (holds[b].Monsters.TryGetValue(id, out float h) && h > 0)
                        r.Add(Faults.Disagree, $"{Who(a)} saw the monster {id} die; at rest {Who(b)} holds it alive, health {h:0.#}");
                foreach (var id in events[a].PickedUp)
                    if (holds[b].Items.Contains(id))
                        r.Add(Faults.Disagree, $"{Who(a)} saw the item {id} picked up; at rest {Who(b)} still shows it lying there");
            }
        r.Info["together"] = $"{events.Sum(e => e.Died.Count)} monster deaths and {events.Sum(e => e.PickedUp.Count)} pick-ups seen, compared with what the others hold at rest"
            + (skipped > 0 ? $" ({skipped} of 6 pairs of peers not compared: one had left the session by dying)" : "");
    }
}
