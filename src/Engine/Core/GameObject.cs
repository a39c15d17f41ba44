namespace Senda.Engine;

/// <summary>
/// An object of a scene: a name, a transform, components, an active flag. Created in the current
/// host's active scene (or the scene being built). Destroy is deferred to the end of the frame.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    /// <summary>Creates an object in <paramref name="host"/> (default: the host running on this thread).</summary>
    public GameObject(string name = "GameObject", GameHost? host = null, bool rect = false)
    {
        Host = host ?? GameHost.Current ?? throw new InvalidOperationException("No GameHost is current on this thread.");
        Name = name;
        Transform = rect ? new RectTransform(this) : new Transform(this);
        Scene = Host.Scenes.SceneForNewObjects;
        Host.RegisterObject(this);
    }

    /// <summary>Creates an object as a child of <paramref name="parent"/>, keeping local coordinates at zero.</summary>
    public GameObject(string name, Transform parent, bool rect = false)
        : this(name, parent.GameObject.Host, rect)
    {
        Transform.SetParent(parent, false);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "";

    public GameHost Host { get; }

    public Transform Transform { get; }

    /// <summary>The transform as an interface rectangle (null for world objects).</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True once Destroy was asked for (it takes effect at the end of the frame).</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Kept alive across scene changes (applies to the whole tree of its root).</summary>
    public bool KeepAlive
    {
        get => Transform.Root.GameObject.Scene.IsKeepAlive;
        set
        {
            if (!value)
                return;
            var root = Transform.Root.GameObject;
            root.SetSceneRecursive(Host.Scenes.KeepAliveScene);
        }
    }

    internal IReadOnlyList<Component> ComponentList => _components;

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds an already constructed component (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Bind(this);
        _components.Add(c);
        Host.RegisterComponent(c);
        GameHost.Invoke(c, static x => x.Awake());
        if (_activeInHierarchy && c.Enabled && !c.IsDestroyed)
            c.NotifyEnabled();
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    /// <summary>This object's component, or the first one found depth-first among its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(list);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
                return c;
        }

        return null;
    }

    /// <summary>
    /// Switches the object on or off. Components below it that become active get their enabled hook;
    /// those that become inactive get their disabled hook and lose their routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
            return;
        _activeSelf = value;
        RefreshHierarchyActive();
    }

    internal void OnParentChanged()
    {
        var parent = Transform.Parent?.GameObject;
        if (parent is not null && !ReferenceEquals(parent.Scene, Scene))
            SetSceneRecursive(parent.Scene);
        RefreshHierarchyActive();
    }

    private void RefreshHierarchyActive()
    {
        var parent = Transform.Parent?.GameObject;
        var now = _activeSelf && (parent is null || parent._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = now;
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed || !c.Enabled)
                continue;
            if (now)
                c.NotifyEnabled();
            else
                c.NotifyDisabled(stopRoutines: true);
        }

        if (!now)
            Host.Routines.StopAllOwnedBy(this);

        foreach (var child in Transform.Children.ToArray())
            child.GameObject.RefreshHierarchyActive();
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
            child.GameObject.SetSceneRecursive(scene);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => Name;
}
