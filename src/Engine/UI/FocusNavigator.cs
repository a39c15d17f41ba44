using System.Numerics;

namespace Senda.Engine;

/// <summary>
/// Keyboard focus over the controls a player can press now (see <see cref="EventSystem.CanPress"/>):
/// Tab moves it to the next, Shift+Tab to the previous, in reading order (rows from the top, each row
/// from the left); Enter presses the focused control as a tap would. The focus is hidden until Tab is
/// used and again as soon as the pointer is used; a control that can no longer be pressed loses it.
/// Its ring is an image on an overlay canvas of its own, laid over the control after every frame.
/// </summary>
public sealed class FocusNavigator : Component
{
    private readonly List<Selectable> _order = new();
    private readonly List<Selectable> _all = new();
    private Image? _ring;
    private Action? _place;

    /// <summary>The focused control, or null while the focus is hidden.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>True while a focused control is shown.</summary>
    public bool Showing => Focused is not null;

    /// <summary>While set, Tab is ignored (another keyboard gesture holds the keys).</summary>
    public bool Held { get; set; }

    /// <summary>The ring picture for a control (a round one for round buttons); nothing is drawn when null.</summary>
    public Func<Selectable, Sprite?>? RingFor { get; set; }

    public Color RingColor { get; set; } = Color.White;

    /// <summary>How far the ring stands out from the control's edge, in reference units.</summary>
    public float RingMargin { get; set; } = 14f;

    /// <summary>The ring's image (null until the focus was first shown).</summary>
    public Image? Ring => _ring;

    /// <summary>Hides the focus.</summary>
    public void Clear() => Focused = null;

    /// <summary>The controls that can be pressed now, in Tab order.</summary>
    public IReadOnlyList<Selectable> Pressable()
    {
        Collect();
        return _order;
    }

    /// <summary>Moves the focus one step forward (or back), wrapping; from hidden it goes to the first (or last).</summary>
    public void Step(bool back)
    {
        Collect();
        if (_order.Count == 0)
        {
            Focused = null;
            return;
        }

        var i = Focused is null ? -1 : _order.IndexOf(Focused);
        if (i < 0)
            i = back ? 0 : -1;
        var n = _order.Count;
        Focused = _order[((i + (back ? -1 : 1)) % n + n) % n];
    }

    /// <summary>Runs when created: the ring follows its control after every frame's tweens.</summary>
    protected internal override void Awake()
    {
        _place = Place;
        Host.FrameEnded += _place;
    }

    /// <summary>Runs when destroyed: stops following.</summary>
    protected internal override void OnDestroy()
    {
        if (_place is not null)
            Host.FrameEnded -= _place;
        if (_ring.Exists())
            Destroy(_ring!.Transform.Parent!.GameObject);
    }

    /// <summary>Runs every frame: pointer use hides the focus; Tab moves it; Enter presses.</summary>
    protected internal override void Update()
    {
        var input = Host.Input;
        if (input.PointerUsed)
            Focused = null;
        if (Focused is not null && !Host.Ui.CanPress(Focused))
            Focused = null;
        if (input.GetKeyDown(Key.Tab) && !Held)
            Step(input.GetKey(Key.Shift));
        else if (input.GetKeyDown(Key.Enter) && Focused is not null)
            Host.Ui.Press(Focused);
    }

    private void Collect()
    {
        _order.Clear();
        _all.Clear();
        foreach (var s in Host.FindObjectsOfType<Selectable>())
        {
            if (s is IPointerClickHandler && Host.Ui.CanPress(s))
                _all.Add(s);
        }

        // Rows from the top: a control joins the row above when its middle is level with that row's first.
        var byTop = _all.Select(s => (S: s, C: UiLayout.GetScreenRect(s.GameObject.RectTransform!))).OrderByDescending(t => t.C.Center.Y).ToList();
        var row = new List<(Selectable S, UiQuad C)>();
        foreach (var t in byTop)
        {
            if (row.Count > 0 && MathF.Abs(row[0].C.Center.Y - t.C.Center.Y) > MathF.Min(row[0].C.Height, t.C.Height) / 2f)
                Flush(row);
            row.Add(t);
        }

        Flush(row);
    }

    private void Flush(List<(Selectable S, UiQuad C)> row)
    {
        foreach (var t in row.OrderBy(t => t.C.Center.X))
            _order.Add(t.S);
        row.Clear();
    }

    private void Place()
    {
        var f = Focused;
        var sprite = f.Exists() ? RingFor?.Invoke(f!) : null;
        if (sprite is null)
        {
            if (_ring.Exists())
                _ring!.GameObject.SetActive(false);
            return;
        }

        if (!_ring.Exists())
            _ring = MakeRing();
        var canvas = _ring!.Transform.Parent!.GameObject.GetComponent<Canvas>()!;
        var quad = UiLayout.GetScreenRect(f!.GameObject.RectTransform!);
        var k = canvas.ScaleFactor;
        var r = (RectTransform)_ring.Transform;
        var edge = quad.BottomRight - quad.BottomLeft;
        r.AnchoredPosition = quad.Center / k;
        r.SizeDelta = new Vector2(quad.Width, quad.Height) / k + new Vector2(2f * RingMargin);
        r.LocalRotationZ = MathF.Atan2(edge.Y, edge.X) * 180f / MathF.PI;
        _ring.Sprite = sprite;
        _ring.Type = sprite.Border == Vector4.Zero ? ImageType.Simple : ImageType.Sliced;
        _ring.Color = RingColor;
        _ring.GameObject.SetActive(true);
    }

    private Image MakeRing()
    {
        var go = new GameObject("focoTeclado", Host, rect: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.Overlay;
        canvas.SortingOrder = short.MaxValue;
        var ringGo = new GameObject("anillo", go.Transform, rect: true);
        var rect = ringGo.RectTransform!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        var image = ringGo.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }
}
