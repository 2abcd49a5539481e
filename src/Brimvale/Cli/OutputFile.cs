using System.Text;
using Brimvale.Engine;

namespace Brimvale.Cli;

/// <summary>Files named on the command line for the program to write, checked before the run starts.</summary>
public static class OutputFile
{
    private const int MaxNameBytes = 255, MaxPathBytes = 4095;

    /// <summary>Why <paramref name="path"/> cannot take a file, or null. A missing folder is not a problem here.</summary>
    public static string? Problem(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return "it is not a usable file name"; }
        if (Encoding.UTF8.GetByteCount(Path.GetFileName(full)) > MaxNameBytes || Encoding.UTF8.GetByteCount(full) > MaxPathBytes)
            return "the name is too long";
        switch (FileKinds.Of(full).Kind)
        {
            case FileKind.Folder: return "it is a folder";
            case FileKind.Other: return "it is not a regular file";
        }
        for (string? dir = Path.GetDirectoryName(full); dir != null; dir = Path.GetDirectoryName(dir))
        {
            var kind = FileKinds.Of(dir).Kind;
            if (kind == FileKind.Missing) continue;
            return kind == FileKind.Folder ? null : $"{dir} is not a folder";
        }
        return null;
    }

    /// <summary>Creates (or empties) the file to write; throws <see cref="IOException"/> with a message for the player.</summary>
    public static StreamWriter Create(string path)
    {
        if (Problem(path) is { } problem) throw new IOException(problem);
        try
        {
            return new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        }
        catch (DirectoryNotFoundException) { throw new IOException($"the folder {Path.GetDirectoryName(Path.GetFullPath(path))} does not exist"); }
        catch (UnauthorizedAccessException e) { throw new IOException(e.Message); }
    }
}
