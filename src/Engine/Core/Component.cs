using System.Collections;

namespace Senda.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The host calls the hooks in this order:
/// <see cref="Awake"/>, <see cref="OnEnable"/>, <see cref="Start"/>, <see cref="Update"/> every frame,
/// <see cref="OnDisable"/>, <see cref="OnDestroy"/>; plus application pause and pointer hooks.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public RectTransform? RectTransform => GameObject.RectTransform;

    public GameHost Host => GameObject.Host;

    public bool IsDestroyed { get; internal set; }

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    internal bool EnabledHookCalled { get; set; }

    /// <summary>Enabled components of active objects get their per-frame hook.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed)
                return;
            _enabled = value;
            if (_gameObject is null || !_gameObject.ActiveInHierarchy)
                return;
            if (value)
                NotifyEnabled();
            else
                NotifyDisabled(stopRoutines: false);
        }
    }

    /// <summary>True when enabled, on an active object and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is not null && _gameObject.ActiveInHierarchy;

    public string Name => GameObject.Name;

    internal bool IsAttached => _gameObject is not null;

    internal void Bind(GameObject go) => _gameObject = go;

    internal void NotifyEnabled()
    {
        if (EnabledHookCalled)
            return;
        EnabledHookCalled = true;
        GameHost.Invoke(this, static c => c.OnEnable());
        if (!Started)
            Host.QueueStart(this);
    }

    internal void NotifyDisabled(bool stopRoutines)
    {
        if (!EnabledHookCalled)
            return;
        EnabledHookCalled = false;
        GameHost.Invoke(this, static c => c.OnDisable());
    }

    /// <summary>Runs when the component is added, even on an inactive object.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Runs when the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Runs once, in the first frame in which the component is active and enabled, before its first update.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Runs every frame while the component is active and enabled.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Runs when the component stops being active and enabled (also before destruction).</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs when the component or its object is destroyed, at the end of the frame.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Runs when the application is paused (true) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Runs when the pointer goes down on this object's collider (the interface did not take it).</summary>
    protected internal virtual void OnPointerDown()
    {
    }

    /// <summary>Runs every frame while the pointer is held over this object's collider.</summary>
    protected internal virtual void OnPointerOver()
    {
    }

    /// <summary>Runs when the pointer is lifted, on the collider where it went down.</summary>
    protected internal virtual void OnPointerUp()
    {
    }

    /// <summary>
    /// Starts a routine owned by this component: it runs at once up to its first wait. Nothing starts
    /// (and null is returned) when the object is inactive.
    /// </summary>
    public Routine? StartCoroutine(IEnumerator routine) => Host.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines() => Host.Routines.StopAllOwnedBy(this);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Destroys an object at the end of the frame (or after <paramref name="delay"/> seconds).</summary>
    public void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj is not null)
            Host.Destroy(obj, delay);
    }

    public void Destroy(Component? component)
    {
        if (component is not null)
            Host.Destroy(component);
    }

    public override string ToString() => _gameObject is null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}

/// <summary>Liveness tests: a reference "exists" while it is set and neither it nor its object was destroyed.</summary>
public static class ExistsExtensions
{
    public static bool Exists(this Component? c) => c is not null && !c.IsDestroyed && c.IsAttached && !c.GameObject.IsDestroyed;

    public static bool Exists(this GameObject? go) => go is not null && !go.IsDestroyed;

    public static bool Exists(this Transform? t) => t is not null && !t.GameObject.IsDestroyed;
}
