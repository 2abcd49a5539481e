using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Track;

// The delayed obstacle rows of a placed strip: each is built once its delay has passed.
public partial class RouteSpawner
{
    /// <summary>A row waiting to be built: its kind (1 to 4, as the pattern choice) and where.</summary>
    private struct RowOrder
    {
        public int kind;
        public GameObject platform;
        public Vector3 position;
    }

    private DelayedCall<RowOrder> rows = null!;

    public override void Awake() => rows = new DelayedCall<RowOrder>(this, BuildRow);

    // Each builds one row at posVec after waitTime: cube rows, hexagon rows, sway rows, or one drawn at random.
    public void WaitForOne(GameObject platform, Vector3 posVec, float waitTime) => StartRow(1, platform, posVec, waitTime);
    public void WaitForTwo(GameObject platform, Vector3 posVec, float waitTime) => StartRow(2, platform, posVec, waitTime);
    public void WaitForThree(GameObject platform, Vector3 posVec, float waitTime) => StartRow(3, platform, posVec, waitTime);
    public void WaitForFour(GameObject platform, Vector3 posVec, float waitTime) => StartRow(4, platform, posVec, waitTime);

    private void StartRow(int kind, GameObject platform, Vector3 posVec, float waitTime) =>
        rows.Start(waitTime, new RowOrder { kind = kind, platform = platform, position = posVec });

    private bool BuildRow(ref RowOrder row)
    {
        int kind = row.kind == 4 ? Random.Range(1, 4) : row.kind;
        switch (kind)
        {
            case 1: ObstacleCreatorTypeOne(row.platform, row.position); break;
            case 2: ObstacleCreatorTypeTwo(row.platform, row.position); break;
            case 3: ObstacleCreatorTypeThree(row.platform, row.position); break;
        }
        return false;
    }
}
