/*
 * Starts headless runs on data folders prepared with awkward contents, then reads the results from
 * the JSON on stdout and from the files left behind. One folder holds a balance below zero, the
 * other symbolic links at the names used for temporary files.
 */
using System.Text.Json;
using Brimvale.Game;

namespace Brimvale.Desktop.Tests.Data;

public class PlayerDataTests
{
    [Fact]
    public void A_negative_saved_balance_is_logged_and_read_as_zero_with_a_copy_kept()
    {
        using var dir = new TempDir();
        const string saved = """{"ints":{"DIAMONDS":-25,"HIGHSCORE":800}}""";
        File.WriteAllText(dir["progress.json"], saved);

        var run = ProgramRunner.Run(null, "--headless", "--scene", SceneNames.Infinite, "--seconds", "1", "--data-dir", dir.Path);

        var state = JsonDocument.Parse(run.Stdout).RootElement.GetProperty("state");
        Assert.Equal((0, 800), (state.GetProperty("diamonds").GetInt32(), state.GetProperty("highScore").GetInt32()));
        Assert.Contains("DIAMONDS = -25 (below 0, read as 0)", File.ReadAllText(dir["brimvale.log"]));
        // The copy must hold the original text, -25 included, so the repair loses nothing; Single
        // also demands exactly one copy.
        Assert.Equal(saved, File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "progress.json.unreadable-*"))));
    }

    [Fact]
    public void Links_planted_at_the_temporary_names_are_never_followed()
    {
        using var dir = new TempDir();
        string data = Directory.CreateDirectory(dir["data"]).FullName;
        // The victim lies outside the data folder, and a write through any of the three links
        // would overwrite its text.
        File.WriteAllText(dir["victim"], "precious");
        File.CreateSymbolicLink(Path.Combine(data, "settings.json.tmp"), dir["victim"]);
        File.CreateSymbolicLink(Path.Combine(data, "progress.json.tmp"), dir["victim"]);
        File.CreateSymbolicLink(Path.Combine(data, "brimvale.log.new"), dir["victim"]);

        var run = ProgramRunner.Run(null, "--headless", "--seconds", "1", "--data-dir", data);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("precious", File.ReadAllText(dir["victim"]));
        // The links must not block the writes either: settings, progress and log all have to
        // arrive under their real names.
        Assert.Equal(540, JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json"))).RootElement.GetProperty("width").GetInt32());
        Assert.Contains("\"DIAMONDS\": 10", File.ReadAllText(Path.Combine(data, "progress.json")));
        Assert.Contains("started: headless", File.ReadAllText(Path.Combine(data, "brimvale.log")));
    }
}
