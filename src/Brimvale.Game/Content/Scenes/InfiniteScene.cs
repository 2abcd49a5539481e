/*
 * Hands GameSceneKit a gated endless track and its screen.
 */
using Brimvale.Engine;
using Brimvale.Game.Track;

namespace Brimvale.Game.Content;

/// <summary>The endless mode's scene.</summary>
public static class InfiniteScene
{
    /// <summary>
    /// The screen's type argument decides which mode controller gets built.
    /// </summary>
    public static void Build(Scene scene) =>
        GameSceneKit.Build(scene, s => TrackContent.CreateSpawner<RouteSpawner>(s, GateContent.GateTemplate()), new EndlessScreen());
}
