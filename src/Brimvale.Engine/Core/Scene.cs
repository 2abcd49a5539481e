using System.Numerics;

namespace Brimvale.Engine;

/// <summary>Every object of one loaded scene, and the component lists the engine walks.</summary>
public sealed partial class Scene
{
    public readonly GameEngine engine;
    public readonly string name;
    public readonly RenderSettings render = new();

    private readonly List<GameObject> objects = new();
    private readonly List<Component> pendingStart = new();
    internal readonly TickList<IFixedUpdate> fixedUpdates = new();
    internal readonly TickList<IUpdate> updates = new();
    internal readonly TickList<ILateUpdate> lateUpdates = new();
    private long nextOrder;
    internal readonly List<Collider> colliders = new();
    /// <summary>Started colliders on active objects, in no particular order.</summary>
    internal readonly List<Collider> enabledColliders = new();
    internal readonly List<Rigidbody> bodies = new();
    /// <summary>Enabled colliders whose transform or size changed since the last physics tick.</summary>
    internal readonly ColliderQueue shapeChanges = new();
    internal readonly ColliderGrid grid = new();
    /// <summary>Enabled colliders with a body, in no particular order; rebuilt when bodies change.</summary>
    internal readonly List<Collider> enabledDynamic = new();
    public readonly List<MeshRenderer> renderers = new();
    public readonly List<TextMesh> texts = new();
    public readonly List<ParticleSystem> particles = new();
    public readonly List<LineRenderer> lines = new();
    public readonly List<Canvas> canvases = new();
    public readonly List<Camera> cameras = new();
    public readonly List<IPublisher> publishers = new();
    public readonly UiEvents ui;
    /// <summary>Above zero while a scene builder or template runs: new objects wait to be born.</summary>
    internal int buildDepth;
    /// <summary>Frames this scene has run: 0 through the frame that built it, before its components started.</summary>
    public int framesRun { get; internal set; }
    /// <summary>
    /// Its picture is finished: its components have started and the game says its first pieces are
    /// in place (<see cref="RenderSettings.ready"/>), or its game time stands still (a full-screen
    /// ad over it), so nothing more is placed until it moves again. Until then a host shows the
    /// picture before it.
    /// </summary>
    public bool readyToShow => framesRun > 0 && (render.ready || engine.Time.timeScale == 0f);
    /// <summary>Set when parents or bodies change, so colliders look up their body again.</summary>
    internal bool bodiesDirty;
    /// <summary>Set when a component waits to start or an object became active: only then can a start be due.</summary>
    internal bool startsMayBeDue;

    internal Scene(GameEngine engine, string name)
    {
        this.engine = engine;
        this.name = name;
        ui = new UiEvents(this);
    }

    public IReadOnlyList<GameObject> Objects => objects;
    /// <summary>Every object by its tag, in creation order, for the tag searches.</summary>
    private readonly Dictionary<string, List<GameObject>> tagged = new();

    /// <summary>A new empty object. Inside a template or scene builder it is born when the build ends.</summary>
    public GameObject Create(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        objects.Add(go);
        Tagged(go.tag).Add(go);
        // Outside a build there is nothing to wait for: components added later wake at once.
        if (buildDepth == 0) go.born = true;
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Copies a template: builds its tree, then creates (awakes) its components.</summary>
    public GameObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject root;
        buildDepth++;
        try
        {
            root = template.Build(this);
            if (parent != null) root.transform.SetParent(parent, false);
            root.transform.position = position;
            root.transform.rotation = rotation;
        }
        finally { buildDepth--; }
        // A template copied inside another build is born with it.
        if (buildDepth == 0) BirthPending();
        return root;
    }

    public GameObject Instantiate(ObjectTemplate template) =>
        Instantiate(template, Vector3.Zero, Quaternion.Identity);

    internal void BirthPending()
    {
        // Objects are created in tree order, so awaking in list order wakes parents first.
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.born) continue;
            go.born = true;
            // Index loops: Awake and OnEnable may add components to their own object.
            var comps = go.Components;
            for (int k = 0; k < comps.Count; k++) Awaken(comps[k]);
            if (go.activeInHierarchy && !go.destroyed)
                for (int k = 0; k < comps.Count; k++) go.NotifyEnabled(comps[k], true);
        }
    }

    internal void Register(Component c)
    {
        c.order = ++nextOrder;
        if (c is IFixedUpdate) fixedUpdates.Reserve();
        if (c is IUpdate) updates.Reserve();
        if (c is ILateUpdate) lateUpdates.Reserve();
        if (c is IPublisher p) publishers.Add(p);
        switch (c)
        {
            case Collider col:
                col.uid = ++engine.nextColliderId;
                colliders.Add(col);
                (col.transform.colliders ??= new List<Collider>(1)).Add(col);
                grid.Register(col);
                // Room for all of them, so switching colliders on mid-run allocates nothing.
                if (enabledColliders.Capacity < colliders.Count)
                {
                    enabledColliders.Capacity = colliders.Capacity;
                    enabledDynamic.Capacity = colliders.Capacity;
                    shapeChanges.Reserve(colliders.Capacity);
                }
                break;
            case Rigidbody rb: bodies.Add(rb); bodiesDirty = true; break;
            case MeshRenderer mr: renderers.Add(mr); break;
            case TextMesh tm: texts.Add(tm); break;
            case ParticleSystem ps: particles.Add(ps); break;
            case LineRenderer lr: lines.Add(lr); break;
            case Canvas cv: canvases.Add(cv); break;
            case Camera cam: cameras.Add(cam); break;
        }
    }

    internal void Awaken(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        c.Awake();
        pendingStart.Add(c);
        startsMayBeDue = true;
    }

    internal void StartDue()
    {
        if (!startsMayBeDue) return;
        startsMayBeDue = false;
        int n = pendingStart.Count;
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var c = pendingStart[i];
            if (c.gameObject.activeInHierarchy && !c.gameObject.destroyed)
            {
                c.started = true;
                UpdateTicking(c);
                c.Start();
            }
            else
            {
                if (kept != i) pendingStart[kept] = c;
                kept++;
            }
        }
        // Components created while starting others wait for the next frame.
        int added = pendingStart.Count - n;
        for (int i = 0; i < added; i++) pendingStart[kept + i] = pendingStart[n + i];
        pendingStart.RemoveRange(kept + added, pendingStart.Count - kept - added);
    }

    /// <summary>Unloading: active components are disabled first, then every component is destroyed.</summary>
    internal void DestroyAll()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.destroyed || !go.born) continue;
            var comps = go.Components;
            for (int k = 0; k < comps.Count; k++) go.NotifyEnabled(comps[k], false);
        }
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.destroyed) continue;
            go.destroyed = true;
            if (!go.born) continue;
            var comps = go.Components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k].awoken) comps[k].OnDestroy();
        }
    }

    /// <summary>Puts a started component on an active object into its tick lists (unless idle), or takes it out.</summary>
    internal void UpdateTicking(Component c)
    {
        bool on = c.started && !c.tickIdle && c.gameObject.activeInHierarchy;
        if (c.ticking == on) return;
        c.ticking = on;
        if (on)
        {
            if (c is IFixedUpdate f) fixedUpdates.Add(c, f);
            if (c is IUpdate u) updates.Add(c, u);
            if (c is ILateUpdate l) lateUpdates.Add(c, l);
        }
        else
        {
            if (c is IFixedUpdate) fixedUpdates.Remove(c);
            if (c is IUpdate) updates.Remove(c);
            if (c is ILateUpdate) lateUpdates.Remove(c);
        }
    }

    internal void EnableCollider(Collider c)
    {
        if (c.enabledSlot >= 0) return;
        c.enabledSlot = enabledColliders.Count;
        enabledColliders.Add(c);
        if (c.body != null) enabledDynamic.Add(c);
        c.ShapeChanged();
    }

    internal void DisableCollider(Collider c)
    {
        int slot = c.enabledSlot;
        if (slot < 0) return;
        int last = enabledColliders.Count - 1;
        var moved = enabledColliders[last];
        enabledColliders[slot] = moved;
        moved.enabledSlot = slot;
        enabledColliders.RemoveAt(last);
        c.enabledSlot = -1;
        if (c.body != null) enabledDynamic.Remove(c);
        grid.Remove(c);
    }

    /// <summary>Colliders find their body again after parents changed or a body was added.</summary>
    internal void RefreshBodies()
    {
        bodiesDirty = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            c.body = c.gameObject.GetComponentInParent<Rigidbody>();
            // A moving collider's shape is made every tick: loose bounds that its root watches would not be.
            if (c.body != null && c.loose) c.ShapeChanged();
        }
        enabledDynamic.Clear();
        for (int i = 0; i < enabledColliders.Count; i++)
            if (enabledColliders[i].body != null) enabledDynamic.Add(enabledColliders[i]);
    }

    public GameObject? FindWithTag(string tag)
    {
        if (!tagged.TryGetValue(tag, out var list)) return null;
        foreach (var go in list)
            if (go.activeInHierarchy) return go;
        return null;
    }

    public void FindAllWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        if (!tagged.TryGetValue(tag, out var list)) return;
        foreach (var go in list)
            if (go.activeInHierarchy) into.Add(go);
    }

    private List<GameObject> Tagged(string tag)
    {
        if (!tagged.TryGetValue(tag, out var list)) tagged[tag] = list = new List<GameObject>();
        return list;
    }

    // Each tag's list stays in creation order; an object is mostly tagged just after it is made,
    // so it comes off the end of one list and onto the end of another.
    internal void Retag(GameObject go, string from, string to)
    {
        var old = tagged[from];
        old.RemoveAt(old.LastIndexOf(go));
        var list = Tagged(to);
        int at = list.Count;
        while (at > 0 && list[at - 1].id > go.id) at--;
        list.Insert(at, go);
    }

    public GameObject? Find(string name)
    {
        foreach (var go in objects)
            if (go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var go in objects)
        {
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public Camera? mainCamera
    {
        get
        {
            foreach (var cam in cameras)
                if (cam.gameObject.activeInHierarchy && cam.tag == Camera.MainCameraTag) return cam;
            foreach (var cam in cameras)
                if (cam.gameObject.activeInHierarchy) return cam;
            return null;
        }
    }
}
