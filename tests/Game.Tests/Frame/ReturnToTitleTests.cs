using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

/// <summary>The road a player takes in one sitting: the title, a slot, play, the pause menu's "Exit to Title", and a
/// slot again, all through keys, the real scenes and the shipped world. The second world must be as whole as the first.</summary>
public sealed class ReturnToTitleTests : IDisposable
{
    readonly HeadlessGame _game = new(seed: 3);
    readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _game.Dispose();
    }

    int _seen;

    /// <summary>Steps until the log says <paramref name="text"/> after the line the last wait found, as a script's
    /// waits count lines.</summary>
    void AwaitLine(string text, int maxFrames = 1200)
    {
        int at = -1;
        _game.StepUntil(() => (at = Find(text)) >= 0, maxFrames, "the line \"" + text + "\"");
        _seen = at + 1;
        // the menu that said it reads its keys from the next frame on
        _game.Tick();
    }

    int Find(string text)
    {
        var entries = _log.Entries;
        for (int i = _seen; i < entries.Count; i++)
            if (entries[i].Message.Contains(text, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>A key tap once the menu that waits for it has said it takes input.</summary>
    void TapWhen(string line, Key key)
    {
        AwaitLine(line);
        _game.Tap(key);
    }

    /// <summary>From the slot panel: slot <paramref name="slot"/> (1 to 4); an empty one asks for the race and the
    /// kind of game, both taken as offered.</summary>
    void EnterSlot(int slot, bool empty)
    {
        for (int i = 1; i < slot; i++) _game.Tap(Key.Right);
        _game.Tap(Key.X);
        if (empty)
        {
            TapWhen("the race rows take a choice", Key.X);
            TapWhen("the hard-core menu takes a choice", Key.X);
        }
        AwaitLine("enters Overworld_Random");
        _entered = _seen;
        AwaitLine("is playable");
    }

    int _entered;

    static Loader TheLoader() => Loader.Instance ?? throw new InvalidOperationException("no loader");

    static bool Drawn(string element) => World.GetSystem<UISystem>().DrawLists
        .Any(l => l.Items.Any(i => i.Source.IsAlive() && i.Source.Name == element));

    /// <summary>The world the player stands in is whole: every tile of the slot's world laid (and said so), the
    /// player alive to the keys, the HUD drawn (bars, level, minimap), and Escape opens the pause menu.</summary>
    void AssertWhole(string when)
    {
        var loader = TheLoader();
        _game.StepUntil(() => loader.loadhasfullyloadedforhoousecheckv, 1200, when + ": the loader's last tile");
        Assert.Contains(_log.Entries.Skip(_entered), e => e.Message.StartsWith("Loader: ", StringComparison.Ordinal)
            && e.Message.Contains(" tiles placed in Overworld_Random", StringComparison.Ordinal));
        // every record of the world file that names a tile has its tile
        var tiles = Loader.TileTemplatesByName();
        Assert.Equal(loader.savedfillstouse.Count(k => tiles.ContainsKey(WorldKeys.TemplateNameOf(k))), loader.placedtiles.Count);
        Assert.True(loader.placedtiles.Count > 50, when + ": " + loader.placedtiles.Count + " tiles");

        var controls = loader.player!.GetComponent<Controls>()!;
        Assert.False(controls.inert, when + ": the player stands inert");
        Assert.True(controls.screenhasloaded && !controls.cantmove, when + ": the player cannot move");
        Assert.NotNull(Entity.FindIncludingInactive("CanvasLoader"));
        // the fade-in ends and the HUD comes up with it
        var canvas = Entity.Find("Canvas")!;
        _game.StepUntil(() => canvas.GetComponent<CanvasGroup>()!.Alpha >= 1, 600, when + ": the HUD's fade-in");
        Assert.True(canvas.GetComponent<UICanvas>()!.Enabled, when + ": the HUD canvas is off");
        foreach (var element in new[] { "blood_bar_mask", "difficulty_Text", "picture" })
            Assert.True(Drawn(element), when + ": the HUD draws no \"" + element + "\"");

        _game.Tap(Key.Escape);
        _game.Tick();
        Assert.True(Entity.Find("options")?.GetComponent<Options>() is { } menu && menu.Entity.ActiveInHierarchy, when + ": Escape opens no pause menu");
        _game.Tap(Key.Escape);
        _game.Tick();
        Assert.Null(Entity.Find("options"));
    }

    /// <summary>Pause menu, "Exit to Title", and on from the title to the slots.</summary>
    void BackThroughTheTitle()
    {
        _game.Tap(Key.Escape);
        _game.Tick();
        var menu = Entity.Find("options")!.GetComponent<Options>()!;
        while (Game.Tests.Ui.OptionsMenuTests.Selected(menu.alloptions) != "Exit to Title") _game.Tap(Key.Down);
        _game.Tap(Key.X);
        TapWhen("the title takes a key", Key.Space);
        AwaitLine("the slots take a choice");
    }

    [Theory]
    [InlineData(1, false)]          // the slot just left, continued
    [InlineData(2, true)]           // a new slot beside it
    public void A_slot_entered_after_exit_to_title_is_as_whole_as_on_a_fresh_start(int slot, bool empty)
    {
        Scenes.Load(StartMenu.TitleScene);
        TapWhen("the title takes a key", Key.Space);
        AwaitLine("Terms: the answer can be given");
        _game.Tap(Key.Right);
        _game.Tap(Key.Space);
        AwaitLine("the slots take a choice");
        EnterSlot(1, empty: true);
        AssertWhole("first entry");

        BackThroughTheTitle();
        EnterSlot(slot, empty);
        AssertWhole("after the title");
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Error);
    }
}
