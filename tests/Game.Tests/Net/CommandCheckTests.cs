using System.Text.RegularExpressions;
using Engine;

namespace Game.Tests.Net;

/// <summary>The host's rules for the texts a client sends: the class-and-level label and the chat line.</summary>
public sealed class CommandCheckTests
{
    [Theory]
    [InlineData(" <color=#FFD28F>Lvl 1 NG0 Ghost</color>", true)]
    [InlineData(" <color=#FFD28F>Lvl 40 NG3 Skeleton Mercenary Wizard</color>", true)]
    [InlineData(" <color=#FFD28F>Lvl 7 NG12 Shade Berserk Bladeweaver BladeMaster Knight RuneLord Thief</color>", true)]
    // a slot without a race still writes the blank before the class words
    [InlineData(" <color=#FFD28F>Lvl 2 NG0  Archer</color>", true)]
    [InlineData(" <color=#FFD28F>Lvl 2 NG0 Ghost Wizard Wizard</color>", false)]
    [InlineData(" <color=#FFD28F>Lvl 2 NG0 Ghost Sorcerer</color>", false)]
    [InlineData(" <color=#FFD28F>Lvl 2 NG0 Ghostly</color>", false)]
    [InlineData(" <color=#FF0000>Lvl 2 NG0 Ghost</color>", false)]
    [InlineData(" <color=#FFD28F>Lvl two NG0 Ghost</color>", false)]
    [InlineData(" <color=#FFD28F>Lvl 2 NG0 Ghost</color><size=90>big</size>", false)]
    [InlineData("", false)]
    public void A_class_label_passes_only_in_the_sheets_own_form(string label, bool passes) => Assert.Equal(passes, CommandChecks.ClassLabel(label));

    [Fact]
    public void A_class_label_longer_than_128_is_refused_even_in_form()
    {
        string words = string.Join(" ", PlayerStats.ClassWordSet);
        string label = " <color=#FFD28F>Lvl 123456789 NG123456789 Skeleton " + words + "</color>";
        Assert.True(label.Length > CommandChecks.ClassLabelLimit);
        Assert.False(CommandChecks.ClassLabel(label));
    }

    [Theory]
    [InlineData("<color=#0dffe2>Ada</color> hi", "Ada", "<color=#0dffe2>Ada</color> hi")]
    [InlineData("<color=#FFC45C>Bea</color> hi", "Ada", "<color=#FFC45C>Ada</color> hi")]
    [InlineData("<color=#0dffe2></color> hi", "", "<color=#0dffe2></color> hi")]
    [InlineData("I am the host", "Ada", "<color=#0dffe2>Ada</color> I am the host")]
    public void A_chat_line_carries_the_senders_held_name(string line, string held, string kept) =>
        Assert.Equal(kept, CommandChecks.ChatLine(line, held));

    // ---------------------------------------------------------------- the chat filter read as the renderer reads it

    // what the game's own lines and honest typing carry arrives as sent
    public static TheoryData<string> HonestLines()
    {
        var rows = new TheoryData<string>
        {
            "<3", "2 < 3 and 5 > 4", "1 < 2 and <3", "a</color>b", "Phantom", "100% {0} <u>", "<colo", "<color=#FF00",
            "<color=#0dffe2>Ada</color> has entered this world", "<color=#FF0000>Ada</color> has invaded this world",
            "<color=#D07EFF>Ada</color> has been defeated", "Quest<color=#FFD28F> \"Archons\"</color> Completed.",
            "<color=#FFD28F>Foreign monsters grow stronger</color>",
        };
        foreach (var area in new[] { "01", "02", "03", "04", "05", "06", "07", "Sewers", "Darkworld", "Overworld" })
            rows.Add("<color=#0dffe2>Ada</color> has entered the " + LevelLoading.PlaceNameFor(area));
        return rows;
    }

    [Theory]
    [MemberData(nameof(HonestLines))]
    public void The_games_own_lines_and_plain_text_pass_the_chat_filter_unchanged(string line)
    {
        Assert.Equal(line, CommandChecks.PlainLine(line));
        // a client's own line under its held name is relayed as sent
        if (line.StartsWith("<color=#0dffe2>Ada</color>", StringComparison.Ordinal) || line == "Phantom") Assert.Equal(line, CommandChecks.ChatLine(line, "Ada"));
    }

    [Theory]
    // a tag of another colour form goes, and its closer with it, where the opener of the renderer closes it
    [InlineData("hello <color=red>RED</color> 100% {0}", "hello RED 100% {0}")]
    [InlineData("<color=#0dffe2>a<color=#00000000>b</color>c</color>d", "<color=#0dffe2>abc</color>d")]
    [InlineData("<COLOR=#FF0000>x</color>y", "xy")]
    [InlineData("<color=#FF0000>x</COLOR>y", "<color=#FF0000>x</color>y")]
    // the renderer reads a tag's name trimmed, and a tag the filter drops may join the text around it into another
    [InlineData("< size=300>big", "big")]
    [InlineData("<si<b>ze=300>big", "big")]
    [InlineData("<si<si<b>ze=1>ze=300>big", "big")]
    [InlineData("<si\u200Bze=300>big", "big")]
    [InlineData("<color=#<b>000000>dark", "<color=#000000>dark</color>")]
    // an opener kept is closed at the line's end
    [InlineData("<color=#00000000>hidden", "hidden")]
    [InlineData("<color=#000000>dark <color=#FF0000>red", "<color=#000000>dark <color=#FF0000>red</color></color>")]
    [InlineData("< size=0>x</size></size>", "x</size>")]
    public void The_chat_filter_drops_every_tag_the_renderer_would_apply_but_six_digit_colours_and_closes_them(string line, string kept) =>
        Assert.Equal(kept, CommandChecks.PlainLine(line));

    static readonly string[] Pieces =
    [
        "<", ">", "/", "=", "#", " ", "b", "i", "size", "Size", "color", "COLOR", "0", "300", "-1", "000000", "00", "ff", "red",
        "x", "\u200B", "\u202E", "\n", "\"", "<b>", "</b>", "<i>", "</i>", "<size=0>", "</size>", "<color=#0dffe2>", "<color=#00000000>",
        "<color=red>", "</color>", "< color=#000000>", "<3", "5 > 4",
    ];

    /// <summary>Lines made at random from the pieces markup is built of, the same lines on every run.</summary>
    public static IEnumerable<string> HostileLines(int count)
    {
        var random = new Random(86);
        for (int n = 0; n < count; n++)
            yield return string.Concat(Enumerable.Range(0, random.Next(1, 24)).Select(_ => Pieces[random.Next(Pieces.Length)]));
    }

    static readonly Regex KeptOpener = new(@"^<color=#[0-9A-Fa-f]{6}>$");

    /// <summary>Why the filtered line breaks the chat log's rules, or null: a tag the renderer applies that is not a
    /// six-digit colour or its closer, an opener left open, or a second pass that would change it.</summary>
    static string? Broken(string kept)
    {
        int open = 0;
        foreach (var tag in RichText.AppliedTags(kept))
        {
            string text = kept.Substring(tag.Start, tag.Length);
            if (tag.Kind != RichTag.Color || (tag.Closing ? text != "</color>" : !KeptOpener.IsMatch(text))) return "applies " + text;
            open += tag.Closing ? -1 : 1;
        }
        if (open != 0) return open + " left open";
        if (CommandChecks.PlainLine(kept) != kept) return "a second pass gives " + CommandChecks.PlainLine(kept);
        // nothing of the line reaches the one after it in the log
        const string next = "<color=#0dffe2>Bea</color> still here";
        var after = RichText.Parse(kept + "\n" + next, Color.White, 10).SkipWhile(r => !r.IsLineBreak).Skip(1).ToList();
        var alone = RichText.Parse(next, Color.White, 10);
        return after.SequenceEqual(alone) ? null : "restyles the next line";
    }

    [Fact]
    public void Every_filtered_line_applies_only_closed_six_digit_colours_and_passes_a_second_time_unchanged()
    {
        var lines = HostileLines(3000).Concat(["< size=300>", "<si<b>ze=300>", "<color=#00000000>", "< size=0>", "<color=#0dffe2>", "hello <color=red>RED</color> 100% {0}"]);
        foreach (var line in lines)
        {
            string kept = CommandChecks.PlainLine(line);
            string? why = Broken(kept);
            Assert.True(why == null, CommandChecks.Sketch(line) + " filtered to " + CommandChecks.Sketch(kept) + ": " + why);
            // the host's check of a client's line keeps to the same rules, the held name put in
            string chat = CommandChecks.ChatLine(line, "Ada")!;
            why = Broken(chat);
            Assert.True(why == null, CommandChecks.Sketch(line) + " as a chat line " + CommandChecks.Sketch(chat) + ": " + why);
            Assert.Equal(chat, CommandChecks.ChatLine(chat, "Ada"));
        }
    }

    [Theory]
    // compatibility forms, accents composed or not, marks in either order, letter case (ß folds to ss), Hangul
    // syllables and their letters, and what shows nothing
    [InlineData("HostPlayer", "\uFF28\uFF4F\uFF53\uFF54\uFF30\uFF4C\uFF41\uFF59\uFF45\uFF52", true)]
    [InlineData("\uFB01re", "FIRE", true)]
    [InlineData("\u212Bngstr\u00F6m", "A\u030Angstro\u0308m", true)]
    [InlineData("a\u0323\u0307", "a\u0307\u0323", true)]
    [InlineData("Stra\u00DFe", "STRASSE", true)]
    [InlineData("\uD55C", "\u1112\u1161\u11AB", true)]
    [InlineData("Bob\u2460", "bob1", true)]
    [InlineData("Host\u200BPlayer", "hostplayer", true)]
    [InlineData("Bob", "B\u00F3b", false)]
    [InlineData("Bob", "Bob2", false)]
    public void Names_that_read_alike_have_one_key(string one, string other, bool alike) =>
        Assert.Equal(alike, CommandChecks.NameKey(one) == CommandChecks.NameKey(other));

    [Fact]
    public void Every_gib_the_games_procs_and_bolts_name_passes_the_hosts_check_and_a_made_up_one_does_not()
    {
        var named = Melee.ProcGibs.Concat(Enumerable.Range(1, 10).Select(n => Melee.BoltElement($"magic_bolt_{n:00}_1")))
            .Append(Melee.BoltElement("magic_bolt_01_starter_1")).Distinct().ToList();
        Assert.All(named, gib => Assert.True(CommandGuard.IsGib(gib), gib));
        Assert.All(new[] { "magic_bolt_99", "magic_bolt_", "<size=90>", "gib", "magic_bolt_99_0", "arrow_x", "arrow_" }, gib => Assert.False(CommandGuard.IsGib(gib), gib));
    }
}
