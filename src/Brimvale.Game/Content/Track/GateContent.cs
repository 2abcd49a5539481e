using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>The stage gate the spawner moves into the gap at every stage end.</summary>
public static class GateContent
{
    /// <summary>An empty anchor across the gap; what reacts to the snake passing is added to it.</summary>
    public static ObjectTemplate GateTemplate() =>
        new("StageGate", scene =>
        {
            var gate = scene.Create("StageGate");
            PipeRing.AddTo(scene, gate.transform);
            return gate;
        });
}
