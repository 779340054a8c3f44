using System.Numerics;
using Engine;

namespace Game;

/// <summary>On the host, places the tile's chest, tied to the tile; the chest spawns itself for every peer.</summary>
public class TreasureSpawner : Component
{
    public Entity? Treasure;
    public Entity? localtreasure;

    protected override void FirstFrame()
    {
        if (!Loader.IsHost || WorldObjects.Baking) return;
        localtreasure = OneShot.Place(Treasure, Transform.Position, Quaternion.Identity, null);
        if (localtreasure?.GetComponent<Treasure>() is not { } chest) return;
        chest.roottransform = Transform.Root;
        localtreasure.Transform.Position = Transform.Position;
        chest.thisposition = Transform.Position;
    }

    protected override void Teardown()
    {
        if (localtreasure.IsAlive()) Destroy(localtreasure);
    }
}
