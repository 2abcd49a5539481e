using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;
using Brimvale.Game.Services;

namespace Brimvale.Game.Runs;

/// <summary>
/// Records every run of a game scene on its engine: the header as the scene is about to be built,
/// then each frame's input, then the result. A run is written when it is lost (and again if it goes
/// on), when its scene is left and when the program ends (<see cref="Finish"/>): into the archive and
/// to the --record file. Writing happens on a thread of its own, so a slow disk never holds a frame,
/// and a failure never stops the game. Past the reader's caps recording stops, with one log line,
/// and the file holds the run up to there.
/// </summary>
public sealed class RunRecorder
{
    private readonly GameEngine engine;
    private readonly RunArchive? archive;
    private readonly string? recordPath;
    private readonly FrameRecording frames = new();
    private Task writing = Task.CompletedTask;
    private readonly object gate = new();
    private RunHeader? header;
    private string? archiveName;
    private RunResult? frozen;
    private GameObject? gameOverPanel;
    private bool lostShown;
    private volatile string? recordFailure;
    private bool recordWritten;

    /// <param name="archive">Where runs are kept (the data folder's runs/), or null.</param>
    /// <param name="recordPath">A file that takes each run as it ends (--record), or null.</param>
    public RunRecorder(GameEngine engine, RunArchive? archive, string? recordPath)
    {
        this.engine = engine;
        this.archive = archive;
        this.recordPath = recordPath;
        engine.SceneUnloading += _ => EndRun();
        engine.SceneBuilding += Begin;
        engine.SceneLoaded += FindPanel;
        engine.FrameInputs += OnFrame;
        // The leaderboard finds the kept runs here.
        engine.Services.Set(this);
    }

    /// <summary>Where runs are kept, or null.</summary>
    public RunArchive? Archive => archive;

    /// <summary>Why the last write of the --record file failed, or null (also null when nothing was recorded).</summary>
    public string? RecordFailure => recordFailure;
    /// <summary>Whether the --record file was written at least once.</summary>
    public bool RecordWritten => recordWritten;
    public bool Recording => header != null;
    /// <summary>Run files handed to the writing thread so far.</summary>
    public int Writes { get; private set; }
    public long Frames => frames.Frames;

    /// <summary>The scenes that are runs: the three modes, never the menu or the demo.</summary>
    public static bool IsGameScene(string scene) => scene is SceneNames.Infinite or SceneNames.Level or SceneNames.Race;

    private void Begin(string scene)
    {
        if (engine.Services.TryGet<WatchRequests>(out var watch)) watch.LastRun = null;
        if (!IsGameScene(scene)) return;
        var h = RunHeader.Take(engine, scene);
        if (h.Unwritable() is { } why)
        {
            engine.Log.Warn($"This run of {scene} is not recorded: {why}");
            return;
        }
        header = h;
        frames.Clear();
        frozen = null;
        lostShown = false;
        archiveName = archive?.NameFor(scene, DateTime.UtcNow);
    }

    private void FindPanel(Scene scene) =>
        gameOverPanel = header == null ? null : scene.FindWithTag(Tags.GameController)?.GetComponent<ModeController>()?.gameOverPanel;

    private void OnFrame(in FrameInput f)
    {
        if (header == null || frozen != null) return;
        // A run lost in the frame before is written now, with that frame's result.
        bool lost = gameOverPanel != null && gameOverPanel.activeSelf;
        if (lost && !lostShown) Write();
        lostShown = lost;
        if (!FrameCodec.Readable(f)) Stop("a frame holds values no window gives (a time or position that is not a number)");
        else if (frames.Frames >= RunFile.MaxFrames || frames.Seconds + f.frameTime > RunFile.MaxSeconds || frames.RawBytes + FrameCodec.MaxFrameBytes > RunFile.MaxRawFrameBytes
                 || frames.CompressedBytesAtMost + FrameSegment.MaxRawBytes > RunFile.MaxFileBytes - RunFile.MaxHeaderBytes)
            Stop($"it reached the most a run file holds ({RunFile.MaxSeconds / 3600} h of play, or that long at {RunFile.MaxFramesPerSecond} frames a second)");
        else frames.Add(f);
    }

    private void Stop(string why)
    {
        frozen = Result();
        engine.Log.Warn($"Recording of this run stopped after {frames.Frames} frames: {why}; play goes on, and the run file holds it up to here");
    }

    private RunResult Result() => RunResult.Of(engine, frames.Frames, engine.Time.physicsTicks - header!.Engine.physicsTicks);

    private void EndRun()
    {
        if (header == null) return;
        // Nothing was played (a window that never opened): nothing to keep.
        if (frames.Frames > 0) Write();
        header = null;
        gameOverPanel = null;
        frames.Clear();
    }

    /// <summary>The program ends: the run under way is written, and every write waited for.</summary>
    public void Finish()
    {
        EndRun();
        Task last;
        lock (gate) last = writing;
        last.Wait();
    }

    // What the file holds is taken now; compressing and writing it happen on the writing thread.
    private void Write()
    {
        var result = frozen ?? Result();
        var h = header!;
        var taken = frames.Take();
        string? name = archiveName;
        Writes++;
        Task<byte[]> file;
        lock (gate)
        {
            file = writing.ContinueWith(_ => RunFile.Write(h, result, FrameRecording.Pack(taken)), TaskScheduler.Default);
            writing = file.ContinueWith(f => Save(h.Scene, h.Daily, name, f.Result, result), TaskScheduler.Default);
        }
        // What the game-over card's WATCH plays.
        engine.Services.GetOrAdd(static _ => new WatchRequests()).LastRun = file;
    }

    private void Save(string scene, DateOnly? daily, string? name, byte[] file, RunResult result)
    {
        if (name != null) archive!.Save(name, scene, file, result, daily);
        if (recordPath == null) return;
        try
        {
            StoredFile.Replace(recordPath, file);
            recordFailure = null;
            recordWritten = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            recordFailure = e.Message;
            engine.Log.Warn($"The run could not be written to {recordPath}: {e.Message}");
        }
    }
}
