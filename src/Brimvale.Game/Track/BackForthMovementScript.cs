namespace Brimvale.Game.Track;

/// <summary>Pulls the obstacle from its rest x towards the oncoming snake by up to 12.5 and back.</summary>
public sealed class BackForthMovementScript : MovingObstacle
{
    public float posX;

    public BackForthMovementScript() => speed = 0.5f;

    public override void Update()
    {
        if (!move) return;
        var p = transform.position;
        p.X = posX - MathF.Abs(12.5f * Swing);
        transform.position = p;
    }
}
