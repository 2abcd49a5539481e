using Brimvale.Engine;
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
        settings.Changed = (k, v) => saved.Add((k, v));

        run.Click(panel, "CameraShake");
        run.Click(panel, "AntiAliasing");
        run.Click(panel, "FrameCap");
        run.Click(panel, "WindowSize");

        Assert.Equal([(GameSettings.CameraShakeKey, (object?)false), (GameSettings.AntiAliasingKey, true), (GameSettings.FrameCapKey, 30)], saved);
        // The window size is the window's to take and save.
        Assert.NotNull(settings.WindowSizeAsked);
    }
}
