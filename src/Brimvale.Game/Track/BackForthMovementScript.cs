using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Track;

/// <summary>Pulls the obstacle from its rest x towards the oncoming snake by up to 12.5 and back.</summary>
public sealed class BackForthMovementScript : MovingObstacle, IRecentred
{
    public float posX;

    public BackForthMovementScript() => speed = 0.5f;

    public void Recentred(Vector3 by) => posX -= by.X;

    public override void Update()
    {
        if (!move) return;
        var p = transform.position;
        p.X = posX - MathF.Abs(12.5f * Swing);
        transform.position = p;
    }
}
