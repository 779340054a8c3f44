using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The one main camera. It follows the local player on a critically damped spring, keeps the view inside the
/// current dungeon room, stops it at overworld fill edges found by rays, shakes on request and stays at depth −10.
/// </summary>
public partial class SmoothCamera2D : Component
{
    public const string ObjectName = "Main Camera";
    public const int FillLayer = 19;
    public const float Depth = -10f;

    public Camera? cachcamera;
    public Camera? mainrendercamera;
    /// <summary>The camera that renders the interface canvases.</summary>
    public Camera? canvascamera;
    public Controls? cachplayercontrols;
    /// <summary>Raised when a minimap tile was made, so the minimap view moves.</summary>
    public bool updateminimappoistion;
    public float dampTime = 0.15f;
    public Vector3 velocity;
    public Vector2 aw;
    public Transform? target;
    public bool followplayer;
    public Entity? player;
    public bool physicscameraenabled;
    public bool isbyfillup, isbyfilldown, isbyfillright, isbyfillleft;
    public bool isindungeontile, isinfilltile;
    public Vector2 collisionpointup, collisionpointdown, collisionpointleft, collisionpointright;
    public Vector2 collisionpointdungeon;
    public float raycastdistancecollisionblockupdown, raycastdistancecollisionblockleftright;
    public Vector3 destination;
    public Bounds boundsofcurrenttile, boundsofpreviuostile, combindedboundsenabler;
    public Bounds camerabounds;
    public float extrasizemodifier = 16;
    public string nameofcurrenttile = "";
    public Entity? minimapcamera;
    /// <summary>The room or tile the camera was in before the current one, and the current one.</summary>
    public Entity? currenttileyouarein, previoustileyouarein;
    public float filltimer;
    public float camerasppedmpdifore = 1;
    public BoxCollider2D? currenttranstionboxcollider, previoustranstionboxcollider;
    public Bounds newbounds;
    public bool isbyfillall;
    public float hitcastoffset = 8;
    public SubScene? cachsubscene;
    /// <summary>Seconds of camera shake left.</summary>
    public float shaketimer;
    public int updownshake = 1;

    /// <summary>The camera's view rectangle; also kept in <see cref="camerabounds"/>.</summary>
    public Bounds OrthographicBounds()
    {
        var cam = cachcamera ?? GetComponent<Camera>();
        float s = cam?.OrthographicSize ?? 0f;
        // a minimised window reports a zero side: fall back to the camera's own shape
        float a = Screen.Height > 0 && Screen.Width > 0 ? (float)Screen.Width / Screen.Height : cam?.Aspect ?? 1f;
        float r = cam?.Rect.X ?? 0f;
        var p = Transform.Position;
        camerabounds = new Bounds(new Vector3(p.X, p.Y, 0), new Vector3(2 * s * a * (1 - 2 * a * r), 2 * s, 0));
        return camerabounds;
    }

    /// <summary>Called by the minimap when it closes.</summary>
    public void minimappositioning() { }

    protected override void Created()
    {
        mainrendercamera = Transform.Find("MainRender")?.Entity.GetComponent<Camera>();
        canvascamera = Transform.Find("CameraCanvas")?.Entity.GetComponent<Camera>();
        Instance = this;
    }

    protected override void FirstFrame()
    {
        cachsubscene = Transform.Root.Entity.GetComponent<SubScene>();
        hitcastoffset = 32;
        extrasizemodifier = 16;
        followplayer = true;
        player = Entity.Find("player");
        if (target == null && player != null) target = Aim(player);
        if (minimapcamera?.GetComponent<Camera>() is { } mini) mini.Enabled = false;
        cachcamera ??= GetComponent<Camera>();
        mainrendercamera ??= Transform.Find("MainRender")?.Entity.GetComponent<Camera>();
        // while the world loads the camera waits switched off; the local player's arrival switches it on. An area
        // without a world loader (a test ground) has nothing to load, and its arrival may never come.
        if (Loader.Instance.IsAlive() && player?.GetComponent<Controls>() is not { loaderloadedplayer: true }) Entity.SetActive(false);
    }

    protected override void Frame()
    {
        var cam = cachcamera ??= GetComponent<Camera>();
        if (cam == null) return;
        combindedboundsenabler = boundsofcurrenttile;                                                      // 1
        combindedboundsenabler.Encapsulate(OrthographicBounds());
        // the camera object's scale is the dramatic pans' zoom: the picture quads of a scaled camera grow with it,
        // here the view shrinks by it instead
        float zoom = Transform.LocalScale.X is > 0 and var z && float.IsFinite(z) ? z : 1f;
        if (mainrendercamera != null && cam.OrthographicSize != mainrendercamera.OrthographicSize / zoom)   // 2
            cam.OrthographicSize = mainrendercamera.OrthographicSize / zoom;
        if (!followplayer) target = null;                                                                  // 3
        if (!target.IsAlive() && followplayer && Entity.Find("player") is { } found) target = Aim(found);

        if (!player.IsAlive()) { player = Entity.Find("player"); return; }                                 // 4
        if (cachplayercontrols == null) { cachplayercontrols = player!.GetComponent<Controls>(); return; }
        if (!cachplayercontrols.loaderloadedplayer) return;

        extrasizemodifier = cachplayercontrols.horse.IsAlive() ? 32 : 16;                                  // 5
        FillBookkeeping();                                                                                 // 6
        Releases();                                                                                        // 7
        var body = cachplayercontrols.cacheboxcollider;                                                    // 8
        var c = body.IsAlive() ? new Vector2(body!.Bounds.Center.X, body.Bounds.Center.Y) : new Vector2(player!.Transform.Position.X, player.Transform.Position.Y);
        raycastdistancecollisionblockupdown = camerabounds.Extents.Y - 32;
        raycastdistancecollisionblockleftright = camerabounds.Extents.X - 32;
        string area = cachsubscene?.currentscene() ?? "";
        if (area == "Overworld_Random") FillRays(c);                                                       // 9

        if (physicscameraenabled || !followplayer || !target.IsAlive()) return;                            // 10
        var camPos = Transform.Position;                                                                   // 11
        var t = target!.Position;
        var centre = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, cam.WorldToViewportPoint(t).Z));
        destination = camPos + (t - centre);
        AreaRules(area);                                                                                   // 12
        FillClamps();                                                                                      // 13

        var goal = new Vector3(destination.X, destination.Y, camPos.Z);                                    // 14
        var sprung = Mathx.SmoothDamp(camPos, goal, ref velocity, MathF.Max(0.0001f, dampTime), float.PositiveInfinity, Time.DeltaTime);
        aw = new Vector2(sprung.X, sprung.Y);
        float speed = Time.SmoothDeltaTime * 1_000_000f * camerasppedmpdifore * LocalAnimatorSpeed();    // 15
        var moved = Mathx.MoveTowards(new Vector2(camPos.X, camPos.Y), aw, speed);
        camerasppedmpdifore = filltimer > 0 ? 0.0001f : 1f;                                                // 16
        if (PlayerStats.Instance is { } stats && !stats.inventoryon && minimapcamera.IsAlive())            // 17
            minimapcamera!.Transform.SetParent(null, worldPositionStays: true);

        var offset = Vector2.Zero;                                                                         // 18
        if (shaketimer > 0)
        {
            if (Preferences.GetInt("Shake", 1) == 0) { shaketimer = 0; return; }
            shaketimer -= 6 * Time.DeltaTime;
            offset = new Vector2(0, updownshake);
            updownshake = updownshake == 2 ? -2 : 2;
        }
        Transform.Position = new Vector3(moved.X + offset.X, moved.Y + offset.Y, Depth);                   // 19
    }

    void ClearFillFlags() => isbyfillup = isbyfilldown = isbyfillright = isbyfillleft = false;

    bool AnyFill => isbyfillup || isbyfilldown || isbyfillright || isbyfillleft;

    void FillBookkeeping()
    {
        if (currenttranstionboxcollider.IsAlive() && currenttranstionboxcollider != previoustranstionboxcollider)
        {
            ClearFillFlags();
            previoustranstionboxcollider = currenttranstionboxcollider;
        }
        if (currenttranstionboxcollider.IsAlive())
        {
            newbounds = currenttranstionboxcollider!.Bounds;
            newbounds.Extents += new Vector3(92, 92, 92);
            var own = cachplayercontrols?.cacheboxcollider;
            if (own.IsAlive() && newbounds.Intersects(own!.Bounds)) filltimer = 2;
            else ClearFillFlags();
        }
        else ClearFillFlags();
        isbyfillall = AnyFill;
    }

    void Releases()
    {
        var p = player!.Transform.Position;
        var v = OrthographicBounds();
        if (p.Y < v.Center.Y - 38) isbyfillup = false;
        v = OrthographicBounds();
        if (p.Y > v.Center.Y + 38) isbyfilldown = false;
        v = OrthographicBounds();
        if (p.X < v.Min.X + 14) isbyfillleft = false;
        v = OrthographicBounds();
        if (p.X > v.Max.X - 14) isbyfillright = false;
    }

    void FillRays(Vector2 c)
    {
        float ud = raycastdistancecollisionblockupdown, lr = raycastdistancecollisionblockleftright;
        Cast(c, Vector2.UnitY, ud, 0);
        Cast(c, -Vector2.UnitY, ud, 1);
        Cast(c, -Vector2.UnitX, lr, 2);
        Cast(c, Vector2.UnitX, lr, 3);
        isbyfillall = AnyFill;
        if (!isbyfillall)
        {
            float h = hitcastoffset;
            Cast(c + new Vector2(h, 0), Vector2.UnitY, ud, 0);
            Cast(c + new Vector2(-h, 0), Vector2.UnitY, ud, 0);
            Cast(c + new Vector2(h, 0), -Vector2.UnitY, ud, 1);
            Cast(c + new Vector2(-h, 0), -Vector2.UnitY, ud, 1);
            Cast(c + new Vector2(0, h), -Vector2.UnitX, lr, 2);
            Cast(c + new Vector2(0, -h), -Vector2.UnitX, lr, 2);
            Cast(c + new Vector2(0, h), Vector2.UnitX, lr, 3);
            Cast(c + new Vector2(0, -h), Vector2.UnitX, lr, 3);
        }
        if (filltimer > 0) filltimer -= Time.DeltaTime;
    }

    RaycastHit2D[] _fillHits = new RaycastHit2D[8];

    /// <summary>One ray against the fill layer; direction 0 up, 1 down, 2 left, 3 right.</summary>
    void Cast(Vector2 from, Vector2 dir, float length, int direction)
    {
        if (length <= 0) return;
        // up to twelve rays a frame, and where fills stand each meets several: a kept array, grown while it fills
        int n;
        while ((n = Physics2D.RayCastNonAlloc(from, dir, _fillHits, length, 1 << FillLayer)) == _fillHits.Length)
            _fillHits = new RaycastHit2D[_fillHits.Length * 2];
        for (int i = 0; i < n; i++)
        {
            var hit = _fillHits[i];
            if (!hit.Collider.IsAlive()) continue;
            var sync = hit.Collider!.Transform.Root.Entity.GetComponent<NetworkOverworldSyncVariables>();
            if (sync == null || !sync.isfilltransition) continue;
            filltimer = 2;
            switch (direction)
            {
                case 0: isbyfillup = true; collisionpointup = hit.Point; break;
                case 1: isbyfilldown = true; collisionpointdown = hit.Point; break;
                case 2: isbyfillleft = true; collisionpointleft = hit.Point; break;
                default: isbyfillright = true; collisionpointright = hit.Point; break;
            }
            currenttranstionboxcollider = hit.Collider.Entity.GetComponent<BoxCollider2D>();
        }
        // the array holds no collider past the frame
        Array.Clear(_fillHits, 0, n);
    }

    void AreaRules(string area)
    {
        if (Has(area, "Sewers") || Has(area, "Boss") || Has(area, "GuildHall")) { filltimer = 0; return; }
        if (!Has(area, "Dungeon") || Has(area, "Darkworld") || !isindungeontile) return;
        filltimer = 0;
        var p = player!.Transform.Position;
        destination = p;
        var d = RoomClamp(new Vector2(p.X, p.Y), boundsofcurrenttile, extrasizemodifier, Globals.widthofscreen, Globals.heightofscreen);
        destination = new Vector3(d.X, d.Y, destination.Z);
    }

    /// <summary>Where the camera may stand for a player at <paramref name="p"/> in room <paramref name="b"/>, with margin m
    /// and a view of w × h: the view stays inside the room grown by m, and a room smaller than the view is centred.</summary>
    public static Vector2 RoomClamp(Vector2 p, Bounds b, float m, float w, float h)
    {
        var d = p;
        if (p.Y > b.Max.Y + m - h / 2) d.Y = b.Max.Y + m - h / 2;
        if (p.Y < b.Min.Y - m + h / 2) d.Y = b.Min.Y - m + h / 2;
        if (h > b.Size.Y + m) d.Y = b.Center.Y;
        if (p.X > b.Max.X + m - w / 2) d.X = b.Max.X + m - w / 2;
        if (p.X < b.Min.X - m + w / 2) d.X = b.Min.X - m + w / 2;
        if (w > b.Size.X + m) d.X = b.Center.X;
        return d;
    }

    void FillClamps()
    {
        var e = camerabounds.Extents;
        if (isbyfillright) destination.X = collisionpointright.X - e.X + 32;
        if (isbyfillleft) destination.X = collisionpointleft.X + e.X - 32;
        if (isbyfillup) destination.Y = collisionpointup.Y - e.Y + 32;
        if (isbyfilldown) destination.Y = collisionpointdown.Y + e.Y - 32;
    }

    static float LocalAnimatorSpeed()
    {
        var local = Globals.instance?.localplayer;
        var anim = local.IsAlive() ? local!.GetComponent<Controls>()?.chachanimator : null;
        return anim != null ? anim.Speed : 1f;
    }

    /// <summary>What to centre on a player: our bodies stand on a pivot between the feet, so the player carries a
    /// point a little above them that the view centres on.</summary>
    public static Transform Aim(Entity player) => player.Transform.Find(AimName) ?? player.Transform;

    public const string AimName = "CameraTarget";

    static bool Has(string s, string part) => s.Contains(part, StringComparison.Ordinal);

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal SmoothCamera2D? Instance;
    }
}
