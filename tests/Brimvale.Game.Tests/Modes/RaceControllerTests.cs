/*
 * Runs the race scene, in which the snake and an opponent compete until one is 100 ahead or has no
 * balls left, and checks the start, the verdict and what follows it. Tests bring the snake onto
 * the first strip, force a lead or a ball count, and tick once so that the mode can judge it. A
 * verdict stops time and opens a panel, from which the next race, a continue or a replay is
 * started by its button. The lead maps onto percent as 50 + lead / 2, so 50 is level, 0 is lost
 * and 100 is won.
 */
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests.Modes;

public class RaceControllerTests
{
    /// <summary>
    /// The snake's count follows 5 * (level / 10 + 1) and the opponent's 5 + level / 4, in whole
    /// numbers. At level 10 that is 10 against 5 + 2 = 7, at level 30 it is 20 against 5 + 7 = 12.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 5)]
    [InlineData(4, 5, 6)]
    [InlineData(10, 10, 7)]
    [InlineData(30, 20, 12)]
    public void Both_snakes_start_with_the_counts_of_the_race_level(int level, int snake, int opponent)
    {
        var r = SceneRun.Race(snakeLevel: level).Started();
        Assert.Equal(level, r.Mode.snakeLevel);
        Assert.Equal(snake, r.Player.BallNumber);
        Assert.Equal(opponent, r.Opponent.BallNumber);
        Assert.Equal("P", r.Mode.levelText1.text);
        Assert.Equal(level.ToString(), r.Mode.levelText2.text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(-2147483616)] // once an opponent of -536870899 balls
    public void A_saved_race_level_of_zero_or_below_plays_as_race_level_one_and_the_log_says_so_once(int saved)
    {
        var r = SceneRun.Race(snakeLevel: saved).Started();
        r.Ticks(1);

        Assert.Equal(1, r.Mode.snakeLevel);
        // The track keeps a race level of its own, which has to be corrected as well, but without
        // a second line in the log.
        Assert.Equal(1, r.Find<RouteSpawnerRace>().snakeLevel);
        Assert.Equal(5, r.Player.BallNumber);
        Assert.Equal(5, r.Opponent.BallNumber);
        // The opponent's sideways speed also depends on the race level, so a negative level must
        // not reach it either.
        Assert.Equal(10f, r.Opponent.horizontalSpeed);
        Assert.Equal("1", r.Mode.levelText2.text);
        Assert.Single(r.Engine.Log.Recent, l => l.Contains($"\"SNAKELEVEL\" = {saved} "));
    }

    [Fact]
    public void A_race_won_at_the_largest_race_level_keeps_it_there_instead_of_wrapping()
    {
        var r = SceneRun.Race(snakeLevel: int.MaxValue).OnFirstStrip();
        r.SetLead(100f);
        r.Ticks(1);

        Assert.True(r.Mode.levelUpPanel.activeSelf);
        Assert.Equal(int.MaxValue, r.Engine.Store.GetInt(ProgressKeys.SnakeLevel, 0));
        Assert.Equal(int.MaxValue, r.Mode.snakeLevel);
        Assert.Equal("2147483647", r.Mode.levelText2.text);
        r.Click("NextButton");
        // By 5 + level / 4 this is 536870916, which still fits an int.
        Assert.Equal(GameManagementRace.OpponentBalls(int.MaxValue), r.Opponent.BallNumber);
        r.Ticks(1);
        // A level this large must not turn the sideways speed to zero or below.
        Assert.True(r.Opponent.horizontalSpeed > 0f);
    }

    [Fact]
    public void Exactly_100_ahead_wins_raises_the_race_level_and_shows_the_level_won()
    {
        var r = SceneRun.Race(snakeLevel: 3).OnFirstStrip();
        // Just short of the limit nothing may happen, which together with the next step pins the
        // boundary at 100 itself.
        r.SetLead(99.9f);
        r.Ticks(1);
        Assert.False(r.Mode.levelUpPanel.activeSelf);

        r.SetLead(100f);
        r.Ticks(1);

        Assert.Equal(100f, r.Mode.percent);
        Assert.True(r.Mode.levelUpPanel.activeSelf);
        Assert.False(r.Mode.gameOverPanel.activeSelf);
        Assert.Equal(0f, r.Engine.Time.timeScale);
        // The panel shows the race level that was won, while the store and the text beside the bar
        // have already moved to 4.
        Assert.Equal("3", r.Mode.yourLevelText.text);
        Assert.Equal(4, r.Engine.Store.GetInt(ProgressKeys.SnakeLevel, -1));
        Assert.Equal("4", r.Mode.levelText2.text);
        Assert.Equal("P", r.Mode.levelText1.text);
        Assert.Equal(1f, r.Mode.bar.fillAmount);
        Assert.Equal(GameManagementRace.WonByLeadText, r.Mode.wonText.text);
    }

    [Fact]
    public void Exactly_100_behind_loses_and_keeps_the_race_level()
    {
        var r = SceneRun.Race(snakeLevel: 3).OnFirstStrip();
        // The mirror image of the win: 99.9 behind is still a race, 100 behind is lost, and the
        // stored race level stays as it was.
        r.SetLead(-99.9f);
        r.Ticks(1);
        Assert.False(r.Mode.gameOverPanel.activeSelf);

        r.SetLead(-100f);
        r.Ticks(1);

        Assert.Equal(0f, r.Mode.percent);
        Assert.True(r.Mode.gameOverPanel.activeSelf);
        Assert.False(r.Mode.levelUpPanel.activeSelf);
        Assert.Equal(0f, r.Engine.Time.timeScale);
        Assert.Equal("3", r.Mode.yourLevelTextGo.text);
        Assert.Equal(3, r.Engine.Store.GetInt(ProgressKeys.SnakeLevel, -1));
        Assert.Equal(0f, r.Mode.bar.fillAmount);
        Assert.Equal(GameManagementRace.LostByLeadText, r.Mode.lostText.text);
    }

    [Fact]
    public void Emptying_the_opponent_wins_and_emptying_the_snake_loses()
    {
        var won = SceneRun.Race().OnFirstStrip();
        won.HoldBoth();
        won.Opponent.BallNumber = 0;
        won.Ticks(1);
        Assert.True(won.Mode.levelUpPanel.activeSelf);
        Assert.Equal(1, won.Mode.wonByBalls);
        Assert.Equal(GameManagementRace.WonByBallsText, won.Mode.wonText.text);

        // The win has stopped the first race, so the loss needs a scene of its own.
        var lost = SceneRun.Race().OnFirstStrip();
        lost.HoldBoth();
        lost.Player.BallNumber = 0;
        lost.Ticks(1);
        Assert.True(lost.Mode.gameOverPanel.activeSelf);
        Assert.Equal(1, lost.Mode.lostByBalls);
        Assert.Equal(GameManagementRace.LostByBallsText, lost.Mode.lostText.text);
    }

    /// <summary>
    /// The loss has to be judged first and to end the matter. If the win were handled too, the
    /// store would hold 3 and both panels would be open.
    /// </summary>
    [Fact]
    public void A_tick_that_both_loses_and_wins_is_a_loss_only()
    {
        var r = SceneRun.Race(snakeLevel: 2).OnFirstStrip();
        r.HoldBoth();
        r.Player.BallNumber = 0;
        r.Opponent.BallNumber = 0;
        r.Ticks(1);

        Assert.True(r.Mode.gameOverPanel.activeSelf);
        Assert.False(r.Mode.levelUpPanel.activeSelf);
        Assert.Equal(2, r.Engine.Store.GetInt(ProgressKeys.SnakeLevel, -1));
        Assert.Equal("2", r.Mode.yourLevelTextGo.text);
    }

    [Fact]
    public void The_next_race_puts_the_opponent_10_behind_and_2_5_up_with_the_new_level_count()
    {
        var r = SceneRun.Race(seed: 4, snakeLevel: 3).OnFirstStrip();
        r.SetLead(100f);
        r.Ticks(1);
        // Time is stopped by the win, so this position still holds when the click places the
        // opponent relative to it.
        var snake = r.Player.transform.position;

        r.Click("NextButton");

        Assert.False(r.Mode.levelUpPanel.activeSelf);
        Assert.Equal(1f, r.Engine.Time.timeScale);
        var o = r.Opponent.transform.position;
        Assert.Equal(snake.X - 10f, o.X, 4);
        Assert.Equal(snake.Y + 2.5f, o.Y, 4);
        Assert.InRange(o.Z, -2.5f, 2.5f);
        Assert.Equal(GameManagementRace.OpponentBalls(4), r.Opponent.BallNumber);
        // The race just won raised the level from 3 to 4, and 5 + 4 / 4 = 6.
        Assert.Equal(6, r.Opponent.BallNumber);
        r.Ticks(1);
        // The opponent is 10 behind, which gives 50 + 10 / 2 = 55. The margin covers the movement
        // of one tick.
        Assert.InRange(r.Mode.percent, 54f, 56f);
    }

    [Theory]
    [InlineData(1, -2f)]
    [InlineData(1, 2f)]
    [InlineData(2, -2f)]
    [InlineData(2, 2f)]
    [InlineData(3, -2f)]
    [InlineData(3, 2f)]
    public void After_the_next_race_starts_the_opponent_lands_on_the_strip_wherever_its_head_was(int seed, float headZ)
    {
        var r = SceneRun.Race(seed: seed).OnFirstStrip();
        // Far enough along the first strip for the opponent to land on it 10 behind.
        while (r.Player.transform.position.X < 40f) r.Ticks(1);
        var o = r.Opponent;
        // The head and its collider are moved sideways together, and the waypoints are emptied so
        // that no old path remains. This sets up a head well off the middle at the moment the race
        // is won.
        o.waypoints.Clear();
        o.HeadBall.localPosition = new(0f, 0f, headZ);
        o.spColl.center = new(0f, 0f, headZ);
        r.SetLead(100f);
        r.Ticks(1);
        r.Click("NextButton");

        // The new race must bring the head back to the middle, or the opponent could come down
        // beside the strip.
        Assert.Equal(0f, o.HeadBall.localPosition.Z);
        // A platformContact of 2 is the sign of having landed. The limit of 40 ticks makes a fall
        // past the strip fail at the next check instead of looping forever.
        for (int i = 0; i < 40 && o.platformContact != 2; i++) r.Ticks(1);
        Assert.Equal(2, o.platformContact);
        float y = r.Player.transform.position.Y;
        // Equal height with the snake, within 0.5, confirms that the opponent is on the strip and
        // not below it.
        Assert.InRange(o.transform.position.Y, y - 0.5f, y + 0.5f);
    }

    [Fact]
    public void A_race_won_in_the_air_over_a_gap_starts_the_next_with_the_opponent_landing_on_the_next_strip()
    {
        var r = SceneRun.Race().OnFirstStrip();
        var o = r.Opponent;
        // The loop runs until platformContact is 6, which marks the snake as thrown off the ramp.
        // After 2000 ticks it gives up and the check below fails.
        for (int i = 0; i < 2000 && r.Player.platformContact != 6; i++)
        {
            // Keep the race undecided until the snake is thrown off the first ramp, the opponent
            // running on the flat at its own speed.
            var p = r.Player.transform.position;
            // A gap of 30 keeps the percentage near 65, and refilling both ball counts on each
            // pass rules out an end by balls.
            o.transform.position = new(p.X - 30f, o.transform.position.Y, o.transform.position.Z);
            o.BallNumber = 5;
            o.currentSpeed = SnakeSpeed.Cruising(5);
            r.Player.BallNumber = 5;
            r.Ticks(1);
        }
        Assert.Equal(6, r.Player.platformContact);
        // Just off the ramp: 10 behind, the opponent is over the ramp's last units.
        r.Ticks(5);
        r.SetLead(100f);
        r.Ticks(1);
        r.Click("NextButton");

        // Both must be down in the same tick, since the heights are compared right after the loop.
        for (int i = 0; i < 300 && (o.platformContact != 2 || r.Player.platformContact != 2); i++) r.Ticks(1);
        Assert.Equal(2, r.Player.platformContact);
        Assert.Equal(2, o.platformContact);
        float y = r.Player.transform.position.Y;
        Assert.InRange(o.transform.position.Y, y - 0.5f, y + 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_continue_after_a_loss_by_distance_puts_the_opponent_back_10_behind(bool rewarded)
    {
        var r = SceneRun.Race(diamonds: 10).OnFirstStrip();
        if (rewarded)
        {
            // The video has to be loaded before the race is lost, so that the panel has one to
            // offer.
            r.Seconds(r.Ads.loadDelay + 0.1f);
            Assert.True(r.Ads.rewardBasedVideo.IsLoaded());
        }
        r.SetLead(-100f);
        r.Ticks(1);
        Assert.True(r.Mode.gameOverPanel.activeSelf);
        // Without a video the offer is left to run out, after which the button takes diamonds.
        if (!rewarded) r.Seconds(PanelAnimations.VideoOfferSeconds + 0.1f);

        r.Click("LoadButton");
        if (rewarded) r.Seconds(r.Ads.rewardedLength + 0.1f);

        Assert.False(r.Mode.gameOverPanel.activeSelf);
        Assert.Equal(1f, r.Engine.Time.timeScale);
        Assert.Equal(rewarded ? 10 : 0, r.Engine.Store.GetInt(ProgressKeys.Diamonds, -1));
        var snake = r.Player.transform.position;
        var o = r.Opponent.transform.position;
        // After a video the race has already run for a moment when the gap is read, so it need not
        // be exactly 10.
        Assert.InRange(snake.X - o.X, 5f, 10.5f);
        Assert.Equal(snake.Y + 2.5f, o.Y, 1);
        r.Ticks(5);
        Assert.False(r.Mode.gameOverPanel.activeSelf);
        Assert.InRange(r.Mode.percent, 52f, 56f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_continue_after_both_snakes_ran_out_together_gives_the_opponent_its_balls_back_and_the_race_goes_on(bool rewarded)
    {
        var r = SceneRun.Race(snakeLevel: 6, diamonds: 10).OnFirstStrip();
        LoadVideoIf(r, rewarded);
        // A lead of 20 keeps distance out of the verdict, so only the empty ball counts can end
        // the race.
        r.SetLead(20f);
        r.Player.BallNumber = 0;
        r.Opponent.BallNumber = 0;
        r.Ticks(1);
        Assert.True(r.Mode.gameOverPanel.activeSelf);

        Continue(r, rewarded);

        Assert.Equal(5, r.Player.BallNumber);
        // For race level 6 this is 5 + 6 / 4 = 6 balls. Left at zero, the opponent would hand the
        // snake a win as soon as the race went on.
        Assert.Equal(GameManagementRace.OpponentBalls(6), r.Opponent.BallNumber);
        // Not a loss by distance: the opponent stays where it was.
        Assert.InRange(r.Player.transform.position.X - r.Opponent.transform.position.X, 19.5f, 20.5f);
        r.Ticks(5);
        Assert.False(r.Mode.levelUpPanel.activeSelf);
        Assert.False(r.Mode.gameOverPanel.activeSelf);
        Assert.Equal(0, r.Mode.wonByBalls);
        Assert.Equal(6, r.Engine.Store.GetInt(ProgressKeys.SnakeLevel, -1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_continue_after_running_out_of_balls_keeps_the_lead(bool rewarded)
    {
        var r = SceneRun.Race(diamonds: 10).OnFirstStrip();
        LoadVideoIf(r, rewarded);
        // At 80 ahead the percentage is 50 + 80 / 2 = 90. A continue that also moved the opponent
        // to 10 behind would drop it to 55 and cost the player the lead.
        r.SetLead(80f);
        r.Player.BallNumber = 0;
        r.Ticks(1);
        Assert.True(r.Mode.gameOverPanel.activeSelf);
        Assert.Equal(1, r.Mode.lostByBalls);
        int opponentBalls = r.Opponent.BallNumber;

        Continue(r, rewarded);

        Assert.InRange(r.Player.transform.position.X - r.Opponent.transform.position.X, 79.5f, 80.5f);
        Assert.Equal(opponentBalls, r.Opponent.BallNumber);
        r.Ticks(5);
        Assert.False(r.Mode.gameOverPanel.activeSelf);
        Assert.InRange(r.Mode.percent, 85f, 95f);
    }

    /// <summary>
    /// Call it while the race is still running, before the loss is forced: the waiting moves game
    /// time, and the video must be ready when the panel opens.
    /// </summary>
    private static void LoadVideoIf(SceneRun<GameManagementRace> r, bool rewarded)
    {
        if (!rewarded) return;
        r.Seconds(r.Ads.loadDelay + 0.1f);
        Assert.True(r.Ads.rewardBasedVideo.IsLoaded());
    }

    /// <summary>The continue button on the game-over panel: the video while it offers one, else 10 diamonds.</summary>
    private static void Continue(SceneRun<GameManagementRace> r, bool rewarded)
    {
        if (!rewarded) r.Seconds(PanelAnimations.VideoOfferSeconds + 0.1f);
        r.Click("LoadButton");
        // The reward comes after the video has played to its end, so the panel is checked only
        // then.
        if (rewarded) r.Seconds(r.Ads.rewardedLength + 0.1f);
        Assert.False(r.Mode.gameOverPanel.activeSelf);
        Assert.Equal(1f, r.Engine.Time.timeScale);
        // A video leaves the 10 diamonds alone, the other way spends all of them.
        Assert.Equal(rewarded ? 10 : 0, r.Engine.Store.GetInt(ProgressKeys.Diamonds, -1));
    }

    [Fact]
    public void A_refused_continue_tips_with_the_race_own_second_message()
    {
        // The tip varies with the seed. Eight seeds must bring up both texts and no third one, and
        // the set drops the repeats.
        var messages = new HashSet<string>();
        for (int seed = 1; seed <= 8; seed++)
        {
            // Nine diamonds are one short of the price, so the click is refused and the balance
            // stays untouched.
            var r = SceneRun.Race(seed: seed, diamonds: 9).OnFirstStrip();
            r.HoldBoth();
            r.Player.BallNumber = 0;
            r.Ticks(1);
            r.Seconds(PanelAnimations.VideoOfferSeconds + 0.1f);
            r.Click("LoadButton");
            Assert.True(r.Mode.gameOverPanel.activeSelf);
            Assert.Equal(9, r.Engine.Store.GetInt(ProgressKeys.Diamonds, -1));
            messages.Add(r.Mode.tip.transform.GetChild(0).gameObject.GetComponent<UIText>()!.text);
        }
        Assert.Equal(new HashSet<string> { ModeController.NotEnoughDiamondsTip, GameManagementRace.EarnDiamondsTip }, messages);
    }

    [Fact]
    public void Replay_plays_the_race_again_not_another_mode()
    {
        var r = SceneRun.Race(snakeLevel: 5).OnFirstStrip();
        r.HoldBoth();
        r.Player.BallNumber = 0;
        r.Ticks(1);

        r.Click("ReplayButton");
        r.Ticks(1);

        // The replay button has to load the race scene again and start from the stored race level,
        // which a loss does not change.
        Assert.Equal(SceneNames.Race, r.Scene.name);
        Assert.Equal(1f, r.Engine.Time.timeScale);
        Assert.Equal(5, r.Mode.snakeLevel);
    }

    [Fact]
    public void The_race_won_panel_blocks_the_pause()
    {
        var r = SceneRun.Race().OnFirstStrip();
        r.SetLead(100f);
        r.Ticks(1);
        r.Escape();
        Assert.False(r.Mode.pausePanel.activeSelf);
    }
}
