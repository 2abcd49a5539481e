/*
 * Checks which data folder is chosen on each platform and what a run does when there is none or it
 * cannot be used. The first tests call DataFolder.Resolve through a helper with a made-up
 * environment, so they can cover each platform on one machine. The later ones run the program and
 * look at its exit code, its messages and the files it leaves. A missing folder costs only saving,
 * unless a relative output file depends on it.
 */
using Brimvale.Cli;
using Brimvale.Data;

namespace Brimvale.Desktop.Tests.Data;

public class DataFolderTests
{
    /// <summary>
    /// Takes the variables as name and value in turn, so "HOME", root sets HOME to root. The count
    /// must be even, or the last name has no value to read.
    /// </summary>
    private static DataFolder.Choice Resolve(HostPlatform platform, string? option, params string[] variables)
    {
        var env = new Dictionary<string, string>();
        for (int i = 0; i < variables.Length; i += 2) env[variables[i]] = variables[i + 1];
        return DataFolder.Resolve(ProgramEnvironment.FromDictionary(env, platform), option);
    }

    [Theory]
    [InlineData("absolute")]
    [InlineData("empty")]
    [InlineData("relative")]
    public void Linux_uses_XDG_DATA_HOME_when_absolute_else_home(string xdgKind)
    {
        string xdg = Path.Combine(Path.GetTempPath(), "xdg"), home = Path.Combine(Path.GetTempPath(), "home");
        // An empty value and a relative one must both fall back to the folder under HOME, just as
        // if the variable were not set.
        string value = xdgKind switch { "absolute" => xdg, "empty" => "", _ => Path.Combine("relative", "xdg") };

        var choice = Resolve(HostPlatform.Linux, null, "XDG_DATA_HOME", value, "HOME", home);

        Assert.Equal(xdgKind == "absolute" ? Path.Combine(xdg, "brimvale") : Path.Combine(home, ".local", "share", "brimvale"),
            choice.Path);
        Assert.Null(choice.Error);
    }

    [Fact]
    public void MacOS_and_Windows_use_their_per_user_folders()
    {
        string root = Path.GetTempPath();
        Assert.Equal(Path.Combine(root, "Library", "Application Support", "Brimvale"),
            Resolve(HostPlatform.MacOS, null, "HOME", root).Path);
        // HOME is set as well to show that it plays no part on Windows.
        Assert.Equal(Path.Combine(root, "Brimvale"),
            Resolve(HostPlatform.Windows, null, "LOCALAPPDATA", root, "HOME", "/ignored").Path);
    }

    [Theory]
    [InlineData(HostPlatform.Linux, "HOME")]
    [InlineData(HostPlatform.MacOS, "HOME")]
    [InlineData(HostPlatform.Windows, "LOCALAPPDATA")]
    public void An_unset_or_relative_home_is_an_error_naming_data_dir(HostPlatform platform, string variable)
    {
        // The first choice has no variables at all and the second has a relative path; both must
        // give an error in place of a path.
        foreach (var choice in new[] { Resolve(platform, null), Resolve(platform, null, variable, "some/where") })
        {
            Assert.Null(choice.Path);
            Assert.Contains(variable, choice.Error);
            Assert.Contains("--data-dir", choice.Error);
        }
    }

    [Fact]
    public void Data_dir_option_wins_and_is_made_absolute()
    {
        var choice = Resolve(HostPlatform.Linux, "saves", "HOME", "/home/u");
        Assert.True(Path.IsPathFullyQualified(choice.Path!));
        // A relative option is resolved against the current directory, not against HOME.
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "saves"), choice.Path);
    }

    [Fact]
    public void Without_a_home_the_game_runs_without_saving_and_says_how_to_fix_it()
    {
        // The empty dictionary is an environment without HOME, and no --data-dir makes up for it.
        var run = ProgramRunner.Run(new Dictionary<string, string>(), "--headless", "--seconds", "1");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("HOME is not set; pass --data-dir DIR", run.Stderr);
        Assert.StartsWith("{\"scene\":", run.Stdout);
    }

    [Fact]
    public void Relative_output_files_go_into_the_data_folder()
    {
        using var dir = new TempDir();
        var run = ProgramRunner.Run(null, "--headless", "--seconds", "1", "--data-dir", dir["data"], "--trace", "t.jsonl");

        Assert.Equal(0, run.ExitCode);
        Assert.True(File.Exists(dir["data/t.jsonl"]));
    }

    [Fact]
    public void A_relative_output_file_without_a_data_folder_is_refused()
    {
        // Unlike the run above without a home, this one cannot go on: the trace was asked for and
        // has no folder to go into.
        var run = ProgramRunner.Run(new Dictionary<string, string>(), "--headless", "--trace", "t.jsonl");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("a relative path needs a data folder", run.Stderr);
    }

    [Fact]
    public void An_unusable_data_folder_is_logged_once_and_the_game_goes_on()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["file"], "");
        // The parent of this path is a regular file, so creating the folder fails whatever rights
        // the user has.
        string blocked = dir["file/data"];

        var run = ProgramRunner.Run(null, "--headless", "--seconds", "1", "--data-dir", blocked);

        Assert.Equal(0, run.ExitCode);
        Assert.Single(run.Stderr.Split('\n'), l => l.Contains($"The data folder {blocked} cannot be used"));
        Assert.StartsWith("{\"scene\":", run.Stdout);
        // Only the blocking file is left, so the run did not put its files somewhere else instead.
        Assert.Equal(["file"], dir.Files());
    }
}
