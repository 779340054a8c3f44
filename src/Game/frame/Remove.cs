using System.Collections;
using Engine;

namespace Game;

/// <summary>Removes its object a fixed time after every switch-on.</summary>
public class Remove : Component
{
    public float timer;
    /// <summary>Template setting: a copy made by its pool goes back to it instead of being destroyed (the plain
    /// flashes of hits, a few of them every blow); its drawing order is put back as its template has it.</summary>
    public bool backtopool;

    WaitSeconds? _wait;

    protected override void OnEnabled() => RunRoutine(delayeddespaw());

    IEnumerator delayeddespaw()
    {
        // read once, as the wait begins: one per copy serves every switch-on
        _wait ??= new WaitSeconds(0);
        _wait.Seconds = timer;
        yield return _wait;
        var template = backtopool ? GetComponent<PoolMember>()?.myPool?.prefab : null;
        if (!template.IsAlive()) { SimplePool.Despawn(Entity); yield break; }
        if (GetComponent<SpriteRenderer>() is { } look && template!.GetComponent<SpriteRenderer>() is { } fresh) look.SortingOrder = fresh.SortingOrder;
        SimplePool.Recycle(Entity);
    }
}
