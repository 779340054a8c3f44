/*
 * Runs asset loads through Engine.Assets against a temporary folder, checking which source answers
 * a path: a file on disk, a registered recipe, or nothing. The constructor points the static Root
 * at that folder, allows the top-level folder names and registers fallback recipes, and Dispose
 * takes this down again. xUnit builds a new instance for each test case, so each one starts with
 * an empty folder of its own. Tests then place files with WritePng or Wav, or register further
 * recipes, and load by a path without extension. Root and the registrations are static, so a test
 * that changes them relies on Dispose to keep later ones unaffected.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Engine.Tests.Assets;

/// <summary>Catalogue lookups against a temporary assets folder: file first, recipe second, refused paths.</summary>
public sealed class AssetCatalogueTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases apart on disk: a file written by one cannot satisfy a lookup in
    /// another, even if an earlier folder could not be deleted.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "engine-assets-" + Guid.NewGuid().ToString("N"));

    public AssetCatalogueTests()
    {
        Directory.CreateDirectory(_root);
        // Qualified on purpose: inside this namespace the bare name Assets means the namespace
        // Engine.Tests.Assets, not the class.
        Engine.Assets.Root = _root;
        // Paths must start with one of these names to be accepted. The refusal test counts on
        // "Nowhere" being absent, so adding it here would break that case.
        foreach (var folder in new[] { "Sprites", "Sounds", "Music", "Prefab", "Enemy", "Fonts", "PreBakedWorld", "PreBakedDungeons", "Animations" })
            AssetPath.AddRoot(folder);
        // stand-in recipes as a game registers them: a two-frame sheet per picture, a short tone per sound
        Engine.Assets.RegisterRecipe<Sprite>("Sprites/", path => Canvas.Sheet(AssetPath.Leaf(path), new[] { Dot(path, 0), Dot(path, 1) }, new Vector2(1, 1)));
        Engine.Assets.RegisterRecipe<AudioClip>("Sounds/", path => new[] { Tone(path) });
    }

    /// <summary>
    /// Paints a 2 × 2 white square whose corner moves with the frame number. Frame 0 covers pixels
    /// 0 to 1 and frame 1 covers 1 to 2 on each axis, so the frames differ and both fit the 3 × 3
    /// canvas; a frame of 2 would reach past its edge.
    /// </summary>
    static Canvas Dot(string path, int frame)
    {
        var c = new Canvas(3, 3, AssetPath.Hash(path));
        c.Rect(frame, frame, 2, 2, Pixel.White);
        return c;
    }

    /// <summary>
    /// The buffer holds a tenth of a second, exactly the length of the note, in one channel. The
    /// note must be audible because the damaged-wav test asserts that the fallback clip is not
    /// silent.
    /// </summary>
    static AudioClip Tone(string path)
    {
        var s = new float[Synth.Rate / 10];
        Synth.AddNote(s, 0, 0.1f, 440, 0.5f, Wave.Sine);
        return new AudioClip(AssetPath.Leaf(path), Synth.Rate, 1, s);
    }

    public void Dispose()
    {
        Engine.Assets.ResetRegistrations();
        Engine.Assets.Root = null;
        // An IOException, such as a file still held open, leaves the folder behind instead of
        // failing a test that has already passed.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Takes the path as a load would name it and adds the extension itself. The optional cutting
    /// rules go beside the picture under the same stem, so "Sprites/a" gives "Sprites/a.png" and
    /// "Sprites/a.sheet".
    /// </summary>
    void WritePng(string assetPath, Texture2D tex, string? sheet = null)
    {
        var file = Path.Combine(_root, assetPath + ".png");
        // Asset paths are nested and WriteAllBytes does not create missing folders.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, PngWriter.Encode(tex));
        if (sheet != null) File.WriteAllText(Path.Combine(_root, assetPath + ".sheet"), sheet);
    }

    static Texture2D Solid(int w, int h, Color32 p)
    {
        var t = new Texture2D(w, h);
        t.Fill(p);
        return t;
    }

    [Fact]
    public void A_file_wins_over_the_recipe_and_keeps_its_rows_bottom_up()
    {
        // One odd pixel in an otherwise plain picture shows the row order: PNG stores the top row
        // first, so a missed flip would bring the red back at (0, 1) instead of (0, 0). The 4 × 2
        // size also differs from the 3 × 3 canvases of the recipe, which proves that the file
        // answered.
        var tex = Solid(4, 2, new Color32(10, 20, 30, 255));
        tex.SetPixel(0, 0, new Color32(255, 0, 0, 255)); // bottom-left
        WritePng("Sprites/Objects/crate_01", tex);

        var s = Engine.Assets.Load<Sprite>("Sprites/Objects/crate_01")!;
        Assert.Equal("crate_01", s.Name);
        Assert.Equal((4, 2), (s.Width, s.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), s.Texture.GetPixel(0, 0));
        Assert.Equal(new Color32(10, 20, 30, 255), s.Texture.GetPixel(0, 1));
    }

    [Fact]
    public void A_sheet_file_is_cut_into_frames_named_after_the_sheet_in_reading_order()
    {
        // 2 × 2 cells of 3 × 3; top-left red, top-right green, bottom-left blue
        var tex = Solid(6, 6, new Color32(255, 255, 255, 255));
        // Rows count upwards from the bottom, so y + 3 paints the upper cells. The bottom-right
        // cell stays white and should not become a frame.
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                tex.SetPixel(x, y + 3, new Color32(255, 0, 0, 255));
                tex.SetPixel(x + 3, y + 3, new Color32(0, 255, 0, 255));
                tex.SetPixel(x, y, new Color32(0, 0, 255, 255));
            }
        // With count=3 the fourth cell is dropped. The pivot is given as a fraction of the cell
        // and read back in pixels: 0.5 × 3 = 1.5 across and 0 × 3 = 0 up. The bogus line has to
        // cause a warning without spoiling the valid settings around it.
        WritePng("Sprites/Effects/magic_bolt_03", tex, "cell=3x3\ncount=3\npivot=0.5,0\nppu=16\nbogus line\n");

        using var log = Log.Capture();
        var frames = Engine.Assets.LoadAll<Sprite>("Sprites/Effects/magic_bolt_03");

        Assert.Equal(new[] { "magic_bolt_03_0", "magic_bolt_03_1", "magic_bolt_03_2" }, frames.Select(f => f.Name));
        // Each cell has a single colour, so its first pixel is enough to identify it.
        Assert.Equal(new Color32(255, 0, 0, 255), frames[0].GetPixels()[0]);
        Assert.Equal(new Color32(0, 255, 0, 255), frames[1].GetPixels()[0]);
        Assert.Equal(new Color32(0, 0, 255, 255), frames[2].GetPixels()[0]);
        Assert.Equal(new Vector2(1.5f, 0), frames[0].Pivot);
        Assert.Equal(16f, frames[0].PixelsPerUnit);
        Assert.True(log.Contains("bogus line", LogLevel.Warning));
        // The index comes from the last number in the name: "magic_bolt_03_2" gives 2, not 3.
        Assert.Equal(2, SpriteSheet.FrameIndex(frames[2].Name));
    }

    [Fact]
    public void A_damaged_file_logs_and_falls_back_to_the_recipe()
    {
        var file = Path.Combine(_root, "Sprites/Objects/torch_01.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Starts like a PNG signature and then goes wrong, so the file is found but cannot be
        // decoded.
        File.WriteAllBytes(file, new byte[] { 137, 80, 78, 71, 1, 2, 3 });

        using var log = Log.Capture();
        var frames = Engine.Assets.LoadAll<Sprite>("Sprites/Objects/torch_01");

        Assert.True(frames.Length > 1);
        Assert.Equal("torch_01_0", frames[0].Name);
        Assert.True(log.Contains("torch_01.png", LogLevel.Warning));
    }

    /// <summary>
    /// The rows cover climbing out with "..", absolute and drive paths, backslashes, a written
    /// extension, an empty segment, a segment that starts with a space, an unregistered top folder
    /// and a trailing newline.
    /// </summary>
    [Theory]
    [InlineData("../secrets")]
    [InlineData("Sprites/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("Sprites\\Objects\\crate_01")]
    [InlineData("C:/Windows/win")]
    [InlineData("Sprites/Objects/crate.png")]
    [InlineData("Sprites//crate")]
    [InlineData("Sprites/ crate")]
    [InlineData("Nowhere/crate_01")]
    [InlineData("Sprites/Objects/crate_01\n")]
    [InlineData("")]
    public void Refused_paths_log_once_and_give_the_marker(string path)
    {
        // Capture has to start before the first load, since only that one logs. Three loads
        // through two different loaders must leave a single warning, so a refusal is remembered by
        // path and not by asset type.
        using var log = Log.Capture();
        Assert.Same(Engine.Assets.Marker, Engine.Assets.LoadSprite(path));
        Assert.Same(Engine.Assets.Marker, Engine.Assets.LoadSprite(path));
        Assert.True(Engine.Assets.LoadClip(path).IsSilent());
        Assert.Single(log.Entries, e => e.Message.Contains("refused", StringComparison.Ordinal) && e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Near neighbours of the refused forms: a space inside a name is fine where a leading one is
    /// not, and a closing slash is fine where a doubled one is not. No file exists for these paths,
    /// so acceptance depends on the text alone.
    /// </summary>
    [Theory]
    [InlineData("Sprites/Objects/questitem/Note of Promise_01_quest")]
    [InlineData("Sprites/Humanoid/armor/Helmet_01_white_ico")]
    [InlineData("Music/")]
    [InlineData("Sounds/death_monster")]
    [InlineData("Prefab/Enemy/boss/demiurge_npc")]
    public void Paths_the_game_names_are_accepted(string path) => Assert.True(AssetPath.IsSafe(path), path);

    [Fact]
    public void A_game_recipe_beats_the_built_in_one_and_an_exact_path_beats_its_folder()
    {
        // Two separate objects let Assert.Same tell which recipe answered.
        var custom = Sprite.FromTexture(Solid(2, 2, new Color32(0, 0, 0, 255)), new Vector2(0.5f, 0.5f), 1, "custom");
        var folder = Sprite.FromTexture(Solid(2, 2, new Color32(255, 255, 255, 255)), new Vector2(0.5f, 0.5f), 1, "folder");
        // The closing slash makes this a folder recipe. "fiend" matches both it and the exact path
        // below, while "Sprites/Enemy/rat" lies outside the folder and falls through to the broad
        // "Sprites/" recipe.
        Engine.Assets.RegisterRecipe<Sprite>("Sprites/Enemy/darkworld/", _ => new[] { folder });
        Engine.Assets.RegisterRecipe<Sprite>("Sprites/Enemy/darkworld/fiend", _ => new[] { custom });

        Assert.Same(custom, Engine.Assets.Load<Sprite>("Sprites/Enemy/darkworld/fiend"));
        Assert.Same(folder, Engine.Assets.Load<Sprite>("Sprites/Enemy/darkworld/rat"));
        Assert.NotSame(folder, Engine.Assets.Load<Sprite>("Sprites/Enemy/rat"));
    }

    [Fact]
    public void Animation_controllers_built_in_code_load_by_path_and_a_missing_one_is_null()
    {
        // Counts recipe runs: two loads of the same path must leave it at 1, which shows that the
        // second came from the cache.
        var built = 0;
        Engine.Assets.RegisterRecipe<AnimatorController>("Animations/player/player", _ =>
        {
            built++;
            var c = new AnimatorController("player");
            c.AddBool("walk");
            return new[] { c };
        });
        using var log = Log.Capture();
        var a = Engine.Assets.Load<AnimatorController>("Animations/player/player");
        Assert.NotNull(a);
        Assert.Same(a, Engine.Assets.Load<AnimatorController>("Animations/player/player"));
        Assert.Equal(1, built);
        Assert.Equal("player", a!.Name);
        Assert.Single(Engine.Assets.LoadAll<AnimatorController>("Animations/player"));
        // With neither file nor recipe a controller load gives null; there is no marker object as
        // there is for sprites.
        Assert.Null(Engine.Assets.Load<AnimatorController>("Animations/nobody"));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("no loader"));
    }

    [Fact]
    public void Loading_a_folder_lists_files_and_registered_paths_recursively_in_ordinal_order()
    {
        WritePng("Sprites/Set/b", Solid(1, 1, new Color32(255, 255, 255, 255)));
        WritePng("Sprites/Set/a/z", Solid(1, 1, new Color32(255, 255, 255, 255)));
        WritePng("Sprites/Set/a/y", Solid(1, 1, new Color32(255, 255, 255, 255)));
        Engine.Assets.RegisterRecipe<Sprite>("Sprites/Set/c", _ => new[] { Sprite.FromTexture(Solid(1, 1, new Color32(0, 0, 0, 255)), Vector2.Zero, 1, "c") });

        // Order follows the whole path, not the name: "a/y" and "a/z" come before "b", although b
        // was written first. "c" has no file and is listed through its recipe.
        var names = Engine.Assets.LoadAll<Sprite>("Sprites/Set").Select(s => s.Name).ToArray();

        Assert.Equal(new[] { "y", "z", "b", "c" }, names);
        // The closing slash asks for a folder. The broad "Sprites/" recipe covers this path too,
        // yet it must not invent content for an empty folder.
        Assert.Empty(Engine.Assets.LoadAll<Sprite>("Sprites/Empty/"));
    }

    [Fact]
    public void Loads_are_cached_per_path()
    {
        // No file exists for either path and the recipes build new objects on each run, so
        // identical references can only come from the cache.
        Assert.Same(Engine.Assets.Load<Sprite>("Sprites/Objects/crate_02"), Engine.Assets.Load<Sprite>("Sprites/Objects/crate_02"));
        Assert.Same(Engine.Assets.LoadClip("Sounds/hit"), Engine.Assets.LoadClip("Sounds/hit"));
    }

    [Fact]
    public void Wav_files_are_decoded_and_ogg_files_handed_on_as_bytes()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Sounds"));
        // Samples are scaled by 32768, so 16384 becomes 0.5 and -16384 becomes -0.5; the asserts
        // compare to three decimals.
        short[] pcm = { 0, 16384, -16384, 32767 };
        File.WriteAllBytes(Path.Combine(_root, "Sounds/ping.wav"), Wav(pcm, 8000, 1));
        // Only the opening tag is real Ogg. Any attempt to decode the rest would fail, so a
        // successful load shows that the bytes pass through untouched.
        var ogg = new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0, 1, 2 };
        Directory.CreateDirectory(Path.Combine(_root, "Music"));
        File.WriteAllBytes(Path.Combine(_root, "Music/song_00.ogg"), ogg);

        var ping = Engine.Assets.LoadClip("Sounds/ping");
        Assert.Equal(("wav", 8000, 1, 4), (ping.Format, ping.SampleRate, ping.Channels, ping.Samples.Length));
        Assert.Equal(0.5f, ping.Samples[1], 3);
        Assert.Equal(-0.5f, ping.Samples[2], 3);
        Assert.False(ping.LoopHint);

        var song = Engine.Assets.LoadClip("Music/song_00");
        Assert.Equal("ogg", song.Format);
        Assert.Equal(ogg, song.EncodedData);
        Assert.True(song.LoopHint);
    }

    /// <summary>
    /// The first row is not a wav at all; the second has a proper RIFF/WAVE opening but no format
    /// or data chunk after it.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void A_damaged_wav_falls_back_to_the_synthesiser(byte[] bytes)
    {
        Directory.CreateDirectory(Path.Combine(_root, "Sounds"));
        File.WriteAllBytes(Path.Combine(_root, "Sounds/gateopen.wav"), bytes);
        using var log = Log.Capture();
        var clip = Engine.Assets.LoadClip("Sounds/gateopen");
        Assert.Equal("synth", clip.Format);
        Assert.False(clip.IsSilent());
    }

    [Fact]
    public void Fonts_and_data_files_resolve()
    {
        Assert.Equal("KintoFont", Engine.Assets.Load<Font>("Fonts/KintoFont")!.Name);
        Assert.Null(Engine.Assets.LoadBytes("PreBakedWorld/PrebakedWorld1"));
        Directory.CreateDirectory(Path.Combine(_root, "PreBakedWorld"));
        File.WriteAllText(Path.Combine(_root, "PreBakedWorld/PrebakedWorld2.txt"), "k=v");
        // WriteAllText writes UTF-8 without a byte order mark, so the file holds exactly these
        // three bytes.
        Assert.Equal("k=v"u8.ToArray(), Engine.Assets.LoadBytes("PreBakedWorld/PrebakedWorld2"));
    }

    [Fact]
    public void Key_value_files_among_the_assets_are_read_only_stores()
    {
        // The same path is loaded again below once a file exists and then gives a store, so a miss
        // must not be cached.
        Assert.Null(Engine.Assets.Load<KeyValueFile>("PreBakedDungeons/PreBakeDungeins3"));

        Directory.CreateDirectory(Path.Combine(_root, "PreBakedWorld"));
        // This store only serves to produce valid bytes; the asset under test is the copy written
        // to PreBakedWorld.
        var writable = KeyValueFile.Open(Path.Combine(_root, "scratch.kv"));
        writable.SetInt("tilecount", 42);
        File.WriteAllBytes(Path.Combine(_root, "PreBakedWorld/PrebakedWorld5.bytes"), writable.ToBytes());
        Assert.Equal(42, Engine.Assets.Load<KeyValueFile>("PreBakedWorld/PrebakedWorld5")!.GetInt("tilecount"));

        Directory.CreateDirectory(Path.Combine(_root, "PreBakedDungeons"));
        File.WriteAllBytes(Path.Combine(_root, "PreBakedDungeons/PreBakeDungeins3.bytes"), new byte[] { 1, 2, 3, 4, 5 });
        using var log = Log.Capture();
        // A file that exists but cannot be read gives an empty store and a logged error, unlike a
        // missing file, which gives null.
        var damaged = Engine.Assets.Load<KeyValueFile>("PreBakedDungeons/PreBakeDungeins3")!;
        Assert.Equal(0, damaged.Count);
        Assert.True(log.AtLeast(LogLevel.Error).Any());
    }

    [Fact]
    public void An_atlas_finds_the_sprites_of_a_sheet_by_name()
    {
        // No sheet file is written, so the frames come from the "Sprites/" recipe: two of them,
        // with "darkworld_enemies_1" as the second.
        var atlas = Engine.Assets.Load<SpriteAtlas>("Sprites/Enemy/darkworld_enemies")!;
        Assert.True(atlas.Count > 1);
        Assert.Same(atlas.Sprites[1], atlas.GetSprite("darkworld_enemies_1"));
        Assert.Null(atlas.GetSprite("nothing"));
    }

    [Fact]
    public void Templates_resolve_by_path_and_by_folder_without_being_cached()
    {
        // Templates are registered globally, so they are cleared before the test and again in the
        // finally block, even when an assert fails.
        World.Reset(clearRegistrations: true);
        try
        {
            Templates.Register("Enemy/dungeon_01/skeleton", () => Entity.CreateTemplate("skeleton"));
            Templates.Register("Enemy/dungeon_01/overworld/bat", () => Entity.CreateTemplate("bat"));
            Templates.Register("Enemy/dungeon_02/rat", () => Entity.CreateTemplate("rat"));

            // Sorted by path, "overworld/bat" comes before "skeleton", the reverse of the order of
            // registration.
            Assert.Equal(new[] { "bat", "skeleton" }, Engine.Assets.LoadAll<Entity>("Enemy/dungeon_01").Select(e => e.Name));
            Assert.Equal("rat", Engine.Assets.Load<Entity>("Enemy/dungeon_02/rat")!.Name);

            using var log = Log.Capture();
            Assert.Null(Engine.Assets.Load<Entity>("Prefab/Effects/nothing_here"));
            Assert.Empty(Engine.Assets.LoadAll<Entity>("Prefab/Npc"));

            // Registering the same path again replaces the template, and the next load must show
            // it; a cached "rat" would fail here.
            Templates.Register("Enemy/dungeon_02/rat", () => Entity.CreateTemplate("big rat"));
            Assert.Equal("big rat", Engine.Assets.Load<Entity>("Enemy/dungeon_02/rat")!.Name);
        }
        finally { World.Reset(clearRegistrations: true); }
    }

    /// <summary>
    /// Builds a minimal 16-bit PCM wav: a 44-byte header followed by the samples.
    /// </summary>
    static byte[] Wav(short[] samples, int rate, int channels)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The RIFF size counts everything after its own first 8 bytes: 4 for "WAVE", 24 for the
        // format chunk and 8 for the data header make 36, plus 2 per sample. Four samples give 44.
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        // BinaryWriter picks the field width from the argument type, so the short casts are part
        // of the format; without them each field would take 4 bytes and shift all that follows.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        // Bytes per second, bytes per sample frame and bits per sample: 8000 Hz mono gives 16000,
        // 2 and 16.
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        return ms.ToArray();
    }
}
