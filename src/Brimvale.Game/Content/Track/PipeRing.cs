using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Track;

namespace Brimvale.Game.Content;

/// <summary>The pipe ring the stage gate carries, with its trigger across the opening and its "Appear" animation.</summary>
public static class PipeRing
{
    public const float CurveRadius = 7f;
    public const float PipeRadius = 0.45f;

    private static readonly Material sharedMaterial = new("Pipe Ring", ShaderKind.Lit)
    {
        color = Color.Html("#FFD24AFF"),
        glossiness = 0.9f,
    };

    /// <summary>Adds the ring as a child of <paramref name="gate"/>, its axis along the gate's local z.</summary>
    public static GameObject AddTo(Scene scene, Transform gate)
    {
        var ring = scene.Create("PipeRing", gate);
        ring.AddComponent<MeshFilter>();
        ring.AddComponent<MeshRenderer>();
        var torus = ring.AddComponent<TorusScript>();
        torus.curveRadius = CurveRadius;
        torus.pipeRadius = PipeRadius;
        torus.curveSegmentCount = 40;
        torus.pipeSegmentCount = 10;
        torus.mat = sharedMaterial;
        // Deep enough along the axis that a snake at ramp speed overlaps it on at least one tick.
        var trigger = ring.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(2f * CurveRadius, 2f * CurveRadius, 3f);
        PanelAnimations.RingAppear(ring);
        return ring;
    }
}
