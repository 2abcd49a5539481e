using Brimvale.Engine;
using Raylib_cs;

namespace Brimvale.Host;

/// <summary>Saves what the frame being drawn shows; call after drawing, before the buffers swap.</summary>
internal static class Screenshots
{
    public static bool Save(string path, Log log)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot write the screenshot \"{path}\": {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"Screenshot saved to {path}");
        else log.Error($"Cannot write the screenshot \"{path}\"");
        return ok;
    }

    /// <summary>"Screenshot-&lt;timestamp&gt;.png" in the data folder.</summary>
    public static string InDataDir(string dataDir) => Path.Combine(dataDir, Stamped());

    /// <summary>"Screenshot-&lt;timestamp&gt;.png", a name for the data folder.</summary>
    public static string Stamped() => $"Screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";

    /// <summary>Saves every capture the game asked for; relative paths land in the data folder.</summary>
    public static void SaveRequested(ScreenshotRequests requests, Span<string> buffer, string dataDir, Log log)
    {
        int n = requests.Drain(buffer);
        for (int i = 0; i < n; i++)
        {
            var path = buffer[i];
            buffer[i] = null!;
            if (Path.IsPathFullyQualified(path)) Save(path, log);
            else if (dataDir.Length > 0) Save(Path.Combine(dataDir, path), log);
            else log.Warn($"No data folder is set, so the screenshot \"{path}\" is not saved");
        }
    }
}
