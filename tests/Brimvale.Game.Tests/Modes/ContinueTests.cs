/*
 * Covers the paid continue offered after a lost endless run: its price of 10 diamonds, its
 * refusals and where the snake comes back. The run is lost with a chosen contact code, then time
 * passes until the button stops offering the video, and only then is it pressed. Codes 1, 2, 4 and
 * 5 resume in place, 3 and 6 lift the snake above the last platform, and others are refused.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Tests.Modes;

public class ContinueTests
{
    /// <summary>
    /// The balance is saved before the fixture is built, so the run starts with it. The seed
    /// matters only to tests that depend on which tip is drawn.
    /// </summary>
    private static EndlessFixture WithDiamonds(int diamonds, int seed = 1)
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Diamonds, diamonds);
        return new EndlessFixture(seed, store);
    }

    /// <summary>Loses the run and waits until the continue button offers diamonds instead of the video.</summary>
    private static void LoseAndWaitForDiamondOffer(EndlessFixture f, int contact)
    {
        f.Ticks(1);
        f.Lose(contact);
        // The extra 0.1 seconds takes the wait past the end of the video offer, and the assert
        // below confirms that the button has left that state.
        f.Seconds(PanelAnimations.VideoOfferSeconds + 0.1f);
        Assert.False(f.mode.LoadButton.GetComponent<Animator>()!.IsInState("LoadAnimation"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_grounded_continue_with_exactly_ten_diamonds_leaves_none(int contact)
    {
        var f = WithDiamonds(10);
        LoseAndWaitForDiamondOffer(f, contact);
        // Read after the wait and just before the click, so the later comparison shows that the
        // continue itself doesn't move a grounded snake.
        var before = f.playerObject.transform.position;

        Assert.True(f.Click("LoadButton"));

        Assert.Equal(0, f.mode.diamonds);
        Assert.Equal(0, f.engine.Store.GetInt(ProgressKeys.Diamonds, -1));
        Assert.Equal(5, f.snake.BallNumber);
        Assert.Equal(1f, f.engine.Time.timeScale);
        Assert.False(f.mode.gameOverPanel.activeSelf);
        Assert.Equal(before, f.playerObject.transform.position);
    }

    /// <summary>
    /// 9 and 10 sit on either side of the price, so exactly 10 must already count as affordable.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(250, true)]
    public void The_game_over_card_shows_the_balance_and_greys_a_continue_the_diamonds_do_not_cover(int diamonds, bool affordable)
    {
        var f = WithDiamonds(diamonds);
        LoseAndWaitForDiamondOffer(f, 2);

        Assert.Equal(diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture), f.mode.diamondBalance!.text);
        var face = f.mode.LoadButton.GetComponent<UIImage>()!;
        Assert.Equal(affordable ? Ui.ContinueColor : Ui.UnaffordableColor, face.color);
    }

    /// <summary>
    /// One grounded and one airborne code, since both ways of continuing must refuse when a single
    /// diamond is missing.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void With_nine_diamonds_a_continue_shows_a_tip_and_changes_nothing(int contact)
    {
        var f = WithDiamonds(9);
        LoseAndWaitForDiamondOffer(f, contact);

        Assert.True(f.Click("LoadButton"));

        var tip = f.mode.tip;
        Assert.True(tip.GetComponent<Animator>()!.IsInState("TipsAnimation"));
        var message = tip.transform.GetChild(0).gameObject.GetComponent<UIText>()!.text;
        // The message is drawn from two, so either one is accepted here.
        Assert.Contains(message, new[] { ModeController.NotEnoughDiamondsTip, GameManagement.EarnDiamondsTip });
        Assert.Equal(9, f.mode.diamonds);
        Assert.Equal(0, f.snake.BallNumber);
        // Time stays stopped and the panel stays open, so the refusal leaves the run lost.
        Assert.Equal(0f, f.engine.Time.timeScale);
        Assert.True(f.mode.gameOverPanel.activeSelf);
    }

    [Fact]
    public void Pressing_again_while_the_tip_plays_changes_neither_message_nor_animation()
    {
        // Several seeds, so that at least one second press would draw the other message.
        for (int seed = 1; seed <= 6; seed++)
        {
            var f = WithDiamonds(0, seed);
            LoseAndWaitForDiamondOffer(f, 2);
            f.Click("LoadButton");
            var label = f.mode.tip.transform.GetChild(0).gameObject.GetComponent<UIText>()!;
            var animator = f.mode.tip.GetComponent<Animator>()!;
            string first = label.text;
            f.Seconds(0.5f);
            // No tick runs between this reading and the second click, so an equal value means the
            // animation was not restarted.
            float progress = animator.normalizedTime;
            f.Click("LoadButton");
            Assert.Equal(first, label.text);
            Assert.Equal(progress, animator.normalizedTime);
        }
    }

    [Fact]
    public void Both_tip_messages_turn_up()
    {
        var seen = new HashSet<string>();
        for (int seed = 1; seed <= 12; seed++)
        {
            var f = WithDiamonds(0, seed);
            LoseAndWaitForDiamondOffer(f, 2);
            f.Click("LoadButton");
            seen.Add(f.mode.tip.transform.GetChild(0).gameObject.GetComponent<UIText>()!.text);
        }
        // Comparing sets requires both messages to appear within twelve seeds and no third one.
        Assert.Equal(new HashSet<string> { ModeController.NotEnoughDiamondsTip, GameManagement.EarnDiamondsTip }, seen);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void An_airborne_continue_puts_the_snake_ten_above_the_last_platform_with_the_head_centred(int contact)
    {
        var f = WithDiamonds(25);
        f.Ticks(1);
        // The snake starts well below the platform and off to one side, and the next line moves
        // the head off centre, so each corrected value differs from where it began. Height becomes
        // -20 + 10 = -10, z returns to 0 and x stays at 130.
        f.playerObject.transform.position = new Vector3(130f, -45f, 1.5f);
        f.playerObject.transform.GetChild(0).localPosition = new Vector3(0.3f, 0.2f, 1.1f);
        LoseAndWaitForDiamondOffer(f, contact);

        Assert.True(f.Click("LoadButton"));

        // The platform stands at (80, -20, 0): the snake keeps its x.
        Assert.Equal(new Vector3(130f, -10f, 0f), f.playerObject.transform.position);
        Assert.Equal(Vector3.Zero, f.playerObject.transform.GetChild(0).localPosition);
        Assert.Equal(15, f.mode.diamonds);
        Assert.Equal(5, f.snake.BallNumber);
        Assert.Equal(1f, f.engine.Time.timeScale);
    }

    /// <summary>
    /// 0 and 7 lie just outside the known codes. The 50 diamonds would cover the price, so the code
    /// alone causes the refusal.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_contact_code_outside_one_to_six_refuses_without_a_tip(int contact)
    {
        var f = WithDiamonds(50);
        LoseAndWaitForDiamondOffer(f, contact);
        f.Click("LoadButton");
        Assert.Equal(50, f.mode.diamonds);
        Assert.True(f.mode.gameOverPanel.activeSelf);
        Assert.False(f.mode.tip.GetComponent<Animator>()!.IsInState("TipsAnimation"));
    }

    [Fact]
    public void Without_a_touched_platform_the_continue_does_nothing()
    {
        var f = WithDiamonds(50);
        f.Ticks(1);
        // The loss is set up field by field instead of through Lose, so the contact code is valid
        // but no touched platform is known.
        f.snake.BallNumber = 0;
        f.snake.platformContact = 2;
        f.Ticks(1);
        f.Seconds(PanelAnimations.VideoOfferSeconds + 0.1f);
        f.Click("LoadButton");
        Assert.Equal(50, f.mode.diamonds);
        Assert.True(f.mode.gameOverPanel.activeSelf);
    }

    [Fact]
    public void Diamonds_written_on_leaving_are_the_start_balance_minus_continues_plus_bonus()
    {
        var f = WithDiamonds(30);
        LoseAndWaitForDiamondOffer(f, 2);
        f.Click("LoadButton");
        f.mode.Score = 40;
        f.mode.Replay();
        // The continue takes 30 down to 20, and Replay with a score of 40 adds 5, which leaves 25
        // in the store.
        Assert.Equal(30 - 10 + 5, f.engine.Store.GetInt(ProgressKeys.Diamonds, -1));
    }
}
