using System.Numerics;
using Engine;

namespace Game;

/// <summary>An enemy that poses as a bonfire; what the spawner hands it (its fight belongs to the enemies).</summary>
public class mimic_bonfire : Component
{
    /// <summary>Where the real bonfire stands once the mimic is beaten.</summary>
    public Vector3 positiontospawncampfire;
    public Entity? rootojbect;
    public int biome;
}
