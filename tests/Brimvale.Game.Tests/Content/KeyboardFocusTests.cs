/*
 * Drives the menu, the shop, the styles and the panels of the three modes by key presses and
 * checks which element has the focus after each. A test builds a scene through SceneRun, opens a
 * panel, compares Focused with an element name and then looks at what the press changed in the
 * panel, the store or the time scale. A store made by the test is passed into the scene, so both
 * work on the same saved values. The last two tests share EndlessUnderAnInterstitial and
 * HoldEscape to check that an Escape meant for an ad does not reach the game under it.
 */
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;
using Brimvale.Game.Services;

namespace Brimvale.Game.Tests.Content;

/// <summary>Every screen of the shipped scenes by keys alone: where the focus starts, where the keys take it, what a press does.</summary>
public class KeyboardFocusTests
{
    [Fact]
    public void The_menu_starts_on_play_tabs_through_its_buttons_top_down_and_return_plays()
    {
        var f = SceneRun.Menu();
        f.Ticks(2);
        Assert.Equal(Controls.StartButton, f.Focused);
        var order = f.FocusOrder;
        Assert.Contains("SoundCheck", order);
        Assert.Contains("GameStyleToggle", order);
        Assert.True(Array.IndexOf(order, "ShopButton") < Array.IndexOf(order, "StyleButton"));
        Assert.True(Array.IndexOf(order, "StyleButton") < Array.IndexOf(order, "LeaderboardButton"));

        // Tab round the whole screen comes back to PLAY.
        for (int i = 0; i < order.Length; i++) f.Key(KeyCode.Tab);
        // As many tabs as there are entries make one full cycle, so an entry that trapped or
        // skipped the focus would leave it elsewhere than on the start button.
        Assert.Equal(Controls.StartButton, f.Focused);

        f.Key(KeyCode.Return);
        f.Ticks(1);
        // A new player's mode is the level mode.
        Assert.Equal(SceneNames.Level, f.Scene.name);
    }

    [Fact]
    public void The_shop_takes_the_focus_buys_by_keys_and_gives_the_focus_back_to_its_button_as_it_closes()
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Diamonds, 1000);
        var f = SceneRun.Menu(store);
        f.Ticks(2);
        Assert.True(f.Scene.ui.focus.Set(f.Named("ShopButton")));
        f.Key(KeyCode.Return);
        f.Ticks(1);
        Assert.Equal("Ball_01", f.Focused);
        // While the shop is open the buttons of the menu under it must be out of the tab order, or
        // keys could start a game from behind the panel.
        Assert.DoesNotContain(Controls.StartButton, f.FocusOrder);

        f.Key(KeyCode.RightArrow);
        f.Key(KeyCode.RightArrow);
        Assert.Equal("Ball_03", f.Focused);
        int before = store.GetInt(ProgressKeys.Diamonds, -1);
        f.Key(KeyCode.Space);
        f.Ticks(1);
        Assert.Equal(before - 10, store.GetInt(ProgressKeys.Diamonds, -1));
        // Element names count from 1 and the stored index from 0, so Ball_03 is saved as 2.
        Assert.Equal(2, store.GetInt(ProgressKeys.Ball, -1));
        // Choosing a skin closes the shop, as a click does.
        Assert.False(f.Shop.ballMenu.activeSelf);
        Assert.Equal("ShopButton", f.Focused);

        f.Key(KeyCode.Return);
        f.Ticks(1);
        Assert.True(f.Shop.ballMenu.activeSelf);
        Assert.Equal("Ball_03", f.Focused);             // it opens on the ball in use
        f.Escape();
        f.Ticks(1);
        Assert.False(f.Shop.ballMenu.activeSelf);
        Assert.Equal("ShopButton", f.Focused);
    }

    [Fact]
    public void The_styles_panel_starts_on_the_style_in_use_and_arrows_move_along_its_grid()
    {
        var store = new ProgressStore();
        // Style names count from 0 as the store does, so a saved 1 opens the panel on Style_1.
        store.SetInt(ProgressKeys.Platform, 1);
        var f = SceneRun.Menu(store);
        f.Ticks(2);
        f.Scene.ui.focus.Set(f.Named("StyleButton"));
        f.Key(KeyCode.Return);
        f.Ticks(1);
        Assert.Equal("Style_1", f.Focused);
        f.Key(KeyCode.LeftArrow);
        Assert.Equal("Style_0", f.Focused);
        // The grid is two wide: down from Style_0 lands on Style_2, and right from there on
        // Style_3.
        f.Key(KeyCode.DownArrow);
        Assert.Equal("Style_2", f.Focused);
        f.Key(KeyCode.RightArrow);
        Assert.Equal("Style_3", f.Focused);
        // A pick of the last style: the panel opens on it the next time.
        f.Key(KeyCode.Return);
        f.Ticks(1);
        f.Scene.ui.focus.Set(f.Named("StyleButton"));
        f.Key(KeyCode.Return);
        f.Ticks(1);
        Assert.Equal("Style_3", f.Focused);
    }

    [Fact]
    public void The_quit_question_starts_on_no_and_return_keeps_the_game_and_goes_back_to_play()
    {
        var f = SceneRun.Menu();
        f.Ticks(2);
        f.Escape();
        f.Ticks(1);
        Assert.Equal("QuitNoButton", f.Focused);
        f.Key(KeyCode.Return);
        f.Ticks(1);
        Assert.False(f.Named("MainMenu").GetComponent<Brimvale.Game.Menu.MenuBackKey>()!.quitPrompt.activeSelf);
        Assert.Equal(Controls.StartButton, f.Focused);
    }

    [Fact]
    public void A_run_shows_no_focus_until_a_panel_and_the_pause_panel_resumes_on_return()
    {
        var f = SceneRun.Endless().Started();
        f.Ticks(10);
        Assert.Null(f.Focused);
        f.Escape();
        Assert.Equal("ResumeButton", f.Focused);
        f.Key(KeyCode.Return);
        Assert.False(f.Mode.pausePanel.activeSelf);
        Assert.Equal(1f, f.Engine.Time.timeScale);
        f.Ticks(1);
        // Closing the panel must also drop its focus, or a later Return during play would still
        // press a button.
        Assert.Null(f.Focused);
    }

    [Fact]
    public void Game_over_starts_on_continue_and_a_continue_paid_by_keys_is_the_click_s()
    {
        var store = new ProgressStore();
        // Ten diamonds are exactly the price of one continue, so a paid one leaves 0 in the store.
        store.SetInt(ProgressKeys.Diamonds, 10);
        var f = SceneRun.Endless(store: store).Started();
        f.Ticks(10);
        f.Mode.GameOver();
        f.Ticks(1);
        Assert.Equal(Controls.LoadButton, f.Focused);
        Assert.Contains(Controls.ReplayButton, f.FocusOrder);
        // The wait outlasts the video offer. Before that the same button plays a video, and the
        // press below would not take the diamonds.
        f.Seconds(PanelAnimations.VideoOfferSeconds + 0.1f);
        Assert.Equal(Controls.LoadButton, f.Focused);

        f.Key(KeyCode.Return);
        Assert.False(f.Mode.gameOverPanel.activeSelf);
        Assert.Equal(0, store.GetInt(ProgressKeys.Diamonds, -1));
        Assert.Equal(1, f.Mode.ContinuesUsed);
    }

    [Fact]
    public void The_level_up_panel_starts_on_next_and_return_goes_on()
    {
        var f = SceneRun.Level().Started();
        f.Ticks(10);
        f.Mode.ChangeBackground();
        f.Mode.LevelUp();
        f.Ticks(1);
        Assert.Equal(Controls.NextButton, f.Focused);
        f.Key(KeyCode.Return);
        Assert.False(f.Mode.levelUpPanel.activeSelf);
    }

    [Fact]
    public void The_race_won_panel_starts_on_next()
    {
        var r = SceneRun.Race(snakeLevel: 3).OnFirstStrip();
        // The panel is reached through play here: the lead is set and the mode itself has to
        // declare the race won within two ticks.
        r.SetLead(100f);
        r.Ticks(2);
        Assert.True(r.Mode.levelUpPanel.activeSelf);
        Assert.Equal(Controls.NextButton, r.Focused);
        r.Key(KeyCode.Return);
        Assert.False(r.Mode.levelUpPanel.activeSelf);
    }

    // An endless run with a house interstitial loaded and just shown over it.
    private static (SceneRun<GameManagement> f, InterstitialAd ad) EndlessUnderAnInterstitial()
    {
        // Loading takes some ticks, so it is polled for at most 600 of them. Callers check that
        // the ad is the one showing, which also catches a load that did not finish in that time.
        var f = SceneRun.Endless().Started();
        f.Ticks(10);
        var ad = f.Ads.CreateInterstitial("test");
        ad.LoadAd(f.Ads.BuildRequest());
        for (int i = 0; i < 600 && !ad.IsLoaded(); i++) f.Ticks(1);
        ad.Show();
        f.Ticks(1);
        return (f, ad);
    }

    // Escape down for some frames and then up, as a window delivers a press.
    private static void HoldEscape(SceneRun f, int frames, Action? whileHeld = null)
    {
        f.Engine.Input.SetKey(KeyCode.Escape, true);
        f.Ticks(frames);
        // The callback runs after the held frames and before the release, the one moment at which
        // a test can see what the press alone has done.
        whileHeld?.Invoke();
        f.Engine.Input.SetKey(KeyCode.Escape, false);
        f.Ticks(1);
    }

    // A window's key is down on one frame and up some frames later; a test's tap is both on one.
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void Escape_closes_an_interstitial_once_it_may_be_closed_and_the_game_under_it_does_not_pause(int heldFrames)
    {
        var (f, ad) = EndlessUnderAnInterstitial();
        Assert.Same(ad, f.Ads.Showing);

        // Too early to close: the press must leave the ad up, and no close button has the focus
        // yet.
        f.Escape();
        Assert.Same(ad, f.Ads.Showing);
        Assert.Null(f.Focused);

        f.Seconds(f.Ads.interstitialSkipAfter + 0.1f);
        Assert.Equal("CloseButton", f.Focused);
        if (heldFrames == 0) f.Escape();
        else
        {
            // The ad must still be there after seven frames of the key held, as it is the release
            // that closes it. Were it to close on the press, the release would fall to the game
            // and could pause it.
            HoldEscape(f, heldFrames, whileHeld: () => Assert.Same(ad, f.Ads.Showing));
        }
        Assert.Null(f.Ads.Showing);
        // Thirty more ticks give a pause that comes late the time to show.
        f.Ticks(30);
        Assert.False(f.Mode.pausePanel.activeSelf);
        Assert.Equal(1f, f.Engine.Time.timeScale);
    }

    // The ad closes itself after a while: a back key pressed over it and let go after that is
    // still the ad's. Held across the close (frames of the key held), or tapped in the frame it closes (0).
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(12)]
    public void Escape_pressed_over_an_interstitial_that_closes_itself_before_the_key_is_let_go_does_not_pause(int heldFrames)
    {
        var (f, ad) = EndlessUnderAnInterstitial();
        while (f.Ads.ShowElapsed + 2 * GameTime.FixedStep < f.Ads.interstitialLength) f.Ticks(1);
        // The loop stops with more than one but at most two steps of the ad left, so it is still
        // up here and closes by itself on the second tick from now.
        Assert.Same(ad, f.Ads.Showing);

        if (heldFrames == 0)
        {
            // This tick uses up the step before the last, which puts the tap into the very frame
            // in which the ad closes.
            f.Ticks(1);
            Assert.Same(ad, f.Ads.Showing);
            f.Escape();
        }
        else
        {
            // With three frames held, the ad closes during the second and the key is let go after
            // it, over the bare game.
            HoldEscape(f, heldFrames);
        }
        Assert.Null(f.Ads.Showing);
        f.Ticks(30);
        Assert.False(f.Mode.pausePanel.activeSelf);
        Assert.Equal(1f, f.Engine.Time.timeScale);

        // Only the press begun over the ad is swallowed. A new one has to pause again, or the back
        // key would be dead after every ad.
        f.Escape();
        Assert.True(f.Mode.pausePanel.activeSelf);
    }
}
