using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brimvale.Desktop.Tests.Net;

/// <summary>
/// Clients that reset their connection before the answer, as any local program may: the game's
/// own service (a real child program) keeps neither their sockets nor a log line for each.
/// </summary>
public class ResetConnectionsTests
{
    private const int Resets = 3000;

    [Fact]
    public void Connections_reset_before_their_answer_leave_no_socket_open_and_few_log_lines()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir();
        int port = TestHttpServer.FreePort();
        File.WriteAllText(dir["settings.json"], $$"""{ "localServicePort": {{port}} }""");
        using var child = Process.Start(ChildProgram.Start([], ["--headless", "--seconds", "1000000", "--data-dir", dir.Path]))!;
        try
        {
            var deadline = DateTime.UtcNow.AddSeconds(60);
            while (!Answers(port) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            Assert.True(Answers(port), $"the child's service did not answer on port {port}");
            int before = OpenFiles(child.Id);

            byte[] request = Encoding.ASCII.GetBytes($"GET /api/json/est/now HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\n\r\n");
            for (int i = 0; i < Resets; i++)
            {
                using var client = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                client.Connect(IPAddress.Loopback, port);
                client.Send(request);
                // Closed at once with a reset (RST) instead of the usual goodbye.
                client.LingerState = new LingerOption(true, 0);
                client.Close();
            }
            // The service still answers, and has dealt with every reset before this answer.
            Assert.True(Answers(port));
            Thread.Sleep(500);

            int after = OpenFiles(child.Id);
            Assert.True(after - before < 100, $"{after - before} more files are open in the child after {Resets} resets ({before} before)");
            string log = File.ReadAllText(dir["brimvale.log"]);
            int lines = log.Split('\n').Count(l => l.Contains("local world clock"));
            // At least one reset came before its answer (before the mending, nearly every one did).
            Assert.True(lines is >= 1 and <= 5, $"{lines} log lines about the local world clock after {Resets} resets:\n{string.Join('\n', log.Split('\n').Take(10))}");
            Assert.False(child.HasExited);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
    }

    private static int OpenFiles(int pid) => Directory.GetFiles($"/proc/{pid}/fd").Length;

    private static bool Answers(int port)
    {
        try
        {
            using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
            return client.GetAsync($"http://127.0.0.1:{port}/").Result.IsSuccessStatusCode;
        }
        catch (AggregateException) { return false; }
    }
}
