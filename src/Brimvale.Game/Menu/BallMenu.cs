/*
 * Sells ball skins and equips them through the saved store. CallBallMenu opens the panel, a
 * button's OpenBall call leads to OpenGeneral, and a pick or purchase is stored and closes the
 * panel through SaveBall. The pictures, badges, tick and balls are not repainted there:
 * FixedUpdate reads the store back and updates them, so a change saved elsewhere shows up the same
 * way. The arrays share one index, the skin number, and Start must fill them before the first tick
 * or click.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Menu;

/// <summary>
/// The ball shop: 17 skins, 0 and 1 always owned, the others bought once with diamonds (or won
/// as the weekly reward). The saved store is its truth: every physics tick re-reads the balance,
/// ownership and the chosen skin, which it also puts on the menu's balls.
/// </summary>
public sealed class BallMenu : Component, IFixedUpdate, IPublisher
{
    /// <summary>
    /// Start and FixedUpdate loop to this count, so buttons and prices need at least 17 entries,
    /// and ballMaterials one for every skin that can be chosen.
    /// </summary>
    public const int Skins = 17;
    public static readonly Color OwnedColor = new(1f, 1f, 1f, 1f);
    public static readonly Color LockedColor = new(0.29411766f, 0.29411766f, 0.29411766f, 1f);

    /// <summary>
    /// Diamonds by skin number. The first two are 0 because RefreshOwnership marks them owned, so
    /// they never reach the purchase; the other fifteen cost 1420 together.
    /// </summary>
    private static readonly int[] prices = { 0, 0, 10, 10, 25, 25, 50, 50, 50, 50, 100, 100, 100, 100, 250, 250, 250 };

    public GameObject ballMenu = null!;
    /// <summary>One per skin in skin order; first child the picture, second the lock badge with the price label first.</summary>
    public GameObject[] buttons = Array.Empty<GameObject>();
    public GameObject tickImage = null!;
    /// <summary>
    /// 1 means owned, anything else locked. It mirrors the store and is refreshed every tick, so a
    /// lasting change has to be made in the store.
    /// </summary>
    public int[] openBoolOfBalls = Array.Empty<int>();
    public int[] costOfBalls = Array.Empty<int>();
    public int diamonds;
    public ObjectTemplate confetti = null!;
    /// <summary>
    /// The pick made in this shop: read from the store in Start, then set by OpenGeneral and
    /// written by SaveBall. The tick and the balls follow currentBallMaterial instead, which is
    /// re-read from the store.
    /// </summary>
    public int choosenBall;
    public List<Material> ballMaterials = new();
    public int currentBallMaterial;
    public GameObject[] generalButtons = Array.Empty<GameObject>();
    /// <summary>Where the tick sits on a button, from the button's place.</summary>
    public Vector3 tickOffset;
    /// <summary>Says how many diamonds a skin the balance does not cover still needs; hidden otherwise.</summary>
    public UIText shortNotice = null!;
    public const float ShortNoticeSeconds = 2.5f;
    /// <summary>
    /// Seconds the notice stays up; at zero or below no countdown is running.
    /// </summary>
    private float shortNoticeLeft;

    private readonly SavedChoice savedBall = new(ProgressKeys.Ball, 0, Skins);
    /// <summary>
    /// Kept between calls because ApplyBallMaterial searches for balls every tick and would
    /// otherwise need a new list each time.
    /// </summary>
    private readonly List<GameObject> found = new();
    private UIImage[] pictures = Array.Empty<UIImage>();
    private GameObject[] badges = Array.Empty<GameObject>();
    private UIText[] priceLabels = Array.Empty<UIText>();

    public override void Start()
    {
        openBoolOfBalls = new int[Skins];
        // A copy, so changing a cost on this component leaves the shared price table as it is.
        costOfBalls = (int[])prices.Clone();
        pictures = new UIImage[Skins];
        badges = new GameObject[Skins];
        priceLabels = new UIText[Skins];
        // Looks up every button's parts once, so the tick does not have to. A button built in
        // another child order fails here, with its name in the message, when the expected
        // component is missing.
        for (int i = 0; i < Skins; i++)
        {
            var button = buttons[i].transform;
            pictures[i] = button.GetChild(0).gameObject.GetComponent<UIImage>()
                ?? throw new InvalidOperationException($"'{buttons[i].name}': the first child must be the skin's picture");
            badges[i] = button.GetChild(1).gameObject;
            priceLabels[i] = badges[i].transform.GetChild(0).gameObject.GetComponent<UIText>()
                ?? throw new InvalidOperationException($"'{buttons[i].name}': the lock badge's first child must be the price label");
        }
        diamonds = Store.GetInt(ProgressKeys.Diamonds, 10);
        choosenBall = savedBall.Read(Store, Log);
        RefreshOwnership();
        ApplyBallMaterial();
    }

    public void FixedUpdate()
    {
        // The subtraction sits inside the test, so time runs down only while the notice is up, and
        // the hiding happens once, on the tick that reaches zero.
        if (shortNoticeLeft > 0f && (shortNoticeLeft -= Time.fixedDeltaTime) <= 0f) shortNotice.gameObject.SetActive(false);
        diamonds = Store.GetInt(ProgressKeys.Diamonds, 0);
        // This and RefreshOwnership come before the drawing below, which relies on the skin number
        // and the ownership they read.
        ApplyBallMaterial();
        RefreshOwnership();
        for (int i = 0; i < Skins; i++)
        {
            bool owned = openBoolOfBalls[i] == 1;
            pictures[i].color = owned ? OwnedColor : LockedColor;
            // A badge should be active exactly when its skin is not owned, so equal values mean it
            // is out of date; otherwise SetActive is not called.
            if (badges[i].activeSelf == owned) badges[i].SetActive(!owned);
            if (!owned) priceLabels[i].SetNumber(costOfBalls[i]);
        }
        tickImage.transform.localPosition = buttons[currentBallMaterial].transform.localPosition + tickOffset;
    }

    // Skins 0 and 1 are owned whatever the store held; the rest are read back from it.
    private void RefreshOwnership()
    {
        for (int i = 0; i < 2; i++)
        {
            openBoolOfBalls[i] = 1;
            Store.SetInt(ProgressKeys.OpenBall(i), 1);
        }
        for (int i = 2; i < Skins; i++) openBoolOfBalls[i] = Store.GetInt(ProgressKeys.OpenBall(i), 0);
    }

    /// <summary>
    /// Puts the stored skin on every object tagged as a ball. Run each tick, it also reaches balls
    /// that appeared since the last one; those already wearing the skin, or without a renderer, are
    /// passed over.
    /// </summary>
    public void ApplyBallMaterial()
    {
        currentBallMaterial = savedBall.Read(Store, Log);
        var skin = ballMaterials[currentBallMaterial];
        Scene.FindAllWithTag(Tags.Ball, found);
        for (int i = 0; i < found.Count; i++)
        {
            var r = found[i].GetComponent<MeshRenderer>();
            if (r != null && r.sharedMaterial != skin) r.sharedMaterial = skin;
        }
    }

    /// <summary>
    /// Ends in one of three ways: an owned skin is chosen free of charge, one the balance cannot
    /// cover changes nothing in the store and leaves the panel open, and any other is bought and
    /// chosen at once.
    /// </summary>
    public void OpenGeneral(int index)
    {
        if (openBoolOfBalls[index] == 1)
        {
            choosenBall = index;
            SaveBall();
            return;
        }
        // A balance equal to the price is enough. With 30 diamonds, skin 6 at 50 reports 20
        // missing, while skin 4 at 25 is bought and leaves 5.
        if (diamonds < costOfBalls[index])
        {
            ShowShort(costOfBalls[index] - diamonds);
            return;
        }
        // Ownership goes to the store alone; openBoolOfBalls picks it up at the next
        // RefreshOwnership.
        Store.SetInt(ProgressKeys.OpenBall(index), 1);
        diamonds -= costOfBalls[index];
        Store.SetInt(ProgressKeys.Diamonds, diamonds);
        SpawnConfetti();
        choosenBall = index;
        SaveBall();
    }

    private void ShowShort(int missing)
    {
        shortNotice.text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{missing} MORE DIAMONDS NEEDED");
        shortNotice.gameObject.SetActive(true);
        shortNoticeLeft = ShortNoticeSeconds;
    }

    /// <summary>
    /// The method names count from 1 and the skins from 0, so OpenBall_01 opens skin 0 and
    /// OpenBall_17 skin 16.
    /// </summary>
    public void OpenBall_01() => OpenGeneral(0);
    public void OpenBall_02() => OpenGeneral(1);
    public void OpenBall_03() => OpenGeneral(2);
    public void OpenBall_04() => OpenGeneral(3);
    public void OpenBall_05() => OpenGeneral(4);
    public void OpenBall_06() => OpenGeneral(5);
    public void OpenBall_07() => OpenGeneral(6);
    public void OpenBall_08() => OpenGeneral(7);
    public void OpenBall_09() => OpenGeneral(8);
    public void OpenBall_10() => OpenGeneral(9);
    public void OpenBall_11() => OpenGeneral(10);
    public void OpenBall_12() => OpenGeneral(11);
    public void OpenBall_13() => OpenGeneral(12);
    public void OpenBall_14() => OpenGeneral(13);
    public void OpenBall_15() => OpenGeneral(14);
    public void OpenBall_16() => OpenGeneral(15);
    public void OpenBall_17() => OpenGeneral(16);

    /// <summary>The skin buttons' calls in skin order, for the scene to bind.</summary>
    public Action[] OpenBallCalls() =>
    [
        OpenBall_01, OpenBall_02, OpenBall_03, OpenBall_04, OpenBall_05, OpenBall_06, OpenBall_07, OpenBall_08, OpenBall_09,
        OpenBall_10, OpenBall_11, OpenBall_12, OpenBall_13, OpenBall_14, OpenBall_15, OpenBall_16, OpenBall_17,
    ];

    /// <summary>
    /// Choosing a skin also closes the panel. The balls change when ApplyBallMaterial next reads
    /// the store.
    /// </summary>
    public void SaveBall()
    {
        Store.SetInt(ProgressKeys.Ball, choosenBall);
        SendBallMenu();
    }

    /// <summary>
    /// Writes firstFocus on every button that has a UIButton, false as well as true, so the mark
    /// from an earlier opening does not linger.
    /// </summary>
    public void CallBallMenu()
    {
        // The keys start on the ball in use, where the tick is.
        for (int i = 0; i < buttons.Length; i++)
            if (buttons[i].GetComponent<UIButton>() is { } pick) pick.firstFocus = i == choosenBall;
        PanelOverMenu.Open(ballMenu, generalButtons);
    }

    public void SendBallMenu() => PanelOverMenu.Close(ballMenu, generalButtons);

    public void SpawnConfetti() => Scene.Instantiate(confetti, new Vector3(0f, -3f, 0f), Quaternion.Identity);

    public void Publish(Telemetry into) => into.Set("choosenBall", choosenBall);
}
