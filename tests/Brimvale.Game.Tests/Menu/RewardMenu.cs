using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Menu;
using Brimvale.Game.Modes;
using Brimvale.Game.Tests.Services;

namespace Brimvale.Game.Tests.Menu;

/// <summary>
/// The real menu scene with its daily reward pointed at a test's server, on a clock the test
/// sets. Frames run as a headless run does: a request in flight holds the clock.
/// </summary>
public sealed class RewardMenu
{
    public const string Scene = SceneNames.Menu;
    public readonly ProgressStore store;
    public readonly GameEngine engine;
    public readonly FixedClock clock = new();
    public readonly WebRequests requests;

    public RewardMenu(string url, string urlDate, ProgressStore? store = null)
    {
        this.store = store ?? new ProgressStore();
        engine = new GameEngine(this.store);
        engine.Services.Set(new GameOptions { Settings = new GameSettings { ConnectivityUrl = url, WorldClockUrl = urlDate } });
        engine.Services.Set<IDeviceClock>(clock);
        GameServices.AddTo(engine);
        FirstRun.EnsureStartingProgress(this.store);
        requests = engine.Services.Get<WebRequests>();
        engine.RegisterScene(Scene, MenuScene.Build);
    }

    public RewardMenu(WorldClockServer server, ProgressStore? store = null) : this(server.Root, server.Clock, store) { }

    public DailyReward reward => engine.Scene.Find("DailyReward")!.GetComponent<DailyReward>()!;
    public GameObject general => reward.generalButtons[0];
    /// <summary>The shop's and the styles' panels.</summary>
    public GameObject[] panels => reward.otherPanels;
    public BallMenu shop => engine.Scene.Find("MainMenu")!.GetComponent<BallMenu>()!;

    public bool PanelOpen => reward.rewardPanel.activeSelf;
    public int Diamonds => store.GetInt(ProgressKeys.Diamonds, 10);

    /// <summary>Opens the menu at ten in the morning of <paramref name="day"/> and lets its checks finish.</summary>
    public void Open(DateTime day)
    {
        clock.Now = day.Date.AddHours(10);
        engine.LoadSceneNow(Scene);
        Frames(10);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            requests.AwaitInFlight();
            engine.Frame(1f / 60f);
        }
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60f));

    /// <summary>Clicks a shown control by name through the hit-test, as a player would.</summary>
    public void Click(string name)
    {
        var control = engine.Scene.Find(name) ?? throw new InvalidOperationException($"no shown object '{name}'");
        Assert.True(engine.Scene.ui.Click(control), $"'{name}' did not take the click");
    }

    /// <summary>Opens the menu at ten in the morning of <paramref name="day"/> and runs one frame: the check is under way.</summary>
    public void OpenWaiting(DateTime day)
    {
        clock.Now = day.Date.AddHours(10);
        engine.LoadSceneNow(Scene);
        Frames(1);
    }

    /// <summary>Presses the panel's close control as a player would.</summary>
    public void Collect()
    {
        var close = engine.Scene.Find(Controls.RewardCloseButton)!;
        Assert.True(engine.Scene.ui.Click(close), "the collect button could not be pressed");
        Frames(1);
    }

    /// <summary>The calendar day paid by a visit on <paramref name="day"/> (0 when none), read from what the store gained.</summary>
    public (bool opened, int shown, int diamondsPaid, int skinWon) Visit(DateTime day)
    {
        Open(day);
        bool opened = PanelOpen;
        int shown = reward.currentDay;
        int before = Diamonds;
        var owned = OwnedWeeklySkins();
        if (opened) Collect();
        int won = OwnedWeeklySkins().Except(owned).SingleOrDefault();
        return (opened, shown, Diamonds - before, won);
    }

    public int[] OwnedWeeklySkins() =>
        Enumerable.Range(10, 7).Where(i => store.GetInt(ProgressKeys.OpenBall(i), 0) == 1).ToArray();

    /// <summary>Every key the daily reward may write, with its value, to compare before and after.</summary>
    public string Saved() =>
        string.Join(",", new[] { ProgressKeys.CurrentDay, ProgressKeys.WeeklyReward, ProgressKeys.Diamonds, ProgressKeys.RewardDue }
            .Select(k => k + "=" + store.GetInt(k, -1))
            .Append("PLAYDATEOLD=" + store.GetString(ProgressKeys.PlayDateOld))
            .Concat(Enumerable.Range(10, 7).Select(i => i + ":" + store.GetInt(ProgressKeys.OpenBall(i), 0))));
}
