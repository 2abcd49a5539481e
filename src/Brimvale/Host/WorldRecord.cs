/*
 * Writes into a caller's DrawnRecord, value by value and in a fixed order, the state the world
 * layer is drawn from. Take begins the record, adds the frame-wide inputs, the sky and the camera,
 * then passes the same record to one method per scene list: meshes, particles, lines and labels.
 * Each of these writes the list's count, then for each entry a flag or a count ahead of its
 * details, so a hidden entry still leaves its mark. The class keeps no state of its own.
 */
using Brimvale.Engine;

namespace Brimvale.Host;

/// <summary>
/// What the scene's world layer (sky, meshes, particles, lines, 3D labels) is drawn from, read as
/// <see cref="SceneRenderer"/> reads it: the window, what cards leave unshaded, the camera, the sky and fog, and every shown
/// renderer, effect and label with where it is (interpolation included) and how it looks.
/// </summary>
internal static class WorldRecord
{
    /// <param name="outlinedGlyphs">Whether the font's outline atlas is ready: labels' outlines look a little different before.</param>
    /// <param name="occluded">Where the world is left unshaded under opaque cards.</param>
    public static void Take(DrawnRecord r, Scene scene, int width, int height, float alpha, bool outlinedGlyphs, ReadOnlySpan<ScreenBox> occluded)
    {
        r.Begin();
        r.Add(width);
        r.Add(height);
        r.Add(outlinedGlyphs);
        UiRecord.Boxes(r, occluded);
        Sky(r, scene);
        var camera = scene.mainCamera;
        // The reference goes in even when it is null, so a missing camera is recorded too; the
        // pose and lens values follow only for a real one.
        r.AddObject(camera);
        if (camera != null)
        {
            var t = camera.transform;
            r.Add(t.localToWorld);
            // The matrix takes no alpha, so the offset for this alpha is added beside it.
            r.Add(RenderInterpolation.OffsetOf(t, alpha));
            r.Add(camera.fieldOfView);
            r.Add(camera.nearClip);
            r.Add(camera.farClip);
        }
        Meshes(r, scene, alpha);
        Particles(r, scene, alpha);
        Lines(r, scene, alpha);
        Labels(r, scene, alpha);
    }

    private static void Sky(DrawnRecord r, Scene scene)
    {
        var render = scene.render;
        r.Add(render.fog);
        r.Add(render.fogStart);
        r.Add(render.fogEnd);
        r.Add(render.lightDirection);
        // Without a camera the background counts as black.
        r.Add(scene.mainCamera?.backgroundColor ?? Color.Black);
        var sky = render.skybox;
        r.AddObject(sky);
        if (sky != null) Material(r, sky);
    }

    private static void Material(DrawnRecord r, Material m)
    {
        // Identity alone would miss a material edited in place, so the values that can change go
        // in beside it.
        r.AddObject(m);
        r.Add((int)m.shader);
        r.Add(m.color);
        r.AddObject(m.mainTexture);
        r.Add(m.mainTextureScale);
        r.Add(m.mainTextureOffset);
        r.Add(m.transparent);
        r.Add(m.overlay);
        r.Add(m.glossiness);
        // The named colours and numbers count each change they take.
        r.Add(m.version);
    }

    private static void Meshes(DrawnRecord r, Scene scene, float alpha)
    {
        var renderers = scene.renderers;
        r.Add(renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            var mr = renderers[i];
            bool shown = mr.isVisible && mr.mesh != null;
            r.Add(shown);
            if (!shown) continue;
            // Follows the chain of coarser meshes down to null, three values a level: a mesh with
            // two coarser ones adds nine.
            for (var mesh = mr.mesh; mesh != null; mesh = mesh.coarser)
            {
                r.AddObject(mesh);
                r.Add(mesh.version);
                r.Add(mesh.coarserBelowPixels);
            }
            var tr = mr.transform;
            r.Add(tr.localToWorld);
            r.Add(RenderInterpolation.OffsetOf(tr, alpha));
            var materials = mr.sharedMaterials;
            r.Add(materials.Length);
            for (int m = 0; m < materials.Length; m++)
            {
                // The flag keeps empty slots in place: slots A, null, B write 3, true and A,
                // false, true and B.
                r.Add(materials[m] != null);
                if (materials[m] != null) Material(r, materials[m]);
            }
            r.Add(mr.hasOverrides);
            // The version stands for the overrides' contents, so a change that left it as it was
            // would not show here.
            if (mr.hasOverrides) r.Add(mr.overrides.version);
        }
    }

    private static void Particles(DrawnRecord r, Scene scene, float alpha)
    {
        var systems = scene.particles;
        r.Add(systems.Count);
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            // The array's length caps the count: 120 alive in an array of 100 gives 100. An
            // inactive system gives 0 and writes nothing more.
            int n = ps.gameObject.activeInHierarchy ? Math.Min(ps.aliveCount, ps.particles.Length) : 0;
            r.Add(n);
            if (n == 0) continue;
            r.Add(ps.worldSpace);
            // World-space particles skip this, so moving their emitter alone adds no difference.
            if (!ps.worldSpace) r.Add(ps.transform.position + RenderInterpolation.OffsetOf(ps.transform, alpha));
            r.Add(ps.velocityScale);
            r.Add(ps.lengthScale);
            for (int i = 0; i < n; i++)
            {
                ref readonly var p = ref ps.particles[i];
                r.Add(p.position);
                r.Add(p.velocity);
                r.Add(p.color);
                r.Add(p.size);
                r.Add(p.age);
                r.Add(p.lifetime);
            }
        }
    }

    private static void Lines(DrawnRecord r, Scene scene, float alpha)
    {
        var lines = scene.lines;
        r.Add(lines.Count);
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            int n = line.gameObject.activeInHierarchy ? Math.Min(line.positionCount, line.positions.Length) : 0;
            r.Add(n);
            // A line needs two points for a segment; with one point, only the 1 is written.
            if (n < 2) continue;
            r.Add(RenderInterpolation.OffsetOf(line.transform, alpha));
            r.Add(line.useWorldSpace);
            if (!line.useWorldSpace) r.Add(line.transform.localToWorld);
            r.Add(line.width);
            r.Add(line.color);
            for (int i = 0; i < n; i++) r.Add(line.positions[i]);
        }
    }

    private static void Labels(DrawnRecord r, Scene scene, float alpha)
    {
        var texts = scene.texts;
        r.Add(texts.Count);
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            // An inactive, empty or fully transparent label writes just false, so changes to its
            // other values leave the record alone.
            bool shown = t.gameObject.activeInHierarchy && !t.chars.IsEmpty && t.color.a > 0f;
            r.Add(shown);
            if (!shown) continue;
            r.Add(t.chars);
            r.Add(t.color);
            r.Add(t.outline);
            r.Add(t.characterSize);
            r.Add((int)t.anchor);
            r.Add(t.keepClear);
            r.Add(t.transform.localToWorld);
            r.Add(RenderInterpolation.OffsetOf(t.transform, alpha));
        }
    }
}
