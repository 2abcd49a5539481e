/*
 * Looks up the daily challenge's day first, because the screen takes it at construction, while the
 * spawner and mode receive it only after GameSceneKit has built them.
 */
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Track;

namespace Brimvale.Game.Content;

/// <summary>The endless mode's scene; on the daily challenge's day, with that day's track.</summary>
public static class InfiniteScene
{
    public static void Build(Scene scene)
    {
        var day = scene.engine.Services.TryGet<DailyChallenge>(out var challenge) ? challenge.Day : null;
        // Filled by the track callback, which GameSceneKit.Build runs before returning, so it is
        // set by the time the seed is written.
        RouteSpawner spawner = null!;
        var mode = GameSceneKit.Build(scene,
            s => spawner = TrackContent.CreateSpawner<RouteSpawner>(s, GateContent.GateTemplate()), new EndlessScreen { daily = day });
        if (day is not { } d) return;
        spawner.trackSeed = DailyChallenge.TrackSeedOf(d);
        mode.dailyDay = d;
    }
}
