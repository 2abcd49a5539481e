/*
 * Runs engines frame by frame to check that playback, restored state and scene loads come out the
 * same way again. The playback test collects each FrameInput that one engine raises, hands the
 * list to a second engine and compares the strings a Reader gathered in both. The state test
 * compares two engines after one has taken over the other's saved state. The load test writes
 * events and callbacks into one shared list, so their order is the result.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Input;

/// <summary>The one point where a frame's outside input is seen, and playback hands it back.</summary>
public sealed class FrameInputTests
{
    /// <summary>What a component of the frame reads, to compare a recorded frame with its playback.</summary>
    private sealed class Reader : Component, IUpdate
    {
        public readonly List<string> seen = new();
        public void Update()
        {
            var i = Input;
            // Positions are joined in index order, so a touch that is missing, extra or out of
            // place changes the line.
            var touches = string.Join(";", Enumerable.Range(0, i.TouchCount).Select(n => i.GetTouch(n).position));
            seen.Add($"{Time.unscaledDeltaTime} {Engine.ScreenWidth}x{Engine.ScreenHeight} {Engine.HasFocus} {Engine.IsMinimized} " +
                     $"{i.pointerPosition} {i.pointerHeld} {i.pointerPressed} {i.pointerReleased} " +
                     $"{i.GetKey(KeyCode.Escape)} {i.GetKeyDown(KeyCode.Escape)} {i.GetKeyUp(KeyCode.Escape)} {i.GetKey(KeyCode.D)} [{touches}]");
        }
    }

    private static (GameEngine, Reader) Engine()
    {
        Reader reader = null!;
        // The build callback fills the local, so this relies on WithScene having built the scene
        // before it returns.
        var engine = TestEngine.WithScene(s => reader = s.Create("Reader").AddComponent<Reader>());
        return (engine, reader);
    }

    [Fact]
    public void Frames_handed_back_as_they_were_captured_are_read_the_same()
    {
        var (recording, recorded) = Engine();
        var frames = new List<FrameInput>();
        recording.FrameInputs += (in FrameInput f) => frames.Add(f);
        // The autopilot's touch comes after the capture and is not part of it.
        recording.InputRead += () => recording.Input.AddTouch(new Vector2(-5f, -5f));
        var input = recording.Input;
        for (int f = 0; f < 12; f++)
        {
            input.ClearTouches();
            // From zero to three touches: frame 7 adds (71.75, 0), (72.75, -1) and (73.75, -2).
            for (int t = 0; t < f % 4; t++) input.AddTouch(new Vector2(f * 10.25f + t, -t));
            input.pointerPosition = new Vector2(f, 100 - f);
            // Periods of 2, 3 and 5 mix the three flags: all true in frame 0, none in frame 1,
            // held and pressed alone in frame 6.
            input.pointerHeld = f % 2 == 0;
            input.pointerPressed = f % 3 == 0;
            input.pointerReleased = f % 5 == 0;
            // Escape is down in frames 1, 5 and 9 and let go in the next, so playback has to
            // repeat its down and up edges too.
            input.SetKey(KeyCode.Escape, f % 4 == 1);
            if (f == 7) input.TapKey(KeyCode.D);
            recording.ScreenWidth = 500 + f;
            recording.HasFocus = f != 4;
            recording.IsMinimized = f == 9;
            // Frame 6 takes 0.3 seconds and the others grow by 0.1 ms from a sixtieth, so no two
            // frames have the same delta.
            recording.Frame(f == 6 ? 0.3f : 1f / 60f + f * 1e-4f);
        }

        var (playing, replayed) = Engine();
        // Playback must add the late touch itself: without this line the replayed lists would lack
        // their last entry.
        playing.InputRead += () => playing.Input.AddTouch(new Vector2(-5f, -5f));
        foreach (var f in frames) playing.Frame(in f);

        Assert.Equal(12, frames.Count);
        Assert.Equal(recorded.seen, replayed.seen);
    }

    [Fact]
    public void A_fresh_engine_given_another_ones_state_draws_and_counts_on_as_it_would()
    {
        var (a, _) = Engine();
        // Time, random draws and time scale are moved off their starting values, so a part that
        // was not restored can show as a difference below.
        a.Frames(37, 0.013f);
        a.Random.Range(0, 100);
        a.Time.timeScale = 0.5f;
        var state = a.SaveState();

        var b = new GameEngine(new ProgressStore(), 99);
        b.RegisterScene("Test", s => s.Create("Reader").AddComponent<Reader>());
        // The state goes in before the scene is loaded, and both engines then load it anew, so the
        // object ids compared at the end come from the same point in the count.
        b.RestoreState(state);
        foreach (var e in new[] { a, b })
        {
            e.LoadSceneNow("Test");
            e.Frames(5, 0.013f);
        }
        Assert.Equal(a.Random.Range(0, 1 << 30), b.Random.Range(0, 1 << 30));
        Assert.Equal(a.EffectsRandom.value, b.EffectsRandom.value);
        Assert.Equal((a.Time.time, a.Time.physicsTicks, a.Time.frameCount, a.Time.fixedAlpha), (b.Time.time, b.Time.physicsTicks, b.Time.frameCount, b.Time.fixedAlpha));
        Assert.Equal(a.Scene.Objects.Select(o => o.id), b.Scene.Objects.Select(o => o.id));
    }

    private sealed class Goes : Component
    {
        public List<string> into = null!;
        public override void OnDestroy() => into.Add("destroyed");
    }

    [Fact]
    public void A_load_begins_with_the_old_scene_still_there_and_builds_once_it_is_gone_and_held_loads_wait()
    {
        var order = new List<string>();
        var engine = TestEngine.WithScene(s => s.Create("Old").AddComponent<Goes>().into = order);
        engine.RegisterScene("Next", s => order.Add("build"));
        // Reading engine.Scene inside the handler proves the old scene is still the current one at
        // that moment.
        engine.SceneUnloading += name => order.Add($"unloading {engine.Scene.name} for {name}");
        engine.SceneBuilding += name => order.Add($"building {name}");
        engine.LoadSceneNow("Next");
        Assert.Equal(["unloading Test for Next", "destroyed", "building Next", "build"], order);

        // With loads held, LoadScene only records the name: three frames later "Next" is still
        // running and "Test" still pending.
        engine.HoldSceneLoads = true;
        engine.LoadScene("Test");
        engine.Frames(3);
        Assert.Equal("Next", engine.Scene.name);
        Assert.Equal("Test", engine.PendingScene);
    }
}
