using System.Diagnostics;
using System.Numerics;

namespace Brimvale.Engine;

public abstract class Collider : Component
{
    public bool isTrigger;
    private Vector3 centerValue;

    /// <summary>Local centre in the object's frame.</summary>
    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            SizeChanged();
        }
    }
    /// <summary>Engine-wide collider number, given when the collider is added; keys contact pairs.</summary>
    internal int uid;
    internal Rigidbody? body;
    /// <summary>World bounds as of the last <see cref="UpdateShape"/>.</summary>
    internal Vector3 boundsMin, boundsMax;

    // The world shape is kept until the transform (or one above it) or the collider's own size changes.
    private protected uint shapeVersion;
    private protected bool shapeKnown;
    // Bumped by every write to the centre or size, and the count the shape was made at: one
    // comparison tells whether the size may have changed, where the values took a call each.
    private uint sizeVersion, shapeSizeVersion;

    /// <summary>
    /// The bounds only enclose the shape, shifted from the last exact one by how far the root has
    /// moved since; the exact shape is made when something looks at it.
    /// </summary>
    internal bool loose;
    // The last exact bounds and what they were made under: the root, its position, its tree's
    // epoch, how deep under it this collider sits and how far from the origin the transforms
    // from here up to it lay.
    private Transform? anchor;
    private Vector3 anchorPosition, exactMin, exactMax;
    private uint anchorEpoch;
    private int anchorDepth;
    private float anchorSpread;
    // Where the root was when the loose bounds were made, and how far it may move before they are
    // made anew; where it was when last looked at.
    private Vector3 loosePosition, looseSeen;
    private const float LooseSlack = 2f;

    public int layer => gameObject.layer;
    public Rigidbody? attachedRigidbody => body;

    /// <summary>Place in the scene's list of colliders that take part in contacts, or -1.</summary>
    internal int enabledSlot = -1;
    /// <summary>Waiting in the scene's list of colliders whose shape must be brought up to date.</summary>
    internal bool shapeQueued;
    /// <summary>In its root's list of colliders that wait, loose, for the root to move too far (<see cref="Watch"/>).</summary>
    internal bool watched;
    internal Collider? nextWatcher;
    // Where the scene's grid holds this collider, and the last search that looked at it.
    internal GridState gridState;
    internal int gridLo, gridHi, gridStamp, gridLink;

    /// <summary>The transform or the size changed: the next physics tick updates the shape and files it anew.</summary>
    internal void ShapeChanged()
    {
        if (shapeQueued || enabledSlot < 0) return;
        shapeQueued = true;
        gameObject.scene.shapeChanges.Add(this);
    }

    public override void Awake() => body = gameObject.GetComponentInParent<Rigidbody>();

    // A collider takes part once it has started, while its object is active.
    public override void Start() => gameObject.scene.EnableCollider(this);
    public override void OnEnable()
    {
        if (started) gameObject.scene.EnableCollider(this);
    }
    public override void OnDisable() => gameObject.scene.DisableCollider(this);

    /// <summary>Brings the cached world shape and bounds up to date.</summary>
    internal void UpdateShape()
    {
        if (ShapeCurrent()) return;
        var t = transform;
        MakeShape(in t.LocalToWorldRef(), t.TranslatesOnly);
        shapeVersion = t.WorldVersion;
        SizeTaken();
        shapeKnown = true;
        RememberExact();
    }

    /// <summary>
    /// Makes the world shape and its bounds under the world matrix <paramref name="m"/>, which is a
    /// translation alone when <paramref name="translatesOnly"/>.
    /// </summary>
    private protected abstract void MakeShape(in Matrix4x4 m, bool translatesOnly);

    /// <summary>True when the exact shape is known for the present transform and size.</summary>
    internal bool ShapeCurrent() => !loose && shapeKnown && transform.UnchangedSince(shapeVersion) && SameSize();

    private protected void SizeChanged()
    {
        sizeVersion++;
        ShapeChanged();
    }

    private bool SameSize() => sizeVersion == shapeSizeVersion;

    /// <summary>Notes that the shape just made is that of the present centre and size.</summary>
    private protected void SizeTaken() => shapeSizeVersion = sizeVersion;

    // Notes what the exact bounds just made depend on; the chain above has just been refreshed.
    private protected void RememberExact()
    {
        loose = false;
        // Only colliders without a body are ever given loose bounds; a dynamic one moves every
        // tick, so what its shape depends on is not worth noting.
        if (body != null)
        {
            anchor = null;
            return;
        }
        float spread = 0f;
        int depth = 0;
        var root = transform;
        for (var p = root; p != null; p = p.parent)
        {
            spread += MaxAbs(p.position);
            root = p;
            depth++;
        }
        anchor = root;
        anchorPosition = root.localPosition;
        anchorEpoch = root.treeEpoch;
        anchorDepth = depth;
        anchorSpread = spread;
        exactMin = boundsMin;
        exactMax = boundsMax;
    }

    /// <summary>
    /// Sets loose bounds when only the root has moved since the last exact shape (and the size is
    /// the same); false when the exact shape must be made. Loose bounds are made wider than need
    /// be, so while the root stays within that slack of where they were made they still hold and
    /// are kept (<paramref name="refiled"/> false).
    /// </summary>
    internal bool Loosen(out bool refiled)
    {
        refiled = false;
        if (!UnderAnchor(out var root, out int depth)) return false;
        var at = root.localPosition;
        if (loose)
        {
            // A root that stood still since the last tick gets the exact shape, which takes the
            // collider off the queue until something moves it again; loose bounds are for movers.
            if (at == looseSeen) return false;
            looseSeen = at;
            if (MaxAbs(at - loosePosition) <= LooseSlack) return true;
        }
        if (!Shifted(at, depth, out var lo, out var hi, out float margin)) return false;
        var m = new Vector3(margin + LooseSlack);
        boundsMin = lo - m;
        boundsMax = hi + m;
        loosePosition = looseSeen = at;
        loose = true;
        refiled = true;
        return true;
    }

    // The collider's root and its depth under it, when the shape's size and the root's whole tree
    // are as they were at the last exact shape, so only the root may have moved.
    /// <summary>
    /// Hands a collider that <see cref="Loosen"/> kept loose to its root, which sends it back to the
    /// queue once the root leaves the slack of these bounds or anything else in its tree changes.
    /// </summary>
    internal void Watch() => anchor!.Watch(this, loosePosition - new Vector3(LooseSlack), loosePosition + new Vector3(LooseSlack));

    private bool UnderAnchor(out Transform root, out int depth)
    {
        root = anchor!;
        depth = anchorDepth;
        return anchor != null && SameSize() && anchor.parent == null && anchor.treeEpoch == anchorEpoch;
    }

    /// <summary>
    /// Bounds that enclose the shape as it is now, when only the root has moved since the last
    /// exact shape; false when only the exact shape can tell. Changes nothing, so a query can pass
    /// over a moved collider far from it without making its shape.
    /// </summary>
    internal bool TryPresentBounds(out Vector3 min, out Vector3 max)
    {
        min = max = default;
        if (!UnderAnchor(out var root, out int depth)) return false;
        if (!Shifted(root.localPosition, depth, out var lo, out var hi, out float margin)) return false;
        var m = new Vector3(margin);
        min = lo - m;
        max = hi + m;
        return true;
    }

    // Moving a root changes the world rotations and scales of nothing below it, so the exact
    // bounds shift by the move up to rounding. Measured over random chains of up to three
    // rotated, scaled transforms up to 10^7 from the origin, that rounding stays under 1.7e-7 of
    // the sum below; the margin is 24 times that. (A margin of 1e-4 of it made bounds 180 units
    // wide at x = 300 000, two hours into a race: every search then walked all those colliders.)
    private const float MarginPerUnit = 4e-6f;

    private bool Shifted(Vector3 rootAt, int depth, out Vector3 lo, out Vector3 hi, out float margin)
    {
        var d = rootAt - anchorPosition;
        lo = exactMin + d;
        hi = exactMax + d;
        margin = MarginPerUnit * (1f + anchorSpread + depth * MaxAbs(d) + MathF.Max(MaxAbs(lo), MaxAbs(hi)));
        return float.IsFinite(margin);
    }


    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

public sealed class SphereCollider : Collider
{
    private float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = value;
            SizeChanged();
        }
    }

    private Vector3 worldCenter;
    private float worldRadius;

    public Vector3 WorldCenter
    {
        get { UpdateShape(); return worldCenter; }
    }

    public float WorldRadius
    {
        get { UpdateShape(); return worldRadius; }
    }

    /// <summary>The world centre and radius as last made, for a caller that knows the shape is current.</summary>
    internal void GetCurrent(out Vector3 c, out float r)
    {
        Debug.Assert(ShapeCurrent(), "the shape was not brought up to date");
        c = worldCenter;
        r = worldRadius;
    }

    private protected override void MakeShape(in Matrix4x4 m, bool translatesOnly)
    {
        worldCenter = SimMath.TransformPoint(center, m);
        if (translatesOnly)
            // Each row's length is √1 = 1 exactly: the radius times 1 is the radius.
            worldRadius = radius;
        else
        {
            float sx = SimMath.Length(new Vector3(m.M11, m.M12, m.M13));
            float sy = SimMath.Length(new Vector3(m.M21, m.M22, m.M23));
            float sz = SimMath.Length(new Vector3(m.M31, m.M32, m.M33));
            worldRadius = radius * MathF.Max(sx, MathF.Max(sy, sz));
        }
        var r = new Vector3(worldRadius);
        boundsMin = worldCenter - r;
        boundsMax = worldCenter + r;
    }
}

/// <summary>An oriented box, scaled by its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 sizeValue = Vector3.One;

    public Vector3 size
    {
        get => sizeValue;
        set
        {
            sizeValue = value;
            SizeChanged();
        }
    }

    private Vector3 worldCenter, axisX, axisY, axisZ, halfExtents;

    /// <summary>World centre, unit axes and half extents.</summary>
    public void GetWorldBox(out Vector3 c, out Vector3 ax, out Vector3 ay, out Vector3 az, out Vector3 half)
    {
        UpdateShape();
        c = worldCenter;
        ax = axisX;
        ay = axisY;
        az = axisZ;
        half = halfExtents;
    }

    /// <summary>The world box as last made, for a caller that knows the shape is current.</summary>
    internal void GetCurrent(out Vector3 c, out Vector3 ax, out Vector3 ay, out Vector3 az, out Vector3 half)
    {
        Debug.Assert(ShapeCurrent(), "the shape was not brought up to date");
        c = worldCenter;
        ax = axisX;
        ay = axisY;
        az = axisZ;
        half = halfExtents;
    }

    private protected override void MakeShape(in Matrix4x4 m, bool translatesOnly)
    {
        var c = SimMath.TransformPoint(center, m);
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float lx = SimMath.Length(x), ly = SimMath.Length(y), lz = SimMath.Length(z);
        var ax = lx > 0 ? x / lx : Vector3.UnitX;
        var ay = ly > 0 ? y / ly : Vector3.UnitY;
        var az = lz > 0 ? z / lz : Vector3.UnitZ;
        var h = new Vector3(MathF.Abs(size.X * lx), MathF.Abs(size.Y * ly), MathF.Abs(size.Z * lz)) * 0.5f;
        worldCenter = c;
        axisX = ax;
        axisY = ay;
        axisZ = az;
        halfExtents = h;
        var e = new Vector3(
            MathF.Abs(ax.X) * h.X + MathF.Abs(ay.X) * h.Y + MathF.Abs(az.X) * h.Z,
            MathF.Abs(ax.Y) * h.X + MathF.Abs(ay.Y) * h.Y + MathF.Abs(az.Y) * h.Z,
            MathF.Abs(ax.Z) * h.X + MathF.Abs(ay.Z) * h.Y + MathF.Abs(az.Z) * h.Z);
        boundsMin = c - e;
        boundsMax = c + e;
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
