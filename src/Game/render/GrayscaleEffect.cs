using Engine;

namespace Game;

/// <summary>The grey-out of the camera this object hangs under: while it is on, the camera's picture is turned
/// grey by <see cref="effectAmount"/>.</summary>
public class GrayscaleEffect : Component
{
    /// <summary>0 leaves the colours, 1 is fully grey.</summary>
    public float effectAmount;

    Camera? CameraAbove => Transform.Parent?.Entity.GetComponent<Camera>();

    protected override void LateFrame()
    {
        if (CameraAbove is { } cam) cam.Grayscale = effectAmount;
    }

    protected override void OnDisabled()
    {
        if (CameraAbove is { } cam) cam.Grayscale = 0;
    }
}
