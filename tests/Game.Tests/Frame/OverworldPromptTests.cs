/*
 * Tests the prompt that comes with the real loaded overworld, reached through PlayerStats.
 * Overworld writes a one-tile world, enters it and waits until the player is usable; Open then
 * sets the same state as the talk. From there the tests answer with keys, or inspect the main
 * camera's draw list to see that the options lie above the floors.
 */
using System.Numerics;
using Engine;
using Game.Tests.Loading;

namespace Game.Tests.Frame;

/// <summary>The overworld's own new-game-plus prompt, held by the inventory hub for the talk that opens it.</summary>
public sealed class OverworldPromptTests : LoadingTestBase
{
    public OverworldPromptTests() => MainNetwork.ishost = true;

    PlayerStats Overworld()
    {
        Loader.useprebaked = true;
        WriteWorld(150, w => w.AddTile("Overworld_tile_4_way(Clone)", V(0, 0)));
        var loader = EnterWorld();
        // The waits go in this order because the second reads loader.player, which has to exist by
        // then. The screen gets a larger limit of 1200.
        TickUntil(() => loader.loadhasfullyloadedforhoousecheckv);
        TickUntil(() => loader.player!.GetComponent<Controls>()!.screenhasloaded, limit: 1200);
        return PlayerStats.Instance!;
    }

    static void Open(PlayerStats stats)
    {
        // what the talk does
        stats.inventoryon = true;
        stats.player!.GetComponent<Controls>()!.cantmove = true;
        stats.Askfornewgameplus!.SetActive(true);
    }

    [Fact]
    public void The_prompt_waits_hidden_and_no_gives_the_character_back()
    {
        var stats = Overworld();
        var prompt = stats.Askfornewgameplus;
        Assert.NotNull(prompt);
        Assert.False(prompt!.ActiveSelf);
        Assert.NotNull(prompt.GetComponent<AskForNewGame>());
        Open(stats);
        Game.Tick();
        Game.Tap(Key.Space);
        Assert.False(prompt.ActiveSelf);
        Assert.False(stats.inventoryon);
        Assert.False(stats.player!.GetComponent<Controls>()!.cantmove);
    }

    [Fact]
    public void Yes_starts_new_game_plus_and_the_ending()
    {
        var stats = Overworld();
        Open(stats);
        Game.Tick();
        Game.Tap(Key.Left);
        Game.Tap(Key.Space);
        Assert.True(Globals.instance!.endingsceneisrunning);
        Assert.Equal(8, SaveManager.Loadint("newgameplusnewgameretain" + Slot));
        // once black, the heads-up display goes and the ending takes the screen
        Game.StepUntil(() => !stats.Entity.ActiveInHierarchy, 60, "the ending takes over");
        // Templates are filtered out, so the match has to be a living copy of one of the ending
        // entries.
        Assert.Contains(Globals.instance!.EndingScene, t => World.Entities.Any(e => e.IsAlive() && !e.IsTemplate && e.Name == t.Name + "(Clone)"));
    }

    [Fact]
    public void The_open_prompt_is_drawn_over_the_world_s_floors()
    {
        var stats = Overworld();
        Open(stats);
        Game.Tick(3);
        // Single also fails if the main camera has no list or more than one. Position in Items is
        // taken as draw order, later being on top.
        var list = World.GetSystem<RenderSystem>().Lists.Single(l => l.Camera == Camera.Main);
        var items = list.Items;
        int lastFloor = items.FindLastIndex(i => i.Kind != DrawKind.Text && i.Layer is "Floor" or "FillTransitions" or "Walls");
        // FindLastIndex gives -1 when nothing matches, and a text at index 0 would then count as
        // above the floor; this check rules that out.
        Assert.True(lastFloor >= 0, "the world drew no floor");
        // the options take their colours when the prompt opens
        foreach (string text in new[] { "Yes", "No" })
        {
            int at = items.FindIndex(i => i.Kind == DrawKind.Text && i.Text!.Text == text);
            // A missing option gives -1, which fails here too because lastFloor is at least 0.
            Assert.True(at > lastFloor, $"'{text}' is drawn at {at}, under the floors (last at {lastFloor})");
        }
        Assert.All(stats.Askfornewgameplus!.GetComponentsInChildren<TextMesh>(), t => Assert.Equal("TextMesh", t.SortingLayerName));
    }
}
