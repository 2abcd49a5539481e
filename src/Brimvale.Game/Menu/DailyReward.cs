using System.Collections;
using System.Globalization;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Menu;

/// <summary>
/// The seven-day reward calendar of the menu: checks the connection, reads the world clock,
/// decides from the saved last-play date whether this is the same day, the next day or a broken
/// streak, dims the days still to come and, on a new day, opens the reward panel; closing the
/// panel pays the day's diamonds, or on day 7 the weekly skin.
/// </summary>
public sealed class DailyReward : Component, IPublisher
{
    public const string DateMarker = "currentDateTime\":\"";
    public const int FirstWeeklySkin = 10, LastWeeklySkin = 16;
    public const float OfflineSeconds = 5f;
    public const string WinsABallSubtitle = "Come back every day: day 7 wins a ball";
    public static readonly Color DimmedColor = new(1f, 1f, 1f, 0.25f);

    public GameObject rewardPanel = null!;
    public UIText connectInternet = null!;
    public UIImage overlay = null!;
    public string url = "";
    public string urlDate = "";
    public string sDate = "";
    public List<GameObject> days = new();
    public List<Texture2D> spriteOfSkins = new();
    public List<int> rewards = new();
    public int currentDay;
    public GameObject[] generalButtons = Array.Empty<GameObject>();
    public GameObject[] otherPanels = Array.Empty<GameObject>();
    public int weeklyReward;
    public int diamonds;
    /// <summary>Played as the day's reward is paid.</summary>
    public AudioClip? payoutSound;
    /// <summary>What day 7 pays instead when every weekly skin is already owned, and its picture.</summary>
    public int weeklyDiamonds = 100;
    public Texture2D? weeklyDiamondsPicture;
    /// <summary>The line under the title, which says what day 7 pays.</summary>
    public UIText? subtitle;

    private readonly int[] freeSkins = new int[LastWeeklySkin - FirstWeeklySkin + 1];
    private WebRequests requests = null!;
    private IDeviceClock clock = null!;
    private WebRequest? request;
    private WaitUntil requestDone = null!;

    public override void Start()
    {
        requests = Engine.Services.Get<WebRequests>();
        clock = Engine.Services.Get<IDeviceClock>();
        requestDone = new WaitUntil(() => request!.isDone);
        StartCoroutine(CheckInternet());
    }

    private IEnumerator CheckInternet()
    {
        bool offline = true;
        if (url.Length > 0)
        {
            request = requests.Get(url);
            yield return requestDone;
            // An answer of any status is a connection.
            offline = request.result.TransportFailed;
            request = null;
        }
        if (offline) StartCoroutine(OfflineNotice());
        else StartCoroutine(CheckDate());
    }

    private IEnumerator CheckDate()
    {
        if (urlDate.Length > 0)
        {
            request = requests.Get(urlDate);
            yield return requestDone;
            var result = request.result;
            request = null;
            if (!result.TransportFailed)
            {
                // An answer that cannot be read ends the visit's check: nothing saved or shown.
                if (!result.Answered || ReadServiceDate(result.Body) is not { } date) yield break;
                sDate = date;
            }
        }
        DailyCheck();
    }

    /// <summary>The ten characters after the first marker (up to a second one), or null.</summary>
    public static string? ReadServiceDate(string body)
    {
        int at = body.IndexOf(DateMarker, StringComparison.Ordinal);
        if (at < 0) return null;
        int start = at + DateMarker.Length;
        int next = body.IndexOf(DateMarker, start, StringComparison.Ordinal);
        int length = (next < 0 ? body.Length : next) - start;
        return length < 10 ? null : body.Substring(start, 10);
    }

    /// <summary>A saved date in either form the calendar writes (or the general invariant one).</summary>
    public static bool TryReadDate(string text, out DateTime date) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    public void DailyCheck()
    {
        string old = Store.GetString(ProgressKeys.PlayDateOld);
        var today = clock.Now.Date;
        if (old.Length == 0)
        {
            // The device's date, in the service's form: a date of another zone could make the
            // next visit on the same local day a "next day", and a failed clock would save nothing.
            Store.SetString(ProgressKeys.PlayDateOld, today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            NewStreak();
        }
        else
        {
            // A saved date that does not read (a damaged save) would stop every later check and
            // never pay again: it counts as a broken streak.
            int elapsed = TryReadDate(old, out var oldDate) ? (int)(today - oldDate).TotalDays : int.MaxValue;
            if (elapsed <= 0) SameDay();
            else if (elapsed == 1) NextDay(today);
            else
            {
                SaveToday(today);
                NewStreak();
            }
        }
        ArrangeDays();
    }

    private void NewStreak()
    {
        currentDay = 1;
        Store.SetInt(ProgressKeys.CurrentDay, 1);
        Store.SetInt(ProgressKeys.RewardDue, 1);
        StartCoroutine(WaitForPanels());
        FindWeeklyReward();
    }

    private void SameDay()
    {
        currentDay = SavedChoice.CurrentDay.Read(Store, Log);
        int due = Store.GetInt(ProgressKeys.RewardDue, 0);
        if (due < 1 || due > 7) return;
        // The panel was left open when the program closed: it comes back until it is paid.
        currentDay = due;
        LoadWeeklyReward();
        StartCoroutine(WaitForPanels());
    }

    private void NextDay(DateTime today)
    {
        // A saved day outside 1 … 7 (damaged) reads as day 1: it would show a panel that pays nothing every day.
        int d = SavedChoice.CurrentDay.Read(Store, Log);
        currentDay = d;
        if (d == 1)
        {
            Store.SetInt(ProgressKeys.CurrentDay, 2);
            FindWeeklyReward();
        }
        else
        {
            Store.SetInt(ProgressKeys.CurrentDay, d == 7 ? 1 : d + 1);
            LoadWeeklyReward();
        }
        Store.SetInt(ProgressKeys.RewardDue, d);
        StartCoroutine(WaitForPanels());
        SaveToday(today);
    }

    private void SaveToday(DateTime today) =>
        Store.SetString(ProgressKeys.PlayDateOld, today.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));

    // A saved skin bought in the shop since, or none saved, would pay nothing: draw again.
    private void LoadWeeklyReward()
    {
        weeklyReward = Store.GetInt(ProgressKeys.WeeklyReward, 0);
        if (!IsFreeWeeklySkin(weeklyReward)) FindWeeklyReward();
    }

    private bool IsFreeWeeklySkin(int skin) =>
        skin >= FirstWeeklySkin && skin <= LastWeeklySkin && Store.GetInt(ProgressKeys.OpenBall(skin), 0) == 0;

    /// <summary>
    /// Draws the weekly skin among the weekly skins not owned yet and saves it; 0 when all are
    /// owned, and day 7 then pays <see cref="weeklyDiamonds"/>.
    /// </summary>
    public void FindWeeklyReward()
    {
        int free = FreeWeeklySkins();
        weeklyReward = free == 0 ? 0 : freeSkins[Random.Range(0, free)];
        Store.SetInt(ProgressKeys.WeeklyReward, weeklyReward);
    }

    private int FreeWeeklySkins()
    {
        int free = 0;
        for (int skin = FirstWeeklySkin; skin <= LastWeeklySkin; skin++)
            if (IsFreeWeeklySkin(skin)) freeSkins[free++] = skin;
        return free;
    }

    // The shop stays open to the player while the panel waits: a weekly skin bought there since
    // it was drawn is what an owned weekly skin gives, another draw, or the diamonds when none is left.
    private void KeepWeeklyRewardFree()
    {
        if (weeklyReward != 0 && !IsFreeWeeklySkin(weeklyReward)) FindWeeklyReward();
    }

    public void ArrangeDays()
    {
        for (int i = days.Count - 1; i >= currentDay && i >= 0; i--)
        {
            var cell = days[i].transform;
            days[i].GetComponent<UIImage>()!.color = DimmedColor;
            cell.GetChild(0).gameObject.GetComponent<UIText>()!.color = DimmedColor;
            cell.GetChild(1).gameObject.GetComponent<UIImage>()!.color = DimmedColor;
            if (cell.childCount >= 3) cell.GetChild(2).gameObject.GetComponent<UIText>()!.color = DimmedColor;
        }
        ShowWeeklyPrize();
    }

    /// <summary>What day 7 pays, on its cell and in the subtitle: the drawn skin, or the diamonds when every weekly skin is owned.</summary>
    private void ShowWeeklyPrize()
    {
        // With none drawn or loaded yet, day 7 will draw one if any is left.
        bool ball = weeklyReward != 0 || FreeWeeklySkins() > 0;
        if (subtitle != null) subtitle.text = ball ? WinsABallSubtitle : $"Come back daily: day 7 wins {weeklyDiamonds} diamonds";
        if (days.Count < 7) return;
        var week = days[6].transform;
        var picture = week.GetChild(1).gameObject.GetComponent<UIImage>()!;
        if (weeklyReward != 0) picture.sprite = spriteOfSkins[weeklyReward - FirstWeeklySkin];
        else if (!ball)
        {
            picture.sprite = weeklyDiamondsPicture;
            if (week.childCount >= 3) week.GetChild(2).gameObject.GetComponent<UIText>()!.text = "+" + weeklyDiamonds;
        }
    }

    private IEnumerator WaitForPanels()
    {
        while (AnyOtherPanelShown()) yield return null;
        yield return null;
        CallRewardPanel();
    }

    private bool AnyOtherPanelShown()
    {
        for (int i = 0; i < otherPanels.Length; i++)
            if (otherPanels[i].activeSelf) return true;
        return false;
    }

    /// <summary>
    /// Offline: the notice waits for the other panels as the reward panel does, then shows over the
    /// panel for <see cref="OfflineSeconds"/> and closes it, paying nothing. Shown at once, it would
    /// close over an open shop, show the menu's buttons around it, and leave an empty panel to
    /// open later.
    /// </summary>
    private IEnumerator OfflineNotice()
    {
        while (AnyOtherPanelShown()) yield return null;
        yield return null;
        CallRewardPanel();
        overlay.gameObject.SetActive(true);
        connectInternet.gameObject.SetActive(true);
        yield return new WaitForSeconds(OfflineSeconds);
        connectInternet.gameObject.SetActive(false);
        overlay.gameObject.SetActive(false);
        // Closed meanwhile by the back key: the menu is already back.
        if (rewardPanel.activeSelf) SendRewardPanel();
    }

    public void CallRewardPanel()
    {
        KeepWeeklyRewardFree();
        ShowWeeklyPrize();
        PanelOverMenu.Open(rewardPanel, generalButtons);
    }

    /// <summary>The reward panel's close control.</summary>
    public void SendRewardPanel()
    {
        PanelOverMenu.Close(rewardPanel, generalButtons);
        Reward();
    }

    /// <summary>Pays the day decided on this visit, once; an offline pass (day 0) pays nothing.</summary>
    public void Reward()
    {
        if (currentDay < 1 || currentDay > 7 || Store.GetInt(ProgressKeys.RewardDue, 0) != currentDay) return;
        diamonds = Store.GetInt(ProgressKeys.Diamonds, 10);
        if (currentDay <= 6) diamonds = DiamondBalance.Add(diamonds, rewards[currentDay - 1]);
        else
        {
            KeepWeeklyRewardFree();
            if (weeklyReward != 0) Store.SetInt(ProgressKeys.OpenBall(weeklyReward), 1);
            else diamonds = DiamondBalance.Add(diamonds, weeklyDiamonds);
        }
        Store.SetInt(ProgressKeys.Diamonds, diamonds);
        Store.SetInt(ProgressKeys.RewardDue, 0);
        Engine.Audio.Play(payoutSound);
    }

    public void Publish(Telemetry into)
    {
        into.Set("currentDay", currentDay);
        into.Set("sDate", sDate);
        into.Set("weeklyReward", weeklyReward);
        into.Set("rewardPanel", rewardPanel.activeSelf);
        into.Set(ProgressKeys.CurrentDay, Store.GetInt(ProgressKeys.CurrentDay, 1));
        into.Set(ProgressKeys.PlayDateOld, Store.GetString(ProgressKeys.PlayDateOld));
        into.Set(ProgressKeys.WeeklyReward, Store.GetInt(ProgressKeys.WeeklyReward, 0));
        into.Set(ProgressKeys.Diamonds, Store.GetInt(ProgressKeys.Diamonds, 10));
    }
}
