using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Core;
using Brimvale.Desktop.Tests.Host;
using Xunit.Abstractions;

namespace Brimvale.Desktop.Tests.Data;

/// <summary>
/// A frame's changes reach the disk as it ends, so however the program ends (the game asks to
/// quit, a headless run's time is up, the window closes) the last frame is saved; and a change
/// whose write failed is written as the program ends if the disk takes it by then.
/// </summary>
public class LastFrameSaveTests(ITestOutputHelper output)
{
    /// <summary>Saves its frame number every frame up to <see cref="saveUntil"/>, with a second key, and on frame <see cref="quitAt"/> asks to quit.</summary>
    private sealed class Saver : Component, IUpdate
    {
        public int quitAt = int.MaxValue, saveUntil = int.MaxValue;
        public Action<int>? onFrame;

        public void Update()
        {
            int frame = (int)Time.frameCount;
            if (frame <= saveUntil)
            {
                Store.SetInt("FRAME", frame);
                Store.SetInt("FRAMEAGAIN", frame);
            }
            onFrame?.Invoke(frame);
            if (frame == quitAt) Engine.Services.Get<QuitRequest>().Request();
        }
    }

    private static ProgramRunner.Outcome Run(string data, Action<Saver> setUp, params string[] args) =>
        ProgramRunner.Run(null, e => e.RegisterScene("Saver", s => setUp(s.Create("saver").AddComponent<Saver>())),
            ["--headless", "--scene", "Saver", "--data-dir", data, .. args]);

    private static (int, int) Saved(string data)
    {
        var store = new ProgressStore(Path.Combine(data, "progress.json"), new Log(), "only reading");
        return (store.GetInt("FRAME", -1), store.GetInt("FRAMEAGAIN", -1));
    }

    [Fact]
    public void The_frame_that_asks_to_quit_is_saved()
    {
        using var dir = new TempDir();
        var run = Run(dir.Path, s => s.quitAt = 40, "--seconds", "10");
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal((40, 40), Saved(dir.Path));
    }

    [Fact]
    public void The_last_frame_of_a_headless_run_is_saved()
    {
        using var dir = new TempDir();
        var run = Run(dir.Path, _ => { }, "--seconds", "1");
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal((60, 60), Saved(dir.Path));
    }

    [Fact]
    public void A_change_that_a_full_disk_refused_is_written_as_the_program_ends_once_there_is_room()
    {
        using var dir = new TempDir();
        using var disk = TinyDisk.Mount(dir["disk"], out var why);
        if (disk == null) { output.WriteLine("SKIPPED: " + why); return; }
        string data = Directory.CreateDirectory(Path.Combine(disk.Path, "data")).FullName;
        File.WriteAllText(Path.Combine(data, "progress.json"), """{"ints":{"DIAMONDS":10,"LEVEL":1}}""");
        File.WriteAllText(Path.Combine(data, "settings.json"), "{}");
        disk.Fill();

        // Frame 5's save fails on the full disk; at frame 20 room is made, and nothing changes after it.
        var run = Run(data, s =>
        {
            s.saveUntil = 5;
            s.quitAt = 30;
            s.onFrame = frame =>
            {
                if (frame == 20) File.Delete(Path.Combine(disk.Path, "filler"));
            };
        }, "--seconds", "10");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("Saved progress could not be written", run.Stderr);
        Assert.Equal((5, 5), Saved(data));
    }
}

/// <summary>A window run ends after a frame, or between two: what the game saved is on disk as it closes.</summary>
[Collection(WindowTests.Name)]
public class WindowSaveTests(ITestOutputHelper output)
{
    [NeedsDisplayFact]
    public void A_window_run_of_the_menu_has_saved_its_daily_check_when_it_closes()
    {
        using var dir = new TempDir();
        string data = dir["data"], shot = dir["menu.png"], before = DateTime.Now.ToString("yyyy-MM-dd");
        var run = ChildProgram.Run([], ["--scene", SceneNames.Menu, "--screenshot-after", "2", shot, "--data-dir", data],
            new Dictionary<string, string?> { ["HOME"] = Directory.CreateDirectory(dir["home"]).FullName });
        if (run.ExitCode == Brimvale.Host.DesktopHost.NoWindowExitCode) { output.WriteLine("SKIPPED: no window here\n" + run.Stderr); return; }
        Assert.True(run.ExitCode == 0, run.Stderr);

        var store = new ProgressStore(Path.Combine(data, "progress.json"), new Log(), "only reading");
        Assert.Equal((1, 1), (store.GetInt(ProgressKeys.CurrentDay), store.GetInt(ProgressKeys.RewardDue)));
        Assert.Contains(store.GetString(ProgressKeys.PlayDateOld), new[] { before, DateTime.Now.ToString("yyyy-MM-dd") });
        Assert.InRange(store.GetInt(ProgressKeys.WeeklyReward), 10, 16);
    }
}
