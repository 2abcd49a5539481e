using System.Numerics;

namespace Brimvale.Engine;

public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>Local centre in the object's frame.</summary>
    public Vector3 center;
    /// <summary>Engine-wide collider number, given when the collider is added; keys contact pairs.</summary>
    internal int uid;
    internal Rigidbody? body;
    internal int index;

    public int layer => gameObject.layer;
    public Rigidbody? attachedRigidbody => body;

    public override void Awake() => body = gameObject.GetComponentInParent<Rigidbody>();

    internal abstract void ComputeBounds(out Vector3 min, out Vector3 max);
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public Vector3 WorldCenter => transform.TransformPoint(center);

    public float WorldRadius
    {
        get
        {
            var m = transform.localToWorld;
            float sx = new Vector3(m.M11, m.M12, m.M13).Length();
            float sy = new Vector3(m.M21, m.M22, m.M23).Length();
            float sz = new Vector3(m.M31, m.M32, m.M33).Length();
            return radius * MathF.Max(sx, MathF.Max(sy, sz));
        }
    }

    internal override void ComputeBounds(out Vector3 min, out Vector3 max)
    {
        var c = WorldCenter;
        var r = new Vector3(WorldRadius);
        min = c - r;
        max = c + r;
    }
}

/// <summary>An oriented box, scaled by its transform.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    /// <summary>World centre, unit axes and half extents.</summary>
    public void GetWorldBox(out Vector3 c, out Vector3 ax, out Vector3 ay, out Vector3 az, out Vector3 half)
    {
        var m = transform.localToWorld;
        c = Vector3.Transform(center, m);
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        ax = lx > 0 ? x / lx : Vector3.UnitX;
        ay = ly > 0 ? y / ly : Vector3.UnitY;
        az = lz > 0 ? z / lz : Vector3.UnitZ;
        half = new Vector3(MathF.Abs(size.X * lx), MathF.Abs(size.Y * ly), MathF.Abs(size.Z * lz)) * 0.5f;
    }

    internal override void ComputeBounds(out Vector3 min, out Vector3 max)
    {
        GetWorldBox(out var c, out var ax, out var ay, out var az, out var h);
        var e = new Vector3(
            MathF.Abs(ax.X) * h.X + MathF.Abs(ay.X) * h.Y + MathF.Abs(az.X) * h.Z,
            MathF.Abs(ax.Y) * h.X + MathF.Abs(ay.Y) * h.Y + MathF.Abs(az.Y) * h.Z,
            MathF.Abs(ax.Z) * h.X + MathF.Abs(ay.Z) * h.Y + MathF.Abs(az.Z) * h.Z);
        min = c - e;
        max = c + e;
    }
}

/// <summary>Body marker: makes its object and child colliders dynamic. No gravity, no push-out.</summary>
public sealed class Rigidbody : Component
{
    /// <summary>World positions before and after the last physics tick, for render interpolation.</summary>
    public Vector3 previousPosition, currentPosition;

    public override void Awake()
    {
        previousPosition = currentPosition = transform.position;
    }
}
