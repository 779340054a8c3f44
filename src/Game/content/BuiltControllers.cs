using Engine;

namespace Game;

/// <summary>The animator controllers the content builds on first use, by family and name: each world builds its own
/// from its own pictures.</summary>
sealed class BuiltControllers : WorldPart
{
    Dictionary<string, Dictionary<string, AnimatorController>> _families = new(StringComparer.Ordinal);

    /// <summary>The current world's controllers of one family ("enemy", "boss").</summary>
    public static Dictionary<string, AnimatorController> For(string family)
    {
        var families = WorldPart<BuiltControllers>.Current._families;
        if (!families.TryGetValue(family, out var made)) families[family] = made = new(StringComparer.Ordinal);
        return made;
    }

    protected override WorldPart Fork()
    {
        var copy = (BuiltControllers)base.Fork();
        copy._families = new(StringComparer.Ordinal);
        foreach (var (family, made) in _families) copy._families[family] = new(made, StringComparer.Ordinal);
        return copy;
    }
}
