using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Senda.Engine;

namespace Senda.Desktop;

/// <summary>
/// The window and its loop: one host step per drawn frame with the real frame time, the mouse as the
/// finger, Esc/Backspace as the back key, minimise or focus loss as application pause, a screenshot
/// after N frames, and frame-time logging.
/// </summary>
public sealed class DesktopApp
{
    private const double FpsLogPeriod = 3.0;

    private readonly DesktopOptions _options;
    private readonly Action<string> _log;

    // raylib keeps one button state and one cursor position, and its edges compare the state after a
    // poll with the state before it: a click whose press and release come in the same poll leaves no
    // trace at all (measured under X: a 4 ms click between two frames is never pressed nor released),
    // and a press followed by a move reports only the moved-to position. So the window's events are
    // polled about every millisecond while the loop waits for the next frame, and every poll is read,
    // its edges handed on in order; the engine gets them all at its next step.
    private MouseFeed? _mouse;
    private GameHost? _inputHost;
    private Viewport _inputViewport;
    private bool _inputUnread;
    private Action? _pollInput;
    private readonly HashSet<KeyboardKey> _queuedKeys = new();
    private Vector2 _mouseLast;
    private bool _mouseSeen;

    // Set from a signal handler's thread; the loop ends at its next frame and everything is closed in order.
    private volatile string? _closeSignal;

    public DesktopApp(DesktopOptions options, Action<string>? log = null)
    {
        _options = options;
        _log = log ?? Console.WriteLine;
    }

    /// <summary>Seconds from the start of <see cref="Run"/> to the end of the first drawn frame.</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>Opens the window, builds the game with <paramref name="setup"/> and runs until closed. Returns the exit code.</summary>
    public int Run(Action<GameHost, DesktopServices> setup)
    {
        var clock = Stopwatch.StartNew();
        // Pictures and sounds are made on other cores while the window and the audio device open.
        var art = Task.Run(Sprites.Preload);
        // Muted, the silent player needs only the clips' lengths, so no samples are made at all.
        var sound = _options.Mute ? Task.CompletedTask : Task.Run(Sounds.Preload);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.WindowWidth, _options.WindowHeight, "Senda");
        if (!Raylib.IsWindowReady())
        {
            _log("window: could not open a window (is there a display?)");
            return 2;
        }

        var windowMs = clock.ElapsedMilliseconds;
        Raylib.SetWindowMinSize(DesktopOptions.MinWidth, DesktopOptions.MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        var host = new GameHost { LogSink = _log };
        var fonts = Fonts.Load(_options.FontPath, _log);
        var fontsMs = clock.ElapsedMilliseconds;
        AudioSetup.Configure(host, _options.Mute, _log);
        var audioMs = clock.ElapsedMilliseconds;
        var renderer = new Renderer(host, fonts);
        Task.WaitAll(art, sound);
        renderer.Textures.Pack(Sprites.All);
        _log($"start-up: window at {windowMs} ms, fonts at {fontsMs} ms, audio at {audioMs} ms, {(_options.Mute ? "art" : "art and sounds")} ready at {clock.ElapsedMilliseconds} ms");
        var services = new DesktopServices(_options, renderer);
        int exitCode;
        try
        {
            var vp0 = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            host.Screen.Width = vp0.Width;
            host.Screen.Height = vp0.Height;
            // A host is current only while it steps or is entered; the set-up builds objects for it.
            using (host.Enter())
                setup(host, services);
            exitCode = Loop(host, renderer, clock);
        }
        finally
        {
            // Everything that holds device resources goes before the window (and its GL context) does.
            host.Dispose();
            renderer.Dispose();
            fonts.Dispose();
        }

        Raylib.CloseWindow();
        return exitCode;
    }

    private int Loop(GameHost host, Renderer renderer, Stopwatch clock)
    {
        var appliedFps = -1;
        var frames = 0;
        var paused = false;
        var everFocused = false;
        var stats = new FrameStats();
        var statsClock = Stopwatch.StartNew();
        var allocatedAtStart = GC.GetTotalAllocatedBytes();
        var gcsAtStart = GC.CollectionCount(0);
        var work = new Stopwatch();
        var frameClock = Stopwatch.StartNew();
        var frameStart = 0.0;
        // raylib's own cap waits inside EndDrawing; the loop paces itself so work and waiting can be told apart.
        Raylib.SetTargetFPS(0);
        _mouse = new MouseFeed(new EnginePointerSink(host.Pointer));
        _inputHost = host;
        _inputUnread = true;
        var where = _options.Where.Count > 0 ? new WhereReport(_options.Where, _log) : null;
        var exitCode = 0;
        // A session ending or a plain `kill` closes the game the way its window does: the embedded
        // service's host would otherwise take the signal for itself and leave the window running.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnCloseSignal);
        using var hup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, OnCloseSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnCloseSignal);
        while (!Raylib.WindowShouldClose() && !host.Application.QuitRequested && _closeSignal is null)
        {
            work.Restart();
            // The game's setting ("fps", 30 or 60) sets the target; --uncapped overrides it for measuring.
            var fps = _options.Uncapped ? 0 : host.Application.TargetFrameRate;
            if (fps != appliedFps)
            {
                _log($"frame rate: {(fps > 0 ? fps.ToString(System.Globalization.CultureInfo.InvariantCulture) : "unlimited")} frames per second");
                appliedFps = fps;
            }

            // Pause on minimise, or on losing focus once the window had it (a bare X server never gives it).
            var focused = Raylib.IsWindowFocused();
            everFocused |= focused;
            var shouldPause = Raylib.IsWindowMinimized() || (everFocused && !focused);
            if (shouldPause != paused)
            {
                paused = shouldPause;
                host.SetPaused(paused);
            }

            var vp = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            host.Screen.Width = vp.Width;
            host.Screen.Height = vp.Height;
            _inputViewport = vp;
            FeedInput();

            var now = frameClock.Elapsed.TotalSeconds;
            var dt = frames == 0 ? 1.0 / (fps > 0 ? fps : 60) : now - frameStart;
            frameStart = now;
            var stepStart = work.Elapsed.TotalSeconds;
            host.Step((float)dt);
            var stepSeconds = work.Elapsed.TotalSeconds - stepStart;
            where?.Report(host, vp);
            // Input is read only between polls: one here keeps the stretch without one to the drawing.
            PollInput();

            Raylib.BeginDrawing();
            var drawStart = work.Elapsed.TotalSeconds;
            renderer.Draw(vp, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var drawSeconds = work.Elapsed.TotalSeconds - drawStart;
            frames++;
            var last = _options.FramesGiven && frames >= _options.Frames;
            var shoot = last && _options.ScreenshotPath is not null;
            if (shoot)
                exitCode = Screenshot(_options.ScreenshotPath!) ? 0 : 3;
            Raylib.EndDrawing();
            _inputUnread = true;
            work.Stop();
            if (fps > 0)
                WaitUntil(frameClock, frameStart + 1.0 / fps, _pollInput ??= PollInput);
            if (frames == 1)
            {
                FirstFrameSeconds = clock.Elapsed.TotalSeconds;
                var sinceProcess = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                _log(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"first frame drawn after {FirstFrameSeconds * 1000:0} ms ({sinceProcess:0} ms after the process started)"));
            }

            if (_options.FpsLog && frames > 1)
            {
                stats.Add(dt, work.Elapsed.TotalSeconds, stepSeconds, drawSeconds);
                if (statsClock.Elapsed.TotalSeconds >= FpsLogPeriod)
                {
                    var allocated = GC.GetTotalAllocatedBytes();
                    var gcs = GC.CollectionCount(0);
                    _log(stats.Report(statsClock.Elapsed.TotalSeconds) + string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"; {(allocated - allocatedAtStart) / 1024.0 / Math.Max(1, stats.Count):0.0} KiB allocated a frame, {gcs - gcsAtStart} collections, managed heap {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MiB committed"));
                    allocatedAtStart = allocated;
                    gcsAtStart = gcs;
                    stats.Clear();
                    statsClock.Restart();
                }
            }

            if (last)
                break;
        }

        if (_closeSignal is { } signal)
            _log($"closing: {signal} received");
        return exitCode;
    }

    private void OnCloseSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _closeSignal = context.Signal.ToString();
    }

    /// <summary>
    /// Waits until <paramref name="until"/>, calling <paramref name="poll"/> about every half millisecond:
    /// asleep for most of the wait, spinning only the last fraction of a millisecond for an even pace.
    /// </summary>
    private static void WaitUntil(Stopwatch clock, double until, Action poll)
    {
        // Where the system can sleep half a millisecond (Linux), the spin is the last 0.6 ms; elsewhere a
        // sleep lasts a whole millisecond or more, so the last 2 ms are spun.
        var spinFrom = OperatingSystem.IsLinux() ? 0.0006 : 0.002;
        var polled = clock.Elapsed.TotalSeconds;
        while (true)
        {
            var now = clock.Elapsed.TotalSeconds;
            var left = until - now;
            if (left <= 0)
                return;
            if (left > spinFrom)
            {
                SleepBriefly();
                poll();
                polled = clock.Elapsed.TotalSeconds;
            }
            else if (now - polled >= 0.0005)
            {
                // The spin polls too: a click in these last moments is not left to one poll.
                poll();
                polled = clock.Elapsed.TotalSeconds;
            }
            else
            {
                Thread.SpinWait(64);
            }
        }
    }

    /// <summary>Sleeps about half a millisecond (Linux) or the system's shortest sleep (elsewhere).</summary>
    private static void SleepBriefly()
    {
        if (OperatingSystem.IsLinux())
        {
            var half = new Timespec { Seconds = 0, Nanoseconds = 500_000 };
            NativeSleep(ref half, IntPtr.Zero);
        }
        else
        {
            Thread.Sleep(1);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public nint Seconds;
        public nint Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "nanosleep")]
    private static extern int NativeSleep(ref Timespec request, IntPtr remaining);

    private void PollInput()
    {
        FeedInput();
        Raylib.PollInputEvents();
        _inputUnread = true;
        FeedInput();
    }

    /// <summary>Hands the state of the latest window poll to the engine, once.</summary>
    private void FeedInput()
    {
        if (!_inputUnread || _mouse is null || _inputHost is null)
            return;
        _inputUnread = false;
        var vp = _inputViewport;
        var now = Raylib.GetMousePosition();
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        var pressedAt = now;
        if (pressed)
        {
            // Where the press happened: raylib's gesture tracker takes the cursor at the press and keeps
            // the drag since then (zeroed by the press, in screen fractions), so the cursor now minus the
            // drag is the press point whichever came first in the poll, the press or the moves.
            var drag = Raylib.GetGestureDragVector() * new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (float.IsFinite(drag.X) && float.IsFinite(drag.Y))
                pressedAt = now - drag;
        }

        _mouse.Sample(pressed, Raylib.IsMouseButtonReleased(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Left),
            vp.WindowToGame(now), vp.WindowToGame(pressedAt));

        // A key tapped inside one poll leaves its state as it was (no edge at all); raylib's queue of
        // presses still has it.
        _queuedKeys.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            _queuedKeys.Add((KeyboardKey)k);
        var host = _inputHost;
        SetKey(host, Key.Escape, KeyboardKey.Escape);
        SetKey(host, Key.Backspace, KeyboardKey.Backspace);
        SetKey(host, Key.Enter, KeyboardKey.Enter);
        SetKey(host, Key.Space, KeyboardKey.Space);
        SetKey(host, Key.Tab, KeyboardKey.Tab);
        SetKey(host, Key.Left, KeyboardKey.Left);
        SetKey(host, Key.Right, KeyboardKey.Right);
        SetKey(host, Key.Up, KeyboardKey.Up);
        SetKey(host, Key.Down, KeyboardKey.Down);
        // Either shift key is the one Shift; a tap of it alone means nothing, so only its state matters.
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (shift != host.Input.GetKey(Key.Shift))
            host.Input.SetKey(Key.Shift, shift);

        // A move with no button held is no finger, but it is the mouse in use: the keyboard's marks hide.
        if (_mouseSeen && now != _mouseLast && !Raylib.IsMouseButtonDown(MouseButton.Left))
            host.Input.MouseMoved();
        _mouseSeen = true;
        _mouseLast = now;
    }

    private void SetKey(GameHost host, Key key, KeyboardKey rayKey) =>
        ApplyKey(host.Input, key, Raylib.IsKeyPressed(rayKey) || _queuedKeys.Contains(rayKey), Raylib.IsKeyReleased(rayKey), Raylib.IsKeyDown(rayKey));

    /// <summary>Hands one key's window state of this frame to the engine.</summary>
    internal static void ApplyKey(InputState input, Key key, bool pressed, bool released, bool down)
    {
        // A tap quicker than one window frame comes as a press and a release together: the engine
        // must see it go down and come up, or the key would stay held and the next press be lost.
        if (pressed && (released || !down))
            input.PressKey(key);
        else if (pressed)
            input.SetKey(key, true);
        else if (released)
            input.SetKey(key, false);
    }

    private bool Screenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            _log(ok ? $"screenshot: {path} ({image.Width}x{image.Height})" : $"screenshot: could not write {path}");
            return ok;
        }
        catch (Exception e)
        {
            _log($"screenshot: {e.Message}");
            return false;
        }
    }
}

/// <summary>
/// Developer: prints "where: NAME x,y,w,h …" (window pixels, origin top left, sorted top to bottom,
/// then left to right) for the active objects with each watched name once their centres have stood
/// still for a few frames and moved since the last line (a pulsing button rests at its centre), and
/// "where: NAME none" when they are gone again. An interface control gives its rectangle while no
/// panel above it is scaled to nothing; a world object its collider's box as the main camera sees it.
/// A test driving the window with real mouse events aims with these lines.
/// </summary>
internal sealed class WhereReport(IReadOnlyList<string> names, Action<string> log)
{
    private const int RestFrames = 10;

    private readonly Dictionary<string, (string Centres, int Frames, string Printed)> _seen = new();
    private readonly List<(Vector2 Min, Vector2 Max)> _rects = new();

    public void Report(GameHost host, Viewport vp)
    {
        foreach (var name in names)
        {
            Collect(host, vp, name);
            var centres = string.Join(' ', _rects.Select(r => Format((r.Min + r.Max) / 2)));
            var (last, frames, printed) = _seen.GetValueOrDefault(name, ("", 0, ""));
            frames = centres == last ? frames + 1 : 0;
            if (frames == RestFrames && centres != printed && (_rects.Count > 0 || printed.Length > 0))
            {
                log(_rects.Count == 0
                    ? $"where: {name} none"
                    : $"where: {name} {string.Join(' ', _rects.Select(r => $"{Format(r.Min)},{Format(r.Max - r.Min)}"))}");
                printed = centres;
            }

            _seen[name] = (centres, frames, printed);
        }
    }

    private static string Format(Vector2 v) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{v.X:0},{v.Y:0}");

    // The window rectangles (top-left corner and bottom-right corner) of the objects named so.
    private void Collect(GameHost host, Viewport vp, string name)
    {
        _rects.Clear();
        foreach (var o in host.Objects)
        {
            if (o.Name != name || !o.ActiveInHierarchy)
                continue;
            Vector2 min, max;
            if (o.RectTransform is { } rect)
            {
                if (HiddenByScale(o.Transform))
                    continue;
                var quad = rect.ScreenRect;
                (min, max) = (quad.Min, quad.Max);
            }
            else if (o.GetComponent<BoxCollider>() is { } box && host.MainCamera is { } cam)
            {
                var t = o.Transform;
                var scale = new Vector2(t.LossyScale.X, t.LossyScale.Y);
                var centre = t.Position + new Vector3(box.Offset * scale, 0);
                var half = new Vector3(box.Size * scale / 2, 0);
                var a = cam.WorldToScreenPoint(centre - half);
                var b = cam.WorldToScreenPoint(centre + half);
                (min, max) = (Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
            }
            else
            {
                continue;
            }

            // Game y points up from the bottom: the top of the box is the window rectangle's top.
            var topLeft = vp.GameToWindow(new Vector2(min.X, max.Y));
            _rects.Add((topLeft, topLeft + (max - min)));
        }

        _rects.Sort(static (p, q) => p.Min.Y != q.Min.Y ? p.Min.Y.CompareTo(q.Min.Y) : p.Min.X.CompareTo(q.Min.X));
    }

    private static bool HiddenByScale(Senda.Engine.Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p.LocalScale.X == 0f || p.LocalScale.Y == 0f)
                return true;
        }

        return false;
    }
}

/// <summary>What the desktop hands to the game's set-up besides the host.</summary>
public sealed record DesktopServices(DesktopOptions Options, Renderer Renderer);
