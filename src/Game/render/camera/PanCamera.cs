using System.Numerics;
using Engine;

namespace Game;

/// <summary>Drags its own object with the mouse: across the whole view it moves 10 units, the view's height along depth.</summary>
public class PanCamera : Component
{
    public bool bDragging;
    public Vector3 oldPos;
    public Vector3 panoriginholder;
    public Vector3 panOrigin;
    public float panSpeed = 10;

    protected override void Frame()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var m = Input.MousePosition;
        var v = cam.ScreenToViewportPoint(new Vector3(m.X, m.Y, 0));
        if (Input.MouseButtonWentDown(0))
        {
            bDragging = true;
            oldPos = Transform.Position;
            panoriginholder = v;
            panOrigin = new Vector3(v.X, 0, v.Y);
        }
        if (Input.IsMouseButtonHeld(0)) Transform.Position = oldPos - (new Vector3(v.X, 0, v.Y) - panOrigin) * panSpeed;
        if (Input.MouseButtonWentUp(0)) bDragging = false;
    }
}
