namespace Coinhall.Engine.Platform.Web;

/// <summary>
/// One GET on its way. It finishes off the main thread; the frame loop sees that through
/// <see cref="IsDone"/> (a routine waits with <c>Wait.For(request)</c>) and only then reads the answer.
/// </summary>
public sealed class WebRequest : IAsyncOperation
{
    private readonly TaskCompletionSource _finished = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private WebResponse? _response;
    private volatile bool _done;
    private int _finishing;

    internal WebRequest(string url) => Url = url;

    public string Url { get; }

    /// <summary>Sent, rather than still waiting for its turn at the address.</summary>
    public bool IsStarted { get; internal set; }

    public bool IsDone => _done;

    public WebResponse Response => _done ? _response! : throw new InvalidOperationException($"The request for {Url} has not finished");

    public bool Succeeded => _done && _response!.Succeeded;

    /// <summary>For callers outside the frame loop (tools); the game polls <see cref="IsDone"/>.</summary>
    public Task Finished => _finished.Task;

    internal void Finish(WebResponse response)
    {
        if (Interlocked.Exchange(ref _finishing, 1) != 0) return;
        _response = response;
        _done = true; // published after the answer, so a reader that sees it done sees the answer too
        _finished.TrySetResult();
    }
}
