using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Desktop;

/// <summary>Runs the engine's frames, with or without a window; both paths run the same frames.</summary>
sealed class GameHost(LaunchOptions options, ScriptedInput? script, string scene)
{
    /// <summary>Scripted and counted runs step a fixed 1/60 s so a run repeats exactly.</summary>
    public const float FixedFrameTime = 1f / 60f;

    /// <summary>While the black loading screen covers the window, the world under it is drawn this often: the load's
    /// frames run back to back instead of each waiting on a draw nobody sees.</summary>
    public static readonly TimeSpan CoveredRedraw = TimeSpan.FromSeconds(0.1);

    bool Automated => options.Frames > 0 || script != null || options.Bake != null;
    int FrameLimit => options.Frames > 0 ? options.Frames : int.MaxValue;

    void Start()
    {
        Engine.Input.Script = script;
        World.GetSystem<InputSystem>();
        Scenes.Load(scene);
    }

    public int RunHeadless()
    {
        if (options.Frames == 0) Log.Warning("Headless without --frames runs until the game quits");
        using var signals = new QuitSignals();
        // nothing draws: the frames cull for the visibility steps and fill no draw list
        RenderSystem.ListsWanted = false;
        Start();
        for (int frame = 0; frame < FrameLimit && !World.QuitRequested; frame++)
        {
            if (signals.Requested) { QuitOnSignal(); break; }
            World.Tick(FixedFrameTime);
            TracePlayer(frame);
            TraceSession(frame);
            foreach (var (f, file) in options.Screenshots)
                if (f == frame) Log.Warning($"No window: screenshot '{file}' at frame {f.ToString(CultureInfo.InvariantCulture)} skipped");
            foreach (var file in script?.Screenshots ?? [])
                Log.Warning($"No window: screenshot '{file}' skipped");
        }
        Finish();
        return 0;
    }

    public int RunWindowed()
    {
        using var signals = new QuitSignals();
        using var window = new Window(Program.Title, fixedPicture: Automated);
        using var audio = new AudioOut();
        using var renderer = new FrameRenderer();
        var input = new RaylibInput();
        var pause = new PauseWatch();
        TextLayout.Metrics = new TextDrawing.Metrics();
        Start();
        var figures = new WindowFigures(options.Figures);
        long frameStart = Stopwatch.GetTimestamp(), shownAt = 0;
        // the window's own frame time spans every frame since the last one shown: after a frame not shown it is not this frame's
        int shownInARow = 0;
        for (int frame = 0; frame < FrameLimit; frame++)
        {
            if (window.CloseRequested) { World.Quit(); break; }
            if (signals.Requested) { QuitOnSignal(); break; }
            if (World.QuitRequested) break;
            window.ApplySettings();
            input.Poll();
            pause.Update(window.Focused, window.Minimised);
            long now = Stopwatch.GetTimestamp();
            float dt = Automated || frame == 0 ? FixedFrameTime
                : shownInARow >= 2 ? window.FrameTime : (float)Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds;
            frameStart = now;
            // a frame under the loading screen that will not be shown fills no draw list (read anyway, it fills then)
            RenderSystem.ListsWanted = !Game.Loader.LoadingScreenCovers || Stopwatch.GetElapsedTime(shownAt) >= CoveredRedraw;
            figures.BeginTick();
            World.Tick(dt);
            figures.EndTick();
            TracePlayer(frame);
            TraceSession(frame);
            audio.Update();
            bool screenshot = script?.Screenshots.Count > 0;
            foreach (var (f, _) in options.Screenshots) screenshot |= f == frame;
            if (!Game.Loader.LoadingScreenCovers || screenshot || Stopwatch.GetElapsedTime(shownAt) >= CoveredRedraw)
            {
                renderer.Draw(window);
                foreach (var (f, file) in options.Screenshots)
                    if (f == frame) FrameRenderer.SaveScreenshot(file);
                foreach (var file in script?.Screenshots ?? [])
                    FrameRenderer.SaveScreenshot(file);
                window.Present();
                shownAt = Stopwatch.GetTimestamp();
                shownInARow++;
            }
            else
            {
                window.PollEvents();
                shownInARow = 0;
            }
            figures.EndFrame(frame);
            window.WaitForNextFrame(input.Poll);
        }
        Finish();
        return 0;
    }

    /// <summary>Each player of the session as this peer shows it, its own and the copies of the others, from the
    /// session's own player list (no walk of the world), with the machine's clock: scripted windows step a fixed time
    /// a frame, so two windows' frames line up only by that clock.</summary>
    void TraceSession(int frame)
    {
        if (options.TraceSession <= 0 || frame % options.TraceSession != 0) return;
        if (Game.NetworkManagerOverrides.instance is not { } session) return;
        var own = Game.FrameServices.LocalPlayer;
        foreach (var player in session.players)
        {
            if (!player.IsAlive()) continue;
            var p = player.Transform.Position;
            var animator = player.GetComponent<Animator>();
            bool walk = animator?.GetBool("walk") ?? false, attack = animator?.GetBool("attack") ?? false;
            uint id = player.GetComponent<Network.NetworkIdentity>()?.NetId ?? 0;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Trace: {(player == own ? "own" : "other")} player {id} at ({p.X:0.00}, {p.Y:0.00}), walk {walk}, attack {attack}, clock {Environment.TickCount64} ms"));
        }
    }

    void TracePlayer(int frame)
    {
        if (options.TracePlayer <= 0 || frame % options.TracePlayer != 0) return;
        if (Game.FrameServices.LocalPlayer is not { } player || !player.IsAlive()) return;
        var p = player.Transform.Position;
        // what is left of it, not the most it can hold
        float health = player.GetComponent<Game.Controls>()?.currenthealth ?? float.NaN;
        // the area the player stands in: areas inside the session's scene tag the player's root
        string area = player.GetComponent<Game.SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
        int coins = player.GetComponent<Game.CharacterSheet>()?.blackcoin ?? 0;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Trace: player at ({p.X:0.0}, {p.Y:0.0}) in {area}, health {health:0.#}, coins {coins}"));
        if (Game.NetworkManagerOverrides.instance is { } session)
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Trace: {session.players.Count} players in the session, {(Game.MainNetwork.ishost ? "hosting" : "joined")}"));
        // inside a dungeon, the doorways of the rooms around the player
        if (area.Contains("Dungeon", StringComparison.Ordinal))
        {
            int near = World.FindComponents<Game.DoorSpawner>()
                .Count(d => System.Numerics.Vector2.Distance(new(d.Transform.Position.X, d.Transform.Position.Y), new(p.X, p.Y)) < 400f);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Trace: {near} room doors within 400 of the player"));
        }
        // the monsters around the player, and the nearest one
        var near2 = new System.Numerics.Vector2(p.X, p.Y);
        var monsters = World.FindComponents<Game.Enemy>()
            .Where(e => e.Entity.ActiveInHierarchy && e.currenthealth > 0)
            .Select(e => (e, d: System.Numerics.Vector2.Distance(new(e.Transform.Position.X, e.Transform.Position.Y), near2)))
            .Where(x => x.d < 600f).OrderBy(x => x.d).ToList();
        // a monster traced alive before that now lies dead: on a joined peer this is its copy (one that went out
        // of sight or away with its scene is no death)
        if (_monstersIn == Scenes.ActiveScene)
            foreach (var seen in _tracedMonsters)
                if (seen.IsAlive() && seen.currenthealth <= 0)
                    Log.Info($"Trace: monster {seen.Entity.Name} died");
        _monstersIn = Scenes.ActiveScene;
        _tracedMonsters.Clear();
        _tracedMonsters.AddRange(monsters.Select(x => x.e));
        if (monsters.Count > 0)
        {
            var (m, md) = monsters[0];
            var mp = m.Transform.Position;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Trace: {monsters.Count} monsters within 600, nearest {m.Entity.Name} at ({mp.X:0.0}, {mp.Y:0.0}), {md:0} away, health {m.currenthealth:0.#}"));
        }
        foreach (var heart in World.FindComponents<Game.HeartSoul>())
        {
            var hp = heart.Transform.Position;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Trace: a dropped soul at ({hp.X:0.0}, {hp.Y:0.0})"));
        }
        // what lies on the ground and the chests around
        var drops = World.FindComponents<Game.Item>()
            .Select(d => (d, dist: System.Numerics.Vector2.Distance(new(d.Transform.Position.X, d.Transform.Position.Y), near2)))
            .Where(x => x.dist < 300f).OrderBy(x => x.dist).ToList();
        if (drops.Count > 0)
        {
            var dp = drops[0].d.Transform.Position;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Trace: {drops.Count} items on the ground within 300, nearest {drops[0].d.Entity.Name} at ({dp.X:0.0}, {dp.Y:0.0})"));
        }
        var chests = World.FindComponents<Game.Treasure>(true)
            .Select(t => (t, dist: System.Numerics.Vector2.Distance(new(t.Transform.Position.X, t.Transform.Position.Y), near2)))
            .Where(x => x.dist < 600f && x.t.Entity.Name.Contains("treasure", StringComparison.Ordinal)).OrderBy(x => x.dist).ToList();
        if (chests.Count > 0)
        {
            var (t, _) = chests[0];
            var tp = t.Transform.Position;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Trace: {chests.Count} chests within 600, nearest {t.Entity.Name} at ({tp.X:0.0}, {tp.Y:0.0}), {(t.Entity.ActiveInHierarchy ? "on" : "off")}{(t.hasbeenopened ? ", opened" : "")}"));
        }
        // the open bag: where its cursor stands and what that slot holds
        if (Game.PlayerStats.Instance is { inventoryon: true } stats)
        {
            int doll = Array.FindIndex(stats.paperdollselect, f => f.IsAlive() && f!.ActiveSelf);
            int bag = Array.FindIndex(stats.inventoryselect, f => f.IsAlive() && f!.ActiveSelf);
            string at = doll >= 0 ? $"doll slot {doll} holding \"{stats.paperdolllist[doll]}\"" : bag >= 0 ? $"bag slot {bag} holding \"{stats.inventorylist[bag]}\"" : "no slot";
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Trace: bag open{(stats.isblacksmith ? " at the blacksmith" : "")}, cursor on {at}"));
            Log.Info($"Trace: the portal book says \"{stats.BookLabel()}\"");
        }
        // the characters one can talk to around the player
        foreach (var npc in World.FindComponents<Game.Npc>())
        {
            var np = npc.Transform.Position;
            if (npc.Transform.Root.Entity.Tag == "Player" || System.Numerics.Vector2.Distance(new(np.X, np.Y), near2) >= 400f) continue;
            string kind = npc.isblacksmith ? "blacksmith" : npc.merchentnpc ? "merchant" : npc.iswhitenpc ? "white character"
                : npc.questnpc && npc.iscampfirenpc ? "bonfire quest giver" : npc.questnpc ? "quest giver"
                : npc.dungeonminiquestnpc ? "monster quest giver" : npc.iscampfirenpc ? "bonfire character" : "character";
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"Trace: talker {npc.Transform.Root.Entity.Name} ({kind}) at ({np.X:0.0}, {np.Y:0.0})"));
        }
        // the doors and bonfires once per area, again whenever their number changes (tiles load after the arrival)
        var doors = World.FindComponents<Game.LevelLoading>().ToList();
        var fires = World.FindComponents<Game.CampFire>().ToList();
        if (Scenes.ActiveSceneName == _tracedDoorsIn && doors.Count == _tracedDoors && fires.Count == _tracedFires) return;
        (_tracedDoorsIn, _tracedDoors, _tracedFires) = (Scenes.ActiveSceneName, doors.Count, fires.Count);
        foreach (var door in doors)
        {
            var d = door.Transform.Position;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Trace: door to {door.levelname} at ({d.X:0.0}, {d.Y:0.0})"));
        }
        foreach (var fire in fires)
        {
            var f = fire.Transform.Position;
            string kind = fire.GetComponent<Game.mimic_bonfire>() != null ? "mimic bonfire" : "bonfire";
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Trace: {kind} at ({f.X:0.0}, {f.Y:0.0})"));
        }
    }

    readonly List<Game.Enemy> _tracedMonsters = new();
    Scene? _monstersIn;
    string? _tracedDoorsIn;
    int _tracedDoors, _tracedFires;

    static void QuitOnSignal()
    {
        Log.Info($"{Program.Title}: asked to stop by a signal");
        World.Quit();
    }

    static void Finish()
    {
        if (!World.QuitRequested) World.Quit();
        Log.Info($"{Program.Title}: stopped after {Time.FrameCount.ToString(CultureInfo.InvariantCulture)} frames");
    }
}
