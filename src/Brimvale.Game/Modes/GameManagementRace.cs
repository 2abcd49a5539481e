using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Modes;

/// <summary>
/// The race mode controller: the lead over the opponent on the bar, the race lost at 100 behind or
/// with no ball left, won at 100 ahead or with the opponent emptied, and the next race in the same scene.
/// </summary>
public sealed class GameManagementRace : LevelledModeController, IRaceLevel
{
    public const string EarnDiamondsTip = "Earn 25 points in endless mode to win 5 diamonds";
    public const string WonByLeadText = "100 AHEAD\nOF YOUR RIVAL", WonByBallsText = "YOUR RIVAL\nRAN OUT OF BALLS";
    public const string LostByLeadText = "YOUR RIVAL GOT 100 AHEAD", LostByBallsText = "YOU RAN OUT OF BALLS";

    /// <summary>The opponent's balls at race level 0, and the race levels for each ball more.</summary>
    public const int OpponentBaseBalls = 5, LevelsPerOpponentBall = 4;
    /// <summary>Where the opponent is put back: this far behind the snake, this far above it, and up to this far to either side.</summary>
    public const float PutBackBehind = 10f, PutBackAbove = 2.5f, PutBackSideways = 2.5f;

    public int snakeLevel { get; set; }
    public float distanceWithOppo;
    public GameObject opponent = null!;
    /// <summary>How the race was won, on the race-won panel.</summary>
    public UIText wonText = null!;
    /// <summary>How the race was lost, on the game-over card: a snake with balls left would not know why.</summary>
    public UIText lostText = null!;

    /// <summary>Races decided in this scene, by rule (for the summary).</summary>
    public int wonByLead, wonByBalls, lostByLead, lostByBalls;

    private Opponent rival = null!;

    protected override int CurrentLevel { get => snakeLevel; set => snakeLevel = value; }
    protected override string LevelKey => ProgressKeys.SnakeLevel;
    protected override string SecondTipMessage => EarnDiamondsTip;
    // Replaying a race plays the race again, not another mode.
    protected override string ReplaySceneName => SceneNames.Race;

    /// <summary>The opponent's length at the start of a race: one more ball every four race levels.</summary>
    public static int OpponentBalls(int level) => level / LevelsPerOpponentBall + OpponentBaseBalls;

    public override void Start()
    {
        rival = opponent.GetComponent<Opponent>() ?? throw new InvalidOperationException($"'{opponent.name}' carries no Opponent");
        rival.BallNumber = OpponentBalls(snakeLevel);
        base.Start();
    }

    public override void FixedUpdate()
    {
        distanceWithOppo = Lead();
        percent = PercentOf(distanceWithOppo);
        levelStat.CurrentVal = percent;
        // One outcome per tick: a race that is lost is not also won.
        if (snake.BallNumber <= 0 || percent <= 0f) GameOver();
        else if (percent >= 100f || rival.BallNumber <= 0) LevelUp();
        contact = snake.platformContact;
        ArrangeHowToPlay();
    }

    protected override void LabelBarEnds()
    {
        levelText1.text = "P";
        levelText2.SetNumber(snakeLevel);
    }

    /// <summary>The race is won: time stops, the panel shows the level just won, the saved race level rises.</summary>
    public void LevelUp()
    {
        bool byBalls = rival.BallNumber <= 0;
        if (byBalls) wonByBalls++;
        else wonByLead++;
        wonText.text = byBalls ? WonByBallsText : WonByLeadText;
        RaiseLevel();
    }

    /// <summary>The next race from where the snake is, the opponent 10 behind with the new level's count.</summary>
    public override void NextLevel()
    {
        base.NextLevel();
        PlaceOpponentBehind();
        rival.BallNumber = OpponentBalls(snakeLevel);
        ArrangeLevelBar();
    }

    public override void GameOver()
    {
        bool byBalls = snake.BallNumber <= 0;
        if (byBalls) lostByBalls++;
        else lostByLead++;
        lostText.text = byBalls ? LostByBallsText : LostByLeadText;
        base.GameOver();
    }

    /// <summary>
    /// The race goes on after a continue: whatever did not end it stays as it was. After a loss by
    /// distance the opponent is put back 10 behind (left 100 ahead, the next tick would end the race
    /// again); after a loss by balls the lead is kept. After a tick where both snakes ran out, the
    /// opponent gets its balls back as the snake does, its count at the start of a race, or the next
    /// tick would hand the player the win.
    /// </summary>
    public override void RunContinued()
    {
        if (PercentOf(Lead()) <= 0f) PlaceOpponentBehind();
        if (rival.BallNumber <= 0) rival.BallNumber = OpponentBalls(snakeLevel);
    }

    private float Lead() => player.transform.position.X - opponent.transform.position.X;

    /// <summary>The bar: 50 side by side, 0 at 100 behind (lost), 100 at 100 ahead (won).</summary>
    private static float PercentOf(float lead) => lead * 0.5f + 50f;

    private void PlaceOpponentBehind()
    {
        var p = player.transform.position;
        rival.PlaceAt(new Vector3(p.X - PutBackBehind, p.Y + PutBackAbove, Random.Range(-PutBackSideways, PutBackSideways)));
        // With the snake on a ramp or in the air, 10 behind may lie over the gap: the opponent
        // takes the snake's speeds so that it crosses it too.
        int c = snake.platformContact;
        if (c >= 3 && c <= 6) rival.FlyWith(snake.currentSpeed, snake.currentSpeedV, c == 3);
    }

    public override void Publish(Telemetry into)
    {
        into.Set("distanceWithOppo", distanceWithOppo);
        into.Set("snakeLevel", snakeLevel);
        into.Set("wonByLead", wonByLead);
        into.Set("wonByBalls", wonByBalls);
        into.Set("lostByLead", lostByLead);
        into.Set("lostByBalls", lostByBalls);
        base.Publish(into);
    }
}
