using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Track;

// The three obstacle rows: numbered obstacles in value bands, walls between the lanes and boosters
// on the approach. Every track lays them alike; only their difficulty and the cube step differ.
// Every draw is the row's own (rowDraws), reseeded before the row is built.
public partial class RouteSpawner
{
    private static readonly Quaternion noRotation = Quaternion.Identity;
    private static readonly Quaternion quarterTurnY = Euler.ToQuaternion(0, 90, 0);
    private static readonly Quaternion halfTurnY = Euler.ToQuaternion(0, 180, 0);
    private static readonly Quaternion quarterTurnZ = Euler.ToQuaternion(0, 0, 90);

    // Scratch of the builders, overwritten by every row.
    public Vector3[] SpawnPositions = new Vector3[3];
    public List<int> NumberofPositions = new(3);
    public List<int> randomNumbers = new(3);
    public int[] RandomCubeValues = Array.Empty<int>();
    public int CubeValueCoefficient = 1;

    // One value array per count, so building a row allocates nothing.
    private readonly int[][] valueArrays = { new int[1], new int[2], new int[3] };

    /// <summary>Read when a row is built: the endless track takes it from the stage.</summary>
    protected virtual RowDifficulty Difficulty() => RowDifficulty.OfStage(stage);

    /// <summary>Cube row: one to three numbered cubes in distinct lanes, walls, two or three boosters.</summary>
    public void ObstacleCreatorTypeOne(GameObject? platform, Vector3 ObsPosition)
    {
        SetLanes(ObsPosition, 0.5f);
        CubeValueCoefficient = Difficulty().Coefficient;
        int c = rowDraws.Range(1, 4);
        DrawLanes(c);
        DrawValues(c);
        NoteLaneRow(RowKinds.Cubes, c);
        PlaceCubes(c);
        LayLaneWalls(ObsPosition);
        int n = rowDraws.Range(2, 4);
        for (int j = 1; j <= n; j++) SpawnBooster(ObsPosition, ObsPosition.X - 12f * j);
    }

    /// <summary>Hexagon row: one to three numbered hexagons sliding back and forth, walls, two boosters.</summary>
    public void ObstacleCreatorTypeTwo(GameObject? platform, Vector3 ObsPosition)
    {
        SetLanes(ObsPosition, 0.75f);
        var difficulty = Difficulty();
        CubeValueCoefficient = difficulty.Coefficient;
        float speed = difficulty.HexagonSpeed;
        int c = rowDraws.Range(1, 4);
        DrawLanes(c);
        DrawValues(c);
        NoteLaneRow(RowKinds.Hexagons, c);
        for (int k = 0; k < c; k++)
        {
            var hexagon = SpawnNumbered(PoolTags.Hexagon, SpawnPositions[randomNumbers[k]], quarterTurnY, RandomCubeValues[k]);
            var motion = hexagon.GetComponent<BackForthMovementScript>()!;
            motion.speed = speed;
            motion.offset = k;
        }
        LayLaneWalls(ObsPosition);
        SpawnBooster(ObsPosition, ObsPosition.X - 15f);
        SpawnBooster(ObsPosition, ObsPosition.X - 30f);
    }

    /// <summary>Sway row: one or two numbered cylinders on the centre line, up to four walls, boosters.</summary>
    public void ObstacleCreatorTypeThree(GameObject? platform, Vector3 ObsPosition)
    {
        var difficulty = Difficulty();
        CubeValueCoefficient = difficulty.Coefficient;
        float speed = difficulty.CylinderSpeed;
        int a = rowDraws.Range(1, 3);
        DrawValues(a);
        NoteCylinderRow(a);
        for (int j = 0; j < a; j++)
        {
            var at = new Vector3(ObsPosition.X - 22.5f * j, ObsPosition.Y + 1f, ObsPosition.Z);
            var cylinder = SpawnNumbered(PoolTags.Cylinder, at, quarterTurnZ, RandomCubeValues[j]);
            var motion = cylinder.GetComponent<LeftRightMovementScript>()!;
            motion.speed = speed;
            motion.offset = 0.5f * j;
        }
        int m = rowDraws.Range(1, 3);
        for (int i = 0; i < 2; i++)
        {
            for (int j = 0; j < m; j++)
            {
                if (rowDraws.value <= 0.5f) continue;
                int b = rowDraws.Range(1, 3);
                var wall = objectpooler.SpawnfromPool(PoolTags.Rectangle, transform.position, quarterTurnY);
                wall.transform.position = new Vector3(ObsPosition.X - 23.75f * j - 5f * b, ObsPosition.Y, ObsPosition.Z + 2 * i - 1);
                var scale = wall.transform.localScale;
                wall.transform.localScale = new Vector3(scale.X, scale.Y, 10f * b);
            }
            m = rowDraws.Range(1, 3);
        }
        for (int k = 1; k <= m; k++)
        {
            var booster = objectpooler.SpawnfromPool(PoolTags.BoosterBall, transform.position, halfTurnY);
            int r = rowDraws.Range(5, 15);
            int h = rowDraws.Range(-1, 2);
            booster.transform.position = new Vector3(ObsPosition.X - 22.5f * k + r, ObsPosition.Y, ObsPosition.Z + 2 * h);
        }
    }

    /// <summary>The k-th drawn lane gets the k-th value, so the lowest one stands in a random lane.</summary>
    protected virtual void PlaceCubes(int c)
    {
        for (int k = 0; k < c; k++)
            SpawnNumbered(PoolTags.Cube, SpawnPositions[randomNumbers[k]], noRotation, RandomCubeValues[k]);
    }

    private void SetLanes(Vector3 o, float h)
    {
        SpawnPositions[0] = new Vector3(o.X, o.Y + h, o.Z - 2f);
        SpawnPositions[1] = new Vector3(o.X, o.Y + h, o.Z);
        SpawnPositions[2] = new Vector3(o.X, o.Y + h, o.Z + 2f);
    }

    // c distinct lanes in random order.
    private void DrawLanes(int c)
    {
        NumberofPositions.Clear();
        NumberofPositions.Add(0);
        NumberofPositions.Add(1);
        NumberofPositions.Add(2);
        randomNumbers.Clear();
        for (int i = 0; i < c; i++)
        {
            int j = rowDraws.Range(0, NumberofPositions.Count);
            randomNumbers.Add(NumberofPositions[j]);
            NumberofPositions.RemoveAt(j);
        }
    }

    // Value i lies in band i, [C·i + 1, C·(i + 1)), so the bands never overlap. At the largest
    // levels a band's ends stop at the largest int instead of wrapping to negative values.
    private void DrawValues(int c)
    {
        RandomCubeValues = valueArrays[c - 1];
        long C = CubeValueCoefficient;
        for (int i = 0; i < c; i++) RandomCubeValues[i] = rowDraws.Range(AtMostMax(C * i + 1), AtMostMax(C * (i + 1)));
    }

    private static int AtMostMax(long v) => (int)Math.Min(v, int.MaxValue);

    protected GameObject SpawnNumbered(string poolTag, Vector3 at, Quaternion rotation, int value)
    {
        var obstacle = objectpooler.SpawnfromPool(poolTag, at, rotation);
        obstacle.GetComponent<CubeScript>()!.cubeValue = value;
        return obstacle;
    }

    // A wall on each side of the middle lane with an even chance, 10, 20 or 30 long, ending at the row.
    private void LayLaneWalls(Vector3 o)
    {
        for (int d = -1; d <= 1; d += 2)
        {
            float v = rowDraws.value;
            int g = rowDraws.Range(1, 4);
            if (v <= 0.5f) continue;
            var wall = objectpooler.SpawnfromPool(PoolTags.Rectangle, transform.position, quarterTurnY);
            var scale = wall.transform.localScale;
            wall.transform.localScale = new Vector3(scale.X, scale.Y, 10f * g);
            wall.transform.position = new Vector3(o.X - 5f * g, o.Y, o.Z + d);
        }
    }

    private void SpawnBooster(Vector3 o, float x)
    {
        var booster = objectpooler.SpawnfromPool(PoolTags.BoosterBall, transform.position, halfTurnY);
        int h = rowDraws.Range(-1, 2);
        booster.transform.position = new Vector3(x, o.Y, o.Z + 2 * h);
    }
}
