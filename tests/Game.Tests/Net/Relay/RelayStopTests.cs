/*
 * Starts the relay as a process and judges it by its exit code and the lines it prints. One test
 * signals a running relay and expects zero; the other starts a second relay on the address and
 * port the first still holds, and expects one and a line naming both.
 */
using System.Globalization;
using Fixtures.Net;

namespace Game.Tests.Net.Relay;

/// <summary>The relay tool ends cleanly however it is told to stop, and says why when it cannot start.</summary>
public sealed class RelayStopTests
{
    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void A_stop_signal_ends_the_relay_with_code_zero(string signal)
    {
        using var relay = new RelayProcess();
        int? code = relay.Signal(signal);
        // A null code, printed as "none", fails here just as a non-zero one does, and the relay's
        // lines go into the message.
        Assert.True(code == 0, $"exit code {code?.ToString(CultureInfo.InvariantCulture) ?? "none"}\n" + string.Join("\n", relay.Lines));
        Assert.DoesNotContain(relay.Lines, l => l.Contains("Unhandled exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_port_in_use_is_named_and_the_relay_ends_with_code_one()
    {
        using var first = new RelayProcess();
        using var http = ClaimedPorts.Claim();
        // Address and port repeat the first relay's, while the HTTP port is claimed separately so
        // that it is not what clashes.
        var (code, output) = RelayProcess.RunToExit("--bind", first.Address, "--port", first.Port.ToString(CultureInfo.InvariantCulture),
            "--punch-port", "0", "--http-port", http.Port.ToString(CultureInfo.InvariantCulture), "--balancer-port", "0");
        Assert.True(code == 1, $"exit code {code?.ToString(CultureInfo.InvariantCulture) ?? "none"}\n{output}");
        Assert.Contains("cannot listen on " + first.Address + ":" + first.Port.ToString(CultureInfo.InvariantCulture), output, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
    }
}
