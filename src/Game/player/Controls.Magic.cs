using System.Collections;
using System.Globalization;
using Engine;

namespace Game;

public partial class Controls
{
    /// <summary>The armour a blessing adds: a quarter, halves to the even neighbour.</summary>
    public static float BlessingArmor(float armor) => Mathx.RoundHalfEven(armor / 4f);

    /// <summary>The damage berserk adds to each hand: a half, halves to the even neighbour.</summary>
    public static int BerserkDamage(int damage) => (int)Math.Round(damage / 2.0, MidpointRounding.ToEven);

    /// <summary>The shield slam's damage: the sum of the off-hand item's "armor+" fields. A field whose number
    /// cannot be read counts 0.</summary>
    public static int ShieldSlamDamage(string? offHandItem)
    {
        if (string.IsNullOrEmpty(offHandItem)) return 0;
        int total = 0;
        foreach (var field in offHandItem.Split('#'))
        {
            if (!field.Contains("armor+", StringComparison.Ordinal)) continue;
            var pieces = field.Split('+');
            if (pieces.Length > 1 && int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
                total += n;
            else
                Log.Warning("Shield slam: unreadable armour field \"" + field + "\" counts 0.");
        }
        return total;
    }

    /// <summary>The aura's name: the first aura sprite's name without its last two characters.</summary>
    public static string AuraNameFromSprite(string? spriteName) =>
        spriteName == null ? "" : spriteName.Length <= 2 ? "" : spriteName[..^2];

    /// <summary>Keeps one book orb on its anchor until it is fired off, is gone or loses its anchor; each
    /// placing happens one frame after the test.</summary>
    public IEnumerator bookmagicfollowpath(Entity magicfrombook, Entity followtarget)
    {
        while (true)
        {
            bool goOn = magicfrombook.IsAlive() && followtarget.IsAlive()
                && magicfrombook.GetComponent<MagicBolt>() is not { bookfire: true };
            yield return null;
            if (!goOn) yield break;
            if (!magicfrombook.IsAlive()) continue;
            var bolt = magicfrombook.GetComponent<MagicBolt>();
            if (bolt is { destroyed: true })
                magicfrombook.Transform.SetParent(null, worldPositionStays: true);
            else
            {
                magicfrombook.Transform.SetParent(followtarget.Transform, worldPositionStays: true);
                magicfrombook.Transform.Position = followtarget.Transform.Position;
                magicfrombook.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            }
            SortBookOrb(magicfrombook);
        }
    }

    /// <summary>Book orbs sort against the helm by how far below the player they hang.</summary>
    partial void SortBookOrb(Entity orb);
}
