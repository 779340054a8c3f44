using System.Collections.Immutable;
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The one object of every scene that all subsystems reach: the fixed world layout, the difficulty
/// constants, the input action set, the slot suffix, the physics switch copy, the screen size and the
/// local player. Its statics outlive scenes; its instance fields belong to the scene's object.
/// </summary>
public partial class Globals : Component
{
    public const string ObjectName = "Globals";

    // ---------------------------------------------------------------- statics
    // The statics outlive scenes; each world keeps its own (PerWorld, in Globals.PerWorld.cs), read through these names.

    // ---------------------------------------------------------------- instance fields
    public Entity? localplayer;
    public Controls? localplayercontrols;
    public SubScene? localplayersubscene;
    public Entity? loader;
    public int hasoverworldbeenloaded;
    public int firstimeloadingoverworld;
    public int amountofonlineplayer;
    public List<Vector2> allbossroomposition = new();
    public List<Entity> AllBossRooms = new();
    public List<CustomNetworkTransform> allnetworktransforms = new();
    public List<Entity> alldungeonbossminimaps = new();
    public bool mimicisactive;
    public float timerforwallhit = 0.25f;
    public float timertodisabletransitionphyics = 5f;
    public float maximumtimestamp = 0.05f;
    public bool endingsceneisrunning;
    public bool usepvpscaleing;
    public Entity? nearesttoplayer;
    public Entity? hostgameobject;
    public Entity? lastbosshit;
    /// <summary>World bake run; set only from <see cref="GameOptions.BakeMode"/>.</summary>
    public bool actiavestartmenusauto;
    public float reloaddungeosnscenetimer = 3f;
    public bool reloaddungeonscene;
    public bool dungeonwallminimapassigned;
    public bool fullscreenshortcutactivated;

    // template fields
    /// <summary>Dungeon bake run; set only from <see cref="GameOptions.BakeMode"/>, never by the template.</summary>
    public bool DungeonGeneratorBaked;
    public bool useboxesforweapons;
    public bool use1secondforsides;
    public bool use13by6ios;
    public Material? DefaultMaterial;
    public List<Sprite> humanoidnewsprite = new();
    public List<Sprite> humanoidnewslashsprite = new();
    public List<Sprite> humanoidnewslashsprite2 = new();
    /// <summary>The red flash material a boss character's overlay copies.</summary>
    public Material? Redflash;
    public Entity? humanoiddodgesmoke;
    public List<Entity> EndingScene = new();
    public Entity? DarkworlSewers;
    public Entity? startcanvas;
    public Entity? startcamera;
    public Entity? androidmanager;
    public Entity? androidpreloader;
    public Entity? itemprefab;
    public Entity? Altf4prevention;
    /// <summary>The input layer's manager object.</summary>
    public Entity? inputmanager;

    /// <summary>The binding labels that both binding migrations delete, in their order.</summary>
    public static readonly ImmutableArray<string> BindingLabelPreferences =
    [
        "Key_Attack", "Button_Attack", "Key_Drop", "Button_Drop", "Key_Block", "Button_Block", "Key_Pickup", "Button_Pickup",
        "Key_Map", "Button_Map", "Key_MoveLeft", "Button_MoveLeft", "Key_MoveRight", "Button_MoveRight", "Key_MoveUp",
        "Button_MoveUp", "Key_MoveDown", "Button_MoveDown", "Key_Inventory", "Button_Inventory", "Key_Options",
        "Button_Options", "Button_WeaponSwap", "Key_WeaponSwap", "Key_Chatbutton", "Button_Chatbutton",
    ];

    const long MemoryReleaseThreshold = 1_200_000_000;

    static bool IsDebugBuild =>
#if DEBUG
        true;
#else
        false;
#endif

    // ---------------------------------------------------------------- creation step

    protected override void Created()
    {
        runpreavelevellingsystem = true;
        OverworldFloorObject = new Entity("OverworldFloorObject");

        DungeonGeneratorBaked = GameOptions.BakeMode == BakeMode.Dungeon;
        if (DungeonGeneratorBaked && !resetpregenvalues)
        {
            prebakeautogenfilename = 1;
            resetpregenvalues = true;
        }
        reloaddungeosnscenetimer = 3f;

        SetWorldLayout();
        allbossroomposition.AddRange(BossRoomPositions());

        maxDifficulty = 2;
        defaultvalueforcontrooleruse = 0;
        actiavestartmenusauto = GameOptions.BakeMode == BakeMode.World;
        checkportrait();

        Entity.Name = ObjectName;
        maximumtimestamp = 0.05f;
        instance = this;
        androideverytotherfgramestatic = 3;
        Time.MaximumDeltaTime = maximumtimestamp;

        currentscenenonalloc = OwnArea();
        if (SaveManager.file != null) savefilenonalloc = SaveManager.LoadString(SaveKeys.Save);
        if (SaveManager.instance.IsAlive())
        {
            hasoverworldbeenloaded = SaveManager.Loadint(SaveKeys.FullyLoaded.For(savefilenonalloc));
            firstimeloadingoverworld = SaveManager.Loadint(SaveKeys.FirstTimeLoadingOverworld.For(savefilenonalloc));
        }

        difficulltyscaler = 10;
        sidequestamountoget = 20;
        editordisablescriptsthatcauselongload = false;
        // A platform setting: the touch and phone paths stay built but are off on the desktop.
        ismobilebuild = OperatingSystem.IsAndroid() || OperatingSystem.IsIOS();

        // Release builds keep the console to warnings and errors.
        if (!IsDebugBuild) Log.ConsoleLevel = LogLevel.Warning;

        var network = Entity.Find("NetworkManager");
        if (network != null && network.Transform.ChildCount > 0)
            network.Transform.GetChild(0).Entity.GetComponent<MainNetwork>()?.updatemainhost();
    }

    string OwnArea()
    {
        var area = Transform.Root.Entity.GetComponent<SubScene>();
        return area != null ? area.currentscene() : Scenes.ActiveSceneName;
    }

    /// <summary>The fixed places of the dungeons, the sewers and the boss rooms, and the boxes that tell them apart.</summary>
    public static void SetWorldLayout()
    {
        initialboss1position = new Vector2(-68277f, 67277f);
        initialboss2position = new Vector2(-70277f, 68277f);
        initialboss3position = new Vector2(-72277f, 69277f);
        initialboss4position = new Vector2(-74277f, 70277f);
        initialboss5position = new Vector2(-76277f, 71277f);
        initialboss6position = new Vector2(-78277f, 72277f);
        initialboss7position = new Vector2(-80277f, 73277f);
        initialboss8position = new Vector2(-90277f, 73277f);

        initialdungeon1position = new Vector2(-55277f, 56467f);
        initialdungeon2position = new Vector2(-15277f, 36467f);
        initialdungeon3position = new Vector2(-15277f, 16467f);
        initialdungeon4position = new Vector2(55277f, 56467f);
        initialdungeon5position = new Vector2(-35277f, 36467f);
        initialdungeon6position = new Vector2(35277f, 56467f);
        initialdungeon7position = new Vector2(35277f, 36467f);
        initialSewerposition = new Vector2(-35277f, -36467f);

        var size = new Vector3(10000f);
        dungeon1bounds = new Bounds(new Vector3(initialdungeon1position, 0f), size);
        dungeon2bounds = new Bounds(new Vector3(initialdungeon2position, 0f), size);
        dungeon3bounds = new Bounds(new Vector3(initialdungeon3position, 0f), size);
        dungeon4bounds = new Bounds(new Vector3(initialdungeon4position, 0f), size);
        dungeon5bounds = new Bounds(new Vector3(initialdungeon5position, 0f), size);
        dungeon6bounds = new Bounds(new Vector3(initialdungeon6position, 0f), size);
        dungeon7bounds = new Bounds(new Vector3(initialdungeon7position, 0f), size);
        Sewerbounds = new Bounds(new Vector3(initialSewerposition, 0f), size);

        // Only the result counts: the two corner moves leave a flat box with no depth.
        var dark = new Bounds(new Vector3(-28523f, -43314f, 0f), new Vector3(480f, 288f, 10000f));
        dark.Min = new Vector3(-29003f, -43602f, 0f);
        dark.Max = new Vector3(-15493.64f, -29071.31f, 0f);
        dungeon8bounds = dark;
    }

    /// <summary>Boss room <paramref name="n"/>'s spot (1 to 8), without making the array.</summary>
    internal static Vector2 BossRoomPosition(int n) => n switch
    {
        1 => initialboss1position, 2 => initialboss2position, 3 => initialboss3position, 4 => initialboss4position,
        5 => initialboss5position, 6 => initialboss6position, 7 => initialboss7position, _ => initialboss8position,
    };

    internal static Vector2[] BossRoomPositions() =>
    [
        initialboss1position, initialboss2position, initialboss3position, initialboss4position,
        initialboss5position, initialboss6position, initialboss7position, initialboss8position,
    ];

    /// <summary>The area doors call it; there is nothing to switch.</summary>
    public void enableSubscene(int dungeon) { }

    public void checkportrait() => isportraitmode = FramePlatform.IsPortrait;

    // ---------------------------------------------------------------- first-frame step

    protected override void FirstFrame()
    {
        if (characterActions != null && Preferences.GetInt("Beta12") == 0)
        {
            DeleteBindingLabels();
            characterActions.ResetBindings();
            Preferences.SetInt("Beta12", 1);
        }
        Time.VSyncCount = 0;

        if (currentscenenonalloc != "TittleScreen" && itemprefab.IsAlive())
            Instantiate(itemprefab!).SetActive(false);
        checkportrait();

        bool title = currentscenenonalloc == "TittleScreen";
        if (title) StartRoutine(asyncsetupstartscreen());
        else CreateInputManager();

        if (Entity.Find("AndroidPreloader") == null && title) StartRoutine(asyncandroidperloader());

        debugenabled = false;
        loader = Entity.Find("Loader");
        if (Entity.Find("Altf4prevention") == null && Altf4prevention.IsAlive())
            Instantiate(Altf4prevention!).Name = "Altf4prevention";

        defaultinputsetup();
        if (IsDebugBuild) debugenabled = true;

        if (!currentresolutionhasbeenchecked) RestoreScreen();

        Time.VSyncCount = 0;
        debugenabled = false;
    }

    static void DeleteBindingLabels()
    {
        foreach (string label in BindingLabelPreferences) Preferences.DeleteKey(label);
    }

    /// <summary>Builds a fresh action set with the default bindings and loads the saved ones into it.</summary>
    public void defaultinputsetup()
    {
        if (Preferences.GetInt("inputupdate1.2", 0) == 0)
        {
            Preferences.DeleteKey("Bindings");
            Preferences.SetInt("inputupdate1.2", 1);
            Preferences.SetInt("UseMouseClickv2", 1);
            DeleteBindingLabels();
        }
        characterActions?.Destroy();
        characterActions = CustomPlayerActions.CreateWithDefaultBindings();
        if (Preferences.HasKey("Bindings")) characterActions.LoadBindings(Preferences.GetString("Bindings"));
    }

    /// <summary>Once per process: the saved screen mode and resolution.</summary>
    void RestoreScreen()
    {
        switch (Preferences.GetInt("Fullscreen", 1))
        {
            case 1: FramePlatform.SetFullScreen(true); break;
            case 0: FramePlatform.SetFullScreen(false); break;
        }
        if (!Preferences.HasKey("version2"))
        {
            Preferences.DeleteKey("currentresolutuion");
            Preferences.DeleteKey("Fullscreen");
            Preferences.SetInt("version2", 1);
        }
        if (Preferences.HasKey("currentresolutuion") && !ismobilebuild)
        {
            string saved = Preferences.GetString("currentresolutuion");
            if (FramePlatform.TryParseResolution(saved, out int width, out int height))
                FramePlatform.SetResolution(width, height, Preferences.GetInt("Fullscreen", 1) != 0);
            else
                Log.Warning("The saved resolution \"" + saved + "\" is not WIDTHxHEIGHT; keeping the current one.");
        }
        currentresolutionhasbeenchecked = true;
    }

    void CreateInputManager()
    {
        if (World.FindComponent<InputLayerManager>(includeInactive: true) != null || !inputmanager.IsAlive()) return;
        Instantiate(inputmanager!);
    }

    IEnumerator asyncsetupstartscreen()
    {
        if (startcanvas.IsAlive()) Instantiate(startcanvas!);
        yield return null;
        if (startcamera.IsAlive()) Instantiate(startcamera!);
        for (int frame = 2; frame <= 5; frame++) yield return null;

        CreateInputManager();
        var manager = World.FindComponent<InputLayerManager>(includeInactive: true);
        if (manager != null) manager.usecontroller = Preferences.GetInt("UseGamepad", defaultvalueforcontrooleruse) != 0;
        if (currentscenenonalloc == "TittleScreen" && Entity.Find(AndroidManager.ObjectName) == null && androidmanager.IsAlive())
            Instantiate(androidmanager!);
    }

    IEnumerator asyncandroidperloader()
    {
        yield return null;
        yield return null;
        if (androidpreloader.IsAlive()) Instantiate(androidpreloader!);
    }

    // ---------------------------------------------------------------- per-frame step

    protected override void Frame()
    {
        isphysicsrunning = FramePlatform.PhysicsAutoSimulation;

        if (SaveManager.file != null)
        {
            if (hasoverworldbeenloaded == 0) hasoverworldbeenloaded = SaveManager.Loadint(SaveKeys.FullyLoaded.For(savefilenonalloc));
            if (firstimeloadingoverworld == 0) firstimeloadingoverworld = SaveManager.Loadint(SaveKeys.FirstTimeLoadingOverworld.For(savefilenonalloc));
        }

        if (FramePlatform.AllocatedBytes > MemoryReleaseThreshold) FramePlatform.ReleaseUnusedAssets();

        if (timertodisabletransitionphyics > 0f) timertodisabletransitionphyics -= Time.DeltaTime;

        DungeonBakeReload();
        FullScreenShortcut();

        if (timerforwallhit >= 0f) timerforwallhit -= Time.DeltaTime;

        if (mimicisactive)
        {
            StartRoutine(mimicimagefunction());
            mimicisactive = false;
        }

        if (!localplayer.IsAlive())
        {
            var player = Entity.Find("player");
            if (player != null)
            {
                localplayer = player;
                localplayersubscene = player.GetComponent<SubScene>();
                localplayercontrols = player.GetComponent<Controls>();
            }
        }

        if (!FramePlatform.TryGetMainCamera(out float orthographicSize, out float aspect)) return;
        heightofscreen = 2f * orthographicSize;
        widthofscreen = heightofscreen * aspect;

        var network = NetworkManager();
        if (network != null && network.PlayerCount != amountofonlineplayer)
        {
            if (MainNetwork.ishost)
                foreach (var mover in allnetworktransforms)
                    if (mover.IsAlive()) mover.networkmove();
            amountofonlineplayer = network.PlayerCount;
        }
    }

    /// <summary>Dungeon bake loop: once a dungeon has been recorded, wipe and build the next one.</summary>
    void DungeonBakeReload()
    {
        if (!reloaddungeonscene || !dungeonwallminimapassigned) return;
        reloaddungeosnscenetimer -= Time.DeltaTime;
        if (reloaddungeosnscenetimer >= 0f) return;
        reloaddungeonscene = false;
        reloaddungeosnscenetimer = 100f;
        // Only a bake run may wipe the player's preferences and save.
        if (GameOptions.BakeMode != BakeMode.Dungeon || !DungeonGeneratorBaked)
        {
            Log.Warning("A dungeon bake reload was asked for outside a dungeon bake run; nothing was wiped.");
            return;
        }
        if (SaveManager.instance.IsAlive()) SaveManager.instance!.dungeoncounter = 1;
        Preferences.DeleteAll();
        SaveManager.DeleteAll();
        var network = NetworkManager();
        if (network != null) network.ServerChangeScene("01_Dungeon");
        else Scenes.Load("01_Dungeon");
    }

    void FullScreenShortcut()
    {
        if (Input.IsKeyHeld(Key.RightAlt) && Input.IsKeyHeld(Key.Return))
        {
            if (fullscreenshortcutactivated) return;
            fullscreenshortcutactivated = true;
            bool toFull = !FramePlatform.FullScreen;
            FramePlatform.SetFullScreen(toFull);
            Preferences.SetInt("Fullscreen", toFull ? 1 : 0);
        }
        else
        {
            fullscreenshortcutactivated = false;
        }
    }

    static NetworkManagerOverrides? NetworkManager()
    {
        var s = Own;
        if (s._manager.IsAlive() && s._manager!.Entity is { Name: "NetworkManager", ActiveInHierarchy: true }) return s._manager;
        s._manager = Entity.FindSince("NetworkManager", ref s._managerSeen)?.GetComponent<NetworkManagerOverrides>();
        return s._manager;
    }

    protected override void LateFrame() => checkportrait();

    /// <summary>The mimic bonfire's picture: four frames in, 0.1 s held, four frames out.</summary>
    public IEnumerator mimicimagefunction()
    {
        var picture = Entity.FindIncludingInactive("Canvas/bonfireMimic_Image");
        if (picture == null)
        {
            Log.Warning("mimicimagefunction: there is no \"bonfireMimic_Image\" under \"Canvas\".");
            yield break;
        }
        FramePlatform.SetImageEnabled(picture, true);
        if (localplayer.IsAlive()) SoundManager.universaltimesound("mimic_surpize", localplayer!.Transform.Position);
        while (FramePlatform.TryGetImageColor(picture, out var c) && c.A < 1f)
        {
            FramePlatform.SetImageColor(picture, c.WithAlpha(c.A + 0.25f));
            yield return null;
        }
        yield return new WaitSeconds(0.1f);
        while (FramePlatform.TryGetImageColor(picture, out var c) && c.A > 0f)
        {
            FramePlatform.SetImageColor(picture, c.WithAlpha(c.A - 0.25f));
            yield return null;
        }
        FramePlatform.SetImageEnabled(picture, false);
        yield return null;
    }

    // ---------------------------------------------------------------- pause and quit

    static bool CanSaveCharacter(Entity? loaderObject, out PlayerStats? stats)
    {
        stats = null;
        var world = loaderObject.IsAlive() ? loaderObject!.GetComponent<Loader>() : null;
        if (world == null || !world.inventory.IsAlive() || !world.loaderloadedplayercansaveinventory || !world.player.IsAlive()) return false;
        var controls = world.player!.GetComponent<Controls>();
        if (controls != null && controls.donotsaveonquit) return false;
        stats = world.inventory!.GetComponent<PlayerStats>();
        return stats != null;
    }

    protected override void ApplicationPause(bool paused)
    {
        if (currentscenenonalloc != "saveselect")
        {
            if (!loader.IsAlive() && Loader.Instance.IsAlive()) loader = Loader.Instance!.Entity;
            if (CanSaveCharacter(loader, out var stats)) stats!.saveing();
            var network = NetworkManager();
            if (network != null && network.networkhostonstart.IsAlive())
                network.networkhostonstart!.GetComponent<NetworkHostOnStart>()?.destroyandroidmatch();
        }
        SaveManager.WriteSaveToDisk();
        Preferences.Save();
        StopVibration();
    }

    protected override void ApplicationQuit()
    {
        if (currentscenenonalloc != "saveselect" && currentscenenonalloc != "TittleScreen" && CanSaveCharacter(loader, out var stats))
            stats!.saveing();
        SaveManager.WriteSaveToDisk();
        Preferences.Save();
        StopVibration();
    }

    static void StopVibration()
    {
        var pad = characterActions?.LastGamepad;
        if (pad == null) return;
        pad.Vibrate(0f, 0f);
        pad.StopVibration();
    }
}
