/*
 * Checks how frame time turns into game time, fixed ticks of 0.02 s and a leftover fraction for
 * drawing. Each test feeds an engine frames of chosen length, then reads the engine's clock and,
 * where needed, what a component or body recorded during its ticks. Where no length is given, a
 * frame lasts TestEngine.Dt, which is 1/60 s.
 */
namespace Brimvale.Engine.Tests.Core;

public class FrameClockTests
{
    private sealed class TickCounter : Component, IFixedUpdate, IUpdate
    {
        public int ticks;
        /// <summary>
        /// The deltas start at -1 so that a component that was never ticked cannot pass for one
        /// that saw a delta of 0.
        /// </summary>
        public float fixedDelta = -1, frameDelta = -1, fixedTimeSeen, frameTimeSeen;
        public void FixedUpdate() { ticks++; fixedDelta = Time.deltaTime; fixedTimeSeen = Time.time; }
        public void Update() { frameDelta = Time.deltaTime; frameTimeSeen = Time.time; }
    }

    /// <summary>
    /// 60 frames at scale 1 and 30 at scale 2 both make 1 s of game time, which is 50 steps of 0.02
    /// s; half the scale gives half the ticks.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(0.5f, 60, 25)]
    [InlineData(0f, 60, 0)]
    [InlineData(2f, 30, 50)]
    public void Physics_ticks_follow_the_scaled_frame_time(float timeScale, int frames, int expectedTicks)
    {
        TickCounter counter = null!;
        var engine = TestEngine.WithScene(s => counter = s.Create("c").AddComponent<TickCounter>());
        engine.Time.timeScale = timeScale;

        engine.Frames(frames);

        Assert.Equal(expectedTicks, counter.ticks);
        Assert.Equal(expectedTicks, engine.Time.physicsTicks);
        Assert.Equal(frames * TestEngine.Dt * timeScale, engine.Time.time, 4);
        Assert.Equal(frames * TestEngine.Dt, engine.Time.unscaledTime, 4);
    }

    [Fact]
    public void A_long_frame_hitch_is_capped_at_a_third_of_a_second()
    {
        TickCounter counter = null!;
        var engine = TestEngine.WithScene(s => counter = s.Create("c").AddComponent<TickCounter>());

        engine.Frame(2f);

        // Sixteen steps use 0.32 s and leave about 0.0133 s, so the next 0.01 s makes 0.0233 s,
        // enough for one tick.
        Assert.Equal(16, counter.ticks); // 1/3 s over 0.02 s steps
        Assert.Equal(1f / 3f, engine.Time.unscaledDeltaTime, 5);
        Assert.Equal(1f / 3f, counter.frameDelta, 5);
        Assert.Equal(1f / 3f, engine.Time.time, 5);

        // The remainder carries over: one more tick after another 0.01 s.
        engine.Frame(0.01f);
        Assert.Equal(17, counter.ticks);
    }

    [Fact]
    public void Frame_time_reads_as_the_step_inside_a_physics_tick_and_scaled_outside()
    {
        TickCounter counter = null!;
        var engine = TestEngine.WithScene(s => counter = s.Create("c").AddComponent<TickCounter>());
        engine.Time.timeScale = 0.5f;

        // Each frame of 0.05 s counts as 0.025 s at half scale, and ten make 0.25 s. Twelve whole
        // steps end at 0.24 s, so the time seen in a tick may trail the frame's.
        engine.Frames(10, 0.05f);

        Assert.Equal(0.02f, counter.fixedDelta);
        Assert.Equal(0.025f, counter.frameDelta, 6);
        Assert.Equal(0.25f, counter.frameTimeSeen, 5);
        Assert.True(counter.fixedTimeSeen <= counter.frameTimeSeen + 1e-5f);
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_but_not_real_time()
    {
        var engine = TestEngine.WithScene(_ => { });
        engine.Frames(30);
        float before = engine.Time.time;
        engine.Time.timeScale = 0f;
        engine.Frames(30);
        Assert.Equal(before, engine.Time.time);
        Assert.Equal(0f, engine.Time.deltaTime);
        Assert.Equal(1f, engine.Time.unscaledTime, 4);
    }

    [Fact]
    public void Render_alpha_is_the_part_of_a_step_left_over()
    {
        var engine = TestEngine.WithScene(_ => { });
        // One step of 0.02 s leaves 0.01 s, half a step.
        engine.Frame(0.03f);
        Assert.Equal(0.5f, engine.Time.fixedAlpha, 3);
        Assert.Equal(1, engine.Time.physicsTicks);
    }

    [Fact]
    public void Bodies_keep_their_pose_before_and_after_the_last_tick_for_drawing_in_between()
    {
        GameObject snake = null!;
        var engine = TestEngine.WithScene(s =>
        {
            snake = s.Create("snake");
            snake.AddComponent<Rigidbody>();
            snake.AddComponent<Mover>().velocity = new System.Numerics.Vector3(10, 0, 0);
        });
        engine.Frame(0.05f); // two ticks, half a step left over
        var body = snake.GetComponent<Rigidbody>()!;
        // At 10 units per second a tick moves 0.2, so the two poses are those after the first and
        // the second tick.
        Assert.Equal(0.2f, body.previousPosition.X, 4);
        Assert.Equal(0.4f, body.currentPosition.X, 4);
        Assert.Equal(0.5f, engine.Time.fixedAlpha, 3);
    }
}
