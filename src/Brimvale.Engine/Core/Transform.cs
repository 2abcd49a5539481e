using System.Numerics;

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

    private Vector3 localPos;
    private Quaternion localRot = Quaternion.Identity;
    private Vector3 localScl = Vector3.One;

    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRot = Quaternion.Identity;
    private bool dirty = true;

    internal Transform(GameObject owner) => gameObject = owner;

    public Transform? parent => parentTransform;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        set => localRotation = Euler.ToQuaternion(value);
    }

    public Vector3 position
    {
        get { Refresh(); return worldMatrix.Translation; }
        set
        {
            if (parentTransform == null) localPosition = value;
            else
            {
                Matrix4x4.Invert(parentTransform.localToWorld, out var inv);
                localPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRot; }
        set
        {
            localRotation = parentTransform == null
                ? value
                : Quaternion.Inverse(parentTransform.rotation) * value;
        }
    }

    public Matrix4x4 localToWorld
    {
        get { Refresh(); return worldMatrix; }
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        position = pos;
        rotation = rot;
    }

    /// <summary>Moves along the transform's own axes.</summary>
    public void Translate(Vector3 delta)
    {
        localPosition = localPos + Vector3.Transform(delta, localRot);
    }

    /// <summary>Turns about the transform's own axes by Euler degrees.</summary>
    public void Rotate(Vector3 eulerDegrees)
    {
        localRotation = localRot * Euler.ToQuaternion(eulerDegrees);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException($"'{gameObject.name}' cannot become a child of its own descendant");

        var world = localToWorld;
        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            var local = world;
            if (newParent != null)
            {
                Matrix4x4.Invert(newParent.localToWorld, out var inv);
                local = world * inv;
            }
            if (Matrix4x4.Decompose(local, out var s, out var r, out var t))
            {
                localScl = s;
                localRot = Quaternion.Normalize(r);
                localPos = t;
            }
            else localPos = local.Translation;
        }
        MarkDirty();
        gameObject.RefreshHierarchy();
    }

    private void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);
        if (parentTransform == null)
        {
            worldMatrix = local;
            worldRot = localRot;
        }
        else
        {
            worldMatrix = local * parentTransform.localToWorld;
            worldRot = parentTransform.rotation * localRot;
        }
        dirty = false;
    }
}
