using System.Globalization;
using System.Net;
using System.Text;

namespace Coinhall.Engine.Platform.Web;

/// <summary>
/// GETs over the network with <see cref="HttpClient"/>, inside <see cref="WebLimits"/>: one deadline
/// covers connecting, the headers and the whole answer, and an answer beyond the size limit is refused
/// without being read further. The work runs on the thread pool, never on the caller's thread.
/// </summary>
public sealed class HttpTransport : IWebTransport, IDisposable
{
    private readonly HttpClient _client;

    public HttpTransport(WebLimits? limits = null)
    {
        Limits = limits ?? WebLimits.Default;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = Limits.Timeout,
            MaxAutomaticRedirections = 3,
            MaxResponseHeadersLength = 16, // KiB
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        // The deadline is ours, per request; HttpClient's own would not cover reading the body.
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Coinhall/1");
    }

    public WebLimits Limits { get; }

    public Task<WebResponse> GetAsync(Uri address, CancellationToken cancel) =>
        Task.Run(() => SendAsync(address, cancel), CancellationToken.None);

    private async Task<WebResponse> SendAsync(Uri address, CancellationToken cancel)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(Limits.Timeout);
        try
        {
            using var response = await _client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, deadline.Token)
                .ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength > Limits.MaxAnswerBytes) return TooLarge(status);
            var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            await using (body.ConfigureAwait(false))
            {
                // One byte more than allowed tells an answer at the limit from one beyond it.
                var buffer = new byte[Limits.MaxAnswerBytes + 1];
                var filled = 0;
                while (filled < buffer.Length)
                {
                    var n = await body.ReadAsync(buffer.AsMemory(filled), deadline.Token).ConfigureAwait(false);
                    if (n == 0) break;
                    filled += n;
                }
                if (filled > Limits.MaxAnswerBytes) return TooLarge(status);
                return WebResponse.FromStatus(status, Encoding.UTF8.GetString(buffer, 0, filled));
            }
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return WebResponse.Failure(string.Create(CultureInfo.InvariantCulture,
                $"No answer from {address.Authority} within {Limits.Timeout.TotalSeconds:0.###} s"));
        }
        catch (OperationCanceledException)
        {
            return WebResponse.Failure("Cancelled");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return WebResponse.Failure(e.Message);
        }
    }

    private WebResponse TooLarge(int status) =>
        WebResponse.Failure($"The answer is larger than {Limits.MaxAnswerBytes} bytes", status);

    public void Dispose() => _client.Dispose();
}
