namespace Senda.Engine;

/// <summary>
/// Scenes by build index. Builders are registered by the game; a load (immediate or background)
/// takes effect at the end of a frame: every object not kept alive is destroyed, then the builder runs.
/// </summary>
public sealed class SceneManager
{
    /// <summary>How many frames a background load spends before activation (progress rises evenly to 0.9).</summary>
    public const int BackgroundLoadFrames = 3;

    private readonly GameHost _host;
    private readonly Dictionary<int, (string Name, Action<GameHost> Build)> _builders = new();
    private int? _pendingImmediate;
    private readonly List<SceneLoadOperation> _superseded = new();
    private SceneLoadOperation? _pendingAsync;
    private Scene? _building;

    internal SceneManager(GameHost host)
    {
        _host = host;
        KeepAliveScene = new Scene(-1, "KeepAlive", keepAlive: true);
        ActiveScene = new Scene(-1, "Untitled");
    }

    public Scene ActiveScene { get; private set; }

    public Scene KeepAliveScene { get; }

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public int SceneCount => _builders.Count;

    /// <summary>Registers the builder of a scene: it creates the scene's objects on the current host.</summary>
    public void Register(int buildIndex, string name, Action<GameHost> build) => _builders[buildIndex] = (name, build);

    public bool IsRegistered(int buildIndex) => _builders.ContainsKey(buildIndex);

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
        _pendingImmediate = buildIndex;
    }

    /// <summary>
    /// Loads a scene in the background: progress rises over a few frames, then it activates. A second
    /// background load asked meanwhile replaces the first; both report done when the second activates.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
        var op = new SceneLoadOperation(buildIndex);
        // A newer load replaces a pending one; the older finishes with it, so nobody waits on it forever.
        if (_pendingAsync is { } replaced)
            _superseded.Add(replaced);
        _pendingAsync = op;
        return op;
    }

    /// <summary>Loads a scene right now, outside the frame loop (start-up and tests).</summary>
    public void LoadSceneNow(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene with build index {buildIndex}.");
        using (_host.Enter())
            Activate(buildIndex);
    }

    internal void EndOfFrame()
    {
        if (_pendingImmediate is int index)
        {
            _pendingImmediate = null;
            Activate(index);
            return;
        }

        if (_pendingAsync is { } op)
        {
            op.Stage++;
            if (op.Stage <= BackgroundLoadFrames)
            {
                op.Progress = 0.9f * op.Stage / BackgroundLoadFrames;
                return;
            }

            _pendingAsync = null;
            Activate(op.BuildIndex);
            op.Progress = 1f;
            op.IsDone = true;
            foreach (var old in _superseded)
            {
                old.Progress = 1f;
                old.IsDone = true;
            }

            _superseded.Clear();
        }
    }

    private void Activate(int buildIndex)
    {
        var (name, build) = _builders[buildIndex];
        var old = ActiveScene;
        _host.DestroySceneObjects(old);
        old.IsLoaded = false;
        var scene = new Scene(buildIndex, name);
        ActiveScene = scene;
        _building = scene;
        try
        {
            build(_host);
        }
        finally
        {
            _building = null;
        }
    }
}
