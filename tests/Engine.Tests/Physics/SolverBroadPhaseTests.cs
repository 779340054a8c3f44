using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Body = nkast.Aether.Physics2D.Dynamics.Body;

namespace Engine.Tests.Physics;

/// <summary>The engine's broad phase leaves out pairs the solver would refuse before it looks them up: the solver
/// must run exactly as on the library's own broad phase, to the last bit of every body's place and in the same
/// contact order.</summary>
public class SolverBroadPhaseTests
{
    /// <summary>Walls, triggers and movers of every kind on a few layers, teleported, switched between kinds, made
    /// triggers, re-layered, added and removed mid-run, with the pair search run after every move as queries do.</summary>
    static List<string> Run(IBroadPhase? broadPhase)
    {
        var world = broadPhase == null ? new AWorld(AVec.Zero) : new AWorld(broadPhase) { Gravity = AVec.Zero };
        world.ContactManager.ContactFilter = (a, b) => !a.IsSensor && !b.IsSensor;
        var rng = new Random(5);
        var bodies = new List<Body>();
        var kinds = new[] { ABodyType.Dynamic, ABodyType.Kinematic, ABodyType.Static, ABodyType.Dynamic };
        Body Make(int i)
        {
            var b = world.CreateBody(new AVec(rng.Next(0, 30) * 0.5f, rng.Next(0, 20) * 0.5f), 0, kinds[i % kinds.Length]);
            var f = i % 3 == 0 ? b.CreateCircle(0.6f, 1f) : b.CreateRectangle(1f, 0.8f, 1f, AVec.Zero);
            f.IsSensor = i % 4 == 1;
            f.CollisionCategories = (Category)(1 << (i % 3));
            f.CollidesWith = i % 5 == 0 ? (Category)1 : Category.All;
            b.LinearVelocity = new AVec(rng.Next(-3, 4), rng.Next(-3, 4));
            return b;
        }
        for (int i = 0; i < 60; i++) bodies.Add(Make(i));
        var trace = new List<string>();
        for (int step = 0; step < 200; step++)
        {
            for (int k = 0; k < 6; k++)
            {
                var b = bodies[rng.Next(bodies.Count)];
                switch (rng.Next(6))
                {
                    case 0: b.SetTransform(new AVec(rng.Next(0, 30) * 0.5f, rng.Next(0, 20) * 0.5f), 0); break;
                    case 1: b.BodyType = kinds[rng.Next(kinds.Length)]; break;
                    case 2: b.FixtureList[0].IsSensor = !b.FixtureList[0].IsSensor; break;
                    case 3: b.FixtureList[0].CollidesWith = rng.Next(2) == 0 ? Category.All : Category.None; break;
                    case 4: world.Remove(b); bodies.Remove(b); bodies.Add(Make(rng.Next(60))); break;
                    default: b.SetTransform(b.Position + new AVec(0.05f, -0.05f), 0); break;
                }
            }
            world.Step(1 / 50f);
            foreach (var b in bodies)
                trace.Add($"{BitConverter.SingleToInt32Bits(b.Position.X)} {BitConverter.SingleToInt32Bits(b.Position.Y)} {BitConverter.SingleToInt32Bits(b.Rotation)}");
            var head = world.ContactList;
            for (var c = head.Next; c != head; c = c.Next)
                trace.Add($"contact {bodies.IndexOf(c.FixtureA.Body)}-{bodies.IndexOf(c.FixtureB.Body)} {c.IsTouching}");
        }
        return trace;
    }

    [Fact]
    public void The_solver_runs_as_on_the_librarys_broad_phase()
    {
        var library = Run(null);
        var ours = Run(new SolverBroadPhase());
        Assert.Contains(library, l => l.EndsWith(" True", StringComparison.Ordinal));
        Assert.Equal(library, ours);
    }
}
