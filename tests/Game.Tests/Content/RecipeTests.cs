/*
 * Loads sprites, materials and sound clips by path through Engine.Assets and checks what the
 * recipes made of them. The determinism tests load a path, clear the cache and load it again, so
 * that two separately built results are compared. The other tests set one asset against another,
 * or against fixed frame counts, names and palette colours. The HeadlessGame has to exist for the
 * loads, and each test case gets its own.
 */
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Content;

/// <summary>The game's recipes: deterministic, named as the game expects, and shaped as its readers index them.</summary>
public sealed class RecipeTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    public static TheoryData<string> SpritePaths() => new()
    {
        "Sprites/Humanoid/armor/helmet_demon", "Sprites/Humanoid/weapons/Great_Axe_04", "Sprites/Tiles/Materials/Tile_03",
        "Sprites/Enemy/spider", "Sprites/Effects/gibs_poison", "Sprites/Objects/treasure_locked_black", "Sprites/GUI/gui_enchant",
    };

    [Theory]
    [MemberData(nameof(SpritePaths))]
    public void Same_path_gives_the_same_pixels(string path)
    {
        var a = Engine.Assets.LoadAll<Sprite>(path);
        // Without this the second load could return the cached sprites and the comparison would
        // prove nothing; the NotSame check confirms that they were built again.
        Engine.Assets.ClearCache();
        var b = Engine.Assets.LoadAll<Sprite>(path);
        Assert.NotSame(a[0], b[0]);
        Assert.Equal(a.Select(s => s.Name), b.Select(s => s.Name));
        Assert.Equal(a[0].Texture.GetPixels(), b[0].Texture.GetPixels());
    }

    /// <summary>A room's doorway with no neighbour shows its wall: in every dungeon's art it must read as stone, not as
    /// the closed leaf of a door a player would walk into and wait at.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(7)]
    public void A_walled_up_doorway_shows_no_door_leaf(int dungeon)
    {
        var leaf = Engine.Assets.LoadSprite("Sprites/Objects/door_dront").GetPixels();
        var wall = Engine.Assets.LoadSprite("Sprites/Objects/door_wall_0" + dungeon.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetPixels();
        // The two colour types differ, so the channels are compared one by one; alpha is left out.
        static bool Is(Color32 p, Pixel c) => p.R == c.R && p.G == c.G && p.B == c.B;
        // Shows first that Palette.Wood really occurs in a door leaf; otherwise its absence from
        // the wall would say little.
        Assert.Contains(leaf, p => Is(p, Palette.Wood));
        Assert.DoesNotContain(wall, p => Is(p, Palette.Wood) || Is(p, Palette.DarkWood));
        // The wall must be opaque throughout, so that nothing behind the doorway shows through it.
        Assert.All(wall, p => Assert.Equal(255, p.A));
    }

    [Fact]
    public void Different_tiers_and_biomes_look_different()
    {
        // xUnit compares arrays element by element, so a single differing pixel is enough here.
        Assert.NotEqual(Engine.Assets.LoadSprite("Sprites/Humanoid/weapons/Sword_01").GetPixels(),
            Engine.Assets.LoadSprite("Sprites/Humanoid/weapons/Sword_07").GetPixels());
        Assert.NotEqual(Engine.Assets.LoadSprite("Sprites/Tiles/Materials/Tile_01").GetPixels(),
            Engine.Assets.LoadSprite("Sprites/Tiles/Materials/Tile_04").GetPixels());
    }

    /// <summary>
    /// In these rows a sheet of several frames numbers them by a suffix, while a lone sprite keeps
    /// the bare leaf name. The boot shows why the suffix is not to be confused with the path:
    /// boot_01_0 already ends in a number, so its first frame is boot_01_0_0.
    /// </summary>
    [Theory]
    [InlineData("Sprites/Humanoid/armor/helmet_human", 4, "helmet_human_0")]
    [InlineData("Sprites/Humanoid/armor/Helmet_01_white", 4, "Helmet_01_white_0")]
    [InlineData("Sprites/Humanoid/armor/chest_skeleton", 4, "chest_skeleton_0")]
    [InlineData("Sprites/Humanoid/armor/Cape_02", 6, "Cape_02_0")]
    [InlineData("Sprites/Humanoid/armor/Helmet_02_3_plume", 8, "Helmet_02_3_plume_0")]
    [InlineData("Sprites/Humanoid/armor/boot_01_0", 2, "boot_01_0_0")]
    [InlineData("Sprites/Humanoid/weapons/Sword_03", 2, "Sword_03_0")]
    [InlineData("Sprites/Objects/treasure", 18, "treasure_0")]
    [InlineData("Sprites/Objects/treasure_locked", 2, "treasure_locked_0")]
    [InlineData("Sprites/Objects/crate_05", 2, "crate_05_0")]
    [InlineData("Sprites/Objects/bush_03", 3, "bush_03_0")]
    [InlineData("Sprites/Humanoid/armor/Helmet_01_white_ico", 1, "Helmet_01_white_ico")]
    [InlineData("Sprites/Humanoid/armor/arm_human", 1, "arm_human")]
    [InlineData("Sprites/Objects/bosssoul/Boss_Soul", 1, "Boss_Soul")]
    [InlineData("Sprites/Effects/crown", 1, "crown")]
    public void Sheets_have_the_frames_their_readers_index(string path, int frames, string firstName)
    {
        var all = Engine.Assets.LoadAll<Sprite>(path);
        Assert.Equal(frames, all.Length);
        Assert.Equal(firstName, all[0].Name);
        // Readers pick frames by array position, so the number in each name must equal it. The
        // loop starts at 1 because the first name was checked above, and a lone sprite has no
        // number to read.
        for (int i = 1; i < all.Length; i++) Assert.Equal(i, SpriteSheet.FrameIndex(all[i].Name));
    }

    [Fact]
    public void Chest_armour_whose_name_says_chest_is_drawn_as_armour()
    {
        // Reduces the first frame to a mask of covered pixels, so two pieces in different colours
        // count as equal when their outlines match.
        static bool[] Shape(string leaf) =>
            Engine.Assets.LoadAll<Sprite>("Sprites/Humanoid/armor/" + leaf)[0].GetPixels().Select(p => p.A > 0).ToArray();
        Assert.Equal(Shape("Armor_03"), Shape("Armor_Chest_3"));
        // The word Chest must not lead the recipe to the bare body sheet, whose name also holds
        // it.
        Assert.NotEqual(Shape("chest_human"), Shape("Armor_Chest_3"));
    }

    [Fact]
    public void Facing_frames_differ_and_left_mirrors_right()
    {
        var f = Engine.Assets.LoadAll<Sprite>("Sprites/Humanoid/armor/helmet_elf");
        var down = f[0].GetPixels(); var right = f[1].GetPixels(); var left = f[2].GetPixels(); var up = f[3].GetPixels();
        Assert.NotEqual(down, up);
        // A symmetric picture would pass the mirror check below without any mirroring, so the two
        // sides must differ first.
        Assert.NotEqual(right, left);
        int w = f[1].Width;
        // Pixels lie row by row, and column x is held against w - 1 - x: in a frame 16 wide,
        // column 0 against column 15.
        for (int y = 0; y < f[1].Height; y++)
            for (int x = 0; x < w; x++)
                Assert.Equal(right[y * w + x], left[y * w + (w - 1 - x)]);
    }

    [Fact]
    public void Floor_materials_carry_a_repeating_ground_texture()
    {
        var m = Engine.Assets.LoadMaterial("Sprites/Tiles/Materials/dungeon_01");
        Assert.Equal("dungeon_01", m.Name);
        Assert.NotNull(m.MainTexture);
        // Clamping would smear the edge pixels over any floor larger than the texture.
        Assert.Equal(WrapMode.Repeat, m.MainTexture!.WrapMode);
        var flash = Engine.Assets.LoadMaterial("Materials/Charactersred");
        Assert.Equal("Flash", flash.ShaderName);
        // A freshly loaded flash material must start without any red.
        Assert.Equal(0f, flash.GetFloat("_RedFlash"));
    }

    /// <summary>
    /// The last path names no particular effect and must still give an audible sound.
    /// </summary>
    [Theory]
    [InlineData("Sounds/slash")]
    [InlineData("Sounds/foot_step")]
    [InlineData("Sounds/gateclose")]
    [InlineData("Sounds/lightning")]
    [InlineData("Sounds/gui_move")]
    [InlineData("Sounds/death_monster")]
    [InlineData("Sounds/quest_complete")]
    [InlineData("Sounds/anything_else")]
    public void Sound_effects_are_short_audible_and_deterministic(string path)
    {
        var a = Engine.Assets.LoadClip(path);
        Engine.Assets.ClearCache();
        var b = Engine.Assets.LoadClip(path);
        Assert.False(a.IsSilent());
        Assert.InRange(a.Length, 0.02f, 1.5f);
        Assert.False(a.LoopHint);
        Assert.Equal(a.Samples, b.Samples);
        // Samples outside -1 to 1 would be clipped on playback.
        Assert.All(a.Samples, s => Assert.InRange(s, -1f, 1f));
    }

    [Fact]
    public void Music_loops_for_a_few_seconds_and_differs_by_name()
    {
        var boss = Engine.Assets.LoadClip("Music/song_boss");
        var title = Engine.Assets.LoadClip("Music/song_tittle");
        Assert.True(boss.LoopHint);
        Assert.InRange(boss.Length, 3f, 20f);
        Assert.False(boss.IsSilent());
        // Compares the number of samples, not their values, so two songs of equal length would
        // fail even with different notes.
        Assert.NotEqual(boss.Samples.Length, title.Samples.Length);
    }
}
