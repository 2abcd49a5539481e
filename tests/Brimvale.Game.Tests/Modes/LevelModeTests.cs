using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Services;

namespace Brimvale.Game.Tests.Modes;

public class LevelModeTests
{
    [Theory]
    [InlineData(1, 5, 2500)]
    [InlineData(9, 5, 2500)]
    [InlineData(10, 10, 2750)]
    [InlineData(29, 15, 3000)]
    [InlineData(30, 20, 3250)]
    [InlineData(0, 20, 2500)]
    [InlineData(-1, 20, 2500)]
    public void Balls_and_points_to_pass_follow_the_level_the_scene_starts_at(int level, int balls, int passScore)
    {
        var r = new LevelRun(level);
        r.Ticks(1);

        Assert.Equal(level, r.mode.level);
        Assert.Equal(balls, r.snake.BallNumber);
        Assert.Equal(passScore, r.mode.levelPassScore);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_hint_shows_only_in_the_first_three_levels(int level, bool shown)
    {
        var r = new LevelRun(level);
        r.Ticks(2);
        Assert.Equal(shown, r.mode.hwToPly.activeSelf);
    }

    [Fact]
    public void The_bar_shows_the_share_of_the_level_s_points_between_this_level_and_the_next()
    {
        var r = new LevelRun(7);
        r.Ticks(1);
        Assert.Equal("7", r.mode.levelText1.text);
        Assert.Equal("8", r.mode.levelText2.text);

        r.mode.score = 1250;
        r.mode.scoreTimer = -1000f;
        r.Ticks(2);

        Assert.Equal(50f, r.mode.percent, 3);
        Assert.Equal(0.5f, r.mode.bar.fillAmount, 3);
    }

    [Theory]
    [InlineData(3250, 9, 2, "x2\nx5\nx0", 7)]
    [InlineData(2500, 10, 0, "x0\nx4\nx1", 5)]
    [InlineData(600, 19, 1, "x1\nx0\nx1", 2)]
    public void A_finished_level_pays_for_boost_runs_progress_and_balls(int score, int balls, int runs, string lines, int total)
    {
        var r = new LevelRun(1);
        r.store.SetInt(ProgressKeys.Diamonds, 40);
        r.Ticks(1);
        r.mode.score = score;
        r.Ticks(1);
        r.snake.BallNumber = balls;
        r.sphere.runCounter = runs;

        r.mode.LevelUp();

        Assert.Equal(lines, r.mode.pointListText.text);
        Assert.Equal(total.ToString(), r.mode.totalText.text);
        Assert.Equal(40 + total, r.store.GetInt(ProgressKeys.Diamonds, -1));
        Assert.Equal("1", r.mode.yourLevelText.text);
    }

    [Fact]
    public void A_level_up_stops_the_game_saves_the_next_level_and_the_next_button_goes_on_in_the_same_scene()
    {
        var r = new LevelRun(1);
        r.Seconds(1f);
        var scene = r.scene;
        r.mode.score = 900;
        r.Ticks(1);

        r.mode.LevelUp();
        Assert.Equal(0f, r.engine.Time.timeScale);
        Assert.True(r.mode.levelUpPanel.activeSelf);
        Assert.Equal(2, r.store.GetInt(ProgressKeys.Level, -1));
        Assert.Equal(("2", "3"), (r.mode.levelText1.text, r.mode.levelText2.text));
        long ticks = r.engine.Time.physicsTicks;
        r.Seconds(1f);
        Assert.Equal(ticks, r.engine.Time.physicsTicks);
        Assert.Equal(0.36f, r.mode.bar.fillAmount, 3);

        Assert.True(r.Press(r.mode.levelUpPanel, "NextButton"));
        r.Ticks(1);

        Assert.Same(scene, r.scene);
        Assert.False(r.mode.levelUpPanel.activeSelf);
        Assert.Equal(1f, r.engine.Time.timeScale);
        Assert.Equal(0f, r.mode.percent);
        Assert.Equal(2500, r.mode.levelPassScore);
    }

    [Fact]
    public void The_confetti_plays_at_the_level_up_above_the_snake_while_time_stands_still()
    {
        var r = new LevelRun(1);
        r.Seconds(1f);
        var c = r.mode.confetti.transform;
        var bits = new[] { c.GetChild(0).gameObject.GetComponent<ParticleSystem>()!, c.GetChild(1).gameObject.GetComponent<ParticleSystem>()! };
        Assert.All(bits, b => Assert.False(b.isPlaying));

        r.mode.LevelUp();
        var s = r.snake.transform.position;
        Assert.Equal(new Vector3(s.X - 2f, s.Y + 3f, s.Z), r.mode.confetti.transform.position);
        Assert.All(bits, b => Assert.True(b.isPlaying));
        var before = bits[0].particles[0].position;
        r.Seconds(0.5f);
        Assert.NotEqual(before, bits[0].particles[0].position);
    }

    [Fact]
    public void Leaving_from_the_level_up_panel_keeps_the_new_level_for_the_next_scene()
    {
        var r = new LevelRun(5);
        r.Seconds(1f);
        r.mode.LevelUp();

        Assert.True(r.Press(r.mode.levelUpPanel, "MainMenuButton"));
        r.Ticks(2);

        Assert.Equal(6, r.store.GetInt(ProgressKeys.Level, -1));
        Assert.Equal(1f, r.engine.Time.timeScale);
        Assert.Equal(SceneNames.Menu, r.scene.name);
        Assert.Equal("LEVEL 6", r.scene.Find("LevelText")!.GetComponent<UIText>()!.text);
    }

    [Fact]
    public void Two_rings_passed_in_one_scene_raise_the_level_by_two_and_change_the_theme_each_time()
    {
        var r = new LevelRun(1);
        r.Seconds(1f);
        var gate = r.spawner.frontier!;
        var snake = r.snake.transform;
        int themes = 0, theme = r.mode.currentBackgroundIndex;
        for (int pass = 0; pass < 2; pass++)
        {
            gate.transform.position = new Vector3(500f * (pass + 1), 0f, 0f);
            for (float x = -10f; x < 10f && !r.mode.levelUpPanel.activeSelf; x += 0.5f)
            {
                snake.position = gate.transform.position + new Vector3(x, 0f, 0f);
                r.Ticks(1);
            }
            Assert.True(r.mode.levelUpPanel.activeSelf);
            if (r.mode.currentBackgroundIndex != theme) { themes++; theme = r.mode.currentBackgroundIndex; }
            Assert.True(r.Press(r.mode.levelUpPanel, "NextButton"));
            r.Ticks(1);
        }

        Assert.Equal(3, r.store.GetInt(ProgressKeys.Level, -1));
        Assert.Equal(3, r.mode.level);
        Assert.Equal(2, themes);
    }

    [Fact]
    public void A_paid_continue_after_a_level_up_pays_from_the_balance_that_holds_the_bonus()
    {
        var r = new LevelRun(1);
        r.store.SetInt(ProgressKeys.Diamonds, 12);
        r.Seconds(1f);
        r.mode.score = 2500;
        r.Ticks(1);
        r.PassLevel();
        int bonus = int.Parse(r.mode.totalText.text);
        Assert.True(bonus > 0);

        while (r.snake.contactedPlatform == null) r.Ticks(1);
        r.snake.BallNumber = 0;
        r.Ticks(1);
        Assert.True(r.mode.gameOverPanel.activeSelf);
        Assert.Equal("2", r.mode.yourLevelTextGo.text);
        r.Seconds(PanelAnimations.VideoOfferSeconds + 0.1f);
        Assert.True(r.Press(r.mode.gameOverPanel, "LoadButton"));

        Assert.False(r.mode.gameOverPanel.activeSelf);
        Assert.Equal(5, r.snake.BallNumber);
        Assert.Equal(12 + bonus - 10, r.store.GetInt(ProgressKeys.Diamonds, -1));
        Assert.Equal(12 + bonus - 10, r.mode.diamonds);
    }

    [Theory]
    [InlineData(1, new[] { false, false, true, false, false, true })]
    [InlineData(4, new[] { true, false, false, true, false, false })]
    public void Interstitials_come_after_dismissed_level_ups_in_a_rhythm_set_by_the_starting_level(int level, bool[] shownAfter)
    {
        var r = new LevelRun(level);
        var ads = r.ads;
        ads.interstitialSkipAfter = 0f;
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
        var r = new LevelRun(1);
        r.Seconds(1f);
        r.mode.LevelUp();

        r.engine.Input.TapKey(KeyCode.Escape);
        r.Ticks(1);
        r.engine.HasFocus = false;
        r.Ticks(1);

        Assert.False(r.mode.pausePanel.activeSelf);
        Assert.True(r.Press(r.mode.levelUpPanel, "NextButton"));
        Assert.Equal(1f, r.engine.Time.timeScale);
    }

    [Fact]
    public void Replay_after_a_lost_level_starts_the_level_scene_again_at_the_saved_level_with_its_balls()
    {
        var r = new LevelRun(12);
        r.Seconds(1f);
        r.snake.BallNumber = 0;
        r.Ticks(1);
        Assert.Equal("12", r.mode.yourLevelTextGo.text);
        var lost = r.scene;

        Assert.True(r.Press(r.mode.gameOverPanel, "ReplayButton"));
        r.Ticks(1);

        Assert.NotSame(lost, r.scene);
        Assert.Equal(SceneNames.Level, r.scene.name);
        Assert.Equal(1f, r.engine.Time.timeScale);
        Assert.Equal(12, r.mode.level);
        Assert.Equal(10, r.snake.BallNumber);
    }
}
