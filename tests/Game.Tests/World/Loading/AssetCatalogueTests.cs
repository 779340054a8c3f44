/*
 * Tests the asset catalogue, whose live copy is held in the static AndroidPreloadLevels.Instance.
 * Each test runs in its own headless game, and Make builds a catalogue from its template. A
 * catalogue becomes ready, or gives way to the one already registered, only when the game ticks,
 * so the tests compare its state before and after a tick.
 */
using Engine;
using Fixtures;

namespace Game.Tests.Loading;

/// <summary>The asset catalogue: one live copy, its save name, its animator ids and its lists.</summary>
public sealed class AssetCatalogueTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    static AndroidPreloadLevels Make() =>
        Templates.Instantiate(FrameTemplates.AndroidPreloaderPath, default, System.Numerics.Quaternion.Identity)!.GetComponent<AndroidPreloadLevels>()!;

    [Fact]
    public void One_catalogue_lives_and_its_first_frame_readies_it()
    {
        var first = Make();
        Assert.False(first.androidpreloaderisdoneloading);
        Assert.Equal("localuserSaveData2.kv", AndroidPreloadLevels.nameforsave);
        var second = Make();
        _game.Tick();
        // The later copy is the one destroyed, and the registered one stays in place.
        Assert.True(second.Entity.IsDestroyed);
        Assert.Same(first, AndroidPreloadLevels.Instance);
        Assert.True(first.androidpreloaderisdoneloading);
        Assert.Equal("AndroidPreloader", first.Entity.Name);
        Assert.Equal(39, first.storedbools.Count);
        Assert.Equal(AnimatorController.Hash("stunned"), first.storedbools[0]);
        // Index 38 is the last of the 39 ids; checking the start, the end and one between catches
        // a shifted list.
        Assert.Equal(AnimatorController.Hash("door"), first.storedbools[38]);
        Assert.Equal(AnimatorController.Hash("attack"), first.storedbools[3]);
    }

    [Fact]
    public void When_the_live_catalogue_goes_another_takes_its_place_at_its_next_frame()
    {
        var first = Make();
        _game.Tick();
        // a second catalogue that got past its creation (made while none was registered) outlives the first
        AndroidPreloadLevels.Instance = null;
        var late = new Entity("late").AddComponent<AndroidPreloadLevels>();
        // The first catalogue is registered again before it is destroyed, so that the live one is
        // what goes and the late one has a place to take over.
        AndroidPreloadLevels.Instance = first;
        EngineObject.Destroy(first.Entity);
        _game.Tick(2);
        Assert.Same(late, AndroidPreloadLevels.Instance);
    }

    /// <summary>
    /// Null and empty text come back as they are, and only the first letter changes: "sKELETON"
    /// becomes "SKELETON", its other capitals kept.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("", "")]
    [InlineData("a", "A")]
    [InlineData("skeleton", "Skeleton")]
    [InlineData("sKELETON", "SKELETON")]
    public void First_letter_to_upper(string? text, string? expected) => Assert.Equal(expected, AndroidPreloadLevels.FirstLetterToUpper(text));

    [Fact]
    public void The_dark_world_list_follows_the_sheet_once_each_without_the_fiends()
    {
        var c = Make();
        var sheet = Assets.LoadSprites("Sprites/Enemy/darkworld_enemies");
        // The test takes sheet[0] and sheet[1] as two different places in the order.
        Assert.True(sheet.Length >= 2);
        Entity Enemy(string name, Sprite? sprite, bool onBody)
        {
            var e = Entity.CreateTemplate(name);
            // The sprite sits either on the enemy itself or on a child, so the search has to look
            // at both.
            var holder = onBody ? new Entity("body", e.Transform) : e;
            if (sprite != null) holder.AddComponent<SpriteRenderer>().Sprite = sprite;
            return e;
        }
        var second = Enemy("knight", sheet[1], onBody: true);
        var first = Enemy("imp", sheet[0], onBody: false);
        // The list runs against the sheet's order and holds sheet[0]'s imp twice. The fiend shares
        // that sprite, so its sprite alone cannot rule it out; "blank" has no renderer, and
        // "other" wears a sprite loaded from elsewhere.
        c.allenemies = [second, Enemy("fiend", sheet[0], false), first, Enemy("blank", null, false), first, Enemy("other", Assets.LoadSprite("Sprites/Effects/crown"), false)];
        c.assigndarkworldenemies();
        // Compares order as well as content: the imp of sheet[0] once, then the knight of
        // sheet[1], though the knight was listed first.
        Assert.Equal(new[] { first, second }, c.darkworldenemies);
    }
}
