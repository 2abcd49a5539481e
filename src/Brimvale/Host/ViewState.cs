using System.Numerics;
using Raylib_cs;

namespace Brimvale.Host;

/// <summary>The frame's camera in engine coordinates and the matrices that draw it mirrored in z.</summary>
internal struct ViewState
{
    public Vector3 eye, forward, up;
    public float fieldOfView, near, far;
    public int width, height;
    /// <summary>Engine world → clip space, mirror included (row-vector convention).</summary>
    public Matrix4x4 viewProjection;
    public bool fog;
    public float fogStart, fogEnd;
    public Vector4 skyTop, skyBottom;
    private Vector3 right, trueUp;
    private float tanX, tanY, slackX, slackY;

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);
    private static readonly Matrix4x4 mirror = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>The camera Raylib draws this view with: the engine's, mirrored in z.</summary>
    public readonly Camera3D Camera3D => new()
    {
        Position = Mirror(eye),
        Target = Mirror(eye + forward),
        Up = Mirror(up),
        FovY = fieldOfView,
        Projection = CameraProjection.Perspective,
    };

    /// <summary>
    /// Sets <see cref="viewProjection"/> to the matrices Raylib's 3D mode builds from
    /// <see cref="Camera3D"/> (its look-at and its frustum at the window's aspect), behind the
    /// mirror. Worked out here rather than read back from GL, so labels can be laid out where no
    /// window is open, in the very projection the window draws with.
    /// </summary>
    public void Project3D()
    {
        var camera = Camera3D;
        var look = Matrix4x4.Transpose(Raymath.MatrixLookAt(camera.Position, camera.Target, camera.Up));
        double top = near * Math.Tan(fieldOfView * 0.5 * Math.PI / 180.0), right = top * width / Math.Max(height, 1);
        var frustum = Matrix4x4.Transpose(Raymath.MatrixFrustum(-right, right, -top, top, near, far));
        viewProjection = mirror * look * frustum;
    }

    /// <summary>The width to height the game's views are made for: a phone held upright.</summary>
    public const float DesignAspect = 9f / 16f;

    /// <summary>
    /// The vertical field of view to draw a camera's <paramref name="fieldOfView"/> with in a window
    /// of <paramref name="aspect"/>: a window narrower than the design's sees as wide as the design
    /// does (more above and below instead), so the whole strip stays in view; a wider one keeps the
    /// camera's own. Drawing only: the camera in the game is untouched.
    /// </summary>
    public static float FittedFieldOfView(float fieldOfView, float aspect)
    {
        if (!(aspect > 0f) || aspect >= DesignAspect) return fieldOfView;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f) * DesignAspect / aspect;
        return Math.Min(2f * MathF.Atan(tanHalf) * 180f / MathF.PI, 179f);
    }

    /// <summary>Pixel position (y down) and view depth of an engine-world point; false when behind the camera.</summary>
    public readonly bool Project(Vector3 world, out Vector2 pixel, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        depth = clip.W;
        pixel = default;
        if (clip.W <= near) return false;
        float x = clip.X / clip.W, y = clip.Y / clip.W;
        pixel = new Vector2((x * 0.5f + 0.5f) * width, (0.5f - y * 0.5f) * height);
        return true;
    }

    /// <summary>Works out the side planes of the view for <see cref="MayShow"/>.</summary>
    public void PrepareCulling()
    {
        var f = Vector3.Normalize(forward);
        right = Vector3.Normalize(Vector3.Cross(f, up));
        trueUp = Vector3.Cross(right, f);
        tanY = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        tanX = tanY * width / MathF.Max(height, 1);
        // A sphere touches a side plane when its centre is within radius / cos(half angle) of it.
        slackX = MathF.Sqrt(1f + tanX * tanX);
        slackY = MathF.Sqrt(1f + tanY * tanY);
    }

    /// <summary>
    /// False when a sphere lies wholly behind the camera, past <paramref name="farthest"/> or outside
    /// the sides of the view; <paramref name="depth"/> is its centre's view depth.
    /// </summary>
    public readonly bool MayShow(Vector3 center, float radius, float farthest, out float depth)
    {
        var rel = center - eye;
        depth = Vector3.Dot(rel, forward);
        if (depth < -radius || depth - radius > farthest) return false;
        return MathF.Abs(Vector3.Dot(rel, right)) - depth * tanX <= radius * slackX
            && MathF.Abs(Vector3.Dot(rel, trueUp)) - depth * tanY <= radius * slackY;
    }

    /// <summary>
    /// How far a box of <paramref name="halfSize"/> placed by <paramref name="model"/> reaches
    /// towards the camera from its centre's view depth. A tall, thin box's sphere would reach much
    /// nearer than the box does, and drawing order goes by the nearest point.
    /// </summary>
    public readonly float DepthSpan(in Matrix4x4 model, Vector3 halfSize) => Reach(forward, model, halfSize);

    /// <summary>
    /// The nearest and farthest view depth a box of <paramref name="halfSize"/> placed by
    /// <paramref name="model"/> may reach, from its centre's <paramref name="depth"/> and the
    /// <paramref name="radius"/> of a sphere about the centre that holds it.
    /// </summary>
    public readonly void DepthRange(in Matrix4x4 model, Vector3 halfSize, float radius, float depth, out float nearest, out float farthest)
    {
        float span = MathF.Min(radius, DepthSpan(model, halfSize));
        nearest = depth - span;
        farthest = depth + span;
    }

    /// <summary>
    /// Whether something that ends at view depth <paramref name="farthest"/> may take on fog; what
    /// ends before its start with a margin for rounding is drawn clear, which looks the same.
    /// </summary>
    public readonly bool MayReachFog(float farthest) => fog && farthest > fogStart - FogMargin;

    private const float FogMargin = 1f;

    /// <summary>
    /// False when a box of <paramref name="halfSize"/> about <paramref name="center"/>, placed by
    /// <paramref name="model"/>, lies wholly outside a side of the view. A tall, thin box's sphere
    /// reaches into the view long after the box has left it.
    /// </summary>
    public readonly bool BoxMayShow(in Matrix4x4 model, Vector3 center, Vector3 halfSize)
    {
        var rel = center - eye;
        var f = Vector3.Normalize(forward);
        return Inside(f * tanX - right, rel, model, halfSize) && Inside(f * tanX + right, rel, model, halfSize)
            && Inside(f * tanY - trueUp, rel, model, halfSize) && Inside(f * tanY + trueUp, rel, model, halfSize);
    }

    // The side plane through the eye with inward normal n: some corner of the box lies on its inner side.
    private static bool Inside(Vector3 n, Vector3 rel, in Matrix4x4 model, Vector3 halfSize) =>
        Vector3.Dot(n, rel) + Reach(n, model, halfSize) >= 0f;

    // The largest distance along n from the box's centre to one of its corners, times |n|.
    private static float Reach(Vector3 n, in Matrix4x4 model, Vector3 halfSize) =>
        MathF.Abs(Vector3.Dot(n, new Vector3(model.M11, model.M12, model.M13))) * halfSize.X
        + MathF.Abs(Vector3.Dot(n, new Vector3(model.M21, model.M22, model.M23))) * halfSize.Y
        + MathF.Abs(Vector3.Dot(n, new Vector3(model.M31, model.M32, model.M33))) * halfSize.Z;

    /// <summary>Pixels per world unit at a view depth.</summary>
    public readonly float PixelsPerUnit(float depth) =>
        height / (2f * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f) * MathF.Max(depth, 1e-3f));

    /// <summary>How far fog has swallowed a point, in [0, 1]; fog goes by view depth, as in the shaders.</summary>
    public readonly float FogAmount(Vector3 world) =>
        fog ? Math.Clamp((Vector3.Dot(world - eye, forward) - fogStart) / MathF.Max(fogEnd - fogStart, 1e-3f), 0f, 1f) : 0f;
}
