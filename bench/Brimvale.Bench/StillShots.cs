using System.Diagnostics;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Host;

namespace Brimvale.Bench;

/// <summary>
/// Pictures of the still screens (paused, game over, level-up) and of the menu with the reward
/// panel, each taken in the same window twice: with kept pictures off (every frame drawn) and on
/// (the frame shown from the kept copies), then compared pixel by pixel.
/// Usage: Brimvale.Bench still --shots DIR
/// </summary>
internal static class StillShots
{
    public static int Run(string dir)
    {
        Directory.CreateDirectory(dir);
        var engine = new ShotPlayer().NewEngine();
        using var service = StillBench.Online(engine);
        engine.LoadSceneNow(SceneNames.Infinite);
        for (int i = 0; i < 120; i++) engine.Frame(1f / 60f);
        engine.Input.TapKey(KeyCode.Escape);
        engine.Frame(1f / 60f);
        using var session = DesktopSession.Open(engine, new DesktopOptions { Width = 540, Height = 960 });
        if (session == null) { Console.WriteLine("No window could be opened: no pictures."); return 3; }
        var results = new List<string>();
        results.Add(Pair(session, dir, "paused"));

        engine.Input.TapKey(KeyCode.Escape);
        if (!ShotSetup.PlayUntil(engine, "gameOvers>0")) return Fail("the endless run never ended");
        // The offer of a continue runs its timer bar for a few seconds first.
        Play(session, 9.0);
        results.Add(Pair(session, dir, "game-over"));

        engine.Scene.FindComponent<Brimvale.Game.Modes.ModeController>()!.ToMainMenu();
        Play(session, 2.0);
        var reward = engine.Scene.FindComponent<Brimvale.Game.Menu.DailyReward>()!;
        if (!reward.rewardPanel.activeSelf) return Fail("the daily reward's panel did not open");
        results.Add(Pair(session, dir, "menu-reward"));
        if (!reward.rewardPanel.activeSelf) return Fail("the daily reward's panel closed");

        engine.Services.Get<GameOptions>().Autopilot = true;
        engine.LoadScene(SceneNames.Level);
        Play(session, 1.0);
        if (!ShotSetup.PlayUntil(engine, "levelUps>0")) return Fail("the level was never passed");
        // The panel presser would take the next level at once.
        engine.Scene.Find("PanelPilot")?.SetActive(false);
        // The confetti flies for about two seconds.
        Play(session, 3.0);
        results.Add(Pair(session, dir, "level-up"));
        foreach (var line in results) Console.WriteLine(line);
        return 0;
    }

    // The same screen drawn every frame, then from its kept copies; the pictures and how they differ.
    private static string Pair(DesktopSession session, string dir, string name)
    {
        string before = Path.Combine(dir, name + "-before.png"), after = Path.Combine(dir, name + "-after.png");
        session.KeepPictures = false;
        Shoot(session, before);
        session.KeepPictures = true;
        int layers = Shoot(session, after);
        var a = PictureDiff.Load(before);
        var b = PictureDiff.Load(after);
        if (a == null || b == null) return $"{name}: a picture could not be read";
        var d = PictureDiff.Compare(a.Value.pixels, a.Value.width, a.Value.height, b.Value.pixels, b.Value.width, b.Value.height)!.Value;
        var box = d.changedBox;
        return $"{name}: the frame shown drew {layers} of 2 layers (0: all from kept copies); " +
            $"{d.changedPixels} of {d.pixels} pixels differ, largest channel step {d.maxStep}" +
            (d.changedPixels == 0 ? "" : $", within {box.width}x{box.height} at ({box.x}, {box.y})");
    }

    private static int Shoot(DesktopSession session, string path)
    {
        Play(session, 1.5);
        session.Engine.Services.Get<ScreenshotRequests>().Request(path);
        session.Frame();
        return session.LastDrawnLayers;
    }

    private static void Play(DesktopSession session, double seconds)
    {
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < seconds) session.Frame();
    }

    private static int Fail(string why)
    {
        Console.WriteLine(why);
        return 4;
    }
}
