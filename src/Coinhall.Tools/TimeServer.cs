/*
 * Answers GET and HEAD over raw TCP by passing the request target to the endpoints that
 * TimeService builds in. Start binds the socket and launches the accept loop, which hands each
 * connection to a ServeAsync of its own; that reads one head, has it answered, writes the reply
 * and closes. The loop takes a slot from the shared semaphore and ServeAsync gives it back. One
 * stopping token ends both the loop and the connections. RunUntil only waits; DisposeAsync is what
 * stops the server.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Coinhall.Engine.Platform.Web;
using Coinhall.Game.Services.Time;

namespace Coinhall.Tools;

/// <summary>
/// A minimal HTTP/1.1 server for the time endpoint: one request per connection, GET and HEAD only,
/// small heads, a deadline per connection and a cap on connections at once. The answers come from the
/// same endpoints the game builds in, so both speak alike.
/// </summary>
internal sealed class TimeServer : IAsyncDisposable
{
    /// <summary>
    /// Also the size of the buffer each connection allocates; a head whose closing blank line does
    /// not fit within it is answered with 400.
    /// </summary>
    private const int MaxHeadBytes = 8192;
    private const int MaxConnections = 64;
    private static readonly TimeSpan ConnectionDeadline = TimeSpan.FromSeconds(5);

    private readonly TcpListener _listener;
    private readonly LocalEndpoints _endpoints;
    private readonly SemaphoreSlim _slots = new(MaxConnections);
    private readonly CancellationTokenSource _stopping = new();
    private Task _accepting = Task.CompletedTask;

    private TimeServer(IPAddress bind, int port, TimeProvider clock)
    {
        _listener = new TcpListener(bind, port);
        _endpoints = TimeService.BuiltInEndpoints(clock);
    }

    /// <summary>
    /// When the port asked for is 0, the system picks one as the listener starts, so the real port
    /// is known only after Start.
    /// </summary>
    public IPEndPoint EndPoint => (IPEndPoint)_listener.LocalEndpoint;

    public static TimeServer Start(IPAddress bind, int port, TimeProvider clock)
    {
        var server = new TimeServer(bind, port, clock);
        // Listening comes before the accept loop, which needs a started listener. A port that is
        // taken throws SocketException here, straight to the caller, and no loop is left running.
        server._listener.Start();
        server._accepting = server.AcceptAsync(server._stopping.Token);
        return server;
    }

    /// <summary>
    /// Returns normally when the token is cancelled, so the caller goes on to dispose the server
    /// instead of handling an exception.
    /// </summary>
    public async Task RunUntil(CancellationToken stop)
    {
        try
        {
            await Task.Delay(Timeout.Infinite, stop);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task AcceptAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(stop);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            // Wait(0) takes a slot or gives up at once. While 64 connections are being served, the
            // next is closed without a reply and the loop goes on accepting.
            if (!_slots.Wait(0))
            {
                client.Dispose(); // too many at once: refuse rather than queue without bound
                continue;
            }
            // Not awaited, so a slow client can't hold up the next accept; ServeAsync handles the
            // expected failures and releases the slot itself.
            _ = ServeAsync(client, stop);
        }
    }

    private async Task ServeAsync(TcpClient client, CancellationToken stop)
    {
        try
        {
            using (client)
            using (var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop))
            {
                // The five seconds cover the read and the write together, so a client that sends a
                // byte at a time doesn't gain more time with each one.
                deadline.CancelAfter(ConnectionDeadline);
                var stream = client.GetStream();
                var head = await ReadHeadAsync(stream, deadline.Token);
                var reply = head is null ? Reply(400, "Bad request", bodyWanted: true) : await AnswerAsync(head);
                await stream.WriteAsync(reply, deadline.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
        {
            // A client that went away or stalled, or the server stopping: nothing to tell it.
        }
        finally
        {
            _slots.Release();
        }
    }

    /// <summary>The request line and headers, or null when they are malformed or too long.</summary>
    private static async Task<string?> ReadHeadAsync(NetworkStream stream, CancellationToken cancel)
    {
        var buffer = new byte[MaxHeadBytes];
        var filled = 0;
        while (filled < buffer.Length)
        {
            // TCP may cut the head anywhere, so the search below covers everything received so
            // far: a blank line split between two reads is still found.
            var n = await stream.ReadAsync(buffer.AsMemory(filled), cancel);
            // Zero bytes means the client closed its side before finishing the head.
            if (n == 0) return null;
            filled += n;
            var end = buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8);
            if (end >= 0) return Encoding.ASCII.GetString(buffer, 0, end);
        }
        return null;
    }

    private async Task<byte[]> AnswerAsync(string head)
    {
        var requestLine = head.Split("\r\n", 2)[0].Split(' ');
        // "GET /x HTTP/1.1" splits into exactly three parts; a missing version or a doubled space
        // gives another count.
        if (requestLine.Length != 3 || !requestLine[2].StartsWith("HTTP/1.", StringComparison.Ordinal))
            return Reply(400, "Bad request", bodyWanted: true);
        var (method, target) = (requestLine[0], requestLine[1]);
        if (method is not ("GET" or "HEAD")) return Reply(405, "Only GET and HEAD", bodyWanted: true);
        if (!Uri.TryCreate(new Uri("http://time/"), target, out var address) || !target.StartsWith('/'))
            return Reply(400, "Bad request", bodyWanted: true);
        var answer = await _endpoints.GetAsync(address, CancellationToken.None);
        return Reply(answer.Status, answer.Text, bodyWanted: method == "GET");
    }

    /// <summary>
    /// The length counts encoded bytes, not characters, and a HEAD reply keeps the length its GET
    /// would have, though the body is left off.
    /// </summary>
    private static byte[] Reply(int status, string body, bool bodyWanted)
    {
        var content = Encoding.UTF8.GetBytes(body);
        var reason = status switch { 200 => "OK", 400 => "Bad Request", 404 => "Not Found", 405 => "Method Not Allowed", _ => "Error" };
        var head = $"HTTP/1.1 {status} {reason}\r\n"
            + "Content-Type: text/plain; charset=utf-8\r\n"
            + $"Content-Length: {content.Length}\r\n"
            + "Cache-Control: no-store\r\n"
            + (status == 405 ? "Allow: GET, HEAD\r\n" : "")
            + "Connection: close\r\n\r\n";
        var bytes = Encoding.ASCII.GetBytes(head);
        return bodyWanted ? [.. bytes, .. content] : bytes;
    }

    public async ValueTask DisposeAsync()
    {
        // Cancelling comes first so the loop and the connections see the stop; the source is
        // disposed only once the loop has ended.
        _stopping.Cancel();
        _listener.Stop();
        await _accepting;
        _stopping.Dispose();
    }
}
