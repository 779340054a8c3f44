using System.Net;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Net.Relay;

/// <summary>The router port forwarding against a recording router, and the settings that switch it and the relay.</summary>
public sealed class PortMappingTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    public sealed class RecordingRouter(bool answers = true, bool refusesDeletes = false, bool knowsNoAddress = false) : IPortMapper, IPortMappingDevice
    {
        public readonly List<string> Calls = new();

        public Task<IPortMappingDevice?> DiscoverAsync(TimeSpan limit, CancellationToken cancel)
        {
            Calls.Add("discover " + limit.TotalMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return Task.FromResult<IPortMappingDevice?>(answers ? this : null);
        }

        public Task<IPAddress> GetExternalIPAsync()
        {
            Calls.Add("address");
            return knowsNoAddress ? Task.FromException<IPAddress>(new InvalidOperationException("no")) : Task.FromResult(IPAddress.Parse("203.0.113.9"));
        }

        public Task CreatePortMapAsync(PortMapping m)
        {
            Calls.Add($"create {m.Protocol} {m.PrivatePort}>{m.PublicPort} {m.LifetimeSeconds} {m.Description}");
            return Task.CompletedTask;
        }

        public Task DeletePortMapAsync(PortMapping m)
        {
            Calls.Add($"delete {m.Protocol} {m.PrivatePort}>{m.PublicPort}");
            return refusesDeletes ? Task.FromException(new InvalidOperationException("refused")) : Task.CompletedTask;
        }
    }

    public static TheoryData<string, RecordingRouter, bool, string[]> Routers => new()
    {
        { "replaces an old mapping", new RecordingRouter(), true, new[] { "discover 5000", "address", "delete Tcp 7777>7777", "delete Udp 7777>7777",
            "create Tcp 7777>7777 86400 Vornhollow", "create Udp 7777>7777 86400 Vornhollow" } },
        { "refuses the deletions", new RecordingRouter(refusesDeletes: true), true, new[] { "discover 5000", "address", "delete Tcp 7777>7777",
            "create Tcp 7777>7777 86400 Vornhollow", "create Udp 7777>7777 86400 Vornhollow" } },
        { "no router answers", new RecordingRouter(answers: false), false, new[] { "discover 5000" } },
        { "no external address", new RecordingRouter(knowsNoAddress: true), false, new[] { "discover 5000", "address" } },
    };

    [Theory]
    [MemberData(nameof(Routers))]
    public async Task The_mapping_asks_for_both_ports_and_counts_as_done_only_when_they_went_through(string what, RecordingRouter router, bool done, string[] calls)
    {
        OpenUpnpTest.hasrun = false;
        Assert.Equal(done, await OpenUpnpTest.MapPorts(router));
        Assert.Equal(done, OpenUpnpTest.hasrun);
        Assert.True(calls.SequenceEqual(router.Calls), what + ": " + string.Join(" | ", router.Calls));
    }

    /// <summary>Starts the component and waits, in real time, until it has decided: switched off, told there is no
    /// local network, or done with the router (a loaded machine may take seconds to run its worker).</summary>
    void Start(string? settings, bool lan, RecordingRouter router)
    {
        if (settings != null) File.WriteAllText(_game.DataFile(RelaySettings.FileName), settings);
        OpenUpnpTest.hasrun = false;
        OpenUpnpTest.Mapper = router;
        int lanAsked = 0;
        OpenUpnpTest.ReachableThroughLocalNetwork = () => { Interlocked.Exchange(ref lanAsked, 1); return lan; };
        var mapping = new Entity("NetworkManager").AddComponent<OpenUpnpTest>();
        _game.Tick(2);
        if (!mapping.enabledBySettings) return;
        Assert.True(SpinWait.SpinUntil(() => OpenUpnpTest.hasrun || (Volatile.Read(ref lanAsked) == 1 && !lan), TimeSpan.FromMinutes(1)),
            "the mapping never ended: " + string.Join(" | ", router.Calls));
    }

    [Theory]
    [InlineData(null, true, false)]
    [InlineData("PortMapping=0\n", true, false)]
    [InlineData("PortMapping=1\n", false, false)]
    [InlineData("PortMapping=1\n", true, true)]
    public void Only_a_player_who_switched_it_on_and_reaches_the_internet_through_a_local_network_asks_the_router(string? settings, bool lan, bool asked)
    {
        var router = new RecordingRouter();
        Start(settings, lan, router);
        Assert.Equal(asked, router.Calls.Count > 0);
        Assert.Equal(asked, OpenUpnpTest.hasrun);
    }

    [Fact]
    public void Settings_keep_the_key_verbatim_and_fall_back_on_bad_values_without_showing_the_key()
    {
        string path = _game.DataFile(RelaySettings.FileName);
        File.WriteAllText(path, "# where the relay is\nRelayAddress= 10.0.0.7 \nRelayPort=99999\nDirectoryPort=8181\nRelayKey= my  secret \nPortMapping=yes\nColour=blue\nnonsense\n");
        using var log = Log.Capture();
        var s = RelaySettings.Load(path);
        Assert.Equal(("10.0.0.7", (ushort)7777, (ushort)8181, " my  secret ", false), (s.RelayAddress, s.RelayPort, s.DirectoryPort, s.RelayKey, s.PortMapping));
        Assert.True(log.Contains("RelayPort '99999'"));
        Assert.True(log.Contains("unknown setting 'Colour'"));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("secret", StringComparison.Ordinal));

        var defaults = RelaySettings.Load(_game.DataFile("none.cfg"));
        Assert.Equal(("127.0.0.1", (ushort)7777, "amber deep keys"), (defaults.RelayAddress, defaults.RelayPort, defaults.RelayKey));
        Assert.Equal(15, RelaySettings.DefaultKey.Length);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    public void Settings_that_are_not_a_file_are_said_so_and_left_where_they_are_with_the_defaults(string what)
    {
        if (!OddFiles.Supported) return;
        string path = _game.DataFile(RelaySettings.FileName);
        File.Delete(path);
        OddFiles.Make(what, path);
        using var log = Log.Capture();

        var s = OddFiles.WithoutWaiting(_game.DataDirectory, () => RelaySettings.Load(path));

        Assert.Equal(("127.0.0.1", (ushort)7777, RelaySettings.DefaultKey), (s.RelayAddress, s.RelayPort, s.RelayKey));
        Assert.True(log.Contains("Settings: '" + path + "' is not a file; using the defaults.", LogLevel.Warning));
        Assert.True(Directory.Exists(path) || File.Exists(path) || new FileInfo(path).LinkTarget != null, "the entry was moved");
    }
}
