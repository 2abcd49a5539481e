using System.Text;

namespace Brimvale.Data;

/// <summary>The log file of this run; the previous runs' logs are kept as brimvale.1.log … brimvale.4.log.</summary>
public static class LogFiles
{
    public const string Name = "brimvale.log";
    public const int KeptRuns = 4;

    public static string PathOf(string dataDir, int age) =>
        Path.Combine(dataDir, age == 0 ? Name : $"brimvale.{age}.log");

    /// <summary>Shifts the old logs by one and opens a fresh log file.</summary>
    public static StreamWriter Open(string dataDir)
    {
        File.Delete(PathOf(dataDir, KeptRuns));
        for (int age = KeptRuns - 1; age >= 0; age--)
        {
            string from = PathOf(dataDir, age);
            if (File.Exists(from)) File.Move(from, PathOf(dataDir, age + 1));
        }
        // Shared for delete, so a second copy of the game can still rotate it (Windows).
        var stream = new FileStream(PathOf(dataDir, 0), FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new UTF8Encoding(false));
    }
}
