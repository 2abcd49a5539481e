using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Track;

/// <summary>Sways the obstacle one lane to each side of its rest z.</summary>
public sealed class LeftRightMovementScript : MovingObstacle, IRecentred
{
    public float posZ;

    public LeftRightMovementScript() => speed = 4f;

    public void Recentred(Vector3 by) => posZ -= by.Z;

    public override void Update()
    {
        if (!move) return;
        var p = transform.position;
        p.Z = posZ + 2f * Swing;
        transform.position = p;
    }
}
