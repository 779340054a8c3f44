using System.Numerics;
using Engine;

namespace Game;

/// <summary>On the host, puts the tile's anvil under itself.</summary>
public class AnvilSpawner : Component
{
    public Entity? anvil;

    protected override void FirstFrame()
    {
        if (Loader.IsHost && !WorldObjects.Baking) OneShot.Place(anvil, Transform.Position, Quaternion.Identity, Transform);
    }
}
