using System.Globalization;
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Desktop.Tests;

/// <summary>Keys a script holds, against a window that polls its own keyboard every frame and has none down
/// (as under Xvfb), through the real frame loop.</summary>
public sealed class ScriptedKeyTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly RaylibInput.WindowKeys _window = new();
    static readonly Key[] Polled = [Key.Right, Key.Up, Key.X, Key.Space];

    public void Dispose() => _game.Dispose();

    /// <summary>One window frame: the poll reports every key up, then the frame runs (and the script applies).</summary>
    void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            foreach (var k in Polled) _window.Feed(Input.Keyboard, k, queuedPress: false, down: false);
            _game.Tick();
        }
    }

    /// <summary>Attaches a script whose frames count from the next frame.</summary>
    static void Script(params (int After, string Event)[] lines)
    {
        int next = Input.FrameIndex + 1;
        string text = string.Join('\n', lines.Select(l => (next + l.After).ToString(CultureInfo.InvariantCulture) + " " + l.Event));
        Input.Script = ScriptedInput.Parse(text, out var errors);
        Assert.Empty(errors);
    }

    Entity Load(string scene)
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "2");
        Scenes.Load(scene);
        _game.StepUntil(() => Entity.Find("player")?.GetComponent<Controls>() is { screenhasloaded: true }, 300, "the character stands");
        return Entity.Find("player")!;
    }

    [Fact]
    public void A_held_arrow_key_walks_the_character_until_it_is_let_go()
    {
        var player = Load(PlaygroundScene.Name);
        Frames(5);
        float start = player.Transform.Position.X;
        Script((0, "key Right press"), (60, "key Right release"));
        Frames(30);
        Assert.True(Input.Keyboard.IsHeld(Key.Right), "the window's poll let go of the scripted key");
        Frames(40);
        float walked = player.Transform.Position.X - start;
        Assert.InRange(walked, 40, 120);
        Frames(20);
        Assert.Equal(walked, player.Transform.Position.X - start, 0.5f);
    }

    [Fact]
    public void Holding_the_pick_up_key_on_the_bonfire_mimic_wakes_it()
    {
        var player = Load(EnemyKindsPlaygroundScene.RareName);
        // the monsters come on once the character's presence reaches them
        _game.StepUntil(() => World.FindComponents<mimic_bonfire>().Any(), 120, "the mimic is placed and on");
        var mimic = Assert.Single(World.FindComponents<mimic_bonfire>());
        var at = mimic.Transform.Position;
        // the feet a little inside the mimic's box, where walking onto it puts them
        player.GetComponent<Body2D>()!.Position = new Vector2(at.X, at.Y + 7);
        Frames(3);
        Assert.Equal("mimic", mimic.Entity.Tag);
        Script((0, "key X press"), (100, "key X release"));
        Frames(105);
        Assert.True(mimic.GetComponent<Animator>()!.GetBool("intro"), "the mimic stayed disguised");
        Assert.Equal("Enemy", mimic.Entity.Tag);
    }

    [Fact]
    public void The_window_still_feeds_its_own_presses_holds_and_releases()
    {
        World.GetSystem<InputSystem>();
        var kb = Input.Keyboard;
        // pressed and let go between two polls: a press this frame, up the next
        _window.Feed(kb, Key.Space, queuedPress: true, down: false);
        _game.Tick();
        Assert.True(kb.WentDown(Key.Space));
        _window.Feed(kb, Key.Space, queuedPress: false, down: false);
        _game.Tick();
        Assert.False(kb.IsHeld(Key.Space));
        // held across polls, then let go
        _window.Feed(kb, Key.X, queuedPress: true, down: true);
        _game.Tick();
        _window.Feed(kb, Key.X, queuedPress: false, down: true);
        _game.Tick();
        Assert.True(kb.IsHeld(Key.X));
        Assert.False(kb.WentDown(Key.X));
        _window.Feed(kb, Key.X, queuedPress: false, down: false);
        _game.Tick();
        Assert.True(kb.WentUp(Key.X));
        Assert.False(kb.IsHeld(Key.X));
    }
}
