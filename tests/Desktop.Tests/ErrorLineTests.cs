namespace Desktop.Tests;

/// <summary>Which log lines the window tests count as faults: the game's own notes at error level are none.</summary>
public sealed class ErrorLineTests
{
    [Theory]
    [InlineData("[12] Error: OnlineStatus0", false)]
    [InlineData("[40] Error: Sword_01mainhand", false)]                 // a swapped weapon set's stored hands, at every load
    [InlineData("[40] Error: Shield_03offhand [and 2 more times like it from frame 40 to 900]", false)]
    [InlineData("[40] Error: the save could not be read for the mainhand", true)]
    [InlineData("[40] Error: Could not write key-value file 'x': denied", true)]
    [InlineData("[40] Exception: System.InvalidOperationException: mainhand", true)]
    public void Notes_the_game_writes_at_error_level_by_design_are_no_fault(string line, bool fault) =>
        Assert.Equal(fault, ExecutableRun.IsErrorLine(line));
}
