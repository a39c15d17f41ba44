using System.Numerics;

namespace Senda.Engine;

/// <summary>
/// Routes the pointer through the interface layer before the world. A press goes to the topmost
/// touch target under it: canvases in overlay mode before those drawn by a camera, higher sorting
/// order first, later canvases first on a tie; inside a canvas, later siblings and children lie on top
/// of earlier ones and of their parents. A graphic is a touch target while it is active, enabled, has
/// its raycast flag set, no canvas group above lets touches through and no <see cref="Raycaster"/>
/// above is disabled. When the press lands on a target the interface keeps it (the world does not see
/// it) and the nearest object up the parents with a down handler (or, failing that, a click handler)
/// receives down, up and click.
/// </summary>
public sealed partial class EventSystem
{
    private readonly GameHost _host;
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Canvas> _sorted = new(8);
    private readonly List<Graphic> _graphics = new(128);
    private readonly List<Component> _scratch = new(8);
    private readonly PointerEventData _data = new();
    private GameObject? _pressHandler;
    private GameObject? _dragHandler;

    internal EventSystem(GameHost host)
    {
        _host = host;
    }

    /// <summary>The object that holds the current interface press (null when the interface holds none).</summary>
    public GameObject? PressedObject => _pressHandler;

    internal void Register(Canvas canvas) => _canvases.Add(canvas);

    /// <summary>
    /// Root canvases on active objects, in drawing order: camera-mode canvases (by their camera's depth,
    /// then sorting order), then overlays by sorting order; ties by creation. Canvases nested inside
    /// another canvas are part of it and are not listed.
    /// </summary>
    public void GetCanvases(List<Canvas> results)
    {
        var start = results.Count;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || c.GameObject.IsDestroyed)
            {
                _canvases.RemoveAt(i--);
                continue;
            }

            if (c.IsActiveAndEnabled && IsRoot(c))
                results.Add(c);
        }

        results.Sort(start, results.Count - start, CanvasOrder.Instance);
    }

    /// <summary>The topmost touch target under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        _sorted.Clear();
        GetCanvases(_sorted);
        for (var ci = _sorted.Count - 1; ci >= 0; ci--)
        {
            _graphics.Clear();
            _sorted[ci].GetGraphics(_graphics);
            for (var i = _graphics.Count - 1; i >= 0; i--)
            {
                var g = _graphics[i];
                if (IsTouchTarget(g) && g.RectTransform is { } rect && UiLayout.ContainsScreenPoint(rect, screen))
                {
                    _graphics.Clear();
                    _sorted.Clear();
                    return g;
                }
            }
        }

        _graphics.Clear();
        _sorted.Clear();
        return null;
    }

    /// <summary>True when a press at the screen point would be taken by the interface.</summary>
    public bool IsOverInterface(Vector2 screen) => Raycast(screen) is not null;

    /// <summary>Offers a press to the interface; true when an interface element took it.</summary>
    internal bool PointerDown(Vector2 screen)
    {
        _pressHandler = null;
        _dragHandler = null;
        var hit = Raycast(screen);
        if (hit is null)
            return false;
        var target = hit.GameObject;
        _data.Position = screen;
        _data.PressPosition = screen;
        _data.PressedTarget = target;
        var press = FindHandler<IPointerDownHandler>(target);
        if (press is not null)
        {
            _data.PressHandler = press;
            Execute<IPointerDownHandler>(press, static (h, e) => h.OnPointerDown(e));
        }
        else
        {
            press = FindHandler<IPointerClickHandler>(target);
            _data.PressHandler = press;
        }

        _pressHandler = press;
        _dragHandler = FindHandler<IDragHandler>(target);
        return true;
    }

    internal void PointerMove(Vector2 screen)
    {
        _data.Position = screen;
        if (_dragHandler is not null && _dragHandler.ActiveInHierarchy)
            Execute<IDragHandler>(_dragHandler, static (h, e) => h.OnDrag(e));
    }

    internal void PointerUp(Vector2 screen)
    {
        _data.Position = screen;
        var press = _pressHandler;
        _pressHandler = null;
        _dragHandler = null;
        if (press is null || !press.ActiveInHierarchy)
            return;
        Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
        var over = Raycast(screen);
        if (over is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(over.GameObject), press))
            Execute<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
        _data.PressedTarget = null;
        _data.PressHandler = null;
    }

    /// <summary>Centre of an interface rectangle in viewport pixels.</summary>
    public Vector2 ScreenCenterOf(RectTransform rect) => UiLayout.GetScreenRect(rect).Center;

    private static bool IsRoot(Canvas c)
    {
        for (var p = c.Transform.Parent; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() is not null)
                return false;
        }

        return true;
    }

    private static bool IsTouchTarget(Graphic g)
    {
        if (!g.RaycastTarget)
            return false;
        var groupsDone = false;
        for (var p = g.Transform; p is not null; p = p.Parent)
        {
            var components = p.GameObject.ComponentList;
            for (var ci = 0; ci < components.Count; ci++)
            {
                var c = components[ci];
                if (c.IsDestroyed)
                    continue;
                if (c is Raycaster { Enabled: false })
                    return false;
                if (!groupsDone && c is CanvasGroup { Enabled: true } group)
                {
                    if (!group.BlocksRaycasts)
                        return false;
                    groupsDone = group.IgnoreParentGroups;
                }
            }
        }

        return true;
    }

    private static GameObject? FindHandler<T>(GameObject start)
        where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var ci = 0; ci < components.Count; ci++)
            {
                var c = components[ci];
                if (c is T && c.IsActiveAndEnabled)
                    return t.GameObject;
            }
        }

        return null;
    }

    private void Execute<T>(GameObject target, Action<T, PointerEventData> call)
        where T : class
    {
        _scratch.Clear();
        var components = target.ComponentList;
        for (var ci = 0; ci < components.Count; ci++)
        {
            var c = components[ci];
            if (c is T)
                _scratch.Add(c);
        }

        for (var i = 0; i < _scratch.Count; i++)
        {
            var c = _scratch[i];
            if (!c.IsActiveAndEnabled)
                continue;
            try
            {
                call((T)(object)c, _data);
            }
            catch (Exception e) when (!_host.RethrowErrors)
            {
                _host.ReportError(e, c.ToString());
            }
        }

        _scratch.Clear();
    }

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public static readonly CanvasOrder Instance = new();

        public int Compare(Canvas? a, Canvas? b)
        {
            var byMode = (a!.IsDrawnByCamera ? 0 : 1).CompareTo(b!.IsDrawnByCamera ? 0 : 1);
            if (byMode != 0)
                return byMode;
            if (a.IsDrawnByCamera)
            {
                var byDepth = a.WorldCamera!.Depth.CompareTo(b.WorldCamera!.Depth);
                if (byDepth != 0)
                    return byDepth;
            }

            var bySorting = a.SortingOrder.CompareTo(b.SortingOrder);
            return bySorting != 0 ? bySorting : a.Order.CompareTo(b.Order);
        }
    }
}
