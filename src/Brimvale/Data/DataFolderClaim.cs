namespace Brimvale.Data;

/// <summary>
/// The data folder taken for this run: made if missing and locked against a second copy, before
/// its log, settings and save are opened, which a window run does on a worker thread while its
/// window opens. Disposing it closes what was opened.
/// </summary>
public sealed class DataFolderClaim : IDisposable
{
    /// <summary>The data folder, or null when there is none.</summary>
    public readonly string? Dir;
    private readonly bool created;
    private readonly FileStream? folderLock;
    // Why the run has no folder to save in, said in the log once it is opened.
    private readonly string? withoutFolder, notSaving;
    private PlayerData? opened;

    private DataFolderClaim(string? dir, bool created, FileStream? folderLock, string? withoutFolder, string? notSaving)
    {
        Dir = dir;
        this.created = created;
        this.folderLock = folderLock;
        this.withoutFolder = withoutFolder;
        this.notSaving = notSaving;
    }

    /// <summary>
    /// Makes and locks the folder; null, having said so on <paramref name="stderr"/>, when another
    /// copy of the game holds it or something other than a lock file is at the lock's name. A folder that cannot be had still gives a claim, without a folder.
    /// </summary>
    public static DataFolderClaim? Take(DataFolder.Choice choice, TextWriter stderr)
    {
        if (choice.Path == null) return new DataFolderClaim(null, false, null, $"{choice.Error}; running without saving", "there is no data folder");
        string dir = choice.Path;
        bool created;
        try
        {
            created = !Directory.Exists(dir);
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderClaim(null, false, null, $"The data folder {dir} cannot be used ({e.Message}); running without saving", "the data folder cannot be used");
        }
        var taken = DataFolderLock.Take(dir);
        if (taken.HeldElsewhere)
        {
            stderr.WriteLine($"brimvale: the game is already running with the data folder {dir}; close that copy first, or pass --data-dir to use another folder");
            return null;
        }
        if (taken.Blocked is { } why)
        {
            stderr.WriteLine($"brimvale: the lock {Path.Combine(dir, DataFolderLock.Name)} cannot be held ({why}), so the game cannot tell whether another copy runs with this data folder; move it away, or pass --data-dir to use another folder");
            return null;
        }
        return new DataFolderClaim(dir, created, taken.Lock, null, null);
    }

    /// <summary>The log, settings and saved progress of the folder, opened once; the claim keeps them until it is disposed.</summary>
    public PlayerData Open(TextWriter stderr, string firstLine)
    {
        if (opened != null) throw new InvalidOperationException("The data folder is already opened");
        return opened = PlayerData.OpenClaimed(Dir, created, folderLock, withoutFolder, notSaving, stderr, firstLine);
    }

    /// <summary>The folder's data once <see cref="Open"/> has run.</summary>
    public PlayerData? Data => opened;

    /// <inheritdoc cref="PlayerData.PathFor"/>
    public (string? Path, string? Problem) PathFor(string file) => PlayerData.PathIn(Dir, file);

    public void Dispose()
    {
        if (opened != null) opened.Dispose();
        else folderLock?.Dispose();
    }
}
