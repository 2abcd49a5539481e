using System.Numerics;

namespace Brimvale.Engine;

/// <summary>Which moves of a sphere that overlaps a wall take it out rather than in or through.</summary>
internal static class WallExit
{
    /// <summary>
    /// A wall is held by its middle plane (across its thinnest side): an overlapping sphere's centre
    /// may not come nearer to that plane nor cross it, whether the sphere touches a side or ran into
    /// an end (the forward run is not stopped by walls); a centre right on the plane may only move
    /// along it. A centre outside the box may besides not come nearer to the box.
    /// </summary>
    public static bool Leaves(Vector3 from, Vector3 to, BoxCollider box)
    {
        box.GetWorldBox(out var c, out var ax, out var ay, out var az, out var h);
        var f = from - c;
        bool outside = MathF.Abs(SimMath.Dot(f, ax)) > h.X || MathF.Abs(SimMath.Dot(f, ay)) > h.Y || MathF.Abs(SimMath.Dot(f, az)) > h.Z;
        if (outside && SimMath.DistanceSquared(PhysicsWorld.ClosestPointOnBox(to, box), to)
            < SimMath.DistanceSquared(PhysicsWorld.ClosestPointOnBox(from, box), from) - 1e-6f)
            return false;
        var across = h.X <= h.Y && h.X <= h.Z ? ax : h.Y <= h.Z ? ay : az;
        float a = SimMath.Dot(f, across), b = SimMath.Dot(to - c, across);
        if (a == 0f) return b == 0f;
        return MathF.Sign(a) == MathF.Sign(b) && MathF.Abs(b) >= MathF.Abs(a) - 1e-6f;
    }
}
