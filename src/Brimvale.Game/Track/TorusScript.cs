/*
 * Builds a torus mesh from separate quads of four vertices each and reacts to the player passing
 * through it. Awake attaches the mesh to a filter and calls SetVertices, which allocates the
 * shared vertex array, has the two ring methods fill it, then derives the triangles and hands
 * everything to the mesh. Rings must be built in ascending order, because each one after the first
 * copies an edge from its predecessor. The trigger handlers use none of this geometry.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Track;

/// <summary>
/// A closed ring of pipe built as a mesh when created; the snake passing through replays its
/// "Appear" animation on the way in and advances the mode on the way out.
/// </summary>
public sealed class TorusScript : Component, ITriggerHandler
{
    private const float FullTurn = 6.2831855f;

    public float curveRadius;
    public float pipeRadius;
    public int curveSegmentCount;
    public int pipeSegmentCount;
    public Mesh mesh = null!;
    public Vector3[] vertices = Array.Empty<Vector3>();
    public int[] triangles = Array.Empty<int>();
    public Material? mat;

    public override void Awake()
    {
        mesh = new Mesh();
        var filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        filter.mesh = mesh;
        mesh.name = "Pipe";
        SetVertices();
    }

    /// <summary>
    /// Angle u runs round the ring and v round the pipe, both in radians. With radii 3 and 1, v = 0
    /// gives r = 4, the outer rim, and u = 0 puts that point at (0, 4, 0).
    /// </summary>
    public Vector3 GetPointOnTorus(float u, float v)
    {
        float r = curveRadius + pipeRadius * MathF.Cos(v);
        return new Vector3(r * MathF.Sin(u), r * MathF.Cos(u), pipeRadius * MathF.Sin(v));
    }

    /// <summary>
    /// Both segment counts must be at least 1: with a 0 the arrays are empty and the first write
    /// into them throws.
    /// </summary>
    public void SetVertices()
    {
        int c = curveSegmentCount, p = pipeSegmentCount;
        float uStep = FullTurn / c;
        vertices = new Vector3[c * p * 4];
        CreateFirstQuadRing(uStep);
        // Ring k starts after k - 1 rings of p quads, so with p = 8 ring 2 starts at vertex 32.
        // The last ring ends at a full turn, which closes the torus.
        for (int k = 2; k <= c; k++) CreateQuadRing(k * uStep, (k - 1) * p * 4);

        var uv = new Vector2[vertices.Length];
        for (int i = 0; i <= c; i++)
            for (int j = 0; j <= p; j++)
            {
                int e = (p + 1) * i + j;
                uv[e] = new Vector2((float)i / p, (float)j / c);
            }

        triangles = new int[c * p * 6];
        // Corners 1 and 2 form the diagonal both triangles share; the second quad gives 4, 5, 6
        // and 6, 5, 7.
        for (int q = 0, b = 0, t = 0; q < c * p; q++, b += 4, t += 6)
        {
            triangles[t] = b;
            triangles[t + 1] = b + 1;
            triangles[t + 2] = b + 2;
            triangles[t + 3] = b + 2;
            triangles[t + 4] = b + 1;
            triangles[t + 5] = b + 3;
        }

        mesh.SetData(vertices, uv, triangles);
        if (GetComponent<MeshRenderer>() is { } renderer && mat != null) renderer.sharedMaterial = mat;
    }

    public void CreateFirstQuadRing(float u)
    {
        float vStep = FullTurn / pipeSegmentCount;
        var a = GetPointOnTorus(0f, 0f);
        var b = GetPointOnTorus(u, 0f);
        for (int s = 1, i = 0; s <= pipeSegmentCount; s++, i += 4)
        {
            vertices[i] = a;
            vertices[i + 1] = a = GetPointOnTorus(0f, s * vStep);
            vertices[i + 2] = b;
            vertices[i + 3] = b = GetPointOnTorus(u, s * vStep);
        }
    }

    /// <summary>
    /// Parameter i is the index of this ring's first vertex. The near edge is copied from corners 2
    /// and 3 of the matching quad one ring back, so neighbouring rings meet exactly; only the far
    /// edge is computed.
    /// </summary>
    public void CreateQuadRing(float u, int i)
    {
        float vStep = FullTurn / pipeSegmentCount;
        int ring = pipeSegmentCount * 4;
        var w = GetPointOnTorus(u, 0f);
        for (int s = 1; s <= pipeSegmentCount; s++, i += 4)
        {
            vertices[i] = vertices[i - ring + 2];
            vertices[i + 1] = vertices[i - ring + 3];
            vertices[i + 2] = w;
            vertices[i + 3] = w = GetPointOnTorus(u, s * vStep);
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag != Tags.Player) return;
        if (GetComponent<Animator>() is not { } animator) return;
        animator.Restart();
        animator.Fire("Appear");
    }

    /// <summary>
    /// Either interface may be missing on the controller; when both are present the background
    /// changes before the level goes up.
    /// </summary>
    public void OnTriggerExit(Collider other)
    {
        if (other.gameObject.tag != Tags.Player) return;
        var controller = Scene.FindWithTag(Tags.GameController);
        if (controller == null) return;
        controller.GetComponent<IRingBackground>()?.ChangeBackground();
        controller.GetComponent<IRingLevelUp>()?.LevelUp();
    }
}
