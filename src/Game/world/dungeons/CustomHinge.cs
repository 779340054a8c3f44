using System.Numerics;
using Engine;

namespace Game;

/// <summary>Keeps an object midway between two others, following by at most one unit a frame.</summary>
public class CustomHinge : Component
{
    public Entity? other, otherother;

    protected override void Frame()
    {
        if (!other.IsAlive() || !otherother.IsAlive()) return;
        var a = other!.Transform.Position;
        var b = otherother!.Transform.Position;
        var mid = new Vector2((a.X + b.X) / 2f, (a.Y + b.Y) / 2f);
        var p = Transform.Position;
        Transform.Position = new Vector3(Mathx.MoveTowards(new Vector2(p.X, p.Y), mid, 1f), 0f);
    }
}
