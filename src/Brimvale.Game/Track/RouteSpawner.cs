using System.Collections;
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Track;

/// <summary>Lays the endless track ahead of the snake: two recycled strips, stages with a gate, boosters, buildings.</summary>
public sealed partial class RouteSpawner : Component, IFixedUpdate, IPublisher
{
    public ObjectTemplate platformTemplate = null!;
    public GameObject? player;
    public int platformPoolingSize = 2;
    public GameObject[] platformPool = Array.Empty<GameObject>();
    public int platformPoolingIndex;
    public ObjectTemplate gateTemplate = null!;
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

    private Player? playerScript;
    // One wait per row delay, reused by every platform.
    private readonly List<WaitForSeconds> rowWaits = new();

    private Vector3 ParkingPlace => transform.position + new Vector3(-1000f, 0f, 0f);

    public override void Start()
    {
        platformPool = new GameObject[platformPoolingSize];
        platformPoolingIndex = 0;
        for (int i = 0; i < platformPool.Length; i++)
            platformPool[i] = Scene.Instantiate(platformTemplate, ParkingPlace, Quaternion.Identity);

        frontier = Scene.Instantiate(gateTemplate, ParkingPlace, Euler.ToQuaternion(0f, 90f, 0f));

        xSize = 80;
        objectpooler = ObjectPooler.Instance;
        player = Scene.FindWithTag("Player");
        playerScript = player?.GetComponent<Player>();
        spawnForward = false;

        nextSpawnPos = Vector3.Zero;
        nextSpawnPosBackground = new Vector3(170f, -125f, 0f);

        stage = 1;
        spawnedfForStage = 0;
        maxSpawnForStage = Random.Range(4, 6);

        Invoke(SpawnFirstPlatform, 0.05f);

        chanceOfPlatform = Random.Range(2, 4);
    }

    public void FixedUpdate() => ArrangePlatforms();

    public void SpawnFirstPlatform()
    {
        var p = platformPool[platformPoolingIndex].transform;
        p.position = nextSpawnPos + new Vector3(10f, 0f, 0f);
        var pos = p.position;
        nextSpawnPos = new Vector3(pos.X + 6 * xSize + 60, pos.Y, pos.Z);
        for (int i = 2; i < xSize / 7.5f; i++)
            ObstacleCreatorTypeOne(p.gameObject, RowPosition(pos, i));
        SingleCallSpawns(p.gameObject);
        AdvancePoolingIndex();
        SpawnSkyscrapers(nextSpawnPosBackground);
        SpawnSkyscrapers(nextSpawnPosBackground);
        SpawnSkyscrapers(nextSpawnPosBackground);
        spawnedfForStage++;
    }

    public void ArrangePlatforms()
    {
        contactedPlatform = playerScript?.contactedPlatform;
        if (contactedPlatform != null && player != null)
        {
            float snakeX = player.transform.position.X;
            if (nextSpawnPos.X - snakeX <= 300f) spawnForward = true;
            if (nextSpawnPosBackground.X - snakeX <= 800f) SpawnSkyscrapers(nextSpawnPosBackground);
        }
        if (!spawnForward) return;

        if (spawnedfForStage < maxSpawnForStage)
        {
            var platform = platformPool[platformPoolingIndex];
            var p = platform.transform;
            p.position = new Vector3(nextSpawnPos.X, nextSpawnPos.Y - 10f, nextSpawnPos.Z);
            var pos = p.position;
            nextSpawnPos = new Vector3(pos.X + 6 * xSize + 60, pos.Y, pos.Z);
            for (int i = 2; i < xSize / 7.5f; i++)
            {
                var row = RowPosition(pos, i);
                float wait = 0.75f * i;
                switch (chanceOfPlatform)
                {
                    case 1: RunCoroutine(WaitForOne(platform, row, wait)); break;
                    case 2: RunCoroutine(WaitForTwo(platform, row, wait)); break;
                    case 3: RunCoroutine(WaitForThree(platform, row, wait)); break;
                    case 4: RunCoroutine(WaitForFour(platform, row, wait)); break;
                }
            }
            spawnedfForStage++;
            chanceOfPlatform += Random.Range(1, 3);
            if (chanceOfPlatform >= 5) chanceOfPlatform -= 4;
            SingleCallSpawns(platform);
            AdvancePoolingIndex();
        }
        else if (spawnedfForStage == maxSpawnForStage)
        {
            if (frontier != null)
                frontier.transform.position = new Vector3(nextSpawnPos.X - 30f, nextSpawnPos.Y + 5f, nextSpawnPos.Z);
            spawnedfForStage = 0;
            maxSpawnForStage = Random.Range(3, 6);
            stage++;
        }
        spawnForward = false;
    }

    public void SpawnSkyscrapers(Vector3 spawnPos)
    {
        int k = Random.Range(0, 2);
        objectpooler.SpawnfromPool("Skyscrapers", spawnPos, Euler.ToQuaternion(0f, 180f * k, 0f));
        nextSpawnPosBackground = new Vector3(nextSpawnPosBackground.X + 320f, nextSpawnPos.Y - 190f, nextSpawnPos.Z);
    }

    public void SingleCallSpawns(GameObject platform)
    {
        var pos = platform.transform.position;
        int n = Random.Range(2, 6);
        var turned = Euler.ToQuaternion(0f, 180f, 0f);
        for (int i = 0; i < n; i++)
        {
            var booster = objectpooler.SpawnfromPool("BoosterBall", pos, turned);
            int a = Random.Range(3, 8);
            int b = Random.Range(-1, 1);
            booster.transform.position = new Vector3(pos.X + 5 * a, pos.Y + 0.5f, pos.Z + 2 * b);
        }
    }

    // Each waits its delay, then builds its row: cube rows, hexagon rows, sway rows, or one drawn at random.
    public IEnumerator WaitForOne(GameObject platform, Vector3 posVec, float waitTime) => Row(1, platform, posVec, waitTime);
    public IEnumerator WaitForTwo(GameObject platform, Vector3 posVec, float waitTime) => Row(2, platform, posVec, waitTime);
    public IEnumerator WaitForThree(GameObject platform, Vector3 posVec, float waitTime) => Row(3, platform, posVec, waitTime);
    public IEnumerator WaitForFour(GameObject platform, Vector3 posVec, float waitTime) => Row(4, platform, posVec, waitTime);

    private void BuildRow(int kind, GameObject platform, Vector3 posVec)
    {
        if (kind == 4) kind = Random.Range(1, 4);
        switch (kind)
        {
            case 1: ObstacleCreatorTypeOne(platform, posVec); break;
            case 2: ObstacleCreatorTypeTwo(platform, posVec); break;
            case 3: ObstacleCreatorTypeThree(platform, posVec); break;
        }
    }

    public void Publish(Telemetry into)
    {
        into.Set("stage", stage);
        into.Set("nextSpawnPos", nextSpawnPos);
    }

    /// <summary>Row i of a platform: 90 units in for row 2, then every 45 units, half a unit above the strip.</summary>
    private static Vector3 RowPosition(Vector3 platform, int i) => platform + new Vector3(90f + 45f * (i - 2), 0.5f, 0f);

    private void AdvancePoolingIndex() =>
        platformPoolingIndex = platformPoolingIndex == platformPool.Length - 1 ? 0 : platformPoolingIndex + 1;

    private WaitForSeconds RowWait(float seconds)
    {
        for (int i = 0; i < rowWaits.Count; i++)
            if (rowWaits[i].seconds == seconds) return rowWaits[i];
        var wait = new WaitForSeconds(seconds);
        rowWaits.Add(wait);
        return wait;
    }
}
