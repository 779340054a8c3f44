/*
 * Drives an arrived player through its area banner and its music zone check, and checks which
 * banner text an area name gives. ArrivedPlayer.In loads the playground and steps until the screen
 * has loaded; the sound manager is created after that, then ticked before it is used. The banner
 * case steps game time and samples alpha and scale, while the music cases lay a trigger tile under
 * the player and call MusicZoneCheck by hand. The area name cases need no running game.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Player;

/// <summary>The area banner and the overworld's music zones on the playground's player.</summary>
public sealed class AreaBannerTests : IDisposable
{
    readonly HeadlessGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Gives -1 when no text colour can be read. That lies outside 0 to 1, so a missing text fails
    /// the alpha checks instead of passing for a transparent one.
    /// </summary>
    static float Alpha(Entity e) => FramePlatform.TryGetTextColor(e, out var c) ? c.A : -1;

    [Fact]
    public void A_banner_started_twice_waits_a_second_grows_in_holds_and_fades_out_once()
    {
        var c = ArrivedPlayer.In(_game);
        SoundManager.CreateFromTemplate();
        _game.Tick(2);
        var banner = c.textbox!;
        FramePlatform.SetText(banner, "Guild Hall");
        c.StartRoutine(c.realleveltext());
        // The second start overlaps the first. If both ran the whole show, the single-sound checks
        // below would find two plays.
        c.StartRoutine(c.realleveltext());

        _game.TickSeconds(0.5f);
        Assert.True(banner.ActiveSelf);
        Assert.Equal(0f, Alpha(banner));
        Assert.Equal(1.5f, banner.Transform.LocalScale.X, 3);

        // The clock reaches 1.8 s: one second of waiting, then 0.8 s in which the scale shrinks
        // from 1.5 towards 1 while the alpha rises.
        _game.TickSeconds(1.3f);   // 0.8 s into the fade-in
        Assert.InRange(Alpha(banner), 0.3f, 0.7f);
        Assert.InRange(banner.Transform.LocalScale.X, 0.95f, 1.1f);

        _game.TickSeconds(1.5f);   // past the fade-in: held at full
        Assert.Equal(1f, Alpha(banner), 2);
        Assert.True(banner.Transform.LocalScale.X <= 1f);
        Assert.Single(World.GetSystem<AudioSystem>().Played("level_text_sound"));

        // At 6.3 s in all, the hold and the fade-out are over.
        _game.TickSeconds(3f);
        Assert.False(banner.ActiveSelf);
        Assert.Single(World.GetSystem<AudioSystem>().Played("level_text_sound"));

        c.StartRoutine(c.realleveltext());   // still marked as shown
        _game.TickSeconds(1.5f);
        Assert.False(banner.ActiveSelf);
    }

    /// <summary>A layer-8 area collider of a world tile under the player.</summary>
    static void TileUnder(Vector3 at, string name, int biome)
    {
        var tile = new Entity(name) { Layer = 8 };
        tile.Transform.Position = at;
        tile.AddComponent<NetworkOverworldSyncVariables>().localbiome = biome;
        var box = tile.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(64, 64);
        box.IsTrigger = true;
    }

    /// <summary>
    /// Biome 3 asks for song_03. The other rows must leave the request as it was seeded, so before
    /// and after are equal there.
    /// </summary>
    [Theory]
    [InlineData("Overworld_tile_4_way(Clone)", 3, "song_01", "song_03")]
    [InlineData("Overworld_tile_4_way(Clone)", 3, "song_03", "song_03")]      // already asked for: nothing new
    [InlineData("Overworld_tile_4_way(Clone)", -1, "song_01", "song_01")]     // the desert's song is not remembered
    [InlineData("Overworld_tile_4_way(Clone)", 0, "song_01", "song_01")]      // no biome: skipped
    [InlineData("Overworld_tile_entrance_1(Clone)", 4, "song_01", "song_01")] // dungeon entrances leave the music alone
    public void The_tile_under_the_player_asks_for_its_biomes_song(string tile, int biome, string before, string after)
    {
        var c = ArrivedPlayer.In(_game);
        SoundManager.CreateFromTemplate();
        _game.Tick(2);
        var sound = SoundManager.instance!;
        // The playing clip is song_01 in each row; the requested name is seeded apart from it.
        sound.allmusic!.Clip = Assets.LoadClip("Music/song_01");
        sound.singthatwantstobeplayed = before;
        TileUnder(c.Transform.Position, tile, biome);
        // Gives the new tile's collider time to enter the physics world before the check looks for
        // it.
        _game.Tick(2);

        c.MusicZoneCheck();
        Assert.Equal(after, sound.singthatwantstobeplayed);
    }
}

/// <summary>
/// The part before the underscore decides the name: 01, 04 and 07 give three different banners for
/// the same "_Dungeon" ending, and a bare "Dungeon" gives null.
/// </summary>
public sealed class DungeonBannerNameTests
{
    [Theory]
    [InlineData("01_Dungeon", "Demon Oubliette")]
    [InlineData("04_Dungeon", "Ancient Monolith")]
    [InlineData("07_Dungeon", "Black Sanctuary")]
    [InlineData("Darkworld_Dungeon", "Godhead Synagogue")]   // the later match wins
    [InlineData("GuildHall", "Guild Hall")]
    [InlineData("Dungeon", null)]                           // no code: the text stays as it was
    [InlineData("Overworld_Random", null)]
    public void An_area_names_its_banner(string area, string? name) => Assert.Equal(name, Controls.BannerNameOf(area));
}
