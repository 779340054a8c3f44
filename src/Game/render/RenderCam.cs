using Engine;

namespace Game;

/// <summary>A self-contained low-resolution renderer: its camera draws a 512 × 288 picture that is read back and
/// shown over the whole screen.</summary>
public class RenderCam : Component, ICameraSteps
{
    public FilterMode filterMode = FilterMode.Point;
    public Camera[] otherCameras = [];
    public Material? mat;
    public Texture2D? tex;
    RenderTexture? _picture;

    protected override void FirstFrame()
    {
        var rect = new Rect(0, 0, 512, 288);
        if (GetComponent<Camera>() is { } own) own.PixelRect = rect;
        foreach (var c in otherCameras) if (c != null) c.PixelRect = rect;
    }

    public void AfterRendering(Camera camera)
    {
        // the window reads the drawn picture back into the texture, which the interface shows full-screen
        int w = Math.Max(1, (int)camera.PixelRect.Width), h = Math.Max(1, (int)camera.PixelRect.Height);
        if (_picture == null || _picture.Width != w || _picture.Height != h)
        {
            _picture?.Release();
            _picture = new RenderTexture(w, h) { FilterMode = filterMode };
        }
        _picture.ReadBackRequested = true;
        tex = _picture;
    }
}
