namespace Brimvale.Game.Core;

/// <summary>Objects that reset themselves each time the pool hands them out.</summary>
public interface IpooledObject
{
    void OnObjectSpawn();
}
