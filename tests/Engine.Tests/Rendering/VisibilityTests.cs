using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class VisibilityTests : RenderTestBase
{
    sealed class Watcher : Component
    {
        public readonly List<string> Seen = new();
        protected override void BecameVisible() => Seen.Add("visible");
        protected override void BecameInvisible() => Seen.Add("invisible");
    }

    [Fact]
    public void Coming_into_and_leaving_every_cameras_view_raises_the_visibility_steps_once_each_time()
    {
        var r = Sprite("bat", new Vector2(50, 0));
        var w = r.Entity.AddComponent<Watcher>();
        w.Enabled = false; // the steps reach switched-off components too

        Frames();
        Assert.False(r.IsVisible);
        Assert.Empty(w.Seen);

        r.Transform.Position = Vector3.Zero;
        Frames(3);
        Assert.True(r.IsVisible);
        Assert.Equal(new[] { "visible" }, w.Seen);

        r.Transform.Position = new Vector3(50, 0, 0);
        Frames();
        Assert.Equal(new[] { "visible", "invisible" }, w.Seen);

        r.Transform.Position = Vector3.Zero;
        Frames();
        r.Enabled = false;
        Frames();
        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible" }, w.Seen);
    }

    [Fact]
    public void Frames_that_want_no_lists_still_tell_renderers_they_are_seen_and_a_list_read_anyway_is_filled_as_it_stands()
    {
        var near = Sprite("near", Vector2.Zero, order: 2);
        Sprite("below", new Vector2(1, 0), order: 1);
        Sprite("far", new Vector2(50, 0));
        var w = near.Entity.AddComponent<Watcher>();
        Frames();
        var wanted = ListOf(Cam).Items.Select(i => (i.Renderer.Name, i.C0)).ToArray();
        RenderSystem.ListsWanted = false;
        try
        {
            near.Transform.Position = new Vector3(50, 0, 0);
            Frames();
            Assert.Equal(new[] { "visible", "invisible" }, w.Seen);
            near.Transform.Position = Vector3.Zero;
            Frames();
            Assert.Equal(new[] { "visible", "invisible", "visible" }, w.Seen);
            Assert.Equal(wanted, ListOf(Cam).Items.Select(i => (i.Renderer.Name, i.C0)).ToArray());
            // read twice, filled once
            Assert.Equal(wanted.Length, ListOf(Cam).Items.Count);
        }
        finally { RenderSystem.ListsWanted = true; }
    }

    [Fact]
    public void A_renderer_with_nothing_to_show_is_never_seen()
    {
        var r = Sprite("empty", Vector2.Zero);
        var w = r.Entity.AddComponent<Watcher>();
        r.Sprite = null;
        Frames();
        Assert.False(r.IsVisible);
        r.Sprite = Square();
        Frames();
        Assert.Equal(new[] { "visible" }, w.Seen);
    }

    [Fact]
    public void A_second_camera_keeps_a_renderer_visible()
    {
        var other = new Entity("second").AddComponent<Camera>();
        other.Transform.Position = new Vector3(50, 0, -10);
        other.OrthographicSize = 5;
        other.Aspect = 1;
        var r = Sprite("slime", Vector2.Zero);
        var w = r.Entity.AddComponent<Watcher>();
        Frames();
        r.Transform.Position = new Vector3(50, 0, 0);
        Frames();
        Assert.True(r.IsVisible);
        Assert.Equal(new[] { "visible" }, w.Seen);
        other.Enabled = false;
        Frames();
        Assert.Equal(new[] { "visible", "invisible" }, w.Seen);
    }
}
