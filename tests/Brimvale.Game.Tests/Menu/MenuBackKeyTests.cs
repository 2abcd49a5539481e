/*
 * Checks what the Escape key does in the menu, depending on what is open. The quit prompt goes
 * first, then an open panel or the leaderboard, and only with nothing open does Escape ask to
 * quit. The fixture's Escape taps the key and runs one tick, so its result can be read straight
 * afterwards.
 */
using Brimvale.Engine;

namespace Brimvale.Game.Tests.Menu;

public class MenuBackKeyTests
{
    [Theory]
    [InlineData("ShopButton", "BallMenu")]
    [InlineData("StyleButton", "PlatformMenu")]
    public void Escape_closes_an_open_panel_and_brings_the_buttons_back_without_asking_to_quit(string opener, string panel)
    {
        var f = new MenuFixture();
        f.Ticks(1);
        f.Click(opener);
        Assert.NotNull(f.scene.Find(panel));
        // The start button can't be found while a panel is open, which gives the same lookup after
        // Escape its meaning.
        Assert.Null(f.scene.Find("StartButton"));

        f.Escape();

        Assert.Null(f.scene.Find(panel));
        Assert.NotNull(f.scene.Find("StartButton"));
        Assert.Null(f.scene.Find("QuitPrompt"));
    }

    [Fact]
    public void Escape_closes_the_leaderboard_screen_first()
    {
        var f = new MenuFixture();
        f.Ticks(1);
        f.Click("LeaderboardButton");
        f.Ticks(1);
        Assert.NotNull(f.scene.Find("LeaderboardPanel"));

        f.Escape();
        f.Ticks(1);

        Assert.Null(f.scene.Find("LeaderboardPanel"));
        Assert.Null(f.scene.Find("QuitPrompt"));
    }

    [Fact]
    public void With_the_quit_prompt_over_an_open_panel_escape_closes_the_prompt_first()
    {
        var f = new MenuFixture();
        f.Ticks(1);
        f.Click("ShopButton");
        // The prompt is raised by a direct call because Escape would close the open shop panel
        // instead of asking to quit.
        f.menuObject.GetComponent<Brimvale.Game.Menu.MenuBackKey>()!.AskToQuit();

        f.Escape();

        Assert.Null(f.scene.Find("QuitPrompt"));
        Assert.NotNull(f.scene.Find("BallMenu"));
    }

    [Fact]
    public void With_no_panel_open_escape_asks_to_quit_and_only_yes_closes_the_program()
    {
        var f = new MenuFixture();
        var quit = f.engine.Services.Get<QuitRequest>();
        f.Ticks(1);

        f.Escape();
        Assert.NotNull(f.scene.Find("QuitPrompt"));
        f.Escape();
        Assert.Null(f.scene.Find("QuitPrompt"));

        // The second press dismissed the prompt, so a third is needed to bring it back before No
        // can be clicked.
        f.Escape();
        f.Click("QuitNoButton");
        Assert.Null(f.scene.Find("QuitPrompt"));
        Assert.False(quit.requested);

        f.Escape();
        f.Click("QuitYesButton");
        Assert.True(quit.requested);
    }
}
