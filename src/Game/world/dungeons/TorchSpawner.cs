using Engine;

namespace Game;

/// <summary>Puts the tile's torch beside itself on every peer and goes.</summary>
public class TorchSpawner : Component
{
    public Entity? torches;

    protected override void FirstFrame()
    {
        if (WorldObjects.Baking) return;
        OneShot.Place(torches, Transform.Position, Transform.Rotation, Transform.Parent);
        Destroy(Entity);
    }
}
