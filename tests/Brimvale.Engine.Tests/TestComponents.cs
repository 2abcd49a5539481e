using System.Numerics;

namespace Brimvale.Engine.Tests;

/// <summary>Writes every contact report as "Kind:other".</summary>
internal sealed class ContactLog : Component, ITriggerHandler, ICollisionHandler
{
    public readonly List<string> log = new();
    public void OnTriggerEnter(Collider other) => log.Add("TriggerEnter:" + other.name);
    public void OnTriggerStay(Collider other) => log.Add("TriggerStay:" + other.name);
    public void OnTriggerExit(Collider other) => log.Add("TriggerExit:" + other.name);
    public void OnCollisionEnter(Collider other) => log.Add("Enter:" + other.name);
    public void OnCollisionStay(Collider other) => log.Add("Stay:" + other.name);
    public void OnCollisionExit(Collider other) => log.Add("Exit:" + other.name);

    /// <summary>The log with runs of the same entry folded into one.</summary>
    public List<string> Runs()
    {
        var runs = new List<string>();
        foreach (var e in log) if (runs.Count == 0 || runs[^1] != e) runs.Add(e);
        return runs;
    }
}

/// <summary>Moves its object at a constant velocity on every physics tick.</summary>
internal sealed class Mover : Component, IFixedUpdate
{
    public Vector3 velocity;
    public void FixedUpdate() => transform.position += velocity * Time.deltaTime;
}
