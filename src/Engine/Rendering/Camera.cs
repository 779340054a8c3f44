using System.Numerics;

namespace Engine;

public enum CameraClear { SolidColor, DepthOnly, Nothing }

/// <summary>
/// Components on a camera's entity that take part in its drawing implement this; the engine calls them
/// around each drawing of that camera, also while they are switched off.
/// </summary>
public interface ICameraSteps
{
    /// <summary>Before the camera decides what it sees (move or resize it here).</summary>
    void BeforeCulling(Camera camera) { }
    /// <summary>After culling, before the draw list is made (pick a target texture here).</summary>
    void BeforeRendering(Camera camera) { }
    /// <summary>After the camera's draw list is made.</summary>
    void AfterRendering(Camera camera) { }
}

/// <summary>
/// An enabled component on a camera's entity that passes the camera's finished picture through a material: the
/// engine calls it after the camera's draw list is made, and the window runs the blits it asked for, in order.
/// </summary>
public interface IImageStep
{
    void RenderImage(Camera camera, ImageBlits blits);
}

/// <summary>The picture passes of one camera's frame; a blit copies the picture so far through a material.</summary>
public readonly struct ImageBlits
{
    readonly DrawList _list;
    internal ImageBlits(DrawList list) => _list = list;
    public void Blit(Material material) { if (material != null) _list.ImagePasses.Add(material); }
}

/// <summary>
/// An orthographic camera. It sees <see cref="OrthographicSize"/> world units above and below its
/// centre, and <see cref="Aspect"/> times that to each side, in the <see cref="Rect"/> part of the
/// screen (or of its <see cref="TargetTexture"/>). Screen points are pixels from the bottom-left.
/// </summary>
public sealed class Camera : Component
{
    float _size = 5f;
    float? _aspect;
    Rect _rect = new(0, 0, 1, 1);
    Matrix4x4? _worldToCamera;
    internal long _seq;
    internal bool _renderRequested;

    public float OrthographicSize { get => _size; set => _size = float.IsFinite(value) && value > 0 ? value : _size; }

    float _grayscale;
    /// <summary>How far the picture this camera draws to the screen is turned grey, 0 (none) to 1 (fully grey).</summary>
    public float Grayscale { get => _grayscale; set => _grayscale = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _grayscale; }

    /// <summary>Width over height; follows the pixel rectangle until set.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect is { } a) return a;
            var pr = PixelRect;
            return pr.Height > 0 ? pr.Width / pr.Height : 1f;
        }
        set { if (float.IsFinite(value) && value > 0) _aspect = value; }
    }

    public void ResetAspect() => _aspect = null;

    /// <summary>The part of the target it draws to, from (0, 0) bottom-left to (1, 1).</summary>
    public Rect Rect { get => _rect; set => _rect = value; }

    /// <summary>The same part in pixels of the target (the screen, or the target texture).</summary>
    public Rect PixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            return new Rect(_rect.X * w, _rect.Y * h, _rect.Width * w, _rect.Height * h);
        }
        set
        {
            var (w, h) = TargetSize;
            if (w > 0 && h > 0) _rect = new Rect(value.X / w, value.Y / h, value.Width / w, value.Height / h);
        }
    }

    public int PixelWidth => (int)PixelRect.Width;
    public int PixelHeight => (int)PixelRect.Height;

    /// <summary>The size in pixels of what the camera draws into.</summary>
    public (float Width, float Height) TargetSize => TargetTexture is { } t ? (t.Width, t.Height) : (Screen.Width, Screen.Height);

    public RenderTexture? TargetTexture { get; set; }
    public Color BackgroundColor { get; set; } = new(0.08f, 0.06f, 0.11f, 1f);
    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;

    /// <summary>Draws no renderers, only every light it overlaps, whatever their layer, over its background: a light
    /// map whose background is the darkness of the scene.</summary>
    public bool LightsOnly { get; set; }

    /// <summary>Bit n set: entities on layer n are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in rising depth; the highest is on top.</summary>
    public float Depth { get; set; }

    /// <summary>
    /// World to camera space (row vectors, as <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>): x and y in world
    /// units around the view's centre. Follows the transform (without its scale) until set.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            if (_worldToCamera is { } m) return m;
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var inv) ? inv : Matrix4x4.Identity;
        }
        set => _worldToCamera = value;
    }

    public void ResetWorldToCameraMatrix() => _worldToCamera = null;

    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.Invert(WorldToCameraMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>Draw this camera in the coming frame even while it is switched off.</summary>
    public void Render() => _renderRequested = true;

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            var sys = World.FindSystem<RenderSystem>();
            if (sys == null) return null;
            // by index: a foreach over the list's interface would box its enumerator, and this is asked every frame
            var cameras = sys.Cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i] is { IsActiveAndEnabled: true } c && c.Entity.Tag == "MainCamera") return c;
            return null;
        }
    }

    /// <summary>Every enabled camera, in drawing order.</summary>
    public static IReadOnlyList<Camera> AllCameras => World.FindSystem<RenderSystem>()?.ActiveCameras() ?? (IReadOnlyList<Camera>)Array.Empty<Camera>();

    /// <summary>The world rectangle the camera sees (the box around it when the camera is rotated).</summary>
    public Rect ViewRect
    {
        get
        {
            float hh = _size, hw = _size * Aspect;
            var toWorld = CameraToWorldMatrix;
            var a = Vector3.Transform(new Vector3(-hw, -hh, 0), toWorld);
            var b = Vector3.Transform(new Vector3(hw, -hh, 0), toWorld);
            var c = Vector3.Transform(new Vector3(hw, hh, 0), toWorld);
            var d = Vector3.Transform(new Vector3(-hw, hh, 0), toWorld);
            float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return Rect.MinMaxRect(minX, minY, maxX, maxY);
        }
    }

    /// <summary>Viewport (0…1 across the view; z kept as a distance in front of the camera) to world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float hh = _size, hw = _size * Aspect;
        var cam = new Vector3((viewport.X * 2 - 1) * hw, (viewport.Y * 2 - 1) * hh, 0);
        var w = Vector3.Transform(cam, CameraToWorldMatrix);
        return new Vector3(w.X, w.Y, Transform.Position.Z + viewport.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        float hh = _size, hw = _size * Aspect;
        var cam = Vector3.Transform(world, WorldToCameraMatrix);
        return new Vector3(cam.X / hw * 0.5f + 0.5f, cam.Y / hh * 0.5f + 0.5f, world.Z - Transform.Position.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var pr = PixelRect;
        return new Vector3(pr.Width != 0 ? (screen.X - pr.X) / pr.Width : 0, pr.Height != 0 ? (screen.Y - pr.Y) / pr.Height : 0, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var pr = PixelRect;
        return new Vector3(pr.X + viewport.X * pr.Width, pr.Y + viewport.Y * pr.Height, viewport.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>True when the camera draws entities on this layer.</summary>
    public bool SeesLayer(int layer) => (uint)layer < 32 && (CullingMask & (1 << layer)) != 0;

    protected override void Created() => World.GetSystem<RenderSystem>();
    protected override void OnCloned() { _seq = 0; _renderRequested = false; }
}
