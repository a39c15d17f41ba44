using System.Numerics;

namespace Senda.Engine;

/// <summary>How a canvas reaches the screen.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn on top of everything the cameras draw, in ascending <see cref="Canvas.SortingOrder"/>.</summary>
    Overlay,

    /// <summary>
    /// Drawn by <see cref="Canvas.WorldCamera"/> as a plane <see cref="Canvas.PlaneDistance"/> in front of
    /// it, sorted with that camera's sprites and particles by sorting order. Without a camera it is drawn as
    /// an overlay.
    /// </summary>
    Camera,
}

/// <summary>
/// The root of an interface layer. Its rectangle covers the whole game viewport: a 1080 × 1920
/// reference canvas scaled to the viewport (<see cref="ScaleFactor"/>). Layout in screen pixels is the
/// same in both render modes (a camera-mode canvas fills its camera's view); the mode only decides
/// when the renderer draws it and what its elements' world positions are.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The reference canvas every interface size is given in.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.Overlay;

    /// <summary>The camera that draws the canvas in camera mode.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Higher orders draw on top and take touches first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Distance of the canvas plane in front of its camera, in world units (camera mode).</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>
    /// 0 scales by the viewport width, 1 by its height, between them a logarithmic blend (0.5 by default).
    /// On a letterboxed 9:16 viewport every choice gives the same scale.
    /// </summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Creation order: breaks sorting ties (later canvases are on top).</summary>
    internal long Order { get; private set; }

    /// <summary>True when the canvas is drawn by a camera that exists (camera mode with a live camera).</summary>
    public bool IsDrawnByCamera => RenderMode == CanvasRenderMode.Camera && WorldCamera.Exists();

    /// <summary>Viewport pixels per reference unit.</summary>
    public float ScaleFactor => ScaleFor(Host.Screen, MatchWidthOrHeight);

    /// <summary>Size of the canvas in reference units (the viewport divided by the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return new Vector2(Host.Screen.Width / s, Host.Screen.Height / s);
        }
    }

    /// <summary>Viewport pixels per reference unit for a screen size and a width/height match.</summary>
    public static float ScaleFor(ScreenInfo screen, float match = 0.5f)
    {
        var w = Math.Max(1, screen.Width) / ReferenceResolution.X;
        var h = Math.Max(1, screen.Height) / ReferenceResolution.Y;
        match = Math.Clamp(match, 0f, 1f);
        return MathF.Pow(2f, float.Lerp(MathF.Log2(w), MathF.Log2(h), match));
    }

    /// <summary>
    /// Every active, enabled graphic of this canvas in draw order (parents before children, siblings in
    /// order): what the renderer draws and, read backwards, what touches meet first.
    /// </summary>
    public void GetGraphics(List<Graphic> results)
    {
        if (!IsActiveAndEnabled)
            return;
        Collect(Transform, results);
    }

    private static void Collect(Transform t, List<Graphic> results)
    {
        if (!t.GameObject.ActiveInHierarchy)
            return;
        var components = t.GameObject.ComponentList;
        for (var ci = 0; ci < components.Count; ci++)
        {
            var c = components[ci];
            if (c is Graphic g && g.IsActiveAndEnabled)
                results.Add(g);
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i], results);
    }

    /// <summary>Runs when the canvas is added: it joins the host's interface layer.</summary>
    protected internal override void Awake()
    {
        Order = Host.NextCanvasOrder();
        Host.Ui.Register(this);
    }
}

/// <summary>
/// Alpha and touch switches for a subtree. Nested groups multiply their alpha; a false
/// <see cref="Interactable"/> or <see cref="BlocksRaycasts"/> anywhere above wins, unless a group sets
/// <see cref="IgnoreParentGroups"/>.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity from 0 to 1 that multiplies every graphic below.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, buttons, toggles, dropdowns and sliders below ignore the pointer (they still block it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, graphics below are not touch targets: presses go to what lies under them.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one are not consulted.</summary>
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>
/// A touch receiver for a subtree: while it is disabled (or its object inactive), the graphics below
/// it are not touched and presses fall through to what lies beneath. Without one a canvas takes touches.
/// </summary>
public sealed class Raycaster : Component
{
}
