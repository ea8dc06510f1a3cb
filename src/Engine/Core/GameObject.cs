namespace Somersault.Engine;

/// <summary>
/// A scene object: a transform, a list of components, a name, a tag and a layer. Objects created while
/// no scene is building and with <see cref="CreateTemplate"/> are templates: they live outside every
/// scene, never update, and are copied into the active scene by Instantiate.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new(4);
    internal World world;          // null for templates
    internal Scene sceneRef;
    private bool activeFlag = true;
    private string tagValue = "Untagged";
    private int layerValue;

    public Transform transform { get; private set; }
    public string tag
    {
        get => tagValue;
        set { string old = tagValue; tagValue = string.IsNullOrEmpty(value) ? "Untagged" : value; world?.TagChanged(this, old); }
    }
    public int layer
    {
        get => layerValue;
        set
        {
            if (value < 0 || value > 31) { EngineLog.Warning($"Layer {value} out of range on '{name}'"); return; }
            layerValue = value;
            LayerChanged?.Invoke(this);
        }
    }
    /// <summary>Raised when the layer changes, so colliders can refresh their filtering.</summary>
    internal event Action<GameObject> LayerChanged;

    public bool activeSelf => activeFlag;
    public bool activeInHierarchy
    {
        get
        {
            for (Transform t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelf) return false;
            return true;
        }
    }
    public bool isTemplate => world == null;
    public Scene scene => sceneRef;

    /// <summary>Creates an object in the scene being built or the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current) { }

    private GameObject(string name, World w)
    {
        this.name = name ?? "GameObject";
        transform = new Transform();
        transform.owner = this;
        components.Add(transform);
        transform.awoken = true;
        world = w;
        if (w != null) w.Adopt(this);
    }

    /// <summary>Creates a template object outside every scene.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    /// <summary>Creates a template object as a child of another template.</summary>
    public static GameObject CreateTemplate(string name, Transform parent)
    {
        var g = new GameObject(name, null);
        if (parent != null) parent.AttachChildRaw(g.transform);
        return g;
    }

    internal static GameObject CreateDetached(string name) => new(name, null);
    internal void SetWorld(World w, Scene s) { world = w; sceneRef = s; }

    /// <summary>Replaces the plain transform with a specialised one (for interface nodes), keeping the hierarchy.</summary>
    public T UseTransform<T>() where T : Transform, new()
    {
        if (transform is T existing) return existing;
        var t = new T { owner = this, awoken = true };
        transform.CopyInto(t);
        components[0] = t;
        transform = t;
        return t;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component, letting the caller set its fields before Awake runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        AttachComponent(c, configure == null ? null : (Action<Component>)(x => configure((T)x)));
        return c;
    }

    public Component AddComponent(Type t)
    {
        var c = (Component)Activator.CreateInstance(t);
        AttachComponent(c, null);
        return c;
    }

    internal void AttachComponent(Component c, Action<Component> configure)
    {
        c.owner = this;
        components.Add(c);
        transform?.LayoutInputChanged();
        configure?.Invoke(c);
        world?.ComponentAdded(c);
    }

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    public T GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T c) where T : class { c = GetComponent<T>(); return c != null; }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var r = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (Transform t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string t) => string.Equals(tagValue, t, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeFlag == value) return;
        // Any object: a plain one may stand between a canvas and interface nodes.
        if (world != null) world.layoutInputStamp++;
        bool wasActive = activeInHierarchy;
        activeFlag = value;
        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) world?.HierarchyActiveChanged(this, nowActive);
    }

    /// <summary>First active object in the active scenes with this name (or a path "a/b").</summary>
    public static GameObject Find(string name) => World.Current.FindByName(name);
    public static GameObject FindWithTag(string tag) => World.Current.FindWithTag(tag);
    public static GameObject FindGameObjectWithTag(string tag) => World.Current.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindAllWithTag(tag);
    public static T FindObjectOfType<T>() where T : class => World.Current.FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : class => World.Current.FindObjectsOfType<T>();

    internal void ClearActiveFlagForClone(bool v) => activeFlag = v;
    internal void SetLayerSilently(int l) => layerValue = l;
    internal void SetTagSilently(string t) => tagValue = t;
}
