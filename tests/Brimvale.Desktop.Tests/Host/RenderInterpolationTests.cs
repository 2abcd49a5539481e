using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game;
using Brimvale.Game.Track;
using Brimvale.Host;
using Brimvale.Tests.Game;

namespace Brimvale.Desktop.Tests.Host;

public class RenderInterpolationTests
{
    [Fact]
    public void The_camera_is_drawn_without_a_jump_on_the_frames_the_world_is_recentred()
    {
        var run = new SceneRun(SceneNames.Race, options: SceneRun.Autopilot, setUp: e => e.SceneLoaded += s =>
        {
            var track = s.FindComponent<RouteSpawner>()!;
            track.recentreAtX = 1536f;
            track.recentreStepX = 512f;
        });
        const float frame = 1f / 144f;
        Vector3? lastDrawn = null, lastRaw = null;
        float largestDrawnStep = 0f, largestRawStep = 0f;
        while (run.Scene.RecentredBy.X < 3 * 512f)
        {
            if (run.Player.BallNumber < 5) run.Player.BallNumber = 5;
            run.Engine.Frame(frame);
            var cam = run.Scene.mainCamera!.transform;
            var drawn = cam.position + RenderInterpolation.OffsetOf(cam, run.Engine.Time.fixedAlpha);
            // Where it is drawn in the world as it was before any move back.
            var unbroken = drawn + run.Scene.RecentredBy;
            if (lastDrawn is { } d && lastRaw is { } r)
            {
                largestDrawnStep = MathF.Max(largestDrawnStep, Vector3.Distance(unbroken, d));
                largestRawStep = MathF.Max(largestRawStep, Vector3.Distance(cam.position, r));
            }
            lastDrawn = unbroken;
            lastRaw = cam.position;
            Assert.True(run.Engine.Time.time < 200f, "the world was not recentred three times");
        }
        // The camera itself went back by a step at a time; what is drawn moved on by a frame's worth of running.
        Assert.True(largestRawStep > 500f, $"largest move of the camera {largestRawStep}");
        Assert.True(largestDrawnStep < 1f, $"largest drawn move in one frame {largestDrawnStep}");
    }
}
