using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The main camera object of every playable area: the root "Main Camera" with the engine camera, its area, the
/// following component and, in the game's own areas, the CRT pass (the test grounds leave it off so their
/// pictures stay exact), and the child cameras "MainRender" (whose size the main camera copies)
/// and "CameraCanvas" (through which the canvases draw). The children hold settings only and draw nothing themselves.
/// </summary>
public static class CameraRig
{
    public static readonly Color Background = new(0.05f, 0.04f, 0.07f, 1);

    /// <summary>The sprite-light cameras, whose background is the scene's darkness, and the quad that lays the first
    /// one's light map over the view.</summary>
    static void Lights(Entity root, Camera main)
    {
        var lights = root.AddComponent<HaveTextureMatchCameraSize>();
        float v = HaveTextureMatchCameraSize.OverworldLight;
        Camera LightCamera(string name, bool draws)
        {
            var e = new Entity(name, root.Transform);
            var c = e.AddComponent<Camera>();
            c.LightsOnly = true;
            c.BackgroundColor = new Color(v, v, v, 1);
            c.Depth = -1;
            c.Enabled = draws;
            if (draws) e.AddComponent<LightingCamera>();
            return c;
        }
        lights.spritelightcamera = LightCamera("SpriteLightCamera", draws: true);
        lights.spritelightcamera2 = LightCamera("SpriteLightCamera2", draws: false);
        var overlay = new Entity("LightOverlay", root.Transform);
        var r = overlay.AddComponent<SpriteRenderer>();
        r.SharedMaterial = new Material("sprite light", "Multiply");
        r.SortingLayerName = "Occlusion";
        r.SortingOrder = short.MaxValue;
        var fit = overlay.AddComponent<LightOverlay>();
        fit.source = lights.spritelightcamera.GetComponent<LightingCamera>();
        fit.view = main;
    }

    public static SmoothCamera2D Build(Vector3 at, float halfHeight, float z, bool crt = true)
    {
        var root = new Entity(SmoothCamera2D.ObjectName) { Tag = "MainCamera" };
        root.Transform.Position = new Vector3(at.X, at.Y, z);
        // the first child greys the picture out at a death
        var grey = new Entity("grayscale", root.Transform);
        grey.AddComponent<GrayscaleEffect>();
        grey.SetActive(false);
        var render = new Entity("MainRender", root.Transform);
        var renderCam = render.AddComponent<Camera>();
        renderCam.OrthographicSize = halfHeight;
        renderCam.Enabled = false;
        var canvas = new Entity("CameraCanvas", root.Transform);
        var canvasCam = canvas.AddComponent<Camera>();
        // the window draws the interface itself: this camera only places camera canvases and must draw no world
        canvasCam.CullingMask = 0;
        canvasCam.ClearFlags = CameraClear.Nothing;
        canvasCam.OrthographicSize = halfHeight;
        canvasCam.Depth = 1;
        canvasCam.Enabled = false;

        var cam = root.AddComponent<Camera>();
        cam.OrthographicSize = halfHeight;
        cam.BackgroundColor = Background;
        // the pixel-perfect settings the window sizes its picture by; it draws that picture itself, so no
        // component here renders into a texture of its own
        root.AddComponent<PixelPerfectCamera>();
        root.AddComponent<LargeOrthographicSetPixelSize>();
        var match = canvas.AddComponent<PixelPerfectMatchCamera>();
        match.mainCamera = cam;
        match.thisCamera = canvasCam;
        root.AddComponent<SubScene>();
        if (crt)
        {
            root.AddComponent<CRTPostProcess>();
            Lights(root, cam);
        }
        var follow = root.AddComponent<SmoothCamera2D>();
        follow.cachcamera = cam;
        follow.mainrendercamera = renderCam;
        follow.canvascamera = canvasCam;
        follow.followplayer = true;
        return follow;
    }
}
