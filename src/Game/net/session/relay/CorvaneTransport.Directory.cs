using System.Collections.Immutable;
using System.Globalization;
using System.Net.Http;
using Engine;

namespace Game;

/// <summary>The room list over HTTP: one relay's compressed list, or the load balancer's list and its relay to join.</summary>
public partial class CorvaneTransport
{
    /// <summary>How long one directory request may take before it counts as a network error.</summary>
    public static readonly TimeSpan DirectoryTimeout = TimeSpan.FromSeconds(10);
    /// <summary>Seconds of real time a relay switch waits for the relay link to go down or come up again.</summary>
    public float reconnectTimeout = 10f;

    static readonly HttpClient Http = new() { Timeout = DirectoryTimeout };

    static readonly ImmutableArray<(string Name, string Value)> DirectoryHeaders =
    [
        ("Access-Control-Allow-Credentials", "true"),
        ("Access-Control-Allow-Headers", "Accept, X-Access-Token, X-Application-Name, X-Request-Sent-Time"),
        ("Access-Control-Allow-Methods", "GET, POST, OPTIONS"),
        ("Access-Control-Allow-Origin", "*"),
    ];

    public void RequestServerList(CRVRegions searchRegion = CRVRegions.Any)
    {
        if (_isAuthenticated && _connectedToRelay) StartRoutine(GetServerList(searchRegion));
        else Log.Warning("You must be connected to Relay to request server list!");
    }

    static HttpRequestMessage Get(string url, CRVRegions? regionHeader, bool corsHeaders)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, url);
        if (regionHeader is { } r) request.Headers.TryAddWithoutValidation("x-Region", ((int)r).ToString(CultureInfo.InvariantCulture));
        if (corsHeaders)
            foreach (var (name, value) in DirectoryHeaders) request.Headers.TryAddWithoutValidation(name, value);
        return request;
    }

    /// <summary>Sends a request and waits for its whole answer; the text is null on a network or HTTP error.</summary>
    sealed class Download : IDisposable
    {
        readonly HttpRequestMessage _request;
        readonly Task<string?> _task;

        public Download(HttpRequestMessage request)
        {
            _request = request;
            _task = Fetch(request);
        }

        static async Task<string?> Fetch(HttpRequestMessage request)
        {
            try
            {
                using var answer = await Http.SendAsync(request).ConfigureAwait(false);
                if (!answer.IsSuccessStatusCode) return null;
                return await answer.Content.ReadAsStringAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException or IOException)
            {
                return null;
            }
        }

        public bool Done => _task.IsCompleted;
        public string? Text => _task.IsCompletedSuccessfully ? _task.Result : null;
        public void Dispose() => _request.Dispose();
    }

    System.Collections.IEnumerator GetServerList(CRVRegions searchRegion)
    {
        if (useLoadBalancer)
        {
            var inner = StartRoutine(RetrieveMasterServerListFromLoadBalancer(searchRegion));
            yield return inner;
            yield break;
        }
        string url = string.Format(CultureInfo.InvariantCulture, "http://{0}:{1}/api/compressed/servers", serverIP, endpointServerPort);
        yield return StartRoutine(DownloadList(Get(url, null, corsHeaders: true), CompressorExtensions.Decompress, "The relay's room list"));
    }

    System.Collections.IEnumerator RetrieveMasterServerListFromLoadBalancer(CRVRegions searchRegion)
    {
        string url = string.Format(CultureInfo.InvariantCulture, "http://{0}:{1}/api/masterlist/", loadBalancerAddress, loadBalancerPort);
        // the relay-switching join waits for this flag
        yield return StartRoutine(DownloadList(Get(url, searchRegion, corsHeaders: false), text => text, "The load balancer's room list", () => _serverListUpdated = true));
    }

    // numbers the room-list downloads, so an answer overtaken by a later request is not taken for its answer
    int _listDownloads;

    /// <summary>One room-list download: the new list replaces the old one, which is emptied first.</summary>
    System.Collections.IEnumerator DownloadList(HttpRequestMessage request, Func<string, string> decode, string what, Action? done = null)
    {
        int number = ++_listDownloads;
        using var download = new Download(request);
        while (!download.Done) yield return null;
        if (download.Text is not { } text)
        {
            Log.Warning("CRV | Network Error while retreiving the server list!");
            yield break;
        }
        if (number != _listDownloads)
        {
            // an older list must not replace the one that is on its way, nor answer the request made since
            Log.Info("CRV | A room list overtaken by a later request was dropped.");
            yield break;
        }
        // a caller holding the old list sees it emptied, also when the new one turns out unreadable
        relayServerList.Clear();
        try
        {
            relayServerList = new List<Room>(JsonUtilityHelper.FromJson<Room>(decode(text)));
        }
        catch (Exception ex) when (ex is FormatException or InvalidDataException or System.Text.Json.JsonException or NotSupportedException)
        {
            Log.Warning($"CRV | {what} could not be read: " + ex.Message);
            yield break;
        }
        serverListUpdated?.Invoke();
        done?.Invoke();
    }

    System.Collections.IEnumerator RelayConnect()
    {
        serverStatus = "Waiting for CLB...";
        string url = string.Format(CultureInfo.InvariantCulture, "http://{0}:{1}/api/join/", loadBalancerAddress, loadBalancerPort);
        using var download = new Download(Get(url, region, corsHeaders: true));
        while (!download.Done) yield return null;
        if (download.Text is not { } text)
        {
            Log.Warning("CRV | Network Error while getting a relay to join from Load Balancer.");
            yield break;
        }
        RelayAddress? relay;
        try { relay = JsonUtilityHelper.FromJsonObject<RelayAddress>(text); }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or NotSupportedException)
        {
            Log.Warning("CRV | The load balancer's relay could not be read: " + ex.Message);
            yield break;
        }
        if (relay == null || string.IsNullOrWhiteSpace(relay.address))
        {
            Log.Warning("CRV | The load balancer named no relay to join.");
            yield break;
        }
        Connect(relay.address, relay.port);
        endpointServerPort = relay.endpointPort;
    }

    /// <summary>A join through the load balancer: moves the relay link to the relay that holds the room, then joins it.</summary>
    System.Collections.IEnumerator JoinOtherServer(Room? room, string roomId)
    {
        if (room == null)
        {
            _serverListUpdated = false;
            RequestServerList(CRVRegions.Any);
            double until = WallClock.Now + joinTimeout;
            while (!_serverListUpdated && WallClock.Now < until) yield return null;
            room = relayServerList.FirstOrDefault(r => r.serverId == roomId);
            if (room == null)
            {
                Log.Warning(_serverListUpdated
                    ? "CRV | Client tried to join a server that does not exist!"
                    : "CRV | No room list came from the load balancer in time; the join is given up.");
                _joinDeadline = double.PositiveInfinity;
                RaiseClientDisconnected();
                yield break;
            }
        }
        DisconnectFromRelay();
        double down = WallClock.Now + reconnectTimeout;
        while (_isAuthenticated && WallClock.Now < down) yield return null;
        endpointServerPort = room.relayInfo.endpointPort;
        Connect(room.relayInfo.address, room.relayInfo.port);
        double up = WallClock.Now + reconnectTimeout;
        while (!_isAuthenticated && WallClock.Now < up) yield return null;
        if (!_isAuthenticated)
        {
            Log.Warning($"CRV | The relay that holds room '{roomId}' did not accept this peer in time; the join is given up.");
            _joinDeadline = double.PositiveInfinity;
            RaiseClientDisconnected();
            yield break;
        }
        _directConnected = false;
        _joinDeadline = WallClock.Now + joinTimeout;
        SendJoin(room.serverId, _directConnectModule != null, OrAny(GetLocalIp()));
        _isClient = true;
    }
}
