/*
 * Pins down the arithmetic that turns anchors, pivot, size, scale and rotation into rectangles,
 * first in canvas units and then in screen pixels. Expected values are worked out against a
 * reference canvas of 1080 × 1920 units with its origin at the bottom left; a 540 × 960 viewport
 * halves them. Most tests build rectangles through UiScene and query UiLayout directly without
 * stepping the host. The pointer test does step it, to show that a press aimed at an object lands
 * where the layout puts it.
 */
using System.Numerics;
using Senda.Engine;

namespace Senda.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>Builds a rectangle under the canvas; the expected corners are in canvas units.</summary>
    public static TheoryData<string, Func<Transform, RectTransform>, Vector2, Vector2> Cases => new()
    {
        {
            "centred", p => UiScene.Rect(p, "a", new Vector2(200, 100)),
            new Vector2(440, 910), new Vector2(640, 1010)
        },
        {
            "bottom-left corner", p => UiScene.Rect(p, "a", new Vector2(100, 50), new Vector2(10, 20), Vector2.Zero, pivot: Vector2.Zero),
            new Vector2(10, 20), new Vector2(110, 70)
        },
        {
            "stretched with margins", p => UiScene.Rect(p, "a", new Vector2(-100, -200), null, Vector2.Zero, Vector2.One),
            new Vector2(50, 100), new Vector2(1030, 1820)
        },
        {
            "top-right corner, pivot at its own corner", p => UiScene.Rect(p, "a", new Vector2(200, 100), new Vector2(-20, -30), Vector2.One, pivot: Vector2.One),
            new Vector2(860, 1790), new Vector2(1060, 1890)
        },
        {
            "bottom strip stretched across", p => UiScene.Rect(p, "a", new Vector2(0, 150), new Vector2(0, 75), new Vector2(0, 0), new Vector2(1, 0)),
            new Vector2(0, 0), new Vector2(1080, 150)
        },
        {
            "child of a scaled, offset parent", p =>
            {
                // The parent's pivot lands at (540 + 100, 960) = (640, 960). Its 400 units doubled
                // reach 400 to each side, so its bottom-left corner is (240, 560).
                var parent = UiScene.Rect(p, "parent", new Vector2(400, 400), new Vector2(100, 0));
                parent.LocalScale = new Vector3(2, 2, 1);
                // Anchored to the parent's bottom-left corner, the child inherits the scale: 50
                // units become 100, which ends it at (340, 660).
                return UiScene.Rect(parent, "child", new Vector2(50, 50), Vector2.Zero, Vector2.Zero, pivot: Vector2.Zero);
            },
            new Vector2(240, 560), new Vector2(340, 660)
        },
        {
            "child stretched in a parent with a pivot off-centre", p =>
            {
                // With the pivot at its own bottom left, the parent runs from the canvas centre
                // (540, 960) to (840, 1160).
                var parent = UiScene.Rect(p, "parent", new Vector2(300, 200), Vector2.Zero, pivot: new Vector2(0, 0));
                // With stretched anchors the size is added to the parent's, so -20 leaves 10 units
                // free on each side. The pivot of the parent must not shift this.
                return UiScene.Rect(parent, "child", new Vector2(-20, -20), null, Vector2.Zero, Vector2.One);
            },
            new Vector2(550, 970), new Vector2(830, 1150)
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void GetScreenRect_AnchorsPivotSizeAndScale_CornersAtBothResolutions(
        string name, Func<Transform, RectTransform> build, Vector2 canvasMin, Vector2 canvasMax)
    {
        // Both viewports have the reference's 9:16 shape, so the canvas rectangle is the same in
        // each and only the pixel values change with the scale.
        foreach (var (w, h, scale) in new[] { (540, 960, 0.5f), (1080, 1920, 1f) })
        {
            var scene = new UiScene(w, h);
            var rt = build(scene.Canvas.Transform);

            var canvasRect = UiLayout.GetCanvasRect(rt);
            var screen = UiLayout.GetScreenRect(rt);

            AssertNear(canvasMin, canvasRect.Min, name);
            AssertNear(canvasMax, canvasRect.Max, name);
            AssertNear(canvasMin * scale, screen.Min, name);
            AssertNear(canvasMax * scale, screen.Max, name);
            AssertNear((canvasMin + canvasMax) * scale / 2, scene.Host.Ui.ScreenCenterOf(rt), name);
        }
    }

    /// <summary>
    /// Match 0 takes width / 1080 and match 1 takes height / 1920. Values between them blend
    /// geometrically: for 1080 × 1080 the ratios are 1 and 0.5625, and match 0.5 gives √0.5625 =
    /// 0.75, where a plain average would give 0.78125.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(720, 1280, 0f, 0.6666667f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    public void ScaleFor_ViewportAndMatch_PixelsPerReferenceUnit(int width, int height, float match, float expected)
    {
        var scale = Canvas.ScaleFor(new ScreenInfo { Width = width, Height = height }, match);

        Assert.Equal(expected, scale, 4);
    }

    [Fact]
    public void CanvasSize_LetterboxedViewport_IsTheReferenceCanvas()
    {
        var scene = new UiScene(540, 960);

        Assert.Equal(new Vector2(1080, 1920), scene.Canvas.Size);
        Assert.Equal(0.5f, scene.Canvas.ScaleFactor);
    }

    /// <summary>
    /// A 200 × 100 bar centred on (540, 960) covers 100 × 200 after the turn, hence bounds from
    /// (490, 860) to (590, 1060).
    /// </summary>
    [Fact]
    public void GetScreenRect_RotatedQuarterTurn_SwapsBoundsAboutThePivot()
    {
        var scene = new UiScene(1080, 1920);
        var rt = UiScene.Rect(scene.Canvas.Transform, "bar", new Vector2(200, 100));
        rt.LocalEulerAngles = new Vector3(0, 0, 90);

        var quad = UiLayout.GetScreenRect(rt);

        AssertNear(new Vector2(490, 860), quad.Min, "rotated");
        AssertNear(new Vector2(590, 1060), quad.Max, "rotated");
        // A positive angle turns anticlockwise: the bottom-left corner goes to the lower right.
        AssertNear(new Vector2(590, 860), quad.BottomLeft, "rotated");
        // Width is the length of the quad's own bottom side, so it stays 200 although the bounds
        // are only 100 wide.
        Assert.Equal(200, quad.Width, 3);
    }

    [Fact]
    public void ContainsScreenPoint_ScaleZero_ContainsNothing()
    {
        var scene = new UiScene();
        var rt = UiScene.Rect(scene.Canvas.Transform, "panel", new Vector2(400, 400));
        var centre = scene.Host.Ui.ScreenCenterOf(rt);
        // Proves that the point is inside at normal scale; otherwise the check after the collapse
        // could pass for the wrong reason.
        Assert.True(UiLayout.ContainsScreenPoint(rt, centre));

        rt.LocalScale = new Vector3(0, 1, 1);

        Assert.False(UiLayout.ContainsScreenPoint(rt, centre));
    }

    /// <summary>
    /// The rectangle's pivot sits on the middle of the canvas's right edge, pixel (1080, 960). In
    /// camera mode that is the right edge of the view: half the height is 5, so half the width is 5
    /// × 1080 / 1920 = 2.8125 and x is 3.8125. The plane lies 10 in front of the camera at z = -10,
    /// which gives z = 0.
    /// </summary>
    [Fact]
    public void GetWorldPosition_OverlayIsScreenPixels_CameraModeIsOnTheCanvasPlane()
    {
        var scene = new UiScene(1080, 1920);
        var camGo = new GameObject("cam", scene.Host);
        camGo.Transform.LocalPosition = new Vector3(1, 2, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        var rt = UiScene.Rect(scene.Canvas.Transform, "right edge", new Vector2(10, 10), Vector2.Zero, new Vector2(1, 0.5f));

        var overlay = UiLayout.GetWorldPosition(rt);
        scene.Canvas.RenderMode = CanvasRenderMode.Camera;
        scene.Canvas.WorldCamera = cam;
        scene.Canvas.PlaneDistance = 10;
        var onPlane = UiLayout.GetWorldPosition(rt);

        Assert.Equal(new Vector3(1080, 960, 0), overlay);
        Assert.Equal(1 + 5 * 1080f / 1920f, onPlane.X, 4);
        Assert.Equal(2, onPlane.Y, 4);
        Assert.Equal(0, onPlane.Z, 4);
        // The screen layout is the same in both modes.
        Assert.Equal(new Vector2(1080, 960), UiLayout.GetScreenPivot(rt));
    }

    [Fact]
    public void GetScreenRect_RootRectangleWithoutCanvas_LaidOutInTheReferenceCanvas()
    {
        var scene = new UiScene(540, 960);
        // Created directly under the host, so no canvas is among its parents. The centre is still
        // (540 + 100, 960) in reference units, and the half-scale viewport turns the 200-unit
        // square into (270, 430) to (370, 530).
        var loose = new GameObject("loose", scene.Host, rect: true).RectTransform!;
        loose.SizeDelta = new Vector2(200, 200);
        loose.AnchoredPosition = new Vector2(100, 0);

        var quad = UiLayout.GetScreenRect(loose);

        AssertNear(new Vector2(270, 430), quad.Min, "loose");
        AssertNear(new Vector2(370, 530), quad.Max, "loose");
    }

    [Fact]
    public void PointerDown_OnInterfaceObject_PressesItsScreenCentre()
    {
        var scene = new UiScene();
        // Centred on (60, 60) canvas units, which is pixel (30, 30) in the default viewport, far
        // from the second probe in the middle.
        var rt = UiScene.Rect(scene.Canvas.Transform, "corner", new Vector2(100, 100), new Vector2(60, 60), Vector2.Zero);
        var probe = scene.WithImage<UiProbe>(rt);
        var other = scene.WithImage<UiProbe>(UiScene.Rect(scene.Canvas.Transform, "centre", new Vector2(100, 100)));

        scene.Host.Pointer.Down(rt.GameObject);
        scene.Step();

        // No click or up is expected because the pointer is never released here.
        Assert.Equal(new[] { "down" }, probe.Events);
        Assert.Empty(other.Events);
    }

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers both axes together. The text in
    /// what names the failing case, which matters where one test body runs many.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, string what, float tolerance = 0.01f)
    {
        Assert.True(
            Vector2.Distance(expected, actual) <= tolerance,
            $"{what}: expected {expected}, got {actual}");
    }
}
