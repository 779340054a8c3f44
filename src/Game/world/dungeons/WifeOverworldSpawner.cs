using System.Numerics;
using Engine;

namespace Game;

/// <summary>On the host, places the wife boss and spawns it for every peer.</summary>
public class WifeOverworldSpawner : Component
{
    public const string WifePath = "Prefab/Enemy/boss/wife_boss";

    public Entity? wife;

    protected override void FirstFrame()
    {
        if (!Loader.IsHost) return;
        wife = Templates.Get(WifePath);
        if (OneShot.Place(wife, Transform.Position, Quaternion.Identity, null) is { } copy) Loader.SpawnForAll(copy);
    }
}
