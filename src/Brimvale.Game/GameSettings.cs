using System.Diagnostics.CodeAnalysis;

namespace Brimvale.Game;

/// <summary>Service identifiers, addresses and switches the program reads from settings.json.</summary>
public sealed class GameSettings
{
    public const int DefaultLocalServicePort = 47180;

    /// <summary>
    /// Port of the program's own world-clock and connectivity service on 127.0.0.1: the addresses
    /// on 127.0.0.1 at this port are served by the program itself (on a free port when it is taken).
    /// </summary>
    public int LocalServicePort;
    public string AdAppId;
    public string BannerUnitId;
    public string InterstitialUnitId;
    public string RewardedUnitId;
    public string LeaderboardId;
    /// <summary>Empty: the check is off and the daily reward sees no connection.</summary>
    public string ConnectivityUrl;
    public string WorldClockUrl;
    /// <summary>
    /// The online game services' address (sign-in, boards, run submissions); empty: local only.
    /// When set, the world clock and the connectivity check are its routes too.
    /// </summary>
    public string ServicesUrl;
    /// <summary>The race opponent's two steering lines are drawn (thin and faint): a debugging aid, off unless switched on.</summary>
    public bool OpponentLines;
    /// <summary>Pictures of the screen every 2 s into the data folder; off unless asked for, as they fill a disk.</summary>
    public bool Screenshots;

    // What the player sets in the menu's settings panel; the window opens from some of them.
    public const string VolumeKey = "volume", EffectsVolumeKey = "effectsVolume", MusicVolumeKey = "musicVolume",
        FullscreenKey = "fullscreen", AntiAliasingKey = "antiAliasing", FrameCapKey = "frameCap",
        CameraShakeKey = "cameraShake", ReducedFlashesKey = "reducedFlashes", CubePaletteKey = "cubePalette", LargeTextKey = "largeText";
    public const int MaxFrameCap = 1000;
    /// <summary>The cube palettes: the classic bands, and one kept apart for every kind of colour vision.</summary>
    public const int CubePalettes = 2;

    /// <summary>Master volume in [0, 1]; the effects' and the music's are fractions of it.</summary>
    public float Volume, EffectsVolume, MusicVolume;
    public bool Fullscreen;
    /// <summary>Multisampling on or off; null ("auto") leaves it to the renderer: on a GPU, off in software. Read as the window opens.</summary>
    public bool? AntiAliasing;
    /// <summary>Frames a second at most; 0 keeps to the display's own rate (vertical sync).</summary>
    public int FrameCap;
    /// <summary>The camera shakes as a boost run ends; a look only, so a run plays the same without it.</summary>
    public bool CameraShake;
    /// <summary>The sky's pulses and the party bursts toned down.</summary>
    public bool ReducedFlashes;
    public int CubePalette;
    /// <summary>The HUD's and the panels' texts drawn larger.</summary>
    public bool LargeText;

    /// <summary>A window size the player picked, for the window to take (then null); the window saves its size itself.</summary>
    public (int Width, int Height)? WindowSizeAsked;

    /// <summary>The size of the screen the window is on, where the window knows it: the settings panel offers only window sizes that fit.</summary>
    public (int Width, int Height)? Display;

    /// <summary>Told each change the player makes (key and new value: a bool, int, float or null for "auto"), to save it.</summary>
    public Action<string, object?>? Changed;

    public GameSettings()
    {
        Declare(SettingDefaults.Instance);
        DeclarePlayer(SettingDefaults.Instance);
    }

    /// <summary>The player's settings, once each: read with the window's, before the rest.</summary>
    public void DeclarePlayer(ISettingReader from)
    {
        Volume = from.Fraction(VolumeKey, 1f);
        EffectsVolume = from.Fraction(EffectsVolumeKey, 1f);
        MusicVolume = from.Fraction(MusicVolumeKey, 0.8f);
        Fullscreen = from.Bool(FullscreenKey, false);
        AntiAliasing = from.BoolOrAuto(AntiAliasingKey, null);
        FrameCap = from.Int(FrameCapKey, 0, 0, MaxFrameCap);
        CameraShake = from.Bool(CameraShakeKey, true);
        ReducedFlashes = from.Bool(ReducedFlashesKey, false);
        CubePalette = from.Int(CubePaletteKey, 0, 0, CubePalettes - 1);
        LargeText = from.Bool(LargeTextKey, false);
    }

    /// <summary>A change the player made, already in its field, passed on to be saved.</summary>
    public void Save(string key, object? value) => Changed?.Invoke(key, value);

    /// <summary>Every game setting, once: its key in settings.json, its default and what it accepts.</summary>
    [MemberNotNull(nameof(AdAppId), nameof(BannerUnitId), nameof(InterstitialUnitId), nameof(RewardedUnitId),
        nameof(LeaderboardId), nameof(ConnectivityUrl), nameof(WorldClockUrl), nameof(ServicesUrl))]
    public void Declare(ISettingReader from)
    {
        AdAppId = from.Text("adAppId", "local-app");
        BannerUnitId = from.Text("bannerUnitId", "local-banner");
        InterstitialUnitId = from.Text("interstitialUnitId", "local-interstitial");
        RewardedUnitId = from.Text("rewardedUnitId", "local-rewarded");
        LeaderboardId = from.Text("leaderboardId", "local-highscore");
        LocalServicePort = from.Int("localServicePort", DefaultLocalServicePort, 1, 65535);
        // By default both addresses lead to the program's own service, on whatever port it is given.
        ConnectivityUrl = from.Url("connectivityUrl", LocalConnectivityUrl(LocalServicePort));
        WorldClockUrl = from.Url("worldClockUrl", LocalWorldClockUrl(LocalServicePort));
        ServicesUrl = from.Url("servicesUrl", "");
        if (ServicesUrl != "") UseServices(ServicesUrl);
        OpponentLines = from.Bool("opponentLines", false);
        Screenshots = from.Bool("screenshots", false);
    }

    /// <summary>
    /// Online services at <paramref name="url"/>; the game's own server answers the world clock and
    /// the connectivity check too, so they follow it whatever the file says of them.
    /// </summary>
    [MemberNotNull(nameof(ServicesUrl), nameof(ConnectivityUrl), nameof(WorldClockUrl))]
    public void UseServices(string url)
    {
        ServicesUrl = url.TrimEnd('/');
        ConnectivityUrl = ServicesUrl + HealthPath;
        WorldClockUrl = ServicesUrl + WorldClockPath;
    }

    public const string HealthPath = "/v1/health", WorldClockPath = "/api/json/est/now";

    public static string LocalConnectivityUrl(int port) => $"http://127.0.0.1:{port}/";

    public static string LocalWorldClockUrl(int port) => $"http://127.0.0.1:{port}{WorldClockPath}";
}
