/*
 * Compares the camera's draw list with what should be in view after sprites, parents, cameras,
 * pictures, meshes and texts change. The large test recomputes the answer by brute force in
 * Expected and matches it with Drawn; the smaller ones name the expected entities outright.
 * Changes take effect in the list when Frames runs, so a check follows a call to it. Further tests
 * cover the visibility messages and the memory a steady frame allocates.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Engine.Tests.Rendering;

/// <summary>The draw list holds exactly the renderers whose bounds meet the view, however they got there.</summary>
public class CullingTests : RenderTestBase
{
    /// <summary>
    /// Tests the bounds of all given sprites against the view without any spatial index, so it can
    /// serve as a reference for the culling. Bounds that merely touch the view's border count as
    /// inside. Names are sorted ordinally, as in Drawn, because draw order is not the subject here.
    /// </summary>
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
        // The fixed seed keeps the sequence of moves the same from run to run, so a failing step
        // can be repeated.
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
            // The twelve steps go through the four kinds of change three times. The last kind
            // swaps a picture, which alters bounds without a move, switches a sprite off, and
            // widens the view to 8, 12 and then 16.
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

    /// <summary>
    /// After this frame the sprite is both disabled and far outside, so either reason alone could
    /// drop it unnoticed. It must hear exactly one invisible message, with no repeat in the second
    /// frame.
    /// </summary>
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

    static Mesh Triangle(string name, float x)
    {
        var m = new Mesh(name);
        m.SetVertices(new[] { new Vector3(x, 0, 0), new Vector3(x + 1, 0, 0), new Vector3(x + 1, 1, 0) });
        m.SetIndices(new[] { 0, 1, 2 }, MeshTopology.Triangles);
        return m;
    }

    /// <summary>
    /// The three ways to switch the sprite off: its own Enabled flag, its entity, or the entity's
    /// parent.
    /// </summary>
    public static TheoryData<string> Switches => new() { "renderer", "entity", "parent" };

    [Theory]
    [MemberData(nameof(Switches))]
    public void A_renderer_moved_into_the_view_while_switched_off_is_drawn_there_once_switched_on(string what)
    {
        var holder = new Entity("holder");
        var r = Sprite("bat", new Vector2(50, 0), parent: holder.Transform);
        void Switch(bool on)
        {
            if (what == "renderer") r.Enabled = on;
            else if (what == "entity") r.Entity.SetActive(on);
            else holder.SetActive(on);
        }
        Frames();
        Switch(false);
        Frames();
        // The move happens while the sprite is off, and nothing moves it afterwards. Switching on
        // must therefore use the present place, not the one at x 50 known from before.
        r.Transform.Position = Vector3.Zero;
        Frames();
        Assert.Empty(Drawn());
        Switch(true);
        Frames();
        Assert.Equal(new[] { "bat" }, Drawn());
        Assert.True(r.IsVisible);
    }

    [Fact]
    public void Meshes_and_texts_standing_still_are_culled_by_what_they_show_now()
    {
        // both stand right of the view (which ends at x = 5); only what they show can bring them into it
        var m = new Entity("mesh");
        m.Transform.Position = new Vector3(8, 0, 0);
        var filter = m.AddComponent<MeshFilter>();
        filter.SharedMesh = Triangle("far", 0);
        var mesh = m.AddComponent<MeshRenderer>();
        var t = new Entity("text");
        t.Transform.Position = new Vector3(7, -3, 0);
        var text = t.AddComponent<TextMesh>();
        // Anchored at its right end, the text grows leftwards from x 7. One letter reaches 7 -
        // 0.88 = 6.12, outside the view, and four reach 7 - 3.52 = 3.48, inside it.
        text.Anchor = TextAnchor.MiddleRight;
        text.CharacterSize = 0.1f; // 0.88 units a letter
        text.Text = "a";
        Frames();
        Assert.Empty(Drawn());

        // The steps build on one another, so their order matters: the text keeps its four letters
        // from the second step on. The mesh's entity stays at x 8, so vertices from -4 to -3 show
        // at 4 to 5 and the triangle at -5 shows at 3 to 4. In the last two steps a frame runs
        // while the object is off, so the change reaches something already out of the list.
        var steps = new (string What, Action Change, string[] Drawn)[]
        {
            ("vertices moved into the view", () => filter.SharedMesh!.SetVertices(new[] { new Vector3(-4, 0, 0), new Vector3(-3, 0, 0), new Vector3(-3, 1, 0) }), ["mesh"]),
            ("a longer text reaching into the view", () => text.Text = "aaaa", ["mesh", "text"]),
            ("another mesh, far again", () => filter.SharedMesh = Triangle("far again", 0), ["text"]),
            ("a smaller letter size", () => text.CharacterSize = 0.01f, []),
            ("a mesh changed while switched off, then on", () => { mesh.Enabled = false; Frames(); filter.SharedMesh = Triangle("near", -5); mesh.Enabled = true; }, ["mesh"]),
            ("a text changed while its object is off, then on", () => { t.SetActive(false); Frames(); text.CharacterSize = 0.1f; t.SetActive(true); }, ["mesh", "text"]),
        };
        foreach (var (what, change, drawn) in steps)
        {
            change();
            Frames();
            Assert.True(drawn.SequenceEqual(Drawn()), $"{what}: drew [{string.Join(", ", Drawn())}]");
        }
    }

    [Fact]
    public void A_steady_frame_of_sprites_meshes_and_texts_builds_its_lists_without_garbage()
    {
        for (int i = 0; i < 50; i++) Sprite("s" + i, new Vector2(i % 10 - 5, i / 10 - 2));
        for (int i = 0; i < 20; i++)
        {
            var e = new Entity("m" + i);
            e.AddComponent<MeshFilter>().SharedMesh = Triangle("m" + i, i % 8 - 4);
            e.AddComponent<MeshRenderer>();
            var t = new Entity("t" + i).AddComponent<TextMesh>();
            t.Text = $"<b>{i}</b> gold";
            t.Transform.Position = new Vector3(i % 8 - 4, 1, 0);
        }
        // Frames run before the measurement so that first-time work on the new objects is not
        // counted.
        Frames(3);
        // the best of a few rounds: a one-off (a runtime's lazy first use on this thread) is not a frame's garbage
        long bytes = Garbage.Least(() => { for (int i = 0; i < 30; i++) System.Build(); }, 1023);
        Assert.True(bytes < 1024, $"{bytes} bytes over 30 builds");
        // 50 sprites, 20 meshes and 20 texts make 90, which proves that the measured builds had
        // the full scene in view and not an empty list.
        Assert.Equal(90, ListOf(Cam).Items.Count);
    }
}
