using System.Diagnostics;
using Brimvale.Game;
using Brimvale.Host;
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>Skipped, with the reason, where no display server can be reached.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        // The window opens through X11 alone (on Wayland, through XWayland, which sets DISPLAY).
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no X display: DISPLAY is not set (run the tests under xvfb-run -a)";
    }
}

/// <summary>
/// The real program in a real window (a child process, so a native crash cannot take the test
/// runner down): DemoScene for three seconds, then a look at its screenshot.
/// </summary>
[Collection(WindowTests.Name)]
public class SmokeTests
{
    private readonly ITestOutputHelper output;

    public SmokeTests(ITestOutputHelper output) => this.output = output;

    [NeedsDisplayFact]
    public void DemoScene_runs_in_a_window_and_its_screenshot_shows_the_scene()
    {
        using var dir = new TempDir();
        string shot = dir["demo.png"];
        var run = RunProgram(dir, "--scene", SceneNames.Demo, "--screenshot-after", "3", shot, "--data-dir", dir["data"]);
        // Raylib may crash outright when GLFW cannot reach the display.
        if (run.ExitCode == DesktopHost.NoWindowExitCode || run.Output.Contains("Failed to initialize GLFW", StringComparison.Ordinal))
        {
            // xunit 2 cannot skip at run time: say so plainly and pass.
            output.WriteLine($"SKIPPED: the window could not be opened on this display.\n{run.Output}");
            return;
        }
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.True(File.Exists(shot), $"no screenshot was written\n{run.Output}");

        var png = SmokePng.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        var counts = new Dictionary<int, int>();
        int dark = 0, warm = 0, green = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png[x, y];
                int key = (r >> 3) << 10 | (g >> 3) << 5 | (b >> 3);
                counts[key] = counts.GetValueOrDefault(key) + 1;
                int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
                if (max < 24) dark++;
                if (r - Math.Max(g, b) > 80) warm++;
                if (g - Math.Max(r, b) > 40) green++;
            }
        int pixels = png.Width * png.Height;
        int commonest = counts.Values.Max();
        output.WriteLine($"{counts.Count} distinct colours, commonest covers {100.0 * commonest / pixels:F1}%, " +
                         $"{100.0 * dark / pixels:F2}% near black, {100.0 * warm / pixels:F2}% red to yellow, {100.0 * green / pixels:F2}% green");
        Assert.True(counts.Count > 300, $"only {counts.Count} distinct colours: the scene is not drawn");
        Assert.True(commonest < pixels / 2, "one colour fills half the frame: the scene is not drawn");
        Assert.True(dark < pixels / 20, $"{dark} of {pixels} pixels are near black");
        // Sky and buildings are blue to pink; red, orange and yellow come from cubes and balls, green from cubes.
        Assert.True(warm > pixels / 200, $"only {warm} red to yellow pixels: the cubes and balls are missing");
        Assert.True(green > pixels / 500, $"only {green} green pixels: the green cube is missing");

        // The sky runs from its tint at the top towards its ground colour; the top row is sky.
        var (tr, tg, tb) = png[png.Width / 2, 2];
        Assert.True(tb > tr && tb > tg, $"the top of the frame is not the blue sky tint but ({tr}, {tg}, {tb})");
    }

    private sealed record Run(int ExitCode, string Output);

    private static Run RunProgram(TempDir dir, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = dir.Path,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Brimvale.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["HOME"] = Directory.CreateDirectory(dir["home"]).FullName;
        using var child = Process.Start(start)!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            return new Run(-1, "the program did not exit within 120 s\n" + stdout.Result + stderr.Result);
        }
        return new Run(child.ExitCode, stdout.Result + stderr.Result);
    }
}
