namespace Brimvale.Engine;

/// <summary>One request on its way: routines wait for <see cref="isDone"/>, then read <see cref="result"/>.</summary>
public sealed class WebRequest
{
    public readonly string url;
    internal readonly Task<HttpResult> task;
    private readonly GameTime time;
    private readonly int sentInFrame;

    internal WebRequest(string url, Task<HttpResult> task, GameTime time)
    {
        this.url = url;
        this.task = task;
        this.time = time;
        sentInFrame = time.frameCount;
    }

    /// <summary>
    /// Answered, from the frame after the one that sent it on: a fast answer within the sending
    /// frame would otherwise be seen in that frame in one run and in the next in another.
    /// </summary>
    public bool isDone => task.IsCompleted && time.frameCount > sentInFrame;

    public HttpResult result => isDone
        ? task.Result
        : throw new InvalidOperationException($"The request to {url} has not completed yet; wait for isDone first");
}

/// <summary>
/// The game's web requests, an engine service. A request runs on the HTTP helper off the main
/// thread, so no frame waits for it; routines poll it once per frame. A headless run, whose frames
/// go far faster than real time, calls <see cref="AwaitInFlight"/> before every frame, so a
/// request takes the same frames every run whatever the network does: a request sent in one frame
/// is answered in the next.
/// </summary>
public sealed class WebRequests : IDisposable
{
    private readonly GameTime time;

    /// <param name="time">The engine's time, whose frames tell when an answer may be seen.</param>
    public WebRequests(GameTime time) => this.time = time;

    /// <summary>A request that has no answer by then ends as a transport failure.</summary>
    public TimeSpan timeout = TimeSpan.FromSeconds(4);
    /// <summary>A longer answer ends as <see cref="HttpOutcome.BodyTooLarge"/>.</summary>
    public int maxBodyBytes = 64 * 1024;

    private readonly List<Task> inFlight = new();
    private HttpFetch? fetch;

    /// <summary>Requests sent that have not completed.</summary>
    public int InFlight
    {
        get
        {
            lock (inFlight) return inFlight.Count(static t => !t.IsCompleted);
        }
    }

    /// <summary>Requests sent so far.</summary>
    public int Sent { get; private set; }

    public WebRequest Get(string url) => Send(new HttpCall(url));

    /// <summary>Any request; its own timeout and cap, when it gives them, replace the defaults.</summary>
    public WebRequest Send(HttpCall call)
    {
        Sent++;
        var http = fetch ??= new HttpFetch();
        // Even the start of a send builds and compiles much of the HTTP stack: not on the frame's thread.
        var task = Task.Run(() => Send(http, call));
        lock (inFlight)
        {
            inFlight.RemoveAll(static t => t.IsCompleted);
            inFlight.Add(task);
        }
        return new WebRequest(call.Url, task, time);
    }

    private async Task<HttpResult> Send(HttpFetch http, HttpCall call)
    {
        try { return await http.Send(call, timeout, maxBodyBytes).ConfigureAwait(false); }
        catch (Exception e)
        {
            // Whatever went wrong under the helper, the game sees no answer rather than a crash.
            return new HttpResult(HttpOutcome.TransportFailed, 0, "", e.Message);
        }
    }

    /// <summary>Blocks until every request sent so far has completed; each ends by its timeout at the latest.</summary>
    public void AwaitInFlight()
    {
        Task[] pending;
        lock (inFlight)
        {
            if (inFlight.Count == 0) return;
            pending = inFlight.ToArray();
            inFlight.Clear();
        }
        Task.WaitAll(pending);
    }

    public void Dispose() => fetch?.Dispose();
}
