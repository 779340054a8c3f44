using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>A marker that follows the pointer while the left button is held, on the local player's copy.</summary>
public partial class ClickMoveent : NetworkBehaviour
{
    protected override void Frame()
    {
        if (!IsLocalPlayer && Identity is { NetId: not 0 }) return;
        if (!Input.IsMouseButtonHeld(0) || Camera.Main is not { } cam) return;
        var w = cam.ScreenToWorldPoint(new Vector3(Input.MousePosition, 0));
        Transform.Position = new Vector3(w.X, w.Y, 0);
    }
}
