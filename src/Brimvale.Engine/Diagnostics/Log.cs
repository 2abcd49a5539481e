namespace Brimvale.Engine;

/// <summary>
/// Log lines to an optional writer; the last lines are kept for tests. When the writer fails
/// (a full disk), that is said once on the fallback writer, which takes every later line.
/// </summary>
public sealed class Log
{
    private TextWriter? writer;
    private readonly TextWriter? fallback;
    private readonly Queue<string> recent = new();
    private readonly object gate = new();
    public bool echoToConsole;

    public Log(TextWriter? writer = null, TextWriter? fallback = null)
    {
        this.writer = writer;
        this.fallback = fallback;
    }

    /// <summary>Why the writer stopped taking lines, or null while it works.</summary>
    public string? WriteFailure { get; private set; }

    public IReadOnlyCollection<string> Recent { get { lock (gate) return recent.ToArray(); } }

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    /// <summary>A line for the log file only, never echoed: the chatter of the libraries under us.</summary>
    public void Quiet(string level, string message) => Write(level, message, echo: false);

    private void Write(string level, string message, bool echo = true)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {level} {message}";
        lock (gate)
        {
            recent.Enqueue(line);
            if (recent.Count > 200) recent.Dequeue();
            if (writer != null)
            {
                try
                {
                    writer.WriteLine(line);
                    writer.Flush();
                }
                catch (Exception e) when (e is IOException or ObjectDisposedException)
                {
                    writer = null;
                    WriteFailure = e.Message;
                    fallback?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} error The log file could not be written ({e.Message}); the log goes on here");
                }
            }
            if (writer == null && fallback != null) fallback.WriteLine(line);
            else if (echo && echoToConsole) Console.Error.WriteLine(line);
        }
    }
}
