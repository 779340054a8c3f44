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

    public static SmoothCamera2D Build(Vector3 at, float halfHeight, float z, bool crt = true)
    {
        var root = new Entity(SmoothCamera2D.ObjectName) { Tag = "MainCamera" };
        root.Transform.Position = new Vector3(at.X, at.Y, z);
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
        root.AddComponent<SubScene>();
        if (crt) root.AddComponent<CRTPostProcess>();
        var follow = root.AddComponent<SmoothCamera2D>();
        follow.cachcamera = cam;
        follow.mainrendercamera = renderCam;
        follow.canvascamera = canvasCam;
        follow.followplayer = true;
        return follow;
    }
}
