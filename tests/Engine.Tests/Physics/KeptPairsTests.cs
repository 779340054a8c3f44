using System.Globalization;
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Pairs between colliders that stood still are kept from step to step instead of looked for again: the
/// contacts heard must be the same, in the same order, as when every pair is looked for at every step.</summary>
public class KeptPairsTests : PhysicsTestBase
{
    /// <summary>Writes every contact step with its points, so a kept pair with stale points shows.</summary>
    sealed class PointLog : Component
    {
        public List<string> Trace = null!;
        void Add(string step, Collider2D? other) => Trace.Add($"{Entity.Name}.{step}:{other?.Entity.Name}");
        void Add(string step, Collision2D c)
        {
            var s = $"{Entity.Name}.{step}:{c.Collider?.Entity.Name}";
            for (int i = 0; i < c.ContactCount; i++)
            {
                var p = c.GetContact(i);
                s += string.Create(CultureInfo.InvariantCulture, $" ({p.Point.X:F3},{p.Point.Y:F3} n {p.Normal.X:F2},{p.Normal.Y:F2})");
            }
            Trace.Add(s);
        }
        protected override void TriggerEnter(Collider2D other) => Add("TriggerEnter", other);
        protected override void TriggerStay(Collider2D other) => Add("TriggerStay", other);
        protected override void TriggerExit(Collider2D other) => Add("TriggerExit", other);
        protected override void CollisionEnter(Collision2D c) => Add("CollisionEnter", c);
        protected override void CollisionStay(Collision2D c) => Add("CollisionStay", c);
        protected override void CollisionExit(Collision2D c) => Add("CollisionExit", c);
    }

    /// <summary>Walls, zones and three kinds of movers, most standing still at any step, some moved, teleported,
    /// switched off and on, turned dynamic and back, turned into triggers, put on other layers or set to ignore each
    /// other.</summary>
    static List<string> Run(bool wholePairPasses = false, bool rebuildMovedShapes = false)
    {
        World.Reset(clearRegistrations: true);
        var physics = World.GetSystem<PhysicsSystem>();
        physics.WholePairPasses = wholePairPasses;
        physics.RebuildMovedShapes = rebuildMovedShapes;
        var trace = new List<string>();
        var rng = new Random(11);
        var bodies = new List<Body2D>();
        var colliders = new List<Collider2D>();
        var reaches = new List<Transform>();
        for (int i = 0; i < 24; i++)
        {
            var e = Box($"wall{i}", new Vector2(i % 6 * 7, i / 6 * 7), new Vector2(3, 3), trigger: i % 3 == 0);
            if (i % 4 == 0) e.AddComponent<PointLog>().Trace = trace;
            colliders.Add(e.GetComponent<Collider2D>()!);
        }
        var types = new[] { BodyType.Kinematic, BodyType.Dynamic, BodyType.Kinematic, BodyType.Static };
        for (int i = 0; i < 30; i++)
        {
            var type = types[i % types.Length];
            var pos = new Vector2(rng.Next(0, 36), rng.Next(0, 22));
            var e = i % 5 == 4 ? Circle($"m{i}", pos, 1.5f, trigger: i % 2 == 0, body: type) : Box($"m{i}", pos, new Vector2(2, 2), trigger: i % 3 == 1, body: type);
            var b = e.GetComponent<Body2D>()!;
            b.UseFullKinematicContacts = i % 6 == 0;
            if (i % 3 == 0)
            {
                // a reach box to one side, which the movers turn over and shift
                var reach = new Entity($"reach{i}", e.Transform);
                reach.Transform.LocalPosition = new Vector3(2, 0.5f, 0);
                var box = reach.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(1.5f, 1);
                box.IsTrigger = i % 2 == 0;
                if (i % 4 == 0) reach.AddComponent<PointLog>().Trace = trace;
                colliders.Add(box);
                reaches.Add(reach.Transform);
            }
            if (i % 7 != 3) e.AddComponent<PointLog>().Trace = trace;
            bodies.Add(b);
            colliders.Add(e.GetComponent<Collider2D>()!);
        }
        for (int step = 0; step < 240; step++)
        {
            trace.Add($"step {step}");
            foreach (var b in bodies)
            {
                int roll = rng.Next(100);
                var at = new Vector2(b.Transform.Position.X, b.Transform.Position.Y);
                if (roll < 12) b.MovePosition(at + new Vector2(rng.Next(-3, 4) * 0.5f, rng.Next(-3, 4) * 0.5f));
                else if (roll < 15) b.Transform.Position = new Vector3(rng.Next(0, 36), rng.Next(0, 22), 0);
                else if (roll < 16) b.Simulated = !b.Simulated;
                else if (roll < 17) b.UseFullKinematicContacts = !b.UseFullKinematicContacts;
                // a monster's body turns dynamic when it is pushed and back when it walks again
                else if (roll < 19 && b.BodyType != BodyType.Static) b.BodyType = b.BodyType == BodyType.Kinematic ? BodyType.Dynamic : BodyType.Kinematic;
                // a monster resets its contacts by switching its box off and on
                else if (roll < 21 && b.GetComponent<Collider2D>() is { } own) { own.Enabled = false; own.Enabled = true; }
            }
            foreach (var r in reaches)
            {
                int roll = rng.Next(100);
                if (roll < 10) r.LocalScale = new Vector3(-r.LocalScale.X, 1, 1);
                else if (roll < 14) r.LocalPosition = new Vector3(rng.Next(1, 4), rng.Next(-1, 2) * 0.5f, 0);
            }
            int pick = rng.Next(200);
            var c = colliders[rng.Next(colliders.Count)];
            if (pick < 4) c.IsTrigger = !c.IsTrigger;
            else if (pick < 6) c.Entity.Layer = c.Entity.Layer == 0 ? 5 : 0;
            else if (pick < 8) Physics2D.IgnoreCollision(c, colliders[rng.Next(colliders.Count)], rng.Next(2) == 0);
            else if (pick < 9) c.Enabled = !c.Enabled;
            else if (pick < 10) Physics2D.IgnoreLayerCollision(0, 5, rng.Next(2) == 0);
            Steps(1);
            // to the last bit: a reshaped box's mass or contacts that differ from a rebuilt one's move the solver's bodies
            foreach (var b in bodies)
                if (b.BodyType == BodyType.Dynamic)
                    trace.Add(string.Create(CultureInfo.InvariantCulture, $"{b.Entity.Name} at {b.Transform.Position.X:R},{b.Transform.Position.Y:R} turned {b.Transform.Rotation.Z:R}"));
        }
        return trace;
    }

    [Theory]
    [InlineData("every pair looked for at every step")]
    [InlineData("every moved shape rebuilt")]
    public void Kept_pairs_and_shapes_moved_in_place_report_what_the_plain_way_reports(string plain)
    {
        var kept = Run();
        bool pairs = plain.StartsWith("every pair", StringComparison.Ordinal);
        var whole = Run(wholePairPasses: pairs, rebuildMovedShapes: !pairs);
        Assert.True(kept.Count > 2000, $"only {kept.Count} lines: the scene must make contacts");
        for (int i = 0; i < Math.Min(kept.Count, whole.Count); i++)
            Assert.True(kept[i] == whole[i], $"line {i}: kept '{kept[i]}', {plain} '{whole[i]}'");
        Assert.Equal(whole.Count, kept.Count);
    }
}
