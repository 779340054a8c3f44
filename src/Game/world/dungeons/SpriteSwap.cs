using System.Globalization;
using Engine;

namespace Game;

/// <summary>The variant-sheet swap: the shown sprite becomes the same-numbered frame of another sheet.</summary>
public static class SpriteSwap
{
    /// <summary>For each digit from 0 to <paramref name="lastDigit"/>, a shown sprite whose name holds it takes that frame;
    /// the name is read anew for each digit.</summary>
    public static void ByDigit(SpriteRenderer? renderer, Sprite[]? sheet, int lastDigit)
    {
        if (renderer == null || sheet is not { Length: > 0 }) return;
        for (int d = 0; d <= lastDigit && d < sheet.Length; d++)
        {
            string name = renderer.Sprite?.Name ?? "";
            if (name.Contains(d.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)) renderer.Sprite = sheet[d];
        }
    }
}
