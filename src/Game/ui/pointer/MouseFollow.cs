using System.Collections.Immutable;
using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The cursor object: decides between pointer and keys/pad each late frame, finds what lies under the
/// pointer (interface first, then the world), follows the pointer and routes its clicks.</summary>
public partial class MouseFollow : Component
{
    public const int InterfaceLayer = 5;
    public const int InterfaceMask = 1 << InterfaceLayer;
    public const float ProbeLength = 1000;
    public const string TitleArea = "TittleScreen", SlotArea = "saveselect";

    public Vector3 mousePosition;
    public Bounds boundofenemy;
    public float zAxis = 2;
    public Sprite? noclick, click;
    public bool showmouse;
    public Texture2D? cursorTexturenoclick, cursorTextureclick, cursorTextureinteractablenoclick, cursorTextureenchanting;
    public string cursorMode = "Auto";
    public Vector2 hotSpot;
    /// <summary>World-probe layers while the bag is closed.</summary>
    public int mouseinteracblelayermask = ~((1 << InterfaceLayer) | (1 << Physics2D.HitBoxLayer));
    /// <summary>World-probe layers while the bag is open.</summary>
    public int UiLayerMask = InterfaceMask;
    /// <summary>The object under the pointer that the cursor interacts with.</summary>
    public Entity? currentinteractions;
    public Entity? currentenemyinteractions;
    /// <summary>Name of the cursor image applied last.</summary>
    public string cursortype = "";
    public int itemcounter = -1, paperitemcounter = -1, openslotsinventorycounter = -1;
    public bool isinventory, ispaperdoll;
    /// <summary>The pointer asks for the ground-item comparison panel.</summary>
    public bool iscomparestats;
    public Routine? itempickup;
    public Vector2 pcmousepositon, pcpreviouisframemousepositon;
    public SubScene? cachsubscene;
    public Camera? CanvasCamera;
    public Transform? CanvasRenderQuad;


    bool _worldHitInteractive;
    bool _anyWorldHit;
    readonly Collider2D[] _worldHits = new Collider2D[32];

    static CustomPlayerActions? Actions => Globals.characterActions;
    static bool ClickPreference => Preferences.GetInt("UseMouseClickv2") == 1;

    protected override void FirstFrame()
    {
        if (!Instance.IsAlive()) Instance = this;                                                    // 1
        cachsubscene = Transform.Root.Entity.GetComponent<SubScene>();                              // 2
        if (!Preferences.HasKey("UseMouseClickv2")) Preferences.SetInt("UseMouseClickv2", 1);       // 3
        if (ClickPreference) EnableAction1(false);                                                   // 4
        SetCursor(cursorTexturenoclick);                                                             // 5
    }

    protected override void Frame()
    {
        if (CanvasCamera == null && SmoothCamera2D.Instance is { } follow)
        {
            // the window draws the interface over the world itself: the canvas camera is the following camera
            CanvasRenderQuad = follow.Transform;
            CanvasCamera = follow.canvascamera ?? follow.cachcamera ?? follow.GetComponent<Camera>();
        }
        if (pcpreviouisframemousepositon != pcmousepositon) pcpreviouisframemousepositon = pcmousepositon;
        pcmousepositon = new Vector2(mousePosition.X, mousePosition.Y);
    }

    protected override void LateFrame()
    {
        if (!Globals.isphysicsrunning) return;                                                       // 1
        iscomparestats = false;                                                                      // 2
        mousefunction();                                                                             // 3
        OnScreenKeyboard();                                                                          // 4
        DragAndDrop();                                                                               // 5
        HorseByPointer();
        PortalBookHidden();
    }

    string Area => cachsubscene != null ? cachsubscene.currentscene() : Scenes.ActiveSceneName;

    static bool BagOpen => PlayerStats.Instance is { inventoryon: true };

    // ---------------------------------------------------------------- the pointer step

    public void mousefunction()
    {
        if (!ModeDecision()) return;
        if (!Positions()) return;

        // interface probe
        var point = new Vector2(mousePosition.X, mousePosition.Y);
        var ui = InterfaceProbe(point, Vector2.Zero);
        if (ui != null)
        {
            currentinteractions = ui.Entity;
            NoteEnemy(ui);
            if (!InterfaceHit(ui.Entity)) return;
        }
        else
        {
            if (!NoInterfaceHit()) return;
            currentinteractions = null;
            currentlyselectedgameobject = null;
            currentenemyinteractions = null;
        }

        Transform.Position = mousePosition;
        if (Input.MouseButtonWentDown(0) && itempickup != null) StopItemPickup();

        if (!WorldProbe()) return;
        CursorImage(ui != null);
    }

    /// <summary>Pointer mode or keys/pad mode, from this frame's input. False when the step ends here.</summary>
    bool ModeDecision()
    {
        var a = Actions;
        bool pointer = Input.Axis("Mouse X") != 0 || Input.Axis("Mouse Y") != 0 || Input.IsMouseButtonHeld(0) || Input.IsMouseButtonHeld(1);
        if (pointer)
        {
            showmouse = true;
            Controls.usemousecontrols = true;
            Controls.useadvanceclickingmousecontrols = true;
        }
        else
        {
            bool space = Input.IsKeyHeld(Key.Space);
            bool keys = a != null && (a.Action1.WentDown || a.Direction.Changed);
            keys |= space || (ClickPreference && Input.IsAnyKeyHeld && !Input.MouseButtonWentDown(1));
            if (keys && !Input.MouseButtonWentDown(0))
            {
                EndPointerMode();
                if (space || (ClickPreference && Input.IsAnyKeyHeld)) EnableAction1(true);
                return false;
            }
            var managers = World.Registered<InputLayerManager>();
            var manager = managers.Count > 0 ? managers[0] : null;
            var last = a?.LastSourceKind ?? InputSourceKind.None;
            if (manager is { usecontroller: true } && !showmouse && last is InputSourceKind.Gamepad or InputSourceKind.UnknownGamepad)
            {
                EndPointerMode();
                EnableAction1(true);
                return false;
            }
            if (!showmouse)
            {
                EnableAction1(true);
                return false;
            }
        }

        Screen.CursorVisible = true;
        if (Renderer is { } r) r.Enabled = true;
        Controls.usemousecontrols = true;
        string area = Area;
        if (area == SlotArea || (area != TitleArea && BagOpen) || ClickPreference)
        {
            Controls.useadvanceclickingmousecontrols = true;
            EnableAction1(false);
        }
        else
        {
            Controls.useadvanceclickingmousecontrols = false;
            EnableAction1(true);
        }

        if (Camera.Main == null) return false;
        var local = Globals.instance?.localplayercontrols;
        if (Globals.instance?.localplayer.IsAlive() == true && local != null && local.currenthealth <= 0) return false;
        return true;
    }

    void EndPointerMode()
    {
        showmouse = false;
        Screen.CursorVisible = false;
        if (Renderer is { } r) r.Enabled = false;
        Controls.usemousecontrols = false;
        Controls.useadvanceclickingmousecontrols = false;
    }

    SpriteRenderer? Renderer => GetComponent<SpriteRenderer>();

    static void EnableAction1(bool on)
    {
        if (Actions?.Action1 is { } a1) a1.Enabled = on;
    }

    bool Positions()
    {
        var p = PointerWorld();
        mousePosition = new Vector3(p, zAxis);
        mousepositionnormalizedz = p;
        return Area == SlotArea || (CanvasCamera != null && CanvasRenderQuad != null);
    }

    /// <summary>The interface collider under a point (or a box round it): the one drawn on top, that is the
    /// deepest in its hierarchy, so a slot wins over the panel it sits on. An overlay canvas lays its elements
    /// out in window pixels, so its colliders are looked for at the pointer's pixel, the others at its world point.</summary>
    public static Collider2D? InterfaceProbe(Vector2 point, Vector2 box)
    {
        Collider2D? best = null;
        int bestDepth = -1;
        Probe(point, box, overlay: false, ref best, ref bestDepth);
        if (Camera.Main is { } cam)
        {
            var s = cam.WorldToScreenPoint(new Vector3(point, 0));
            var s1 = cam.WorldToScreenPoint(new Vector3(point + Vector2.One, 0));
            var pixels = box * new Vector2(MathF.Abs(s1.X - s.X), MathF.Abs(s1.Y - s.Y));
            Probe(new Vector2(s.X, s.Y), pixels, overlay: true, ref best, ref bestDepth);
        }
        return best;
    }

    static void Probe(Vector2 point, Vector2 box, bool overlay, ref Collider2D? best, ref int bestDepth)
    {
        var hits = Own.InterfaceHits;
        int n = box == Vector2.Zero
            ? Physics2D.OverlapPointNonAlloc(point, hits, InterfaceMask, hitTriggers: true)
            : Physics2D.OverlapBoxNonAlloc(point, box, 0, hits, InterfaceMask, hitTriggers: true);
        for (int i = 0; i < n; i++)
        {
            var c = hits[i];
            if (c == null || !c.IsAlive() || !c.Entity.ActiveInHierarchy || OnOverlay(c.Entity) != overlay) continue;
            int depth = 0;
            for (var t = c.Transform.Parent; t != null; t = t.Parent) depth++;
            if (depth >= bestDepth) { best = c; bestDepth = depth; }
        }
    }

    static bool OnOverlay(Entity e) => e.GetComponentInParent<UICanvas>(true) is { RenderMode: CanvasRenderMode.ScreenSpaceOverlay };

    /// <summary>The pointer's world point through the main camera.</summary>
    public static Vector2 PointerWorld()
    {
        var cam = Camera.Main;
        if (cam == null) return mousepositionnormalizedz;
        var w = cam.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0));
        return new Vector2(w.X, w.Y);
    }

    void NoteEnemy(Collider2D hit)
    {
        if (hit.Entity.GetComponent<Enemy>() == null) return;
        currentenemyinteractions = hit.Entity;
        boundofenemy = Grown(hit.Bounds, 1);
    }

    /// <summary>A box with its z extent enlarged, so a flat point at any depth tests inside.</summary>
    public static Bounds Grown(Bounds b, float z) => new(b.Center, new Vector3(b.Size.X, b.Size.Y, b.Size.Z + 2 * z));

    static readonly ImmutableArray<string> SkippedNames =
    [
        "corpse", "blood_pudle", "debris_01(Clone)", "puzzledoorenemy", "EnemySpawnerEnablerDisabler(Clone)",
        "Overworld_tile_4_way(Clone)", "Overworld_tile_entrance_corner_new(Clone)", "Overworld_npc_quest(Clone)",
        "Overworld_tile_entrance_left(Clone)", "GameObject (1)", "EnemySpawnerInstiantiator", "Collider", "alertBox",
        "MouseAttackBox", "Tile_08",
    ];

    /// <summary>A world hit the pointer never interacts with.</summary>
    public static bool Skipped(Entity e)
    {
        string name = CachedName(e);
        foreach (var s in SkippedNames)
            if (name.Contains(s, StringComparison.Ordinal)) return true;
        return e.GetComponent<Npc>() != null;
    }

    static string CachedName(Entity? e) => e == null ? "" : GameObjectNamePool.Instance?.addtodictionary(e) ?? e.Name;

    /// <summary>Visits every world hit under the pointer. False when a rule ended the pointer step.</summary>
    bool WorldProbe()
    {
        _anyWorldHit = _worldHitInteractive = false;
        var point = new Vector2(mousePosition.X, mousePosition.Y);
        int mask = PlayerStats.Instance != null && BagOpen ? UiLayerMask : mouseinteracblelayermask;
        int n = Physics2D.OverlapPointNonAlloc(point, _worldHits, mask, hitTriggers: true);
        for (int i = 0; i < n; i++)
        {
            var hit = _worldHits[i];
            if (hit == null || !hit.IsAlive() || Skipped(hit.Entity)) continue;
            currentinteractions = hit.Entity;
            NoteEnemy(hit);
            _anyWorldHit = true;
            _worldHitInteractive = true;
            if (!WorldHit(hit)) return false;
        }
        return true;
    }

    void CursorImage(bool interfaceHit)
    {
        var stats = PlayerStats.Instance;
        if (stats == null || ItemOnPointer(stats)) return;
        isinventory = ispaperdoll = false;
        Texture2D? wanted;
        if (_anyWorldHit ? _worldHitInteractive : interfaceHit) wanted = cursorTextureinteractablenoclick;
        else wanted = Input.IsMouseButtonHeld(0) || Input.IsMouseButtonHeld(1) ? cursorTextureclick : cursorTexturenoclick;
        string name = wanted?.Name ?? "";
        if (name == cursortype) return;
        cursortype = name;
        SetCursor(wanted);
    }

    static void SetCursor(Texture2D? texture) => SystemCursor = texture;

    void OnScreenKeyboard()
    {
        if (Input.MouseButtonWentUp(0) && Globals.ismobilebuild && currentinteractions.IsAlive()
            && currentinteractions!.Name == "OnScreenKeyboard" && Actions != null)
            Actions.activateandroidkeyboard = true;
    }

    void StopItemPickup()
    {
        if (itempickup == null) return;
        var owner = Globals.instance?.localplayercontrols;
        owner?.PickupReplaced(itempickup, null);
        StopRoutine(itempickup);
        owner?.StopRoutine(itempickup);
        itempickup = null;
    }

    // ---------------------------------------------------------------- hover selection of menu pages

    /// <summary>Makes the menu row under the pointer the page's selected row; pages call it first in their frame.</summary>
    public void touchscreenmousepositon()
    {
        if (!Globals.ismobilebuild && !Screen.CursorVisible) return;
        mousepositionnormalizedz = PointerWorld();
        var hit = InterfaceProbe(mousepositionnormalizedz, Vector2.Zero);
        if (hit != null) MenuRowHover(hit.Entity, withNetworking: false);
    }

    /// <summary>Finds the hit among the rows of the menu pages and selects it; pages list their rows through
    /// <see cref="IPointerMenuPage"/>. The last match wins.</summary>
    static void MenuRowHover(Entity hit, bool withNetworking)
    {
        var parent = hit.Transform.Parent?.Entity;
        var grand = parent?.Transform.Parent?.Entity;
        foreach (var owner in new[] { parent, grand })
        {
            if (owner == null) continue;
            foreach (var c in owner.GetComponents<Component>())
            {
                if (c is not IPointerMenuPage page || (!withNetworking && page.IsNetworkingPage)) continue;
                var rows = page.PointerRows;
                for (int i = 0; i < rows.Count; i++)
                    if (rows[i] == hit.Transform) page.PointerSelect(i);
            }
        }
        if (parent?.Name == "ResolutionDisplay"
            && Entity.FindIncludingInactive("Canvas")?.Transform.Find(Options_Video.PageName)?.Entity.GetComponent<Options_Video>() is { } video)
        {
            var list = video.allinteractresoultions;
            for (int i = 0; i < list.Count; i++)
                if (list[i] == hit.Transform) video.currentlyselectedresolutionoption = i;
        }
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal MouseFollow? Instance;
        /// <summary>The inventory or paper-doll slot under the pointer.</summary>
        [Forward] internal Entity? currentlyselectedgameobject;
        /// <summary>The pointer's world position of this frame; menus write it before their hit tests.</summary>
        [Forward] internal Vector2 mousepositionnormalizedz;
        /// <summary>The cursor image the platform shows; null is its default arrow.</summary>
        [Forward(PrivateSet = true)] internal Texture2D? SystemCursor;
        // scratch of the interface probe, filled and read within one call
        internal Collider2D[] InterfaceHits = new Collider2D[16];
    }
}

/// <summary>A menu page whose rows the pointer's hover selects.</summary>
public interface IPointerMenuPage
{
    IReadOnlyList<Transform?> PointerRows { get; }
    void PointerSelect(int index);
    bool IsNetworkingPage => false;
}
