/*
 * Checks that the window options are read from settings.json and that a window change is written
 * back, by claiming the same data folder twice in a row.
 */
using Brimvale.Data;

namespace Brimvale.Desktop.Tests.Host;

public class DesktopOptionsTests
{
    [Fact]
    public void The_window_follows_the_settings_and_its_changes_are_saved_once_the_folder_is_open()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["settings.json"], """{ "width": 720, "height": 1280, "antiAliasing": true, "volume": 0.5, "effectsVolume": 0.25, "musicVolume": 0 }""");
        using (var claim = DataFolderClaim.Take(new DataFolder.Choice(dir.Path, null), TextWriter.Null)!)
        {
            var options = DesktopLauncher.Options(claim, SettingsFile.PeekWindow(claim.Dir));

            Assert.Equal((720, 1280, false, (bool?)true), (options.Width, options.Height, options.Fullscreen, options.AntiAliasing));
            Assert.Equal((0.5f, 0.25f, 0f), (options.Volumes.Master, options.Volumes.Effects, options.Volumes.Music));
            Assert.Equal(dir.Path, options.DataDir);
            // Opening the folder has to come before the window change, which is saved only once
            // the folder is open.
            claim.Open(TextWriter.Null, "started");
            options.WindowChanged!(1920, 1080, true);
        }

        // The first claim has ended with its block, so the folder can be claimed again.
        // Anti-aliasing, which the change did not mention, must still be on.
        using var next = DataFolderClaim.Take(new DataFolder.Choice(dir.Path, null), TextWriter.Null)!;
        var again = DesktopLauncher.Options(next, SettingsFile.PeekWindow(next.Dir));
        Assert.Equal((1920, 1080, true, (bool?)true), (again.Width, again.Height, again.Fullscreen, again.AntiAliasing));
    }
}
