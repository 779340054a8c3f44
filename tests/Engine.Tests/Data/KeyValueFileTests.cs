/*
 * Checks KeyValueFile, a typed key-value store saved as one binary file with a checksum at its
 * end. A normal pass opens a path, changes entries in memory, and calls Write, which goes through
 * a ".tmp" file and a rename; the result is judged by reopening the file, by its raw bytes, by the
 * names left in the folder and by the captured log. Unreadable input must give an empty store
 * without throwing. With Open, what stood at the path is also moved aside under a ".damaged-"
 * name, while OpenReadOnly leaves it in place. The helpers in the middle build files byte by byte,
 * mostly with a correct checksum, so that damage gets past it to the parser.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Fixtures;

namespace Engine.Tests.Data;

public sealed class KeyValueFileTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each has its own folder and the
    /// checks on folder contents see only what that case left.
    /// </summary>
    readonly TempFolder _dir = new();
    string SavePath => _dir.File("save.kv");

    public void Dispose() => _dir.Dispose();

    static readonly Bounds SomeBox = new(new Vector3(1.5f, -2f, 3f), new Vector3(10f, 20f, 0.5f));

    /// <summary>
    /// Writes eight entries, a number two tests assert, so adding a key here means changing them.
    /// The values sit at the edges: negative, very small and very large numbers, NaN, text outside
    /// ASCII and an empty string.
    /// </summary>
    static void FillEveryType(KeyValueFile f)
    {
        f.SetInt("gold", -123456);
        f.SetFloat("volume", 0.75f);
        f.SetString("name", "Ærwen the \"brave\" ✓");
        f.SetVector3("pos", new Vector3(-1.25f, 1e-7f, 1e30f));
        f.SetBounds("room", SomeBox);
        f.SetString("empty", "");
        f.SetFloat("nan", float.NaN);
        f.SetInt("max", int.MaxValue);
    }

    [Fact]
    public void EveryTypeRoundTripsThroughDisk()
    {
        var f = KeyValueFile.Open(SavePath);
        FillEveryType(f);
        Assert.True(f.IsDirty);
        Assert.True(f.Write());
        Assert.False(f.IsDirty);

        var back = KeyValueFile.Open(SavePath);
        Assert.Equal(8, back.Count);
        Assert.Equal(-123456, back.GetInt("gold"));
        Assert.Equal(0.75f, back.GetFloat("volume"));
        Assert.Equal("Ærwen the \"brave\" ✓", back.GetString("name"));
        Assert.Equal(new Vector3(-1.25f, 1e-7f, 1e30f), back.GetVector3("pos"));
        Assert.Equal(SomeBox, back.GetBounds("room"));
        // GetString answers "" for a missing key as well, so only the Try form shows that the
        // empty string was really stored.
        Assert.True(back.TryGetString("empty", out var empty) && empty == "");
        Assert.True(float.IsNaN(back.GetFloat("nan")));
        Assert.Equal(int.MaxValue, back.GetInt("max"));
        // Filling the store from disk does not count as a change.
        Assert.False(back.IsDirty);
    }

    [Fact]
    public void MissingAndMistypedKeysReadAsDefaults()
    {
        var f = KeyValueFile.Open(SavePath);
        f.SetString("text", "5");
        // A value of another type is not converted: the text "5" reads as the default and not as
        // 5, though the key itself exists.
        Assert.Equal(0, f.GetInt("text"));
        Assert.Equal(7, f.GetInt("text", 7));
        Assert.False(f.TryGetInt("text", out _));
        Assert.Equal(0f, f.GetFloat("nope"));
        Assert.Equal("", f.GetString("nope"));
        Assert.Equal(Vector3.Zero, f.GetVector3("text"));
        Assert.Equal(default, f.GetBounds("nope"));
        Assert.False(f.HasKey("nope"));
        Assert.True(f.HasKey("text"));
    }

    [Fact]
    public void KeysKeepInsertionOrderAcrossReplaceDeleteAndReopen()
    {
        var f = KeyValueFile.Open(SavePath);
        foreach (var k in new[] { "zeta", "alpha", "mid", "beta" }) f.SetInt(k, 1);
        f.SetString("alpha", "now a string");   // another type replaces the key in place
        f.SetInt("mid", 2);
        f.Delete("zeta");
        f.SetInt("zeta", 3);                    // a deleted key comes back at the end
        Assert.Equal(new[] { "alpha", "mid", "beta", "zeta" }, f.Keys);
        Assert.Equal(KeyValueType.String, f.TypeOf("alpha"));
        // The key holds one value of one type, so the earlier number is gone and not kept beside
        // the string.
        Assert.Equal(0, f.GetInt("alpha"));
        f.Write();

        Assert.Equal(new[] { "alpha", "mid", "beta", "zeta" }, KeyValueFile.Open(SavePath).Keys);
    }

    [Fact]
    public void DirtyTracksUnwrittenChanges()
    {
        var f = KeyValueFile.Open(SavePath);
        Assert.False(f.IsDirty);
        f.SetInt("a", 1);
        f.Write();
        f.SetInt("a", 1);                       // same value: nothing to write
        Assert.False(f.IsDirty);
        // Deleting a key that is not there reports false and leaves the store clean, so it causes
        // no needless write.
        Assert.False(f.Delete("missing"));
        Assert.False(f.IsDirty);
        Assert.True(f.Delete("a"));
        Assert.True(f.IsDirty);
        f.Write();
        f.SetInt("b", 2);
        f.DeleteAll();
        Assert.Equal(0, f.Count);
        Assert.True(f.IsDirty);
    }

    [Fact]
    public void A_copy_keeps_the_entries_order_and_file_and_changes_apart_from_the_original()
    {
        var f = KeyValueFile.Open(SavePath);
        FillEveryType(f);
        f.Write();
        // Changed after the write so that the original has an unsaved value, which the copy must
        // take over along with the dirty flag.
        f.SetInt("gold", 5);
        var copy = f.Copy();
        Assert.Equal(f.Keys, copy.Keys);
        Assert.Equal((f.Path, true), (copy.Path, copy.IsDirty));
        copy.SetInt("gold", 7);
        copy.Delete("name");
        f.SetString("new", "x");
        // The last value is false because only the original has "new": an entry added after
        // copying does not reach the copy.
        Assert.Equal((5, true, false), (f.GetInt("gold"), f.HasKey("name"), f.HasKey("new") == copy.HasKey("new")));
        Assert.Equal((7, false), (copy.GetInt("gold"), copy.HasKey("name")));
        // Both stores point at the same path, so writing the copy replaces the file the original
        // had saved.
        Assert.True(copy.Write());
        Assert.Equal(7, KeyValueFile.Open(SavePath).GetInt("gold"));
    }

    /// <summary>
    /// The tests below compute their checksums with Crc32 itself and would pass if the algorithm
    /// changed. This fixed value would not.
    /// </summary>
    [Fact]
    public void CrcMatchesTheStandardCheckValue() =>
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));

    /// <summary>
    /// Compares the whole file byte for byte, so a change to the layout that reading and writing
    /// agree on, and a round trip would miss, still fails here.
    /// </summary>
    [Fact]
    public void LayoutIsTheDocumentedOne()
    {
        var f = KeyValueFile.Open(SavePath);
        f.SetInt("hp", 0x01020304);
        f.SetString("n", "ab");
        f.Write();
        byte[] b = File.ReadAllBytes(SavePath);

        var expected = new List<byte>();
        expected.AddRange("EDKV"u8.ToArray());
        expected.AddRange(new byte[] { 1, 0 });                 // version 1
        expected.AddRange(new byte[] { 2, 0, 0, 0 });           // two entries
        // Type tag 1 for an int, the key's length in two bytes, the key, then the value with its
        // lowest byte first: 0x01020304 is stored as 4, 3, 2, 1.
        expected.AddRange(new byte[] { 1, 2, 0, (byte)'h', (byte)'p', 4, 3, 2, 1 });
        // Type tag 3 for a string. Its value has a length of its own, in four bytes, before the
        // text.
        expected.AddRange(new byte[] { 3, 1, 0, (byte)'n', 2, 0, 0, 0, (byte)'a', (byte)'b' });
        // Covers all that comes before it, the magic and version included.
        uint crc = Crc32.Compute(expected.ToArray());
        expected.AddRange(BitConverter.GetBytes(crc));
        Assert.Equal(expected.ToArray(), b);
    }

    [Fact]
    public void CrashBetweenTempWriteAndRenameLeavesTheOldFile()
    {
        var f = KeyValueFile.Open(SavePath);
        f.SetInt("level", 1);
        f.Write();
        byte[] before = File.ReadAllBytes(SavePath);

        f.SetInt("level", 2);
        f.SetString("extra", new string('x', 5000));
        // Makes Write stop once the temp file is on disk and report false, leaving the earlier
        // save untouched.
        f.SimulateCrashBeforeRename = true;
        Assert.False(f.Write());
        Assert.True(File.Exists(SavePath + ".tmp"));
        Assert.Equal(before, File.ReadAllBytes(SavePath));

        // The next run finds the old save and clears away the half-finished write.
        using var log = Log.Capture();
        var reopened = KeyValueFile.Open(SavePath);
        Assert.Equal(1, reopened.GetInt("level"));
        Assert.False(reopened.HasKey("extra"));
        Assert.False(File.Exists(SavePath + ".tmp"));
        // A leftover temp file is an expected outcome of a crash, so clearing it is not logged as
        // an error.
        Assert.Empty(log.AtLeast(LogLevel.Error));
        Assert.Equal(new[] { "save.kv" }, _dir.Names());
    }

    [Fact]
    public void WriteReplacesTheFileAndLeavesNoTemp()
    {
        var f = KeyValueFile.Open(SavePath);
        f.SetInt("a", 1);
        f.Write();
        f.SetInt("a", 2);
        f.Write();
        Assert.Equal(2, KeyValueFile.Open(SavePath).GetInt("a"));
        Assert.Equal(new[] { "save.kv" }, _dir.Names());
    }

    [Fact]
    public void WriteCreatesMissingFolders()
    {
        // Neither folder exists yet: Open must cope with that, and Write has to create both before
        // its temp file.
        string nested = Path.Combine(_dir.Path, "a", "b", "save.kv");
        var f = KeyValueFile.Open(nested);
        f.SetInt("x", 1);
        Assert.True(f.Write());
        Assert.Equal(1, KeyValueFile.Open(nested).GetInt("x"));
    }

    // ---- damaged files

    static byte[] Valid()
    {
        // 39 bytes: a 10-byte header, 11 for gold, 14 for name and 4 of checksum. The rows below
        // that flip a bit or cut the end rely on these positions.
        return BuildFile(w =>
        {
            Entry(w, 1, "gold", BitConverter.GetBytes(500));
            Entry(w, 3, "name", [.. BitConverter.GetBytes(3), .. "Ada"u8.ToArray()]);
        }, count: 2);
    }

    static byte[] EmptyFile() => BuildFile(_ => { }, count: 0);

    /// <summary>Builds a file with a correct checksum, so the parser must catch the fault itself.</summary>
    static byte[] BuildFile(Action<List<byte>> body, int count, ushort version = 1, string magic = "EDKV")
    {
        // The count is written as given and not checked against the entries in body, which lets
        // callers claim more, fewer or a negative number.
        var w = new List<byte>();
        w.AddRange(Encoding.ASCII.GetBytes(magic));
        w.AddRange(BitConverter.GetBytes(version));
        w.AddRange(BitConverter.GetBytes(count));
        body(w);
        // Taken last, over everything written so far, so even a wrong magic or count comes with a
        // matching checksum.
        w.AddRange(BitConverter.GetBytes(Crc32.Compute(w.ToArray())));
        return w.ToArray();
    }

    /// <summary>
    /// Writes the tag and value unchecked, so a string's value must bring its own four-byte length.
    /// A key over 65535 bytes would have its length cut to 16 bits.
    /// </summary>
    static void Entry(List<byte> w, byte tag, string key, byte[] value)
    {
        byte[] k = Encoding.UTF8.GetBytes(key);
        w.Add(tag);
        w.AddRange(BitConverter.GetBytes((ushort)k.Length));
        w.AddRange(k);
        w.AddRange(value);
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        // Each row has a name, which ends up in the failure message, and the bytes of one broken
        // file.
        var data = new TheoryData<string, byte[]>();
        byte[] valid = Valid();
        data.Add("empty file", []);
        data.Add("bad magic", BuildFile(_ => { }, 0, magic: "NOPE"));
        data.Add("unknown version", BuildFile(_ => { }, 0, version: 2));
        // Cloned because the next row still needs the intact bytes.
        var flipped = (byte[])valid.Clone();
        // Byte 15 is the l in "gold". The flip turns it into a comma, so the key would still be
        // readable and only the checksum reveals the damage.
        flipped[15] ^= 0x40;
        data.Add("flipped bit", flipped);
        // Drops the four checksum bytes and the text "Ada", so the last four bytes left, the
        // string's length, stand where a checksum is expected.
        data.Add("truncated", valid[..(valid.Length - 7)]);
        // A reader that reserved room for the stated count before reading would ask for over two
        // billion entries.
        data.Add("absurd count", BuildFile(_ => { }, int.MaxValue));
        data.Add("negative count", BuildFile(_ => { }, -1));
        data.Add("count above entries", BuildFile(w => Entry(w, 1, "a", BitConverter.GetBytes(1)), 2));
        // Adding this length to a position overflows an int and can turn negative, so a simple
        // check against the end could let it through.
        data.Add("absurd string length", BuildFile(w => Entry(w, 3, "s", BitConverter.GetBytes(int.MaxValue)), 1));
        data.Add("negative string length", BuildFile(w => Entry(w, 3, "s", BitConverter.GetBytes(-5)), 1));
        // The key claims 60000 bytes where only eight follow before the checksum.
        data.Add("key past the end", BuildFile(w => { w.Add(1); w.AddRange(BitConverter.GetBytes((ushort)60000)); w.AddRange(new byte[8]); }, 1));
        data.Add("unknown type tag", BuildFile(w => Entry(w, 9, "x", BitConverter.GetBytes(1)), 1));
        // 0xC3 opens a two-byte character, but 0x28 cannot be its second byte. The key must be
        // refused, not read with a replacement character.
        data.Add("bad UTF-8 key", BuildFile(w => { w.Add(1); w.AddRange(BitConverter.GetBytes((ushort)2)); w.AddRange(new byte[] { 0xC3, 0x28 }); w.AddRange(new byte[4]); }, 1));
        data.Add("duplicate key", BuildFile(w => { Entry(w, 1, "a", new byte[4]); Entry(w, 1, "a", new byte[4]); }, 2));
        // One byte is left over after the stated entries, which counts as damage although the
        // checksum matches.
        data.Add("trailing bytes", BuildFile(w => { Entry(w, 1, "a", new byte[4]); w.Add(0); }, 1));
        // A fixed seed gives the same garbage on each run, so a failure can be repeated.
        var rng = new Random(3);
        var garbage = new byte[300];
        rng.NextBytes(garbage);
        data.Add("random garbage", garbage);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsKeptAsideAndTheStoreStartsEmpty(string what, byte[] bytes)
    {
        File.WriteAllBytes(SavePath, bytes);
        using var log = Log.Capture();

        var f = KeyValueFile.Open(SavePath);

        Assert.Equal(0, f.Count);
        var errors = log.AtLeast(LogLevel.Error).ToList();
        // Exactly one error per damaged file: none would hide the loss, and several would report
        // it more than once.
        Assert.True(errors.Count == 1, what + ": expected one error, got " + errors.Count);
        Assert.Contains("damaged", errors[0].Message);
        string aside = Assert.Single(Directory.GetFiles(_dir.Path, "save.kv.damaged-*"));
        // The name ends in an eight-digit date and a six-digit time, with nothing after them when
        // the name is not already taken.
        Assert.Matches(@"save\.kv\.damaged-\d{8}-\d{6}$", aside);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(SavePath));

        // Saving afterwards makes a fresh file and leaves the damaged copy alone.
        f.SetInt("fresh", 1);
        Assert.True(f.Write());
        Assert.Equal(1, KeyValueFile.Open(SavePath).GetInt("fresh"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_folder_where_the_file_belongs_is_kept_aside_whole_and_the_store_saves_anew()
    {
        // Takes the save's name, so the store cannot be written until the folder has been moved.
        // It is renamed with its contents, never emptied.
        Directory.CreateDirectory(SavePath);
        File.WriteAllText(System.IO.Path.Combine(SavePath, "inside.txt"), "kept");
        using var log = Log.Capture();

        var f = KeyValueFile.Open(SavePath);

        Assert.Equal(0, f.Count);
        var error = Assert.Single(log.AtLeast(LogLevel.Error));
        Assert.Contains("folder", error.Message);
        string aside = Assert.Single(Directory.GetDirectories(_dir.Path, "save.kv.damaged-*"));
        Assert.Equal("kept", File.ReadAllText(System.IO.Path.Combine(aside, "inside.txt")));

        f.SetInt("fresh", 1);
        Assert.True(f.Write());
        Assert.Equal(1, KeyValueFile.Open(SavePath).GetInt("fresh"));
    }

    [Fact]
    public void DamagedFilesInTheSameSecondGetDistinctNames()
    {
        // Stops at the number of copies kept, so none is dropped and any missing one was
        // overwritten through a name clash. The first byte marks each copy. The literal 3 below
        // has to follow the constant if that changes.
        for (int i = 0; i < KeyValueFile.DamagedCopiesKept; i++)
        {
            File.WriteAllBytes(SavePath, [(byte)i, 1, 2, 3]);
            KeyValueFile.Open(SavePath);
        }
        var aside = Directory.GetFiles(_dir.Path, "save.kv.damaged-*");
        Assert.Equal(3, aside.Length);
        Assert.Equal(new byte[] { 0, 1, 2 }, aside.Select(p => File.ReadAllBytes(p)[0]).Order());
    }

    /// <summary>The marker byte of each damaged copy kept, oldest first.</summary>
    byte[] KeptMarkers() => Directory.GetFiles(_dir.Path, "save.kv.damaged-*").Order(StringComparer.Ordinal)
        .Select(p => File.ReadAllBytes(p)[0]).ToArray();

    [Fact]
    public void Four_damaged_saves_in_a_row_keep_the_first_and_the_last_two()
    {
        // The first three starts leave 0, 1 and 2. The fourth adds 3, and 1 is dropped as neither
        // the oldest nor one of the newest two.
        for (int i = 0; i < 4; i++)
        {
            File.WriteAllBytes(SavePath, [(byte)i, 1, 2, 3]);
            Assert.NotNull(KeyValueFile.Open(SavePath).DamagedCopy);
        }
        // the first is the one most likely to hold what the player had
        Assert.Equal(new byte[] { 0, 2, 3 }, Directory.GetFiles(_dir.Path, "save.kv.damaged-*").Select(p => File.ReadAllBytes(p)[0]).Order());
    }

    [Fact]
    public void The_oldest_damaged_copy_and_the_newest_two_are_kept_and_the_log_says_so()
    {
        // two older copies from earlier days, then six damaged starts within one second
        File.WriteAllBytes(SavePath + ".damaged-20240101-000000", [9]);
        File.WriteAllBytes(SavePath + ".damaged-20250101-000000", [8]);
        using var log = Log.Capture();
        // Keeping the oldest and the newest two gives 9, 8, 0 after the first start, then 9, 0, 1,
        // and in the end 9, 4, 5.
        for (int i = 0; i < 6; i++)
        {
            File.WriteAllBytes(SavePath, [(byte)i, 1, 2, 3]);
            KeyValueFile.Open(SavePath);
        }
        Assert.Equal(KeyValueFile.DamagedCopiesKept, Directory.GetFiles(_dir.Path, "save.kv.damaged-*").Length);
        // The helper sorts by name, which is also by age because the name begins with the date.
        // Copies from one second must therefore get suffixes that sort in the order they were
        // made.
        Assert.Equal(new byte[] { 9, 4, 5 }, KeptMarkers());
        Assert.True(log.Contains("the oldest and the newest 2 are kept", LogLevel.Warning));
    }

    // ---- what is not a regular file

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("link to a pipe")]
    [InlineData("link to nothing")]
    public void What_is_not_a_file_is_set_aside_unopened_and_the_store_saves_anew(string what)
    {
        // Where such entries cannot be made, the case ends here and passes without checking
        // anything.
        if (!OddFiles.Supported) return;
        OddFiles.Make(what, SavePath);
        using var log = Log.Capture();

        // Opening a pipe that has no writer blocks, and /dev/zero never ends, so Open has to find
        // out what the entry is before it opens it.
        var f = OddFiles.WithoutWaiting(_dir.Path, () => KeyValueFile.Open(SavePath));

        Assert.Equal(0, f.Count);
        var error = Assert.Single(log.AtLeast(LogLevel.Error));
        Assert.Contains("not a file", error.Message);
        // File.Exists is false for a link to nothing, so the link target is checked as well to be
        // sure that the link itself has gone.
        Assert.False(File.Exists(SavePath) || new FileInfo(SavePath).LinkTarget != null);
        // the entry itself was moved: a pipe stays a pipe, a link still points where it did
        string aside = Assert.Single(Directory.GetFileSystemEntries(_dir.Path, "save.kv.damaged-*"));
        Assert.Equal(aside, f.DamagedCopy);
        // Looks at the entry itself. Following links would describe the target, and a moved link
        // could not be told from a moved pipe.
        Assert.Equal(what == "pipe" ? "a named pipe" : "a link", PathKinds.Look(aside, followLinks: false).What);

        f.SetInt("fresh", 1);
        Assert.True(f.Write());
        Assert.Equal(1, KeyValueFile.Open(SavePath).GetInt("fresh"));
    }

    [Fact]
    public void A_link_to_a_good_save_is_read_through()
    {
        var target = KeyValueFile.Open(_dir.File("elsewhere.kv"));
        target.SetInt("gold", 7);
        target.Write();
        // A link alone is no reason to set the entry aside; what it leads to decides, and here
        // that is a regular file.
        File.CreateSymbolicLink(SavePath, _dir.File("elsewhere.kv"));
        using var log = Log.Capture();

        var f = KeyValueFile.Open(SavePath);

        Assert.Equal(7, f.GetInt("gold"));
        Assert.Null(f.DamagedCopy);
        Assert.Empty(log.AtLeast(LogLevel.Warning));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("link to a file")]
    public void A_temp_that_is_not_a_plain_file_is_set_aside_whole_and_writes_go_on(string what)
    {
        if (!OddFiles.Supported) return;
        // The name Write uses for its own temp file, so whatever stands there would be in the way
        // of the next save.
        string tmp = SavePath + ".tmp";
        OddFiles.Make(what, tmp);
        using var log = Log.Capture();

        var f = OddFiles.WithoutWaiting(_dir.Path, () => KeyValueFile.Open(SavePath));
        f.SetInt("fresh", 1);
        Assert.True(f.Write());

        Assert.Equal(1, KeyValueFile.Open(SavePath).GetInt("fresh"));
        // Both checks are needed, since File.Exists is false for a folder.
        Assert.False(File.Exists(tmp) || Directory.Exists(tmp));
        // The copy is named after the temp file, so the "save.kv.damaged-*" pattern does not match
        // it. The save itself was not damaged, and DamagedCopy stays null.
        string aside = Assert.Single(Directory.GetFileSystemEntries(_dir.Path, "save.kv.tmp.damaged-*"));
        Assert.Contains(log.AtLeast(LogLevel.Error), e => e.Message.Contains(aside, StringComparison.Ordinal));
        // nothing in it was deleted or written through
        if (what == "folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        // Writing the temp file through the link would have replaced this text in the target.
        if (what == "link to a file") Assert.Equal("kept", File.ReadAllText(tmp + ".target"));
        Assert.Null(f.DamagedCopy);
    }

    [Fact]
    public void ValidHandBuiltFileReads()
    {
        // Shows that the hand-written helpers make files that load, so the damaged rows fail for
        // their damage and not for a slip in the helpers.
        var f = KeyValueFile.FromBytes(Valid());
        Assert.Equal(500, f.GetInt("gold"));
        Assert.Equal("Ada", f.GetString("name"));
        Assert.Equal(0, KeyValueFile.FromBytes(EmptyFile()).Count);
    }

    [Fact]
    public void EveryTruncationAndRandomBytesReadAsEmptyWithoutThrowing()
    {
        var full = KeyValueFile.Open(SavePath);
        FillEveryType(full);
        byte[] valid = full.ToBytes();
        using var log = Log.Capture();
        // Tries each length from zero to one byte short of the whole. None may yield even some of
        // the entries, although many of them lie complete within the cut.
        for (int len = 0; len < valid.Length; len++)
            Assert.Equal(0, KeyValueFile.FromBytes(valid[..len]).Count);

        var rng = new Random(11);
        for (int i = 0; i < 300; i++)
        {
            var junk = new byte[rng.Next(0, 200)];
            rng.NextBytes(junk);
            // Half the rounds start with the right magic, so they get past the first check and
            // reach the ones behind it. Arrays under four bytes have no room for it.
            if (i % 2 == 0 && junk.Length >= 4) "EDKV"u8.CopyTo(junk);
            Assert.Equal(0, KeyValueFile.FromBytes(junk).Count);
        }
        // Mutate single bytes of a valid file, with the checksum fixed up, so the parser itself sees the damage.
        for (int i = 10; i < valid.Length - 4; i++)
        {
            var m = (byte[])valid.Clone();
            m[i] ^= 0xFF;
            BinaryPrimitives.WriteUInt32LittleEndian(m.AsSpan(m.Length - 4), Crc32.Compute(m.AsSpan(0, m.Length - 4)));
            _ = KeyValueFile.FromBytes(m).Count;   // may or may not parse; must not throw
        }
        // The changes went into clones, so the original bytes must still give all eight entries.
        Assert.Equal(8, KeyValueFile.FromBytes(valid).Count);
    }

    // ---- read-only files

    [Fact]
    public void ReadOnlyFileRefusesChangesAndWrites()
    {
        // The file is made with an ordinary store first, because a read-only one cannot write it.
        var w = KeyValueFile.Open(SavePath);
        w.SetInt("a", 1);
        w.Write();
        byte[] before = File.ReadAllBytes(SavePath);

        var ro = KeyValueFile.OpenReadOnly(SavePath);
        using var log = Log.Capture();
        ro.SetInt("a", 2);
        ro.Delete("a");
        Assert.False(ro.Write());
        // The change is refused in memory too, not only at the write: the store still answers 1.
        Assert.Equal(1, ro.GetInt("a"));
        Assert.NotEmpty(log.AtLeast(LogLevel.Error));
        Assert.Equal(before, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void DamagedReadOnlyFileReadsEmptyAndStaysWhereItIs()
    {
        File.WriteAllBytes(SavePath, [1, 2, 3]);
        using var log = Log.Capture();
        var ro = KeyValueFile.OpenReadOnly(SavePath);
        Assert.Equal(0, ro.Count);
        Assert.Single(log.AtLeast(LogLevel.Error));
        // Unlike Open, a read-only open logs the error but does not rename the damaged file.
        Assert.Equal(new[] { "save.kv" }, _dir.Names());
    }

    [Fact]
    public void MissingFileOpensEmpty()
    {
        using var log = Log.Capture();
        Assert.Equal(0, KeyValueFile.Open(SavePath).Count);
        Assert.Equal(0, KeyValueFile.OpenReadOnly(SavePath).Count);
        // A missing file is the normal first start, so it earns neither an error nor a warning,
        // and opening alone creates nothing on disk.
        Assert.Empty(log.AtLeast(LogLevel.Warning));
        Assert.Empty(_dir.Names());
    }
}
