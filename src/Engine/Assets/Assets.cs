using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// The asset catalogue: every picture, sound, material, font and data file is addressed by a path
/// such as "Sprites/Objects/crate_01". A path resolves, in this order, to
/// a file under <see cref="Root"/> (PNG with an optional ".sheet" file beside it, WAV, OGG, TTF, raw bytes),
/// then a recipe the game registered for that path or folder (<see cref="RegisterRecipe{T}"/>: the game's
/// content draws or synthesises its stand-ins with <see cref="Canvas"/> and <see cref="Synth"/>), then what
/// the kind makes on its own (a texture from the sprite recipe at the path, a font by name).
/// Results are cached per path and type. A refused or unknown path logs once and yields a marker sprite,
/// a silent clip or a default material; it never throws.
/// The cache, the recipes, the root folder and the marker are the current world's (<see cref="AssetState"/>): each
/// world registers its content and loads its own copies, so no world sees another change an asset it loaded. The
/// kinds of asset are the process's, fixed once the type is initialised.
/// </summary>
public static partial class Assets
{
    internal static readonly object Gate = new();
    static readonly Dictionary<Type, AssetKind> Kinds = new();

    static AssetState State => World.S.Assets;
    static Dictionary<(Type, string), object[]> Cache => State.Cache;
    static List<AssetState.Recipe> Recipes => State.Recipes;

    /// <summary>The folder that real asset files live in: <see cref="AppPaths.AssetsDirectory"/> unless set (null sets it back).</summary>
    public static string? Root
    {
        get => State.Root ?? AppPaths.AssetsDirectory;
        set { lock (Gate) { State.Root = string.IsNullOrWhiteSpace(value) ? null : value; Cache.Clear(); } }
    }

    static Assets()
    {
        AddKind(new SpriteKind());
        AddKind(new TextureKind());
        AddKind(new ClipKind());
        AddKind(new MaterialKind());
        AddKind(new FontKind());
        AddKind(new AtlasKind());
        AddKind(new BytesKind());
        AddKind(new TemplateKind());
        AddKind(new KeyValueKind());
        AddKind(new ControllerKind());
    }

    static void AddKind(AssetKind k) => Kinds[k.Type] = k;

    // ---- public loading API ----

    /// <summary>One asset (the first frame of a sheet). Null only for kinds without a fallback (templates, data files).</summary>
    public static T? Load<T>(string path) where T : class
    {
        var all = Resolve(typeof(T), path, folderToo: false);
        return all.Length > 0 ? (T)all[0] : null;
    }

    /// <summary>
    /// Every asset at a path: the frames of a sheet in sheet order, or, when the path is a folder,
    /// every asset under it, subfolders included, in ordinal order of their paths.
    /// </summary>
    public static T[] LoadAll<T>(string path) where T : class
    {
        var all = Resolve(typeof(T), path, folderToo: true);
        var result = new T[all.Length];
        for (int i = 0; i < all.Length; i++) result[i] = (T)all[i];
        return result;
    }

    public static Sprite LoadSprite(string path) => Load<Sprite>(path) ?? Marker;
    public static Sprite[] LoadSprites(string path) => LoadAll<Sprite>(path);
    public static AudioClip LoadClip(string path) => Load<AudioClip>(path) ?? AudioClip.Silent("silence");
    public static Material LoadMaterial(string path) => Load<Material>(path) ?? new Material("Default");

    /// <summary>A data file's bytes (for example a read-only key-value file), or null when there is none.</summary>
    public static byte[]? LoadBytes(string path) => Load<byte[]>(path);

    /// <summary>True when the path resolves to something real (a file or a recipe), not to a fallback.</summary>
    public static bool Exists<T>(string path) where T : class
    {
        if (!AssetPath.IsSafe(path) || !Kinds.TryGetValue(typeof(T), out var kind)) return false;
        path = AssetPath.Normalize(path);
        return kind.FromFile(path) != null || FindRecipe(typeof(T), path)?.Make(path) is { Length: > 0 } || kind.BuiltIn(path) != null;
    }

    // ---- registration ----

    /// <summary>
    /// Registers a recipe for a path, or for every path under a folder when <paramref name="pathOrFolder"/> ends in '/'
    /// ("" is every path). A file under <see cref="Root"/> wins over any recipe; an exact path beats a folder and a
    /// deeper folder a shallower one. Registering the same type and path again replaces the recipe.
    /// </summary>
    public static void RegisterRecipe<T>(string pathOrFolder, Func<string, T[]?> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(pathOrFolder);
        lock (Gate)
        {
            Recipes.RemoveAll(r => r.Type == typeof(T) && r.Path == pathOrFolder);
            Recipes.Add(new AssetState.Recipe(typeof(T), pathOrFolder, p => make(p)?.Cast<object>().ToArray()));
            Cache.Clear();
        }
    }

    /// <summary>The paths and folders with a recipe for <typeparamref name="T"/>, in registration order (the content check).</summary>
    public static IReadOnlyList<string> RecipePaths<T>() where T : class
    {
        lock (Gate) return Recipes.Where(r => r.Type == typeof(T)).Select(r => r.Path).ToArray();
    }

    /// <summary>Lets another part of the engine or the game plug in a kind of asset (templates, animation controllers, data files).</summary>
    public static void RegisterKind<T>(Func<string, T?> load, Func<string, IEnumerable<string>>? listFolder = null) where T : class
    {
        lock (Gate)
        {
            Kinds[typeof(T)] = new DelegateKind<T>(load, listFolder);
            Cache.Clear();
        }
    }

    /// <summary>Forgets everything loaded (tests, or after new files were dropped in).</summary>
    public static void ClearCache() { lock (Gate) Cache.Clear(); }

    /// <summary>Drops the game's recipes and kinds added at run time (tests).</summary>
    internal static void ResetRegistrations()
    {
        lock (Gate)
        {
            Recipes.Clear();
            Cache.Clear();
        }
    }

    // ---- resolution ----

    static AssetState.Recipe? FindRecipe(Type t, string path)
    {
        AssetState.Recipe? best = null;
        int bestScore = -1;
        lock (Gate)
            foreach (var r in Recipes)
            {
                if (r.Type != t || !r.Matches(path)) continue;
                // an exact path beats any folder, a deeper folder beats a shallower one, a later registration wins a tie
                int score = r.IsFolder ? r.Path.Length : int.MaxValue;
                if (score >= bestScore) { best = r; bestScore = score; }
            }
        return best;
    }

    static object[] Resolve(Type t, string? path, bool folderToo)
    {
        if (!Kinds.TryGetValue(t, out var kind))
        {
            Log.Once(LogLevel.Error, "asset-kind:" + t.Name, $"Assets: no loader for assets of type {t.Name}.");
            return Array.Empty<object>();
        }
        if (!AssetPath.Check(path, out var reason))
        {
            Log.Once(LogLevel.Warning, "asset-refused:" + Sanitize(path),
                $"Assets: refused path '{Sanitize(path)}' ({reason}); using a stand-in.");
            return kind.Fallback(path ?? "");
        }
        bool explicitFolder = path!.EndsWith('/');
        path = AssetPath.Normalize(path);
        var key = (t, (folderToo ? "*" : "") + (explicitFolder ? path + "/" : path));
        lock (Gate)
            if (Cache.TryGetValue(key, out var cached)) return cached;

        object[]? found = null;
        try
        {
            if (!explicitFolder) found = kind.FromFile(path);
            if (found == null && (folderToo || explicitFolder)) found = ListFolder(t, kind, path, explicitFolder);
            if (found == null && !explicitFolder) found = FindRecipe(t, path)?.Make(path);
            if (found == null && !explicitFolder) found = kind.BuiltIn(path);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Assets: loading '{path}' as {t.Name} failed");
            found = null;
        }
        if (found is { Length: 0 } && explicitFolder)
            Log.Once(LogLevel.Info, "asset-empty:" + t.Name + ":" + path, $"Assets: no {t.Name} under '{path}/'.");
        else if (found == null || (found.Length == 0 && !kind.EmptyIsFine))
        {
            Log.Once(LogLevel.Warning, "asset-missing:" + t.Name + ":" + path,
                $"Assets: nothing at '{path}' for {t.Name}; using a stand-in.");
            found = kind.Fallback(path);
        }
        if (kind.Cacheable) lock (Gate) Cache[key] = found;
        return found;
    }

    /// <summary>Everything of a kind under a folder: its files on disk and the game's recipe paths, in ordinal order.</summary>
    static object[]? ListFolder(Type t, AssetKind kind, string folder, bool explicitFolder)
    {
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var p in kind.ListFiles(folder)) paths.Add(p);
        lock (Gate)
            foreach (var r in Recipes)
                if (r.Type == t && !r.IsFolder && r.Path.StartsWith(folder + "/", StringComparison.Ordinal)) paths.Add(r.Path);
        if (paths.Count == 0) return explicitFolder ? Array.Empty<object>() : null;
        var all = new List<object>();
        foreach (var p in paths) all.AddRange(Resolve(t, p, folderToo: false));
        return all.ToArray();
    }

    /// <summary>Paths can come from peers: keep log lines short and printable.</summary>
    static string Sanitize(string? s)
    {
        if (s == null) return "(null)";
        var chars = s.Length > 80 ? s[..80] + "…" : s;
        return new string(chars.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }

    /// <summary>Full file path for an asset path plus extension, or null when no such file exists.</summary>
    internal static string? FileFor(string path, string extension)
    {
        var full = Path.Combine(Root!, path.Replace('/', Path.DirectorySeparatorChar) + extension);
        return File.Exists(full) ? full : null;
    }

    /// <summary>Asset paths (without extension) of every file with one of the extensions under a folder.</summary>
    internal static IEnumerable<string> FilesUnder(string folder, params string[] extensions)
    {
        var dir = Path.Combine(Root!, folder.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(dir)) yield break;
        string[] files;
        try { files = Directory.GetFiles(dir, "*", SearchOption.AllDirectories); }
        catch (Exception ex) { Log.Warning($"Assets: cannot list '{folder}': {ex.Message}"); yield break; }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            var ext = Path.GetExtension(f);
            if (!extensions.Contains(ext, StringComparer.OrdinalIgnoreCase)) continue;
            var rel = Path.GetRelativePath(Root!, f);
            rel = rel[..^ext.Length].Replace(Path.DirectorySeparatorChar, '/');
            if (AssetPath.IsSafe(rel) && seen.Add(rel)) yield return rel;
        }
    }

    // ---- the marker ----

    /// <summary>What a missing or refused picture shows: a magenta and black checkerboard with a yellow rim.</summary>
    public static Sprite Marker => State.Marker ??= MakeMarker();

    static Sprite MakeMarker()
    {
        var t = new Texture2D(16, 16, "Missing");
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                bool rim = x == 0 || y == 0 || x == 15 || y == 15;
                bool check = ((x / 4) + (y / 4)) % 2 == 0;
                t.RawPixels[y * 16 + x] = rim ? new Color32(255, 230, 0, 255) : check ? new Color32(255, 0, 255, 255) : new Color32(20, 0, 20, 255);
            }
        t.Apply();
        return Sprite.FromTexture(t, new Vector2(0.5f, 0.5f), 1f, "Missing");
    }

    internal static int ParseInt(string s, int fallback) =>
        int.TryParse(s.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    internal static float ParseFloat(string s, float fallback) =>
        float.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : fallback;
}

/// <summary>What the asset catalogue keeps for one world: what it loaded, the recipes and top folders its content
/// registered, the root folder it reads files from, its marker and its sorting layers.</summary>
internal sealed class AssetState
{
    internal sealed record Recipe(Type Type, string Path, Func<string, object[]?> Make)
    {
        public bool IsFolder => Path.Length == 0 || Path.EndsWith('/');
        public bool Matches(string p) => IsFolder ? p.StartsWith(Path, StringComparison.Ordinal) : p == Path;
    }

    internal readonly Dictionary<(Type, string), object[]> Cache = new();
    internal readonly List<Recipe> Recipes = new();
    internal readonly HashSet<string> Roots = new(StringComparer.Ordinal);
    internal string? Root;
    internal Sprite? Marker;
    /// <summary>Replaced whole by <see cref="SortingLayers.Define"/>, never changed in place.</summary>
    internal SortingLayers.Table Layers = SortingLayers.Table.Default;

    /// <summary>A forked world starts with what this one registered and loaded (the same asset objects).</summary>
    internal void CopyTo(AssetState to)
    {
        foreach (var (key, found) in Cache) to.Cache[key] = found;
        to.Recipes.AddRange(Recipes);
        lock (Roots) to.Roots.UnionWith(Roots);
        to.Root = Root;
        to.Marker = Marker;
        to.Layers = Layers;
    }
}
