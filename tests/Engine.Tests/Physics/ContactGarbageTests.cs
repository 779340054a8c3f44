using System.Numerics;
using Engine;
using Fixtures;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Tests.Physics;

/// <summary>Contacts heard every step in a crowd must not make garbage: a physics step with hundreds of touching
/// pairs ran the collector every few frames.</summary>
public class ContactGarbageTests : PhysicsTestBase
{
    sealed class Counter : Component
    {
        public int Stays, Points;
        public Collision2D? Kept;
        protected override void TriggerStay(Collider2D other) => Stays++;
        protected override void CollisionStay(Collision2D c)
        {
            Stays++;
            Points += c.ContactCount;
            Kept ??= c;
        }
    }

    [Fact]
    public void Kinematic_triggers_staying_in_a_crowd_allocate_nothing_a_step()
    {
        // monsters' kinematic bodies with trigger boxes, all overlapping one another and a static zone
        Box("zone", Vector2.Zero, new Vector2(200, 200), trigger: true);
        var counters = new List<Counter>();
        for (int i = 0; i < 40; i++)
        {
            var e = Box("m" + i, new Vector2(i % 8 * 3, i / 8 * 3), new Vector2(6, 6), trigger: true, body: BodyType.Kinematic);
            counters.Add(e.AddComponent<Counter>());
        }
        Steps(3);
        long bytes = Garbage.Least(() => Steps(20), 1023);
        Assert.True(counters.All(c => c.Stays >= 20 * 3), "every body hears the zone and its neighbours each step");
        Assert.True(bytes < 1024, $"{bytes} bytes over 20 steps");
    }

    sealed class Heard : Component
    {
        public readonly List<string> Lines = new();
        protected override void TriggerEnter(Collider2D other) => Lines.Add("enter " + other.Entity.Name);
        protected override void TriggerExit(Collider2D other) => Lines.Add("exit " + other.Entity.Name);
    }

    [Fact]
    public void Dynamic_triggers_in_a_crowd_allocate_nothing_a_step_and_still_enter_and_leave()
    {
        // walking monsters: dynamic bodies whose trigger boxes overlap one another, a static zone and a dynamic
        // solid body; a trigger pair of two moving bodies is heard once a side, not twice
        Box("zone", Vector2.Zero, new Vector2(200, 200), trigger: true);
        var solid = Box("solid", new Vector2(18, 18), new Vector2(4, 4), body: BodyType.Dynamic);
        solid.GetComponent<Body2D>()!.GravityScale = 0;
        var counters = new List<Counter>();
        for (int i = 0; i < 40; i++)
        {
            var e = Box("m" + i, new Vector2(i % 8 * 4, i / 8 * 4), new Vector2(6, 6), trigger: true, body: BodyType.Dynamic);
            e.GetComponent<Body2D>()!.GravityScale = 0;
            counters.Add(e.AddComponent<Counter>());
        }
        var heard = counters[0].Entity.AddComponent<Heard>();
        Steps(3);
        int before = counters[0].Stays;
        long bytes = Garbage.Least(() => Steps(20), 1023, out int rounds);
        // m0 at (0, 0) overlaps m1, m8 and m9 (6 x 6 boxes 4 apart), the zone and nothing else
        Assert.Equal(rounds * 20 * 4, counters[0].Stays - before);
        Assert.True(counters.All(c => c.Stays >= 20 * 3), "every body hears the zone and its neighbours each step");
        Assert.True(bytes < 1024, $"{bytes} bytes over 20 steps");
        Assert.Equal(["enter m1", "enter m8", "enter m9", "enter zone"], heard.Lines.Order());
        heard.Lines.Clear();
        counters[0].Transform.Position = new Vector3(500, 500, 0);
        Steps(2);
        Assert.Equal(["exit m1", "exit m8", "exit m9", "exit zone"], heard.Lines.Order());
    }

    [Fact]
    public void Solid_stays_cost_at_most_their_record_and_read_points_without_an_array()
    {
        var wall = Box("wall", Vector2.Zero, new Vector2(100, 10));
        var counters = new List<Counter>();
        for (int i = 0; i < 10; i++)
        {
            var e = Box("b" + i, new Vector2(-40 + i * 9, 6.9f), new Vector2(4, 4), body: BodyType.Kinematic);
            e.GetComponent<Body2D>()!.UseFullKinematicContacts = true;
            counters.Add(e.AddComponent<Counter>());
        }
        Steps(3);
        int before = counters.Sum(c => c.Stays);
        // ten bodies on the wall for 20 steps: 200 stays a round
        long bytes = Garbage.Least(() => Steps(20), 200 * 200L, out int rounds);
        int heard = counters.Sum(c => c.Stays) - before;
        Assert.Equal(rounds * 200, heard);
        Assert.True(counters.All(c => c.Points > 0), "each stay carries its points");
        // one record a heard contact, no per-contact arrays
        Assert.True(bytes <= 200 * 200L, $"{bytes} bytes for 200 stays in each of {rounds} rounds");
    }

    [Fact]
    public void A_kept_record_keeps_the_points_of_its_own_step()
    {
        Box("wall", Vector2.Zero, new Vector2(100, 10));
        var b = Box("b", new Vector2(0, 6.9f), new Vector2(4, 4), body: BodyType.Kinematic);
        b.GetComponent<Body2D>()!.UseFullKinematicContacts = true;
        var counter = b.AddComponent<Counter>();
        Steps(2);
        var kept = counter.Kept!;
        var first = Enumerable.Range(0, kept.ContactCount).Select(kept.GetContact).ToArray();
        Assert.NotEmpty(first);
        b.Transform.Position = new Vector3(30, 6.8f, 0);
        Steps(3);
        // read after later steps (a routine holding the record): the same points, the same array each time
        Assert.Equal(first.Select(p => p.Point), kept.Contacts.Select(p => p.Point));
        Assert.Same(kept.Contacts, kept.Contacts);
        Assert.All(kept.Contacts, p => Assert.Same(b.GetComponent<BoxCollider2D>(), p.OtherCollider));
        Assert.Throws<ArgumentOutOfRangeException>(() => kept.GetContact(kept.ContactCount));
    }

    public static TheoryData<string, float, float> Placements => new()
    {
        // shape pair, offset along x, rotation of the second (radians)
        { "box-box", 0.5f, 0 }, { "box-box", 1.0f, 0 }, { "box-box", 1.0099f, 0 }, { "box-box", 1.03f, 0 }, { "box-box", 1.2f, 0.7f },
        { "box-circle", 0.8f, 0 }, { "box-circle", 0.9f, 0 }, { "box-circle", 0.92f, 0 }, { "box-circle", 2f, 0 },
        { "circle-circle", 0.79f, 0 }, { "circle-circle", 0.8f, 0 }, { "circle-circle", 0.81f, 0 },
        { "edge-box", 0.5f, 0 }, { "edge-box", 0.51f, 0 }, { "edge-box", 0.6f, 1.2f },
    };

    static Shape Make(string kind)
    {
        return kind switch
        {
            "box" => new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.5f), 1),
            "circle" => new CircleShape(0.4f, 1),
            _ => new EdgeShape(new AVec(-1, 0), new AVec(1, 0)),
        };
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_kinematic_overlap_test_answers_as_the_solver_does(string pair, float dx, float angle)
    {
        var kinds = pair.Split('-');
        var a = Make(kinds[0]);
        var b = Make(kinds[1]);
        var xfA = new AXf(new AVec(0, 0), 0);
        // edges are tested from above, the rest side by side
        var xfB = kinds[0] == "edge" ? new AXf(new AVec(0, dx), angle) : new AXf(new AVec(dx, 0), angle);
        var world = new nkast.Aether.Physics2D.Dynamics.World(AVec.Zero);
        var bodyA = world.CreateBody();
        var bodyB = world.CreateBody();
        var fa = bodyA.CreateFixture(a);
        var fb = bodyB.CreateFixture(b);
        fa.Tag = new ShapePart(null!, 0);
        fb.Tag = new ShapePart(null!, 0);
        bool expected = Collision.TestOverlap(a, 0, b, 0, ref xfA, ref xfB);
        Assert.Equal(expected, PhysicsSystem.SolverOverlap(fa, 0, ref xfA, fb, 0, ref xfB));
    }

    [Theory]
    [InlineData("box-box", 0, 0)]
    [InlineData("box-box", 300, -120)]
    [InlineData("box-circle", 0, 0)]
    [InlineData("box-circle", -250, 40)]
    [InlineData("circle-circle", 0, 0)]
    [InlineData("box-turned", 0, 0)]
    public void Square_boxes_and_circles_overlap_exactly_where_the_solver_says_around_their_edges_and_corners(string pair, float x, float y)
    {
        // the quick answer for square boxes and circles must agree with the library everywhere, most of all in the
        // skin around the edges and at the corners, where a plain box test would say yes too early
        Shape Build(string kind) => kind switch
        {
            "box" => new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.3f), 1),
            "turned" => new PolygonShape(PolygonTools.CreateRectangle(0.2f, 0.4f, new AVec(0.1f, 0), 0.3f), 1),
            _ => new CircleShape(0.25f, 1),
        };
        var kinds = pair.Split('-');
        var a = Build(kinds[0]);
        var b = kinds[1] == "box" ? new PolygonShape(PolygonTools.CreateRectangle(0.2f, 0.4f), 1) : Build(kinds[1]);
        var world = new nkast.Aether.Physics2D.Dynamics.World(AVec.Zero);
        var fa = world.CreateBody().CreateFixture(a);
        var fb = world.CreateBody().CreateFixture(b);
        fa.Tag = new ShapePart(null!, 0);
        fb.Tag = new ShapePart(null!, 0);
        var xfA = new AXf(new AVec(x, y), 0);
        // touching distances along x and y, then a sweep of both through the skin, the corners included
        float reachX = kinds[0] == "box" ? 0.5f : 0.25f, reachY = kinds[0] == "box" ? 0.3f : 0.25f;
        reachX += kinds[1] == "box" ? 0.2f : 0.25f;
        reachY += kinds[1] == "box" ? 0.4f : 0.25f;
        int agreed = 0, overlapping = 0;
        for (float dx = reachX - 0.04f; dx <= reachX + 0.04f; dx += 0.0031f)
            for (float dy = -reachY - 0.04f; dy <= reachY + 0.04f; dy += 0.0173f)
            {
                var xfB = new AXf(new AVec(x + dx, y + dy), 0);
                bool expected = Collision.TestOverlap(a, 0, b, 0, ref xfA, ref xfB);
                Assert.True(expected == PhysicsSystem.SolverOverlap(fa, 0, ref xfA, fb, 0, ref xfB), $"{pair} at ({dx}, {dy}): the library says {expected}");
                agreed++;
                if (expected) overlapping++;
            }
        Assert.InRange(overlapping, agreed / 10, agreed - agreed / 10);
    }

    [Theory]
    [InlineData("box", false)]
    [InlineData("box", true)]
    [InlineData("circle", false)]
    [InlineData("circle", true)]
    public void A_trigger_sliding_or_turning_over_across_a_shared_body_hears_and_is_found_as_a_rebuilt_one_would_be_without_garbage(string kind, bool turns)
    {
        // players' activation boxes are children of one kinematic body and follow them every frame: each one slid
        // across the body rebuilt its fixture, shape and proxies every step; monsters' boxes also turn over (a
        // mirroring scale) as the monsters face about
        var carrier = new Entity("carrier");
        carrier.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
        var slider = new Entity("slider", carrier.Transform);
        var offset = turns ? new Vector2(1.5f, 0.5f) : Vector2.Zero;
        Collider2D Shape(Entity e)
        {
            Collider2D c = kind == "box" ? e.AddComponent<BoxCollider2D>() : e.AddComponent<CircleCollider2D>();
            if (c is BoxCollider2D b) b.Size = new Vector2(4, 4); else ((CircleCollider2D)c).Radius = 2;
            c.Offset = offset;
            return c;
        }
        var mine = Shape(slider);
        mine.IsTrigger = true;
        // the same shape, solid, on a body of its own and moved to the same places: a solid one is rebuilt each time
        var alone = new Entity("alone");
        alone.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
        Shape(alone);
        alone.Transform.Position = new Vector3(0, 100, 0);
        Box("zone", new Vector2(30, 0), new Vector2(6, 6), trigger: true);
        Box("zone", new Vector2(30, 100), new Vector2(6, 6), trigger: true);
        var slidTrace = new List<string>();
        var aloneTrace = new List<string>();
        Listen(slider, "moved").Trace = slidTrace;
        Listen(alone, "moved").Trace = aloneTrace;
        Steps(2);
        Assert.Same(mine, Physics2D.OverlapBox(new Vector2(0, 1.5f) + offset, new Vector2(0.5f, 0.5f), 0));
        int n = 0;
        for (float x = 20; x <= 40; x += 0.25f)
        {
            var scale = turns && n++ % 6 >= 3 ? new Vector3(-1, 1, 1) : Vector3.One;
            slider.Transform.LocalPosition = new Vector3(x, 0, 0);
            slider.Transform.LocalScale = scale;
            alone.Transform.Position = new Vector3(x, 100, 0);
            alone.Transform.LocalScale = scale;
            Steps(1);
            slidTrace.Add("step"); aloneTrace.Add("step");
            Assert.Equal(alone.GetComponent<Collider2D>()!.Bounds.Center - new Vector3(0, 100, 0), mine.Bounds.Center);
        }
        Assert.Contains("moved.TriggerEnter:zone", slidTrace);
        Assert.Contains("moved.TriggerExit:zone", slidTrace);
        Assert.Equal(aloneTrace, slidTrace);
        // the broad phase and the query proxies follow too
        var centre = new Vector2(mine.Bounds.Center.X, mine.Bounds.Center.Y);
        Assert.Same(mine, Physics2D.OverlapBox(centre + new Vector2(0, 1.5f), new Vector2(0.5f, 0.5f), 0));
        Assert.Null(Physics2D.OverlapBox(new Vector2(20, 0) + offset, new Vector2(0.5f, 0.5f), 0));

        slider.GetComponent<ContactLog>()!.Trace = null;
        float at = 40;
        void Slide(int steps)
        {
            for (int i = 0; i < steps; i++)
            {
                slider.Transform.LocalPosition = new Vector3(at += 0.5f, 0, 0);
                if (turns) slider.Transform.LocalScale = new Vector3(-slider.Transform.LocalScale.X, 1, 1);
                Steps(1);
            }
        }
        Slide(3);
        long bytes = Garbage.Least(() => Slide(20), 1023);
        // a box turned over is still rebuilt
        if (!turns) Assert.True(bytes < 1024, $"{bytes} bytes over 20 steps");
    }

    sealed class Reader : Component
    {
        public int Stays;
        public Vector2 Normals;
        protected override void CollisionStay(Collision2D c)
        {
            Stays++;
            for (int i = 0; i < c.ContactCount; i++) Normals += c.GetContact(i).Normal;
        }
    }

    sealed class Holder : Component
    {
        // a closure that reads the record later: the closure's class has a place for it, so this type gets its own
        public readonly List<Func<Vector2>> Later = new();
        public readonly List<Vector2> Then = new();
        protected override void CollisionStay(Collision2D c)
        {
            Then.Add(c.GetContact(0).Point);
            Later.Add(() => c.GetContact(0).Point);
        }
    }

    [Fact]
    public void Solid_stays_read_without_garbage_while_a_type_that_keeps_its_records_keeps_their_points()
    {
        Box("wall", Vector2.Zero, new Vector2(200, 10));
        var readers = new List<Reader>();
        for (int i = 0; i < 10; i++)
        {
            var e = Box("b" + i, new Vector2(-40 + i * 9, 6.9f), new Vector2(4, 4), body: BodyType.Kinematic);
            e.GetComponent<Body2D>()!.UseFullKinematicContacts = true;
            readers.Add(e.AddComponent<Reader>());
        }
        var held = Box("held", new Vector2(60, 6.9f), new Vector2(4, 4), body: BodyType.Kinematic);
        held.GetComponent<Body2D>()!.UseFullKinematicContacts = true;
        var holder = held.AddComponent<Holder>();
        Steps(3);
        holder.Later.Clear(); holder.Then.Clear();
        var before = readers.Select(r => r.Stays).ToArray();
        long bytes = Garbage.Least(() => Steps(20), 20 * 400 - 1, out int rounds);
        Assert.Equal(before.Select(n => n + rounds * 20), readers.Select(r => r.Stays));
        // resting on the wall: every point's normal points up, from the wall towards the reader
        Assert.All(readers, r => Assert.True(r.Normals.Y > 0 && MathF.Abs(r.Normals.X) < 1e-3f * r.Normals.Y, $"{r.Normals}"));
        // the holder's twenty records are its own (a closure and a record each), the readers' cost nothing
        Assert.True(bytes < 20 * 400, $"{bytes} bytes over 20 steps");
        for (int i = 0; i < 10; i++)
        {
            held.Transform.Position = new Vector3(62 + i, 6.9f, 0);
            Steps(1);
        }
        Assert.Equal(holder.Then.Take(20), holder.Later.Take(20).Select(f => f()));
    }
}
