using System.Numerics;

namespace Senda.Engine;

/// <summary>Four corners of an interface rectangle, in the order bottom-left, top-left, top-right, bottom-right.</summary>
public readonly struct UiQuad
{
    public UiQuad(Vector2 bottomLeft, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight)
    {
        BottomLeft = bottomLeft;
        TopLeft = topLeft;
        TopRight = topRight;
        BottomRight = bottomRight;
    }

    public Vector2 BottomLeft { get; }

    public Vector2 TopLeft { get; }

    public Vector2 TopRight { get; }

    public Vector2 BottomRight { get; }

    public Vector2 Center => (BottomLeft + TopRight) * 0.5f;

    /// <summary>Lower corner of the axis-aligned bounds.</summary>
    public Vector2 Min => Vector2.Min(Vector2.Min(BottomLeft, TopLeft), Vector2.Min(TopRight, BottomRight));

    /// <summary>Upper corner of the axis-aligned bounds.</summary>
    public Vector2 Max => Vector2.Max(Vector2.Max(BottomLeft, TopLeft), Vector2.Max(TopRight, BottomRight));

    /// <summary>Width of the unrotated rectangle (length of its bottom edge).</summary>
    public float Width => Vector2.Distance(BottomLeft, BottomRight);

    /// <summary>Height of the unrotated rectangle (length of its left edge).</summary>
    public float Height => Vector2.Distance(BottomLeft, TopLeft);

    public override string ToString() => $"[{BottomLeft} {TopLeft} {TopRight} {BottomRight}]";
}

/// <summary>
/// Lays interface rectangles out. Every size and position of a <see cref="RectTransform"/> is in
/// reference-canvas units; a rectangle sits in its parent's rectangle by its anchors, pivot, size and
/// anchored position, then takes its own scale and z rotation about its pivot. Canvas coordinates have
/// their origin at the canvas's bottom-left corner, y up; screen coordinates are viewport pixels, origin
/// bottom-left, y up. A root rectangle without a canvas is laid out in a reference canvas over the
/// whole viewport. Nothing is cached: results follow the current values and screen size.
/// </summary>
public static class UiLayout
{
    private readonly struct Frame
    {
        public Frame(Matrix3x2 toCanvas, Vector2 size, Vector2 pivot, Canvas? canvas)
        {
            ToCanvas = toCanvas;
            Size = size;
            Pivot = pivot;
            Canvas = canvas;
        }

        /// <summary>From the element's local space (origin at its pivot) to canvas coordinates.</summary>
        public Matrix3x2 ToCanvas { get; }

        public Vector2 Size { get; }

        public Vector2 Pivot { get; }

        public Canvas? Canvas { get; }
    }

    /// <summary>The rectangle in its own space, relative to its pivot: (x, y) is the lower-left corner.</summary>
    public static (Vector2 Position, Vector2 Size) GetLocalRect(RectTransform rect)
    {
        var f = Compute(rect);
        return (-f.Pivot * f.Size, f.Size);
    }

    /// <summary>Size of the rectangle in reference units (before scales).</summary>
    public static Vector2 GetSize(RectTransform rect) => Compute(rect).Size;

    /// <summary>Matrix from the rectangle's own space (origin at its pivot, reference units) to canvas coordinates.</summary>
    public static Matrix3x2 GetLocalToCanvas(RectTransform rect) => Compute(rect).ToCanvas;

    /// <summary>Matrix from the rectangle's own space to viewport pixels (what the renderer draws with).</summary>
    public static Matrix3x2 GetLocalToScreen(RectTransform rect)
    {
        var f = Compute(rect);
        return f.ToCanvas * Matrix3x2.CreateScale(ScaleOf(f.Canvas, rect.GameObject.Host));
    }

    /// <summary>The corners in canvas coordinates (reference units).</summary>
    public static UiQuad GetCanvasRect(RectTransform rect)
    {
        var f = Compute(rect);
        return Corners(f.ToCanvas, f.Size, f.Pivot);
    }

    /// <summary>The corners in viewport pixels (origin bottom-left).</summary>
    public static UiQuad GetScreenRect(RectTransform rect)
    {
        var f = Compute(rect);
        var m = f.ToCanvas * Matrix3x2.CreateScale(ScaleOf(f.Canvas, rect.GameObject.Host));
        return Corners(m, f.Size, f.Pivot);
    }

    /// <summary>The pivot in viewport pixels.</summary>
    public static Vector2 GetScreenPivot(RectTransform rect) => GetLocalToScreen(rect).Translation;

    /// <summary>
    /// World position of the pivot as the engine of the canvas sees it: in overlay mode the screen pixel
    /// (x, y, 0); in camera mode the point on the canvas plane in front of its camera.
    /// </summary>
    public static Vector3 GetWorldPosition(RectTransform rect)
    {
        var screen = GetScreenPivot(rect);
        var canvas = RootCanvasOf(rect);
        if (canvas is not null && canvas.IsDrawnByCamera)
            return canvas.WorldCamera!.ScreenToWorldPoint(new Vector3(screen, canvas.PlaneDistance));
        return new Vector3(screen, 0f);
    }

    /// <summary>Viewport pixels per reference unit for this element (its root canvas's scale).</summary>
    public static float GetScaleFactor(RectTransform rect) => ScaleOf(RootCanvasOf(rect), rect.GameObject.Host);

    /// <summary>
    /// A screen point in the rectangle's own space (relative to its pivot); false when the rectangle is
    /// squashed to nothing (a scale of 0), so it cannot contain anything.
    /// </summary>
    public static bool ScreenToLocal(RectTransform rect, Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(GetLocalToScreen(rect), out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>True when the screen point lies inside the rectangle (edges included).</summary>
    public static bool ContainsScreenPoint(RectTransform rect, Vector2 screen)
    {
        var f = Compute(rect);
        var m = f.ToCanvas * Matrix3x2.CreateScale(ScaleOf(f.Canvas, rect.GameObject.Host));
        if (!Matrix3x2.Invert(m, out var inverse))
            return false;
        var p = Vector2.Transform(screen, inverse);
        var min = -f.Pivot * f.Size;
        var max = min + f.Size;
        const float eps = 1e-3f;
        return p.X >= Math.Min(min.X, max.X) - eps && p.X <= Math.Max(min.X, max.X) + eps
            && p.Y >= Math.Min(min.Y, max.Y) - eps && p.Y <= Math.Max(min.Y, max.Y) + eps;
    }

    /// <summary>The outermost canvas above (or on) the transform, or null.</summary>
    public static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p is not null; p = p.Parent)
        {
            var c = p.GameObject.GetComponent<Canvas>();
            if (c is not null)
                found = c;
        }

        return found;
    }

    /// <summary>Product of the alphas of the enabled canvas groups above (and on) the transform.</summary>
    public static float GetGroupAlpha(Transform t)
    {
        var alpha = 1f;
        for (var p = t; p is not null; p = p.Parent)
        {
            var g = p.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled)
                continue;
            alpha *= g.Alpha;
            if (g.IgnoreParentGroups)
                break;
        }

        return alpha;
    }

    /// <summary>False when an enabled canvas group above (or on) the transform switches interaction off.</summary>
    public static bool IsGroupInteractable(Transform t) => GroupAllows(t, interactable: true);

    /// <summary>False when an enabled canvas group above (or on) the transform lets touches through.</summary>
    public static bool GroupBlocksRaycasts(Transform t) => GroupAllows(t, interactable: false);

    private static bool GroupAllows(Transform t, bool interactable)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var g = p.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.Enabled)
                continue;
            if (!(interactable ? g.Interactable : g.BlocksRaycasts))
                return false;
            if (g.IgnoreParentGroups)
                break;
        }

        return true;
    }

    private static float ScaleOf(Canvas? canvas, GameHost host) => canvas?.ScaleFactor ?? Canvas.ScaleFor(host.Screen);

    private static UiQuad Corners(Matrix3x2 m, Vector2 size, Vector2 pivot)
    {
        var min = -pivot * size;
        var max = min + size;
        return new UiQuad(
            Vector2.Transform(min, m),
            Vector2.Transform(new Vector2(min.X, max.Y), m),
            Vector2.Transform(max, m),
            Vector2.Transform(new Vector2(max.X, min.Y), m));
    }

    private static Frame Compute(RectTransform rect)
    {
        var canvas = rect.GameObject.GetComponent<Canvas>();
        if (rect.Parent is not RectTransform parent)
        {
            // A root canvas is driven by the viewport; its own position, size and scale do not count.
            var host = rect.GameObject.Host;
            var canvasSize = canvas?.Size ?? ReferenceSize(host);
            var half = canvasSize * 0.5f;
            if (canvas is not null)
                return new Frame(Matrix3x2.CreateTranslation(half), canvasSize, new Vector2(0.5f, 0.5f), canvas);
            return Place(rect, new Frame(Matrix3x2.CreateTranslation(half), canvasSize, new Vector2(0.5f, 0.5f), null));
        }

        return Place(rect, Compute(parent));
    }

    private static Frame Place(RectTransform rect, Frame parent)
    {
        var parentMin = -parent.Pivot * parent.Size;
        var anchorMin = parentMin + parent.Size * rect.AnchorMin;
        var anchorMax = parentMin + parent.Size * rect.AnchorMax;
        var size = anchorMax - anchorMin + rect.SizeDelta;
        var pivotPos = anchorMin + (anchorMax - anchorMin) * rect.Pivot + rect.AnchoredPosition;
        var scale = rect.LocalScale;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y)
            * Matrix3x2.CreateRotation(rect.LocalEulerAngles.Z * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(pivotPos);
        return new Frame(local * parent.ToCanvas, size, rect.Pivot, parent.Canvas);
    }

    private static Vector2 ReferenceSize(GameHost host)
    {
        var s = Canvas.ScaleFor(host.Screen);
        return new Vector2(host.Screen.Width / s, host.Screen.Height / s);
    }
}
