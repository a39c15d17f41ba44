using Senda.Engine.Services;

namespace Senda.Engine;

/// <summary>
/// Runs frames of one game; <see cref="Step"/> lists the stages in their order. The desktop steps it
/// from its window loop and draws after each step; tests step it with a fake clock.
/// Nothing is global: everything a component needs is reached through its host.
/// </summary>
public sealed class GameHost : IDisposable
{
    [ThreadStatic]
    private static GameHost? _current;

    private readonly List<GameObject> _objects = new(256);
    private readonly List<Component> _components = new(512);
    private readonly List<Component> _startQueue = new(64);
    private readonly List<BoxCollider> _colliders = new(128);
    private readonly List<Camera> _cameras = new(4);
    private readonly List<(GameObject? Obj, Component? Comp, double Due)> _destroyQueue = new(32);
    private readonly Dictionary<string, object?> _slots = new();
    private readonly List<string> _log = new();
    private readonly List<Exception> _errors = new();
    private IKeyValueStore? _store;
    private bool _anyDestroyed;
    private uint _autoSeeds;
    private long _canvasOrders;
    private Camera? _mainCamera;
    private IAudioBackend _audio;

    public GameHost()
    {
        Time = new GameTime();
        Screen = new ScreenInfo();
        Application = new ApplicationSettings();
        Routines = new RoutineRunner(this);
        Tweens = new TweenManager(this);
        Scenes = new SceneManager(this);
        Input = new InputState(this);
        Ui = new EventSystem(this);
        _audio = new SilentAudioBackend(Time);
    }

    /// <summary>
    /// The host whose frame is running on this thread, or that was entered with <see cref="Enter"/>;
    /// constructing a host does not make it current, so building one never redirects another's objects.
    /// </summary>
    public static GameHost? Current => _current;

    public GameTime Time { get; }

    public ScreenInfo Screen { get; }

    public ApplicationSettings Application { get; }

    public RoutineRunner Routines { get; }

    public TweenManager Tweens { get; }

    /// <summary>
    /// The game's random source, one per host so a run seeded with <see cref="SetRandomSeed"/> repeats;
    /// unseeded by default so play varies. Tweens keep their own seeded source.
    /// </summary>
    public Random Random { get; private set; } = new();

    /// <summary>Reseeds <see cref="Random"/>; call before a scene builds for a repeatable run.</summary>
    public void SetRandomSeed(int seed) => Random = new Random(seed);

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    public Pointer Pointer => Input.Pointer;

    public EventSystem Ui { get; }

    /// <summary>
    /// Where sounds go: a <see cref="SilentAudioBackend"/> on the host's clock unless the platform sets a
    /// real one (before scenes create their audio sources). The host disposes a disposable backend.
    /// </summary>
    public IAudioBackend Audio
    {
        get => _audio;
        set => _audio = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The key-value store (set by the platform or the test).</summary>
    public IKeyValueStore Store
    {
        get => _store ?? throw new InvalidOperationException("No key-value store is configured on this host.");
        set => _store = value;
    }

    public bool HasStore => _store is not null;

    /// <summary>The HTTP client (set by the platform or the test).</summary>
    public IHttpClient? Http { get; set; }

    /// <summary>Other platform services by type (toast, adverts, review, settings).</summary>
    public Dictionary<Type, object> Services { get; } = new();

    /// <summary>When true, exceptions thrown by hooks and routines propagate (tests); otherwise they are logged.</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>Where log lines go besides the in-memory log (the console on the desktop).</summary>
    public Action<string>? LogSink { get; set; }

    public IReadOnlyList<string> LogLines => _log;

    /// <summary>How many of the latest errors <see cref="Errors"/> keeps.</summary>
    public const int MaxKeptErrors = 1000;

    /// <summary>The latest errors reported by hooks, routines and tweens (at most <see cref="MaxKeptErrors"/>).</summary>
    public IReadOnlyList<Exception> Errors => _errors;

    /// <summary>Storage for the game's static fields, one per host.</summary>
    public IDictionary<string, object?> Slots => _slots;

    internal IReadOnlyList<BoxCollider> Colliders => _colliders;

    /// <summary>All objects not yet destroyed, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Raised at the end of each <see cref="Step"/>, with this host current; whoever steps the host draws after it returns.</summary>
    public event Action? FrameEnded;

    public T? GetService<T>()
        where T : class => Services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service)
        where T : class => Services[typeof(T)] = service;

    /// <summary>The first enabled main camera on an active object.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera.Exists() && _mainCamera!.IsActiveAndEnabled && _mainCamera.IsMain)
                return _mainCamera;
            _mainCamera = null;
            foreach (var c in _cameras)
            {
                if (c.IsMain && c.IsActiveAndEnabled)
                {
                    _mainCamera = c;
                    break;
                }
            }

            return _mainCamera;
        }
    }

    /// <summary>Cameras on active objects, in ascending depth.</summary>
    public void GetCameras(List<Camera> results)
    {
        foreach (var c in _cameras)
        {
            if (c.IsActiveAndEnabled)
                results.Add(c);
        }

        results.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
    }

    /// <summary>Makes this host current on this thread until the scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = _current;
        _current = this;
        return new Scope(previous);
    }

    public readonly struct Scope : IDisposable
    {
        private readonly GameHost? _previous;

        internal Scope(GameHost? previous)
        {
            _previous = previous;
        }

        public void Dispose() => _current = _previous;
    }

    /// <summary>Runs one frame with the given frame time in seconds.</summary>
    public void Step(float deltaTime)
    {
        using var scope = Enter();
        Time.Advance(deltaTime);
        Input.ProcessFrame();
        RunStarts();
        RunUpdates();
        Routines.ResumeAll();
        // A routine yielding a tween goes on in the frame the tween completes or is killed.
        if (Tweens.Update(deltaTime))
            Routines.ResumeEndedTweenWaits();
        _audio.Update(deltaTime);
        ProcessDestroys();
        Scenes.EndOfFrame();
        if (_anyDestroyed)
            Compact();
        FrameEnded?.Invoke();
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void StepFrames(int frames, float deltaTime = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
            Step(deltaTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds, float deltaTime = 1f / 60f)
    {
        var end = Time.Time + seconds - 1e-6;
        while (Time.Time < end)
            Step(deltaTime);
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (tested before each frame); fails with a
    /// message after <paramref name="maxFrames"/>, followed by what <paramref name="state"/> tells of
    /// the state then (asked only on failure, with this host current). Returns the number of frames run.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 3000, float deltaTime = 1f / 60f, string? what = null,
        Func<string>? state = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            using (Enter())
            {
                if (condition())
                    return i;
            }

            Step(deltaTime);
        }

        using (Enter())
        {
            if (condition())
                return maxFrames;
        }

        var message = $"Condition {(what is null ? "" : $"'{what}' ")}not met after {maxFrames} frames.";
        if (state is not null)
        {
            using (Enter())
                message += $" State: {state()}";
        }

        throw new TimeoutException(message);
    }

    /// <summary>Application paused (true) or resumed (false): every active component is told.</summary>
    public void SetPaused(bool paused)
    {
        using var scope = Enter();
        Application.IsPaused = paused;
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.IsActiveAndEnabled)
                Invoke(c, paused, static (x, p) => x.OnApplicationPause(p));
        }
    }

    public void Log(string line)
    {
        if (_log.Count >= 2000)
            _log.RemoveRange(0, 1000);
        _log.Add(line);
        LogSink?.Invoke(line);
    }

    internal void ReportError(Exception e, string where)
    {
        // A hook that throws every frame must not grow memory for as long as the game runs.
        if (_errors.Count >= MaxKeptErrors)
            _errors.RemoveRange(0, MaxKeptErrors / 2);
        _errors.Add(e);
        Log($"error in {where}: {e.GetType().Name}: {e.Message}");
        if (RethrowErrors)
            throw new InvalidOperationException($"Error in {where}", e);
    }

    internal static void Invoke(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e) when (!c.Host.RethrowErrors)
        {
            c.Host.ReportError(e, c.ToString());
        }
    }

    internal static void Invoke<TArg>(Component c, TArg arg, Action<Component, TArg> hook)
    {
        try
        {
            hook(c, arg);
        }
        catch (Exception e) when (!c.Host.RethrowErrors)
        {
            c.Host.ReportError(e, c.ToString());
        }
    }

    // Per host, so that a run does not depend on what other hosts in the process did before it.
    internal uint NextAutoSeed() => ++_autoSeeds;

    internal long NextCanvasOrder() => ++_canvasOrders;

    internal void RegisterObject(GameObject obj) => _objects.Add(obj);

    internal void RegisterComponent(Component c) => _components.Add(c);

    internal void RegisterCollider(BoxCollider c) => _colliders.Add(c);

    internal void RegisterCamera(Camera c) => _cameras.Add(c);

    internal void QueueStart(Component c)
    {
        if (c.StartQueued || c.Started)
            return;
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    private void RunStarts()
    {
        // Components enabled by another's first run start in this same step.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled)
                continue;
            c.Started = true;
            Invoke(c, static x => x.Start());
        }

        _startQueue.Clear();
    }

    private void RunUpdates()
    {
        var count = _components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.Started && c.IsActiveAndEnabled)
                Invoke(c, static x => x.Update());
        }
    }

    /// <summary>Destroys an object and everything below it at the end of the frame, or after a delay.</summary>
    public void Destroy(GameObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed)
            return;
        if (delay <= 0f)
            obj.IsDestroyPending = true;
        _destroyQueue.Add((obj, null, Time.Time + Math.Max(0f, delay)));
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsDestroyed)
            return;
        _destroyQueue.Add((null, component, Time.Time));
    }

    private void ProcessDestroys()
    {
        if (_destroyQueue.Count == 0)
            return;
        var now = Time.Time + 1e-6;
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var (obj, comp, due) = _destroyQueue[i];
            if (due > now)
                continue;
            _destroyQueue.RemoveAt(i--);
            if (obj is not null)
                DestroyNow(obj);
            else if (comp is not null)
                DestroyComponentNow(comp);
        }
    }

    internal void DestroySceneObjects(Scene scene)
    {
        foreach (var obj in _objects.ToArray())
        {
            if (!obj.IsDestroyed && ReferenceEquals(obj.Scene, scene) && obj.Transform.Parent is null)
                DestroyNow(obj);
        }
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
            return;
        Routines.StopAllOwnedBy(obj);
        DestroyTree(obj);
        obj.Transform.DetachFromParentForDestroy();
    }

    private void DestroyTree(GameObject obj)
    {
        obj.IsDestroyPending = true;
        foreach (var c in obj.ComponentList.ToArray())
            DestroyComponentCore(c);
        foreach (var child in obj.Transform.Children.ToArray())
            DestroyTree(child.GameObject);
        obj.IsDestroyed = true;
        _anyDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
            return;
        Routines.StopAllOwnedBy(c);
        DestroyComponentCore(c);
        c.GameObject.RemoveComponent(c);
    }

    private void DestroyComponentCore(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c.EnabledHookCalled)
        {
            c.EnabledHookCalled = false;
            Invoke(c, static x => x.OnDisable());
        }

        Invoke(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        _anyDestroyed = true;
    }

    private void Compact()
    {
        _anyDestroyed = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.IsDestroyed || c.GameObject.IsDestroyed);
        _colliders.RemoveAll(static c => c.IsDestroyed || c.GameObject.IsDestroyed);
        _cameras.RemoveAll(static c => c.IsDestroyed || c.GameObject.IsDestroyed);
    }

    /// <summary>The first component of type T in the loaded scenes (creation order), on active objects only unless asked.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && !c.GameObject.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy))
                return t;
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed && !c.GameObject.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy))
                list.Add(t);
        }

        return list;
    }

    /// <summary>The first object with that name in the loaded scenes, or null.</summary>
    public GameObject? Find(string name, bool includeInactive = false)
    {
        foreach (var o in _objects)
        {
            if (!o.IsDestroyed && o.Name == name && (includeInactive || o.ActiveInHierarchy))
                return o;
        }

        return null;
    }

    public void Dispose()
    {
        if (ReferenceEquals(_current, this))
            _current = null;
        (_audio as IDisposable)?.Dispose();
    }
}
