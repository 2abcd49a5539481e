namespace Brimvale.Game.Track;

/// <summary>Sways the obstacle one lane to each side of its rest z.</summary>
public sealed class LeftRightMovementScript : MovingObstacle
{
    public float posZ;

    public LeftRightMovementScript() => speed = 4f;

    public override void Update()
    {
        if (!move) return;
        var p = transform.position;
        p.Z = posZ + 2f * Swing;
        transform.position = p;
    }
}
