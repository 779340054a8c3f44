/*
 * Checks which sprite object a boss part's renderer and mesh hold before and after the phase
 * change, and how a child sprite follows its root. Part builds an entity by hand from the two body
 * sprites, and the tests tick the game so that its components start before setphasedsprites is
 * called. The follower test runs colorfunction as a routine, and the last test goes through the
 * boss template and phaseevent instead of a hand-made part.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Npcs;

/// <summary>A boss's body part shows its second phase's picture once the phase event runs, through its renderer and
/// the sprite mesh it may share with other parts; a child sprite kept in its root's colour.</summary>
public sealed class BossPhaseSpriteTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no sprite swap or entity
    /// carries over from one case to the next.
    /// </summary>
    readonly HeadlessGame _game = new();
    readonly Sprite _first = Assets.LoadSprite(DemiurgeTemplates.Art + "demiurge_body")!, _second = Assets.LoadSprite(DemiurgeTemplates.Art + "demiurge_body_phased")!;

    public BossPhaseSpriteTests()
    {
        NpcPlayground.Open(_game);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Builds a part with either, both or neither of the two picture holders. The swap component's
    /// fields are filled in before the first tick, because its start already puts originalsprite on
    /// the mesh; without a mesh its instance stays null.
    /// </summary>
    SpriteMeshInstanceSpriteSwtich Part(bool renderer, SpriteMesh? mesh)
    {
        var e = new Entity("chest");
        if (renderer) e.AddComponent<SpriteRenderer>().Sprite = _first;
        SpriteMeshInstance? instance = null;
        if (mesh != null)
        {
            instance = e.AddComponent<SpriteMeshInstance>();
            instance.spriteMesh = mesh;
        }
        var swap = e.AddComponent<SpriteMeshInstanceSpriteSwtich>();
        swap.m_spritemeshinstance = instance;
        swap.originalsprite = _first;
        swap.phasechest = _second;
        return swap;
    }

    [Theory]
    // a renderer, a mesh
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_second_phase_goes_on_the_parts_renderer_and_its_mesh(bool renderer, bool withMesh)
    {
        // The mesh begins on the second picture on purpose: had it begun on the first, the check
        // after the ticks would pass even if nothing put it back.
        var mesh = withMesh ? new SpriteMesh { sprite = _second } : null;
        var part = Part(renderer, mesh);
        _game.Tick(2);
        // the first frame puts the mesh's first phase back
        if (mesh != null) Assert.Same(_first, mesh.sprite);
        part.setphasedsprites();
        if (mesh != null) Assert.Same(_second, mesh.sprite);
        if (renderer) Assert.Same(_second, part.GetComponent<SpriteRenderer>()!.Sprite);
        else Assert.Null(part.GetComponent<SpriteRenderer>());
    }

    [Fact]
    public void Parts_sharing_a_mesh_change_together_and_a_new_one_puts_the_first_phase_back_for_all()
    {
        var mesh = new SpriteMesh { sprite = _first };
        var a = Part(renderer: true, mesh);
        var b = Part(renderer: true, mesh);
        _game.Tick(2);
        a.setphasedsprites();
        // Only a was told to change, so b can get the second picture only through the mesh they
        // share, and a tick passes before its renderer is read.
        _game.Tick();
        Assert.Same(_second, b.GetComponent<SpriteRenderer>()!.Sprite);
        // The returned part is not needed; its start resets the shared mesh, and the two older
        // parts must follow.
        Part(renderer: true, mesh);
        _game.Tick(2);
        Assert.Same(_first, a.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Same(_first, b.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void A_child_keeps_its_roots_colour_at_normal_scale_until_the_follower_is_switched_off()
    {
        var root = new Entity("boss");
        var rootLook = root.AddComponent<SpriteRenderer>();
        var child = new Entity("glow", root.Transform);
        var look = child.AddComponent<SpriteRenderer>();
        // A scale other than one, so that the later check proves the follower reset it.
        child.Transform.LocalScale = new Vector3(2, 2, 2);
        var follower = child.AddComponent<fontConversion>();
        follower.StartRoutine(follower.colorfunction(child));
        rootLook.Color = new Color(1, 0.2f, 0.2f, 0.5f);
        _game.Tick(2);
        Assert.Equal(rootLook.Color, look.Color);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);

        follower.Enabled = false;
        _game.Tick(2);
        // Changed only after the follower is off and two ticks have passed, so the blue must stay
        // on the root alone.
        rootLook.Color = new Color(0, 0, 1, 1);
        _game.Tick(2);
        Assert.NotEqual(rootLook.Color, look.Color);

        // a root without a picture: nothing changes
        var bare = new Entity("bare");
        var part = new Entity("part", bare.Transform);
        var partLook = part.AddComponent<SpriteRenderer>();
        partLook.Color = new Color(0, 1, 0, 1);
        part.Transform.LocalScale = new Vector3(3, 3, 3);
        var idle = part.AddComponent<fontConversion>();
        idle.StartRoutine(idle.colorfunction(part));
        _game.Tick(2);
        Assert.Equal(new Color(0, 1, 0, 1), partLook.Color);
        Assert.Equal(new Vector3(3, 3, 3), part.Transform.LocalScale);
    }

    [Fact]
    public void The_final_bosss_body_shows_its_second_phase_at_the_phase_event()
    {
        var boss = Templates.Instantiate(DemiurgeTemplates.BossPath, new Vector3(0, 300, 0), Quaternion.Identity)!;
        _game.Tick(2);
        var look = boss.GetComponent<SpriteRenderer>()!;
        // Compares references, so it also relies on the loader giving the test and the template
        // the same sprite object.
        Assert.Same(_first, look.Sprite);
        boss.GetComponent<Boss_01>()!.phaseevent();
        Assert.Same(_second, look.Sprite);
    }
}
