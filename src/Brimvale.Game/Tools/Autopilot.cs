using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;
using Brimvale.Game.Track;

namespace Brimvale.Game.Tools;

/// <summary>
/// Steers the snake through the same touch a player would use, for demos and soak runs. Every
/// tenth of a second it looks at the next obstacle row and the boosters before it, and aims for the
/// lane that costs the fewest balls and brings the most boosters, without steering into a wall. It
/// sees one row at a time, so it plays well but not perfectly. Between lanes that are as good as
/// each other it picks by a preference drawn from the game's generator for each row, so runs of
/// other seeds steer differently on the same track, as players would.
/// </summary>
public sealed class Autopilot : Component, IUpdate, IPublisher, IRecentred
{
    private const float LookAhead = 90f;
    private const float DecisionInterval = 0.1f;
    private const float SameStrip = 6f;
    /// <summary>The most a lane's drawn preference adds to its score: under one booster or ball, over the cost of changing lane.</summary>
    private const float TieBreak = 0.5f;
    private static readonly string[] numberedTags = { PoolTags.Cube, PoolTags.Hexagon, PoolTags.Cylinder };

    private Player snake = null!;
    private SphereScript? sphere;
    /// <summary>
    /// Filled once from the pool's dictionary; an entry stays null when the pool has no such tag,
    /// and Decide skips it.
    /// </summary>
    private readonly Queue<GameObject>?[] numbered = new Queue<GameObject>?[3];
    private Queue<GameObject>? walls, boosters;
    private Action applyTouch = null!;
    private bool subscribed;

    private float targetZ;
    private float nextDecision;
    private float startX;
    private int lowestBallNumber = int.MaxValue;
    private readonly float[] cost = new float[3];
    private readonly int[] boostersIn = new int[3];
    private readonly float[] preference = new float[3];
    private float preferenceRowX = float.NaN;

    public override void Start()
    {
        var root = Scene.FindWithTag(Tags.Player) ?? throw new InvalidOperationException("The autopilot needs an object tagged \"Player\"");
        snake = root.GetComponent<Player>() ?? throw new InvalidOperationException("The autopilot needs the snake's Player component");
        sphere = root.GetComponentInChildren<SphereScript>();
        var pool = ObjectPooler.Instance;
        for (int i = 0; i < numberedTags.Length; i++) numbered[i] = pool.poolDictionary.GetValueOrDefault(numberedTags[i]);
        walls = pool.poolDictionary.GetValueOrDefault(PoolTags.Rectangle);
        boosters = pool.poolDictionary.GetValueOrDefault(PoolTags.BoosterBall);
        startX = root.transform.position.X;
        applyTouch = ApplyTouch;
        Engine.InputRead += applyTouch;
        subscribed = true;
    }

    // The distance run and the row last decided on are kept as places along the track.
    public void Recentred(Vector3 by)
    {
        startX -= by.X;
        preferenceRowX -= by.X;
    }

    public override void OnDestroy()
    {
        if (subscribed) Engine.InputRead -= applyTouch;
        subscribed = false;
    }

    // Runs before the frame's ticks, so the snake steers on every one of them.
    private void ApplyTouch()
    {
        if (!gameObject.activeInHierarchy) return;
        // With a half width of 300 and targetZ 2, the touch lands at 300 × (1 − 2/3) = 100, and
        // the steering gives back −(100 − 300) / 300 × 3 = 2.
        float half = snake.screenWidth > 0 ? snake.screenWidth : Engine.ScreenWidth * 0.5f;
        // The inverse of the snake's steering: z = −(p − half) / half × 3.
        Input.SetSingleTouch(half * (1f - targetZ / 3f), Engine.ScreenHeight * 0.25f);
    }

    public void Update()
    {
        if (snake.ballsEnabled) lowestBallNumber = Math.Min(lowestBallNumber, snake.BallNumber);
        if (Time.time < nextDecision) return;
        nextDecision = Time.time + DecisionInterval;
        Decide();
    }

    private void Decide()
    {
        var head = snake.HeadBall != null ? snake.HeadBall.position : snake.transform.position;
        var front = snake.transform.position;
        float centre = snake.contactedPlatform != null ? snake.contactedPlatform.transform.position.Z : 0f;
        float speed = MathF.Max(snake.currentSpeed, 5f);

        float rowX = float.MaxValue;
        for (int q = 0; q < numbered.Length; q++)
        {
            if (numbered[q] == null) continue;
            foreach (var go in numbered[q]!)
            {
                if (!Ahead(go, front, 0.3f)) continue;
                rowX = MathF.Min(rowX, RowX(go));
            }
        }

        Array.Clear(cost);
        Array.Clear(boostersIn);
        if (rowX < float.MaxValue)
            for (int q = 0; q < numbered.Length; q++)
            {
                if (numbered[q] == null) continue;
                foreach (var go in numbered[q]!)
                {
                    var p = go.transform.position;
                    if (!Ahead(go, front, 0.3f) || RowX(go) > rowX + 4f) continue;
                    float z = PredictedZ(go, (p.X - front.X) / speed);
                    float reach = go.transform.localScale.X * 0.5f + 0.6f;
                    int value = go.GetComponent<CubeScript>()?.cubeValue ?? 0;
                    for (int lane = 0; lane < 3; lane++)
                        if (MathF.Abs(z - LaneZ(centre, lane)) < reach) cost[lane] += value;
                }
            }

        float boosterLimit = rowX < float.MaxValue ? rowX : front.X + LookAhead;
        if (boosters != null)
            foreach (var go in boosters)
            {
                var p = go.transform.position;
                if (!Ahead(go, front, 0.5f) || p.X > boosterLimit) continue;
                for (int lane = 0; lane < 3; lane++)
                    if (MathF.Abs(p.Z - LaneZ(centre, lane)) < 0.8f) boostersIn[lane]++;
            }

        // Drawn once per row, so the choice holds while the row comes nearer.
        if (rowX < float.MaxValue && rowX != preferenceRowX)
        {
            preferenceRowX = rowX;
            for (int lane = 0; lane < 3; lane++) preference[lane] = Random.value * TieBreak;
        }

        int current = NearestLane(head.Z - centre);
        bool free = sphere != null && sphere.runForrestRun;
        int balls = snake.BallNumber;
        int best = current;
        float bestScore = float.MinValue;
        for (int lane = 0; lane < 3; lane++)
        {
            if (!Reachable(current, lane, centre, front)) continue;
            float price = free ? 0f : cost[lane];
            float score = boostersIn[lane] - price - (lane == current ? 0f : 0.25f) + preference[lane];
            if (price >= balls) score -= 1000f;
            if (score > bestScore)
            {
                bestScore = score;
                best = lane;
            }
        }
        targetZ = LaneZ(centre, best);
    }

    private bool Ahead(GameObject go, Vector3 front, float margin)
    {
        if (!go.activeInHierarchy) return false;
        var p = go.transform.position;
        // The margin shifts the near limit: 0.3 accepts objects from 1.2 behind the front, so a
        // row being crossed still counts.
        return p.X > front.X + margin - 1.5f && p.X < front.X + LookAhead && MathF.Abs(p.Y - front.Y) < SameStrip;
    }

    // Hexagons of one row slide with different phases: they belong to the row of their rest x.
    private static float RowX(GameObject go)
    {
        var slide = go.GetComponent<BackForthMovementScript>();
        return slide != null ? slide.posX : go.transform.position.X;
    }

    // Where a swaying obstacle will be when the snake gets there.
    private float PredictedZ(GameObject go, float after)
    {
        var sway = go.GetComponent<LeftRightMovementScript>();
        if (sway == null || !sway.move) return go.transform.position.Z;
        return sway.posZ + 2f * SimMath.Sin(sway.speed * (Time.time + after + sway.offset));
    }

    // A lane change crosses the lane borders in between; a wall there soon blocks it.
    private bool Reachable(int from, int to, float centre, Vector3 front)
    {
        int step = Math.Sign(to - from);
        for (int lane = from; lane != to; lane += step)
        {
            // From lane 0 to lane 2 this tests centre − 1 and then centre + 1; staying in the lane
            // tests nothing and is always reachable.
            float border = LaneZ(centre, lane) + step;
            if (WallAt(border, front.X - 1.5f, front.X + 8f, front.Y)) return false;
        }
        return true;
    }

    private bool WallAt(float z, float xFrom, float xTo, float y)
    {
        if (walls == null) return false;
        foreach (var go in walls)
        {
            if (!go.activeInHierarchy) continue;
            var t = go.transform;
            var p = t.position;
            if (MathF.Abs(p.Z - z) > 0.5f || MathF.Abs(p.Y - y) > SameStrip) continue;
            float half = t.localScale.Z * 0.5f;
            // Compares ranges along x, with the wall's local z scale as its length, so a long wall
            // whose centre is outside the window still blocks.
            if (p.X + half >= xFrom && p.X - half <= xTo) return true;
        }
        return false;
    }

    private static float LaneZ(float centre, int lane) => centre + 2f * (lane - 1);

    /// <summary>
    /// The limits lie halfway between the lanes at −2, 0 and 2; exactly −1 or 1 counts as the
    /// middle.
    /// </summary>
    private static int NearestLane(float z) => z < -1f ? 0 : z > 1f ? 2 : 1;

    public void Publish(Telemetry into)
    {
        into.Set("distance", snake.transform.position.X - startX);
        into.Set("lowestBallNumber", lowestBallNumber == int.MaxValue ? snake.BallNumber : lowestBallNumber);
    }
}
