/*
 * Drives the menu hub through the I, Escape and M keys and checks which of bag, doll, stats and
 * options page end up open. All of them share the inventoryon flag, which means that some menu is
 * open, not the bag in particular. The tests also raise the conditions that hold the hub back,
 * such as chat typing, an enchant prompt, a running stat pass or a loading world. Several then
 * lift the condition and repeat the key, to show that it alone was the cause.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Inventory;

/// <summary>The menu hub's per-frame order, driven by keys.</summary>
public sealed class MenuHubTests : InventoryTestBase
{
    readonly Entity _options;

    public MenuHubTests()
    {
        // The base constructor has already loaded the scene, so the canvas exists. The page starts
        // inactive, which is its closed state.
        var canvas = Entity.FindIncludingInactive("Canvas")!;
        _options = new Entity("options", canvas.Transform);
        _options.SetActive(false);
    }

    [Fact]
    public void The_select_key_opens_bag_doll_and_stats_and_closes_them_again()
    {
        Game.Tap(Engine.Key.I);
        Assert.True(Stats.inventoryon);
        Assert.Equal(Vector3.One, Stats.inventory!.Transform.LocalScale);
        Assert.True(Stats.paperdoll!.ActiveSelf);
        Assert.Equal(Vector3.One, Stats.paperdoll.Transform.LocalScale);
        Assert.Equal(Vector3.One, Stats.paperdoll.Transform.Parent!.Find("stats")!.LocalScale);
        Game.Tap(Engine.Key.I);
        Assert.False(Stats.inventoryon);
        // The bag closes by shrinking to zero scale, whereas the doll's entity is switched off, so
        // the two need different checks.
        Assert.Equal(Vector3.Zero, Stats.inventory.Transform.LocalScale);
        Assert.False(Stats.paperdoll.ActiveSelf);
    }

    [Fact]
    public void Escape_with_the_bag_open_closes_it_and_opens_the_options_in_the_same_frame()
    {
        Game.Tap(Engine.Key.I);
        // The key is held, not tapped, so that the state can be read before the release.
        Game.Press(Engine.Key.Escape);
        Assert.Equal(Vector3.Zero, Stats.inventory!.Transform.LocalScale);
        Assert.True(_options.ActiveSelf);
        // The flag stays up because the options page has taken over from the bag; the second
        // Escape closes the page and lowers it.
        Assert.True(Stats.inventoryon);
        Game.Release(Engine.Key.Escape);
        Game.Tap(Engine.Key.Escape);
        Assert.False(_options.ActiveSelf);
        Assert.False(Stats.inventoryon);
    }

    [Fact]
    public void The_select_key_while_typing_in_the_chat_neither_opens_nor_closes_the_bag()
    {
        var chat = Stats.player!.GetComponent<NetworkPlayerCommandSync>()!;
        NetworkPlayerCommandSync.Instance = chat;
        chat.chatboxinput = true;
        Game.Tap(Engine.Key.I);
        Assert.False(Stats.inventoryon);
        chat.chatboxinput = false;
        Game.Tap(Engine.Key.I);
        // Now the bag is open while the chat has the keyboard, so this half shows that typing
        // cannot close it either.
        chat.chatboxinput = true;
        Game.Tap(Engine.Key.I);
        Assert.True(Stats.inventoryon);
    }

    [Fact]
    public void A_close_is_refused_while_the_enchant_prompt_shows()
    {
        var prompt = new Entity("askenchant");
        Stats.askenchant = prompt;
        Game.Tap(Engine.Key.I);
        Game.Tap(Engine.Key.I);
        Assert.True(Stats.inventoryon);
        // Hiding the prompt is enough to let the same key close the bag; the reference may stay
        // set.
        prompt.SetActive(false);
        Game.Tap(Engine.Key.I);
        Assert.False(Stats.inventoryon);
    }

    [Fact]
    public void Closing_a_menu_keeps_the_click_from_starting_a_walk_for_a_moment()
    {
        Game.Tap(Engine.Key.I);
        Game.Tap(Engine.Key.I);
        // The position is planted by hand. Just after closing, one frame wipes it to zero; once
        // 0.3 seconds have passed, the same value survives.
        Player.previousmouseposition = new Vector3(30, 30, 0);
        Game.Tick();
        Assert.Equal(Vector3.Zero, Player.previousmouseposition);
        Game.TickSeconds(0.3f);
        Player.previousmouseposition = new Vector3(30, 30, 0);
        Game.Tick();
        Assert.NotEqual(Vector3.Zero, Player.previousmouseposition);
    }

    [Fact]
    public void With_the_map_enlarged_escape_leaves_the_options_as_they_are()
    {
        var canvas = Entity.FindIncludingInactive("Canvas")!;
        var map = new Entity("Image", canvas.Transform);
        // A scale of 3 is how an open map looks, and the hub must leave Escape to it. Back at
        // scale 1, Escape closes the page again.
        map.Transform.LocalScale = new Vector3(3, 3, 1);
        Stats.minimap = map;
        _options.SetActive(true);
        Stats.inventoryon = true;
        Game.Tap(Engine.Key.Escape);
        Assert.True(_options.ActiveSelf);
        map.Transform.LocalScale = Vector3.One;
        Game.Tap(Engine.Key.Escape);
        Assert.False(_options.ActiveSelf);
    }

    [Fact]
    public void The_map_key_closes_the_options_page()
    {
        Game.Tap(Engine.Key.Escape);
        Assert.True(_options.ActiveSelf);
        Game.Tap(Engine.Key.M);
        Assert.False(_options.ActiveSelf);
        Assert.False(Stats.inventoryon);
    }

    [Fact]
    public void While_the_stat_pass_runs_the_hub_stops_before_the_menus()
    {
        Stats.paperdollstatmanagementisrunning = true;
        Game.Tap(Engine.Key.I);
        Assert.False(Stats.inventoryon);
        // The pass flag is lowered by hand, and the same key then opens the bag.
        Stats.paperdollstatmanagementisrunning = false;
        Game.Tap(Engine.Key.I);
        Assert.True(Stats.inventoryon);
    }

    [Fact]
    public void Without_an_options_page_escape_leaves_the_player_free()
    {
        EngineObject.Destroy(_options);
        // One frame lets the destruction take effect before Escape is pressed.
        Game.Tick();
        Game.Tap(Engine.Key.Escape);
        // If the flag went up with no page to close, the player would be stuck in a menu that does
        // not show.
        Assert.False(Stats.inventoryon);
    }

    [Fact]
    public void Nothing_happens_while_the_world_is_loading()
    {
        Globals.isphysicsrunning = false;
        Physics2D.AutoSimulation = false;
        Game.Tap(Engine.Key.I);
        Assert.False(Stats.inventoryon);
    }
}
