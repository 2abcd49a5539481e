using System.Net.Http;
using System.Net.Http.Headers;
using System.Text;

namespace Brimvale.Engine;

/// <summary>How a request ended: answered (any status), no answer at all, or an answer too long to read.</summary>
public enum HttpOutcome { Answered, TransportFailed, BodyTooLarge }

/// <param name="Body">The answer as text; empty for a binary request, whose answer is in <paramref name="Bytes"/>.</param>
public readonly record struct HttpResult(HttpOutcome Outcome, int Status, string Body, string? Error, byte[]? Bytes = null)
{
    /// <summary>No answer: refused, unreachable, timed out or not an http(s) address.</summary>
    public bool TransportFailed => Outcome == HttpOutcome.TransportFailed;
    /// <summary>The server answered (with any status) and the whole body was read.</summary>
    public bool Answered => Outcome == HttpOutcome.Answered;
}

/// <summary>
/// One request: GET, or POST with a body; an Authorization header when given. The answer is read
/// as text unless <see cref="Binary"/>. Null caps take the sender's defaults.
/// </summary>
public sealed record HttpCall(string Url)
{
    public HttpMethod Method { get; init; } = HttpMethod.Get;
    public byte[]? Content { get; init; }
    public string ContentType { get; init; } = "application/octet-stream";
    /// <summary>The whole header value, for example "Bearer ID:SECRET". A credential: never logged.</summary>
    public string? Authorization { get; init; }
    public bool Binary { get; init; }
    public int? MaxBodyBytes { get; init; }
    public TimeSpan? Timeout { get; init; }

    public static HttpCall Post(string url, byte[] content, string contentType) =>
        new(url) { Method = HttpMethod.Post, Content = content, ContentType = contentType };

    // Without the authorization, so no message or log that shows a request shows its credential.
    public override string ToString() => $"{Method} {Url}";
}

/// <summary>
/// HTTP requests that tell a transport failure (no answer) from an answer of any status,
/// with a timeout and a cap on the body read. A longer body is not cut short but reported
/// as <see cref="HttpOutcome.BodyTooLarge"/>, so no caller mistakes half an answer for one.
/// </summary>
public sealed class HttpFetch : IDisposable
{
    private readonly HttpClient client;

    public HttpFetch(HttpMessageHandler? handler = null)
    {
        client = handler == null ? new HttpClient() : new HttpClient(handler);
        client.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
    }

    public Task<HttpResult> Get(string url, TimeSpan timeout, int maxBodyBytes = 64 * 1024, CancellationToken cancel = default) =>
        Send(new HttpCall(url), timeout, maxBodyBytes, cancel);

    public async Task<HttpResult> Send(HttpCall call, TimeSpan timeout, int maxBodyBytes = 64 * 1024, CancellationToken cancel = default)
    {
        string url = call.Url;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new HttpResult(HttpOutcome.TransportFailed, 0, "", $"not an http(s) address: {url}");
        maxBodyBytes = call.MaxBodyBytes ?? maxBodyBytes;
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(call.Timeout ?? timeout);
        try
        {
            using var request = new HttpRequestMessage(call.Method, uri);
            if (call.Content != null)
            {
                request.Content = new ByteArrayContent(call.Content);
                request.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(call.ContentType);
            }
            // The handler writes a value as it is, line breaks included: one would add headers of its own.
            if (call.Authorization != null && (call.Authorization.Any(static c => c < ' ' || c > '~')
                || !request.Headers.TryAddWithoutValidation("Authorization", call.Authorization)))
                return new HttpResult(HttpOutcome.TransportFailed, 0, "", "the authorization is not a header value");
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength > maxBodyBytes)
                return TooLarge(status, maxBodyBytes);
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new byte[Math.Min(maxBodyBytes, 16 * 1024) + 1];
            using var body = new MemoryStream();
            int read;
            while ((read = await stream.ReadAsync(buffer, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > maxBodyBytes) return TooLarge(status, maxBodyBytes);
                body.Write(buffer, 0, read);
            }
            return call.Binary
                ? new HttpResult(HttpOutcome.Answered, status, "", null, body.ToArray())
                : new HttpResult(HttpOutcome.Answered, status, Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length), null);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new HttpResult(HttpOutcome.TransportFailed, 0, "", "timed out");
        }
        catch (HttpRequestException e)
        {
            return new HttpResult(HttpOutcome.TransportFailed, 0, "", e.Message);
        }
        catch (IOException e)
        {
            return new HttpResult(HttpOutcome.TransportFailed, 0, "", e.Message);
        }
    }

    private static HttpResult TooLarge(int status, int maxBodyBytes) =>
        new(HttpOutcome.BodyTooLarge, status, "", $"the answer is longer than {maxBodyBytes} bytes");

    public void Dispose() => client.Dispose();
}
