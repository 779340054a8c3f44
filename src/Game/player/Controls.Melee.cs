using System.Numerics;

namespace Game;

public partial class Controls
{
    /// <summary>Where a hit box stands for one weapon and facing: local position, turn about z in degrees,
    /// and the box collider's offset and size.</summary>
    public readonly record struct HitBoxPlacement(Vector2 Position, float Rotation, Vector2 Offset, Vector2 Size);

    static readonly Dictionary<(int Slot, string Facing), HitBoxPlacement> HitBoxTable = new()
    {
        [(1, "left")] = new(new(0, 0), 90, new(-2, 15), new(28, 20)),
        [(1, "right")] = new(new(0, -6.5f), -90, new(-3.8f, 8), new(26, 12)),
        [(1, "down")] = new(new(-5, -25), 0, new(1, 14), new(28, 16)),
        [(1, "up")] = new(new(5, -5), 0, new(1, 14), new(28, 16)),
        [(3, "left")] = new(new(-12, -16), 0, new(-4, 15), new(26, 30)),
        [(3, "right")] = new(new(0, -6.5f), -90, new(-6, 10), new(26, 24)),
        [(3, "down")] = new(new(-5, -25), 0, new(1, 14), new(35, 25)),
        [(3, "up")] = new(new(5, -5), 0, new(0, 16), new(40, 25)),
        [(4, "left")] = new(new(0, 0), 90, new(-2, 15), new(24, 16)),
        [(4, "right")] = new(new(0, -4), -90, new(-3.8f, 8), new(26, 12)),
        [(4, "down")] = new(new(-5, -25), 0, new(1, 14), new(28, 16)),
        [(4, "up")] = new(new(5, -5), 0, new(1, 14), new(28, 16)),
        // the two off-hand weapons share one table
        [(2, "left")] = new(new(8, 0), 90, new(-2, 15), new(28, 20)),
        [(2, "right")] = new(new(0, -6.5f), -90, new(-3.8f, 12), new(26, 24)),
        [(2, "down")] = new(new(8, -25), 0, new(1, 14), new(30, 16)),
        [(2, "up")] = new(new(-5, -5), 0, new(1, 14), new(30, 16)),
    };

    /// <summary>The hit box for weapon slot 1 to 5 (weapon_01 … weapon_05) and a facing; null for a slot
    /// or facing that has no box.</summary>
    public static HitBoxPlacement? HitBoxFor(int weaponSlot, string? facing)
    {
        if (weaponSlot == 5) weaponSlot = 2;
        return facing != null && HitBoxTable.TryGetValue((weaponSlot, facing), out var p) ? p : null;
    }

    /// <summary>The slash sound of a main-hand strike.</summary>
    public static string MainHandSlashSound(string? weaponName)
    {
        weaponName ??= "";
        return weaponName.Contains("Great", StringComparison.Ordinal) ? "slash_slow"
            : weaponName.Contains("Dagger", StringComparison.Ordinal) ? "slash_fast" : "slash";
    }

    /// <summary>The slash sound of an off-hand strike, or null when a shield, book or empty hand strikes.</summary>
    public static string? OffHandSlashSound(string? weaponName)
    {
        if (string.IsNullOrEmpty(weaponName)) return null;
        if (weaponName.Contains("Great", StringComparison.Ordinal)) return "slash_slow";
        if (weaponName.Contains("Dagger", StringComparison.Ordinal)) return "slash_fast";
        if (weaponName.Contains("Shield", StringComparison.Ordinal) || weaponName.Contains("Book", StringComparison.Ordinal)) return null;
        return "slash";
    }
}
