using System.Diagnostics;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>Keys pressed into the program's real window as X delivers them (xdotool).</summary>
internal static class Xdotool
{
    public static bool Found() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "xdotool")));

    public static string Run(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    /// <summary>
    /// The child's window once its first frame is shown (a key sent before then goes to no window),
    /// or null when it never showed one; slow on a busy machine.
    /// </summary>
    public static string? WindowShown(Process child, string dataDir)
    {
        string? window = null;
        for (int i = 0; i < 100 && window == null && !child.HasExited; i++)
        {
            window = Run("search", "--pid", child.Id.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (window == null) Thread.Sleep(100);
        }
        string log = Path.Combine(dataDir, "brimvale.log");
        for (int i = 0; i < 200 && window != null && !child.HasExited && !(File.Exists(log) && File.ReadAllText(log).Contains("First frame shown")); i++)
            Thread.Sleep(100);
        return window;
    }

    /// <summary>Presses a key held across several frames, as a finger does, so a poll of the key's state sees it down.</summary>
    public static void Press(string window, string key)
    {
        Run("windowfocus", "--sync", window);
        Run("keydown", key);
        Thread.Sleep(200);
        Run("keyup", key);
    }
}
