namespace Senda.Engine;

/// <summary>Progress of a background scene load; a routine can yield it to wait until it is done.</summary>
public sealed class SceneLoadOperation : IWait
{
    internal SceneLoadOperation(int buildIndex)
    {
        BuildIndex = buildIndex;
    }

    public int BuildIndex { get; }

    /// <summary>0 to 0.9 while loading; 1 when done.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    internal int Stage { get; set; }

    public bool KeepWaiting => !IsDone;
}
