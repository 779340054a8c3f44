/*
 * Spoils the save file, or puts a folder, pipe or device link in its place, then starts the title
 * and checks what the player is told and that the game still plays and saves. PlayedSave writes a
 * genuine save through the store, Damage ruins it, and loading the title makes the game read the
 * result. OddFiles makes the things that are not plain files. A test whose odd file or file flag
 * the system cannot provide returns early and so passes.
 */
using System.Diagnostics;
using System.Text;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

/// <summary>A save that cannot be read, as a player meets it: named on the title, and a game that plays and saves on.</summary>
public sealed class UnreadableSaveTests : MenuTestBase
{
    static string SavePath => SaveManager.SaveFilePath(perUserName: false);
    static string Folder => Path.GetDirectoryName(SavePath)!;
    static Entity Terms => SpawnGlobals.instance!.TOS!;

    /// <summary>What a player who has played keeps in the file: the terms' answer and a character in slot 1.</summary>
    byte[] PlayedSave()
    {
        var store = Game.CreateSaveManager();
        SaveManager.Saveint(SaveKeys.TOSAgreeStatus, 1);
        SaveManager.SaveString("racenewgameretainsave1", "Ghost");
        SaveManager.WriteNow();
        // The store and the static answer are both cleared, so the title loaded next has to learn
        // the answer from the file and not from memory.
        EngineObject.DestroyImmediate(store.Entity);
        TOSManager.agreed = 0;
        return File.ReadAllBytes(SavePath);
    }

    /// <summary>A file of the store's layout holding the terms' answer twice, its checksum right.</summary>
    static byte[] RepeatedKey()
    {
        // The layout is the letters EDKV, a 16-bit 1 and a 32-bit entry count, then for each entry
        // a byte, a 16-bit key length, the key and a 32-bit value. With the count and checksum
        // correct, the repeated key is the only ground for refusing the file.
        var w = new List<byte>();
        w.AddRange("EDKV"u8.ToArray());
        w.AddRange(BitConverter.GetBytes((ushort)1));
        w.AddRange(BitConverter.GetBytes(2));
        for (int i = 0; i < 2; i++)
        {
            byte[] key = Encoding.UTF8.GetBytes("TOSAgreeStatus");
            w.Add(1);
            w.AddRange(BitConverter.GetBytes((ushort)key.Length));
            w.AddRange(key);
            w.AddRange(BitConverter.GetBytes(1));
        }
        // The checksum is worked out before its own four bytes are appended, so it covers the
        // header and both entries.
        w.AddRange(BitConverter.GetBytes(Crc(w)));
        return w.ToArray();
    }

    // the zip checksum the layout ends with
    static uint Crc(IEnumerable<byte> bytes)
    {
        // CRC-32 taken bit by bit from the low end, starting from all ones and inverted at the
        // end; the ASCII digits 1 to 9 give 0xCBF43926.
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? (c >> 1) ^ 0xEDB88320 : c >> 1;
        }
        return ~c;
    }

    static void Damage(string how, byte[] played)
    {
        switch (how)
        {
            case "random bytes":
                var junk = new byte[played.Length];
                // A fixed seed gives the same junk on every run.
                new Random(5).NextBytes(junk);
                File.WriteAllBytes(SavePath, junk);
                break;
            // Nine bytes go: the four of the checksum and the last five of the data before it.
            case "a cut": File.WriteAllBytes(SavePath, played[..^9]); break;
            case "a bad checksum":
                var flipped = (byte[])played.Clone();
                // The header takes 10 bytes, the entry's first byte and key length 3 more, so the
                // first key starts at 13 and byte 14 is its second character. One flipped bit
                // there leaves all lengths intact, and the checksum no longer matches.
                flipped[14] ^= 0x20;
                File.WriteAllBytes(SavePath, flipped);
                break;
            case "a repeated key": File.WriteAllBytes(SavePath, RepeatedKey()); break;
            default:
                // The odd file takes the very path of the save, so the save has to go first.
                File.Delete(SavePath);
                OddFiles.Make(how, SavePath);
                break;
        }
    }

    /// <summary>
    /// Matches "pipe" and "link to /dev/zero" but not "folder", so the folder case runs on every
    /// system.
    /// </summary>
    static bool NeedsPipesOrDevices(string how) => how.Contains("pipe", StringComparison.Ordinal) || how.Contains("/dev/", StringComparison.Ordinal);

    [Theory]
    [InlineData("random bytes")]
    [InlineData("a cut")]
    [InlineData("a bad checksum")]
    [InlineData("a repeated key")]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    public void The_title_names_the_copy_of_a_save_it_could_not_read_until_the_key_that_leaves_it(string how)
    {
        if (NeedsPipesOrDevices(how) && !OddFiles.Supported) return;
        Damage(how, PlayedSave());

        // Opening a pipe that nobody writes to, or reading /dev/zero to its end, would never
        // return, so the load runs inside WithoutWaiting.
        OddFiles.WithoutWaiting(Folder, () => { Load(StartMenu.TitleScene, 30); return 0; });

        // Entries are listed instead of files because the copy may be a folder, and there must be
        // exactly one.
        string copy = Path.GetFileName(Assert.Single(Directory.GetFileSystemEntries(Folder, "SaveData.kv.damaged-*")));
        Assert.Single(DrawnTexts(), "The save could not be read; it was kept as " + copy + " in " + Folder);
        // the line says it once, beside the title's own texts
        Assert.Contains("Press any key", DrawnTexts());

        // the answer to the terms was in that file: the same key leaves the title for the terms, and the line goes
        Game.Tap(Key.Space);
        Game.Tick();
        Assert.True(Terms.ActiveSelf);
        Assert.DoesNotContain(DrawnTexts(), t => t.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_that_cannot_be_moved_aside_is_named_where_it_is_kept_and_a_read_one_puts_no_line()
    {
        PlayedSave();
        Load(StartMenu.TitleScene, 30);
        Assert.DoesNotContain(DrawnTexts(), t => t.Contains("could not be read", StringComparison.Ordinal));
        // as the next start of the game, which reads the file again
        EngineObject.DestroyImmediate(Entity.Find(SaveManager.ObjectName)!);
        // The flag is static and outlasts the destroyed store, so it is cleared by hand for the
        // title to create another.
        StartMenu.hascreatedsavemanager = false;

        // Five bytes are fewer than the ten of the header, so this cannot be read as a save.
        File.WriteAllBytes(SavePath, [1, 2, 3, 4, 5]);
        // a file the system will not let be renamed, even for the administrator
        if (!Chattr("+i", SavePath)) return;
        try
        {
            Load(StartMenu.TitleScene, 30);
            Assert.Single(DrawnTexts(), "The save could not be read; it is kept as it was, as SaveData.kv in " + Folder
                + ", and nothing is saved over it");
            SaveManager.WriteNow();
            Assert.Equal(new byte[] { 1, 2, 3, 4, 5 }, File.ReadAllBytes(SavePath));
        }
        finally
        {
            // An immutable file cannot be deleted, so the flag comes off even when an assertion
            // throws.
            Chattr("-i", SavePath);
        }
    }

    /// <summary>
    /// False means that the flag was not set, either because chattr failed or, through the
    /// exception, because it could not be started; the caller then ends its test.
    /// </summary>
    static bool Chattr(string flag, string path)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Theory]
    [InlineData("SaveData.kv", "pipe")]
    [InlineData("SaveData.kv", "link to /dev/zero")]
    [InlineData("SaveData.kv.tmp", "folder")]
    [InlineData("preferences.kv", "pipe")]
    public void A_game_whose_save_path_is_no_file_reaches_its_world_and_saves(string name, string what)
    {
        if (!OddFiles.Supported) return;
        OddFiles.Make(what, Path.Combine(Folder, name));
        // The sink has to be in place before the title loads: the steps below wait for log lines,
        // and one written earlier would be missed.
        using var sink = Log.AddSink(Hear);

        OddFiles.WithoutWaiting(Folder, () =>
        {
            Load(StartMenu.TitleScene, 1);
            PressOnceSaid("StartMenu: the title takes a key", Key.Space);
            PressOnceSaid("Terms: the answer can be given", Key.Right, Key.Space);
            PressOnceSaid("StartMenu: the slots take a choice", Key.X);
            PressOnceSaid("StartMenu: the race rows take a choice", Key.X);
            PressOnceSaid("StartMenu: the hard-core menu takes a choice", Key.X);
            return 0;
        });
        Game.StepUntil(() => Lines.Exists(l => l.Text.StartsWith("Arrival: Overworld_Random is playable", StringComparison.Ordinal)), 3000, "playable");
        // The game quits before the file is opened, so the checks see what it leaves behind on
        // closing.
        World.Quit();

        var saved = KeyValueFile.Open(SavePath);
        Assert.Null(saved.DamagedCopy);
        // The 1 for the terms is the answer given above with Right and Space.
        Assert.Equal((1, "Ghost", 1), (saved.GetInt("TOSAgreeStatus"), saved.GetString("racenewgameretainsave1"), saved.GetInt("fullyloadedsave1")));
        // Links are not followed, so a link that leads to a file would not pass as a file.
        Assert.Equal(PathKind.File, PathKinds.Look(Preferences.FilePath, followLinks: false).Kind);
        Assert.False(Directory.Exists(SavePath + ".tmp"));
    }
}
