using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Track;

// The obstacle rows of a placed strip: each is built once its delay has passed, from draws of its
// own, so a row is the same whenever it is built.
public partial class RouteSpawner
{
    /// <summary>A row waiting to be built: its kind (1 to 4, as the pattern choice), where, and its strip and place on it.</summary>
    private struct RowOrder
    {
        public int kind;
        public GameObject platform;
        public Vector3 position;
        public int strip, index;
    }

    private DelayedCall<RowOrder> rows = null!;
    // Rows started so far for the strip being placed: the next one's place on it.
    private int rowsStarted;
    private IRowWatcher? rowWatcher;
    // What the last row built holds, for the watcher: its kind and numbers.
    private readonly int[] rowValues = new int[3];
    private int rowValueCount;
    private string rowKind = "";

    public override void Awake() => rows = new DelayedCall<RowOrder>(this, BuildRow);

    // Each builds one row at posVec after waitTime: cube rows, hexagon rows, sway rows, or one drawn at random.
    public void WaitForOne(GameObject platform, Vector3 posVec, float waitTime) => StartRow(1, platform, posVec, waitTime);
    public void WaitForTwo(GameObject platform, Vector3 posVec, float waitTime) => StartRow(2, platform, posVec, waitTime);
    public void WaitForThree(GameObject platform, Vector3 posVec, float waitTime) => StartRow(3, platform, posVec, waitTime);
    public void WaitForFour(GameObject platform, Vector3 posVec, float waitTime) => StartRow(4, platform, posVec, waitTime);

    private void StartRow(int kind, GameObject platform, Vector3 posVec, float waitTime) =>
        rows.Start(waitTime, new RowOrder { kind = kind, platform = platform, position = posVec, strip = stripsPlaced, index = rowsStarted++ });

    private bool BuildRow(ref RowOrder row)
    {
        BuildRow(row.kind, row.platform, row.position, row.strip, row.index);
        return false;
    }

    private void BuildRow(int kind, GameObject platform, Vector3 position, int strip, int index)
    {
        rowDraws.Reseed(RowSeed(trackSeed!.Value, strip, index));
        if (kind == 4) kind = rowDraws.Range(1, 4);
        switch (kind)
        {
            case 1: ObstacleCreatorTypeOne(platform, position); break;
            case 2: ObstacleCreatorTypeTwo(platform, position); break;
            case 3: ObstacleCreatorTypeThree(platform, position); break;
        }
        rowWatcher?.RowBuilt(strip, index, rowKind, rowValues.AsSpan(0, rowValueCount));
    }

    // Cubes and hexagons: the value of each lane, 0 where it is free.
    private void NoteLaneRow(string kind, int c)
    {
        rowKind = kind;
        rowValueCount = 3;
        Array.Clear(rowValues);
        for (int k = 0; k < c; k++) rowValues[randomNumbers[k]] = RandomCubeValues[k];
    }

    private void NoteCylinderRow(int a)
    {
        rowKind = RowKinds.Cylinders;
        rowValueCount = a;
        for (int j = 0; j < a; j++) rowValues[j] = RandomCubeValues[j];
    }

    // The track's seed, the strip and the row's place mixed into one seed (SplitMix64's finaliser at each step).
    private static int RowSeed(int track, int strip, int index) => (int)Mix(Mix(Mix((uint)track) + (uint)strip) + (uint)index);

    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
