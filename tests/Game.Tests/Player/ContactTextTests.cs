/*
 * Checks the two static text builders behind the touch displays, with strings alone and no scene.
 * HoverCard splits an item's display string into name, background, stats and level. SafeNameLine
 * reduces another player's text to one line in which only colour tags still work.
 */
using Engine;
using Game;

namespace Game.Tests.Player;

/// <summary>The texts a touch shows: an item's hover card and another player's name box.</summary>
public sealed class ContactTextTests
{
    /// <summary>
    /// The parts are the coloured name, one stat per line, and after the bar a tail holding the
    /// level between question marks and a second number between exclamation marks. Here 14 and 2
    /// become "Lvl 14 NG2".
    /// </summary>
    const string Sword = "<color=#FF8000>Sword of Dawn</color>\n+12Strength\n+0.5 Crit\n|<color=#ffffff00>itemlevel?14?!2!</color>";

    [Fact]
    public void A_full_display_string_gives_name_colour_stats_and_level()
    {
        var card = Controls.HoverCard(Sword);
        Assert.Equal("<color=#FF8000>Sword of Dawn</color>", card.Name);
        // The background is a quarter of the name's colour: FF gives 1 / 4 = 0.25, and 80 gives
        // 0.502 / 4, about 0.125.
        Assert.Equal(0.25f, card.Background.R, 3);
        Assert.InRange(card.Background.G, 0.12f, 0.13f);
        Assert.Equal("+12Strength\n+.5 Crit\n", card.Stats);
        Assert.Equal("Lvl 14 NG2", card.Level);
    }

    [Theory]
    [InlineData("")]
    [InlineData("x")]
    [InlineData("<color")]
    [InlineData("|")]
    [InlineData("??!!bsmithlvl+")]
    [InlineData("\n\n\n")]
    [InlineData("<color=#zzzzzz>abc</color>bsmithlvl+x")]
    public void A_short_or_damaged_display_string_gives_a_card_without_failing(string display)
    {
        // Whatever is cut off or malformed, the call must not throw, and the level needs some text
        // even when the string holds none.
        var card = Controls.HoverCard(display);
        Assert.NotNull(card.Name);
        Assert.NotNull(card.Stats);
        Assert.False(string.IsNullOrEmpty(card.Level));
    }

    [Fact]
    public void A_smith_level_goes_before_the_closing_tag() =>
        Assert.Equal("<color=#FF8000>Axe +3</color>", Controls.HoverCard("<color=#FF8000>Axe</color>\n|bsmithlvl+3").Name);

    /// <summary>
    /// Tags other than colour get square brackets and so show as plain text, an open colour is
    /// closed at the end, and null gives an empty line.
    /// </summary>
    [Theory]
    [InlineData("<color=#0dffe2>Ada</color>", "<color=#0dffe2>Ada</color>")]
    [InlineData("<color=#FFD700>Lvl 4</color> Knight", "<color=#FFD700>Lvl 4</color> Knight")]
    [InlineData("<color=#0dffe2><size=90>Big</size></color>", "<color=#0dffe2>[size=90]Big[/size]</color>")]
    [InlineData("<b>bold", "[b]bold")]
    [InlineData("<color=#0dffe2>open", "<color=#0dffe2>open</color>")]
    [InlineData(null, "")]
    public void Another_players_text_keeps_its_colours_and_nothing_else(string? sent, string shown) =>
        Assert.Equal(shown, Controls.SafeNameLine(sent));

    [Fact]
    public void A_long_name_is_cut_to_one_line()
    {
        string shown = Controls.SafeNameLine("<color=#FF0000>" + new string('w', 500) + "</color>");
        // Parsing first counts only the visible letters, so the colour tags do not use up the line
        // length.
        Assert.Equal(Controls.NameBoxLineLength, RichText.Parse(shown, Color.White, 10).Sum(r => r.Text.Length));
    }
}
