/*
 * Checks that a scene change queued between frames is carried out before the next frame's physics,
 * so the old scene gets no further tick.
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
        engine.RegisterScene("A", s => latest = s.Create("Counter").AddComponent<TickCounter>());
        engine.LoadSceneNow("A");
        engine.Frame(0.02f);
        // The builder overwrites latest on the second load, so the first counter is kept here for
        // comparison.
        var old = latest!;
        Assert.Equal(1, old.ticks);

        Assert.True(engine.LoadScene("A"));
        engine.Frame(0.02f);
        Assert.Equal(1, old.ticks);
        Assert.NotSame(old, latest);
        Assert.Equal(1, latest!.ticks);
    }
}
