using System.Numerics;

namespace Senda.Engine;

/// <summary>Keyboard state per frame, the pointer, and the routing of pointer events.</summary>
public sealed class InputState
{
    private readonly GameHost _host;
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _downThisFrame = new();
    private readonly HashSet<Key> _upThisFrame = new();
    private readonly Queue<(Key Key, bool Down, bool Tap)> _keyEvents = new();
    private readonly List<Key> _autoRelease = new();
    private readonly List<Component> _scratch = new();
    private PointerCapture _capture;
    private GameObject? _downTarget;
    private readonly Queue<(PointerEventKind Kind, GameObject? Target)> _keyPress = new();
    private GameObject? _keyDownTarget;
    private GameObject? _keyOverTarget;
    private bool _mouseMoved;
    private readonly List<BackKeyHold> _backHolds = new();

    internal InputState(GameHost host)
    {
        _host = host;
        Pointer = new Pointer(host);
    }

    public Pointer Pointer { get; }

    /// <summary>The object whose collider the current press went down on (null when none).</summary>
    public GameObject? PressedObject => _downTarget;

    /// <summary>True in the frame in which the key went down.</summary>
    public bool GetKeyDown(Key key) => _downThisFrame.Contains(key);

    public bool GetKeyUp(Key key) => _upThisFrame.Contains(key);

    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>The device's back key went down this frame (Escape or Backspace).</summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || GetKeyDown(Key.Backspace);

    /// <summary>
    /// While held, the back key does not reach the game (<see cref="BackPressed"/> and the Escape and
    /// Backspace downs stay false) and the newest hold's <paramref name="onBack"/> runs instead, as the
    /// platform's own screens over the game take the back key. Dispose the result to let go.
    /// </summary>
    public IDisposable HoldBackKey(Action onBack)
    {
        ArgumentNullException.ThrowIfNull(onBack);
        var hold = new BackKeyHold(this, onBack);
        _backHolds.Add(hold);
        return hold;
    }

    /// <summary>True while something holds the back key away from the game.</summary>
    public bool BackKeyHeld => _backHolds.Count > 0;

    private sealed class BackKeyHold(InputState input, Action onBack) : IDisposable
    {
        public readonly Action OnBack = onBack;

        public void Dispose() => input._backHolds.Remove(this);
    }

    /// <summary>
    /// Presses and releases a key: down in the next frame, up in the one after. A key pressed again
    /// before it went up goes up and down again in the same frame, so every press is seen.
    /// </summary>
    public void PressKey(Key key) => _keyEvents.Enqueue((key, true, true));

    /// <summary>Sets a key's real state (the desktop calls this before each frame).</summary>
    public void SetKey(Key key, bool down) => _keyEvents.Enqueue((key, down, false));

    /// <summary>True in a frame whose input step handled a pointer down, move or up, or a mouse move the desktop told of.</summary>
    public bool PointerUsed { get; private set; }

    /// <summary>The desktop tells of a mouse move without a button held (the finger sees none).</summary>
    public void MouseMoved() => _mouseMoved = true;

    /// <summary>True while a keyboard press holds a world object (see <see cref="KeyPressDown"/>).</summary>
    public bool KeyPressHeld => _keyDownTarget is not null;

    /// <summary>
    /// The keyboard standing in for the finger on world colliders: in the next input step
    /// <paramref name="target"/> gets pointer down, and from then on pointer over every frame until
    /// <see cref="KeyPressMove"/> names another object or <see cref="KeyPressUp"/> lifts the press.
    /// </summary>
    public void KeyPressDown(GameObject target) => _keyPress.Enqueue((PointerEventKind.Down, target));

    /// <summary>The held keyboard press is over <paramref name="target"/> from the next input step on.</summary>
    public void KeyPressMove(GameObject target) => _keyPress.Enqueue((PointerEventKind.Move, target));

    /// <summary>Lifts the keyboard press: pointer up goes to the object it went down on, as with the finger.</summary>
    public void KeyPressUp() => _keyPress.Enqueue((PointerEventKind.Up, null));

    /// <summary>Forgets the keyboard press without an up (the finger took over: its own down already dropped the trace).</summary>
    public void KeyPressCancel()
    {
        _keyPress.Clear();
        _keyDownTarget = _keyOverTarget = null;
    }

    internal void ProcessFrame()
    {
        _downThisFrame.Clear();
        _upThisFrame.Clear();
        // Taps of the last frame end now.
        foreach (var k in _autoRelease)
        {
            if (_held.Remove(k))
                _upThisFrame.Add(k);
        }

        _autoRelease.Clear();
        while (_keyEvents.Count > 0)
        {
            var (key, down, tap) = _keyEvents.Dequeue();
            if (down)
            {
                if (_held.Add(key))
                    _downThisFrame.Add(key);
                if (tap && !_autoRelease.Contains(key))
                    _autoRelease.Add(key);
            }
            else if (_held.Remove(key))
            {
                _upThisFrame.Add(key);
            }
        }

        if (_backHolds.Count > 0 && (_downThisFrame.Remove(Key.Escape) | _downThisFrame.Remove(Key.Backspace)))
        {
            var hold = _backHolds[^1];
            try
            {
                hold.OnBack();
            }
            catch (Exception e) when (!_host.RethrowErrors)
            {
                _host.ReportError(e, "back key hold");
            }
        }

        PointerUsed = _mouseMoved || Pointer.Events.Count > 0;
        _mouseMoved = false;
        RoutePointer();
        RouteKeyPress();
    }

    private void RouteKeyPress()
    {
        while (_keyPress.Count > 0)
        {
            var (kind, target) = _keyPress.Dequeue();
            switch (kind)
            {
                case PointerEventKind.Down:
                    if (_keyDownTarget is not null || !target.Exists())
                        break;
                    _keyDownTarget = _keyOverTarget = target;
                    Deliver(target!, PointerHook.Down);
                    break;
                case PointerEventKind.Move:
                    if (_keyDownTarget is not null)
                        _keyOverTarget = target;
                    break;
                case PointerEventKind.Up:
                    if (_keyDownTarget is null)
                        break;
                    var down = _keyDownTarget;
                    _keyDownTarget = _keyOverTarget = null;
                    if (down.Exists())
                        Deliver(down, PointerHook.Up);
                    break;
            }
        }

        if (_keyDownTarget is not null && _keyOverTarget.Exists() && _keyOverTarget!.ActiveInHierarchy)
            Deliver(_keyOverTarget, PointerHook.Over);
    }

    private void RoutePointer()
    {
        var p = Pointer;
        while (p.Events.Count > 0)
        {
            var (kind, pos) = p.Events.Dequeue();
            p.Position = pos;
            switch (kind)
            {
                case PointerEventKind.Down:
                    if (p.IsPressed)
                        break;
                    p.IsPressed = true;
                    if (_host.Ui.PointerDown(pos))
                    {
                        _capture = PointerCapture.Interface;
                        _downTarget = null;
                    }
                    else
                    {
                        _capture = PointerCapture.World;
                        _downTarget = HitWorld(pos);
                        if (_downTarget is not null)
                            Deliver(_downTarget, PointerHook.Down);
                    }

                    break;
                case PointerEventKind.Move:
                    if (p.IsPressed && _capture == PointerCapture.Interface)
                        _host.Ui.PointerMove(pos);
                    break;
                case PointerEventKind.Up:
                    if (!p.IsPressed)
                        break;
                    p.IsPressed = false;
                    if (_capture == PointerCapture.Interface)
                    {
                        _host.Ui.PointerUp(pos);
                    }
                    else if (_downTarget.Exists())
                    {
                        Deliver(_downTarget!, PointerHook.Up);
                    }

                    _downTarget = null;
                    _capture = PointerCapture.None;
                    break;
            }
        }

        if (p.IsPressed && _capture == PointerCapture.World)
        {
            var over = HitWorld(p.Position);
            if (over is not null)
                Deliver(over, PointerHook.Over);
        }
    }

    private void Deliver(GameObject target, PointerHook hook)
    {
        _scratch.Clear();
        target.GetComponents(_scratch);
        foreach (var c in _scratch)
        {
            if (!c.IsActiveAndEnabled)
                continue;
            switch (hook)
            {
                case PointerHook.Down:
                    GameHost.Invoke(c, static x => x.OnPointerDown());
                    break;
                case PointerHook.Over:
                    GameHost.Invoke(c, static x => x.OnPointerOver());
                    break;
                default:
                    GameHost.Invoke(c, static x => x.OnPointerUp());
                    break;
            }
        }

        _scratch.Clear();
    }

    /// <summary>The frontmost active collider under a screen point, seen by the main camera.</summary>
    public GameObject? HitWorld(Vector2 screen)
    {
        var cam = _host.MainCamera;
        if (cam is null)
            return null;
        var world = cam.ScreenToWorldPoint(new Vector3(screen, 0f));
        BoxCollider? best = null;
        var bestZ = float.MaxValue;
        // By index: enumerating through the read-only interface would box an enumerator every frame.
        var colliders = _host.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var col = colliders[i];
            if (!col.IsActiveAndEnabled || !col.Contains(world.X, world.Y))
                continue;
            var z = col.Transform.Position.Z;
            // Frontmost wins; among equals the later one (drawn on top).
            if (best is null || z <= bestZ)
            {
                best = col;
                bestZ = z;
            }
        }

        return best?.GameObject;
    }

    private enum PointerCapture
    {
        None,
        World,
        Interface,
    }

    private enum PointerHook
    {
        Down,
        Over,
        Up,
    }
}
