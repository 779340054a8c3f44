/*
 * Checks how transforms combine position, rotation and scale through parents, and how the entity
 * tree is searched and rearranged. Each test builds a small tree, changes it through Transform and
 * compares world and local values or looked-up objects. Positions are compared with a small
 * tolerance, and rotations as quaternions where several sets of angles can mean the same turn.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformTests : CoreTestBase
{
    /// <summary>
    /// A NaN in either vector fails too, since its distance is not below any bound.
    /// </summary>
    static void Near(Vector3 a, Vector3 b) => Assert.True(Vector3.Distance(a, b) < 1e-3f, $"{a} != {b}");

    [Fact]
    public void World_pose_composes_through_parents_with_rotation_and_negative_scale()
    {
        var p = new Entity("p");
        p.Transform.Position = new Vector3(10, 0, 5);
        p.Transform.EulerAngles = new Vector3(0, 0, 90);
        p.Transform.LocalScale = new Vector3(-1, 1, 1);
        var c = new Entity("c", p.Transform);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        // x flipped to -1, then turned 90 degrees: (0, -1)
        Near(c.Transform.Position, new Vector3(10, -1, 5));
        // The parent's mirrored scale must not leak into the child's angles: the child still
        // reports the parent's 90 degrees.
        Assert.Equal(90f, c.Transform.EulerAngles.Z, 2);
        Near(c.Transform.InverseTransformPoint(c.Transform.Position), Vector3.Zero);
    }

    [Fact]
    public void Set_parent_keeps_world_position_or_local_values()
    {
        var p = new Entity("p");
        p.Transform.Position = new Vector3(3, 4, 0);
        var a = new Entity("a");
        a.Transform.Position = new Vector3(1, 1, 0);
        // The world position is kept, so the local one is worked out again: (1, 1) - (3, 4) = (-2,
        // -3).
        a.Transform.SetParent(p.Transform, worldPositionStays: true);
        Near(a.Transform.Position, new Vector3(1, 1, 0));
        Near(a.Transform.LocalPosition, new Vector3(-2, -3, 0));
        var b = new Entity("b");
        b.Transform.Position = new Vector3(1, 1, 0);
        // Here the old values are kept as local ones, so the entity moves to (3 + 1, 4 + 1) in the
        // world.
        b.Transform.SetParent(p.Transform, worldPositionStays: false);
        Near(b.Transform.Position, new Vector3(4, 5, 0));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 0, 45)]
    [InlineData(0, 0, 270)]
    [InlineData(0, 180, 0)]
    [InlineData(30, 60, 10)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Angles.FromEuler(x, y, z);
        var back = Angles.FromEuler(Angles.ToEuler(q));
        // Different angles can describe one rotation, so rotations are compared instead. Abs is
        // needed because q and -q are the same rotation, with a dot product of -1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void Children_by_name_path_index_and_sibling_order()
    {
        var root = new Entity("root");
        var a = new Entity("a", root.Transform);
        var b = new Entity("b", root.Transform);
        var deep = new Entity("deep", b.Transform);
        deep.SetActive(false);
        // Paths and child indexes reach inactive entities, whereas Entity.Find below passes over
        // them.
        Assert.Same(deep.Transform, root.Transform.Find("b/deep"));
        Assert.Same(b.Transform, root.Transform.GetChild(1));
        b.Transform.SetAsFirstSibling();
        Assert.Equal(0, b.Transform.SiblingIndex);
        Assert.Same(root.Transform, deep.Transform.Root);
        Assert.Null(Entity.Find("deep"));
        Assert.Same(deep, Entity.FindIncludingInactive("deep"));
        Assert.Same(deep, Entity.FindIncludingInactive("root/b/deep"));
        Assert.Null(root.GetComponentInChildren<Recorder>());
        deep.AddComponent<Recorder>();
        // Still null, now because the entity holding the recorder is inactive and not because
        // there is none.
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.NotNull(root.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = new Entity("a");
        var b = new Entity("b", a.Transform);
        using var log = Log.Capture();
        // Would close a loop in the tree. The call does not throw: it logs an error and leaves the
        // parent as it was.
        a.Transform.SetParent(b.Transform);
        Assert.Null(a.Transform.Parent);
        Assert.True(log.Contains("descendant", LogLevel.Error));
    }
}
