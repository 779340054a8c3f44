using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The local player's inventory: a bag of 8 slots and a paper doll of 20, each slot held as parallel entries
/// (item string, display text, icon, selection frame), and the hub through which the in-game menus open and close.
/// </summary>
public partial class PlayerStats : Component
{
    public const int PaperdollSlots = 20, BagSlots = 8;

    /// <summary>An enchant is being placed on a chosen item.</summary>
    public bool istringtoenchant;
    /// <summary>The enchant yes/no prompt.</summary>
    public Entity? askenchant;
    /// <summary>The bag panel, open at scale (1,1,1) and closed at (0,0,0).</summary>
    public Entity? inventory;
    /// <summary>The paper-doll panel; its sibling "stats" is the stat panel.</summary>
    public Entity? paperdoll;
    /// <summary>The template of an item lying on the ground.</summary>
    public Entity? droppeditem;
    /// <summary>The slots' selection frames, each with a child "RawImage"; active while the cursor rests on the slot.</summary>
    public Entity?[] paperdollselect = new Entity?[PaperdollSlots], inventoryselect = new Entity?[BagSlots];
    /// <summary>Text objects holding each slot's display text.</summary>
    public Entity?[] paperdolltext = new Entity?[PaperdollSlots], inventorytext = new Entity?[BagSlots];
    public Entity? player;
    /// <summary>The weapon-set button, whose image shows the current set; its child "select" is the cursor frame.</summary>
    public Entity? weaponswpanbutton;
    /// <summary>The pointer's item image.</summary>
    public Entity? mousebecomeitem;
    /// <summary>The minimap display, the child "Image" of "Canvas".</summary>
    public Entity? minimap;
    public Entity? fog;
    /// <summary>The ground-item comparison panel.</summary>
    public Entity? groundstatcompare;
    public bool bosskey;
    public bool axisgetdown, statshow;
    public bool canunequip;
    /// <summary>Raised when enchanting took its resource out of the bag: the next keyboard equip is skipped.</summary>
    public bool dontswapweapons;
    /// <summary>Some menu is open; movement, attacks, the pointer and the camera hold their input.</summary>
    public bool inventoryon;
    public bool preventdoubledownfrompaperdolltoinventory;
    public bool andriodfirsttimecryalselect;
    /// <summary>The slot icons; a slot is filled when its image has a sprite, and its tag names the item's kind.</summary>
    public Transform?[] paperslotitem = new Transform?[PaperdollSlots], inventoryslotitem = new Transform?[BagSlots];
    /// <summary>The worn item strings; slot 3 the main hand, slot 5 the off hand. "" never filled, null moved out.</summary>
    public string?[] paperdolllist;
    /// <summary>The bag's item strings.</summary>
    public string?[] inventorylist;
    /// <summary>The character's race name and the slot suffix.</summary>
    public string race = "", savefile = "";
    /// <summary>The enchant waiting to be placed; "" when none.</summary>
    public string enchantresource = "";
    public float minimapx, minmapy;
    /// <summary>The shine of boss souls in the bag.</summary>
    public AnimatorController? bosshine;
    public Sprite[] guienchant = Array.Empty<Sprite>();
    public Sprite? normalgui, blacksmithgui;
    public Color enchantcolor;
    public float guispriteswitchtimer;
    public float minimapzoommodifier;
    public bool isblacksmith, firsttimeopeningisblacksmith;
    public List<string?> alllist;
    public List<Entity?> allsselect, alltext;
    public List<Transform?> allitem;
    public float startaxis, axistimer;
    public bool isusingportal;
    public Camera? minimapcamera;
    public bool minimapwasselected;
    /// <summary>The icon image of the boss soul chosen to enchant with; its tint is the enchant's colour.</summary>
    public Image? snapshotEnchantColor;
    public float timetorequstlist;
    public Vector3 currentminimapcamerapoisiton;
    public string richcolorstattext = "";
    /// <summary>The interface camera, drawn on demand.</summary>
    public Camera? canvasRenderer;
    public RectTransform? bosshealthbar, healthorbui;
    public Entity? Askfornewgameplus;
    /// <summary>The stored second weapon set: item strings and display strings.</summary>
    public string? MainhandStorage = "", OffhandStorage = "";
    public string MainHandText = "", OffHandText = "";
    public Sprite? mainhandsotragesprite, offsotragesprite;

    bool _firstFrameDone;

    public PlayerStats()
    {
        canunequip = true;
        paperdolllist = Enumerable.Repeat<string?>("", PaperdollSlots).ToArray();
        inventorylist = Enumerable.Repeat<string?>("", BagSlots).ToArray();
        enchantcolor = Color.White;
        alllist = new();
        allsselect = new();
        alltext = new();
        allitem = new();
        startaxis = 4;
        axistimer = 0.5f;
    }

    protected override void Created()
    {
        richcolorstattext = " <color=#FFFFFF>";
        // the newest inventory is the one the scene's code reaches, from its creation on
        Instance = this;
    }

    protected override void FirstFrame()
    {
        if (_firstFrameDone) return;
        _firstFrameDone = true;
        if (!Instance.IsAlive() || Instance == this) Instance = this;                               // 1
        canvasRenderer = SmoothCamera2D.Instance?.canvascamera ?? canvasRenderer;                    // 2
        guienchant = Assets.LoadSprites("Sprites/GUI/gui_enchant");                                 // 3
        savefile = SaveManager.LoadString(SaveKeys.Save);                                                   // 4
        race = SaveManager.LoadString(SaveKeys.Race.For(savefile));
        HideEmptyPaperdollPicture();                                                                 // 5
        Scale(paperdoll, Vector3.Zero);                                                              // 6
        Scale(inventory, Vector3.Zero);
        Show(paperdoll, false);
        Scale(StatsPanel, Vector3.Zero);
        minimap = CanvasChild("Image") ?? minimap;                                                   // 7
        StartRoutine(setfog());                                                                      // 8
        assignminimapcompenent();
        if (askenchant.IsAlive()) AskforEnchant.instance = askenchant!.GetComponent<AskforEnchant>(); // 9
        Instance!.StartRoutine(enchantitem());
        InvokeRepeating(nameof(halfframreatecamerarender), 0, 0.1f);                                 // 10
        PlaceSwapButton();                                                                           // 11
    }

    protected override void LateFrame()
    {
        if (!Globals.isphysicsrunning) return;
        enablepvptextwithbutton();
        if (mousebecomeitem.IsAlive() && mousebecomeitem!.GetComponent<Image>() is { Sprite: not null }) RenderCanvas();
    }

    /// <summary>Renders the interface camera once; the repeating call keeps it at ten pictures a second.</summary>
    public void halfframreatecamerarender() => RenderCanvas();

    void RenderCanvas() { if (canvasRenderer.IsAlive()) canvasRenderer!.Render(); }

    void HideEmptyPaperdollPicture()
    {
        if (!paperdoll.IsAlive() || paperdoll!.Transform.ChildCount < 3) return;
        var third = paperdoll.Transform.GetChild(2);
        if (third.ChildCount == 0) return;
        var picture = third.GetChild(0).Entity;
        if (picture.GetComponent<Image>() is { Sprite: null }) picture.SetActive(false);
    }

    void PlaceSwapButton()
    {
        if (!Globals.ismobilebuild)
        {
            var keyboard = CanvasChild("OnScreenKeyboard");
            var from = keyboard?.GetComponent<RectTransform>();
            var to = weaponswpanbutton.IsAlive() ? weaponswpanbutton!.GetComponent<RectTransform>() : null;
            if (from != null && to != null) to.AnchoredPosition = from.AnchoredPosition;
            Show(keyboard, false);
        }
        else Show(CanvasChild("GlobalChat"), false);
    }

    /// <summary>A direct child of the canvas root this component sits under.</summary>
    Entity? CanvasChild(string name) => Transform.Root.Find(name)?.Entity ?? FindCanvas()?.Transform.Find(name)?.Entity;

    /// <summary>The stat panel, the paper doll's sibling "stats".</summary>
    Entity? StatsPanel => paperdoll.IsAlive() ? paperdoll!.Transform.Parent?.Find("stats")?.Entity : null;

    static void Scale(Entity? e, Vector3 scale) { if (e.IsAlive()) e!.Transform.LocalScale = scale; }
    static bool ScaleIs(Entity? e, Vector3 scale) => e.IsAlive() && e!.Transform.LocalScale == scale;
    static bool ActiveInScene(Entity? e) => e.IsAlive() && e!.ActiveInHierarchy;

    /// <summary>The bag panel is fully open.</summary>
    bool BagOpen => ScaleIs(inventory, Vector3.One);

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal PlayerStats? Instance;
    }
}
