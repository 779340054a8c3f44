/*
 * Checks when renderers count as seen and when their entities are told about it. A Watcher placed
 * beside a renderer logs each change, and the tests compare that log and IsVisible with what the
 * cameras' views should contain after a frame. The early tests each take one cause, such as
 * moving, disabling, an empty sprite or a second camera. The last one applies a long seeded mix of
 * changes and compares the engine with a simple check written in the test.
 * RenderSystem.ListsWanted is static, so tests that change it set it back in a finally block.
 */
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

        // Starting out of view is not a change, so no invisible step is raised for it.
        Frames();
        Assert.False(r.IsVisible);
        Assert.Empty(w.Seen);

        r.Transform.Position = Vector3.Zero;
        // Three frames in view must add a single entry, because the step marks the change and not
        // the state.
        Frames(3);
        Assert.True(r.IsVisible);
        Assert.Equal(new[] { "visible" }, w.Seen);

        r.Transform.Position = new Vector3(50, 0, 0);
        Frames();
        Assert.Equal(new[] { "visible", "invisible" }, w.Seen);

        r.Transform.Position = Vector3.Zero;
        Frames();
        // Switching the renderer off while it is in view counts as leaving, just like moving away.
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
        // ToArray takes a snapshot of names and corners now, so later frames cannot alter what the
        // comparison uses.
        var wanted = ListOf(Cam).Items.Select(i => (i.Renderer.Name, i.C0)).ToArray();
        // No lists are built from here on, yet the visibility steps must go on arriving. Reading
        // ListOf later fills the list on demand, sorted as before: below with order 1 ahead of
        // near with order 2.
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
        // The sprite stays in the middle of the view, so only the lack of anything to draw can
        // keep it unseen.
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
        // This camera covers x from 45 to 55 and the first one -5 to 5, so the views do not
        // overlap. The jump from 0 to 50 within one frame changes which camera sees the renderer
        // but must raise no step.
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
        // With its only viewer off, the renderer is now out of every view without having moved.
        other.Enabled = false;
        Frames();
        Assert.Equal(new[] { "visible", "invisible" }, w.Seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Many_renderers_made_moved_switched_off_and_on_and_destroyed_under_two_cameras_of_one_view_are_seen_exactly_when_one_sees_them(bool listsWanted)
    {
        // the second camera shares the first's view but sees only layer 3, where some renderers are put
        var other = new Entity("overlay").AddComponent<Camera>();
        other.Transform.Position = Cam.Transform.Position;
        other.OrthographicSize = Cam.OrthographicSize;
        other.Aspect = Cam.Aspect;
        other.CullingMask = 1 << 3;
        // Together the masks split the layers: 3 belongs to the overlay, 0 to 2 to the main
        // camera, and 4 to neither, so renderers on layer 4 must stay unseen wherever they are.
        Cam.CullingMask = ~(1 << 3 | 1 << 4);
        // A fixed seed makes each run take the same steps, so the frame and name in a failure
        // message can be reproduced.
        var rng = new Random(11);
        var all = new List<SpriteRenderer>();
        // a tenth hang under holders that are switched off, moved and switched on again
        var holders = Enumerable.Range(0, 4).Select(i => new Entity("holder" + i)).ToArray();
        // Adds a renderer with a Watcher on a random layer from 0 to 4. The index in all gives it
        // a unique name, and each tenth one hangs under a random holder, so it can also be moved
        // or switched off through its parent.
        SpriteRenderer Make()
        {
            var r = Sprite("s" + all.Count, new Vector2(rng.Next(-40, 40), rng.Next(-40, 40)), parent: all.Count % 10 == 0 ? holders[rng.Next(4)].Transform : null);
            r.Entity.Layer = rng.Next(5);
            r.Entity.AddComponent<Watcher>();
            all.Add(r);
            return r;
        }
        // The expected answer, worked out from scratch by testing one renderer against one camera.
        // Touching edges count as seen: with the view ending at x 5, a sprite centred on 6 spans 5
        // to 7 and is in, while one on 7 is out. Positions are whole numbers, so such borderline
        // cases do come up.
        bool Seen(SpriteRenderer r, Camera c)
        {
            if (!r.IsActiveAndEnabled || r.Sprite == null || !c.IsActiveAndEnabled || !c.SeesLayer(r.Entity.Layer)) return false;
            var b = r.Bounds;
            var v = c.ViewRect;
            return b.Max.X >= v.XMin && b.Min.X <= v.XMax && b.Max.Y >= v.YMin && b.Min.Y <= v.YMax;
        }
        for (int i = 0; i < 600; i++) Make();
        RenderSystem.ListsWanted = listsWanted;
        try
        {
            for (int frame = 0; frame < 40; frame++)
            {
                for (int k = 0; k < 30; k++)
                {
                    var r = all[rng.Next(all.Count)];
                    if (r.IsDestroyed) continue;
                    // Draws 0 to 6, so default stands for 6 alone: it makes a new renderer near
                    // the middle, which offsets those destroyed.
                    switch (rng.Next(7))
                    {
                        case 5: r.Entity.SetActive(!r.Entity.ActiveSelf); break;
                        case 0: r.Transform.Position = new Vector3(rng.Next(-12, 12), rng.Next(-12, 12), 0); break;
                        case 1: r.Transform.Position = new Vector3(rng.Next(-40, 40), rng.Next(-40, 40), 0); break;
                        case 2: r.Enabled = !r.Enabled; break;
                        case 3: r.Entity.Layer = rng.Next(5); break;
                        // Half the time only the renderer goes and its entity and Watcher stay;
                        // otherwise the whole entity goes. Destroyed renderers remain in all and
                        // are skipped by the IsDestroyed checks.
                        case 4: EngineObject.Destroy(rng.Next(2) == 0 ? r : r.Entity); break;
                        default: Make().Transform.Position = new Vector3(rng.Next(-6, 6), rng.Next(-6, 6), 0); break;
                    }
                }
                // Takes the holders in turn. On frames 0, 3, 6 and so on one is switched on or
                // off, and on the rest it is moved, so its children change without being touched
                // themselves.
                var h = holders[frame % 4];
                if (frame % 3 == 0) h.SetActive(!h.ActiveSelf);
                else h.Transform.Position = new Vector3(rng.Next(-10, 10), rng.Next(-10, 10), 0);
                if (frame % 7 == 3) other.Enabled = !other.Enabled;
                // Both cameras move to the same place, which keeps the two views identical as this
                // test requires.
                if (frame % 10 == 5) Cam.Transform.Position = other.Transform.Position = new Vector3(rng.Next(-20, 20), rng.Next(-20, 20), -10);
                // what each camera should see, taken before the frame: renderers destroyed above still draw in it
                var expected = new[] { Cam, other }.Where(c => c.IsActiveAndEnabled).ToDictionary(c => c, c => all
                    .Where(r => !r.IsDestroyed && Seen(r, c)).Select(r => r.Name).Order(StringComparer.Ordinal).ToArray());
                // Nothing may change between taking the expected names and this call, or the two
                // sides would describe different worlds.
                Frames();
                foreach (var r in all)
                {
                    if (r.IsDestroyed) continue;
                    bool seen = Seen(r, Cam) || Seen(r, other);
                    Assert.True(seen == r.IsVisible, $"frame {frame}: {r.Name} on layer {r.Entity.Layer} seen {seen}, IsVisible {r.IsVisible}");
                    var w = r.Entity.GetComponent<Watcher>()!;
                    // Only the last step heard is compared with the present state. An empty log
                    // counts as not seen, which fits a renderer that has not yet come into view.
                    bool last = w.Seen.Count > 0 && w.Seen[^1] == "visible";
                    Assert.True(last == seen, $"frame {frame}: {r.Name} last heard [{string.Join(", ", w.Seen)}], seen {seen}");
                }
                if (!listsWanted) continue;
                // Names are sorted on both sides, so this compares which renderers were drawn, not
                // their draw order. Disabled cameras were left out of expected, because asking for
                // a list they do not have would throw.
                foreach (var (cam, names) in expected)
                    Assert.Equal(names, DrawnNames(cam).Order(StringComparer.Ordinal));
            }
        }
        finally { RenderSystem.ListsWanted = true; }
    }
}
