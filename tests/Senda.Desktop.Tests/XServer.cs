using System.Diagnostics;

namespace Senda.Desktop.Tests;

/// <summary>
/// An X display for window tests: the one in DISPLAY, or an Xvfb server started here (kept for the
/// test run and stopped at exit). Null when neither can be had.
/// </summary>
internal static class XServer
{
    /// <summary>
    /// The test collection of every class that opens windows on this display: one window at a time, so
    /// that none lands over a window that a test is clicking.
    /// </summary>
    public const string Collection = "X display";

    private static readonly Lazy<string?> s_display = new(Start);
    private static Process? s_xvfb;

    public static string? XvfbPath => new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? null
        : !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || XvfbPath is not null ? null
        : "no X display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)";

    /// <summary>The display to give the window (null on Windows and macOS, where none is needed).</summary>
    public static string? Display => OperatingSystem.IsLinux() ? s_display.Value : null;

    private static string? Start()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current))
            return current;
        var xvfb = XvfbPath;
        if (xvfb is null)
            return null;
        for (var n = 90 + Environment.ProcessId % 50; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock"))
                continue;
            var psi = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x2048x24", "-nolisten", "tcp" })
                psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p is null)
                continue;
            p.StandardError.BaseStream.CopyToAsync(Stream.Null);
            p.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            // The server is up once its socket exists.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                Thread.Sleep(50);
            if (p.HasExited)
                continue;
            s_xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return $":{n}";
        }

        return null;
    }

    private static void Stop()
    {
        try
        {
            if (s_xvfb is not { HasExited: false })
                return;
            // A polite stop lets the server remove its lock file; a hard one only if it lingers.
            using (var kill = Process.Start("kill", s_xvfb.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)))
                kill?.WaitForExit(2000);
            if (!s_xvfb.WaitForExit(2000))
                s_xvfb.Kill();
        }
        catch (InvalidOperationException)
        {
        }
    }
}

/// <summary>A fact that needs a window: skipped, saying why, where no X server can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XServer.Unavailable is { } why)
            Skip = why;
    }
}

/// <summary>A theory that needs a window: skipped, saying why, where no X server can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (XServer.Unavailable is { } why)
            Skip = why;
    }
}
