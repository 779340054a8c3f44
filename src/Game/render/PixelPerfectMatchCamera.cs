using Engine;

namespace Game;

/// <summary>Keeps a secondary camera at the main camera's orthographic size.</summary>
public class PixelPerfectMatchCamera : Component
{
    public Camera? mainCamera, thisCamera;

    protected override void Frame()
    {
        if (mainCamera != null && thisCamera != null) thisCamera.OrthographicSize = mainCamera.OrthographicSize;
    }
}
