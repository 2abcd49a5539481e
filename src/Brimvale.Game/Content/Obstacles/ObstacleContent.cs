using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Content;

/// <summary>Puts the obstacles, pickups and their effects into a game scene's pool.</summary>
public static class ObstacleContent
{
    public const int CubesPerPlatform = 27, HexagonsPerPlatform = 27, CylindersPerPlatform = 18,
        RectanglesPerPlatform = 36, BoostersPerPlatform = 32, WaypointsPerPlatform = 27;
    /// <summary>The race opponent's steering targets in the pool: two strips' worth, as of every obstacle.</summary>
    public const int WaypointPool = 2 * WaypointsPerPlatform;

    /// <summary>
    /// Registers the obstacle, pickup and effect pools, or puts these templates into entries of the
    /// same tag. Two strips' worth of every obstacle, so nothing still ahead of the snake is taken back.
    /// </summary>
    public static ObstacleTemplates AddPools(List<ObjectPooler.Pool> pools)
    {
        var t = new ObstacleTemplates();
        Put(pools, PoolTags.Cube, t.Cube, 2 * CubesPerPlatform);
        Put(pools, PoolTags.Hexagon, t.Hexagon, 2 * HexagonsPerPlatform);
        Put(pools, PoolTags.Cylinder, t.Cylinder, 2 * CylindersPerPlatform);
        Put(pools, PoolTags.Rectangle, t.Rectangle, 2 * RectanglesPerPlatform);
        Put(pools, PoolTags.BoosterBall, t.BoosterBall, 2 * BoostersPerPlatform);
        Put(pools, PoolTags.Waypoint, waypoint, WaypointPool);
        Put(pools, PoolTags.Explosion, ObstacleEffects.Explosion, 16);
        Put(pools, PoolTags.Party, ObstacleEffects.Party, 12);
        return t;
    }

    // Steering targets of the race opponent: empty markers.
    private static readonly ObjectTemplate waypoint = new("Waypoint", scene => scene.Create("Waypoint"));

    private static void Put(List<ObjectPooler.Pool> pools, string tag, ObjectTemplate template, int size)
    {
        foreach (var pool in pools)
            if (pool.tag == tag)
            {
                pool.template = template;
                pool.size = Math.Max(pool.size, size);
                return;
            }
        pools.Add(new ObjectPooler.Pool { tag = tag, template = template, size = size });
    }
}
