using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Track;

/// <summary>
/// The race mode's track: the endless track without stages or gate, its rows scaled by the saved
/// race level, and every cube row leaving waypoints for the opponent: one on the lowest cube, one
/// per free lane.
/// </summary>
public sealed class RouteSpawnerRace : RouteSpawner
{
    public int snakeLevel;
    /// <summary>The opponent snake, whose waypoint list this track fills.</summary>
    public GameObject opponent = null!;

    private Opponent rival = null!;

    protected override void SetUpStages()
    {
        snakeLevel = SavedChoice.SnakeLevel.Read(Store, Log);
        rival = opponent.GetComponent<Opponent>() ?? throw new InvalidOperationException($"'{opponent.name}' carries no Opponent");
    }

    /// <summary>Every due step is a platform: the race track never ends a stage.</summary>
    protected override void StepForward() => PlacePlatform(chanceOfPlatform);

    protected override void CountPlatform() { }

    protected override RowDifficulty Difficulty() => RowDifficulty.OfRace(snakeLevel);

    protected override void PlaceCubes(int c)
    {
        for (int k = 0; k < 3; k++)
        {
            if (k < c)
            {
                var at = SpawnPositions[randomNumbers[k]];
                SpawnNumbered(PoolTags.Cube, at, Quaternion.Identity, RandomCubeValues[k]);
                // The bands do not overlap, so only the row's lowest cube matches entry 0.
                if (RandomCubeValues[k] == RandomCubeValues[0]) AddWaypoint(at);
            }
            else
            {
                var waypoint = AddWaypoint(FreeLane());
                // A second, independent draw decides where it ends up; two may share a lane.
                waypoint.transform.position = FreeLane();
            }
        }
    }

    private GameObject AddWaypoint(Vector3 at)
    {
        var waypoint = objectpooler.SpawnfromPool(PoolTags.Waypoint, at, Quaternion.Identity);
        rival.waypoints.Add(waypoint);
        return waypoint;
    }

    private Vector3 FreeLane() => SpawnPositions[NumberofPositions[rowDraws.Range(0, NumberofPositions.Count)]];

    public override void Publish(Telemetry into) => into.Set("nextSpawnPos", nextSpawnPos);
}
