/*
 * Runs the real playground scene headless and drives the character with simulated keys to check
 * how it meets an item on the ground. Each test loads the scene, ticks 30 frames, places the
 * character a short step from the item, walks it into contact and then looks at the result. The
 * item is found again after each load, and a successful pickup shows as that item no longer being
 * alive.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Player;

/// <summary>Loot on the ground beside the character: walked into from each side it stays put, and a press of
/// the interact key after stopping takes it.</summary>
public sealed class LootContactTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(Key.Right, 20, 0)]
    [InlineData(Key.Left, -20, 0)]
    [InlineData(Key.Up, 0, 22)]
    [InlineData(Key.Down, 0, -22)]
    public void Loot_walked_into_stays_put_and_is_taken_from_that_side(Key towards, int dx, int dy)
    {
        Scenes.Load(LifePlaygroundScene.Name);
        _game.Tick(30);
        var c = Entity.Find("player")!.GetComponent<Controls>()!;
        var item = World.FindComponent<Item>()!;
        // The offset is subtracted, so the character starts on the side opposite to its walk:
        // Key.Up with dy 22 puts it 22 units below the item.
        c.Transform.Position = item.Transform.Position - new Vector3(dx, dy, 0);
        _game.Tick(2);
        var lies = item.Transform.Position;
        _game.Hold(towards, 40);
        _game.Tick(10);
        Assert.True(Vector3.Distance(lies, item.Transform.Position) < 0.5f, "the item was pushed to " + item.Transform.Position);
        _game.Tap(Key.X);
        _game.Tick(3);
        Assert.False(item.IsAlive(), "the item next to the character at " + c.Transform.Position + " was not taken");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void One_press_while_touching_takes_the_item_whatever_frame_it_falls_in(int wait)
    {
        Scenes.Load(LifePlaygroundScene.Name);
        _game.Tick(30);
        var c = Entity.Find("player")!.GetComponent<Controls>()!;
        var item = World.FindComponent<Item>()!;
        c.Transform.Position = item.Transform.Position - new Vector3(20, 0, 0);
        _game.Tick(2);
        _game.Hold(Key.Right, 30);
        // The wait shifts the press from 10 to 15 frames after the walk, so a pickup that only
        // listens on certain frames fails some rows.
        _game.Tick(10 + wait);
        _game.Tap(Key.X);
        _game.Tick(3);
        Assert.False(item.IsAlive(), "a press " + wait + " frames later was lost");
    }

    [Fact]
    public void The_pickup_prompt_stands_just_below_the_character_not_at_the_screen_bottom()
    {
        Scenes.Load(LifePlaygroundScene.Name);
        _game.Tick(30);
        var c = Entity.Find("player")!.GetComponent<Controls>()!;
        var item = World.FindComponent<Item>()!;
        c.Transform.Position = item.Transform.Position - new Vector3(20, 0, 0);
        _game.Tick(2);
        _game.Hold(Key.Right, 30);
        _game.Tick(2);
        var prompt = c.inputprompt!;
        Assert.True(prompt.Entity.ActiveInHierarchy, "no prompt at the item");
        var cam = Camera.Main!;
        var feet = cam.WorldToScreenPoint(c.Transform.Position);
        var at = prompt.Entity.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Screen Y grows upwards here, so a positive difference means the prompt is lower than the
        // character.
        Assert.InRange(feet.Y - at.Y, 20f, 150f);
        Assert.InRange(MathF.Abs(at.X - feet.X), 0f, 60f);
        Assert.True(at.Y > Screen.Height * 0.2f, "the prompt sits at the bottom edge: " + at);
    }
}
