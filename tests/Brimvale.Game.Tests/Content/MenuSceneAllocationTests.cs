using Brimvale.Engine;

namespace Brimvale.Game.Tests.Content;

/// <summary>The menu scene as shipped, left open with each of its panels.</summary>
public class MenuSceneAllocationTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_menu_and_its_open_panels_allocate_nothing_per_frame()
    {
        // The first pass makes what the process makes once on first use (cached delegates and
        // the like, whichever test thread gets there first); the second must make nothing.
        Watch(measure: false);
        Watch(measure: true);
    }

    private static void Watch(bool measure)
    {
        // The daily reward asks a web service; its own tests cover it (the menu's run puts it away).
        var run = SceneRun.Menu(seed: 4);
        var engine = run.Engine;
        // Past the sign-in.
        for (int f = 0; f < 2 * 60; f++) engine.Frame(Frame);

        foreach (var opener in new[] { (string?)null, "ShopButton", "StyleButton", "LeaderboardButton" })
        {
            if (opener != null) run.Click(opener);
            // A panel's first frames may fill it (the leaderboard's rows); then it only stands there.
            for (int f = 0; f < 10; f++) engine.Frame(Frame);
            long allocated = ThreadAllocations.During(() =>
            {
                for (int f = 0; f < 10 * 60; f++) engine.Frame(Frame);
            });
            if (measure) Assert.True(allocated == 0, $"{allocated} bytes with {opener ?? "no panel"} open");
            if (opener == null) continue;
            engine.Input.TapKey(KeyCode.Escape);
            engine.Frame(Frame);
        }
    }
}
