using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// On the host, lays the room's rune stone under the room; the stone spawns itself for every peer. Which of the
/// five runes follows from the place, so a reload lays the same stone and its opened key still finds it.
/// </summary>
public class RewardRunePlacer : Component
{
    public Entity? placed;

    public static int RuneTypeAt(Vector3 p) => (int)(MathF.Abs(MathF.Round(p.X / 16f) + MathF.Round(p.Y / 16f)) % 5);

    protected override void FirstFrame()
    {
        if (!Loader.IsHost || WorldObjects.Baking) return;
        placed = OneShot.Place(Templates.Get(WorldLootTemplates.RunePath(RuneTypeAt(Transform.Position))), Transform.Position, Quaternion.Identity, Transform.Parent);
        if (placed?.GetComponent<RewardRune>() is { } stone) stone.roottransform = Transform.Root;
    }
}
