/*
 * Holds a scene object's components and works out whether it is active, from its own flag and its
 * parent's state. AddComponent ties a component to the object and registers it with the scene,
 * then wakes it at once if the object is already born. SetActive goes through RefreshHierarchy,
 * which carries a change down the transform tree, updates the scene's tick lists and reaches the
 * enable hooks through NotifyEnabled.
 */
namespace Brimvale.Engine;

public sealed class GameObject
{
    public string name;
    private string tagValue = "Untagged";
    public string tag
    {
        get => tagValue;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == tagValue) return;
            // Retag gets both tags while the old one is still in place; setting an equal tag has
            // already returned.
            scene.Retag(this, tagValue, value);
            tagValue = value;
        }
    }
    public int layer;
    public readonly Transform transform;
    public readonly Scene scene;
    /// <summary>Stable creation order; contact reports are delivered in this order.</summary>
    public readonly int id;

    private readonly List<Component> components = new();
    private bool activeSelfFlag = true;
    private bool activeInHierarchyFlag = true;
    internal bool born;
    internal bool destroyed;
    /// <summary>A component here takes contact reports; components are never taken off, so it stays so.</summary>
    internal bool hasContactHandler;

    internal GameObject(Scene scene, string name)
    {
        this.scene = scene;
        this.name = name;
        id = ++scene.engine.nextObjectId;
        transform = new Transform(this);
    }

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;
    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        // Set before registering and waking, because a component reaches its scene and engine
        // through gameObject.
        component.gameObject = this;
        components.Add(component);
        if (component is ITriggerHandler or ICollisionHandler) hasContactHandler = true;
        scene.Register(component);
        if (born)
        {
            scene.Awaken(component);
            if (activeInHierarchyFlag && !destroyed) NotifyEnabled(component, true);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t) into.Add(t);
    }

    /// <summary>
    /// Searches depth first, inactive objects included: a match under the first child wins over one
    /// on the second child itself.
    /// </summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var found = t.gameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public bool CompareTag(string other) => tag == other;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        RefreshHierarchy();
    }

    internal void RefreshHierarchy()
    {
        var parent = transform.parent;
        // Both must hold: under an inactive parent, SetActive(true) changes only activeSelf, and
        // the object becomes active when the parent does.
        bool now = activeSelfFlag && (parent == null || parent.gameObject.activeInHierarchyFlag);
        // Descendants depend on this object only through this flag, so while it stands the subtree
        // needs no visit.
        if (now == activeInHierarchyFlag) return;
        activeInHierarchyFlag = now;
        if (now) scene.startsMayBeDue = true;
        for (int i = 0; i < components.Count; i++) scene.UpdateTicking(components[i]);
        if (born && !destroyed)
        {
            // Index loops: the hooks may add components or change the tree.
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                // Routines and scheduled calls do not outlast deactivation; they are stopped
                // before this component's OnDisable runs.
                if (!now) scene.engine.Scheduler.StopAll(c);
                NotifyEnabled(c, now);
            }
        }
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
            children[i].gameObject.RefreshHierarchy();
    }

    /// <summary>Calls OnEnable or OnDisable, keeping the two balanced for every component.</summary>
    internal void NotifyEnabled(Component c, bool on)
    {
        // A component not yet awoken gets no hook and keeps its flag, so OnDisable comes only
        // after an OnEnable.
        if (c.enabledNotified == on || !c.awoken) return;
        c.enabledNotified = on;
        if (on) c.OnEnable();
        else c.OnDisable();
    }

    public override string ToString() => name;
}
