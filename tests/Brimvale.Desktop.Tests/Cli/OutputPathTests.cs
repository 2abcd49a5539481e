/*
 * Gives --trace and --screenshot-after paths that cannot take a file and expects the usage exit
 * code with a reason on the first line of stderr. The rows hold the placeholders {dir} and {long},
 * filled in by the test because the temporary folder is known only at run time. File lists taken
 * before and after the run show what it created.
 */
namespace Brimvale.Desktop.Tests.Cli;

/// <summary>Files named on the command line are checked before the run: a clear message and exit 2, nothing written.</summary>
public class OutputPathTests
{
    [Theory]
    [InlineData("--trace", "missing/t.jsonl", "the folder")]
    [InlineData("--trace", "{dir}/nowhere/t.jsonl", "does not exist")]
    [InlineData("--trace", "{dir}", "it is a folder")]
    [InlineData("--trace", "/dev/full", "it is not a regular file")]
    [InlineData("--trace", "{long}.jsonl", "the name is too long")]
    [InlineData("--trace", "../../x.jsonl", "must stay inside the data folder")]
    [InlineData("--screenshot-after", "../shot.png", "must stay inside the data folder")]
    [InlineData("--screenshot-after", "/dev/full", "it is not a regular file")]
    [InlineData("--screenshot-after", "{dir}/progress.json/shot.png", "is not a folder")]
    public void A_path_that_cannot_take_the_file_is_refused_before_the_run(string option, string path, string message)
    {
        using var dir = new TempDir();
        // Two levels down, so "../../x.jsonl" would land in the temporary folder itself, where the
        // file list would show it.
        string data = Directory.CreateDirectory(dir["deep/data"]).FullName;
        // A regular file, so that a path running through it as if it were a folder can be tried.
        File.WriteAllText(dir["progress.json"], "");
        path = path.Replace("{dir}", dir.Path).Replace("{long}", new string('a', 300));
        string[] args = option == "--trace"
            ? ["--headless", "--seconds", "1", "--trace", path, "--data-dir", data]
            : ["--screenshot-after", "1", path, "--data-dir", data];
        var before = dir.Files();

        var run = ProgramRunner.Run(null, args);

        Assert.Equal(Program.UsageExitCode, run.ExitCode);
        string first = run.Stderr.Split('\n')[0];
        Assert.StartsWith($"brimvale: {option}", first);
        Assert.Contains(message, first);
        // Lines of a .NET stack trace start this way; a refusal must be a message, not a crash.
        Assert.DoesNotContain("   at ", run.Stderr);
        Assert.Equal("", run.Stdout);
        // Only the data folder's own files appear: no trace or screenshot, inside or out.
        Assert.Subset(new HashSet<string> { "deep/data/brimvale.lock", "deep/data/brimvale.log", "deep/data/settings.json" },
            dir.Files().Except(before).ToHashSet());
    }
}
