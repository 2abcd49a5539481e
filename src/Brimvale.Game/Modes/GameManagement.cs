using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Track;

namespace Brimvale.Game.Modes;

/// <summary>
/// The endless mode controller: distance and booster score, best score, diamond bonuses. A run of
/// the daily challenge keeps its best as the day's, apart from the endless best.
/// </summary>
public sealed class GameManagement : ModeController, IBoosterPoints, IRingBackground
{
    public const string EarnDiamondsTip = "Earn 5000 points in endless mode to win 10 diamonds";

    public int Score;
    public float floatScore;
    public int highScore;
    public UIText ScoreText = null!;
    public UIText yourScoreText = null!;
    public UIText bestText = null!;

    /// <summary>Lost runs in this scene (for the summary).</summary>
    public int gameOvers;
    /// <summary>The day of the daily challenge this run plays, or null for an ordinary run; set by the scene.</summary>
    public DateOnly? dailyDay;

    private Animator? scoreAnimator;

    protected override int StartingBallNumber => 5;
    protected override int DiamondsDefault => 10;
    protected override string SecondTipMessage => EarnDiamondsTip;
    protected override string ReplaySceneName => SceneNames.Infinite;
    protected override int ReplayInterstitialOdds => 3;

    public override void Start()
    {
        scoreAnimator = ScoreText.GetComponent<Animator>();
        base.Start();
    }

    protected override void StartCounters()
    {
        Score = 0;
        floatScore = 0f;
        highScore = dailyDay is { } day ? DailyChallenge.BestOf(Store, day) : Store.GetInt(ProgressKeys.HighScore, 0);
    }

    private void SaveBest(int score)
    {
        if (dailyDay is { } day) DailyChallenge.SaveBest(Store, day, score);
        else Store.SetInt(ProgressKeys.HighScore, score);
    }

    public override void FixedUpdate()
    {
        bool lost = snake.BallNumber <= 0;
        if (lost) GameOver();
        contact = snake.platformContact;
        ArrangeHowToPlay();
        // No distance point in the tick that ends the run: the running score must agree with
        // the final and best score the game-over panel shows and saves.
        if (lost) return;
        floatScore += Time.deltaTime * snake.currentSpeed;
        if (floatScore >= DistancePerPoint)
        {
            ManageScore(1, false);
            floatScore = 0f;
        }
    }

    /// <summary>Adds a distance point, or ten points per unit of a booster streak.</summary>
    public void ManageScore(int Add, bool addBool)
    {
        if (addBool)
        {
            Score += Add * PointsPerStreakBall;
            if (scoreAnimator != null)
            {
                scoreAnimator.Restart();
                scoreAnimator.Fire("Appear");
            }
        }
        else Score += Add;
        if (Score >= 1) ScoreText.SetNumber(Score);
    }

    public override void GameOver()
    {
        gameOvers++;
        ShowGameOverPanel();
        if (Score > highScore)
        {
            highScore = Score;
            SaveBest(highScore);
        }
        yourScoreText.SetNumber(Score);
        bestText.SetNumber(highScore);
    }

    protected override void BeforeMainMenu()
    {
        AddDiamonds(Score > 5000 ? 10 : 0);
        if (Score > highScore) SaveBest(Score);
    }

    protected override void BeforeReplay() => AddDiamonds(Score > 25 ? 5 : 0);

    protected override void AfterPaidContinue() => MaybeInterstitial(3);

    public override void Publish(Telemetry into)
    {
        into.Set("Score", Score);
        into.Set("highScore", highScore);
        into.Set("gameOvers", gameOvers);
        base.Publish(into);
    }
}
