/*
 * Serves the relay transport's room-list requests from an HttpListener on loopback and checks what
 * each kind of answer does to relayServerList and serverListUpdated. A test sets _body and
 * _status, then calls Download, which asks for the list and ticks the game until the request has
 * ended; the listener task reads those fields when the request arrives, so they must be set
 * beforehand. Relay() builds the transport, lets its first downloads fail on a dead port and only
 * then points it at the listener. Requests are noted in _asked, which the listener task and the
 * test thread share under a lock.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Net.Relay;

/// <summary>The room directory's formats and what a download does with good, broken and failed answers.</summary>
// its downloads and relay joins run against real time-outs, which the tests beside it push past
public sealed class RelayDirectoryTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly HttpListener _http = new();
    readonly int _port;
    volatile string _body = "";
    volatile int _status = 200;
    // while set, the next request's answer waits for it (the body is the one set when the request came)
    volatile TaskCompletionSource? _hold;
    /// <summary>
    /// Guarded by a lock on the list itself, since the listener task adds to it while the test
    /// thread reads.
    /// </summary>
    readonly List<(string Path, string? Region, string? Cors)> _asked = new();

    public RelayDirectoryTests()
    {
        // An HttpListener prefix needs a definite port, so a socket bound to port 0 is given a
        // free one by the system. It has to stop before the listener can take the same port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        _port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _http.Prefixes.Add($"http://127.0.0.1:{_port}/");
        _http.Start();
        // Runs until Dispose closes the listener: the pending GetContextAsync then throws and the
        // catch ends the task.
        _ = Task.Run(async () =>
        {
            while (_http.IsListening)
            {
                HttpListenerContext c;
                try { c = await _http.GetContextAsync(); }
                catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                // Body, status and hold are taken together before anything is awaited, so later
                // changes by the test affect only later requests. The exchange clears _hold in the
                // same step, so one request alone is delayed.
                var (bytes, status, hold) = (Encoding.UTF8.GetBytes(_body), _status, Interlocked.Exchange(ref _hold, null));
                lock (_asked) _asked.Add((c.Request.Url!.AbsolutePath, c.Request.Headers["x-Region"], c.Request.Headers["Access-Control-Allow-Origin"]));
                // Not awaited: a held answer would otherwise keep the loop from accepting the
                // request meant to overtake it.
                _ = Answer(c, bytes, status, hold);
            }
        });
    }

    /// <summary>
    /// Sends the answer from the values taken on arrival. A client that has given up or a listener
    /// already closed makes the write throw, which is swallowed because nobody awaits this task.
    /// </summary>
    static async Task Answer(HttpListenerContext c, byte[] bytes, int status, TaskCompletionSource? hold)
    {
        try
        {
            if (hold != null) await hold.Task;
            c.Response.StatusCode = status;
            c.Response.ContentLength64 = bytes.Length;
            await c.Response.OutputStream.WriteAsync(bytes);
            c.Response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or IOException) { }
    }

    /// <summary>Ticks the game until the condition holds, for at most a minute of real time (a loaded machine is slow).</summary>
    bool TickUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromMinutes(1))
        {
            if (condition()) return true;
            _game.Tick();
            Thread.Sleep(2);
        }
        // One last look, for a condition that came true during the final tick or sleep.
        return condition();
    }

    public void Dispose()
    {
        _http.Close();
        _game.Dispose();
    }

    /// <summary>
    /// The unknown key "extra" must not disturb the reading, and serverRegion 3 must come out as
    /// CRVRegions.Europe.
    /// </summary>
    const string OneRoom = "[{\"serverName\":\"Keep\",\"maxPlayers\":4,\"serverId\":\"R1\",\"serverData\":\"Map 1\",\"hostId\":3,"
        + "\"clients\":[5,6],\"currentPlayers\":3,\"relayInfo\":{\"port\":7777,\"endpointPort\":8080,\"address\":\"10.0.0.9\",\"serverRegion\":3},\"extra\":1}]";

    (CorvaneTransport Relay, List<int> Updates) Relay(bool loadBalancer = false)
    {
        // the download that the key's acceptance starts goes where nothing listens, and is let fail first
        using var log = Log.Capture();
        var (relay, _) = RecordingLink.Make(setUp: r =>
        {
            r.serverIP = "127.0.0.1";
            r.endpointServerPort = 1;
            r.loadBalancerAddress = "127.0.0.1";
            r.loadBalancerPort = 1;
            r.useLoadBalancer = loadBalancer;
            r.region = CRVRegions.Asia;
        });
        // with a load balancer the relay lookup fails there too
        int failures = loadBalancer ? 2 : 1;
        // Waiting for the failures before the ports change keeps these early downloads from ending
        // in the middle of a test and being taken for its own.
        Assert.True(TickUntil(() => log.Entries.Count(e => e.Message.Contains("CRV | Network Error", StringComparison.Ordinal)) >= failures),
            "the first downloads did not fail: " + string.Join(" | ", log.Entries.Select(e => e.Message)));
        // From here on requests reach the listener, so _asked holds none of the start-up ones and
        // a test can expect a single entry.
        relay.endpointServerPort = (ushort)_port;
        relay.loadBalancerPort = (ushort)_port;
        var updates = new List<int>();
        // Records how many rooms the list held at the moment of each notification, so {1} means
        // one notification, raised after the new list was in place.
        relay.serverListUpdated = () => updates.Add(relay.relayServerList.Count);
        // The "OLD" room tells the outcomes apart: still there means the list was kept, gone means
        // it was cleared or replaced.
        relay.relayServerList.Add(new Room { serverId = "OLD" });
        return (relay, updates);
    }

    /// <summary>Asks for the list and steps until the download has ended: a notification, or a warning about the list
    /// (not any of the transport's: an unsent heartbeat says nothing of the download).
    /// Returns what was logged meanwhile, to say why a list did not come.</summary>
    string Download(CorvaneTransport relay, CRVRegions region = CRVRegions.Any)
    {
        using var log = Log.Capture();
        int notified = 0;
        var before = relay.serverListUpdated;
        // Wraps the callback rather than replacing it, so the test's own updates list still fills;
        // the earlier callback is put back once the download has ended.
        relay.serverListUpdated = () => { notified++; before?.Invoke(); };
        relay.RequestServerList(region);
        Assert.True(TickUntil(() => notified > 0 || log.Contains("the server list", LogLevel.Warning) || log.Contains("room list could not be read", LogLevel.Warning)),
            "the download never ended");
        relay.serverListUpdated = before;
        lock (_asked) return string.Join(" | ", log.Entries.Select(e => e.Message)) + "; asked " + string.Join(", ", _asked.Select(a => a.Path));
    }

    [Fact]
    public void A_compressed_list_is_read_into_rooms_in_its_order_and_replaces_the_old_list_object()
    {
        var (relay, updates) = Relay();
        var old = relay.relayServerList;
        _body = CompressorExtensions.Compress(OneRoom);
        string said = Download(relay);
        Assert.True(relay.relayServerList.Count == 1, said);
        var room = relay.relayServerList[0];
        Assert.Equal(("Keep", 4, "R1", "Map 1", 3, 3), (room.serverName, room.maxPlayers, room.serverId, room.serverData, room.hostId, room.currentPlayers));
        Assert.Equal(new[] { 5, 6 }, room.clients);
        Assert.Equal((7777, 8080, "10.0.0.9", CRVRegions.Europe), ((int)room.relayInfo.port, (int)room.relayInfo.endpointPort, room.relayInfo.address, room.relayInfo.serverRegion));
        // The transport's list has one room while this one has none, so they are two objects, and
        // code still holding the old one sees no stale rooms.
        Assert.Empty(old);
        Assert.Equal(new[] { 1 }, updates);
        // With no load balancer and region Any, the compressed address is asked, without a region
        // header.
        lock (_asked) Assert.Equal(("/api/compressed/servers", (string?)null, "*"), _asked.Single());
    }

    /// <summary>
    /// Each body is answered with status 200 and fails only on reading. In the last, the first four
    /// bytes read little-endian give 0x40000000, about a thousand million, while three bytes
    /// follow.
    /// </summary>
    public static TheoryData<string, string> Unreadable => new()
    {
        { "not Base64", "@@@" },
        { "length prefix 0", CompressorExtensions.Compress("") },
        { "blank before the bracket", CompressorExtensions.Compress(" " + OneRoom) },
        { "an object, not an array", CompressorExtensions.Compress("{\"Items\":[]}") },
        { "announces too much", Convert.ToBase64String(new byte[] { 0, 0, 0, 0x40, 1, 2, 3 }) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_list_leaves_the_room_list_empty_and_raises_nothing(string what, string body)
    {
        var (relay, updates) = Relay();
        _body = body;
        using var log = Log.Capture();
        Download(relay);
        // "OLD" was in the list before, so zero rooms means an unreadable answer clears it,
        // whereas a failed request leaves it alone.
        Assert.True(relay.relayServerList.Count == 0, what);
        Assert.Empty(updates);
        Assert.True(log.Contains("CRV | The relay's room list could not be read"), what);
    }

    [Fact]
    public void A_failed_request_keeps_the_list_and_an_empty_array_is_an_empty_list()
    {
        var (relay, updates) = Relay();
        _status = 500;
        using var log = Log.Capture();
        Download(relay);
        Assert.Equal("OLD", Assert.Single(relay.relayServerList).serverId);
        Assert.True(log.Contains("CRV | Network Error while retreiving the server list!"));
        Assert.Empty(updates);

        // The same transport asks again. The failure added nothing to updates, so the single 0
        // checked below comes from the empty array, which counts as a real list and is announced.
        _status = 200;
        _body = CompressorExtensions.Compress("[]");
        Download(relay);
        Assert.Empty(relay.relayServerList);
        Assert.Equal(new[] { 0 }, updates);
    }

    [Fact]
    public void An_answer_overtaken_by_a_later_request_neither_replaces_the_list_nor_is_announced()
    {
        var (relay, updates) = Relay();
        using var log = Log.Capture();
        // Without this option SetResult could run the rest of Answer on the test thread.
        var hold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _hold = hold;
        _body = CompressorExtensions.Compress(OneRoom.Replace("R1", "STALE", StringComparison.Ordinal));
        relay.RequestServerList();
        // The listener adds to _asked after taking body and hold, so a count of 1 proves the first
        // request owns the STALE body. Changing _body any earlier could hand it the new one.
        Assert.True(SpinWait.SpinUntil(() => { lock (_asked) return _asked.Count == 1; }, TimeSpan.FromMinutes(1)), "the first request never came");

        // _hold is already null again, so this second request is answered at once and finishes
        // first.
        _body = CompressorExtensions.Compress(OneRoom);
        Download(relay);
        Assert.Equal("R1", Assert.Single(relay.relayServerList).serverId);

        hold.SetResult();
        // Ends on any of three outcomes: the stale answer was dropped, it was wrongly announced as
        // a second update, or the request failed. The asserts below then tell which, instead of a
        // minute's wait.
        Assert.True(TickUntil(() => log.Contains("overtaken by a later request") || updates.Count > 1 || log.Contains("CRV | Network Error", LogLevel.Warning)),
            "the held answer never came");
        // the held request may not outlast the directory's time-out, which only a stalled machine reaches
        Assert.False(log.Contains("CRV | Network Error", LogLevel.Warning), "the held request timed out");
        Assert.Equal("R1", Assert.Single(relay.relayServerList).serverId);
        Assert.Equal(new[] { 1 }, updates);
    }

    [Fact]
    public void The_load_balancer_is_asked_for_the_requested_region_and_its_plain_list_is_read()
    {
        var (relay, updates) = Relay(loadBalancer: true);
        // Uncompressed on purpose: the load balancer's answer is read as plain JSON, unlike the
        // relay's own.
        _body = OneRoom;
        string said = Download(relay, CRVRegions.Europe);
        Assert.True(relay.relayServerList is [{ serverId: "R1" }], said);
        Assert.Equal(new[] { 1 }, updates);
        // Europe travels as the number 3 in the region header, and the header sent to the relay's
        // own address is absent here.
        lock (_asked) Assert.Equal(("/api/masterlist/", "3", (string?)null), _asked.Last());
    }

    [Fact]
    public void Json_arrays_are_read_through_their_wrapper_and_must_be_bare()
    {
        Assert.True(JsonUtilityHelper.IsJsonArray("[]"));
        // A single leading blank is enough to be refused, which is why the "blank before the
        // bracket" body above is unreadable.
        Assert.False(JsonUtilityHelper.IsJsonArray(" []"));
        Assert.Empty(JsonUtilityHelper.FromJson<Room>("[]"));
        var ex = Assert.Throws<FormatException>(() => JsonUtilityHelper.FromJson<Room>("{}"));
        Assert.Equal("The input json string is not a Json Array", ex.Message);
        // ToJson writes the wrapper object, not a bare array, so its output is not something
        // FromJson accepts.
        Assert.StartsWith("{\"Items\":[", JsonUtilityHelper.ToJson(new[] { new Room() }), StringComparison.Ordinal);
        // In UTF-8 "é" takes two bytes, so this text would expose a length counted in characters
        // where bytes are meant.
        Assert.Equal("é[]", CompressorExtensions.Decompress(CompressorExtensions.Compress("é[]")));
    }
}
