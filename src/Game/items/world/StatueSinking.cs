using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The sinking of a statue: once its animator says "destroy", the mask shrinks toward the ground over
/// <see cref="seconds"/> and the statue's picture goes down behind it.
/// </summary>
public class StatueSinking : Component
{
    public float seconds = 2f;
    float _done;

    protected override void Frame()
    {
        if (_done >= 1 || GetComponent<Animator>() is not { } animator || !animator.GetBool("destroy")) return;
        if (GetComponent<Statue>() is not { Spritemask: { } mask } statue) return;
        _done = Math.Min(1, _done + Time.DeltaTime / seconds);
        var s = mask.Transform.LocalScale;
        mask.Transform.LocalScale = new Vector3(s.X, 1 - _done, s.Z);
        if (statue.thisSpirteRenderer is { Sprite: { } picture } look)
            look.Transform.LocalPosition = new Vector3(0, -_done * picture.Height / picture.PixelsPerUnit, 0);
    }
}
