using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Drives a dungeon bake in the scene "01_Dungeon": for each dungeon number it seeds the random source from
/// the number, opens "PreBakeDungeins/PreBakeDungeins" + N afresh, places the entrance room at <see cref="EntrancePlace"/> and
/// grows the room chain from it. The rooms, their doors and the globals' bake loop then record the file and
/// load the scene again for the next number. The bake keeps its keys in a save of its own.
/// </summary>
public partial class DungeonBake : Component
{
    public const string SceneName = "01_Dungeon";
    public const string Slot = "save1";
    public const int FirstNumber = 1, LastNumber = 54;
    /// <summary>Growth steps a chain may take before the dungeon is grown again from the next seed.</summary>
    public const int MaxSteps = 4000, MaxAttempts = 20;
    /// <summary>Tries on one room before the chain steps back to the room before it.</summary>
    const int TriesPerRoom = 16;

    /// <summary>Where the entrance room's root stands, relative to the dungeon's centre: a player coming in from the
    /// overworld is put at the centre + (97, -2307), which is inside this room.</summary>
    public static readonly Vector3 EntrancePlace = new(0f, -2175f, 0f);

    /// <summary>Where the files go; the data folder when null.</summary>
    bool _recording;

    public static int CurrentNumber => Numbers.Count > 0 ? Numbers.Peek() : 0;
    public static int SeedFor(int number, int attempt) => unchecked(number * 15485863 + attempt * 104729 + 7);
    public static string PathFor(int number) =>
        System.IO.Path.Combine(OutputDirectory ?? AppPaths.DataDirectory, SaveManager.DungeonBakePath(number));

    readonly List<Entity> _rooms = new();
    Entity? _entrance;
    bool _grown;
    Camera? _camera;

    protected override void Created()
    {
        if (_inProgress != null)
        {
            Written.Add(_inProgress);
            Log.Info("Dungeon " + CurrentNumber + ": " + new FileInfo(_inProgress).Length + " bytes in " + _inProgress);
            _inProgress = null;
            _last = Numbers.Dequeue();
            _attempt = 0;
        }
        _camera = Entity.GetComponent<Camera>();
        if (!_queued && Numbers.Count == 0) for (int n = FirstNumber; n <= LastNumber; n++) Numbers.Enqueue(n);
        _queued = true;
        if (Numbers.Count > 0) Start(CurrentNumber, record: true);
        else if (QuitWhenDone) World.Quit();
        else if (_last != 0) Start(_last, record: false);
    }

    void Start(int number, bool record)
    {
        _recording = record;
        MainNetwork.ishost = true;
        MainNetwork.isclient = false;
        ResetChainState();
        // The bake's own keys live in a scratch store, so no player's save is touched.
        SaveManager.file = KeyValueFile.Open(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "emberdeep-dungeonbake-" + Guid.NewGuid().ToString("N") + ".kv"));
        SaveManager.SaveString(SaveKeys.Save, Slot);
        Globals.savefilenonalloc = Slot;
        if (SaveManager.instance.IsAlive()) SaveManager.instance!.premakeDungeon = null;
        if (record)
        {
            string path = PathFor(number);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            if (File.Exists(path)) File.Delete(path);
            if (SaveManager.instance.IsAlive())
            {
                SaveManager.instance!.premakeDungeon = KeyValueFile.Open(path);
                SaveManager.instance.dungeoncounter = 1;
            }
            _inProgress = path;
        }
        Rng.Seed(SeedFor(number, _attempt));
        var template = Templates.Get(DungeonRooms.Entrance);
        if (template == null) { Log.Error("The dungeon bake has no entrance room."); return; }
        _entrance = Instantiate(template, EntrancePlace, Quaternion.Identity);
        _rooms.Add(_entrance);
        Log.Info((record ? "Baking dungeon " : "Showing dungeon ") + number + (_attempt > 0 ? " (attempt " + (_attempt + 1) + ")" : ""));
    }

    /// <summary>The chain's statics back to a fresh start, so a file depends only on its own number.</summary>
    public static void ResetChainState()
    {
        DoorSpawner.level1.Clear();
        DoorSpawner.leveltreasures1.Clear();
        DoorSpawner.bossroom = DoorSpawner.keyroom = DoorSpawner.questnpcroom = DoorSpawner.monsterquestnpcroom = DoorSpawner.invaderroom = null;
        DoorSpawner.setupfordoors = false;
        DoorSpawner.levelcreated = false;
        DoorSpawner.levelamount = 9;
        DoorSpawner.keyspawnroomintlocation = DoorSpawner.questnpclocation = DoorSpawner.monsterquestnpclocation = DoorSpawner.invaderlocation = 0;
        DoorSpawner.treasure = DoorSpawner.anvil = DoorSpawner.rune = DoorSpawner.npc = DoorSpawner.dungeonstore = 1;
        LevelCreator.Instance = null;
    }

    protected override void Frame()
    {
        FrameView();
        if (_grown || _entrance == null) return;
        var creator = _entrance.GetComponentInChildren<LevelCreator>(includeInactive: true);
        // the entrance has reset the chain and its doorways have built the pools
        if (creator == null || creator.savefile == "" || !DoorSpawner.setupfordoors) return;
        _grown = true;
        if (!Grow(creator)) { Retry(); return; }
        // marking the dungeon generated makes its rooms record themselves and the loop move on
        var any = _entrance.GetComponentInChildren<DoorSpawner>(includeInactive: true);
        if (_recording && any != null) any.StartRoutine(any.savelevel());
    }

    /// <summary>Grows the chain from its newest room, stepping back when a room has no free side left.</summary>
    bool Grow(LevelCreator entrance)
    {
        DoorSpawner.levelcreated = false;
        var chain = new List<LevelCreator> { entrance };
        var tries = new Dictionary<LevelCreator, int>();
        for (int step = 0; step < MaxSteps && !DoorSpawner.levelcreated; step++)
        {
            var tip = chain.LastOrDefault(c => tries.GetValueOrDefault(c) < TriesPerRoom);
            if (tip == null) return false;
            tries[tip] = tries.GetValueOrDefault(tip) + 1;
            var door = tip.GrowOnce();
            if (door?.placedroom is not { } room) continue;
            _rooms.Add(room);
            var made = room.GetComponentInChildren<LevelCreator>(includeInactive: true);
            if (made != null && !made.localsecretroom) chain.Add(made);
        }
        return DoorSpawner.levelcreated;
    }

    void Retry()
    {
        _attempt++;
        if (_attempt >= MaxAttempts && !_recording) return;
        if (_attempt >= MaxAttempts)
        {
            Log.Error("Dungeon " + CurrentNumber + " could not be baked.");
            _inProgress = null;
            Numbers.Dequeue();
            _attempt = 0;
        }
        else Log.Warning("Dungeon " + CurrentNumber + " is grown again: its chain did not finish.");
        _inProgress = null;
        Scenes.Load(SceneName);
    }

    /// <summary>Frames the dungeon's rooms in this object's camera.</summary>
    void FrameView()
    {
        if (_camera != null) BakeView.Frame(Transform, _camera, _rooms);
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward(GetOnly = true)] internal Queue<int> Numbers = new();
        /// <summary>Paths of the files finished in this run.</summary>
        [Forward(GetOnly = true)] internal List<string> Written = new();
        [Forward] internal string? OutputDirectory;
        [Forward] internal bool QuitWhenDone = true;
        /// <summary>The file being baked, so the next load of the scene knows it is finished.</summary>
        [Forward(Access = ForwardAccess.Private)] internal string? _inProgress;
        [Forward(Access = ForwardAccess.Private)] internal int _attempt;
        [Forward(Access = ForwardAccess.Private)] internal bool _queued;
        /// <summary>The last dungeon finished, grown once more without recording so a window keeps showing it.</summary>
        [Forward(Access = ForwardAccess.Private)] internal int _last;
    }
}
