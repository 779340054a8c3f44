using System.Numerics;
using Engine;

namespace Game;

/// <summary>The one following camera (the rendering issue completes it).</summary>
public class SmoothCamera2D : Component
{
    public static SmoothCamera2D? Instance;
    public bool followplayer;
    public Vector2 collisionpointdungeon;
    public Vector3 destination;
    public Bounds boundsofcurrenttile, boundsofpreviuostile, combindedboundsenabler;
    public Entity? minimapcamera;
    /// <summary>The camera that renders the interface canvases.</summary>
    public Camera? canvascamera;
    /// <summary>Seconds of camera shake left.</summary>
    public float shaketimer;

    protected override void Created() => Instance = this;
}
