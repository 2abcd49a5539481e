/*
 * Fixes when a requested scene load takes place and when the new scene counts as ready to show.
 * Small components count ticks, ask for a load or report their pieces as placed, and the tests
 * step the engine by frames of 0.02 s, each of which holds one physics tick. LoadSceneNow acts at
 * once, while LoadScene leaves the change to the engine's frame.
 */
using Brimvale.Engine;

namespace Brimvale.Engine.Tests.Core;

public class SceneLoadTimingTests
{
    private sealed class TickCounter : Component, IFixedUpdate
    {
        public int ticks;
        public void FixedUpdate() => ticks++;
    }

    [Fact]
    public void A_load_requested_between_frames_happens_before_the_next_frames_physics()
    {
        var engine = new GameEngine(new ProgressStore());
        TickCounter? latest = null;
        // Each build of the scene overwrites latest, so the test keeps the first counter in old to
        // tell the two apart.
        engine.RegisterScene("A", s => latest = s.Create("Counter").AddComponent<TickCounter>());
        engine.LoadSceneNow("A");
        engine.Frame(0.02f);
        var old = latest!;
        Assert.Equal(1, old.ticks);

        Assert.True(engine.LoadScene("A"));
        engine.Frame(0.02f);
        // Still 1: the old scene got no tick in the frame that replaced it, and the new one got
        // its first.
        Assert.Equal(1, old.ticks);
        Assert.NotSame(old, latest);
        Assert.Equal(1, latest!.ticks);
    }

    private sealed class Loader : Component, IUpdate
    {
        public void Update() => Engine.LoadScene("B");
    }

    private sealed class LaysLater : Component, IUpdate
    {
        public void Update()
        {
            if (Scene.framesRun == 3) Scene.render.ready = true;
        }
    }

    [Fact]
    public void A_scene_is_ready_to_show_once_it_has_run_a_frame_and_says_its_pieces_are_placed()
    {
        var engine = new GameEngine(new ProgressStore());
        engine.RegisterScene("A", s => s.Create("Loader").AddComponent<Loader>());
        engine.RegisterScene("B", s =>
        {
            s.render.ready = false;
            s.Create("Track").AddComponent<LaysLater>();
        });
        engine.LoadSceneNow("A");
        Assert.False(engine.Scene.readyToShow);
        engine.Frame(0.02f);

        // Built at the end of the frame that asked for it: nothing of it has started yet.
        Assert.Equal("B", engine.Scene.name);
        Assert.Equal(0, engine.Scene.framesRun);
        var shown = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            engine.Frame(0.02f);
            shown.Add(engine.Scene.readyToShow);
        }
        // During the scene's third frame framesRun is 3, so LaysLater sets ready and the scene can
        // be shown from the end of that frame.
        Assert.Equal(new[] { false, false, true, true }, shown);
    }

    [Fact]
    public void A_scene_whose_game_time_stands_still_is_ready_to_show_as_it_starts()
    {
        var engine = new GameEngine(new ProgressStore());
        engine.RegisterScene("B", s =>
        {
            s.render.ready = false;
            s.Create("Track").AddComponent<LaysLater>();
        });
        engine.LoadSceneNow("B");
        engine.Time.timeScale = 0f;
        Assert.False(engine.Scene.readyToShow);
        engine.Frame(0.02f);
        Assert.True(engine.Scene.readyToShow);
        // After one frame LaysLater has not yet set the flag, so with time standing still
        // readyToShow does not wait for it.
        Assert.False(engine.Scene.render.ready);
    }
}
