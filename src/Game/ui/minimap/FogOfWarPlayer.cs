using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Tells the fog plane's material where its owner stands on it, so the fog opens around the player.</summary>
public class FogOfWarPlayer : Component
{
    public const int FogLayerMask = 1 << 10;

    public Transform? FogOfWarPlane;
    public int Number = 1;

    /// <summary>The material parameter of this player: "_Player" + number + "_Pos".</summary>
    public string ParameterName => "_Player" + Number.ToString(CultureInfo.InvariantCulture) + "_Pos";

    protected override void Frame()
    {
        // seen straight down the view, the camera's ray through this object meets the fog where the object stands
        var p = Transform.Position;
        var hit = Physics2D.QueryPoint(new Vector2(p.X, p.Y), FogLayerMask, hitTriggers: true);
        if (!hit.Hit || FogOfWarPlane == null) return;
        var plane = FogOfWarPlane.Entity.GetComponent<Renderer>();
        if (plane == null) return;
        plane.Material.SetVector(ParameterName, new Vector4(hit.Point.X, hit.Point.Y, FogOfWarPlane.Position.Z, 0));
    }
}
