using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Services;

namespace Brimvale.Game.Runs;

/// <summary>
/// Plays a run file back: a fresh engine with the run's saved progress in memory (never written),
/// its settings, services and engine state as they were at the load, builds the scene and takes
/// the recorded frames one at a time. Nothing of the player's reaches it: the host draws
/// <see cref="Engine"/> and calls <see cref="Step"/> as often as its speed wants; scene loads the
/// run asked for are held, so it ends on the scene it played. The same code verifies a run
/// headless (<see cref="RunVerifier"/>) and lets a window watch one.
/// </summary>
public sealed class RunPlayback
{
    private readonly Log log;
    private FrameCursor cursor = null!;

    public RunFile File { get; }
    /// <summary>The engine playing the run; a <see cref="Restart"/> makes a new one.</summary>
    public GameEngine Engine { get; private set; } = null!;
    /// <summary>Frames fed so far: the next one to feed has this index.</summary>
    public long Position { get; private set; }
    /// <summary>Seconds of the recorded frame times fed so far.</summary>
    public double Seconds { get; private set; }
    public long FrameCount => File.FrameCount;
    public bool Finished => Position >= FrameCount;

    public RunPlayback(RunFile file, Log? log = null)
    {
        File = file;
        this.log = log ?? new Log();
        Restart();
    }

    /// <summary>Back to the start: a new engine, the scene built again, no frame fed.</summary>
    public void Restart()
    {
        var h = File.Header;
        var engine = new GameEngine(ProgressStore.InMemory(h.Ints, h.Texts), 1, log);
        engine.Services.Set<IDeviceClock>(new StoppedClock(new DateTime(h.DeviceClockTicks)));
        engine.Services.Set(new GameOptions { Autopilot = h.Autopilot, Settings = new GameSettings { OpponentLines = h.OpponentLines } });
        engine.Services.Set(new LocalGameServices(engine, null));
        engine.Services.Set(new DailyChallenge { Day = h.Daily });
        GameScenes.RegisterAll(engine);
        engine.Services.Get<HouseAds>().RestoreState(h.Ads);
        engine.Services.Get<LocalSocial>().RestoreState(h.Social);
        engine.RestoreState(h.Engine);
        engine.HoldSceneLoads = true;
        engine.LoadSceneNow(h.Scene);
        Engine = engine;
        cursor = File.Frames();
        Position = 0;
        Seconds = 0;
    }

    /// <summary>Feeds the next recorded frame; false once every frame has been fed.</summary>
    public bool Step()
    {
        if (!cursor.Next(out var frame)) return false;
        Engine.Frame(in frame);
        Position++;
        Seconds += frame.frameTime;
        return true;
    }

    /// <summary>Goes to just before frame <paramref name="frame"/>: forward from here, or from a restart when it lies behind.</summary>
    public void Seek(long frame)
    {
        frame = Math.Clamp(frame, 0, FrameCount);
        if (frame < Position) Restart();
        while (Position < frame && Step()) { }
    }

    /// <summary>The result of the run as far as it has been played.</summary>
    public RunResult Result => RunResult.Of(Engine, Position, Engine.Time.physicsTicks - File.Header.Engine.physicsTicks);
}
