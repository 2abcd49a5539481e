using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game;
using Brimvale.Game.Core;
using Brimvale.Host;
using Brimvale.Tests.Game;

namespace Brimvale.Desktop.Tests.Host;

/// <summary>
/// The endless run's view in windows of every shape, through the lens and matrices the host draws
/// with: the strip across and the snake at its widest stay whole on screen, and a wide window
/// spends its width on the rows ahead.
/// </summary>
public class ViewFitTests
{
    public static TheoryData<int, int> Windows => new()
    {
        { 480, 800 }, { 540, 960 }, { 1280, 720 }, { 1920, 1080 },
        { 1000, 1000 }, { 2560, 1080 }, { 4000, 1000 }, { 300, 1200 }, { 200, 1600 },
    };

    // The whole chain shown and steered hard against one edge of the strip until it lies along it.
    private static SceneRun AtEdge(int width, int height, bool left)
    {
        var run = SceneRun.Endless().WithoutFrontSphere().OnFirstStrip();
        run.Engine.ScreenWidth = width;
        run.Engine.ScreenHeight = height;
        run.Player.BallNumber = Player.ChainLength;
        run.Engine.Input.SetSingleTouch(left ? 0f : width);
        run.Seconds(2f);
        return run;
    }

    private static ViewState ViewOf(SceneRun run, int width, int height)
    {
        Assert.True(SceneRenderer.ViewOf(run.Scene, width, height, run.Engine.Time.fixedAlpha, out var view));
        return view;
    }

    // Points spread evenly over a unit sphere.
    private static readonly Vector3[] SpherePoints = Enumerable.Range(0, 300).Select(i =>
    {
        float y = 1f - 2f * (i + 0.5f) / 300f, r = MathF.Sqrt(1f - y * y), a = i * 2.39996f;
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }).ToArray();

    // Whatever part of the point shows between the top and the bottom of the window lies between its sides too.
    private static void AssertWholeAcross(in ViewState view, Vector3 point, string what)
    {
        if (!view.Project(point, out var pixel, out _) || pixel.Y < 0f || pixel.Y > view.height) return;
        Assert.True(pixel.X >= -0.5f && pixel.X <= view.width + 0.5f,
            $"{view.width}x{view.height}: {what} at {point} is drawn at x = {pixel.X:F1}, off the window");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_snake_steered_hard_to_either_edge_and_the_strip_under_it_stay_whole_across_the_window(int width, int height)
    {
        foreach (bool left in new[] { true, false })
        {
            var run = AtEdge(width, height, left);
            // Through a landing's hops too, when the front balls rise nearer the camera.
            run.Player.CallFakeJump(true);
            for (int tick = 0; tick < 40; tick += 4)
            {
                AssertInView(run, width, height, left ? 3f : -3f);
                run.Ticks(4);
            }
        }
    }

    private static void AssertInView(SceneRun run, int width, int height, float edge)
    {
        {
            var view = ViewOf(run, width, height);
            var player = run.Player;

            int ballsInView = 0;
            for (int i = 0; i < player.BodyParts.Count; i++)
            {
                var ball = player.BodyParts[i];
                Assert.True(ball.gameObject.activeInHierarchy, $"ball {i} is not shown");
                Assert.Equal(edge, ball.position.Z, 1);
                float radius = 0.5f * new Vector3(ball.localToWorld.M11, ball.localToWorld.M12, ball.localToWorld.M13).Length();
                bool seen = false;
                foreach (var p in SpherePoints)
                {
                    var point = ball.position + p * radius;
                    AssertWholeAcross(view, point, $"ball {i}");
                    seen |= view.Project(point, out var pixel, out _) && pixel.Y >= 0f && pixel.Y <= height;
                }
                if (seen) ballsInView++;
            }
            // The head and at least two balls behind it are on screen.
            Assert.True(ballsInView >= 3, $"{width}x{height}: only {ballsInView} balls in view");

            var strip = player.contactedPlatform!.transform.position;
            float bottomEdge = 0f;
            for (float x = -20f; x <= 150f; x += 0.1f)
                foreach (float side in new[] { -3f, 3f })
                {
                    var point = new Vector3(player.transform.position.X + x, strip.Y, strip.Z + side);
                    AssertWholeAcross(view, point, "the strip's edge");
                    if (view.Project(point, out var pixel, out _) && pixel.Y <= height) bottomEdge = MathF.Max(bottomEdge, pixel.Y);
                }
            // The strip reaches down to the bottom of the window, where it is nearest and widest.
            Assert.True(bottomEdge > height * 0.97f, $"{width}x{height}: the strip's edges end {height - bottomEdge:F0} px above the bottom");

            var ahead = new Vector3(player.transform.position.X + 120f, strip.Y, strip.Z);
            Assert.True(view.Project(ahead, out var far, out _) && far.Y >= 0f && far.Y <= height && far.X >= 0f && far.X <= width,
                $"{width}x{height}: the track 120 ahead is not in view");
        }
    }

    public static TheoryData<int, int, float> BottomBands => new()
    {
        // The watching controls' share in the window the layout is made for, and others.
        { 540, 960, 112f / 960f }, { 1280, 720, 0.15f }, { 300, 1200, 0.1f }, { 1920, 1080, 0.3f },
    };

    [Theory]
    [MemberData(nameof(BottomBands))]
    public void A_band_the_host_covers_at_the_bottom_lifts_the_snake_and_the_near_end_of_the_strip_above_it(int width, int height, float band)
    {
        var run = AtEdge(width, height, left: true);
        Assert.True(SceneRenderer.ViewOf(run.Scene, width, height, run.Engine.Time.fixedAlpha, out var view, band));
        float top = height * (1f - band);
        var head = run.Player.BodyParts.MaxBy(b => b.position.X)!;
        float radius = 0.5f * new Vector3(head.localToWorld.M11, head.localToWorld.M12, head.localToWorld.M13).Length();
        foreach (var p in SpherePoints)
        {
            Assert.True(view.Project(head.position + p * radius, out var pixel, out _), "the head is behind the eye");
            Assert.InRange(pixel.Y, 0f, top + 0.5f);
            Assert.InRange(pixel.X, -0.5f, width + 0.5f);
        }
        // The fit box's near end, on the strip under the head, sits on the band's top edge.
        var strip = run.Player.contactedPlatform!.transform.position;
        Assert.True(view.Project(new Vector3(run.Player.transform.position.X - 1.3f, strip.Y, strip.Z), out var near, out _));
        Assert.InRange(near.Y, top - 0.04f * height, top + 1f);
        var ahead = new Vector3(run.Player.transform.position.X + 120f, strip.Y, strip.Z);
        Assert.True(view.Project(ahead, out var far, out _) && far.Y >= 0f && far.Y < top, $"the track 120 ahead at {far}");
    }

    public static TheoryData<string, int, int> ModesAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in new[] { SceneNames.Infinite, SceneNames.Level, SceneNames.Race })
            foreach (var (w, h) in new[] { (540, 960), (1280, 720), (1920, 1080), (2560, 1080) })
                data.Add(scene, w, h);
        return data;
    }

    // Where a part of the screen ends, in pixels from the window's top.
    private static float BottomOf(GameObject part, int width, int height)
    {
        var rect = part.GetComponent<UIRect>()!;
        var canvas = rect.canvas!;
        return (canvas.RootRect(width, height).height - rect.WorldRect(width, height).y) * canvas.Scale(width, height);
    }

    // A mode two seconds into its first strip in a window of this size, its fitted view, and where
    // the band the screen covers at the top (the ad banner, and the level bar but in endless) ends.
    private static (SceneRun run, ViewState view, float below) TwoSecondsIn(string scene, int width, int height)
    {
        SceneRun run = scene == SceneNames.Level ? SceneRun.Level() : scene == SceneNames.Race ? SceneRun.Race() : SceneRun.Endless();
        run.Engine.ScreenWidth = width;
        run.Engine.ScreenHeight = height;
        run.OnFirstStrip().Seconds(2f);
        float below = BottomOf(run.Named("BannerStrip"), width, height);
        if (scene != SceneNames.Infinite)
            foreach (var end in new[] { "LevelStart", "LevelEnd" }) below = MathF.Max(below, BottomOf(run.Named(end), width, height));
        return (run, ViewOf(run, width, height), below);
    }

    [Theory]
    [MemberData(nameof(ModesAndWindows))]
    public void The_rows_ahead_show_below_the_ad_banner_and_the_level_bar(string scene, int width, int height)
    {
        var (run, view, below) = TwoSecondsIn(scene, width, height);

        var player = run.Player.transform.position;
        var ahead = new Vector3(player.X + 120f, player.Y - SnakeContent.SphereRadius, 0f);
        Assert.True(view.Project(ahead, out var far, out _) && far.Y >= below && far.Y <= height,
            $"{scene} at {width}x{height}: the track 120 ahead is drawn at y = {far.Y:F0}, the screen covers the top {below:F0} px");
    }

    // How many times as large as the camera's own lens, from the camera's own place, the fitted
    // view draws a cube's number on the next row, 45 ahead of the snake.
    private static float NumberGain(SceneRun run, in ViewState fitted)
    {
        var camera = run.Scene.mainCamera!;
        var plain = fitted;
        plain.Aim(fitted.eye + fitted.forward * fitted.lens.stepBack, fitted.forward, fitted.up,
            ViewLens.Of(camera.fieldOfView, fitted.width / (float)fitted.height), fitted.near, fitted.far);
        var number = run.Player.transform.position + new Vector3(45f, 0.5f, 0f);
        Assert.True(fitted.Project(number, out _, out float fittedDepth));
        Assert.True(plain.Project(number, out _, out float plainDepth));
        return fitted.PixelsPerUnit(fittedDepth) / plain.PixelsPerUnit(plainDepth);
    }

    [Theory]
    [InlineData(1280, 720, 1.3f)]
    [InlineData(1920, 1080, 1.3f)]
    [InlineData(2560, 1080, 1.3f)]
    [InlineData(4000, 1000, 1.3f)]
    [InlineData(480, 800, 1f)]
    [InlineData(540, 960, 1f)]
    [InlineData(300, 1200, 1f)]
    [InlineData(200, 1600, 1f)]
    public void The_coming_cube_numbers_are_drawn_at_least_as_large_as_through_the_camera_s_own_lens(int width, int height, float least)
    {
        var run = AtEdge(width, height, left: true);
        float gain = NumberGain(run, ViewOf(run, width, height));
        Assert.True(gain >= least, $"{width}x{height}: numbers ahead drawn {gain:F2} times as large, not {least}");
    }

    // Where the horizon (the flat world far ahead) is drawn, in pixels from the window's top.
    private static float HorizonY(in ViewState view)
    {
        var ahead = Vector3.Normalize(new Vector3(view.forward.X, 0f, view.forward.Z));
        Assert.True(view.Project(view.eye + ahead * 1e5f, out var pixel, out _));
        return pixel.Y;
    }

    [Theory]
    [MemberData(nameof(ModesAndWindows))]
    [InlineData(SceneNames.Infinite, 480, 800)]
    [InlineData(SceneNames.Infinite, 300, 1200)]
    [InlineData(SceneNames.Level, 480, 800)]
    public void The_horizon_lies_in_or_just_below_the_band_the_screen_covers_so_the_road_takes_the_rest(string scene, int width, int height)
    {
        var (_, view, below) = TwoSecondsIn(scene, width, height);
        float horizon = HorizonY(view);
        Assert.True(horizon >= 0f && horizon <= below + 0.02f * height,
            $"{scene} at {width}x{height}: the horizon is drawn at y = {horizon:F0}, the screen covers the top {below:F0} px");
    }

    [Fact]
    public void A_window_resized_a_pixel_at_a_time_moves_the_picture_a_little_at_a_time()
    {
        var run = AtEdge(540, 960, left: true);
        var number = run.Player.transform.position + new Vector3(45f, 0.5f, 0f);
        Vector3? lastEye = null;
        float lastSize = 0f, lastHorizon = 0f;
        for (int height = 500; height <= 1300; height++)
        {
            var view = ViewOf(run, 540, height);
            Assert.True(view.Project(number, out _, out float depth));
            float size = view.PixelsPerUnit(depth), horizon = HorizonY(view) / height;
            if (lastEye is { } eye)
            {
                Assert.True(Vector3.Distance(eye, view.eye) < 0.1f, $"540x{height}: the eye jumps {Vector3.Distance(eye, view.eye):F2}");
                Assert.True(MathF.Abs(size / lastSize - 1f) < 0.01f, $"540x{height}: the numbers jump from {lastSize:F2} to {size:F2} px a unit");
                Assert.True(MathF.Abs(horizon - lastHorizon) < 0.005f, $"540x{height}: the horizon jumps from {lastHorizon:F3} to {horizon:F3} of the height");
            }
            lastEye = view.eye;
            lastSize = size;
            lastHorizon = horizon;
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_camera_pulled_back_on_a_ramp_moves_the_picture_with_it_and_the_world_fogs_as_from_the_camera(int width, int height)
    {
        var run = AtEdge(width, height, left: true);
        var camera = run.Scene.mainCamera!.transform;
        float alpha = run.Engine.Time.fixedAlpha;
        var resting = ViewOf(run, width, height);
        var pull = new Vector3(-1f, -0.5f, 0f);
        camera.localPosition += pull;
        var pulled = ViewOf(run, width, height);

        Assert.Equal(resting.lens, pulled.lens);
        Assert.True(Vector3.Distance(resting.eye + pull, pulled.eye) < 1e-3f, $"{width}x{height}: the drawn eye moved {pulled.eye - resting.eye}, the camera {pull}");

        // Fog and the far plane are measured from the camera, wherever the picture is drawn from.
        var cameraAt = camera.position + RenderInterpolation.OffsetOf(camera, alpha);
        foreach (float ahead in new[] { 100f, 200f, 400f })
        {
            var point = run.Player.transform.position + new Vector3(ahead, 0f, 0f);
            float fromCamera = Vector3.Dot(point - cameraAt, camera.forward);
            var render = run.Scene.render;
            float expected = Math.Clamp((fromCamera - render.fogStart) / (render.fogEnd - render.fogStart), 0f, 1f);
            Assert.Equal(expected, pulled.FogAmount(point), 3);
        }
        Assert.Equal(Vector3.Dot(cameraAt - pulled.eye, pulled.forward) + run.Scene.mainCamera!.farClip, pulled.far, 2);
    }
}
