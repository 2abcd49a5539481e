using System.Numerics;

namespace Brimvale.Engine;

// Moving the whole world back towards the origin, so that far into a run positions keep the
// precision they had at its start.
public sealed partial class Scene
{
    private Vector3 recentreAsked;
    private bool recentreDue;

    /// <summary>Everything taken off the world's positions so far: a position plus this is where it would be without re-centring.</summary>
    public Vector3 RecentredBy { get; private set; }

    /// <summary>
    /// Asks for every world position to move by −<paramref name="offset"/> at the end of this
    /// physics tick, once the contacts are reported. Relative places stay exactly as they are where
    /// the subtraction is exact: give an offset of whole multiples of a power of two no finer than
    /// the positions' own steps.
    /// </summary>
    public void Recentre(Vector3 offset)
    {
        recentreAsked += offset;
        recentreDue = true;
    }

    /// <summary>Carries out a re-centring asked for in this tick; false when none was.</summary>
    internal bool TakeRecentre(out Vector3 offset)
    {
        offset = recentreAsked;
        if (!recentreDue) return false;
        recentreDue = false;
        recentreAsked = Vector3.Zero;
        if (offset == Vector3.Zero) return false;

        // The roots carry everything under them. A canvas is laid out on the screen, and an object
        // put away (inactive) is placed anew by whatever takes it out: left to move with every
        // re-centring, the pools' spare objects would drift off without end.
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.destroyed || !go.activeSelf || go.transform.parent != null || OnScreen(go)) continue;
            go.transform.localPosition -= offset;
        }
        // Drawn between the last tick's place and this one's: both move, so nothing jumps.
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].previousPosition -= offset;
            bodies[i].currentPosition -= offset;
        }
        for (int i = 0; i < particles.Count; i++)
        {
            var ps = particles[i];
            if (!ps.worldSpace) continue;
            for (int k = 0; k < ps.aliveCount; k++) ps.particles[k].position -= offset;
        }
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.useWorldSpace) continue;
            for (int k = 0; k < line.positionCount && k < line.positions.Length; k++) line.positions[k] -= offset;
        }
        for (int i = 0; i < objects.Count; i++)
        {
            var comps = objects[i].Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is IRecentred r && comps[k].awoken) r.Recentred(offset);
        }
        RecentredBy += offset;
        return true;
    }

    private static bool OnScreen(GameObject go) => go.GetComponent<Canvas>() != null || go.GetComponent<UIRect>() != null;
}
