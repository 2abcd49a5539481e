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
    public static string InDataDir(string dataDir) =>
        Path.Combine(dataDir, $"Screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
