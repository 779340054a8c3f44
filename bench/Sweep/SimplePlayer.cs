using System.Numerics;
using Engine;
using Game;

/// <summary>
/// A careful new player at the keyboard: through the title and a new slot (its race and casual play drawn from the
/// seed), then it plays from what the screen shows. It finds its way with a path search over the walls, fights what
/// its level can beat (the health bar's colour says so) and keeps away from the rest and from a boss in its intro,
/// picks up loot, walks into chests, takes a dungeon's key, rests at bonfires (holding the pick-up key for a second)
/// and goes into the dungeons it finds: their rooms, the key, the hole down to the boss and the boss. It only presses
/// keys. What it reached and the goals it had to give up are kept in <see cref="Reached"/>.
/// </summary>
sealed partial class SimplePlayer
{
    const int TileSize = 448;
    // how far a walk keeps from a boss in its intro
    const float BossRoom = 110;
    const long Second = 60;
    readonly Random _rng;
    readonly Watch _watch;
    readonly int _race;
    long _frame, _noPlayerSince = -1;
    readonly HashSet<Key> _held = new(), _tapped = new();
    readonly PathGrid _grid = new();
    public readonly Reached Reached = new();

    // the current goal and how the walk to it goes
    Vector2 _target;
    string _goal = "";
    Entity? _goalObject;
    float _reach = 6;
    long _goalSince, _nearSince = -1, _shutSince = -1;
    float _goalFar;
    readonly HashSet<int> _given = new();
    readonly List<Vector2> _cratesGiven = new();
    readonly Dictionary<int, long> _restedAt = new();
    readonly HashSet<(int, int)> _visited = new();
    long _inAreaSince;
    string _area = "";
    long _holdXUntil, _restCheckAt = -1;
    int _restWatchRests;
    List<Vector2>? _path;
    int _pathAt;
    long _pathAtFrame;
    Vector2 _pathGoal, _lastPos;
    long _lastMoveCheck;
    int _stuckTimes;
    long _fleeUntil;
    Vector2 _fleeFrom;

    // where the player has stood since when, and the few steps it takes off a snag
    Vector2 _anchor, _wiggle;
    long _anchorAt, _wiggleUntil;

    public bool Paused;
    Controls? _me;
    long _sitSince = -1, _stoodAt = -1000, _cameAt;
    int _restTries;

    public SimplePlayer(int seed, Watch watch)
    {
        _rng = new Random(seed);
        _race = seed % 4;
        _watch = watch;
        watch.Reached = Reached;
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

    // a staff casts its bolt when the attack key is let go after a fifth of a second: a tap only swings the staff,
    // which strikes for next to nothing; the cast is held on its own, whatever else the keys do meanwhile
    const long CastHold = 13;
    long _castUntil;

    void Strike()
    {
        // a charged weapon (a run charges it) spins at the press; pressed again before the spin ends, the spin starts
        // over and never ends, and what it struck once is not struck again: the player waits for the spin to end
        if (_grid.Self?.GetComponent<Animator>() is { HasController: true } body && body.GetBool("spin")) return;
        if (_me is not { } me || me.networkweaponspritenameMain?.Contains("Staff", StringComparison.Ordinal) != true) { Tap(Key.Space); return; }
        if (_castUntil > 0) return;
        Input.Keyboard.SetKey(Key.Space, true);
        _castUntil = _frame + CastHold;
    }

    public void Frame()
    {
        _frame++;
        _grid.Frame = _frame;
        foreach (var k in _tapped) if (!_held.Contains(k)) Input.Keyboard.SetKey(k, false);
        _tapped.Clear();
        if (_castUntil > 0 && _frame >= _castUntil) { Input.Keyboard.SetKey(Key.Space, false); _castUntil = 0; }
        _watch.Pressing = false;
        _watch.Directions = 0;
        _watch.Busy = false;
        _watch.Heading = false;
        if (!_watch.Loaded) { Menus(_frame); return; }
        var player = Globals.instance?.localplayer;
        var controls = player?.GetComponent<Controls>();
        if (player == null || !player.IsAlive() || controls == null)
        {
            LetGo();
            // back at the slots after a lost slot, or a screen between: confirm as a player would
            if (_noPlayerSince < 0) _noPlayerSince = _frame;
            _cameAt = _frame;
            Menus(_frame - _noPlayerSince + 200);
            return;
        }
        _noPlayerSince = -1;
        _grid.Self = player;
        if (_frame % 30 == 0) Reached.Look(player, controls);
        if (Paused) { LetGo(); return; }
        string area = player.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
        if (area != _area) { _area = area; _inAreaSince = _cameAt = _frame; _seenAll = 0; Drop(); _grid.Forget(); _visited.Clear(); }
        if (controls.currenthealth <= 0 || controls.cachedrigidbody is { Simulated: false }) { _cameAt = _frame; }
        if (controls.currenthealth <= 0)
        {
            // where the souls fall: a boss room's, left there, would go with a second fall at another boss
            if (!_down) _soulsArea = InDungeon && Reached.InBossRoom(Flat(player), _area) ? _area : null;
            _down = _fell = true;
            LetGo(); Drop(); if (_frame % 120 == 0) Tap(Key.X); return;
        }
        _down = false;
        _me = controls;
        HitTrace(new Vector2(player.Transform.Position.X, player.Transform.Position.Y), controls);
        if (!InDungeon) _overworldFrames++;
        else if (_frame % 30 == 0 && !Reached.InBossRoom(Flat(player), _area)) _dungeonFrames[_area] = _dungeonFrames.GetValueOrDefault(_area) + 30;
        // the training menu and the bag, while the player works them
        if (TrainingOpen) { StatMenu(controls); return; }
        if (_menuSince >= 0) StatMenuClosed(controls);
        if (_bagSince >= 0 && PlayerStats.Instance is { } bag) { BagWork(bag); return; }
        // a talk, the bag or a sheet: say it through and close it
        if (controls.isconnectedtonpc || PlayerStats.Instance is { inventoryon: true })
        {
            LetGo();
            _watch.Busy = true;
            if (_frame % 40 == 0) Tap(controls.isconnectedtonpc ? Key.X : Key.Escape);
            return;
        }
        if (_frame < _holdXUntil) { LetGo(); Hold(Key.X, true); _watch.Busy = true; return; }
        // sat at a bonfire: the rest runs its course, then a key stands the character up
        if (player.GetComponent<Animator>() is { HasController: true } body && body.GetBool("sit"))
        {
            if (_sitSince < 0) _sitSince = _frame;
            LetGo();
            _watch.Busy = true;
            if (_frame - _sitSince > 2 * Second && (_frame - _sitSince) % Second == 0) Tap(Key.Down);
            return;
        }
        if (_sitSince >= 0) _stoodAt = _frame;
        _sitSince = -1;
        Hold(Key.X, false);
        RestCheck();
        var p = new Vector2(player.Transform.Position.X, player.Transform.Position.Y);
        _visited.Add(Block(p));
        if (_frame % 60 == 0) KeepOffDoors(p);
        if (_frame % 30 == 0 && InDungeon) KeepOutOfInvaders(p);
        // half a minute in one spot on the way somewhere (a snag the walls do not show): a few steps another way, as
        // a player would
        if (Vector2.Distance(p, _anchor) > 16 || _goal is "fight" or "rest" or "loot" or "key" or "chest" or "talk" or "buy" or "wake")
        {
            _anchor = p;
            _anchorAt = _frame;
        }
        else if (_frame - _anchorAt > 30 * Second)
        {
            _anchorAt = _frame;
            float a = (float)(_rng.NextDouble() * Math.PI * 2);
            _wiggle = new Vector2(MathF.Cos(a), MathF.Sin(a));
            _wiggleUntil = _frame + 2 * Second;
            _grid.ForgetCells();
            _visited.Add(Block(_target));
            Drop();
            _watch.Debug($"stood 30 s at ({p.X:0},{p.Y:0}) on the way: a few steps another way");
        }
        if (_frame < _wiggleUntil) { Steer(_wiggle * 10); return; }
        if (_frame % 15 == 0 || _goal.Length == 0 || (_goalObject != null && !_goalObject.IsAlive())) Choose(player, controls, p);
        if (_goalObject.IsAlive() && _goal is "fight" or "loot" or "key" or "wake") _target = Flat(_goalObject!);
        if (_frame % (10 * Second) == 0) _watch.Debug($"at ({p.X:0},{p.Y:0}) {_area} goal {_goal} {_goalObject?.Name}{(_goalObject?.GetComponent<Enemy>() is { } ge ? $" at {ge.currenthealth:0}" : "")} ({_target.X:0},{_target.Y:0}) health {controls.currenthealth:0}/{controls.health:0} path {_path?.Count ?? -1} level {controls.thischaractersheet?.level} exp {controls.thischaractersheet?.ExpGlobal}/{controls.thischaractersheet?.NewExpreq} points {controls.thischaractersheet?.currentStatpoints} coins {controls.thischaractersheet?.blackcoin} kills {Reached.Kills} stamina {controls.stamina:0}/{controls.maxstamina:0} damage {controls.thischaractersheet?.damage} main {PlayerStats.Instance?.paperdolllist[PlayerStats.MainHand]}");
        if (_frame % 60 == 0 && InDungeon && Reached.InBossRoom(p, _area) && RoomBoss(p) is { } fought && fought.GetComponent<Boss_01>() is { firsthit: true })
            _watch.Debug($"bossfight {fought.Entity.Name} {fought.currenthealth:0}/{fought.cachedcharactersheet?.health} attack {fought.attack} stun {fought.stun:0.0} at {Vector2.Distance(Flat(fought.Entity), p):0}; me {controls.currenthealth:0}/{controls.health:0} stamina {controls.stamina:0}/{controls.maxstamina:0} regen {controls.stamFullRegenTimer:0.0} run {controls.run} block {controls.block} bossstun {controls.truebossstun:0.0} goal {_goal} damage {controls.thischaractersheet?.damage} armor {controls.thischaractersheet?.armor:0} hands {PlayerStats.Instance?.paperdolllist[PlayerStats.MainHand]}/{PlayerStats.Instance?.paperdolllist[PlayerStats.OffHand]} face {controls.faceing} anim {controls.nameofanimation} to boss ({Flat(fought.Entity).X - p.X:0},{Flat(fought.Entity).Y - p.Y:0}) held {_watch.Directions}");
        if (Trace && _frame % (60 * Second) == 0)
            _watch.Debug("tracechests " + string.Join("; ", Placed<Treasure>().Where(t => !t.Entity.Name.Contains("crate", StringComparison.Ordinal))
                .Select(t => $"{t.Entity.Name} {Vector2.Distance(Flat(t.Entity), p):0} act {t.Entity.ActiveInHierarchy} open {Reached.Opened(t)} locked {Locked(t)} m {t.merchentopenchest || t.merchentchest || t.dungeonstorechest} given {_given.Contains(t.Entity.InstanceId)}")));
        if (Trace && _frame % 60 == 0 && InDungeon)
            foreach (var room in World.FindComponents<DungeonPuzzleAssigning>().Where(r => r.player != null))
                _watch.Debug($"traceroom {room.Transform.Root.Entity.Name} closed {room.currentlyclosed} armed {room.canupdate} doors {room.dooramount.Count} counts "
                    + string.Join(",", room.enemyamount.Select(e => e.IsAlive() && e.GetComponent<Enemy>() is { } en ? $"{e.Name}/{en.currenthealth:0}" : "gone")));
        if (Trace && _frame % 10 == 0 && _goal == "fight" && _goalObject?.GetComponent<Enemy>() is { } tf)
            _watch.Debug($"tracefight {tf.Entity.Name} {tf.currenthealth:0} off ({Flat(tf.Entity).X - p.X:0},{Flat(tf.Entity).Y - p.Y:0}) hit {tf.hasbeenhit} face {controls.faceing} anim {controls.nameofanimation} {string.Join("", new[] { "spin", "attack", "attack_second", "walk", "charge" }.Where(b => player.GetComponent<Animator>()?.GetBool(b) == true).Select(b => b[..2]))} stamina {controls.stamina:0} keys {string.Join("", _held.Select(k => k.ToString()[0]))}");
        if (Trace && InDungeon && _frame % (60 * Second) == 0) TraceMap();
        if (Trace && _frame % 30 == 0) _watch.Debug($"trace ({p.X:0},{p.Y:0}) {_goal} {_goalObject?.Name} ({_target.X:0},{_target.Y:0}) path {_path?.Count ?? -1}@{_pathAt} aim ({_aim.X:0},{_aim.Y:0}) keys {string.Join("", _held.Select(k => k.ToString()[0]))}");
        Act(p);
    }

    /// <summary>The dungeon's rooms, on or off, with their floors and doors, for reading one seed's walk.</summary>
    void TraceMap()
    {
        foreach (var sub in Placed<SubScene>())
        {
            var root = sub.Entity;
            if (root.Transform.Parent != null || CommandGuard.AreaOf(root) != _area) continue;
            string floor = root.GetComponent<BoxCollider2D>() is { } box ? $"{TileGeometry.BoundsOf(box).Min.X:0},{TileGeometry.BoundsOf(box).Min.Y:0}..{TileGeometry.BoundsOf(box).Max.X:0},{TileGeometry.BoundsOf(box).Max.Y:0}" : "-";
            var doors = root.GetComponentsInChildren<Doorclosebehind>(includeInactive: true)
                .Select(d => $"{d.doorfaceing}@{d.Transform.Position.X:0},{d.Transform.Position.Y:0}/{(d.isrealdoor ? "real" : "wall")}/{(d.Entity.GetComponent<BoxCollider2D>() is { } b ? (b.Enabled ? "shut" : "open") : "nobox")}{(d.Entity.ActiveInHierarchy ? "" : "/off")}");
            var holes = root.GetComponentsInChildren<FallingDowntoNewLocation>(includeInactive: true).Select(h => $"{h.Transform.Position.X:0},{h.Transform.Position.Y:0}");
            _watch.Debug($"tracemap {root.Name} at ({root.Transform.Position.X:0},{root.Transform.Position.Y:0}) {(root.ActiveInHierarchy ? "on" : "off")} floor {floor} doors {string.Join(" ", doors)} holes {string.Join(" ", holes)}");
        }
    }

    // every half second where it stands and what it aims at, for reading one seed's walk
    static readonly bool Trace = Environment.GetEnvironmentVariable("SWEEP_TRACE") == "1";
    Vector2 _aim;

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
        // the race menu is a row: Right steps along it
        if (f >= 230 && f < 230 + 10 * _race && (f - 230) % 10 == 0) { Tap(Key.Right); return; }
        if (f == 245 + 10 * _race) { Tap(Key.X); return; }
        if (f == 260 + 10 * _race) { Tap(Key.Down); return; }
        if (f == 275 + 10 * _race) { Tap(Key.X); return; }
        if (f > 600 && f % 90 == 0) Tap(Key.X);
    }

    const string OverworldArea = "Overworld_Random";
    // the boss rooms and the other dungeons lie far off in the same coordinates: their doors are no way out of here
    const float FarDoor = 4000;
    bool InDungeon => _area.Contains("Dungeon", StringComparison.Ordinal);

    void Drop()
    {
        _goal = "";
        _goalObject = null;
        _path = null;
    }

    void Goal(string what, Vector2 at, Entity? obj, float reach)
    {
        if (what != _goal || obj != _goalObject || (obj == null && Vector2.Distance(at, _target) > 8))
        {
            if (_goal == "fight" && obj != _goalObject) FightEnded();
            if (what == "fight" && obj?.GetComponent<Enemy>() is { } foe && _me != null) _fightStart = (foe.Entity.InstanceId, _me.currenthealth, foe.currenthealth);
            _goalSince = _frame;
            _goalFar = _grid.Self is { } self ? Vector2.Distance(Flat(self), at) : 0;
            _nearSince = -1;
            _path = null;
            _stuckTimes = 0;
            if (what is "talk" or "buy") StartTalk();
        }
        _goal = what;
        _target = at;
        _goalObject = obj;
        _reach = reach;
    }

    /// <summary>A goal the player could not do: it turns to another, and the watch keeps the line.</summary>
    void GiveUp(string why, bool fault)
    {
        if (_goal == "hole") _holeAgainAt = _frame + 30 * Second;
        if (_goal == "chest" && _goalObject != null) ChestGivenUp(_goalObject);
        // crates stand in stacks, each its own: the spot is given up
        if (_goal == "crate") _cratesGiven.Add(_target);
        // the boss of the room it stands in stays the goal: there is no way round it
        else if (_goal == "fight" && _goalObject?.GetComponent<Enemy>() is { enemytype: 3 } && InDungeon && Reached.InBossRoom(_lastPos, _area)) { }
        else if (_goalObject != null) _given.Add(_goalObject.InstanceId);
        else _visited.Add(Block(_target));
        Reached.GivenUp++;
        if (!fault && Reached.GivenUp < 40) _watch.Debug($"gave up {_goal} {(_goalObject?.Name ?? "")} at ({_target.X:0}, {_target.Y:0}) in {_area}: {why}");
        if (fault) _watch.GaveUp($"{_goal} {(_goalObject?.Name ?? "")} at ({_target.X:0}, {_target.Y:0}) in {_area}: {why}");
        Drop();
    }

    /// <summary>A goal not reached: a quest giver or merchant that cannot be reached is a fault row, as one that
    /// does not answer.</summary>
    void GiveUpOnTheWay(string why)
    {
        if (_goal == "loot" && _goalObject != null) _lootNoWayAt[_goalObject.InstanceId] = Flat(_goalObject);
        bool talking = _goal is "talk" or "buy";
        GiveUp(talking ? "cannot be reached: " + why : why, talking);
    }

    static Vector2 Flat(Entity e) => new(e.Transform.Position.X, e.Transform.Position.Y);

    /// <summary>The world's components of a kind, switched-off rooms' too, but not the pieces of templates: they stand
    /// at the origin, and an area asked of one would be its template's.</summary>
    static IEnumerable<T> Placed<T>() where T : Component =>
        World.FindComponents<T>(includeInactive: true).Where(c => !c.Entity.Transform.Root.Entity.IsTemplate);

    // loot given up for no way there, and where it lay then
    readonly Dictionary<int, Vector2> _lootNoWayAt = new();

    /// <summary>Loot given up for no way there that has moved since is looked at again: a fresh item still settles,
    /// lifted off a wall it fell into or set at the player's feet.</summary>
    bool MovedSinceNoWay(Entity e)
    {
        if (!_lootNoWayAt.TryGetValue(e.InstanceId, out var at) || Vector2.Distance(at, Flat(e)) < 3) return false;
        _lootNoWayAt.Remove(e.InstanceId);
        _given.Remove(e.InstanceId);
        return true;
    }

    static bool Sleeping(Enemy e) => e.GetComponent<Boss_01>() is { introisplaying: true };

    /// <summary>What the health bar's colour says of a monster against this character: grey it can beat, red it can
    /// beat when it is healthy, purple (far above it, or a boss) only when its level is close.</summary>
    // the fight begun last: the monster, the character's health and the monster's then
    (int Id, float Mine, float Theirs) _fightStart;
    // the kinds of monster that beat the character at a level (by name), and that level
    readonly Dictionary<string, int> _beatenBy = new(StringComparer.Ordinal);

    /// <summary>An overworld fight left with the character badly hurt and the monster little harmed: its kind is
    /// more than this level can beat, whatever its bar's colour, and is let be until the character has levelled
    /// (a level-1 character went at the same golem five times, fled hurt each time and never reached a dungeon).</summary>
    void FightEnded()
    {
        if (_goalObject?.GetComponent<Enemy>() is not { } e || e.Entity.InstanceId != _fightStart.Id || _me is not { health: > 0 } me || e.currenthealth <= 0) return;
        float lost = (_fightStart.Mine - me.currenthealth) / me.health, dealt = _fightStart.Theirs > 0 ? (_fightStart.Theirs - e.currenthealth) / _fightStart.Theirs : 1;
        if (lost < 0.4f || dealt > 0.34f || InDungeon) return;
        int level = me.thischaractersheet?.level ?? 1;
        if (_beatenBy.TryGetValue(e.Entity.Name, out int was) && was >= level) return;
        _beatenBy[e.Entity.Name] = level;
        _watch.Debug($"too strong at level {level}: {e.Entity.Name} took {lost:P0} of the character's health for {dealt:P0} of its own");
    }

    bool Beatable(Enemy e, Controls me)
    {
        var mine = me.thischaractersheet;
        if (!InDungeon && _beatenBy.TryGetValue(e.Entity.Name, out int beatenAt) && beatenAt >= (mine?.level ?? 1)) return false;
        int level = mine?.difficultybae ?? 1, theirs = e.cachedcharactersheet?.difficultybae ?? 1;
        var (_, grey) = Enemy.BarColour(mine?.trueNewGameAmount ?? 0, level, theirs, e.enemytype, e.enemytype == 3);
        float health = me.health > 0 ? me.currenthealth / me.health : 1;
        // low in a dungeon: backs off from all of them, on the way out to rest
        if (InDungeon && health < 0.4f) return false;
        if (grey) return true;
        // an invader or the quest's monster: three times a monster's health, and it hits as a boss
        if (e.iselitemob) return false;
        if (e.enemytype == 3) return theirs <= level + 1 && health > 0.7f;
        // a dungeon's monsters come in numbers and hit hard: a red one is fought only while the character holds up
        return theirs <= level + 1 && health > (InDungeon ? 0.6f : 0.45f);
    }

    // the dungeons whose boss the player has seen is far beyond it: left alone, as one whose boss is beaten
    readonly HashSet<string> _shunned = new(StringComparer.Ordinal);
    const int LionLevel = 10;

    bool Done(string area) => Reached.BeatenIn(area) || _shunned.Contains(area);

    static bool TooStrong(Enemy boss, Controls me) => boss.GetComponent<LeontocephalineSetup>() != null && (me.thischaractersheet?.level ?? 1) < LionLevel;

    // the monsters fled from, how often with no harm between, and the health it had then
    readonly Dictionary<int, (int Times, float Health, long Until)> _fled = new();

    /// <summary>One fled from again and again that never hurt the character (it stays behind a wall, or does not come)
    /// is let be for a minute, while it does no harm: else the player flees and turns back at the same spot for good.</summary>
    bool FledInVain(Enemy e, Controls me)
    {
        int id = e.Entity.InstanceId;
        var f = _fled.TryGetValue(id, out var was) && me.currenthealth >= was.Health - 0.5f ? was with { Times = was.Times + 1 } : (Times: 1, Health: me.currenthealth, Until: 0L);
        if (f.Times >= 4) f = f with { Until = _frame + 60 * Second };
        _fled[id] = f;
        if (f.Until > _frame) _watch.Debug($"let be {e.Entity.Name}: fled from it {f.Times} times and it did no harm");
        return f.Until > _frame;
    }

    bool Harmless(Enemy e, Controls me)
    {
        if (!_fled.TryGetValue(e.Entity.InstanceId, out var f) || f.Until <= _frame) return false;
        if (me.currenthealth >= f.Health - 0.5f) return true;
        _fled.Remove(e.Entity.InstanceId);
        return false;
    }

    void Choose(Entity player, Controls me, Vector2 p)
    {
        // a goal walked to for 40 s without arriving is given up; one far off (a trainer met long ago) gets the time
        // its walk takes, at a little over half the pace the character walks
        long allowed = Math.Max(40, (long)(_goalFar / 40)) * Second;
        if (_goal.Length > 0 && _frame - _goalSince > allowed && _goal != "fight") { GiveUpOnTheWay($"not reached in {allowed / Second} s"); }
        if (InDungeon) NoteChests(p);
        float health = me.health > 0 ? me.currenthealth / me.health : 1;
        // shut in a room whose doors open once its monsters are dead: there is no way round them
        if (InDungeon && LockedIn(p) is { } keeper) { Goal("fight", Flat(keeper.Entity), keeper.Entity, 20); return; }
        var monsters = World.FindComponents<Enemy>()
            .Where(e => e.Entity.ActiveInHierarchy && e.currenthealth > 0 && !_given.Contains(e.Entity.InstanceId))
            .Select(e => (e, d: Vector2.Distance(Flat(e.Entity), p))).Where(x => x.d < 400).OrderBy(x => x.d).ToList();
        // one it cannot beat coming at it: away, the way it came
        // down in the boss room there is no way round the boss: it is fought while the character holds up
        bool bossRoom = InDungeon && Reached.InBossRoom(p, _area);
        // once its fight has begun it is fought to the end: a boss left behind is back at full health after a rest
        bool Faced(Enemy e) => bossRoom && e.enemytype == 3 && (health > 0.3f || e.GetComponent<Boss_01>() is { firsthit: true });
        // the souls lying beside the boss that felled the character are taken back before it is woken: the boss
        // stands over them, and a second fall without them would end the slot
        if (bossRoom && _fell && SoulsOut && RoomBoss(p)?.GetComponent<Boss_01>() is { firsthit: false }
            && World.FindComponents<HeartSoul>().Select(h => h.Entity).Where(e => e.ActiveInHierarchy && !_given.Contains(e.InstanceId))
                .MinBy(e => Vector2.Distance(Flat(e), p)) is { } lying && Vector2.Distance(Flat(lying), p) < 600)
        {
            if (_goal != "souls" || _goalObject != lying) Goal("souls", Flat(lying), lying, 4);
            return;
        }
        // the lion-headed boss lets go a beam at the player every frame of its volleys, and at this level a volley
        // fells the character before it can step aside: its room is left, and its dungeon with it
        if (bossRoom && RoomBoss(p) is { } lion && lion.GetComponent<Boss_01>() is { firsthit: false } && TooStrong(lion, me))
        {
            if (_shunned.Add(_area)) _watch.Debug($"left {lion.Entity.Name} asleep in {_area}: too strong at level {me.thischaractersheet?.level}");
            if (WayOut(p) is { } lionWay && (_goal != "leave" || _goalObject != lionWay.Entity)) Goal("leave", Flat(lionWay.Entity), lionWay.Entity, 10);
            if (_goal == "leave") return;
        }
        // the boss waits until it is walked into; its intro then runs, and the fight begins when the intro ends
        if (bossRoom && RoomBoss(p) is { } boss && boss.GetComponent<Boss_01>() is { firsthit: false, introisplaying: true }
            && (health > 0.6f || _frame - _inAreaSince > 240 * Second) && !_given.Contains(boss.Entity.InstanceId))
        {
            Goal("wake", Flat(boss.Entity), boss.Entity, 12);
            return;
        }
        var threat = monsters.FirstOrDefault(x => (x.e.alerted || x.e.hasbeenalerted) && !Sleeping(x.e) && x.d < 200 && (!Beatable(x.e, me) || Peaceful(x.e) && !x.e.donotagro) && !Faced(x.e)
            && !Harmless(x.e, me));
        if (threat.e != null && _goal != "flee" && !FledInVain(threat.e, me))
        {
            _fleeFrom = Flat(threat.e.Entity);
            _fleeUntil = _frame + 4 * Second;
            // the walkable place nearby farthest from it: straight away would often run into a wall
            var flood = _grid.Flood(p, 2500);
            var far = flood.Count > 0 ? flood.MaxBy(kv => Vector2.Distance(PathGrid.At(kv.Key), _fleeFrom) - 0.3f * kv.Value.G * PathGrid.Cell).Key : PathGrid.CellOf(p);
            FollowFlood("flee", flood, far);
            return;
        }
        if (_goal == "flee" && _frame < _fleeUntil) return;
        // hurt in a dungeon with no bonfire near: out to rest, and back in later; with the boss next (the key held,
        // or the hole sought) it goes down only near full health, as the boss is fought to the end
        bool bossFought = bossRoom && RoomBoss(p)?.GetComponent<Boss_01>() is { firsthit: true };
        _chestRoom = ChestRoomLeft();
        bool bossNext = InDungeon && !bossRoom && !Done(_area) && _chestRoom == null && !SoulsElsewhere && !Searching && (Reached.HasKey(_area) || _frame - _inAreaSince > HoleAfter * Second);
        if (InDungeon && health < (bossNext ? 0.75f : 0.45f) && _goal != "leave" && !bossFought && !World.FindComponents<CampFire>().Any(c => c.Entity.ActiveInHierarchy && c.GetComponent<mimic_bonfire>() == null
                && !_given.Contains(c.Entity.InstanceId) && Vector2.Distance(Flat(c.Entity), p) < 1200)
            && WayOut(p) is { } way)
        {
            Goal("leave", Flat(way.Entity), way.Entity, 10);
            return;
        }
        // on its way out to rest it keeps to the way out: anything else chosen on the way would turn it back and forth
        if (_goal == "leave" && InDungeon && _goalObject.IsAlive() && health < 0.75f) return;
        // before the dungeons it hunts what it can beat, to level
        bool ready = ReadyForDungeons(me);
        // a boss room reached and its boss not beaten: rested, the player heads back there and lets the rest wait
        bool back = !InDungeon && ready && health > 0.9f && Reached.BossRooms.Any(a => !Done(a));
        float hunt = _area == OverworldArea && !back && (me.thischaractersheet?.level ?? 1) < WantLevel + 2 ? 600 : 160;
        // one not yet awake is woken only when it stands alone, so the character meets one at a time
        bool Alone(Enemy e) => !monsters.Any(o => o.e != e && !Sleeping(o.e) && !Peaceful(o.e) && Vector2.Distance(Flat(o.e.Entity), Flat(e.Entity)) < 140);
        bool Woken(Enemy e) => e.alerted || e.hasbeenalerted;
        // one standing by a door or hole is let be: a blow's push or a step in the fight would take the player through
        var fight = monsters.FirstOrDefault(x => !Sleeping(x.e) && !Peaceful(x.e) && (Faced(x.e) || !_grid.KeptOff(Flat(x.e.Entity), 24) && Beatable(x.e, me)
            && (Woken(x.e) ? x.d < 300 : x.d < hunt && health > (InDungeon ? 0.8f : 0.6f) && Hunted(x.e) && (!InDungeon || Alone(x.e)))));
        if (fight.e != null) { Goal("fight", Flat(fight.e.Entity), fight.e.Entity, 20); return; }
        if (_goal == "rest" && _goalObject.IsAlive()) return;
        // the souls left where the character fell: taken back, as the next death would end the slot without them
        if (_goal == "souls" && _goalObject.IsAlive() && _goalObject!.ActiveInHierarchy) return;
        var souls = !_fell ? default : World.FindComponents<HeartSoul>().Select(h => h.Entity)
            .Where(e => e.ActiveInHierarchy && !_given.Contains(e.InstanceId))
            .Select(e => (e, d: Vector2.Distance(Flat(e), p))).Where(x => x.d < 600).OrderBy(x => x.d).FirstOrDefault();
        if (souls.e != null) { Goal("souls", Flat(souls.e), souls.e, 4); return; }
        // a thing to take that it has turned to is kept as the goal while it is there: chosen by distance, a thing at
        // the edge of the distance is chosen and let go by turns as the way there bends, and never reached
        if (StillToTake(me)) return;
        // hurt, or ready for a dungeon (it goes down only near full health): to a bonfire again, farther off
        bool sore = health < 0.5f || ready && !InDungeon && health <= 0.9f || bossNext && health < 0.75f;
        var fire = World.FindComponents<CampFire>()
            .Where(c => c.Entity.ActiveInHierarchy && c.GetComponent<mimic_bonfire>() == null && !_given.Contains(c.Entity.InstanceId)
                && (!_restedAt.TryGetValue(c.Entity.InstanceId, out long at) || _frame - at > 180 * Second || (sore && _frame - at > 20 * Second)))
            .Select(c => (c, d: Vector2.Distance(Flat(c.Entity), p))).Where(x => x.d < (sore ? 1200 : 600)).OrderBy(x => x.d).FirstOrDefault();
        if (fire.c != null && (sore || !_restedAt.ContainsKey(fire.c.Entity.InstanceId) || fire.d < 300)) { Goal("rest", Flat(fire.c.Entity), fire.c.Entity, 28); return; }
        // loot, and what the character left where it fell (its body as solid, and beside the boss it pins the player)
        var item = World.FindComponents<Item>().Select(i => i.Entity).Concat(World.FindComponents<Droppeditem>().Select(d => d.Entity))
            .Where(e => e.ActiveInHierarchy && (!_given.Contains(e.InstanceId) || MovedSinceNoWay(e)))
            .Select(e => (e, d: Vector2.Distance(Flat(e), p))).Where(x => x.d < (Reached.PickedUp == 0 ? 800 : 320)).OrderBy(x => x.d).FirstOrDefault();
        // a thing lying about is taken pressed against it (its body is solid), with the pick-up key
        if (item.e != null && !BagFull()) { Goal("loot", Flat(item.e), item.e, 13); return; }
        var key = World.FindComponents<Transform>().Select(t => t.Entity)
            .Where(e => e.ActiveInHierarchy && e.Name == BlackKeySpawner.KeyName && !_given.Contains(e.InstanceId) && !KeyTaken(e, me))
            .Select(e => (e, d: Vector2.Distance(Flat(e), p))).Where(x => x.d < 900).OrderBy(x => x.d).FirstOrDefault();
        if (key.e != null && !Reached.HasKey(_area)) { Goal("key", Flat(key.e), key.e, 13); return; }
        // with nothing coming at it: the bag, then a quest giver or a merchant
        if (!monsters.Any(x => x.d < 200 && (x.e.alerted || x.e.hasbeenalerted)) && PlayerStats.Instance is { } stats && BagLook(stats)) return;
        if (_goal is "talk" or "buy" && _goalObject.IsAlive()) return;
        if (!back && Talker(me, p) is { } talker) { Goal(talker.Goal, Flat(talker.Who), talker.Who, 14); return; }
        if (_chestsGiven.Count > 0 && _frame % 60 == 0) ChestsAgain(me, false);
        var chest = World.FindComponents<Treasure>()
            .Where(t => t.Entity.ActiveInHierarchy && !t.merchentopenchest && !t.merchentchest && !t.dungeonstorechest && !t.Entity.Name.Contains("crate", StringComparison.Ordinal)
                && !Reached.Opened(t) && !_given.Contains(t.Entity.InstanceId) && !Locked(t))
            .Select(t => (t, d: Vector2.Distance(Flat(t.Entity), p))).Where(x => x.d < (Reached.PickedUp == 0 ? 1200 : 400)).OrderBy(x => x.d).FirstOrDefault();
        if (chest.t != null && !back) { Goal("chest", Flat(chest.t.Entity), chest.t.Entity, 22); return; }
        // a dungeon's weapon anvil drops its weapon when bumped into; a reward rune gives its rune to one who stands
        // on it and presses the pick-up key
        var anvil = World.FindComponents<WeaponDebugChestDrop>()
            .Where(a => a.Entity.ActiveInHierarchy && !a.collided && !a.completed && !_given.Contains(a.Entity.InstanceId))
            .Select(a => (a, d: Vector2.Distance(Flat(a.Entity), p))).Where(x => x.d < 500).OrderBy(x => x.d).FirstOrDefault();
        if (anvil.a != null && !back) { Goal("anvil", Flat(anvil.a.Entity), anvil.a.Entity, 22); return; }
        var rune = World.FindComponents<RewardRune>()
            .Where(r => r.Entity.ActiveInHierarchy && r.Transform.Parent?.Entity.GetComponent<RewardRune>() != null
                && !r.forcecollidingmethodstoonlystaytriggeronce && !_given.Contains(r.Entity.InstanceId))
            .Select(r => (r, d: Vector2.Distance(Flat(r.Entity), p))).Where(x => x.d < 500).OrderBy(x => x.d).FirstOrDefault();
        if (rune.r != null && !back && !BagFull()) { Goal("rune", Flat(rune.r.Entity), rune.r.Entity, 8); return; }
        // a crate bursts once touched, now and then with an item in it
        var crate = World.FindComponents<Treasure>()
            .Where(t => t.Entity.ActiveInHierarchy && t.Entity.Name.Contains("crate", StringComparison.Ordinal) && !t.hasbeenopened && !t.growOn
                && !_given.Contains(t.Entity.InstanceId) && !_cratesGiven.Any(c => Vector2.Distance(c, Flat(t.Entity)) < 24))
            .Select(t => (t, d: Vector2.Distance(Flat(t.Entity), p))).Where(x => x.d < (Reached.PickedUp == 0 ? 480 : 260)).OrderBy(x => x.d).FirstOrDefault();
        if (crate.t != null && !BagFull() && !back) { Goal("crate", Flat(crate.t.Entity), crate.t.Entity, 16); return; }
        if (_goal is "dungeon" or "leave" or "hole" && _goalObject.IsAlive()) return;
        var doors = World.FindComponents<LevelLoading>().Where(d => d.Entity.ActiveInHierarchy && !_given.Contains(d.Entity.InstanceId)).ToList();
        if (_area == OverworldArea)
            foreach (var d in doors)
                if (d.levelname.Contains("Dungeon", StringComparison.Ordinal) && CommandGuard.AreaOf(d.Entity) == _area) _doorsSeen[d.levelname] = Flat(d.Entity);
        long inArea = _frame - _inAreaSince;
        if (!InDungeon && inArea > 40 * Second && ready)
        {
            // the nearer dungeon first, leaning to the first ones as the game numbers them; one left before
            // its boss was beaten is gone back to once rested
            float Far(string dungeon, Vector2 at) => Vector2.Distance(at, p) + NumberWalk * (Controls.DungeonNumber(dungeon) ?? 9) - SoulsFirst(dungeon) - ChestsFirst(dungeon);
            var door = doors.Where(d => d.levelname.Contains("Dungeon", StringComparison.Ordinal) && !Done(d.levelname)
                    && Vector2.Distance(Flat(d.Entity), p) < 2000 && health > 0.9f)
                .OrderBy(d => Far(d.levelname, Flat(d.Entity))).FirstOrDefault();
            // a dungeon door seen before, its tile now switched off far away: walked back to, as a player remembers
            var known = _doorsSeen.Where(kv => !Done(kv.Key) && health > 0.9f)
                .OrderBy(kv => Far(kv.Key, kv.Value)).FirstOrDefault();
            // the doors seen are the overworld's: from a house or the sewers they are not walked to
            bool walkBack = known.Key != null && _area == OverworldArea && Vector2.Distance(known.Value, p) > 300 && !_visited.Contains(Block(known.Value));
            // a door in sight is taken, unless the one remembered leads back to a chest left shut and counts nearer
            bool toChest = walkBack && ChestsFirst(known.Key!) > 0 && door != null && known.Key != door.levelname && Far(known.Key!, known.Value) < Far(door.levelname, Flat(door.Entity));
            if (door != null && !toChest) { Goal("dungeon", Flat(door.Entity), door.Entity, 10); return; }
            if (walkBack)
            {
                if (_goal != "walk" || Vector2.Distance(_target, known.Value) > 8)
                {
                    _watch.Debug($"back to the door of {known.Key} at ({known.Value.X:0},{known.Value.Y:0})");
                    Goal("walk", known.Value, null, 60);
                }
                return;
            }
        }
        if (InDungeon)
        {
            // the key first; then the hole to the boss (or, once the key is held, through the boss door)
            bool keyHeld = Reached.HasKey(_area);
            var hole = World.FindComponents<FallingDowntoNewLocation>().Where(h => h.Entity.ActiveInHierarchy && _frame >= _holeAgainAt
                    && Vector2.Distance(Flat(h.Entity), p) < 3000)
                .OrderBy(h => Vector2.Distance(Flat(h.Entity), p)).FirstOrDefault();
            bool inBossRoom = Reached.InBossRoom(p, _area);
            if (hole != null && !inBossRoom && (keyHeld || inArea > HoleAfter * Second) && _chestRoom == null && !SoulsElsewhere && !Searching) { Goal("hole", Flat(hole.Entity), hole.Entity, 14); return; }
            // with its souls in another boss room, a dungeon is looked round for its loot and left
            bool done = Done(_area) || inArea > 300 * Second || SoulsElsewhere && (keyHeld || inArea > ChestsFor * Second) && _chestRoom == null;
            if (done)
            {
                var exit = doors.Where(d => !d.levelname.Contains("Dungeon", StringComparison.Ordinal) && Vector2.Distance(Flat(d.Entity), p) < FarDoor)
                    .OrderBy(d => Vector2.Distance(Flat(d.Entity), p)).FirstOrDefault();
                if (exit != null) { Goal("leave", Flat(exit.Entity), exit.Entity, 10); return; }
            }
        }
        // a side area (the sewers under a hole, a house) is seen in a minute: back out the way in
        if (!InDungeon && _area != OverworldArea && inArea > 60 * Second)
        {
            var exit = doors.Where(d => d.levelname != _area).OrderBy(d => Vector2.Distance(Flat(d.Entity), p)).FirstOrDefault();
            if (exit != null) { Goal("leave", Flat(exit.Entity), exit.Entity, 10); return; }
        }
        if (_goal == "walk" && Vector2.Distance(_target, p) > 12)
        {
            if (_frame - _goalSince < 25 * Second) return;
            // a stretch it walked at for long without getting in (a wall the grid does not show) counts as seen
            _visited.Add(Block(_target));
        }
        Explore(p);
    }

    bool StillToTake(Controls me) => _goalObject.IsAlive() && _goalObject!.ActiveInHierarchy && !_given.Contains(_goalObject.InstanceId) && _goal switch
    {
        "loot" => !BagFull(),
        "key" => !Reached.HasKey(_area) && !KeyTaken(_goalObject, me),
        "chest" => _goalObject.GetComponent<Treasure>() is { } t && !Reached.Opened(t),
        "anvil" => _goalObject.GetComponent<WeaponDebugChestDrop>() is { collided: false, completed: false },
        "rune" => _goalObject.GetComponent<RewardRune>() is { forcecollidingmethodstoonlystaytriggeronce: false } && !BagFull(),
        "crate" => _goalObject.GetComponent<Treasure>() is { hasbeenopened: false, growOn: false } && !BagFull(),
        _ => false,
    };

    /// <summary>The living boss of the boss room the player stands in.</summary>
    Enemy? RoomBoss(Vector2 p) => World.FindComponents<Enemy>()
        .Where(e => e.enemytype == 3 && !e.iselitemob && e.currenthealth > 0 && e.Entity.ActiveInHierarchy && Vector2.Distance(Flat(e.Entity), p) < 900
            && (e.GetComponent<SubScene>() is { isdebugbossroom: true } || Reached.InBossRoom(Flat(e.Entity), _area)))
        .MinBy(e => Vector2.Distance(Flat(e.Entity), p));

    /// <summary>The doors and holes of this area that the walk steps round unless one is its goal: a player does not
    /// walk into the sewers or a dungeon on the way to somewhere else. A dungeon's hole is let be, as it leads on
    /// to the boss; so is one the player stands on (as after arriving through it).</summary>
    void KeepOffDoors(Vector2 p)
    {
        _grid.KeepOff.Clear();
        var doors = World.FindComponents<LevelLoading>().Select(d => d.Entity)
            .Concat(InDungeon && !Searching ? [] : World.FindComponents<FallingDowntoNewLocation>().Select(h => h.Entity));
        foreach (var door in doors)
        {
            if (!door.ActiveInHierarchy || Vector2.Distance(Flat(door), p) > 1500) continue;
            var b = door.GetComponent<Collider2D>() is { } c ? c.Bounds : new Bounds(door.Transform.Position, new Vector3(24, 24, 0));
            // the body's box stands below its place: a place this near the trigger touches it
            var box = Bounds.FromMinMax(new Vector3(b.Min.X - 8, b.Min.Y - 4, 0), new Vector3(b.Max.X + 8, b.Max.Y + 14, 0));
            if (p.X >= box.Min.X && p.X <= box.Max.X && p.Y >= box.Min.Y && p.Y <= box.Max.Y) continue;
            _grid.KeepOff.Add((box, door));
        }
    }

    /// <summary>The invader's room shuts its doors on one who walks in, and its strong character (three times a
    /// monster's health, hitting as a boss) fells a character of the early levels: its room is walked round while it
    /// lives, unless the only way on leads through it (a way not found forgets what it keeps off).</summary>
    readonly HashSet<int> _invaderRooms = new();

    void KeepOutOfInvaders(Vector2 p)
    {
        var strong = Placed<RandomNpc>()
            .Where(n => n.bossnpc && n.GetComponent<Enemy>() is { currenthealth: > 0 } && CommandGuard.AreaOf(n.Entity) == _area)
            .Select(n => Flat(n.Entity)).ToList();
        if (strong.Count == 0) return;
        static bool In(Bounds b, Vector2 at) => at.X >= b.Min.X && at.X <= b.Max.X && at.Y >= b.Min.Y && at.Y <= b.Max.Y;
        foreach (var at in strong)
        {
            var room = World.FindComponents<DungeonPuzzleAssigning>().FirstOrDefault(r => r.cachecboxcolldier is { } box && In(box.Bounds, at));
            if (room?.cachecboxcolldier is not { } shut) { if (Vector2.Distance(at, p) > 80) _grid.Avoid(at, 72, 40); continue; }
            if (room.currentlyclosed || In(shut.Bounds, p)) continue;
            if (_invaderRooms.Add(room.Entity.InstanceId)) _watch.Debug($"keeps out of the room at ({shut.Bounds.Center.X:0},{shut.Bounds.Center.Y:0}) in {_area}: its strong character lives");
            _grid.Avoid(shut.Bounds, 40);
        }
    }

    /// <summary>Whether the goal is the one that keeps the room the player stands in shut.</summary>
    bool KeepsItIn(Vector2 p) => _goal == "fight" && InDungeon && _goalObject != null && LockedIn(p)?.Entity == _goalObject;

    /// <summary>The nearest living monster of the shut room the player stands in (its doors stay shut while one lives).</summary>
    Enemy? LockedIn(Vector2 p)
    {
        foreach (var room in World.FindComponents<DungeonPuzzleAssigning>())
        {
            if (!room.currentlyclosed || room.cachecboxcolldier is not { } box) continue;
            var b = box.Bounds;
            if (p.X < b.Min.X || p.X > b.Max.X || p.Y < b.Min.Y || p.Y > b.Max.Y) continue;
            var alive = room.enemyamount.Select(e => e.IsAlive() ? e.GetComponent<Enemy>() : null)
                .Where(e => e != null && e.currenthealth > 0 && e.Entity.ActiveInHierarchy && !Sleeping(e) && !_given.Contains(e.Entity.InstanceId)).ToList();
            if (alive.Where(e => !Peaceful(e!)).MinBy(e => Vector2.Distance(Flat(e!.Entity), p)) is { } keeper) return keeper;
            if (alive.Count == 0) break;
            // shut in with only a character it leaves be (a dungeon's quest monster counts for the room's lock): after
            // a while it is struck, as the only way out
            if (_shutSince < 0) _shutSince = _frame;
            return _frame - _shutSince > 20 * Second ? alive.MinBy(e => Vector2.Distance(Flat(e!.Entity), p)) : null;
        }
        _shutSince = -1;
        return null;
    }

    static bool BagFull() => PlayerStats.Instance?.inventorylist is { } bag && bag.All(s => !string.IsNullOrEmpty(s));

    // the host hides a taken key and takes its box away, but the key stays in the scene; a client's taken key stays
    // drawn and only stops touching its player
    static bool KeyTaken(Entity key, Controls? me) => key.GetComponent<BoxCollider2D>() is not { } box
        || (me?.cacheboxcollider is { } mine && Physics2D.GetIgnoreCollision(box, mine));

    static bool Locked(Treasure t) => t.bosskey || (t.GetComponent<SpriteRenderer>()?.Sprite?.Name ?? "").Contains("locked", StringComparison.Ordinal);

    /// <summary>On to a part of the area it has not stood in: of the places it can walk to from here, the nearest
    /// one in a stretch it has not seen (a player clears what it sees before it walks on), away from a boss in its
    /// intro.</summary>
    void Explore(Vector2 p)
    {
        var flood = _grid.Flood(p, 9000);
        // only what is drawn as floor: past the world's last tile there is nothing to find
        var floors = new List<Bounds>();
        foreach (var box in World.FindComponents<BoxCollider2D>())
            if (box.Entity.ActiveInHierarchy && box.Entity.Transform.Find("floor") != null) floors.Add(TileGeometry.BoundsOf(box));
        foreach (var r in World.FindComponents<Renderer>())
            if (r.Entity.ActiveInHierarchy && (r.Entity.Name == "floor" || r.Transform.Parent?.Entity.Name == "floor") && r.Bounds.Size.X > 0) floors.Add(r.Bounds);
        bool OnFloor(Vector2 at) => floors.Any(b => at.X >= b.Min.X && at.X <= b.Max.X && at.Y >= b.Min.Y && at.Y <= b.Max.Y);
        var bosses = World.FindComponents<Enemy>().Where(e => e.Entity.ActiveInHierarchy && e.currenthealth > 0 && Sleeping(e)).Select(e => Flat(e.Entity)).ToList();
        (int, int)? pick = null;
        float best = float.MaxValue;
        var lure = Lure();
        foreach (var (cell, f) in flood)
        {
            var at = PathGrid.At(cell);
            if (f.G * PathGrid.Cell < 48 || _visited.Contains(Block(at)) || bosses.Any(b => Vector2.Distance(b, at) < BossRoom) || !OnFloor(at)) continue;
            float cost = f.G + (lure is { } l ? Vector2.Distance(at, l) / PathGrid.Cell : 0);
            if (cost < best) { best = cost; pick = cell; }
        }
        if (pick is not { } target)
        {
            if (Searching)
            {
                _searched.Add(_area);
                _watch.Debug($"looked round all it can reach of {_area} in {_dungeonFrames.GetValueOrDefault(_area) / Second} s and found nothing: down to the boss");
            }
            if (_chestsGiven.Count > 0 && _me != null) ChestsAgain(_me, true);
            BossWay(p, OnFloor);
            // all it can reach is seen: the farthest place it can reach, so the area round it loads anew
            _visited.Clear();
            var onFloor = flood.Where(kv => OnFloor(PathGrid.At(kv.Key))).ToList();
            var far = onFloor.Count > 0 ? onFloor.MaxBy(kv => kv.Value.G).Key : PathGrid.CellOf(p);
            FollowFlood("walk", flood, far);
            return;
        }
        // on past the edge of the new stretch, so a walk covers it
        FollowFlood("walk", flood, target);
    }

    // how much farther the player walks to a dungeon one number lower: the first ones are the easier, but a long
    // walk past a guarded door costs more than the difference
    const float NumberWalk = 250;

    // the overworld's dungeon doors the player has seen, by the dungeon they lead to
    readonly Dictionary<string, Vector2> _doorsSeen = new(StringComparer.Ordinal);

    const long HoleAfter = 90;

    /// <summary>How much nearer the dungeon whose boss room holds the souls counts, while they lie out.</summary>
    float SoulsFirst(string dungeon) => SoulsElsewhere && dungeon == _soulsArea ? 4000 : 0;
    // a way to the hole given up is tried again a little later: a door on it opens, a body moves
    long _holeAgainAt;

    /// <summary>In a dungeon, where the walk leans: its key while it is not held, then its hole down. A room far off
    /// is switched off, so its key or hole is out of reach of a goal until the player comes near; the player has seen
    /// the dungeon's map, so it heads that way over what it has not seen.</summary>
    Vector2? Lure()
    {
        if (!InDungeon || Reached.InBossRoom(_lastPos, _area)) return null;
        long inArea = _frame - _inAreaSince;
        bool keyHeld = Reached.HasKey(_area);
        if (!keyHeld && inArea < HoleAfter * Second)
        {
            var key = Placed<Transform>().Select(t => t.Entity)
                .Where(e => e.Name == BlackKeySpawner.KeyName && CommandGuard.AreaOf(e) == _area && !_given.Contains(e.InstanceId) && !KeyTaken(e, _me))
                .MinBy(e => Vector2.Distance(Flat(e), _lastPos));
            if (key != null) return Flat(key);
        }
        if (_chestRoom is { } room) return room;
        // looking round for what to find: the nearest of what it has not seen, not the way down
        if (SoulsElsewhere || Searching) return null;
        var hole = Placed<FallingDowntoNewLocation>()
            .Where(h => CommandGuard.AreaOf(h.Entity) == _area)
            .MinBy(h => Vector2.Distance(Flat(h.Entity), _lastPos));
        return hole != null ? Flat(hole.Entity) : null;
    }

    // with its starting weapon, or nothing found yet, a player looks round the dungeon's rooms for a chest before it
    // goes down to the boss (the map shows where the rooms lie): a found weapon decides a boss fight
    const long ChestsFor = 200;
    readonly HashSet<(int, int)> _chestRoomsSeen = new();
    Vector2? _chestRoom;

    /// <summary>The nearest room of this dungeon that holds a chest and that the player has not yet come near, while
    /// it wants one and its look round lasts; the chest itself is a goal once its room is on and it is in sight.</summary>
    Vector2? ChestRoomLeft()
    {
        if (!InDungeon || _frame - _inAreaSince > ChestsFor * Second || Reached.InBossRoom(_lastPos, _area) || !WantsChest) return null;
        Vector2? best = null;
        float bestD = float.MaxValue;
        var places = Placed<TreasureSpawner>().Select(s => s.Entity)
            .Concat(Placed<AnvilSpawner>().Select(s => s.Entity))
            .Concat(Placed<RewardRunePlacer>().Select(s => s.Entity));
        foreach (var s in places)
        {
            var at = Flat(s);
            if (CommandGuard.AreaOf(s) != _area || ByBossRoom(at) || _chestRoomsSeen.Contains(Block(at))) continue;
            float d = Vector2.Distance(at, _lastPos);
            // come near, the room is seen once its chest is opened (or there is none to open): the chest itself is
            // then the goal, and a room left with it shut (hurt, or a fight) is looked round again
            if (d < 120 && !_chestsLeft.Any(kv => kv.Key == _area && kv.Value.Any(c => Vector2.Distance(c, at) < 160)))
            {
                _chestRoomsSeen.Add(Block(at));
                _watch.Debug($"chest room at ({at.X:0},{at.Y:0}) in {_area} seen");
                continue;
            }
            if (d < 120) continue;
            if (d < bestD) { bestD = d; best = at; }
        }
        return best;
    }

    // a character that has found nothing yet (its starting weapon, an empty bag) looks round all of a dungeon it can
    // reach before it goes down, for the crates, chests and monsters that may drop a weapon: with a dagger of damage 3
    // the boss fells it, and a second fall there while its souls lie by the boss ends the slot. The look round ends
    // when all it can reach is seen, or after a while in the dungeon over all its visits.
    const long SearchFor = 180;
    readonly HashSet<string> _searched = new(StringComparer.Ordinal);
    readonly Dictionary<string, long> _dungeonFrames = new(StringComparer.Ordinal);

    bool Searching => InDungeon && Reached.PickedUp == 0 && !_searched.Contains(_area) && _dungeonFrames.GetValueOrDefault(_area) < SearchFor * Second
        && !SoulsElsewhere && !Done(_area);

    /// <summary>With its starting weapon, or nothing found yet, the player wants a chest.</summary>
    bool WantsChest => Reached.PickedUp == 0 || (PlayerStats.Instance?.paperdolllist[PlayerStats.MainHand] ?? "").Contains("_starter_", StringComparison.Ordinal);

    // the chests the player has seen in a dungeon and not opened, by dungeon: it goes back for them
    readonly Dictionary<string, List<Vector2>> _chestsLeft = new(StringComparer.Ordinal);

    /// <summary>The chests in sight here, opened or not: one left shut (the player fled hurt, or a fight took it
    /// away) is remembered, and its dungeon counts nearer when the player picks the next one.</summary>
    void NoteChests(Vector2 p)
    {
        if (!_chestsLeft.TryGetValue(_area, out var left)) left = new();
        int was = left.Count;
        foreach (var t in World.FindComponents<Treasure>())
        {
            if (!t.Entity.ActiveInHierarchy || t.merchentopenchest || t.merchentchest || t.dungeonstorechest || t.Entity.Name.Contains("crate", StringComparison.Ordinal)
                || Locked(t) || CommandGuard.AreaOf(t.Entity) != _area) continue;
            var at = Flat(t.Entity);
            if (Vector2.Distance(at, p) > 400) continue;
            left.RemoveAll(c => Vector2.Distance(c, at) < 24);
            if (!Reached.Opened(t) && (!_given.Contains(t.Entity.InstanceId) || TriesLeft(t.Entity))) left.Add(at);
        }
        if (left.Count != was) _watch.Debug($"chests left shut in {_area}: {left.Count}");
        if (left.Count > 0) _chestsLeft[_area] = left; else _chestsLeft.Remove(_area);
    }

    // the chests given up (not reached in time, the way round an invader's room long): how often, when, at what
    // level, and whether an invader lived in its area then
    readonly Dictionary<int, (Entity Chest, string Area, int Times, long At, int Level, bool Invader)> _chestsGiven = new();
    const int ChestTries = 3;

    void ChestGivenUp(Entity chest)
    {
        int times = _chestsGiven.TryGetValue(chest.InstanceId, out var was) ? was.Times + 1 : 1;
        _chestsGiven[chest.InstanceId] = (chest, _area, times, _frame, _me?.thischaractersheet?.level ?? 1, InvaderLives());
    }

    /// <summary>A chest given up that is still to be gone back for.</summary>
    bool TriesLeft(Entity chest) => _chestsGiven.TryGetValue(chest.InstanceId, out var g) && g.Times < ChestTries;

    bool InvaderLives() => Placed<RandomNpc>()
        .Any(n => n.bossnpc && n.GetComponent<Enemy>() is { currenthealth: > 0 } && CommandGuard.AreaOf(n.Entity) == _area);

    /// <summary>A chest given up is gone back for, a few times at most: once the invader whose room it kept out of
    /// has fallen, after a level, after a few minutes, or once all else here it can reach is seen.</summary>
    void ChestsAgain(Controls me, bool allSeen)
    {
        int level = me.thischaractersheet?.level ?? 1;
        bool? invader = null;
        foreach (var (id, g) in _chestsGiven.ToList())
        {
            if (!g.Chest.IsAlive() || g.Chest.GetComponent<Treasure>() is not { } t || Reached.Opened(t)) { _chestsGiven.Remove(id); continue; }
            if (g.Area != _area || g.Times >= ChestTries || !_given.Contains(id)) continue;
            string? why = allSeen ? "all else here is seen" : level > g.Level ? $"level {level} now" : g.Invader && !(invader ??= InvaderLives()) ? "the invader has fallen"
                : _frame - g.At > 150 * Second ? "a while has passed" : null;
            if (why == null) continue;
            _given.Remove(id);
            _watch.Debug($"back for the chest {g.Chest.Name} at ({Flat(g.Chest).X:0},{Flat(g.Chest).Y:0}) in {_area}, given up {g.Times} times: {why}");
        }
    }

    /// <summary>How much nearer a dungeon with a chest seen and left shut counts, while the player wants one.</summary>
    float ChestsFirst(string dungeon) => WantsChest && _chestsLeft.ContainsKey(dungeon) ? 2500 : 0;

    /// <summary>The nearest door out of this dungeon to the world above. The entrance's room is switched off once the
    /// player is far from it, but the player knows where it came in; the boss room's own door is no way out from
    /// upstairs, as only the hole leads down there.</summary>
    LevelLoading? WayOut(Vector2 p)
    {
        bool inBossRoom = Reached.InBossRoom(p, _area);
        return Placed<LevelLoading>()
            .Where(d => !_given.Contains(d.Entity.InstanceId) && !d.levelname.Contains("Dungeon", StringComparison.Ordinal)
                && CommandGuard.AreaOf(d.Entity) == _area && ByBossRoom(Flat(d.Entity)) == inBossRoom)
            .MinBy(d => Vector2.Distance(Flat(d.Entity), p));
    }

    // the boss room lies far from the floors above, its door just off its floor
    bool ByBossRoom(Vector2 at) => Controls.DungeonNumber(_area) is int n && Globals.instance?.AllBossRooms is { } rooms && rooms.Count >= n
        && rooms[n - 1].IsAlive() && Vector2.Distance(Flat(rooms[n - 1]!), at) < 2000;

    /// <summary>Walks the flood's path back from the cell it chose.</summary>
    void FollowFlood(string what, Dictionary<(int, int), (float G, (int, int) From)> flood, (int, int) cell)
    {
        Goal(what, PathGrid.At(cell), null, 12);
        _path = PathGrid.Back(flood, cell);
        _pathAt = 0;
        _pathAtFrame = _frame;
        _pathGoal = _target;
    }

    int _seenAll;
    readonly HashSet<string> _bossWayLooked = new(StringComparer.Ordinal);

    /// <summary>A dungeon it has walked all of that it can reach, twice over, without reaching the boss room: a flood
    /// over the floor from where it stands looks for a hole down (doors count as open), and then the rooms' doors,
    /// switched off or not. None is a dungeon whose boss room cannot be reached from its entrance; one it could not
    /// get to is told, as the player's own shortfall.</summary>
    void BossWay(Vector2 p, Func<Vector2, bool> onFloor)
    {
        if (!InDungeon || Reached.BossRooms.Contains(_area) || _bossWayLooked.Contains(_area)) return;
        if (++_seenAll < 2 || _frame - _inAreaSince < 120 * Second) return;
        _bossWayLooked.Add(_area);
        // what the walk keeps off (an invader's room) is no wall
        _grid.ForgetAvoided();
        var flood = _grid.Flood(p, 80000, onFloor);
        var holes = Placed<FallingDowntoNewLocation>().Select(h => Flat(h.Entity)).ToList();
        var near = holes.Where(h => flood.Keys.Any(c => Vector2.Distance(PathGrid.At(c), h) < 24)).ToList();
        // the flood walks only the floors of rooms switched on near the player: the rooms' boxes and doors, there
        // while a room is off, tell whether a way lies beyond
        var rooms = RoomWay(p);
        if (near.Count == 0 && rooms.Joined)
        {
            Reached.HoleNotReached++;
            _watch.Debug($"bossway in {_area}: no hole over the floor in sight from ({p.X:0},{p.Y:0}) ({flood.Count} cells), but the rooms join through their doors: {rooms.Way}");
        }
        else if (near.Count == 0)
            _watch.NoBossWay($"in {_area}, walked all it could reach from ({p.X:0},{p.Y:0}) in {(_frame - _inAreaSince) / Second} s: "
                + $"{flood.Count} cells over the floor, doors taken as open, and no hole down among them ({holes.Count} in the scene, the nearest at {(holes.Count > 0 ? $"({holes.MinBy(h => Vector2.Distance(h, p)).X:0},{holes.MinBy(h => Vector2.Distance(h, p)).Y:0})" : "none")}); "
                + $"nor do its rooms join through their doors from {rooms.Way}");
        else
        {
            Reached.HoleNotReached++;
            _watch.Debug($"bossway in {_area}: a hole at ({near[0].X:0},{near[0].Y:0}) lies over the floor from ({p.X:0},{p.Y:0}) but the player did not get there in {(_frame - _inAreaSince) / Second} s");
        }
    }

    // a doorway's door stands between the two floors it joins, up to a half gap and its own step off either
    const float DoorReach = 40;

    /// <summary>Whether the rooms of this dungeon join, from the one the player stands in to one with a hole down,
    /// through doorways that hold a door (a walled-up doorway is no way; a shut door counts as open); and the rooms
    /// of the way, or those reached.</summary>
    (bool Joined, string Way) RoomWay(Vector2 p)
    {
        var rooms = new List<(Entity Room, Bounds Floor)>();
        foreach (var sub in Placed<SubScene>())
        {
            var root = sub.Entity;
            if (root.Transform.Parent != null || CommandGuard.AreaOf(root) != _area || root.Transform.Find("floor") == null
                || root.GetComponent<BoxCollider2D>() is not { } box) continue;
            rooms.Add((root, TileGeometry.BoundsOf(box)));
        }
        static bool Within(Bounds b, Vector2 at, float margin) =>
            at.X >= b.Min.X - margin && at.X <= b.Max.X + margin && at.Y >= b.Min.Y - margin && at.Y <= b.Max.Y + margin;
        var links = new List<int>[rooms.Count];
        for (int i = 0; i < rooms.Count; i++) links[i] = new();
        foreach (var door in Placed<Doorclosebehind>())
        {
            if (!door.isrealdoor || CommandGuard.AreaOf(door.Entity) != _area) continue;
            var at = Flat(door.Entity);
            var by = Enumerable.Range(0, rooms.Count).Where(i => Within(rooms[i].Floor, at, DoorReach)).ToList();
            foreach (int a in by)
                foreach (int b in by)
                    if (a != b) links[a].Add(b);
        }
        var holeRooms = Placed<FallingDowntoNewLocation>()
            .Where(h => CommandGuard.AreaOf(h.Entity) == _area)
            .Select(h => rooms.FindIndex(r => r.Room == h.Transform.Root.Entity)).Where(i => i >= 0).ToHashSet();
        var from = new Dictionary<int, int>();
        var open = new Queue<int>();
        for (int i = 0; i < rooms.Count; i++)
            if (Within(rooms[i].Floor, p, 8)) { from[i] = -1; open.Enqueue(i); }
        string Name(int i) => $"{rooms[i].Room.Name} ({rooms[i].Floor.Center.X:0},{rooms[i].Floor.Center.Y:0}{(rooms[i].Room.ActiveInHierarchy ? "" : ", off")})";
        while (open.TryDequeue(out int i))
        {
            if (holeRooms.Contains(i))
            {
                var way = new List<string>();
                for (int k = i; k >= 0; k = from[k]) way.Add(Name(k));
                way.Reverse();
                return (true, string.Join(" > ", way));
            }
            foreach (int n in links[i])
                if (from.TryAdd(n, i)) open.Enqueue(n);
        }
        return (false, from.Count == 0 ? $"({p.X:0},{p.Y:0}), in no room's floor" : $"{string.Join(", ", from.Keys.Select(Name))} ({holeRooms.Count} rooms with a hole down)");
    }

    static (int, int) Block(Vector2 at) => ((int)MathF.Floor(at.X / 160), (int)MathF.Floor(at.Y / 160));

    void RestCheck()
    {
        if (_restCheckAt < 0 || _frame < _restCheckAt) return;
        _restCheckAt = -1;
        if (_watch.Rests > _restWatchRests) { Reached.Rests++; _restTries = 0; return; }
        // once more before it is called a fault: the hold may have begun in a moment the character could not act
        if (++_restTries < 2) { _restedAt.Clear(); _watch.Debug($"rest did not start in {_area}; once more"); return; }
        _restTries = 0;
        _watch.GaveUp($"rest at the bonfire in {_area}: held the pick-up key for a second beside it, twice, and the character did not sit");
        Reached.GivenUp++;
    }

    // how long the player has walked at each thing without getting there, over all the times it turned to it
    readonly Dictionary<int, long> _walkedAt = new();

    bool _shield;
    // the character has fallen once: its souls lie where it fell
    bool _fell, _down;
    // the dungeon whose boss room holds the souls of the last fall, when it fell there
    string? _soulsArea;

    /// <summary>The souls lie out (the heart on the screen is empty): the next fall ends the slot. Taken back, or
    /// given back by a boss's fall, the game forgets where they lay.</summary>
    static bool SoulsOut => SaveManager.Exist(SaveKeys.DeathSoulsLocationX.For(SaveManager.LoadString(SaveKeys.Save)));

    /// <summary>The souls lie in another dungeon's boss room: no other boss is met until they are taken back, as
    /// a fall at it would end the slot, and that dungeon's door is sought first.</summary>
    bool SoulsElsewhere => _soulsArea != null && _soulsArea != _area && SoulsOut;

    void Act(Vector2 p)
    {
        _shield = false;
        Walk(p);
        // the shield is up only while a fight beside a dungeon's monster asks for it
        Hold(Key.B, _shield);
    }

    void Walk(Vector2 p)
    {
        float d = Vector2.Distance(_target, p);
        _watch.Heading = _goal is not ("" or "fight" or "flee" or "wake");
        // a monster hunted, or a door walked to, that the player turns to again and again and never reaches: let be
        if (_goalObject != null && _goal is "fight" or "dungeon" && d > 40 && (!InDungeon || LockedIn(p) == null && !Reached.InBossRoom(p, _area)))
        {
            int id = _goalObject.InstanceId;
            long walked = _walkedAt[id] = _walkedAt.GetValueOrDefault(id) + 1;
            if (walked > (_goal == "fight" ? 25 : 90) * Second)
            {
                _watch.Debug($"let be {_goal} {_goalObject.Name}: walked at it {walked / Second} s all told and never got there");
                GiveUpQuietly();
                return;
            }
        }
        // a door touched while the passage that brought it here still runs is ignored, and one stood on never fires:
        // it waits for the passage to end before it walks to a door
        if (_goal is "leave" or "dungeon" or "hole" && LevelLoading.passageisrunning && d < 200) { LetGo(); return; }
        bool near = d <= _reach || (_goal is "loot" or "key" or "chest" or "crate" or "talk" or "buy" or "anvil" or "rune" && d < 30 && Touching(p, _goalObject));
        if (near && _nearSince < 0) { _nearSince = _frame; _lootTouched = false; _lootHeldOffBy = ""; }
        // the boss once its fight has begun: the step it stands off, its blows and the player's are its own
        if (_goal == "fight" && d < 60 && InDungeon && _goalObject?.GetComponent<Enemy>() is { enemytype: 3 } fought
            && fought.GetComponent<Boss_01>() is { firsthit: true } && Reached.InBossRoom(p, _area))
        {
            BossBlows(p, fought);
            return;
        }
        switch (_goal)
        {
            // beside it with no wall between: through a wall the blows do not reach; but the one keeping the room shut
            // may stand in a doorway, in the rim's gap, where a blow from the room reaches it
            case "fight" when d < 30 && (_grid.Clear(p, _target, _goalObject) || KeepsItIn(p)):
                // one that takes long to fell and is not shutting it in is left for the rest of the dungeon
                // the boss room has no way round its boss: it is fought on
                bool bossRoom = InDungeon && Reached.InBossRoom(p, _area), shut = InDungeon && LockedIn(p) != null;
                // but one it is wearing down unhurt (an invader's long bar falling blow by blow) is fought to its end
                if (_frame - _goalSince > (shut ? 75 : 45) * Second && !bossRoom && !WearingDown()) { _watch.Debug($"left {_goalObject?.Name}: fought {(_frame - _goalSince) / Second} s and it stands"); GiveUpQuietly(); return; }
                if (!bossRoom && !StrikesLand()) return;
                // in a dungeon it turns to the monster, strikes three times and raises its shield (a blow from the
                // front then does no harm and stuns the one that struck)
                if (InDungeon)
                {
                    long beat = _frame % 72;
                    _shield = beat >= 50;
                    if (beat is 6 or 20 or 34) Strike();
                    if (beat < 6 && !_grid.KeptOff(p + Vector2.Normalize(_target - p + new Vector2(0.01f, 0)) * 10)) Steer(Along(_target - p));
                    else { Hold(Key.Left, false); Hold(Key.Right, false); Hold(Key.Up, false); Hold(Key.Down, false); }
                    return;
                }
                if (_frame % 18 == 0) Strike();
                // step into it now and then, so the swing faces it (not onto a door or hole beside it)
                if (_frame % 40 >= 6 || _grid.KeptOff(p + Vector2.Normalize(_target - p + new Vector2(0.01f, 0)) * 10)) { LetGo(); return; }
                // with the one key of its side: a diagonal press faces sideways, and the swing misses one above or below
                Steer(Along(_target - p));
                return;
            case "loot" when near:
            {
                // a pick-up starts only where the body's own box touches the item's: the nearness above is looser
                var touch = BodyTouch(_goalObject);
                if (touch.Touching) _lootTouched = true;
                else if (touch.InTheWay.Length > 0) _lootHeldOffBy = touch.InTheWay;
                // from the body's centre to the item's: aimed from the feet, a press beside a wall's end runs into
                // the wall and never meets an item that lies just past it
                var to = LootCentre() - (p + new Vector2(0, -5));
                // held off (another player standing at the pile): it comes at the item slantwise, from one side and
                // then the other, to slip past the corner in the way
                if (!touch.Touching && _frame - _nearSince > 2 * Second)
                    to += (_frame / (2 * Second) % 2 == 0 ? 1 : -1) * new Vector2(-to.Y, to.X);
                if (_frame % 30 < 10) Steer(to); else LetGo();
                if (_frame % 20 == 0) Tap(Key.X);
                if (BagFull()) { Drop(); return; }
                if (_frame - _nearSince > 6 * Second)
                    GiveUp("stood on it pressing the pick-up key for 6 s and it stayed" + (!touch.Loaded ? "; this peer's copy never loaded"
                        : _lootTouched ? "; the body touched it" : "; the body never touched it" + (_lootHeldOffBy.Length > 0 ? ", held off by " + _lootHeldOffBy : "")),
                        _goalObject.IsAlive());
                return;
            }
            case "rest" when near:
                LetGo();
                // standing up from a seat (a rest, or the seat a death comes back to) takes a second in which no
                // rest starts; and the respawn's fade takes a while: it waits, as a player would
                if (_me?.istandingbonfire == true || _frame - _stoodAt < 2 * Second || _frame - _cameAt < 6 * Second) return;
                if (_goalObject != null) _restedAt[_goalObject.InstanceId] = _frame;
                _holdXUntil = _frame + 70;
                _restWatchRests = _watch.Rests;
                _restCheckAt = _frame + 70 + 3 * Second;
                Drop();
                return;
            case "chest" when near:
                // a chest opens when walked into
                Steer(_target - p);
                if (_goalObject?.GetComponent<Treasure>() is { } t && Reached.Opened(t)) { Reached.Chests++; Drop(); return; }
                if (_frame - _nearSince > 6 * Second) GiveUp("walked into it for 6 s and it did not open", true);
                return;
            case "anvil" when near:
                Steer(_target - p);
                if (_goalObject?.GetComponent<WeaponDebugChestDrop>() is { } a && (a.collided || a.completed)) { _given.Add(_goalObject.InstanceId); Drop(); LetGo(); return; }
                if (_frame - _nearSince > 6 * Second) GiveUp("walked into it for 6 s and it did not burst", true);
                return;
            case "rune" when near:
                // stood on, the pick-up key opens it
                if (_frame % 30 < 10) Steer(_target - p); else LetGo();
                if (_frame % 20 == 0) Tap(Key.X);
                if (_goalObject?.GetComponent<RewardRune>() is not { forcecollidingmethodstoonlystaytriggeronce: false }) { Drop(); LetGo(); return; }
                if (_frame - _nearSince > 8 * Second) GiveUp("stood on it pressing the pick-up key for 8 s and it stayed", true);
                return;
            case "crate" when near:
                Steer(_target - p);
                if (_goalObject?.GetComponent<Treasure>() is { } c && (c.hasbeenopened || c.growOn)) { _given.Add(_goalObject.InstanceId); Drop(); LetGo(); return; }
                if (_frame - _nearSince > 4 * Second) GiveUp("walked into it for 4 s and it did not swell", false);
                return;
            case "flee" when near || _frame >= _fleeUntil:
                Drop();
                LetGo();
                return;
            case "wake" when near || (d < 30 && Touching(p, _goalObject)):
                // walked into, the boss starts its intro
                Steer(_target - p);
                if (_goalObject?.GetComponent<Boss_01>() is { firsthit: true }) { _watch.Debug($"woke {_goalObject.Name}"); Drop(); LetGo(); return; }
                if (_nearSince < 0) _nearSince = _frame;
                if (_frame - _nearSince > 10 * Second) GiveUp("walked into the boss for 10 s and its fight did not begin", true);
                return;
            case "key" when near:
                // the key is taken as an item is: standing at it, the pick-up key
                if (Reached.HasKey(_area) || KeyTaken(_goalObject!, _grid.Self?.GetComponent<Controls>())) { Drop(); LetGo(); return; }
                if (_frame % 30 < 10) Steer(_target - p); else LetGo();
                if (_frame % 20 == 0) Tap(Key.X);
                if (_frame - _nearSince > 8 * Second) GiveUp("walked into it pressing the pick-up key for 8 s and it stayed", true);
                return;
            case "key" or "hole" or "dungeon" or "leave" when near:
                // a door fires when it is walked into, not while it is stood on (as after arriving on it): off it
                // now and then, and in again
                if (_goal is "dungeon" or "leave" && (_frame - _nearSince) % (3 * Second) >= 2 * Second) Steer(new Vector2(0, -1));
                else Steer(_target - p);
                if (_frame - _nearSince > 8 * Second) GiveUp("walked into it for 8 s and nothing happened", true);
                return;
            case "talk" or "buy" when near && _me != null:
                Talk(p, _me);
                return;
            case "walk" when near:
                Drop();
                LetGo();
                return;
            case "souls" when near || (d < 30 && Touching(p, _goalObject)):
                // taken by walking into them
                Steer(_target - p);
                if (_nearSince < 0) _nearSince = _frame;
                if (_frame - _nearSince > 6 * Second) GiveUp("walked into the souls for 6 s and they stayed", false);
                return;
        }
        if (_goal.Length == 0) { LetGo(); return; }
        // the way there: searched again now and then, and when the goal moved
        if (_path == null || _frame - _pathAtFrame > 3 * Second || Vector2.Distance(_pathGoal, _target) > 24)
        {
            _pathAtFrame = _frame;
            _pathGoal = _target;
            var before = _path;
            // an item's box is centred on it: the last stretch is looked along to that centre
            Vector2? centre = _goal == "loot" ? LootCentre() : null;
            _path = _grid.Find(p, _target, _reach, goalObject: _goalObject, goalCentre: centre);
            _pathAt = 0;
            if (Trace && before != null && before.FirstOrDefault(c => !_grid.Free(PathGrid.CellOf(c))) is var shut && shut != default)
                _watch.Debug($"traceshut ({shut.X:0},{shut.Y:0}) {Blockers(shut)}");
            // a way shut by what it keeps off (an invader's room, a door that stayed shut) may be the only one: looked
            // at without it, but with the walls it remembers, or a way through the walled-up doorway of a room since
            // switched off is found again, and the walk turns back and forth between the two
            if (_path == null && _grid.Avoiding) { _grid.ForgetAvoided(); _path = _grid.Find(p, _target, _reach, goalObject: _goalObject, goalCentre: centre); }
            // a way shut by what it remembers may have opened since (a secret wall broken): looked at afresh
            if (_path == null && _grid.RemembersWalls) { _grid.ForgetWalls(); _path = _grid.Find(p, _target, _reach, goalObject: _goalObject, goalCentre: centre); }
            // a search that ran out of cells has not shown there is no way: once more with room, then it is let be;
            // so too for loot and a chest, sought from farther off while nothing is found yet
            if (_path == null && _grid.Expanded > 12000 && (_goal is "talk" or "buy" or "dungeon" or "hole" or "loot" or "chest" || _goal == "walk" && d > 300))
            {
                _path = _grid.Find(p, _target, _reach, budget: 80000, goalObject: _goalObject, goalCentre: centre);
                if (_path == null && _grid.Expanded > 80000) { GiveUp("too far for the path search", false); LetGo(); return; }
            }
            if (_path == null)
            {
                // the boss of the room the player stands in is not let be: there is no way round it, and a way is
                // found again once it moves
                if (_goal == "fight" && InDungeon && Reached.InBossRoom(p, _area) && _goalObject?.GetComponent<Enemy>() is { enemytype: 3 }) _path = [_target];
                // nor the one that keeps the room it stands in shut: let be, it would keep the player in for good
                else if (_goal == "fight" && KeepsItIn(p)) _path = [_target];
                else if (_goal == "fight") { _given.Add(_goalObject?.InstanceId ?? 0); Drop(); LetGo(); return; }
            }
            if (_path == null)
            {
                Reached.NoWay++;
                if (Reached.NoWay < 8) _watch.Debug($"noway {_goal} from ({p.X:0},{p.Y:0}) free {_grid.Free(PathGrid.CellOf(p))} to ({_target.X:0},{_target.Y:0}) free {_grid.Free(PathGrid.CellOf(_target))} expanded {_grid.Expanded} {Blockers(p)}");
                GiveUpOnTheWay("no way there through the walls");
                LetGo();
                return;
            }
        }
        if (Trace && _pathAt == 0 && _pathAtFrame == _frame && _path.Count > 1)
            _watch.Debug($"tracepath from ({p.X:0},{p.Y:0}) " + string.Join(" ", _path.Where((_, i) => i % 6 == 0).Select(c => $"{c.X:0},{c.Y:0}")));
        // the body may come to a cell on ahead without passing within a step of the one before (it slid along a
        // wall's end or cut a corner): it goes on from the farthest it reached, else it stands at its aim till the
        // next search
        for (int k = Math.Min(_pathAt + 2, _path.Count - 1); k > _pathAt; k--)
            if (Vector2.Distance(_path[k], p) < 6) { _pathAt = k; break; }
        while (_pathAt < _path.Count - 1 && Vector2.Distance(_path[_pathAt], p) < 6) _pathAt++;
        // aim a few cells on along the way, so the keys' eight directions follow it closely
        var aim = _path[Math.Min(_pathAt + 2, _path.Count - 1)];
        if (_pathAt >= _path.Count - 1 && Vector2.Distance(aim, p) < 6) aim = _target;
        _aim = aim;
        var dir = aim - p;
        if (_frame - _lastMoveCheck >= 40)
        {
            // pressed and did not move: something the walls do not show stands there (a shut door, a body)
            if (Vector2.Distance(p, _lastPos) < 3 && _held.Count > 0)
            {
                _stuckTimes++;
                // rooms far off had their walls switched off when the search looked: look again
                _grid.ForgetCells();
                if (dir.LengthSquared() > 0)
                {
                    // a shut door or gate holds it: kept out of the way for a minute; anything else a little while
                    var ahead = p + Vector2.Normalize(dir) * 8;
                    var held = Physics2D.OverlapBoxAll(ahead + new Vector2(0, -5), new Vector2(14, 16), 0, ~0, hitTriggers: false)
                        .Where(c => c.Transform.Root != _grid.Self?.Transform.Root && Holds(c) && c.AttachedBody is { BodyType: BodyType.Kinematic }).ToList();
                    foreach (var c in held) _grid.Avoid(c.Bounds, 60 * Second);
                    if (held.Count == 0) _grid.Avoid(p + Vector2.Normalize(dir) * 14, 6, 10 * Second);
                }
                _path = null;
                // the one keeping the room shut is not let be for a door or body between: there is no other way out
                if (_stuckTimes > 5 && KeepsItIn(p)) _stuckTimes = 0;
                if (_stuckTimes > 5)
                {
                    var ahead = p + (dir.LengthSquared() > 0 ? Vector2.Normalize(dir) * 8 : Vector2.Zero);
                    string what = string.Join(", ", Physics2D.OverlapBoxAll(ahead + new Vector2(0, -5), new Vector2(14, 16), 0, ~0, hitTriggers: false)
                        .Where(c => c.Transform.Root != _grid.Self?.Transform.Root && Holds(c))
                        .Select(c => $"{c.Entity.Name} of {c.Transform.Root.Entity.Name} (layer {c.Entity.Layer}, {c.AttachedBody?.BodyType.ToString() ?? "no body"})").Distinct());
                    if (Reached.GivenUp < 3 && _grid.Self is { } me)
                        _watch.Debug("player colliders " + string.Join("; ", me.GetComponentsInChildren<Collider2D>().Where(c => !c.IsTrigger && c.IsActiveAndEnabled)
                            .Select(c => $"{c.Entity.Name} L{c.Entity.Layer} {c.Bounds.Min.X - p.X:0.#},{c.Bounds.Min.Y - p.Y:0.#}..{c.Bounds.Max.X - p.X:0.#},{c.Bounds.Max.Y - p.Y:0.#}")));
                    GiveUpOnTheWay($"pressed against {(what.Length == 0 ? "nothing it could name" : what)} on the way for 10 s");
                    LetGo();
                    return;
                }
            }
            // walking freely again: the stops counted are behind it, on a long way they are corners
            else if (Vector2.Distance(p, _lastPos) > 12) _stuckTimes = 0;
            _lastMoveCheck = _frame;
            _lastPos = p;
        }
        Steer(dir);
    }

    /// <summary>The centre of the goal's box, or the goal's place when it has none.</summary>
    Vector2 LootCentre() => _goalObject?.GetComponent<BoxCollider2D>() is { } box ? new Vector2(box.Bounds.Center.X, box.Bounds.Center.Y) : _target;

    bool _lootTouched;
    string _lootHeldOffBy = "";

    /// <summary>Whether the player's own box touches the thing's, as the game's contact needs it, and what else it
    /// touches that is no wall; a copy not yet loaded has its box off.</summary>
    (bool Touching, bool Loaded, string InTheWay) BodyTouch(Entity? thing)
    {
        if (thing == null || _me?.cacheboxcollider is not { } body) return (false, true, "");
        bool loaded = thing.GetComponent<BoxCollider2D>() is not { } box || box.Enabled;
        var b = body.Bounds;
        var hits = Physics2D.OverlapBoxAll(new Vector2(b.Center.X, b.Center.Y), new Vector2(b.Size.X + 1, b.Size.Y + 1), 0, ~0, hitTriggers: false);
        bool touching = hits.Any(c => c.Transform.Root == thing.Transform.Root);
        string others = string.Join(", ", hits.Where(c => c.Transform.Root != body.Transform.Root && c.Transform.Root != thing.Transform.Root && !Walls.IsWall(c))
            .Select(c => c.Transform.Root.Entity.Name).Distinct());
        return (touching, loaded, others);
    }

    /// <summary>The player's body against the thing's: from above, a body's box reaches farther than its place.</summary>
    static bool Touching(Vector2 p, Entity? thing) => thing != null
        && Physics2D.OverlapBoxAll(p + new Vector2(0, -5), new Vector2(12, 14), 0, ~0, hitTriggers: false).Any(c => c.Transform.Root == thing.Transform.Root);

    /// <summary>Whether a box can hold the player's body: the layers the player passes through (the biome borders'
    /// pieces, solid to the trees they clear) hold nothing.</summary>
    bool Holds(Collider2D c) => _grid.Self is not { } me || !Physics2D.GetIgnoreLayerCollision(me.Layer, c.Entity.Layer);

    static string Blockers(Vector2 p) => string.Join(",", Physics2D.OverlapBoxAll(p + new Vector2(0, -5), new Vector2(10, 12), 0, Walls.Mask, hitTriggers: false)
        .Select(c => $"{c.Entity.Name}/{c.Transform.Root.Entity.Name}/L{c.Entity.Layer}/{c.AttachedBody?.BodyType.ToString() ?? "nobody"}/wall{Walls.IsWall(c)}"));

    void Steer(Vector2 to)
    {
        float d = to.Length();
        if (d < 0.5f) { LetGo(); return; }
        var dir = to / d;
        Hold(Key.Right, dir.X > 0.38f);
        Hold(Key.Left, dir.X < -0.38f);
        Hold(Key.Up, dir.Y > 0.38f);
        Hold(Key.Down, dir.Y < -0.38f);
        _watch.Pressing = _held.Count > 0;
        _watch.Directions = (_held.Contains(Key.Left) ? 1 : 0) | (_held.Contains(Key.Right) ? 2 : 0) | (_held.Contains(Key.Down) ? 4 : 0) | (_held.Contains(Key.Up) ? 8 : 0);
    }
}
