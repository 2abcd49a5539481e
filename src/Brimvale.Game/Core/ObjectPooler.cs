using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Core;

/// <summary>
/// The scene's ring of reusable objects by pool tag. A request always takes the object handed out
/// longest ago, even if it is still in use, and puts it back at the tail; nothing is returned.
/// </summary>
public sealed class ObjectPooler : Component
{
    public sealed class Pool
    {
        public string tag = "";
        public ObjectTemplate template = null!;
        public int size;
    }

    /// <summary>The pool of the scene running on this thread's engine, kept among its services while the scene lives.</summary>
    public static ObjectPooler Instance =>
        GameEngine.Current.Services.TryGet<ObjectPooler>(out var p) ? p
            : throw new InvalidOperationException("The scene has no object pool: add an ObjectPooler to the scene, before the objects that take it when they start");

    public List<Pool> pools = new();
    public Dictionary<string, Queue<GameObject>> poolDictionary = new(StringComparer.Ordinal);
    private IPooledLook? look;

    public override void Awake() => Engine.Services.Set(this);

    // The next scene must not find this scene's pool.
    public override void OnDestroy()
    {
        if (Engine.Services.TryGet<ObjectPooler>(out var p) && p == this) Engine.Services.Remove<ObjectPooler>();
    }

    public override void Start()
    {
        look = Scene.FindWithTag(Tags.GameController)?.GetComponent<IPooledLook>();
        poolDictionary = new Dictionary<string, Queue<GameObject>>(StringComparer.Ordinal);
        foreach (var pool in pools)
        {
            if (poolDictionary.ContainsKey(pool.tag))
                throw new InvalidOperationException($"Pool tag \"{pool.tag}\" is registered twice");
            var queue = new Queue<GameObject>(Math.Max(pool.size, 1));
            for (int i = 0; i < pool.size; i++)
            {
                var go = Scene.Instantiate(pool.template);
                go.SetActive(false);
                queue.Enqueue(go);
            }
            poolDictionary[pool.tag] = queue;
        }
    }

    public GameObject SpawnfromPool(string tag, Vector3 position, Quaternion rotation)
    {
        if (!poolDictionary.TryGetValue(tag, out var queue))
            throw new InvalidOperationException($"No pool is registered under the tag \"{tag}\"");
        if (queue.Count == 0)
            throw new InvalidOperationException($"The pool \"{tag}\" is empty");
        var go = queue.Dequeue();
        go.SetActive(true);
        go.transform.position = position;
        go.transform.rotation = rotation;
        go.GetComponent<IpooledObject>()?.OnObjectSpawn();
        look?.Dress(go);
        queue.Enqueue(go);
        return go;
    }
}
