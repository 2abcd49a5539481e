using System.Text;
using Brimvale.Engine;

namespace Brimvale.Data;

/// <summary>The log file of this run; the previous runs' logs are kept as brimvale.1.log … brimvale.4.log.</summary>
public static class LogFiles
{
    public const string Name = "brimvale.log";
    public const int KeptRuns = 4;

    public static string PathOf(string dataDir, int age) =>
        Path.Combine(dataDir, age == 0 ? Name : $"brimvale.{age}.log");

    /// <summary>This run's log with its first line written, or the reason none can be written.</summary>
    public readonly record struct Opened(Log Log, StreamWriter? File, string? CannotCreate);

    /// <summary>
    /// Writes <paramref name="firstLine"/> to a fresh log; only once that worked are the old logs
    /// shifted by one, so a log that cannot be written (a full disk) never pushes the old ones
    /// out. Without a log file the log goes to <paramref name="stderr"/>.
    /// </summary>
    public static Opened Open(string dataDir, TextWriter stderr, string firstLine)
    {
        string current = PathOf(dataDir, 0), fresh = current + ".new";
        FileStream stream;
        try
        {
            File.Delete(fresh);
            // Shared for delete, so it can be renamed while open (Windows).
            stream = new FileStream(fresh, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var log = new Log(null, stderr);
            log.Info(firstLine);
            return new Opened(log, null, e.Message);
        }
        var writer = new StreamWriter(stream, new UTF8Encoding(false));
        var opened = new Log(writer, stderr);
        opened.Info(firstLine);
        if (opened.WriteFailure != null)
        {
            Close(writer);
            TryDelete(fresh);
            return new Opened(opened, null, null);
        }
        try
        {
            File.Delete(PathOf(dataDir, KeptRuns));
            for (int age = KeptRuns - 1; age >= 0; age--)
            {
                string from = PathOf(dataDir, age);
                if (FileKinds.Of(from, followLinks: false).Kind != FileKind.Missing) File.Move(from, PathOf(dataDir, age + 1));
            }
            File.Move(fresh, current);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            opened.Warn($"The old logs could not be shifted ({e.Message}); this run's log is {fresh}");
        }
        return new Opened(opened, writer, null);
    }

    /// <summary>Closes a log file; a flush that fails now (a full disk) is not worth a crash.</summary>
    public static void Close(StreamWriter writer)
    {
        try { writer.Dispose(); }
        catch (IOException) { }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
