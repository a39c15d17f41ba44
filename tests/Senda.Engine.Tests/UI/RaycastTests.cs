/*
 * Checks which object receives a pointer press when interface elements, several canvases and a
 * world board compete for the same screen point. Each test builds a UiScene, overlaps targets at
 * the screen centre, and presses by tapping or by queuing pointer calls and stepping the host.
 * Probes record what reached the interface, while the board's counter shows what passed through
 * it. Once a side has taken a press, the later drag and release stay with that side.
 */
using System.Numerics;
using Senda.Engine;

namespace Senda.Engine.Tests.UI;

public class RaycastTests
{
    /// <summary>
    /// Both points are pixels in the default 540 × 960 viewport. Centre lies under the panels;
    /// Corner is (40, 40) in canvas units, outside the centred holders and panels but still over
    /// the board.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);
    private static readonly Vector2 Corner = new(20, 20);

    /// <summary>
    /// Each entry changes a freshly built panel; the flag says whether the panel should still take
    /// the press. Changes made through Parent act on the holder, which shows whether a setting
    /// reaches down to the panel.
    /// </summary>
    public static TheoryData<string, Action<Image>, bool> PanelSwitches => new()
    {
        { "panel as built", _ => { }, true },
        { "raycast target off", img => img.RaycastTarget = false, false },
        { "group lets touches through", img => img.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false, false },
        { "group above lets touches through", img => img.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false, false },
        { "group not interactable still blocks", img => img.GameObject.AddComponent<CanvasGroup>().Interactable = false, true },
        { "touch receiver above switched off", img => img.Transform.Parent!.GameObject.AddComponent<Raycaster>().Enabled = false, false },
        { "touch receiver above switched on", img => img.Transform.Parent!.GameObject.AddComponent<Raycaster>(), true },
        { "image component disabled", img => img.Enabled = false, false },
        { "panel object switched off", img => img.GameObject.SetActive(false), false },
        { "panel hidden at horizontal scale 0", img => img.Transform.LocalScale = new Vector3(0, 1, 1), false },
        { "fully transparent panel still blocks", img => img.Color = Color.Clear, true },
        { "disabled group is ignored", img => { var g = img.GameObject.AddComponent<CanvasGroup>(); g.BlocksRaycasts = false; g.Enabled = false; }, true },
        { "group ignoring parents shields from a group above", img =>
            {
                img.Transform.Parent!.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                // Lookup of the blocking state stops at this group, so the holder's setting does
                // not reach the panel.
                img.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
            }, true },
    };

    [Theory]
    [MemberData(nameof(PanelSwitches))]
    public void PointerDown_PanelOverBoard_InterfaceTakesThePressOnlyWhileItIsATouchTarget(string name, Action<Image> change, bool interfaceTakes)
    {
        var scene = new UiScene();
        var board = scene.Board();
        // The holder spans 240 to 840 by 660 to 1260 canvas units, so it covers Centre but not
        // Corner.
        var holder = UiScene.Rect(scene.Canvas.Transform, "holder", new Vector2(600, 600));
        var panel = UiScene.Rect(holder, "panel", Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One).GameObject.AddComponent<Image>();
        change(panel);

        scene.Tap(Centre);
        scene.Tap(Corner);

        // The corner tap reaches the board in every case and is subtracted. What remains is the
        // centre tap: 0 when the interface took it, 1 when it fell through. It also proves that
        // the board can be hit at all.
        Assert.True((interfaceTakes ? 0 : 1) == board.Downs - 1, $"{name}: board saw {board.Downs} presses");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PointerDrag_BetweenPanelAndBoard_TheSideThatTookThePressKeepsIt(bool startOnPanel)
    {
        var scene = new UiScene();
        var board = scene.Board();
        var panel = UiScene.Rect(scene.Canvas.Transform, "panel", new Vector2(400, 400)).GameObject.AddComponent<UiProbe>();
        panel.GameObject.AddComponent<Image>();
        var onPanel = Centre;
        var onBoardOnly = Corner;

        scene.Host.Pointer.Down(startOnPanel ? onPanel : onBoardOnly);
        scene.Step();
        // The pointer crosses to the other side while held, then stays there for three frames
        // before the release.
        scene.Host.Pointer.MoveTo(startOnPanel ? onBoardOnly : onPanel);
        scene.Step(3);
        scene.Host.Pointer.Up();
        scene.Step();

        if (startOnPanel)
        {
            // Taken by the interface: the board hears nothing, though the finger ends over it.
            Assert.Equal((0, 0, 0), (board.Downs, board.Overs, board.Ups));
            // A click is missing because the release happens away from the panel.
            Assert.Equal(new[] { "down", "up" }, panel.Events);
        }
        else
        {
            // Taken by the board: it hears "over" in every held frame, under the panel too, and the up.
            Assert.Equal((1, 4, 1), (board.Downs, board.Overs, board.Ups));
            Assert.Empty(panel.Events);
        }
    }

    [Fact]
    public void PointerDown_LabelOnly_PassesToTheBoard()
    {
        var scene = new UiScene();
        var board = scene.Board();
        var label = UiScene.Rect(scene.Canvas.Transform, "caption", new Vector2(800, 800)).GameObject.AddComponent<Label>();
        label.Text = "Nivel 3";

        // A label is not a touch target until told to be, so this tap reaches the board. The
        // second one is stopped by the label, and the count stays at 1.
        scene.Tap(Centre);
        label.RaycastTarget = true;
        scene.Tap(Centre);

        Assert.Equal(1, board.Downs);
    }

    [Fact]
    public void Raycast_SiblingsAndChildren_LaterAndDeeperAreOnTop()
    {
        var scene = new UiScene();
        var first = scene.Panel(scene.Canvas.Transform, "first");
        var second = scene.Panel(scene.Canvas.Transform, "second");
        var childOfFirst = scene.Panel(first.Transform, "child of first");

        // Sibling order outranks depth: second comes after first, so it also lies over first's
        // child.
        Assert.Same(second, scene.Host.Ui.Raycast(Centre));
        // Now first and its child come later; the child, being deeper, is on top until it stops
        // being a target.
        second.Transform.SetAsFirstSibling();
        Assert.Same(childOfFirst, scene.Host.Ui.Raycast(Centre));
        childOfFirst.RaycastTarget = false;
        Assert.Same(first, scene.Host.Ui.Raycast(Centre));
    }

    /// <summary>
    /// Canvas "a" is created before "b", which decides ties. The two orders and modes belong to a
    /// and b in turn, and the last value names the canvas that should get the click.
    /// </summary>
    public static TheoryData<string, int, int, CanvasRenderMode, CanvasRenderMode, string> CanvasOrders => new()
    {
        { "higher sorting order wins", 5, 1, CanvasRenderMode.Overlay, CanvasRenderMode.Overlay, "a" },
        { "higher sorting order wins though created first", 1, 5, CanvasRenderMode.Overlay, CanvasRenderMode.Overlay, "b" },
        { "tie goes to the later canvas", 3, 3, CanvasRenderMode.Overlay, CanvasRenderMode.Overlay, "b" },
        { "negative order stays below zero", -1, 0, CanvasRenderMode.Overlay, CanvasRenderMode.Overlay, "b" },
        { "overlay lies over a camera canvas of higher order", 0, 9, CanvasRenderMode.Overlay, CanvasRenderMode.Camera, "a" },
    };

    [Theory]
    [MemberData(nameof(CanvasOrders))]
    public void PointerDown_TwoCanvases_TopmostCanvasGetsTheClick(
        string name, int orderA, int orderB, CanvasRenderMode modeA, CanvasRenderMode modeB, string expected)
    {
        var scene = new UiScene();
        var cam = scene.Host.Find("Main Camera") ?? new GameObject("cam", scene.Host);
        // One camera serves both canvases, reused if the host already has one. It is assigned in
        // overlay mode as well, so that the mode is the only difference.
        var camera = cam.GetComponent<Camera>() ?? cam.AddComponent<Camera>();
        var a = scene.NewCanvas("a", orderA);
        var b = scene.NewCanvas("b", orderB);
        foreach (var (canvas, mode) in new[] { (a, modeA), (b, modeB) })
        {
            canvas.RenderMode = mode;
            canvas.WorldCamera = camera;
        }

        var clickA = scene.Panel(a.Transform).GameObject.AddComponent<ClickProbe>();
        var clickB = scene.Panel(b.Transform).GameObject.AddComponent<ClickProbe>();

        scene.Tap(Centre);

        Assert.True((expected == "a" ? clickA : clickB).Clicks == 1, name);
        // The losing canvas must stay silent too: a click is not passed on to what lies below.
        Assert.Equal(0, (expected == "a" ? clickB : clickA).Clicks);
    }

    [Fact]
    public void PointerDown_InactiveCanvas_IsSkipped()
    {
        var scene = new UiScene();
        var top = scene.NewCanvas("top", 10);
        var low = scene.Panel(scene.Canvas.Transform).GameObject.AddComponent<ClickProbe>();
        var high = scene.Panel(top.Transform).GameObject.AddComponent<ClickProbe>();
        // Its order of 10 would win if it were active, so a click on the lower panel proves that
        // the canvas was passed over.
        top.GameObject.SetActive(false);

        scene.Tap(Centre);

        Assert.Equal((1, 0), (low.Clicks, high.Clicks));
    }

    [Fact]
    public void PointerEvents_HandlerUpTheParents_ReceivesDownUpAndClickInOrder()
    {
        var scene = new UiScene();
        var board = scene.Board();
        // Only the lid has a graphic and only the chest has handlers. The press hits the lid and
        // climbs to the nearest parent that handles it.
        var chest = UiScene.Rect(scene.Canvas.Transform, "chest", new Vector2(300, 300));
        var probe = chest.GameObject.AddComponent<UiProbe>();
        var lid = UiScene.Rect(chest, "lid", new Vector2(100, 100));
        lid.GameObject.AddComponent<Image>();

        scene.Tap(lid.GameObject);
        // The holder has no graphic of its own: outside the lid nothing is hit.
        scene.Tap(scene.Host.Ui.ScreenCenterOf(chest) + new Vector2(60, 0));

        Assert.Equal(new[] { "down", "up", "click" }, probe.Events);
        Assert.Equal(1, board.Downs);
    }

    [Fact]
    public void PointerUp_ReleasedOverAnotherObject_UpButNoClick()
    {
        var scene = new UiScene();
        var left = scene.WithImage<UiProbe>(UiScene.Rect(scene.Canvas.Transform, "left", new Vector2(200, 200), new Vector2(-300, 0)));
        var right = scene.WithImage<UiProbe>(UiScene.Rect(scene.Canvas.Transform, "right", new Vector2(200, 200), new Vector2(300, 0)));

        scene.Host.Pointer.Down(left.GameObject);
        scene.Step();
        // Move and release fall in the same step. The object that took the press still gets the
        // up, while a click needs the release to be over it as well.
        scene.Host.Pointer.MoveTo(right.GameObject);
        scene.Host.Pointer.Up();
        scene.Step();

        Assert.Equal(new[] { "down", "up" }, left.Events);
        Assert.Empty(right.Events);
    }

    [Fact]
    public void PointerDown_HandlerThrows_ErrorIsReportedAndPressStillTaken()
    {
        var scene = new UiScene();
        // UiScene turns rethrowing on; with it off, the exception is collected in Errors and the
        // step can finish.
        scene.Host.RethrowErrors = false;
        var board = scene.Board();
        scene.Panel(scene.Canvas.Transform).GameObject.AddComponent<ThrowingHandler>();

        scene.Tap(Centre);

        Assert.Single(scene.Host.Errors);
        // Zero presses on the board show that a failing handler still uses up the press.
        Assert.Equal(0, board.Downs);
    }

    private sealed class ThrowingHandler : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
