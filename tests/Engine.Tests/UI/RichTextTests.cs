/*
 * Checks how marked-up text is split into styled runs and what remains when tags or hidden parts
 * are taken out. Dump turns the parsed runs into one comparable string for the nesting cases,
 * while the others call RichText directly. Between them they pin two rules: a whole, known tag
 * changes the style and vanishes, and anything else stays as literal text.
 */
using Engine;

namespace Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Writes each run as text, colour as RRGGBBAA, then size with a "b" if bold, joined by " ~ ".
    /// A line break is a run of its own, shown as a backslash and n. White and size 10 are the
    /// style outside any tag.
    /// </summary>
    static string Dump(string text)
    {
        var parts = RichText.Parse(text, Color.White, 10).Select(r =>
            r.IsLineBreak ? "\\n" : $"{r.Text}|{((Color32)r.Color).R:X2}{((Color32)r.Color).G:X2}{((Color32)r.Color).B:X2}{((Color32)r.Color).A:X2}|{r.Size}{(r.Bold ? "b" : "")}");
        return string.Join(" ~ ", parts);
    }

    /// <summary>
    /// Closing a tag returns to the style around it: in the bold case, y is 20b, and z after both
    /// closings is back to 10 and not bold. Six hex digits give alpha FF, while eight carry their
    /// own, as in 80.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|FFFFFFFF|10")]
    [InlineData("<color=#FFD28F>+2 <color=#FFFFFF>Damage</color></color>", "+2 |FFD28FFF|10 ~ Damage|FFFFFFFF|10")]
    [InlineData("<color=#BFBFBF>a</color>b", "a|BFBFBFFF|10 ~ b|FFFFFFFF|10")]
    [InlineData("<b>x<size=20>y</size></b>z", "x|FFFFFFFF|10b ~ y|FFFFFFFF|20b ~ z|FFFFFFFF|10")]
    [InlineData("a\nb", "a|FFFFFFFF|10 ~ \\n ~ b|FFFFFFFF|10")]
    [InlineData("<color=#ff000080>half</color>", "half|FF000080|10")]
    [InlineData("<color=red>r</color>", "r|FF0000FF|10")]
    // a tag never closed styles the rest
    [InlineData("<color=#00FF00>open", "open|00FF00FF|10")]
    public void Tags_nest_on_a_stack(string text, string expected) => Assert.Equal(expected, Dump(text));

    /// <summary>
    /// Each tag is judged alone: in "&lt;color=#FF0000&gt;Hi&lt;/col" the whole opening tag goes
    /// and only the cut-off closing stays, and in "&lt;&lt;b&gt;x&lt;/b&gt;" the first bracket is
    /// text while the tag after it still counts.
    /// </summary>
    [Theory]
    // half-typed tags, as a typewriter shows them
    [InlineData("<", "<")]
    [InlineData("ab<colo", "ab<colo")]
    [InlineData("<color=#FF00", "<color=#FF00")]
    [InlineData("<color=#FF0000>Hi</col", "Hi</col")]
    // not tags the game knows, or closing what was never opened
    [InlineData("a</color>b", "a</color>b")]
    [InlineData("<color=#XYZXYZ>q", "<color=#XYZXYZ>q")]
    [InlineData("<size=big>q", "<size=big>q")]
    [InlineData("<u>q</u>", "<u>q</u>")]
    [InlineData("1 < 2 <b>3</b>", "1 < 2 3")]
    [InlineData("<<b>x</b>", "<x")]
    public void Anything_that_is_not_a_whole_known_tag_shows_as_typed(string text, string shown) =>
        Assert.Equal(shown, RichText.StripTags(text));

    [Fact]
    public void Transparent_runs_hide_the_data_the_game_keeps_in_them()
    {
        const string item = "<color=#BFBFBF>Old Shield</color>\n<color=#FFD28F>+2 <color=#FFFFFF>Armor</color></color>|\n<color=#ffffff00>\nitemlevel\n?</color>";
        // The last colour ends in alpha 00, which makes its runs invisible. VisibleText drops
        // their letters but keeps their line breaks, hence three at the end; StripTags removes
        // only the tags and keeps "itemlevel" and "?".
        var runs = RichText.Parse(item, Color.White, 12);
        Assert.Contains(runs, r => r.Text == "itemlevel" && !r.IsVisible);
        Assert.Equal("Old Shield\n+2 Armor|\n\n\n", RichText.VisibleText(item));
        Assert.Equal("Old Shield\n+2 Armor|\n\nitemlevel\n?", RichText.StripTags(item));
        // the transparent space of item names takes room but shows nothing
        var space = RichText.Parse("Sword<color=#ffffff00> </color>", Color.White, 12);
        // Run 0 is "Sword"; the hidden space is kept as a run of its own.
        Assert.False(space[1].IsVisible);
        Assert.Equal(" ", space[1].Text);
    }

    [Fact]
    public void With_rich_text_off_tags_are_text()
    {
        // With parsing off, the whole input comes back as one run, brackets included.
        var runs = RichText.Parse("<b>x</b>", Color.White, 10, richText: false);
        Assert.Single(runs);
        Assert.Equal("<b>x</b>", runs[0].Text);
    }
}
