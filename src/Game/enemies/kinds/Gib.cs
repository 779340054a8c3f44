using System.Numerics;
using Engine;

namespace Game;

/// <summary>A pooled gore piece lying where a body burst: turned at random when it appears; a piece that came
/// with a fiend baby's corpse goes away after a while.</summary>
public class Gib : Component
{
    public Entity? fiendBaby, corpse, fiendminiboss;
    public float babyTimer = 1;

    protected override void OnEnabled()
    {
        babyTimer = 1;
        if (GetComponent<SpriteRenderer>() is { } r) { r.SortingOrder = gibPop.SortingOrder; r.SortingLayerName = gibPop.SortingLayer; }
        if (Rng.Range(0f, 100f) > 0) Transform.LocalScale = new Vector3(-1, 1, 1);
        else if (Rng.Range(0f, 100f) > 25) Transform.LocalScale = Vector3.One;
        else if (Rng.Range(0f, 100f) > 50) Transform.LocalScale = new Vector3(1, -1, 1);
        else if (Rng.Range(0f, 100f) > 75) Transform.LocalScale = new Vector3(-1, -1, 1);
    }

    protected override void Frame()
    {
        if (babyTimer > 0) babyTimer -= Time.DeltaTime * 0.001f * 60;
        if (fiendBaby != null && babyTimer < 0) SimplePool.Despawn(Entity);
    }
}
