using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A spinning ring of child sprites: child i of n sits at the angle 2πi/n from straight up, clockwise, at
/// <see cref="radius"/>, each turning 10° a frame, and the ring itself turns 10° a frame. In the Monad's use the ring
/// starts at 16 on every enable and closes in by 16 units a second.
/// </summary>
public class RotateChildSpritesAroundPoint : Component
{
    public float radius = 40f;
    public Entity[] childObjects = [];
    public bool ismonad;

    static readonly Quaternion Step = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 10f * MathF.PI / 180f);

    IReadOnlyList<Entity> Ring() => childObjects.Length > 0 ? childObjects : Transform.Children.Select(t => t.Entity).ToArray();

    protected override void OnEnabled()
    {
        if (ismonad) radius = 16;
    }

    protected override void FirstFrame() => Layout();

    protected override void Frame()
    {
        Layout();
        if (ismonad) radius -= 16 * Time.DeltaTime;
        Transform.Rotation = Step * Transform.Rotation;
    }

    void Layout()
    {
        var ring = Ring();
        int n = ring.Count;
        for (int i = 0; i < n; i++)
        {
            var child = ring[i];
            if (!child.IsAlive()) continue;
            float a = 2 * MathF.PI * i / n;
            child.Transform.LocalPosition = new Vector3(MathF.Sin(a) * radius, MathF.Cos(a) * radius, 0);
            child.Transform.Rotation = Step * child.Transform.Rotation;
        }
    }
}
