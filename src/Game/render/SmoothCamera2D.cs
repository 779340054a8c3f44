using System.Numerics;
using Engine;

namespace Game;

/// <summary>The one following camera.</summary>
public class SmoothCamera2D : Component
{
    public static SmoothCamera2D? Instance;
    public bool followplayer;
    public Vector2 collisionpointdungeon;
    public Vector3 destination;
    public Bounds boundsofcurrenttile, boundsofpreviuostile, combindedboundsenabler;
    public Entity? minimapcamera;
    /// <summary>Raised when a minimap tile was made, so the minimap view moves.</summary>
    public bool updateminimappoistion;
    /// <summary>The camera that renders the interface canvases.</summary>
    public Camera? canvascamera;
    /// <summary>Seconds of camera shake left.</summary>
    public float shaketimer;
    /// <summary>The following camera itself.</summary>
    public Camera? cachcamera;
    public bool isindungeontile, isinfilltile;
    /// <summary>The room or tile the camera was in before the current one, and the current one.</summary>
    public Entity? previoustileyouarein, currenttileyouarein;

    /// <summary>The camera's view rectangle as bounds.</summary>
    public Bounds OrthographicBounds()
    {
        var cam = cachcamera ?? GetComponent<Camera>();
        if (cam == null) return new Bounds(Transform.Position, Vector3.Zero);
        float h = cam.OrthographicSize * 2, w = h * cam.Aspect;
        return new Bounds(cam.Transform.Position, new Vector3(w, h, 0));
    }

    protected override void Created() => Instance = this;
}
