/*
 * Exercises sprite effects end to end: entities are built in a headless game, frames are ticked,
 * and the textures, meshes, colours and entities that result are inspected. The helpers supply
 * plain square sprites, an outlined crate and a particle template, so expected sizes can be worked
 * out by hand. Fields are assigned before the first tick, since the components do their start work
 * in it. Searches across the world filter out templates, which would otherwise be counted beside
 * the spawned copies.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Render;

/// <summary>Generated outlines, extruded shadow solids, light particles, after-images and the rainbow, through the
/// real frame loop.</summary>
public sealed class SpriteEffectTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Makes a one-colour sprite with its pivot in the centre. Its world size is size divided by
    /// ppu: 32 pixels at 16 per unit give 2 units.
    /// </summary>
    static Sprite Square(int size, float ppu, Color32 colour)
    {
        var tex = new Texture2D(size, size, "square");
        tex.Fill(colour);
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), ppu, "square");
    }

    static readonly Color32 Red = new(255, 0, 0, 255);

    /// <summary>
    /// Builds a crate of 32 by 32 pixels with an outline margin of 2. The tick comes last because
    /// generatesOnStart and the other fields must be set before the component starts; the texture
    /// is ready when this returns.
    /// </summary>
    OutlineObject Outlined(Vector3 at, Quaternion turn, Vector3 scale)
    {
        var e = new Entity("crate");
        e.Transform.Position = at;
        e.Transform.Rotation = turn;
        e.Transform.LocalScale = scale;
        e.AddComponent<SpriteRenderer>().Sprite = Square(32, 16, Red);
        var o = e.AddComponent<OutlineObject>();
        o.outlineMaterial = new Material("outline", "Outline");
        o.outlineSize = 2;
        o.generatesOnStart = true;
        _game.Tick();
        return o;
    }

    [Fact]
    public void An_outline_texture_has_the_margin_on_every_side_the_pivot_moved_with_it_and_sits_behind()
    {
        var o = Outlined(new Vector3(10, 20, 0), Quaternion.Identity, Vector3.One);
        var tex = o.texture!;
        // 32 pixels plus 2 on both sides give 36. The square therefore covers pixels 2 to 33, and
        // 0, 1, 34 and 35 are margin, which the four corner samples below probe on either side of
        // the border.
        Assert.Equal((36, 36), (tex.Width, tex.Height));
        Assert.Equal(0, tex.GetPixel(1, 1).A);
        Assert.Equal(Red, tex.GetPixel(2, 2));
        Assert.Equal(Red, tex.GetPixel(33, 33));
        Assert.Equal(0, tex.GetPixel(34, 34).A);
        // The centre pivot moves with the margin: (16 + 2) / 36 is still 0.5.
        Assert.Equal(new Vector2(0.5f, 0.5f), o.Anchor);
        Assert.Equal("Outline", o.outline!.Name);
        Assert.Same(o.Transform, o.outline.Transform.Parent);
        Assert.Equal(o.sprite!.SortingOrder - 1, o.outlineSprite!.SortingOrder);
        Assert.Equal(2, o.outlineSprite.SharedMaterial!.GetInt("_OutlineSize"));
        // The outline keeps the sprite's 16 pixels per unit, so 36 pixels span 2.25 units and the
        // picture lines up with the crate.
        Assert.Equal(36f / 16f, o.outlineSprite.Bounds.Size.X, 0.001f);
    }

    [Fact]
    public void A_turned_and_scaled_object_gets_the_same_outline_and_keeps_its_pose()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        var o = Outlined(new Vector3(-40, 5, 0), turn, new Vector3(3, 2, 1));
        // Same size as for the unscaled crate, so neither the turn nor the scale of 3 by 2 gets
        // into the texture.
        Assert.Equal((36, 36), (o.texture!.Width, o.texture.Height));
        Assert.Equal(Red, o.texture.GetPixel(2, 2));
        // Position, scale and rotation are compared exactly, so a pose that came back with
        // rounding drift would fail.
        Assert.Equal(new Vector3(-40, 5, 0), o.Transform.Position);
        Assert.Equal(new Vector3(3, 2, 1), o.Transform.LocalScale);
        Assert.Equal(turn, o.Transform.Rotation);
    }

    [Fact]
    public void Child_sprites_join_the_outline_only_on_the_child_layers_and_overlap_keeps_opaque_pixels()
    {
        var e = new Entity("body");
        e.AddComponent<SpriteRenderer>().Sprite = Square(16, 16, Red);
        var inLayer = new Entity("arm", e.Transform);
        inLayer.Transform.LocalPosition = new Vector3(1, 0, 0);   // one unit right: 16 pixels
        // Never filled: the arm widens the outline's area but brings no opaque pixels of its own.
        var clear = new Texture2D(16, 16, "clear");
        inLayer.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(clear, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 16, "clear");
        // If this sprite on layer 3 were included, ten units at 16 pixels each would stretch the
        // texture far beyond 34.
        var offLayer = new Entity("far", e.Transform) { Layer = 3 };
        offLayer.Transform.LocalPosition = new Vector3(10, 0, 0);
        offLayer.AddComponent<SpriteRenderer>().Sprite = Square(16, 16, Red);
        var o = e.AddComponent<OutlineObject>();
        o.outlineMaterial = new Material("outline", "Outline");
        o.includeChildren = true;
        o.childrenOverlap = true;
        o.generatesOnStart = true;
        _game.Tick();
        // the body and the arm side by side, the far sprite left out: 32 + 2 by 16 + 2
        Assert.Equal((34, 18), (o.texture!.Width, o.texture.Height));
        // With a margin of 1, the body fills columns 1 to 16 and the arm 17 to 32. Pixel (1, 1) is
        // thus the body's first corner, and (20, 8) lies inside the clear arm.
        Assert.Equal(Red, o.texture.GetPixel(1, 1));
        Assert.Equal(0, o.texture.GetPixel(20, 8).A);
    }

    [Fact]
    public void An_animated_sprite_makes_each_frame_outline_once()
    {
        var e = new Entity("walker");
        var r = e.AddComponent<SpriteRenderer>();
        var a = Square(16, 16, Red);
        // A different size from the first frame, so the width tells which frame's outline is
        // showing: 20 + 2 is 22, against 18 for the other.
        var b = Square(20, 16, Red);
        r.Sprite = a;
        var o = e.AddComponent<OutlineObject>();
        o.outlineMaterial = new Material("outline", "Outline");
        o.isAnimated = true;
        o.generatesOnStart = true;
        _game.Tick();
        r.Sprite = b;
        _game.Tick();
        Assert.Equal((22, 22), (o.texture!.Width, o.texture.Height));
        // Goes back to both frames already seen. The cache must stay at two entries, and the
        // outline sprite must still follow the switch.
        r.Sprite = a;
        _game.Tick();
        r.Sprite = b;
        _game.Tick();
        Assert.Equal(2, o.CachedFrames);
        Assert.Equal(22, o.outlineSprite!.Sprite!.Width);
    }

    /// <summary>
    /// The expected count is 8 vertices for the front and back faces plus 4 for each pixel edge
    /// between solid and not solid. Two solid pixels side by side have 6 outer edges: 8 + 24 = 32.
    /// A full 3 by 3 block has 12: 8 + 48 = 56. A pixel is solid only when its alpha is above the
    /// threshold, so 128 against 128 gives no sides.
    /// </summary>
    [Theory]
    [InlineData(2, 1, new byte[] { 0, 0 }, 0, 8)]             // clear: the front and back faces only
    [InlineData(1, 1, new byte[] { 255 }, 0, 24)]             // one pixel: six faces
    [InlineData(2, 1, new byte[] { 255, 255 }, 0, 32)]        // two pixels: no face between them
    [InlineData(1, 1, new byte[] { 128 }, 128, 8)]            // alpha at the threshold is not solid
    [InlineData(1, 1, new byte[] { 129 }, 128, 24)]
    [InlineData(3, 3, new byte[] { 255, 255, 255, 255, 255, 255, 255, 255, 255 }, 0, 56)] // interior pixels add nothing
    public void A_shadow_solid_has_a_side_face_on_every_border_of_its_picture(int w, int h, byte[] alphas, int threshold, int vertices)
    {
        var tex = new Texture2D(w, h, "shadow");
        // The alphas are listed row by row: the remainder gives the column and the quotient the
        // row.
        for (int i = 0; i < alphas.Length; i++) tex.SetPixel(i % w, i / w, new Color32(10, 20, 30, alphas[i]));
        var e = new Entity("solid");
        var s = e.AddComponent<Test3dShadows>();
        s.spriteMat = new Material("shadow") { MainTexture = tex };
        s.alphaTheshold = threshold;
        _game.Tick();
        var mesh = e.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(vertices, mesh.Vertices.Length);
        // Quads take four indices each, and equal counts mean that faces don't share corner
        // vertices.
        Assert.Equal(vertices, mesh.Indices.Length);
        Assert.Equal(MeshTopology.Quads, mesh.Topology);
        Assert.All(mesh.Vertices, v => Assert.InRange(v.Z, 0f, s.depth));
    }

    /// <summary>
    /// A template to be copied by the spawner, not a particle in flight, hence the IsTemplate
    /// filter in the test that uses it.
    /// </summary>
    static Entity PhotonTemplate()
    {
        var t = Entity.CreateTemplate("photon");
        t.AddComponent<SpriteRenderer>().Sprite = Square(2, 1, Red);
        t.AddComponent<PhotonMovement>();
        return t;
    }

    [Fact]
    public void A_spawner_emits_a_particle_a_frame_in_its_colour_that_rests_a_frame_flies_and_fades_away()
    {
        var spawner = new Entity("light").AddComponent<PhotonSpawner>();
        spawner.Photon = PhotonTemplate();
        spawner.PhotonColor = new Color(1, 1, 0, 0.5f);
        _game.Tick();
        // Single also proves that one tick emits exactly one particle.
        var first = World.FindComponents<PhotonMovement>().Single(p => !p.Entity.IsTemplate);
        var r = first.GetComponent<SpriteRenderer>()!;
        Assert.Equal(new Color(1, 1, 0, 0.5f), r.Color);
        var start = first.Transform.Position;
        _game.Tick();
        Assert.Equal(start, first.Transform.Position);       // its first frame is a rest frame
        _game.Tick();
        // The particle was still at its start a tick ago, so this one tick carries it the full 2.5
        // units.
        Assert.Equal(75f / 60f * 2, Vector3.Distance(start, first.Transform.Position), 0.01f);
        Assert.True(World.FindComponents<PhotonMovement>().Count(p => !p.Entity.IsTemplate) >= 3);
        _game.TickSeconds(2.2f);
        Assert.False(first.IsAlive());
    }

    [Fact]
    public void A_fading_trail_copy_steps_down_by_a_tenth_and_is_gone_on_the_eleventh_step()
    {
        var copyTemplate = Entity.CreateTemplate("trail");
        copyTemplate.AddComponent<SpriteRenderer>().Sprite = Square(2, 1, Red);
        var mover = new Entity("bolt");
        mover.AddComponent<SpriteAfterImageFade>().afterimage = copyTemplate;
        _game.Tick();
        // Matched by the start of the name, which leaves room for a suffix on the copy.
        var first = World.FindComponents<SpriteRenderer>().First(r => r.Entity.Name.StartsWith("trail", StringComparison.Ordinal) && !r.Entity.IsTemplate);
        Assert.Equal(0.9f, first.Color.A, 0.001f);
        // Alpha runs from 0.8 at i = 2 down to 0 at i = 10. The copy still exists at zero and is
        // removed only in the ticks after the loop.
        for (int i = 2; i <= 10; i++)
        {
            _game.Tick();
            Assert.Equal(1f - 0.1f * i, first.Color.A, 0.001f);
        }
        _game.Tick(2);
        Assert.False(first.IsAlive());

        var clone = new Entity("bolt(Clone)");
        clone.AddComponent<SpriteAfterImageFade>().afterimage = copyTemplate;
        int before = World.FindComponents<SpriteRenderer>().Count(r => !r.Entity.IsTemplate);
        // With the first mover off, a rise in the count could come only from the entity named as a
        // clone, which must leave no copies. The count may fall, as older copies go on fading out.
        mover.GetComponent<SpriteAfterImageFade>()!.Enabled = false;
        _game.Tick(3);
        Assert.True(World.FindComponents<SpriteRenderer>().Count(r => !r.Entity.IsTemplate) <= before);
    }

    [Fact]
    public void Rainbow_objects_share_one_colour_keep_their_alpha_and_layer_nine()
    {
        _game.Tick();
        var a = new Entity("a") { Layer = 9 };
        var ar = a.AddComponent<SpriteRenderer>();
        ar.Sprite = Square(2, 1, Red);
        ar.SharedMaterial = new Material("plain");
        ar.Color = new Color(1, 1, 1, 0.5f);
        a.AddComponent<RainbowEffectSpriteRenderer>();
        // Lets the cycle move on before the second object joins, so a colour kept per object from
        // its own start would differ from the shared one.
        _game.Tick(7);
        var b = new Entity("b") { Layer = 4 };
        var text = b.AddComponent<TextMesh>();
        b.AddComponent<RainbowEffectSpriteRenderer>();
        _game.Tick();
        var c = Colors.RainbowCycle;
        Assert.Equal(9, a.Layer);
        Assert.Equal(0.5f, ar.Color.A);
        Assert.Equal(new Color(c.R, c.G, c.B, 1), text.Color);
        // a loose sprite is coloured through the flash material at half strength
        var m = ar.Material;
        // The cycle's red is read from the material's float property, while the renderer's own
        // alpha of 0.5 was checked above to be untouched.
        Assert.Equal(c.R, m.GetFloat("_RedamountFlash"));
        Assert.Equal(0.5f, m.GetFloat("_RedFlash"));
    }
}
