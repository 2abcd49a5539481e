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

    [Theory]
    [MemberData(nameof(ModesAndWindows))]
    public void The_rows_ahead_show_below_the_ad_banner_and_the_level_bar(string scene, int width, int height)
    {
        SceneRun run = scene == SceneNames.Level ? SceneRun.Level() : scene == SceneNames.Race ? SceneRun.Race() : SceneRun.Endless();
        run.Engine.ScreenWidth = width;
        run.Engine.ScreenHeight = height;
        run.OnFirstStrip().Seconds(2f);
        var view = ViewOf(run, width, height);

        var banner = run.Named("BannerStrip");
        float below = BottomOf(banner, width, height);
        if (scene != SceneNames.Infinite)
            foreach (var end in new[] { "LevelStart", "LevelEnd" }) below = MathF.Max(below, BottomOf(run.Named(end), width, height));

        var player = run.Player.transform.position;
        var ahead = new Vector3(player.X + 120f, player.Y - SnakeContent.SphereRadius, 0f);
        Assert.True(view.Project(ahead, out var far, out _) && far.Y >= below && far.Y <= height,
            $"{scene} at {width}x{height}: the track 120 ahead is drawn at y = {far.Y:F0}, the screen covers the top {below:F0} px");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(4000, 1000)]
    public void A_landscape_window_draws_the_coming_cube_numbers_larger_than_the_camera_s_own_lens(int width, int height)
    {
        var run = AtEdge(width, height, left: true);
        var fitted = ViewOf(run, width, height);
        var plain = fitted;
        plain.Aim(fitted.eye, fitted.forward, fitted.up, ViewLens.Of(run.Scene.mainCamera!.fieldOfView, width / (float)height), fitted.near, fitted.far);

        // A cube's number on the next row, 45 ahead of the snake.
        var number = run.Player.transform.position + new Vector3(45f, 0.5f, 0f);
        Assert.True(fitted.Project(number, out _, out float depth));
        float gain = fitted.PixelsPerUnit(depth) / plain.PixelsPerUnit(depth);
        Assert.True(gain >= 1.3f, $"{width}x{height}: numbers ahead drawn only {gain:F2} times as large");
    }
}
