/*
 * Starts the program as a child process with display variables that lead to no usable X11 server,
 * and checks the exit code, the message on stderr and in the log, and that no screenshot was made.
 * The tests return at once on systems other than Linux. Sharing a collection with the window tests
 * keeps xUnit from running them at the same time.
 */
using System.Net.Sockets;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>A window asked for where no display can be reached.</summary>
[Collection(Host.WindowTests.Name)]
public class DisplayCheckTests
{
    [Fact]
    public void A_display_that_names_no_reachable_server_is_said_and_exits_3()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Picks the first display number from 90 to 139 with no X11 socket file, so a server
        // already running on the machine is not reached.
        int number = Enumerable.Range(90, 50).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        using var dir = new TempDir();

        var run = ChildProgram.Run([], ["--screenshot-after", "1", "shot.png", "--data-dir", dir.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = $":{number}", ["WAYLAND_DISPLAY"] = null }, TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == Brimvale.Host.DesktopHost.NoWindowExitCode, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains($"No display could be opened: DISPLAY is \":{number}\"", run.Stderr);
        Assert.Contains("No display could be opened", File.ReadAllText(dir["brimvale.log"]));
        Assert.False(File.Exists(dir["shot.png"]));
    }

    /// <summary>
    /// The window opens through X11 alone: without DISPLAY a Wayland name, whether a server
    /// listens there (a socket this test holds) or not, still gives no window.
    /// </summary>
    [Theory]
    [InlineData(false, "but no Wayland server there accepts a connection")]
    [InlineData(true, "the game opens its window through X11")]
    public void Only_a_wayland_display_is_said_and_exits_3(bool listening, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        string runtime = Directory.CreateDirectory(dir["runtime"]).FullName;
        // Created in both cases but bound only when listening is true. It stays open until the
        // test ends, so the child finds it there, and XDG_RUNTIME_DIR leads the name wayland-7 to
        // this path.
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        if (listening)
        {
            server.Bind(new UnixDomainSocketEndPoint(Path.Combine(runtime, "wayland-7")));
            server.Listen();
        }

        var run = ChildProgram.Run([], ["--screenshot-after", "1", "shot.png", "--data-dir", dir["data"]],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-7", ["XDG_RUNTIME_DIR"] = runtime },
            TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == Brimvale.Host.DesktopHost.NoWindowExitCode, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains("No display could be opened: DISPLAY is not set", run.Stderr);
        Assert.Contains(said, run.Stderr);
        Assert.Contains(said, File.ReadAllText(Path.Combine(dir["data"], "brimvale.log")));
        Assert.False(File.Exists(Path.Combine(dir["data"], "shot.png")));
    }
}
