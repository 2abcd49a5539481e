using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brimvale.Engine;

/// <summary>
/// Position, rotation and scale relative to a parent. World values are cached and
/// recomputed lazily after any change above or at this transform.
/// </summary>
public sealed class Transform
{
    public readonly GameObject gameObject;
    private Transform? parentTransform;
    internal readonly List<Transform> children = new();
    /// <summary>Colliders on this object, told when the world values go stale.</summary>
    internal List<Collider>? colliders;

    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;

    // The local matrix is scale × rotation × translation; the first product is kept while only
    // the position changes, which is what moves most objects.
    private Matrix4x4 scaleRotation, localMatrix;
    private bool scaleRotationDirty = true, localDirty = true;
    // Scale × rotation came out as the identity to the bit (no scale, no turn): the local matrix
    // is then the translation itself, which the product gives exactly, bar a -0 that it turns to 0.
    private bool plainScaleRotation;
    // The world matrix is a translation alone (this and every parent plain, all finite): a plain
    // child's world matrix is then the sum of the two translations, again the product's bits.
    private bool plainWorld;
    private bool plainLocal;

    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;
    private bool dirty = true;
    // The world rotation is made when asked for: most refreshes (a chain of balls, every collider's
    // shape) only need the matrix. The parent cannot change meanwhile without making this stale.
    private bool worldRotKnown;
    // The inverse of the world matrix, kept for the world version it was made at: a chain of
    // children placed in world space one after another inverts their parent once, not once each.
    private Matrix4x4 inverseMatrix;
    private uint inverseVersion;
    private bool inverseKnown;
    /// <summary>Bumped whenever the world values go stale, so caches built on them can tell.</summary>
    private uint worldVersion;
    /// <summary>
    /// Read on a root: bumped for every local change in its tree except moving the root itself, and
    /// when a transform joins or leaves the tree. While it stays the same, everything in the tree
    /// only shifts with the root's position, which one comparison tells without walking a chain.
    /// </summary>
    internal uint treeEpoch;
    // Read on a root: colliders of its tree filed with loose bounds and out of the shape queue,
    // and the box the root may move in while those bounds hold. The root sends them back to the
    // queue when it leaves the box or its tree changes, so no physics tick looks at them meanwhile.
    // Linked through the colliders, so watching never allocates.
    private Collider? firstWatcher;
    private Vector3 watchLo, watchHi;

    internal Transform(GameObject owner) => gameObject = owner;

    public Transform? parent => parentTransform;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition
    {
        get => localPos;
        set
        {
            localPos = value;
            localDirty = true;
            if (parentTransform != null) TreeShifted();
            else if (firstWatcher != null && !Within(value, watchLo, watchHi)) WakeWatchers();
            // Moving objects are mostly stale already: no call then.
            if (!dirty) MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set
        {
            localRot = SimMath.Normalize(value);
            LocalShapeChanged();
        }
    }

    public Vector3 localScale
    {
        get => localScl;
        set
        {
            localScl = value;
            LocalShapeChanged();
        }
    }

    public Vector3 localEulerAngles
    {
        set => localRotation = Euler.ToQuaternion(value);
    }

    public Vector3 position
    {
        get
        {
            if (dirty && !scaleRotationDirty)
            {
                var p = parentTransform;
                if (p == null)
                {
                    // What the refresh would give: (0, 0, 0, 1) × translation is the position, with -0 read as 0.
                    if (TranslatesPlainly()) return new Vector3(localPos.X + 0f, localPos.Y + 0f, localPos.Z + 0f);
                }
                // A plain child of a plain parent (a ball of a chain): the sum the refresh would
                // make, without making the matrices, so a chain moved every tick stays stale and
                // its writes tell no one again. (No scale and no turn leave the matrix's last row
                // plain: only the position's finiteness is left to check.)
                else if (plainScaleRotation && float.IsFinite(localPos.X) && float.IsFinite(localPos.Y) && float.IsFinite(localPos.Z))
                {
                    p.Refresh();
                    if (p.plainWorld)
                    {
                        var b = p.worldMatrix.Translation;
                        return new Vector3(((localPos.X + 0f) + b.X) + 0f, ((localPos.Y + 0f) + b.Y) + 0f, ((localPos.Z + 0f) + b.Z) + 0f);
                    }
                }
            }
            Refresh();
            return worldMatrix.Translation;
        }
        set
        {
            if (parentTransform == null) localPosition = value;
            else localPosition = SimMath.TransformPoint(value, in parentTransform.WorldToLocalRef());
        }
    }

    public Quaternion rotation
    {
        get
        {
            Refresh();
            if (!worldRotKnown)
            {
                worldRot = parentTransform == null ? localRot : SimMath.Multiply(parentTransform.rotation, localRot);
                worldRotKnown = true;
            }
            return worldRot;
        }
        set
        {
            localRotation = parentTransform == null
                ? value
                : SimMath.Multiply(SimMath.Inverse(parentTransform.rotation), value);
        }
    }

    public Matrix4x4 localToWorld
    {
        get { Refresh(); return worldMatrix; }
    }

    /// <summary><see cref="localToWorld"/> read in place, for the engine's own hot paths.</summary>
    internal ref readonly Matrix4x4 LocalToWorldRef()
    {
        Refresh();
        return ref worldMatrix;
    }

    /// <summary>The inverse of <see cref="localToWorld"/> (NaN where that has none).</summary>
    public Matrix4x4 worldToLocal => WorldToLocalRef();

    private ref readonly Matrix4x4 WorldToLocalRef()
    {
        Refresh();
        if (!inverseKnown || inverseVersion != worldVersion)
        {
            SimMath.Invert(worldMatrix, out inverseMatrix);
            inverseVersion = worldVersion;
            inverseKnown = true;
        }
        return ref inverseMatrix;
    }

    /// <summary>The world matrix is a translation alone: no scale and no turn here or above (refreshed by reading it).</summary>
    internal bool TranslatesOnly
    {
        get { Refresh(); return plainWorld; }
    }

    /// <summary>True while the world values are those seen at <paramref name="version"/> (from <see cref="WorldVersion"/>).</summary>
    internal bool UnchangedSince(uint version) => !dirty && worldVersion == version;

    /// <summary>Refreshes the world values and returns their version.</summary>
    internal uint WorldVersion
    {
        get { Refresh(); return worldVersion; }
    }

    public Vector3 right => SimMath.Rotate(Vector3.UnitX, rotation);
    public Vector3 up => SimMath.Rotate(Vector3.UnitY, rotation);
    public Vector3 forward => SimMath.Rotate(Vector3.UnitZ, rotation);

    /// <summary>Moves along the transform's own axes.</summary>
    public void Translate(Vector3 delta)
    {
        localPosition = localPos + SimMath.Rotate(delta, localRot);
    }

    /// <summary>Turns about the transform's own axes by Euler degrees.</summary>
    public void Rotate(Vector3 eulerDegrees) => Rotate(Euler.ToQuaternion(eulerDegrees));

    /// <summary>Turns about the transform's own axes by a rotation made once for many transforms.</summary>
    public void Rotate(Quaternion turn)
    {
        localRotation = SimMath.Multiply(localRot, turn);
    }

    public Vector3 TransformPoint(Vector3 local) => SimMath.TransformPoint(local, localToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => SimMath.TransformPoint(world, worldToLocal);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant");

        var worldPos = position;
        var worldRotNow = rotation;
        var world = localToWorld;
        // The tree it leaves changes too (its own, when it was a root); the one it joins is told below.
        TreeShifted();
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays && newParent != null)
        {
            // Position and rotation are kept exactly; scale as closely as the new parent allows
            // (a rotated child under a non-uniformly scaled parent cannot keep a sheared shape).
            SimMath.Invert(newParent.localToWorld, out var inv);
            localPos = SimMath.TransformPoint(worldPos, inv);
            localRot = SimMath.Normalize(SimMath.Multiply(SimMath.Inverse(newParent.rotation), worldRotNow));
            var parentWorld = newParent.localToWorld;
            localScl = new Vector3(
                AxisScale(world.M11, world.M12, world.M13, Vector3.UnitX, parentWorld),
                AxisScale(world.M21, world.M22, world.M23, Vector3.UnitY, parentWorld),
                AxisScale(world.M31, world.M32, world.M33, Vector3.UnitZ, parentWorld));
        }
        else if (worldPositionStays)
        {
            localPos = worldPos;
            localRot = worldRotNow;
            localScl = new Vector3(
                SimMath.Length(new Vector3(world.M11, world.M12, world.M13)),
                SimMath.Length(new Vector3(world.M21, world.M22, world.M23)),
                SimMath.Length(new Vector3(world.M31, world.M32, world.M33)));
        }
        gameObject.scene.bodiesDirty = true;
        LocalShapeChanged();
        gameObject.RefreshHierarchy();
    }

    // The local scale along one axis that gives that axis its present world length under the new parent.
    private float AxisScale(float wx, float wy, float wz, Vector3 axis, in Matrix4x4 parentWorld)
    {
        float worldLength = SimMath.Length(new Vector3(wx, wy, wz));
        var dir = SimMath.TransformDirection(SimMath.Rotate(axis, localRot), parentWorld);
        float unit = SimMath.Length(dir);
        return unit > 1e-12f ? worldLength / unit : worldLength;
    }

    // The last row of scale × rotation is exactly (+0, +0, +0, 1) and the position is finite, so the
    // translation of the local matrix is the position itself.
    private bool TranslatesPlainly() =>
        BitConverter.SingleToUInt32Bits(scaleRotation.M41) == 0 && BitConverter.SingleToUInt32Bits(scaleRotation.M42) == 0 &&
        BitConverter.SingleToUInt32Bits(scaleRotation.M43) == 0 && scaleRotation.M44 == 1f &&
        float.IsFinite(localPos.X) && float.IsFinite(localPos.Y) && float.IsFinite(localPos.Z);

    private void TreeShifted()
    {
        var root = this;
        while (root.parentTransform != null) root = root.parentTransform;
        root.treeEpoch++;
        if (root.firstWatcher != null) root.WakeWatchers();
    }

    /// <summary>A root takes a collider of its tree whose loose bounds hold while the root stays within lo..hi.</summary>
    internal void Watch(Collider c, Vector3 lo, Vector3 hi)
    {
        if (firstWatcher == null)
        {
            watchLo = lo;
            watchHi = hi;
        }
        else
        {
            watchLo = SimMath.Max(watchLo, lo);
            watchHi = SimMath.Min(watchHi, hi);
        }
        if (c.watched) return;
        c.watched = true;
        c.nextWatcher = firstWatcher;
        firstWatcher = c;
    }

    private void WakeWatchers()
    {
        var c = firstWatcher;
        firstWatcher = null;
        while (c != null)
        {
            var next = c.nextWatcher;
            c.nextWatcher = null;
            c.watched = false;
            c.ShapeChanged();
            c = next;
        }
    }

    // False for a NaN too.
    private static bool Within(Vector3 p, Vector3 lo, Vector3 hi) =>
        p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y && p.Z >= lo.Z && p.Z <= hi.Z;

    private void LocalShapeChanged()
    {
        TreeShifted();
        scaleRotationDirty = true;
        localDirty = true;
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        worldVersion++;
        if (colliders != null)
            for (int i = 0; i < colliders.Count; i++) colliders[i].ShapeChanged();
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.dirty) c.MarkDirty();
        }
    }

    private static bool IsIdentityToTheBit(in Matrix4x4 m)
    {
        var identity = Matrix4x4.Identity;
        var a = MemoryMarshal.Cast<Matrix4x4, uint>(new ReadOnlySpan<Matrix4x4>(in m));
        var b = MemoryMarshal.Cast<Matrix4x4, uint>(new ReadOnlySpan<Matrix4x4>(in identity));
        return a.SequenceEqual(b);
    }

    // The check inline, the work out of line: most reads find the values current.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (dirty) RefreshNow();
    }

    private void RefreshNow()
    {
        if (localDirty)
        {
            if (scaleRotationDirty)
            {
                SimMath.ScaleRotation(localScl, localRot, out scaleRotation);
                scaleRotationDirty = false;
                plainScaleRotation = IsIdentityToTheBit(scaleRotation);
            }
            plainLocal = plainScaleRotation && float.IsFinite(localPos.X) && float.IsFinite(localPos.Y) && float.IsFinite(localPos.Z);
            localMatrix = plainLocal
                ? Matrix4x4.CreateTranslation(localPos.X + 0f, localPos.Y + 0f, localPos.Z + 0f)
                : SimMath.Multiply(scaleRotation, Matrix4x4.CreateTranslation(localPos));
            localDirty = false;
        }
        if (parentTransform == null)
        {
            worldMatrix = localMatrix;
            plainWorld = plainLocal;
        }
        else
        {
            ref readonly var parentWorld = ref parentTransform.LocalToWorldRef();
            if (plainLocal && parentTransform.plainWorld)
            {
                // Only two terms of each sum in the product are not exact zeros: one rounding.
                var a = localMatrix.Translation;
                var b = parentWorld.Translation;
                worldMatrix = Matrix4x4.CreateTranslation((a.X + b.X) + 0f, (a.Y + b.Y) + 0f, (a.Z + b.Z) + 0f);
                var t = worldMatrix.Translation;
                plainWorld = float.IsFinite(t.X) && float.IsFinite(t.Y) && float.IsFinite(t.Z);
            }
            else
            {
                SimMath.Multiply(localMatrix, in parentWorld, out worldMatrix);
                plainWorld = false;
            }
        }
        worldRotKnown = false;
        dirty = false;
    }
}
