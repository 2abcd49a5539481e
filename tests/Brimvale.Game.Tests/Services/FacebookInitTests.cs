/*
 * Runs scenes holding a FacebookInit component and checks two things: that starting LocalSocial
 * ends in an activation, or in a log line and none when it fails, and that a minimised window
 * holds the time scale at zero. What restoring gives back depends on the scene: the earlier scale
 * in a plain one, the pause panel in a run, and still zero after a loss. Minimise only sets engine
 * flags, so the tests tick before they look for a reaction.
 */
using Brimvale.Engine;
using Brimvale.Game.Modes;
using Brimvale.Game.Services;
using Brimvale.Game.Tests.Modes;

namespace Brimvale.Game.Tests.Services;

/// <summary>The social start-up over the built-in provider, and what minimising does to time.</summary>
public class FacebookInitTests
{
    private static SceneRun<GameManagement> WithSocial()
    {
        var f = BareEndlessScene.Run();
        f.Scene.Create("Social").AddComponent<FacebookInit>();
        // Frames for the provider to finish starting before a test looks at it.
        f.Ticks(3);
        return f;
    }

    private static void Minimise(GameEngine engine, bool minimised)
    {
        // Both flags change together, as a window loses focus when it is minimised.
        engine.IsMinimized = minimised;
        engine.HasFocus = !minimised;
    }

    [Fact]
    public void Initialising_completes_and_reports_one_activation_and_a_later_scene_reports_another()
    {
        var f = WithSocial();
        var social = f.Engine.Services.Get<LocalSocial>();
        Assert.True(social.IsInitialized);
        Assert.Equal(1, social.activations);
        Assert.Single(f.Engine.Log.Recent, l => l.Contains("app activation"));

        f.Scene.Create("NextScene").AddComponent<FacebookInit>();
        // No tick in between: with the provider already initialised, adding the component reports
        // at once.
        Assert.Equal(2, social.activations);
    }

    [Fact]
    public void A_failed_initialisation_is_said_in_the_log_and_reports_no_activation()
    {
        var run = new SceneRun("S", s =>
        {
            // Before the component starts the provider.
            s.engine.Services.Get<LocalSocial>().failInit = true;
            s.Create("Social").AddComponent<FacebookInit>();
        });
        run.Ticks(1);

        var social = run.Engine.Services.Get<LocalSocial>();
        Assert.False(social.IsInitialized);
        Assert.Equal(0, social.activations);
        Assert.Single(run.Engine.Log.Recent, l => l.Contains("failed to initialise"));
    }

    [Fact]
    public void Minimising_stops_time_and_restoring_gives_back_the_running_time_scale()
    {
        var run = new SceneRun("Menu", s => s.Create("Social").AddComponent<FacebookInit>());
        // Half speed, not the usual 1, shows that the earlier scale is restored and not a fixed
        // one.
        run.Engine.Time.timeScale = 0.5f;
        run.Ticks(1);

        Minimise(run.Engine, true);
        run.Ticks(3);
        Assert.Equal(0f, run.Engine.Time.timeScale);

        Minimise(run.Engine, false);
        run.Ticks(3);
        Assert.Equal(0.5f, run.Engine.Time.timeScale);
    }

    [Fact]
    public void A_run_minimised_comes_back_paused_with_its_pause_panel()
    {
        var f = WithSocial();
        Minimise(f.Engine, true);
        f.Ticks(3);
        Minimise(f.Engine, false);
        f.Ticks(3);

        // Time stays at zero after the window is back; the resume click below sets it to 1.
        Assert.Equal(0f, f.Engine.Time.timeScale);
        Assert.True(f.Mode.pausePanel.activeSelf);
        f.Click("ResumeButton");
        f.Ticks(1);
        Assert.Equal(1f, f.Engine.Time.timeScale);
    }

    [Fact]
    public void A_run_over_stays_stopped_behind_its_game_over_panel_after_a_minimise()
    {
        var f = WithSocial();
        f.Lose();
        Assert.Equal(0f, f.Engine.Time.timeScale);
        // A zero scale must also mean no physics: the count has to stand still through the 13
        // ticks asked for below.
        long ticks = f.Engine.Time.physicsTicks;

        Minimise(f.Engine, true);
        f.Ticks(3);
        Minimise(f.Engine, false);
        f.Ticks(10);

        Assert.Equal(0f, f.Engine.Time.timeScale);
        Assert.Equal(ticks, f.Engine.Time.physicsTicks);
        Assert.True(f.Mode.gameOverPanel.activeSelf);
    }

    // Not inlined, so no local of the test keeps the scene alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference SceneOf(SceneRun run) => new(run.Scene);

    [Fact]
    public void A_scene_that_has_gone_is_not_kept_by_the_social_provider()
    {
        // The shipped endless scene starts the provider; a replay loads it again.
        var run = SceneRun.Endless();
        run.Ticks(3);
        var first = SceneOf(run);
        run.Engine.LoadSceneNow(SceneNames.Infinite);
        run.Ticks(3);
        run.Engine.LoadSceneNow(SceneNames.Infinite);
        run.Ticks(3);

        // The first collection may leave objects waiting for their finalizers; the second takes
        // what those release, so a target still alive means something refers to it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(first.IsAlive);
        Assert.True(run.Engine.Services.Get<LocalSocial>().IsInitialized);
    }
}
