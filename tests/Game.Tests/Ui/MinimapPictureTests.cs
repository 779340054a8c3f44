using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Ui;

/// <summary>The minimap of a loaded pre-built world: every tile's picture is that tile's own, painted in its biome.</summary>
public sealed class MinimapPictureTests : IDisposable
{
    const string Slot = "save1";
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    static string Bare(string name) => name.Replace("(Clone)", "", StringComparison.Ordinal);

    [Fact]
    public void Each_overworld_tile_shows_its_own_picture_from_its_biome_s_list()
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", Slot);
        SaveManager.SaveString("racenewgameretain" + Slot, "Ghost");
        SaveManager.Saveint("statlevelnewgameretain" + Slot, 1);
        SaveManager.Saveint("prebaketouse" + Slot, 150);
        Loader.useprebaked = true;
        MainNetwork.ishost = true;
        Scenes.Load(Loader.OverworldScene);
        _game.StepUntil(() => Entity.Find("player")?.GetComponent<Controls>() is { screenhasloaded: true }, 3000, "the overworld");
        // the tile loop spends a frame on every record, fills among them: all its tiles are laid once it is done
        _game.StepUntil(() => Loader.Instance is { loadhasfullyloadedforhoousecheckv: true }, 3000, "the tile loop");
        _game.Tick(30);

        var c = AndroidPreloadLevels.Instance!;
        var lists = new[] { c.biome1minimaps, c.biome2minimaps, c.biome3minimaps, c.biome4minimaps, c.biome5minimaps, c.biome6minimaps, c.biome7minimaps };
        var maps = World.FindComponents<StationaryNetworkTransform>().Where(m => !m.isdungeon && m.overworldgameobject.IsAlive()).ToList();
        Assert.True(maps.Count > 20, $"only {maps.Count} overworld minimap tiles");
        int own = 0;
        foreach (var m in maps)
        {
            var sprite = m.GetComponent<SpriteRenderer>()!.Sprite!;
            string tile = Bare(m.overworldgameobject!.Name);
            if (m.biometype is >= 1 and <= 7 && !tile.Contains("fill", StringComparison.Ordinal))
                Assert.Contains(sprite, lists[m.biometype - 1]);
            if (tile.Contains("fill", StringComparison.Ordinal)) Assert.Contains(sprite, c.fillminimaps);
            else if (tile.Contains(sprite.Name, StringComparison.Ordinal)) own++;
            Assert.Equal(sprite.Name, m.nameofsprite);
        }
        // plain tiles of the castle biomes are swapped for the castle crossing and show its picture
        Assert.True(own > maps.Count / 2, $"{own} of {maps.Count} tiles show their own picture");

        // a dungeon room shows its own picture, in its dungeon's floor
        var rooms = World.FindComponents<StationaryNetworkTransform>().Where(m => m.isdungeon && m.overworldgameobject.IsAlive()).ToList();
        Assert.NotEmpty(rooms);
        foreach (var m in rooms)
        {
            var sprite = m.GetComponent<SpriteRenderer>()!.Sprite!;
            string area = m.overworldgameobject!.Transform.Root.Entity.GetComponent<SubScene>()!.currentscene();
            Assert.Contains(sprite, Loader.DungeonMinimapList(c, area));
            Assert.Contains(sprite.Name, Bare(m.overworldgameobject.Name), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_tile_s_picture_draws_its_walls_paths_and_openings_in_its_biome_s_colours()
    {
        var c = AndroidPreloadLevels.Instance ?? Templates.Get(FrameTemplates.AndroidPreloaderPath)!.GetComponent<AndroidPreloadLevels>()!;
        Sprite Named(List<Sprite> list, string name) => list.Single(s => s.Name == name);
        var meadow = Named(c.biome2minimaps, "Overworld_tile_vertical");
        var sand = Named(c.biome4minimaps, "Overworld_tile_vertical");
        Pixel At(Sprite s, float fx, float fy)
        {
            // fx, fy from the top left, as fractions of the picture
            var p = s.Texture.GetPixel(s.X + (int)(fx * s.Width), s.Y + s.Height - 1 - (int)(fy * s.Height));
            return new Pixel(p.R, p.G, p.B, p.A);
        }
        var across = Named(c.biome2minimaps, "Overworld_tile_horizontal");
        // the ground beside the path differs between the biomes; the vertical path is open at the top and walled at
        // the sides, where the horizontal one is open
        Assert.NotEqual(At(meadow, 0.25f, 0.5f), At(sand, 0.25f, 0.5f));
        Assert.NotEqual(At(meadow, 0.5f, 0.01f), At(meadow, 0.01f, 0.5f));
        Assert.NotEqual(At(meadow, 0.01f, 0.5f), At(across, 0.01f, 0.5f));
    }
}
