using Fixtures.Net;

namespace Game.Tests.Net.Relay;

/// <summary>The relay tool's ready line tells whoever started it whether it introduces peers for direct connections.</summary>
public sealed class RelayReadyLineTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--no-direct" }, true)]
    public void The_ready_line_says_when_direct_connections_are_off(string[] extra, bool saysNoDirect)
    {
        using var relay = new RelayProcess("127.0.0.2", null, extra);
        string ready = relay.Lines.Single(l => l.Contains("ready on", StringComparison.Ordinal));
        Assert.Equal(saysNoDirect, ready.Contains("no direct connections", StringComparison.Ordinal));
    }
}
