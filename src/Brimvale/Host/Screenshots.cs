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
        byte[]? png = Png(image);
        Raylib.UnloadImage(image);
        if (png == null)
        {
            log.Error($"Cannot write the screenshot \"{path}\": the picture could not be encoded");
            return false;
        }
        // Raylib's own export writes the file in place and says nothing of a short write (a full
        // disk left a cut picture reported as saved); the saves' writer replaces it whole or not at all.
        try
        {
            if (StoredFile.Replace(path, png) is { } aside)
                log.Warn($"A folder at {path}.tmp was in the way of the screenshot; kept it as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Cannot write the screenshot \"{path}\": {e.Message}");
            return false;
        }
        log.Info($"Screenshot saved to {path}");
        return true;
    }

    private static unsafe byte[]? Png(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (data == null) return null;
        try { return new ReadOnlySpan<byte>(data, size).ToArray(); }
        finally { Raylib.MemFree(data); }
    }

    /// <summary>"Screenshot-&lt;timestamp&gt;.png" in the data folder.</summary>
    public static string InDataDir(string dataDir) => Path.Combine(dataDir, Stamped());

    /// <summary>"Screenshot-&lt;timestamp&gt;.png", a name for the data folder.</summary>
    public static string Stamped() => $"Screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png";

    /// <summary>Saves every capture the game asked for; relative paths land in the data folder. Returns how many were saved.</summary>
    public static int SaveRequested(ScreenshotRequests requests, Span<string> buffer, string dataDir, Log log)
    {
        int n = requests.Drain(buffer), saved = 0;
        for (int i = 0; i < n; i++)
        {
            var path = buffer[i];
            buffer[i] = null!;
            if (Path.IsPathFullyQualified(path)) saved += Save(path, log) ? 1 : 0;
            else if (dataDir.Length > 0) saved += Save(Path.Combine(dataDir, path), log) ? 1 : 0;
            else log.Warn($"No data folder is set, so the screenshot \"{path}\" is not saved");
        }
        return saved;
    }
}
