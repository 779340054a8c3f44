using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The world loader of a play scene, on the scene object "Loader". Its creation step readies the frame for a
/// long load; its first frame starts the routines that rebuild the overworld, its fills and transitions and
/// the seven dungeons, and place and restore the character. The flags tell the rest of the game how far it got.
/// </summary>
public partial class Loader : Component
{
    public const string OverworldScene = "Overworld_Random";

    // ---------------------------------------------------------------- templates given with the object
    public Entity? HyperTileEnalber, SewerSceneSpawner, TileEnablerCompositparent;
    public Entity? savemanager, networkglobals, NetworkManagerlocalandroid, SoundManager, SoulHeat, horse;

    // ---------------------------------------------------------------- state
    public Entity? player, inventory, maincamera, fadeout, Door_Occlusion, collision;
    public string savefile = "";
    public string race = "";
    public List<string> savedfillstouse = new();
    public List<Bounds> AllFillBounds = new();
    public List<Entity> DebugAllFillBounds = new();
    public bool fillloaded;
    public bool loadhasfullyloaded2v, loadhasfullyloadedforhoousecheckv;
    public bool loaderloadedplayercansaveinventory;
    public bool loaderhascompletlyloadedforenemyspawners;
    /// <summary>The arriving player has been placed.</summary>
    public bool characterlocationloaded;
    public bool runresouceloadmethoid;
    /// <summary>Set to make the loader place the rest of dungeon N at once.</summary>
    public bool loadrestofdungeonquick1, loadrestofdungeonquick2, loadrestofdungeonquick3, loadrestofdungeonquick4,
        loadrestofdungeonquick5, loadrestofdungeonquick6, loadrestofdungeonquick7;
    public bool dungeon1loaded, dungeon2loaded, dungeon3loaded, dungeon4loaded, dungeon5loaded, dungeon6loaded, dungeon7loaded;
    public Material? tiledlevel1, tiledlevel2, tiledlevel3, tiledlevel4, tiledlevel5, tiledlevel6, tiledlevel7, tiledlevel8;

    /// <summary>A game that has joined no other is its own host.</summary>
    internal static bool IsHost => MainNetwork.ishost || !MainNetwork.isclient;

    internal static NetworkManagerOverrides? Manager =>
        Entity.FindIncludingInactive("NetworkManager")?.GetComponent<NetworkManagerOverrides>();

    internal static bool ServerActive => Manager is { Server.Active: true };

    /// <summary>Spawns an object for every peer while this peer's server runs; otherwise it stays local.</summary>
    internal static void SpawnForAll(Entity e)
    {
        if (ActiveServer() is { } server && e.GetComponent<NetworkIdentity>() != null) server.Spawn(e);
    }

    /// <summary>This peer runs a server, whether on the game's own manager object or on another manager.</summary>
    internal static bool ServerActiveAnywhere => ActiveServer() != null;

    static NetworkServer? ActiveServer()
    {
        if (Manager is { Server.Active: true } m) return m.Server;
        foreach (var any in World.Registered<NetworkManager>())
            if (any.Server.Active) return any.Server;
        return null;
    }

    // ---------------------------------------------------------------- creation step

    /// <summary>The frame-rate targets while a world loads and while it is played.</summary>
    public const int LoadingFrameRate = 10000, PlayFrameRate = 60;

    float _createdAt;
    /// <summary>Seconds of game time since this loader's world began to load.</summary>
    public float SecondsSinceCreated => Time.TimeSinceStart - _createdAt;

    protected override void Created()
    {
        _createdAt = Time.TimeSinceStart;
        // The catalogue comes first: the dungeon materials below are read from it.
        if (Entity.FindIncludingInactive("AndroidPreloader") == null) CreateFromPath("AndroidPreloader");
        CopyDungeonMaterials();
        runresouceloadmethoid = false;

        Time.VSyncCount = 0;
        Time.TargetFrameRate = LoadingFrameRate;
        FramePlatform.PhysicsAutoSimulation = false;

        if (useprebaked)
        {
            string slot = SaveManager.LoadString(SaveKeys.Save);
            SaveManager.Saveint(SaveKeys.FullyLoaded.For(slot), 1);
            SaveManager.Saveint(SaveKeys.GeneratorVersion.For(slot), 1);
            SaveManager.Saveint(SaveKeys.OverworldLoaded.For(slot), 1);
            SaveManager.Saveint(SaveKeys.FirstTimeLoadingOverworld.For(slot), 1);
        }

        if (Entity.FindIncludingInactive("EnemySpawnerInstiantiator") == null && TileEnablerCompositparent.IsAlive())
            Instantiate(TileEnablerCompositparent!).Name = "EnemySpawnerInstiantiator";

        EnsureSaveStore();
        useprebaked = true;
        Instance = this;
        EnsureSaveStore();

        if (Entity.FindIncludingInactive("NetworkManager") == null && World.GetSystem<NetworkSystem>().Managers.Count == 0
            && NetworkManagerlocalandroid.IsAlive())
            Instantiate(NetworkManagerlocalandroid!).Name = "NetworkManager";
        // the server must run before the shared objects below are made
        if (Scenes.ActiveSceneName == OverworldScene && !(MainNetwork.isclient && !MainNetwork.ishost)) Manager?.HostLoadingWorld();
        // With no session started for this world, the game has joined no other and hosts its own.
        if (Manager == null && !MainNetwork.isclient) MainNetwork.ishost = true;
        if (Entity.FindIncludingInactive("SoundManager(Clone)") == null && SoundManager.IsAlive())
            Instantiate(SoundManager!).Name = "SoundManager(Clone)";

        // a solo game keeps the party's shared state too (its keys and opened boss doors), only unshared
        if (MainNetwork.ishost && Entity.FindIncludingInactive("NetworkGlobals") == null
            && Entity.FindIncludingInactive("NetworkGlobals(Clone)") == null && networkglobals.IsAlive())
        {
            var shared = Instantiate(networkglobals!);
            shared.Name = "NetworkGlobals(Clone)";
            SpawnForAll(shared);
        }

        if (Entity.FindIncludingInactive("Canvas")?.GetComponent<UICanvas>() is { } hud) hud.Enabled = false;
        var fade = Entity.FindIncludingInactive("CanvasLoader")?.Transform.Find("fadeout")?.Entity;
        FramePlatform.SetImageColor(fade, new Color(0, 0, 0, 1));
        LoadingScreenCovers = fade != null && fade.ActiveInHierarchy;
    }

    // a load left half-way (back to the title) leaves nothing covered
    protected override void Teardown()
    {
        if (Instance == this) LoadingScreenCovers = false;
    }

    void EnsureSaveStore()
    {
        if (Entity.FindIncludingInactive("SaveManager") != null || Entity.FindIncludingInactive("SaveManager(Clone)") != null) return;
        if (savemanager.IsAlive()) Instantiate(savemanager!);
    }

    static Entity? CreateFromPath(string path)
    {
        var template = Assets.Load<Entity>(path);
        if (template == null) { Log.Warning("Loader: there is no template at \"" + path + "\"."); return null; }
        return Instantiate(template);
    }

    /// <summary>Dungeons 3 and 6 wear each other's floors.</summary>
    void CopyDungeonMaterials()
    {
        var c = AndroidPreloadLevels.Instance;
        if (!c.IsAlive())
        {
            Log.Warning("Loader: no asset catalogue exists; the dungeons keep their own floors.");
            return;
        }
        tiledlevel1 = c!.dungeon_01;
        tiledlevel2 = c.dungeon_02;
        tiledlevel3 = c.dungeon_06;
        tiledlevel4 = c.dungeon_04;
        tiledlevel5 = c.dungeon_05;
        tiledlevel6 = c.dungeon_03;
        tiledlevel7 = c.dungeon_07;
        tiledlevel8 = c.dungeon_08_boss;
    }

    // ---------------------------------------------------------------- first-frame step

    protected override void FirstFrame()
    {
        StartRoutine(asyncloading());
        if (Scenes.ActiveSceneName != OverworldScene) return;
        StartRoutine(asynctransistions());
        for (int n = 1; n <= 7; n++) StartRoutine(asyndungeonloading1(n));
        Manager?.AddOwnPlayerForLoadingWorld();
    }

    // ---------------------------------------------------------------- flags by number

    internal bool QuickFlag(int n) => n switch
    {
        1 => loadrestofdungeonquick1, 2 => loadrestofdungeonquick2, 3 => loadrestofdungeonquick3, 4 => loadrestofdungeonquick4,
        5 => loadrestofdungeonquick5, 6 => loadrestofdungeonquick6, 7 => loadrestofdungeonquick7, _ => false,
    };

    /// <summary>Raises the quick flag of dungeon N (1 to 7), or of all seven with 0.</summary>
    public void SetQuickFlag(int n)
    {
        if (n is 0 or 1) loadrestofdungeonquick1 = true;
        if (n is 0 or 2) loadrestofdungeonquick2 = true;
        if (n is 0 or 3) loadrestofdungeonquick3 = true;
        if (n is 0 or 4) loadrestofdungeonquick4 = true;
        if (n is 0 or 5) loadrestofdungeonquick5 = true;
        if (n is 0 or 6) loadrestofdungeonquick6 = true;
        if (n is 0 or 7) loadrestofdungeonquick7 = true;
    }

    internal bool DungeonLoaded(int n) => n switch
    {
        1 => dungeon1loaded, 2 => dungeon2loaded, 3 => dungeon3loaded, 4 => dungeon4loaded,
        5 => dungeon5loaded, 6 => dungeon6loaded, 7 => dungeon7loaded, _ => false,
    };

    void SetDungeonLoaded(int n)
    {
        switch (n)
        {
            case 1: dungeon1loaded = true; break;
            case 2: dungeon2loaded = true; break;
            case 3: dungeon3loaded = true; break;
            case 4: dungeon4loaded = true; break;
            case 5: dungeon5loaded = true; break;
            case 6: dungeon6loaded = true; break;
            case 7: dungeon7loaded = true; break;
        }
    }

    internal Material? FloorMaterial(int n) => n switch
    {
        1 => tiledlevel1, 2 => tiledlevel2, 3 => tiledlevel3, 4 => tiledlevel4,
        5 => tiledlevel5, 6 => tiledlevel6, 7 => tiledlevel7, 8 => tiledlevel8, _ => null,
    };

    /// <summary>Reads "(x, y, z)": drops the first and last character, splits at ',' and reads three numbers.</summary>
    public static Vector3 stringToVec(string text) => SaveManager.stringToVec(text);

    /// <summary>The area of an object's root, as its area tag works it out.</summary>
    internal static string AreaOf(Entity e)
    {
        var root = e.Transform.Root.Entity;
        var area = root.GetComponent<SubScene>();
        return area != null ? area.currentscene() : SubScene.AreaOf(root.Name, root.Transform.Position);
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal Loader? Instance;
        /// <summary>The world comes from a pre-built world file: false until the first loader of a run, true after.</summary>
        [Forward] internal bool useprebaked;
        /// <summary>Raised while world objects respawn; the loader never touches it.</summary>
        [Forward] internal bool bonfirereset;
        /// <summary>The sewer exit a sewer entrance was taken by ("01_Dungeon_Main" …); kept for debugging only.</summary>
        [Forward] internal string sewerexit = "";
        /// <summary>Raised by a boss-room exit: the next placement puts the player at the saved boss-room point.</summary>
        [Forward] internal bool sewertobossexit;
        /// <summary>The black loading screen covers the whole window: from a world loader's creation until its local player
        /// can move. The window need not draw the world under it every frame.</summary>
        [Forward] internal bool LoadingScreenCovers;
    }
}
