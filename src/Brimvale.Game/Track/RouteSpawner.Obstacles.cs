using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Track;

// The obstacle row builders; they build nothing until the obstacle patterns arrive.
public sealed partial class RouteSpawner
{
    public void ObstacleCreatorTypeOne(GameObject? platform, Vector3 ObsPosition) { }
    public void ObstacleCreatorTypeTwo(GameObject? platform, Vector3 ObsPosition) { }
    public void ObstacleCreatorTypeThree(GameObject? platform, Vector3 ObsPosition) { }
}
