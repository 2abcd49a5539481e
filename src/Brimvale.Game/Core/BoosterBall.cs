using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>A booster pickup; it needs no reset when the pool hands it out.</summary>
public sealed class BoosterBall : Component, IpooledObject
{
    public void OnObjectSpawn() { }
}
