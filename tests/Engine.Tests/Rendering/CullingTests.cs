using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>The draw list holds exactly the renderers whose bounds meet the view, however they got there.</summary>
public class CullingTests : RenderTestBase
{
    string[] Expected(IEnumerable<SpriteRenderer> all)
    {
        var v = Cam.ViewRect;
        return all.Where(r => r.IsActiveAndEnabled && r.Sprite != null)
            .Where(r => { var b = r.Bounds; return b.Max.X >= v.XMin && b.Min.X <= v.XMax && b.Max.Y >= v.YMin && b.Min.Y <= v.YMax; })
            .Select(r => r.Name).Order(StringComparer.Ordinal).ToArray();
    }

    string[] Drawn() => DrawnNames().Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void A_large_world_draws_what_the_view_meets_as_cameras_sprites_parents_and_pictures_move()
    {
        var rng = new Random(5);
        var all = new List<SpriteRenderer>();
        var holder = new Entity("holder");
        for (int i = 0; i < 3000; i++)
            all.Add(Sprite("s" + i, new Vector2(rng.Next(-400, 400), rng.Next(-400, 400)), parent: i % 10 == 0 ? holder.Transform : null));
        var wide = Square("wide", 300);
        Frames();
        Assert.Equal(Expected(all), Drawn());

        for (int step = 0; step < 12; step++)
        {
            switch (step % 4)
            {
                case 0: Cam.Transform.Position = new Vector3(rng.Next(-300, 300), rng.Next(-300, 300), -10); break;
                case 1: holder.Transform.Position = new Vector3(rng.Next(-50, 50), rng.Next(-50, 50), 0); break;
                case 2: for (int i = 0; i < 50; i++) all[rng.Next(all.Count)].Transform.Position = new Vector3(Cam.Transform.Position.X + rng.Next(-8, 8), Cam.Transform.Position.Y, 0); break;
                case 3: all[rng.Next(all.Count)].Sprite = wide; all[rng.Next(all.Count)].Enabled = false; Cam.OrthographicSize = 5 + step; break;
            }
            Frames();
            Assert.Equal(Expected(all), Drawn());
        }
    }

    sealed class Watcher : Component
    {
        public readonly List<string> Seen = new();
        protected override void BecameVisible() => Seen.Add("visible");
        protected override void BecameInvisible() => Seen.Add("invisible");
    }

    [Fact]
    public void A_renderer_switched_off_and_culled_in_one_frame_still_hears_it_went_out_of_view()
    {
        var r = Sprite("bat", Vector2.Zero);
        var w = r.Entity.AddComponent<Watcher>();
        for (int i = 0; i < 500; i++) Sprite("far" + i, new Vector2(1000 + i, 1000));
        Frames();
        r.Enabled = false;
        r.Transform.Position = new Vector3(2000, 0, 0);
        Frames(2);
        Assert.Equal(new[] { "visible", "invisible" }, w.Seen);
        Assert.False(r.IsVisible);
    }
}
