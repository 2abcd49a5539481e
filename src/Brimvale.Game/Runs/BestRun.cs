using Brimvale.Engine;

namespace Brimvale.Game.Runs;

/// <summary>A mode's best kept run as the leaderboard lists it: none, one that reads, or one that does not (and why).</summary>
public readonly record struct BestRun(string Scene, string Path, RunFile? File, string? Problem)
{
    /// <summary>The modes whose best run is kept, in the order the leaderboard lists them.</summary>
    public static readonly string[] Scenes = [SceneNames.Infinite, SceneNames.Level, SceneNames.Race];

    public bool Kept => File != null || Problem != null;

    public static BestRun Of(RunArchive archive, string scene)
    {
        string path = archive.BestPath(scene);
        if (FileKinds.Of(path).Kind == FileKind.Missing) return new BestRun(scene, path, null, null);
        try { return new BestRun(scene, path, RunFile.Load(path), null); }
        catch (RunFileException e) { return new BestRun(scene, path, null, e.Message); }
    }
}
