/*
 * Runs the level scene through SceneRun and checks how a saved level becomes balls, points to
 * pass, texts, track and rewards, and what a level-up does to them. A test starts from a saved
 * level, ticks so that the scene sets itself up, changes the mode, snake or sphere directly, and
 * then reads the mode, the store or the log. LevelUp alone leaves the panel open with time
 * stopped, while PassLevel also goes on to the next level. Time-based checks lean on frames
 * continuing to run at a time scale of zero.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Services;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests.Modes;

public class LevelModeTests
{
    /// <summary>
    /// Both figures step up with every full ten levels: balls are 5 * (level / 10 + 1) and points
    /// 2500 + 250 * (level / 10), in whole numbers. Level 29 has two full tens and gets 15 and
    /// 3000, level 30 gets 20 and 3250.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 2500)]
    [InlineData(9, 5, 2500)]
    [InlineData(10, 10, 2750)]
    [InlineData(29, 15, 3000)]
    [InlineData(30, 20, 3250)]
    public void Balls_and_points_to_pass_follow_the_level_the_scene_starts_at(int level, int balls, int passScore)
    {
        var r = SceneRun.Level(level);
        r.Ticks(1);

        Assert.Equal(level, r.Mode.level);
        Assert.Equal(balls, r.Player.BallNumber);
        Assert.Equal(passScore, r.Mode.levelPassScore);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(int.MinValue)]
    public void A_saved_level_of_zero_or_below_plays_as_level_one_and_the_log_says_so_once(int saved)
    {
        var r = SceneRun.Level(saved);
        r.Ticks(2);

        Assert.Equal(1, r.Mode.level);
        Assert.Equal(5, r.Player.BallNumber);
        Assert.Equal(2500, r.Mode.levelPassScore);
        Assert.Equal("1", r.Mode.levelText1.text);
        Assert.Equal("2", r.Mode.levelText2.text);
        var track = (RouteSpawnerLevel)r.Spawner;
        Assert.Equal(1, track.level);
        track.FindCurrentPlatform();
        Assert.Equal(1, track.level);
        Assert.Equal(new[] { 1 }, track.chanceOfPlatform);
        // The mode and the track both end up at level 1, yet the log may hold just one line about
        // the saved value.
        Assert.Single(r.Engine.Log.Recent, l => l.Contains($"\"LEVEL\" = {saved} "));

        // The level-up counts from the corrected level: a saved -5 has to become 2, not -4.
        r.PassLevel();
        Assert.Equal(2, r.Store.GetInt(ProgressKeys.Level, 0));
        Assert.Single(r.Engine.Log.Recent, l => l.Contains("\"LEVEL\""));
    }

    [Fact]
    public void A_level_up_at_the_largest_saved_level_keeps_it_there_instead_of_wrapping()
    {
        var r = SceneRun.Level(int.MaxValue, options: SceneRun.Autopilot);
        r.Ticks(1);
        Assert.Equal(int.MaxValue, r.Mode.level);
        Assert.Equal("2147483647", r.Mode.levelText2.text);
        // The lower bound catches a sum that has overflowed to a negative number.
        Assert.InRange(r.Mode.levelPassScore, 2500, int.MaxValue);

        r.PassLevel();

        Assert.Equal(int.MaxValue, r.Store.GetInt(ProgressKeys.Level, 0));
        Assert.Equal(int.MaxValue, r.Mode.level);
        Assert.Equal("2147483647", r.Mode.yourLevelText.text);
        Assert.Equal("2147483647", r.Mode.levelText1.text);
        // The track lays the next level's rows from the same level, with cubes that cost balls.
        var track = (RouteSpawnerLevel)r.Spawner;
        // The autopilot keeps the snake going long enough for the track to lay rows with cubes.
        // The check for a non-empty list matters, because Assert.All passes on an empty one.
        r.Seconds(20);
        Assert.Equal(int.MaxValue, track.level);
        var cubes = new List<GameObject>();
        r.Scene.FindAllWithTag(Tags.Cube, cubes);
        Assert.NotEmpty(cubes);
        Assert.All(cubes, c => Assert.InRange(c.GetComponent<CubeScript>()!.cubeValue, 0, int.MaxValue));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_hint_shows_only_in_the_first_three_levels(int level, bool shown)
    {
        var r = SceneRun.Level(level);
        r.Ticks(2);
        Assert.Equal(shown, r.Mode.hwToPly.activeSelf);
    }

    [Fact]
    public void The_bar_shows_the_share_of_the_level_s_points_between_this_level_and_the_next()
    {
        var r = SceneRun.Level(7);
        r.Ticks(1);
        Assert.Equal("7", r.Mode.levelText1.text);
        Assert.Equal("8", r.Mode.levelText2.text);

        r.Mode.score = 1250;
        // No points may be added during the two ticks below, or the share would drift from 1250 /
        // 2500, which is 50 percent and a fill of 0.5.
        r.Mode.scoreTimer = -1000f;
        r.Ticks(2);

        Assert.Equal(50f, r.Mode.percent, 3);
        Assert.Equal(0.5f, r.Mode.bar.fillAmount, 3);
    }

    /// <summary>
    /// The three lines are boost runs, progress and balls, and the total is their sum. The figures
    /// fit one diamond per run, one per full quarter of the 2500 points and one per full ten balls:
    /// 3250 points give 5, 9 balls give 0, and with 2 runs that makes 7.
    /// </summary>
    [Theory]
    [InlineData(3250, 9, 2, "x2\nx5\nx0", 7)]
    [InlineData(2500, 10, 0, "x0\nx4\nx1", 5)]
    [InlineData(600, 19, 1, "x1\nx0\nx1", 2)]
    public void A_finished_level_pays_for_boost_runs_progress_and_balls(int score, int balls, int runs, string lines, int total)
    {
        var r = SceneRun.Level(1);
        r.Store.SetInt(ProgressKeys.Diamonds, 40);
        r.Ticks(1);
        r.Mode.score = score;
        // This tick carries the score into the progress. Balls and runs are set after it, right
        // before LevelUp turns them into diamonds.
        r.Ticks(1);
        r.Player.BallNumber = balls;
        r.Sphere.runCounter = runs;

        r.Mode.LevelUp();

        Assert.Equal(lines, r.Mode.pointListText.text);
        Assert.Equal(total.ToString(), r.Mode.totalText.text);
        Assert.Equal(40 + total, r.Store.GetInt(ProgressKeys.Diamonds, -1));
        // The panel names the level just finished, although the store already holds the next one.
        Assert.Equal("1", r.Mode.yourLevelText.text);
    }

    [Fact]
    public void A_level_up_stops_the_game_saves_the_next_level_and_the_next_button_goes_on_in_the_same_scene()
    {
        var r = SceneRun.Level(1);
        r.Seconds(1f);
        var scene = r.Scene;
        r.Mode.score = 900;
        r.Ticks(1);

        r.Mode.LevelUp();
        Assert.Equal(0f, r.Engine.Time.timeScale);
        Assert.True(r.Mode.levelUpPanel.activeSelf);
        Assert.Equal(2, r.Store.GetInt(ProgressKeys.Level, -1));
        Assert.Equal(("2", "3"), (r.Mode.levelText1.text, r.Mode.levelText2.text));
        // Frames go on while time is stopped, so an unchanged physics count shows that the world
        // stands still. The bar meanwhile keeps the finished level's 900 / 2500 = 0.36, and the
        // progress is back at 0 once the next button has been clicked.
        long ticks = r.Engine.Time.physicsTicks;
        r.Seconds(1f);
        Assert.Equal(ticks, r.Engine.Time.physicsTicks);
        Assert.Equal(0.36f, r.Mode.bar.fillAmount, 3);

        r.Click(r.Mode.levelUpPanel, "NextButton");
        r.Ticks(1);

        Assert.Same(scene, r.Scene);
        Assert.False(r.Mode.levelUpPanel.activeSelf);
        Assert.Equal(1f, r.Engine.Time.timeScale);
        Assert.Equal(0f, r.Mode.percent);
        Assert.Equal(2500, r.Mode.levelPassScore);
    }

    [Fact]
    public void The_confetti_plays_at_the_level_up_above_the_snake_while_time_stands_still()
    {
        var r = SceneRun.Level(1);
        r.Seconds(1f);
        var c = r.Mode.confetti.transform;
        var bits = new[] { c.GetChild(0).gameObject.GetComponent<ParticleSystem>()!, c.GetChild(1).gameObject.GetComponent<ParticleSystem>()! };
        Assert.All(bits, b => Assert.False(b.isPlaying));

        r.Mode.LevelUp();
        var s = r.Player.transform.position;
        Assert.Equal(new Vector3(s.X - 2f, s.Y + 3f, s.Z), r.Mode.confetti.transform.position);
        Assert.All(bits, b => Assert.True(b.isPlaying));
        // Vector3 is a struct, so this keeps the old position while the particle moves on. Half a
        // second at time scale zero must then be enough to move it.
        var before = bits[0].particles[0].position;
        r.Seconds(0.5f);
        Assert.NotEqual(before, bits[0].particles[0].position);
    }

    [Fact]
    public void Leaving_from_the_level_up_panel_keeps_the_new_level_for_the_next_scene()
    {
        var r = SceneRun.Level(5);
        r.Seconds(1f);
        r.Mode.LevelUp();

        // The next button is never clicked here: LevelUp itself has to save level 6, and leaving
        // has to set time going again for the menu.
        r.Click(r.Mode.levelUpPanel, "MainMenuButton");
        r.Ticks(2);

        Assert.Equal(6, r.Store.GetInt(ProgressKeys.Level, -1));
        Assert.Equal(1f, r.Engine.Time.timeScale);
        Assert.Equal(SceneNames.Menu, r.Scene.name);
        Assert.Equal("LEVEL 6", r.Scene.Find("LevelText")!.GetComponent<UIText>()!.text);
    }

    [Fact]
    public void Two_rings_passed_in_one_scene_raise_the_level_by_two_and_change_the_theme_each_time()
    {
        var r = SceneRun.Level(1);
        r.Seconds(1f);
        // The same ring is reused for both passes, so it must be able to fire again after the
        // first level-up. It is moved to x = 500 and then 1000.
        var gate = r.Spawner.frontier!;
        var snake = r.Player.transform;
        int themes = 0, theme = r.Mode.currentBackgroundIndex;
        for (int pass = 0; pass < 2; pass++)
        {
            gate.transform.position = new Vector3(500f * (pass + 1), 0f, 0f);
            // The snake is set down in steps of 0.5 from 10 before the ring, with a tick after
            // each, so that physics sees it pass through. The loop ends as soon as the panel
            // opens.
            for (float x = -10f; x < 10f && !r.Mode.levelUpPanel.activeSelf; x += 0.5f)
            {
                snake.position = gate.transform.position + new Vector3(x, 0f, 0f);
                r.Ticks(1);
            }
            Assert.True(r.Mode.levelUpPanel.activeSelf);
            // Comparing with the theme of the previous pass, not the first one, lets a return to
            // the starting theme count as a change.
            if (r.Mode.currentBackgroundIndex != theme) { themes++; theme = r.Mode.currentBackgroundIndex; }
            r.Click(r.Mode.levelUpPanel, "NextButton");
            r.Ticks(1);
        }

        Assert.Equal(3, r.Store.GetInt(ProgressKeys.Level, -1));
        Assert.Equal(3, r.Mode.level);
        Assert.Equal(2, themes);
    }

    [Fact]
    public void A_paid_continue_after_a_level_up_pays_from_the_balance_that_holds_the_bonus()
    {
        var r = SceneRun.Level(1);
        r.Store.SetInt(ProgressKeys.Diamonds, 12);
        r.Seconds(1f);
        r.Mode.score = 2500;
        r.Ticks(1);
        r.PassLevel();
        // The bonus is read from the panel, so the sums below hold for whatever it pays. With a
        // bonus of 4, the balance goes 12 + 4 - 10 = 6.
        int bonus = int.Parse(r.Mode.totalText.text);
        Assert.True(bonus > 0);

        while (r.Player.contactedPlatform == null) r.Ticks(1);
        r.Player.BallNumber = 0;
        r.Ticks(1);
        Assert.True(r.Mode.gameOverPanel.activeSelf);
        Assert.Equal("2", r.Mode.yourLevelTextGo.text);
        // Once the video offer has run out, the same button takes 10 diamonds instead.
        r.Seconds(PanelAnimations.VideoOfferSeconds + 0.1f);
        r.Click(r.Mode.gameOverPanel, "LoadButton");

        Assert.False(r.Mode.gameOverPanel.activeSelf);
        Assert.Equal(5, r.Player.BallNumber);
        Assert.Equal(12 + bonus - 10, r.Store.GetInt(ProgressKeys.Diamonds, -1));
        // The mode holds its own diamond count, which must agree with the store after both the
        // bonus and the payment.
        Assert.Equal(12 + bonus - 10, r.Mode.diamonds);
    }

    /// <summary>
    /// In both cases an ad comes with every third dismissal. Starting at level 1 the first one
    /// waits for the third, starting at level 4 it comes with the first.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { false, false, true, false, false, true })]
    [InlineData(4, new[] { true, false, false, true, false, false })]
    public void Interstitials_come_after_dismissed_level_ups_in_a_rhythm_set_by_the_starting_level(int level, bool[] shownAfter)
    {
        var r = SceneRun.Level(level);
        var ads = r.Ads;
        ads.interstitialSkipAfter = 0f;
        // An interstitial is given time to load first, and loading alone must not show it.
        r.Seconds(ads.loadDelay + 0.5f);
        Assert.Null(ads.Showing);

        var shown = new List<bool>();
        foreach (var _ in shownAfter)
        {
            r.PassLevel();
            r.Ticks(1);
            shown.Add(ads.Showing is InterstitialAd);
            if (ads.Showing != null) ads.CloseShowing();
            // The next interstitial loads while the run goes on.
            r.Seconds(ads.loadDelay + 0.5f);
        }

        Assert.Equal(shownAfter, shown);
    }

    [Fact]
    public void Neither_the_back_key_nor_losing_focus_pauses_over_the_level_up_panel()
    {
        var r = SceneRun.Level(1);
        r.Seconds(1f);
        r.Mode.LevelUp();

        r.Escape();
        // Focus stays lost for the rest of the test, and the next button still has to set time
        // going.
        r.Engine.HasFocus = false;
        r.Ticks(1);

        Assert.False(r.Mode.pausePanel.activeSelf);
        r.Click(r.Mode.levelUpPanel, "NextButton");
        Assert.Equal(1f, r.Engine.Time.timeScale);
    }

    [Fact]
    public void Replay_after_a_lost_level_starts_the_level_scene_again_at_the_saved_level_with_its_balls()
    {
        var r = SceneRun.Level(12);
        r.Seconds(1f);
        r.Player.BallNumber = 0;
        r.Ticks(1);
        Assert.Equal("12", r.Mode.yourLevelTextGo.text);
        var lost = r.Scene;

        r.Click(r.Mode.gameOverPanel, "ReplayButton");
        r.Ticks(1);

        // A different scene object proves a real restart. Its 10 balls are the count for level 12,
        // not what was left after the loss.
        Assert.NotSame(lost, r.Scene);
        Assert.Equal(SceneNames.Level, r.Scene.name);
        Assert.Equal(1f, r.Engine.Time.timeScale);
        Assert.Equal(12, r.Mode.level);
        Assert.Equal(10, r.Player.BallNumber);
    }
}
