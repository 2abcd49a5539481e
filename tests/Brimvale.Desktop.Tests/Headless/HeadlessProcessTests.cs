/*
 * Copies a minimal set of program files into an empty folder and runs them headless, with the
 * home, working and data folders kept apart. The run must succeed without the window library, and
 * the folders are then listed to show where files were written.
 */
using System.Diagnostics;
using System.Text.Json;
using Brimvale.Game;

namespace Brimvale.Desktop.Tests.Headless;

/// <summary>The built program run as a child process, for what an in-process run cannot show.</summary>
public class HeadlessProcessTests
{
    private static readonly string[] ProgramFiles =
        ["Brimvale.dll", "Brimvale.runtimeconfig.json", "Brimvale.Engine.dll", "Brimvale.Game.dll"];

    [Fact]
    public void A_headless_run_needs_no_window_library_and_writes_only_into_its_data_folder()
    {
        using var dir = new TempDir();
        // The program without Raylib (and without its dependency list, which would name it).
        string app = Directory.CreateDirectory(dir["app"]).FullName;
        // Only these four files are copied, so a headless path that tried to load the window
        // library would fail.
        foreach (var file in ProgramFiles) File.Copy(Path.Combine(AppContext.BaseDirectory, file), Path.Combine(app, file));
        string home = Directory.CreateDirectory(dir["home"]).FullName;
        string cwd = Directory.CreateDirectory(dir["cwd"]).FullName;
        string data = dir["data"];

        // Uses the host that runs the tests when the variable names it, and otherwise the dotnet
        // found on the path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = cwd,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { Path.Combine(app, "Brimvale.dll"), "--headless", "--scene", SceneNames.Demo,
                     "--seconds", "2", "--data-dir", data, "--trace", "trace.jsonl" })
            start.ArgumentList.Add(arg);
        // Home points to an empty folder and XDG_DATA_HOME is removed, so a write to a default
        // per-user location would show up there.
        start.Environment["HOME"] = home;
        start.Environment.Remove("XDG_DATA_HOME");

        using var child = Process.Start(start)!;
        string stdout = child.StandardOutput.ReadToEnd();
        string stderr = child.StandardError.ReadToEnd();
        child.WaitForExit();

        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {stderr}");
        Assert.Equal(SceneNames.Demo, JsonDocument.Parse(stdout).RootElement.GetProperty("scene").GetString());
        // The relative trace name must not have landed in the working folder either; it is
        // expected under data.
        Assert.Empty(Directory.GetFileSystemEntries(home));
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
        // The first run writes the starting diamond balance into the saved progress.
        Assert.Equal(["data/brimvale.lock", "data/brimvale.log", "data/progress.json", "data/settings.json", "data/trace.jsonl"],
            dir.Files().Where(f => !f.StartsWith("app", StringComparison.Ordinal)));
    }
}
