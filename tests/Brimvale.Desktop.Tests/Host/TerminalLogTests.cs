using System.Net;
using System.Net.Sockets;
using Brimvale.Host;
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>What a player who starts the game from a terminal reads there.</summary>
[Collection(WindowTests.Name)]
public class TerminalLogTests
{
    private readonly ITestOutputHelper output;

    public TerminalLogTests(ITestOutputHelper output) => this.output = output;

    [NeedsDisplayFact]
    public void A_window_run_says_on_the_terminal_what_happens_once_its_log_is_open_such_as_a_taken_port()
    {
        using var dir = new TempDir();
        // The local service's port, taken here for the whole run: a port of this test's own, as
        // other tests' programs come and go on the default one.
        using var taker = new TcpListener(IPAddress.Loopback, 0);
        taker.Start();
        int port = ((IPEndPoint)taker.LocalEndpoint).Port;
        File.WriteAllText(dir["settings.json"], $$"""{ "localServicePort": {{port}} }""");

        var run = ChildProgram.Run([], ["--screenshot-after", "1", "shot.png", "--data-dir", dir.Path], timeout: TimeSpan.FromSeconds(60));
        if (run.ExitCode == DesktopHost.NoWindowExitCode)
        {
            output.WriteLine($"SKIPPED: the window could not be opened on this display.\n{run.Stderr}");
            return;
        }

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains($"info Port {port} is taken; the local world clock listens on port", run.Stderr);
        Assert.Contains("info Screenshot saved to", run.Stderr);
        // The settings were read before the log reached the terminal, and Raylib's lines stay in the file.
        Assert.DoesNotContain("Settings ", run.Stderr);
        Assert.DoesNotContain("raylib:", run.Stderr);
    }
}
