using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Coinhall.Game.Tests.Services;

/// <summary>
/// A real HTTP server on loopback that answers the time path with scripted replies, one a request, in
/// order: raw bytes as they should arrive (at once, or the body a byte at a time), or a hang that never answers. With nothing scripted it gives
/// its standing time (<see cref="Now"/>), or a 503. Any other path gets a 200 page, so a connectivity
/// check passes, unless the server is <see cref="Down"/>: then every connection closes unanswered.
/// </summary>
internal sealed class ScriptedHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentQueue<(byte[]? Bytes, TimeSpan Gap)> _replies = new();
    private readonly CancellationTokenSource _stop = new();
    private int _timeRequests;

    public ScriptedHttpServer()
    {
        _listener.Start();
        _ = AcceptAsync();
    }

    public string TimeUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/TimeSpan.php";

    public int TimeRequests => Volatile.Read(ref _timeRequests);

    /// <summary>The answer to the time path when nothing is scripted, as the server writes it ("2024-05-06/13:04:05").</summary>
    public string? Now
    {
        get => Volatile.Read(ref _now);
        set => Volatile.Write(ref _now, value);
    }

    /// <summary>While true, every connection is closed without a byte of answer, as by a server that has gone.</summary>
    public bool Down
    {
        get => Volatile.Read(ref _down);
        set => Volatile.Write(ref _down, value);
    }

    private string? _now;
    private bool _down;

    /// <summary>The next answer to the time path, sent whole, then the connection closes.</summary>
    public void Reply(string raw) => _replies.Enqueue((Encoding.UTF8.GetBytes(raw), TimeSpan.Zero));

    /// <summary>The next answer to the time path: its head at once, then its body one byte every <paramref name="gap"/>.</summary>
    public void Trickle(string raw, TimeSpan gap) => _replies.Enqueue((Encoding.UTF8.GetBytes(raw), gap));

    /// <summary>The next request to the time path is read and never answered.</summary>
    public void Hang() => _replies.Enqueue((null, TimeSpan.Zero));

    public static string Http(int status, string body, bool withLength = true) =>
        $"HTTP/1.1 {status} Whatever\r\nContent-Type: text/html\r\n"
        + (withLength ? $"Content-Length: {Encoding.UTF8.GetByteCount(body)}\r\n" : "")
        + $"Connection: close\r\n\r\n{body}";

    /// <summary>An address on this machine where nothing listens, so a connection is refused.</summary>
    public static string RefusedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/TimeSpan.php";
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[1024];
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var n = await stream.ReadAsync(buffer, _stop.Token);
                    if (n == 0) return;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                if (Down) return;
                var path = head.ToString().Split(' ')[1];
                (byte[]? Bytes, TimeSpan Gap) reply = (Encoding.ASCII.GetBytes(Http(200, "front page")), TimeSpan.Zero);
                if (path == "/TimeSpan.php")
                {
                    Interlocked.Increment(ref _timeRequests);
                    if (!_replies.TryDequeue(out reply))
                        reply = (Encoding.ASCII.GetBytes(Now is { } now ? Http(200, now) : Http(503, "nothing scripted")), TimeSpan.Zero);
                }
                if (reply.Bytes == null) await Task.Delay(Timeout.Infinite, _stop.Token);
                else if (reply.Gap == TimeSpan.Zero) await stream.WriteAsync(reply.Bytes, _stop.Token);
                else await TrickleAsync(stream, reply.Bytes, reply.Gap);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException)
            {
            }
        }
    }

    private async Task TrickleAsync(NetworkStream stream, byte[] reply, TimeSpan gap)
    {
        var body = reply.AsSpan().IndexOf("\r\n\r\n"u8) + 4;
        await stream.WriteAsync(reply.AsMemory(0, body), _stop.Token);
        for (var i = body; i < reply.Length; i++)
        {
            await Task.Delay(gap, _stop.Token);
            await stream.WriteAsync(reply.AsMemory(i, 1), _stop.Token);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
