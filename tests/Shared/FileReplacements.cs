namespace Brimvale.Tests;

/// <summary>
/// Counts, through the file system's own change events, how often a file was replaced by a
/// rename onto its name (as a save replaces it). The events come on a thread of their own, so
/// <see cref="Count"/> first renames a marker file in the same folder and waits for that event:
/// the folder's events come in order, so every replacement made before it has been counted.
/// </summary>
internal sealed class FileReplacements : IDisposable
{
    private const string Marker = ".replacements-fence";
    private readonly FileSystemWatcher watcher;
    private readonly string folder, name;
    private readonly object gate = new();
    private int replaced, fences, fencesSeen;
    private Exception? lost;

    public FileReplacements(string file)
    {
        folder = Path.GetDirectoryName(Path.GetFullPath(file))!;
        name = Path.GetFileName(file);
        watcher = new FileSystemWatcher(folder) { NotifyFilter = NotifyFilters.FileName, IncludeSubdirectories = false };
        watcher.Renamed += (_, e) =>
        {
            lock (gate)
            {
                if (e.Name == name) replaced++;
                else if (e.Name == Marker) fencesSeen++;
                Monitor.PulseAll(gate);
            }
        };
        watcher.Error += (_, e) =>
        {
            lock (gate)
            {
                lost = e.GetException();
                Monitor.PulseAll(gate);
            }
        };
        watcher.EnableRaisingEvents = true;
    }

    /// <summary>Replacements of the file since the watch began.</summary>
    public int Count()
    {
        string marker = Path.Combine(folder, Marker), fresh = marker + ".new";
        File.WriteAllText(fresh, "");
        File.Move(fresh, marker, overwrite: true);
        File.Delete(marker);
        lock (gate)
        {
            fences++;
            var until = DateTime.UtcNow.AddSeconds(10);
            while (fencesSeen < fences)
            {
                if (lost != null) throw new InvalidOperationException("the file watcher lost events", lost);
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) throw new TimeoutException("the file watcher did not see the marker's rename");
                Monitor.Wait(gate, left);
            }
            return replaced;
        }
    }

    public void Dispose() => watcher.Dispose();
}
