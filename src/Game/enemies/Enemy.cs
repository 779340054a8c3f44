using System.Globalization;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The component of every monster, boss and hostile character: its kind, health, damage, target, alert state,
/// facing, timers and visual bookkeeping. The host decides and writes the synchronized fields; the other peers
/// apply them and draw. The behaviour is spread over the other parts of this class, one file per concern.
/// </summary>
public partial class Enemy : NetworkBehaviour
{
    // ------------------------------------------------------------------ synchronized fields, in wire order
    // The host player travels as its network id (see Hostplayer below).
    [Sync] uint _hostplayerid;
    [Sync] float _currenthealth = 10;
    [Sync] uint _playernetid;
    [Sync] string _faceing = "down";
    [Sync] string _networkid = "";
    [Sync] string _bossnameforhealthbar = "";
    [Sync] int _damage;
    [Sync] bool _alerted, _hasbeenalerted, _attack, _enemyremaindead, _walkisset, _iselitemob;

    // ------------------------------------------------------------------ identity and kind
    /// <summary>0 weakest, 1 ordinary, 2 strong (may become an elite), 3 boss or boss-class.</summary>
    public int enemytype;
    public int spawnvariant;
    /// <summary>Raised at creation and never cleared: the armed characters' rig reads it every late frame.</summary>
    public bool everyotherframe = true;
    public int alliancebiome;
    public string scenemanagername = "";
    public bool isflyer, ismimic, iswifeboss, isfillworm, ismonad, ismalformed, isdarkworldenemy, donotagro;

    // ------------------------------------------------------------------ combat state
    public float stun;
    public bool block;
    public bool normalhit = true;
    public bool isInAttackRange;
    public float attackdistance = 15;
    public bool runattackcalculationsonlyonce;
    public Collider2D? attackcalculatingcollider;
    /// <summary>Hit by the main hand, the off hand, the shock wave or the aura since the last re-arm.</summary>
    public bool hasbeenhit, hasbeenhitoff, hasbeenhitshockwave, hasbeenhitbyaura, washitbymelee;
    public bool recentlywascharged;
    public Entity? objectthatischarged;
    public float TimerforTaunt;
    public float lungetimer;
    public bool animationattackeventisrunning, simplemovebackisrunning, interpoaltednetworkmovementisrunning;
    public Vector3 attackforwardoriginposition;
    public Collider2D? playerhitcollider;
    public bool cangib, canmagicgib, isgibbing;
    public string magicgibtype = "";
    public bool runenemyremaindeadince, gainexponlyonce, hassentname, itemdrop;

    // ------------------------------------------------------------------ target and alert
    public Entity? player, previousframeplayer;
    public Controls? cachedplayercontrols;
    public uint localplayernetid;
    public Entity? localclientplayer;
    public Controls? cachedlocalplayercontrols;
    public Vector3 playerposition;
    public float playerpositionupdatecounter;
    public float movementintelligence = 1;
    public int timermobilemodifier = 1;
    public bool growlonce;
    public string growlsound = "";
    public bool resetwandering;
    /// <summary>Cleared every visible frame; the contact code may raise it.</summary>
    public bool oncollisionframerate;

    // ------------------------------------------------------------------ movement and facing
    public float speed = 20;
    public bool move;
    public float walkDelay = 1;
    public string oldDir = "down";
    public float dirTimer = 1;
    public float cross;
    public Vector3 currentposition, previousmovingframe, originspawnerposition;
    public bool usedynamic, ignoretriggerpushing, isbycollision;
    public Wandering? localwandering;

    // ------------------------------------------------------------------ death-sequence timers
    public float babyTimer = 1;
    public float explosionTimer, deltatimeexpolsiontimer;
    public int corpseDeathOffsetChecker;

    // ------------------------------------------------------------------ presentation
    public Bounds Custombounds;
    public bool boundseveryotherframe = true;
    public float timerforfadein;
    public bool canrunactive;
    public Entity? healthbarbg, localhealthbarbg, whitebar;
    public int healthbaroffset = 6, stunoffsetposition;
    public string nameforemainhealthbar = "";
    public SortingGroup? healtbarsortinggroup;
    public Transform? localhealthbarbgfind;
    /// <summary>The bar was hidden while this peer's player lay dead, to be shown again as a new one.</summary>
    public bool barkeptwhileplayerdead;
    public float onbloodbarchange;
    public bool healthbareveryotherframe;
    public Color healthbarhighdifficuly;
    public float overworldbosshealthbartimer;
    public bool bossnametimercanstart;
    public Entity? stunIcon;
    public Entity? localshadow;
    public Vector3 shadowlocalposition;
    public bool setupshadowlocalposition;
    public Color BloodColor = new(0.62f, 0.05f, 0.08f, 1);
    public Material? oneClone, Redflash;
    public bool redflashistrunning, assignmaterial, reassignshared, firstdestroy, flashfirst, has_RedFlashproperty, ignoreLight;
    public float redflashmaterialfloat;
    public SpriteRenderer? bodyorrootspriterenderer;
    public Sprite[] darkworldsprites = [];
    public SpriteRenderer[] allchildrenderes = [], allSpriterenderes = [];
    /// <summary>The skinned body parts below the enemy, inactive ones too; the bounds reach round them.</summary>
    public SpriteMeshInstance[] allchildspritemeshrenderes = [];
    public string m_ClipName_for_walk = "";
    public int hascodeforanimationchange;

    // ------------------------------------------------------------------ effect and drop templates
    public Entity? healthpotion, randomItem, blackcoin, bloodPuddle, corpse, fiendBaby, gib, gibSingle, gibMagic, explosion, attackHit,
        EnemyEnablerDisabler;

    // ------------------------------------------------------------------ cached companions
    public Enemy? cachedenemy;
    public Wandering? cachedwandering;
    public Body2D? cachedRigidbody2D;
    public Humanoid? cachedHumanoid, cachedparentHumanoid;
    public RandomNpc? cachedRandomnpc;
    public EliteMobs? cachedEliteMob;
    public Collider2D? cachedCollider2d, cachedgetchildcollider, TriggerCollider;
    public CompositeCollider2D? cachedcompositecollider;
    public Animator? cachedAnimator;
    public CustomNetworkAnimator? CustomNetworkAnimator;
    public CustomNetworkTransform? cachednetworktransform;
    public SortingGroup? cachedsortinggroup;
    public CharacterSheet? cachedcharactersheet;
    public SpriteRenderer? cachedspriterenderer;
    public LayerSorting? sortingcomponent;
    public Collider2D[]? Allcolldiersforbounds;

    /// <summary>The host's own player object; it travels as its network id and resolves on each peer.</summary>
    public Entity? Hostplayer
    {
        get
        {
            if (_hostplayerobject.IsAlive() && (hostplayerid == 0 || IdOf(_hostplayerobject) == hostplayerid)) return _hostplayerobject;
            _hostplayerobject = hostplayerid == 0 ? null : FindSpawned(hostplayerid);
            return _hostplayerobject;
        }
        set
        {
            _hostplayerobject = value;
            hostplayerid = IdOf(value);
        }
    }
    Entity? _hostplayerobject;

    static uint IdOf(Entity? e) => e.IsAlive() ? e!.GetComponent<NetworkIdentity>()?.NetId ?? 0 : 0;

    Entity? FindSpawned(uint id)
    {
        foreach (var m in World.GetSystem<NetworkSystem>().Managers)
        {
            if (!m.IsAlive()) continue;
            if (m.Client.Active && m.Client.Spawned.TryGetValue(id, out var c) && c.IsAlive()) return c.Entity;
            if (m.Server.Active && m.Server.Spawned.TryGetValue(id, out var s) && s.IsAlive()) return s.Entity;
        }
        return null;
    }

    // ------------------------------------------------------------------ roles

    /// <summary>Whether this peer decides for the enemy: the host of a session, or a game with no session at all.</summary>
    public bool IsHostPeer => NetId != 0 ? IsServer : !ClientOnlyPeer();

    static bool ClientOnlyPeer()
    {
        // by index: asked many times a frame by every monster, and the list's enumerator would be boxed
        var managers = World.GetSystem<NetworkSystem>().Managers;
        for (int i = 0; i < managers.Count; i++)
            if (managers[i] is var m && m.IsAlive() && m.Client.Active && !m.Server.Active) return true;
        return false;
    }

    /// <summary>The active server of this peer, if it hosts a session.</summary>
    static NetworkServer? ActiveServer()
    {
        var managers = World.GetSystem<NetworkSystem>().Managers;
        for (int i = 0; i < managers.Count; i++)
            if (managers[i] is var m && m.IsAlive() && m.Server.Active) return m.Server;
        return null;
    }

    public static bool IsClientOnlyPeerNow() => ClientOnlyPeer();
    public static NetworkServer? ActiveServerNow() => ActiveServer();

    /// <summary>Spawns an object for every peer when this peer hosts a session and the object is not spawned yet.</summary>
    public static void SpawnOnActiveServer(Entity e)
    {
        var id = e.GetComponent<NetworkIdentity>();
        if (id == null || id.NetId != 0 || ActiveServer() is not { } server) return;
        if (string.IsNullOrEmpty(id.TemplatePath) && id.SceneId == 0) return;
        server.Spawn(e);
    }

    /// <summary>Takes a spawned object away from the other peers; the host keeps its own copy.</summary>
    public static void UnspawnOnActiveServer(Entity e)
    {
        if (e.GetComponent<NetworkIdentity>() is { NetId: not 0 } && ActiveServer() is { } server) server.UnSpawn(e);
    }

    /// <summary>Spawns this enemy for every peer when a session is hosted here and it is not spawned yet.</summary>
    void SpawnForAll()
    {
        if (NetId != 0 || ActiveServer() is not { } server) return;
        var id = GetComponent<NetworkIdentity>();
        if (id == null || (string.IsNullOrEmpty(id.TemplatePath) && id.SceneId == 0)) return;
        server.Spawn(Entity);
    }

    /// <summary>Host calls to every copy: sent when the enemy is spawned, run here alone when there is no session.</summary>
    bool Spawned => NetId != 0 && IsServer;

    // ------------------------------------------------------------------ remote calls

    /// <summary>The host forces its health of this enemy on every peer after a hit.</summary>
    public void updateenemyhealth(float health)
    {
        if (!float.IsFinite(health)) return;
        currenthealth = health;
        if (Spawned) Rpc_updateenemyhealth(health);
    }

    [Rpc] void Rpc_updateenemyhealth_Body(float healthofenemy)
    {
        if (!float.IsFinite(healthofenemy)) return;
        currenthealth = healthofenemy;
    }

    /// <summary>Moves the enemy to a point on every peer, with the teleport's sound and smoke at its old place.</summary>
    public void Teleport(Vector3 to)
    {
        if (Spawned) Rpc_teleportanddestroy(to);
        else Rpc_teleportanddestroy_Body(to);
    }

    [Rpc] void Rpc_teleportanddestroy_Body(Vector3 positiontogoto)
    {
        SoundManager.universaltimesound("teleport", Transform.Position);
        var at = new Vector3(Custombounds.Center.X, Custombounds.Min.Y, Transform.Position.Z);
        var phase = AndroidPreloadLevels.Instance?.phaseobject ?? Templates.Get(EnemyTemplates.PhasePath);
        var effect = phase != null ? Instantiate(phase, at, Quaternion.Identity) : null;
        if (GetComponent<TeleportingEnemies>() is { } blinker)
        {
            if (effect?.GetComponent<OverrideTeleportSprite>() is { } look) look.overridesprite = [.. blinker.overrideteleportsprite];
            if (blinker.bosswizard && AndroidPreloadLevels.Instance?.WizardBossLightningShockwave is { } wave) Instantiate(wave, at, Transform.Rotation);
        }
        if (Entity.IsAlive()) Transform.Position = positiontogoto;
    }

    [Rpc] void Rpc_playerpositionupdate_Body(float amount)
    {
        playerpositionupdatecounter = movementintelligence * 2;
        if (player.IsAlive()) playerposition = player!.Transform.Position;
        if (player.IsAlive() && currenthealth > 0 && alerted) alertedfaceing();
    }

    [Rpc] void Rpc_monadforcesync_Body(int statehash, float normalizedtime)
    {
        if (IsHostPeer) return;
        if (!float.IsFinite(normalizedtime)) return;
        cachedAnimator?.Play(statehash, 0, normalizedtime);
    }

    void SendPlayerPositionUpdate(float amount)
    {
        if (Spawned) Rpc_playerpositionupdate(amount);
        else Rpc_playerpositionupdate_Body(amount);
    }

    // ------------------------------------------------------------------ helpers shared by the parts

    static bool Has(string? text, string word) => text != null && text.Contains(word, StringComparison.Ordinal);

    /// <summary>The object's name through the name cache.</summary>
    static string NameOf(Entity? e) => !e.IsAlive() ? "" : GameObjectNamePool.Instance?.addtodictionary(e) ?? e!.Name;

    string OwnName => NameOf(Entity);

    static string SlotSuffix => Globals.savefilenonalloc.Length > 0 ? Globals.savefilenonalloc : SaveManager.LoadString(SaveKeys.Save);

    /// <summary>The enemy's area through its root's area tag.</summary>
    string RootArea()
    {
        var root = Transform.Root.Entity;
        var sub = root.GetComponent<SubScene>();
        return sub != null ? sub.currentscene() : Scenes.ActiveSceneName;
    }

    static string Decimal(uint id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Body sprites: the words of the name filter, rainbow tints and after-images left out.</summary>
    static bool IsBodySprite(SpriteRenderer r, string name) =>
        !Has(name, "shadow") && !Has(name, "Shadow") && !Has(name, "healthbar") && !Has(name, "magic_bolt") && !Has(name, "Light")
        && !Has(name, "light") && !Has(name, "bg_blend") && !Has(name, "afterimage")
        && r.Entity.GetComponent<RainbowEffectSpriteRenderer>() == null && r.Entity.GetComponent<CustomSpriteAfterImage>() == null;

    /// <summary>The animator flag, when the controller has it.</summary>
    internal void SetBool(string name, bool value)
    {
        if (cachedAnimator is { HasController: true } a && a.HasParameter(AnimatorController.Hash(name))) a.SetBool(name, value);
    }

    internal bool GetBool(string name) => cachedAnimator is { HasController: true } a && a.HasParameter(AnimatorController.Hash(name)) && a.GetBool(name);

    internal void SetFloatParam(string name, float value)
    {
        if (cachedAnimator is { HasController: true } a && a.HasParameter(AnimatorController.Hash(name))) a.SetFloat(name, value);
    }
}
