/*
 * Drives the main menu through a SceneRun and checks the labels and images on screen, the menu
 * script's fields and the values in the ProgressStore against one another. Saved progress goes
 * into a store that is handed to the run, and the menu is ticked at least once before a label is
 * read or a control clicked. Reads of a saved key pass -1 as the fallback, so a key that was never
 * written cannot pass for the 0 or 1 expected. The later tests follow the saved values further,
 * into the game scenes, the engine's log and the telemetry.
 */
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Tests.Menu;

public class MainMenuTests
{
    /// <summary>
    /// No store is passed, so these values are the defaults. The image index matches the style
    /// number: 0 is endless, 1 is level. The mark stands for sound off, so sound 1 goes with a
    /// hidden mark.
    /// </summary>
    [Fact]
    public void A_new_player_sees_ten_diamonds_best_zero_level_one_the_level_mode_and_the_sound_on()
    {
        var f = SceneRun.Menu();
        f.Ticks(1);

        Assert.Equal("10", f.Text("DiamondsText"));
        Assert.Equal("0", f.Text("HighScoreText"));
        Assert.Equal("LEVEL 1", f.Text("LevelText"));
        Assert.False(f.MainMenu.gameStyleImages[0].activeSelf);
        Assert.True(f.MainMenu.gameStyleImages[1].activeSelf);
        Assert.Equal(1, f.MainMenu.sound);
        Assert.False(f.MainMenu.check.activeSelf);
    }

    [Fact]
    public void The_menu_shows_what_is_saved_and_a_balance_changed_elsewhere_within_a_tick()
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.HighScore, 4321);
        store.SetInt(ProgressKeys.Level, 12);
        var f = SceneRun.Menu(store);
        f.Ticks(1);
        // The balance changes after the menu has already drawn once, and a single tick is allowed
        // for the label to follow. Reading the balance only when the menu starts would fail here.
        store.SetInt(ProgressKeys.Diamonds, 77);
        f.Ticks(1);

        Assert.Equal("77", f.Text("DiamondsText"));
        Assert.Equal("4321", f.Text("HighScoreText"));
        Assert.Equal("LEVEL 12", f.Text("LevelText"));
    }

    [Fact]
    public void Flipping_the_mode_switch_twice_saves_endless_then_level_and_swaps_the_images()
    {
        var f = SceneRun.Menu();
        f.Ticks(1);
        var toggle = f.MainMenu.gameStyleToggle.GetComponent<UIToggle>()!;

        // A new player is in level mode, so the first click takes the style from 1 to 0 and the
        // second from 0 back to 1. The toggle runs opposite to the number: on means 0, endless.
        f.Click("GameStyleToggle");
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.Style, -1));
        Assert.True(toggle.isOn);
        Assert.True(f.MainMenu.gameStyleImages[0].activeSelf);
        Assert.False(f.MainMenu.gameStyleImages[1].activeSelf);

        f.Ticks(1);
        f.Click("GameStyleToggle");
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.Style, -1));
        Assert.False(toggle.isOn);
        Assert.False(f.MainMenu.gameStyleImages[0].activeSelf);
        Assert.True(f.MainMenu.gameStyleImages[1].activeSelf);
    }

    [Fact]
    public void Flipping_the_sound_switch_twice_saves_off_then_on_and_shows_then_hides_the_mark()
    {
        var f = SceneRun.Menu();
        f.Ticks(1);

        // Sound starts at 1, so the first click saves 0 and shows the mark. The test runs no tick
        // between a click and its checks.
        f.Click("SoundCheck");
        Assert.Equal(0, f.Store.GetInt(ProgressKeys.Sound, -1));
        Assert.True(f.MainMenu.check.activeSelf);

        f.Click("SoundCheck");
        Assert.Equal(1, f.Store.GetInt(ProgressKeys.Sound, -1));
        Assert.False(f.MainMenu.check.activeSelf);
    }

    [Fact]
    public void Every_visit_picks_a_sky_shows_it_and_saves_it_as_the_next_background()
    {
        var store = new ProgressStore();
        var seen = new HashSet<int>();
        // One store serves all twelve visits while the seed changes, so the picks can differ from
        // visit to visit.
        for (int seed = 1; seed <= 12; seed++)
        {
            // Wipes out the index saved by the previous visit. If this visit saved nothing, the
            // store would still hold 99 and the comparison with the menu's index would fail.
            store.SetInt(ProgressKeys.Background, 99);
            var f = SceneRun.Menu(store, seed);
            f.Ticks(1);
            int index = f.MainMenu.currentBackgroundIndex;
            Assert.InRange(index, 0, f.MainMenu.skyboxMaterials.Count - 1);
            Assert.Equal(index, store.GetInt(ProgressKeys.Background, -1));
            Assert.Same(f.MainMenu.skyboxMaterials[index], f.Scene.render.skybox);
            seen.Add(index);
        }
        // Two different skies in twelve visits are enough; the test does not ask for every sky to
        // turn up.
        Assert.True(seen.Count > 1, "the sky never changed between visits");
    }

    [Fact]
    public void Start_loads_the_endless_scene_for_style_zero_and_the_level_scene_for_style_one()
    {
        var store = new ProgressStore();
        // The style is set before each menu is built, and the same Start button must then lead to
        // a different scene. The tick after the click gives the scene change a frame to happen.
        store.SetInt(ProgressKeys.Style, 0);
        var endless = SceneRun.Menu(store);
        endless.Ticks(1);
        endless.Click("StartButton");
        endless.Ticks(1);
        Assert.Equal(SceneNames.Infinite, endless.Scene.name);

        store.SetInt(ProgressKeys.Style, 1);
        var level = SceneRun.Menu(store);
        level.Ticks(1);
        level.Click("StartButton");
        level.Ticks(1);
        Assert.Equal(SceneNames.Level, level.Scene.name);
    }

    /// <summary>
    /// The style is tried on both sides of its valid 0 and 1. Traced for 7: it reads as 1, one
    /// click on the switch saves 0, and Start opens the endless scene.
    /// </summary>
    [Theory]
    [InlineData(ProgressKeys.Style, 7)]
    [InlineData(ProgressKeys.Style, -1)]
    [InlineData(ProgressKeys.Sound, 5)]
    public void A_damaged_style_or_sound_reads_as_its_default_so_the_switches_and_start_still_work(string key, int damaged)
    {
        var store = new ProgressStore();
        store.SetInt(key, damaged);
        var f = SceneRun.Menu(store);
        f.Ticks(3);

        Assert.Equal(1, key == ProgressKeys.Style ? f.MainMenu.gameStyle : f.MainMenu.sound);
        // Three ticks have run by now, so a warning repeated on each frame would show up as
        // several entries and fail Single.
        Assert.Single(f.Engine.Log.Recent, l => l.Contains($"\"{key}\" = {damaged}"));
        f.Click(key == ProgressKeys.Style ? "GameStyleToggle" : "SoundCheck");
        // The flip has to start from the default 1, not from the damaged number, to arrive at 0.
        Assert.Equal(0, store.GetInt(key, -1));
        if (key == ProgressKeys.Style)
        {
            Assert.True(f.MainMenu.gameStyleImages[0].activeSelf);
            f.Click("StartButton");
            f.Ticks(1);
            Assert.Equal(SceneNames.Infinite, f.Scene.name);
        }
        else Assert.True(f.MainMenu.check.activeSelf);
    }

    [Theory]
    [InlineData(ProgressKeys.Level, "LevelText")]
    [InlineData(ProgressKeys.SnakeLevel, "RaceLevelText")]
    public void A_level_saved_below_one_shows_as_level_one_and_the_log_says_so_once(string key, string label)
    {
        var store = new ProgressStore();
        store.SetInt(key, -5);
        var f = SceneRun.Menu(store);
        f.Ticks(3);

        Assert.Equal("LEVEL 1", f.Text(label));
        // The space after -5 ends the number, so an entry about -50 would not match. As above, one
        // entry after three ticks means the warning is not repeated.
        Assert.Single(f.Engine.Log.Recent, l => l.Contains($"\"{key}\" = -5 "));
    }

    [Fact]
    public void The_menu_publishes_its_fields_the_chosen_ball_and_the_saved_platform()
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Platform, 3);
        store.SetInt(ProgressKeys.Ball, 1);
        var f = SceneRun.Menu(store);
        f.Ticks(1);
        // Ball 1 and platform 3 come from the store, while diamonds, style and sound are left at
        // their defaults. The sky depends on the random pick, so it is compared with the menu's
        // own field instead of a fixed number. Values come out of the telemetry as text.
        var t = new Telemetry();
        t.Collect(f.Scene);

        Assert.True(t.TryGet("diamonds", out var diamonds));
        Assert.Equal("10", diamonds);
        Assert.True(t.TryGet("gameStyle", out var style));
        Assert.Equal("1", style);
        Assert.True(t.TryGet("sound", out var sound));
        Assert.Equal("1", sound);
        Assert.True(t.TryGet("currentBackgroundIndex", out var sky));
        Assert.Equal(f.MainMenu.currentBackgroundIndex.ToString(), sky);
        Assert.True(t.TryGet("choosenBall", out var ball));
        Assert.Equal("1", ball);
        Assert.True(t.TryGet("PLATFORM", out var platform));
        Assert.Equal("3", platform);
    }
}
