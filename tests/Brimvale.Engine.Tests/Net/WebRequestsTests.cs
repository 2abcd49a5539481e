using System.Collections;

namespace Brimvale.Engine.Tests.Net;

/// <summary>A request is answered in the frame after the one that sent it, however fast the answer comes, so runs repeat frame for frame.</summary>
public sealed class WebRequestsTests : IDisposable
{
    private readonly TestHttpServer server = new((_, res, _) => TestHttpServer.Write(res, 200, "ok"));

    public void Dispose() => server.Dispose();

    /// <summary>Sends a request and has its answer before its own frame's routines run, as a fast network may.</summary>
    private sealed class Asker : Component, IUpdate
    {
        public string url = "";
        public int sentIn, seenIn;
        private bool sent;

        public void Update()
        {
            if (sent) return;
            sent = true;
            var requests = Engine.Services.Get<WebRequests>();
            var request = requests.Get(url);
            sentIn = Time.frameCount;
            requests.AwaitInFlight();
            StartCoroutine(Wait(request));
        }

        private IEnumerator Wait(WebRequest request)
        {
            yield return new WaitUntil(() => request.isDone);
            seenIn = Time.frameCount;
        }
    }

    [Fact]
    public void An_answer_that_comes_within_the_sending_frame_is_seen_in_the_next()
    {
        Asker asker = null!;
        var engine = TestEngine.WithScene(s => asker = s.Create("asker").AddComponent<Asker>());
        asker.url = server.Root;

        engine.Frames(3);

        Assert.Equal(asker.sentIn + 1, asker.seenIn);
    }
}
