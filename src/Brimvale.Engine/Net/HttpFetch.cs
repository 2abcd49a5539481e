using System.Net.Http;
using System.Text;

namespace Brimvale.Engine;

/// <summary>How a GET ended: answered (any status), no answer at all, or an answer too long to read.</summary>
public enum HttpOutcome { Answered, TransportFailed, BodyTooLarge }

public readonly record struct HttpResult(HttpOutcome Outcome, int Status, string Body, string? Error)
{
    /// <summary>No answer: refused, unreachable, timed out or not an http(s) address.</summary>
    public bool TransportFailed => Outcome == HttpOutcome.TransportFailed;
    /// <summary>The server answered (with any status) and the whole body was read.</summary>
    public bool Answered => Outcome == HttpOutcome.Answered;
}

/// <summary>
/// HTTP GET that tells a transport failure (no answer) from an answer of any status,
/// with a timeout and a cap on the body it reads. A longer body is not cut short but reported
/// as <see cref="HttpOutcome.BodyTooLarge"/>, so no caller mistakes half an answer for one.
/// </summary>
public sealed class HttpFetch : IDisposable
{
    private readonly HttpClient client;

    public HttpFetch(HttpMessageHandler? handler = null)
    {
        client = handler == null ? new HttpClient() : new HttpClient(handler);
        client.Timeout = Timeout.InfiniteTimeSpan;
    }

    public async Task<HttpResult> Get(string url, TimeSpan timeout, int maxBodyBytes = 64 * 1024, CancellationToken cancel = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new HttpResult(HttpOutcome.TransportFailed, 0, "", $"not an http(s) address: {url}");
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(timeout);
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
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
            return new HttpResult(HttpOutcome.Answered, status, Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length), null);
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
