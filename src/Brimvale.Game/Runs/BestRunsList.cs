using System.Globalization;
using Brimvale.Engine;
using Brimvale.Game.Services;

namespace Brimvale.Game.Runs;

/// <summary>
/// The leaderboard screen's list of each mode's best kept run, filled as the screen opens, with a
/// control that watches it. Without a data folder no run is kept: every mode reads as having none.
/// </summary>
public sealed class BestRunsList : Component, IUpdate
{
    public sealed class Row
    {
        public UIText result = null!, detail = null!;
        public GameObject watch = null!;
    }

    public const string NoRunText = "no run yet";
    public const string UnreadableText = "cannot be read";
    /// <summary>Canvas units the result line sits above its row's middle when a detail line goes under it.</summary>
    public const float ResultRaise = 16f;

    /// <summary>One per mode, in the order of <see cref="BestRun.Scenes"/>.</summary>
    public Row[] rows = Array.Empty<Row>();

    private LocalGameServices services = null!;
    private readonly string?[] paths = new string?[BestRun.Scenes.Length];
    private bool shown;

    public override void Start() => services = Engine.Services.Get<LocalGameServices>();

    public void Update()
    {
        bool now = services.ShownBoard != null;
        if (now && !shown) Fill();
        shown = now;
    }

    /// <summary>A best run's watch control.</summary>
    public void Watch(int mode)
    {
        if (paths[mode] is { } path) Engine.Services.Get<WatchRequests>().Watch(path);
    }

    private void Fill()
    {
        var archive = Engine.Services.TryGet<RunRecorder>(out var recorder) ? recorder.Archive : null;
        for (int m = 0; m < rows.Length; m++)
        {
            var best = archive == null ? default : BestRun.Of(archive, BestRun.Scenes[m]);
            paths[m] = best.Kept ? best.Path : null;
            var row = rows[m];
            row.watch.SetActive(best.Kept);
            if (best.File is { } file) (row.result.text, row.detail.text) = Describe(BestRun.Scenes[m], file.Result, file.Seconds);
            else
            {
                row.result.text = best.Kept ? UnreadableText : NoRunText;
                row.detail.text = "";
            }
            // A line alone sits in the middle of its row.
            var at = row.result.transform.localPosition;
            row.result.transform.localPosition = at with { Y = best.File != null ? ResultRaise : 0f };
        }
    }

    /// <summary>What a best run came to, on two lines: what ranks it in its mode, then the rest and how long it lasted.</summary>
    public static (string result, string detail) Describe(string scene, RunResult r, double seconds)
    {
        var c = CultureInfo.InvariantCulture;
        string length = Length(seconds);
        return scene switch
        {
            SceneNames.Level => ("level " + r.Level.ToString(c), r.Score.ToString(c) + " points, " + length),
            SceneNames.Race => ("race level " + r.RaceLevel.ToString(c), r.Score.ToString(c) + " races won, " + length),
            _ => (r.Score.ToString(c) + " points", length + " of play"),
        };
    }

    private static string Length(double seconds)
    {
        long s = (long)Math.Max(0, seconds);
        return s >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }
}
