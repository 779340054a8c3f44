namespace Engine;

/// <summary>
/// The named sorting layers in draw order (first drawn first). The game defines its own once at start
/// (<see cref="Define"/>); until then there is only "Default". An unknown name sorts as "Default".
/// </summary>
public static class SortingLayers
{
    public static readonly IReadOnlyList<string> DefaultNames = new[] { "Default" };

    static string[] _names = DefaultNames.ToArray();
    static Dictionary<string, int> _index = BuildIndex(_names);

    public static IReadOnlyList<string> Names => _names;

    /// <summary>Replaces the layer list; "Default" is kept (added first when missing) and duplicates are dropped.</summary>
    public static void Define(params string[] names)
    {
        var list = new List<string>();
        foreach (var n in names)
            if (!string.IsNullOrEmpty(n) && !list.Contains(n)) list.Add(n);
        if (!list.Contains("Default")) list.Insert(0, "Default");
        _names = list.ToArray();
        _index = BuildIndex(_names);
    }

    public static void Reset() => Define(DefaultNames.ToArray());

    /// <summary>The draw position of a layer; unknown names log once and give Default's.</summary>
    public static int IndexOf(string? name)
    {
        if (name != null && _index.TryGetValue(name, out int i)) return i;
        Log.Once(LogLevel.Warning, "sorting-layer:" + name, $"Unknown sorting layer '{name}'; drawing it as Default.");
        return _index["Default"];
    }

    public static bool Exists(string? name) => name != null && _index.ContainsKey(name);

    public static string NameOf(int index) => (uint)index < (uint)_names.Length ? _names[index] : "Default";

    static Dictionary<string, int> BuildIndex(string[] names)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++) d[names[i]] = i;
        return d;
    }
}
