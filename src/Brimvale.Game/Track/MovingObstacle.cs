using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Track;

/// <summary>
/// Swings an obstacle along one axis around a rest coordinate until the snake touches it;
/// then it stays where it is until the pool hands it out again.
/// </summary>
public abstract class MovingObstacle : Component, IUpdate, ITriggerHandler
{
    public bool move;
    public float speed;
    public float offset;

    /// <summary>s = sin(speed · (t + offset)) on the game clock.</summary>
    protected float Swing => MathF.Sin(speed * (Time.time + offset));

    public abstract void Update();

    public void OnTriggerEnter(Collider other) => Freeze(other);
    public void OnTriggerStay(Collider other) => Freeze(other);

    private void Freeze(Collider other)
    {
        if (other.gameObject.CompareTag(Tags.Player)) move = false;
    }
}
