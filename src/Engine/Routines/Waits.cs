namespace Senda.Engine;

/// <summary>
/// Anything a routine can wait on. Tested at once when yielded (a wait that is already over costs
/// no frame), then once per frame until <see cref="KeepWaiting"/> is false.
/// </summary>
public interface IWait
{
    bool KeepWaiting { get; }
}

/// <summary>A reusable wait object defined by its own condition.</summary>
public abstract class CustomWait : IWait
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>Resumes in the first later frame at which that many seconds of game time have passed.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}

/// <summary>Waits until the condition holds (tested at once, then once per frame).</summary>
public sealed class WaitUntil : CustomWait
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition)
    {
        _condition = condition;
    }

    public override bool KeepWaiting => !_condition();
}

/// <summary>Waits while the condition holds (tested at once, then once per frame).</summary>
public sealed class WaitWhile : CustomWait
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition)
    {
        _condition = condition;
    }

    public override bool KeepWaiting => _condition();
}

/// <summary>
/// The frame-rate gate: waits until 1 / smoothed frame time is above <see cref="MinimumFps"/>
/// (20 by default). One object can be yielded again and again.
/// </summary>
public sealed class WaitForFrameRate : CustomWait
{
    private readonly GameHost _host;

    public WaitForFrameRate(GameHost host, float minimumFps = 20f)
    {
        _host = host;
        MinimumFps = minimumFps;
    }

    public float MinimumFps { get; }

    /// <summary>True while the smoothed frame rate is at or below the minimum.</summary>
    public override bool KeepWaiting
    {
        get
        {
            var smooth = _host.Time.SmoothDeltaTime;
            return smooth > 0f && 1f / smooth <= MinimumFps;
        }
    }
}
