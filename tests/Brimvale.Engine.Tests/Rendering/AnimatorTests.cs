/*
 * Drives an Animator through a graph of three states and checks which state it is in and how far
 * along it is. Make builds the scene, runs one frame and hands back the engine and the animator.
 * The tests then fire triggers and step frames of 1/60 s, so a number of frames stands for an
 * elapsed time.
 */
namespace Brimvale.Engine.Tests.Rendering;

public class AnimatorTests
{
    private static (GameEngine, Animator) Make(bool unscaled = false)
    {
        Animator anim = null!;
        var engine = TestEngine.WithScene(s =>
        {
            anim = s.Create("hint").AddComponent<Animator>();
            anim.useUnscaledTime = unscaled;
            anim.AddState(new AnimatorState("Idle", 0f))
                .AddState(new AnimatorState("Pop", 0.5f, next: "Idle", apply: static (go, t) => go.transform.localScale = new System.Numerics.Vector3(1 + t)))
                .AddState(new AnimatorState("Spin", 1f, loop: true))
                .AddTrigger("Hit", "Pop")
                .AddTrigger("Go", "Spin");
        });
        // The first test expects the animator to be in Idle, the first state added, once this
        // frame has run.
        engine.Frame(TestEngine.Dt);
        return (engine, anim);
    }

    [Fact]
    public void A_trigger_enters_its_state_which_runs_its_length_and_hands_over()
    {
        var (engine, anim) = Make();
        Assert.True(anim.IsInState("Idle"));
        anim.Fire("Hit");
        Assert.True(anim.IsInState("Pop"));
        // 15 frames are 0.25 s, half of Pop's 0.5 s, so apply gets t = 0.5 and sets the scale to
        // 1.5.
        engine.Frames(15);
        Assert.True(anim.IsInState("Pop"));
        Assert.Equal(0.5f, anim.normalizedTime, 2);
        Assert.Equal(1.5f, anim.transform.localScale.X, 2);
        // 31 frames in all, one more than the 30 that fill 0.5 s, so rounding in the summed time
        // cannot leave Pop unfinished.
        engine.Frames(16);
        Assert.True(anim.IsInState("Idle"));
    }

    [Fact]
    public void Firing_again_restarts_the_state_from_its_beginning()
    {
        var (engine, anim) = Make();
        anim.Fire("Hit");
        engine.Frames(20);
        anim.Fire("Hit");
        Assert.Equal(0f, anim.normalizedTime);
        // 40 frames since the first firing would have ended Pop; only 20 count after the restart.
        engine.Frames(20);
        Assert.True(anim.IsInState("Pop"));
    }

    [Fact]
    public void Restart_returns_to_the_first_state_and_drops_waiting_triggers()
    {
        var (_, anim) = Make();
        anim.Fire("Go");
        // No AddTrigger maps this name, so it stays waiting and gives Restart something to drop.
        anim.SetTrigger("Unknown");
        Assert.True(anim.IsTriggerSet("Unknown"));
        anim.Restart();
        Assert.True(anim.IsInState("Idle"));
        Assert.False(anim.IsTriggerSet("Unknown"));
    }

    [Fact]
    public void A_looping_state_stays_in_itself()
    {
        var (engine, anim) = Make();
        anim.Fire("Go");
        // 2.5 s, or two and a half rounds of the 1 s Spin.
        engine.Frames(150);
        Assert.True(anim.IsInState("Spin"));
        Assert.InRange(anim.normalizedTime, 0f, 1f);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Only_animators_on_real_time_play_while_the_game_is_paused(bool unscaled, bool advances)
    {
        var (engine, anim) = Make(unscaled);
        anim.Fire("Hit");
        engine.Time.timeScale = 0f;
        // About 0.67 s of real time, enough to finish Pop and reach Idle only if the animator
        // ignores timeScale.
        engine.Frames(40);
        Assert.Equal(advances, anim.IsInState("Idle"));
    }

    [Fact]
    public void Entering_a_state_it_does_not_have_fails_loudly()
    {
        var (_, anim) = Make();
        var e = Assert.Throws<InvalidOperationException>(() => anim.Play("Nope"));
        Assert.Contains("Nope", e.Message);
    }
}
