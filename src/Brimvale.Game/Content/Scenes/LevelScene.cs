/*
 * Hands GameSceneKit a gated level track and its screen.
 */
using Brimvale.Engine;
using Brimvale.Game.Track;

namespace Brimvale.Game.Content;

/// <summary>The level mode's scene.</summary>
public static class LevelScene
{
    /// <summary>
    /// The spawner callback runs after pools and snake exist, before the mode.
    /// </summary>
    public static void Build(Scene scene) =>
        GameSceneKit.Build(scene, s => TrackContent.CreateSpawner<RouteSpawnerLevel>(s, GateContent.GateTemplate()), new LevelScreen());
}
