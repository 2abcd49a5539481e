using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Menu;

/// <summary>
/// The main menu: balance, best endless score and level on show, the mode and sound switches,
/// a fresh random sky on every visit (saved for the next game), the start of the chosen mode, and
/// the daily challenge: the endless track of the world clock's day (the device's while it is not
/// known), the same for every player.
/// </summary>
public sealed class MainMenuScript : Component, IFixedUpdate, IPublisher
{
    public const string LevelPrefix = "LEVEL ";
    public const string DailyYourBest = "   YOUR BEST ", DailySameForAll = "   ONE TRACK FOR EVERYONE";

    public int diamonds;
    /// <summary>Read once when the menu starts. One per menu, not per class: engines may run side by side.</summary>
    public int highScore;
    public int gameStyle;
    public int sound;
    public int currentBackgroundIndex;

    public List<Material> skyboxMaterials = new();
    public UIText diamondsText = null!;
    public UIText highScoreText = null!;
    public GameObject levelText = null!;
    /// <summary>The race level on the race control.</summary>
    public UIText raceLevelText = null!;
    public ObjectTemplate confetti = null!;
    public GameObject gameStyleToggle = null!;
    public GameObject[] gameStyleImages = Array.Empty<GameObject>();
    public GameObject soundCheck = null!;
    public GameObject check = null!;
    /// <summary>The day and its best on the daily control.</summary>
    public UIText dailyText = null!;
    /// <summary>Holds the world clock's date once it has answered.</summary>
    public DailyReward? dailyReward;
    /// <summary>The menu's music, played while the sound switch is on.</summary>
    public MusicLoop? music;

    private readonly SavedChoice savedStyle = new(ProgressKeys.Style, 1, 2);
    private readonly SavedChoice savedSound = new(ProgressKeys.Sound, 1, 2);
    private UIText levelLabel = null!;
    private DailyChallenge challenge = null!;
    private IDeviceClock clock = null!;
    private DateOnly shownDay;
    // The level label is rebuilt only when the level changes, not on every tick.
    private int shownLevel = int.MinValue;

    public override void Start()
    {
        levelLabel = levelText.GetComponent<UIText>() ?? throw new InvalidOperationException($"'{levelText.name}' carries no text label");
        diamonds = Store.GetInt(ProgressKeys.Diamonds, 10);
        highScore = Store.GetInt(ProgressKeys.HighScore, 0);
        gameStyle = savedStyle.Read(Store, Log);
        ArrangeGameStyleToggle();
        sound = savedSound.Read(Store, Log);
        Engine.Audio.music = music;
        ArrangeSoundCheck();
        raceLevelText.text = LevelPrefix + SavedChoice.SnakeLevel.Read(Store, Log).ToString(System.Globalization.CultureInfo.InvariantCulture);
        currentBackgroundIndex = Random.Range(0, skyboxMaterials.Count);
        Scene.render.skybox = skyboxMaterials[currentBackgroundIndex];
        Store.SetInt(ProgressKeys.Background, currentBackgroundIndex);
        // Back in the menu, the next endless run is an ordinary one until the daily control says otherwise.
        challenge = Engine.Services.Get<DailyChallenge>();
        challenge.Day = null;
        clock = Engine.Services.Get<IDeviceClock>();
        ShowDaily();
        // Filled here too, not only from the first tick on, so the menu's first picture has its numbers.
        ShowItems();
    }

    public void FixedUpdate()
    {
        ShowItems();
        ShowDaily();
        gameStyle = savedStyle.Read(Store, Log);
        diamonds = Store.GetInt(ProgressKeys.Diamonds, 10);
    }

    public void ShowItems()
    {
        diamonds = Store.GetInt(ProgressKeys.Diamonds, 10);
        diamondsText.SetNumber(diamonds);
        highScoreText.SetNumber(highScore);
        int level = SavedChoice.Level.Read(Store, Log);
        if (level != shownLevel)
        {
            shownLevel = level;
            levelLabel.text = LevelPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The day the daily control plays: the world clock's, or the device's until that has answered.</summary>
    public DateOnly ChallengeDay() =>
        DailyChallenge.TryParse(dailyReward?.sDate, out var day) ? day : DateOnly.FromDateTime(clock.Now);

    // Rewritten only when the day changes (the world clock answers, or midnight passes).
    private void ShowDaily()
    {
        var day = ChallengeDay();
        if (day == shownDay) return;
        shownDay = day;
        int best = DailyChallenge.BestOf(Store, day);
        dailyText.text = DailyChallenge.Text(day) + (best > 0
            ? DailyYourBest + best.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : DailySameForAll);
    }

    public void ArrangeGameStyleToggle()
    {
        switch (gameStyle)
        {
            case 1:
                gameStyleImages[0].SetActive(false);
                gameStyleImages[1].SetActive(true);
                break;
            case 0:
                gameStyleImages[0].SetActive(true);
                gameStyleImages[1].SetActive(false);
                break;
        }
    }

    public void ArrangeSoundCheck()
    {
        switch (sound)
        {
            case 1: check.SetActive(false); break;
            case 0: check.SetActive(true); break;
        }
        // The switch silences the menu at once; a mode applies it again as it starts.
        if (sound is 0 or 1) Engine.Audio.pause = sound == 0;
    }

    public void ChangeGameStyleToggle()
    {
        gameStyle = Flip(gameStyleToggle, gameStyle, ProgressKeys.Style);
        ArrangeGameStyleToggle();
    }

    public void ChangeSoundCheck()
    {
        sound = Flip(soundCheck, sound, ProgressKeys.Sound);
        ArrangeSoundCheck();
    }

    // A two-way switch: a saved 1 becomes 0 with the toggle shown on, a 0 becomes 1 with it off.
    private int Flip(GameObject toggleObject, int value, string key)
    {
        if (value is not (0 or 1)) return value;
        toggleObject.GetComponent<UIToggle>()?.SetIsOnWithoutNotify(value == 1);
        int flipped = 1 - value;
        Store.SetInt(key, flipped);
        return flipped;
    }

    /// <summary>The start control. A mode whose scene is not built yet is logged by the engine and the menu stays.</summary>
    public void StartGame()
    {
        switch (gameStyle)
        {
            case 1: Engine.LoadScene(SceneNames.Level); break;
            case 0: Engine.LoadScene(SceneNames.Infinite); break;
        }
    }

    /// <summary>The race control, beside the mode switch: the race is a third mode the switch does not hold.</summary>
    public void StartRace() => Engine.LoadScene(SceneNames.Race);

    /// <summary>The daily control: an endless run on the day's track.</summary>
    public void StartDaily()
    {
        challenge.Day = ChallengeDay();
        Engine.LoadScene(SceneNames.Infinite);
    }

    public void SpawnConfetti() => Scene.Instantiate(confetti, new Vector3(0f, -2.5f, 0f), Quaternion.Identity);

    public void Publish(Telemetry into)
    {
        into.Set("diamonds", diamonds);
        into.Set("gameStyle", gameStyle);
        into.Set("sound", sound);
        into.Set("currentBackgroundIndex", currentBackgroundIndex);
    }
}
