/*
 * Drives the menu's settings panel through a simulated scene run and checks what its buttons leave
 * behind. One test wires the settings' change callback to the file's write method, clicks the
 * rows, then loads the same folder a second time and compares both copies with the expected
 * values. The other flips the sound switch, whose state goes to the progress store and the
 * engine's audio and not to the compared settings.
 */
using Brimvale.Data;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Content;
using Brimvale.Game.Core;
using Brimvale.Tests.Game;

namespace Brimvale.Desktop.Tests.Data;

/// <summary>Every setting the menu's panel changes is in settings.json when the program starts again.</summary>
public class SettingsPanelRestartTests
{
    [Fact]
    public void Every_setting_changed_in_the_panel_survives_a_restart()
    {
        using var dir = new TempDir();
        var file = SettingsFile.Load(dir.Path, new Log());
        var settings = file.Values.Game;
        // Without this hook the clicks would change only the object in memory, and the second load
        // would read the old file.
        settings.Changed = file.Write;
        var run = new SceneRun(SceneNames.Menu, setUp: e =>
        {
            e.Services.Set(new GameOptions { Settings = settings });
            e.SceneLoaded += s => s.Find("DailyReward")?.SetActive(false);
        });
        run.Ticks(1);
        run.Click(Controls.SettingsButton);
        var panel = run.Named(Controls.SettingsPanel);
        // Each row's button pressed once: every value moves off its default.
        foreach (var row in new[] { "MasterVolume", "EffectsVolume", "MusicVolume", "Fullscreen", "AntiAliasing", "FrameCap", "CameraShake", "ReducedFlashes", "CubePalette", "LargeText" })
            run.Click(panel, row);
        // Volumes step by 0.1 and wrap after 1, so the first press took the master volume from 1
        // to 0 and this one gives 0.1.
        run.Click(panel, "MasterVolume");

        var again = SettingsFile.Load(dir.Path, new Log()).Values.Game;

        var expected = (0.1f, 0f, 0.9f, true, (bool?)true, 30, false, true, 1, true);
        Assert.Equal(expected, (settings.Volume, settings.EffectsVolume, settings.MusicVolume, settings.Fullscreen, settings.AntiAliasing,
            settings.FrameCap, settings.CameraShake, settings.ReducedFlashes, settings.CubePalette, settings.LargeText));
        Assert.Equal(expected, (again.Volume, again.EffectsVolume, again.MusicVolume, again.Fullscreen, again.AntiAliasing,
            again.FrameCap, again.CameraShake, again.ReducedFlashes, again.CubePalette, again.LargeText));
    }

    [Fact]
    public void The_panel_shows_the_saved_sound_switch_and_flips_it()
    {
        var run = SceneRun.Menu();
        run.Ticks(1);
        run.Click(Controls.SettingsButton);
        var panel = run.Named(Controls.SettingsPanel);
        var sound = SceneRun.Child(panel, "Sound");
        Assert.Equal("ON", sound.GetComponentInChildren<UIText>()!.text);

        run.Click(sound);

        // The fallback of -1 tells a stored 0 from a key that was not saved.
        Assert.Equal(0, run.Store.GetInt(ProgressKeys.Sound, -1));
        Assert.Equal("OFF", sound.GetComponentInChildren<UIText>()!.text);
        Assert.True(run.Engine.Audio.pause);
        run.Escape();
        Assert.False(panel.activeSelf);
    }
}
