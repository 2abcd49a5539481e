/*
 * Checks how the endless mode earns points, shows them, and turns them into a saved best score and
 * diamonds. Distance points come from ticks at a set speed, while other tests write Score directly
 * and then end the run by losing, replaying or leaving to the menu. Tests that look at saved
 * values or need an earlier best pass in their own ProgressStore, seeded before the scene runs.
 * The remaining tests cover scene changes with time running again, and the fields that telemetry
 * reads from the controller.
 */
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Tests.Modes;

public class ScoreTests
{
    /// <summary>
    /// A tick adds speed times 0.02, and a point falls once the sum reaches 0.25, after which the
    /// sum starts again from zero. At 12.4 a tick adds 0.248, so two ticks give one point and 50
    /// ticks give 25. At 30 a tick adds 0.6 and still gives one point; carrying the rest would make
    /// 120 points in 50 ticks instead of 50.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 50, 50)]  // 0.25 per tick: one point every tick
    [InlineData(30f, 50, 50)]    // the rest beyond 0.25 is dropped, not carried
    [InlineData(50f, 20, 20)]
    [InlineData(12.4f, 50, 25)]  // just short: a point every second tick
    [InlineData(10f, 50, 25)]
    [InlineData(0f, 50, 0)]
    public void Distance_points_per_tick_follow_the_speed(float speed, int ticks, int expected)
    {
        var f = BareEndlessScene.Run().Started();
        f.Player.currentSpeed = speed;
        f.Ticks(ticks);
        Assert.Equal(expected, f.Mode.Score);
    }

    [Fact]
    public void The_label_keeps_the_scene_text_until_the_first_point_then_shows_the_score()
    {
        var f = BareEndlessScene.Run();
        f.Player.currentSpeed = 10f;
        // At speed 10 the first tick reaches 0.2, short of 0.25, and the second reaches 0.4 and
        // scores.
        f.Ticks(1);
        Assert.Equal(0, f.Mode.Score);
        Assert.Equal("0", f.Mode.ScoreText.text);
        f.Ticks(1);
        Assert.Equal("1", f.Mode.ScoreText.text);
    }

    [Fact]
    public void A_booster_is_worth_ten_times_the_streak_and_replays_the_label_animation()
    {
        var f = BareEndlessScene.Run();
        // One tick at the starting speed of 10 is too short for a distance point, so the score is
        // still 0 when the booster is counted.
        f.Ticks(1);
        var pulse = f.Mode.ScoreText.GetComponent<Animator>()!;
        Assert.False(pulse.IsInState("Appear"));
        // With true the streak counts tenfold, 3 giving 30; with false the amount is added as it
        // is, so 1 more makes 31.
        f.Mode.ManageScore(3, true);
        Assert.Equal(30, f.Mode.Score);
        Assert.Equal("30", f.Mode.ScoreText.text);
        Assert.True(pulse.IsInState("Appear"));
        f.Mode.ManageScore(1, false);
        Assert.Equal(31, f.Mode.Score);
    }

    [Fact]
    public void Game_over_saves_a_better_score_and_fills_the_panel()
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.HighScore, 100);
        var f = BareEndlessScene.Run(store: store);
        f.Ticks(1);
        // The score is set just above the stored 100, so the store and both labels must all end at
        // 120.
        f.Mode.Score = 120;
        f.Lose();
        Assert.Equal(0f, f.Engine.Time.timeScale);
        Assert.True(f.Mode.gameOverPanel.activeSelf);
        Assert.True(f.Mode.LoadButton.GetComponent<Animator>()!.IsInState("LoadAnimation"));
        Assert.Equal(120, store.GetInt(ProgressKeys.HighScore));
        Assert.Equal("120", f.Mode.yourScoreText.text);
        Assert.Equal("120", f.Mode.bestText.text);
        Assert.Equal(1, f.Mode.gameOvers);
    }

    [Fact]
    public void The_tick_that_ends_the_run_adds_no_distance_point()
    {
        var f = BareEndlessScene.Run().Started();
        // At this speed each tick is worth a point, so a point given in the losing tick would show
        // as 11 against the 10 counted before.
        f.Player.currentSpeed = 30f;
        f.Ticks(10);
        int before = f.Mode.Score;
        f.Lose();
        Assert.Equal(before, f.Mode.Score);
        Assert.Equal(f.Mode.ScoreText.text, f.Mode.yourScoreText.text);
        Assert.Equal(before, f.Engine.Store.GetInt(ProgressKeys.HighScore));
    }

    [Fact]
    public void Game_over_with_a_lower_score_keeps_the_best()
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.HighScore, 500);
        var f = BareEndlessScene.Run(store: store);
        f.Ticks(1);
        f.Mode.Score = 80;
        f.Lose();
        Assert.Equal(500, store.GetInt(ProgressKeys.HighScore));
        Assert.Equal("80", f.Mode.yourScoreText.text);
        Assert.Equal("500", f.Mode.bestText.text);
    }

    [Fact]
    public void Leaving_to_the_menu_mid_run_saves_a_new_best_without_a_game_over()
    {
        var store = new ProgressStore();
        var f = BareEndlessScene.Run(store: store);
        f.Ticks(1);
        f.Mode.Score = 300;
        // The best is read right after the call, with no tick between, so the save must happen
        // inside ToMainMenu and not wait for the scene change.
        f.Mode.ToMainMenu();
        Assert.Equal(300, store.GetInt(ProgressKeys.HighScore));
    }

    /// <summary>
    /// The limit itself pays nothing: 5000 leaves the 10 starting diamonds, and 5001 adds 10 to
    /// make 20.
    /// </summary>
    [Theory]
    [InlineData(5000, 10)]
    [InlineData(5001, 20)]
    public void The_menu_bonus_is_paid_above_5000(int score, int diamondsAfter)
    {
        var store = new ProgressStore();
        var f = BareEndlessScene.Run(store: store);
        f.Ticks(1);
        f.Mode.Score = score;
        f.Mode.ToMainMenu();
        // The default of -1 tells a count that was never saved from a real one.
        Assert.Equal(diamondsAfter, store.GetInt(ProgressKeys.Diamonds, -1));
    }

    /// <summary>
    /// Replaying has its own limit and a smaller bonus: 25 leaves 10 diamonds, and 26 adds 5 to
    /// make 15.
    /// </summary>
    [Theory]
    [InlineData(25, 10)]
    [InlineData(26, 15)]
    public void The_replay_bonus_is_paid_above_25(int score, int diamondsAfter)
    {
        var store = new ProgressStore();
        var f = BareEndlessScene.Run(store: store);
        f.Ticks(1);
        f.Mode.Score = score;
        f.Mode.Replay();
        Assert.Equal(diamondsAfter, store.GetInt(ProgressKeys.Diamonds, -1));
    }

    [Fact]
    public void Replay_from_the_game_over_panel_starts_a_fresh_run_with_time_running()
    {
        var f = BareEndlessScene.Run();
        f.Ticks(1);
        var first = f.Mode;
        f.Lose();
        f.Click("ReplayButton");
        f.Ticks(2);
        // A different controller object proves that the scene was rebuilt, not that the old one
        // was reset.
        Assert.NotSame(first, f.Mode);
        Assert.Equal(1f, f.Engine.Time.timeScale);
        Assert.Equal(1, f.Mode.Score);      // two ticks at the snake's starting speed of 10
        Assert.Equal(5, f.Player.BallNumber);
        Assert.False(f.Mode.gameOverPanel.activeSelf);
    }

    [Fact]
    public void Main_menu_from_the_pause_panel_loads_the_menu_scene_with_time_running()
    {
        var f = BareEndlessScene.Run();
        // The load needs a scene registered under the menu's name. This one holds no
        // GameController, so the tag lookup below shows that the endless scene is gone.
        f.Engine.RegisterScene(SceneNames.Menu, s => s.Create("Menu stand-in"));
        f.Ticks(1);
        f.Mode.CallPauseMenu();
        // The button is found by its place, the third child of the panel's first child, so
        // reordering those children makes this click something else.
        f.Click(f.Mode.pausePanel.transform.GetChild(0).GetChild(2).gameObject);
        f.Ticks(1);
        Assert.Equal(SceneNames.Menu, f.Scene.name);
        Assert.Null(f.Scene.FindWithTag("GameController"));
        Assert.Equal(1f, f.Engine.Time.timeScale);
    }

    [Fact]
    public void The_controller_publishes_its_fields_under_their_own_names()
    {
        var f = BareEndlessScene.Run().Started();
        f.Player.currentSpeed = 30f;
        // Ten ticks at a point each make the "10" expected below; telemetry hands values back as
        // text.
        f.Ticks(10);
        var t = new Telemetry();
        t.Collect(f.Scene);
        Assert.True(t.TryGet("Score", out var score));
        Assert.Equal("10", score);
        Assert.True(t.TryGet("highScore", out _));
        Assert.True(t.TryGet("diamonds", out var d));
        Assert.Equal("10", d);
        Assert.True(t.TryGet("currentBackgroundIndex", out _));
        Assert.True(t.TryGet("gameOvers", out var g));
        Assert.Equal("0", g);
    }
}
