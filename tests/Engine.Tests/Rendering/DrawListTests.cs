/*
 * Drives the renderer through whole frames and checks the list it leaves for each camera: which
 * items are in it, in what order, and with what colour, corners, lights and masks. A test builds
 * sprites, cameras or other components, calls Frames, then reads the result through DrawnNames,
 * ListOf or System.Lists. A change to a component is looked for only after another Frames call,
 * since that is when the lists are made again. The world, the layer table and the camera Cam are
 * set up afresh by the base class for each test. The particle test instead resets and ticks the
 * world itself.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class DrawListTests : RenderTestBase
{
    [Fact]
    public void Items_sort_by_layer_then_order_then_the_order_they_came_into_the_world()
    {
        // The order values pull against the layers on purpose: roof at -100 must still come last
        // and floor at 300 must still come before player_lo at -5, so order counts only between
        // items of one layer.
        Sprite("roof", Vector2.Zero, "Roof", -100);
        Sprite("player_hi", Vector2.Zero, "Player", 5);
        Sprite("floor", Vector2.Zero, "Floor", 300);
        Sprite("player_lo", Vector2.Zero, "Player", -5);
        Sprite("tie_first", Vector2.Zero, "Player", 0);
        Sprite("tie_second", Vector2.Zero, "Player", 0);
        Sprite("default", Vector2.Zero);

        Frames();

        Assert.Equal(new[] { "default", "floor", "player_lo", "tie_first", "tie_second", "player_hi", "roof" }, DrawnNames());
    }

    [Fact]
    public void The_game_can_redefine_the_layers_and_unknown_names_draw_as_default()
    {
        // This replaces the table the base class defined, and the position in the argument list is
        // the draw order, so Top comes before Bottom here.
        SortingLayers.Define("Default", "Top", "Bottom");
        Sprite("a", Vector2.Zero, "Top");
        Sprite("b", Vector2.Zero, "Bottom");
        // The capture has to be open before the unknown name is assigned, or a warning raised by
        // the setter would be missed. Sprite c has order 10 yet draws first, because it falls back
        // to Default, the lowest layer.
        using var log = Log.Capture();
        Sprite("c", Vector2.Zero, "NoSuchLayer", 10);
        Frames();
        Assert.Equal(new[] { "c", "a", "b" }, DrawnNames());
        Assert.True(log.Contains("NoSuchLayer", LogLevel.Warning));
    }

    [Fact]
    public void Orders_keep_to_the_16_bit_range()
    {
        var r = Sprite("x", Vector2.Zero);
        // Out-of-range values are clamped, not wrapped. A plain cast to short would turn 100000
        // into -31072 and -41000 into 24536, which would throw the sprite to the other end of its
        // layer.
        r.SortingOrder = 100000;
        Assert.Equal(short.MaxValue, r.SortingOrder);
        r.SortingOrder = -9000 - 32000;
        Assert.Equal(short.MinValue, r.SortingOrder);
    }

    [Fact]
    public void A_sorting_group_sorts_its_subtree_as_one_item()
    {
        // the body sorts below the tree, however high its parts' own orders are
        var body = new Entity("body");
        // The group stands in the outer order as one item at Player 10, so everything under body
        // lands between rock at 9 and tree at 11. The parts' own orders, 12 and 9000, are compared
        // only with each other and with the nested group.
        var group = body.AddComponent<SortingGroup>();
        group.SortingLayerName = "Player";
        group.SortingOrder = 10;
        Sprite("arm", Vector2.Zero, "Player", 9000, body.Transform);
        Sprite("helm", Vector2.Zero, "Player", 12, body.Transform);
        Sprite("tree", Vector2.Zero, "Player", 11);
        Sprite("rock", Vector2.Zero, "Player", 9);

        // a nested group (the arrow) sorts inside its parent's group
        var arrow = new Entity("arrow", body.Transform);
        var ag = arrow.AddComponent<SortingGroup>();
        ag.SortingLayerName = "Player";
        // Inside body the arrow counts as Player 30, between helm at 12 and arm at 9000. The layer
        // and order of arrow_0 matter only within the arrow's own group; otherwise Default -500
        // would put it first.
        ag.SortingOrder = 30;
        Sprite("arrow_0", Vector2.Zero, "Default", -500, arrow.Transform);

        Frames();
        Assert.Equal(new[] { "rock", "helm", "arrow_0", "arm", "tree" }, DrawnNames());

        // With the outer group off, helm and arm compete directly with the world's sprites, giving
        // 9, 11, 12, 9000. The place of arrow_0 is left out of this comparison.
        group.Enabled = false;
        Frames();
        Assert.Equal(new[] { "rock", "tree", "helm", "arm" }, DrawnNames().Where(n => n != "arrow_0"));
    }

    [Fact]
    public void The_materials_colour_tints_on_top_of_the_renderers_own_so_fades_through_it_show()
    {
        var own = Sprite("own_copy", Vector2.Zero);
        own.Color = new Color(1, 0.5f, 1, 1);
        // Reading Material gives this renderer its own copy, so the tint cannot leak to the other
        // sprites. Channels multiply: (1, 0.5, 1, 1) by (1, 1, 0.5, 0.25) gives the (1, 0.5, 0.5,
        // 0.25) expected below.
        own.Material.SetColor(Material.ColorName, new Color(1, 1, 0.5f, 0.25f));
        var shared = new Material("shared", "Sprite");
        shared.SetColor(Material.ColorName, new Color(1, 1, 1, 0.5f));
        var a = Sprite("shared_a", Vector2.Zero);
        var b = Sprite("shared_b", Vector2.Zero);
        a.SharedMaterial = b.SharedMaterial = shared;
        var plain = Sprite("plain", Vector2.Zero);

        Frames();

        // Looks the list up on each call, so the same helper sees the new colours after a later
        // frame. Single makes it fail if a name is missing or drawn twice.
        Color Drawn(string name) => ListOf(Cam).Items.Single(i => i.Renderer.Name == name).Color;
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.25f), Drawn("own_copy"));
        Assert.Equal(0.5f, Drawn("shared_a").A);
        Assert.Equal(0.5f, Drawn("shared_b").A);
        Assert.Equal(Color.White, Drawn("plain"));

        // a fade moves on every frame: the next list shows the new value
        shared.SetColor(Material.ColorName, new Color(1, 1, 1, 0.1f));
        Frames();
        Assert.Equal(0.1f, Drawn("shared_a").A, 4);
    }

    /// <summary>
    /// The view reaches from -5 to 5 on both axes and sprites are 2 units wide. At x 5.9 a sprite
    /// starts at 4.9 and is kept; at x 7 it starts at 6 and is dropped. The last three sprites sit
    /// at the origin, so only their layer or switched-off state can keep them out.
    /// </summary>
    [Fact]
    public void A_camera_draws_what_is_inside_its_view_and_on_its_layers()
    {
        Sprite("inside", new Vector2(4, 4));
        Sprite("edge", new Vector2(5.9f, 0));    // a 2-unit sprite still reaches into the view
        Sprite("outside", new Vector2(7, 0));
        var hidden = Sprite("other_layer", Vector2.Zero);
        hidden.Entity.Layer = 5;
        // Clears bit 5 alone, so layers other than 5 stay visible to the camera.
        Cam.CullingMask = ~(1 << 5);
        var off = Sprite("switched_off", Vector2.Zero);
        off.Enabled = false;
        var inactive = Sprite("inactive", Vector2.Zero);
        inactive.Entity.SetActive(false);

        Frames();

        Assert.Equal(new[] { "inside", "edge" }, DrawnNames());
    }

    [Fact]
    public void Quad_corners_carry_position_scale_rotation_and_flips()
    {
        var r = Sprite("s", new Vector2(1, 2));
        r.Sprite = Engine.Sprite.FromTexture(new Texture2D(4, 2), new Vector2(0, 0), 2, "s"); // 2 × 1 units, pivot bottom-left
        Frames();
        var it = ListOf(Cam).Items[0];
        // Corners run counter-clockwise from the bottom left. With the pivot at the bottom left,
        // C0 is the sprite's position itself and the others add the 2 by 1 size.
        Assert.Equal((new Vector2(1, 2), new Vector2(3, 2), new Vector2(3, 3), new Vector2(1, 3)), (it.C0, it.C1, it.C2, it.C3));

        // Flipping mirrors around the pivot, not the middle of the quad, so the width of 2 now
        // runs left from x 1 to x -1. The Y scale of 2 lifts the top edge from 3 to 4.
        r.FlipX = true;
        r.Transform.LocalScale = new Vector3(1, 2, 1);
        Frames();
        it = ListOf(Cam).Items[0];
        // the texel at the source's bottom-left now lands to the left of the pivot's mirror
        Assert.Equal(new Vector2(1, 2), it.C0);
        Assert.Equal(new Vector2(-1, 2), it.C1);
        Assert.Equal(new Vector2(-1, 4), it.C2);
        Assert.True(it.FlipX);

        r.FlipX = false;
        r.Transform.LocalScale = Vector3.One;
        // A quarter turn takes C1's offset from the pivot from (2, 0) to (0, 2), so it lands on
        // (1, 4). The comparison is rounded to 4 decimals because the rotation is not exact in
        // floats.
        r.Transform.Rotation = Angles.Z(90);
        Frames();
        it = ListOf(Cam).Items[0];
        Assert.Equal(1f, it.C1.X, 4);
        Assert.Equal(4f, it.C1.Y, 4);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_and_a_switched_off_camera_draws_only_on_request()
    {
        // Created after Cam but given a lower depth, so the list order below can only come from
        // Depth and not from creation.
        var mini = new Entity("minimap").AddComponent<Camera>();
        mini.Depth = -1;
        var light = new Entity("light").AddComponent<Camera>();
        light.Depth = 5;
        light.TargetTexture = new RenderTexture(592, 332, 0, "TextureFromCamera_light");
        Sprite("s", Vector2.Zero);

        Frames();
        Assert.Equal(new[] { mini, Cam, light }, System.Lists.Select(l => l.Camera));
        Assert.Same(light.TargetTexture, System.Lists[2].Target);

        mini.Enabled = false;
        Frames();
        Assert.DoesNotContain(mini, System.Lists.Select(l => l.Camera));

        // A render request on a disabled camera is served by the next frame and then used up: the
        // first Frames has a list for it, the second does not.
        mini.Render();
        Frames();
        Assert.Contains(mini, System.Lists.Select(l => l.Camera));
        Frames();
        Assert.DoesNotContain(mini, System.Lists.Select(l => l.Camera));
    }

    /// <summary>
    /// Records the order of the camera steps and shrinks the view in the first one, so the test can
    /// tell that culling uses the size set there.
    /// </summary>
    sealed class StepProbe : Component, ICameraSteps
    {
        public readonly List<string> Calls = new();
        public void BeforeCulling(Camera c) { Calls.Add("cull"); c.OrthographicSize = 1; }
        public void BeforeRendering(Camera c) => Calls.Add("render");
        public void AfterRendering(Camera c) => Calls.Add("after");
    }

    [Fact]
    public void Camera_steps_run_around_each_drawing_and_can_change_what_is_seen()
    {
        var probe = Cam.Entity.AddComponent<StepProbe>();
        // The probe is switched off and must still get its steps, so the calls do not depend on
        // Enabled.
        probe.Enabled = false;
        Sprite("near", Vector2.Zero);
        Sprite("far", new Vector2(3, 0)); // inside size 5, outside size 1
        Frames();
        Assert.Equal(new[] { "cull", "render", "after" }, probe.Calls);
        Assert.Equal(new[] { "near" }, DrawnNames());
    }

    /// <summary>
    /// The text is created first but its layer comes after Floor, so the mesh has to be item 0 and
    /// the text item 1.
    /// </summary>
    [Fact]
    public void Text_meshes_and_meshes_produce_their_own_items()
    {
        var te = new Entity("label");
        var text = te.AddComponent<TextMesh>();
        text.Text = "<color=#FFD28F>Gold</color>";
        text.SortingLayerName = "TextMesh";
        text.Anchor = TextAnchor.LowerCenter;
        text.CharacterSize = 0.1f;

        var floor = new Entity("floor");
        floor.AddComponent<MeshFilter>().SharedMesh = Mesh.Quad();
        var mr = floor.AddComponent<MeshRenderer>();
        mr.SharedMaterial = Engine.Assets.LoadMaterial("Sprites/Tiles/Materials/Tile_01");
        mr.SortingLayerName = "Floor";

        Frames();
        var items = ListOf(Cam).Items;
        Assert.Equal(new[] { DrawKind.Mesh, DrawKind.Text }, items.Select(i => i.Kind));
        Assert.Same(mr.SharedMaterial!.MainTexture, items[0].Texture);
        Assert.Equal("Gold", text.PlainText);
        // The item carries the text with its markup, while PlainText has the tags stripped.
        Assert.Equal(text.Text, items[1].Text!.Text);
        // A lower anchor puts the bottom edge of the text at local y 0.
        Assert.Equal(0f, text.LocalBounds.Min.Y);
    }

    [Fact]
    public void Lights_and_masks_come_with_the_list()
    {
        var l = new Entity("torch light").AddComponent<Light2D>();
        l.Range = 3;
        l.Color = Color.Yellow;
        var far = new Entity("far light").AddComponent<Light2D>();
        // At x 100 this light is far outside the view, so Assert.Single on the lights fails unless
        // lights are culled too; the torch is told apart by its range of 3.
        far.Transform.Position = new Vector3(100, 0, 0);
        var mask = new Entity("mask").AddComponent<SpriteMask>();
        mask.Sprite = Square("m");
        var r = Sprite("masked", Vector2.Zero);
        r.MaskInteraction = MaskInteraction.VisibleInsideMask;

        Frames();
        var list = ListOf(Cam);
        Assert.Equal(3f, Assert.Single(list.Lights).Range);
        Assert.Single(list.Masks);
        Assert.Equal(MaskInteraction.VisibleInsideMask, list.Items[0].Mask);
    }

    [Fact]
    public void Particles_are_emitted_moved_and_retired_deterministically()
    {
        // Plays one full simulation from an emptied world and a fixed seed. Both are needed for
        // the two runs to match: leftover entities or a random generator already in use would
        // change the counts.
        int[] Run()
        {
            World.Reset(clearRegistrations: true);
            Rng.Seed(7);
            var cam = new Entity("cam").AddComponent<Camera>();
            cam.OrthographicSize = 50;
            var p = new Entity("sparks").AddComponent<ParticleEmitter>();
            p.Rate = 60;
            p.Lifetime = 0.5f;
            p.Speed = 4;
            var counts = new List<int>();
            // Index 59 holds the count after one second. At 60 per second and a lifetime of 0.5
            // about 30 are alive, hence the range of 25 to 35.
            for (int i = 0; i < 60; i++) { World.Tick(Dt); counts.Add(p.ParticleCount); }
            p.Stop();
            // 40 ticks are about 0.67 seconds, longer than the 0.5 lifetime, so even a particle
            // emitted just before Stop has time to expire.
            for (int i = 0; i < 40; i++) World.Tick(Dt);
            counts.Add(p.ParticleCount);
            counts.Add((int)(p.Particles.Count > 0 ? p.Particles[0].Position.X * 1000 : 0));
            return counts.ToArray();
        }
        var a = Run();
        var b = Run();
        Assert.Equal(a, b);
        Assert.InRange(a[59], 25, 35);   // about rate × lifetime alive
        Assert.Equal(0, a[60]);          // all retired after the emitter stopped
    }
}
