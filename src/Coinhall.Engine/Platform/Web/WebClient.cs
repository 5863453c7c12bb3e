namespace Coinhall.Engine.Platform.Web;

/// <summary>
/// Sends GETs through a transport without holding up a frame. Requests to one address start at least
/// <see cref="Spacing"/> seconds apart on the given clock: a caller that asks again at once waits its
/// turn in a queue and is never dropped. Whoever owns the client calls <see cref="Pump"/> each frame to
/// let queued requests go. Owns its transport.
/// </summary>
public sealed class WebClient : IDisposable
{
    public const double DefaultSpacingSeconds = 1;

    private readonly IWebTransport _transport;
    private readonly Func<double> _clock;
    private readonly Dictionary<string, Line> _lines = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _closing = new();
    private int _queued;
    private bool _disposed;

    /// <param name="clock">Seconds on a steady clock, such as the engine's unscaled time.</param>
    public WebClient(IWebTransport transport, Func<double> clock, double spacingSeconds = DefaultSpacingSeconds)
    {
        _transport = transport;
        _clock = clock;
        Spacing = spacingSeconds;
    }

    public double Spacing { get; }

    /// <summary>Requests still waiting for their address's turn.</summary>
    public int QueuedCount => _queued;

    private sealed class Line(Uri address)
    {
        public readonly Uri Address = address;
        public readonly Queue<WebRequest> Waiting = new();
        public double NextStart = double.NegativeInfinity;
    }

    public WebRequest Get(string url)
    {
        var request = new WebRequest(url);
        if (_disposed)
        {
            request.Finish(WebResponse.Failure("The web client is closed"));
            return request;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
        {
            request.Finish(WebResponse.Failure($"\"{url}\" is not an http or https address"));
            return request;
        }
        var key = address.GetComponents(UriComponents.HttpRequestUrl, UriFormat.UriEscaped);
        if (!_lines.TryGetValue(key, out var line)) _lines[key] = line = new Line(address);
        line.Waiting.Enqueue(request);
        _queued++;
        Pump();
        return request;
    }

    /// <summary>Starts each address's next request once its turn has come. Allocates nothing when idle.</summary>
    public void Pump()
    {
        if (_queued == 0) return;
        var now = _clock();
        foreach (var line in _lines.Values)
        {
            if (line.Waiting.Count == 0 || now < line.NextStart - 1e-6) continue;
            var request = line.Waiting.Dequeue();
            _queued--;
            line.NextStart = now + Spacing;
            Send(line.Address, request);
        }
    }

    private void Send(Uri address, WebRequest request)
    {
        request.IsStarted = true;
        Task<WebResponse> answer;
        try
        {
            answer = _transport.GetAsync(address, _closing.Token);
        }
        catch (Exception e)
        {
            request.Finish(WebResponse.Failure(e.Message));
            return;
        }
        if (answer.IsCompleted) request.Finish(Outcome(answer));
        else
            answer.ContinueWith(static (t, state) => ((WebRequest)state!).Finish(Outcome(t)), request,
                CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static WebResponse Outcome(Task<WebResponse> t) =>
        t.Status == TaskStatus.RanToCompletion ? t.Result
        : WebResponse.Failure(t.Exception?.GetBaseException().Message ?? "Cancelled");

    /// <summary>Cancels what is in flight and fails what is queued.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _closing.Cancel();
        foreach (var line in _lines.Values)
            while (line.Waiting.Count > 0) line.Waiting.Dequeue().Finish(WebResponse.Failure("The web client is closed"));
        _queued = 0;
        (_transport as IDisposable)?.Dispose();
        _closing.Dispose();
    }
}
