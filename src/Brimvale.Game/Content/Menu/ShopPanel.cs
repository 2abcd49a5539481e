using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Menu;

namespace Brimvale.Game.Content;

/// <summary>The ball shop's panel: 17 skin buttons in skin order, each with its picture and lock badge, and the tick.</summary>
public static class ShopPanel
{
    private const int Columns = 4;
    private static readonly Vector2 ButtonSize = new(215, 235);
    private static readonly Vector2 Spacing = new(236, 256);

    public static MenuPanel Build(Scene scene, Transform root, BallMenu shop, GameObject[] generalButtons, List<Material> ballMaterials)
    {
        var (panel, card) = ModeHud.Panel(scene, root, "BallMenu", new Vector2(1000, 1600));
        Ui.Text(scene, "Title", card, "BALLS", 100f, Ui.Centre, new Vector2(600, 130), new Vector2(0, 690));
        Ui.Button(scene, "CloseButton", card, "X", new Vector2(120, 120), new Vector2(400, 690), Ui.MenuColor, shop.SendBallMenu, 64f);

        var grid = Ui.Rect(scene, "Grid", card, Ui.Centre, new Vector2(960, 1300), new Vector2(0, -70));
        var calls = shop.OpenBallCalls();
        shop.buttons = new GameObject[BallMenu.Skins];
        for (int i = 0; i < BallMenu.Skins; i++)
        {
            int row = i / Columns, col = i % Columns;
            // The last, lone skin sits in the middle of its row.
            float x = row == BallMenu.Skins / Columns ? 0f : (col - (Columns - 1) / 2f) * Spacing.X;
            shop.buttons[i] = SkinButton(scene, grid.transform, i, new Vector2(x, 512f - row * Spacing.Y), calls[i]);
        }
        var tick = Ui.Rect(scene, "TickImage", grid.transform, Ui.Centre, new Vector2(76, 76), Vector2.Zero);
        Ui.Image(tick, Color.White, blocksClicks: false, sprite: UiSprites.Tick);

        // Under the grid: what a skin the balance does not cover still needs.
        shop.shortNotice = Ui.Text(scene, "ShortNotice", card, "", 52f, Ui.Centre, new Vector2(900, 70), new Vector2(0, -735), Ui.Gold);
        shop.shortNotice.gameObject.SetActive(false);

        shop.ballMenu = panel;
        shop.tickImage = tick;
        shop.tickOffset = new Vector3(ButtonSize.X / 2f - 26f, ButtonSize.Y / 2f - 26f, 0f);
        shop.confetti = MenuConfetti.Template;
        shop.ballMaterials = ballMaterials;
        shop.generalButtons = generalButtons;
        return new MenuPanel(() => panel.activeSelf, shop.SendBallMenu);
    }

    private static GameObject SkinButton(Scene scene, Transform grid, int skin, Vector2 position, Action onClick)
    {
        var button = Ui.Rect(scene, "Ball_" + (skin + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture), grid, Ui.Centre, ButtonSize, position);
        Ui.Image(button, Color.Html("#2A3560FF"), 0.15f);
        var press = button.AddComponent<UIButton>();
        press.onClick = onClick;
        press.firstFocus = skin == 0;

        var picture = Ui.Rect(scene, "Picture", button.transform, Ui.Centre, new Vector2(156, 156), new Vector2(0, 32));
        Ui.Image(picture, Color.White, blocksClicks: false, sprite: BallPictures.Of(skin));
        // Under the picture, where the lock badge covers it until the skin is owned.
        Ui.Text(scene, "Name", picture.transform, BallSkins.NameOf(skin), 32f, Ui.Centre, new Vector2(160, 50), new Vector2(0, -107.5f),
            new Color(1, 1, 1, 0.85f));

        var badge = Ui.Rect(scene, "Lock", button.transform, Ui.Bottom, new Vector2(195, 60), new Vector2(0, 12));
        Ui.Image(badge, Color.Html("#0B1024FF"), 0.5f, blocksClicks: false);
        // Between the lock and the diamond, its box touching neither, so a larger price is drawn smaller, not onto them.
        var price = Ui.Text(scene, "Price", badge.transform, "", 44f, Ui.Centre, new Vector2(84, 60), new Vector2(1, 0));
        price.color = Ui.Gold;
        Ui.Image(Ui.Rect(scene, "LockIcon", badge.transform, Ui.Centre, new Vector2(44, 44), new Vector2(-68, 2)), Color.White, blocksClicks: false, sprite: UiSprites.Lock);
        Ui.Image(Ui.Rect(scene, "Diamond", badge.transform, Ui.Centre, new Vector2(44, 44), new Vector2(70, 0)), Color.White, blocksClicks: false, sprite: UiSprites.Diamond);
        return button;
    }
}
