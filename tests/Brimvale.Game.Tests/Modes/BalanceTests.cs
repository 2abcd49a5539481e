/*
 * Changes the saved diamonds behind a running endless mode, then presses a game over button and
 * reads the store. Each test begins in Started, which saves one balance and ticks once, and then
 * writes a different balance. The expected number can therefore come only from the later one.
 */
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Tests.Modes;

/// <summary>
/// The shell pays and credits from the saved balance as it stands at that moment, so a bonus saved
/// by something else during the run (a level-up, a purchase) is never written over.
/// </summary>
public class BalanceTests
{
    private static SceneRun<GameManagement> Started(int diamonds)
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Diamonds, diamonds);
        var f = BareEndlessScene.Run(1, store);
        f.Ticks(1);
        return f;
    }

    [Fact]
    public void A_paid_continue_takes_ten_from_the_balance_saved_since_the_start()
    {
        var f = Started(10);
        // Saved after the start, when the run began with 10: 35 - 10 leaves 25, whereas charging
        // the starting balance would leave 0.
        f.Engine.Store.SetInt(ProgressKeys.Diamonds, 35);
        f.Lose(2);
        f.Seconds(PanelAnimations.VideoOfferSeconds + 0.1f);

        f.Click("LoadButton");

        Assert.Equal(25, f.Engine.Store.GetInt(ProgressKeys.Diamonds, -1));
        Assert.Equal(25, f.Mode.diamonds);
        Assert.False(f.Mode.gameOverPanel.activeSelf);
    }

    [Fact]
    public void A_continue_refused_at_start_goes_through_once_the_saved_balance_allows_it()
    {
        // Starts with too little for the price of ten, so the click succeeds only if the balance
        // is read again.
        var f = Started(0);
        f.Engine.Store.SetInt(ProgressKeys.Diamonds, 10);
        f.Lose(2);
        f.Seconds(PanelAnimations.VideoOfferSeconds + 0.1f);

        f.Click("LoadButton");

        Assert.Equal(0, f.Engine.Store.GetInt(ProgressKeys.Diamonds, -1));
        Assert.Equal(5, f.Player.BallNumber);
    }

    /// <summary>
    /// Each pair straddles a threshold: replay adds 5 above 25, the main menu adds 10 above 5000.
    /// The bonus goes onto 40, not onto the starting 10.
    /// </summary>
    [Theory]
    [InlineData("ReplayButton", 26, 45)]
    [InlineData("ReplayButton", 25, 40)]
    [InlineData("MainMenuButton", 5001, 50)]
    [InlineData("MainMenuButton", 5000, 40)]
    public void Leaving_credits_its_bonus_onto_the_saved_balance(string button, int score, int expected)
    {
        var f = Started(10);
        f.Engine.Store.SetInt(ProgressKeys.Diamonds, 40);
        f.Mode.Score = score;
        f.Lose(2);

        f.Click(f.Mode.gameOverPanel, button);

        Assert.Equal(expected, f.Engine.Store.GetInt(ProgressKeys.Diamonds, -1));
    }
}
