/*
 * Adapts each asset type to one common shape: look for a file, make a built-in object, supply a
 * fallback, and list what a folder holds. A null array from FromFile or BuiltIn means that source
 * has nothing; otherwise the array carries the objects found, so one path can yield several.
 * Sprites and textures both go through ImageFiles.LoadSheet, which decodes a PNG, turns it bottom
 * row first, reads the optional sheet settings and cuts it into sprites. KeyValueKind borrows the
 * file lookup of BytesKind, and AtlasKind gathers its sprites through LoadAll.
 */
using System.Numerics;
using StbImageSharp;

namespace Engine;

public static partial class Assets
{
    /// <summary>How one type of asset is found on disk, made when no file or recipe has it, and replaced when missing.</summary>
    abstract class AssetKind
    {
        public abstract Type Type { get; }
        public virtual object[]? FromFile(string path) => null;
        public virtual IEnumerable<string> ListFiles(string folder) => Array.Empty<string>();
        public virtual object[]? BuiltIn(string path) => null;
        public virtual object[] Fallback(string path) => Array.Empty<object>();
        /// <summary>True for kinds where "nothing there" is an answer, not a fault (templates, data).</summary>
        public virtual bool EmptyIsFine => false;
        /// <summary>False for live objects that can be replaced while the game runs (templates).</summary>
        public virtual bool Cacheable => true;
    }

    /// <summary>Object templates come from the template registry; a folder lists the templates registered under it.</summary>
    sealed class TemplateKind : AssetKind
    {
        public override Type Type => typeof(Entity);
        public override bool EmptyIsFine => true;
        public override bool Cacheable => false;
        /// <summary>
        /// A null from Get counts as nothing there, so the returned array never holds a null entry.
        /// </summary>
        public override object[]? BuiltIn(string path) => Templates.Exists(path) && Templates.Get(path) is { } e ? new object[] { e } : null;
        /// <summary>
        /// The added slash keeps the match to whole folder names: "mobs" lists "mobs/slime" but not
        /// "mobs2/slime". ToArray takes a snapshot, so the result does not change if templates are
        /// registered while a caller walks it.
        /// </summary>
        public override IEnumerable<string> ListFiles(string folder) =>
            Templates.Paths.Where(p => p.StartsWith(folder + "/", StringComparison.Ordinal)).ToArray();
    }

    sealed class SpriteKind : AssetKind
    {
        public override Type Type => typeof(Sprite);
        /// <summary>
        /// Returns every frame of a cut sheet, not just the first.
        /// </summary>
        public override object[]? FromFile(string path) => ImageFiles.LoadSheet(path);
        public override IEnumerable<string> ListFiles(string folder) => FilesUnder(folder, ".png");
        public override object[] Fallback(string path) => new object[] { Marker };
    }

    /// <summary>A texture is the picture behind the sprites at the same path.</summary>
    sealed class TextureKind : AssetKind
    {
        public override Type Type => typeof(Texture2D);
        /// <summary>
        /// Loads the whole sheet and takes the texture of its first frame. A null or empty sheet
        /// fails the pattern and gives null.
        /// </summary>
        public override object[]? FromFile(string path) => ImageFiles.LoadSheet(path) is { Length: > 0 } s ? new object[] { s[0].Texture } : null;
        public override IEnumerable<string> ListFiles(string folder) => FilesUnder(folder, ".png");
        /// <summary>
        /// Runs the sprite recipe for the same path and takes the texture of its first sprite, so a
        /// picture that exists only as a sprite recipe can still be had as a texture. No recipe, an
        /// empty result or a first object that is not a sprite gives null.
        /// </summary>
        public override object[]? BuiltIn(string path) =>
            FindRecipe(typeof(Sprite), path)?.Make(path) is [Sprite first, ..] ? new object[] { first.Texture } : null;
        public override object[] Fallback(string path) => new object[] { Marker.Texture };
    }

    sealed class ClipKind : AssetKind
    {
        public override Type Type => typeof(AudioClip);
        public override object[]? FromFile(string path) => SoundFiles.Load(path) is { } c ? new object[] { c } : null;
        public override IEnumerable<string> ListFiles(string folder) => FilesUnder(folder, ".wav", ".ogg");
        public override object[] Fallback(string path) => new object[] { AudioClip.Silent(AssetPath.Leaf(path)) };
    }

    sealed class MaterialKind : AssetKind
    {
        public override Type Type => typeof(Material);
        public override object[] Fallback(string path) => new object[] { new Material(AssetPath.Leaf(path)) };
    }

    sealed class FontKind : AssetKind
    {
        public override Type Type => typeof(Font);
        /// <summary>
        /// Tries .ttf before .otf. An IOException is logged and the loop moves on to the next
        /// extension; other exceptions reach the caller.
        /// </summary>
        public override object[]? FromFile(string path)
        {
            foreach (var ext in new[] { ".ttf", ".otf" })
                if (FileFor(path, ext) is { } f)
                {
                    try { return new object[] { new Font(AssetPath.Leaf(path), 16, File.ReadAllBytes(f)) }; }
                    catch (IOException ex) { Log.Warning($"Assets: cannot read font '{path}': {ex.Message}"); }
                }
            return null;
        }
        public override IEnumerable<string> ListFiles(string folder) => FilesUnder(folder, ".ttf", ".otf");
        // every font name maps to the window's default font
        public override object[]? BuiltIn(string path) => new object[] { new Font(AssetPath.Leaf(path)) };
        public override object[] Fallback(string path) => new object[] { new Font("Default") };
    }

    /// <summary>An atlas of every sprite at a path (a sheet or a folder), looked up by sprite name.</summary>
    sealed class AtlasKind : AssetKind
    {
        public override Type Type => typeof(SpriteAtlas);
        public override object[]? BuiltIn(string path) => new object[] { new SpriteAtlas(AssetPath.Leaf(path), LoadAll<Sprite>(path)) };
        public override object[] Fallback(string path) => new object[] { new SpriteAtlas(AssetPath.Leaf(path)) };
    }

    sealed class BytesKind : AssetKind
    {
        /// <summary>
        /// The order is the priority, as FromFile stops at the first match: with both a .bytes and
        /// a .txt file at a path, the .bytes one is read.
        /// </summary>
        static readonly string[] Extensions = { "", ".bytes", ".txt", ".kv" };
        public override Type Type => typeof(byte[]);
        public override bool EmptyIsFine => true;
        public override object[]? FromFile(string path)
        {
            foreach (var ext in Extensions)
                if (FileFor(path, ext) is { } f)
                {
                    // A file that exists but cannot be read ends the search with null, so a file
                    // with a later extension does not take its place.
                    try { return new object[] { File.ReadAllBytes(f) }; }
                    catch (IOException ex) { Log.Warning($"Assets: cannot read '{path}': {ex.Message}"); return null; }
                }
            return null;
        }
        public override IEnumerable<string> ListFiles(string folder) => FilesUnder(folder, ".bytes", ".txt", ".kv");
    }

    /// <summary>Read-only key-value files among the assets (the pre-built worlds and dungeons).</summary>
    sealed class KeyValueKind : AssetKind
    {
        public override Type Type => typeof(KeyValueFile);
        public override bool EmptyIsFine => true;
        // every load parses afresh, so one reader's in-memory changes never reach another
        public override bool Cacheable => false;
        /// <summary>
        /// Going through BytesKind keeps the extension order and the read warnings the same for
        /// both kinds. No readable file gives null, and nothing is parsed.
        /// </summary>
        public override object[]? FromFile(string path) =>
            new BytesKind().FromFile(path) is [byte[] bytes] ? new object[] { KeyValueFile.FromBytes(bytes, path) } : null;
        public override IEnumerable<string> ListFiles(string folder) => FilesUnder(folder, ".bytes", ".txt", ".kv");
    }

    /// <summary>Animation controllers are built in code and registered by path with <see cref="RegisterRecipe{T}"/>;
    /// a missing one loads as null (an animator with no controller stays still).</summary>
    sealed class ControllerKind : AssetKind
    {
        public override Type Type => typeof(AnimatorController);
    }

    /// <summary>
    /// Wraps a pair of functions as a kind. The load function answers through BuiltIn, its null
    /// meaning nothing at that path, and without a list function every folder lists as empty.
    /// </summary>
    sealed class DelegateKind<T>(Func<string, T?> load, Func<string, IEnumerable<string>>? list) : AssetKind where T : class
    {
        public override Type Type => typeof(T);
        public override bool EmptyIsFine => true;
        public override IEnumerable<string> ListFiles(string folder) => list?.Invoke(folder) ?? Array.Empty<string>();
        public override object[]? BuiltIn(string path) => load(path) is { } v ? new object[] { v } : null;
    }

    /// <summary>PNG files, cut into frames by an optional "name.sheet" file beside them.</summary>
    internal static class ImageFiles
    {
        /// <summary>
        /// Returns null in two cases: no PNG at the path, which is silent, and a PNG that cannot be
        /// turned into a texture, which is logged once per path. Sheet settings are read only after
        /// the picture has loaded.
        /// </summary>
        public static Sprite[]? LoadSheet(string path)
        {
            var file = FileFor(path, ".png");
            if (file == null) return null;
            Texture2D tex;
            try
            {
                var bytes = File.ReadAllBytes(file);
                // Asking for RGBA gives four bytes per pixel whatever the PNG stores, which the
                // index steps in FromTopDownRgba depend on.
                var img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
                tex = FromTopDownRgba(img.Width, img.Height, img.Data, AssetPath.Leaf(path));
            }
            catch (Exception ex)
            {
                // a damaged picture falls back to its recipe rather than breaking the scene
                Log.Once(LogLevel.Warning, "png-bad:" + path, $"Assets: '{path}.png' could not be read ({ex.Message}); using its recipe.");
                return null;
            }
            var meta = ReadSheetFile(path);
            tex.FilterMode = meta.Filter;
            tex.WrapMode = meta.Wrap;
            var leaf = AssetPath.Leaf(path);
            // Without a cell size the whole picture becomes one sprite and Count plays no part.
            // With one, a side left at 0 spans the full texture.
            if (meta.CellW <= 0 && meta.CellH <= 0)
                return new[] { Sprite.FromTexture(tex, meta.Pivot, meta.Ppu, leaf) };
            return SpriteSheet.Slice(tex, leaf, meta.CellW > 0 ? meta.CellW : tex.Width, meta.CellH > 0 ? meta.CellH : tex.Height,
                meta.Pivot, meta.Ppu, meta.Count);
        }

        /// <summary>
        /// Copies pixels with the rows reversed, as the decoder gives the top row first and the
        /// texture is filled from the bottom. With w=2 and h=3, y=0 starts at byte (3-1-0)*2*4 =
        /// 16, the last source row, and y=2 starts at byte 0. Throws InvalidDataException for an
        /// empty size or a short buffer, which LoadSheet catches; extra bytes are ignored.
        /// </summary>
        public static Texture2D FromTopDownRgba(int w, int h, byte[] rgba, string name)
        {
            if (w <= 0 || h <= 0 || rgba.Length < w * h * 4) throw new InvalidDataException("image data is shorter than its size");
            var px = new Color32[w * h];
            for (int y = 0; y < h; y++)
            {
                int src = (h - 1 - y) * w * 4;
                for (int x = 0; x < w; x++, src += 4)
                    px[y * w + x] = new Color32(rgba[src], rgba[src + 1], rgba[src + 2], rgba[src + 3]);
            }
            return new Texture2D(w, h, px, name);
        }

        internal readonly record struct SheetMeta(int CellW, int CellH, int Count, Vector2 Pivot, float Ppu, FilterMode Filter, WrapMode Wrap);

        /// <summary>
        /// "name.sheet": lines of key=value: cell=16x16, count=4, pivot=0.5,0, ppu=1, filter=point|bilinear, wrap=clamp|repeat.
        /// Bad lines are logged and skipped.
        /// </summary>
        internal static SheetMeta ReadSheetFile(string path)
        {
            // These defaults hold for a missing or unreadable file and for every key a file leaves
            // out: no cutting, a centred pivot, point filtering and clamping.
            var meta = new SheetMeta(0, 0, 0, new Vector2(0.5f, 0.5f), 1f, FilterMode.Point, WrapMode.Clamp);
            var file = FileFor(path, ".sheet");
            if (file == null) return meta;
            string[] lines;
            try { lines = File.ReadAllLines(file); }
            catch (IOException ex) { Log.Warning($"Assets: cannot read '{path}.sheet': {ex.Message}"); return meta; }
            return ParseSheet(lines, path, meta);
        }

        /// <summary>
        /// Each good line replaces only its own setting in the given meta, so a repeated key takes
        /// its last good value and a bad line leaves the earlier value standing.
        /// </summary>
        internal static SheetMeta ParseSheet(IEnumerable<string> lines, string path, SheetMeta meta)
        {
            foreach (var raw in lines)
            {
                var line = raw.Trim();
                if (line.Length == 0 || line[0] == '#') continue;
                int eq = line.IndexOf('=');
                // Above 0 rather than at least 0, so a line with an empty key, such as "=5", is
                // refused like one with no equals sign.
                bool ok = eq > 0;
                if (ok)
                {
                    // Only the key is lower-cased. "Filter=point" is accepted, while
                    // "filter=Point" is ignored with a warning.
                    var key = line[..eq].Trim().ToLowerInvariant();
                    var val = line[(eq + 1)..].Trim();
                    switch (key)
                    {
                        case "cell":
                            var wh = val.Split('x');
                            // The -1 default makes unreadable text fail the same test as zero or a
                            // negative number. Both sides must pass, so "16x0" changes neither
                            // CellW nor CellH.
                            ok = wh.Length == 2 && ParseInt(wh[0], -1) > 0 && ParseInt(wh[1], -1) > 0;
                            if (ok) meta = meta with { CellW = ParseInt(wh[0], 0), CellH = ParseInt(wh[1], 0) };
                            break;
                        case "count":
                            // Zero is allowed here, unlike for a cell side.
                            ok = ParseInt(val, -1) >= 0;
                            if (ok) meta = meta with { Count = ParseInt(val, 0) };
                            break;
                        case "pivot":
                            var xy = val.Split(',');
                            // NaN marks unreadable text because zero and negative numbers are
                            // valid pivots, so no ordinary number could serve as the marker.
                            ok = xy.Length == 2 && !float.IsNaN(ParseFloat(xy[0], float.NaN)) && !float.IsNaN(ParseFloat(xy[1], float.NaN));
                            if (ok) meta = meta with { Pivot = new Vector2(ParseFloat(xy[0], 0.5f), ParseFloat(xy[1], 0.5f)) };
                            break;
                        case "ppu":
                            ok = ParseFloat(val, -1) > 0;
                            if (ok) meta = meta with { Ppu = ParseFloat(val, 1) };
                            break;
                        case "filter":
                            ok = val is "point" or "bilinear";
                            if (ok) meta = meta with { Filter = val == "point" ? FilterMode.Point : FilterMode.Bilinear };
                            break;
                        case "wrap":
                            ok = val is "clamp" or "repeat";
                            if (ok) meta = meta with { Wrap = val == "clamp" ? WrapMode.Clamp : WrapMode.Repeat };
                            break;
                        default: ok = false; break;
                    }
                }
                // Malformed lines, refused values and unknown keys all end here. The quoted text
                // is cut to 60 characters to keep the log entry short.
                if (!ok) Log.Warning($"Assets: '{path}.sheet': ignoring line '{(line.Length > 60 ? line[..60] : line)}'.");
            }
            return meta;
        }
    }
}
