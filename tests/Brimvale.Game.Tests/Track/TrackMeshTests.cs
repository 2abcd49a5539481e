/*
 * Checks the meshes, colliders and materials of a track piece: the strip, the ramp at its end and
 * the underside below it. Started runs an endless scene for three ticks, and the small accessors
 * then take the first pooled platform and find the other two among its children. Expected numbers
 * follow from a strip of 80 quads, 480 long and 6 wide. The style tests put a choice in the
 * ProgressStore before the scene starts and look for it on the three parts.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tests.Track;

public class TrackMeshTests
{
    private static PlatformScript Strip(SceneRun run) => run.Spawner.platformPool[0].GetComponent<PlatformScript>()!;
    private static RampScript Ramp(SceneRun run) => Strip(run).GetComponentInChildren<RampScript>()!;
    private static ReversePlatformScript Under(SceneRun run) => Strip(run).GetComponentInChildren<ReversePlatformScript>()!;

    private static SceneRun Started(ProgressStore? store = null)
    {
        var run = SceneRun.Endless(store: store);
        run.Ticks(3);
        return run;
    }

    [Fact]
    public void Strip_has_the_grid_layout_seen_from_above()
    {
        var run = Started();
        var strip = Strip(run);
        var mesh = strip.GetComponent<MeshFilter>()!.mesh!;
        Assert.Same(strip.mesh, mesh);
        Assert.Equal("Platform", mesh.name);
        Assert.Equal(80, strip.xSize);
        // Two vertices per column and 80 + 1 columns make 162, and 80 quads of 6 indices make 480.
        // Each quad is 480 / 80 = 6 long.
        Assert.Equal(162, mesh.vertices.Length);
        Assert.Equal(480, mesh.triangles.Length);
        Assert.Equal(new Vector3(0, 0, -3), mesh.vertices[0]);
        Assert.Equal(new Vector3(0, 0, 3), mesh.vertices[1]);
        Assert.Equal(new Vector3(480, 0, 3), mesh.vertices[161]);
        // Even indices lie on the z = -3 edge and odd ones on z = 3. Index 81 is therefore the far
        // vertex of column 40, halfway along: u = 40 / 80, v = 1.
        Assert.Equal(new Vector2(0.5f, 1f), mesh.uv[81]);
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3 }, mesh.triangles[..6]);
        Assert.Equal(new[] { 158, 159, 160, 160, 159, 161 }, mesh.triangles[^6..]);
        Assert.All(mesh.normals, n => Assert.Equal(Vector3.UnitY, n));

        var box = strip.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(480f, 0.5f, 6f), box.size);
        // Centred on the strip's length. In height the box reaches from -0.4 to 0.1, so its top
        // lies 0.1 above the mesh.
        Assert.Equal(new Vector3(240f, -0.15f, 0f), box.center);
        var renderer = strip.GetComponent<MeshRenderer>()!;
        // Half of xSize, so one repeat of the texture covers two quads, or 12 units.
        Assert.Equal(new Vector2(40f, 1f), renderer.sharedMaterial!.mainTextureScale);
        Assert.Equal(Vector2.One, strip.platformMaterials[0].mainTextureScale);   // the style itself is untouched
    }

    [Fact]
    public void Underside_reverses_the_winding_and_tiles_once_per_quad()
    {
        var run = Started();
        var under = Under(run);
        var mesh = under.mesh;
        Assert.Equal(new Vector3(0f, -0.1f, 0f), under.transform.localPosition);
        Assert.Equal(162, mesh.vertices.Length);
        Assert.Equal(480, mesh.triangles.Length);
        // The second and third index of each triangle are swapped compared with the strip, which
        // turns the visible side downwards to match the normals.
        Assert.Equal(new[] { 0, 2, 1, 1, 2, 3 }, mesh.triangles[..6]);
        Assert.All(mesh.normals, n => Assert.Equal(-Vector3.UnitY, n));
        Assert.Equal(new Vector2(80f, 1f), under.GetComponent<MeshRenderer>()!.sharedMaterial!.mainTextureScale);
        Assert.Null(under.GetComponent<BoxCollider>());
    }

    [Fact]
    public void Handing_out_an_underside_again_builds_a_fresh_mesh_of_the_same_shape()
    {
        var run = Started();
        var under = Under(run);
        var old = under.mesh;
        under.OnObjectSpawn();
        // A new mesh object is required, while the shape must stay equal to the one held from
        // before the call.
        Assert.NotSame(old, under.mesh);
        Assert.Equal(old.vertices, under.mesh.vertices);
        Assert.Equal(old.triangles, under.mesh.triangles);
    }

    [Fact]
    public void Ramp_is_a_tilted_quad_with_two_materials_and_its_box()
    {
        var run = Started();
        var ramp = Ramp(run);
        Assert.Equal("Ramp", ramp.gameObject.tag);
        // The ramp begins where the strip ends. Its own mesh runs from z = 0 to 6, so the offset
        // of -3 lines it up with the strip's edges at -3 and 3.
        Assert.Equal(new Vector3(480f, 0f, -3f), ramp.transform.localPosition);
        // The dot product is the cosine of half the angle between the rotations, so this allows
        // about half a degree.
        Assert.True(Quaternion.Dot(Euler.ToQuaternion(0f, 0f, 15f), ramp.transform.localRotation) > 0.99999f);
        // The y part of the tilted x axis is sin 15°, about 0.259. A tilt the other way would make
        // it negative.
        Assert.True(ramp.transform.right.Y > 0.25f);   // rises towards +x
        var mesh = ramp.mesh;
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 6), new Vector3(6, 0, 0), new Vector3(6, 0, 6) }, mesh.vertices);
        Assert.Equal(new[] { 0, 1, 2, 2, 1, 3 }, mesh.triangles);
        var materials = ramp.GetComponent<MeshRenderer>()!.sharedMaterials;
        Assert.Equal(2, materials.Length);
        Assert.Equal(ramp.platformMaterials[0].name, materials[0].name);
        Assert.Same(ramp.upMaterial, materials[1]);
        Assert.Equal(Vector2.One, materials[0].mainTextureScale);
        var box = ramp.GetComponent<BoxCollider>()!;
        // One unit longer than the 6-unit quad: the box covers x from 0 to 7, and its underside
        // lies in the plane of the quad.
        Assert.Equal(new Vector3(7f, 1f, 6f), box.size);
        Assert.Equal(new Vector3(3.5f, 0.5f, 3f), box.center);
    }

    [Theory]
    [InlineData(null, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 0)]   // a value without a style material falls back to style 0
    [InlineData(-1, 0)]
    public void Strip_ramp_and_underside_use_the_saved_style(int? saved, int style)
    {
        var store = new ProgressStore();
        // With null the key is never written, which tests the default. The store must be filled
        // before Started, because the scene picks its style while it runs.
        if (saved is int s) store.SetInt("PLATFORM", s);
        var run = Started(store);
        var strip = Strip(run);
        Assert.Equal(style, strip.currentPlatformMaterial);
        string name = strip.platformMaterials[style].name;
        // Compared by name, since the strip's material carries its own tiling and so cannot be the
        // style object itself. The underside's routeMaterial is that very object.
        Assert.Equal(name, strip.GetComponent<MeshRenderer>()!.sharedMaterial!.name);
        Assert.Equal(name, Ramp(run).GetComponent<MeshRenderer>()!.sharedMaterials[0].name);
        Assert.Same(strip.platformMaterials[style], Under(run).routeMaterial);
    }

    [Fact]
    public void The_four_styles_look_clearly_different()
    {
        var run = Started();
        var textures = Strip(run).platformMaterials.Select(m => m.mainTexture!).ToArray();
        Assert.Equal(4, textures.Length);
        static Vector3 Mean(Texture2D t)
        {
            var sum = Vector3.Zero;
            foreach (var p in t.pixels) sum += new Vector3(p.r, p.g, p.b);
            return sum / t.pixels.Length;
        }
        // Compares the average colours of the six different pairs, so two styles that differ in
        // pattern but share an average colour would fail.
        for (int i = 0; i < 4; i++)
            for (int j = i + 1; j < 4; j++)
                Assert.True(Vector3.Distance(Mean(textures[i]), Mean(textures[j])) > 25f, $"styles {i} and {j}");
    }
}
