using Engine;

namespace Engine.Tests.Core;

/// <summary>The written log's rule for repeated lines: once with a count, not every time.</summary>
public sealed class RepeatFoldTests
{
    static LogEntry E(string message, int frame, LogLevel level = LogLevel.Info) => new(level, message, frame);

    /// <summary>Feeds (message, second) pairs at frame = second × 60 and returns the messages written.</summary>
    static List<string> Written(RepeatFold fold, params (string Message, double At)[] lines) =>
        lines.Select(l => fold.Take(E(l.Message, (int)(l.At * 60)), l.At)).Where(e => e != null).Select(e => e!.Value.Message).ToList();

    public static TheoryData<(string, double)[], string[]> Cases => new()
    {
        // a line twice a second: the first, then one a minute with the count of those held
        { [.. Enumerable.Range(0, 241).Select(i => ("currentdungeonsizemodifer 1.75", i * 0.5))],
          ["currentdungeonsizemodifer 1.75", "currentdungeonsizemodifer 1.75 [and 119 more times like it from frame 30 to 3570]",
           "currentdungeonsizemodifer 1.75 [and 119 more times like it from frame 3630 to 7170]"] },
        // two lines taking turns are each folded
        { [("a 1", 0), ("b 2", 0.1), ("a 1", 0.5), ("b 2", 0.6), ("a 1", 1)], ["a 1", "b 2"] },
        // a changed line is a new line; after a quiet minute the old one is written plain again
        { [("level 8", 0), ("level 9", 1), ("level 8", 61)], ["level 8", "level 9", "level 8"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_repeated_line_is_written_once_with_a_count((string, double)[] lines, string[] written) =>
        Assert.Equal(written, Written(new RepeatFold(), lines));

    [Fact]
    public void Levels_are_apart_kept_prefixes_always_written_and_a_flush_gives_the_held_counts_once()
    {
        var fold = new RepeatFold();
        fold.Keep("Trace: ");
        Assert.NotNull(fold.Take(E("stuckhere", 1, LogLevel.Warning), 0));
        Assert.NotNull(fold.Take(E("stuckhere", 2, LogLevel.Error), 0.1));
        Assert.Null(fold.Take(E("stuckhere", 3, LogLevel.Warning), 0.2));
        Assert.Null(fold.Take(E("stuckhere", 4, LogLevel.Warning), 0.3));
        Assert.All(Enumerable.Range(0, 5), i => Assert.NotNull(fold.Take(E("Trace: player at (1, 2)", i), i * 0.1)));

        var held = Assert.Single(fold.Flush());
        Assert.Equal(new LogEntry(LogLevel.Warning, "stuckhere [and 2 more times like it from frame 3 to 4]", 4), held);
        Assert.Empty(fold.Flush());
    }

    [Fact]
    public void Sinks_see_every_line_while_writers_see_it_once()
    {
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        var written = new List<LogEntry>();
        try
        {
            using var capture = Log.Capture();
            using (Log.AddWriter(written.Add))
            {
                for (int i = 0; i < 50; i++) Log.Info("thisisrunngin");
                Log.FlushRepeats();
            }
            Assert.Equal(50, capture.Entries.Count(e => e.Message == "thisisrunngin"));
            var lines = written.Where(e => e.Message.StartsWith("thisisrunngin", StringComparison.Ordinal)).Select(e => e.Message).ToList();
            Assert.Equal(2, lines.Count);
            Assert.Equal("thisisrunngin", lines[0]);
            Assert.StartsWith("thisisrunngin [and 49 more times like it from frame ", lines[1], StringComparison.Ordinal);
        }
        finally { Log.ConsoleEnabled = console; }
    }
}
