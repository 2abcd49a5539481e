using Brimvale.Engine;

namespace Brimvale.Game.Track;

/// <summary>
/// A trigger volume on a child of a moving obstacle, a little deeper than the obstacle itself,
/// so the snake's body is inside it by the time its front sphere pushes against the obstacle.
/// Hands its reports to the obstacle's moving component.
/// </summary>
public sealed class FreezeZone : Component, ITriggerHandler
{
    private MovingObstacle? motion;

    public override void Awake() => motion = transform.parent?.gameObject.GetComponent<MovingObstacle>();

    public void OnTriggerEnter(Collider other) => motion?.OnTriggerEnter(other);
    public void OnTriggerStay(Collider other) => motion?.OnTriggerStay(other);
}
