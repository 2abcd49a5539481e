/*
 * Drives the ball skin shop by button clicks and checks what reaches the progress store and the
 * screen: ownership, diamonds, the chosen skin, confetti and whether the shop closes. A test
 * usually fills a ProgressStore, opens the shop over it with OpenShop, clicks a skin and reads the
 * same store back. Buttons are numbered one above the skin they sell, so Ball_03 is skin 2. Button
 * looks and ball materials are checked after a further tick.
 */
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Menu;

namespace Brimvale.Game.Tests.Menu;

public class BallMenuTests
{
    /// <summary>
    /// Runs one tick before the click so that the menu has had a frame. Leaving the store out gives
    /// the brand new player's case.
    /// </summary>
    private static SceneRun OpenShop(ProgressStore? store = null)
    {
        var f = SceneRun.Menu(store);
        f.Ticks(1);
        f.Click("ShopButton");
        return f;
    }

    private static int Confetti(SceneRun f) => f.Scene.Objects.Count(o => o.name == "Confetti");

    [Fact]
    public void A_brand_new_player_can_buy_skin_two_at_once()
    {
        var f = OpenShop();
        f.Click("Ball_03");

        // The fallbacks differ from the expected values, so a key that was never written fails
        // here. Skin 2 costs 10, which is the new player's whole balance.
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.OpenBall(2), 0));
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.Diamonds, -1));
        Assert.Equal(2, f.Store.GetInt(ProgressKeys.Ball, -1));
        Assert.Equal(1, Confetti(f));
        Assert.False(f.Shop.ballMenu.activeSelf);
        Assert.NotNull(f.Scene.Find("StartButton"));
    }

    /// <summary>
    /// The rows sit on both sides of the price: 10 buys skin 2 and 9 does not, 250 buys skin 16 and
    /// 249 does not, and 60 less the 50 for skin 6 leaves 10.
    /// </summary>
    [Theory]
    [InlineData(10, 2, true, 0)]
    [InlineData(9, 2, false, 9)]
    [InlineData(60, 6, true, 10)]
    [InlineData(250, 16, true, 0)]
    [InlineData(249, 16, false, 249)]
    public void A_purchase_needs_the_price_in_hand_and_takes_exactly_the_price(int balance, int skin, bool bought, int balanceAfter)
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Diamonds, balance);
        var f = OpenShop(store);
        f.Click($"Ball_{skin + 1:00}");
        f.Ticks(1);

        Assert.Equal(bought ? 1 : 0, store.GetInt(ProgressKeys.OpenBall(skin), 0));
        Assert.Equal(balanceAfter, store.GetInt(ProgressKeys.Diamonds, -1));
        // After a refused purchase the chosen skin still reads as 0.
        Assert.Equal(bought ? skin : 0, store.GetInt(ProgressKeys.Ball, 0));
        // Too little changes nothing at all: no confetti, the shop stays open.
        Assert.Equal(bought ? 1 : 0, Confetti(f));
        Assert.Equal(!bought, f.Shop.ballMenu.activeSelf);
    }

    [Fact]
    public void An_owned_skin_is_picked_for_free_and_closes_the_shop()
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Diamonds, 3);
        store.SetInt(ProgressKeys.OpenBall(5), 1);
        var f = OpenShop(store);
        f.Click("Ball_06");

        Assert.Equal(5, store.GetInt(ProgressKeys.Ball, -1));
        Assert.Equal(3, store.GetInt(ProgressKeys.Diamonds, -1));
        // Confetti goes with a purchase, so picking an owned skin must bring none.
        Assert.Equal(0, Confetti(f));
        Assert.False(f.Shop.ballMenu.activeSelf);
    }

    [Fact]
    public void Skins_zero_and_one_are_owned_even_when_the_store_says_otherwise()
    {
        var store = new ProgressStore();
        // The zeros are written explicitly, so the shop has to overwrite them; a mere default for
        // missing keys would not pass.
        store.SetInt(ProgressKeys.OpenBall(0), 0);
        store.SetInt(ProgressKeys.OpenBall(1), 0);
        store.SetInt(ProgressKeys.Diamonds, 0);
        var f = OpenShop(store);
        f.Ticks(1);

        Assert.Equal(1, store.GetInt(ProgressKeys.OpenBall(0), 0));
        Assert.Equal(1, store.GetInt(ProgressKeys.OpenBall(1), 0));
        f.Click("Ball_02");
        Assert.Equal(1, store.GetInt(ProgressKeys.Ball, -1));
    }

    [Fact]
    public void A_bought_skin_stays_owned_and_is_never_paid_for_twice()
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Diamonds, 30);
        var f = OpenShop(store);
        f.Click("Ball_04");
        f.Ticks(50);
        // A second scene over the same store plays the part of a later visit.
        var again = OpenShop(store);
        again.Ticks(50);
        again.Click("Ball_04");

        Assert.Equal(1, store.GetInt(ProgressKeys.OpenBall(3), 0));
        Assert.Equal(1, again.Shop.openBoolOfBalls[3]);
        // Skin 3 costs 10, so one payment leaves 20 and a second would leave 10.
        Assert.Equal(20, store.GetInt(ProgressKeys.Diamonds, -1));
    }

    [Fact]
    public void Locked_buttons_are_grey_with_their_price_owned_ones_white_and_the_tick_on_the_chosen_one()
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Ball, 1);
        var f = OpenShop(store);
        f.Ticks(1);

        // Under each button child 0 is the picture and child 1 the price tag, whose own first
        // child is the price text.
        var locked = f.Shop.buttons[16].transform;
        Assert.Equal(BallMenu.LockedColor, locked.GetChild(0).gameObject.GetComponent<UIImage>()!.color);
        Assert.True(locked.GetChild(1).gameObject.activeSelf);
        Assert.Equal("250", locked.GetChild(1).GetChild(0).gameObject.GetComponent<UIText>()!.text);
        Assert.Equal("10", f.Shop.buttons[2].transform.GetChild(1).GetChild(0).gameObject.GetComponent<UIText>()!.text);

        var owned = f.Shop.buttons[1].transform;
        Assert.Equal(BallMenu.OwnedColor, owned.GetChild(0).gameObject.GetComponent<UIImage>()!.color);
        Assert.False(owned.GetChild(1).gameObject.activeSelf);
        Assert.Equal(owned.localPosition + f.Shop.tickOffset, f.Shop.tickImage.transform.localPosition);
    }

    [Fact]
    public void The_menu_balls_wear_the_chosen_skin_and_change_on_the_tick_after_a_purchase()
    {
        var f = OpenShop();
        var balls = new List<GameObject>();
        f.Scene.FindAllWithTag(Tags.Ball, balls);
        Assert.NotEmpty(balls);
        // The skin number is the index into ballMaterials, so skin 0 is worn before the purchase
        // and entry 2 after it.
        Assert.All(balls, b => Assert.Same(f.Shop.ballMaterials[0], b.GetComponent<MeshRenderer>()!.sharedMaterial));

        f.Click("Ball_03");
        f.Ticks(1);

        Assert.All(balls, b => Assert.Same(f.Shop.ballMaterials[2], b.GetComponent<MeshRenderer>()!.sharedMaterial));
    }

    [Fact]
    public void A_saved_ball_past_the_last_skin_reads_as_skin_zero_and_is_logged_once()
    {
        var store = new ProgressStore();
        // The last skin is 16, so 17 is the first number out of range.
        store.SetInt(ProgressKeys.Ball, 17);
        var f = OpenShop(store);
        // Twenty ticks give the shop many chances to log the bad value again, which the single
        // match below rules out.
        f.Ticks(20);

        Assert.Equal(0, f.Shop.currentBallMaterial);
        Assert.Equal(0, f.Shop.choosenBall);
        Assert.Single(f.Engine.Log.Recent, l => l.Contains("\"BALL\" = 17"));
        Assert.Equal(f.Shop.buttons[0].transform.localPosition + f.Shop.tickOffset, f.Shop.tickImage.transform.localPosition);
    }

    [Fact]
    public void A_skin_the_balance_does_not_cover_says_how_many_more_it_needs_and_changes_nothing()
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Diamonds, 7);
        var f = SceneRun.Menu(store);
        f.Ticks(1);
        f.Click("ShopButton");
        f.Click("Ball_05");

        // Skin 4 costs 25, and 25 - 7 = 18.
        Assert.Equal("18 MORE DIAMONDS NEEDED", f.Text("ShortNotice"));
        Assert.True(f.Shop.ballMenu.activeSelf);
        Assert.Equal(7, store.GetInt(ProgressKeys.Diamonds, -1));
        Assert.Equal(0, store.GetInt(ProgressKeys.OpenBall(4), 0));
        // The notice goes away by itself, so the test only waits slightly longer than its time.
        f.Seconds(BallMenu.ShortNoticeSeconds + 0.1f);
        Assert.Null(f.Scene.Find("ShortNotice"));
    }
}
