using System.Numerics;
using Engine;

namespace Game;

/// <summary>Shrinks a menu row that is wider than the camera's view until all of it shows, so a narrow screen
/// (5:4, 4:3) keeps the outer cards whole; on a wide one it stays at its own size.</summary>
public class MenuFitWidth : Component
{
    /// <summary>Half the row's width, from its centre to the far edge of its outer card, in its own units.</summary>
    public float halfwidth = 1;

    protected override void LateFrame() => Fit();

    public void Fit()
    {
        if (Camera.Main is not { } cam || halfwidth <= 0) return;
        float parent = Transform.Parent?.LossyScale.X ?? 1f;
        if (!float.IsFinite(parent) || parent <= 0) parent = 1f;
        float seen = cam.OrthographicSize * cam.Aspect / parent;
        float s = Math.Clamp(seen / halfwidth, 0.1f, 1f);
        if (Transform.LocalScale.X != s) Transform.LocalScale = new Vector3(s, s, 1);
    }
}
