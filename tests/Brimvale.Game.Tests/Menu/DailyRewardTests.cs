/*
 * Takes the menu's daily reward through whole visits and checks which day is shown, what is paid
 * and what is saved. RewardMenu does the driving: Visit opens the menu on a date, collects and
 * reports the result, while Open, Seconds and Collect take the same path in steps. Progress passes
 * from visit to visit through menu.store, where CurrentDay holds the day that the next new day
 * will pay. One server serves the whole class, so a test must not leave changed settings behind or
 * rely on absolute request counts.
 */
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Menu;

namespace Brimvale.Game.Tests.Menu;

/// <summary>The seven-day calendar over a real world-clock server started by the test.</summary>
public sealed class DailyRewardTests : IClassFixture<WorldClockServer>
{
    /// <summary>
    /// Dates are given as offsets from this day, at midnight; tests that need a time of day add
    /// hours.
    /// </summary>
    private static readonly DateTime Monday = new(2026, 3, 2);
    private readonly WorldClockServer server;

    public DailyRewardTests(WorldClockServer server) => this.server = server;

    /// <summary>
    /// Days count from 1 and the table from 0. Day 7 is checked separately because it pays a skin.
    /// </summary>
    private static int Paid(int day) => DailyRewardContent.Rewards[day - 1];

    [Fact]
    public void Daily_visits_from_an_empty_store_pay_days_one_one_two_to_seven_then_one_again()
    {
        var menu = new RewardMenu(server);
        var shown = new List<int>();
        for (int visit = 0; visit < 9; visit++)
        {
            var v = menu.Visit(Monday.AddDays(visit));
            Assert.True(v.opened, $"visit {visit + 1} opened no reward panel");
            shown.Add(v.shown);
            if (v.shown <= 6)
            {
                Assert.Equal(Paid(v.shown), v.diamondsPaid);
                Assert.Equal(0, v.skinWon);
            }
            else
            {
                Assert.Equal(0, v.diamondsPaid);
                // The skin won must be the one saved as this week's, and the calendar then goes
                // back to day 1.
                Assert.Equal(menu.store.GetInt(ProgressKeys.WeeklyReward, 0), v.skinWon);
                Assert.InRange(v.skinWon, 10, 16);
                Assert.Equal(1, menu.store.GetInt(ProgressKeys.CurrentDay, 0));
                // The shop shows it as owned at its next tick.
                menu.Frames(2);
                Assert.Equal(1, menu.shop.openBoolOfBalls[v.skinWon]);
                Assert.False(menu.shop.buttons[v.skinWon].transform.GetChild(1).gameObject.activeSelf);
            }
        }
        // The first visit pays day 1 without moving the calendar on, so day 1 comes twice and day
        // 7 falls on the eighth visit.
        Assert.Equal(new[] { 1, 1, 2, 3, 4, 5, 6, 7, 1 }, shown);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(40)]
    public void A_missed_day_restarts_the_calendar_at_day_one_with_a_new_weekly_draw(int daysLater)
    {
        var menu = new RewardMenu(server);
        for (int i = 0; i < 4; i++) menu.Visit(Monday.AddDays(i));
        // The four visits showed days 1, 1, 2 and 3, which leaves day 4 as the next one due.
        Assert.Equal(4, menu.store.GetInt(ProgressKeys.CurrentDay, 0));
        // With the saved skin cleared, a number from 10 to 16 afterwards can only come from a new
        // draw.
        menu.store.SetInt(ProgressKeys.WeeklyReward, 0);

        // The last visit was at offset 3, so 2 days later means exactly one day was missed.
        var v = menu.Visit(Monday.AddDays(3 + daysLater));

        // The tuple holds whether the panel opened, the day shown, the diamonds paid and the skin
        // won, where 0 means none.
        Assert.Equal((true, 1, Paid(1), 0), v);
        Assert.Equal(1, menu.store.GetInt(ProgressKeys.CurrentDay, 0));
        Assert.InRange(menu.store.GetInt(ProgressKeys.WeeklyReward, 0), 10, 16);
        Assert.Equal(Monday.AddDays(3 + daysLater), ReadSavedDate(menu));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-30)]
    public void A_second_visit_the_same_day_or_with_the_clock_set_back_opens_no_panel_and_saves_nothing(int days)
    {
        var menu = new RewardMenu(server);
        menu.Visit(Monday);
        menu.Visit(Monday.AddDays(1));
        // Comparing the saved state before and after catches a write to keys the test does not
        // name.
        string saved = menu.Saved();

        menu.Open(Monday.AddDays(1 + days));
        menu.Seconds(1);

        Assert.False(menu.PanelOpen);
        Assert.Equal(saved, menu.Saved());
        // It shows the day the next new day will pay, and no weekly picture since none is loaded.
        Assert.Equal(2, menu.reward.currentDay);
        Assert.Equal(0, menu.reward.weeklyReward);
        // Day 2 is next, so day 3 at index 2 is dimmed and day 2 at index 1 is not.
        Assert.Equal(DailyReward.DimmedColor, menu.reward.days[2].GetComponent<UIImage>()!.color);
        Assert.NotEqual(DailyReward.DimmedColor, menu.reward.days[1].GetComponent<UIImage>()!.color);
    }

    [Fact]
    public void Offline_the_panel_shows_the_message_for_five_seconds_then_closes_paying_and_saving_nothing()
    {
        // Nothing listens on a free port, so the connectivity check fails although the clock
        // address would still answer.
        var menu = new RewardMenu($"http://127.0.0.1:{WorldClockServer.FreePort()}/", server.Clock);
        string saved = menu.Saved();

        menu.Open(Monday);

        Assert.True(menu.PanelOpen);
        Assert.True(menu.reward.connectInternet.gameObject.activeSelf);
        Assert.True(menu.reward.overlay.gameObject.activeSelf);
        Assert.False(menu.general.activeSelf);
        // The calendar was never worked out, so the day keeps its starting 0.
        Assert.Equal(0, menu.reward.currentDay);

        menu.Seconds(DailyReward.OfflineSeconds + 0.1f);

        Assert.False(menu.PanelOpen);
        Assert.False(menu.reward.connectInternet.gameObject.activeSelf);
        Assert.False(menu.reward.overlay.gameObject.activeSelf);
        Assert.True(menu.general.activeSelf);
        Assert.Equal(saved, menu.Saved());
    }

    [Fact]
    public void The_calendar_starts_on_collect_return_collects_and_the_menu_then_starts_on_play()
    {
        var menu = new RewardMenu(server);
        menu.Open(Monday);
        Assert.True(menu.PanelOpen);
        Assert.Equal(Controls.RewardCloseButton, menu.engine.Scene.ui.focus.Focused?.name);
        int before = menu.Diamonds;

        // The key goes through the engine's input, so the test covers the focus on the collect
        // button as well as the payment.
        menu.engine.Input.TapKey(KeyCode.Return);
        menu.Frames(2);

        Assert.False(menu.PanelOpen);
        Assert.Equal(before + Paid(1), menu.Diamonds);
        Assert.Equal(Controls.StartButton, menu.engine.Scene.ui.focus.Focused?.name);
    }

    [Fact]
    public void An_empty_connectivity_address_is_offline_without_a_request()
    {
        // Other tests have used this server too, so only the change in its count says anything.
        // The clock address would answer, so no change also means that the clock was not asked.
        int before = server.Requests;
        var menu = new RewardMenu("", server.Clock);
        menu.Open(Monday);
        Assert.True(menu.reward.connectInternet.gameObject.activeSelf);
        Assert.Equal(before, server.Requests);
    }

    [Fact]
    public void A_server_error_on_the_connectivity_check_still_counts_as_online()
    {
        // An error status is still an answer and so proves a connection. The check then goes on to
        // the clock, whose date is read as usual.
        var menu = new RewardMenu(server.Url("error"), server.Clock);
        var v = menu.Visit(Monday);
        Assert.Equal((true, 1, Paid(1), 0), v);
        Assert.Equal(server.Date, menu.reward.sDate);
    }

    /// <summary>
    /// An answer that arrives but holds no readable date ends the check. Getting no answer at all
    /// is treated differently: the check then goes on without the service's date and pays.
    /// </summary>
    [Theory]
    [InlineData("nomarker")]
    [InlineData("short")]
    [InlineData("html")]
    [InlineData("error")]
    [InlineData("big")]
    public void A_world_clock_answer_that_cannot_be_read_stops_the_check_with_nothing_saved_or_shown(string path)
    {
        // The connectivity address works here; only the clock's answer is bad.
        var menu = new RewardMenu(server.Root, server.Url(path));
        string saved = menu.Saved();

        menu.Open(Monday);
        menu.Seconds(1);

        Assert.False(menu.PanelOpen);
        Assert.Equal(0, menu.reward.currentDay);
        Assert.Equal("", menu.reward.sDate);
        Assert.Equal(saved, menu.Saved());
        // Undimmed days show that the calendar was never drawn.
        Assert.All(menu.reward.days, d => Assert.NotEqual(DailyReward.DimmedColor, d.GetComponent<UIImage>()!.color));
    }

    /// <summary>
    /// The second row needs no valid JSON around the date. The third has only nine characters after
    /// the marker. In the fourth the ten characters are "2019-05cur", which is no date, and the
    /// search does not go on to the second marker. The last has no quoted value.
    /// </summary>
    [Theory]
    [InlineData("{\"$id\":\"1\",\"currentDateTime\":\"2019-05-04T08:12-04:00\",\"utcOffset\":\"-04:00:00\"}", "2019-05-04")]
    [InlineData("currentDateTime\":\"2019-05-04", "2019-05-04")]
    [InlineData("currentDateTime\":\"2019-05-0", null)]
    [InlineData("currentDateTime\":\"2019-05currentDateTime\":\"2020-01-01", null)]
    [InlineData("{\"currentDateTime\":null}", null)]
    public void The_date_is_the_ten_characters_after_the_first_marker(string body, string? date) =>
        Assert.Equal(date, DailyReward.ReadServiceDate(body));

    [Fact]
    public void A_world_clock_that_never_answers_leaves_the_menu_running_and_gives_up_within_seconds()
    {
        var menu = new RewardMenu(server.Root, server.Url("silent"));
        menu.clock.Now = Monday.AddHours(10);
        menu.engine.LoadSceneNow(RewardMenu.Scene);
        menu.Frames(2); // the connectivity check answers and the clock is asked
        var started = DateTime.UtcNow;
        // Frames go on without waiting for the answer, and the menu's buttons answer meanwhile.
        for (int i = 0; i < 30; i++) menu.engine.Frame(1f / 60f);
        // The request is still open after 30 frames, so none of them waited for it.
        Assert.Equal(1, menu.requests.InFlight);
        // A button added by the test counts only the click made here.
        var press = menu.general.AddComponent<UIButton>();
        menu.engine.Scene.ui.Click(menu.general);
        Assert.Equal(1, press.clicks);

        // This blocks until the request gives up, which must happen within its own timeout plus
        // two seconds of slack.
        menu.requests.AwaitInFlight();
        var waited = DateTime.UtcNow - started;
        menu.Frames(3);

        Assert.InRange(waited.TotalSeconds, 0, menu.requests.timeout.TotalSeconds + 2);
        // No answer is a transport failure: the check goes on without the service's date.
        Assert.Equal("", menu.reward.sDate);
        Assert.Equal(1, menu.reward.currentDay);
        Assert.True(menu.PanelOpen);
    }

    /// <summary>
    /// The rows are a bare number, a word, and a text in the right form whose month and day do not
    /// exist.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("yesterday")]
    [InlineData("2026-13-45")]
    public void An_unreadable_saved_date_restarts_the_calendar_at_day_one_and_saves_today_so_later_days_pay_again(string stored)
    {
        var store = new ProgressStore();
        store.SetString(ProgressKeys.PlayDateOld, stored);
        // A saved day 3 makes the restart visible: without it the panel would not show day 1.
        store.SetInt(ProgressKeys.CurrentDay, 3);
        var menu = new RewardMenu(server, store);

        var v = menu.Visit(Monday);

        Assert.Equal((true, 1, Paid(1), 0), v);
        Assert.Equal(Monday, ReadSavedDate(menu));
        Assert.Equal(1, menu.store.GetInt(ProgressKeys.CurrentDay, 0));
        Assert.InRange(menu.store.GetInt(ProgressKeys.WeeklyReward, 0), 10, 16);
        // After the restart day 1 comes twice, just as it does from an empty store.
        Assert.Equal((true, 1, Paid(1), 0), menu.Visit(Monday.AddDays(1)));
        Assert.Equal((true, 2, Paid(2), 0), menu.Visit(Monday.AddDays(2)));
    }

    [Fact]
    public void The_first_visit_saves_the_devices_date_in_the_services_form_and_the_next_day_the_general_form()
    {
        var menu = new RewardMenu(server);
        server.Date = "2026-03-01"; // Eastern time is still the day before
        menu.Visit(Monday);
        // The service said 1 March, so the saved 2 March must come from the device's clock.
        Assert.Equal("2026-03-02", menu.store.GetString(ProgressKeys.PlayDateOld));

        // Later the same local day: not a next day, whatever the service's zone said.
        Assert.False(menu.Visit(Monday).opened);

        menu.Visit(Monday.AddDays(1));
        // The later form carries a time, so whatever reads the saved date has to accept both
        // forms.
        Assert.Equal("2026-03-03T00:00:00", menu.store.GetString(ProgressKeys.PlayDateOld));
        Assert.Equal(Monday.AddDays(1), ReadSavedDate(menu));
        // The server outlives this test, so the day-before date must not stay in place for the
        // others.
        server.Date = "2026-12-24";
    }

    [Fact]
    public void A_world_clock_that_cannot_be_reached_on_the_first_visit_pays_day_one_once()
    {
        // The connectivity check succeeds, but nothing listens at the clock's address. The date
        // saved is then the device's own.
        var menu = new RewardMenu(server.Root, $"http://127.0.0.1:{WorldClockServer.FreePort()}{WorldClockServer.ClockPath}");
        Assert.Equal((true, 1, Paid(1), 0), menu.Visit(Monday));
        Assert.Equal(Monday, ReadSavedDate(menu));
        // The first visit saved its date, so the same day cannot pay again.
        Assert.False(menu.Visit(Monday).opened);
    }

    [Fact]
    public void A_panel_left_open_when_the_program_closes_comes_back_that_day_and_pays_once()
    {
        var menu = new RewardMenu(server);
        menu.Visit(Monday);
        menu.Open(Monday.AddDays(1));
        Assert.True(menu.PanelOpen);
        // Opening pays nothing yet; the diamonds come when the panel closes, so this is the
        // balance before the payment.
        int before = menu.Diamonds;

        // The program closes with the panel open; it starts again later that day.
        var again = new RewardMenu(server, menu.store);
        var v = again.Visit(Monday.AddDays(1));

        Assert.Equal((true, 1, Paid(1), 0), v);
        Assert.Equal(before + Paid(1), again.Diamonds);
        Assert.False(again.Visit(Monday.AddDays(1)).opened);
        // The calendar moved on once for that day, to 2, although its panel was opened in two runs
        // of the program.
        Assert.Equal(2, again.store.GetInt(ProgressKeys.CurrentDay, 0));
    }

    [Fact]
    public void A_days_diamonds_stop_at_the_largest_balance_instead_of_wrapping()
    {
        var menu = new RewardMenu(server);
        // There is room for only 2 more diamonds. A plain int sum beyond that would turn negative,
        // so the balance has to stop at the limit.
        menu.store.SetInt(ProgressKeys.Diamonds, int.MaxValue - 2);
        menu.Visit(Monday);
        Assert.Equal(int.MaxValue, menu.Diamonds);
    }

    [Fact]
    public void Closing_the_panel_twice_pays_once()
    {
        var menu = new RewardMenu(server);
        menu.Open(Monday);
        int before = menu.Diamonds;
        // Both calls come without a frame between them, so the first must already clear what is
        // due.
        menu.reward.SendRewardPanel();
        menu.reward.SendRewardPanel();
        Assert.Equal(before + Paid(1), menu.Diamonds);
    }

    [Fact]
    public void Day_seven_shows_and_pays_the_saved_skin_and_draws_again_when_that_one_was_bought_meanwhile()
    {
        var menu = new RewardMenu(server);
        // Seven visits show days 1, 1, 2, 3, 4, 5 and 6, which leaves day 7 for the next one.
        for (int i = 0; i < 7; i++) menu.Visit(Monday.AddDays(i));
        int saved = menu.store.GetInt(ProgressKeys.WeeklyReward, 0);
        menu.store.SetInt(ProgressKeys.OpenBall(saved), 1); // bought in the shop before day 7

        menu.Open(Monday.AddDays(7));
        // The new draw is already saved when the panel opens, so the picture and the later payment
        // refer to the same skin.
        int drawn = menu.store.GetInt(ProgressKeys.WeeklyReward, 0);
        var picture = menu.reward.days[6].transform.GetChild(1).gameObject.GetComponent<UIImage>()!;

        Assert.NotEqual(saved, drawn);
        Assert.InRange(drawn, 10, 16);
        Assert.Same(BallPictures.Of(drawn), picture.sprite);
        menu.Collect();
        Assert.Equal(1, menu.store.GetInt(ProgressKeys.OpenBall(drawn), 0));
    }

    [Fact]
    public void With_every_weekly_skin_owned_day_seven_pays_diamonds_and_nothing_keeps_drawing()
    {
        var menu = new RewardMenu(server);
        // Skins 10 to 16 are all that a weekly draw can give, so none is left to win.
        for (int skin = 10; skin <= 16; skin++) menu.store.SetInt(ProgressKeys.OpenBall(skin), 1);
        for (int i = 0; i < 7; i++) menu.Visit(Monday.AddDays(i));
        // The fallback of -1 tells a saved 0, meaning no skin this week, from a key that was never
        // written.
        Assert.Equal(0, menu.store.GetInt(ProgressKeys.WeeklyReward, -1));

        menu.Open(Monday.AddDays(7));
        var week = menu.reward.days[6].transform;
        Assert.Equal(7, menu.reward.currentDay);
        Assert.Same(UiSprites.Diamond, week.GetChild(1).gameObject.GetComponent<UIImage>()!.sprite);
        Assert.Equal("+" + menu.reward.weeklyDiamonds, week.GetChild(2).gameObject.GetComponent<UIText>()!.text);
        int before = menu.Diamonds;
        menu.Collect();

        Assert.Equal(before + menu.reward.weeklyDiamonds, menu.Diamonds);
        // No routine may be left running, as one that kept drawing for a free skin would never
        // find it.
        Assert.Equal(0, menu.engine.Scheduler.ActiveRoutines);
    }

    [Fact]
    public void The_panel_waits_until_the_other_panels_are_closed()
    {
        var menu = new RewardMenu(server);
        menu.clock.Now = Monday.AddHours(10);
        menu.engine.LoadSceneNow(RewardMenu.Scene);
        // The order matters, because the steps below pick the panels by index.
        Assert.Equal(new[] { "BallMenu", "PlatformMenu", "SettingsPanel" }, menu.panels.Select(p => p.name));
        // The panel is opened before the first frame, so the reward finds it open from the start.
        menu.panels[2].SetActive(true);
        menu.Seconds(2);
        Assert.False(menu.PanelOpen);

        menu.panels[2].SetActive(false);
        menu.panels[1].SetActive(true);
        menu.Seconds(2);
        Assert.False(menu.PanelOpen);

        menu.panels[1].SetActive(false);
        menu.panels[0].SetActive(true);
        menu.Seconds(1);
        Assert.False(menu.PanelOpen);

        menu.panels[0].SetActive(false);
        // Two frames suffice because the checks are done by now and only the open panel was
        // holding the reward back.
        menu.Frames(2);
        Assert.True(menu.PanelOpen);
        Assert.False(menu.general.activeSelf);
    }

    [Fact]
    public void The_calendar_on_day_four_dims_days_five_to_seven()
    {
        var menu = new RewardMenu(server);
        // Four visits leave day 4 due, so the next day's panel shows 4 and dims indices 4 to 6.
        for (int i = 0; i < 4; i++) menu.Visit(Monday.AddDays(i));
        menu.Open(Monday.AddDays(4));
        Assert.Equal(4, menu.reward.currentDay);
        var dimmed = menu.reward.days.Select(d => d.GetComponent<UIImage>()!.color == DailyReward.DimmedColor).ToArray();
        Assert.Equal(new[] { false, false, false, false, true, true, true }, dimmed);
        var label = menu.reward.days[5].transform.GetChild(0).gameObject.GetComponent<UIText>()!;
        Assert.Equal(DailyReward.DimmedColor, label.color);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(-3)]
    public void A_saved_day_outside_one_to_seven_reads_as_day_one_and_the_calendar_goes_on_from_there(int damaged)
    {
        var menu = new RewardMenu(server);
        menu.Visit(Monday);
        menu.store.SetInt(ProgressKeys.CurrentDay, damaged);

        // The damaged value reads as 1, pays day 1 and is replaced by 2, so the next day goes on
        // normally.
        Assert.Equal((true, 1, Paid(1), 0), menu.Visit(Monday.AddDays(1)));
        Assert.Equal(2, menu.store.GetInt(ProgressKeys.CurrentDay, 0));
        Assert.Equal((true, 2, Paid(2), 0), menu.Visit(Monday.AddDays(2)));
        // The space after the number keeps 8 from matching a longer one such as 80.
        Assert.Single(menu.engine.Log.Recent, l => l.Contains($"\"CURRENTDAY\" = {damaged} "));

        // On the same day it shows day 1 too, with the days after it dimmed.
        menu.store.SetInt(ProgressKeys.CurrentDay, damaged);
        menu.Open(Monday.AddDays(2));
        Assert.False(menu.PanelOpen);
        Assert.Equal(1, menu.reward.currentDay);
        Assert.NotEqual(DailyReward.DimmedColor, menu.reward.days[0].GetComponent<UIImage>()!.color);
        Assert.Equal(DailyReward.DimmedColor, menu.reward.days[1].GetComponent<UIImage>()!.color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Buying_this_weeks_skin_while_the_day_seven_panel_waits_pays_what_an_owned_weekly_skin_pays(bool lastFreeSkin)
    {
        var menu = new RewardMenu(server);
        for (int i = 0; i < 7; i++) menu.Visit(Monday.AddDays(i));
        int weekly = menu.store.GetInt(ProgressKeys.WeeklyReward, 0);
        // Every weekly skin except the drawn one becomes owned, so buying that one below leaves
        // nothing to win.
        if (lastFreeSkin)
            for (int skin = 10; skin <= 16; skin++)
                if (skin != weekly) menu.store.SetInt(ProgressKeys.OpenBall(skin), 1);
        // Enough for any weekly skin the draw may have picked; skin 16, for one, costs 250.
        menu.store.SetInt(ProgressKeys.Diamonds, 1000);

        // The player opens the shop while the clock is still being asked; the panel waits for it.
        menu.OpenWaiting(Monday.AddDays(7));
        menu.Click("ShopButton");
        menu.Frames(10);
        Assert.Equal(7, menu.reward.currentDay);
        // The day and the skin were settled before the purchase, so the panel has to look again
        // when it finally opens.
        Assert.Equal(weekly, menu.reward.weeklyReward);
        Assert.False(menu.PanelOpen);

        // There they buy this week's skin, which closes the shop, and the panel comes up.
        Assert.True(menu.engine.Scene.ui.Click(menu.shop.buttons[weekly]));
        Assert.Equal(1, menu.store.GetInt(ProgressKeys.OpenBall(weekly), 0));
        menu.Frames(3);
        Assert.True(menu.PanelOpen);
        // The balance and the owned skins are noted after the purchase, so neither its price nor
        // the bought skin is taken for part of the reward.
        int before = menu.Diamonds;
        var owned = menu.OwnedWeeklySkins();
        var week = menu.reward.days[6].transform;
        var picture = week.GetChild(1).gameObject.GetComponent<UIImage>()!;
        // The text is read before collecting, because the test compares what the panel promised
        // with what is then paid.
        string subtitle = menu.engine.Scene.Find("Subtitle")!.GetComponent<UIText>()!.text;

        menu.Collect();

        if (lastFreeSkin)
        {
            // None left to win: day 7 pays its diamonds, and the panel said so.
            Assert.Equal(before + menu.reward.weeklyDiamonds, menu.Diamonds);
            Assert.Equal(owned, menu.OwnedWeeklySkins());
            Assert.Same(UiSprites.Diamond, picture.sprite);
            Assert.Equal("+" + menu.reward.weeklyDiamonds, week.GetChild(2).gameObject.GetComponent<UIText>()!.text);
            Assert.DoesNotContain("ball", subtitle);
        }
        else
        {
            // Another weekly skin, the one the panel showed.
            int won = Assert.Single(menu.OwnedWeeklySkins().Except(owned));
            Assert.NotEqual(weekly, won);
            Assert.Equal(won, menu.store.GetInt(ProgressKeys.WeeklyReward, 0));
            Assert.Same(BallPictures.Of(won), picture.sprite);
            Assert.Equal(before, menu.Diamonds);
        }
        // A saved 0 means that nothing is left to pay; the fallback of -1 shows that the key was
        // really written.
        Assert.Equal(0, menu.store.GetInt(ProgressKeys.RewardDue, -1));
    }

    [Fact]
    public void Offline_with_the_shop_open_the_notice_waits_for_it_as_the_panel_does_and_comes_once()
    {
        var menu = new RewardMenu($"http://127.0.0.1:{WorldClockServer.FreePort()}/", server.Clock);
        string saved = menu.Saved();
        menu.OpenWaiting(Monday);
        menu.Click("ShopButton");

        // This is longer than the notice stays up, so a countdown running behind the shop would be
        // over before the shop closes.
        menu.Seconds(DailyReward.OfflineSeconds + 2f);

        // Nothing comes up over the open shop, and the menu's buttons stay hidden behind it.
        Assert.True(menu.shop.ballMenu.activeSelf);
        Assert.False(menu.general.activeSelf);
        Assert.False(menu.PanelOpen);
        Assert.False(menu.reward.overlay.gameObject.activeSelf);
        Assert.False(menu.reward.connectInternet.gameObject.activeSelf);

        menu.Click("CloseButton");
        menu.Frames(3);
        Assert.True(menu.PanelOpen);
        Assert.True(menu.reward.overlay.gameObject.activeSelf);
        Assert.True(menu.reward.connectInternet.gameObject.activeSelf);
        Assert.False(menu.general.activeSelf);

        // The notice gets its full time from the moment it appears, not from the failed check.
        menu.Seconds(DailyReward.OfflineSeconds + 0.1f);
        Assert.False(menu.PanelOpen);
        Assert.False(menu.reward.overlay.gameObject.activeSelf);
        Assert.True(menu.general.activeSelf);
        // Three more seconds show that it does not come back once it has closed.
        menu.Seconds(3);
        Assert.False(menu.PanelOpen);
        Assert.Equal(saved, menu.Saved());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_subtitle_says_what_day_seven_pays(bool everyWeeklySkinOwned)
    {
        var menu = new RewardMenu(server);
        if (everyWeeklySkinOwned)
            for (int skin = 10; skin <= 16; skin++) menu.store.SetInt(ProgressKeys.OpenBall(skin), 1);
        // Day 1 is enough, because the subtitle announces the day 7 prize from the start of the
        // week.
        menu.Open(Monday);
        Assert.True(menu.PanelOpen);

        string subtitle = menu.engine.Scene.Find("Subtitle")!.GetComponent<UIText>()!.text;
        if (everyWeeklySkinOwned)
        {
            Assert.Contains(menu.reward.weeklyDiamonds + " diamonds", subtitle);
            Assert.DoesNotContain("ball", subtitle);
        }
        else Assert.Contains("day 7 wins a ball", subtitle);
    }

    /// <summary>
    /// Reads the date with DailyReward's own parser, so both saved forms work, with and without a
    /// time. An unreadable date fails the test here instead of passing on a default date.
    /// </summary>
    private static DateTime ReadSavedDate(RewardMenu menu)
    {
        Assert.True(DailyReward.TryReadDate(menu.store.GetString(ProgressKeys.PlayDateOld), out var d));
        return d;
    }
}
