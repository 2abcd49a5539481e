/*
 * Checks how a transform combines its local position, rotation and scale with those of its
 * parents, in both directions between local and world values. Each test builds a small scene
 * through TestEngine.WithScene, writes to some transforms and reads world values back. The first
 * class compares within a tolerance, against hand-worked numbers or a plain walk up the parents.
 * The other two compare raw float bits, because they cover shortcuts that must give exactly what
 * the full matrix work gives. There the order of reads matters: asking for localToWorld refreshes
 * the matrices, so a stale position has to be read before it.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The tolerance is an absolute distance in world units, so tests with longer chains of
    /// arithmetic pass a larger one. A NaN in either vector fails, since NaN &lt;= tolerance is
    /// false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, so the sign of the dot product is
    /// dropped. For unit quaternions the dot is the cosine of half the angle between them: 1 - 1e-4
    /// allows about 1.6 degrees.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) >= 1 - tolerance, $"expected {expected}, got {actual}");

    private static Scene EmptyScene() => TestEngine.WithScene(_ => { }).Scene;

    /// <summary>
    /// A row holds three angles in degrees, a vector, and that vector after turning. The rows with
    /// two angles pin the order: with 90, 90, 0, yaw first would leave +y alone and pitch would
    /// then end at +z, not +x. With 0, 90, 90, yaw first would send +x to -z, which roll keeps.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]        // yaw: +z turns into +x
    [InlineData(90, 0, 0, 0, 1, 0, 0, 0, 1)]        // pitch: +y turns into +z
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]        // roll: +x turns into +y
    [InlineData(90, 90, 0, 0, 1, 0, 1, 0, 0)]       // x before y: +y -> +z -> +x
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]       // z before y: +x -> +y, which yaw keeps
    public void Euler_angles_apply_z_then_x_then_y(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        var turned = Vector3.Transform(new Vector3(vx, vy, vz), Euler.ToQuaternion(ex, ey, ez));
        Near(new Vector3(rx, ry, rz), turned);
    }

    [Fact]
    public void A_roll_of_15_degrees_tilts_forward_upward()
    {
        var v = Vector3.Transform(Vector3.UnitX, Euler.ToQuaternion(0, 0, 15));
        // About (0.966, 0.259, 0): a positive roll lifts +x towards +y.
        Near(new Vector3(MathF.Cos(15 * Euler.Deg2Rad), MathF.Sin(15 * Euler.Deg2Rad), 0), v);
    }

    [Fact]
    public void World_values_combine_scale_rotation_and_position_of_every_parent()
    {
        var s = EmptyScene();
        var root = s.Create("root");
        root.transform.localPosition = new Vector3(10, 0, 0);
        root.transform.localRotation = Euler.ToQuaternion(0, 90, 0);
        root.transform.localScale = new Vector3(2, 2, 2);
        var child = s.Create("child", root.transform);
        child.transform.localPosition = new Vector3(0, 1, 1); // local +z is world +x under the yaw

        // The local (0, 1, 1) is scaled by 2 to (0, 2, 2), turned by the yaw to (2, 2, 0), then
        // moved by 10 along x to (12, 2, 0).
        Near(new Vector3(12, 2, 0), child.transform.position);
        Near(Euler.ToQuaternion(0, 90, 0), child.transform.rotation);
        // Forward is local +z after rotation only; it stays at length 1 although the parent scales
        // by 2.
        Near(new Vector3(1, 0, 0), child.transform.forward);
    }

    [Fact]
    public void Writing_world_position_and_rotation_under_parents_reads_back_the_same()
    {
        var s = EmptyScene();
        var a = s.Create("a");
        a.transform.localPosition = new Vector3(1, 2, 3);
        a.transform.localRotation = Euler.ToQuaternion(10, 20, 30);
        // Uneven scale here, with the 45 degree roll of b below it, shears the space c lives in,
        // so writing a world position has to undo more than a turn and an offset.
        a.transform.localScale = new Vector3(2, 0.5f, 3);
        var b = s.Create("b", a.transform);
        b.transform.localRotation = Euler.ToQuaternion(0, 0, 45);
        var c = s.Create("c", b.transform);

        var wantPos = new Vector3(-4, 7, 2);
        var wantRot = Euler.ToQuaternion(0, 90, 15);
        // Position goes in before rotation, so the checks also show that turning an object leaves
        // it where it is.
        c.transform.position = wantPos;
        c.transform.rotation = wantRot;

        Near(wantPos, c.transform.position);
        Near(wantRot, c.transform.rotation);
        // Ties the stored local position to the parent: b must map it to the same world point that
        // was written.
        Near(wantPos, b.transform.TransformPoint(c.transform.localPosition));
    }

    [Theory]
    [InlineData(2f, 2f, 2f)]
    [InlineData(2f, 1f, 3f)]
    public void Set_parent_keeps_the_world_pose_under_a_rotated_scaled_parent(float sx, float sy, float sz)
    {
        var s = EmptyScene();
        var parent = s.Create("parent");
        parent.transform.localPosition = new Vector3(5, -2, 1);
        parent.transform.localRotation = Euler.ToQuaternion(20, 35, 15);
        parent.transform.localScale = new Vector3(sx, sy, sz);
        var child = s.Create("child");
        child.transform.localPosition = new Vector3(1, 2, 3);
        child.transform.localRotation = Euler.ToQuaternion(0, 0, 15);
        child.transform.localScale = new Vector3(1, 1, 1);

        // With true, the local values are recomputed so that the world pose stays put.
        child.transform.SetParent(parent.transform, true);

        Assert.Same(parent.transform, child.transform.parent);
        Near(new Vector3(1, 2, 3), child.transform.position);
        Near(Euler.ToQuaternion(0, 0, 15), child.transform.rotation);
        // An even scale of 2 is cancelled by a local scale of 1 / 2 = 0.5. Under an uneven scale
        // on a turned parent no local scale gives back the exact shape, so only position and
        // rotation are checked.
        if (sx == sy && sy == sz)
            Near(new Vector3(0.5f), child.transform.localScale);

        // And back out again: still where it was.
        child.transform.SetParent(null, true);
        // With no parent, local and world values are the same, so the local ones can be compared
        // with the starting pose.
        Near(new Vector3(1, 2, 3), child.transform.localPosition);
        Near(Euler.ToQuaternion(0, 0, 15), child.transform.localRotation);
        if (sx == sy && sy == sz) Near(Vector3.One, child.transform.localScale);
    }

    [Fact]
    public void Set_parent_without_keeping_the_world_pose_keeps_the_local_values()
    {
        var s = EmptyScene();
        var parent = s.Create("parent");
        parent.transform.localPosition = new Vector3(5, 0, 0);
        var child = s.Create("child");
        child.transform.localPosition = new Vector3(1, 0, 0);
        child.transform.SetParent(parent.transform, false);
        Near(new Vector3(1, 0, 0), child.transform.localPosition);
        // The kept local x of 1 now counts from the parent at 5, giving 6.
        Near(new Vector3(6, 0, 0), child.transform.position);
        Assert.Equal(new[] { child.transform }, parent.transform.Children);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        var s = EmptyScene();
        var a = s.Create("a");
        var b = s.Create("b", a.transform);
        // Such a loop would leave walks up the parent chain, like those in the next test, without
        // an end.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }

    [Fact]
    public void Cached_world_values_follow_every_change_anywhere_above()
    {
        var s = EmptyScene();
        // The fixed seed repeats the same sequence of changes, so a failure can be reproduced.
        var rng = new Random(7);
        var all = new List<Transform>();
        // Parents are picked among the transforms already made, so the start is one tree with t0
        // at its root.
        for (int i = 0; i < 12; i++)
            all.Add(s.Create("t" + i, i == 0 ? null : all[rng.Next(i)]).transform);

        // Components lie between -2 and 2. Multiplied by 90 below they become angles of up to 180
        // degrees either way.
        Vector3 V() => new((float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 4 - 2);
        for (int step = 0; step < 400; step++)
        {
            var t = all[rng.Next(all.Count)];
            switch (rng.Next(5))
            {
                case 0: t.localPosition = V(); break;
                case 1: t.localRotation = Euler.ToQuaternion(V() * 90); break;
                // Keeps each scale component between 0.5 and 1.5. A zero would leave no inverse
                // for InverseTransformPoint or for writing a world position.
                case 2: t.localScale = new Vector3(0.5f) + Vector3.Abs(V()) * 0.5f; break;
                case 3:
                    var p = all[rng.Next(all.Count)];
                    bool cycle = false;
                    // The walk starts at p itself, so picking t as its own parent counts as a
                    // cycle too. A step that would make one changes nothing.
                    for (var q = p; q != null; q = q.parent) if (q == t) cycle = true;
                    if (!cycle) t.SetParent(p, rng.Next(2) == 0);
                    break;
                case 4:
                    var to = V();
                    t.position = to;
                    Near(to, t.position, 1e-3f);
                    break;
            }
            // Read a random transform's world values (filling caches), then check all against a fresh computation.
            var r = all[rng.Next(all.Count)];
            // These reads are made for their effect on the caches. Starting from a random
            // transform varies which part of the tree is refreshed first.
            _ = r.position;
            _ = r.rotation;
            _ = r.InverseTransformPoint(Vector3.One);
            var point = V();
            foreach (var x in all)
            {
                Near(Expected(x), x.position, 1e-3f);
                Near(ExpectedRotation(x), x.rotation);
                // Going out and back through as many as twelve levels adds up rounding errors,
                // hence the wider tolerance.
                Near(point, x.InverseTransformPoint(x.TransformPoint(point)), 1e-2f);
            }
        }

        static Quaternion ExpectedRotation(Transform t)
        {
            var q = Quaternion.Identity;
            // In a quaternion product the right-hand turn applies first, so each parent goes on
            // the left of what is below it.
            for (var p = t; p != null; p = p.parent) q = p.localRotation * q;
            return q;
        }

        static Vector3 Expected(Transform t)
        {
            var m = Matrix4x4.Identity;
            // Uses local values and parents only, so no cached world value can leak into the
            // expected result. Numerics matrices act on row vectors: the left factor applies
            // first, giving scale, rotation, translation, then the next parent up.
            for (var q = t; q != null; q = q.parent)
                m *= Matrix4x4.CreateScale(q.localScale) * Matrix4x4.CreateFromQuaternion(q.localRotation) * Matrix4x4.CreateTranslation(q.localPosition);
            return m.Translation;
        }
    }

    [Fact]
    public void Points_go_to_the_world_and_back()
    {
        var s = EmptyScene();
        var a = s.Create("a");
        a.transform.localPosition = new Vector3(3, 1, -2);
        a.transform.localRotation = Euler.ToQuaternion(30, 60, 10);
        a.transform.localScale = new Vector3(2, 3, 0.5f);
        var p = new Vector3(0.3f, -1.2f, 4f);
        // With an uneven scale, a turn and an offset together, p comes back only if they are
        // undone in reverse: offset, turn, scale.
        Near(p, a.transform.InverseTransformPoint(a.transform.TransformPoint(p)));
    }
}

public class TransformPositionReadTests
{
    // A top-level object's position is read without refreshing its matrix while only the position
    // changed; it must give the very bits the refreshed matrix gives.
    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(12.5f, -3.25f, 1e-30f, false)]
    [InlineData(1e30f, -7f, 0f, true)]
    public void A_moved_root_reads_the_same_position_before_and_after_its_matrix_is_refreshed(float x, float y, float z, bool negativeZeros)
    {
        // Only zero components change sign: 1e30, -7, 0 becomes 1e30, -7, -0.
        if (negativeZeros)
        {
            if (x == 0f) x = -0f;
            if (y == 0f) y = -0f;
            if (z == 0f) z = -0f;
        }
        var engine = TestEngine.WithScene(s =>
        {
            var go = s.Create("Root");
            go.transform.localRotation = Euler.ToQuaternion(0f, 90f, 0f);
            go.transform.localScale = new System.Numerics.Vector3(1.9f, 2.5f, 1.9f);
        });
        var t = engine.Scene.Find("Root")!.transform;
        // Makes the matrix fresh with its turn and scale in it, so that the write below leaves the
        // position as the only pending change.
        _ = t.localToWorld;
        t.localPosition = new System.Numerics.Vector3(x, y, z);
        // Must be read before localToWorld, which would refresh the matrix and bypass the path
        // under test.
        var read = t.position;
        var refreshed = t.localToWorld.Translation;
        Assert.Equal(BitConverter.SingleToUInt32Bits(refreshed.X), BitConverter.SingleToUInt32Bits(read.X));
        Assert.Equal(BitConverter.SingleToUInt32Bits(refreshed.Y), BitConverter.SingleToUInt32Bits(read.Y));
        Assert.Equal(BitConverter.SingleToUInt32Bits(refreshed.Z), BitConverter.SingleToUInt32Bits(read.Z));
        // Read again after the refresh, this time by value, where 0 and -0 count as equal.
        Assert.Equal(refreshed, t.position);
    }

    // A child's position under a parent that only moves is read as a sum, without making its
    // matrices, while the child is stale; it must give the bits its refreshed matrix gives, so a
    // chain followed ball by ball reads back the same world as before.
    [Theory]
    [InlineData(5f, -2f, 0.1f, -5f, 2f, -0.1f, false, false)]  // sums that cancel to zero
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, true, false)]          // negative zeros on both sides
    [InlineData(3e5f, -7f, 1e-45f, 0.3f, 1e-7f, -3e5f, false, false)] // sums that round
    [InlineData(1f, 2f, 3f, float.PositiveInfinity, 0f, float.NaN, false, false)]
    [InlineData(1f, 2f, 3f, 0.5f, -0.25f, 4f, false, true)]   // under a turned parent
    public void A_child_reads_the_same_position_before_and_after_its_matrix_is_refreshed(
        float px, float py, float pz, float cx, float cy, float cz, bool negativeZeros, bool turnedParent)
    {
        static float Signed(float v, bool negative) => negative && v == 0f ? -0f : v;
        var parentAt = new Vector3(Signed(px, negativeZeros), Signed(py, negativeZeros), Signed(pz, negativeZeros));
        var childAt = new Vector3(Signed(cx, negativeZeros), Signed(cy, negativeZeros), Signed(cz, negativeZeros));
        // Filled in by the callback, which has to run before WithScene returns, as they are used
        // straight after it.
        Transform parent = null!, child = null!, grandchild = null!;
        TestEngine.WithScene(s =>
        {
            parent = s.Create("Parent").transform;
            if (turnedParent) parent.localRotation = Euler.ToQuaternion(0f, 30f, 0f);
            child = s.Create("Child", parent).transform;
            grandchild = s.Create("Grandchild", child).transform;
        });
        // Brings the whole chain up to date, so the writes that follow are what makes it stale.
        _ = grandchild.localToWorld;
        // Stale through the parent, then through its own position as well.
        parent.localPosition = parentAt;
        SameBitsAsRefreshed(child, grandchild);
        // The previous check refreshed the matrices, so the parent moves again to make them stale.
        // At 3e5 floats are 0.03125 apart, so adding 0.7 gives 300000.6875. Adding 0 also turns a
        // -0 in y or z into 0, which mixes the signs of zero along the chain.
        parent.localPosition = parentAt + new Vector3(0.7f, 0f, 0f);
        child.localPosition = childAt;
        grandchild.localPosition = -childAt;
        SameBitsAsRefreshed(grandchild, child);
    }

    // Reads both while stale, the first of them refreshed last, so one is read under a fresh parent.
    private static void SameBitsAsRefreshed(Transform first, Transform second)
    {
        // Both positions are stored before either matrix is asked for; the later read would
        // otherwise come after a refresh.
        var a = first.position;
        var b = second.position;
        SameBits(second.localToWorld.Translation, b);
        SameBits(first.localToWorld.Translation, a);
    }

    private static void SameBits(Vector3 expected, Vector3 actual)
    {
        // Comparing as integers tells 0 (0x00000000) from -0 (0x80000000), which == treats as
        // equal, and lets a NaN match a NaN with the same bits.
        Assert.Equal(BitConverter.SingleToUInt32Bits(expected.X), BitConverter.SingleToUInt32Bits(actual.X));
        Assert.Equal(BitConverter.SingleToUInt32Bits(expected.Y), BitConverter.SingleToUInt32Bits(actual.Y));
        Assert.Equal(BitConverter.SingleToUInt32Bits(expected.Z), BitConverter.SingleToUInt32Bits(actual.Z));
    }
}

public class TransformPlainMatrixTests
{
    // An object with no scale and no turn takes its local matrix straight from its position; the
    // world matrix must carry the very bits the full product gave, negative zeros and all.
    [Theory]
    [InlineData(0f, 0f, 0f, false)]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(-12.5f, 3.25f, -1e-30f, false)]
    [InlineData(3e5f, -7f, 1e-45f, true)]
    [InlineData(float.PositiveInfinity, 0f, float.NaN, false)]
    public void A_plain_object_has_the_world_matrix_of_the_full_product(float x, float y, float z, bool negativeZeros)
    {
        // The row with 1e-45 has no zeros to change: that value is tiny but not 0.
        if (negativeZeros)
        {
            if (x == 0f) x = -0f;
            if (y == 0f) y = -0f;
            if (z == 0f) z = -0f;
        }
        var p = new Vector3(x, y, z);
        var parentTurn = Euler.ToQuaternion(10f, -35f, 5f);
        // At 300000 neighbouring floats are 0.03125 apart, so adding small offsets to z has to
        // round.
        var parentAt = new Vector3(-4f, 2f, 300000f);
        Transform root = null!, child = null!, plainChild = null!, plainGrandchild = null!;
        TestEngine.WithScene(s =>
        {
            root = s.Create("Root").transform;
            var parent = s.Create("Parent").transform;
            parent.localRotation = parentTurn;
            parent.localScale = new Vector3(1f, 2f, 0.5f);
            parent.localPosition = parentAt;
            child = s.Create("Child", parent).transform;
            plainChild = s.Create("PlainChild", root).transform;
            plainGrandchild = s.Create("PlainGrandchild", plainChild).transform;
        });
        root.localPosition = p;
        // The child is plain itself but sits under a turned, scaled parent, so its shortcut matrix
        // still goes through a real product.
        child.localPosition = p;
        // Under a plain root: sums that cancel, that keep a negative zero, that round.
        var q = new Vector3(-x, y, 0.1f);
        // The x cancels the root's x, and the z of the grandchild below cancels the root's z,
        // leaving roughly 0.1.
        plainChild.localPosition = q;
        plainGrandchild.localPosition = new Vector3(-0f, 1e-7f, -z);

        var plain = Matrix4x4.CreateScale(Vector3.One) * Matrix4x4.CreateFromQuaternion(Quaternion.Identity);
        // The full product is more than a copy of p. A -0 comes out as 0 + -0 = 0, and an infinite
        // x gives 0 * infinity = NaN in cells outside the translation row. The shortcut has to
        // match both.
        var local = plain * Matrix4x4.CreateTranslation(p);
        // Normalised first because the last bits of the turn carry into every product compared
        // below.
        var parentWorld = Matrix4x4.CreateScale(new Vector3(1f, 2f, 0.5f)) * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(parentTurn)) * Matrix4x4.CreateTranslation(parentAt);
        SameBits(local, root.localToWorld);
        SameBits(local * parentWorld, child.localToWorld);
        // The root has no parent, so local is also its world matrix. Float products depend on
        // grouping, so each object's own matrix is completed before it is multiplied by its
        // parent's world matrix.
        var childWorld = plain * Matrix4x4.CreateTranslation(q) * local;
        SameBits(childWorld, plainChild.localToWorld);
        SameBits(plain * Matrix4x4.CreateTranslation(new Vector3(-0f, 1e-7f, -z)) * childWorld, plainGrandchild.localToWorld);
    }

    private static void SameBits(Matrix4x4 expected, Matrix4x4 actual)
    {
        // Covers all sixteen cells, since a wrong zero or NaN can turn up outside the translation.
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(BitConverter.SingleToUInt32Bits(expected[r, c]), BitConverter.SingleToUInt32Bits(actual[r, c]));
    }
}
