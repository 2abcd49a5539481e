/*
 * Checks that the cheap bounds a collider offers after its root moved still enclose its exact
 * shape. Each trial builds a random chain of up to three objects with a box or sphere at its end,
 * makes the shape, moves only the root, and takes bounds from TryPresentBounds and Loosen.
 * UpdateShape then makes the exact bounds, and Holds compares them with both. No frame is run, so
 * the test alone decides when a shape is made.
 */
using System.Numerics;

namespace Brimvale.Engine.Tests.Physics;

/// <summary>
/// Bounds shifted with a moved root stand in for the exact shape in searches, so they must hold
/// the shape as it is made afresh, however far from the origin and however deep the chain.
/// </summary>
public class LooseBoundsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Shifted_bounds_hold_the_shape_made_afresh_after_the_root_moved(int seed)
    {
        var rng = new Random(seed);
        var scene = TestEngine.WithScene(_ => { }).Scene;
        // Uniform between -a and a.
        float R(float a) => (float)(rng.NextDouble() * 2 - 1) * a;
        Vector3 Scale() => new(0.2f + (float)rng.NextDouble() * 3, 0.2f + (float)rng.NextDouble() * 3, 0.2f + (float)rng.NextDouble() * 3);
        for (int trial = 0; trial < 3000; trial++)
        {
            // Spreads the distances evenly over the powers of ten from 1 to 10 million. Near the
            // top, neighbouring floats are up to 1 apart, so rounding can be as large as the
            // smaller shapes.
            float far = MathF.Pow(10f, (float)rng.NextDouble() * 7f);
            var root = scene.Create("root");
            root.transform.position = new Vector3(R(far), R(far * 0.01f), R(far * 0.01f));
            if (rng.Next(2) == 0) root.transform.localRotation = Euler.ToQuaternion(R(180), R(180), R(180));
            if (rng.Next(2) == 0) root.transform.localScale = Scale();
            var t = root.transform;
            for (int depth = rng.Next(3); depth > 0; depth--)
            {
                var child = scene.Create("part", t);
                // Some parts sit as far from their root as the root from the origin.
                child.transform.localPosition = rng.Next(3) == 0 ? new Vector3(R(far), R(far), R(far)) : new Vector3(R(20), R(20), R(20));
                if (rng.Next(2) == 0) child.transform.localRotation = Euler.ToQuaternion(R(180), R(180), R(180));
                if (rng.Next(2) == 0) child.transform.localScale = Scale();
                t = child.transform;
            }
            Collider collider = rng.Next(2) == 0
                ? t.gameObject.AddComponent(new BoxCollider { size = new Vector3(0.1f, 0.1f, 0.1f) + Scale() * 3, center = new Vector3(R(3), R(3), R(3)) })
                : t.gameObject.AddComponent(new SphereCollider { radius = 0.1f + (float)rng.NextDouble() * 5, center = new Vector3(R(3), R(3), R(3)) });
            // The shape has to exist before the move, as the shifted bounds start from it.
            collider.UpdateShape();

            float move = rng.Next(4) switch { 0 => 2f, 1 => 100f, 2 => 1e4f, _ => far };
            root.transform.position += new Vector3(R(move), R(move * 0.1f), R(move * 0.1f));
            Assert.True(collider.TryPresentBounds(out var min, out var max));
            // Loosen leaves its result in the collider's own bounds. They are copied before
            // UpdateShape runs, which replaces them with the exact ones.
            Assert.True(collider.Loosen(out _));
            var looseMin = collider.boundsMin;
            var looseMax = collider.boundsMax;
            collider.UpdateShape();
            Holds(min, max, collider.boundsMin, collider.boundsMax, trial);
            Holds(looseMin, looseMax, collider.boundsMin, collider.boundsMax, trial);
        }
    }

    /// <summary>
    /// Equal sides count as held. A NaN on either side makes a comparison false and so fails the
    /// trial too.
    /// </summary>
    private static void Holds(Vector3 outerMin, Vector3 outerMax, Vector3 min, Vector3 max, int trial) =>
        Assert.True(outerMin.X <= min.X && outerMin.Y <= min.Y && outerMin.Z <= min.Z &&
                    outerMax.X >= max.X && outerMax.Y >= max.Y && outerMax.Z >= max.Z,
            $"trial {trial}: {outerMin}..{outerMax} does not hold {min}..{max}");
}
