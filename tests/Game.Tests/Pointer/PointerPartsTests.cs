/*
 * Drives the inventory icons, the prompt backdrop, the room id check and item hovering, mostly
 * through a headless game loop. Tests that need live objects call Start first, which makes the
 * save manager, loads a scene and steps until its singletons are there; the room id theory calls a
 * static check and loads nothing. After that a test changes a component or the input, ticks, and
 * reads the outcome from the component. The test framework builds a new instance per case, so each
 * case gets its own HeadlessGame.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Pointer;

/// <summary>The small pieces round the pointer: the heads-up icons, the prompt's backdrop, the room id a direct
/// join accepts, and the item label built from damaged display strings.</summary>
public sealed class PointerPartsTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    void Start(string scene)
    {
        _game.CreateSaveManager();
        Scenes.Load(scene);
        // Later steps use these singletons without a null check, so the wait has to cover them
        // before Start returns.
        _game.StepUntil(() => MouseFollow.Instance.IsAlive() && PlayerStats.Instance?.mousebecomeitem != null && Globals.isphysicsrunning, what: "the scene");
        _game.Tick(5);
    }

    [Fact]
    public void The_bag_icon_shows_open_while_the_bag_is_and_closing_restores_the_icons_once()
    {
        Start(InventoryPlaygroundScene.Name);
        var detector = World.FindComponent<UIElementsEnabledDetector>()!;
        var icon = detector.inventroy_ico!.GetComponent<Image>()!;
        Assert.Same(detector.uiinventory[0], icon.Sprite);
        _game.Tap(Key.I);
        _game.Tick();
        Assert.Same(detector.uiinventory[1], icon.Sprite);
        Assert.True(detector.updatestatus);
        PlayerStats.Instance!.closeinventory();
        // Closing gets 0.3 s of game time, so the check doesn't depend on the icon changing in the
        // very next frame.
        _game.TickSeconds(0.3f);
        Assert.Same(detector.uiinventory[0], icon.Sprite);
        Assert.False(detector.updatestatus);
        // once: a sprite put there later stays
        icon.Sprite = detector.uiinventory[1];
        _game.Tick();
        Assert.Same(detector.uiinventory[1], icon.Sprite);
    }

    [Fact]
    public void The_gear_icon_shows_open_while_a_settings_panel_is()
    {
        Start(InventoryPlaygroundScene.Name);
        var detector = World.FindComponent<UIElementsEnabledDetector>()!;
        var options = new Entity("options");
        detector.allgeargameobjects.Add(options);
        PlayerStats.Instance!.inventoryon = true;
        _game.Tick();
        Assert.Same(detector.uigear[1], detector.GotoOptions!.GetComponent<Image>()!.Sprite);
        // inventoryon stays true, so the panel's active state alone accounts for the icon going
        // back.
        options.SetActive(false);
        _game.Tick();
        Assert.Same(detector.uigear[0], detector.GotoOptions!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void An_empty_prompt_text_freezes_the_timer_and_the_backdrop()
    {
        Start(InventoryPlaygroundScene.Name);
        var prompt = new Entity("prompt");
        var own = prompt.AddComponent<UIText>();
        var texts = new Entity("texts").AddComponent<UIText>();
        var back = new Entity("background").AddComponent<Image>();
        back.Color = new Color(0.2f, 0.3f, 0.4f, 1);
        var scaling = prompt.AddComponent<InputPromptBackgroundScaling>();
        scaling.texts = texts.Entity;
        scaling.background = back.Entity;
        // AddComponent ran before the two references were set. Switching the entity off and on
        // runs the enable step again with them in place, and no tick follows, so the 0.5 alpha
        // must come from that step.
        prompt.SetActive(false);
        prompt.SetActive(true);
        Assert.Equal(0.5f, back.Color.A, 3);
        Assert.Equal(new Color(1, 1, 1, 1), texts.Color);
        float timer = scaling.timerforclsing;
        texts.Color = new Color(1, 1, 1, 0.4f);
        _game.Tick(10);
        Assert.Equal(timer, scaling.timerforclsing);
        Assert.Equal(0.5f, back.Color.A, 3);
        // The text's alpha has been 0.4 since before the frozen frames. Only now may the backdrop
        // take half of it, 0.2, while its red stays at the 0.2 set above.
        own.Text = "Ride";
        _game.Tick(10);
        Assert.True(scaling.timerforclsing < timer);
        Assert.Equal(0.2f, back.Color.A, 3);
        Assert.Equal(0.2f, back.Color.R, 3);
    }

    [Theory]
    [InlineData("123456", true)]
    [InlineData("room-7_b.eu", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("None", false)]
    [InlineData(" None ", false)]
    [InlineData("12 34", true)]
    [InlineData(" id\n", true)]
    [InlineData("i\u0007d", false)]
    [InlineData("\t \n", false)]
    [InlineData("ünï", true)]
    public void A_direct_join_takes_only_a_room_id_that_passes_the_one_check(string? room, bool ok)
    {
        Assert.Equal(ok, MouseFollow.RoomIdValid(room));
        // A run of digits fails here through its length alone, one character over the limit.
        Assert.False(MouseFollow.RoomIdValid(new string('1', MouseFollow.RoomIdMaxLength + 1)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("<color=#zzzzzz>abc</color>bsmithlvl+x")]
    [InlineData("??!!")]
    public void Hovering_an_item_with_a_damaged_display_string_logs_no_error(string display)
    {
        Start(PointerPlaygroundScene.Name);
        var item = World.FindComponents<Item>().Single(i => i.Entity.IsAlive());
        _game.StepUntil(() => item.Entity.GetComponent<BoxCollider2D>() is { Enabled: true }, what: "the item rolled");
        // Written after the roll, so nothing the roll puts in the label can replace the damaged
        // text.
        item.Transform.Find("namebg")!.Entity.GetComponent<TextMesh>()!.Text = display;
        using var log = Log.Capture();
        var s = Camera.Main!.WorldToScreenPoint(item.Transform.Position);
        // Two positions one pixel apart give the pointer a real movement that ends on the item.
        Input.Mouse.SetPosition(new Vector2(s.X + 1, s.Y));
        _game.Tick();
        Input.Mouse.SetPosition(new Vector2(s.X, s.Y));
        _game.Tick();
        // Proves the hover reached the item; without it an empty log would say nothing.
        Assert.True(MouseFollow.Instance!.iscomparestats);
        Assert.Empty(log.AtLeast(LogLevel.Error));
    }
}
