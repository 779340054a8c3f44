/*
 * Places a skeleton, hangs a named collider on it or on an enemy-less holder, and then drops a
 * trigger with EnemyAwarenessCollision over the same spot. Waking needs both the expected collider
 * name and an enemy that owns the collider.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Enemies;

/// <summary>The awareness trigger wakes a real monster whose mesh collider enters it, and only that.</summary>
public sealed class AwarenessTriggerTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The second row has an enemy but a slightly different name, the third the right name but no
    /// enemy; both must leave the skeleton asleep.
    /// </summary>
    [Theory]
    [InlineData(EnemyAwarenessCollision.ColliderName, true, true)]
    [InlineData("DynamicMeshCollider (1)", true, false)]
    [InlineData(EnemyAwarenessCollision.ColliderName, false, false)]
    public void A_mesh_collider_entering_the_trigger_wakes_its_enemy(string name, bool onEnemy, bool wakes)
    {
        Scenes.Load(PlaygroundScene.Name);
        _game.Tick(2);
        var monster = Templates.Instantiate("Enemy/dungeon_01/overworld/skeleton", new Vector3(200, 200, 0), Quaternion.Identity)!;
        var enemy = monster.GetComponent<Enemy>()!;
        // a stand-in holder without an enemy, for the collider that belongs to nobody
        var holder = onEnemy ? monster : new Entity("holder") { Transform = { Position = new Vector3(200, 200, 0) } };
        if (!onEnemy) holder.AddComponent<Body2D>().BodyType = BodyType.Kinematic;
        var mesh = new Entity(name, holder.Transform);
        mesh.Transform.LocalPosition = Vector3.Zero;
        mesh.AddComponent<BoxCollider2D>().Size = new Vector2(6, 6);
        // Runs before the trigger exists, so an enemy that woke by itself would fail here.
        _game.Tick(5);
        Assert.False(enemy.alerted);

        var trigger = new Entity("awareness");
        trigger.Transform.Position = new Vector3(200, 200, 0);
        var body = trigger.AddComponent<Body2D>();
        body.BodyType = BodyType.Dynamic;
        // Without gravity the dynamic body stays over the collider.
        body.GravityScale = 0;
        var area = trigger.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(30, 30);
        area.IsTrigger = true;
        trigger.AddComponent<EnemyAwarenessCollision>();
        using var log = Log.Capture();
        _game.Tick(5);
        Assert.Equal(wakes, enemy.alerted);
        // The log line depends on the name alone, so it is expected even when no enemy wakes.
        Assert.Equal(name == EnemyAwarenessCollision.ColliderName, log.Contains("dynamic collider", LogLevel.Info));
    }
}
