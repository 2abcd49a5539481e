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

    public override void Awake() => effect = GetComponent<ParticleSystem>();

    public void OnObjectSpawn() => due = true;

    public void Update()
    {
        if (!due) return;
        due = false;
        effect?.Play();
    }
}
