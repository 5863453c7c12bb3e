/*
 * Checks how WebClient paces, completes, cancels and refuses GET requests, without a network or
 * real waiting. HeldTransport stands between the client and the test: it records each request with
 * the test's own clock reading and returns a task that stays open until the test answers it. A
 * test moves that clock, calls Pump to let queued requests go, and compares what was sent with the
 * state of the request objects.
 */
using Coinhall.Engine.Platform.Web;

namespace Coinhall.Engine.Tests.Web;

public class WebClientTests
{
    /// <summary>Records when each GET went out and leaves it open until the test answers it.</summary>
    private sealed class HeldTransport : IWebTransport
    {
        public readonly List<(string Url, double At, TaskCompletionSource<WebResponse> Answer, CancellationToken Cancel)> Sent = [];
        /// <summary>
        /// The client's clock in seconds, read through the delegate given to its constructor; it
        /// moves only when a test sets it.
        /// </summary>
        public double Now;

        public Task<WebResponse> GetAsync(Uri address, CancellationToken cancel)
        {
            // Continuations are queued rather than run inside SetResult, so the client's follow-up
            // work does not run on the answering thread's call stack.
            var answer = new TaskCompletionSource<WebResponse>(TaskCreationOptions.RunContinuationsAsynchronously);
            Sent.Add((address.AbsoluteUri, Now, answer, cancel));
            return answer.Task;
        }
    }

    private const string Time = "http://time.test/TimeSpan.php", Front = "http://time.test/";

    [Fact]
    public void Requests_to_one_address_go_out_a_second_apart_and_none_is_dropped()
    {
        var transport = new HeldTransport();
        using var web = new WebClient(transport, () => transport.Now);

        var first = web.Get(Time);
        var second = web.Get(Time); // a caller asking again without pause
        var third = web.Get(Time);
        var other = web.Get(Front); // another address has its own turn
        // The first request to each address goes out inside Get, before any Pump; the two repeats
        // wait.
        Assert.Equal([(Time, 0.0), (Front, 0.0)], transport.Sent.Select(s => (s.Url, s.At)));
        Assert.Equal(2, web.QueuedCount);

        // Steps of 0.25 are exact in binary, so the clock reads exactly 1.0 and 2.0 when the
        // waiting requests go, and the times can be compared without a tolerance.
        for (transport.Now = 0; transport.Now < 2.5; transport.Now += 0.25) web.Pump();

        Assert.Equal([0.0, 1.0, 2.0], transport.Sent.Where(s => s.Url == Time).Select(s => s.At));
        Assert.True(first.IsStarted && second.IsStarted && third.IsStarted && other.IsStarted);
        Assert.Equal(0, web.QueuedCount);
    }

    [Fact]
    public async Task An_answer_from_another_thread_is_seen_by_the_frame_once_it_is_whole()
    {
        var transport = new HeldTransport();
        using var web = new WebClient(transport, () => transport.Now);
        var request = web.Get(Time);
        Assert.False(request.IsDone);
        Assert.Throws<InvalidOperationException>(() => request.Response);

        await Task.Run(() => transport.Sent[0].Answer.SetResult(WebResponse.FromStatus(500, "<h1>Error</h1>")));

        await request.Finished.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.True(request.IsDone);
        Assert.False(request.Succeeded); // an error status fails, whatever the page says
        Assert.Equal((500, "HTTP 500"), (request.Response.Status, request.Response.Error));
    }

    [Fact]
    public void Closing_cancels_what_is_in_flight_and_fails_what_waits_its_turn()
    {
        var transport = new HeldTransport();
        // No using here, because Dispose is the act under test.
        var web = new WebClient(transport, () => transport.Now);
        var sent = web.Get(Time);
        var waiting = web.Get(Time);

        web.Dispose();

        Assert.True(transport.Sent[0].Cancel.IsCancellationRequested);
        Assert.True(waiting is { IsDone: true, Succeeded: false, IsStarted: false });
        // Get still returns a request after Dispose, already failed, and the transport's list
        // stays at one.
        Assert.False(web.Get(Time).Succeeded);
        Assert.Single(transport.Sent);
        Assert.False(sent.IsDone); // its transport answers it, as a failure, once it sees the cancel
    }

    [Theory]
    [InlineData("ftp://time.test/TimeSpan.php")]
    [InlineData("not an address")]
    public void An_address_that_is_not_http_fails_at_once_without_a_request(string url)
    {
        var transport = new HeldTransport();
        using var web = new WebClient(transport, () => transport.Now);
        var request = web.Get(url);
        Assert.True(request is { IsDone: true, Succeeded: false });
        // The message quotes the address, so a caller can tell which one was refused.
        Assert.Contains(url, request.Response.Error);
        Assert.Empty(transport.Sent);
    }
}
