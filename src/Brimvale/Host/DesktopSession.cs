using System.Diagnostics;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Content;
using Brimvale.Game.Services;
using Raylib_cs;

namespace Brimvale.Host;

/// <summary>
/// An open window drawing one engine: each frame reads input, runs the engine's frame, plays
/// its sounds and draws its scene. <see cref="DesktopHost"/> runs it until the window closes;
/// benchmarks drive it frame by frame.
/// </summary>
public sealed partial class DesktopSession : IDisposable
{
    private readonly GameEngine engine;
    private readonly DesktopOptions options;
    private readonly SceneRenderer renderer;
    private readonly StillPicture still = new();
    private readonly SoundPlayer sound;
    private readonly InputMapper input;
    private readonly ScreenshotRequests screenshots;
    private readonly QuitRequest quit;
    private readonly string[] screenshotPaths = new string[8];
    private readonly WindowWatch watch = new(new RaylibWindowState());
    private readonly FrameClock clock = new();
    private readonly Stopwatch frameWatch = new();
    private readonly FirstPicture firstPicture;
    private readonly InputWait inputWait = new(WindowWatch.SlowFrameRate);
    private readonly int displayRate;
    private FramePace pace = FramePace.Full;
    private int windowedWidth, windowedHeight;
    private bool fullscreen;
    /// <summary>What the player sets in the menu; applied as it changes.</summary>
    private readonly GameSettings settings;
    private int frameCap;
    private double elapsed;
    private bool firstFrameShown;
    private bool disposed;

    /// <summary>Set once the timed screenshot is taken: the exit code the program should return.</summary>
    public int? ExitCode { get; private set; }

    /// <summary>Seconds from process start to the end of the first frame, once shown.</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>Instanced draws the last frame needed for its meshes.</summary>
    public int LastDrawCalls => renderer.LastDrawCalls;

    /// <summary>The engine this window runs.</summary>
    public GameEngine Engine => engine;

    /// <summary>How the host paces its frames now.</summary>
    public FramePace Pace => pace;

    /// <summary>Layers the last frame drew rather than copied: 0 when it showed a kept still picture, 2 when it drew all.</summary>
    public int LastDrawnLayers => still.LastDrawnLayers;

    /// <summary>
    /// Still frames and unchanged cards shown again from kept copies, and a still screen woken at
    /// once by input (on by default). Benchmarks switch it off to compare with drawing everything
    /// every frame, a still screen paced by the frame cap alone.
    /// </summary>
    public bool KeepPictures
    {
        get => keepStill;
        set
        {
            keepStill = value;
            renderer.KeepCards = value && !multisampled;
            ApplyTargetRate();
        }
    }
    private bool keepStill = true;
    // A multisampled window's pixels cannot be copied back into it, and a card drawn into a texture
    // would lose its smoothed edges: such a window draws every frame.
    private readonly bool multisampled;

    private DesktopSession(GameEngine engine, DesktopOptions options, int displayRate, Task<TextDrawer.Prepared?> font, Task<bool> audio, nint mouseButtonSetter, nint keySetter,
        bool multisampled)
    {
        this.multisampled = multisampled;
        input = new InputMapper(MouseButtonEvents.Hook(mouseButtonSetter));
        ScreenshotKey.Hook(keySetter);
        this.engine = engine;
        this.options = options;
        firstPicture = new FirstPicture(engine.Log);
        screenshots = engine.Services.Get<ScreenshotRequests>();
        quit = engine.Services.Get<QuitRequest>();
        watchRequests = engine.Services.TryGet<WatchRequests>(out var requests) ? requests : null;
        if (options.WatchFile != null) StartWatching(new WatchRequests.Request(null, options.WatchFile));
        this.displayRate = displayRate;
        settings = engine.Services.TryGet<GameOptions>(out var game) ? game.Settings : new GameSettings();
        frameCap = settings.FrameCap;
        if (!options.Uncapped && frameCap > 0) Raylib.SetTargetFPS(frameCap);
        windowedWidth = Raylib.GetScreenWidth();
        windowedHeight = Raylib.GetScreenHeight();
        renderer = new SceneRenderer(engine.Log, font) { KeepCards = !multisampled };
        sound = new SoundPlayer(engine.Log, options.Volumes, audio);
        if (renderer.FontFile != null) engine.Log.Info($"Text font: {renderer.FontFile}");
        if (options.Fullscreen) ToggleFullscreen();
        SyncScreen();
    }

    /// <summary>
    /// Opens the window, or returns null (with one log line) when no window can be had.
    /// <paramref name="buildScene"/>, if given, runs on a worker thread while the window opens
    /// (it must not touch the window); the session starts once both are done.
    /// </summary>
    public static DesktopSession? Open(GameEngine engine, DesktopOptions options, Action? buildScene = null) =>
        Open(() =>
        {
            buildScene?.Invoke();
            return engine;
        }, options);

    /// <summary>
    /// Opens the window while <paramref name="prepare"/> makes the engine and its first scene on a
    /// worker thread (it must not touch the window); null, said in the engine's log, when no
    /// window can be had. Raylib's lines go to that log once the engine is made.
    /// </summary>
    public static DesktopSession? Open(Func<GameEngine> prepare, DesktopOptions options)
    {
        var early = WindowHeadStart.Take();
        // Making the engine and its scene and compiling the drawing code take about as long as
        // opening the window: do them while it opens.
        var ready = Task.Run(prepare);
        // Raylib crashes rather than fail when GLFW finds no display, so look first.
        if (early.display.GetAwaiter().GetResult() is { } noDisplay) return Refused(ready, early.audio, noDisplay);
        CodeWarmUp.Start();
        // Raylib's own set-up work must be done before it opens the window: the sound device
        // opened beside InitWindow crashed about one start in twenty, and the font rasterised
        // beside it about one in four (a null GL function in rlglInit). Both were started as the
        // program began (see DesktopLauncher), so waiting for them here mostly costs nothing.
        var font = early.font;
        var audio = early.audio;
        Task.WaitAll(font, audio);
        // Raylib would sleep through a minimised window before the game has seen it and paused.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        bool multisampled = options.AntiAliasing == true;
        string? renderer;
        try
        {
            LibraryLogs.SetLevel(TraceLogLevel.Info);
            if (!OpenWindow(options, multisampled ? flags | ConfigFlags.Msaa4xHint : flags))
                return Refused(ready, audio, "The window could not be opened (no display or no OpenGL 3.3)");
            renderer = LibraryLogs.Renderer;
            // Multisampling is fixed when the window is made, and only then is the renderer known.
            if (!multisampled && renderer != null && Renderers.WantsAntiAliasing(options.AntiAliasing, renderer))
            {
                Raylib.CloseWindow();
                multisampled = OpenWindow(options, flags | ConfigFlags.Msaa4xHint);
                if (!multisampled && !OpenWindow(options, flags))
                    return Refused(ready, audio, "The window could not be opened again with anti-aliasing, nor without");
            }
        }
        finally { DisplayCheck.Release(); }
        LibraryLogs.SetLevel(TraceLogLevel.Warning);
        WindowIcon.Apply(early.icon.GetAwaiter().GetResult());
        Raylib.SetExitKey(KeyboardKey.Null);
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (hz <= 0) hz = 60;
        if (!options.Uncapped) Raylib.SetTargetFPS(hz);
        try
        {
            var engine = ready.GetAwaiter().GetResult();
            LibraryLogs.RouteTo(engine.Log);
            engine.Log.Info($"Renderer: {renderer ?? "not named"}; anti-aliasing {(multisampled ? "on" : "off")}");
            return new DesktopSession(engine, options, hz, font, audio, early.mouseButtonSetter.GetAwaiter().GetResult(), early.keySetter.GetAwaiter().GetResult(),
                multisampled);
        }
        catch
        {
            SoundPlayer.CloseUnused(audio);
            Raylib.CloseWindow();
            throw;
        }
    }

    // No window: said in the engine's log once the worker has made it, so nothing it opened is left half made.
    private static DesktopSession? Refused(Task<GameEngine> ready, Task<bool> audio, string problem)
    {
        SoundPlayer.CloseUnused(audio);
        var log = ready.GetAwaiter().GetResult().Log;
        LibraryLogs.RouteTo(log);
        log.Error(problem);
        return null;
    }

    private static bool OpenWindow(DesktopOptions options, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, options.Width), Math.Max(64, options.Height), "Brimvale");
        return Raylib.IsWindowReady();
    }

    public bool ShouldClose => ExitCode != null || quit.requested || Raylib.WindowShouldClose();

    /// <summary>One frame: input, the engine's frame, sounds, drawing.</summary>
    public void Frame()
    {
        if (pace == FramePace.Slow && keepStill) inputWait.Wait();
        float dt = clock.Next(FrameSeconds());
        elapsed += dt;
        SyncScreen();
        if (watching != null)
        {
            WatchFrame(watching, dt);
            return;
        }
        input.Read(engine, dt);
        HandleWindowKeys();
        ApplySettings();
        watch.BeforeFrame(engine);
        engine.Frame(dt);
        // The music stands still with the game, and plays on (quieter) under a full-screen ad.
        sound.Update(engine.Audio, !engine.IsMinimized && (engine.Time.timeScale > 0f || engine.Audio.quieter));
        // F12 in a frame whose picture is held is the player's picture of the first frame shown.
        shotAsked |= input.Pressed(KeyCode.F12);
        if (firstPicture.Holds(engine.Scene, dt))
        {
            HoldPicture(engine.Scene);
            SetPace(watch.Pace(engine));
            return;
        }

        Raylib.BeginDrawing();
        RehearseNext();
        still.Draw(renderer, engine.Scene, engine.ScreenWidth, engine.ScreenHeight, engine.Time.fixedAlpha,
            keepStill && !multisampled && engine.Time.timeScale == 0f);
        DrawNotice(engine.ScreenWidth, engine.ScreenHeight);
        bool shot = shotAsked;
        shotAsked = false;
        if (shot) screenshots.Request(Screenshots.Stamped());
        // The player's own picture is confirmed on the screen for a moment (drawn after it was taken).
        if (TakeScreenshots() > 0 && shot) shotNoticeUntil = elapsed + ShotNoticeSeconds;
        Raylib.EndDrawing();
        MarkFirstFrame();
        SetPace(watch.Pace(engine));
        TakeWatchRequest();
    }

    // A run that cannot be watched is said for a moment; otherwise a save that fails is.
    private void DrawNotice(int w, int h)
    {
        if (watchNotice != null && elapsed < watchNoticeUntil) renderer.DrawNotice(watchNotice, w, h);
        else if (elapsed < shotNoticeUntil) renderer.DrawNotice(ShotNotice, w, h);
        else if (engine.Store.SaveProblem is { } notice) renderer.DrawNotice(notice, w, h);
    }

    // The captures asked for, and the timed one of --screenshot-after, of the frame just drawn.
    private const string ShotNotice = "Screenshot saved";
    private const float ShotNoticeSeconds = 1.5f;
    private double shotNoticeUntil = double.MinValue;
    private bool shotAsked;

    private int TakeScreenshots()
    {
        int saved = Screenshots.SaveRequested(screenshots, screenshotPaths, options.DataDir, engine.Log);
        if (options.ScreenshotAfterSeconds is { } after && elapsed >= after && ExitCode == null)
        {
            var file = options.ScreenshotFile ?? Screenshots.InDataDir(options.DataDir);
            ExitCode = Screenshots.Save(file, engine.Log) ? 0 : 1;
        }
        return saved;
    }

    // Asleep, Raylib waits for the window's next event at the end of the frame instead of drawing on.
    private void SetPace(FramePace next)
    {
        if (next == pace) return;
        if (next == FramePace.Asleep) Raylib.EnableEventWaiting();
        else if (pace == FramePace.Asleep) Raylib.DisableEventWaiting();
        pace = next;
        ApplyTargetRate();
    }

    // A still screen that waits for input itself keeps the full rate's cap, so the frame after a
    // press or after time moves again comes at once; without that wait, the cap is the slow rate.
    private void ApplyTargetRate()
    {
        if (options.Uncapped) return;
        bool slow = pace == FramePace.Slow && !(keepStill && inputWait.Ready);
        Raylib.SetTargetFPS(slow ? WindowWatch.SlowFrameRate : FullRate);
    }

    private int FullRate => frameCap > 0 ? frameCap : displayRate;

    // The settings panel's changes: the volumes every frame, the rest as they change.
    private void ApplySettings()
    {
        options.Volumes.Master = settings.Volume;
        options.Volumes.Effects = settings.EffectsVolume;
        options.Volumes.Music = settings.MusicVolume;
        renderer.LargeText = settings.LargeText;
        if (settings.Fullscreen != fullscreen) ToggleFullscreen();
        int monitor = Raylib.GetCurrentMonitor();
        int displayWidth = Raylib.GetMonitorWidth(monitor), displayHeight = Raylib.GetMonitorHeight(monitor);
        settings.Display = displayWidth > 0 && displayHeight > 0 ? (displayWidth, displayHeight) : null;
        if (settings.WindowSizeAsked is { } size)
        {
            settings.WindowSizeAsked = null;
            if (!fullscreen) Raylib.SetWindowSize(size.Width, size.Height);
        }
        if (settings.FrameCap != frameCap)
        {
            frameCap = settings.FrameCap;
            ApplyTargetRate();
        }
    }

    /// <summary>A frame that only clears the window: the baseline cost benchmarks compare against.</summary>
    public void EmptyFrame()
    {
        FrameSeconds();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        MarkFirstFrame();
    }

    // A rehearsed scene is drawn out of sight under what the frame draws, one a frame.
    private void RehearseNext()
    {
        if (rehearsal != null && rehearsal.Played.TryDequeue(out var scene))
            renderer.Rehearse(scene, engine.ScreenWidth, engine.ScreenHeight);
    }

    private SceneRehearsal? rehearsal;

    /// <summary>The scene rehearsal is over and each scene it played has been drawn: its uploads are done.</summary>
    public bool Rehearsed => rehearsal is { Done: true, Played.IsEmpty: true };

    // Frame times are measured here, from one frame's start to the next: Raylib's own count only
    // the frames it draws, and a held picture is not drawn.
    private float FrameSeconds()
    {
        float seconds = frameWatch.IsRunning ? (float)frameWatch.Elapsed.TotalSeconds : 0f;
        frameWatch.Restart();
        return seconds;
    }

    // The scene's first picture is not finished: the buffers are not swapped, so the window keeps
    // the picture before it, while the scene's meshes and textures go up to the GPU; the frame is
    // paced as a drawn one would be.
    private void HoldPicture(Scene scene)
    {
        renderer.Prepare(scene);
        Raylib.PollInputEvents();
        if (options.Uncapped || pace == FramePace.Asleep) return;
        double left = 1.0 / (pace == FramePace.Slow ? WindowWatch.SlowFrameRate : FullRate) - frameWatch.Elapsed.TotalSeconds;
        if (left > 0) Raylib.WaitTime(left);
    }

    private void MarkFirstFrame()
    {
        if (firstFrameShown) return;
        firstFrameShown = true;
        FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        engine.Log.Info($"First frame shown {FirstFrameSeconds:F3} s after the process started");
        // Made once the window shows, on workers, so they take no time from the start.
        SoundCatalogue.PrepareInBackground();
        inputWait.FindInBackground();
        rehearsal = new SceneRehearsal(engine.Log);
    }

    private void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (input.Pressed(KeyCode.F11) || alt && input.Pressed(KeyCode.Return))
            ToggleFullscreen();
    }

    private void ToggleFullscreen()
    {
        // Borderless on the whole monitor: no video mode change, so a portrait window stays sharp.
        Raylib.ToggleBorderlessWindowed();
        fullscreen = !fullscreen;
        settings.Fullscreen = fullscreen;
        options.WindowChanged?.Invoke(windowedWidth, windowedHeight, fullscreen);
    }

    private void SyncScreen()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (!fullscreen && Raylib.IsWindowResized() && (w != windowedWidth || h != windowedHeight))
        {
            windowedWidth = w;
            windowedHeight = h;
            options.WindowChanged?.Invoke(w, h, false);
        }
        engine.ScreenWidth = w;
        engine.ScreenHeight = h;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        sound.Dispose();
        still.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
    }
}
