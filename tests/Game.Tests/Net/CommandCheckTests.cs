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

    [Fact]
    public void Every_gib_the_games_procs_and_bolts_name_passes_the_hosts_check_and_a_made_up_one_does_not()
    {
        var named = Melee.ProcGibs.Concat(Enumerable.Range(1, 10).Select(n => Melee.BoltElement($"magic_bolt_{n:00}_1")))
            .Append(Melee.BoltElement("magic_bolt_01_starter_1")).Distinct().ToList();
        Assert.All(named, gib => Assert.True(CommandGuard.IsGib(gib), gib));
        Assert.All(new[] { "magic_bolt_99", "magic_bolt_", "<size=90>", "gib", "magic_bolt_99_0", "arrow_x", "arrow_" }, gib => Assert.False(CommandGuard.IsGib(gib), gib));
    }
}
