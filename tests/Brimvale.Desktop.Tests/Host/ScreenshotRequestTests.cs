/*
 * Opens a real window on a small scene whose component asks for two captures through the engine's
 * request service, then checks that the host saved both at the expected size. The host's own timed
 * capture is set for half a second, well after the second frame on which the requests are made.
 * Where no window can be opened, the test notes that and returns without checking files.
 */
using Brimvale.Engine;
using Brimvale.Host;
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>The window host saves the captures the game asks for through the engine's requests.</summary>
public class ScreenshotRequestTests
{
    private readonly ITestOutputHelper output;

    public ScreenshotRequestTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Asks for its captures on its second frame, once the window shows the scene.</summary>
    private sealed class Taker : Component, IUpdate
    {
        public string[] files = Array.Empty<string>();
        private int frames;

        public void Update()
        {
            // The count passes 2 once, so the files are requested a single time.
            if (++frames != 2) return;
            var requests = Engine.Services.Get<ScreenshotRequests>();
            foreach (var f in files) requests.Request(f);
        }
    }

    [NeedsDisplayFact]
    public void Requested_captures_are_saved_relative_ones_in_the_data_folder()
    {
        using var dir = new TempDir();
        var engine = new GameEngine(new ProgressStore(), log: new Log());
        // One name is relative and must end up in the data folder; the other is a full path
        // outside it and must be used as given. The list is set as the scene is built, before the
        // first Update.
        engine.RegisterScene("Shots", s => s.Create("taker").AddComponent<Taker>().files =
            new[] { "01Screenshot.png", dir["elsewhere/02Screenshot.png"] });

        int code = DesktopHost.Run(engine, new DesktopOptions
        {
            DataDir = dir["data"],
            ScreenshotAfterSeconds = 0.5f,
            ScreenshotFile = dir["timed.png"],
        }, "Shots");
        if (code == DesktopHost.NoWindowExitCode)
        {
            output.WriteLine("SKIPPED: the window could not be opened on this display.");
            return;
        }

        Assert.Equal(0, code);
        foreach (var file in new[] { dir["data/01Screenshot.png"], dir["elsewhere/02Screenshot.png"] })
        {
            Assert.True(File.Exists(file), $"{file} was not saved; the folder holds {string.Join(", ", dir.Files())}");
            // The options give no width or height, so the pictures have the default window size.
            Assert.Equal((540, 960), (SmokePng.Read(file).Width, SmokePng.Read(file).Height));
        }
    }
}
