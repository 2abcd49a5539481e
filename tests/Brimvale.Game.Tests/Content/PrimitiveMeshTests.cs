/*
 * Walks the unit sphere's chain of coarser meshes and checks that each step has fewer triangles,
 * keeps its vertices at radius 0.5 and faces outwards.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Content;

namespace Brimvale.Game.Tests.Content;

public class PrimitiveMeshTests
{
    [Fact]
    public void Sphere_s_coarser_versions_are_the_same_ball_with_fewer_triangles_for_smaller_sizes()
    {
        var mesh = Primitives.UnitSphere;
        int levels = 0;
        while (mesh.coarser is { } coarser)
        {
            Assert.True(coarser.triangles.Length < mesh.triangles.Length);
            Assert.True(mesh.coarserBelowPixels > 0);
            // The last mesh has nothing coarser to change to, so its threshold is not compared.
            if (coarser.coarser != null) Assert.True(coarser.coarserBelowPixels < mesh.coarserBelowPixels);
            foreach (var v in coarser.vertices) Assert.Equal(0.5f, v.Length(), 4);
            // Seen from outside like the full sphere, so culling keeps the same faces.
            for (int t = 0; t < coarser.triangles.Length; t += 3)
            {
                Vector3 a = coarser.vertices[coarser.triangles[t]], b = coarser.vertices[coarser.triangles[t + 1]],
                    c = coarser.vertices[coarser.triangles[t + 2]];
                // The cross product is the face's normal and a + b + c points from the centre
                // towards the face. A positive product means the face looks outwards; swapping two
                // corners would turn the sign.
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) > 0);
            }
            mesh = coarser;
            levels++;
        }
        Assert.Equal(2, levels);
    }
}
