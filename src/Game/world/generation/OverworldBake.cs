using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Drives a world bake: for each world number it seeds the random source from the number, lets the
/// overworld grow in the "Overworld_Random" scene, raises what nothing else raises ("canchecktransitions"
/// and the final write), and writes "PreBakedWorld/PrebakedWorld" + N. A world whose growth does not finish
/// within its time (or resets itself) is grown again from the next seed of the same number, so the file
/// for a number is always the same. The bake keeps its keys in a save of its own, never the player's.
/// </summary>
public partial class OverworldBake : Component
{
    public const string SceneName = "Overworld_Random";
    public const string Slot = "save1";

    /// <summary>Where "PreBakedWorld/PrebakedWorldN.bytes" goes; the data folder when null.</summary>
    public const int MaxAttempts = 20;

    public static int CurrentNumber => Numbers.Count > 0 ? Numbers.Peek() : 0;

    float _started;
    float _doneAt = -1f;
    bool _finished;
    Camera? _camera;

    /// <summary>The preference "prebakedamount" names the world when no number is given; 101 when it is unset.</summary>
    public static int NumberFromPreferences()
    {
        int n = Preferences.GetInt("prebakedamount", 0);
        return n is >= SaveManager.FirstPrebakedWorld and <= SaveManager.LastPrebakedWorld ? n : SaveManager.FirstPrebakedWorld;
    }

    public static int SeedFor(int number, int attempt) => unchecked(number * 7919 + attempt * 104729 + 17);

    /// <summary>Process-wide state of one world's growth back to a fresh start.</summary>
    public static void ResetWorldState()
    {
        CornerFills.cornerfills = false;
        FillReplacement.SharedFillfill = false;
        FillReplacement.Instance = null;
        OverworldSpawnerOrganizer.Instance = null;
        OverworldSpawnerOrganizer.WorldResetRequested = false;
        OverworldSpawnerOrganizer.PlacedTransitions.Clear();
        OverworldSpawnerOrganizer.CornerScale.Clear();
        Overworld_Random_Generator.Instance = null;
        InitialBonfireResourceSpawner.startingbiome = 0;
    }

    protected override void Created()
    {
        if (Numbers.Count == 0) Numbers.Enqueue(NumberFromPreferences());
        if (OverworldSpawnerOrganizer.WorldResetRequested) _attempt++;
        ResetWorldState();
        MainNetwork.ishost = true;
        MainNetwork.isclient = false;
        Loader.useprebaked = false;
        if (Globals.instance.IsAlive()) Globals.instance!.actiavestartmenusauto = true;
        // The bake's own keys live in a scratch store, so no player's save is touched.
        SaveManager.file = KeyValueFile.Open(Path.Combine(Path.GetTempPath(), "emberdeep-bake-" + Guid.NewGuid().ToString("N") + ".kv"));
        SaveManager.prebakedfile = KeyValueFile.Open(Path.Combine(Path.GetTempPath(), "emberdeep-bake-" + Guid.NewGuid().ToString("N") + ".bytes"));
        SaveManager.SaveString(SaveKeys.Save, Slot);
        Globals.savefilenonalloc = Slot;
        OverworldSpawnerOrganizer.savefile = Slot;
        if (Globals.instance.IsAlive()) Globals.instance!.hasoverworldbeenloaded = 0;
        Overworld_Random_Generator.FillPools = OverworldContentPools.Fill;
        Rng.Seed(SeedFor(CurrentNumber, _attempt));
        _started = Time.TimeSinceStart;
        _camera = Entity.GetComponent<Camera>();
        Log.Info("Baking world " + CurrentNumber + (_attempt > 0 ? " (attempt " + (_attempt + 1) + ")" : ""));
    }

    protected override void Frame()
    {
        FrameOverview();
        if (_finished) return;
        var org = OverworldSpawnerOrganizer.Instance;
        if (CornerFills.cornerfills && SaveManager.Loadint(SaveKeys.CanCheckTransitions.For(Slot)) != 1) SaveManager.Saveint(SaveKeys.CanCheckTransitions.For(Slot), 1);
        if (org is { transitionsspawned: true } && _doneAt < 0f) _doneAt = Time.TimeSinceStart;
        // the corner pieces wait a second after the border pass, and the last fills finish their pass
        bool fillsPending = World.FindComponents<FillReplacement>().Any() && Time.TimeSinceStart - _doneAt < 10f;
        if (_doneAt >= 0f && Time.TimeSinceStart - _doneAt > 2.5f && !fillsPending)
        {
            Finish();
            return;
        }
        if (Time.TimeSinceStart - _started > TimeLimit) Retry("it did not finish in " + TimeLimit + " s");
    }

    void Retry(string why)
    {
        _attempt++;
        if (_attempt >= MaxAttempts)
        {
            Log.Error("World " + CurrentNumber + " could not be baked: " + why + ".");
            _finished = true;
            NextWorld();
            return;
        }
        Log.Warning("World " + CurrentNumber + " is grown again: " + why + ".");
        _finished = true;
        Scenes.Load(SceneName);
    }

    void Finish()
    {
        _finished = true;
        var writer = Collect();
        string path = Path.Combine(OutputDirectory ?? AppPaths.DataDirectory, SaveManager.PrebakedWorldPath(CurrentNumber));
        if (writer.Write(path))
        {
            Written.Add(path);
            Log.Info("World " + CurrentNumber + ": " + writer.TileCount + " tiles, " + writer.TransitionCount + " transitions, "
                     + new FileInfo(path).Length + " bytes in " + path + " (frame " + Time.FrameCount + ")");
        }
        NextWorld();
    }

    void NextWorld()
    {
        Numbers.Dequeue();
        _attempt = 0;
        if (Numbers.Count > 0) { Scenes.Load(SceneName); return; }
        if (QuitWhenDone) World.Quit();
    }

    /// <summary>The records of the world as it stands now.</summary>
    public static PrebakedWorldWriter Collect()
    {
        var writer = new PrebakedWorldWriter();
        foreach (var e in World.Entities)
        {
            if (e.Transform.Parent != null || !e.IsAlive() || e.GetComponent<NetworkOverworldSyncVariables>() == null) continue;
            if (e.Name.Contains("Overworld_tile_entrance_left", StringComparison.Ordinal) || e.Name.Contains("Overworld_tile_entrance_corner_new", StringComparison.Ordinal)) continue;
            writer.AddTile(e.Name, e.Transform.Position);
            var org = OverworldSpawnerOrganizer.Of(e);
            if (org == null) continue;
            string key = WorldKeys.BakedTileBiomeKey(org.Transform.Position);
            int biome = SaveManager.prebakedfile != null && SaveManager.prebakedfile.TryGetInt(key, out int v) ? v : org.localbondfirebiome;
            writer.AddBiome(org.Transform.Position, biome);
        }
        foreach (var piece in OverworldSpawnerOrganizer.PlacedTransitions)
        {
            var p = piece.Piece;
            if (!p.IsAlive()) continue;
            var floor = p.Transform.Find("floor");
            string material = floor is { ChildCount: > 0 } f ? f.GetChild(0).Entity.GetComponent<MeshRenderer>()?.SharedMaterial?.Name ?? "" : "";
            var scale = OverworldSpawnerOrganizer.CornerScale.TryGetValue(p, out var s) ? s : p.Transform.LocalScale;
            writer.AddTransition(p.Name, p.Transform.Position, piece.FloorEuler, floor?.LocalPosition ?? Vector3.Zero, scale, material,
                p.GetComponent<NetworkOverworldSyncVariables>()?.localbiome ?? 0);
        }
        return writer;
    }

    /// <summary>Frames the whole world in this object's camera.</summary>
    void FrameOverview()
    {
        if (_camera == null) return;
        BakeView.Frame(Transform, _camera, World.Entities.Where(e => e.Transform.Parent == null && e.GetComponent<NetworkOverworldSyncVariables>() != null));
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>The world numbers still to bake; the first is being grown.</summary>
        [Forward(GetOnly = true)] internal Queue<int> Numbers = new();
        /// <summary>Paths of the files written in this run.</summary>
        [Forward(GetOnly = true)] internal List<string> Written = new();
        [Forward] internal string? OutputDirectory;
        /// <summary>Quit once the last world is written (headless runs); a window keeps showing it.</summary>
        [Forward] internal bool QuitWhenDone = true;
        /// <summary>Game seconds a world may take before it is grown again.</summary>
        [Forward] internal float TimeLimit = 300f;
        [Forward(Access = ForwardAccess.Private)] internal int _attempt;
    }
}
