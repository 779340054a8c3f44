using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class RegisteredBase : Component { }
public sealed class RegisteredLeaf : RegisteredBase { }

/// <summary>The registry follows spawn, clone, component removal, teardown and reset, by the type asked for and
/// its subtypes, and answers without walking the world once a type is known.</summary>
public class RegistryTests : CoreTestBase
{
    [Fact]
    public void ListFollowsSpawnCloneRemovalAndTeardown()
    {
        var a = new Entity("a"); a.AddComponent<RegisteredBase>();
        Assert.Single(World.Registered<RegisteredBase>());   // the first ask fills the list by one walk
        Assert.Empty(World.Registered<RegisteredLeaf>());

        var b = new Entity("b"); var leaf = b.AddComponent<RegisteredLeaf>();
        var inactive = new Entity("c"); inactive.AddComponent<RegisteredBase>(); inactive.SetActive(false);
        var copy = Entity.Instantiate(b, Vector3.Zero, Quaternion.Identity);
        long walks = World.WalkCount;
        Assert.Equal(4, World.Registered<RegisteredBase>().Count);
        Assert.Equal(2, World.Registered<RegisteredLeaf>().Count);
        Assert.Same(a.GetComponent<RegisteredBase>(), World.FirstRegistered<RegisteredBase>());

        Assert.Equal(walks, World.WalkCount);

        Entity.DestroyImmediate(leaf);
        Entity.Destroy(a);
        Frames(1);
        walks = World.WalkCount;
        Assert.Equal(2, World.Registered<RegisteredBase>().Count);
        Assert.Same(copy.GetComponent<RegisteredLeaf>(), World.FirstRegistered<RegisteredBase>());   // the inactive one is skipped
        Assert.Equal(walks, World.WalkCount);

        World.Reset();
        Assert.Empty(World.Registered<RegisteredBase>());
    }

    [Fact]
    public void FindSinceLooksAgainOnlyAfterAChange()
    {
        long seen = 0;
        Assert.Null(Entity.FindSince("roof", ref seen));
        long walks = World.WalkCount;
        Assert.Null(Entity.FindSince("roof", ref seen));
        Assert.Equal(walks, World.WalkCount);

        var e = new Entity("other");
        e.SetActive(false);
        Assert.Null(Entity.FindSince("roof", ref seen));
        e.Name = "roof";
        Assert.Null(Entity.FindSince("roof", ref seen));   // renamed, but still inactive
        e.SetActive(true);
        Assert.Same(e, Entity.FindSince("roof", ref seen));
    }
}
