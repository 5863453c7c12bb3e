namespace Coinhall.Engine.Platform.Web;

/// <summary>What came back from one GET: the status, the answer text and, when it failed, why.</summary>
public sealed record WebResponse(int Status, string Text, string? Error)
{
    /// <summary>A 2xx status with a whole answer inside the limits.</summary>
    public bool Succeeded => Error is null;

    /// <summary>An answer that arrived; any status outside 2xx is a failure, whatever its page says.</summary>
    public static WebResponse FromStatus(int status, string text) =>
        new(status, text, status is >= 200 and <= 299 ? null : $"HTTP {status}");

    /// <summary>No usable answer: refused, timed out, too large, cancelled.</summary>
    public static WebResponse Failure(string error, int status = 0) => new(status, "", error);
}

/// <summary>How long a request may take and how much it may bring back.</summary>
public sealed record WebLimits
{
    public static readonly WebLimits Default = new();

    /// <summary>From the first byte sent to the last byte of the answer.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(5);

    public int MaxAnswerBytes { get; init; } = 4096;
}

/// <summary>Carries a GET to an address and brings its answer back; it may finish on any thread.</summary>
public interface IWebTransport
{
    /// <summary>Faults of the network come back as a failed response, not as an exception.</summary>
    Task<WebResponse> GetAsync(Uri address, CancellationToken cancel);
}
