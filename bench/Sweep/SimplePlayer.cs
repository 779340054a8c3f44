using System.Numerics;
using Engine;
using Game;

/// <summary>
/// A simple player at the keyboard: through the title and a new slot (its race and casual play drawn from the seed),
/// then it walks the roads from tile to tile, fights what wakes near it, picks up what lies about, rests at the
/// bonfires it passes, goes into the dungeons it finds and walks their rooms, and comes back out. It only presses
/// keys; where it walks into something it tries the sides.
/// </summary>
sealed class SimplePlayer
{
    const int TileSize = 448;
    // how far a walk keeps from a boss in its intro
    const float BossRoom = 110;
    readonly Random _rng;
    readonly Watch _watch;
    readonly int _race;
    long _frame, _noPlayerSince = -1;
    readonly HashSet<Key> _held = new(), _tapped = new();

    // the current goal and how the walk to it goes
    Vector2 _target;
    string _goal = "";
    Entity? _goalObject;
    long _goalSince, _detourUntil, _lastMoveCheck;
    Vector2 _detour, _lastPos;
    int _detourSide;
    readonly HashSet<int> _given = new();
    readonly Dictionary<int, long> _restedAt = new();
    readonly HashSet<Vector2> _visitedTiles = new();
    Vector2? _previousTile;
    long _inAreaSince;
    string _area = "";
    readonly HashSet<string> _dungeonsEntered = new(StringComparer.Ordinal);
    long _holdXUntil;

    public bool Paused;

    public SimplePlayer(int seed, Watch watch)
    {
        _rng = new Random(seed);
        _race = seed % 4;
        _watch = watch;
    }

    void Tap(Key k) { Input.Keyboard.SetKey(k, true); _tapped.Add(k); }

    void Hold(Key k, bool down)
    {
        if (down == _held.Contains(k)) return;
        Input.Keyboard.SetKey(k, down);
        if (down) _held.Add(k); else _held.Remove(k);
    }

    void LetGo()
    {
        foreach (var k in _held.ToList()) Hold(k, false);
    }

    public void Frame()
    {
        _frame++;
        foreach (var k in _tapped) if (!_held.Contains(k)) Input.Keyboard.SetKey(k, false);
        _tapped.Clear();
        _watch.Pressing = false;
        _watch.Directions = 0;
        _watch.Busy = false;
        if (!_watch.Loaded) { Menus(_frame); return; }
        var player = Globals.instance?.localplayer;
        var controls = player?.GetComponent<Controls>();
        if (player == null || !player.IsAlive() || controls == null)
        {
            LetGo();
            // back at the slots after a lost slot, or a screen between: confirm as a player would
            if (_noPlayerSince < 0) _noPlayerSince = _frame;
            Menus(_frame - _noPlayerSince + 200);
            return;
        }
        _noPlayerSince = -1;
        if (Paused) { LetGo(); return; }
        string area = player.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
        if (area != _area) { _area = area; _inAreaSince = _frame; _goal = ""; _previousTile = null; }
        if (controls.currenthealth <= 0) { LetGo(); if (_frame % 120 == 0) Tap(Key.X); return; }
        // a talk, the bag or a sheet: say it through and close it
        if (controls.isconnectedtonpc || PlayerStats.Instance is { inventoryon: true })
        {
            LetGo();
            _watch.Busy = true;
            if (_frame % 40 == 0) Tap(controls.isconnectedtonpc ? Key.X : Key.Escape);
            return;
        }
        if (_frame < _holdXUntil) { LetGo(); Hold(Key.X, true); _watch.Busy = true; return; }
        Hold(Key.X, false);
        var p = new Vector2(player.Transform.Position.X, player.Transform.Position.Y);
        if (_frame % 15 == 0 || _goal.Length == 0 || (_goalObject != null && !_goalObject.IsAlive())) Choose(player, p);
        if (_goalObject.IsAlive()) _target = new Vector2(_goalObject!.Transform.Position.X, _goalObject.Transform.Position.Y);
        Act(p);
    }

    /// <summary>The title, the terms (agree), slot one, a race, casual; and later any screen that waits for a confirm.</summary>
    void Menus(long f)
    {
        LetGo();
        switch (f)
        {
            case 40: Tap(Key.Space); return;
            case 175: Tap(Key.Right); return;
            case 185: Tap(Key.Space); return;
            case 215: Tap(Key.X); return;
        }
        if (f > 215 && f < 230 + 10 * _race && (f - 220) % 10 == 0) { Tap(Key.Down); return; }
        if (f == 245 + 10 * _race) { Tap(Key.X); return; }
        if (f == 260 + 10 * _race) { Tap(Key.Down); return; }
        if (f == 275 + 10 * _race) { Tap(Key.X); return; }
        if (f > 600 && f % 90 == 0) Tap(Key.X);
    }

    bool InDungeon => _area.Contains("Dungeon", StringComparison.Ordinal);

    void Goal(string what, Vector2 at, Entity? obj = null)
    {
        if (what != _goal || obj != _goalObject || (obj == null && at != _target)) _goalSince = _frame;
        _goal = what;
        _target = at;
        _goalObject = obj;
    }

    static Vector2 Flat(Entity e) => new(e.Transform.Position.X, e.Transform.Position.Y);

    void Choose(Entity player, Vector2 p)
    {
        // a goal walked to for 25 s without arriving is given up
        if (_goalObject != null && _frame - _goalSince > 1500) { _given.Add(_goalObject.InstanceId); _goal = ""; _goalObject = null; }
        _bosses = SleepingBosses();
        // a boss that woke but still stands in its intro does not come: a new player leaves it be
        var monster = World.FindComponents<Enemy>()
            .Where(e => e.Entity.ActiveInHierarchy && e.currenthealth > 0 && (e.alerted || e.hasbeenalerted) && !_given.Contains(e.Entity.InstanceId)
                && !Sleeping(e))
            .Select(e => (e, d: Vector2.Distance(Flat(e.Entity), p))).Where(x => x.d < 350).OrderBy(x => x.d).FirstOrDefault();
        if (monster.e != null) { Goal("fight", Flat(monster.e.Entity), monster.e.Entity); return; }
        var item = World.FindComponents<Item>()
            .Where(i => i.Entity.ActiveInHierarchy && !_given.Contains(i.Entity.InstanceId))
            .Select(i => (i, d: Vector2.Distance(Flat(i.Entity), p))).Where(x => x.d < 250).OrderBy(x => x.d).FirstOrDefault();
        if (item.i != null) { Goal("loot", Flat(item.i.Entity), item.i.Entity); return; }
        var fire = World.FindComponents<CampFire>()
            .Where(c => c.Entity.ActiveInHierarchy && c.GetComponent<mimic_bonfire>() == null && !_given.Contains(c.Entity.InstanceId)
                && (!_restedAt.TryGetValue(c.Entity.InstanceId, out long at) || _frame - at > 60 * 180))
            .Select(c => (c, d: Vector2.Distance(Flat(c.Entity), p))).Where(x => x.d < 600).OrderBy(x => x.d).FirstOrDefault();
        if (fire.c != null) { Goal("rest", Flat(fire.c.Entity), fire.c.Entity); return; }
        // a minute and a half in an area, then the next: into a dungeon from the overworld, back out of one
        bool restless = _frame - _inAreaSince > 60 * 90;
        var doors = World.FindComponents<LevelLoading>().Where(d => d.Entity.ActiveInHierarchy && !_given.Contains(d.Entity.InstanceId)).ToList();
        if (restless && !InDungeon)
        {
            var door = doors.Where(d => d.levelname.Contains("Dungeon", StringComparison.Ordinal) && !_dungeonsEntered.Contains(d.levelname))
                .OrderBy(d => Vector2.Distance(Flat(d.Entity), p)).FirstOrDefault();
            if (door != null) { Goal("dungeon", Flat(door.Entity), door.Entity); _pendingDungeon = door.levelname; return; }
        }
        if (restless && InDungeon)
        {
            var door = doors.Where(d => !d.levelname.Contains("Dungeon", StringComparison.Ordinal))
                .OrderBy(d => Vector2.Distance(Flat(d.Entity), p)).FirstOrDefault();
            if (door != null) { Goal("leave", Flat(door.Entity), door.Entity); return; }
        }
        if (_goal is "dungeon" or "leave" && _goalObject.IsAlive()) return;
        if (_pendingDungeon != null && InDungeon) { _dungeonsEntered.Add(_pendingDungeon); _pendingDungeon = null; }
        // walk on: the next road tile (or, in a dungeon, the next room) once at the current one
        if (_goal == "walk" && Vector2.Distance(_target, p) > 40 && _frame - _goalSince < 60 * 20) return;
        Walk(p);
    }

    string? _pendingDungeon;

    List<Vector2> _bosses = new();

    static bool Sleeping(Enemy e) => e.GetComponent<Boss_01>() is { introisplaying: true };

    /// <summary>Where a boss stands in its intro: a player walks round it rather than into it.</summary>
    static List<Vector2> SleepingBosses() => World.FindComponents<Enemy>()
        .Where(e => e.Entity.ActiveInHierarchy && e.currenthealth > 0 && Sleeping(e)).Select(e => Flat(e.Entity)).ToList();

    void Walk(Vector2 p)
    {
        var floors = new List<Vector2>();
        foreach (var box in World.FindComponents<BoxCollider2D>())
        {
            if (!box.Entity.ActiveInHierarchy || box.Entity.Transform.Find("floor") == null) continue;
            var c = TileGeometry.BoundsOf(box).Center;
            var at = new Vector2(c.X, c.Y);
            float d = Vector2.Distance(at, p);
            if (d > 40 && d < TileSize * 1.6f) floors.Add(at);
        }
        floors.RemoveAll(f => _bosses.Any(b => Vector2.Distance(b, f) < BossRoom));
        if (floors.Count == 0) { Goal("walk", p + new Vector2(_rng.Next(-300, 300), _rng.Next(-300, 300))); return; }
        // the roads run through the tiles' middles: on from the tile it stands on, not back, new tiles first
        var fresh = floors.Where(f => !_visitedTiles.Contains(f) && f != _previousTile).ToList();
        var pick = fresh.Count > 0 ? fresh : floors.Where(f => f != _previousTile).DefaultIfEmpty(floors[0]).ToList();
        var next = pick[_rng.Next(pick.Count)];
        _previousTile = floors.OrderBy(f => Vector2.Distance(f, p)).First();
        _visitedTiles.Add(next);
        Goal("walk", next);
    }

    void Act(Vector2 p)
    {
        var to = _target - p;
        float d = to.Length();
        switch (_goal)
        {
            case "fight" when d < 45:
                if (_frame % 20 == 0) Tap(Key.Space);
                // step into it now and then, so the swing faces it
                if (_frame % 40 >= 6) { LetGo(); return; }
                break;
            case "loot" when d < 14:
                LetGo();
                if (_frame % 20 == 0) Tap(Key.X);
                if (_frame - _goalSince > 240 && _goalObject != null) { _given.Add(_goalObject.InstanceId); _goal = ""; }
                return;
            case "rest" when d < 40:
                LetGo();
                if (_goalObject != null) { _restedAt[_goalObject.InstanceId] = _frame; _given.Add(_goalObject.InstanceId); }
                _holdXUntil = _frame + 90;
                _goal = "";
                return;
        }
        if (d < 6) { LetGo(); return; }
        var dir = to / d;
        // past a boss in its intro, a wide berth to the side away from it
        foreach (var b in _bosses)
        {
            var away = p - b;
            float far = away.Length();
            if (far < BossRoom * 0.7f && far > 0 && Vector2.Dot(dir, away) < 0) dir = Vector2.Normalize(away + new Vector2(-away.Y, away.X) * 0.5f);
        }
        if (_frame < _detourUntil) dir = _detour;
        else if (_frame - _lastMoveCheck >= 20)
        {
            // walked into something: go round it to one side for a while, the other side next time
            // one side, the other side, then back the way it came, as a player would
            if (Vector2.Distance(p, _lastPos) < 3 && _held.Count > 0)
            {
                _detourSide = (_detourSide + 1) % 3;
                _detour = _detourSide == 2 ? -dir : Vector2.Normalize(new Vector2(-dir.Y, dir.X) * (_detourSide == 0 ? 1 : -1) + dir * 0.2f);
                _detourUntil = _frame + 45;
                dir = _detour;
            }
            _lastMoveCheck = _frame;
            _lastPos = p;
        }
        Hold(Key.Right, dir.X > 0.38f);
        Hold(Key.Left, dir.X < -0.38f);
        Hold(Key.Up, dir.Y > 0.38f);
        Hold(Key.Down, dir.Y < -0.38f);
        _watch.Pressing = _held.Count > 0;
        _watch.Directions = (_held.Contains(Key.Left) ? 1 : 0) | (_held.Contains(Key.Right) ? 2 : 0) | (_held.Contains(Key.Down) ? 4 : 0) | (_held.Contains(Key.Up) ? 8 : 0);
    }
}
