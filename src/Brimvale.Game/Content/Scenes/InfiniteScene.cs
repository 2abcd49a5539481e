using Brimvale.Engine;

namespace Brimvale.Game.Content;

/// <summary>The endless mode's scene.</summary>
public static class InfiniteScene
{
    public static void Build(Scene scene) =>
        GameSceneKit.Build(scene, s => TrackContent.CreateSpawner(s, GateContent.GateTemplate()), new EndlessScreen());
}
