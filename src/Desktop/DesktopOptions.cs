using System.Globalization;

namespace Senda.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 360;
    public const int MinHeight = 640;

    public string? DataDir { get; init; }

    public string? ServiceUrl { get; init; }

    public int WindowWidth { get; init; } = DefaultWidth;

    public int WindowHeight { get; init; } = DefaultHeight;

    public string? FontPath { get; init; }

    public bool Mute { get; init; }

    /// <summary>The advert network: the simulated one (default), none, or one that never has an advert.</summary>
    public Senda.Platform.AdvertMode Ads { get; init; } = Senda.Platform.AdvertMode.Simulated;

    public string? ScreenshotPath { get; init; }

    /// <summary>Frames to draw before the screenshot is written and the program exits (alone: before it exits).</summary>
    public int Frames { get; init; } = 30;

    /// <summary>True when the run ends after <see cref="Frames"/> frames (--frames or --screenshot given).</summary>
    public bool FramesGiven { get; init; }

    public bool FpsLog { get; init; }

    /// <summary>Developer: no frame cap whatever the game's target frame rate (for measuring).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Open the renderer showcase even when the game's scenes are present.</summary>
    public bool Showcase { get; init; }

    /// <summary>Developer: open the board on this pack level (then the following ones), in a throw-away store; 0 = off.</summary>
    public int BoardLevel { get; init; }

    /// <summary>Developer: a scripted finger traces the words of the open board.</summary>
    public bool Demo { get; init; }

    /// <summary>Developer: bring the game to this named screen (for screenshots), in a throw-away store; null = off.</summary>
    public string? Pose { get; init; }

    /// <summary>Developer: names of objects whose window rectangles are printed once they stand still; empty = off.</summary>
    public IReadOnlyList<string> Where { get; init; } = [];

    /// <summary>Parses "WxH" (also with '×' or 'X'); sizes below the minimum are raised to it.</summary>
    public static bool TryParseWindow(string? text, out int width, out int height)
    {
        width = DefaultWidth;
        height = DefaultHeight;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        var parts = text.Trim().Split('x', 'X', '×');
        if (parts.Length != 2
            || !int.TryParse(parts[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w <= 0 || h <= 0 || w > 16384 || h > 16384)
            return false;
        width = Math.Max(MinWidth, w);
        height = Math.Max(MinHeight, h);
        return true;
    }
}
