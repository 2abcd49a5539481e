using Brimvale.Data;

namespace Brimvale.Desktop.Tests.Host;

public class DesktopOptionsTests
{
    [Fact]
    public void The_window_follows_the_settings_and_its_changes_are_saved()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["settings.json"], """{ "width": 720, "height": 1280, "antiAliasing": true, "volume": 0.5 }""");
        using (var data = PlayerData.Open(new DataFolder.Choice(dir.Path, null), TextWriter.Null, "started")!)
        {
            var options = DesktopLauncher.Options(data, 3f, data.PathFor("shot.png").Path);

            Assert.Equal((720, 1280, false, (bool?)true, 0.5f), (options.Width, options.Height, options.Fullscreen, options.AntiAliasing, options.Volume));
            Assert.Equal(dir.Path, options.DataDir);
            Assert.Equal(3f, options.ScreenshotAfterSeconds);
            Assert.Equal(dir["shot.png"], options.ScreenshotFile);
            options.WindowChanged!(1920, 1080, true);
        }

        using var next = PlayerData.Open(new DataFolder.Choice(dir.Path, null), TextWriter.Null, "started")!;
        var again = DesktopLauncher.Options(next, null, null);
        Assert.Equal((1920, 1080, true, (bool?)true), (again.Width, again.Height, again.Fullscreen, again.AntiAliasing));
    }
}
