using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Menu;

namespace Brimvale.Game.Content;

/// <summary>
/// The daily reward's scene content: the reward panel holding the seven-day calendar and its
/// collect button, and the offline overlay with its message. The menu's builder adds it with one
/// call, after its own panels, so it draws over them.
/// </summary>
public static class DailyRewardContent
{
    /// <summary>Diamonds paid on days 1 to 6.</summary>
    public static readonly int[] Rewards = { 5, 10, 15, 25, 35, 50 };

    public static readonly Color DayColor = Color.Html("#6C5CE7FF");
    public static readonly Color WeekColor = Color.Html("#E17055FF");
    public static readonly Color CollectColor = Ui.Green;

    /// <summary>
    /// Builds the daily reward on <paramref name="root"/>, with the pictures of the weekly skins
    /// (10 to 16); <paramref name="otherPanels"/> must all be closed before the reward panel opens.
    /// </summary>
    public static MenuPanel Build(Scene scene, Transform root, GameObject[] generalButtons, GameObject[] otherPanels)
    {
        var reward = scene.Create("DailyReward", root).AddComponent<DailyReward>();
        reward.payoutSound = EffectSounds.DiamondsPaid;
        var settings = scene.engine.Services.Get<GameOptions>().Settings;
        reward.url = settings.ConnectivityUrl;
        reward.urlDate = settings.WorldClockUrl;
        reward.generalButtons = generalButtons;
        reward.otherPanels = otherPanels;
        reward.rewards = new List<int>(Rewards);
        for (int skin = DailyReward.FirstWeeklySkin; skin <= DailyReward.LastWeeklySkin; skin++)
            reward.spriteOfSkins.Add(BallPictures.Of(skin));
        reward.weeklyDiamondsPicture = UiSprites.Diamond;

        var (panel, card) = ModeHud.Panel(scene, root, "RewardPanel", new Vector2(980, 1500));
        reward.rewardPanel = panel;
        // Opaque, so the menu does not show through the days dimmed to a quarter.
        card.gameObject.GetComponent<UIImage>()!.color = Ui.CardColor with { a = 1f };
        Ui.Text(scene, "Title", card, "DAILY REWARD", 104f, Ui.Centre, new Vector2(940, 140), new Vector2(0, 640), Ui.Gold);
        reward.subtitle = Ui.Text(scene, "Subtitle", card, DailyReward.WinsABallSubtitle, 42f, Ui.Centre,
            new Vector2(940, 70), new Vector2(0, 555), new Color(1, 1, 1, 0.8f));
        for (int day = 1; day <= 6; day++)
        {
            var at = new Vector2(-300 + (day - 1) % 3 * 300, (day - 1) / 3 == 0 ? 340 : 20);
            reward.days.Add(DayCell(scene, card, day, at, Rewards[day - 1]));
        }
        reward.days.Add(WeekCell(scene, card));
        Ui.Button(scene, Controls.RewardCloseButton, card, "COLLECT", new Vector2(700, 170), new Vector2(0, -610), CollectColor, reward.SendRewardPanel, 80f).firstFocus = true;

        reward.overlay = Ui.Image(Ui.Stretch(scene, "Overlay", root), new Color(0.02f, 0.02f, 0.05f, 0.85f));
        reward.overlay.gameObject.SetActive(false);
        reward.connectInternet = Ui.Text(scene, "ConnectInternet", root, "NO INTERNET CONNECTION", 76f, Ui.Centre,
            new Vector2(1000, 120), new Vector2(0, 60), Ui.Gold);
        Ui.Text(scene, "Detail", reward.connectInternet.transform, "Connect to collect your daily reward", 46f, Ui.Centre,
            new Vector2(1000, 80), new Vector2(0, -100));
        reward.connectInternet.gameObject.SetActive(false);
        return new MenuPanel(() => panel.activeSelf, reward.SendRewardPanel);
    }

    // A cell: its own image, the day's label first, its picture second and the amount third.
    private static GameObject DayCell(Scene scene, Transform card, int day, Vector2 at, int diamonds)
    {
        var cell = Ui.Rect(scene, "Day" + day, card, Ui.Centre, new Vector2(270, 290), at);
        Ui.Image(cell, DayColor, 0.16f, blocksClicks: false);
        Ui.Text(scene, "Label", cell.transform, "DAY " + day, 50f, Ui.Centre, new Vector2(260, 70), new Vector2(0, 95));
        Ui.Image(Ui.Rect(scene, "Picture", cell.transform, Ui.Centre, new Vector2(110, 110), new Vector2(0, -5)),
            Color.White, blocksClicks: false, sprite: UiSprites.Diamond);
        Ui.Text(scene, "Amount", cell.transform, "+" + diamonds, 56f, Ui.Centre, new Vector2(260, 70), new Vector2(0, -100), Ui.Gold);
        return cell;
    }

    private static GameObject WeekCell(Scene scene, Transform card)
    {
        var cell = Ui.Rect(scene, "Day7", card, Ui.Centre, new Vector2(870, 300), new Vector2(0, -310));
        Ui.Image(cell, WeekColor, 0.16f, blocksClicks: false);
        Ui.Text(scene, "Label", cell.transform, "DAY 7", 64f, Ui.Centre, new Vector2(400, 90), new Vector2(130, 55));
        Ui.Image(Ui.Rect(scene, "Picture", cell.transform, Ui.Centre, new Vector2(220, 220), new Vector2(-250, 0)),
            Color.White, blocksClicks: false, sprite: UiSprites.Gift);
        Ui.Text(scene, "Prize", cell.transform, "A NEW BALL", 56f, Ui.Centre, new Vector2(400, 80), new Vector2(130, -45));
        return cell;
    }
}
