using System.Net.Http;
using System.Text;

namespace Brimvale.Engine;

public readonly record struct HttpResult(bool TransportFailed, int Status, string Body, string? Error)
{
    public bool Answered => !TransportFailed;
}

/// <summary>
/// HTTP GET that tells a transport failure (no answer) from an answer of any status,
/// with a timeout and a cap on the body it reads.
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
            return new HttpResult(true, 0, "", $"not an http(s) address: {url}");
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        cts.CancelAfter(timeout);
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new byte[Math.Min(maxBodyBytes, 16 * 1024) + 1];
            using var body = new MemoryStream();
            int read;
            while ((read = await stream.ReadAsync(buffer, cts.Token).ConfigureAwait(false)) > 0)
            {
                int room = maxBodyBytes - (int)body.Length;
                body.Write(buffer, 0, Math.Min(read, room));
                if (read > room) break;
            }
            return new HttpResult(false, (int)response.StatusCode, Encoding.UTF8.GetString(body.GetBuffer(), 0, (int)body.Length), null);
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return new HttpResult(true, 0, "", "timed out");
        }
        catch (HttpRequestException e)
        {
            return new HttpResult(true, 0, "", e.Message);
        }
        catch (IOException e)
        {
            return new HttpResult(true, 0, "", e.Message);
        }
    }

    public void Dispose() => client.Dispose();
}
