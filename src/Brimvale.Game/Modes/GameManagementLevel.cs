using System.Globalization;
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Services;
using Brimvale.Game.Track;

namespace Brimvale.Game.Modes;

/// <summary>
/// The level mode controller: points by distance and boosters fill the bar, the ring at the end of
/// each level raises the saved level and pays a diamond bonus, and the run goes on level after level.
/// </summary>
public sealed class GameManagementLevel : LevelledModeController, IBoosterPoints, IRingBackground, IRingLevelUp
{
    public int level;
    public int levelPassScore = 2500;
    public int score;
    public float scoreTimer;
    public UIText pointListText = null!;
    public UIText totalText = null!;
    /// <summary>Played when the level-up bonus pays diamonds.</summary>
    public AudioClip? diamondsSound;
    public GameObject sphere = null!;
    public ObjectTemplate confettiTemplate = null!;
    public GameObject confetti = null!;

    /// <summary>Lost runs and finished levels in this scene (for the summary).</summary>
    public int gameOvers, levelUps;

    private SphereScript sphereScript = null!;

    protected override int CurrentLevel { get => level; set => level = value; }
    protected override string LevelKey => ProgressKeys.Level;
    protected override string SecondTipMessage => GameManagement.EarnDiamondsTip;

    /// <summary>Points that fill the bar at level 1 to 9, and how many more every ten levels.</summary>
    public const int BasePassScore = 2500, PassScorePerTenLevels = 250;

    /// <summary>Points that fill the bar at a level: 250 more for every ten levels, from 2500 (at most the largest int).</summary>
    public static int PassScoreFor(int level) => (int)Math.Min((long)(level / 10) * PassScorePerTenLevels + BasePassScore, int.MaxValue);

    public override void Start()
    {
        sphereScript = sphere.GetComponent<SphereScript>() ?? throw new InvalidOperationException($"'{sphere.name}' carries no SphereScript");
        base.Start();
        levelPassScore = PassScoreFor(level);
        confetti = Scene.Instantiate(confettiTemplate, new Vector3(-100f, 0f, 0f), Euler.ToQuaternion(0f, 90f, 0f));
    }

    public override void FixedUpdate()
    {
        percent = (float)score / levelPassScore * 100f;
        levelStat.CurrentVal = percent;
        if (snake.BallNumber <= 0) GameOver();
        contact = snake.platformContact;
        ArrangeHowToPlay();
        if (videoAdCounter > 3)
        {
            videoAdCounter = 1;
            adObject.GetComponent<admobvideoreklam>()?.gecıkme();
        }
        scoreTimer += Time.deltaTime * snake.currentSpeed;
        if (scoreTimer >= DistancePerPoint)
        {
            score++;
            scoreTimer = 0f;
        }
    }

    /// <summary>Ten points per unit of a booster streak, or a plain number of points.</summary>
    public void ManageScore(int Add, bool addBool) => score += addBool ? Add * PointsPerStreakBall : Add;

    protected override void LabelBarEnds()
    {
        levelText1.SetNumber(level);
        levelText2.SetNumber(SavedChoice.NextLevel(level));
    }

    /// <summary>The snake left the ring at the end of the level: pause, bonus, panel, the next level saved.</summary>
    public void LevelUp()
    {
        ArrangeBonuses();
        score = 0;
        RaiseLevel();
        levelUps++;
        SpawnConfetti();
    }

    /// <summary>Diamonds for the boost runs, for every quarter of the bar filled and for every ten balls left.</summary>
    public void ArrangeBonuses()
    {
        int r = sphereScript.runCounter;
        int p = (int)percent / 25;
        int b = snake.BallNumber / 10;
        // Written in place: a level-up makes no string (the interpolated span writer still
        // allocated 72 B here).
        Span<char> list = stackalloc char[40];
        int length = 0;
        Append(list, ref length, r, "x");
        Append(list, ref length, p, "\nx");
        Append(list, ref length, b, "\nx");
        pointListText.SetChars(list[..length]);
        totalText.SetNumber(r + p + b);
        // The copy follows the store, so a continue later in this scene pays from the new balance.
        diamonds = DiamondBalance.Add(Store.GetInt(ProgressKeys.Diamonds, 10), r + p + b);
        Store.SetInt(ProgressKeys.Diamonds, diamonds);
        if (r + p + b > 0) Engine.Audio.Play(diamondsSound);
    }

    private static void Append(Span<char> into, ref int at, int value, string before)
    {
        before.CopyTo(into[at..]);
        at += before.Length;
        value.TryFormat(into[at..], out int written, default, NumberFormatInfo.InvariantInfo);
        at += written;
    }

    /// <summary>Confetti above the snake; it plays only while time stands still, as it does during a level-up.</summary>
    public void SpawnConfetti()
    {
        var s = player.transform.position;
        confetti.transform.position = new Vector3(s.X - 2f, s.Y + 3f, s.Z);
        if (Time.timeScale >= 0.01f) return;
        confetti.transform.GetChild(0).gameObject.GetComponent<ParticleSystem>()?.Play();
        confetti.transform.GetChild(1).gameObject.GetComponent<ParticleSystem>()?.Play();
    }

    public override void GameOver()
    {
        gameOvers++;
        base.GameOver();
    }

    public override void Publish(Telemetry into)
    {
        into.Set("level", level);
        into.Set("score", score);
        into.Set("levelPassScore", levelPassScore);
        into.Set("savedLevel", Store.GetInt(ProgressKeys.Level, 0));
        into.Set("levelUpShown", levelUpPanel.activeSelf);
        into.Set("gameOvers", gameOvers);
        into.Set("levelUps", levelUps);
        base.Publish(into);
    }
}
