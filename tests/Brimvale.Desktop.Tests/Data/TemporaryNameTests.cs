using System.Text.Json;

namespace Brimvale.Desktop.Tests.Data;

/// <summary>A folder where a save writes its temporary file: it is kept aside once and the saves go on.</summary>
public class TemporaryNameTests
{
    [Theory]
    [InlineData("progress.json", "Saved progress could not be written")]
    [InlineData("settings.json", "Settings could not be written")]
    public void A_folder_at_a_saves_temporary_name_is_kept_aside_and_the_save_is_made(string file, string failure)
    {
        using var dir = new TempDir();
        string data = Directory.CreateDirectory(dir["data"]).FullName, tmp = Path.Combine(data, file + ".tmp");
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(tmp).FullName, "kept.txt"), "what was there");

        // The menu's first frames save the calendar's keys; a first run writes its settings.
        var run = ChildProgram.Run([], ["--headless", "--seconds", "1", "--data-dir", data]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        string log = File.ReadAllText(Path.Combine(data, "brimvale.log"));
        Assert.DoesNotContain(failure, log);
        Assert.Single(log.Split('\n'), l => l.Contains($"A folder at {tmp} was in the way"));
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, file)));
        Assert.True(saved.RootElement.EnumerateObject().Any());
        Assert.False(Path.Exists(tmp));
        string aside = Assert.Single(Directory.GetDirectories(data, file + ".tmp.unreadable-*"));
        Assert.Equal("what was there", File.ReadAllText(Path.Combine(aside, "kept.txt")));
        Assert.Contains(aside, log);
    }
}
