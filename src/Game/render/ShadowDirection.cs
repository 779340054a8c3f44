using System.Numerics;
using Engine;

namespace Game;

/// <summary>Points a shadow sprite's shader away from the local player.</summary>
public class ShadowDirection : Component
{
    public SpriteRenderer? spriteRenderer;
    public Vector2 heading;
    public float distance;
    public Vector2 direction;

    protected override void Frame()
    {
        var local = Globals.instance?.localplayer;
        if (!local.IsAlive() || spriteRenderer == null) return;
        var d = Transform.Position - local!.Transform.Position;
        heading = new Vector2(d.X, d.Y);
        distance = heading.Length();
        // right on the player there is no direction; keep the last one
        if (distance <= 0) return;
        direction = heading / distance;
        spriteRenderer.Material.SetFloat("_360", direction.X);
        spriteRenderer.Material.SetFloat("_3602", direction.Y);
    }
}
