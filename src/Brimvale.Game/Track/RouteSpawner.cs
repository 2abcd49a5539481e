using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Track;

/// <summary>
/// Lays the endless track ahead of the snake: two recycled strips, stages with a gate, boosters,
/// buildings. The other modes' tracks override how they count, choose and scale what this lays.
/// What decides a strip or a row is drawn from the track's own streams, never the game's
/// generator, so neither the snake nor anything else that draws changes which rows a strip gets.
/// </summary>
public partial class RouteSpawner : Component, IFixedUpdate, ILateUpdate, IPublisher
{
    /// <summary>The gap between one strip's end and the next strip's start.</summary>
    public const int Gap = 60;
    /// <summary>How much lower each strip lies than the one before it.</summary>
    public const float StepDown = 10f;
    /// <summary>A strip is laid once the snake on a strip is this close to the spawn point.</summary>
    public const float LookAhead = 300f;
    /// <summary>Buildings are placed once the snake is this close to the next one's place, every
    /// <see cref="BuildingSpacing"/> along, <see cref="BuildingDrop"/> below the track.</summary>
    public const float BuildingLookAhead = 800f, BuildingSpacing = 320f, BuildingDrop = 190f;
    /// <summary>Seconds after its strip is laid that row i is built: i times this.</summary>
    public const float RowDelay = 0.75f;
    /// <summary>Seconds after the start at which the first strip is laid.</summary>
    public const float FirstPlatformDelay = 0.05f;

    public ObjectTemplate platformTemplate = null!;
    public GameObject? player;
    public int platformPoolingSize = 2;
    public GameObject[] platformPool = Array.Empty<GameObject>();
    public int platformPoolingIndex;
    /// <summary>A track without one has no gate.</summary>
    public ObjectTemplate? gateTemplate;
    public GameObject? frontier;
    public GameObject? contactedPlatform;
    public ObjectPooler objectpooler = null!;
    public int xSize = 80;
    public bool spawnForward;
    public Vector3 nextSpawnPos;
    public int spawnedfForStage;
    public int maxSpawnForStage;
    public Vector3 nextSpawnPosBackground;
    public int chanceOfPlatform;
    public int stage = 1;
    /// <summary>
    /// The seed of the track's own draws. The endless scene gives a day's for the daily challenge;
    /// left null, one is drawn from the game's generator at start.
    /// </summary>
    public int? trackSeed;
    /// <summary>Strips placed so far: the number of the next one (the first is 0).</summary>
    public int stripsPlaced;

    /// <summary>
    /// Strip-level draws (stage lengths, pattern choices, a strip's loose boosters), taken in the
    /// order of the steps, which only the track's own draws decide. Each row draws from
    /// <see cref="rowDraws"/>, reseeded for its strip and place, so it comes out the same whenever
    /// its delay lets it be built.
    /// </summary>
    protected readonly GameRandom stripDraws = new(0);
    protected readonly GameRandom rowDraws = new(0);

    private Player? playerScript;

    private Vector3 ParkingPlace => transform.position + new Vector3(-1000f, 0f, 0f);

    public override void Start()
    {
        platformPool = new GameObject[platformPoolingSize];
        platformPoolingIndex = 0;
        for (int i = 0; i < platformPool.Length; i++)
            platformPool[i] = Scene.Instantiate(platformTemplate, ParkingPlace, Quaternion.Identity);

        if (gateTemplate != null) frontier = Scene.Instantiate(gateTemplate, ParkingPlace, Euler.ToQuaternion(0f, 90f, 0f));

        xSize = 80;
        objectpooler = ObjectPooler.Instance;
        player = Scene.FindWithTag(Tags.Player);
        playerScript = player?.GetComponent<Player>();
        rowWatcher = Engine.Services.TryGet<IRowWatcher>(out var watcher) ? watcher : null;
        spawnForward = false;

        nextSpawnPos = Vector3.Zero;
        nextSpawnPosBackground = new Vector3(170f, -125f, 0f);

        trackSeed ??= Random.Range(int.MinValue, int.MaxValue);
        stripDraws.Reseed(trackSeed.Value);
        stripsPlaced = 0;
        SetUpStages();

        Invoke(SpawnFirstPlatform, FirstPlatformDelay);

        DrawFirstChoice();
        // The run is not shown before its track: the window keeps the picture before it until then.
        Scene.render.ready = false;
    }

    /// <summary>The first picture is ready once the first strip is laid with its ramp and underside, which are made as it starts.</summary>
    public void LateUpdate()
    {
        if (Scene.render.ready || stripsPlaced == 0) return;
        Scene.render.ready = Meshed(platformPool[0].transform);
    }

    private static bool Meshed(Transform piece)
    {
        if (piece.gameObject.GetComponent<MeshFilter>() is { mesh: null }) return false;
        for (int i = 0; i < piece.childCount; i++)
            if (!Meshed(piece.GetChild(i))) return false;
        return true;
    }

    protected virtual void SetUpStages()
    {
        stage = 1;
        spawnedfForStage = 0;
        maxSpawnForStage = stripDraws.Range(4, 6);
    }

    /// <summary>The second platform's pattern choice: 2 or 3.</summary>
    protected virtual void DrawFirstChoice() => chanceOfPlatform = stripDraws.Range(2, 4);

    public void FixedUpdate()
    {
        ArrangePlatforms();
        RecentreWhenDue();
    }

    public void SpawnFirstPlatform()
    {
        var p = platformPool[platformPoolingIndex].transform;
        p.position = nextSpawnPos + new Vector3(10f, 0f, 0f);
        var pos = p.position;
        nextSpawnPos = new Vector3(pos.X + 6 * xSize + Gap, pos.Y, pos.Z);
        for (int i = 2; i < xSize / 7.5f; i++)
            BuildRow(1, p.gameObject, RowPosition(pos, i), stripsPlaced, i - 2);
        stripsPlaced++;
        SingleCallSpawns(p.gameObject);
        AdvancePoolingIndex();
        SpawnSkyscrapers(nextSpawnPosBackground);
        SpawnSkyscrapers(nextSpawnPosBackground);
        SpawnSkyscrapers(nextSpawnPosBackground);
        CountPlatform();
    }

    public void ArrangePlatforms()
    {
        contactedPlatform = playerScript?.contactedPlatform;
        if (contactedPlatform != null && player != null)
        {
            float snakeX = player.transform.position.X;
            if (nextSpawnPos.X - snakeX <= LookAhead) spawnForward = true;
            if (nextSpawnPosBackground.X - snakeX <= BuildingLookAhead) SpawnSkyscrapers(nextSpawnPosBackground);
        }
        if (!spawnForward) return;
        StepForward();
        spawnForward = false;
    }

    /// <summary>A due step: the next platform of the stage, or the stage end once it holds all of them.</summary>
    protected virtual void StepForward()
    {
        if (spawnedfForStage < maxSpawnForStage) PlacePlatform(PlatformChoice);
        else if (spawnedfForStage == maxSpawnForStage) EndStage();
    }

    protected virtual int PlatformChoice => chanceOfPlatform;

    /// <summary>Moves the platform left behind to the spawn point lowered by 10 and starts its nine delayed rows.</summary>
    protected void PlacePlatform(int choice)
    {
        var platform = platformPool[platformPoolingIndex];
        var p = platform.transform;
        p.position = new Vector3(nextSpawnPos.X, nextSpawnPos.Y - StepDown, nextSpawnPos.Z);
        var pos = p.position;
        nextSpawnPos = new Vector3(pos.X + 6 * xSize + Gap, pos.Y, pos.Z);
        rowsStarted = 0;
        for (int i = 2; i < xSize / 7.5f; i++)
        {
            var row = RowPosition(pos, i);
            float wait = RowDelay * i;
            switch (choice)
            {
                case 1: WaitForOne(platform, row, wait); break;
                case 2: WaitForTwo(platform, row, wait); break;
                case 3: WaitForThree(platform, row, wait); break;
                case 4: WaitForFour(platform, row, wait); break;
            }
        }
        stripsPlaced++;
        CountPlatform();
        AdvanceChoice();
        SingleCallSpawns(platform);
        AdvancePoolingIndex();
    }

    protected virtual void CountPlatform() => spawnedfForStage++;

    /// <summary>On by one or two places in the cycle 1, 2, 3, 4, 1, …</summary>
    protected virtual void AdvanceChoice()
    {
        chanceOfPlatform += stripDraws.Range(1, 3);
        if (chanceOfPlatform >= 5) chanceOfPlatform -= 4;
    }

    /// <summary>The gate goes into the gap before the next platform, which follows in the next tick at the same spawn point.</summary>
    protected virtual void EndStage()
    {
        MoveGate();
        spawnedfForStage = 0;
        maxSpawnForStage = stripDraws.Range(3, 6);
        stage++;
    }

    protected void MoveGate()
    {
        if (frontier != null)
            frontier.transform.position = new Vector3(nextSpawnPos.X - 30f, nextSpawnPos.Y + 5f, nextSpawnPos.Z);
    }

    /// <summary>Buildings are only the view: they draw from the game's generator, at times the snake sets.</summary>
    public void SpawnSkyscrapers(Vector3 spawnPos)
    {
        int k = Random.Range(0, 2);
        objectpooler.SpawnfromPool(PoolTags.Skyscrapers, spawnPos, Euler.ToQuaternion(0f, 180f * k, 0f));
        nextSpawnPosBackground = new Vector3(nextSpawnPosBackground.X + BuildingSpacing, nextSpawnPos.Y - BuildingDrop, nextSpawnPos.Z);
    }

    public void SingleCallSpawns(GameObject platform)
    {
        var pos = platform.transform.position;
        int n = stripDraws.Range(2, 6);
        var turned = Euler.ToQuaternion(0f, 180f, 0f);
        for (int i = 0; i < n; i++)
        {
            var booster = objectpooler.SpawnfromPool(PoolTags.BoosterBall, pos, turned);
            int a = stripDraws.Range(3, 8);
            int b = stripDraws.Range(-1, 1);
            booster.transform.position = new Vector3(pos.X + 5 * a, pos.Y + 0.5f, pos.Z + 2 * b);
        }
    }

    public virtual void Publish(Telemetry into)
    {
        into.Set("stage", stage);
        into.Set("nextSpawnPos", nextSpawnPos);
    }

    /// <summary>Row i of a platform: 90 units in for row 2, then every 45 units, half a unit above the strip.</summary>
    private static Vector3 RowPosition(Vector3 platform, int i) => platform + new Vector3(90f + 45f * (i - 2), 0.5f, 0f);

    private void AdvancePoolingIndex() =>
        platformPoolingIndex = platformPoolingIndex == platformPool.Length - 1 ? 0 : platformPoolingIndex + 1;

}
