using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Core;

namespace Brimvale.Game.Track;

/// <summary>Lays the endless track ahead of the snake: two recycled strips, stages with a gate, boosters, buildings.</summary>
public sealed partial class RouteSpawner : Component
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
}
