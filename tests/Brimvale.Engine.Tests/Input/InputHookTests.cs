/*
 * Checks that a touch set in an InputRead handler is what the fixed ticks of that frame read. The
 * handler captures x, so changing it between frames changes the next touch.
 */
namespace Brimvale.Engine.Tests.Input;

public class InputHookTests
{
    private sealed class TouchReader : Component, IFixedUpdate
    {
        public readonly List<float> seen = new();
        public void FixedUpdate() => seen.Add(Input.TouchCount > 0 ? Input.GetTouch(0).position.X : -1);
    }

    [Fact]
    public void Touches_put_in_when_input_is_read_reach_every_tick_of_that_frame()
    {
        TouchReader reader = null!;
        var engine = TestEngine.WithScene(s => reader = s.Create("r").AddComponent<TouchReader>());
        float x = 0;
        engine.InputRead += () =>
        {
            // As a host does: the frame's own input replaces the last one first.
            engine.Input.ClearTouches();
            engine.Input.SetSingleTouch(x);
        };
        x = 100;
        engine.Frame(0.04f);
        x = 300;
        engine.Frame(0.02f);

        // The 0.04 s frame runs two ticks and the 0.02 s frame one; -1 would mean a tick without a
        // touch.
        Assert.Equal(new float[] { 100, 100, 300 }, reader.seen);
    }
}
