using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Modes;
using Brimvale.Game.Tests.Modes;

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
        var f = new MenuFixture();
        f.Ticks(1);
        f.Click("ShopButton");
        f.Click("Ball_03");
        Assert.Null(f.scene.Find("BallMenu"));
        f.Click("GameStyleToggle");
        f.Click("StartButton");
        f.Ticks(40);

        Assert.Equal(SceneNames.Infinite, f.scene.name);
        var mode = f.scene.FindWithTag(Tags.GameController)!.GetComponent<GameManagement>()!;
        Assert.Equal(2, mode.currentBallMaterial);
        var balls = Balls(f.scene).Where(b => b.activeInHierarchy).ToList();
        Assert.NotEmpty(balls);
        Assert.All(balls, b => Assert.Equal(mode.ballMaterials[2].name, b.GetComponent<MeshRenderer>()!.sharedMaterial!.name));

        f.scene.FindWithTag(Tags.Player)!.GetComponent<Player>()!.BallNumber = 0;
        f.Ticks(2);
        Assert.True(mode.gameOverPanel.activeSelf);
        Assert.True(f.scene.ui.Click(EndlessFixture.Child(mode.gameOverPanel, "MainMenuButton")));
        f.Ticks(2);

        Assert.Equal(SceneNames.Menu, f.scene.name);
        Assert.Equal(1f, f.engine.Time.timeScale);
        Assert.Null(f.scene.FindWithTag(Tags.GameController));
        Assert.All(Balls(f.scene), b => Assert.Same(f.shop.ballMaterials[2], b.GetComponent<MeshRenderer>()!.sharedMaterial));
        Assert.Equal("0", f.Text("DiamondsText"));
    }

    [Fact]
    public void Replay_reloads_the_mode_own_scene_and_keeps_only_the_store()
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Style, 0);
        var f = new MenuFixture(store);
        f.Ticks(1);
        var menuObjects = f.scene.Objects.ToList();
        f.Click("StartButton");
        f.Ticks(5);
        var first = f.scene;
        f.scene.FindWithTag(Tags.GameController)!.GetComponent<GameManagement>()!.Replay();
        f.Ticks(1);

        Assert.Equal(SceneNames.Infinite, f.scene.name);
        Assert.NotSame(first, f.scene);
        Assert.DoesNotContain(f.scene.Objects, o => menuObjects.Contains(o) || first.Objects.Contains(o));
    }

    [Fact]
    public void The_race_control_starts_the_race_at_the_saved_race_level_and_leaves_the_mode_switch_as_it_was()
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Style, 1);
        store.SetInt(ProgressKeys.SnakeLevel, 4);
        var f = new MenuFixture(store);
        f.Ticks(1);
        Assert.Equal("LEVEL 4", f.Text("RaceLevelText"));

        f.Click("RaceButton");
        f.Ticks(2);

        Assert.Equal(SceneNames.Race, f.scene.name);
        Assert.Equal(1, store.GetInt(ProgressKeys.Style, -1));
        var race = f.scene.FindWithTag(Tags.GameController)!.GetComponent<GameManagementRace>()!;
        Assert.Equal(4, race.snakeLevel);

        race.LevelUp();
        Assert.True(f.scene.ui.Click(EndlessFixture.Child(race.levelUpPanel, "MainMenuButton")));
        f.Ticks(2);
        Assert.Equal(SceneNames.Menu, f.scene.name);
        Assert.Equal("LEVEL 5", f.Text("RaceLevelText"));
        Assert.Same(f.menu.gameStyleImages[1], f.menu.gameStyleImages.Single(i => i.activeSelf));
    }
}
