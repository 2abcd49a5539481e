/*
 * Names the queues that ObjectPooler finds by exact, case-sensitive match; SpawnfromPool throws
 * for an unregistered tag, so each one requested must be in the pooler's pools list before its
 * Start runs.
 */
namespace Brimvale.Game.Core;

/// <summary>Keys of the object pool's queues.</summary>
public static class PoolTags
{
    public const string Ball = "Ball";
    public const string OpponentBall = "OpponentBall";
    public const string Shadow = "Shadow";
    public const string Explosion = "Explosion";
    public const string Party = "Party";
    public const string Cube = "Cube";
    public const string Rectangle = "Rectangle";
    public const string Hexagon = "Hexagon";
    public const string Cylinder = "Cylinder";
    public const string BoosterBall = "BoosterBall";
    public const string Skyscrapers = "Skyscrapers";
    public const string Waypoint = "Waypoint";
}
