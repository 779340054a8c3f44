using System.Collections;
using Engine;

namespace Game;

/// <summary>A child of the player that takes on the player's layer.</summary>
public class CameraUpdateEnable : Component
{
    public Entity? player;

    protected override void FirstFrame()
    {
        player = Transform.Root.Entity;
        Entity.Layer = player.Layer;
    }

    /// <summary>Cycles the first child box collider, so its contacts are reported afresh.</summary>
    public IEnumerator hackfixforcameraupdateeneable()
    {
        yield return new WaitSeconds(0.1f);
        if (Transform.ChildCount == 0) yield break;
        if (Entity.GetComponentInChildren<BoxCollider2D>(true) is { } box && box.Entity != Entity)
        {
            box.Enabled = false;
            box.Enabled = true;
        }
    }
}
