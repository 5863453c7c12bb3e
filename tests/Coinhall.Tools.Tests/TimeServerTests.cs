/*
 * Starts the time server on the loopback address and checks its replies, first through the game's
 * own HttpTransport, then through a plain HttpClient for methods, paths and headers. Both tests
 * read one fake clock, so the date and time in the reply can be compared exactly.
 */
using System.Net;
using Coinhall.Engine.Platform.Web;
using Microsoft.Extensions.Time.Testing;
using WebResponse = Coinhall.Engine.Platform.Web.WebResponse;

namespace Coinhall.Tools.Tests;

public class TimeServerTests
{
    /// <summary>
    /// Stands still unless advanced, which nothing here does, so sharing it between tests is
    /// harmless.
    /// </summary>
    private static readonly FakeTimeProvider Clock = new(new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero));

    [Fact]
    public async Task It_serves_this_machines_date_and_time_to_the_games_own_transport()
    {
        // Port 0 lets the system pick a free one; the requests take the real port from EndPoint.
        await using var server = TimeServer.Start(IPAddress.Loopback, 0, Clock);
        using var transport = new HttpTransport();

        var time = await transport.GetAsync(new Uri($"http://{server.EndPoint}/TimeSpan.php"), CancellationToken.None);
        var front = await transport.GetAsync(new Uri($"http://{server.EndPoint}/"), CancellationToken.None);

        Assert.Equal(new WebResponse(200, "2025-01-02/03:04:05", null), time);
        Assert.True(front.Succeeded); // what the game's connectivity check asks for
    }

    /// <summary>
    /// A query string doesn't affect the match, and HEAD gets the status without the body.
    /// </summary>
    [Theory]
    [InlineData("GET", "/TimeSpan.php?x=1", HttpStatusCode.OK, "2025-01-02/03:04:05")]
    [InlineData("HEAD", "/TimeSpan.php", HttpStatusCode.OK, "")]
    [InlineData("GET", "/elsewhere.php", HttpStatusCode.NotFound, "Not found")]
    [InlineData("POST", "/TimeSpan.php", HttpStatusCode.MethodNotAllowed, "Only GET and HEAD")]
    public async Task It_answers_gets_and_heads_of_its_paths_and_refuses_the_rest(string method, string path, HttpStatusCode status, string body)
    {
        await using var server = TimeServer.Start(IPAddress.Loopback, 0, Clock);
        using var client = new HttpClient();

        using var response = await client.SendAsync(new HttpRequestMessage(new HttpMethod(method), $"http://{server.EndPoint}{path}"));

        Assert.Equal(status, response.StatusCode);
        Assert.Equal(body, await response.Content.ReadAsStringAsync());
        // Asked of refusals too, so that no reply is stored and replayed by a cache.
        Assert.Equal("no-store", response.Headers.CacheControl?.ToString());
    }
}
