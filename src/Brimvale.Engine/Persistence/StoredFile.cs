using System.Globalization;

namespace Brimvale.Engine;

/// <summary>
/// Reading and replacing the small files of the data folder. Reads take only regular files up to
/// <see cref="MaxBytes"/>; a replacement is written to a temporary file that is created new (so a
/// link planted under its name is never followed), flushed to the disk, then renamed over the old
/// file, so the old file stays whole until the new one is; the folder is flushed after the rename,
/// so the new name itself survives a power loss.
/// </summary>
public static class StoredFile
{
    public const int MaxBytes = 4 << 20;

    public enum Outcome { Missing, Read, Damaged, Unopenable }

    /// <summary>What a read found: the bytes when <see cref="Outcome.Read"/>, else why not.</summary>
    public readonly record struct Reading(Outcome Outcome, byte[]? Bytes, string? Problem);

    public static Reading Read(string path)
    {
        var info = FileKinds.Of(path);
        switch (info.Kind)
        {
            case FileKind.Missing:
                return new FileInfo(path).LinkTarget == null
                    ? new Reading(Outcome.Missing, null, null)
                    : new Reading(Outcome.Damaged, null, "it is a link to nothing");
            case FileKind.Folder: return new Reading(Outcome.Unopenable, null, "it is a folder");
            case FileKind.Other: return new Reading(Outcome.Damaged, null, "it is not a regular file");
        }
        if (info.Size > MaxBytes) return TooBig();
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The size seen before opening is only a hint (the file may grow, a link reports its own).
            var bytes = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while (bytes.Length <= MaxBytes && (n = stream.Read(chunk)) > 0) bytes.Write(chunk, 0, n);
            if (bytes.Length > MaxBytes) return TooBig();
            return new Reading(Outcome.Read, bytes.ToArray(), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Reading(Outcome.Unopenable, null, e.Message);
        }
    }

    /// <summary>The JSON in <paramref name="bytes"/>, past the UTF-8 byte-order mark that some editors write first.</summary>
    public static ReadOnlyMemory<byte> Json(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

    private static Reading TooBig() => new(Outcome.Damaged, null, $"it is larger than {MaxBytes / (1 << 20)} MB");

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> whole, or throws and leaves it
    /// as it was. Returns the name a folder found at the temporary name was kept aside as, else null.
    /// <paramref name="ownerOnly"/> (a credential) makes the file readable by its owner alone, from its creation on.
    /// </summary>
    public static string? Replace(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = false)
    {
        string tmp = path + ".tmp";
        // A folder there cannot be unlinked and would block every save; what it holds is kept.
        string? aside = FileKinds.Of(tmp, followLinks: false).Kind == FileKind.Folder ? MoveFolderAside(tmp) : null;
        // Left by a run that died mid-save, or planted: unlinking never touches what a link names.
        File.Delete(tmp);
        try
        {
            WriteNew(tmp, bytes, ownerOnly);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        // The new name is in the folder's list only once the folder is flushed: without that a
        // power loss could bring the old file back after the save said it was done.
        DiskFlush.FlushFolder(FolderOf(path));
        return aside;
    }

    private static string FolderOf(string path) =>
        Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder ? folder : Path.GetPathRoot(Path.GetFullPath(path))!;

    /// <summary>Writes a file that must not exist yet, flushed to the disk; a failed write leaves nothing behind.</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes, bool ownerOnly = false)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var stream = new FileStream(path, options);
        try
        {
            stream.Write(bytes);
            DiskFlush.Flush(stream);
            stream.Dispose();
        }
        catch
        {
            try { stream.Dispose(); } catch (IOException) { }
            File.Delete(path);
            throw;
        }
    }

    /// <summary>A name beside <paramref name="path"/> for a copy kept aside; a fresh one each time, so no kept copy is overwritten.</summary>
    public static string AsideName(string path)
    {
        string stem = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string aside = stem;
        for (int n = 2; FileKinds.Of(aside, followLinks: false).Kind != FileKind.Missing; n++) aside = stem + "-" + n;
        return aside;
    }

    private static string MoveFolderAside(string path)
    {
        string aside = AsideName(path);
        Directory.Move(path, aside);
        return aside;
    }

    /// <summary>Renames a file that cannot be used out of the way; returns the name it now has.</summary>
    public static string MoveAside(string path)
    {
        string aside = AsideName(path);
        File.Move(path, aside, overwrite: false);
        return aside;
    }
}
