/*
 * Builds the ad canvas in code: a strip along the top and two full-window panels. The
 * HouseAdScreen component is added first, because both close buttons bind its CloseAd, and its
 * fields then receive the parts as they are made. Each part ends inactive, so building shows no
 * ad; the returned component holds the references needed to switch them on.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Services;

namespace Brimvale.Game.Content;

/// <summary>The house ads' own canvas, above everything: banner strip, interstitial and rewarded panels.</summary>
public static class AdScreen
{
    /// <summary>
    /// In canvas units, not pixels. With a 1080 × 1920 reference, a 1080 × 2400 window keeps scale
    /// 1 and a 2400-unit canvas, so the strip takes 150 / 2400 = 6.25% of the height instead of
    /// 7.8%.
    /// </summary>
    public const float BannerHeight = 150f;
    /// <summary>The most of a window's height the banner covers.</summary>
    public const float BannerShare = BannerHeight / Ui.CanvasHeight;

    public static HouseAdScreen Build(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "AdCanvas", 100);
        var screen = canvas.AddComponent<HouseAdScreen>();
        var root = canvas.transform;

        var banner = scene.Create("BannerStrip", root);
        var br = banner.AddComponent<UIRect>();
        // Both anchors lie on the parent's top edge, so Layout gives the parent's full width plus
        // 0, and a height of 0 + 150.
        br.anchorMin = new Vector2(0, 1);
        br.anchorMax = Vector2.One;
        br.pivot = Ui.Top;
        br.sizeDelta = new Vector2(0, BannerHeight);
        Ui.Image(banner, Color.Html("#101828E6"), blocksClicks: false);
        // The 17 is typed into the text and does not follow the game's skins.
        Ui.Text(scene, "Text", banner.transform, "BRIMVALE  -  17 ball skins to collect!", 50f, Ui.Centre,
            new Vector2(1000, 80), new Vector2(0, 12), Ui.Gold);
        Ui.Text(scene, "Tag", banner.transform, "house ad", 30f, Ui.Centre, new Vector2(400, 40), new Vector2(0, -45),
            new Color(1, 1, 1, 0.6f));
        banner.SetActive(false);
        screen.bannerStrip = banner;

        var inter = Ui.Stretch(scene, "InterstitialPanel", root);
        // Full-screen ads are opaque: nothing of the game shows through them.
        Ui.Image(inter, Color.Html("#0E1430FF"));
        Ui.Text(scene, "AdTag", inter.transform, "AD", 44f, Ui.Centre, new Vector2(200, 70), new Vector2(-400, 820), new Color(1, 1, 1, 0.6f));
        Ui.Text(scene, "Title", inter.transform, "BRIMVALE", 150f, Ui.Centre, new Vector2(1000, 200), new Vector2(0, 260), Ui.Gold);
        Ui.Text(scene, "Line1", inter.transform, "Try the level mode:", 64f, Ui.Centre, new Vector2(1000, 90), new Vector2(0, 60));
        Ui.Text(scene, "Line2", inter.transform, "clear the rings, win diamonds!", 64f, Ui.Centre, new Vector2(1000, 90), new Vector2(0, -30));
        Ui.Image(Ui.Rect(scene, "Diamond", inter.transform, Ui.Centre, new Vector2(220, 220), new Vector2(0, -280)),
            Color.White, blocksClicks: false, sprite: UiSprites.Diamond);
        screen.interstitialClose = Ui.Button(scene, "CloseButton", inter.transform, "X", new Vector2(130, 130),
            new Vector2(420, 820), Ui.MenuColor, screen.CloseAd, 70f).gameObject;
        // UiFocus moves here when the panel appears and remembers the control it left, so Return
        // closes the ad and the focus can then go back.
        screen.interstitialClose.GetComponent<UIButton>()!.firstFocus = true;
        inter.SetActive(false);
        screen.interstitialPanel = inter;

        var video = Ui.Stretch(scene, "RewardedPanel", root);
        Ui.Image(video, Color.Html("#1A0F2EFF"));
        Ui.Text(scene, "AdTag", video.transform, "REWARDED VIDEO", 44f, Ui.Centre, new Vector2(600, 70), new Vector2(-200, 820), new Color(1, 1, 1, 0.6f));
        Ui.Image(Ui.Rect(scene, "Play", video.transform, Ui.Centre, new Vector2(300, 300), new Vector2(0, 260)),
            Color.White, blocksClicks: false, sprite: UiSprites.Video);
        Ui.Text(scene, "Title", video.transform, "Keep your run going!", 72f, Ui.Centre, new Vector2(1000, 100), new Vector2(0, 30));
        screen.rewardedCountdown = Ui.Text(scene, "Countdown", video.transform, "", 90f, Ui.Centre, new Vector2(1000, 120), new Vector2(0, -120), Ui.Gold);
        var bar = Ui.Rect(scene, "ProgressBack", video.transform, Ui.Centre, new Vector2(800, 40), new Vector2(0, -260));
        Ui.Image(bar, new Color(1, 1, 1, 0.2f), 0.5f, blocksClicks: false);
        // Stretched over the 800-unit back, so a fillAmount of 0.25 draws its left 200 units.
        var fill = Ui.Stretch(scene, "Progress", bar.transform);
        screen.rewardedProgress = Ui.Image(fill, Ui.Purple, 0.5f, blocksClicks: false);
        Ui.Text(scene, "Hint", video.transform, "closing early forfeits the reward", 40f, Ui.Centre, new Vector2(1000, 60), new Vector2(0, -360), new Color(1, 1, 1, 0.6f));
        // Not a firstFocus, unlike the interstitial's: Return does not give up the reward until
        // Tab or an arrow key has moved the focus here.
        Ui.Button(scene, "CloseButton", video.transform, "X", new Vector2(130, 130), new Vector2(420, 820), Ui.MenuColor, screen.CloseAd, 70f);
        video.SetActive(false);
        screen.rewardedPanel = video;
        return screen;
    }
}
