using System.Numerics;
using Engine;

namespace Game;

/// <summary>Places the statue of Sophia above itself on every peer and goes; the statue spawns itself on the host.</summary>
public class SophiaStatueSpawner : Component
{
    public const string StatuePath = "Prefab/Objects/statue_sophia";

    protected override void FirstFrame()
    {
        OneShot.Place(Templates.Get(StatuePath), Transform.Position + new Vector3(0f, 32f, 0f), Quaternion.Identity, null);
        Destroy(Entity);
    }
}
