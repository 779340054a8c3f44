namespace Engine;

/// <summary>
/// Checks asset paths before they touch the file system or a recipe. Names can come from another
/// peer or a save (item sprite names, aura names, slash types), so a path is only letters, digits,
/// '_', '-', ' ' and '/' separators, under a top folder the game declared (<see cref="AddRoot"/>), with no
/// "..", no empty or padded segments and nothing rooted.
/// </summary>
public static class AssetPath
{
    public const int MaxLength = 200;

    // the current world's: its content declares them as it registers
    static HashSet<string> Roots => World.S.Assets.Roots;

    /// <summary>Adds a top folder the game addresses (content registers its own folders at start).</summary>
    public static void AddRoot(string folder)
    {
        if (IsSafeSegment(folder)) lock (Roots) Roots.Add(folder);
    }

    public static bool IsKnownRoot(string folder) { lock (Roots) return Roots.Contains(folder); }

    /// <summary>True when the path may be resolved; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool Check(string? path, out string reason)
    {
        if (string.IsNullOrEmpty(path)) { reason = "empty path"; return false; }
        if (path.Length > MaxLength) { reason = "path too long"; return false; }
        foreach (char c in path)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-' || c == ' ' || c == '/'))
            { reason = "character not allowed"; return false; }
        if (path[0] == '/') { reason = "rooted path"; return false; }
        var segments = path.Split('/');
        for (int i = 0; i < segments.Length; i++)
        {
            // a trailing '/' names the folder itself ("Sounds/"); every other segment must be a real name
            if (i == segments.Length - 1 && i > 0 && segments[i].Length == 0) continue;
            if (!IsSafeSegment(segments[i])) { reason = "empty or padded segment"; return false; }
        }
        if (segments.Length > 1 && !IsKnownRoot(segments[0])) { reason = "unknown top folder '" + segments[0] + "'"; return false; }
        reason = "";
        return true;
    }

    public static bool IsSafe(string? path) => Check(path, out _);

    static bool IsSafeSegment(string s) =>
        s.Length > 0 && s[0] != ' ' && s[^1] != ' ' && s != "." && s != ".." && !s.Contains('\\');

    /// <summary>Drops a trailing '/' and collapses nothing else: paths are compared as written.</summary>
    public static string Normalize(string path) => path.Length > 1 && path[^1] == '/' ? path[..^1] : path;

    /// <summary>The last segment ("Sprites/Objects/crate_01" → "crate_01").</summary>
    public static string Leaf(string path)
    {
        path = Normalize(path);
        int i = path.LastIndexOf('/');
        return i < 0 ? path : path[(i + 1)..];
    }

    /// <summary>The folder part ("Sprites/Objects/crate_01" → "Sprites/Objects"), or "".</summary>
    public static string Folder(string path)
    {
        path = Normalize(path);
        int i = path.LastIndexOf('/');
        return i < 0 ? "" : path[..i];
    }

    /// <summary>A stable 32-bit hash of a path (FNV-1a), the seed of every recipe.</summary>
    public static uint Hash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return h;
    }
}
