/*
 * Runs a ScreenShot component in a one-object scene and looks at the file paths it puts into the
 * ScreenshotRequests service. The tests check requested paths only and read no image files. Run
 * builds the scene and lets time pass, then Requested or the test itself drains the service. Each
 * test has a uniquely named folder that does not exist at first, so Dispose checks for it before
 * deleting.
 */
using Brimvale.Engine;
using Brimvale.Game.Services;

namespace Brimvale.Game.Tests.Services;

/// <summary>Periodic screenshots: only when switched on, every 2 s of game time, numbered past what is there.</summary>
public sealed class ScreenShotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "brimvale-shots-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// The callback runs after the scene is built but before the seconds pass, so a test can stop
    /// time ahead of them.
    /// </summary>
    private GameEngine Run(bool on, float seconds, Action<GameEngine>? during = null)
    {
        var options = new GameOptions { Settings = new GameSettings { Screenshots = on }, ScreenshotsDir = folder };
        var run = new SceneRun("S", s => s.Create("Shots").AddComponent<ScreenShot>(), options: options);
        during?.Invoke(run.Engine);
        run.Seconds(seconds);
        return run.Engine;
    }

    private static string[] Requested(GameEngine engine)
    {
        var into = new string[8];
        // Drain fills the array and returns how many entries it wrote; only the first n hold
        // paths.
        int n = engine.Services.Get<ScreenshotRequests>().Drain(into);
        return into.Take(n).Select(p => Path.GetFileName(p)!).ToArray();
    }

    [Fact]
    public void Switched_off_it_takes_no_picture()
    {
        Assert.Empty(Requested(Run(on: false, seconds: 10f)));
    }

    [Fact]
    public void Switched_on_it_takes_one_every_two_seconds_into_the_screenshots_folder()
    {
        // Pictures fall at 2, 4 and 6 s. The extra 0.1 s keeps the third from depending on how the
        // frame times add up.
        var engine = Run(on: true, seconds: 6.1f);
        var into = new string[8];
        int n = engine.Services.Get<ScreenshotRequests>().Drain(into);
        Assert.Equal(new[] { "01Screenshot.png", "02Screenshot.png", "03Screenshot.png" }, into.Take(n).Select(Path.GetFileName));
        Assert.All(into.Take(n), p => Assert.Equal(folder, Path.GetDirectoryName(p)));
    }

    [Fact]
    public void Numbering_goes_on_past_the_pictures_already_in_the_folder()
    {
        Directory.CreateDirectory(folder);
        // The highest number after the leading 0 is 12, so the next are 013 and 014. It must be
        // compared as a number, since 09 sorts after 012 as text. The names starting with 14 and
        // 0x do not move the count.
        foreach (var name in new[] { "01Screenshot.png", "09Screenshot.png", "012Screenshot.png", "1400Screenshot.png", "0xScreenshot.png" })
            File.WriteAllBytes(Path.Combine(folder, name), new byte[] { 1 });

        Assert.Equal(new[] { "013Screenshot.png", "014Screenshot.png" }, Requested(Run(on: true, seconds: 4.1f)));
    }

    [Fact]
    public void No_picture_is_taken_while_time_stands_still()
    {
        var engine = Run(on: true, seconds: 10f, during: e => e.Time.timeScale = 0f);
        Assert.Empty(Requested(engine));
    }

    /// <summary>
    /// The numbers are joined without padding: 3 and 12 give 312, and the 0 in 01 is the first
    /// number itself.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "01Screenshot.png")]
    [InlineData(3, 12, "312Screenshot.png")]
    public void The_name_joins_the_two_numbers_and_the_suffix(int n, int numOfPic, string name) =>
        Assert.Equal(name, ScreenShot.FileName(n, numOfPic));
}
