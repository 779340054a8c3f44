/*
 * Runs whole frames with World.Tick and checks which trigger messages a listening entity gets when
 * its partner vanishes by scene change, delayed destruction or a switch off and on. The tests
 * place overlapping boxes, register a listener with Listen, tick, and then compare Trace in order.
 * Listen has to come before the ticks whose messages are checked.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>Physics through the frame loop: scenes built in code, steps, delayed destruction and scene changes.</summary>
public class SceneContactTests : PhysicsTestBase
{
    [Fact]
    public void A_scene_built_in_code_reports_contacts_and_its_unload_ends_them_for_survivors()
    {
        Scenes.Register("arena", _ =>
        {
            var zone = new Entity("zone");
            var c = zone.AddComponent<BoxCollider2D>();
            c.Size = new Vector2(10, 10);
            c.IsTrigger = true;
        });
        var player = Box("player", new Vector2(0, 0), new Vector2(2, 2), body: BodyType.Dynamic);
        // Without this the player would go with the old scene, and nothing would be left to hear
        // the zone's exit when the second load removes it.
        EngineObject.KeepAcrossScenes(player);
        Listen(player);

        Scenes.Load("arena");
        for (int i = 0; i < 3; i++) World.Tick(Step);
        Assert.Equal("player.TriggerEnter:zone", Trace[0]);
        Assert.Contains("player.TriggerStay:zone", Trace);

        // Emptied so that the equality below covers the unload alone: one exit, and no stay in any
        // of the three ticks.
        Trace.Clear();
        Scenes.Register("empty", _ => { });
        Scenes.Load("empty");
        for (int i = 0; i < 3; i++) World.Tick(Step);
        Assert.Equal(new[] { "player.TriggerExit:zone" }, Trace);
    }

    [Fact]
    public void A_collider_destroyed_after_a_delay_stops_reporting_then()
    {
        var zone = Box("zone", new Vector2(0, 0), new Vector2(10, 10), trigger: true);
        var box = Box("box", new Vector2(0, 0), new Vector2(2, 2), body: BodyType.Kinematic);
        Listen(zone);
        EngineObject.Destroy(box.GetComponent<BoxCollider2D>(), 0.1f);
        for (int i = 0; i < 10; i++) World.Tick(Step);
        Assert.Equal("zone.TriggerEnter:box", Trace[0]);
        Assert.Equal("zone.TriggerExit:box", Trace[^1]);
        Assert.InRange(Trace.Count(t => t.Contains("Stay")), 3, 6);
    }

    /// <summary>
    /// Both switches fall between two ticks, so the overlap looks unbroken to a step. The second
    /// tick must still give an exit and a fresh enter, not a stay.
    /// </summary>
    [Fact]
    public void A_hit_box_switched_off_and_on_in_one_frame_is_reported_anew()
    {
        var enemy = Box("enemy", new Vector2(0, 0), new Vector2(4, 4), body: BodyType.Kinematic);
        var box = Box("box", new Vector2(1, 0), new Vector2(2, 2), trigger: true, body: BodyType.Kinematic);
        Listen(enemy);
        World.Tick(Step);
        box.SetActive(false);
        box.SetActive(true);
        World.Tick(Step);
        Assert.Equal(new[] { "enemy.TriggerEnter:box", "enemy.TriggerExit:box", "enemy.TriggerEnter:box" }, Trace);
    }
}
