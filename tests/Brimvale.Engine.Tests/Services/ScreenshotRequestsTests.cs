/*
 * Checks the queue that carries screenshot paths from game code to the host. Components call
 * Request during a frame, and the host later calls Drain with an array, which is filled from the
 * front and whose return value says how many entries were written. The tests cover the order, the
 * limit on waiting requests and the refusal of blank paths.
 */
namespace Brimvale.Engine.Tests.Services;

public class ScreenshotRequestsTests
{
    /// <summary>Asks for a capture on its first frame, as a timed screenshot taker would.</summary>
    private sealed class Taker : Component, IUpdate
    {
        public string file = "";
        public void Update()
        {
            // The path is cleared after the request, so setting file once gives one request
            // however many frames follow.
            if (file.Length == 0) return;
            Engine.Services.Get<ScreenshotRequests>().Request(file);
            file = "";
        }
    }

    [Fact]
    public void Requests_reach_the_host_once_in_the_order_they_were_made()
    {
        Taker a = null!, b = null!;
        var engine = TestEngine.WithScene(s =>
        {
            a = s.Create("a").AddComponent<Taker>();
            b = s.Create("b").AddComponent<Taker>();
        });
        a.file = "01Screenshot.png";
        b.file = "/tmp/shots/02Screenshot.png";
        engine.Frame(TestEngine.Dt);

        var drained = new string[8];
        var requests = engine.Services.Get<ScreenshotRequests>();
        Assert.Equal(2, requests.Drain(drained));
        Assert.Equal(new[] { "01Screenshot.png", "/tmp/shots/02Screenshot.png" }, drained[..2]);
        Assert.Equal(0, requests.Drain(drained));
    }

    [Fact]
    public void What_the_host_has_no_room_for_waits_and_a_flood_is_dropped_not_a_crash()
    {
        var requests = new GameEngine(new ProgressStore()).Services.Get<ScreenshotRequests>();
        // Eight of the twenty are kept: the first drain takes 0 and 1, the second 2 to 7. The
        // later twelve are dropped, yet requested still counts all twenty.
        for (int i = 0; i < 20; i++) requests.Request($"{i}.png");

        var two = new string[2];
        Assert.Equal(2, requests.Drain(two));
        Assert.Equal(new[] { "0.png", "1.png" }, two);
        var rest = new string[20];
        Assert.Equal(6, requests.Drain(rest));
        Assert.Equal("2.png", rest[0]);
        Assert.Equal("7.png", rest[5]);
        Assert.Equal(20, requests.requested);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void A_request_without_a_path_is_refused(string path)
    {
        var requests = new GameEngine(new ProgressStore()).Services.Get<ScreenshotRequests>();
        Assert.Throws<ArgumentException>(() => requests.Request(path));
        // The refused path must not have been queued before the exception was thrown.
        Assert.Equal(0, requests.Drain(new string[1]));
    }
}
