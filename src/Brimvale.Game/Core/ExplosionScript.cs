using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>
/// Plays its object's particle effect each time the pool hands it out. The burst goes off in the
/// frame's update, after the requester has set its speed and colour.
/// </summary>
public sealed class ExplosionScript : Component, IpooledObject, IUpdate
{
    private ParticleSystem? effect;
    private bool due;

    // Between bursts the update has nothing to do: it is left out of the walk until the next one.
    public ExplosionScript() => SetTickIdle(true);

    public override void Awake() => effect = GetComponent<ParticleSystem>();

    public void OnObjectSpawn()
    {
        due = true;
        SetTickIdle(false);
    }

    public void Update()
    {
        if (!due) return;
        due = false;
        SetTickIdle(true);
        effect?.Play();
    }
}
