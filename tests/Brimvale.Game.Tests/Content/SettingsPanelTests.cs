/*
 * Opens the settings panel in a running menu scene, works it by key and click, and checks both the
 * GameSettings object behind it and what the screen shows. Opened builds that state and hands back
 * the run, the panel and the settings, so a test can act through one and read the others. The
 * choice of the next window size is checked without a scene, since it rests on the two sizes
 * passed in.
 */
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Core;

namespace Brimvale.Game.Tests.Content;

public class SettingsPanelTests
{
    private static (SceneRun run, GameObject panel, GameSettings settings) Opened()
    {
        var settings = new GameSettings();
        var run = new SceneRun(SceneNames.Menu, setUp: e =>
        {
            e.Services.Set(new GameOptions { Settings = settings });
            // Switched off while the scene loads, so it is already inactive when the settings
            // button is clicked below.
            e.SceneLoaded += s => s.Find("DailyReward")?.SetActive(false);
        });
        run.Ticks(1);
        run.Click(Controls.SettingsButton);
        run.Ticks(1);
        return (run, run.Named(Controls.SettingsPanel), settings);
    }

    [Fact]
    public void The_panel_is_worked_by_keys_and_closed_by_Escape()
    {
        var (run, panel, settings) = Opened();
        Assert.Equal("MasterVolume", run.Focused);
        run.Key(KeyCode.Tab);
        Assert.Equal("EffectsVolume", run.Focused);
        run.Key(KeyCode.Return);
        Assert.Equal(0f, settings.EffectsVolume);
        Assert.Equal("0%", SceneRun.Child(panel, "EffectsVolume").GetComponentInChildren<UIText>()!.text);
        Assert.Null(run.Scene.Find("GeneralButtons"));

        run.Escape();

        Assert.False(panel.activeSelf);
        Assert.True(run.Named("GeneralButtons").activeSelf);
    }

    [Fact]
    public void Each_change_is_handed_on_to_be_saved_with_its_key()
    {
        var (run, panel, settings) = Opened();
        var saved = new List<(string, object?)>();
        // Hooked up only after the panel is open, so the list holds what the clicks below cause
        // and nothing from the scene's start.
        settings.Changed = (k, v) => saved.Add((k, v));

        run.Click(panel, "CameraShake");
        run.Click(panel, "AntiAliasing");
        run.Click(panel, "FrameCap");
        run.Click(panel, "WindowSize");

        // Four clicks give three entries, in click order: the WindowSize click reaches
        // WindowSizeAsked and must not appear here.
        Assert.Equal([(GameSettings.CameraShakeKey, (object?)false), (GameSettings.AntiAliasingKey, true), (GameSettings.FrameCapKey, 30)], saved);
        // The window size is the window's to take and save.
        Assert.NotNull(settings.WindowSizeAsked);
    }

    [Theory]
    [InlineData(540, 960, 0, 0, 720, 1280)]           // no screen known: every size in turn
    [InlineData(540, 960, 1920, 1080, 1280, 720)]     // the two tall ones would not fit a 1080 high screen
    [InlineData(1920, 1080, 1920, 1080, 540, 960)]
    [InlineData(1000, 700, 1920, 1080, 540, 960)]     // a size of the player's own dragging starts the list again
    [InlineData(1280, 720, 2560, 1440, 1920, 1080)]
    [InlineData(540, 960, 500, 500, 540, 960)]        // nothing fits: the size stays
    public void The_window_row_offers_the_next_size_that_fits_the_screen(int w, int h, int screenW, int screenH, int nextW, int nextH)
    {
        (int, int)? screen = screenW > 0 ? (screenW, screenH) : null;
        // A screenW of 0 in the rows becomes a null screen, which rules out no size.
        Assert.Equal((nextW, nextH), SettingsPanel.NextWindowSize((w, h), screen));
    }

    [Fact]
    public void The_window_row_shows_the_size_asked_for_at_once()
    {
        var (run, panel, settings) = Opened();
        // On this screen 540 x 960 is followed by 1280 x 720, as in the second row of the theory
        // above.
        settings.Display = (1920, 1080);
        var label = SceneRun.Child(panel, "WindowSize").GetComponentInChildren<UIText>()!;
        Assert.Equal("540 x 960", label.text);
        run.Click(panel, "WindowSize");
        Assert.Equal((1280, 720), settings.WindowSizeAsked);
        Assert.Equal("1280 x 720", label.text);
    }
}
