using System.Numerics;
using Engine;

namespace Game;

/// <summary>Emits one glowing particle a frame, taken from the pool, in the spawner's colour.</summary>
public class PhotonSpawner : Component
{
    public Entity? Photon;
    public Color PhotonColor = Color.White;
    public Vector3 offset;

    protected override void Frame()
    {
        if (Photon == null) return;
        var p = SimplePool.Spawn(Photon, Transform.Position + offset, Quaternion.Identity);
        if (p?.GetComponent<SpriteRenderer>() is { } r) r.Color = PhotonColor;
    }
}
