using System.Numerics;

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

    public static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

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

    /// <summary>Pixels per world unit at a view depth.</summary>
    public readonly float PixelsPerUnit(float depth) =>
        height / (2f * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f) * MathF.Max(depth, 1e-3f));

    /// <summary>How far fog has swallowed a point, in [0, 1]; fog goes by view depth, as in the shaders.</summary>
    public readonly float FogAmount(Vector3 world) =>
        fog ? Math.Clamp((Vector3.Dot(world - eye, forward) - fogStart) / MathF.Max(fogEnd - fogStart, 1e-3f), 0f, 1f) : 0f;
}
