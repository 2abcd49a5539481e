using Brimvale.Engine;
using Brimvale.Game.Runs;

namespace Brimvale.Game.Tests.Runs;

/// <summary>A scene played by the autopilot on an engine that records its runs into a folder, as the program does.</summary>
internal sealed class Recorded : IDisposable
{
    public readonly string Dir = Directory.CreateTempSubdirectory("brimvale-runs-").FullName;
    public readonly SceneRun Run;
    public readonly RunRecorder Recorder = null!;
    public readonly RunArchive Archive;

    public Recorded(string scene, int seed = 1, ProgressStore? store = null, bool autopilot = true, Action<GameEngine>? setUp = null)
    {
        Archive = new RunArchive(Dir, new Log());
        RunRecorder? recorder = null;
        Run = new SceneRun(scene, seed, store, new GameOptions { Autopilot = autopilot }, e =>
        {
            setUp?.Invoke(e);
            recorder = new RunRecorder(e, Archive, RecordPath);
        });
        Recorder = recorder!;
    }

    public string RecordPath => Path.Combine(Dir, "last.run");
    public GameEngine Engine => Run.Engine;

    /// <summary>Plays <paramref name="seconds"/> at 60 frames a second, as the headless program does.</summary>
    public Recorded Play(double seconds)
    {
        for (long f = 0, n = (long)Math.Round(seconds * 60); f < n; f++) Engine.Frame(1f / 60f);
        return this;
    }

    /// <summary>Leaves for the menu as a player does: the back key, then the pause panel's button, all through the input a frame reads.</summary>
    public void LeaveThroughThePausePanel()
    {
        var input = Engine.Input;
        input.TapKey(KeyCode.Escape);
        Play(0.5);
        var pause = Engine.Scene.FindWithTag(Brimvale.Game.Core.Tags.GameController)!.GetComponent<Brimvale.Game.Modes.ModeController>()!.pausePanel;
        input.pointerPosition = Engine.Scene.ui.CenterOf(SceneRun.Child(pause, "MainMenuButton"));
        input.pointerPressed = input.pointerReleased = true;
        Play(0.5);
    }

    /// <summary>The program ends: the run under way is written; the --record file read back.</summary>
    public RunFile Finish()
    {
        Recorder.Finish();
        return RunFile.Load(RecordPath);
    }

    public void Dispose() => Directory.Delete(Dir, recursive: true);
}
