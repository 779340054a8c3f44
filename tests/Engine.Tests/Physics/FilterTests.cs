/*
 * Checks which collider pairs are filtered out before a contact is reported: by the layer matrix,
 * by an ignored collider pair, or by sharing one body. Most scenes come from OverlappingPair,
 * where a trigger box with a ContactLog overlaps a dynamic box. A test steps the world by hand and
 * compares the log lines in Trace, so an enter, stay or exit counts only on the step that produces
 * it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>The layer collision matrix and pair ignores decide which contacts happen at all.</summary>
public class FilterTests : PhysicsTestBase
{
    (Entity a, Entity b) OverlappingPair(int layerA = 0, int layerB = 0)
    {
        // Box a spans x -2 to 2 and b spans -1 to 3, so they overlap from the first step. The log
        // sits on a alone, so each contact gives one line, not one from either side.
        var a = Box("a", new Vector2(0, 0), new Vector2(4, 4), layer: layerA, trigger: true);
        var b = Box("b", new Vector2(1, 0), new Vector2(4, 4), layer: layerB, body: BodyType.Dynamic);
        Listen(a);
        return (a, b);
    }

    [Theory]
    [InlineData(8, 9, false)]
    [InlineData(9, 8, false)]
    [InlineData(8, 8, true)]
    [InlineData(8, 10, true)]
    public void Ignored_layer_pairs_make_no_contact(int layerA, int layerB, bool expectContact)
    {
        Physics2D.IgnoreLayerCollision(8, 9);
        OverlappingPair(layerA, layerB);
        Steps(1);
        Assert.Equal(expectContact, Trace.Count > 0);
        // Asked with the layers swapped, because an ignore set as (8, 9) has to hold for (9, 8)
        // too.
        Assert.True(Physics2D.GetIgnoreLayerCollision(9, 8));
        Assert.Equal(0, Physics2D.GetLayerCollisionMask(8) & (1 << 9));
    }

    [Fact]
    public void Changing_the_matrix_at_run_time_ends_and_restores_contacts()
    {
        OverlappingPair(8, 9);
        Steps(1);
        Physics2D.IgnoreLayerCollision(8, 9);
        Steps(1);
        Physics2D.IgnoreLayerCollision(8, 9, false);
        Steps(1);
        Assert.Equal(new[] { "a.TriggerEnter:b", "a.TriggerExit:b", "a.TriggerEnter:b" }, Trace);
    }

    [Fact]
    public void Moving_an_entity_to_an_ignored_layer_ends_its_contacts()
    {
        // Layers 8 and 8 may touch although (8, 9) is ignored, so the first step enters; the layer
        // change alone must then end the contact.
        var (_, b) = OverlappingPair(8, 8);
        Physics2D.IgnoreLayerCollision(8, 9);
        Steps(1);
        b.Layer = 9;
        Steps(1);
        Assert.Equal(new[] { "a.TriggerEnter:b", "a.TriggerExit:b" }, Trace);
    }

    [Fact]
    public void Pair_ignore_stops_one_pair_until_undone()
    {
        var (a, b) = OverlappingPair();
        // c spans x -3 to 1 and also overlaps a. It is the control: ignoring a with b must leave
        // its contact running.
        var c = Box("c", new Vector2(-1, 0), new Vector2(4, 4), body: BodyType.Dynamic);
        var ca = a.GetComponent<BoxCollider2D>()!;
        var cb = b.GetComponent<BoxCollider2D>()!;
        Steps(1);
        Assert.Equal(2, Trace.Count);
        Trace.Clear();

        Physics2D.IgnoreCollision(cb, ca);
        Assert.True(Physics2D.GetIgnoreCollision(ca, cb));
        Steps(2);
        // The first step ends b and continues c, the second only continues c. Two stays therefore
        // show that b's exit is not repeated.
        Assert.Equal(new[] { "a.TriggerExit:b", "a.TriggerStay:c", "a.TriggerStay:c" }, Trace);

        Trace.Clear();
        Physics2D.IgnoreCollision(ca, cb, false);
        Steps(1);
        // Contains, not Equal, since c's own line is in the trace as well.
        Assert.Contains("a.TriggerEnter:b", Trace);
        Assert.False(Physics2D.GetIgnoreCollision(ca, cb));
    }

    [Fact]
    public void A_pair_ignore_made_before_the_colliders_meet_keeps_them_apart_and_solid_bodies_pass_through()
    {
        var wall = Box("wall", new Vector2(0, 0), new Vector2(10, 10));
        var ball = Box("ball", new Vector2(-10, 0), new Vector2(2, 2), body: BodyType.Dynamic);
        Physics2D.IgnoreCollision(wall.GetComponent<BoxCollider2D>()!, ball.GetComponent<BoxCollider2D>()!);
        Listen(ball);
        // 200 units a second is 4 a step, so ten steps carry the ball about 40 units, from -10 to
        // near 30. The wall covers x -5 to 5, so ending past 10 means it went through.
        ball.GetComponent<Body2D>()!.Velocity = new Vector2(200, 0);
        Steps(10);
        Assert.Empty(Trace);
        Assert.True(ball.Transform.Position.X > 10);
    }

    [Fact]
    public void Colliders_on_one_body_never_touch_each_other()
    {
        var e = Box("e", new Vector2(0, 0), new Vector2(4, 4), body: BodyType.Dynamic);
        e.AddComponent<CircleCollider2D>().IsTrigger = true;
        Listen(e);
        Steps(2);
        Assert.Empty(Trace);
    }
}
