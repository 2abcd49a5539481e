namespace Brimvale.Engine;

/// <summary>Log lines to an optional writer; the last lines are kept for tests.</summary>
public sealed class Log
{
    private readonly TextWriter? writer;
    private readonly Queue<string> recent = new();
    private readonly object gate = new();
    public bool echoToConsole;

    public Log(TextWriter? writer = null) => this.writer = writer;

    public IReadOnlyCollection<string> Recent { get { lock (gate) return recent.ToArray(); } }

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warn", message);
    public void Error(string message) => Write("error", message);

    private void Write(string level, string message)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {level} {message}";
        lock (gate)
        {
            recent.Enqueue(line);
            if (recent.Count > 200) recent.Dequeue();
            try { writer?.WriteLine(line); writer?.Flush(); } catch (IOException) { }
            if (echoToConsole) Console.Error.WriteLine(line);
        }
    }
}
