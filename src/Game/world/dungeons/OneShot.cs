using System.Numerics;
using Engine;

namespace Game;

/// <summary>The one-shot placing of the tile spawners.</summary>
internal static class OneShot
{
    public static Entity? Place(Entity? template, Vector3 at, Quaternion rotation, Transform? parent)
    {
        if (template == null) return null;
        return EngineObject.Instantiate(template, at, rotation, parent);
    }
}
