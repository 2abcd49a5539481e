using Brimvale.Engine;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;
using Raylib_cs;

namespace Brimvale.Host;

/// <summary>
/// Watching a run: the game asks through <see cref="WatchRequests"/>; the window then draws the
/// playback's scene under <see cref="WatchOverlay"/> while the game's own engine is not run at
/// all, so it is exactly where it was (the game-over panel, the leaderboard) when watching ends.
/// </summary>
public sealed partial class DesktopSession
{
    /// <summary>Real seconds a notice about a run that cannot be watched stays on screen.</summary>
    public const float NoticeSeconds = 5f;

    private WatchRequests? watchRequests;
    private WatchedRun? watching;
    private WatchOverlay overlay = new();
    private string? watchNotice;
    private double watchNoticeUntil;

    /// <summary>Whether a run is being watched.</summary>
    public bool Watching => watching != null;

    private void TakeWatchRequest()
    {
        if (watchRequests != null && watchRequests.TryTake(out var request)) StartWatching(request);
    }

    private void StartWatching(WatchRequests.Request request)
    {
        string what = request.What ?? request.Path ?? "the run that just ended";
        try
        {
            var file = request.Run != null ? RunFile.Read(request.Run)
                : request.Path != null ? RunFile.Load(request.Path)
                : throw new RunFileException("it was not recorded");
            watching = new WatchedRun(file);
            overlay = new WatchOverlay();
            engine.Log.Info($"Watching {what}: {file.Header.Scene}, {file.Seconds:F1} s");
        }
        // The file is checked as it is read; a hostile one may still fail as its scene is built.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            engine.Log.Warn($"{what} cannot be watched: {e.Message}");
            ShowNotice("This run cannot be watched: " + e.Message);
        }
    }

    private void ShowNotice(string notice)
    {
        watchNotice = notice;
        watchNoticeUntil = elapsed + NoticeSeconds;
    }

    private void WatchFrame(WatchedRun run, float dt)
    {
        int w = engine.ScreenWidth, h = engine.ScreenHeight;
        overlay.Layout(w, h);
        input.ReadPointer(out var pointer, out bool pressed, out bool released);
        overlay.Pointer(run, pointer, pressed, released);
        bool shot = ScreenshotKey.TakePress(), alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int n = 0; n < 32; n++)
        {
            var key = (KeyboardKey)Raylib.GetKeyPressed();
            if (key == KeyboardKey.Null) break;
            if (key == KeyboardKey.F11 || alt && key == KeyboardKey.Enter) ToggleFullscreen();
            else if (key == KeyboardKey.F12) shot = true;
            else overlay.Key(run, key);
        }
        overlay.EscapeState(run, Raylib.IsKeyDown(KeyboardKey.Escape));
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised) run.Paused = true;
        run.Advance(dt);
        var playing = run.Engine;
        sound.Update(playing.Audio, !minimised && !run.Paused && playing.Time.timeScale > 0f);

        Raylib.BeginDrawing();
        // The snake stays above the controls' strip rather than under it.
        renderer.BottomBand = overlay.Strip.Height / h;
        renderer.Draw(playing.Scene, w, h, playing.Time.fixedAlpha);
        renderer.BottomBand = 0f;
        overlay.Draw(renderer.Text, run);
        DrawNotice(w, h);
        if (shot) screenshots.Request(Screenshots.Stamped());
        TakeScreenshots();
        Raylib.EndDrawing();
        MarkFirstFrame();
        SetPace(minimised ? FramePace.Asleep : FramePace.Full);

        if (!run.Closed) return;
        watching = null;
        engine.Log.Info("Watching ended");
        if (run.Failure != null) ShowNotice("The run could not be played on: " + run.Failure);
    }
}
