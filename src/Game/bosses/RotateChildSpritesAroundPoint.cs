using System.Numerics;
using Engine;

namespace Game;

/// <summary>Lays its children evenly on a circle of <see cref="radius"/> around itself and turns the circle slowly.</summary>
public class RotateChildSpritesAroundPoint : Component
{
    public float radius = 40f;
    /// <summary>Degrees a second.</summary>
    public float speed = 90f;
    float _angle;

    protected override void Frame()
    {
        _angle = (_angle + speed * Time.DeltaTime) % 360f;
        int n = Transform.ChildCount;
        for (int i = 0; i < n; i++)
        {
            float a = (_angle + 360f * i / n) * MathF.PI / 180f;
            Transform.GetChild(i).LocalPosition = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
        }
    }
}
