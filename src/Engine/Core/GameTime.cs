namespace Senda.Engine;

/// <summary>Game time of one host: advanced once at the start of every frame.</summary>
public sealed class GameTime
{
    /// <summary>Weight of the newest frame in the smoothed frame time.</summary>
    public const float SmoothingFactor = 0.2f;

    /// <summary>Seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frame time smoothed over the last frames (what the frame-rate gate reads).</summary>
    public float SmoothDeltaTime { get; private set; }

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Seconds of game time since the host started (sum of the frame deltas).</summary>
    public double Time { get; private set; }

    public float TimeF => (float)Time;

    internal void Advance(float dt)
    {
        if (dt < 0f || float.IsNaN(dt))
            dt = 0f;
        DeltaTime = dt;
        SmoothDeltaTime = FrameCount == 0 ? dt : SmoothDeltaTime + (dt - SmoothDeltaTime) * SmoothingFactor;
        FrameCount++;
        Time += dt;
    }
}
