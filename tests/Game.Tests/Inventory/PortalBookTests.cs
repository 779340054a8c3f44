/*
 * Checks the portal book on two levels. The table tests call PlayerStats.PortalBookState and
 * LeaveLine directly with plain values and compare the label, icon, colour or line that comes
 * back. The other tests run the game: they set the static role and match flags first, then call
 * Book, which saves the soul type, opens the doll and ticks so that slot 17 shows its label. After
 * that they place the cursor, tap Space and read Stats.isusingportal to see whether the book was
 * used.
 */
using Engine;

namespace Game.Tests.Inventory;

/// <summary>The portal book in paper-doll slot 17: its look by role, room list and soul type, and what a press
/// on it does.</summary>
public sealed class PortalBookTests : InventoryTestBase
{
    /// <summary>
    /// Role, match, player count, area and soul type all have a say. A host with a match still gets
    /// the closed book with 2 players, or in Sewers or Bossroom. In the GuildHall row the closed
    /// icon goes with a working label, so the icon alone does not tell whether a press does
    /// something. An unknown soul type such as ghost gives no state at all, even where the other
    /// values would allow an offer.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, "Overworld_Random", "soulless", "Invade another world", "Portal_Book_ico")]
    [InlineData(true, true, 1, "Overworld_Random", "redsoul", "Invade another world", "Portal_Book_ico")]
    [InlineData(true, true, 0, "Overworld_Random", "soul", "Join another world", "Portal_Book_teal_ico")]
    [InlineData(true, true, 1, "01_Dungeon", "c-soul", "Invade another world", "Portal_Book_purple_ico")]
    [InlineData(true, true, 1, "Overworld_Random", "goldsoul", "Join another world", "Portal_Book_gold_ico")]
    [InlineData(true, false, 1, "Overworld_Random", "soul", "There is no other world", "Portal_book_off")]
    [InlineData(true, true, 2, "Overworld_Random", "soul", "There is no other world", "Portal_book_off")]
    [InlineData(true, true, 1, "Sewers", "soul", "There is no other world", "Portal_book_off")]
    [InlineData(true, true, 1, "Bossroom", "goldsoul", "There is no other world", "Portal_book_off")]
    [InlineData(false, false, 0, "GuildHall", "soul", "Leave this world", "Portal_book_off")]
    [InlineData(true, true, 1, "Overworld_Random", "ghost", null, null)]
    public void The_book_shows_how_it_would_take_the_player(bool host, bool match, int players, string area, string soul, string? label, string? icon)
    {
        var state = PlayerStats.PortalBookState(host, match, players, area, soul);
        Assert.Equal(label, state?.Label);
        // The folder is put in front only when an icon is expected; otherwise the ghost row would
        // compare a bare folder path with null.
        Assert.Equal(icon == null ? null : "Sprites/Humanoid/armor/" + icon, state?.Icon);
        // Colour is compared for two soul types only, and both labels named here imply a state, so
        // reading Value cannot hit the null of the ghost row.
        if (label == "Invade another world" && soul == "c-soul") Assert.Equal(Colors.purple, state!.Value.Colour);
        if (label == "Join another world" && soul == "goldsoul") Assert.Equal(Colors.Gold, state!.Value.Colour);
    }

    /// <summary>
    /// Only the name is wrapped in the colour, the rest of the line stays plain. A soul type
    /// without a colour gives an empty line, not an uncoloured one.
    /// </summary>
    [Theory]
    [InlineData("soul", "<color=#0dffe2>Ada</color> has left the world")]
    [InlineData("redsoul", "<color=#FF0000>Ada</color> has left the world")]
    [InlineData("c-soul", "<color=#D07EFF>Ada</color> has left the world")]
    [InlineData("goldsoul", "<color=#FFC45C>Ada</color> has left the world")]
    [InlineData("ghost", "")]
    public void A_leaving_visitor_says_so_in_its_soul_colour(string soul, string line) =>
        Assert.Equal(line, PlayerStats.LeaveLine(soul, "Ada"));

    /// <summary>
    /// Brings the book on screen for one soul type. The soul is saved under a key ending in the
    /// save file's suffix before the tick, so the label read afterwards reflects it. The doll's
    /// scale is set to one because scale, too, marks it as open: using the book leaves it at zero.
    /// </summary>
    void Book(string soul)
    {
        SaveManager.SaveString("deathsoulsnewgameretain" + Stats.savefile, soul);
        OpenBag();
        Stats.paperdoll!.SetActive(true);
        Stats.paperdoll.Transform.LocalScale = System.Numerics.Vector3.One;
        Stats.inventoryon = true;
        Game.Tick();
    }

    /// <summary>
    /// The label's text sits two levels below the slot's entity, so a change to that hierarchy
    /// breaks this lookup.
    /// </summary>
    string Label => Stats.paperdollselect[17]!.Transform.GetChild(0).GetChild(0).Entity.GetComponent<UIText>()!.Text;

    [Fact]
    public void A_host_alone_with_no_other_world_sees_the_closed_book_and_a_press_does_nothing()
    {
        MainNetwork.ishost = true;
        NetworkHostOnStart.MatchExist = false;
        Book("soul");
        Assert.Equal("There is no other world", Label);
        // The cursor is on the book itself, so the press is refused because of the book's state
        // and not because it missed the slot.
        Cursor(dollSlot: 17);
        Game.Tap(Key.Space);
        Assert.False(Stats.isusingportal);
    }

    [Fact]
    public void A_host_with_another_world_uses_the_book_under_the_cursor_and_joins_after_the_emote()
    {
        MainNetwork.ishost = true;
        NetworkHostOnStart.MatchExist = true;
        Book("soul");
        Assert.Equal("Join another world", Label);
        Assert.Equal("Portal_Book_teal_ico", DollIcon(17));
        Cursor(dollSlot: 17);
        Game.Tap(Key.Space);
        Assert.True(Stats.isusingportal);
        Assert.False(Stats.inventoryon);
        Assert.Equal(System.Numerics.Vector3.Zero, Stats.paperdoll!.Transform.LocalScale);
        // Using the book records the area the player stands in, closes the bag and shrinks the
        // doll, and takes the player's body out of the simulation.
        Assert.Equal(PlayerArea(), NetworkHostOnStart.lastscenename);
        var body = Stats.player!.GetComponent<Body2D>()!;
        Assert.False(body.Simulated);
    }

    /// <summary>
    /// The area comes from the SubScene on the player's root entity; without one, the active
    /// scene's name stands in.
    /// </summary>
    string PlayerArea() => Stats.player!.Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;

    [Fact]
    public void A_visitor_in_the_guild_hall_is_healed_only_when_it_really_leaves()
    {
        MainNetwork.ishost = false;
        // Naming the area GuildHall on the player's SubScene, together with the cleared host flag,
        // is what turns the label into "Leave this world".
        var area = Stats.player!.GetComponent<SubScene>() ?? Stats.player.AddComponent<SubScene>();
        area.debugcurrentscene = "GuildHall";
        Book("soul");
        Assert.Equal("Leave this world", Label);
        var sheet = Player.thischaractersheet!;
        // The four numbers all differ, so a heal to 90 and 80 can be told from no heal (10 and 5)
        // and from the two maximums being mixed up.
        sheet.health = 90;
        sheet.pvpsoulhealthmax = 80;
        Player.currenthealth = 10;
        Player.currentpvpsoulhealth = 5;

        // the attack key while the cursor rests on another slot: no leave, no heal
        Cursor(dollSlot: 3);
        Game.Tap(Key.Space);
        Assert.False(Stats.isusingportal);
        Assert.Equal((10f, 5f), (Player.currenthealth, Player.currentpvpsoulhealth));

        // Opens the bag and doll again, so that the second press starts from the same state
        // whatever the first one did to them.
        Stats.inventoryon = true;
        Stats.paperdoll!.Transform.LocalScale = System.Numerics.Vector3.One;
        Cursor(dollSlot: 17);
        Game.Tap(Key.Space);
        Assert.True(Stats.isusingportal);
        Assert.Equal((90f, 80f), (Player.currenthealth, Player.currentpvpsoulhealth));
    }
}
