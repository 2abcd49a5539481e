using System.Numerics;
using Raylib_cs;

namespace Brimvale.Host;

/// <summary>The frame's camera in engine coordinates and the matrices that draw it mirrored in z.</summary>
internal struct ViewState
{
    public Vector3 eye, forward, up;
    public ViewLens lens;
    public float near, far;
    public int width, height;
    /// <summary>Engine world → clip space, mirror included (row-vector convention).</summary>
    public Matrix4x4 viewProjection;
    /// <summary>Mirrored world → camera, and camera → clip.</summary>
    public Matrix4x4 viewMatrix, projection;
    public bool fog;
    public float fogStart, fogEnd;
    public Vector4 skyTop, skyBottom;
    private Vector3 right, trueUp;
    private float slackX, slackBottom, slackTop;
    private static readonly Matrix4x4 MirrorMatrix = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Aims the view from <paramref name="eyeAt"/> along the camera's axes through <paramref name="through"/>
    /// and makes the matrices Raylib is given, as its own look-at and frustum build them (row vectors
    /// here, Raylib's transposed). Worked out here rather than read back from GL, so the view and
    /// the labels' layout need no window, in the very projection the window draws with.
    /// </summary>
    public void Aim(Vector3 eyeAt, Vector3 look, Vector3 upward, ViewLens through, float nearClip, float farClip)
    {
        eye = eyeAt;
        forward = look;
        up = upward;
        lens = through;
        near = nearClip;
        far = farClip;
        viewMatrix = Matrix4x4.Transpose(Raymath.MatrixLookAt(Mirror(eye), Mirror(eye + forward), Mirror(up)));
        projection = Matrix4x4.Transpose(Raymath.MatrixFrustum(-lens.side * near, lens.side * near, lens.bottom * near, lens.top * near, near, far));
        viewProjection = MirrorMatrix * viewMatrix * projection;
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
        // A sphere touches a side plane when its centre is within radius / cos(its angle) of it.
        slackX = MathF.Sqrt(1f + lens.side * lens.side);
        slackBottom = MathF.Sqrt(1f + lens.bottom * lens.bottom);
        slackTop = MathF.Sqrt(1f + lens.top * lens.top);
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
        float upward = Vector3.Dot(rel, trueUp);
        return MathF.Abs(Vector3.Dot(rel, right)) - depth * lens.side <= radius * slackX
            && upward - depth * lens.top <= radius * slackTop
            && depth * lens.bottom - upward <= radius * slackBottom;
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
        return Inside(f * lens.side - right, rel, model, halfSize) && Inside(f * lens.side + right, rel, model, halfSize)
            && Inside(f * lens.top - trueUp, rel, model, halfSize) && Inside(trueUp - f * lens.bottom, rel, model, halfSize);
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
        height / (lens.Height * MathF.Max(depth, 1e-3f));

    /// <summary>How far fog has swallowed a point, in [0, 1]; fog goes by view depth, as in the shaders.</summary>
    public readonly float FogAmount(Vector3 world) =>
        fog ? Math.Clamp((Vector3.Dot(world - eye, forward) - fogStart) / MathF.Max(fogEnd - fogStart, 1e-3f), 0f, 1f) : 0f;
}
