using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Lays the dungeon's black key in the key room, as its own child so the key room's children each hold their
/// key. Every peer lays its own copy; the party's key flags hide a taken one.
/// </summary>
public class BlackKeySpawner : Component
{
    public const string KeyName = "black_key(Clone)";

    /// <summary>Template: the key.</summary>
    public Entity? blackkey;

    protected override void FirstFrame()
    {
        if (GetComponent<SpriteRenderer>() is { } marker) marker.Enabled = false;
        if (blackkey == null || Transform.Find(KeyName) != null) return;
        var key = Instantiate(blackkey, Transform.Position, Quaternion.Identity, Transform);
        key.Name = KeyName;
    }
}
