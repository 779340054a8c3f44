using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Game;

/// <summary>Steps the world one frame at a time and looks, as a player would, for what goes wrong: it writes one
/// "fault" line for each, and "info" lines at the end.</summary>
sealed class Watch
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    const float FrameTime = Fixtures.HeadlessGame.FrameTime;
    // beyond every area: the boss rooms stand far out, the seventh's west wall past x -80,000 and the last at x -90,277
    const float OutOfWorld = 100_000;
    const float Tile = 32, SlowFrameMs = 50, EarlyDeathSeconds = 60, StuckSeconds = 5, PinnedSeconds = 20, WallDepth = 2;
    // how near a monster counts as beside the player, and how long beside it may sleep
    const float BesideDistance = 40, SleepSeconds = 12;

    readonly StreamWriter _out;
    readonly HashSet<string> _errorsSeen = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _errorCounts = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> _thrown = new(StringComparer.Ordinal);
    // where each kind was thrown (its first few different places), with the message: a count alone does not say who threw
    readonly Dictionary<string, List<string>> _thrownWhere = new(StringComparer.Ordinal);
    readonly HashSet<string> _thrownStacks = new(StringComparer.Ordinal);
    int _receivesEndedByClose;
    readonly HashSet<int> _reportedObjects = new();
    readonly List<Bounds> _floors = new();
    long _floorsAt = -1;
    readonly Dictionary<int, Vector3> _firstSeen = new();
    readonly Dictionary<int, float> _insideSince = new();
    readonly List<LogEntry> _pending = new();
    long _frames;
    int _deaths, _gameovers, _rests, _slow, _slowWaiting, _dungeons;
    // the slot's soul as it stood while alive: by the death frame the death may have rewritten or deleted it
    string _soul = "", _goldDead = "";
    double _worstFrame, _worstCpu;
    float _barNearAt = -1000, _arrivedAt = -1000, _restedAt = -1000, _stuckSince = -1, _barShownAt = -1;
    string _arrival = "", _area = "";
    Vector3 _stuckFrom, _lastAt;
    bool _wasDead, _wasSitting, _barReported;
    string _world = "-";

    public bool Together;
    Loader? _loader;
    /// <summary>Frames of play since the world first loaded (or since a together run's common start).</summary>
    public long PlayedFrames { get; private set; }
    public bool Loaded { get; private set; }
    bool _playing;
    public float Seconds => _frames * FrameTime;
    float PlaySeconds => PlayedFrames * FrameTime;
    /// <summary>Set by the player while it holds a direction down.</summary>
    public bool Pressing;
    /// <summary>The directions the player holds this frame: 1 left, 2 right, 4 down, 8 up.</summary>
    public int Directions;
    int _triedSinceStuck;
    /// <summary>Set by the player while it is in a talk, a menu or a rest, where the character does not walk.</summary>
    public bool Busy;
    /// <summary>What the player reached, written with the figures at the end.</summary>
    public Reached? Reached;
    public int Rests => _rests;
    /// <summary>Set by the player while it walks to a goal (not a fight, a flee or a wake).</summary>
    public bool Heading;
    float _pinnedSince = -1;
    Vector3 _pinnedFrom, _pinnedLast;
    // going nowhere: since when the player has stayed near one spot, and how many of those frames it pressed towards a goal
    const float NowhereSeconds = 200, NowhereReach = 200;
    float _nowhereSince = -1;
    Vector3 _nowhereFrom;
    int _nowhereFrames, _nowherePressed;
    int _pinnedFrames, _pinnedWalking;
    readonly Dictionary<int, (Vector2 At, bool Simulated, float Seconds)> _lastLook = new();
    readonly Dictionary<int, float> _besideFor = new();
    readonly Dictionary<string, int> _warningsSeen = new(StringComparer.Ordinal);

    public Watch(StreamWriter output)
    {
        _out = output;
        Log.AddSink(e => { if (e.Level >= LogLevel.Warning) lock (_pending) _pending.Add(e); });
        AppDomain.CurrentDomain.FirstChanceException += (_, e) =>
        {
            // closing a socket is how its pending receive ends (an idle forwarder, a left session): the runtime
            // reports that as an aborted operation, which the receive loop takes as its end
            if (e.Exception is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.OperationAborted })
            {
                Interlocked.Increment(ref _receivesEndedByClose);
                return;
            }
            string name = e.Exception.GetType().Name;
            lock (_thrown)
            {
                _thrown[name] = _thrown.GetValueOrDefault(name) + 1;
                if (!_thrownWhere.TryGetValue(name, out var where)) _thrownWhere[name] = where = new();
                string stack = new StackTrace(1, false).ToString().ReplaceLineEndings(" | ");
                if (where.Count < 4 && _thrownStacks.Add(stack))
                    where.Add($"{Seconds.ToString("0", Inv)} s: {e.Exception.Message} | {stack}");
            }
        };
    }

    /// <summary>A goal the player gave up because the game would not let it be done.</summary>
    public void GaveUp(string text) => Fault(Faults.GaveUp, text);

    public void NoBossWay(string text) => Fault(Faults.NoBossWay, text);

    public void Debug(string text) => _out.WriteLine($"debug {Seconds.ToString("0", Inv)} {text}");

    void Fault(string kind, string text) => _out.WriteLine($"fault {kind} {Seconds.ToString("0", Inv)} {text.ReplaceLineEndings(" ")}");

    static string At(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0}, {p.Y:0})");

    public void Arrived(string how)
    {
        _arrivedAt = Seconds;
        _arrival = how;
        _stuckSince = -1;
    }

    public void PlayStarted()
    {
        _playing = true;
        PlayedFrames = 0;
    }

    public void Tick()
    {
        long start = Stopwatch.GetTimestamp();
        double cpuStart = ThreadCpu.Milliseconds();
        // what else the frame's time went to: the runtime compiling code on this thread, and collections
        var jitStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        // every collection, of whatever generation, collects the youngest too
        int gcStart = GC.CollectionCount(0);
        World.Tick(FrameTime);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        double jitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitStart).TotalMilliseconds;
        int gcs = GC.CollectionCount(0) - gcStart;
        // where the system does not tell a thread's own time, the clock's is all there is
        double cpuMs = OperatingSystem.IsLinux() ? ThreadCpu.Milliseconds() - cpuStart : ms;
        _frames++;
        if (_playing) PlayedFrames++;
        Errors();
        var player = Globals.instance?.localplayer;
        var controls = player?.GetComponent<Controls>();
        // a door or a portal puts the player in another area at once, and the area's name follows a little later:
        // the frames that lay the new area out are its load
        if (player != null)
        {
            var at = player.Transform.Position;
            // more than two tiles in one frame
            if (Vector2.Distance(new(at.X, at.Y), new(_lastAt.X, _lastAt.Y)) > 896) Arrived("a jump to " + At(at));
            _lastAt = at;
        }
        if (!Loaded)
        {
            if (Loader.Instance is { loadhasfullyloadedforhoousecheckv: true, characterlocationloaded: true } && controls != null)
            {
                Loaded = true;
                _world = SaveManager.Loadint("prebaketouse" + SaveManager.LoadString("save")).ToString(Inv);
                if (!Together) PlayStarted();
                Arrived("the world loaded");
                _out.WriteLine($"info loaded {Seconds.ToString("0.0", Inv)}");
                _out.WriteLine($"info race {SaveManager.LoadString(SaveKeys.Race.For(Globals.savefilenonalloc))}");
            }
            return;
        }
        // frames of play: the first seconds after an arrival lay the area out, and are its load
        // a frame long on the clock but short on this thread's own time waited for the machine (other processes,
        // its own garbage collector's threads): counted apart, not a fault of the game
        // a frame that laid the world out anew (a door's load, a rest's) is a load too, seen before the arrival is
        bool laidOut = Loader.Instance != _loader || Loader.Instance is { loadhasfullyloadedforhoousecheckv: false };
        if (ms > SlowFrameMs && Seconds - _arrivedAt > 3 && !laidOut)
        {
            if (cpuMs > SlowFrameMs)
            {
                _slow++;
                if (_slow <= 5) Fault(Faults.SlowFrame, $"a frame of {ms:0} ms ({cpuMs:0} ms of its own time, {jitMs:0} ms of it compiling code{(gcs > 0 ? $", {gcs} collection{(gcs > 1 ? "s" : "")}" : "")}) in {_area} at {At(player?.Transform.Position ?? default)}");
            }
            else _slowWaiting++;
        }
        if (Seconds - _arrivedAt > 3)
        {
            _worstFrame = Math.Max(_worstFrame, ms);
            _worstCpu = Math.Max(_worstCpu, cpuMs);
        }
        if (player == null || controls == null) return;
        // a rest or a death lays the world out again behind the loading screen: that is an arrival too
        if (Loader.Instance != _loader)
        {
            if (_loader != null) Arrived("the world laid out again");
            _loader = Loader.Instance;
        }
        if (Loader.Instance is { loadhasfullyloadedforhoousecheckv: false }) _arrivedAt = Seconds;
        string area = player.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
        if (area != _area)
        {
            if (_area.Length > 0) Arrived("arrived in " + area);
            if (area.Contains("Dungeon", StringComparison.Ordinal)) _dungeons++;
            _area = area;
        }
        Life(player, controls);
        Stuck(player);
        Pinned(player);
        Nowhere(player);
        if (_frames % 5 == 0) Crossings(player);
        if (_frames % 30 == 0) Sleepers(player, controls);
        if (_frames % 60 == 0) BossBar(player);
        if (_frames % 60 == 30) Places(player);
        if (Together && _playing && _frames % 15 == 0) Events(player);
    }

    void Errors()
    {
        List<LogEntry> now;
        lock (_pending) { if (_pending.Count == 0) return; now = _pending.ToList(); _pending.Clear(); }
        foreach (var e in now)
        {
            string first = e.Message.Split('\n')[0];
            _errorCounts[first] = _errorCounts.GetValueOrDefault(first) + 1;
            if (GameLines.Written(first.Trim()) != null || IsSwappedHandNote(first.Trim())) continue;
            if (e.Level < LogLevel.Error)
            {
                // warnings are many of a kind: one line per shape
                string shape = SeedReport.Shape(first);
                _warningsSeen[shape] = _warningsSeen.GetValueOrDefault(shape) + 1;
                if (_warningsSeen[shape] == 1) Fault(Faults.Warning, $"{(first.Length > 300 ? first[..300] : first)}");
                continue;
            }
            if (_errorsSeen.Add(first)) Fault(Faults.Error, $"{e.Level}: {(first.Length > 300 ? first[..300] : first)}");
        }
    }

    void Life(Entity player, Controls controls)
    {
        bool dead = controls.currenthealth <= 0;
        if (dead && !_wasDead)
        {
            _deaths++;
            float sinceArrival = Seconds - _arrivedAt, sinceRest = Seconds - _restedAt;
            var outcome = Controls.OutcomeOf(_soul, _goldDead);
            if (outcome == Controls.DeathOutcome.GameOver) _gameovers++;
            string soul = _soul + (_goldDead == "dead" ? " (gold soul already dead)" : "");
            string then = outcome switch
            {
                Controls.DeathOutcome.Respawn => "respawn, its souls left where it fell",
                Controls.DeathOutcome.GameOver => "game over, the slot is deleted and a new character starts at level 1",
                _ => "no known outcome",
            };
            _out.WriteLine($"info death{_deaths.ToString(Inv)} at {Seconds.ToString("0", Inv)} s, {At(player.Transform.Position)} in {_area}, nearest monster {NearestMonster(player)}, "
                + $"soul {soul}: {then}");
            if (sinceArrival < EarlyDeathSeconds || sinceRest < EarlyDeathSeconds)
                Fault(Faults.EarlyDeath, $"died {Math.Min(sinceArrival, sinceRest):0} s after {(sinceRest < sinceArrival ? "a rest" : _arrival)}, at {At(player.Transform.Position)} in {_area}, "
                    + $"nearest monster {NearestMonster(player)}");
        }
        if (!dead)
        {
            string slot = SaveManager.LoadString(SaveKeys.Save);
            _soul = SaveManager.LoadString(SaveKeys.DeathSouls.For(slot));
            _goldDead = SaveManager.LoadString(SaveKeys.GoldSoulDead.For(slot));
        }
        if (!dead && _wasDead) Arrived("coming back after a death");
        _wasDead = dead;
        bool sitting = player.GetComponent<Animator>() is { HasController: true } a && a.GetBool("sit");
        if (sitting && !_wasSitting) { _rests++; _restedAt = Seconds; }
        _wasSitting = sitting;
    }

    static string NearestMonster(Entity player)
    {
        var p = player.Transform.Position;
        var m = World.FindComponents<Enemy>().Where(e => e.Entity.ActiveInHierarchy && e.currenthealth > 0)
            .OrderBy(e => Vector3.Distance(e.Transform.Position, p)).FirstOrDefault();
        return m == null ? "none" : $"{m.Entity.Name} {Vector3.Distance(m.Transform.Position, p):0} away";
    }

    /// <summary>The solid colliders within a step of the body: what holds it.</summary>
    static string Touching(Entity player)
    {
        var p = player.Transform.Position;
        var names = Physics2D.OverlapBoxAll(new Vector2(p.X, p.Y - 5), new Vector2(14, 16), 0f, ~0, hitTriggers: false)
            .Where(c => c.Transform.Root != player.Transform.Root)
            .Select(c => $"{c.Entity.Name} of {c.Transform.Root.Entity.Name} (layer {c.Entity.Layer.ToString(Inv)})").Distinct().ToList();
        return names.Count == 0 ? "nothing" : string.Join(", ", names);
    }

    void Stuck(Entity player)
    {
        var p = player.Transform.Position;
        if (!Pressing || Busy || Seconds - _arrivedAt < 5 || _wasDead)
        {
            _stuckSince = -1;
            return;
        }
        if (_stuckSince < 0 || Vector2.Distance(new(p.X, p.Y), new(_stuckFrom.X, _stuckFrom.Y)) > 8)
        {
            _stuckSince = Seconds;
            _stuckFrom = p;
            _triedSinceStuck = 0;
            return;
        }
        _triedSinceStuck |= Directions;
        // pressed into a corner is not stuck: stuck is staying put whichever way it goes, back the way it came too
        bool triedBack = (_triedSinceStuck & 3) == 3 || (_triedSinceStuck & 12) == 12;
        if (Seconds - _stuckSince >= StuckSeconds && triedBack)
        {
            Fault(Faults.Stuck, $"pressed to move for {Seconds - _stuckSince:0} s, one way and back, and stayed at {At(p)} in {_area}; "
                + $"touching {Touching(player)}, nearest monster {NearestMonster(player)}");
            _stuckSince = -1;
        }
    }

    /// <summary>The canvas's boss bar shown while no living boss it belongs to is within reach.</summary>
    void BossBar(Entity player)
    {
        var bar = Entity.FindIncludingInactive("Canvas")?.Transform.Find("boss_hp_bar")?.Find("lifebar_bg")?.Entity;
        if (bar == null || !bar.ActiveInHierarchy) { _barShownAt = -1; _barReported = false; return; }
        if (_barShownAt < 0) { _barShownAt = Seconds; _barNearAt = -1000; }
        var p = player.Transform.Position;
        // the bar names its boss: several bosses share the one bar
        string name = bar.Transform.Find("boss_name")?.Entity.GetComponent<UIText>()?.Text ?? "";
        bool Named(Enemy e) => e.localhealthbarbg == bar && (name.Length == 0 || e.bossnameforhealthbar == name);
        bool near = World.FindComponents<Enemy>().Any(e => Named(e) && e.currenthealth > 0 && e.Entity.ActiveInHierarchy
            && Vector2.Distance(new(e.Transform.Position.X, e.Transform.Position.Y), new(p.X, p.Y)) < Enemy.FarLimit);
        if (near) _barNearAt = Seconds;
        // the bar stays up to 10 s after the last hit, also once the player has walked off: a fault is a bar that never
        // had its boss near, or that stays on well past that
        if (near || _barReported || (_barNearAt >= _barShownAt && Seconds - _barNearAt <= 11)) return;
        _barReported = true;
        var owner = World.FindComponents<Enemy>().FirstOrDefault(Named);
        Fault(Faults.BossBar, $"the boss bar \"{name}\" shows in {_area} with no boss within {Enemy.FarLimit:0}"
            + (owner == null ? ", and no monster owns it" : $"; its owner {owner.Entity.Name} is {Vector3.Distance(owner.Transform.Position, p):0} away, health {owner.currenthealth:0}"));
    }

    /// <summary>Monsters, items and players inside a wall or off every floor, and bodies out of the world.</summary>
    void Places(Entity player)
    {
        if (Seconds - _arrivedAt < 5) return;
        if (_frames % 300 == 30 || _floors.Count == 0) Floors();
        if (_floors.Count == 0) return;
        float minX = _floors.Min(b => b.Min.X) - 2 * 448, maxX = _floors.Max(b => b.Max.X) + 2 * 448;
        float minY = _floors.Min(b => b.Min.Y) - 2 * 448, maxY = _floors.Max(b => b.Max.Y) + 2 * 448;
        var near = new Vector2(player.Transform.Position.X, player.Transform.Position.Y);
        // the dungeons' rooms and the sewers carry no fitted floor of their own: where none is near, only walls count
        bool floored = _floors.Any(b => near.X >= b.Min.X - 900 && near.X <= b.Max.X + 900 && near.Y >= b.Min.Y - 900 && near.Y <= b.Max.Y + 900);
        void Check(Entity e, string what)
        {
            if (!e.ActiveInHierarchy || _reportedObjects.Contains(e.InstanceId)) return;
            var p = e.Transform.Position;
            var at = new Vector2(p.X, p.Y);
            // only where the player is: other areas are laid out but asleep
            if (Vector2.Distance(at, near) > 900) return;
            bool OnNoFloor() => !_floors.Any(b => at.X >= b.Min.X - 8 && at.X <= b.Max.X + 8 && at.Y >= b.Min.Y - 8 && at.Y <= b.Max.Y + 8);
            // the floors are looked up every 5 s, and a tile loads as the player nears it: look again before judging
            if (floored && OnNoFloor() && _floorsAt != _frames) { Floors(); _floorsAt = _frames; }
            if (floored && OnNoFloor())
            {
                _reportedObjects.Add(e.InstanceId);
                Fault(Faults.OffFloor, $"{what} {e.Name} at {At(p)} in {_area} stands on no floor");
                return;
            }
            // a body pressed against a wall stands a little way into it, and one put down against it is pushed out in
            // the next steps: inside is deeper than that on every side, at two looks a second apart
            // the game takes bodies off screen out of the simulation and wanders them by placement: it does not
            // keep them out of walls then
            if (e.GetComponent<Body2D>() is { Simulated: false }) { _insideSince.Remove(e.InstanceId); return; }
            // a door's passage walks the player on through the doorway by placement until the next area loads
            if (e == player && LevelLoading.passageisrunning) { _insideSince.Remove(e.InstanceId); return; }
            // looked at in the middle of the body's own box: its place is its feet (a monster's) or its head (the
            // player's), and a monster that walks into a wall stands its feet a step deep in it before it is pushed out
            var middle = e.GetComponent<Collider2D>() is { } own ? new Vector2(own.Bounds.Center.X, own.Bounds.Center.Y) : at;
            var wall = WallAt(e, middle);
            if (wall == null || new[] { new Vector2(WallDepth, 0), new(-WallDepth, 0), new(0, WallDepth), new(0, -WallDepth) }.Any(d => WallAt(e, middle + d) == null))
            {
                _insideSince.Remove(e.InstanceId);
                return;
            }
            if (_insideSince.TryAdd(e.InstanceId, Seconds)) return;
            _reportedObjects.Add(e.InstanceId);
            Fault(Faults.InWall, $"{what} {e.Name} at {At(p)} in {_area} is inside the wall {wall.Entity.Name} for {Seconds - _insideSince[e.InstanceId]:0} s");
        }
        // a joined peer's copies follow their owner's place a little late and cut corners: only what this peer
        // moves itself is looked at (on the host every monster and item, on a client its own player)
        bool owner = !MainNetwork.isclient;
        if (owner)
        {
            foreach (var m in World.FindComponents<Enemy>()) if (m.currenthealth > 0) Check(m.Entity, "the monster");
            foreach (var i in World.FindComponents<Item>()) Check(i.Entity, "the item");
        }
        Check(player, "the player");
        // a body out of the world: a place that is no number, or beyond every area
        foreach (var b in World.FindComponents<Body2D>())
        {
            var p = b.Transform.Position;
            int id = b.Entity.InstanceId;
            if (_reportedObjects.Contains(id)) continue;
            if (!_firstSeen.TryGetValue(id, out var first)) { _firstSeen[id] = first = p; }
            // the areas (dungeons, sewers, the dark world) lie within some 60,000 units of the middle
            bool lost = !float.IsFinite(p.X) || !float.IsFinite(p.Y) || MathF.Abs(p.X) > OutOfWorld || MathF.Abs(p.Y) > OutOfWorld;
            if (!lost) continue;
            _reportedObjects.Add(id);
            Fault(Faults.OutOfWorld, $"the body {b.Entity.Name} at {At(p)}, first seen at {At(first)}, is out of the world");
        }
    }

    // a wall to the in-wall and through-wall checks: the portal an invader or boss character steps out of, made
    // where it stands and closing by itself, is none
    static bool Blocks(Collider2D c) => Walls.IsWall(c) && c.GetComponent<portal>() == null;

    /// <summary>A wall at the point other than the body's own: a solid collider on the wall layer, or one that stands
    /// still on the default layer, where the tiles' and rooms' edges are.</summary>
    static Collider2D? WallAt(Entity e, Vector2 at)
    {
        foreach (var c in Physics2D.OverlapPointAll(at, Walls.Mask, hitTriggers: false))
        {
            if (c.Transform.Root != e.Transform.Root && Blocks(c)) return c;
        }
        return null;
    }

    /// <summary>The floors of every tile, room, corridor and transition laid out: tiles' roots carry a box fitted to
    /// the floor; rooms and corridors only draw theirs (a "floor" that draws, or whose children do).</summary>
    void Floors()
    {
        _floors.Clear();
        // tiles far from the player are switched off, what stands on them need not be
        foreach (var box in World.FindComponents<BoxCollider2D>(true))
            if (!box.Entity.IsTemplate && box.Entity.Transform.Find("floor") != null) _floors.Add(TileGeometry.BoundsOf(box));
        foreach (var r in World.FindComponents<Renderer>(true))
        {
            if (r.Entity.IsTemplate || (r.Entity.Name != "floor" && r.Transform.Parent?.Entity.Name != "floor")) continue;
            var b = r.Bounds;
            if (b.Size.X > 0 && b.Size.Y > 0) _floors.Add(b);
        }
    }

    readonly Dictionary<uint, bool> _monsterAlive = new();
    readonly Dictionary<uint, Vector2> _itemAt = new();
    readonly HashSet<uint> _told = new();

    /// <summary>Together: the monster deaths and the item pick-ups this peer sees, by network id, for the comparison
    /// with what the other peers hold at rest. An item counts as picked up when it goes while a player stands by it.</summary>
    void Events(Entity player)
    {
        foreach (var m in World.FindComponents<Enemy>())
        {
            uint id = PeerRest.Id(m.Entity);
            if (id == 0) continue;
            bool alive = m.currenthealth > 0;
            if (_monsterAlive.TryGetValue(id, out bool was) && was && !alive && _told.Add(id)) _out.WriteLine($"event died {id.ToString(Inv)}");
            _monsterAlive[id] = alive;
        }
        var players = NetworkManagerOverrides.instance?.players.Where(x => x.IsAlive()).Select(x => new Vector2(x.Transform.Position.X, x.Transform.Position.Y)).ToList() ?? [];
        var now = new HashSet<uint>();
        foreach (var i in World.FindComponents<Item>())
        {
            uint id = PeerRest.Id(i.Entity);
            if (id == 0 || !i.Entity.ActiveInHierarchy) continue;
            now.Add(id);
            _itemAt[id] = new Vector2(i.Transform.Position.X, i.Transform.Position.Y);
        }
        foreach (var (id, at) in _itemAt.ToList())
        {
            if (now.Contains(id)) continue;
            _itemAt.Remove(id);
            if (players.Any(p => Vector2.Distance(p, at) < 40) && _told.Add(id)) _out.WriteLine($"event pickedup {id.ToString(Inv)}");
        }
    }

    /// <summary>Pressing to move for 20 s and staying within a step, whatever it tried: pinned.</summary>
    void Pinned(Entity player)
    {
        var p = player.Transform.Position;
        if (!Pressing || Busy || Seconds - _arrivedAt < 5 || _wasDead)
        {
            _pinnedSince = -1;
            return;
        }
        if (_pinnedSince < 0 || Vector2.Distance(new(p.X, p.Y), new(_pinnedFrom.X, _pinnedFrom.Y)) > 16)
        {
            _pinnedSince = Seconds;
            _pinnedFrom = _pinnedLast = p;
            _pinnedFrames = _pinnedWalking = 0;
            return;
        }
        // a body that walks at its keys' pace most frames was not held: the player turned back and forth (two goals
        // on either side of it), which is the player's doing, not a wall's
        _pinnedFrames++;
        if (Vector2.Distance(new(p.X, p.Y), new(_pinnedLast.X, _pinnedLast.Y)) > 0.5f) _pinnedWalking++;
        _pinnedLast = p;
        if (Seconds - _pinnedSince < PinnedSeconds) return;
        string how = _pinnedWalking * 4 > _pinnedFrames
            ? $"walked to and fro (at its pace {_pinnedWalking * 100 / Math.Max(1, _pinnedFrames)}% of the frames: it turned, nothing held it)"
            : "stayed";
        Fault(Faults.Pinned, $"pressed to move for {Seconds - _pinnedSince:0} s and {how} within a step of {At(p)} in {_area}; touching {Touching(player)}, nearest monster {NearestMonster(player)}");
        _pinnedSince = -1;
    }

    /// <summary>Walking towards its goals for 200 s and never farther than 200 from one spot (each goal given up in
    /// turn, the way on shut): a player would call it stuck, though it moved all along.</summary>
    void Nowhere(Entity player)
    {
        var p = player.Transform.Position;
        if (_wasDead || Seconds - _arrivedAt < 5 || _nowhereSince < 0 || Vector2.Distance(new(p.X, p.Y), new(_nowhereFrom.X, _nowhereFrom.Y)) > NowhereReach)
        {
            _nowhereSince = Seconds;
            _nowhereFrom = p;
            _nowhereFrames = _nowherePressed = 0;
            return;
        }
        _nowhereFrames++;
        if (Pressing && Heading && !Busy) _nowherePressed++;
        if (Seconds - _nowhereSince < NowhereSeconds) return;
        // mostly fighting or resting there is staying, not going nowhere
        if (_nowherePressed * 2 >= _nowhereFrames)
            Fault(Faults.Stuck, $"went nowhere: walked towards its goals {_nowherePressed * FrameTime:0} s of {Seconds - _nowhereSince:0} and stayed within {NowhereReach:0} of {At(_nowhereFrom)} in {_area}{ShutIn(player)}");
        _nowhereSince = -1;
    }

    /// <summary>The room lock that holds the player, with what keeps it shut: every door it registered is shut while
    /// a monster it counts lives in the room.</summary>
    static string ShutIn(Entity player)
    {
        foreach (var room in World.FindComponents<DungeonPuzzleAssigning>())
        {
            if (room.player != player || room.dooramount.Count == 0 || room.cachecboxcolldier is not { } box) continue;
            bool shut = room.dooramount.All(d => !d.IsAlive() || d.GetComponent<BoxCollider2D>() is not { Enabled: false });
            if (!shut) continue;
            var b = box.Bounds;
            var keepers = room.enemyamount.Select(e => e.IsAlive() ? e.GetComponent<Enemy>() : null)
                .Where(e => e != null && e.currenthealth > 0 && e.Entity.ActiveInHierarchy && b.Contains(new Vector3(e.Custombounds.Center.X, e.Custombounds.Center.Y, b.Center.Z)))
                .Select(e => $"{e!.Entity.Name} (health {e.currenthealth:0}{(KeptAsleep(e) is { } why ? ", " + why : "")})");
            return $"; shut in {room.Transform.Root.Entity.Name} by {string.Join(", ", keepers)}";
        }
        return "";
    }

    /// <summary>A body that went through a wall between two looks a twelfth of a second apart: the segment between its
    /// places enters a wall and leaves it again, both places clear of every wall. Only bodies the game simulates at
    /// both looks count (it moves the others by placement), and only between arrivals.</summary>
    void Crossings(Entity player)
    {
        var near = new Vector2(player.Transform.Position.X, player.Transform.Position.Y);
        bool settled = Seconds - _arrivedAt > 3 && !_wasDead;
        var seen = new HashSet<int>();
        void Look(Entity e, string what)
        {
            if (!e.ActiveInHierarchy) return;
            int id = e.InstanceId;
            seen.Add(id);
            var at = new Vector2(e.Transform.Position.X, e.Transform.Position.Y);
            bool simulated = e.GetComponent<Body2D>() is { Simulated: true } b && b.IsActiveAndEnabled;
            var now = (at, simulated, Seconds);
            if (!_lastLook.TryGetValue(id, out var last) || !settled || !simulated || !last.Simulated || Seconds - last.Seconds > 0.4f
                || Vector2.Distance(at, near) > 900 || _reportedObjects.Contains(id))
            {
                _lastLook[id] = now;
                return;
            }
            _lastLook[id] = now;
            var d = at - last.At;
            float len = d.Length();
            if (len < 2 || len > 200) return;
            var dir = d / len;
            foreach (var hit in Physics2D.RayCastAll(last.At, dir, len, Walls.Mask, hitTriggers: false))
            {
                var c = hit.Collider;
                if (c == null || c.Transform.Root == e.Transform.Root || !Blocks(c) || hit.Distance < 0.5f) continue;
                var back = Physics2D.RayCastAll(at, -dir, len, Walls.Mask, hitTriggers: false).Where(h => h.Collider == c && h.Distance > 0.5f).ToList();
                // a body sliding round a wall's corner cuts it between two looks: through is deeper than half a body
                if (back.Count == 0 || len - hit.Distance - back.Min(h => h.Distance) < 6 || WallAt(e, last.At) != null || WallAt(e, at) != null) continue;
                _reportedObjects.Add(id);
                Fault(Faults.ThroughWall, $"{what} {e.Name} went through the wall {c.Entity.Name} of {c.Transform.Root.Entity.Name} from {At(new Vector3(last.At, 0))} to {At(new Vector3(at, 0))} in {_area}");
                return;
            }
        }
        if (!MainNetwork.isclient) foreach (var m in World.FindComponents<Enemy>()) if (m.currenthealth > 0) Look(m.Entity, "the monster");
        Look(player, "the player");
        if (_frames % 600 == 0) foreach (var id in _lastLook.Keys.Where(k => !seen.Contains(k)).ToList()) _lastLook.Remove(id);
    }

    /// <summary>Monsters that stay asleep with the player beside them, other than the kinds kept from waking.</summary>
    void Sleepers(Entity player, Controls controls)
    {
        if (MainNetwork.isclient || _wasDead || controls.stealthed || Seconds - _arrivedAt < 5) return;
        var near = new Vector2(player.Transform.Position.X, player.Transform.Position.Y);
        foreach (var e in World.FindComponents<Enemy>())
        {
            int id = e.Entity.InstanceId;
            if (!e.Entity.ActiveInHierarchy || e.currenthealth <= 0 || e.alerted || e.hasbeenalerted || _reportedObjects.Contains(id)
                || Vector2.Distance(new(e.Transform.Position.X, e.Transform.Position.Y), near) > BesideDistance)
                continue;
            if (KeptAsleep(e) is { } why) continue;
            float beside = _besideFor[id] = _besideFor.GetValueOrDefault(id) + 0.5f;
            if (beside < SleepSeconds) continue;
            _reportedObjects.Add(id);
            Fault(Faults.NeverWoke, $"the monster {e.Entity.Name} (kind {e.enemytype.ToString(Inv)}) stayed asleep {beside:0} s beside the player at {At(e.Transform.Position)} in {_area}");
        }
    }

    /// <summary>Why a monster is kept from waking by its rules, or null: the contact rule's stop list, its alert box's
    /// conditions, and a boss's intro.</summary>
    internal static string? KeptAsleep(Enemy e)
    {
        string name = e.Entity.Name;
        if (e.donotagro) return "donotagro";
        if (e.GetComponent<RandomNpc>() is { } npc && (npc.questnpc || npc.dungeonminiquestnpc || !npc.agronpc)) return "a quest or peaceful character";
        if (name.Contains("npc_monster", StringComparison.Ordinal) || name.Contains("CoinNpc", StringComparison.Ordinal) || name.Contains("House_npc", StringComparison.Ordinal)) return "a character by name";
        if (e.iswifeboss) return "a chaos bolt";
        if (e.GetComponent<Boss_01>() is { introisplaying: true }) return "a boss in its intro";
        if (e.Entity.Transform.Find("alertBox") == null) return "no alert box";
        return null;
    }

    /// <summary>A slot whose weapon sets were swapped names its stored hands' sprites at every load, at error level:
    /// the sprite's name then "mainhand" or "offhand", one word.</summary>
    static bool IsSwappedHandNote(string text) =>
        (text.EndsWith("mainhand", StringComparison.Ordinal) || text.EndsWith("offhand", StringComparison.Ordinal)) && !text.Any(char.IsWhiteSpace);

    public void Finish()
    {
        Errors();
        _out.WriteLine($"info world {_world}");
        _out.WriteLine($"info played {PlaySeconds.ToString("0", Inv)}");
        _out.WriteLine($"info deaths {_deaths.ToString(Inv)}");
        _out.WriteLine($"info gameovers {_gameovers.ToString(Inv)}");
        _out.WriteLine($"info rests {_rests.ToString(Inv)}");
        _out.WriteLine($"info dungeons {_dungeons.ToString(Inv)}");
        _out.WriteLine($"info slowframes {_slow.ToString(Inv)}, {_slowWaiting.ToString(Inv)} more that waited for the machine; worst {_worstFrame.ToString("0", Inv)} ms, of its own time {_worstCpu.ToString("0", Inv)} ms");
        lock (_thrown)
        {
            _out.WriteLine("info thrown " + (_thrown.Count == 0 ? "none" : string.Join(", ", _thrown.Select(kv => $"{kv.Value} {kv.Key}")))
                + (_receivesEndedByClose > 0 ? $" (and {_receivesEndedByClose} socket receives ended by closing their socket)" : ""));
            foreach (var kv in _thrownWhere) foreach (var w in kv.Value) _out.WriteLine($"thrown-at {kv.Key} {w}");
        }
        foreach (var kv in _errorCounts) _out.WriteLine($"info errorcount {kv.Value.ToString(Inv)} x {kv.Key.ReplaceLineEndings(" ")}");
        if (Reached != null) foreach (var line in Reached.Lines()) _out.WriteLine("info " + line);
    }
}

/// <summary>The calling thread's own processor time, which a loaded machine does not stretch (Linux; else 0).</summary>
static class ThreadCpu
{
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    public static double Milliseconds()
    {
        const int ThreadCpuClock = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuClock, out var t) != 0) return 0;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
