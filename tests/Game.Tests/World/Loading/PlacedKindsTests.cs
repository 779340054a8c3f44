/*
 * Loads a shipped world headless, makes its spawn points produce monsters until one of the wanted
 * kind turns up, and then watches that monster frame by frame. Arrive has to run first, because
 * SpawnedBy searches the spawn points of whatever world is loaded at that moment. The test wakes
 * the snake it receives and follows the swing of its tongue, the side the tongue hangs on and the
 * drips it leaves.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Loading;

/// <summary>
/// A shipped world loaded headless, its monsters made by the spawn points that hold them: what the kinds carry
/// works there.
/// </summary>
public sealed class PlacedKindsTests : LoadingTestBase
{
    Loader Arrive()
    {
        var loader = EnterShippedWorld(101, l => l.loaderhascompletlyloadedforenemyspawners);
        Game.Tick(3);
        return loader;
    }

    /// <summary>Lets the world's spawn points choose until one makes <paramref name="kind"/>.</summary>
    static Entity SpawnedBy(string kind)
    {
        // ToList fixes the set of spawn points before the first spawn, since spawning and
        // DestroyImmediate change the world while the loop runs. A point gets up to 12 tries,
        // fewer if it dies on the way.
        foreach (var point in World.FindComponents<RandomEnemySpawner>(includeInactive: true).ToList())
            for (int i = 0; i < 12 && point.IsAlive(); i++)
            {
                var copy = point.newenemyspawner();
                if (copy == null) continue;
                // The opening bracket matters: it accepts "kind(Clone)" but not another kind whose
                // longer name merely begins the same way.
                if (copy.Name.StartsWith(kind + "(", StringComparison.Ordinal) || copy.Name == kind) return copy;
                EngineObject.DestroyImmediate(copy);
            }
        throw new Xunit.Sdk.XunitException("no spawn point of the world made a " + kind);
    }

    [Fact]
    public void A_snake_from_the_world_flicks_its_tongue_out_of_its_mouth_and_drips_without_puddles()
    {
        Arrive();
        var snake = SpawnedBy(EnemyKindTemplates.TongueKind);
        snake.SetActive(true);
        var tongue = snake.Transform.Find(EnemyKindTemplates.TongueName)!.Entity.GetComponent<MovingTongue>()!;
        Assert.All(tongue.alltongues, p => Assert.True(p.Transform.IsChildOf(snake.Transform)));
        int puddles = World.FindComponents<BloodSpurt>().Count();
        var angles = new HashSet<int>();
        for (int i = 0; i < 150; i++)
        {
            Game.Tick();
            float z = tongue.alltongues[0].Transform.EulerAngles.Z;
            Assert.InRange(z, 134.99f, 228.01f);
            angles.Add((int)z);
            // the tip stays at the mouth's side of the body, facing either way
            float side = tongue.alltongues[^1].Transform.Position.X - snake.Transform.Position.X;
            Assert.True(snake.Transform.LocalScale.X > 0 ? side < 0 : side > 0, "the tongue out of the back of the snake");
        }
        Assert.True(angles.Count > 5, "the tongue never swayed");
        Assert.True(World.FindComponents<BloodSpurt>().Count() > puddles || World.Entities.Any(e => e.IsAlive() && e.Name.StartsWith("tongue_drip", StringComparison.Ordinal)));
        Game.TickSeconds(3);
        // Only puddles within 40 units of the snake count, so blood lying elsewhere in the world
        // does not fail the test.
        Assert.DoesNotContain(World.Entities, e => e.IsAlive() && !e.IsTemplate && e.Name.StartsWith("blood_puddle", StringComparison.Ordinal)
            && Vector3.Distance(e.Transform.Position, snake.Transform.Position) < 40);
    }
}
