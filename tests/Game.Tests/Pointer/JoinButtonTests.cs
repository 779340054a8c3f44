/*
 * Builds a small networking page by hand inside the inventory scene, moves the mouse over its join
 * button and clicks it with different texts in the room id field. The cursor object finds the page
 * through IPointerMenuPage and the elements through their layer and rectangles, so the page has to
 * be complete before the first tick that is meant to see it. One test covers the whole path:
 * hover, press, outcome, and the pointer leaving again.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Pointer;

/// <summary>The networking page's join button under the pointer: lit while nobody else is in the session, and a
/// press joins only a room id that is one.</summary>
public sealed class JoinButtonTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>A page with the rows the pointer reads: row 1 holds the room id field.</summary>
    sealed class NetworkingPage : Component, IPointerMenuPage
    {
        /// <summary>
        /// Order matters: the position in this list is the index that PointerSelect receives, so
        /// the button, added third, is reported as 2.
        /// </summary>
        public readonly List<Transform?> Rows = new();
        public int selected = -1;
        public IReadOnlyList<Transform?> PointerRows => Rows;
        public void PointerSelect(int index) => selected = index;
        public bool IsNetworkingPage => true;
    }

    /// <summary>
    /// The element goes on MouseFollow.InterfaceLayer, the layer the cursor's own class names for
    /// the interface. Position and size are relative to the parent rectangle.
    /// </summary>
    static RectTransform Element(string name, Transform parent, Vector2 at, Vector2 size)
    {
        var e = new Entity(name, parent) { Layer = MouseFollow.InterfaceLayer };
        var r = e.AddComponent<RectTransform>();
        r.AnchoredPosition = at;
        r.SizeDelta = size;
        return r;
    }

    /// <summary>
    /// Three outcomes: a text with a control character is refused with a warning, "None" and an
    /// empty field do nothing and log nothing, and "room-42" starts the join.
    /// </summary>
    [Theory]
    [InlineData("bad\u0007id", true)]
    [InlineData("None", false)]
    [InlineData("", false)]
    [InlineData("room-42", false)]
    public void Only_a_real_room_id_goes_on_to_the_join(string typed, bool warned)
    {
        _game.CreateSaveManager();
        Scenes.Load(InventoryPlaygroundScene.Name);
        _game.StepUntil(() => MouseFollow.Instance.IsAlive() && PlayerStats.Instance?.mousebecomeitem != null && Globals.isphysicsrunning, what: "the scene");
        var canvas = Entity.FindIncludingInactive("Canvas")!;
        var page = Element("options_Networking", canvas.Transform, new Vector2(0, 0), new Vector2(300, 200)).Entity.AddComponent<NetworkingPage>();
        var row0 = Element("row0", page.Transform, new Vector2(0, 60), new Vector2(200, 30));
        var row1 = Element("row1", page.Transform, new Vector2(0, 20), new Vector2(200, 30));
        row1.Entity.AddComponent<InputField>().Text = typed;
        var button = Element("JoinButton", page.Transform, new Vector2(0, -40), new Vector2(120, 30));
        var text = button.Entity.AddComponent<UIText>();
        text.Color = Color.White;
        var box = button.Entity.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(120, 30);
        box.IsTrigger = true;
        page.Rows.AddRange([row0.Transform, row1.Transform, button.Transform]);
        _game.Tick(3);

        // The pointer lands two pixels beside the centre and then on it, so it moves in both
        // frames while staying inside the 120 wide button.
        var s = Camera.Main!.WorldToScreenPoint(button.Transform.Position);
        Input.Mouse.SetPosition(new Vector2(s.X + 2, s.Y));
        _game.Tick();
        Input.Mouse.SetPosition(new Vector2(s.X, s.Y));
        _game.Tick();
        Assert.Equal(Colors.Gold, text.Color);
        Assert.Equal(2, page.selected);
        var fadeout = Entity.FindIncludingInactive("CanvasLoader")!.Transform.Find("fadeout")!;
        var screen = fadeout.ChildCount > 0 ? fadeout.GetChild(0).Entity : new Entity("loading", fadeout);
        // Switched off first, so that finding it active after the click can only come from the
        // join.
        screen.SetActive(false);
        using var log = Log.Capture();
        _game.Tap(MouseButton.Left);
        Assert.Equal(warned, log.Contains("is not a room id", LogLevel.Warning));
        // An alpha of exactly 1 counts as faded; a missing object or image gives null, which
        // compares as false.
        bool faded = Entity.FindIncludingInactive("CanvasLoader")?.Transform.Find("fadeout")?.Entity.GetComponent<Image>()?.Color.A == 1;
        Assert.Equal(typed == "room-42", faded);
        // the join shows the loading screen under the black image (not the loading canvas's own children)
        Assert.Equal(typed == "room-42", screen.ActiveSelf);

        // the pointer off every interface object: the button turns white again
        var ground = Camera.Main.WorldToScreenPoint(Entity.Find("player")!.Transform.Position + new Vector3(0, 30, 0));
        Input.Mouse.SetPosition(new Vector2(ground.X, ground.Y));
        _game.Tick();
        Assert.Equal(Color.White, text.Color);
    }
}
