using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Runs;
using Brimvale.Game.Services;

namespace Brimvale.Bench.ServerLoad;

/// <summary>
/// The runs the load sends: a pool of distinct plays by the headless autopilot over many seeds and
/// the three modes, recorded once in-process as the program records them; each player's copy is
/// the play as if recorded while that player was signed in, so every submission is a run of its own
/// that the server re-plays in full.
/// </summary>
public sealed class LoadRuns
{
    private static readonly string[] Scenes = [SceneNames.Infinite, SceneNames.Level, SceneNames.Race];
    private readonly RunFile[] plays;

    private LoadRuns(RunFile[] plays) => this.plays = plays;

    public int Count => plays.Length;
    public double AverageSeconds => plays.Average(p => p.Seconds);
    public double AverageBytes => plays.Average(p => (double)RunFile.Write(p.Header, p.Result, p.Segments).Length);

    public static LoadRuns Record(int count, string dir)
    {
        var plays = new RunFile[count];
        Parallel.For(0, count, i =>
        {
            string path = Path.Combine(dir, $"play-{i}.run");
            // 20 to 60 seconds of play each, the modes in turn.
            double seconds = 20 + i * 7 % 41;
            var engine = new GameEngine(new ProgressStore(), seed: 1000 + i);
            engine.Services.Set(new GameOptions { Autopilot = true });
            engine.Services.Set(new LocalGameServices(engine, null, "bench"));
            GameScenes.RegisterAll(engine);
            var recorder = new RunRecorder(engine, null, path);
            engine.LoadSceneNow(Scenes[i % Scenes.Length]);
            for (long f = 0, frames = (long)(seconds * 60); f < frames; f++) engine.Frame(1f / 60f);
            recorder.Finish();
            plays[i] = RunFile.Load(path);
        });
        return new LoadRuns(plays);
    }

    /// <summary>Play <paramref name="n"/> (taken round the pool) as recorded by <paramref name="playerId"/>.</summary>
    public byte[] For(int n, string playerId, out string board, out int score)
    {
        var play = plays[n % plays.Length];
        board = BoardOf(play.Header.Scene);
        score = play.Result.Score;
        // The header is the play's own object, shared by the senders' threads.
        lock (play)
        {
            var header = play.Header;
            string kept = header.PlayerId;
            header.PlayerId = playerId;
            try { return RunFile.Write(header, play.Result, play.Segments); }
            finally { header.PlayerId = kept; }
        }
    }

    private static string BoardOf(string scene) => scene switch
    {
        SceneNames.Infinite => "endless",
        SceneNames.Level => "level",
        _ => "race",
    };
}
