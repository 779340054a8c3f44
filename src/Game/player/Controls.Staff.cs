using System.Globalization;
using Engine;

namespace Game;

public partial class Controls
{
    /// <summary>The spell kind a sprite name gives; later matches overwrite earlier ones, and a name that
    /// matches none keeps <paramref name="current"/>.</summary>
    public static int SpellKindFor(string? spriteName, int current)
    {
        if (spriteName == null) return current;
        int kind = current;
        if (Has(spriteName, "_01")) kind = 1;
        if (Has(spriteName, "_02")) kind = Has(spriteName, "starter") ? 0 : 2;
        for (int n = 3; n <= 10; n++)
            if (Has(spriteName, "_" + n.ToString("00", CultureInfo.InvariantCulture))) kind = n;
        return kind;
    }

    /// <summary>A cast's identifier: any 32-bit value but the largest, never 0.</summary>
    public static int DrawMagicIdentifier()
    {
        int id = Rng.Range(int.MinValue, int.MaxValue);
        return id == 0 ? 1 : id;
    }

    /// <summary>The spread of an arrow, -2 to 1.</summary>
    public static int DrawArrowSpread() => Rng.Range(-2, 2);

    /// <summary>The name of the marker that ties together every copy of one cast.</summary>
    public static string MagicBoltMarkerName(int identifier) =>
        "MagicBoltID" + identifier.ToString(CultureInfo.InvariantCulture);
}
