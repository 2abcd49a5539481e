namespace Brimvale.Engine;

/// <summary>
/// Captures of the screen the game asks for, each to a file path; the host takes them after it
/// has drawn a frame and saves that frame. A relative path lands in the player's data folder.
/// </summary>
public sealed class ScreenshotRequests
{
    private readonly string[] queue = new string[8];
    private int count;
    /// <summary>Requests made so far, kept or not.</summary>
    public long requested;

    /// <summary>Asks for a capture; more than a frame's room before the host takes them is dropped.</summary>
    public void Request(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        requested++;
        if (count < queue.Length) queue[count++] = path;
    }

    /// <summary>Hands the paths asked for since the last call to the host, oldest first.</summary>
    public int Drain(Span<string> into)
    {
        int n = Math.Min(count, into.Length);
        queue.AsSpan(0, n).CopyTo(into);
        // What did not fit waits for the next call.
        queue.AsSpan(n, count - n).CopyTo(queue);
        queue.AsSpan(count - n, n).Clear();
        count -= n;
        return n;
    }
}
