using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine;

public enum KeyValueType : byte { Int = 1, Float = 2, String = 3, Vector3 = 4, Bounds = 5 }

/// <summary>
/// One file of typed keys (int, float, string, 3D vector, box), held in memory and written explicitly.
/// <para>
/// Writes are atomic: the bytes go to "path.tmp", are flushed to disk, and the temp file is renamed over the
/// old one, so a crash leaves either the old file or the new one, never half of either. A leftover temp file
/// is deleted at open (set aside as damaged when it is not a plain file). Only a regular file is read, at most
/// <see cref="MaxFileBytes"/>; anything else, or a damaged file, is moved aside to "path.damaged-yyyyMMdd-HHmmss"
/// and the store starts empty; if it cannot be moved, writes are refused so the damaged file is never overwritten.
/// </para>
/// <para>File layout, all integers little-endian:</para>
/// <code>
/// offset  size  field
///   0      4    magic "EDKV" (0x45 0x44 0x4B 0x56)
///   4      2    format version, uint16 = 1
///   6      4    entry count, int32 (>= 0)
///  10      ...  entries, in key order, each:
///                 1   type tag (1 int, 2 float, 3 string, 4 vector3, 5 bounds)
///                 2   key length in bytes, uint16, then the key in UTF-8
///                 value: int    int32
///                        float  IEEE 754 single
///                        string int32 byte length, then UTF-8
///                        vector3  3 singles x, y, z
///                        bounds   6 singles: centre x, y, z, then extents x, y, z
/// end-4    4    CRC-32 (reflected 0xEDB88320, as zip) of every byte before it, uint32
/// </code>
/// </summary>
public sealed class KeyValueFile
{
    public const int FormatVersion = 1;
    internal static ReadOnlySpan<byte> Magic => "EDKV"u8;
    internal const int HeaderSize = 10;
    internal const int MinEntrySize = 1 + 2 + 4;
    /// <summary>Files above this size are refused rather than read into memory.</summary>
    internal const int MaxFileBytes = 64 * 1024 * 1024;

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    readonly object _gate = new();
    readonly OrderedDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    bool _writeBlocked;

    /// <summary>Full path of the file; null for a store read from bytes.</summary>
    public string? Path { get; }
    public bool IsReadOnly { get; }
    /// <summary>True when there are changes not yet written.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Test hook: the next writes stop after the temp file is flushed, as if the process died before the rename.</summary>
    internal bool SimulateCrashBeforeRename { get; set; }

    KeyValueFile(string? path, bool readOnly)
    {
        Path = path;
        IsReadOnly = readOnly;
    }

    /// <summary>Opens (or starts) a writable file. Never throws on a missing or damaged file.</summary>
    public static KeyValueFile Open(string path)
    {
        var file = new KeyValueFile(System.IO.Path.GetFullPath(path), readOnly: false);
        file.RemoveLeftoverTemp();
        file.Load(moveAsideWhenDamaged: true);
        return file;
    }

    /// <summary>Opens a file that is only read (assets). A damaged one reads as empty and is left where it is.</summary>
    public static KeyValueFile OpenReadOnly(string path)
    {
        var file = new KeyValueFile(System.IO.Path.GetFullPath(path), readOnly: true);
        file.Load(moveAsideWhenDamaged: false);
        return file;
    }

    /// <summary>A read-only store from bytes in the file layout; damaged bytes give an empty store.</summary>
    public static KeyValueFile FromBytes(byte[] bytes, string? name = null)
    {
        var file = new KeyValueFile(null, readOnly: true);
        if (!TryParse(bytes, file._entries, out string? reason))
        {
            file._entries.Clear();
            Log.Error("Key-value data '" + (name ?? "(bytes)") + "' is damaged (" + reason + "); reading it as empty.");
        }
        return file;
    }

    /// <summary>A store of its own with the same entries, file and state: what a second peer in one process starts from.</summary>
    public KeyValueFile Copy()
    {
        var copy = new KeyValueFile(Path, IsReadOnly);
        lock (_gate)
        {
            foreach (var (key, entry) in _entries) copy._entries.Add(key, entry);
            copy.IsDirty = IsDirty;
            copy._writeBlocked = _writeBlocked;
            copy.DamagedCopy = DamagedCopy;
        }
        return copy;
    }

    // ---------------------------------------------------------------- queries

    public int Count { get { lock (_gate) return _entries.Count; } }

    /// <summary>The keys in a stable order: the order they were first set in (a replaced key keeps its place).</summary>
    public IReadOnlyList<string> Keys
    {
        get { lock (_gate) return _entries.Keys.ToArray(); }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.ContainsKey(key);
    }

    /// <summary>The type stored under a key, or null when it is missing.</summary>
    public KeyValueType? TypeOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _entries.TryGetValue(key, out var e) ? e.Type : null;
    }

    public int GetInt(string key, int defaultValue = 0) => TryGetInt(key, out int v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => TryGetFloat(key, out float v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => TryGetString(key, out string v) ? v : defaultValue;
    public Vector3 GetVector3(string key) => TryGetVector3(key, out Vector3 v) ? v : Vector3.Zero;
    public Vector3 GetVector3(string key, Vector3 defaultValue) => TryGetVector3(key, out Vector3 v) ? v : defaultValue;
    public Bounds GetBounds(string key) => TryGetBounds(key, out Bounds v) ? v : default;
    public Bounds GetBounds(string key, Bounds defaultValue) => TryGetBounds(key, out Bounds v) ? v : defaultValue;

    public bool TryGetInt(string key, out int value)
    {
        bool ok = TryGet(key, KeyValueType.Int, out var e);
        value = e.I;
        return ok;
    }

    public bool TryGetFloat(string key, out float value)
    {
        bool ok = TryGet(key, KeyValueType.Float, out var e);
        value = e.F;
        return ok;
    }

    public bool TryGetString(string key, out string value)
    {
        bool ok = TryGet(key, KeyValueType.String, out var e);
        value = e.S ?? "";
        return ok;
    }

    public bool TryGetVector3(string key, out Vector3 value)
    {
        bool ok = TryGet(key, KeyValueType.Vector3, out var e);
        value = e.V;
        return ok;
    }

    public bool TryGetBounds(string key, out Bounds value)
    {
        bool ok = TryGet(key, KeyValueType.Bounds, out var e);
        value = e.B;
        return ok;
    }

    bool TryGet(string key, KeyValueType type, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out entry) && entry.Type == type) return true;
        }
        entry = default;
        return false;
    }

    // ---------------------------------------------------------------- changes

    public void SetInt(string key, int value) => Set(key, new Entry(KeyValueType.Int, value, 0f, null, default, default));
    public void SetFloat(string key, float value) => Set(key, new Entry(KeyValueType.Float, 0, value, null, default, default));
    public void SetString(string key, string? value) => Set(key, new Entry(KeyValueType.String, 0, 0f, value ?? "", default, default));
    public void SetVector3(string key, Vector3 value) => Set(key, new Entry(KeyValueType.Vector3, 0, 0f, null, value, default));
    public void SetBounds(string key, Bounds value) => Set(key, new Entry(KeyValueType.Bounds, 0, 0f, null, default, value));

    void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (RefuseChange()) return;
        if (Encoding.UTF8.GetByteCount(key) > ushort.MaxValue)
        {
            Log.Error("Key-value file '" + Describe() + "': a key longer than 65535 bytes was not stored.");
            return;
        }
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var old) && old.Equals(entry)) return;
            // Assigning through the indexer keeps a replaced key in its place.
            _entries[key] = entry;
            IsDirty = true;
        }
    }

    public bool Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (RefuseChange()) return false;
        lock (_gate)
        {
            if (!_entries.Remove(key)) return false;
            IsDirty = true;
            return true;
        }
    }

    public void DeleteAll()
    {
        if (RefuseChange()) return;
        lock (_gate)
        {
            if (_entries.Count == 0) return;
            _entries.Clear();
            IsDirty = true;
        }
    }

    bool RefuseChange()
    {
        if (!IsReadOnly) return false;
        Log.Once(LogLevel.Error, "kv-readonly:" + Describe(), "Key-value file '" + Describe() + "' is read-only; changes to it are ignored.");
        return true;
    }

    // ---------------------------------------------------------------- disk

    /// <summary>Writes the store atomically. False (with a logged error) when it cannot, the old file then stays as it was.</summary>
    public bool Write()
    {
        if (IsReadOnly || Path == null)
        {
            Log.Error("Key-value file '" + Describe() + "' is read-only; not written.");
            return false;
        }
        if (_writeBlocked)
        {
            Log.Error("Key-value file '" + Path + "' was damaged and could not be moved aside; not overwriting it.");
            return false;
        }

        byte[] bytes;
        lock (_gate) bytes = Serialize();
        if (bytes.Length > MaxFileBytes)
        {
            Log.Error("Key-value file '" + Path + "' would be " + bytes.Length.ToString(CultureInfo.InvariantCulture)
                + " bytes, over the limit; not written.");
            return false;
        }

        string tmp = Path + ".tmp";
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (SimulateCrashBeforeRename) return false;
            File.Move(tmp, Path, overwrite: true);
            lock (_gate) IsDirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Could not write key-value file '" + Path + "': " + ex.Message);
            TryDelete(tmp);
            return false;
        }
    }

    /// <summary>The store in the file layout.</summary>
    public byte[] ToBytes()
    {
        lock (_gate) return Serialize();
    }

    byte[] Serialize()
    {
        int size = HeaderSize + 4;
        foreach (var (key, e) in _entries)
        {
            size += 1 + 2 + Encoding.UTF8.GetByteCount(key);
            size += e.Type switch
            {
                KeyValueType.Int or KeyValueType.Float => 4,
                KeyValueType.String => 4 + Encoding.UTF8.GetByteCount(e.S!),
                KeyValueType.Vector3 => 12,
                _ => 24,
            };
        }

        var buf = new byte[size];
        var span = buf.AsSpan();
        Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(span[6..], _entries.Count);
        int p = HeaderSize;
        foreach (var (key, e) in _entries)
        {
            span[p++] = (byte)e.Type;
            int keyLen = Encoding.UTF8.GetBytes(key, span[(p + 2)..]);
            BinaryPrimitives.WriteUInt16LittleEndian(span[p..], (ushort)keyLen);
            p += 2 + keyLen;
            switch (e.Type)
            {
                case KeyValueType.Int:
                    BinaryPrimitives.WriteInt32LittleEndian(span[p..], e.I); p += 4; break;
                case KeyValueType.Float:
                    BinaryPrimitives.WriteSingleLittleEndian(span[p..], e.F); p += 4; break;
                case KeyValueType.String:
                    int len = Encoding.UTF8.GetBytes(e.S!, span[(p + 4)..]);
                    BinaryPrimitives.WriteInt32LittleEndian(span[p..], len);
                    p += 4 + len; break;
                case KeyValueType.Vector3:
                    WriteVector(span, ref p, e.V); break;
                default:
                    WriteVector(span, ref p, e.B.Center);
                    WriteVector(span, ref p, e.B.Extents); break;
            }
        }
        BinaryPrimitives.WriteUInt32LittleEndian(span[p..], Crc32.Compute(span[..p]));
        return buf;
    }

    static void WriteVector(Span<byte> span, ref int p, Vector3 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(span[p..], v.X);
        BinaryPrimitives.WriteSingleLittleEndian(span[(p + 4)..], v.Y);
        BinaryPrimitives.WriteSingleLittleEndian(span[(p + 8)..], v.Z);
        p += 12;
    }

    /// <summary>Where a file found damaged at open was kept aside, or null when none was.</summary>
    public string? DamagedCopy { get; private set; }

    /// <summary>A file found damaged at open could not be moved aside: it is kept where it is, never written over.</summary>
    public bool DamagedKeptInPlace => _writeBlocked;

    void RemoveLeftoverTemp()
    {
        string tmp = Path + ".tmp";
        // only a plain file of our own making is deleted: a folder, a link or a pipe there is someone's, and is set aside
        var entry = PathKinds.Look(tmp, followLinks: false);
        if (entry.Kind == PathKind.Missing) return;
        if (entry.Kind == PathKind.File)
        {
            Log.Warning("Removing '" + tmp + "', an unfinished write left by an earlier run.");
            TryDelete(tmp);
            return;
        }
        try
        {
            string aside = DamagedName(tmp);
            MoveAside(tmp, aside, entry.Kind == PathKind.Folder);
            Log.Error("'" + tmp + "' is " + entry.What + ", not an unfinished write; kept it as '" + aside + "'.");
            PruneDamaged(tmp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("'" + tmp + "' is " + entry.What + ", not an unfinished write, and could not be moved aside (" + ex.Message
                + "); the file cannot be written while it is there.");
        }
    }

    void Load(bool moveAsideWhenDamaged)
    {
        string path = Path!;
        string? reason = null;
        // only a regular file is read, found so without opening it: a pipe would wait for a writer, a device never ends
        var entry = PathKinds.Look(path);
        if (entry.Kind == PathKind.Missing) return;
        if (entry.Kind == PathKind.Folder) reason = "it is a folder, not a file";
        else if (entry.Kind == PathKind.Other) reason = "it is " + entry.What + ", not a file";
        else if (entry.Length > MaxFileBytes)
            reason = "it is " + entry.Length.ToString(CultureInfo.InvariantCulture) + " bytes, over the limit";
        else if (entry.Length < HeaderSize + 4) reason = "too short to be a key-value file";
        else
        {
            try
            {
                byte[]? bytes = ReadAtMost(path, MaxFileBytes);
                if (bytes == null) reason = "it grew over the limit of " + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes while read";
                else TryParse(bytes, _entries, out reason);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                reason = "it cannot be read: " + ex.Message;
            }
        }
        if (reason == null) return;

        _entries.Clear();
        if (!moveAsideWhenDamaged)
        {
            Log.Error("Key-value file '" + path + "' is damaged (" + reason + "); reading it as empty.");
            return;
        }
        try
        {
            string aside = DamagedName(path);
            MoveAside(path, aside, entry.Kind == PathKind.Folder);
            DamagedCopy = aside;
            Log.Error("Key-value file '" + path + "' is damaged (" + reason + "); kept it as '" + aside + "' and started empty.");
            PruneDamaged(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = true;
            Log.Error("Key-value file '" + path + "' is damaged (" + reason + ") and could not be moved aside ("
                + ex.Message + "); started empty and will not overwrite it.");
        }
    }

    /// <summary>The file's bytes as read, counted as they come (a length from the file system can be wrong); null when
    /// more than <paramref name="max"/> came.</summary>
    static byte[]? ReadAtMost(string path, int max)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        var into = new MemoryStream();
        var chunk = new byte[64 * 1024];
        for (int n; (n = fs.Read(chunk)) > 0;)
        {
            if (into.Length + n > max) return null;
            into.Write(chunk, 0, n);
        }
        return into.ToArray();
    }

    // renaming moves the entry itself: a link stays a link, a pipe is never opened
    static void MoveAside(string path, string aside, bool folder)
    {
        if (folder) Directory.Move(path, aside);
        else File.Move(path, aside, overwrite: false);
    }

    /// <summary>How many damaged copies of one file are kept aside: the oldest, which most likely holds the progress
    /// that was lost, and the newest ones; those between are deleted.</summary>
    public const int DamagedCopiesKept = 3;

    /// <summary>Deletes the damaged copies between the oldest and the newest <see cref="DamagedCopiesKept"/> - 1
    /// (by the stamp in their name). Copies that are folders are never deleted.</summary>
    static void PruneDamaged(string path)
    {
        string? dir = System.IO.Path.GetDirectoryName(path);
        string prefix = System.IO.Path.GetFileName(path) + ".damaged-";
        if (dir == null) return;
        List<(string File, string Stamp, int N)> copies = new();
        try
        {
            foreach (var f in Directory.GetFiles(dir, prefix + "*"))
            {
                string rest = System.IO.Path.GetFileName(f)[prefix.Length..];
                if (rest.Length < 15) continue;
                int n = 1;
                if (rest.Length > 16 && rest[15] == '-' && !int.TryParse(rest.AsSpan(16), NumberStyles.None, CultureInfo.InvariantCulture, out n)) continue;
                copies.Add((f, rest[..15], n));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not list the damaged copies of '" + path + "': " + ex.Message);
            return;
        }
        if (copies.Count <= DamagedCopiesKept) return;
        // newest first; the last is the oldest
        copies.Sort((a, b) => a.Stamp != b.Stamp ? string.CompareOrdinal(b.Stamp, a.Stamp) : b.N.CompareTo(a.N));
        int removed = 0;
        for (int i = DamagedCopiesKept - 1; i < copies.Count - 1; i++)
        {
            TryDelete(copies[i].File);
            if (!File.Exists(copies[i].File)) removed++;
        }
        Log.Warning("Deleted " + removed.ToString(CultureInfo.InvariantCulture) + " damaged copies of '" + path
            + "'; the oldest and the newest " + (DamagedCopiesKept - 1).ToString(CultureInfo.InvariantCulture) + " are kept.");
    }

    static string DamagedName(string path)
    {
        string stem = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        // counting on from the highest number in use this second, so a later copy always sorts after an earlier one
        int highest = File.Exists(stem) || Directory.Exists(stem) ? 1 : 0;
        string? dir = System.IO.Path.GetDirectoryName(stem);
        string prefix = System.IO.Path.GetFileName(stem) + "-";
        if (dir != null && Directory.Exists(dir))
            foreach (var f in Directory.GetFiles(dir, prefix + "*"))
                if (int.TryParse(System.IO.Path.GetFileName(f).AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                    highest = Math.Max(highest, n);
        if (highest == 0) return stem;
        string name;
        for (int n = highest + 1; File.Exists(name = stem + "-" + n.ToString(CultureInfo.InvariantCulture)) || Directory.Exists(name); n++) { }
        return name;
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not delete '" + file + "': " + ex.Message);
        }
    }

    string Describe() => Path ?? "(bytes)";

    /// <summary>Reads the file layout into entries; false with a reason on anything unexpected.</summary>
    internal static bool TryParse(ReadOnlySpan<byte> data, OrderedDictionary<string, Entry> into, out string? reason)
    {
        if (data.Length < HeaderSize + 4) { reason = "too short to be a key-value file"; return false; }
        if (!data[..4].SequenceEqual(Magic)) { reason = "not a key-value file"; return false; }
        int version = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        if (version != FormatVersion)
        {
            reason = "unknown format version " + version.ToString(CultureInfo.InvariantCulture);
            return false;
        }
        var body = data[..^4];
        if (Crc32.Compute(body) != BinaryPrimitives.ReadUInt32LittleEndian(data[^4..])) { reason = "checksum mismatch"; return false; }

        int count = BinaryPrimitives.ReadInt32LittleEndian(data[6..]);
        if (count < 0 || count > (body.Length - HeaderSize) / MinEntrySize)
        {
            reason = "entry count " + count.ToString(CultureInfo.InvariantCulture) + " does not fit the file";
            return false;
        }

        int p = HeaderSize;
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (body.Length - p < 3) { reason = "truncated entry"; return false; }
                var type = (KeyValueType)body[p];
                int keyLen = BinaryPrimitives.ReadUInt16LittleEndian(body[(p + 1)..]);
                p += 3;
                if (keyLen > body.Length - p) { reason = "key length runs past the end"; return false; }
                string key = StrictUtf8.GetString(body.Slice(p, keyLen));
                p += keyLen;

                Entry e;
                switch (type)
                {
                    case KeyValueType.Int:
                        if (body.Length - p < 4) { reason = "truncated value"; return false; }
                        e = new Entry(type, BinaryPrimitives.ReadInt32LittleEndian(body[p..]), 0f, null, default, default);
                        p += 4; break;
                    case KeyValueType.Float:
                        if (body.Length - p < 4) { reason = "truncated value"; return false; }
                        e = new Entry(type, 0, BinaryPrimitives.ReadSingleLittleEndian(body[p..]), null, default, default);
                        p += 4; break;
                    case KeyValueType.String:
                        if (body.Length - p < 4) { reason = "truncated value"; return false; }
                        int len = BinaryPrimitives.ReadInt32LittleEndian(body[p..]);
                        p += 4;
                        if (len < 0 || len > body.Length - p) { reason = "string length runs past the end"; return false; }
                        e = new Entry(type, 0, 0f, StrictUtf8.GetString(body.Slice(p, len)), default, default);
                        p += len; break;
                    case KeyValueType.Vector3:
                        if (body.Length - p < 12) { reason = "truncated value"; return false; }
                        e = new Entry(type, 0, 0f, null, ReadVector(body, ref p), default);
                        break;
                    case KeyValueType.Bounds:
                        if (body.Length - p < 24) { reason = "truncated value"; return false; }
                        var b = new Bounds { Center = ReadVector(body, ref p) };
                        b.Extents = ReadVector(body, ref p);
                        e = new Entry(type, 0, 0f, null, default, b);
                        break;
                    default:
                        reason = "unknown type tag " + ((int)type).ToString(CultureInfo.InvariantCulture);
                        return false;
                }
                if (!into.TryAdd(key, e)) { reason = "key \"" + key + "\" appears twice"; return false; }
            }
        }
        catch (DecoderFallbackException)
        {
            reason = "a key or string is not valid UTF-8";
            return false;
        }
        if (p != body.Length) { reason = "unexpected bytes after the entries"; return false; }
        reason = null;
        return true;
    }

    static Vector3 ReadVector(ReadOnlySpan<byte> s, ref int p)
    {
        var v = new Vector3(
            BinaryPrimitives.ReadSingleLittleEndian(s[p..]),
            BinaryPrimitives.ReadSingleLittleEndian(s[(p + 4)..]),
            BinaryPrimitives.ReadSingleLittleEndian(s[(p + 8)..]));
        p += 12;
        return v;
    }

    internal readonly record struct Entry(KeyValueType Type, int I, float F, string? S, Vector3 V, Bounds B);
}
