using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Fixtures.Net;

/// <summary>
/// The relay tool run as its own process on a loopback address, with free ports; stopped (killed) on dispose.
/// Its output lines are kept for assertions.
/// </summary>
public sealed partial class RelayProcess : IDisposable
{
    readonly Process _process;
    readonly List<string> _lines = new();
    // the directory's and the balancer's ports: the tool takes no 0 for them, so they are claimed here
    readonly ClaimedPorts? _httpPorts;

    public string Address { get; }
    public int Port { get; }
    public int PunchPort { get; }
    public int HttpPort { get; }
    public int BalancerPort { get; }
    /// <summary>The key the relay was started with; null when it runs with its built-in one.</summary>
    public string? Key { get; }

    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }

    /// <summary>Whether a line holding the text has come, waiting up to a minute of real time for it: the relay
    /// writes a line before it acts, but its output is read here on another thread, which a loaded machine may run
    /// only after what the relay then sent over the network has arrived.</summary>
    public bool Said(string text)
    {
        bool Has() { lock (_lines) return _lines.Exists(l => l.Contains(text, StringComparison.Ordinal)); }
        return SpinWait.SpinUntil(Has, TimeSpan.FromMinutes(1));
    }

    /// <summary>The relay's resident memory in bytes, as the system counts it; 0 once it has exited.</summary>
    public long ResidentBytes
    {
        get
        {
            try
            {
                foreach (var line in File.ReadLines("/proc/" + _process.Id.ToString(CultureInfo.InvariantCulture) + "/status"))
                    if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                        return 1024 * long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            }
            catch (IOException) { }
            return 0;
        }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Ends the relay at once, as a crash or a pulled cable would.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(5000);
    }

    [GeneratedRegex(@"relay udp (\d+), punch udp (\d+)")]
    private static partial Regex ReadyLine();

    /// <summary>The relay tool's own ports, which a game without a settings file aims at.</summary>
    public static readonly (int Port, int PunchPort, int HttpPort, int BalancerPort) DefaultPorts = (7777, 7778, 8080, 7070);

    public RelayProcess(string address = "127.0.0.2", string? key = null, params string[] extra)
        : this(address, key, null, extra) { }

    /// <summary>A relay on 127.0.0.1 at the tool's default ports, where a player's own relay would be.</summary>
    public static RelayProcess OnDefaultPorts() => new("127.0.0.1", null, DefaultPorts, []);

    /// <summary>Whether the default ports on 127.0.0.1 are free now (no player's relay or anything else on them).</summary>
    public static bool DefaultPortsFree()
    {
        var (port, punch, http, balancer) = DefaultPorts;
        return Free(SocketType.Dgram, ProtocolType.Udp, port) && Free(SocketType.Dgram, ProtocolType.Udp, punch)
            && Free(SocketType.Stream, ProtocolType.Tcp, http) && Free(SocketType.Stream, ProtocolType.Tcp, balancer);
    }

    static bool Free(SocketType type, ProtocolType protocol, int port)
    {
        using var s = new Socket(AddressFamily.InterNetwork, type, protocol);
        try { s.Bind(new IPEndPoint(IPAddress.Loopback, port)); return true; }
        catch (SocketException) { return false; }
    }

    RelayProcess(string address, string? key, (int Port, int PunchPort, int HttpPort, int BalancerPort)? ports, string[] extra)
    {
        Address = address;
        Key = key;
        if (ports == null) _httpPorts = ClaimedPorts.Claim();
        HttpPort = ports?.HttpPort ?? _httpPorts!.Port;
        BalancerPort = ports?.BalancerPort ?? _httpPorts!.Port + 1;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string udp = ports?.Port.ToString(CultureInfo.InvariantCulture) ?? "0", punchUdp = ports?.PunchPort.ToString(CultureInfo.InvariantCulture) ?? "0";
        foreach (var a in new[] { RelayDll(), "--bind", address, "--port", udp, "--punch-port", punchUdp,
                     "--http-port", HttpPort.ToString(CultureInfo.InvariantCulture), "--balancer-port", BalancerPort.ToString(CultureInfo.InvariantCulture) }
                     .Concat(key == null ? Array.Empty<string>() : new[] { "--key", key }).Concat(extra))
            start.ArgumentList.Add(a);
        _process = Process.Start(start) ?? throw new InvalidOperationException("the relay did not start");
        var ready = new TaskCompletionSource<Match>();
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (_lines) _lines.Add(e.Data);
            var m = ReadyLine().Match(e.Data);
            if (m.Success) ready.TrySetResult(m);
        };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_lines) _lines.Add("stderr: " + e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        if (!ready.Task.Wait(TimeSpan.FromSeconds(30)))
        {
            Dispose();
            throw new InvalidOperationException("the relay did not report ready: " + string.Join(" | ", Lines));
        }
        Port = int.Parse(ready.Task.Result.Groups[1].Value, CultureInfo.InvariantCulture);
        PunchPort = int.Parse(ready.Task.Result.Groups[2].Value, CultureInfo.InvariantCulture);
    }

    static string RelayDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
        var bin = new DirectoryInfo(Path.Combine(dir.FullName, "tools", "Relay", "bin"));
        var dll = bin.Exists ? bin.GetFiles("Relay.dll", SearchOption.AllDirectories).OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault() : null;
        return dll?.FullName ?? throw new InvalidOperationException("the relay tool is not built under " + bin.FullName);
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        _httpPorts?.Dispose();
    }
}
