namespace Senda.Engine;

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
