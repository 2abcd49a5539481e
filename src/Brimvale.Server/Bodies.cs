namespace Brimvale.Server;

/// <summary>Request bodies read whole, with a bound.</summary>
public static class Bodies
{
    /// <summary>The body, or null when it is longer than <paramref name="max"/> bytes (said or found while reading).</summary>
    public static async Task<byte[]?> ReadAsync(HttpContext ctx, int max)
    {
        if (ctx.Request.ContentLength > max) return null;
        using var buffer = new MemoryStream((int)Math.Min(ctx.Request.ContentLength ?? 4096, max));
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = await ctx.Request.Body.ReadAsync(chunk, ctx.RequestAborted)) > 0)
        {
            if (buffer.Length + n > max) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    public static IResult TooLarge(int max) => Errors.Of(413, $"the body is over {max} bytes");
}
