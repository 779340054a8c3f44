/*
 * Checks that whatever has the lower bottom edge gets the higher sorting order and so is drawn in
 * front. The formula is tested alone through LayerSorting.Order, then on live objects: Playground
 * loads the scene, Prop adds a crate, and after some ticks the order is read from the renderer or
 * the sorting group. The last test covers two components that work out no order of their own but
 * copy another object's layer and order, shifted by one.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Render;

/// <summary>Draw order from the lowest edge, through the real frame loop of the playground.</summary>
public sealed class DepthSortingTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Worked rows: -3 halves to -1.5, which truncates to -1 and gives 1. A bottom of 40 halves to
    /// 20; offset 14 makes 34 and so -34, while offset -30 makes -10 and so 10.
    /// </summary>
    [Theory]
    [InlineData(-100f, 0, 50)]
    [InlineData(100f, 0, -50)]
    [InlineData(1f, 0, 0)]       // half of 1 truncates toward zero
    [InlineData(-1f, 0, 0)]
    [InlineData(-3f, 0, 1)]
    [InlineData(40f, 14, -34)]   // an offset shifts the order by minus itself
    [InlineData(40f, -30, 10)]
    public void The_order_is_minus_the_truncated_half_bottom_plus_offset(float yMin, int offset, int expected) =>
        Assert.Equal(expected, LayerSorting.Order(yMin, offset));

    /// <summary>
    /// LayerSorting goes on last, when the renderer and its sprite are already there to be
    /// measured. Callers must tick before they read the order.
    /// </summary>
    static SpriteRenderer Prop(Vector3 at, string name = "crate")
    {
        var e = new Entity(name);
        e.Transform.Position = at;
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite("Sprites/Tiles/stone_wall");
        r.SortingLayerName = "Player";
        e.AddComponent<LayerSorting>();
        return r;
    }

    Entity Playground()
    {
        Scenes.Load(PlaygroundScene.Name);
        _game.StepUntil(() => Entity.Find("player") != null && SmoothCamera2D.Instance != null, what: "the playground");
        _game.Tick(5);
        return Entity.Find("player")!;
    }

    [Fact]
    public void What_stands_lower_is_drawn_in_front_and_follows_as_it_moves()
    {
        var player = Playground();
        var crate = Prop(player.Transform.Position + new Vector3(0, -30, 0));
        _game.Tick(2);
        var sorting = crate.GetComponent<LayerSorting>()!;
        var playerSorting = player.GetComponent<LayerSorting>()!;
        var group = player.GetComponent<SortingGroup>()!;
        Assert.True(sorting.onvisbile);
        Assert.True(sorting.rendererisvisible);
        Assert.Equal(crate.SortingOrder, sorting.sortingnumber);
        Assert.True(crate.SortingOrder > group.SortingOrder);
        // the player's group sorts by its collider's box
        Assert.Equal(LayerSorting.Order(player.GetComponent<BoxCollider2D>()!.Bounds.Min.Y, 0), group.SortingOrder);
        Assert.Equal(group.SortingOrder, playerSorting.sortingnumber);

        // From 30 below the player to 30 above, so the comparison has to flip within one frame.
        crate.Transform.Position += new Vector3(0, 60, 0);
        _game.Tick();
        Assert.True(crate.SortingOrder < group.SortingOrder);
    }

    [Fact]
    public void With_physics_off_nothing_is_sorted_again_and_off_screen_sorting_switches_off()
    {
        var player = Playground();
        var crate = Prop(player.Transform.Position + new Vector3(0, -30, 0));
        _game.Tick(2);
        int order = crate.SortingOrder;
        // The crate's move of 40 units would shift its order by 20, so an unchanged order shows
        // that sorting really stopped. The flag is static and must go back on for the rest of the
        // test; the missed move is then caught up.
        FramePlatform.PhysicsAutoSimulation = false;
        crate.Transform.Position += new Vector3(0, 40, 0);
        _game.Tick(2);
        Assert.Equal(order, crate.SortingOrder);
        FramePlatform.PhysicsAutoSimulation = true;
        _game.Tick(2);
        Assert.NotEqual(order, crate.SortingOrder);

        var sorting = crate.GetComponent<LayerSorting>()!;
        // Only X changes, which takes the crate out of view without touching its depth. The test
        // never enables the sorter itself: coming back into view has to do that.
        crate.Transform.Position += new Vector3(5000, 0, 0);
        _game.Tick(2);
        Assert.False(sorting.Enabled);
        Assert.False(sorting.onvisbile);
        crate.Transform.Position -= new Vector3(5000, 0, 0);
        _game.Tick(2);
        Assert.True(sorting.Enabled);
    }

    [Fact]
    public void A_group_sorts_by_its_sprite_and_holds_its_order_while_sorting_is_not_allowed()
    {
        var player = Playground();
        var e = new Entity("banner");
        e.Transform.Position = player.Transform.Position + new Vector3(0, -30, 0);
        // There is no collider here, so the group's order comes from the sprite's bounds, unlike
        // the player's group, which uses its collider box.
        var group = e.AddComponent<SortingGroup>();
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite("Sprites/Tiles/stone_wall");
        var sorting = e.AddComponent<LayerSorting>();
        _game.Tick(2);
        Assert.True(sorting.sortinggroup);
        Assert.Equal(LayerSorting.Order(r.Bounds.Min.Y, 0), group.SortingOrder);
        int order = group.SortingOrder;
        // While this is false the order must hold although the object moves; setting it true lets
        // the next frame catch up.
        sorting.magicBoltReady = false;
        e.Transform.Position += new Vector3(0, 40, 0);
        _game.Tick(2);
        Assert.Equal(order, group.SortingOrder);
        sorting.magicBoltReady = true;
        _game.Tick();
        // 40 units up is 20 steps back. The exact 20 relies on the bottom edge not crossing zero,
        // as truncation can lose a step there: -21 gives 10 and 19 gives -9, only 19 apart.
        Assert.Equal(order - 20, group.SortingOrder);
        Assert.Equal(group.SortingOrder, sorting.sortingnumber);
    }

    [Fact]
    public void Copied_orders_stay_one_in_front_of_a_group_and_one_behind_a_sprite()
    {
        Playground();
        var other = new Entity("boss").AddComponent<SortingGroup>();
        other.SortingLayerName = "Foreground";
        other.SortingOrder = 40;
        var follower = new Entity("aura");
        var match = follower.AddComponent<SortingMatchSpecificObject>();
        // Both ends of each pair are assigned by hand before the first tick, so the copying has
        // its source and its target from the start.
        match.thisSortinggroup = follower.AddComponent<SortingGroup>();
        match.otherSortinggroup = other;
        var lit = new Entity("torch").AddComponent<SpriteRenderer>();
        lit.SortingLayerName = "Walls";
        lit.SortingOrder = 12;
        var glow = new Entity("glow");
        var light = glow.AddComponent<HaveLightMatchSorting>();
        light.chacreneder = glow.AddComponent<SpriteRenderer>();
        light.renderertomatch = lit;
        _game.Tick();
        Assert.Equal((41, "Foreground"), (match.thisSortinggroup.SortingOrder, match.thisSortinggroup.SortingLayerName));
        Assert.Equal((11, "Walls"), (light.chacreneder.SortingOrder, light.chacreneder.SortingLayerName));
        // A second change shows that the copy is repeated and not taken once at the start: 7
        // becomes 8 and 3 becomes 2.
        other.SortingOrder = 7;
        lit.SortingOrder = 3;
        _game.Tick();
        Assert.Equal(8, match.thisSortinggroup.SortingOrder);
        Assert.Equal(2, light.chacreneder.SortingOrder);
    }
}
