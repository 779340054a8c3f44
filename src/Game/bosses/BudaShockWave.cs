using System.Numerics;
using Engine;

namespace Game;

/// <summary>The Flesh Buda's wave: it grows by one unit of scale a second from 0.1 and is gone after 10 s at most.</summary>
public class BudaShockWave : Component
{
    public float initialscalefactor = 0.1f;

    protected override void FirstFrame()
    {
        initialscalefactor = 0.1f;
        Transform.LocalScale = new Vector3(initialscalefactor, initialscalefactor, 1);
        Destroy(Entity, 10);
    }

    protected override void Frame()
    {
        initialscalefactor += Time.DeltaTime;
        Transform.LocalScale = new Vector3(initialscalefactor, initialscalefactor, 1);
    }
}
