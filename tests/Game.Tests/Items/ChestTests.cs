/*
 * Tests treasure chests and crates both in a running game and as plain rules. The scene tests load
 * the chest playground, tick until it has settled, move the player onto a treasure with Walk and
 * then watch its sprite, loot, log messages or price label. The table tests call Treasure's static
 * functions for sprites, tier rolls, crate sheets and prices, and need no scene.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Items;

public sealed class ChestTests : IDisposable
{
    /// <summary>
    /// Each test gets a game of its own, disposed when the test ends, so opened chests and dropped
    /// loot do not carry over.
    /// </summary>
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Templates and inactive entities are left out, because they would add treasures and items
    /// that are not in play and upset First and Single.
    /// </summary>
    static List<T> All<T>() where T : Component => World.FindComponents<T>().Where(c => !c.Entity.IsTemplate && c.Entity.ActiveInHierarchy).ToList();
    static List<Treasure> All() => All<Treasure>();

    Entity Player() => Entity.Find("player")!;

    /// <summary>
    /// Moves the physics body and the transform together so that the two agree on where the player
    /// is, then ticks three times to let the touch or the leaving take effect.
    /// </summary>
    void Walk(Vector3 to)
    {
        var p = Player();
        p.GetComponent<Body2D>()!.Position = new Vector2(to.X, to.Y);
        p.Transform.Position = to;
        _game.Tick(3);
    }

    [Fact]
    public void A_chest_opens_on_touch_and_a_crate_bursts()
    {
        Scenes.Load(ChestPlaygroundScene.Name);
        _game.Tick(5);
        var chest = All().First(t => t.itemtype == 5);
        Assert.False(chest.hasbeenopened);
        Walk(chest.Transform.Position + new Vector3(0, 4, 0));
        Assert.True(chest.hasbeenopened);
        // Tier 5 has sprite 8 closed and 9 open, so the name shows that the sprite changed and not
        // only the flag.
        Assert.Equal("treasure_9", chest.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        _game.Tick(10);
        // Single also checks that one chest drops exactly one item; its weaponorarmor carries the
        // chest's 5.
        var loot = All<Item>().Single();
        Assert.Equal(5, loot.weaponorarmor);

        var crate = All().First(t => t.IsCrate);
        Walk(crate.Transform.Position + new Vector3(0, 4, 0));
        _game.StepUntil(() => crate.hasbeenopened, 60);
        Assert.Equal(crate.cratesprite[1], crate.GetComponent<SpriteRenderer>()!.Sprite);
        // The crate grows before it bursts, and its scale must be back at one afterwards.
        Assert.Equal(Vector3.One, crate.Transform.LocalScale);
    }

    /// <summary>
    /// Tiers 9 and 0 have no sprites; -1 in a row stands for the null that TierSprites returns.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(5, 8, 9)]
    [InlineData(8, 14, 15)]
    [InlineData(10, 16, 17)]
    [InlineData(9, -1, -1)]
    [InlineData(0, -1, -1)]
    public void Each_tier_has_its_pair_of_chest_sprites(int tier, int closed, int open)
    {
        var pair = Treasure.TierSprites(tier);
        Assert.Equal(closed < 0 ? null : (closed, open), pair);
        // The pair holds indexes into TreasureSprites, so the array's order must match the numbers
        // in the sprite names.
        if (pair is { } p) Assert.Equal("treasure_" + p.Closed, Treasure.TreasureSprites[p.Closed].Name);
    }

    /// <summary>
    /// Low rolls give the better tiers, and the same roll means different things by area: 0.0005 is
    /// tier 10 in Darkworld_Dungeon but 8 in 03_Dungeon. In a dungeon even 100 still gives tier 1.
    /// Outside, 0.9 gives tier 4 and a roll of 1 gives no chest, which is null.
    /// </summary>
    [Theory]
    [InlineData(0.0005f, true, "Darkworld_Dungeon", 10)]
    [InlineData(0.0005f, true, "03_Dungeon", 8)]
    [InlineData(0.3f, true, "03_Dungeon", 7)]
    [InlineData(5f, true, "03_Dungeon", 4)]
    [InlineData(99.9f, true, "03_Dungeon", 2)]
    [InlineData(100f, true, "03_Dungeon", 1)]
    [InlineData(0.005f, false, "Overworld_Random", 8)]
    [InlineData(0.9f, false, "Overworld_Random", 4)]
    [InlineData(1f, false, "Overworld_Random", null)]
    public void A_chests_tier_roll_follows_its_area(float r, bool dungeon, string area, int? tier) =>
        Assert.Equal(tier, Treasure.RollTier(r, dungeon, area));

    /// <summary>
    /// In the overworld the biome number picks the sheet. The dungeon and Darkworld rows show the
    /// area deciding: both Darkworld areas give crate_08, with biome 2 as well as 0.
    /// </summary>
    [Theory]
    [InlineData(3, "Overworld_Random", false, "crate_06")]
    [InlineData(6, "Overworld_Random", false, "crate_03")]
    [InlineData(0, "05_Dungeon", false, "crate_05")]
    [InlineData(2, "Darkworld", false, "crate_08")]
    [InlineData(0, "Darkworld_Dungeon", false, "crate_08")]
    public void A_crates_sheet_follows_its_biome_and_area(int biome, string area, bool bossroom, string sheet) =>
        Assert.Equal(sheet, Treasure.CrateSheet(biome, area, bossroom));

    /// <summary>
    /// One sum that fits these rows is 40 + 5 * (a + b) + 50 * scale: 3, 5 and 2 give 40 + 40 + 100
    /// = 180, and 7, 7 and 0 give 40 + 70 = 110.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 2, 180)]
    [InlineData(0, 0, 0, 40)]
    [InlineData(7, 7, 0, 110)]
    public void A_store_price_is_its_two_modifiers_and_the_dungeons_scale(int a, int b, int scale, int price) =>
        Assert.Equal(price, Treasure.Price(a, b, scale));

    [Fact]
    public void A_crate_bursts_on_the_eighth_step_at_sixty_frames()
    {
        Scenes.Load(ChestPlaygroundScene.Name);
        _game.Tick(5);
        var crate = All().First(t => t.IsCrate);
        // The capture has to start before Walk, whose own ticks may already run growth steps.
        using var log = Log.Capture();
        Walk(crate.Transform.Position + new Vector3(0, 4, 0));
        _game.StepUntil(() => crate.hasbeenopened, 30);
        // The extra ticks would show a ninth step if the growth went on after the burst. The
        // messages are matched letter for letter, so their spelling must stay the same as in the
        // log calls.
        _game.Tick(3);
        Assert.Equal(8, log.Entries.Count(e => e.Message == "grwoingrunning"));
        Assert.Single(log.Entries, e => e.Message == "shouldgrowcrate");
    }

    [Fact]
    public void A_store_chest_shows_its_price_while_the_player_stands_at_it()
    {
        Scenes.Load(ChestPlaygroundScene.Name);
        _game.Tick(5);
        var store = All().Single(t => t.dungeonstorechest);
        var label = store.Transform.Find("RawImage")!.Entity;
        Walk(store.Transform.Position + new Vector3(0, 2, 0));
        _game.Tick(2);
        Assert.True(label.ActiveSelf);
        Assert.Equal(store.priceofitems + " Black Coins", label.Transform.GetChild(0).GetChild(0).Entity.GetComponent<TextMesh>()!.Text);
        // Sixty units away the player no longer touches the chest, and the ticks inside Walk must
        // be enough to hide the label.
        Walk(store.Transform.Position + new Vector3(0, -60, 0));
        Assert.False(label.ActiveSelf);
    }
}
