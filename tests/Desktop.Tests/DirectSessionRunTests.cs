using System.Globalization;
using Fixtures.Net;

namespace Desktop.Tests;

/// <summary>Two real processes of the game over UDP on this machine: a host and a joined client, headless and
/// scripted; each one's position dump shows the other's player walking.</summary>
public sealed class DirectSessionRunTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "emberdeep-session-" + Guid.NewGuid().ToString("N"));

    public DirectSessionRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The positions a peer wrote for one kind of player ("own" or "other"), in frame order.</summary>
    static List<(float X, float Y)> Dumped(string log, string whose) =>
        File.ReadAllLines(log)
            .Select(l => l.Split(' '))
            .Where(w => w.Length >= 11 && w[2] == "netdump" && w[8] == whose)
            .Select(w => (float.Parse(w[9], CultureInfo.InvariantCulture), float.Parse(w[10], CultureInfo.InvariantCulture)))
            .ToList();

    [Fact]
    public async Task A_host_and_a_joined_client_each_see_the_others_player_walk()
    {
        // the host's port stays free while its process starts: one the system handed out could go to another socket
        using var ports = ClaimedPorts.Claim();
        int port = ports.Port;
        string hostLog = Path.Combine(_dir, "host.log"), clientLog = Path.Combine(_dir, "client.log");
        string hostScript = Path.Combine(_dir, "host.txt"), clientScript = Path.Combine(_dir, "client.txt");
        // the host waits for the client however slowly it starts, walks right while the client still runs and then
        // quits; the client walks up while the host still runs (the frame count only guards against a hang)
        File.WriteAllText(hostScript, "1 wait connection 1 is ready\n300 Move Right press\n360 Move Right release\n700 quit\n");
        File.WriteAllText(clientScript, "300 Move Up press\n360 Move Up release\n");

        var host = Task.Run(() => ExecutableRun.RunDirect(["--headless", "--scene", "playground", "--frames", "5000",
            "--script", hostScript, "--net-host", port.ToString(CultureInfo.InvariantCulture), "--log", hostLog,
            "--save-dir", Path.Combine(_dir, "host-save"), "--seed", "1"]));
        for (int i = 0; i < 600 && !(File.Exists(hostLog) && File.ReadAllText(hostLog).Contains("host listening")); i++)
        {
            if (host.IsCompleted) break;
            Thread.Sleep(50);
        }
        var (clientCode, clientOut) = ExecutableRun.RunDirect(["--headless", "--scene", "playground", "--frames", "720",
            "--script", clientScript, "--net-join", "127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture), "--log", clientLog,
            "--save-dir", Path.Combine(_dir, "client-save"), "--seed", "2"]);
        var (hostCode, hostOut) = await host;

        Assert.True(hostCode == 0, $"host exit {hostCode}\n{hostOut}");
        Assert.True(clientCode == 0, $"client exit {clientCode}\n{clientOut}");
        Assert.Empty(ExecutableRun.ErrorLines(hostLog));
        Assert.Empty(ExecutableRun.ErrorLines(clientLog));

        var hostSeesClient = Dumped(hostLog, "other");
        var clientSeesHost = Dumped(clientLog, "other");
        Assert.True(hostSeesClient.Count > 3, "the host never saw the client's player\n" + File.ReadAllText(hostLog));
        Assert.True(clientSeesHost.Count > 3, "the client never saw the host's player\n" + File.ReadAllText(clientLog));
        // the client walked up on the host's screen, the host walked right on the client's
        Assert.True(hostSeesClient.Max(p => p.Y) - hostSeesClient.Min(p => p.Y) > 30, "the client's player did not move on the host");
        Assert.True(clientSeesHost.Max(p => p.X) - clientSeesHost.Min(p => p.X) > 30, "the host's player did not move on the client");
        Assert.True(Dumped(hostLog, "own").Max(p => p.X) > clientSeesHost.Min(p => p.X) + 30);
        Assert.True(Dumped(clientLog, "own").Max(p => p.Y) > hostSeesClient.Min(p => p.Y) + 30);
    }
}
