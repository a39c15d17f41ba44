namespace Senda.Engine;

/// <summary>A loaded scene: the objects built for one build index.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, string name, bool keepAlive = false)
    {
        BuildIndex = buildIndex;
        Name = name;
        IsKeepAlive = keepAlive;
    }

    /// <summary>Build index, or -1 for the keep-alive scene and for the empty scene before any load.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    public bool IsKeepAlive { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public override string ToString() => $"{Name} ({BuildIndex})";
}
