using Brimvale.Engine;

namespace Brimvale.Desktop.Tests.Data;

/// <summary>Every file below a folder with its bytes (a locked file by its size), to show that a run changed nothing.</summary>
public static class FolderSnapshot
{
    public static SortedDictionary<string, string> Take(string folder) =>
        new(Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), Contents), StringComparer.Ordinal);

    private static string Contents(string file)
    {
        var info = new FileInfo(file);
        if (info.LinkTarget != null) return "link to " + info.LinkTarget;
        if (FileKinds.Of(file).Kind != FileKind.Regular) return "special";
        try { return Convert.ToBase64String(File.ReadAllBytes(file)); }
        catch (IOException) { return $"locked, {info.Length} bytes"; }
    }
}
