/*
 * Covers the continue button on the endless game over card once it asks for ten diamonds. A test
 * saves a balance, builds the bare scene, loses with a chosen platform contact code and waits out
 * the video offer before clicking. Codes 1, 2, 4 and 5 resume where the snake is, 3 and 6 lift it
 * above the last platform, and others are refused. Results are read from the mode, the player, the
 * time scale and the store.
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
    /// The balance is saved before the scene is built, so the mode starts with it.
    /// </summary>
    private static SceneRun<GameManagement> WithDiamonds(int diamonds, int seed = 1)
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Diamonds, diamonds);
        return BareEndlessScene.Run(seed, store);
    }

    /// <summary>Loses the run and waits until the continue button offers diamonds instead of the video.</summary>
    private static void LoseAndWaitForDiamondOffer(SceneRun<GameManagement> f, int contact)
    {
        // One tick runs before the loss so that the components have started when Lose sets the
        // player's fields.
        f.Ticks(1);
        f.Lose(contact);
        f.Seconds(PanelAnimations.VideoOfferSeconds + 0.1f);
        // Guards the wait: while the button is still in LoadAnimation it offers the video, and a
        // click would not test the diamond price.
        Assert.False(f.Mode.LoadButton.GetComponent<Animator>()!.IsInState("LoadAnimation"));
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
        // Taken after the loss, so the comparison at the end covers only what the continue itself
        // does to the snake.
        var before = f.PlayerObject.transform.position;

        f.Click("LoadButton");

        Assert.Equal(0, f.Mode.diamonds);
        Assert.Equal(0, f.Engine.Store.GetInt(ProgressKeys.Diamonds, -1));
        Assert.Equal(5, f.Player.BallNumber);
        Assert.Equal(1f, f.Engine.Time.timeScale);
        Assert.False(f.Mode.gameOverPanel.activeSelf);
        Assert.Equal(before, f.PlayerObject.transform.position);
    }

    /// <summary>
    /// Nine and ten sit on either side of the price, so the colour must change exactly where a
    /// continue becomes affordable.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(250, true)]
    public void The_game_over_card_shows_the_balance_and_greys_a_continue_the_diamonds_do_not_cover(int diamonds, bool affordable)
    {
        var f = WithDiamonds(diamonds);
        LoseAndWaitForDiamondOffer(f, 2);

        Assert.Equal(diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Mode.diamondBalance!.text);
        var face = f.Mode.LoadButton.GetComponent<UIImage>()!;
        Assert.Equal(affordable ? Ui.ContinueColor : Ui.UnaffordableColor, face.color);
    }

    /// <summary>
    /// One grounded and one airborne code, since both ways of continuing must check the price
    /// before they touch the run.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void With_nine_diamonds_a_continue_shows_a_tip_and_changes_nothing(int contact)
    {
        var f = WithDiamonds(9);
        LoseAndWaitForDiamondOffer(f, contact);

        f.Click("LoadButton");

        var tip = f.Mode.tip;
        Assert.True(tip.GetComponent<Animator>()!.IsInState("TipsAnimation"));
        var message = tip.transform.GetChild(0).gameObject.GetComponent<UIText>()!.text;
        // Which of the two messages appears is drawn at random, so either one passes.
        Assert.Contains(message, new[] { ModeController.NotEnoughDiamondsTip, GameManagement.EarnDiamondsTip });
        Assert.Equal(9, f.Mode.diamonds);
        Assert.Equal(0, f.Player.BallNumber);
        Assert.Equal(0f, f.Engine.Time.timeScale);
        Assert.True(f.Mode.gameOverPanel.activeSelf);
    }

    [Fact]
    public void Pressing_again_while_the_tip_plays_changes_neither_message_nor_animation()
    {
        // Several seeds, so that at least one second press would draw the other message.
        for (int seed = 1; seed <= 6; seed++)
        {
            var f = WithDiamonds(0, seed);
            LoseAndWaitForDiamondOffer(f, 2);
            f.TryClick("LoadButton");
            var label = f.Mode.tip.transform.GetChild(0).gameObject.GetComponent<UIText>()!;
            var animator = f.Mode.tip.GetComponent<Animator>()!;
            string first = label.text;
            // Lets the animation move off its start; otherwise a restart by the second press would
            // leave the same progress and go unnoticed.
            f.Seconds(0.5f);
            float progress = animator.normalizedTime;
            f.TryClick("LoadButton");
            Assert.Equal(first, label.text);
            Assert.Equal(progress, animator.normalizedTime);
        }
    }

    [Fact]
    public void Both_tip_messages_turn_up()
    {
        var seen = new HashSet<string>();
        // Each seed gets a fresh scene and one press. Comparing whole sets fails if either message
        // never appears and also if a third one does.
        for (int seed = 1; seed <= 12; seed++)
        {
            var f = WithDiamonds(0, seed);
            LoseAndWaitForDiamondOffer(f, 2);
            f.TryClick("LoadButton");
            seen.Add(f.Mode.tip.transform.GetChild(0).gameObject.GetComponent<UIText>()!.text);
        }
        Assert.Equal(new HashSet<string> { ModeController.NotEnoughDiamondsTip, GameManagement.EarnDiamondsTip }, seen);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void An_airborne_continue_puts_the_snake_ten_above_the_last_platform_with_the_head_centred(int contact)
    {
        var f = WithDiamonds(25);
        f.Ticks(1);
        // Moves the snake and its head off centre on every axis that the continue resets, so that
        // values left untouched would show.
        f.PlayerObject.transform.position = new Vector3(130f, -45f, 1.5f);
        f.PlayerObject.transform.GetChild(0).localPosition = new Vector3(0.3f, 0.2f, 1.1f);
        LoseAndWaitForDiamondOffer(f, contact);

        f.Click("LoadButton");

        // The platform stands at (80, -20, 0): the snake keeps its x.
        Assert.Equal(new Vector3(130f, -10f, 0f), f.PlayerObject.transform.position);
        // The head is the snake's first child. Its local offset must return to zero, or it would
        // sit beside the root that was just moved.
        Assert.Equal(Vector3.Zero, f.PlayerObject.transform.GetChild(0).localPosition);
        Assert.Equal(15, f.Mode.diamonds);
        Assert.Equal(5, f.Player.BallNumber);
        Assert.Equal(1f, f.Engine.Time.timeScale);
    }

    /// <summary>
    /// The codes lie just outside each end of the valid range. Fifty diamonds cover the price, so
    /// the refusal can come only from the code.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_contact_code_outside_one_to_six_refuses_without_a_tip(int contact)
    {
        var f = WithDiamonds(50);
        LoseAndWaitForDiamondOffer(f, contact);
        f.TryClick("LoadButton");
        Assert.Equal(50, f.Mode.diamonds);
        Assert.True(f.Mode.gameOverPanel.activeSelf);
        Assert.False(f.Mode.tip.GetComponent<Animator>()!.IsInState("TipsAnimation"));
    }

    [Fact]
    public void Without_a_touched_platform_the_continue_does_nothing()
    {
        var f = WithDiamonds(50);
        f.Ticks(1);
        // Does by hand what Lose does but leaves contactedPlatform unset. The code 2 and the
        // balance of 50 would otherwise let the continue through.
        f.Player.BallNumber = 0;
        f.Player.platformContact = 2;
        f.Ticks(1);
        f.Seconds(PanelAnimations.VideoOfferSeconds + 0.1f);
        f.TryClick("LoadButton");
        Assert.Equal(50, f.Mode.diamonds);
        Assert.True(f.Mode.gameOverPanel.activeSelf);
    }

    [Fact]
    public void Diamonds_written_on_leaving_are_the_start_balance_minus_continues_plus_bonus()
    {
        var f = WithDiamonds(30);
        LoseAndWaitForDiamondOffer(f, 2);
        f.TryClick("LoadButton");
        // A score of 40 earns the replay bonus of 5, so the store ends at 25: the ten paid for the
        // continue is neither refunded nor charged twice.
        f.Mode.Score = 40;
        f.Mode.Replay();
        Assert.Equal(30 - 10 + 5, f.Engine.Store.GetInt(ProgressKeys.Diamonds, -1));
    }
}
