/*
 * Checks the view's culling, depth and fog answers against plain geometry worked out point by
 * point, and the camera's own lens against its design width. Lens, View and Box build the inputs;
 * the random boxes come from fixed seeds, so a failing box number can be found again. Tests over
 * many boxes also count how often each answer came up, since a test that met only one kind would
 * prove little. The second class needs no view and asks ViewLens directly.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Host;

namespace Brimvale.Desktop.Tests.Host;

public class ViewStateTests
{
    // The camera's own lens in an upright window, and one shifted down as a wide window's fit is.
    private static ViewLens Lens(bool shifted) => shifted ? new ViewLens(0.73f, -0.4f, 0.43f) : ViewLens.Of(60f, 540f / 960f);

    // The endless camera's view: above and behind the snake, looking down the track (+x) and a little down.
    private static ViewState View(ViewLens lens)
    {
        var forward = Vector3.Normalize(new Vector3(1f, -0.35f, 0f));
        var view = new ViewState
        {
            eye = new Vector3(-8f, 9f, 0f),
            forward = forward,
            up = Vector3.Normalize(Vector3.Cross(Vector3.Cross(forward, Vector3.UnitY), forward)),
            lens = lens,
            near = 0.3f,
            far = 1000f,
            width = 540,
            height = 960,
        };
        // Comes once eye, axes and lens are set, and before a test asks about culling. The fog
        // test sets its fog fields after this without preparing again.
        view.PrepareCulling();
        return view;
    }

    /// <summary>
    /// A unit cube sized 1 to 31 by 1 to 181 by 1 to 31, turned any way and moved. Scale comes
    /// first in the product, so it acts along the box's own axes: the translation is the box's
    /// centre and the lengths of the first three rows are its sizes.
    /// </summary>
    private static Matrix4x4 Box(Random random)
    {
        var scale = new Vector3(1f + 30f * random.NextSingle(), 1f + 180f * random.NextSingle(), 1f + 30f * random.NextSingle());
        var turn = Quaternion.CreateFromYawPitchRoll(6.3f * random.NextSingle(), 6.3f * random.NextSingle(), 6.3f * random.NextSingle());
        var at = new Vector3(-60f + 400f * random.NextSingle(), -250f + 300f * random.NextSingle(), -200f + 400f * random.NextSingle());
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);
    }

    /// <summary>
    /// The reference answer, from the lens's slopes: a point 10 deep is in view up to 10 times
    /// lens.side to either hand. The near and far planes play no part, and a point level with the
    /// eye or behind it is out.
    /// </summary>
    private static bool InSidesOfView(in ViewState view, Vector3 p)
    {
        var rel = p - view.eye;
        float depth = Vector3.Dot(rel, view.forward);
        if (depth <= 0f) return false;
        var right = Vector3.Normalize(Vector3.Cross(view.forward, view.up));
        var up = Vector3.Cross(right, view.forward);
        float across = Vector3.Dot(rel, right), upward = Vector3.Dot(rel, up);
        return MathF.Abs(across) <= depth * view.lens.side && upward <= depth * view.lens.top && upward >= depth * view.lens.bottom;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_with_any_point_of_its_surface_in_view_is_never_culled(bool shiftedLens)
    {
        var view = View(Lens(shiftedLens));
        var random = new Random(7);
        var half = new Vector3(0.5f);
        int culled = 0;
        for (int n = 0; n < 3000; n++)
        {
            var model = Box(random);
            bool seen = false;
            // A grid over the unit cube's six faces, carried into the world.
            for (int face = 0; face < 6 && !seen; face++)
                for (int i = 0; i <= 8 && !seen; i++)
                    for (int j = 0; j <= 8 && !seen; j++)
                    {
                        // Steps 0 to 8 run from -0.5 to 0.5, so edges and corners are included.
                        // Faces 0 and 1 fix x, 2 and 3 fix y, 4 and 5 fix z, the even one at +0.5.
                        float a = i / 8f - 0.5f, b = j / 8f - 0.5f, s = face % 2 == 0 ? 0.5f : -0.5f;
                        var local = (face / 2) switch { 0 => new Vector3(s, a, b), 1 => new Vector3(a, s, b), _ => new Vector3(a, b, s) };
                        seen = InSidesOfView(view, Vector3.Transform(local, model));
                    }
            bool shown = view.BoxMayShow(model, model.Translation, half);
            // Holds one way only: a box may be shown though no grid point is in view, which costs
            // a draw, but culling a visible one would leave a hole in the picture.
            if (seen) Assert.True(shown, $"box {n} shows on screen but was culled");
            if (!shown) culled++;
        }
        // The test means something only if many boxes are culled.
        Assert.InRange(culled, 500, 3000);
    }

    [Fact]
    public void A_tall_tower_beside_the_view_is_culled_though_its_sphere_reaches_in()
    {
        var view = View(Lens(false));
        // 20 wide and 180 tall, 60 to the side of the track a little ahead: its corners are all outside the left side.
        var model = Matrix4x4.CreateScale(20f, 180f, 20f) * Matrix4x4.CreateTranslation(20f, -100f, -60f);
        // About 91, so the sphere, centred 60 to the side, reaches some 31 past the track's middle
        // line, while the tower itself stops 50 short of it.
        float radius = new Vector3(10f, 90f, 10f).Length();
        Assert.True(view.MayShow(model.Translation, radius, 1000f, out _));
        Assert.False(view.BoxMayShow(model, model.Translation, new Vector3(0.5f)));
    }

    [Fact]
    public void The_depth_span_reaches_the_nearest_corner_of_the_box()
    {
        var view = View(Lens(false));
        var random = new Random(3);
        var half = new Vector3(0.5f);
        for (int n = 0; n < 200; n++)
        {
            var model = Box(random);
            float nearest = float.MaxValue;
            for (int c = 0; c < 8; c++)
            {
                // The three bits of c choose the corner's sides: c = 5 gives (0.5, -0.5, 0.5).
                var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                nearest = MathF.Min(nearest, Vector3.Dot(Vector3.Transform(corner, model) - view.eye, view.forward));
            }
            float centre = Vector3.Dot(model.Translation - view.eye, view.forward);
            // A box is symmetric about its centre, so one span along the view direction gives the
            // nearest depth when subtracted. Depth is linear, so its extremes lie at corners and
            // eight of them suffice.
            Assert.Equal(nearest, centre - view.DepthSpan(model, half), 2);
        }
    }

    [Fact]
    public void A_box_drawn_clear_of_the_fog_has_no_corner_in_it_and_one_reaching_in_takes_it()
    {
        var view = View(Lens(false));
        view.fog = true;
        view.fogStart = 140f;
        view.fogEnd = 520f;
        var random = new Random(5);
        var half = new Vector3(0.5f);
        int clear = 0, fogged = 0;
        for (int n = 0; n < 2000; n++)
        {
            var model = Box(random);
            var scale = new Vector3(model.M11, model.M12, model.M13).Length();
            // The longest row is the largest size, so half the unit cube's diagonal times it is
            // the radius of a sphere around the whole box: about 87 for a largest size of 100.
            scale = MathF.Max(scale, MathF.Max(new Vector3(model.M21, model.M22, model.M23).Length(), new Vector3(model.M31, model.M32, model.M33).Length()));
            float centre = Vector3.Dot(model.Translation - view.eye, view.forward);
            view.DepthRange(model, half, half.Length() * scale, centre, out float nearest, out float farthest);
            float deepest = float.MinValue, shallowest = float.MaxValue;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
                float depth = Vector3.Dot(Vector3.Transform(corner, model) - view.eye, view.forward);
                deepest = MathF.Max(deepest, depth);
                shallowest = MathF.Min(shallowest, depth);
            }
            Assert.InRange(shallowest, nearest - 0.01f, nearest + 0.01f);
            Assert.InRange(deepest, farthest - 0.01f, farthest + 0.01f);
            // Only the clear answer is held to account: it promises that even the deepest corner
            // lies before fogStart. A box said to reach the fog is just counted.
            if (view.MayReachFog(farthest)) fogged++;
            else
            {
                clear++;
                Assert.True(deepest < view.fogStart, $"box {n} reaches {deepest} into the fog from {view.fogStart} yet is drawn clear");
            }
        }
        // Both sides of the line, many times each.
        Assert.InRange(clear, 200, 1800);
        Assert.InRange(fogged, 200, 1800);
        view.fog = false;
        // With fog off even a depth far beyond fogEnd must not count as reaching it.
        Assert.False(view.MayReachFog(10_000f));
    }
}

/// <summary>The camera's own lens in a window: never narrower across than the design's upright phone.</summary>
public class CameraLensTests
{
    /// <summary>
    /// Takes the full angle in degrees and gives the slope of its half: 60 gives tan 30°, about
    /// 0.577.
    /// </summary>
    private static float TanHalf(float degrees) => MathF.Tan(degrees * 0.5f * MathF.PI / 180f);

    [Theory]
    [InlineData(480, 800)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(400, 1000)]
    [InlineData(300, 1200)]
    public void The_view_is_at_least_as_wide_as_the_design_s_and_a_wide_window_keeps_the_camera_s_own(int w, int h)
    {
        const float camera = 60f;
        float aspect = w / (float)h;
        var lens = ViewLens.Of(camera, aspect);
        float designAcross = TanHalf(camera) * ViewLens.DesignAspect;

        Assert.True(lens.side >= designAcross * 0.9999f, $"{w}x{h}: {lens.side} across, the design sees {designAcross}");
        Assert.Equal(lens.side / aspect, lens.top, 4);
        Assert.Equal(-lens.top, lens.bottom);
        // From the design's aspect upwards the camera's angle sets the height and the sides widen
        // with the window. Below it the width is held at the design's, so the top grows as
        // designAcross / aspect.
        if (aspect >= ViewLens.DesignAspect) Assert.Equal(TanHalf(camera), lens.top, 5);
        else Assert.Equal(designAcross, lens.side, 4);
    }

    /// <summary>
    /// Neither value can be divided by or compared usefully: a side over 0 is infinite, and every
    /// ordering test with NaN is false. The lens must still come out with the camera's own height.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void A_window_of_no_shape_keeps_the_camera_s_view(float aspect) =>
        Assert.Equal(TanHalf(60f), ViewLens.Of(60f, aspect).top, 5);

    [Fact]
    public void A_box_reaching_behind_the_camera_cannot_be_fitted()
    {
        // The box starts at x = -20, which is 11 behind the last point's x = -9, while the view
        // looks along +x. Points behind the eye have no place in the picture, so no lens could
        // hold the box and the fit has to refuse.
        var fit = new ViewFit(new Vector3(-20f, -1f, -3f), new Vector3(50f, 1f, 3f), new Vector3(-9f, 7f, 0f));
        Assert.False(ViewLens.TryFit(fit, Euler.ToQuaternion(26f, 90f, 0f), 0.5625f, out _));
    }
}
