using Engine;

namespace Game;

/// <summary>The area tag of an object is always asked of its root; a root without one gets one.</summary>
internal static class RootArea
{
    public static SubScene Of(Entity e)
    {
        var root = e.Transform.Root.Entity;
        return root.GetComponent<SubScene>() ?? root.AddComponent<SubScene>();
    }

    public static string Name(Entity e) => Of(e).currentscene();
}
