using System.Numerics;
using Engine;

namespace Game;

/// <summary>Frames what a bake run has grown in its camera, so a window shows the whole result.</summary>
public static class BakeView
{
    /// <summary>Moves the camera's object over the floors of the given roots and zooms to hold them all.</summary>
    public static void Frame(Transform cameraObject, Camera camera, IEnumerable<Entity> roots)
    {
        bool any = false;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var e in roots)
        {
            if (!e.IsAlive() || Overworld_Random_Generator.FloorBounds(e) is not { } b) continue;
            any = true;
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Y));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Y));
        }
        if (!any) return;
        var centre = (min + max) / 2f;
        var size = max - min;
        cameraObject.Position = new Vector3(centre, -10f);
        camera.OrthographicSize = MathF.Max(size.Y / 2f, size.X / 2f / MathF.Max(0.1f, camera.Aspect)) * 1.04f;
    }
}
