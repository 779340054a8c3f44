/*
 * Runs border pieces, the sewer spawner, the dark-world portal and felled trees through real
 * frames and checks what they leave in the world. The constructor prepares a save slot, the
 * globals and the host role without loading a scene, so no test here has a player. Objects come
 * from the game's own templates or are put together by hand, then ticks let them act. Several
 * tests set static flags such as useprebaked or isclient before creating the object, because the
 * object's behaviour depends on them from creation on.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Objects;

/// <summary>Border pieces, sewer passages and the dark-world portal over real frames.</summary>
public sealed class PortalAndBorderTests : IDisposable
{
    readonly HeadlessGame _game = new();
    /// <summary>
    /// Ends the save keys written below, so it must equal the value stored under "save".
    /// </summary>
    const string Slot = "save1";

    /// <summary>
    /// The slot is stored before the globals are created, and one tick lets them settle before a
    /// test changes their fields.
    /// </summary>
    public PortalAndBorderTests()
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", Slot);
        Templates.Instantiate(FrameTemplates.GlobalsPath, Vector3.Zero, Quaternion.Identity);
        MainNetwork.ishost = true;
        _game.Tick();
    }

    public void Dispose() => _game.Dispose();

    static Entity Tree(Vector3 at)
    {
        var tree = Templates.Instantiate(WorldObjectTemplates.TreePath, at, Quaternion.Identity)!;
        return tree;
    }

    /// <summary>
    /// The value 0 marks the slot's first load. Both settings must be in place before Instantiate,
    /// since transitionsavehasrun is checked straight after it, with no frame in between. The body
    /// and box are gone two ticks later.
    /// </summary>
    [Fact]
    public void A_slots_first_load_of_a_prebuilt_world_leaves_border_pieces_without_body_and_raises_the_flag()
    {
        Loader.useprebaked = true;
        Globals.instance!.hasoverworldbeenloaded = 0;
        var piece = Templates.Instantiate(OverworldTiles.StraightTransition, Vector3.Zero, Quaternion.Identity)!;
        var blend = piece.Transform.Find("floor/blend")!.Entity;
        Assert.True(TransitionTreeRemoval.transitionsavehasrun);
        _game.Tick(2);
        Assert.Null(blend.GetComponent<Body2D>());
        Assert.Null(blend.GetComponent<BoxCollider2D>());
        Assert.False(blend.GetComponent<TransitionTreeRemoval>()!.Enabled);
    }

    /// <summary>
    /// With the value 1 the piece keeps a solid box: a tree that touches it is destroyed, while an
    /// enemy stays and has its collision with the box ignored.
    /// </summary>
    [Fact]
    public void On_later_loads_a_border_piece_clears_the_trees_it_touches_and_lets_enemies_through()
    {
        Loader.useprebaked = true;
        Globals.instance!.hasoverworldbeenloaded = 1;
        var piece = Templates.Instantiate(OverworldTiles.StraightTransition, Vector3.Zero, Quaternion.Identity)!;
        var blend = piece.Transform.Find("floor/blend")!.Entity;
        _game.Tick(2);
        Assert.Equal(26, blend.Layer);
        var box = blend.GetComponent<BoxCollider2D>()!;
        Assert.False(box.IsTrigger);
        // The tree and the enemy are added after the piece has had its two ticks, so they meet a
        // piece that is already set up.
        var tree = Tree(new Vector3(224f, -112f, 0f));
        var enemy = new Entity("enemy") { Tag = "Enemy" };
        enemy.Transform.Position = new Vector3(224f, -300f, 0f);
        var enemyBox = enemy.AddComponent<BoxCollider2D>();
        enemy.AddComponent<Body2D>();
        _game.Tick(10);
        Assert.False(tree.IsAlive());
        Assert.True(Physics2D.GetIgnoreCollision(box, enemyBox));
    }

    [Fact]
    public void A_clients_sewer_spawner_makes_everything_but_the_portal_and_the_host_brings_a_removed_portal_back()
    {
        // The offset of 10 is added to the spawner's position, so a spawner at (1000, 1000) puts
        // its objects at (1010, 1000).
        Entity T(string name)
        {
            var t = Entity.CreateTemplate(name);
            t.Transform.Position = new Vector3(10f, 0f, 0f);
            return t;
        }
        var portalTemplate = T(SewerWorldSpawner.DemiurgePortalName);
        SewerWorldSpawner Make()
        {
            var e = new Entity("sewers");
            e.Transform.Position = new Vector3(1000f, 1000f, 0f);
            var s = e.AddComponent<SewerWorldSpawner>();
            // The portal template stands in the middle of the list as well as in demiurgeportal,
            // so the client run shows that its entry is skipped and the entry after it is still
            // made.
            s.allSewerObjects = [T("pipe"), portalTemplate, T("grate")];
            s.demiurgeportal = portalTemplate;
            return s;
        }
        MainNetwork.ishost = false;
        MainNetwork.isclient = true;
        var client = Make();
        _game.Tick(3);
        Assert.Equal(2, World.Entities.Count(e => e.Name is "pipe(Clone)" or "grate(Clone)"));
        Assert.Null(Entity.Find(SewerWorldSpawner.DemiurgePortalName + "(Clone)"));
        // The client's spawner is removed before the roles are switched, so it cannot act during
        // the host half.
        EngineObject.Destroy(client.Entity);

        MainNetwork.ishost = true;
        MainNetwork.isclient = false;
        var host = Make();
        _game.Tick(2);
        var first = host.demiurgeportalingame!;
        Assert.Equal(new Vector3(1010f, 1000f, 0f), first.Transform.Position);
        // The host must replace a destroyed portal within two ticks, and with a new entity, hence
        // the NotSame check.
        EngineObject.Destroy(first);
        _game.Tick(2);
        Assert.True(host.demiurgeportalingame.IsAlive());
        Assert.NotSame(first, host.demiurgeportalingame);
    }

    /// <summary>
    /// Statue numbers start at 2: six active ones are 02 to 07, and five stop at 06, so a single
    /// missing statue keeps the portal shut. A key looks like statueactive02_Dungeonsave1.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void The_final_portal_opens_only_with_all_six_dungeon_statues_active(int active, bool opens)
    {
        for (int n = 2; n < 2 + active; n++) SaveManager.Saveint("statueactive0" + n + "_Dungeon" + Slot, 1);
        Assert.Equal(opens, SewerStatueSpawner.AllStatuesActive());
    }

    /// <summary>
    /// Builds the portal by hand at scale zero, from which it has to grow. The burn background and
    /// its dark sprite are assigned before the first tick, so they are there when the portal opens
    /// and makes its copy.
    /// </summary>
    static Entity DarkPortal()
    {
        var e = new Entity("DarkworldPortal");
        e.Transform.Position = PortalDarkworld.Position;
        e.Transform.LocalScale = Vector3.Zero;
        e.AddComponent<SpriteRenderer>();
        var c = e.AddComponent<CircleCollider2D>();
        c.IsTrigger = true;
        c.Radius = 30f;
        var burn = new Entity("burnbackground", e.Transform);
        burn.AddComponent<SpriteRenderer>();
        var p = e.AddComponent<PortalDarkworld>();
        p.burnbackground = burn;
        p.darkworldburnbackgroundsprite = Assets.LoadSprite("Sprites/Effects/burn_dark");
        return e;
    }

    [Fact]
    public void The_dark_world_portal_template_grows_from_nothing_and_the_dark_side_copy_keeps_its_own_burn_background()
    {
        var e = Templates.Instantiate(PortalDarkworld.TemplatePath, PortalDarkworld.Position, Quaternion.Identity)!;
        var portal = e.GetComponent<PortalDarkworld>()!;
        Assert.Equal(0f, e.Transform.LocalScale.X);
        // The copy exists once the portal has opened, so the test waits 0.6 s before reading it.
        // It must have a background of its own that shows the dark sprite held by the first
        // portal.
        _game.TickSeconds(0.6f);
        var side = portal.DarkworldSideportal!.GetComponent<PortalDarkworld>()!;
        Assert.NotNull(side.burnbackground);
        Assert.NotSame(portal.burnbackground, side.burnbackground);
        Assert.Same(portal.darkworldburnbackgroundsprite, side.burnbackground!.GetComponent<SpriteRenderer>()!.Sprite);
    }

    [Fact]
    public void The_dark_world_portals_light_shows_its_turning_frame_and_its_opening_burst_plays_down_once_and_goes()
    {
        var e = Templates.Instantiate(PortalDarkworld.TemplatePath, PortalDarkworld.Position, Quaternion.Identity)!;
        var picture = e.Transform.Find("portal")!.Entity.GetComponent<SpriteRenderer>()!;
        var light = e.GetComponentInChildren<PortalLight>()!.GetComponent<SpriteRenderer>()!;
        var shown = new HashSet<string>();
        var lit = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            // The old frame is kept because the light may run before the animation in the same
            // tick and then be one frame behind.
            var before = picture.Sprite;
            _game.Tick();
            // the light takes the frame in its own step, before or after the portal's animation moved on
            Assert.True(light.Sprite == picture.Sprite || light.Sprite == before, "the light shows " + light.Sprite?.Name);
            shown.Add(picture.Sprite!.Name);
            lit.Add(light.Sprite!.Name);
        }
        // Without this check a picture that stands still would pass the comparison of the two
        // sets.
        Assert.True(shown.Count > 1, "the portal turns");
        Assert.Equal(shown, lit);

        var burst = e.GetComponentInChildren<DarkworldPortalAnim>()!;
        var look = burst.GetComponent<SpriteRenderer>()!;
        var frames = Assets.LoadSprites(WorldObjectTemplates.PortalBurstSheet);
        Assert.True(frames.Length > 1);
        // The loop has used 60 frames, one second, so this wait ends 4.05 s after creation, when
        // the burst must show its last frame.
        _game.TickSeconds(4f - 1f + 0.05f);
        Assert.Same(frames[^1], look.Sprite);
        _game.TickSeconds(0.25f);
        // The sheet runs from last to first at 0.25 s a frame, so one step later the frame before
        // the last is due. A further 0.25 s per frame covers the rest, after which the burst is
        // gone.
        Assert.Same(frames[^2], look.Sprite);
        _game.TickSeconds(0.25f * frames.Length);
        Assert.False(burst.IsAlive());
    }

    [Fact]
    public void The_dark_world_portal_opens_in_half_a_second_makes_its_dark_side_copy_once_and_fells_trees_towards_its_side()
    {
        var portal = DarkPortal().GetComponent<PortalDarkworld>()!;
        _game.TickSeconds(0.6f);
        Assert.True(portal.Transform.LocalScale.X >= 0.5f);
        var side = portal.DarkworldSideportal!;
        Assert.Equal(PortalDarkworld.DarkSidePosition, side.Transform.Position);
        Assert.True(side.GetComponent<PortalDarkworld>()!.isdarkside);
        // The copy names itself as its dark side. The count of two portals a second later proves
        // that it does not go on to make a third.
        Assert.Same(side, side.GetComponent<PortalDarkworld>()!.DarkworldSideportal);
        Assert.Null(portal.burnbackground!.Transform.Parent);
        _game.TickSeconds(1f);
        Assert.Equal(2, World.FindComponents<PortalDarkworld>().Count());

        // The trees stand 20 to either side of the portal, and each must tip away from it: the
        // left one to the left, the right one to the right.
        var left = Tree(PortalDarkworld.Position + new Vector3(-20f, 0f, 0f)).GetComponent<Tree>()!;
        var right = Tree(PortalDarkworld.Position + new Vector3(20f, 0f, 0f)).GetComponent<Tree>()!;
        Contact.TriggerEnter(portal, left.GetComponent<BoxCollider2D>()!);
        Contact.TriggerEnter(portal, right.GetComponent<BoxCollider2D>()!);
        Assert.True(left.destoy && left.rotateleft);
        Assert.True(right.destoy && !right.rotateleft);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_felled_tree_loses_its_collider_tips_to_its_side_fades_and_goes(bool left)
    {
        var tree = Tree(new Vector3(500f, 500f, 0f)).GetComponent<Tree>()!;
        _game.Tick(2);
        var look = tree.GetComponent<SpriteRenderer>()!;
        // Starting at half alpha shows that the fade goes on from the tree's present value and
        // does not jump back to full.
        look.Color = look.Color.WithAlpha(0.5f);
        tree.rotateleft = left;
        tree.destoy = true;
        // After three ticks the collider is gone but the alpha is unchanged, so the fall blocks
        // nobody and the fade comes later.
        _game.Tick(3);
        Assert.Null(tree.GetComponent<BoxCollider2D>());
        Assert.Equal(0.5f, look.Color.A);
        _game.TickSeconds(1.6f);
        float z = tree.Transform.EulerAngles.Z;
        // A left fall ends near 90 degrees. For the right fall the quaternion's Z part is read: a
        // turn of -90 degrees gives sin(-45°), about -0.707, just past the bound of -0.7.
        if (left) Assert.InRange(z, 89f, 92f);
        else Assert.True(tree.Transform.Rotation.Z <= -0.7f, "turned right to the bound");
        Assert.True(look.Color.A < 0.5f);
        _game.TickSeconds(0.6f);
        Assert.False(tree.Entity.IsAlive());
    }
}
