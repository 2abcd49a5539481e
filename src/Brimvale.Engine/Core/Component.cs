using System.Collections;

namespace Brimvale.Engine;

public abstract class Component
{
    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string tag => gameObject.tag;
    public string name => gameObject.name;

    internal bool awoken;
    internal bool started;
    internal bool enabledNotified;
    /// <summary>Place in the scene's order of added components; tick hooks run in this order.</summary>
    internal long order;
    /// <summary>In the scene's tick lists: started, on an active object.</summary>
    internal bool ticking;
    /// <summary>Its tick hooks have nothing to do for now, so the engine does not call them.</summary>
    internal bool tickIdle;

    protected GameEngine Engine => gameObject.scene.engine;
    protected GameTime Time => gameObject.scene.engine.Time;
    protected InputState Input => gameObject.scene.engine.Input;
    protected GameRandom Random => gameObject.scene.engine.Random;
    protected ProgressStore Store => gameObject.scene.engine.Store;
    protected PhysicsWorld Physics => gameObject.scene.engine.Physics;
    protected Scene Scene => gameObject.scene;
    protected Log Log => gameObject.scene.engine.Log;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void Start() { }
    public virtual void OnDestroy() { }

    /// <summary>
    /// Says whether the tick hooks would do nothing at all until the component says otherwise:
    /// idle ones are left out of the walk, so calling them is never missed.
    /// </summary>
    protected void SetTickIdle(bool idle)
    {
        if (tickIdle == idle) return;
        tickIdle = idle;
        if (gameObject != null) gameObject.scene.UpdateTicking(this);
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>() where T : class => gameObject.GetComponentInChildren<T>();
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartCoroutine(IEnumerator body) => Scene.engine.Scheduler.Start(this, body);
    /// <summary>
    /// Starts a routine like <see cref="StartCoroutine"/> for a caller that keeps no handle to it,
    /// so the engine can reuse its record once it ends.
    /// </summary>
    public void RunCoroutine(IEnumerator body) => Scene.engine.Scheduler.Run(this, body);

    /// <summary>Calls <paramref name="call"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action call, float delay) => Scene.engine.Scheduler.Schedule(this, call, delay, -1f);

    /// <summary>Calls <paramref name="call"/> after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(Action call, float delay, float rate) => Scene.engine.Scheduler.Schedule(this, call, delay, rate);

    /// <summary>Cancels every scheduled call of this component.</summary>
    public void CancelInvoke() => Scene.engine.Scheduler.CancelCalls(this);
}
