/*
 * Checks what Escape does on the menu, which depends on what is open: it closes the panel or
 * prompt on top, and asks to quit only when nothing is open. Objects are looked up by name, and
 * null means not shown. StartButton stands for the menu's own buttons, which go away under a panel
 * and return when it closes. Leaving the program is read from the QuitRequest service.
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
        var f = SceneRun.Menu();
        f.Ticks(1);
        f.Click(opener);
        Assert.NotNull(f.Scene.Find(panel));
        // The button must be gone first, or finding it after Escape would prove nothing.
        Assert.Null(f.Scene.Find("StartButton"));

        f.Escape();

        Assert.Null(f.Scene.Find(panel));
        Assert.NotNull(f.Scene.Find("StartButton"));
        Assert.Null(f.Scene.Find("QuitPrompt"));
    }

    [Fact]
    public void Escape_closes_the_leaderboard_screen_first()
    {
        var f = SceneRun.Menu();
        f.Ticks(1);
        f.Click("LeaderboardButton");
        f.Ticks(1);
        Assert.NotNull(f.Scene.Find("LeaderboardPanel"));

        f.Escape();
        f.Ticks(1);

        Assert.Null(f.Scene.Find("LeaderboardPanel"));
        Assert.Null(f.Scene.Find("QuitPrompt"));
    }

    [Fact]
    public void With_the_quit_prompt_over_an_open_panel_escape_closes_the_prompt_first()
    {
        var f = SceneRun.Menu();
        f.Ticks(1);
        f.Click("ShopButton");
        // The prompt is raised by a direct call because Escape, with the shop open, would close
        // the shop instead of asking.
        f.MenuObject.GetComponent<Brimvale.Game.Menu.MenuBackKey>()!.AskToQuit();

        f.Escape();

        Assert.Null(f.Scene.Find("QuitPrompt"));
        Assert.NotNull(f.Scene.Find("BallMenu"));
        Assert.Null(f.Scene.Find("StartButton"));       // still under the shop
    }

    [Fact]
    public void With_no_panel_open_escape_asks_to_quit_and_only_yes_closes_the_program()
    {
        var f = SceneRun.Menu();
        var quit = f.Engine.Services.Get<QuitRequest>();
        f.Ticks(1);

        f.Escape();
        Assert.NotNull(f.Scene.Find("QuitPrompt"));
        // The menu's buttons and title are hidden under the prompt, as under every panel.
        Assert.Null(f.Scene.Find("StartButton"));
        Assert.Null(f.Scene.Find("Title"));
        // A second Escape dismisses the prompt, just as the No button does further down.
        f.Escape();
        Assert.Null(f.Scene.Find("QuitPrompt"));
        Assert.NotNull(f.Scene.Find("StartButton"));

        f.Escape();
        f.Click("QuitNoButton");
        Assert.Null(f.Scene.Find("QuitPrompt"));
        Assert.NotNull(f.Scene.Find("Title"));
        // Checked after both ways of declining, so neither Escape nor No may have set the request.
        Assert.False(quit.requested);

        f.Escape();
        f.Click("QuitYesButton");
        Assert.True(quit.requested);
    }
}
