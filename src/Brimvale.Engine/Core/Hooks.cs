using System.Numerics;

namespace Brimvale.Engine;

// Opt-in tick hooks: the engine only walks components that implement them.
public interface IFixedUpdate { void FixedUpdate(); }
public interface IUpdate { void Update(); }
public interface ILateUpdate { void LateUpdate(); }

public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}

public interface ICollisionHandler
{
    void OnCollisionEnter(Collider other) { }
    void OnCollisionStay(Collider other) { }
    void OnCollisionExit(Collider other) { }
}

/// <summary>Components that publish named values for the headless summary and trace.</summary>
public interface IPublisher
{
    void Publish(Telemetry into);
}

/// <summary>
/// Components that keep world positions outside their transforms (a spawn point, a rest place):
/// told when the scene is re-centred, after every transform has moved, to move those by the same.
/// </summary>
public interface IRecentred
{
    void Recentred(Vector3 offset);
}
