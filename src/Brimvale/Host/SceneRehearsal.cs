using System.Collections.Concurrent;
using System.Diagnostics;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Runs;

namespace Brimvale.Host;

/// <summary>
/// Plays the first moments of each mode's scene, each on an engine of its own, on a worker, once
/// the window shows its first frame: the player's first PLAY then finds the code compiled and the
/// content the scenes share (skins, styles, meshes, sounds) made, where its first frames did both.
/// Each scene played is handed over in <see cref="Played"/> for the window to draw once out of
/// sight, so the renderer's first draws of it (each shader's first use, the uploads) are done too.
/// Nothing of it is saved: its stores are in memory and its runs are kept nowhere.
/// </summary>
internal sealed class SceneRehearsal
{
    /// <summary>Frames of each scene: past its start and its first strip.</summary>
    private const int Frames = 60;

    // The default PLAY first.
    private static readonly string[] scenes = { SceneNames.Infinite, SceneNames.Level, SceneNames.Race };

    public readonly ConcurrentQueue<Scene> Played = new();

    /// <summary>Every scene has been played (or the rehearsal stopped): nothing more comes into <see cref="Played"/>.</summary>
    public bool Done => done;
    private volatile bool done;

    public SceneRehearsal(Log log)
    {
        // A thread of its own, below the main thread and the renderer's, so the menu keeps its pace.
        var thread = new Thread(() =>
        {
            var clock = Stopwatch.StartNew();
            try
            {
                foreach (var scene in scenes) Played.Enqueue(Play(scene));
                log.Info($"Scenes rehearsed in {clock.Elapsed.TotalSeconds:F2} s");
            }
            // Only a head start: what fails here fails again where the player meets it, and is said there.
            catch (Exception e) when (e is not OutOfMemoryException) { log.Info($"Scene rehearsal stopped: {e.Message}"); }
            finally { done = true; }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Scene rehearsal",
        };
        thread.Start();
    }

    // Recorded as the program records a run (kept nowhere), so a run's end and a replay's start
    // are rehearsed too; played four times, so the scene's start runs the optimised code the
    // tiered JIT makes only after many calls, not its first quick one (twice as slow).
    private const int Runs = 4;

    private static Scene Play(string scene)
    {
        var engine = new GameEngine(new ProgressStore(), seed: 1, log: new Log());
        GameScenes.RegisterAll(engine);
        _ = new RunRecorder(engine, archive: null, recordPath: null);
        for (int run = 0; run < Runs; run++)
        {
            engine.LoadSceneNow(scene);
            for (int i = 0; i < Frames; i++) engine.Frame(1f / 60f);
        }
        return engine.Scene;
    }
}
