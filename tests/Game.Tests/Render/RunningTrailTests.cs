using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Render;

/// <summary>The running trail of the real player template: copies of the worn parts that show only while the
/// character runs, drawn behind their parts with the parts' sprites, left behind and fading.</summary>
public sealed class RunningTrailTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Running_leaves_fading_copies_of_the_worn_parts_that_go_when_the_run_ends()
    {
        _game.CreateSaveManager();
        Scenes.Load(PlaygroundScene.Name);
        _game.StepUntil(() => Entity.Find("player")?.GetComponent<Controls>() is { screenhasloaded: true }, 300, "the playground shows");
        var player = Entity.Find("player")!;
        var c = player.GetComponent<Controls>()!;
        var trail = player.GetComponentsInChildren<CustomAfterimageRunning>(includeInactive: true).ToList();
        Assert.Equal(11, trail.Count);
        Assert.All(trail, t => Assert.Same(player, t.parentobject!.Transform.Root.Entity));
        Assert.All(trail, t => Assert.False(t.GetComponent<SpriteRenderer>()!.Enabled));

        Input.Keyboard.SetKey(Key.Right, true);
        _game.StepUntil(() => c.run, 200, "the character runs");
        _game.Tick(6);
        Assert.True(CustomAfterimageRunning.Instance!.show);
        var chest = trail.Single(t => t.parentobject!.Name == "chest");
        var look = chest.GetComponent<SpriteRenderer>()!;
        var part = chest.parentobject!.GetComponent<SpriteRenderer>()!;
        Assert.True(look.Enabled);
        Assert.Equal(part.SortingOrder - 1, look.SortingOrder);
        Assert.InRange(look.Material.Color.A, 0f, 0.25f);
        // frozen where the pose was taken while the body runs on
        bool behind = false;
        for (int i = 0; i < 20 && !behind; i++)
        {
            _game.Tick();
            behind = chest.Transform.Position.X < chest.parentobject.Transform.Position.X - 0.5f;
        }
        Assert.True(behind, "the copy never stayed behind the running body");

        Input.Keyboard.SetKey(Key.Right, false);
        _game.StepUntil(() => !c.run, 200, "the run ends");
        _game.Tick(2);
        Assert.All(trail, t => Assert.False(t.GetComponent<SpriteRenderer>()!.Enabled));
    }
}
