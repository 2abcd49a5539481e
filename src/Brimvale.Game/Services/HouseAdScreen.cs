using Brimvale.Engine;

namespace Brimvale.Game.Services;

/// <summary>
/// Draws the house ads of <see cref="HouseAds"/> on the scene's top canvas: the banner strip and
/// the full-screen interstitial and rewarded-video panels with their countdowns and close buttons.
/// </summary>
public sealed class HouseAdScreen : Component, IUpdate
{
    public GameObject bannerStrip = null!;
    public GameObject interstitialPanel = null!;
    public GameObject interstitialClose = null!;
    public GameObject rewardedPanel = null!;
    public UIText rewardedCountdown = null!;
    public UIImage rewardedProgress = null!;

    private static readonly string[] seconds = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "10" };
    private const string rewardPrefixed = "REWARD IN ";
    /// <summary>
    /// Static initializers run in textual order, so this must stay below seconds, which
    /// BuildRewardTexts reads.
    /// </summary>
    private static readonly string[] rewardIn = BuildRewardTexts();
    private HouseAds ads = null!;
    /// <summary>
    /// Set to -1 whenever no video shows, so the next video's first frame writes its text.
    /// </summary>
    private int shownSecond = -1;

    private static string[] BuildRewardTexts()
    {
        var t = new string[seconds.Length];
        for (int i = 0; i < t.Length; i++) t[i] = rewardPrefixed + seconds[i];
        return t;
    }

    public override void Start() => ads = Engine.Services.Get<HouseAds>();

    public void Update()
    {
        SetShown(bannerStrip, ads.ShownBanner != null);
        CloseOnBackKey();
        var showing = ads.Showing;
        SetShown(interstitialPanel, showing is InterstitialAd);
        SetShown(interstitialClose, showing is InterstitialAd && ads.CanClose);
        SetShown(rewardedPanel, showing is RewardBasedVideoAd);
        if (showing is RewardBasedVideoAd)
        {
            float left = MathF.Max(0f, ads.rewardedLength - ads.ShowElapsed);
            int second = Math.Min((int)MathF.Ceiling(left), seconds.Length - 1);
            if (second != shownSecond)
            {
                shownSecond = second;
                rewardedCountdown.text = rewardIn[second];
            }
            rewardedProgress.fillAmount = ads.rewardedLength > 0 ? 1f - left / ads.rewardedLength : 1f;
        }
        else shownSecond = -1;
    }

    // The back key does what the shown close button does; the game under the ad never sees it.
    private void CloseOnBackKey()
    {
        if (!ads.IsShowing) return;
        if (ads.CanClose && Input.GetKeyUp(KeyCode.Escape)) CloseAd();
        Input.Consume(KeyCode.Escape);
    }

    /// <summary>The close button of either panel.</summary>
    public void CloseAd() => ads.CloseShowing();

    private static void SetShown(GameObject go, bool shown)
    {
        if (go.activeSelf != shown) go.SetActive(shown);
    }
}
