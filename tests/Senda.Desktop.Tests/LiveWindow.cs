using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Senda.Desktop.Tests;

/// <summary>A window rectangle from a "where:" line (window pixels, origin top left).</summary>
internal readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public int CentreX => X + Width / 2;

    public int CentreY => Y + Height / 2;
}

/// <summary>
/// The desktop program running in its own process on the test display, read through its log lines
/// and driven with real X input: xdotool sends the events through the X server (XTEST), so the window
/// gets them exactly as it gets a mouse and a keyboard.
/// </summary>
internal sealed class LiveWindow : IDisposable
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly Task _stdout;
    private readonly Task _stderr;
    private int _read;
    private string? _windowId;

    private LiveWindow(Process process)
    {
        _process = process;
        _stdout = Pump(process.StandardOutput);
        _stderr = Pump(process.StandardError);
    }

    public static string? XdotoolPath => new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);

    /// <summary>Why the window cannot be driven here, or null when it can.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "real input is sent with xdotool, an X tool: Linux only"
        : XServer.Unavailable ?? (XdotoolPath is null ? "xdotool is not installed (apt-get install xdotool)" : null);

    /// <summary>Everything the program has printed so far.</summary>
    public string Output
    {
        get
        {
            lock (_lines)
                return string.Join('\n', _lines);
        }
    }

    public bool HasExited => _process.HasExited;

    public static LiveWindow Start(params string[] args)
    {
        var psi = DesktopProcess.StartInfo(args);
        return new LiveWindow(Process.Start(psi)!);
    }

    /// <summary>
    /// Waits for the next line, after the last one waited for, that matches <paramref name="pattern"/>,
    /// and returns its match; later waits look only after it.
    /// </summary>
    public Match WaitFor(string pattern, TimeSpan? within = null)
    {
        var regex = new Regex(pattern, RegexOptions.CultureInvariant);
        var deadline = DateTime.UtcNow + (within ?? s_wait);
        while (true)
        {
            lock (_lines)
            {
                for (var i = _read; i < _lines.Count; i++)
                {
                    var m = regex.Match(_lines[i]);
                    if (m.Success)
                    {
                        _read = i + 1;
                        return m;
                    }
                }

                if (DateTime.UtcNow > deadline || (_process.HasExited && _stdout.IsCompleted && _stderr.IsCompleted))
                    throw new Xunit.Sdk.XunitException($"no line matching '{pattern}'{(_process.HasExited ? $" (exited with {_process.ExitCode})" : "")}:\n{string.Join('\n', _lines)}");
                Monitor.Wait(_lines, 100);
            }
        }
    }

    /// <summary>True when a line after the last one waited for matches <paramref name="pattern"/>.</summary>
    public bool Printed(string pattern)
    {
        lock (_lines)
            return _lines.Skip(_read).Any(l => Regex.IsMatch(l, pattern, RegexOptions.CultureInvariant));
    }

    /// <summary>
    /// The rectangles of the latest "where:" line for <paramref name="name"/> that shows some, printed
    /// after the last line waited for; waits for one when there is none yet.
    /// </summary>
    public IReadOnlyList<WindowRect> Where(string name)
    {
        var regex = new Regex($"^where: {Regex.Escape(name)} (\\d.*)$", RegexOptions.CultureInvariant);
        var deadline = DateTime.UtcNow + s_wait;
        string? found = null;
        lock (_lines)
        {
            while (true)
            {
                for (var i = _read; i < _lines.Count; i++)
                {
                    if (regex.Match(_lines[i]) is { Success: true } m)
                        found = m.Groups[1].Value;
                }

                if (found is not null)
                    break;
                if (DateTime.UtcNow > deadline || _process.HasExited)
                    throw new Xunit.Sdk.XunitException($"no '{name}' on show{(_process.HasExited ? $" (exited with {_process.ExitCode})" : "")}:\n{string.Join('\n', _lines)}");
                Monitor.Wait(_lines, 100);
            }
        }

        return found.Split(' ').Select(r =>
        {
            var v = r.Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray();
            return new WindowRect(v[0], v[1], v[2], v[3]);
        }).ToList();
    }

    /// <summary>Presses the left button on the centre of <paramref name="r"/> and lets go <paramref name="holdMs"/> ms later.</summary>
    public void Click(WindowRect r, int holdMs) =>
        Xdo([.. MoveTo(r.CentreX, r.CentreY), "sleep", "0.1", "mousedown", "1", .. Sleep(holdMs), "mouseup", "1"]);

    /// <summary>Runs xdotool with these commands, the coordinates of "mousemove" relative to the window.</summary>
    public void Xdo(params string[] commands)
    {
        var psi = new ProcessStartInfo(XdotoolPath!) { UseShellExecute = false, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = XServer.Display;
        foreach (var c in commands)
            psi.ArgumentList.Add(c);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', commands)} failed ({p.ExitCode}): {err}");
    }

    public string[] MoveTo(int x, int y) =>
        ["mousemove", "--window", WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture)];

    public static string[] Sleep(int ms) =>
        ms > 0 ? ["sleep", (ms / 1000.0).ToString("0.000", CultureInfo.InvariantCulture)] : [];

    /// <summary>Taps a key (X keysym name, e.g. "Escape") with the pointer over the window, where the keyboard goes.</summary>
    public void Key(string keysym) => Xdo("key", "--clearmodifiers", keysym);

    /// <summary>The X window of this process.</summary>
    public string WindowId => _windowId ??= FindWindow();

    private string FindWindow()
    {
        var deadline = DateTime.UtcNow + s_wait;
        while (DateTime.UtcNow < deadline && !_process.HasExited)
        {
            var psi = new ProcessStartInfo(XdotoolPath!, ["search", "--onlyvisible", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture)])
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.Environment["DISPLAY"] = XServer.Display;
            using var p = Process.Start(psi)!;
            var ids = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            p.WaitForExit();
            if (ids.Length > 0)
                return ids[0];
            Thread.Sleep(100);
        }

        throw new Xunit.Sdk.XunitException($"no visible window of process {_process.Id}:\n{Output}");
    }

    /// <summary>Waits for the program to end and returns its exit code.</summary>
    public int WaitForExit(TimeSpan? within = null)
    {
        if (!_process.WaitForExit(within ?? s_wait))
            throw new Xunit.Sdk.XunitException($"the program is still running:\n{Output}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }

    private Task Pump(StreamReader reader) => Task.Run(async () =>
    {
        while (await reader.ReadLineAsync() is { } line)
        {
            lock (_lines)
            {
                _lines.Add(line);
                Monitor.PulseAll(_lines);
            }
        }
    });
}

/// <summary>A fact that drives the real window with X input: skipped, saying why, where it cannot.</summary>
public sealed class LiveWindowFactAttribute : FactAttribute
{
    public LiveWindowFactAttribute()
    {
        if (LiveWindow.Unavailable is { } why)
            Skip = why;
    }
}

/// <summary>A theory that drives the real window with X input: skipped, saying why, where it cannot.</summary>
public sealed class LiveWindowTheoryAttribute : TheoryAttribute
{
    public LiveWindowTheoryAttribute()
    {
        if (LiveWindow.Unavailable is { } why)
            Skip = why;
    }
}
