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

/// <summary>The game viewport (the letterboxed portrait area) in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}

/// <summary>Application-wide settings the platform honours, and the quit request.</summary>
public sealed class ApplicationSettings
{
    /// <summary>Frames per second the window aims for (60 or 30).</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>0 = vertical synchronisation off.</summary>
    public int VSyncCount { get; set; }

    /// <summary>When false only one pointer is tracked (always the case on the desktop).</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Ask the platform not to dim or lock the screen.</summary>
    public bool KeepScreenOn { get; set; }

    public bool QuitRequested { get; private set; }

    public bool IsPaused { get; internal set; }

    public void Quit() => QuitRequested = true;
}
