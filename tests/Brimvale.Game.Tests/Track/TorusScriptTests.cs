/*
 * Checks the torus mesh that TorusScript generates and how a gate ring behaves in a running scene.
 * The mesh tests get a torus from Ring, which runs a small scene to build it, and then compare
 * vertices, indices and UVs with values worked out from the segment counts. The two gate tests
 * instead start a bare endless scene, put a PipeRing across the x axis and move an object through
 * it tick by tick, watching the background theme.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Content;
using Brimvale.Game.Tests.Modes;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests.Track;

public class TorusScriptTests
{
    /// <summary>
    /// The callback runs while SceneRun is being constructed, so torus is set by the time it is
    /// returned. Radii and counts are assigned after AddComponent, so the tests rely on the mesh
    /// being built later than that call, from these values.
    /// </summary>
    private static TorusScript Ring(int c, int p, float curve = 7f, float pipe = 0.5f)
    {
        TorusScript? torus = null;
        _ = new SceneRun("Ring", s =>
        {
            var go = s.Create("Ring");
            go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>();
            torus = go.AddComponent<TorusScript>();
            torus.curveRadius = curve;
            torus.pipeRadius = pipe;
            torus.curveSegmentCount = c;
            torus.pipeSegmentCount = p;
            torus.mat = new Material("Ring", ShaderKind.Lit);
        }, services: false);
        return torus!;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 4)]
    [InlineData(40, 10)]
    [InlineData(7, 2)]
    public void Counts_follow_the_segments_and_neighbouring_rings_share_their_edge_exactly(int c, int p)
    {
        var t = Ring(c, p);
        Assert.Equal("Pipe", t.mesh.name);
        Assert.Same(t.mesh, t.GetComponent<MeshFilter>()!.mesh);
        Assert.Same(t.mat, t.GetComponent<MeshRenderer>()!.sharedMaterial);
        // Quads do not share vertices: each has 4 of its own and 6 indices. With c = 3 and p = 4
        // that is 12 quads, 48 vertices and 72 indices.
        Assert.Equal(4 * c * p, t.mesh.vertexCount);
        Assert.Equal(6 * c * p, t.mesh.triangles.Length);
        Assert.Equal(4 * c * p, t.mesh.uv.Length);
        // Starts at the second ring because it looks back at the one before, so the (1, 1) case
        // skips the loop.
        for (int k = 2; k <= c; k++)
            for (int s = 0; s < p; s++)
            {
                // Corners 2 and 3 of a quad are the leading edge that corners 0 and 1 of the next
                // ring's quad repeat. For p = 4, k = 2, s = 1, here is 20 and before is 4, so
                // vertex 6 must equal 20 and 7 must equal 21. Equality is exact, since any
                // rounding difference would open a seam.
                int here = 4 * p * (k - 1) + 4 * s, before = 4 * p * (k - 2) + 4 * s;
                Assert.Equal(t.vertices[before + 2], t.vertices[here]);
                Assert.Equal(t.vertices[before + 3], t.vertices[here + 1]);
            }
    }

    [Fact]
    public void Quads_are_laid_out_ring_by_ring_in_the_documented_corner_order()
    {
        const int c = 5, p = 3;
        var t = Ring(c, p);
        float uStep = 6.2831855f / c, vStep = 6.2831855f / p;
        for (int k = 1; k <= c; k++)
            for (int s = 1; s <= p; s++)
            {
                // Quad number, counted along the pipe first and then ring by ring. With p = 3, k =
                // 2 and s = 3 it is 5, which owns vertices 20 to 23 and indices 30 to 35.
                int q = (k - 1) * p + (s - 1);
                float u0 = (k - 1) * uStep, u1 = k * uStep, v0 = (s - 1) * vStep, v1 = s * vStep;
                AssertNear(t.GetPointOnTorus(u0, v0), t.vertices[4 * q]);
                AssertNear(t.GetPointOnTorus(u0, v1), t.vertices[4 * q + 1]);
                AssertNear(t.GetPointOnTorus(u1, v0), t.vertices[4 * q + 2]);
                AssertNear(t.GetPointOnTorus(u1, v1), t.vertices[4 * q + 3]);
                Assert.Equal(new[] { 4 * q, 4 * q + 1, 4 * q + 2, 4 * q + 2, 4 * q + 1, 4 * q + 3 }, t.triangles[(6 * q)..(6 * q + 6)]);
            }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");

    [Fact]
    public void A_single_segment_ring_is_one_degenerate_quad_with_corner_uvs()
    {
        var t = Ring(1, 1);
        Assert.Equal(4, t.vertices.Length);
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3 }, t.triangles);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0), new Vector2(1, 1) }, t.mesh.uv);
        // With one segment both angles run from 0 to a full turn, so the four corners meet at 7 +
        // 0.5 = 7.5 on the y axis. The tolerance absorbs the rounding of a full turn in float.
        foreach (var v in t.vertices) AssertNear(new Vector3(0, 7.5f, 0), v);
    }

    [Fact]
    public void Uvs_follow_the_grid_with_swapped_denominators_and_the_rest_stay_zero()
    {
        const int c = 4, p = 3;
        var uv = Ring(c, p).mesh.uv;
        // UVs are written as (c + 1) by (p + 1) grid points, not per quad. Here entry 4 * 2 + 1 =
        // 9 is column 2, row 1, giving (2/3, 1/4). The grid fills 20 of the 48 entries, and its
        // last one is (4/3, 3/4).
        Assert.Equal(new Vector2(2f / p, 1f / c), uv[(p + 1) * 2 + 1]);
        Assert.Equal(new Vector2((float)c / p, (float)p / c), uv[(c + 1) * (p + 1) - 1]);
        for (int i = (c + 1) * (p + 1); i < uv.Length; i++) Assert.Equal(Vector2.Zero, uv[i]);
    }

    [Fact]
    public void The_pipe_is_seen_from_outside()
    {
        var t = Ring(12, 8);
        var tri = t.triangles;
        for (int i = 0; i < tri.Length; i += 3)
        {
            Vector3 a = t.vertices[tri[i]], b = t.vertices[tri[i + 1]], c = t.vertices[tri[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            // Nearest point on the circle that runs through the middle of the pipe, which lies in
            // the XY plane. A normal pointing away from it points out of the pipe.
            var onLine = Vector3.Normalize(new Vector3(centre.X, centre.Y, 0)) * t.curveRadius;
            Assert.True(Vector3.Dot(n, centre - onLine) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Passing_through_the_gate_ring_replays_its_animation_and_changes_the_theme_once()
    {
        var f = BareEndlessScene.Run();
        f.Ticks(1);
        var gate = f.Scene.Instantiate(new ObjectTemplate("Gate", s =>
        {
            var g = s.Create("Gate");
            PipeRing.AddTo(s, g.transform);
            return g;
        }), new Vector3(200, 0, 0), Euler.ToQuaternion(new Vector3(0, 90, 0)));
        var ring = SceneRun.Child(gate, "PipeRing");
        var animator = ring.GetComponent<Animator>()!;
        Assert.Equal("Idle", animator.CurrentStateName);

        int theme = f.Mode.currentBackgroundIndex, changes = 0;
        var snake = f.PlayerObject.transform;
        bool sawAppear = false;
        for (float x = 190; x < 210; x += 0.5f)
        {
            snake.position = new Vector3(x, 0, 0);
            f.Ticks(1);
            // Accumulated over the pass, because the state may have moved on again before the loop
            // ends.
            sawAppear |= animator.IsInState("Appear");
            // The remembered theme moves along with each change, so switching away and back would
            // count as two and fail the test.
            if (f.Mode.currentBackgroundIndex != theme) { changes++; theme = f.Mode.currentBackgroundIndex; }
        }
        Assert.True(sawAppear);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Other_objects_passing_the_ring_cause_nothing()
    {
        var f = BareEndlessScene.Run();
        f.Ticks(1);
        f.Scene.Instantiate(new ObjectTemplate("Gate", s =>
        {
            var g = s.Create("Gate");
            PipeRing.AddTo(s, g.transform);
            return g;
        }), new Vector3(200, 0, 0), Euler.ToQuaternion(new Vector3(0, 90, 0)));
        var other = f.Scene.Instantiate(new ObjectTemplate("Stray", s =>
        {
            var g = s.Create("Stray");
            g.AddComponent<Rigidbody>();
            g.AddComponent<SphereCollider>();
            return g;
        }), new Vector3(190, 50, 0), Quaternion.Identity);
        int theme = f.Mode.currentBackgroundIndex;
        for (float x = 190; x < 210; x += 0.5f)
        {
            // Brings the stray down from y = 50 onto the same line the player takes in the test
            // above, so what differs is the object and not the path.
            other.transform.position = new Vector3(x, 0, 0);
            f.Ticks(1);
        }
        Assert.Equal(theme, f.Mode.currentBackgroundIndex);
    }
}
