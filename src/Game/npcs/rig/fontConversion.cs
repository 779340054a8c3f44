/*
 * A coroutine copies the colour of the root's sprite renderer onto the given entity and resets its
 * local scale to one, until this component is disabled or that renderer dies.
 */
using System.Collections;
using Engine;

namespace Game;

/// <summary>Keeps a child sprite in its root's colour, at normal scale.</summary>
public class fontConversion : Component
{
    public IEnumerator colorfunction(Entity o)
    {
        var rootRenderer = o.Transform.Root.Entity.GetComponent<SpriteRenderer>();
        if (rootRenderer == null) yield break;
        var own = o.GetComponent<SpriteRenderer>();
        while (Enabled && rootRenderer.IsAlive())
        {
            o.Transform.LocalScale = System.Numerics.Vector3.One;
            if (own != null) own.Color = rootRenderer.Color;
            yield return null;
        }
    }
}
