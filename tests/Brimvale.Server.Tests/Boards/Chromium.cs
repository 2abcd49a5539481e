/*
 * Runs the installed Chromium once per request and returns what it printed. Both public calls go
 * through RunAsync, which creates a temporary profile, starts the process, waits for it with a
 * time limit and deletes the profile whatever happens. NeedsChromiumFactAttribute uses the same
 * path lookup to skip tests where no browser is found.
 */
using System.Diagnostics;

namespace Brimvale.Server.Tests.Boards;

/// <summary>Debian's Chromium, headless, with a profile of its own that is thrown away: a page's DOM as the browser built it, or a picture of it.</summary>
public static class Chromium
{
    /// <summary>
    /// Null when neither file exists. Inside this class the name hides System.IO.Path.
    /// </summary>
    public static string? Path => new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" }.FirstOrDefault(File.Exists);

    public static Task<string> DumpDomAsync(Uri page) => RunAsync(["--dump-dom", page.ToString()]);

    /// <summary>
    /// The task ends after the browser has exited, so the caller can read the file once it is
    /// awaited.
    /// </summary>
    public static Task ScreenshotAsync(Uri page, string file, int width, int height) =>
        RunAsync([$"--screenshot={file}", $"--window-size={width},{height}", "--hide-scrollbars", page.ToString()]);

    private static async Task<string> RunAsync(string[] args)
    {
        string profile = Directory.CreateTempSubdirectory("brimvale-chromium-").FullName;
        try
        {
            var start = new ProcessStartInfo(Path ?? throw new InvalidOperationException("Chromium is not installed"))
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var a in new[] { "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync", $"--user-data-dir={profile}" })
                start.ArgumentList.Add(a);
            // Its sandbox cannot start as root, the one user it refuses.
            if (Environment.UserName == "root") start.ArgumentList.Add("--no-sandbox");
            foreach (var a in args) start.ArgumentList.Add(a);
            using var chromium = Process.Start(start)!;
            // Both streams are read while the process runs. If one were left unread, its pipe
            // could fill up and Chromium would block before exiting.
            var output = chromium.StandardOutput.ReadToEndAsync();
            var errors = chromium.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            try { await chromium.WaitForExitAsync(timeout.Token); }
            catch (OperationCanceledException)
            {
                // Chromium starts child processes that can hold the error pipe open, so the whole
                // tree must end before the awaited error text can complete.
                chromium.Kill(entireProcessTree: true);
                throw new TimeoutException("Chromium did not finish in 90 s: " + await errors);
            }
            Assert.True(chromium.ExitCode == 0, $"Chromium exited {chromium.ExitCode}: {await errors}");
            return await output;
        }
        finally { Directory.Delete(profile, recursive: true); }
    }
}

public sealed class NeedsChromiumFactAttribute : FactAttribute
{
    public NeedsChromiumFactAttribute()
    {
        if (Chromium.Path == null) Skip = "Chromium is not installed (Debian's package chromium; .ci/run installs it)";
    }
}
