/*
 * Plays through whole trips between scenes: from the menu into a game mode, and on to a replay or
 * back to the menu. Each trip checks what must carry over, such as the bought skin, the race level
 * and the mode switch, and what must not, such as objects of an earlier scene. Scene changes are
 * followed by ticks before the new scene is inspected.
 */
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;

namespace Brimvale.Game.Tests.Menu;

public class SceneFlowTests
{
    private static List<GameObject> Balls(Scene scene)
    {
        var balls = new List<GameObject>();
        scene.FindAllWithTag(Tags.Ball, balls);
        return balls;
    }

    [Fact]
    public void Buy_a_skin_play_an_endless_run_lose_it_and_come_back_to_the_menu_with_the_skin_on_every_ball()
    {
        var f = SceneRun.Menu();
        f.Ticks(1);
        f.Click("ShopButton");
        // Ball names count from 1 and materials from 0, so Ball_03 is index 2 in the checks below.
        // The purchase uses up a new player's 10 diamonds, which is why the menu shows 0 at the
        // end.
        f.Click("Ball_03");
        Assert.Null(f.Scene.Find("BallMenu"));
        // A new player starts in level mode, so one flip is needed for Start to open the endless
        // scene.
        f.Click("GameStyleToggle");
        f.Click("StartButton");
        f.Ticks(40);

        Assert.Equal(SceneNames.Infinite, f.Scene.name);
        var mode = f.ModeAs<GameManagement>();
        Assert.Equal(2, mode.currentBallMaterial);
        var balls = Balls(f.Scene).Where(b => b.activeInHierarchy).ToList();
        Assert.NotEmpty(balls);
        Assert.All(balls, b => Assert.Equal(mode.ballMaterials[2].name, b.GetComponent<MeshRenderer>()!.sharedMaterial!.name));

        // Loses the run by emptying the player's ball count directly; the game over panel must be
        // up within two ticks.
        f.Player.BallNumber = 0;
        f.Ticks(2);
        Assert.True(mode.gameOverPanel.activeSelf);
        f.Click(mode.gameOverPanel, "MainMenuButton");
        f.Ticks(2);

        Assert.Equal(SceneNames.Menu, f.Scene.name);
        // Time belongs to the engine, which outlives the scene, so a scale changed during the run
        // would carry over into the menu.
        Assert.Equal(1f, f.Engine.Time.timeScale);
        Assert.Null(f.Scene.FindWithTag(Tags.GameController));
        Assert.All(Balls(f.Scene), b => Assert.Same(f.Shop.ballMaterials[2], b.GetComponent<MeshRenderer>()!.sharedMaterial));
        Assert.Equal("0", f.Text("DiamondsText"));
    }

    [Fact]
    public void Replay_reloads_the_mode_own_scene_and_keeps_only_the_store()
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Style, 0);
        var f = SceneRun.Menu(store);
        f.Ticks(1);
        // Copied while the menu is still the current scene, to compare by reference later.
        var menuObjects = f.Scene.Objects.ToList();
        f.Click("StartButton");
        f.Ticks(5);
        var first = f.Scene;
        f.ModeAs<GameManagement>().Replay();
        f.Ticks(1);

        Assert.Equal(SceneNames.Infinite, f.Scene.name);
        Assert.NotSame(first, f.Scene);
        // Nothing in the replayed scene may be an object from the menu or from the first run, so
        // the scene has to be built anew.
        Assert.DoesNotContain(f.Scene.Objects, o => menuObjects.Contains(o) || first.Objects.Contains(o));
    }

    [Fact]
    public void The_race_control_starts_the_race_at_the_saved_race_level_and_leaves_the_mode_switch_as_it_was()
    {
        var store = new ProgressStore();
        // Style 1 would send Start to the level scene; the race button must open the race
        // regardless and leave the 1 in place.
        store.SetInt(ProgressKeys.Style, 1);
        store.SetInt(ProgressKeys.SnakeLevel, 4);
        var f = SceneRun.Menu(store);
        f.Ticks(1);
        Assert.Equal("LEVEL 4", f.Text("RaceLevelText"));

        f.Click("RaceButton");
        f.Ticks(2);

        Assert.Equal(SceneNames.Race, f.Scene.name);
        Assert.Equal(1, store.GetInt(ProgressKeys.Style, -1));
        var race = f.ModeAs<GameManagementRace>();
        Assert.Equal(4, race.snakeLevel);

        // Finishing the level takes the race from 4 to 5, and the menu built afterwards has to
        // show the new number.
        race.LevelUp();
        f.Click(race.levelUpPanel, "MainMenuButton");
        f.Ticks(2);
        Assert.Equal(SceneNames.Menu, f.Scene.name);
        Assert.Equal("LEVEL 5", f.Text("RaceLevelText"));
        // Single fails unless exactly one image is shown, and that one must be index 1, the level
        // mode saved at the start.
        Assert.Same(f.MainMenu.gameStyleImages[1], f.MainMenu.gameStyleImages.Single(i => i.activeSelf));
    }
}
