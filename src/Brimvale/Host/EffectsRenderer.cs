/*
 * Draws the scene's active particle systems and lines as quads in a single Rlgl run. Draw culls
 * and fades in engine space, then mirrors positions and directions into GL space and passes Quad a
 * centre plus two half-extents, from which Quad emits the four corners. Render state is changed
 * before the run and restored after it, so the flushes around the run must stay where they are.
 * Quads go out in list order, particles before lines, with no depth sort.
 */
using System.Numerics;
using Brimvale.Engine;
using Raylib_cs;
using Color = Brimvale.Engine.Color;

namespace Brimvale.Host;

/// <summary>
/// Particles as camera-facing quads (stretched along their velocity) and lines as camera-facing
/// ribbons, in plain colour: no texture to fetch for every blended pixel.
/// </summary>
internal static class EffectsRenderer
{
    private const int Quads = 0x0007;

    public static void Draw(Scene scene, in ViewState view, float alpha, FlatShader flat)
    {
        var fwdGl = ViewState.Mirror(view.forward);
        var upGl = ViewState.Mirror(view.up);
        var right = Vector3.Normalize(Vector3.Cross(fwdGl, upGl));
        var up = Vector3.Normalize(Vector3.Cross(right, fwdGl));
        var eyeGl = ViewState.Mirror(view.eye);

        // Geometry already queued has to be drawn before the state changes, or it would be
        // rendered without culling and depth writes.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        flat.Use(true);
        // One run of quads for everything: Raylib starts a new batch itself when one fills up.
        Rlgl.Begin(Quads);

        var systems = scene.particles;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (!ps.gameObject.activeInHierarchy || ps.aliveCount == 0) continue;
            // World-space particles already hold world positions. The others get only the
            // transform's interpolated position added, so its rotation and scale do not reach
            // them.
            var origin = ps.worldSpace ? Vector3.Zero : ps.transform.position + RenderInterpolation.OffsetOf(ps.transform, alpha);
            var particles = ps.particles;
            int n = Math.Min(ps.aliveCount, particles.Length);
            for (int i = 0; i < n; i++)
            {
                ref readonly var p = ref particles[i];
                var pos = origin + p.position;
                var toPoint = pos - view.eye;
                // The test uses the particle's centre, so a quad is kept or dropped whole.
                if (Vector3.Dot(toPoint, view.forward) < view.near) continue;
                float fade = 1f - view.FogAmount(pos);
                float life = p.lifetime > 0 ? Math.Clamp(p.age / p.lifetime, 0f, 1f) : 0f;
                // Opacity falls slowly at first: at half its life a particle keeps 75% of its
                // alpha, at the end none. A lifetime of zero gives life 0, hence no ageing.
                float a = p.color.a * (1f - life * life) * fade;
                if (a <= 0.004f) continue;
                float half = p.size * 0.5f * (1f - 0.4f * life);
                var g = ViewState.Mirror(pos);
                Vector3 axis, side;
                float speed = p.velocity.Length();
                if (ps.velocityScale > 0f && speed > 1e-3f)
                {
                    var dir = ViewState.Mirror(p.velocity) / speed;
                    var across = Vector3.Cross(dir, eyeGl - g);
                    // A particle flying straight at or away from the eye has no sideways
                    // direction, and normalising a near-zero cross product would give NaN.
                    if (across.LengthSquared() < 1e-8f) across = right;
                    side = Vector3.Normalize(across) * half;
                    // Half the streak's length: with half 0.1, lengthScale 2, speed 10 and
                    // velocityScale 0.1 it is 0.2 + 0.5 = 0.7.
                    axis = dir * (half * ps.lengthScale + speed * ps.velocityScale * 0.5f);
                }
                else
                {
                    side = right * half;
                    axis = up * half;
                }
                Quad(g, axis, side, p.color, a);
            }
        }

        var lines = scene.lines;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            if (!line.gameObject.activeInHierarchy) continue;
            int n = Math.Min(line.positionCount, line.positions.Length);
            if (n < 2) continue;
            var offset = RenderInterpolation.OffsetOf(line.transform, alpha);
            // Null means the positions are already in world space, and Point then returns them
            // unchanged.
            var local = line.useWorldSpace ? (Matrix4x4?)null : line.transform.localToWorld;
            float half = line.width * 0.5f;
            for (int i = 0; i + 1 < n; i++)
            {
                var a = Point(line.positions[i], local) + offset;
                var b = Point(line.positions[i + 1], local) + offset;
                var mid = (a + b) * 0.5f;
                // Fog is sampled once, at the midpoint, so a long segment has one opacity along
                // its whole length.
                float fade = 1f - view.FogAmount(mid);
                var ga = ViewState.Mirror(a);
                var gb = ViewState.Mirror(b);
                var dir = gb - ga;
                float len = dir.Length();
                if (len < 1e-5f) continue;
                var across = Vector3.Cross(dir, eyeGl - ViewState.Mirror(mid));
                // A segment seen end-on has no ribbon direction and is skipped, which also avoids
                // normalising a zero vector.
                if (across.LengthSquared() < 1e-10f) continue;
                var side = Vector3.Normalize(across) * half;
                Quad((ga + gb) * 0.5f, dir * 0.5f, side, line.color, line.color.a * fade);
            }
        }

        Rlgl.End();
        // Flushes while the flat shader and the changed state still apply; restoring them first
        // would affect these quads.
        Rlgl.DrawRenderBatchActive();
        flat.Use(false);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector3 Point(Vector3 p, Matrix4x4? local) => local is { } m ? Vector3.Transform(p, m) : p;

    private static void Quad(Vector3 c, Vector3 axis, Vector3 side, Color color, float alpha)
    {
        Rlgl.Color4f(color.r, color.g, color.b, Math.Clamp(alpha, 0f, 1f));
        // The corners run around the perimeter, as a quad needs; axis and side are half-extents,
        // so the full size is twice each.
        var p0 = c - axis - side; var p1 = c - axis + side; var p2 = c + axis + side; var p3 = c + axis - side;
        Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
        Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
        Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
        Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
    }
}
