using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Modes;

/// <summary>
/// What the modes that count levels share (the level mode and the race): the ball count by level,
/// the progress bar with a number at each end, the level-up panel that also blocks the back key,
/// the hint only in the first three levels, the level on the game-over card, and the replay into
/// the level mode.
/// </summary>
public abstract class LevelledModeController : ModeController
{
    private static readonly string[] barColorTexts = { "#FF7F7FFF", "#FFE97FFF", "#7F99FFFF", "#7FB4FFFF" };
    private const string TextColorText = "#363636FF";
    /// <summary>The last level at which the hint shows.</summary>
    public const int LastHintLevel = 3;

    public GameObject levelUpPanel = null!;
    /// <summary>Played as the level-up panel comes up (the race's: the race won).</summary>
    public AudioClip? levelUpSound;
    public UIText yourLevelText = null!;
    public UIText yourLevelTextGo = null!;
    public Stat levelStat = new();
    public UIImage bar = null!;
    public UIText levelText1 = null!, levelText2 = null!;

    public List<Color> barColors = new(4);
    public List<Color> textColors = new(1);
    public float percent;
    /// <summary>Level-ups since the last interstitial.</summary>
    public int videoAdCounter;

    /// <summary>The level this mode counts, saved under <see cref="LevelKey"/>.</summary>
    protected abstract int CurrentLevel { get; set; }
    /// <summary>The saved key of the level this mode counts ("LEVEL" or "SNAKELEVEL").</summary>
    protected abstract string LevelKey { get; }

    protected override int StartingBallNumber => BallsForLevel(CurrentLevel);
    protected override int DiamondsDefault => 0;
    protected override string ReplaySceneName => SceneNames.Level;
    protected override int ReplayInterstitialOdds => 6;

    /// <summary>The snake's balls at the start of a scene: 5, 10 or 15 by tens of levels, 20 from 30 on and below 1.</summary>
    public static int BallsForLevel(int level) => level switch
    {
        >= 1 and <= 9 => 5,
        >= 10 and <= 19 => 10,
        >= 20 and <= 29 => 15,
        _ => 20,
    };

    public override void Awake()
    {
        base.Awake();
        levelStat.Initialize();
        CurrentLevel = SavedChoice.OfLevel(LevelKey).Read(Store, Log);
    }

    public override void Start()
    {
        base.Start();
        barColors.Clear();
        foreach (var c in barColorTexts) barColors.Add(Color.Html(c));
        textColors.Clear();
        textColors.Add(Color.Html(TextColorText));
        ArrangeLevelBar();
        videoAdCounter = CurrentLevel == 1 ? 1 : 3;
    }

    protected override void StartCounters() => percent = 0f;

    /// <summary>A new bar colour, dark numbers, and the mode's texts at the two ends.</summary>
    public void ArrangeLevelBar()
    {
        bar.color = barColors[Random.Range(0, 4)];
        levelText1.color = textColors[0];
        levelText2.color = textColors[0];
        LabelBarEnds();
    }

    /// <summary>The texts at the left and right end of the bar.</summary>
    protected abstract void LabelBarEnds();

    /// <summary>Above level 3 the hint never shows.</summary>
    public override void ArrangeHowToPlay()
    {
        base.ArrangeHowToPlay();
        if (CurrentLevel > LastHintLevel) hwToPly.SetActive(false);
    }

    protected override bool AnyPanelShown() => base.AnyPanelShown() || levelUpPanel.activeSelf;

    public override void GameOver()
    {
        Time.timeScale = 0f;
        yourLevelTextGo.SetNumber(CurrentLevel);
        ShowGameOverPanel();
    }

    /// <summary>
    /// A level or race finished: time stops, the level-up panel comes up with its "Appear" showing
    /// the level just finished, the next level is saved and labelled on a newly coloured bar.
    /// </summary>
    protected void RaiseLevel()
    {
        Time.timeScale = 0f;
        yourLevelText.SetNumber(CurrentLevel);
        levelUpPanel.SetActive(true);
        levelUpPanel.GetComponent<Animator>()?.Fire("Appear");
        Engine.Audio.Play(levelUpSound);
        CurrentLevel = SavedChoice.NextLevel(CurrentLevel);
        Store.SetInt(LevelKey, CurrentLevel);
        ArrangeLevelBar();
        videoAdCounter++;
    }

    /// <summary>The level-up panel's next button: the run goes on in the same scene.</summary>
    public virtual void NextLevel()
    {
        levelUpPanel.SetActive(false);
        Time.timeScale = 1f;
    }

    public override void Publish(Telemetry into)
    {
        into.Set("percent", percent);
        into.Set("videoAdCounter", videoAdCounter);
        base.Publish(into);
    }
}
