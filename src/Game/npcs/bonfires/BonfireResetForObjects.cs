using System.Collections;
using Engine;

namespace Game;

/// <summary>A world object that vanishes at a bonfire reset: it looks for the reset flag every half second.</summary>
public class BonfireResetForObjects : Component
{
    protected override void FirstFrame() => StartRoutine(checkifcanspawnagain());

    public IEnumerator checkifcanspawnagain()
    {
        while (Entity.ActiveInHierarchy)
        {
            yield return new WaitSeconds(0.5f);
            if (Loader.bonfirereset) Destroy(Entity);
        }
    }
}
