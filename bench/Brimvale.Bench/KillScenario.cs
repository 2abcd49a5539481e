using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Brimvale.Data;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Core;
using Brimvale.Game.Menu;
using Brimvale.Game.Modes;
using Brimvale.Game.Track;
using Brimvale.Net;

namespace Brimvale.Bench;

/// <summary>
/// The changes that belong together, played over and over for the kill trials, through the
/// game's own controls: purchases in the shop (skin, price, chosen ball), daily visits (the
/// check's day, reward due, date and weekly skin, then the payout by COLLECT), and level-ups (the
/// ring's handler: bonus and next level, then NEXT). A bench actor acts at the start of each
/// frame, on the frame number alone, so a run from the same saved progress with the same seed
/// makes the same frames: the kill trials replay it without a kill to learn every state it saves.
/// </summary>
public sealed class KillScenario
{
    public const float FrameTime = 1f / 60f;
    public static readonly string[] Names = ["purchase", "daily", "levelup"];
    private static readonly DateTime FirstDay = new(2026, 3, 2);
    private static readonly int[] Prices = [0, 0, 10, 10, 25, 25, 50, 50, 50, 50, 100, 100, 100, 100, 250, 250, 250];

    public readonly GameEngine Engine;
    private readonly string name;
    private readonly BenchClock clock = new();
    private readonly WebRequests requests;
    private int sceneFrame, visitFrames;
    private DateTime day;

    private sealed class BenchClock : IDeviceClock
    {
        public DateTime Now { get; set; }
    }

    /// <summary>
    /// The scenario <paramref name="name"/> on <paramref name="store"/>, set up as the program sets
    /// up its engine, with a clock of its own; the daily visits ask <paramref name="service"/>.
    /// </summary>
    public KillScenario(string name, ProgressStore store, int seed, Log log, LocalService service)
    {
        this.name = name;
        Engine = new GameEngine(store, seed, log);
        var settings = new GameSettings
        {
            ConnectivityUrl = GameSettings.LocalConnectivityUrl(service.Port),
            WorldClockUrl = GameSettings.LocalWorldClockUrl(service.Port),
        };
        Engine.Services.Set(new GameOptions { Settings = settings });
        Engine.Services.Set<IDeviceClock>(clock);
        requests = Engine.Services.Get<WebRequests>();
        GameScenes.RegisterAll(Engine);
        // The shop's scenario keeps the reward panel from covering it.
        if (name == "purchase") Engine.SceneLoaded += s => s.Find("DailyReward")?.SetActive(false);
        Engine.SceneLoaded += _ => sceneFrame = 0;
        Engine.InputRead += Act;
        // A day with a payout still due is visited again, else the next day.
        day = DailyReward.TryReadDate(store.GetString(ProgressKeys.PlayDateOld), out var saved)
            ? saved.Date.AddDays(store.GetInt(ProgressKeys.RewardDue) != 0 ? 0 : 1)
            : FirstDay;
        clock.Now = day.AddHours(10);
        Engine.LoadSceneNow(name == "levelup" ? SceneNames.Level : SceneNames.Menu);
    }

    /// <summary>One frame, as a headless run makes it: a request in flight holds the clock.</summary>
    public void Frame()
    {
        requests.AwaitInFlight();
        Engine.Frame(FrameTime);
    }

    /// <summary>Closes the engine's connections to the service (which must outlive them: a listener closed under an open connection can crash its process).</summary>
    public void Finish() => requests.Dispose();

    private void Act()
    {
        // The scene's components start in its first frames.
        if (++sceneFrame < 3) return;
        switch (name)
        {
            case "purchase": Purchase(); break;
            case "daily": Daily(); break;
            default: LevelUp(); break;
        }
    }

    // Open the shop, buy the next skin not owned (the purchase closes the shop), and so on; once
    // every skin is owned, the bench takes them back and refills the balance in one frame.
    private void Purchase()
    {
        var scene = Engine.Scene;
        var shop = scene.Find("MainMenu")!.GetComponent<BallMenu>()!;
        var store = Engine.Store;
        if (!shop.ballMenu.activeSelf)
        {
            if (scene.Find("ShopButton") is { } open) Tap(open);
            return;
        }
        for (int skin = 2; skin < BallMenu.Skins; skin++)
        {
            if (store.GetInt(ProgressKeys.OpenBall(skin)) == 1) continue;
            if (store.GetInt(ProgressKeys.Diamonds) < Prices[skin]) break;
            Tap(scene.Find($"Ball_{skin + 1:00}")!);
            return;
        }
        for (int skin = 2; skin < BallMenu.Skins; skin++) store.SetInt(ProgressKeys.OpenBall(skin), 0);
        store.SetInt(ProgressKeys.Ball, 0);
        store.SetInt(ProgressKeys.Diamonds, 5000);
    }

    // A visit: the menu on the visit's day, its check, COLLECT once the panel shows; then the next
    // day's visit (every tenth visit a day is missed, and the calendar starts again).
    private void Daily()
    {
        var scene = Engine.Scene;
        var panel = scene.Find("DailyReward")?.GetComponent<DailyReward>()?.rewardPanel;
        visitFrames++;
        if (panel is { activeSelf: true } && scene.Find(Controls.RewardCloseButton) is { } collect)
        {
            Tap(collect);
            visitFrames = int.MaxValue - 1;
            return;
        }
        if (visitFrames < 60) return;
        day = day.AddDays(day.DayOfYear % 10 == 0 ? 2 : 1);
        clock.Now = day.AddHours(10);
        visitFrames = 0;
        Engine.LoadScene(SceneNames.Menu);
    }

    // The snake leaves the ring (the ring's own handler: background, bonus, next level), then NEXT.
    private void LevelUp()
    {
        var scene = Engine.Scene;
        var mode = scene.FindWithTag(Tags.GameController)!.GetComponent<GameManagementLevel>()!;
        if (mode.levelUpPanel.activeSelf)
        {
            Tap(FindBelow(mode.levelUpPanel.transform, Controls.NextButton)!);
            return;
        }
        var snake = scene.FindWithTag(Tags.Player)!.GetComponent<Collider>()!;
        scene.FindComponent<TorusScript>()!.OnTriggerExit(snake);
    }

    private static GameObject? FindBelow(Transform t, string name)
    {
        if (t.gameObject.name == name) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
            if (FindBelow(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    // A click as the host gives it: pressed and released on the control before the frame's UI step.
    private void Tap(GameObject control)
    {
        Engine.Input.pointerPosition = Engine.Scene.ui.CenterOf(control);
        Engine.Input.pointerPressed = Engine.Input.pointerReleased = true;
    }

    /// <summary>The program's own world clock on a free port of 127.0.0.1 (the game's usual port may be in use by a run or a test).</summary>
    public static LocalService StartService(Log log)
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return LocalService.Start(port, log);
    }

    /// <summary>
    /// The child: opens the folder as the program does and plays <paramref name="name"/> until
    /// killed, saying each frame's number once the frame (and so its save) has returned.
    /// </summary>
    public static int Child(string dataDir, string name, int seed)
    {
        using var data = PlayerData.Open(new DataFolder.Choice(dataDir, null), Console.Error, $"kill-trial {name} started");
        if (data == null) return Brimvale.Program.AlreadyRunningExitCode;
        var scenario = new KillScenario(name, data.Store, seed, data.Log, StartService(data.Log));
        var stdout = Console.Out;
        for (int frame = 1; ; frame++)
        {
            scenario.Frame();
            stdout.WriteLine(frame.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }
    }
}
