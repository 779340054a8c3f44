using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Drives its camera from the pixel-perfect settings: the orthographic size, the whole-number zoom and the pixel
/// rectangle, the view snapped to whole pixels, and a small point-filtered picture to draw into.
/// </summary>
public class MainCamerRenderShaderReplace : Component, ICameraSteps
{
    public Camera? thisCamera;
    public PixelPerfectCamera? thisPixlCam;
    public string sharpenshader = "Sprite";
    public Material? sharpen;
    public RenderTexture? myRenderTexture;
    public bool cropFrameXAndY, cropFrameXOrY;
    public bool useStretchFill, useOffscreenRT;
    public int zoom = 1;
    public int offscreenRTWidth, offscreenRTHeight;
    public Rect pixelRect;
    public float orthoSize = 1;
    public float unitsPerPixel;

    /// <summary>What the camera properties come to for one screen size.</summary>
    public readonly record struct Layout(int Zoom, int Width, int Height, Rect PixelRect, float OrthoSize, float UnitsPerPixel);

    static int Even(int n) => n & ~1;

    /// <summary>The camera properties for a screen of <paramref name="w"/> × <paramref name="h"/>. Zero sides and a zero
    /// reference resolution count as one pixel, so nothing divides by zero.</summary>
    public static Layout Compute(int w, int h, int rx, int ry, int ppu, bool cropX, bool cropY, bool offscreen)
    {
        w = Math.Max(1, w); h = Math.Max(1, h); rx = Math.Max(1, rx); ry = Math.Max(1, ry); ppu = Math.Max(1, ppu);
        int z = Math.Max(1, Math.Min(h / ry, w / rx));
        int width = 0, height = 0;
        if (cropX && cropY) { width = rx; height = ry; }
        else if (cropY) { width = Even(w / z); height = ry; }
        else if (cropX) { width = rx; height = Even(h / z); }
        else if (z >= 2) { width = Even(w / z); height = Even(h / z); }
        var rect = offscreen ? new Rect(0, 0, width, height) : default;
        bool zeroRect = rect.Width == 0 && rect.Height == 0;
        float aspect = zeroRect ? (float)w / h : rect.Width / Math.Max(1f, rect.Height);
        float hh, d = ppu;
        if (cropY) hh = ry;
        else if (cropX) hh = rx / aspect;
        else if (z >= 2) hh = height;
        else { hh = zeroRect ? h : rect.Height; d = z * ppu; }
        return new Layout(z, width, height, rect, hh * 0.5f / d, 1f / ppu);
    }

    /// <summary>Where the picture lands on the screen after rendering. Never 0 × 0: with nothing to scale (a zoom of one
    /// without cropping) the picture fills the screen.</summary>
    public static Rect PostRenderRect(float cameraAspect, int w, int h, bool stretchFill, int zoom, int rtWidth, int rtHeight)
    {
        w = Math.Max(1, w); h = Math.Max(1, h);
        if (stretchFill && cameraAspect > 0 && float.IsFinite(cameraAspect))
        {
            if (cameraAspect < (float)w / h)
            {
                float width = h * cameraAspect;
                return new Rect((w - (int)width) / 2, 0, width, h);
            }
            float height = w / cameraAspect;
            return new Rect(0, (h - (int)height) / 2, w, height);
        }
        int rw = zoom * rtWidth, rh = zoom * rtHeight;
        if (rw <= 0 || rh <= 0) return new Rect(0, 0, w, h);
        return new Rect((w - rw) / 2, (h - rh) / 2, rw, rh);
    }

    /// <summary>A coordinate snapped to the nearest whole pixel, halves to the even pixel.</summary>
    public static float Snap(float c, float unitsPerPixel) =>
        unitsPerPixel == 0 ? c : MathF.Round(c / unitsPerPixel, MidpointRounding.ToEven) * unitsPerPixel;

    protected override void FirstFrame()
    {
        thisCamera ??= GetComponent<Camera>();
        thisPixlCam ??= GetComponent<PixelPerfectCamera>();
        sharpen = new Material("sharpen", sharpenshader);
    }

    public void BeforeCulling(Camera camera)
    {
        SnapView(camera);
        if (pixelRect.Width != 0 || pixelRect.Height != 0) camera.PixelRect = pixelRect;
        else camera.Rect = new Rect(0, 0, 1, 1);
        camera.OrthographicSize = orthoSize;
    }

    public void BeforeRendering(Camera camera)
    {
        if (thisPixlCam == null) return;
        myRenderTexture = new RenderTexture(Math.Max(1, thisPixlCam.RefResolutionX), Math.Max(1, thisPixlCam.RefResolutionY), 0, "MainRenderPicture")
        { FilterMode = FilterMode.Point };
        camera.TargetTexture = myRenderTexture;
        ComputeProperties(Screen.Width, Screen.Height);
    }

    public void AfterRendering(Camera camera)
    {
        camera.TargetTexture = null;
        myRenderTexture?.Release();
        myRenderTexture = null;
        camera.PixelRect = PostRenderRect(camera.Aspect, Screen.Width, Screen.Height, useStretchFill, zoom, offscreenRTWidth, offscreenRTHeight);
    }

    /// <summary>Works the camera properties out for a screen size; used from the next frame on.</summary>
    public void ComputeProperties(int w, int h)
    {
        if (thisPixlCam == null) return;
        cropFrameXAndY = thisPixlCam.CropFrameX && thisPixlCam.CropFrameY;
        cropFrameXOrY = thisPixlCam.CropFrameX || thisPixlCam.CropFrameY;
        var l = Compute(w, h, thisPixlCam.RefResolutionX, thisPixlCam.RefResolutionY, thisPixlCam.AssetsPPU, thisPixlCam.CropFrameX, thisPixlCam.CropFrameY, useOffscreenRT);
        zoom = l.Zoom;
        offscreenRTWidth = l.Width;
        offscreenRTHeight = l.Height;
        pixelRect = l.PixelRect;
        orthoSize = l.OrthoSize;
        unitsPerPixel = l.UnitsPerPixel;
    }

    void SnapView(Camera camera)
    {
        if (unitsPerPixel == 0) return;
        var p = camera.Transform.Position;
        var snapped = new Vector3(Snap(p.X, unitsPerPixel), Snap(p.Y, unitsPerPixel), Snap(p.Z, unitsPerPixel));
        var o = snapped - p;
        o.Z = -o.Z;
        var local = Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation) * Matrix4x4.CreateTranslation(p), out var inv) ? inv : Matrix4x4.Identity;
        camera.WorldToCameraMatrix = local * Matrix4x4.CreateTranslation(-o);
    }
}
