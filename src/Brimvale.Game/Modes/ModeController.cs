using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Services;

namespace Brimvale.Game.Modes;

/// <summary>
/// What every mode controller does alike: colour theme, ball skin, the how-to-play hint, pause,
/// the game-over panel, the continue after a lost run and leaving the scene. A mode adds its own
/// score or progress, its physics tick and its leaving rules.
/// </summary>
public abstract class ModeController : Component, IFixedUpdate, IUpdate, IPublisher, IRunContinued, IPooledLook
{
    /// <summary>Diamonds a continue costs.</summary>
    public const int ContinueCost = 10;
    /// <summary>Units run for one distance point.</summary>
    public const float DistancePerPoint = 0.25f;
    /// <summary>Points for each ball of a booster streak.</summary>
    public const int PointsPerStreakBall = 10;
    /// <summary>Frames a second the game asks for.</summary>
    public const int TargetFrameRate = 30;
    /// <summary>Seconds between two passes that dress the pooled balls in the skin.</summary>
    public const float SkinEvery = 0.25f;
    /// <summary>Seconds after the start at which the background is themed.</summary>
    public const float BackgroundDelay = 0.1f;
    /// <summary>The hint's hand swings between ±this many canvas units, at <see cref="HandSpeed"/> a second.</summary>
    public const float HandReach = 200f, HandSpeed = 250f;
    public const string NotEnoughDiamondsTip = "You do not have enough diamond to continue ";

    private static readonly string[] myColorTexts =
    {
        "#FFFFFF19", "#FFFFFF4B", "#FFFFFF7D", "#FFFFFF96", "#FFFFFFAF", "#FFFFFFC8", "#FFFFFFE1", "#FFFFFFFA",
    };

    // Theme t: entry t for the side faces, t + 5 for top and bottom, t + 10 for back and front.
    private static readonly string[] backgroundColorTexts =
    {
        "#002E3CFF", "#352235FF", "#3A1735FF", "#192635FF", "#683B36FF",
        "#002A37FF", "#311F31FF", "#351531FF", "#172331FF", "#5F3632FF",
        "#002632FF", "#2C1C2CFF", "#30132CFF", "#15202CFF", "#56312DFF",
    };

    public GameObject player = null!;
    public GameObject gameOverPanel = null!;
    public GameObject pausePanel = null!;
    public GameObject hwToPly = null!;
    public UIText swipetext = null!;
    public GameObject hand = null!;
    public List<Material> skyboxMaterials = new();
    public List<Material> ballMaterials = new();
    public GameObject tip = null!;
    public GameObject LoadButton = null!;
    public GameObject adObject = null!;
    /// <summary>The diamonds the player owns, shown beside the continue price.</summary>
    public UIText? diamondBalance;
    /// <summary>The mode's music; what plays as the run is lost (the race's: the race lost); a continue.</summary>
    public MusicLoop? music;
    public AudioClip? gameOverSound, continueSound;

    public int diamonds;
    public int contact;
    public GameObject? contactedPlatform;
    public List<Color> mycolors = new(8);
    public float numbers2;
    public float timer2;
    public bool increasing2 = true;
    public int sign = 1;
    public bool firstTouch;
    public int currentBackgroundIndex;
    public List<Color> backgroundColors = new(15);
    public int currentBallMaterial;
    public MaterialPropertyBlock propBlock = null!;

    protected Player snake = null!;
    private HouseAds ads = null!;
    // Set while an ad is up, and after it until the back key is seen up: the press is the ad's.
    private bool backIsTheAds;
    private readonly List<GameObject> found = new();
    private Action applyBallMaterial = null!, applyBackground = null!;

    /// <summary>The snake's ball count when the run starts.</summary>
    protected abstract int StartingBallNumber { get; }
    /// <summary>What "DIAMONDS" reads as when it was never written.</summary>
    protected abstract int DiamondsDefault { get; }
    /// <summary>The tip shown instead of <see cref="NotEnoughDiamondsTip"/> half of the time.</summary>
    protected abstract string SecondTipMessage { get; }
    /// <summary>The scene a replay loads.</summary>
    protected abstract string ReplaySceneName { get; }
    /// <summary>A replay shows an interstitial with a chance of one in this many.</summary>
    protected abstract int ReplayInterstitialOdds { get; }

    public override void Awake()
    {
        applyBallMaterial = ApplyBallMaterial;
        applyBackground = ApplyBackground;
    }

    public override void Start()
    {
        Time.targetFrameRate = TargetFrameRate;
        ads = Engine.Services.Get<HouseAds>();
        snake = player.GetComponent<Player>() ?? throw new InvalidOperationException($"'{player.name}' carries no Player");
        snake.BallNumber = StartingBallNumber;
        mycolors.Clear();
        foreach (var c in myColorTexts) mycolors.Add(Color.Html(c));
        currentBackgroundIndex = SavedIndex(ProgressKeys.Background, skyboxMaterials.Count);
        propBlock = new MaterialPropertyBlock();
        backgroundColors.Clear();
        foreach (var c in backgroundColorTexts) backgroundColors.Add(Color.Html(c));
        firstTouch = false;
        StartCounters();
        diamonds = Store.GetInt(ProgressKeys.Diamonds, DiamondsDefault);
        currentBallMaterial = SavedIndex(ProgressKeys.Ball, ballMaterials.Count);
        ApplyBackground();
        InvokeRepeating(applyBallMaterial, 0f, SkinEvery);
        Invoke(applyBackground, BackgroundDelay);
        Engine.Audio.music = music;
        switch (Store.GetInt(ProgressKeys.Sound, 1))
        {
            case 1: Engine.Audio.pause = false; break;
            case 0: Engine.Audio.pause = true; break;
        }
    }

    // A saved index with no material behind it (a damaged or foreign store) falls back to the
    // first one instead of failing the scene.
    private int SavedIndex(string key, int count)
    {
        int index = Store.GetInt(key, 0);
        return (uint)index < (uint)count ? index : 0;
    }

    /// <summary>The mode's own counters, reset and read between the hint and the diamonds at start.</summary>
    protected virtual void StartCounters() { }

    public abstract void FixedUpdate();

    public void ApplyBackground()
    {
        Scene.render.skybox = skyboxMaterials[currentBackgroundIndex];
        int t = currentBackgroundIndex;
        propBlock.SetColor(ShaderProperty.Color1L, backgroundColors[t]);
        propBlock.SetColor(ShaderProperty.Color1R, backgroundColors[t]);
        propBlock.SetColor(ShaderProperty.Color1T, backgroundColors[t + 5]);
        propBlock.SetColor(ShaderProperty.Color1D, backgroundColors[t + 5]);
        propBlock.SetColor(ShaderProperty.Color1B, backgroundColors[t + 10]);
        propBlock.SetColor(ShaderProperty.Color1F, backgroundColors[t + 10]);
        Scene.FindAllWithTag(Tags.Skyscrapers, found);
        for (int i = 0; i < found.Count; i++) Theme(found[i].transform);
    }

    private void Theme(Transform building)
    {
        for (int c = 0; c < building.childCount; c++)
            building.GetChild(c).gameObject.GetComponent<MeshRenderer>()?.SetPropertyBlock(propBlock);
    }

    /// <summary>
    /// A block or ball the pool has just placed takes the present theme or skin. The stage's rule is
    /// one palette, and a block placed between two rings would otherwise keep the default colours
    /// until the next ring. Before the controller has started, its start dresses everything.
    /// </summary>
    public void Dress(GameObject spawned)
    {
        if (propBlock == null) return;
        if (spawned.CompareTag(Tags.Skyscrapers)) Theme(spawned.transform);
        else if ((spawned.CompareTag(Tags.Ball) || spawned.CompareTag(Tags.BoostBall))
                 && spawned.GetComponent<MeshRenderer>() is { } r)
            r.sharedMaterial = ballMaterials[currentBallMaterial];
    }

    /// <summary>Moves on by one or two themes, wrapping, so the theme always changes.</summary>
    public void ChangeBackground()
    {
        currentBackgroundIndex += Random.Range(1, 3);
        if (currentBackgroundIndex > skyboxMaterials.Count - 1) currentBackgroundIndex -= skyboxMaterials.Count;
        ApplyBackground();
    }

    public void ApplyBallMaterial()
    {
        var skin = ballMaterials[currentBallMaterial];
        SkinAll(Tags.Ball, skin);
        SkinAll(Tags.BoostBall, skin);
    }

    private void SkinAll(string tag, Material skin)
    {
        Scene.FindAllWithTag(tag, found);
        for (int i = 0; i < found.Count; i++)
        {
            var r = found[i].GetComponent<MeshRenderer>();
            if (r != null && r.sharedMaterial != skin) r.sharedMaterial = skin;
        }
    }

    public virtual void ArrangeHowToPlay()
    {
        FadeCheck(0.02f);
        if (increasing2)
        {
            if (numbers2 <= 7f) numbers2 += 0.5f;
        }
        else numbers2 -= 0.5f;
        FadeCheck(0.025f);
        swipetext.color = mycolors[(int)numbers2];

        var p = hand.transform.localPosition;
        if (p.X <= -HandReach) sign = 1;
        if (p.X >= HandReach) sign = -1;
        hand.transform.localPosition = new Vector3(p.X + Time.fixedDeltaTime * sign * HandSpeed, p.Y, p.Z);

        if (!firstTouch && Input.TouchCount > 0)
        {
            firstTouch = true;
            hwToPly.SetActive(false);
        }
    }

    private void FadeCheck(float step)
    {
        if (numbers2 >= 7f)
        {
            timer2 += step;
            if (timer2 >= 1f)
            {
                increasing2 = false;
                timer2 = 0f;
            }
        }
        else if (numbers2 <= 0f) increasing2 = true;
    }

    /// <summary>
    /// The back key, and the window losing focus, pause a running game; the back key on the pause
    /// panel resumes it, as a desktop player expects, and does nothing on the other panels. While a
    /// full-screen ad is up it holds the pause itself and gives the time scale back when it closes,
    /// so none of these acts; nor does the release of a back key pressed over it, though the ad
    /// closed itself before the key was let go.
    /// </summary>
    public void Update()
    {
        if (ads.IsShowing)
        {
            backIsTheAds = true;
            return;
        }
        bool back = Input.GetKeyUp(KeyCode.Escape);
        if (backIsTheAds)
        {
            back = false;
            backIsTheAds = Input.GetKey(KeyCode.Escape);
        }
        if ((back || !Engine.HasFocus) && !AnyPanelShown()) CallPauseMenu();
        else if (back && Engine.HasFocus && pausePanel.activeSelf && !gameOverPanel.activeSelf) ResumeGame();
    }

    /// <summary>Whether a panel of the mode is over the run.</summary>
    public bool PanelShown => AnyPanelShown();

    /// <summary>A panel that already stopped the game; the level and race modes add their level-up panel.</summary>
    protected virtual bool AnyPanelShown() => pausePanel.activeSelf || gameOverPanel.activeSelf;

    public void CallPauseMenu()
    {
        Time.timeScale = 0f;
        pausePanel.SetActive(true);
        pausePanel.GetComponent<Animator>()?.Fire("Appear");
    }

    public void ResumeGame()
    {
        Time.timeScale = 1f;
        pausePanel.SetActive(false);
    }

    public abstract void GameOver();

    /// <summary>The part of game over every mode shares: time stops and the panel comes up.</summary>
    protected void ShowGameOverPanel()
    {
        Time.timeScale = 0f;
        Engine.Audio.Play(gameOverSound);
        gameOverPanel.SetActive(true);
        gameOverPanel.GetComponent<Animator>()?.Fire("Appear");
        LoadButton.GetComponent<Animator>()?.Fire("Show");
        diamondBalance?.SetNumber(diamonds);
    }

    /// <summary>The continue button: a rewarded video while it offers one, else 10 diamonds.</summary>
    public void LoadGame()
    {
        contactedPlatform = snake.contactedPlatform;
        if (contactedPlatform == null) return;
        diamonds = ReadDiamonds();
        if (LoadButton.GetComponent<Animator>() is { } button && button.IsInState("LoadAnimation"))
        {
            adObject.GetComponent<admobRewarded>()?.ShowRewarded();
            return;
        }
        switch (contact)
        {
            case 1: case 2: case 4: case 5:
                if (diamonds >= ContinueCost)
                {
                    gameOverPanel.SetActive(false);
                    snake.BallNumber = Player.ContinueBalls;
                    Pay();
                }
                else ShowTip();
                break;
            case 3: case 6:
                if (diamonds >= ContinueCost) AirborneContinue();
                else ShowTip();
                break;
        }
    }

    private void AirborneContinue()
    {
        gameOverPanel.SetActive(false);
        snake.BallNumber = Player.ContinueBalls;
        snake.PlaceForContinue(contactedPlatform);
        Pay();
    }

    private void Pay()
    {
        AddDiamonds(-ContinueCost);
        Time.timeScale = 1f;
        Continued();
        AfterPaidContinue();
    }

    /// <summary>A lost run goes on (paid or rewarded) with the snake back on the track; the race puts its opponent back too.</summary>
    public virtual void RunContinued() { }

    /// <summary>Continues this run has had, paid or rewarded: an online board shows them beside the score.</summary>
    public int ContinuesUsed { get; private set; }

    void IRunContinued.RunContinued() => Continued();

    private void Continued()
    {
        ContinuesUsed++;
        Engine.Audio.Play(continueSound);
        RunContinued();
    }

    /// <summary>
    /// The store's balance, not the copy read at start: a level-up bonus or a purchase may have
    /// changed it since, and paying from a stale copy would write the old balance back.
    /// </summary>
    protected int ReadDiamonds() => Store.GetInt(ProgressKeys.Diamonds, DiamondsDefault);

    /// <summary>Adds to the saved balance (a negative amount pays) and keeps the copy in step.</summary>
    protected void AddDiamonds(int amount)
    {
        diamonds = DiamondBalance.Add(ReadDiamonds(), amount);
        Store.SetInt(ProgressKeys.Diamonds, diamonds);
    }

    /// <summary>What a mode does after a paid continue (the endless mode may show an interstitial).</summary>
    protected virtual void AfterPaidContinue() { }

    private void ShowTip()
    {
        string message = Random.Range(0, 2) == 0 ? NotEnoughDiamondsTip : SecondTipMessage;
        var animator = tip.GetComponent<Animator>();
        if (animator != null && animator.IsInState("TipsAnimation")) return;
        animator?.Fire("Appear");
        var label = tip.transform.GetChild(0).gameObject.GetComponent<UIText>();
        if (label != null) label.text = message;
    }

    /// <summary>The main-menu button: what the mode pays or saves on leaving, then the menu.</summary>
    public void ToMainMenu()
    {
        BeforeMainMenu();
        Time.timeScale = 1f;
        Engine.LoadScene(SceneNames.Menu);
    }

    /// <summary>The replay button: what the mode pays on a replay, the mode's scene again, maybe an interstitial.</summary>
    public void Replay()
    {
        BeforeReplay();
        Time.timeScale = 1f;
        Engine.LoadScene(ReplaySceneName);
        MaybeInterstitial(ReplayInterstitialOdds);
    }

    /// <summary>The watch button: the window plays the run that just ended back over this panel.</summary>
    public void WatchRun() => Engine.Services.Get<WatchRequests>().WatchLastRun();

    protected virtual void BeforeMainMenu() { }
    protected virtual void BeforeReplay() { }

    /// <summary>Rolls for an interstitial with a chance of one in <paramref name="odds"/>.</summary>
    protected void MaybeInterstitial(int odds)
    {
        if (Random.Range(0, odds) == 1) adObject.GetComponent<admobvideoreklam>()?.gecıkme();
    }

    public virtual void Publish(Telemetry into)
    {
        into.Set("diamonds", diamonds);
        into.Set("currentBackgroundIndex", currentBackgroundIndex);
    }
}
