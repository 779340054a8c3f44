using System.Collections;
using Engine;

namespace Game;

/// <summary>Holds a freshly placed tile (its first child) back, then lets it go and switches it on.</summary>
public class OverworldTileEnabler : Component
{
    protected override void FirstFrame() => StartRoutine(delayedstart());

    IEnumerator delayedstart()
    {
        if (Transform.ChildCount == 0) yield break;
        yield return new WaitSeconds(5f);
        if (Transform.ChildCount == 0) yield break;
        var tile = Transform.GetChild(0);
        tile.SetParent(null, worldPositionStays: true);
        yield return new WaitSeconds(10f);
        if (tile.Entity.IsAlive()) tile.Entity.SetActive(true);
        Destroy(Entity);
    }
}
