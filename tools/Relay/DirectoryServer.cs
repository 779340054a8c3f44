using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Relay;

/// <summary>
/// The relay's small HTTP server: GET only, one answer a connection. A request whose headers have not all arrived
/// within <see cref="HeaderWait"/>, or that are larger than <see cref="LargestHeaders"/>, is closed unanswered, so
/// slow or endless senders hold no connection for long; and one address holds at most <see cref="MostOpenPerAddress"/>
/// at once, so a machine that opens hundreds of slow ones leaves room for everyone else.
/// </summary>
public sealed class DirectoryServer : IDisposable
{
    /// <summary>A game's request is a few dozen bytes sent at once: a second is ample even on a slow line.</summary>
    public static readonly TimeSpan HeaderWait = TimeSpan.FromSeconds(3);
    public const int LargestHeaders = 8 * 1024;
    const int MostOpen = 512;
    /// <summary>A household behind one address asks for a list or a room now and then, never this many at once.</summary>
    public const int MostOpenPerAddress = 16;

    readonly TcpListener _listener;
    readonly Func<string, (int Status, byte[] Body)> _answer;
    readonly RelayLog _log;
    readonly CancellationTokenSource _stop = new();
    readonly Dictionary<IPAddress, int> _openBy = new();
    int _open;

    public DirectoryServer(IPAddress bind, int port, Func<string, (int Status, byte[] Body)> answer, RelayLog log)
    {
        _listener = new TcpListener(bind, port);
        _answer = answer;
        _log = log;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false); }
            catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException or SocketException) { if (_stop.IsCancellationRequested) return; continue; }
            var from = (client.Client.RemoteEndPoint as IPEndPoint)?.Address ?? IPAddress.None;
            if (!Open(from))
            {
                client.Dispose();
                continue;
            }
            _ = Task.Run(() => Serve(client, from));
        }
    }

    /// <summary>Counts a new connection from the address; false (and logged, a few a window) when it must close.</summary>
    bool Open(IPAddress from)
    {
        lock (_openBy)
        {
            int mine = _openBy.GetValueOrDefault(from);
            if (mine >= MostOpenPerAddress)
            {
                _log.Say("http busy address", "http: " + from + " holds " + mine.ToString(CultureInfo.InvariantCulture) + " open requests; one more was closed");
                return false;
            }
            if (_open >= MostOpen)
            {
                _log.Say("http busy", "http: too many open requests; one was closed");
                return false;
            }
            _openBy[from] = mine + 1;
            _open++;
            return true;
        }
    }

    void Close(IPAddress from)
    {
        lock (_openBy)
        {
            _open--;
            if (_openBy.GetValueOrDefault(from) <= 1) _openBy.Remove(from);
            else _openBy[from]--;
        }
    }

    async Task Serve(TcpClient client, IPAddress from)
    {
        try
        {
            using (client)
            using (var deadline = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token))
            {
                deadline.CancelAfter(HeaderWait);
                var stream = client.GetStream();
                var head = await ReadHeaders(stream, deadline.Token).ConfigureAwait(false);
                if (head == null) return;
                string requestLine = head.Split("\r\n", 2)[0];
                var parts = requestLine.Split(' ');
                // the answer's bytes are shared by every request until the next change: only read here
                (int status, byte[] bytes) = parts.Length >= 2 && parts[0] == "GET" ? _answer(PathOf(parts[1])) : (405, []);
                string header = string.Create(CultureInfo.InvariantCulture,
                    $"HTTP/1.1 {status} {Reason(status)}\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
                using var send = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
                send.CancelAfter(HeaderWait);
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), send.Token).ConfigureAwait(false);
                await stream.WriteAsync(bytes, send.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) { _log.Say("http slow", "http: a request whose headers did not arrive in time was closed"); }
        catch (Exception ex) when (ex is IOException or SocketException or ObjectDisposedException) { }
        finally { Close(from); }
    }

    /// <summary>The headers up to the blank line; null when they are too large or the peer closed first.</summary>
    async Task<string?> ReadHeaders(NetworkStream stream, CancellationToken deadline)
    {
        var buffer = new byte[LargestHeaders];
        int filled = 0;
        while (filled < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(filled), deadline).ConfigureAwait(false);
            if (n == 0) return null;
            int from = Math.Max(0, filled - 3);
            filled += n;
            for (int i = from; i + 3 < filled; i++)
                if (buffer[i] == '\r' && buffer[i + 1] == '\n' && buffer[i + 2] == '\r' && buffer[i + 3] == '\n')
                    return Encoding.ASCII.GetString(buffer, 0, i);
        }
        _log.Say("http large", "http: a request with headers over " + LargestHeaders.ToString(CultureInfo.InvariantCulture) + " bytes was closed");
        return null;
    }

    static string PathOf(string target)
    {
        int q = target.IndexOf('?');
        string path = q >= 0 ? target[..q] : target;
        if (Uri.TryCreate(path, UriKind.Absolute, out var uri)) path = uri.AbsolutePath;
        return path;
    }

    static string Reason(int status) => status switch { 200 => "OK", 404 => "Not Found", 405 => "Method Not Allowed", _ => "Error" };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
