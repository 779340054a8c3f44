/*
 * Checks who owns a material and how its parameters are stored. A renderer can point at a material
 * shared with others or hold its own copy, which is made when Material is first read; the
 * ownership tests follow that switch through reading, assigning and cloning. The parameter tests
 * work on Material alone, covering defaults, round trips and the copy constructor. Order matters
 * in the ownership tests, because reading Material can itself change what SharedMaterial returns.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class MaterialTests : RenderTestBase
{
    [Fact]
    public void Reading_a_renderers_material_makes_its_own_named_copy_once()
    {
        var shared = new Material("dungeon_01");
        shared.SetFloat("_RedFlash", 0.25f);
        var a = Sprite("a", Vector2.Zero);
        var b = Sprite("b", Vector2.Zero);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read clones the shared material, adds the suffix to the name and puts the
        // clone on the renderer. Later reads return that same clone, so the flash set next reaches
        // a but not b or the shared source.
        var own = a.Material;
        own.SetFloat("_RedFlash", 1f);

        Assert.Equal("dungeon_01 (Instance)", own.Name);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(0.25f, shared.GetFloat("_RedFlash"));
        Assert.Equal(0.25f, b.SharedMaterial!.GetFloat("_RedFlash"));
        Assert.True(a.HasOwnMaterial);
        Assert.False(b.HasOwnMaterial);

        Frames();
        Assert.Same(own, ListOf(Cam).Items.Single(i => i.Renderer == a).Material);
    }

    [Fact]
    public void Setting_a_material_makes_it_the_renderers_own_and_setting_the_shared_one_drops_it()
    {
        var r = Sprite("r", Vector2.Zero);
        var m = new Material("Charactersred", "Flash");
        r.Material = m;
        Assert.Same(m, r.Material);
        // Assigning through SharedMaterial ends the ownership even though it is the same object,
        // so the next read of Material has to make a copy.
        r.SharedMaterial = m;
        Assert.NotSame(m, r.Material);
        Assert.Equal("Charactersred (Instance)", r.SharedMaterial!.Name);
    }

    [Fact]
    public void A_copy_made_from_a_template_shares_the_material_until_it_asks_for_its_own()
    {
        var original = Sprite("enemy", Vector2.Zero);
        var own = original.Material;
        var copy = EngineObject.Instantiate(original);
        Assert.Equal("enemy(Clone)", copy.Name);
        // This must be checked before copy.Material is read, since that read replaces the shared
        // reference with a new copy.
        Assert.Same(own, copy.SharedMaterial);
        Assert.NotSame(own, copy.Material);
        Assert.Same(own, original.Material);
    }

    [Theory]
    [InlineData("_RedamountFlash", 0.05098039f)]
    [InlineData("_GreenamountFlash", 1f)]
    [InlineData("_BlueamountFlash", 0.8862745f)]
    [InlineData("_OutlineSize", 2f)]
    public void Float_parameters_round_trip_and_missing_ones_read_zero(string name, float value)
    {
        var m = new Material("SoulGlow", "Flash");
        Assert.Equal(0f, m.GetFloat(name));
        // A missing parameter and one set to zero both read as 0, and HasFloat is what tells them
        // apart.
        Assert.False(m.HasFloat(name));
        m.SetFloat(name, value);
        Assert.Equal(value, m.GetFloat(name));
        Assert.Equal(value, new Material(m).GetFloat(name));
    }

    [Fact]
    public void Colour_vector_and_texture_parameters_and_their_defaults()
    {
        var m = new Material("outline", "Outline");
        Assert.Equal(Color.White, m.Color);               // "_Color" reads white until set
        Assert.Equal(Color.Clear, m.GetColor("_OutlineColor"));
        // Taken before the setters run, so the later check shows that changing parameters raises
        // the version.
        int v = m.Version;
        m.SetColor("_OutlineColor", Color.Red);
        m.SetVector("_Offset", new Vector4(1, 2, 3, 4));
        var tex = new Texture2D(2, 2);
        // MainTexture is another way to the "_MainTex" parameter, which is why GetTexture finds
        // the same object below.
        m.MainTexture = tex;
        m.SetInt("_OutlineSize", 3);
        Assert.Equal(Color.Red, m.GetColor("_OutlineColor"));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Offset"));
        Assert.Same(tex, m.GetTexture("_MainTex"));
        Assert.Equal(3, m.GetInt("_OutlineSize"));
        Assert.True(m.Version > v);

        var copy = new Material(m);
        // The copy has its own parameter table, so writing Blue here must leave Red in the source.
        copy.SetColor("_OutlineColor", Color.Blue);
        Assert.Equal(Color.Red, m.GetColor("_OutlineColor"));
        Assert.Same(tex, copy.MainTexture); // textures are shared, not copied
    }
}
