using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Relay;

/// <summary>
/// The relay's small HTTP server: GET only, one answer a connection. A request whose headers have not all arrived
/// within <see cref="HeaderWait"/>, or that are larger than <see cref="LargestHeaders"/>, is closed unanswered, so
/// slow or endless senders hold no connection for long.
/// </summary>
public sealed class DirectoryServer : IDisposable
{
    public static readonly TimeSpan HeaderWait = TimeSpan.FromSeconds(10);
    public const int LargestHeaders = 8 * 1024;
    const int MostOpen = 128;

    readonly TcpListener _listener;
    readonly Func<string, (int Status, string Body)> _answer;
    readonly RelayLog _log;
    readonly CancellationTokenSource _stop = new();
    int _open;

    public DirectoryServer(IPAddress bind, int port, Func<string, (int Status, string Body)> answer, RelayLog log)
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
            if (Interlocked.Increment(ref _open) > MostOpen)
            {
                Interlocked.Decrement(ref _open);
                _log.Say("http busy", "http: too many open requests; one was closed");
                client.Dispose();
                continue;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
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
                (int status, string body) = parts.Length >= 2 && parts[0] == "GET" ? _answer(PathOf(parts[1])) : (405, "");
                var bytes = Encoding.UTF8.GetBytes(body);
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
        finally { Interlocked.Decrement(ref _open); }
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
