/*
 * Runs HttpFetch against a real server on the loopback address and checks that its results can be
 * told apart: an answer of any status, a body over the cap, a transport failure and a cancel by
 * the caller. LocalServer picks its reply by path, and xUnit shares one instance of it among the
 * tests of the class. Each test gets its own HttpFetch, released by Dispose.
 */
using System.Net;
using System.Text;

namespace Brimvale.Engine.Tests.Net;

/// <summary>A small HTTP server on 127.0.0.1 with a few fixed answers.</summary>
public sealed class LocalServer : IDisposable
{
    private readonly TestHttpServer server = new(Answer);
    public string Root => server.Root;

    public static int FreePort() => TestHttpServer.FreePort();

    private static async Task Answer(string path, HttpListenerResponse res, CancellationToken stopping)
    {
        switch (path)
        {
            case "/missing": await TestHttpServer.Write(res, 404, "nope"); break;
            case "/error": await TestHttpServer.Write(res, 500, "broken"); break;
            case "/big": await TestHttpServer.Write(res, 200, new string('x', 100_000)); break;
            case "/big-chunked":
                // No length said up front: the cap must be found while reading.
                res.SendChunked = true;
                for (int i = 0; i < 10; i++) await res.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(new string('y', 10_000)));
                res.Close();
                break;
            // This wait has no end of its own: it stops only when the token is cancelled, so the
            // client has to give up first.
            case "/slow": await Task.Delay(Timeout.Infinite, stopping); break;
            default: await TestHttpServer.Write(res, 200, "hello"); break;
        }
    }

    public void Dispose() => server.Dispose();
}

public sealed class HttpFetchTests : IClassFixture<LocalServer>, IDisposable
{
    private readonly LocalServer server;
    private readonly HttpFetch fetch = new();
    /// <summary>
    /// Long enough that a slow machine does not fail tests that are not about timeouts, yet still a
    /// bound on a hang.
    /// </summary>
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(10);

    public HttpFetchTests(LocalServer server) => this.server = server;
    public void Dispose() => fetch.Dispose();

    [Fact]
    public async Task An_ordinary_answer_carries_status_and_body()
    {
        // Root is joined without a slash, so it must end in one; "ok" matches no case and gets the
        // default reply.
        var r = await fetch.Get(server.Root + "ok", Patient);
        Assert.True(r.Answered);
        Assert.Equal(200, r.Status);
        Assert.Equal("hello", r.Body);
    }

    [Theory]
    [InlineData("missing", 404, "nope")]
    [InlineData("error", 500, "broken")]
    public async Task An_answer_of_any_status_is_an_answer_not_a_failure(string path, int status, string body)
    {
        var r = await fetch.Get(server.Root + path, Patient);
        Assert.False(r.TransportFailed);
        Assert.Equal(status, r.Status);
        Assert.Equal(body, r.Body);
    }

    [Theory]
    [InlineData("big")]
    [InlineData("big-chunked")]
    public async Task A_body_over_the_cap_is_a_failure_of_its_own_and_no_part_of_it_is_handed_on(string path)
    {
        // Both paths send 100,000 bytes, the second as ten writes of 10,000. The status is kept,
        // but the body must come back empty, not cut to 1000 bytes.
        var r = await fetch.Get(server.Root + path, Patient, maxBodyBytes: 1000);
        Assert.Equal(HttpOutcome.BodyTooLarge, r.Outcome);
        Assert.False(r.Answered);
        Assert.False(r.TransportFailed);
        Assert.Equal(200, r.Status);
        Assert.Equal("", r.Body);
    }

    [Fact]
    public async Task A_body_of_exactly_the_cap_is_read_whole()
    {
        // The body is 100,000 ASCII characters, so bytes and characters agree and the cap is met
        // exactly. A check that refused at the cap instead of past it would fail here.
        var r = await fetch.Get(server.Root + "big", Patient, maxBodyBytes: 100_000);
        Assert.True(r.Answered);
        Assert.Equal(100_000, r.Body.Length);
    }

    [Fact]
    public async Task A_refused_connection_is_a_transport_failure()
    {
        var r = await fetch.Get($"http://127.0.0.1:{LocalServer.FreePort()}/", Patient);
        Assert.True(r.TransportFailed);
        // No response arrived, so there is no status to report.
        Assert.Equal(0, r.Status);
        Assert.NotNull(r.Error);
    }

    [Fact]
    public async Task No_answer_within_the_timeout_is_a_transport_failure()
    {
        var r = await fetch.Get(server.Root + "slow", TimeSpan.FromMilliseconds(300));
        Assert.True(r.TransportFailed);
        Assert.Equal("timed out", r.Error);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("file:///etc/passwd")]
    public async Task Addresses_that_are_not_http_are_refused_without_a_request(string url)
    {
        // The first is no absolute address at all; the second is well formed but has the wrong
        // scheme.
        var r = await fetch.Get(url, Patient);
        Assert.True(r.TransportFailed);
    }

    [Fact]
    public async Task Cancelling_from_outside_is_not_taken_for_a_timeout()
    {
        using var cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(100));
        // The token fires after 100 ms, far ahead of the 10 s timeout. The cancel must surface as
        // an exception, not as a transport failure result.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => fetch.Get(server.Root + "slow", Patient, cancel: cancel.Token));
    }
}
