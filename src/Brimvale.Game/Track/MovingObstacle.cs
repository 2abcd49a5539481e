using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Track;

/// <summary>
/// Swings an obstacle along one axis around a rest coordinate until the snake touches it;
/// then it stays where it is until the pool hands it out again.
/// </summary>
public abstract class MovingObstacle : Component, IUpdate, ITriggerHandler
{
    private bool moving;
    public float speed;
    public float offset;

    // A still obstacle's update would do nothing: it leaves the walk until it moves again.
    protected MovingObstacle() => SetTickIdle(true);

    public bool move
    {
        get => moving;
        set
        {
            moving = value;
            SetTickIdle(!value);
        }
    }

    /// <summary>s = sin(speed · (t + offset)) on the game clock.</summary>
    protected float Swing => SimMath.Sin(speed * (Time.time + offset));

    public abstract void Update();

    public void OnTriggerEnter(Collider other) => Freeze(other);
    public void OnTriggerStay(Collider other) => Freeze(other);

    private void Freeze(Collider other)
    {
        if (other.gameObject.CompareTag(Tags.Player)) move = false;
    }
}
