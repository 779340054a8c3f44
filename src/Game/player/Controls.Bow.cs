using System.Numerics;

namespace Game;

public partial class Controls
{
    public const float BowStaminaNeeded = 6f;
    public const float BowHeldInterval = 0.3f;
    public const float BowTapCooldown = 0.14f;
    public const float BowRefillPerSecond = 60f;
    public const int BowEmptyStringFrames = 10;
    static readonly Vector3 StringArrowWaiting = new(3.8f, 0, 192);
    const float StringArrowOutX = 5.4f;

    /// <summary>What one arrow costs; the archer rune halves it.</summary>
    public static float ArrowStaminaCost(bool archer) => archer ? 3f : 6f;

    /// <summary>Where the bow and the quiver sit for a facing, and how the quiver's draw order follows the chest.</summary>
    public readonly record struct BowPlacement(float BowAngle, Vector3 BowPosition, Vector3 QuiverPosition, Vector3 QuiverScale, int QuiverOrderFromChest);

    public static BowPlacement? BowPlacementFor(string? facing) => facing switch
    {
        "up" => new(-180, new(-5.5f, 0, 0), new(-1, 2, 0), Vector3.One, 6),
        "down" => new(0, new(-4, -2, 0), new(-2, 5, 0), Vector3.One, -10),
        "left" => new(90, new(0, -2, 0), new(1, 5, 0), new(-1, 1, 1), -10),
        "right" => new(90, new(-8, -2, 0), new(-2, 5, 0), Vector3.One, -10),
        _ => null,
    };
}
