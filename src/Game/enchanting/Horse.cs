using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The rideable horse, owned by the host: a horse placed in a scene is replaced by a copy spawned for all. The host
/// animates it and sends the rider and the black look; every peer runs its body, collider and layer from the rider,
/// and a black horse swaps each animation frame for the black sheet's frame of the same number.
/// </summary>
public partial class Horse : NetworkBehaviour
{
    // layer 2 is where hit boxes live, which queries and the body skip: a free horse stays on the default layer
    public const int RiddenLayer = 11, FreeLayer = 0;
    public const string BlackFolder = "Sprites/Npc/horse_black";

    // the rider travels as its network id (0 for none), then the black look
    [Sync(Hook = nameof(OnRider))] uint _ridernetid;
    [Sync] bool _blackhorse;                 // blackhorse: use the black sprites

    Entity? _rider;

    /// <summary>The slot's player has ridden a horse: it is the player's from now on, made beside the player whenever the
    /// overworld loads.</summary>
    public static void MarkOwned(string slot) => SaveManager.Saveint(SaveKeys.HasHorse.For(slot), 1);

    /// <summary>The rider; none when the horse is free. Set through here so the change travels.</summary>
    public Entity? player
    {
        get
        {
            if (_rider.IsAlive() && FrameServices.NetIdOf(_rider!) == ridernetid) return _rider;
            _rider = ridernetid == 0 ? null : FindByNetId(ridernetid);
            return _rider;
        }
        set
        {
            _rider = value.IsAlive() ? value : null;
            ridernetid = _rider != null ? FrameServices.NetIdOf(_rider) : 0;
        }
    }

    /// <summary>A rider sits on it (or the mount has been marked before the rider arrives); an unmounted horse's
    /// hit boxes do nothing.</summary>
    public bool mounted { get => _mounted || player != null; set => _mounted = value; }
    bool _mounted;

    /// <summary>The template the host spawns in place of a scene-placed horse.</summary>
    public Entity? horse;
    /// <summary>The horse stands as a character's horse: it cannot be ridden and gets no free-horse physics.</summary>
    public bool isinnpcmode;
    /// <summary>The rider's facing, copied on the host while ridden.</summary>
    public string faceing = "";
    /// <summary>Seconds since the collider was last switched off and on while ridden.</summary>
    public float timer;
    /// <summary>Distance moved since the previous frame over the frame time.</summary>
    public float velocity;
    public Vector3 previousposistion;
    public string savefile = "";
    public Transform? minimap;
    public Sprite? blackhorseminimap;
    public Sprite[] blackhorsesprite = [], blackhorseidlesprite = [], blackhorserunsprite = [], blackhorsewalksprite = [];
    public SpriteRenderer? cachspriterenderer;
    public BoxCollider2D? cacheboxcolldier;
    public Animator? cacheanimator;
    public Body2D? cacherigidbody;
    public LayerSorting? cachelayersorting;

    void OnRider(uint old, uint now)
    {
        // the host's own setter runs the hook too: the rider it was just given is already the one
        if (_rider.IsAlive() && FrameServices.NetIdOf(_rider!) == now) return;
        _rider = now == 0 ? null : FindByNetId(now);
    }

    static Entity? FindByNetId(uint id)
    {
        var system = World.FindSystem<NetworkSystem>();
        if (system == null) return null;
        foreach (var m in system.Managers)
        {
            if (!m.IsAlive()) continue;
            if (m.Server.Active && m.Server.Spawned.TryGetValue(id, out var s)) return s.Entity;
            if (m.Client.Active && m.Client.Spawned.TryGetValue(id, out var c)) return c.Entity;
        }
        return null;
    }

    static bool Host => Loader.IsHost;
    Controls? RiderControls => player?.GetComponent<Controls>();
    Animator? RiderAnimator => player?.GetComponent<Animator>();

    protected override void FirstFrame()
    {
        cachspriterenderer = GetComponent<SpriteRenderer>();                                          // 1
        cacheboxcolldier = GetComponent<BoxCollider2D>();
        cacheanimator = GetComponent<Animator>();
        cacherigidbody = GetComponent<Body2D>();
        cachelayersorting = GetComponent<LayerSorting>();
        savefile = SaveManager.LoadString(SaveKeys.Save);                                                    // 2
        blackhorsesprite = Assets.LoadSprites(BlackFolder);                                           // 3
        blackhorseidlesprite = Assets.LoadSprites(BlackFolder + "_idle_2");
        blackhorserunsprite = Assets.LoadSprites(BlackFolder + "_run");
        blackhorsewalksprite = Assets.LoadSprites(BlackFolder + "_walk");
        minimap = Transform.Find("MiniMapIcon");                                                      // 4
        if (SaveManager.Loadint(SaveKeys.HasBlackHorse.For(savefile)) == 1) blackhorse = true;                       // 5
        if (!Entity.Name.Contains("Clone", StringComparison.Ordinal) && Host)                         // 6
        {
            var template = horse.IsAlive() ? horse : Templates.Get(HorseTemplatePath);
            if (template != null)
            {
                var copy = Instantiate(template, Transform.Position, Transform.Rotation);
                Loader.SpawnForAll(copy);
            }
            Destroy(Entity);
        }
        if (cachspriterenderer != null) cachspriterenderer.SortingOrder = -(int)Transform.Position.Y; // 7
        new Entity(FrameServices.NetIdOf(Entity).ToString(CultureInfo.InvariantCulture), Transform);  // 8
    }

    /// <summary>Where the horse template is registered; a scene horse without its own template copies this one.</summary>
    public const string HorseTemplatePath = "Prefab/Npc/horse";

    protected override void Frame()
    {
        var here = Transform.Position;                                                                 // 1
        velocity = Time.DeltaTime > 0 ? Vector3.Distance(previousposistion, here) / Time.DeltaTime : 0;
        previousposistion = here;
        var rider = player;
        if (Host && rider == null) SetBool("run", false);                                             // 2
        if (Host && Transform.Root == Transform && SaveManager.Exist(SaveKeys.HasHorse.For(savefile)) && Loader.bonfirereset) // 3
            NetworkDestroy();
        if (minimap != null)                                                                            // 4
        {
            bool show = Host && SaveManager.Exist(SaveKeys.HasHorse.For(savefile)) && rider == null;
            if (minimap.Entity.ActiveSelf != show) minimap.Entity.SetActive(show);
        }
        if (rider != null) Ridden();                                                                    // 5
        else
        {
            if (!isinnpcmode) Free();                                                                   // 6
            Box(new Vector2(8, 20));                                                                    // 7
        }
    }

    void Ridden()
    {
        timer += Time.DeltaTime;                                                                        // 5.1
        if (timer > 1 && cacheboxcolldier != null)
        {
            // a collider switched off and on again takes its contacts afresh
            cacheboxcolldier.Enabled = false;
            cacheboxcolldier.Enabled = true;
            timer = 0;
        }
        if (cacherigidbody.IsAlive()) { Destroy(cacherigidbody!); cacherigidbody = null; }             // 5.2
        else if (GetComponent<Body2D>() is { } stray) Destroy(stray);
        if (cachelayersorting != null) cachelayersorting.Enabled = false;
        Entity.Layer = RiddenLayer;
        if (!Host || RiderControls is not { mount: true } c) return;                                    // 5.3
        faceing = c.faceing;
        bool walk = velocity > 2 && velocity < 90, run = velocity > 90;
        SetBool("walk", walk || run);
        SetBool("run", run);
        Box(new Vector2(11, 20));
        var a = RiderAnimator;
        if (a == null || !a.HasController) return;
        if (a.GetBool("left")) { Face("left"); Transform.LocalScale = new Vector3(-1, 1, 1); }
        if (a.GetBool("right")) { Face("right"); Transform.LocalScale = Vector3.One; }
        if (a.GetBool("down")) Face("down");
        if (a.GetBool("up")) Face("up");
    }

    void Free()
    {
        if (cacherigidbody.IsAlive()) cacherigidbody!.BodyType = BodyType.Dynamic;                    // 6.1
        else
        {
            cacherigidbody = AddComponent<Body2D>();
            cacherigidbody.BodyType = BodyType.Dynamic;
            cacherigidbody.UseAutoMass = false;
            cacherigidbody.Mass = 500;
            cacherigidbody.LinearDrag = 725.3f;
            cacherigidbody.AngularDrag = 0.5f;
            cacherigidbody.GravityScale = 0;
            cacherigidbody.Constraints = BodyConstraints.FreezeRotation;
        }
        if (Host)                                                                                       // 6.2
        {
            var v = cacherigidbody.Velocity;
            if (v.X > 0) { SetBool("walk", true); Face("right"); Transform.LocalScale = Vector3.One; }
            else if (v.X < 0) { SetBool("walk", true); Face("left"); Transform.LocalScale = new Vector3(-1, 1, 1); }
            else if (v.Y > 0) { SetBool("walk", true); Face("up"); }
            else if (v.Y < 0) { SetBool("walk", true); Face("down"); }
            else
            {
                SetBool("walk", false);
                foreach (var d in Directions) SetBool(d, false);
                cacheanimator?.Play(Transform.LocalScale.X < 0 ? "idle_left" : "idle_right");
            }
        }
        if (cachelayersorting != null) cachelayersorting.Enabled = true;                                // 6.3
        Entity.Layer = FreeLayer;
    }

    static readonly ImmutableArray<string> Directions = ["up", "down", "left", "right"];

    /// <summary>One direction on, the other three off.</summary>
    void Face(string direction)
    {
        foreach (var d in Directions) SetBool(d, d == direction);
    }

    void SetBool(string name, bool on)
    {
        if (cacheanimator is { HasController: true } a) a.SetBool(name, on);
    }

    void Box(Vector2 size)
    {
        if (cacheboxcolldier == null) return;
        cacheboxcolldier.Offset = new Vector2(0, 9);
        cacheboxcolldier.Size = size;
    }

    void NetworkDestroy()
    {
        if (Loader.Manager is { Server.Active: true } m && Identity is { NetId: not 0 }) m.Server.Destroy(Entity);
        else Destroy(Entity);
    }

    protected override void LateFrame()
    {
        if (!Host && player != null && RiderAnimator is { HasController: true } a)                     // 1
            Transform.LocalScale = a.GetBool("left") ? new Vector3(-1, 1, 1) : Vector3.One;
        if (!blackhorse) return;                                                                        // 2
        if (minimap?.Entity.GetComponent<SpriteRenderer>() is { } icon && blackhorseminimap != null && icon.Sprite != blackhorseminimap)
            icon.Sprite = blackhorseminimap;
        if (cachspriterenderer?.Sprite is not { } current) return;
        int number = FrameNumber(current.Name);
        var list = current.Name.Contains("idle", StringComparison.Ordinal) ? blackhorseidlesprite
            : current.Name.Contains("run", StringComparison.Ordinal) ? blackhorserunsprite
            : current.Name.Contains("walk", StringComparison.Ordinal) ? blackhorsewalksprite
            : blackhorsesprite;
        if (number >= 0 && number < list.Length) cachspriterenderer.Sprite = list[number];
    }

    /// <summary>The frame number in a sprite's name: its last two characters without "_"; 0 when they hold none.</summary>
    public static int FrameNumber(string name)
    {
        string tail = (name.Length >= 2 ? name[^2..] : name).Replace("_", "", StringComparison.Ordinal);
        return int.TryParse(tail, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    protected override void CollisionEnter(Collision2D c)
    {
        if (c.Collider is { } other && other.IsAlive() && other.Entity.Name.Contains("fiend_baby", StringComparison.Ordinal)
            && c.OtherCollider is { } mine && mine.IsAlive())
            Physics2D.IgnoreCollision(mine, other);
    }
}
