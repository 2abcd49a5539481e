using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Track;

/// <summary>Lifts the obstacle from its rest y by up to 5 and back; set up by its template alone.</summary>
public sealed class UpDownMovementScript : MovingObstacle, IRecentred
{
    public float posY;

    public UpDownMovementScript() => speed = 0.5f;

    public void Recentred(Vector3 by) => posY -= by.Y;

    public override void Update()
    {
        if (!move) return;
        var p = transform.position;
        p.Y = posY + MathF.Abs(5f * Swing);
        transform.position = p;
    }
}
