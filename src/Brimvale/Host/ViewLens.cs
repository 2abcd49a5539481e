using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Host;

/// <summary>
/// The edges of the view as tangents of their angles from the camera's axis: <see cref="side"/> to
/// the left and to the right alike, <see cref="bottom"/> (below the axis, negative) and
/// <see cref="top"/>. When bottom and top are not opposite, the lens is shifted up or down. The
/// view is drawn from <see cref="stepBack"/> behind the camera along its axis; the camera itself
/// stays where the game put it.
/// </summary>
internal readonly record struct ViewLens(float side, float bottom, float top, float stepBack = 0f)
{
    /// <summary>The width to height the game's views are made for: a phone held upright.</summary>
    public const float DesignAspect = 9f / 16f;

    public float Height => top - bottom;

    /// <summary>
    /// A camera's <paramref name="fieldOfView"/> (vertical, in degrees) in a window of
    /// <paramref name="aspect"/>: a window narrower than the design's sees as wide as the design
    /// does (more above and below instead); a wider one keeps the camera's own height.
    /// </summary>
    public static ViewLens Of(float fieldOfView, float aspect)
    {
        float half = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathF.PI / 180f);
        if (!(aspect > 0f)) return new ViewLens(half, -half, half);
        if (aspect < DesignAspect) half = MathF.Min(half * DesignAspect / aspect, MaxTangent);
        return new ViewLens(half * aspect, -half, half);
    }

    /// <summary>
    /// The lens of <paramref name="aspect"/> that sees <paramref name="fit"/>'s box whole and as large as
    /// it can, from a camera turned by <paramref name="rotation"/> in its parent's frame. The box's
    /// near bottom edge sits on the bottom of the window. What lies behind the box (towards −x, where
    /// the snake has come from) and still shows above that edge must fit across as well. A wider
    /// window than the box sees more to the sides. A narrower one would have room to spare above,
    /// sky over a small road: there the eye steps back along the camera's axis, which narrows the
    /// view the box needs across, until the horizon (the box's +x, far away) meets the fit's clear
    /// share of the window, so that room goes to a larger road. The box's top stays below that
    /// share. The box's bottom edge sits <paramref name="clearBelow"/> of the window's height above its
    /// bottom instead when the host covers that band with a strip of its own. False when that cannot
    /// be done in front of the camera.
    /// </summary>
    public static bool TryFit(in ViewFit fit, Quaternion rotation, float aspect, out ViewLens lens, float clearBelow = 0f)
    {
        lens = default;
        if (!(aspect > 0f)) return false;
        var toCamera = Quaternion.Conjugate(Quaternion.Normalize(rotation));
        // The screen's canvases shrink with the width of a window narrower than theirs, and its band with them.
        float clear = Math.Clamp(fit.clearAbove, 0f, 0.5f) * MathF.Min(1f, aspect / DesignAspect);
        float below = Math.Clamp(clearBelow, 0f, 0.4f);
        if (!TryFitFrom(fit, toCamera, aspect, clear, below, 0f, out lens)) return false;
        var ahead = Vector3.Transform(Vector3.UnitX, toCamera);
        if (!(ahead.Z > 0f)) return true;
        float horizon = ahead.Y / ahead.Z;
        if (!(SharedAbove(lens, horizon) > clear)) return true;

        // The horizon sinks in the window as the eye comes nearer: find where it meets the share.
        if (!TryFitFrom(fit, toCamera, aspect, clear, below, MaxStepBack, out var deepest)) return true;
        lens = deepest;
        if (SharedAbove(deepest, horizon) > clear) return true;
        float near = 0f, far = MaxStepBack;
        for (int i = 0; i < StepSearches; i++)
        {
            float mid = 0.5f * (near + far);
            if (!TryFitFrom(fit, toCamera, aspect, clear, below, mid, out var tried) || SharedAbove(tried, horizon) > clear) near = mid;
            else
            {
                far = mid;
                lens = tried;
            }
        }
        return true;
    }

    // The share of the window's height above the direction of tangent t.
    private static float SharedAbove(in ViewLens lens, float t) => (lens.top - t) / lens.Height;

    private static bool TryFitFrom(in ViewFit fit, Quaternion toCamera, float aspect, float clear, float below, float stepBack, out ViewLens lens)
    {
        lens = default;
        // The camera looks along its own +z, with +y up; stepping back adds to every depth.
        var behind = new Vector3(0f, 0f, stepBack);
        float side = 0f, low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(fit.Corner(i) - fit.seenFrom, toCamera) + behind;
            if (!(p.Z > MinDepth)) return false;
            side = MathF.Max(side, MathF.Abs(p.X) / p.Z);
            low = MathF.Min(low, p.Y / p.Z);
            high = MathF.Max(high, p.Y / p.Z);
        }
        // Each edge of the box along x, carried on backwards, leaves the view where it meets the
        // plane through the eye and the bottom of the window: the nearest point there shows.
        var back = Vector3.Transform(-Vector3.UnitX, toCamera);
        float sinking = back.Y - low * back.Z;
        if (!(sinking < 0f)) return false;
        for (int i = 0; i < 8; i += 2)
        {
            var p = Vector3.Transform(fit.Corner(i) - fit.seenFrom, toCamera) + behind;
            var q = p + back * ((p.Y - low * p.Z) / -sinking);
            if (!(q.Z > MinDepth)) return false;
            side = MathF.Max(side, MathF.Abs(q.X) / q.Z);
        }
        float height = (high - low) / (1f - clear - below);
        side = MathF.Min(MathF.Max(side, aspect * height * 0.5f), MaxTangent);
        height = 2f * side / aspect;
        lens = new ViewLens(side, low - below * height, low + (1f - below) * height, stepBack);
        return true;
    }

    // A window hundreds of times taller than wide would ask for a view past straight up or down.
    private const float MaxTangent = 100f;
    private const float MinDepth = 1e-3f;
    // A window many times taller than wide would send the eye off past the fog; it keeps some sky.
    private const float MaxStepBack = 150f;
    // Halvings of the step back's range: under a hundredth of a unit.
    private const int StepSearches = 16;
}
