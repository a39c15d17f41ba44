namespace Senda.Engine;

/// <summary>The tweens of one host, advanced once per frame after the routines.</summary>
public sealed partial class TweenManager
{
    private readonly GameHost _host;

    internal TweenManager(GameHost host)
    {
        _host = host;
    }

    /// <summary>Playing tweens; a sequence counts once and its members not at all.</summary>
    public int PlayingCount => 0;

    internal void Update(float dt)
    {
        _ = dt;
        _ = _host;
    }
}
