using System.Collections.Immutable;
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The networked player component. Every peer holds one per player: its own (the local player) and a copy
/// of every other peer's (a remote copy). This file holds the synchronized fields, the state many steps
/// share, and the creation, first-frame and teardown steps; each step's own fields are declared in its file.
/// </summary>
public partial class Controls : NetworkBehaviour
{
    // ------------------------------------------------------------------ synchronized fields (34)
    // Bits follow the declaration order; each field's public property (its name without the underscore) is
    // generated from [Sync], and so are the write, read and apply. Set them through the properties so the
    // dirty bit rises; the initial values here are the constructor's.
    [Sync] string? _classname;
    [Sync] string? _currentscenename = "";
    [Sync] bool _block, _invaderhasloaded, _stealthed, _ishostname, _hosthasloaded, _ispeacefull, _disablemask, _sendcorruptedsoul;
    [Sync] int _networkonehanded, _networkoffhand, _networktwohanded, _networkdaggeronehanded, _networkdaggeroffhand, _networkshield,
        _networkshoulderenable, _networkbow;
    [Sync] bool _canbreaktrees;
    [Sync] float _currenthealth = 100, _currentpvpsoulhealth = 100;
    [Sync] string? _networkweaponspritenameMain, _networkweaponspritenameOff, _networkarmorspritenameshoulder, _networkarmorspritenamehelm,
        _networkarmorspritenameface, _networkarmorspritenameboots, _networkarmorspritenamechest, _networkarmorspritenamegloves;
    [Sync] string? _soultype = "", _steamname = "";
    [Sync] Vector3 _lastcampfirerestatlocation;
    [Sync] bool _hasastralmainhand, _hasastraloffhand;

    // ------------------------------------------------------------------ statics: each world keeps its own (PerWorld below)

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal bool usemousecontrols;
        [Forward] internal bool useadvanceclickingmousecontrols;
        [Forward] internal bool staygrouped;
        [Forward] internal bool portalentranceplay;
        [Forward] internal bool hasleftbossroom;
        [Forward] internal bool candisplayminimapicons = true;
        [Forward] internal bool hasgottencorruptedsoul;
        [Forward] internal bool disableallonlinenames;
        [Forward] internal float timerforoptions;
        /// <summary>How grey the camera's picture is; the window's grey filter follows it.</summary>
        [Forward] internal float GreyScale;
        internal Sprite[]? slashFrames;
        /// <summary>Reloads of a dungeon that came without its boss room or key, per area; kept off the player object so
        /// that the reload's new player does not start counting again.</summary>
        [Forward(GetOnly = true)] internal Dictionary<string, int> BossRoomReloads = new(StringComparer.Ordinal);
        // scratch of the wall probe, filled and read within one call
        internal Collider2D[] WallHits = new Collider2D[4];
    }

    // ------------------------------------------------------------------ settings the template sets for the creation and first-frame steps
    public Entity? TileEnablerComposite, minimapcollisionobject;
    public Material? afterimage;

    // ------------------------------------------------------------------ found by the creation and first-frame steps, read by many
    internal string savefile = "";
    SpriteRenderer[] allspriterenderers = Array.Empty<SpriteRenderer>();
    public Body2D[] allrigidbodies = Array.Empty<Body2D>();
    public Material? afterimagemat;
    public SubScene? chachedsubscene;
    public Entity? MainSmoothCamera;
    public Entity? environmentparticlesfromcamera, environmentparticlesfromcamera2, environmentparticlesfromcamera3, environmentparticlesfromcamera4;
    public Entity? parenttileenablercomposite, localtileenabler;

    // the lists of Presence, Contacts, Life and Melee: a copy owns its own
    protected override void OnCloned()
    {
        base.OnCloned();
        onlineplayers = new();
        allconnectitemstoplayer = new();
        allspritestofreeze = new();
        enemycolliders = new();
        enemycollidersoff = new();
        enemycollidersshockwave = new();
        enemycollidersaura = new();
    }

    // ------------------------------------------------------------------ small shared helpers
    /// <summary>This copy is the one this peer controls. Off the network every player object is.</summary>
    public bool IsLocalCopy => Identity is { NetId: not 0 } ? IsLocalPlayer : true;
    /// <summary>This peer hosts the session; a game off the network is its own host.</summary>
    bool IsHostPeer => Identity is { NetId: not 0 } ? IsServer : true;
    /// <summary>The host's own player object.</summary>
    bool IsHostsOwnPlayer => IsHostPeer && IsLocalCopy;

    bool GetBoolParam(string name) => chachanimator != null && chachanimator.HasController && chachanimator.GetBool(name);
    void SetBoolParam(string name, bool value) { if (chachanimator is { HasController: true }) chachanimator.SetBool(name, value); }
    void SetFloatParam(string name, float value) { if (chachanimator is { HasController: true }) chachanimator.SetFloat(name, value); }
    void SetIntParam(string name, int value) { if (chachanimator is { HasController: true }) chachanimator.SetInt(name, value); }
    static bool IsShown(Entity? e) => e.IsAlive() && e!.ActiveSelf;

    /// <summary>The renderers of weapon slots 01 to 06 in slot order, missing ones as null.</summary>
    SpriteRenderer? WeaponSlotRenderer(int i) => i switch
    {
        0 => weapon_01SpriteRenderer, 1 => weapon_02SpriteRenderer, 2 => weapon_03SpriteRenderer,
        3 => weapon_04SpriteRenderer, 4 => weapon_05SpriteRenderer, 5 => weapon_06SpriteRenderer, _ => null,
    };

    bool IsWeaponSlotRenderer(SpriteRenderer r)
    {
        for (int i = 0; i < 6; i++) if (WeaponSlotRenderer(i) == r) return true;
        return false;
    }

    /// <summary>The first <paramref name="count"/> weapon slots' renderers that are there (the first five leave out
    /// the shield or book).</summary>
    void SetWeaponFlash(float value, int count = 6)
    {
        // slot by slot, no list: a struck player's flash fades every frame
        for (int i = 0; i < count && i < 6; i++)
            if (WeaponSlotRenderer(i) is { } r && r.IsAlive()) r.Material.SetFloat("_RedFlash", value);
    }

    /// <summary>The sheets list facings in this order: down, right, left, up.</summary>
    public static readonly ImmutableArray<string> SheetFacings = ["down", "right", "left", "up"];
    /// <summary>The order a remote copy reads its facing flags in; the last one set wins.</summary>
    public static readonly ImmutableArray<string> RemoteFacingOrder = ["up", "left", "right", "down"];
    static void Show(Entity? e, bool on) { if (e.IsAlive() && e!.ActiveSelf != on) e.SetActive(on); }
    static bool InventoryIsOpen => PlayerStats.Instance is { inventoryon: true };
    bool ChatIsOpen => (cachnetworkplayercommand ?? NetworkPlayerCommandSync.Instance) is { chatboxinput: true };
    static CustomPlayerActions? PlayerActions => Globals.characterActions;
    static bool Contains(string? name, string word) => name != null && name.Contains(word, StringComparison.Ordinal);
    /// <summary>A name through the name cache when there is one.</summary>
    static string CachedName(Entity? e) => e == null ? "" : GameObjectNamePool.Instance?.addtodictionary(e) ?? e.Name;
    static string CachedSpriteName(Sprite? s) => s == null ? "" : GameObjectNamePool.Instance?.addtospritedictionary(s) ?? s.Name;
    /// <summary>A name without its last <paramref name="n"/> characters; shorter names become "".</summary>
    public static string TrimEnd(string? name, int n) => name == null || name.Length <= n ? "" : name[..^n];

    /// <summary>Set when the scene lacks what the player needs; the player then does nothing at all.</summary>
    public bool inert { get; private set; }

    // ------------------------------------------------------------------ creation step
    protected override void Created()
    {
        var catalogue = AndroidPreloadLevels.Instance;
        var shared = catalogue?.Charactersred;
        afterimagemat = shared != null ? new Material(shared) { Name = "SoulGlow" } : new Material("SoulGlow", "Flash");

        allspriterenderers = Entity.GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        foreach (var r in allspriterenderers) r.MaskInteraction = MaskInteraction.VisibleOutsideMask;

        SyncInterval = 2f;

        chachedsubscene = Transform.Root.Entity.GetComponent<SubScene>();
        string area = chachedsubscene?.currentscene() ?? Scenes.ActiveSceneName;
        if (StartPosition(area, chachedsubscene?.isbossroom() ?? false) is { } start) Transform.Position = new Vector3(start, 0);

        expreductionmodifier = 128;
        ispeacefull = true;
        attack = false;
        donotsaveonquit = true;
    }

    /// <summary>Where a new player object stands by its area; later rules win. Null keeps it where it is.</summary>
    public static Vector2? StartPosition(string? area, bool bossRoom)
    {
        Vector2? at = null;
        if (area == "Darkworld_Dungeon") at = new(474, -1658);
        else if (Contains(area, "Dungeon")) at = new(96, -2221);
        if (area == "Darkworld") at = new(951, -1738);
        if (area == "Overworld_Random") at = new(111, -143);
        if (area == "Sewers") at = new(1088, -1312);
        if (bossRoom) at = new(906, -1706);
        return at;
    }

    // ------------------------------------------------------------------ first-frame step
    protected override void FirstFrame()
    {
        bool local = IsLocalCopy;
        if (local && !FindSceneObjects()) return;

        CommonFirstFrame(local);
        if (!local)
        {
            RemoteFirstFrame();
            return;
        }
        LocalFirstFrame();
    }

    Entity? _canvas, _canvasLoader, _loaderObject;

    /// <summary>The scene objects the local player leans on. Without them the player stays inert and says so once.</summary>
    bool FindSceneObjects()
    {
        _canvas = Entity.FindIncludingInactive("Canvas");
        _canvasLoader = Entity.FindIncludingInactive("CanvasLoader");
        _loaderObject = Entity.FindIncludingInactive("Loader");
        var missing = new List<string>();
        if (_canvas == null) missing.Add("\"Canvas\"");
        if (_canvasLoader == null) missing.Add("\"CanvasLoader\"");
        if (_loaderObject == null) missing.Add("\"Loader\"");
        if (missing.Count == 0) return true;
        inert = true;
        Log.Error("Player: the scene has no " + string.Join(", ", missing) + "; the player stays still.");
        return false;
    }

    void CommonFirstFrame(bool local)
    {
        timerforoptions = IsHostsOwnPlayer ? 60 : 0;
        StartRoutine(disableMaskInteraction());
        StartRoutine(disablenetworkteleportafterdelay());

        if (!local && minimapcollisionobject.IsAlive()) Instantiate(minimapcollisionobject!, Transform);

        if (Light.IsAlive())
        {
            Light!.Transform.SetParent(null, worldPositionStays: true);
            if (Light.GetComponent<SpriteRenderer>() is { } lightSprite) lightSprite.MaskInteraction = MaskInteraction.None;
        }
        var manager = NetworkManagerObject();
        if (manager != null && !manager.players.Contains(Entity)) manager.players.Add(Entity);

        expIncrease = 1.16f;
        collidedtimer = 3;
        inputprompt = FindUnder(_canvas, "Callouts")?.Transform;
        chachesortingsprites();

        if (stunIcon.IsAlive())
        {
            var icon = Instantiate(stunIcon!, Transform);
            icon.Transform.LocalPosition = new Vector3(0, 16, 0);
            icon.SetActive(false);
            stunIcon = icon;
        }

        SetBoolParam("emote_portal_exit", false);
        usemousecontrols = false;
        if (cachedrigidbody != null) cachedrigidbody.Constraints = BodyConstraints.FreezeRotation;

        if (local)
        {
            allrigidbodies = Entity.GetComponentsInChildren<Body2D>(includeInactive: true);
            foreach (var b in allrigidbodies) b.Simulated = false;
        }

        screenhasloaded = false;
        npctextbox = FindUnder(_canvas, "npctextbox");
        popuptext = AndroidPreloadLevels.Instance?.newpopuptext;
        StartRoutine(soultypesetting());
        if (local) StartRoutine(afterimagerunsetting());

        if (local) World.GetSystem<AudioSystem>().Mixer.SetFloat("Sounds", -80f);

        StartRoutine(setspritesthatcanbefrozen());

        if (!local)
        {
            if (chachanimator != null) chachanimator.Speed = 1.25f;
            if (cachedrigidbody != null)
            {
                cachedrigidbody.Constraints = BodyConstraints.FreezeRotation;
                cachedrigidbody.Mass = 2024;
                cachedrigidbody.LinearDrag = 32;
            }
        }

        savefile = SaveManager.LoadString(SaveKeys.Save);

        if (IsHostsOwnPlayer)
        {
            ishostname = true;
            portalentranceplay = false;
            Show(Transform.Find("multiplayer_team")?.Entity, false);
            disablemask = true;
        }

        currentscenename = "Overworld_Random";

        if (local)
        {
            MainSmoothCamera = SmoothCamera2D.Instance?.cachcamera?.Entity;
            FindWeather();
            SetMovementLock(true);
            StartRoutine(lessresourcesmouseboxcast());
        }

        attackDelay = -1;
        parenttileenablercomposite = Entity.Find("EnemySpawnerInstiantiator");
        if (local && parenttileenablercomposite?.GetComponent<Body2D>() is { } enablerBody) enablerBody.Simulated = false;

        var idMarker = new Entity(NetId.ToString(CultureInfo.InvariantCulture), Transform);
        idMarker.Transform.LocalPosition = Vector3.Zero;

        bool makesEnabler = IsHostPeer ? parenttileenablercomposite != null : local;
        if (makesEnabler && parenttileenablercomposite != null && TileEnablerComposite.IsAlive())
        {
            localtileenabler = Instantiate(TileEnablerComposite!, parenttileenablercomposite.Transform);
            localtileenabler.AddComponent<NetworkHealthbarAlwaysRemove>().player = Entity;
        }

        Entity.Name = "player";
    }

    void FindWeather()
    {
        var cam = MainSmoothCamera?.Transform;
        environmentparticlesfromcamera = cam?.Find("EnvironmentParticles")?.Entity;
        environmentparticlesfromcamera2 = cam?.Find("EnvironmentParticles_2")?.Entity;
        environmentparticlesfromcamera3 = cam?.Find("EnvironmentParticles_3")?.Entity;
        environmentparticlesfromcamera4 = cam?.Find("EnvironmentParticles_4")?.Entity;
    }

    void RemoteFirstFrame()
    {
        if (IsHostPeer && StartingMask.IsAlive()) StartingMask!.SetActive(!disablemask);

        if (afterimage != null) afterimage = new Material(afterimage);
        loaderloadedplayer = true;
        var cameraChild = Transform.Find("Camera")?.Entity.GetComponent<Camera>();
        if (cameraChild != null)
        {
            var target = new RenderTexture(256, 256, depthBits: 0);
            cameraChild.TargetTexture = target;
            cameraChild.Enabled = true;
            if (afterimage != null) afterimage.MainTexture = target;
        }

        Entity.Name = ishostname ? "Host" : "Invader";
        Entity.Layer = 11;
        var bodyCollider = cacheboxcollider;
        foreach (var w in new[] { weapon_01, weapon_02, weapon_03, weapon_04, weapon_05, weapon_06 })
        {
            if (!w.IsAlive()) continue;
            w!.Layer = 25;
            if (bodyCollider != null)
                foreach (var c in w.GetComponents<Collider2D>()) Physics2D.IgnoreCollision(bodyCollider, c);
        }

        StartRoutine(setuponlinehealthbars());
        StartRoutine(addonlineplayers());
        StartRoutine(enableinterpolationofnetworkedplayers());
        if (Entity.GetComponentInChildren<Light2D>(includeInactive: true) is { } light) light.Enabled = false;

        health = thischaractersheet?.health ?? health;

        if (stealthed)
        {
            Show(localhealthbar, false);
            foreach (var r in Entity.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            {
                string n = r.Entity.Name;
                if (Contains(n, "shadow") || Contains(n, "afterimage") || Contains(n, "healthbar")) continue;
                r.Material.SetColor(Material.ColorName, new Color(1, 1, 1, 0));
            }
            stealthed = true;
        }
    }

    void LocalFirstFrame()
    {
        string slotSoul = SaveManager.LoadString(SaveKeys.DeathSouls.For(savefile));
        var command = cachnetworkplayercommand;
        // where a player joining this host arrives in its overworld
        if (IsHostPeer)
            NetworkGlobals.positiontogotoinoverworld = new Vector3(SaveManager.LoadFloat(SaveKeys.PlayerX.For(savefile)), SaveManager.LoadFloat(SaveKeys.PlayerY.For(savefile)), 1f);
        if (!IsHostPeer)
        {
            float sheetHealth = thischaractersheet?.health ?? health;
            command?.CmdSyncMaxHealth(sheetHealth);
            command?.CmdSyncCurrentHealth(currenthealth);
            command?.CmdSyncCurrentSoulHealth(currentpvpsoulhealth);
            previousframecurrenthealth = currenthealth;
            previousframecurrentpvpsoulhealth = currentpvpsoulhealth;
            command?.someMethodCalledOnClient();
            command?.Cmd_OnJoinSoultype(slotSoul == "redsoul" ? "soulless" : slotSoul);
            StartRoutine(portalcreation());
        }

        string tag = SoulColourTag(slotSoul);
        if (LocalGamesService.IsSignedIn)
        {
            string shown = tag + LocalGamesService.UserName + "</color>";
            if (IsHostPeer) command?.Rpc_SetSteamName(shown);
            else command?.Cmd_SetSteamName(shown);
        }

        if (PlayerStats.Instance != null) PlayerStats.Instance.inventoryon = false;
        if (Transform.Find("Spotlight")?.Entity.GetComponent<Light2D>() is { } spot) spot.Range = 512;
        string area = chachedsubscene?.currentscene() ?? Scenes.ActiveSceneName;
        if (Contains(area, "Dungeon")) StartRoutine(DungeonStart());

        if (_loaderObject?.GetComponent<Loader>() is { } loader)
        {
            loader.player = Entity;
            loader.Enabled = true;
        }
        inventory = FindUnder(_canvas, "inventory");
        if (inventory?.GetComponent<PlayerStats>() is { } stats)
        {
            stats.player = Entity;
            stats.Enabled = true;
        }

        FindHud();
        if (cachedrigidbody != null) cachedrigidbody.Velocity = Vector2.Zero;
        if (chachanimator != null) chachanimator.LogWarnings = false;
        fadeout?.Entity.SetActive(true);

        health = thischaractersheet?.health ?? health;
        stamina = thischaractersheet?.stamina ?? stamina;
        currentdamage();

        if (SaveManager.file != null) SaveManager.Saveint(SaveKeys.ShowLevelName.For(savefile), 0);

        string kept = SaveKeys.Stamina.For(savefile);
        float stored = thischaractersheet?.storagestamina ?? maxstamina;
        stamina = SaveManager.Exist(kept) ? SaveManager.LoadFloat(kept) : stored;
        maxstamina = stored;

        if (_loaderObject != null && !_loaderObject.ActiveSelf) _loaderObject.SetActive(true);

        if (SaveManager.Exist(SaveKeys.PlayerX.For(savefile)) || area != "Overworld_Random") StartRoutine(screenfadeoutfunction());
        else StartRoutine(bonfireinitialpostion());

        if (IsHostPeer)
        {
            ispeacefull = true;
            soultype = slotSoul;
            NetworkGlobals.positiontogotoinoverworld = new Vector3(SaveManager.LoadFloat(SaveKeys.PlayerX.For(savefile)), SaveManager.LoadFloat(SaveKeys.PlayerY.For(savefile)), 1);
            lastcampfirerestatlocation = SaveManager.LoadVector3(SaveKeys.LastCampfireRestLocation.For(savefile));
        }

        StartRoutine(musiczonechecker());
        if (pvpsoulhealthbar?.GetComponent<Image>() is { } soulBar)
            soulBar.Color = Color.ParseHtmlOr("#FF0000", Color.Red).WithAlpha(soulBar.Color.A);
    }

    /// <summary>The rich-text colour of a soul type, "" for none.</summary>
    public static string SoulColourTag(string? soul) => soul switch
    {
        "soul" => Colors.bluesoulrichtext,
        "c-soul" => Colors.csoulrichtext,
        "goldsoul" => Colors.goldsoulrichtext,
        "redsoul" or "soulless" => Colors.redsoulrochtext,
        _ => "",
    };

    static Entity? FindUnder(Entity? parent, string name) => parent?.Transform.Find(name)?.Entity;

    static NetworkManagerOverrides? NetworkManagerObject() =>
        Entity.FindIncludingInactive("NetworkManager")?.GetComponent<NetworkManagerOverrides>();

    // ------------------------------------------------------------------ teardown step
    protected override void Teardown()
    {
        var manager = NetworkManagerObject();
        manager?.players.Remove(Entity);
        if (Light.IsAlive()) Destroy(Light!);
        if (shadowPlayer.IsAlive()) Destroy(shadowPlayer!);
        if (afterimagemat != null) Destroy(afterimagemat);
    }
}
