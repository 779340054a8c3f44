using System.Collections;
using Engine;

namespace Game;

/// <summary>Removes its object a fixed time after every switch-on.</summary>
public class Remove : Component
{
    public float timer;

    protected override void OnEnabled() => StartRoutine(delayeddespaw());

    IEnumerator delayeddespaw()
    {
        yield return new WaitSeconds(timer);
        SimplePool.Despawn(Entity);
    }
}
