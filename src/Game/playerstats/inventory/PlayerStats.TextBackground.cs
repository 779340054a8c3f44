using System.Collections.Immutable;
using Engine;

namespace Game;

// The darker copy of each filled slot's text that sits behind it, so the name reads on any background.
public partial class PlayerStats
{
    /// <summary>Name colours and what the copy behind a paper-doll slot and a bag slot shows instead; codes not
    /// listed stay as they are.</summary>
    public static readonly ImmutableArray<(string Code, string Doll, string Bag)> BackgroundColours =
    [
        ("BFBFBF", "4f4f4f", "4f4f4f"), ("80BBFF", "395575", "4f4f4f"), ("FF8400", "4f4f4f", "4f4f4f"),
        ("D07EFF", "4f4f4f", "4f4f4f"), ("FF0000", "4f4f4f", "4f4f4f"), ("ff7df6", "4f4f4f", "4f4f4f"),
        ("00e526", "4f4f4f", "4f4f4f"), ("00edff", "4f4f4f", "4f4f4f"), ("FFD28F", "4f4f4f", "4f4f4f"),
        ("ffffff", "4f4f4f", "4f4f4f"),
    ];

    /// <summary>Writes the background texts of the filled slots: the paper doll's, then the bag's.</summary>
    public void textbackground()
    {
        foreach (var t in paperdolltext) BackgroundText(t, doll: true);
        foreach (var t in inventorytext) BackgroundText(t, doll: false);
    }

    /// <summary>The background copy of a slot text.</summary>
    public static string BackgroundOf(string text, bool doll)
    {
        foreach (var (code, d, b) in BackgroundColours) text = text.Replace(code, doll ? d : b, StringComparison.Ordinal);
        return text;
    }

    static void BackgroundText(Entity? display, bool doll)
    {
        string text = UiTextOf(display);
        if (text.Length == 0 || display!.Transform.Parent?.Entity.GetComponent<UIText>() is not { } back) return;
        back.Text = BackgroundOf(text, doll);
    }
}
