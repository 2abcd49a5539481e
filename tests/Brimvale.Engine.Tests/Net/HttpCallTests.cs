/*
 * Sends real requests through HttpFetch to a local TestHttpServer and checks both what arrived and
 * what came back. Echo returns the method, headers and body it received, so the assertions rest on
 * the server's view of a request. The limits come in two layers, the sender's arguments to Send
 * and the call's own properties, and the tests set them against each other to show which one
 * counts.
 */
using System.Net;
using System.Net.Http;
using System.Text;

namespace Brimvale.Engine.Tests.Net;

/// <summary>Requests beyond a plain GET: a POST's body, type and authorization as the server sees them, binary answers, a call's own cap and timeout.</summary>
public sealed class HttpCallTests : IDisposable
{
    private readonly TestHttpServer server;
    private readonly HttpFetch fetch = new();
    /// <summary>
    /// Long enough that the /slow test can end in time only through the call's own timeout.
    /// </summary>
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(10);

    public HttpCallTests() => server = new TestHttpServer(Echo);

    public void Dispose()
    {
        fetch.Dispose();
        server.Dispose();
    }

    // Answers with what it was sent: the method, the content type, the authorization and the body's bytes; /slow never answers.
    private static async Task Echo(HttpListenerRequest req, HttpListenerResponse res, CancellationToken stopping)
    {
        if (req.Url!.AbsolutePath == "/slow")
        {
            // Only the server's stopping token ends this wait, so disposing the server does not
            // leave the handler hanging.
            await Task.Delay(Timeout.Infinite, stopping);
            return;
        }
        var body = new MemoryStream();
        await req.InputStream.CopyToAsync(body, stopping);
        // A header that was not sent formats as empty text, which is why a plain GET comes back as
        // "GET|||".
        var head = Encoding.UTF8.GetBytes($"{req.HttpMethod}|{req.ContentType}|{req.Headers["Authorization"]}|");
        var answer = head.Concat(body.ToArray()).ToArray();
        res.StatusCode = 201;
        // The length has to be set before the first body byte goes out, as the headers are sent
        // with it.
        res.ContentLength64 = answer.Length;
        await res.OutputStream.WriteAsync(answer, stopping);
        res.Close();
    }

    [Fact]
    public async Task A_post_reaches_the_server_with_its_body_type_and_authorization()
    {
        // The bytes 0 and 255 would not survive a detour through text; with Binary set the answer
        // arrives in Bytes and Body stays empty.
        var call = HttpCall.Post(server.Root + "runs", [1, 2, 3, 0, 255], "application/octet-stream") with { Authorization = "Bearer p1:s3cret", Binary = true };
        var r = await fetch.Send(call, Patient);
        Assert.True(r.Answered);
        Assert.Equal(201, r.Status);
        Assert.Equal("", r.Body);
        Assert.Equal([.. "POST|application/octet-stream|Bearer p1:s3cret|"u8.ToArray(), 1, 2, 3, 0, 255], r.Bytes);
    }

    [Fact]
    public async Task A_text_answer_is_text_and_a_get_sends_no_body()
    {
        var r = await fetch.Send(new HttpCall(server.Root + "x"), Patient);
        Assert.Equal("GET|||", r.Body);
        Assert.Null(r.Bytes);
    }

    [Fact]
    public async Task A_calls_own_cap_and_timeout_replace_the_senders()
    {
        // The echo adds a 31-byte head to the 5000 bytes, so the answer is 5031 long: over 4096
        // and under 8192. The sender's caps of 1 << 20 and 16 would each give the opposite
        // outcome.
        var big = HttpCall.Post(server.Root + "big", new byte[5000], "application/octet-stream") with { MaxBodyBytes = 4096, Binary = true };
        Assert.Equal(HttpOutcome.BodyTooLarge, (await fetch.Send(big, Patient, maxBodyBytes: 1 << 20)).Outcome);
        var roomy = big with { MaxBodyBytes = 8192 };
        Assert.True((await fetch.Send(roomy, Patient, maxBodyBytes: 16)).Answered);

        var slow = new HttpCall(server.Root + "slow") { Timeout = TimeSpan.FromMilliseconds(100) };
        var r = await fetch.Send(slow, Patient);
        Assert.True(r.TransportFailed);
        Assert.Equal("timed out", r.Error);
    }

    [Fact]
    public async Task An_authorization_that_would_add_a_line_to_the_request_is_not_sent_and_its_text_is_never_shown()
    {
        // The line break would start a second header. The call fails with the server's request
        // count still 0, so it is refused before anything is sent, and neither the error nor
        // ToString repeats the value.
        var call = new HttpCall(server.Root + "x") { Authorization = "Bearer p1:s\r\nX-Admin: yes" };
        var r = await fetch.Send(call, Patient);
        Assert.True(r.TransportFailed);
        Assert.Equal(0, server.Requests);
        Assert.DoesNotContain("Bearer", call.ToString());
        Assert.DoesNotContain("Bearer", r.Error ?? "");
    }
}
