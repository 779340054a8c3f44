using System.Numerics;
using Quaternion = System.Numerics.Quaternion;
using Engine;
using Fixtures;

namespace Game.Tests.Perf;

/// <summary>What a crowd of monsters does many times a frame (their hit boxes touching each other, reading their
/// clip, a bumped wanderer starting its walk again) makes no garbage once warmed up.</summary>
public sealed class FrameGarbageTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    Enemy Placed(string name)
    {
        Scenes.Load(EnemyPlaygroundScene.Name);
        _game.StepUntil(() => Entity.Find(name + "(Clone)") != null, 120, name + " placed");
        _game.Tick(24);
        return Entity.FindIncludingInactive(name + "(Clone)")!.GetComponent<Enemy>()!;
    }

    static long BytesOf(Action step, int times)
    {
        for (int i = 0; i < 20; i++) step();
        return Garbage.Least(() => { for (int i = 0; i < times; i++) step(); }, 0);
    }

    public static TheoryData<string> Steps => new() { "hit box trigger", "hit box collision", "current clip" };

    [Fact]
    public void A_wanderer_bumped_a_few_times_a_frame_makes_no_garbage_beyond_the_frames_own()
    {
        var skeleton = Placed("skeleton");
        var bump = Contact.Collision(Entity.Find("slime(Clone)")!.GetComponent<Collider2D>()!, skeleton.GetComponent<Collider2D>()!);
        long Frames(int bumps)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 60; f++)
            {
                for (int i = 0; i < bumps; i++) skeleton.pathfinding(bump);
                _game.Tick();
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Frames(3);
        long quiet = Frames(0), bumped = Frames(3), quietAgain = Frames(0);
        // a bump's garbage shows in every try; a one-off of the frames' own (seen once in a loaded run side by side,
        // 5.6 KB) lands in one try at most
        for (int i = 0; i < 2 && bumped - Math.Max(quiet, quietAgain) >= 180 * 24; i++) bumped = Math.Min(bumped, Frames(3));
        // less than the smallest object a bump (each bump used to make a routine, its iterator and its stack)
        Assert.True(bumped - Math.Max(quiet, quietAgain) < 180 * 24, $"180 bumps over 60 frames: {bumped} bytes against {quiet} and {quietAgain} without");
    }

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_monster_step_repeated_allocates_nothing(string step)
    {
        var skeleton = Placed("skeleton");
        var slime = Entity.Find("slime(Clone)")!;
        var slimeBox = slime.GetComponent<Collider2D>()!;
        var claw = skeleton.Entity.GetComponentsInChildren<Melee>(includeInactive: true).First();
        var clawBox = claw.GetComponent<Collider2D>() ?? claw.Entity.GetComponentInChildren<Collider2D>()!;
        var record = Contact.Collision(slimeBox, clawBox);
        Action act = step switch
        {
            // a monster's blow landing on another monster is filtered out: the commonest contact in a crowd
            "hit box trigger" => () => Contact.TriggerEnter(claw, slimeBox),
            "hit box collision" => () => Contact.CollisionEnter(claw, record),
            _ => skeleton.getcurrentanimation,
        };
        long bytes = BytesOf(act, 200);
        Assert.True(bytes == 0, $"{step}: {bytes} bytes over 200 calls");
    }

    [Fact]
    public void The_last_enemy_a_weapon_struck_stays_kept_when_its_box_touches_something_else()
    {
        var skeleton = Placed("skeleton");
        var player = Entity.Find("player")!;
        var controls = player.GetComponent<Controls>()!;
        var weapon = controls.weapon_01!.GetComponent<Melee>() ?? controls.weapon_01.GetComponentInChildren<Melee>(includeInactive: true)!;
        Contact.TriggerEnter(weapon, skeleton.GetComponent<Collider2D>()!);
        var kept = controls.chachedlastcolission;
        Assert.NotNull(kept);
        Assert.Same(skeleton.Entity, kept!.gameObject);
        Assert.Single(kept.contacts);
        var point = kept.contacts[0].Point;

        var wall = new Entity("wall_Collision") { Layer = Controls.ObstacleLayer };
        wall.Transform.Position = new Vector3(200, 200, 0);
        Contact.TriggerEnter(weapon, wall.AddComponent<BoxCollider2D>());
        // the box refills its own record for every contact; the kept one is a copy
        Assert.Same(skeleton.Entity, controls.chachedlastcolission!.gameObject);
        Assert.Same(skeleton.GetComponent<Collider2D>(), kept.collider);
        Assert.Equal(point, kept.contacts[0].Point);
    }
}
