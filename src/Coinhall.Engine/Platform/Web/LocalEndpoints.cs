namespace Coinhall.Engine.Platform.Web;

/// <summary>
/// Answers GETs inside the process from a handler for each path, so a request to a built-in service
/// takes the same road and gives the same kind of answer as one over the network, and no port is
/// opened. A handler runs on the thread that sends the request; unknown paths get a 404.
/// </summary>
public sealed class LocalEndpoints : IWebTransport
{
    private readonly Dictionary<string, Func<string>> _paths = new(StringComparer.Ordinal);

    public LocalEndpoints Map(string path, Func<string> answer)
    {
        _paths[path] = answer;
        return this;
    }

    public Task<WebResponse> GetAsync(Uri address, CancellationToken cancel) =>
        Task.FromResult(_paths.TryGetValue(address.AbsolutePath, out var answer)
            ? WebResponse.FromStatus(200, answer())
            : WebResponse.FromStatus(404, "Not found"));
}
