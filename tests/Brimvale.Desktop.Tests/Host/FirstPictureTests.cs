using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Core;
using Brimvale.Game.Menu;
using Brimvale.Game.Modes;
using Brimvale.Game.Services;
using Brimvale.Game.Track;
using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>
/// What the window is handed to draw after a scene change: the first frame it shows is the
/// finished scene in its theme, never a sky without its track.
/// </summary>
public class FirstPictureTests
{
    // A 60 Hz display, and a machine slow enough that a strip is laid in the frame its ramp is made.
    private const float Display = 1f / 60f, Slow = 0.07f;

    public static TheoryData<string, float> Changes()
    {
        var data = new TheoryData<string, float>();
        foreach (var change in new[] { "menu>endless", "menu>level", "menu>race", "endless replay", "level replay", "race replay", "endless>menu", "race>menu" })
            foreach (float frame in new[] { Display, Slow })
                data.Add(change, frame);
        return data;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_first_frame_shown_after_a_change_is_the_finished_scene_in_its_theme(string change, float frameTime)
    {
        var store = new ProgressStore();
        store.SetInt(ProgressKeys.Style, change.StartsWith("level", StringComparison.Ordinal) || change == "menu>level" ? 1 : 0);
        var run = SceneRun.Menu(store);
        var picture = new FirstPicture(new Log());
        Shown(run, picture, frameTime, () => { });

        string mode = change.Split(' ', '>')[change.StartsWith("menu", StringComparison.Ordinal) ? 1 : 0];
        Action play = mode == "race" ? () => run.Click("RaceButton") : () => run.Click(Controls.StartButton);
        if (change.StartsWith("menu", StringComparison.Ordinal))
        {
            Shown(run, picture, frameTime, play);
            AssertFinishedRun(run);
            return;
        }
        Shown(run, picture, frameTime, play);
        run.Frames(60, frameTime);
        if (change.EndsWith("replay", StringComparison.Ordinal))
        {
            Shown(run, picture, frameTime, () => run.ModeAs<ModeController>().Replay());
            AssertFinishedRun(run);
        }
        else
        {
            Shown(run, picture, frameTime, () => run.ModeAs<ModeController>().ToMainMenu());
            AssertFinishedMenu(run);
        }
    }

    [Fact]
    public void A_scene_that_never_says_it_is_ready_is_shown_after_a_second_and_said_in_the_log()
    {
        var log = new Log();
        var run = new SceneRun("Stuck", s => s.render.ready = false);
        var picture = new FirstPicture(log);
        int held = 0;
        for (; held < 200 && picture.Holds(run.Scene, Display); held++) run.Frames(1, Display);

        Assert.InRange(held, (int)(FirstPicture.MaxHoldSeconds / Display) - 1, (int)(FirstPicture.MaxHoldSeconds / Display) + 1);
        Assert.Contains(log.Recent, l => l.Contains("\"Stuck\" was not ready to show", StringComparison.Ordinal));
        Assert.False(picture.Holds(run.Scene, Display));
    }

    [Fact]
    public void A_run_that_begins_under_a_full_screen_ad_is_shown_under_it_as_it_starts()
    {
        var run = SceneRun.Endless();
        run.Frames(180, Display);
        var ads = run.Ads;
        ads.CreateInterstitial("x").LoadAd(ads.BuildRequest());
        run.Frames(120, Display);
        var picture = new FirstPicture(new Log());
        picture.Holds(run.Scene, Display);

        // Its game time stands still under the ad, so its track is laid only once the ad is gone.
        int frames = Shown(run, picture, Display, () =>
        {
            run.Find<admobvideoreklam>().gecıkme();
            run.Engine.LoadScene(SceneNames.Infinite);
        });

        Assert.Equal(2, frames);
        Assert.True(ads.IsShowing);
        Assert.True(run.Named("InterstitialPanel").activeInHierarchy);
        Assert.Equal(0f, run.Engine.Time.timeScale);
    }

    // Does what a control does inside a frame (the window hands clicks to the frame that reads
    // them, and a load happens at that frame's end), then plays frames until the window would
    // draw one; the scene is left as that frame shows it.
    // Returns the frames played, the shown one included.
    private static int Shown(SceneRun run, FirstPicture picture, float frameTime, Action act)
    {
        void Once()
        {
            run.Engine.InputRead -= Once;
            act();
        }
        run.Engine.InputRead += Once;
        for (int i = 1; i <= 120; i++)
        {
            run.Frames(1, frameTime);
            if (!picture.Holds(run.Scene, frameTime)) return i;
        }
        Assert.Fail($"'{run.Scene.name}' was not shown in 120 frames");
        return 0;
    }

    private static void AssertFinishedRun(SceneRun run)
    {
        var mode = run.ModeAs<ModeController>();
        Assert.Same(mode.skyboxMaterials[mode.currentBackgroundIndex], run.Scene.render.skybox);

        // The first strip lies under the snake with every piece of it made: surface, ramp, underside.
        var strip = run.Spawner.platformPool[0];
        Assert.InRange(strip.transform.position.X - run.PlayerObject.transform.position.X, -20f, 20f);
        Assert.NotNull(strip.GetComponentInChildren<RampScript>());
        Assert.NotNull(strip.GetComponentInChildren<ReversePlatformScript>());
        var pieces = new List<MeshRenderer>();
        Collect(strip.transform, pieces);
        Assert.Equal(3, pieces.Count);
        foreach (var piece in pieces)
        {
            Assert.True(piece.gameObject.activeInHierarchy, $"{piece.gameObject.name} is hidden");
            Assert.True(piece.gameObject.GetComponent<MeshFilter>()?.mesh is { vertexCount: > 0 }, $"{piece.gameObject.name} has no mesh");
            Assert.NotEmpty(piece.sharedMaterials);
        }

        var balls = new List<GameObject>();
        run.Scene.FindAllWithTag(Tags.Ball, balls);
        Assert.NotEmpty(balls);
    }

    private static void AssertFinishedMenu(SceneRun run)
    {
        var menu = run.Find<MainMenuScript>();
        Assert.Same(menu.skyboxMaterials[menu.currentBackgroundIndex], run.Scene.render.skybox);
        Assert.NotEmpty(run.Named("MenuStrip").GetComponent<MeshRenderer>()!.sharedMaterials);
        foreach (var label in new[] { menu.diamondsText, menu.highScoreText, menu.levelText.GetComponent<UIText>()! })
            Assert.False(label.chars.IsEmpty, $"{label.gameObject.name} is empty");
    }

    private static void Collect(Transform t, List<MeshRenderer> into)
    {
        if (t.gameObject.GetComponent<MeshRenderer>() is { } r) into.Add(r);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }
}
